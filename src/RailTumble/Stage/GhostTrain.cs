using System.Security.Cryptography;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Save;

namespace RailTumble.Stage;

/// <summary>
/// The ghost of a ride raced: the chosen replay (the best ride of this stage or course unless another was
/// chosen) runs beside the player's ride, from the same start signal, as a see-through train. A file that
/// cannot be raced is passed over with one log line and left where it is; the ride goes on without a ghost.
/// </summary>
public sealed class GhostTrain : Behaviour
{
    /// <summary>The replay raced: its file name (or the path given to the sim); empty for no ghost.</summary>
    public string Source = "";
    /// <summary>The ghost ride's frame shown now.</summary>
    public int Frame;

    /// <summary>The replay raced, once read.</summary>
    internal Replay? Ghost { get; private set; }
    /// <summary>The ghost's ride, in a world of its own.</summary>
    internal GhostRide? Ride { get; private set; }
    SeeThrough? view;

    protected override void Start()
    {
        // the ghost's own ride races nobody
        if (GhostRide.InGhostWorld) { Source = ""; return; }
        if (Source.Length == 0) Source = Choose() ?? "";
        if (Source.Length == 0) return;
        var path = Path.IsPathRooted(Source) || ReplayRecorder.Folder == null ? Source : Path.Combine(ReplayRecorder.Folder, Source);
        Ghost = Load(path, SceneOfRide, CourseOfRide, ReplayPlayer.Playing?.Raced);
        if (Ghost == null) { Source = ""; return; }
        if (ReplayRecorder.Recording is { } r) r.Raced = Path.GetFileName(path) + "#" + HashOf(path);
        try { Ride = new GhostRide(Ghost); }
        catch (ReplayError e)
        {
            Log.Warn($"ghost: {Path.GetFileName(path)} cannot be raced ({e.Message}); no ghost this ride");
            (Ghost, Source) = (null, "");
            return;
        }
        view = GetComponent<SeeThrough>() ?? gameObject.AddComponent<SeeThrough>();
        Step();
    }

    // the ride's frame runs first, the ghost's same frame after it: both end the frame where their rides stand
    protected override void Update() => Step();

    void Step()
    {
        if (Ride == null || view == null) return;
        Ride.StepTo(Engine.SceneFrame, view);
        Frame = Ride.Frame;
    }

    protected override void OnDestroy()
    {
        view?.Clear();
        Ride?.Dispose();
        Ride = null;
    }

    string SceneOfRide => gameObject.Scene?.name ?? "";

    static string CourseOfRide => ContolMain.CoustomMD ? CourseRecords.Hash(SaveLoad.UseStageLoad()) : "";

    /// <summary>The file to race on this ride, in the replays folder; null for none.</summary>
    string? Choose()
    {
        // a watched ride shows the ghost it raced, when that file is still the same
        if (ReplayPlayer.Playing is { } watched)
            return watched.Raced.Split('#')[0] is { Length: > 0 } name && BestRides.SafeFile(name) ? name : null;
        if (ReplayRecorder.Folder == null || Hidden) return null;
        if (GhostChoice.For(SceneOfRide) is { } chosen) return chosen;
        var key = CourseOfRide.Length > 0 ? CourseOfRide : SceneOfRide;
        var best = BestRides.FileFor(ReplayRecorder.Folder, key);
        return File.Exists(best) ? Path.GetFileName(best) : null;
    }

    /// <summary>The ghost is hidden in the settings ("GhostHide" 1).</summary>
    public static bool Hidden => SaveKeys.ReadWithDefault("GhostHide") != 0;

    /// <summary>The replay in the file when this ride can race it; else null, told in one log line.</summary>
    internal static Replay? Load(string path, string scene, string course, string? mustMatch = null)
    {
        if (!File.Exists(path)) { Log.Warn($"ghost: {Path.GetFileName(path)} is not there; no ghost this ride"); return null; }
        var (r, why) = BestRides.Read(path, scene, course);
        if (r == null) { Log.Warn($"ghost: {Path.GetFileName(path)} cannot be raced ({why}); no ghost this ride"); return null; }
        if (mustMatch != null && mustMatch != Path.GetFileName(path) + "#" + HashOf(path))
        {
            Log.Warn($"ghost: {Path.GetFileName(path)} is no longer the ride this replay raced; no ghost");
            return null;
        }
        return r;
    }

    static string HashOf(string path)
    {
        try { return Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(SmallFile.ReadText(path, Replay.MaxFileBytes))))[..16]; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }
}
