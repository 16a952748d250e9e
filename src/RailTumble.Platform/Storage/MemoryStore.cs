using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Storage;

/// <summary>
/// A store that lives only as long as the process: used by tests, as the default
/// <see cref="KeyValueStore.Current"/>, and as the working copy of a <see cref="SqliteStore"/>.
/// </summary>
public sealed class MemoryStore : IKeyValueStore
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    // A wrong-typed key is reported once, not on every frame that reads it.
    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    readonly Lock gate = new();
    StoreChanges? open;
    int depth;
    bool doomed;

    /// <summary>Called after every commit (a lone write, or a whole transaction) with what it changed.</summary>
    internal Action<StoreChanges>? Committed;

    /// <summary>How many commits this store has made.</summary>
    public int Commits { get; private set; }

    public bool HasKey(string key)
    {
        if (key is null) return false;
        lock (gate) return Lookup(key) is not null;
    }

    public int GetInt(string key, int defaultValue = 0) => Get(key, StoreValues.Int, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, StoreValues.Float, defaultValue);
    public string GetString(string key, string defaultValue = "") => Get(key, StoreValues.String, defaultValue);

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value);

    public void Put(string key, object value)
    {
        if (value is int or float or string or ForeignValue) Set(key, value);
        else Log.Warn($"Save key '{key}' was given a {value?.GetType().Name ?? "null"}, which no store holds; ignored.");
    }

    public void DeleteKey(string key)
    {
        if (key is null) return;
        lock (gate) Change(c => c.Set(key, null));
    }

    public void DeleteAll()
    {
        lock (gate) Change(c => c.ClearAll());
    }

    public void Attach(SideWrite write)
    {
        if (write is null) return;
        lock (gate) Change(c => c.Sides.Add(write));
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        lock (gate)
        {
            if (open is null) return StoreValues.Ordered(values);
            var view = new Dictionary<string, object>(values, StringComparer.Ordinal);
            open.ApplyTo(view);
            return StoreValues.Ordered(view);
        }
    }

    public void Transaction(Action work)
    {
        lock (gate)
        {
            depth++;
            open ??= new StoreChanges();
        }
        bool done = false;
        try
        {
            work();
            done = true;
        }
        finally
        {
            lock (gate)
            {
                if (!done) doomed = true;
                if (--depth == 0)
                {
                    var changes = open!;
                    bool commit = !doomed;
                    open = null;
                    doomed = false;
                    if (commit && !changes.IsEmpty) Commit(changes);
                }
            }
        }
    }

    public void Dispose() { }

    /// <summary>Fills the store with values read from elsewhere, without counting it as a commit.</summary>
    internal void Load(IEnumerable<KeyValuePair<string, object>> entries)
    {
        lock (gate)
            foreach (var (k, v) in entries) values[k] = v;
    }

    object? Lookup(string key)
    {
        if (open is not null && open.Decides(key, out var pending)) return pending;
        return values.TryGetValue(key, out var stored) ? stored : null;
    }

    T Get<T>(string key, string wanted, T defaultValue)
    {
        if (key is null) return defaultValue;
        object? stored;
        lock (gate)
        {
            stored = Lookup(key);
            if (stored is null) return defaultValue;
            if (stored is T typed) return typed;
            if (!warned.Add(key)) return defaultValue;
        }
        StoreValues.WarnWrongType(key, StoreValues.TypeOf(stored), wanted);
        return defaultValue;
    }

    void Set(string key, object value)
    {
        if (key is null) { StoreValues.WarnNullKey("write"); return; }
        if (value is null) { Log.Warn($"Save key '{key}' was given a null string; ignored."); return; }
        lock (gate)
        {
            warned.Remove(key);
            Change(c => c.Set(key, value));
        }
    }

    // Inside a transaction the change waits for its end; outside it commits at once.
    void Change(Action<StoreChanges> change)
    {
        if (open is not null) { change(open); return; }
        var single = new StoreChanges();
        change(single);
        Commit(single);
    }

    void Commit(StoreChanges changes)
    {
        changes.ApplyTo(values);
        foreach (var side in changes.Sides) side.Apply();
        Commits++;
        Committed?.Invoke(changes);
    }
}
