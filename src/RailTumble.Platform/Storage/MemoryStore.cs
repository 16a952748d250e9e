using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Storage;

/// <summary>
/// A store that lives only as long as the process: used by tests, as the default
/// <see cref="KeyValueStore.Current"/>, and as the fallback when the save file is unusable.
/// </summary>
public sealed class MemoryStore : IKeyValueStore
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly Lock gate = new();

    public bool HasKey(string key)
    {
        if (key is null) return false;
        lock (gate) return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0) => Get(key, StoreValues.Int, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, StoreValues.Float, defaultValue);
    public string GetString(string key, string defaultValue = "") => Get(key, StoreValues.String, defaultValue);

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value);

    public void DeleteKey(string key)
    {
        if (key is null) return;
        lock (gate) values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (gate) values.Clear();
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        lock (gate) return StoreValues.Ordered(values);
    }

    public void Dispose() { }

    T Get<T>(string key, string wanted, T defaultValue)
    {
        if (key is null) return defaultValue;
        object? stored;
        lock (gate)
            if (!values.TryGetValue(key, out stored)) return defaultValue;
        if (stored is T typed) return typed;
        StoreValues.WarnWrongType(key, StoreValues.TypeOf(stored), wanted);
        return defaultValue;
    }

    void Set(string key, object value)
    {
        if (key is null) { StoreValues.WarnNullKey("write"); return; }
        if (value is null) { Log.Warn($"Save key '{key}' was given a null string; ignored."); return; }
        lock (gate) values[key] = value;
    }
}
