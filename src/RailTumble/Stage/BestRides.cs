using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>
/// The best ride of each stage and editor course, kept beside the rides as "best-KEY.json": the highest
/// total, the shorter time on a tie. Only a better ride replaces it, and pruning never touches it. A best
/// file that cannot be raced (damaged, from another version, of another ride) is moved aside as a kept ride
/// when a new best is written, so nothing the player had is lost.
/// </summary>
public static class BestRides
{
    public const string Prefix = "best-";

    /// <summary>What a best file is named by: the course key of an editor ride, else the stage's scene.</summary>
    public static string KeyOf(Replay r) => r.Course.Length > 0 ? r.Course : r.Scene;

    public static string FileFor(string folder, string key) => Path.Combine(folder, Prefix + key + ".json");

    /// <summary>Higher total first, then fewer frames to the goal.</summary>
    public static bool Better(Replay a, Replay b) =>
        a.ReachedGoal && (!b.ReachedGoal || a.Total > b.Total || (a.Total == b.Total && a.GoalFrames < b.GoalFrames));

    /// <summary>Keeps the ride as its best when it reached the goal and beats the best kept; returns whether it did.</summary>
    public static bool Offer(string folder, Replay ride)
    {
        if (!ride.ReachedGoal || !SafeKey(KeyOf(ride))) return false;
        var path = FileFor(folder, KeyOf(ride));
        if (File.Exists(path))
        {
            var (best, why) = Read(path, ride.Scene, ride.Course);
            if (best != null && !Better(ride, best)) return false;
            if (best == null) SetAside(folder, path, why);
        }
        ride.Save(path);
        return true;
    }

    /// <summary>
    /// The best file's replay when it can be raced on this ride (same game version, same stage, same course),
    /// else null and the reason in one line.
    /// </summary>
    public static (Replay? replay, string why) Read(string path, string scene, string course)
    {
        Replay r;
        try { r = Replay.Load(path); }
        catch (ReplayError e) { return (null, e.Message); }
        if (r.Scene != scene || r.Course != course) return (null, $"it is a ride of {(r.Course.Length > 0 ? "course " + r.Course : r.Scene)}");
        return (r, "");
    }

    static void SetAside(string folder, string path, string why)
    {
        var aside = Path.Combine(folder, $"kept-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{Path.GetFileName(path)}");
        Log.Warn($"replay: {Path.GetFileName(path)} cannot be raced ({why}); kept as {Path.GetFileName(aside)}");
        File.Move(path, aside);
    }

    /// <summary>A plain replay file name of the folder, never a path out of it.</summary>
    public static bool SafeFile(string name) =>
        name.EndsWith(".json", StringComparison.Ordinal) && SafeKey(name[..^".json".Length].Replace(".", "_"));

    /// <summary>Keys come from the game's own scenes and hashes; anything that could leave the folder is refused.</summary>
    public static bool SafeKey(string key) =>
        key.Length is > 0 and <= 64 && key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-');
}
