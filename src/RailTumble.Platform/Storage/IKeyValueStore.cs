namespace RailTumble.Platform.Storage;

/// <summary>
/// Persistent string-keyed values: one int, float or string per key.
/// Reads of a missing key, or of a key holding another type, give the default.
/// Every write outside a transaction is committed on its own before the call returns.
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
    /// <summary>Writes back a value exactly as <see cref="Snapshot"/> listed it, one the game never wrote included.</summary>
    void Put(string key, object value);
    void DeleteAll();
    /// <summary>Every key with its value (int, float or string), ordered by key.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();

    /// <summary>
    /// Runs <paramref name="work"/> and commits all of its writes as one: a kill leaves all or none.
    /// Reads inside see the work's own writes. An exception drops every write of the work and is rethrown.
    /// A transaction inside another joins it.
    /// </summary>
    void Transaction(Action work);

    /// <summary>Adds a write beside the values to the open transaction's commit, or commits it alone.</summary>
    void Attach(SideWrite write);
}
