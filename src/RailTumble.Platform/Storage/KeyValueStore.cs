namespace RailTumble.Platform.Storage;

/// <summary>Where game code finds the save store: a <see cref="MemoryStore"/> until the host installs a <see cref="SqliteStore"/>.</summary>
public static class KeyValueStore
{
    static volatile IKeyValueStore current = new MemoryStore();

    /// <summary>The active store. Assigning null installs a fresh <see cref="MemoryStore"/> so reads never hit null.</summary>
    public static IKeyValueStore Current
    {
        get => current;
        set => current = value ?? new MemoryStore();
    }
}
