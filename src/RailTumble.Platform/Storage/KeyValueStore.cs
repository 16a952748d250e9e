namespace RailTumble.Platform.Storage;

/// <summary>Where game code finds the save store: a <see cref="MemoryStore"/> until the host installs a <see cref="SqliteStore"/>.</summary>
public static class KeyValueStore
{
    internal sealed class State { public volatile IKeyValueStore current = new MemoryStore(); }

    /// <summary>The active store of the calling thread's world. Assigning null installs a fresh <see cref="MemoryStore"/> so reads never hit null.</summary>
    public static IKeyValueStore Current
    {
        get => Scenes.World.Current.store.current;
        set => Scenes.World.Current.store.current = value ?? new MemoryStore();
    }
}
