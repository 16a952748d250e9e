using System.Diagnostics;
using RailTumble.Commands;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Stage;

namespace RailTumble.Bench;

/// <summary>
/// A careful ride of the first stage alone and the same ride racing its own best, side by side: the frames'
/// time headless (the ghost's world is built in the ride's first frame, timed apart).
/// </summary>
public static class GhostBench
{
    const string Stage = "StageU001";
    const int Frames = 60 * 60;

    public static void Run(TextWriter output)
    {
        var root = Path.Combine(Path.GetTempPath(), "railtumble-ghost-bench-" + Guid.NewGuid().ToString("N"));
        string alone = Path.Combine(root, "alone"), raced = Path.Combine(root, "raced");
        Directory.CreateDirectory(alone);
        Directory.CreateDirectory(raced);
        try
        {
            // the first ride leaves the best that the raced rides race; it pays for compiling, so it is not counted
            Ride(raced);
            foreach (var f in Directory.GetFiles(raced, "ride-*.json")) File.Delete(f);
            var a = new List<(double frame, double first)>();
            var r = new List<(double frame, double first)>();
            for (int i = 0; i < 3; i++)
            {
                a.Add(Ride(alone));
                r.Add(Ride(raced));
            }
            double fa = a.Min(x => x.frame), fr = r.Min(x => x.frame);
            output.WriteLine($"ghost: {Stage} careful, {Frames} frames, best of 3: alone {fa:0.000} ms a frame, racing its ghost {fr:0.000} ms a frame " +
                             $"({(fr / fa - 1) * 100:+0;-0}%); first frame {a.Min(x => x.first):0} ms alone, {r.Min(x => x.first):0} ms with the ghost's world built in it");
        }
        finally
        {
            try { Directory.Delete(root, true); }
            catch (IOException) { }
        }
    }

    static (double frame, double first) Ride(string folder)
    {
        using var store = TempStore.Open(null);
        KeyValueStore.Current = store.Store;
        Rng.Seed(1);
        ReplayRecorder.Install();
        ReplayRecorder.Enabled = true;
        ReplayRecorder.Folder = folder;
        try
        {
            var bot = new BotDriver("cautious");
            HeadlessHost.Start(Stage);
            var sw = Stopwatch.StartNew();
            bot.Drive();
            HeadlessHost.Step();
            double first = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            for (int i = 1; i < Frames; i++)
            {
                bot.Drive();
                HeadlessHost.Step();
            }
            double frame = sw.Elapsed.TotalMilliseconds / (Frames - 1);
            SceneManager.Unload();
            return (frame, first);
        }
        finally
        {
            ReplayRecorder.Enabled = false;
            ReplayRecorder.Folder = null;
        }
    }
}
