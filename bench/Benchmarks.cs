using System.Diagnostics;
using Microsoft.Data.Sqlite;
using RailTumble.Commands;
using RailTumble.Content;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Stage;

namespace RailTumble.Bench;

/// <summary>Performance figures, printed side by side; nothing here passes or fails.</summary>
public static class Benchmarks
{
    // every option of the bench, so that a mistyped one is refused before the figures are taken
    static readonly string[] Flags = { "--no-window", "--window-only", "--headless-only", "--check-only", "--verify-only", "--sway-only", "--derail-only", "--least-only", "--published-only", "--batch-only", "--ghost-only", "--first", "--json", "--trace" };
    static readonly string[] Valued = { "--fuzz", "--seed", "--soak", "--published", "--seconds", "--scene", "--driver" };

    /// <summary>Refuses an option the bench does not know, before any figure is taken.</summary>
    public static void CheckOptions(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (Array.IndexOf(Valued, args[i]) >= 0) { i++; continue; }
            // --ride SCENE DRIVER SEED SECONDS
            if (args[i] == "--ride") { i += 4; continue; }
            if (Array.IndexOf(Flags, args[i]) < 0) throw new UsageError($"unknown option {args[i]}");
        }
    }

    public static int Run(string[] args)
    {
        CheckOptions(args);
        string? published = Array.IndexOf(args, "--published") is int p and >= 0
            ? (p + 1 < args.Length ? args[p + 1] : throw new UsageError("--published needs a folder")) : null;
        GameContent.Register();
        Console.WriteLine("RailTumble bench");
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores, .NET {Environment.Version}");
        if (Array.IndexOf(args, "--ride") is var r and >= 0 && r + 4 < args.Length)
            return RideTrace.Run(args[r + 1], args[r + 2], int.Parse(args[r + 3]), float.Parse(args[r + 4], System.Globalization.CultureInfo.InvariantCulture),
                                 args.Contains("--trace"), Console.Out);
        if (args.Contains("--window-only")) { WindowedStages(args); return 0; }
        if (Option(args, "--fuzz") is { } fuzz) return Fuzz(fuzz, Option(args, "--seed") ?? 1, args.Contains("--first"));
        if (Option(args, "--soak") is { } soak) return Soak(soak);
        if (args.Contains("--check-only")) { CheckBench.Run(Console.Out); return 0; }
        if (args.Contains("--batch-only")) { BatchBench.Run(Console.Out); return 0; }
        if (args.Contains("--published-only")) { PublishedBench.Run(Console.Out, published); return 0; }
        if (args.Contains("--derail-only")) { RideBench.DerailSpeeds(Console.Out); RideBench.LeastSpeeds(Console.Out); return 0; }
        if (args.Contains("--least-only")) { RideBench.LeastSpeeds(Console.Out); return 0; }
        if (args.Contains("--verify-only")) { VerifyBench.Run(Console.Out); return 0; }
        if (args.Contains("--sway-only")) { SwayBench.Run(Console.Out); return 0; }
        if (args.Contains("--ghost-only")) { GhostBench.Run(Console.Out); return 0; }
        // the first ride pays for building and compiling the stage's code, the second for the runtime's last
        // recompiling of the hot code; the third is the ride alone (each one builds its stage, about 50 ms)
        HeadlessStage("StageU001", 60f, "cautious", "first ride");
        HeadlessStage("StageU001", 60f, "cautious", "second ride");
        HeadlessStage("StageU001", 60f, "cautious", "third ride");
        PhysicsWorld.OwnMeshContacts = false;
        HeadlessStage("StageU001", 60f, "cautious", "fourth ride, static meshes in Jitter's tree");
        PhysicsWorld.OwnMeshContacts = true;
        SolverFloor();
        BatchBench.Run(Console.Out);
        PublishedBench.Run(Console.Out, published);
        if (args.Contains("--headless-only")) return 0;
        StoreWrites(2000);
        LockedWrites();
        RideBench.Run(Console.Out);
        CheckBench.Run(Console.Out);
        SwayBench.Run(Console.Out);
        VerifyBench.Run(Console.Out);
        GhostBench.Run(Console.Out);
        if (args.Contains("--no-window")) Console.WriteLine("windowed: skipped (--no-window)");
        else WindowedStages(args);
        return 0;
    }

    static int? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        if (i < 0) return null;
        if (i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0) return n;
        throw new UsageError($"{name} needs a count above 0");
    }

    /// <summary>Seeded random input over every scene; fails (status 1) on any logged error.</summary>
    static int Fuzz(int events, int seed, bool stopAtFirst)
    {
        var sw = Stopwatch.StartNew();
        var r = InputFuzz.Run(events, seed, stopAtFirstError: stopAtFirst);
        Console.WriteLine($"fuzz: {r.Events} events, {r.Frames} frames, {r.ScenesShown} scenes shown, seed {seed}, " +
                          $"{r.Errors} errors in {sw.Elapsed.TotalSeconds:0} s" + (r.FirstErrorAt != "" ? $", the first at {r.FirstErrorAt}" : ""));
        foreach (var e in r.FirstErrors) Console.WriteLine("  " + e);
        return r.Errors == 0 ? 0 : 1;
    }

    /// <summary>Many retries of the first stage in one process; fails (status 1) on a rising heap.</summary>
    static int Soak(int retries)
    {
        var r = RetrySoak.Run("StageU001", retries, 120);
        Console.WriteLine($"soak: {r.Retries} retries of StageU001, heap {r.FirstBytes / 1024} KB at the middle, {r.LastBytes / 1024} KB at the end, " +
                          $"trend {r.BytesPerRetry / 1024:0.0} KB per retry");
        return r.BytesPerRetry < RetrySoak.FlatBytesPerRetry ? 0 : 1;
    }

    /// <summary>Every stage, driven carefully and through the crash and its tour, one game frame per drawn frame.</summary>
    static void WindowedStages(string[] args)
    {
        bool json = args.Contains("--json");
        float seconds = OptionFloat(args, "--seconds") ?? 40f;
        string? only = OptionText(args, "--scene"), driverOnly = OptionText(args, "--driver");
        foreach (var row in RailTumble.Stage.StageTable.Rows)
            foreach (var driver in new[] { "cautious", "reckless" })
                if ((only == null || only == row.Scene) && (driverOnly == null || driverOnly == driver))
                    WindowedStage(row.Scene, seconds, driver, json);
    }

    static string? OptionText(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static float? OptionFloat(string[] args, string name)
        => OptionText(args, name) is { } t && float.TryParse(t, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f) && f > 0 ? f : null;

    /// <summary>Every stage's careful ride to its end against Jitter's own solving inside it, the floor no step goes under.</summary>
    static void SolverFloor()
    {
        Console.WriteLine("solver-only floor: each stage's careful ride in this process, its frames against the time Jitter spends solving in them");
        Console.WriteLine("  (integration and constraints over the substeps, no collision detection, contacts or components; floor = frames / solver)");
        foreach (var row in RailTumble.Stage.StageTable.Rows)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            RideTrace.Run(row.Scene, "cautious", 1, 0, false, Console.Out);
        }
    }

    /// <summary>Headless frames per second of a whole ride, and how much faster than real time it runs.</summary>
    static void HeadlessStage(string scene, float seconds, string driver, string which)
    {
        using var store = TempStore.Open(null);
        KeyValueStore.Current = store.Store;
        var o = new CommandLine { Scene = scene, Seconds = seconds };
        var bot = new BotDriver(driver);
        // each ride pays for the garbage of its own building, not of the rides before it
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var sw = Stopwatch.StartNew();
        int frames = SimCommand.Simulate(o, bot.Drive);
        sw.Stop();
        SceneManager.Unload();
        double fps = frames / sw.Elapsed.TotalSeconds;
        Console.WriteLine($"headless {scene}, {driver} driver, {which}: {frames} frames in {sw.Elapsed.TotalMilliseconds:0} ms = {fps:0} frames/s, real-time factor {seconds / sw.Elapsed.TotalSeconds:0.0}x");
    }

    /// <summary>Writes while another program holds the save's lock: one short wait, then memory until the retry.</summary>
    static void LockedWrites()
    {
        var dir = Path.Combine(Path.GetTempPath(), "railtumble-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "locked.db");
            using var s = new SqliteStore(file);
            s.SetInt("warm", 1);
            using var other = new SqliteConnection($"Data Source={file};Pooling=False");
            other.Open();
            using (var b = other.CreateCommand()) { b.CommandText = "BEGIN IMMEDIATE"; b.ExecuteNonQuery(); }
            var sw = Stopwatch.StartNew();
            s.SetInt("first", 1);
            double first = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            for (int i = 0; i < 1000; i++) s.SetInt("key" + (i % 64), i);
            double rest = sw.Elapsed.TotalMilliseconds * 1000 / 1000;
            using (var r = other.CreateCommand()) { r.CommandText = "ROLLBACK"; r.ExecuteNonQuery(); }
            Console.WriteLine($"store write under another program's lock: first {first:0} ms, then {rest:0.0} µs each (kept in memory, tried again after 5 s)");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>One committed write through the platform store against a plain SQLite insert of the same row.</summary>
    static void StoreWrites(int n)
    {
        var dir = Path.Combine(Path.GetTempPath(), "railtumble-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            double platform, raw;
            using (var s = new SqliteStore(Path.Combine(dir, "platform.db")))
            {
                for (int i = 0; i < 50; i++) s.SetInt("warm", i);
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < n; i++) s.SetInt("key" + (i % 64), i);
                platform = sw.Elapsed.TotalMilliseconds * 1000 / n;
            }
            using (var c = new SqliteConnection($"Data Source={Path.Combine(dir, "raw.db")};Pooling=False"))
            {
                c.Open();
                using (var p = c.CreateCommand()) { p.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; CREATE TABLE kv(k TEXT PRIMARY KEY, t INTEGER, v);"; p.ExecuteNonQuery(); }
                using var cmd = c.CreateCommand();
                cmd.CommandText = "INSERT INTO kv(k, t, v) VALUES ($k, 0, $v) ON CONFLICT(k) DO UPDATE SET t = 0, v = excluded.v";
                var pk = cmd.Parameters.Add("$k", SqliteType.Text);
                var pv = cmd.Parameters.Add("$v", SqliteType.Integer);
                cmd.Prepare();
                for (int i = 0; i < 50; i++) { pk.Value = "warm"; pv.Value = i; cmd.ExecuteNonQuery(); }
                var sw = Stopwatch.StartNew();
                // one statement in autocommit mode is one committed transaction, as the store does
                for (int i = 0; i < n; i++)
                {
                    pk.Value = "key" + (i % 64); pv.Value = i;
                    cmd.ExecuteNonQuery();
                }
                raw = sw.Elapsed.TotalMilliseconds * 1000 / n;
            }
            Console.WriteLine($"store write: platform {platform:0.0} µs, plain SQLite {raw:0.0} µs, ratio {platform / raw:0.00}");
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Frame time of the scene in the real window, one game frame per drawn frame: median and 99th percentile, split into parts.</summary>
    static void WindowedStage(string scene, float seconds, string driver, bool json)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine(json ? "{\"skipped\":\"no DISPLAY\"}" : "windowed: skipped (no DISPLAY; run under xvfb-run for this figure)");
            return;
        }
        using var store = TempStore.Open(null);
        KeyValueStore.Current = store.Store;
        var times = new List<double>();
        var parts = new List<(double update, double draw, double swap)>();
        var triangles = new List<int>();
        // the ride itself, driven, so the figure covers moving train, cameras and effects; every drawn frame
        // carries one game frame, so the engine's share is in every figure
        var opts = new WindowOptions
        {
            Seconds = seconds, FixedStep = HeadlessHost.DefaultStep, CollectFrameTimes = times, CollectFrameParts = parts,
            CollectFrameTriangles = triangles, TargetFps = 0, OnFrame = new BotDriver(driver).Drive,
        };
        WindowHost.Run(scene, opts);
        if (times.Count < 10) { Console.WriteLine(json ? $"{{\"scene\":\"{scene}\",\"driver\":\"{driver}\",\"skipped\":\"too few frames\"}}" : "windowed: too few frames"); return; }
        // the first second includes uploads and warm-up
        int skip = Math.Min(60, times.Count / 4);
        double Median(IEnumerable<double> v) { var a = v.OrderBy(x => x).ToArray(); return a[a.Length / 2]; }
        double P99(IEnumerable<double> v) { var a = v.OrderBy(x => x).ToArray(); return a[(int)(a.Length * 0.99)]; }
        var steady = times.Skip(skip).ToArray();
        var kept = parts.Skip(skip).ToArray();
        int tris = (int)Median(triangles.Skip(skip).Select(t => (double)t));
        double median = Median(steady), p99 = P99(steady);
        double engine = P99(kept.Select(p => p.update)), draw = P99(kept.Select(p => p.draw)), swap = P99(kept.Select(p => p.swap));
        if (json)
        {
            var f = System.Globalization.CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(f, $"{{\"scene\":\"{scene}\",\"driver\":\"{driver}\",\"median_ms\":{median:0.00},\"p99_ms\":{p99:0.00},\"engine_p99_ms\":{engine:0.00},\"draw_p99_ms\":{draw:0.00},\"swap_p99_ms\":{swap:0.00},\"triangles\":{tris}}}"));
            return;
        }
        Console.WriteLine($"windowed {scene}, {driver} driver: {steady.Length} frames, median {median:0.00} ms, p99 {p99:0.00} ms; median {tris} triangles a frame");
        string Part(string name, Func<(double update, double draw, double swap), double> sel)
            => $"{name} {Median(kept.Select(sel)):0.00}/{P99(kept.Select(sel)):0.00}";
        Console.WriteLine($"  frame parts, median/p99 ms: {Part("engine frame", p => p.update)}, {Part("drawing", p => p.draw)}, {Part("swap", p => p.swap)}");
    }
}
