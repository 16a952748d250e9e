namespace RailTumble.Platform.Storage;

public enum StoreProblem
{
    /// <summary>The file failed its check; what still read was carried into a fresh file and the original copied aside.</summary>
    Salvaged,
    /// <summary>The file or its folder cannot be written; progress of this run stays in memory.</summary>
    ReadOnly,
    /// <summary>The disk is full; writes wait in memory and are retried.</summary>
    Full,
    /// <summary>Another program holds the file's lock; writes wait in memory and are retried.</summary>
    Locked,
    /// <summary>A write-ahead log that belonged to another file was set aside instead of being replayed.</summary>
    StaleLog,
    /// <summary>Nothing could be read or written at the save path; this run keeps its saves in memory.</summary>
    Unusable,
    /// <summary>Another run of the game has the save open; this run must not play on it.</summary>
    InUse,
    /// <summary>The run before ended on an error nothing caught; CopyPath is the log that holds its report.</summary>
    Crashed,
}

/// <summary>One thing the player should be told about the save file.</summary>
public sealed record StoreNotice(StoreProblem Problem, string SavePath, string? CopyPath = null, int Rows = 0);

/// <summary>Save problems waiting to be shown on screen; each kind is posted at most once per run.</summary>
public static class StoreNotices
{
    internal sealed class State
    {
        public readonly List<StoreNotice> pending = new();
        public readonly HashSet<StoreProblem> posted = new();
    }

    // the world's own notices: the store that posts them was opened by that world's run
    static State gate => Scenes.World.Current.notices;
    static List<StoreNotice> pending => gate.pending;
    static HashSet<StoreProblem> posted => gate.posted;

    public static void Post(StoreNotice notice)
    {
        lock (gate)
            if (posted.Add(notice.Problem)) pending.Add(notice);
    }

    public static bool HasPending { get { lock (gate) return pending.Count > 0; } }

    /// <summary>True once a notice of this kind was posted in this run, shown or not.</summary>
    public static bool WasPosted(StoreProblem problem) { lock (gate) return posted.Contains(problem); }

    /// <summary>The oldest notice not yet shown, or null.</summary>
    public static StoreNotice? Take()
    {
        lock (gate)
        {
            if (pending.Count == 0) return null;
            var n = pending[0];
            pending.RemoveAt(0);
            return n;
        }
    }

    /// <summary>Forgets every notice, shown or not (a new run, or a test).</summary>
    public static void Reset()
    {
        lock (gate) { pending.Clear(); posted.Clear(); }
    }
}
