namespace RailTumble.Platform.Storage;

/// <summary>Writes not yet applied: key to value, or to null for a deleted key, after an optional delete-all.</summary>
internal sealed class StoreChanges
{
    public readonly Dictionary<string, object?> Entries = new(StringComparer.Ordinal);
    public bool Cleared;
    /// <summary>Writes beside the values, in the order made; a delete-all leaves them.</summary>
    public readonly List<SideWrite> Sides = new();

    public bool IsEmpty => !Cleared && Entries.Count == 0 && Sides.Count == 0;

    public void Set(string key, object? value) => Entries[key] = value;

    public void ClearAll()
    {
        Entries.Clear();
        Cleared = true;
    }

    /// <summary>True when these changes decide the key: <paramref name="value"/> is then its value, or null when gone.</summary>
    public bool Decides(string key, out object? value)
    {
        if (Entries.TryGetValue(key, out value)) return true;
        value = null;
        return Cleared;
    }

    /// <summary>Adds later changes on top of these ones.</summary>
    public void Absorb(StoreChanges later)
    {
        if (later.Cleared) ClearAll();
        foreach (var (k, v) in later.Entries) Entries[k] = v;
        Sides.AddRange(later.Sides);
    }

    public void ApplyTo(Dictionary<string, object> values)
    {
        if (Cleared) values.Clear();
        foreach (var (k, v) in Entries)
            if (v is null) values.Remove(k);
            else values[k] = v;
    }

    public void Reset()
    {
        Entries.Clear();
        Cleared = false;
        Sides.Clear();
    }
}
