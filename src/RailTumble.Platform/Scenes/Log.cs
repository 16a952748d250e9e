namespace RailTumble.Platform.Scenes;

/// <summary>The game's log: lines go to standard error and are kept for tests.</summary>
public static class Log
{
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
    }

    public static void Clear() { lock (recent) recent.Clear(); }
}
