using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Save;

namespace RailTumble.Stage;

/// <summary>
/// Records every stage ride and every test ride of an editor course: the random state and store as the scene is built and as it starts, then the
/// input tape until the ride asks for another scene. The last 20 rides are kept as files, besides any the
/// player keeps.
/// </summary>
public static class ReplayRecorder
{
    public const int KeepLast = 20;

    /// <summary>A world's recorder: its settings, the ride being recorded and the last one finished.</summary>
    public sealed class WorldValues
    {
        public bool Enabled, installed;
        public string? Folder, NextFile, LastPath;
        public Replay? Last, building, riding;
        public InputTape? tape;
        public Action<Replay>? Finished;
    }

    static WorldValues Values => World.Current.Service(() => new WorldValues());

    /// <summary>Recording is on in the game and the sim; tests switch it on where they need it.</summary>
    public static bool Enabled { get => Values.Enabled; set => Values.Enabled = value; }
    /// <summary>Where finished rides are written; null keeps them in memory only.</summary>
    public static string? Folder { get => Values.Folder; set => Values.Folder = value; }
    /// <summary>A file to write the next finished ride to, instead of the folder (the sim's --record).</summary>
    public static string? NextFile { get => Values.NextFile; set => Values.NextFile = value; }
    /// <summary>The ride finished last.</summary>
    public static Replay? Last { get => Values.Last; private set => Values.Last = value; }
    /// <summary>The file the last ride was written to, if any.</summary>
    public static string? LastPath { get => Values.LastPath; private set => Values.LastPath = value; }

    /// <summary>The ride being recorded now, which the ride's own components complete (its result, its splits).</summary>
    public static Replay? Recording => riding;

    /// <summary>Told of each ride as it is finished, before its file is written.</summary>
    public static event Action<Replay>? Finished { add => Values.Finished += value; remove => Values.Finished -= value; }

    static Replay? building { get => Values.building; set => Values.building = value; }
    static Replay? riding { get => Values.riding; set => Values.riding = value; }
    static InputTape? tape { get => Values.tape; set => Values.tape = value; }

    public static void Install()
    {
        if (Values.installed) return;
        Values.installed = true;
        SceneManager.BuildStarting += OnBuild;
        SceneManager.SceneActivated += OnStart;
        SceneManager.SceneEnded += OnEnd;
    }

    /// <summary>The default folder: "replays" beside the save file.</summary>
    public static string DefaultFolder(string savePath) => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(savePath)) ?? ".", "replays");

    /// <summary>The editor's scene, recorded when it is built for a test ride.</summary>
    public const string EditorScene = "CoustmCouse01";

    static bool Records(string scene) =>
        Enabled && !ReplayPlayer.Busy && (StageTable.ByScene(scene) != null || (scene == EditorScene && SaveLoad.TestRideAsked()));

    static void OnBuild(string scene)
    {
        building = null;
        if (!Records(scene)) return;
        building = new Replay { Scene = scene, RngBuild = Rng.State, StoreBuild = AsRead(KeyValueStore.Current) };
    }

    static void OnStart(Scene scene)
    {
        if (building == null || building.Scene != scene.name) { building = null; return; }
        riding = building;
        building = null;
        riding.RngStart = Rng.State;
        var now = AsRead(KeyValueStore.Current);
        if (!Same(now, riding.StoreBuild)) riding.StoreStart = now;
        // a ride left running for hours notes nothing past the longest replay, which it will not keep
        tape = new InputTape { FrameLimit = Replay.MaxFrames };
        InputTape.Recording = tape;
        // a key held through the load drives the ride too, so the replay must hold it from the start
        World.Current.Input.NoteHeld();
    }

    static void OnEnd(Scene scene)
    {
        if (riding == null || riding.Scene != scene.name || InputTape.Recording != tape) return;
        // the frame that asked to leave (a click on retry, menu or replay) is not part of the ride
        int leave = SceneManager.LeaveRequestedFrame;
        Finish(leave > 0 ? leave - 1 : Engine.SceneFrame);
    }

    /// <summary>
    /// Ends the ride's recording now, from inside its own frame (the replay button of its boards): the frame
    /// that asked for it is left out, as a click that leaves the scene is.
    /// </summary>
    public static void FinishNow()
    {
        if (riding == null || SceneManager.Active?.name != riding.Scene) return;
        Finish(Math.Max(0, Engine.SceneFrame - 1));
    }

    static void Finish(int frames)
    {
        if (frames > Replay.MaxFrames)
        {
            // longer than any replay the game plays back: the ride keeps none
            InputTape.Recording = null;
            riding = null;
            tape = null;
            Last = null;
            LastPath = null;
            return;
        }
        riding!.Frames = frames;
        foreach (var e in tape!.Events) if (e.frame < riding.Frames) riding.Events.Add(e);
        InputTape.Recording = null;
        Last = riding;
        riding = null;
        tape = null;
        Values.Finished?.Invoke(Last);
        Save(Last);
    }

    static void Save(Replay r)
    {
        string? path = NextFile;
        NextFile = null;
        try
        {
            if (path == null && Folder != null)
            {
                path = Path.Combine(Folder, $"ride-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{r.Scene}.json");
                r.Save(path);
                Prune(Folder);
            }
            else if (path != null) r.Save(path);
            LastPath = path;
            if (Folder != null) BestRides.Offer(Folder, r);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"replay: could not be written to {path}: {e.Message}");
        }
        // anything else is a fault of ours, told as one, but the ride still ends and the game goes on
        catch (Exception e) when (!Engine.ThrowOnComponentError)
        {
            Log.Error($"replay for {path}", e);
        }
    }

    /// <summary>Keeps the newest rides and every kept one.</summary>
    static void Prune(string folder)
    {
        var rides = Directory.GetFiles(folder, "ride-*.json");
        Array.Sort(rides, StringComparer.Ordinal);
        for (int i = 0; i < rides.Length - KeepLast; i++) File.Delete(rides[i]);
    }

    /// <summary>Copies the last ride to a kept file that is never pruned; returns its path.</summary>
    public static string? KeepLastRide()
    {
        if (LastPath == null || Folder == null || !File.Exists(LastPath)) return null;
        var kept = Path.Combine(Folder, "kept-" + Path.GetFileName(LastPath)["ride-".Length..]);
        File.Copy(LastPath, kept, true);
        return kept;
    }

    /// <summary>
    /// The store as the game reads it: a value a key may not hold (a float that is not a number, a count out of its
    /// range) reads as the key's default, so the replay keeps that default and plays the same ride.
    /// </summary>
    internal static IReadOnlyList<KeyValuePair<string, object>> AsRead(IKeyValueStore store)
    {
        var values = store.Snapshot();
        List<KeyValuePair<string, object>>? fixedUp = null;
        for (int i = 0; i < values.Count; i++)
        {
            var (key, value) = values[i];
            object read = value switch
            {
                float f when !float.IsFinite(f) || !SaveKeys.InRange(key, f) => (float)SaveKeys.DefaultOf(key),
                int n when !SaveKeys.InRange(key, n) => SaveKeys.DefaultOf(key),
                _ => value,
            };
            if (ReferenceEquals(read, value)) continue;
            fixedUp ??= new List<KeyValuePair<string, object>>(values);
            fixedUp[i] = new(key, read);
        }
        return fixedUp ?? values;
    }

    static bool Same(IReadOnlyList<KeyValuePair<string, object>> a, IReadOnlyList<KeyValuePair<string, object>> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i].Key != b[i].Key || !Equals(a[i].Value, b[i].Value)) return false;
        return true;
    }
}
