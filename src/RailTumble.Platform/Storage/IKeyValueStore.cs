namespace RailTumble.Platform.Storage;

/// <summary>
/// Persistent string-keyed values: one int, float or string per key.
/// Reads of a missing key, or of a key holding another type, give the default.
/// Every write is committed before the call returns.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Every key with its value (int, float or string), ordered by key.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();
}
