namespace RailTumble.Platform.Scenes;

/// <summary>The game's log: lines go to standard error, to the log file when one is open, and are kept for tests.</summary>
public static class Log
{
    /// <summary>The file of the last runs, while the game is played; null for commands and tests.</summary>
    public static LogFile? File;

    /// <summary>A world's own lines, so that each run (a test, a ride of a batch) sees only what it logged.</summary>
    internal sealed class State
    {
        public readonly List<string> recent = new();
        public int errors;
    }

    static List<string> recent => World.Current.log.recent;
    public static IReadOnlyList<string> Recent { get { var r = recent; lock (r) return r.ToArray(); } }

    public static void Warn(string message)
    {
        var r = recent;
        lock (r)
        {
            r.Add(message);
            if (r.Count > 200) r.RemoveAt(0);
        }
        Console.Error.WriteLine("[RailTumble] " + message);
        File?.Write(message);
    }

    /// <summary>
    /// A caught exception: its cause chain (reflection wrappers skipped) and where the innermost was thrown.
    /// Lines start with "error:" so a run can be checked for them.
    /// </summary>
    public static void Error(string context, Exception e)
    {
        Interlocked.Increment(ref World.Current.log.errors);
        Warn($"error: {context}: {Describe(e)}");
    }

    /// <summary>Caught exceptions logged in this world (never reset, so none scroll away unseen).</summary>
    public static int ErrorCount => Volatile.Read(ref World.Current.log.errors);

    public static string Describe(Exception e)
    {
        var parts = new List<string>();
        Exception? at = e;
        Exception last = e;
        for (int depth = 0; at != null && depth < 8; depth++, at = at.InnerException)
        {
            last = at;
            if (at is System.Reflection.TargetInvocationException && at.InnerException != null) continue;
            parts.Add($"{at.GetType().Name}: {at.Message}");
        }
        string? frame = last.StackTrace?.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        return string.Join(" ---> ", parts) + (frame != null ? $" ({frame})" : "");
    }

    /// <summary>True when any kept line reports a caught exception.</summary>
    public static bool HasErrors => Recent.Any(l => l.StartsWith("error:", StringComparison.Ordinal));

    public static void Clear() { var r = recent; lock (r) r.Clear(); }
}
