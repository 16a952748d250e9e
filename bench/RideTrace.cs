using System.Diagnostics;
using System.Runtime.InteropServices;
using RailTumble.Commands;
using RailTumble.Content;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Input;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Stage;

namespace RailTumble.Bench;

/// <summary>
/// One driven ride in this process: the time of its frames alone (the stage built before the clock starts),
/// a hash of every body's position, turn and speed after each frame, and the sim's report hashed, so two
/// builds can be compared bit for bit and side by side.
/// </summary>
public static class RideTrace
{
    /// <summary>bench --ride SCENE DRIVER SEED SECONDS [--trace]: one line of figures.</summary>
    public static int Run(string scene, string driver, int seed, float seconds, bool trace, TextWriter output)
    {
        using var store = TempStore.Open(null);
        KeyValueStore.Current = store.Store;
        Rng.Seed(seed);
        ScriptedActions.Install();
        var bot = new BotDriver(driver);
        var start = Stopwatch.StartNew();
        HeadlessHost.Start(scene);
        double build = start.Elapsed.TotalMilliseconds;
        const float dt = HeadlessHost.DefaultStep;
        // no length: to the end of the ride and two seconds on
        bool toEnd = seconds <= 0;
        int total = (int)Math.Round((toEnd ? 200f : seconds) / dt);
        ulong hash = 14695981039346656037UL;
        int endedAt = -1;
        var controller = GameObject.Find("Canvas")?.GetComponent<ContolMain>();
        // Jitter's own solving (integration and constraints over the substeps) is the floor under a step
        double solve = 0;
        var world = PhysicsWorld.Current;
        if (world != null) world.JitterWorld.PostStep += _ => solve += world.JitterWorld.DebugTimings[(int)Jitter2.World.Timings.Solve];
        int frames = 0;
        using var frameLog = Environment.GetEnvironmentVariable("RIDE_FRAME_LOG") is { Length: > 0 } logPath ? new StreamWriter(logPath) : null;
        double cpu0 = ThreadCpuMilliseconds();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i <= total; i++)
        {
            bot.Drive();
            HeadlessHost.Step(dt);
            frames++;
            if (trace) hash = Mix(hash, PhysicsWorld.Current);
            if (frameLog != null) { frameLog.Write($"{i} {hash:x16}"); foreach (var b in PhysicsWorld.Current!.JitterWorld.RigidBodies) frameLog.Write($" {b.RigidBodyId}:{b.Position.X:R},{b.Position.Y:R},{b.Position.Z:R}"); frameLog.WriteLine(); }
            if (endedAt < 0 && controller is { GameEnds: not 0 }) { endedAt = i; if (toEnd) total = Math.Min(total, i + 120); }
        }
        sw.Stop();
        double cpu = ThreadCpuMilliseconds() - cpu0;
        seconds = frames * dt;
        string report = SimReport.Write(frames);
        SceneManager.Unload();
        ulong reportHash = Fnv(System.Text.Encoding.UTF8.GetBytes(report));
        output.WriteLine($"ride {scene} {driver} seed {seed}: {frames} frames in {sw.Elapsed.TotalMilliseconds:0} ms " +
                         $"(build {build:0} ms), factor {seconds / sw.Elapsed.TotalSeconds:0.0}x, " +
                         (cpu > 0 ? $"this thread's CPU {cpu:0} ms (factor {seconds * 1000 / cpu:0.0}x), " : "") + $"solver {solve:0} ms (floor {sw.Elapsed.TotalMilliseconds / Math.Max(solve, 1e-3):0.0}x), " +
                         $"ended at {(endedAt < 0 ? -1 : endedAt * dt):0.00} s, " +
                         $"report {reportHash:x16}" + (trace ? $", trace {hash:x16}" : ""));
        return 0;
    }

    // the ride's own thread: on a loaded machine the wall clock also counts the waits for a core
    static double ThreadCpuMilliseconds()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    // in body order: which bodies Jitter keeps awake first changes nothing in a deterministic solve
    static readonly List<Jitter2.Dynamics.RigidBody> sorted = new();

    static ulong Mix(ulong h, PhysicsWorld? w)
    {
        if (w == null) return h;
        sorted.Clear();
        foreach (var b in w.JitterWorld.RigidBodies) sorted.Add(b);
        sorted.Sort((x, y) => x.RigidBodyId.CompareTo(y.RigidBodyId));
        foreach (var b in sorted)
        {
            var d = b.Data;
            h = Fnv(MemoryMarshal.AsBytes(new ReadOnlySpan<Jitter2.LinearMath.JVector>(in d.Position)), h);
            h = Fnv(MemoryMarshal.AsBytes(new ReadOnlySpan<Jitter2.LinearMath.JQuaternion>(in d.Orientation)), h);
            h = Fnv(MemoryMarshal.AsBytes(new ReadOnlySpan<Jitter2.LinearMath.JVector>(in d.Velocity)), h);
            h = Fnv(MemoryMarshal.AsBytes(new ReadOnlySpan<Jitter2.LinearMath.JVector>(in d.AngularVelocity)), h);
        }
        return h;
    }

    static ulong Fnv(ReadOnlySpan<byte> bytes, ulong h = 14695981039346656037UL)
    {
        foreach (var b in bytes) { h ^= b; h *= 1099511628211UL; }
        return h;
    }
}
