namespace RailTumble.Platform.Scenes;

/// <summary>The game's log: lines go to standard error, to the log file when one is open, and are kept for tests.</summary>
public static class Log
{
    /// <summary>The file of the last runs, while the game is played; null for commands and tests.</summary>
    public static LogFile? File;

    static readonly List<string> recent = new();
    public static IReadOnlyList<string> Recent { get { lock (recent) return recent.ToArray(); } }

    public static void Warn(string message)
    {
        lock (recent)
        {
            recent.Add(message);
            if (recent.Count > 200) recent.RemoveAt(0);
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
        Interlocked.Increment(ref errors);
        Warn($"error: {context}: {Describe(e)}");
    }

    static int errors;

    /// <summary>Caught exceptions logged since the process started (never reset, so none scroll away unseen).</summary>
    public static int ErrorCount => Volatile.Read(ref errors);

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

    public static void Clear() { lock (recent) recent.Clear(); }
}
