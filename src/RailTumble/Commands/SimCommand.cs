using RailTumble.Platform.Audio;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Stage;

namespace RailTumble.Commands;

/// <summary>Runs a scene headless on stepped time and prints its JSON report.</summary>
public static class SimCommand
{
    public static int Run(CommandLine o, TextWriter output)
    {
        if (o.Batch != null) return BatchCommand.Run(o.Batch, output);
        using var store = TempStore.Open(o.Store);
        KeyValueStore.Current = store.Store;
        ApplyPresets(o);
        if (o.Seed.HasValue) Rng.Seed(o.Seed.Value);
        GameContent.Register();
        ScriptedActions.Install();
        if (o.Replay != null) return RunReplay(o.Replay, output, !o.Compact);
        if (!SceneManager.Has(o.Scene)) { Console.Error.WriteLine($"unknown scene '{o.Scene}'"); return 2; }

        StartRecording(o, store);
        var driver = o.Driver == null ? null : CommandLine.NewDriver(o.Driver);
        var mix = o.AudioOut == null ? null : new AudioMixdown();
        try
        {
            int frames = Simulate(o, driver == null ? null : driver.Drive, mix);
            output.WriteLine(SimReport.Write(frames, !o.Compact));
            TellGhost();
            SceneManager.Unload();
            mix?.Save(o.AudioOut!);
        }
        finally
        {
            // a run that failed leaves no sound sink or recorder behind for the next one in this process
            if (mix != null && AudioOutput.Current == mix) AudioOutput.Current = null;
            ReplayRecorder.Enabled = false;
        }
        if (ReplayRecorder.LastPath != null && o.Record == null) Console.Error.WriteLine($"replay: {ReplayRecorder.LastPath}");
        return 0;
    }

    /// <summary>The ghost raced and the time against it, on stderr: the report stays the ride's own.</summary>
    static void TellGhost()
    {
        var ghost = GameObject.FindObjectOfType<GhostTrain>();
        if (ghost == null || ghost.Source.Length == 0) return;
        var splits = GameObject.FindObjectOfType<RideSplits>();
        string against = splits?.LastDifference is int d ? (splits.FinalShown ? " at the goal " : " at the last boundary ") + RideSplits.Format(d) + " s" : "";
        string count = splits == null ? "" : $"; splits {splits.Faster} faster, {splits.Slower} slower";
        Console.Error.WriteLine($"ghost: {Path.GetFileName(ghost.Source)}, frame {ghost.Frame}{against}{count}");
    }

    /// <summary>Stage rides leave a replay: in --record FILE, else with the game's own replays.</summary>
    static void StartRecording(CommandLine o, TempStore store)
    {
        ReplayRecorder.Install();
        ReplayRecorder.Enabled = true;
        // beside the save the sim runs on: a fresh temporary one leaves the player's own rides alone
        ReplayRecorder.Folder = ReplayRecorder.DefaultFolder(store.SavePath);
        ReplayRecorder.NextFile = o.Record;
    }

    /// <summary>Plays a replay headless for its recorded frames and prints the same report as the ride.</summary>
    static int RunReplay(string path, TextWriter output, bool indented)
    {
        Replay r;
        try
        {
            r = Replay.Load(path);
            ReplayPlayer.Start(r, scene => HeadlessHost.Start(scene));
        }
        catch (ReplayError e)
        {
            Console.Error.WriteLine($"replay {path}: {e.Message}");
            return 2;
        }
        for (int i = 0; i < r.Frames; i++) HeadlessHost.Step();
        output.WriteLine(SimReport.Write(r.Frames, indented));
        SceneManager.Unload();
        return 0;
    }

    /// <summary>Steps frames of 1/60 s until the run time passes the seconds asked for; returns the frame count.</summary>
    public static int Simulate(CommandLine o, Action? everyFrame = null, AudioMixdown? mix = null)
    {
        HeadlessHost.Start(o.Scene, mix);
        // before the first frame, where the ghost train picks the ride it races
        if (o.Ghost != null && GameObject.FindObjectOfType<GhostTrain>() is { } ghost) ghost.Source = Path.GetFullPath(o.Ghost);
        const float dt = HeadlessHost.DefaultStep;
        int total = (int)Math.Round(o.Seconds / dt);
        int next = 0;
        int frames = 0;
        for (int i = 0; i <= total; i++)
        {
            float runTime = i * dt;
            while (next < o.Actions.Count && o.Actions[next].time <= runTime + 1e-4f)
                InputTape.Do(o.Actions[next++].action);
            everyFrame?.Invoke();
            HeadlessHost.Step(dt);
            mix?.Update();
            frames++;
        }
        return frames;
    }

    public static void ApplyPresets(CommandLine o)
    {
        var s = KeyValueStore.Current;
        foreach (var (k, v) in o.Presets)
            switch (v)
            {
                case int i: s.SetInt(k, i); break;
                case float f: s.SetFloat(k, f); break;
                case string str: s.SetString(k, str); break;
            }
    }
}

/// <summary>
/// A save store for one run: the given file, or a fresh temporary one removed afterwards (its folder stays
/// while it holds a replay the run left, whose path the command printed).
/// </summary>
public sealed class TempStore : IDisposable
{
    public readonly IKeyValueStore Store;
    public readonly string SavePath;
    readonly string? tempDir;

    TempStore(IKeyValueStore s, string path, string? dir) { Store = s; SavePath = path; tempDir = dir; }

    public static TempStore Open(string? path)
    {
        if (path != null) return new TempStore(new SqliteStore(path), path, null);
        var dir = Path.Combine(Path.GetTempPath(), "railtumble-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var save = Path.Combine(dir, "save.db");
        return new TempStore(new SqliteStore(save), save, dir);
    }

    public void Dispose()
    {
        KeyValueStore.Current = null!;
        Store.Dispose();
        if (tempDir == null) return;
        try
        {
            var replays = ReplayRecorder.DefaultFolder(SavePath);
            if (Directory.Exists(replays) && Directory.EnumerateFileSystemEntries(replays).Any())
                foreach (var f in Directory.EnumerateFiles(tempDir)) File.Delete(f);
            else Directory.Delete(tempDir, true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
