using RailTumble.Platform.Hosting;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Stage;
using RailTumble.Content;

namespace RailTumble.Commands;

/// <summary>Renders a scene in the real window on stepped time and saves a screenshot.</summary>
public static class ShotCommand
{
    public static int Run(CommandLine o)
    {
        if (o.Out == null) { Console.Error.WriteLine("shot needs --out FILE.png"); return 2; }
        using var store = TempStore.Open(o.Store);
        KeyValueStore.Current = store.Store;
        SimCommand.ApplyPresets(o);
        if (o.Seed.HasValue) Rng.Seed(o.Seed.Value);
        GameContent.Register();
        ScriptedActions.Install();
        // rides are kept in memory, so a shot can show a replay of its own ride; a save given keeps them beside it,
        // where the ride library and the ghost find them
        ReplayRecorder.Install();
        ReplayRecorder.Enabled = true;
        ReplayRecorder.Folder = o.Store != null ? ReplayRecorder.DefaultFolder(o.Store) : null;
        ReplayPlayer.AddControls = ReplayDeck.Add;
        const float dt = FrameLoop.FrameSeconds;
        // as many frames as the sim runs for the same seconds, so --report compares with it
        int frames = (int)Math.Round(o.Seconds / dt) + 1;
        var opts = new WindowOptions
        {
            Seconds = frames * (double)dt,
            // --fps N: game frames follow the clock under a frame cap, as in play
            FixedStep = o.Fps > 0 ? null : dt,
            TargetFps = o.Fps > 0 ? o.Fps : 60,
            ScreenshotPath = Path.GetFullPath(o.Out),
        };
        foreach (var (t, a) in o.Actions) opts.Actions.Add((t, () => InputTape.Do(a)));
        if (o.Driver != null) opts.OnFrame = CommandLine.NewDriver(o.Driver).Drive;
        if (o.Report) opts.OnClose = () => Console.Out.WriteLine(SimReport.Write(frames));
        if (o.Timing)
            opts.OnFirstFrameShown = () => Console.Error.WriteLine(
                $"shot: first frame on screen {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds:0.000} s after the process started");
        WindowHost.Run(o.Scene, opts);
        return File.Exists(opts.ScreenshotPath) ? 0 : 1;
    }
}
