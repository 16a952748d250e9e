using System.Diagnostics;
using System.Numerics;
using RailTumble.Content.Rails;
using RailTumble.Content.Train;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Stage;

namespace RailTumble.Bench;

/// <summary>
/// Ride figures: the entry speed at which each kind of curve throws a coasting train, and the physics step cost
/// of the train (alone and with 30 tumbling capsule chains) next to the same Jitter2 world stepped bare; both
/// with Jitter's own pairs for balls on static meshes and with the platform's ball contacts, side by side.
/// </summary>
public static class RideBench
{
    public static void Run(TextWriter o)
    {
        DerailSpeeds(o);
        LeastSpeeds(o);
        StepCosts(o);
    }

    // ---------------- derail speeds ----------------

    // Near its limit whether a train leaves a curve turns on the smallest change (with Jitter's pairs the kind-4
    // curve throws it at 122, 132 and 139 but not at 140), so a bisection lands on any of the crossings. The
    // figure is read from a sweep instead: the split that best parts the entries that keep to the rails from
    // those that leave, with the count of entries on the wrong side of it.
    static readonly (int kind, string label, float from, float to, float step)[] Curves =
    {
        (6, "45° curve banked 45° outward", 10, 30, 0.5f),
        (7, "the same, to the left", 10, 30, 0.5f),
        (28, "tight 90° curve, radius 12", 24, 42, 0.5f),
        (27, "the same, to the right", 24, 42, 0.5f),
        (2, "flat 45° curve, radius 30", 44, 64, 0.5f),
        (3, "the same, to the left", 44, 64, 0.5f),
        (4, "45° curve banked 45° inward", 110, 175, 1f),
        (5, "the same, to the left", 110, 175, 1f),
        (16, "S-turn banked 30° each way", 16, 40, 0.5f),
        (17, "the same, left first", 16, 40, 0.5f),
        (18, "45° twist", 40, 160, 2f),
        (19, "the same, the other way", 40, 160, 2f),
        (9, "45° crest, radius 20", 30, 70, 1f),
        (12, "30° step up, crest at its top", 40, 120, 2f),
        (13, "30° step down, crest first", 20, 100, 2f),
    };

    /// <summary>The entry figure from which a coasting train leaves each curve kind, with static meshes in Jitter's tree and kept out of it.</summary>
    public static void DerailSpeeds(TextWriter o) =>
        Sweep(o, "ride: derail speed figure, coasting entry (the best split of a sweep, or the range of equally good ones; off: entries on its wrong side)", Curves, Throws);

    static readonly (int kind, string label, float from, float to, float step)[] Climbs =
    {
        (20, "loop", 40, 70, 0.5f),
        (21, "loop with guard rails", 10, 50, 1f),
        (22, "corkscrew", 10, 60, 1f),
        (18, "45° twist", 5, 45, 1f),
        (19, "the same, the other way", 5, 45, 1f),
        (10, "45° climb, then crest 9", 30, 62, 1f),
        (11, "90° climb, then guarded crest 8", 20, 120, 2f),
        (12, "30° step up", 5, 60, 1f),
        (14, "30° step up, twisted", 5, 60, 1f),
        (13, "30° step down", 2, 30, 1f),
        (15, "30° step down, twisted", 2, 30, 1f),
    };

    /// <summary>
    /// What is laid for a kind: a climb that leaves the train heading up gets the crest that levels it out (the 45°
    /// crest throws a train from about 50, so that sweep stops short of it).
    /// </summary>
    static int[] Laid(int kind) => kind switch { 10 => new[] { 10, 9 }, 11 => new[] { 11, 8 }, _ => new[] { kind } };

    /// <summary>The entry figure from which a coasting train is carried over each kind that needs speed: loops, climbs, and twists, whose rolled rails a slow train slides off.</summary>
    public static void LeastSpeeds(TextWriter o) =>
        Sweep(o, "ride: least speed figure that carries a coasting train over the piece (the best split of a sweep, as above)", Climbs, Carries);

    /// <summary>One line per kind: the split of its entry sweep, with static meshes in Jitter's tree and kept out of it.</summary>
    static void Sweep(TextWriter o, string heading, (int kind, string label, float from, float to, float step)[] kinds, Func<int, float, bool> test)
    {
        o.WriteLine(heading);
        o.WriteLine($"  {"",-40} {"meshes in Jitter's tree",-26} {"meshes out of the tree",-26}");
        foreach (var (kind, label, from, to, step) in kinds)
        {
            var sw = Stopwatch.StartNew();
            string jitter = Split(kind, from, to, step, false, test), own = Split(kind, from, to, step, true, test);
            o.WriteLine($"  kind {kind,2} {label,-32} {jitter,-26} {own,-26} ({sw.Elapsed.TotalSeconds:0.0} s)");
        }
    }

    /// <summary>The split of a sweep where 'above' turns true, with the count of entries on its wrong side.</summary>
    static string Split(int kind, float from, float to, float step, bool ownContacts, Func<int, float, bool> above)
    {
        bool saved = PhysicsWorld.OwnMeshContacts;
        PhysicsWorld.OwnMeshContacts = ownContacts;
        try
        {
            int n = (int)MathF.Round((to - from) / step) + 1;
            var throws = new bool[n];
            for (int i = 0; i < n; i++) throws[i] = above(kind, from + i * step);
            // off-side count for a split before entry i: throws below it plus keeps at or above it
            int below = 0, keepsAbove = throws.Count(t => !t), best = int.MaxValue, at = 0, last = 0;
            for (int i = 0; i <= n; i++)
            {
                int off = below + keepsAbove;
                if (off < best) { best = off; at = last = i; }
                else if (off == best) last = i;
                if (i < n) { if (throws[i]) below++; else keepsAbove--; }
            }
            if (at == 0) return $"below {from}";
            if (at == n) return $"none up to {to}";
            // splits that part the entries equally well are all shown: on a ragged edge none is the figure
            string figure = last == at || last == n ? $"{from + at * step:0.0}" : $"{from + at * step:0.0}–{from + last * step:0.0}";
            return $"{figure} (off {best})";
        }
        finally { PhysicsWorld.OwnMeshContacts = saved; }
    }

    static int counter;

    static (Course course, GameObject train) Scene(int[] kinds, float front, bool deterministic)
    {
        Course course = null!;
        GameObject train = null!;
        KeyValueStore.Current ??= new MemoryStore();
        ContolMain.train_modes = 0;
        ContolMain.GameBrake = false;
        PhysicsWorld.Deterministic = deterministic;
        var name = "ride-bench-" + Interlocked.Increment(ref counter);
        SceneManager.Register(name, () =>
        {
            course = CourseBuilder.Lay(kinds, Vector3.Zero, Quaternion.Identity);
            train = GameObject.Instantiate(TrainTemplate.Prefab);
            TrainTemplate.PlaceOnTrack(train, course.PoseAt, front);
        });
        HeadlessHost.Start(name);
        PhysicsWorld.Deterministic = true;
        return (course, train);
    }

    enum Outcome { Through, Thrown, Stopped }

    /// <summary>True when a train coasting in at the figure has a body off the rails for 0.2 s before it is past the piece.</summary>
    static bool Throws(int kind, float figure) => Coast(kind, figure) == Outcome.Thrown;

    /// <summary>True when a train coasting in at the figure gets its last car past the piece on the rails.</summary>
    static bool Carries(int kind, float figure) => Coast(kind, figure) == Outcome.Through;

    static Outcome Coast(int kind, float figure)
    {
        const float front = 21f;
        var laid = Laid(kind);
        var (course, train) = Scene(new[] { 1, 1 }.Concat(laid).Concat(new[] { 1, 1, 1, 1 }).ToArray(), front, true);
        var bodies = TrainTemplate.Bodies(train);
        for (int i = 0; i < 5; i++) HeadlessHost.Step(Time.fixedDeltaTime);
        TrainTemplate.SetSpeed(train, figure * 3f / 8f);
        float end = 32f + laid.Sum(k => RailKinds.Get(k).Length);
        float travelled = front;
        int mask = LayerMask.GetMask(RailLayers.RailsName);
        var missing = new int[5];
        var outcome = Outcome.Stopped;
        for (int step = 0; step < 4000; step++)
        {
            HeadlessHost.Step(Time.fixedDeltaTime);
            for (int i = 0; i < 5; i++)
            {
                var b = bodies[i];
                bool on = b.Exists() && Physics.Raycast(b.transform.position, -b.transform.up, 200f, mask, out var hit) && hit.collider.CompareTag(RailLayers.RailTag) && hit.distance < 5f;
                missing[i] = on ? 0 : missing[i] + 1;
                if (missing[i] >= 10) { SceneManager.Unload(); return Outcome.Thrown; }
            }
            var loco = bodies[0].GetComponent<Rigidbody>()!;
            float v = Vector3.Dot(loco.velocity, bodies[0].transform.forward);
            travelled += v * Time.fixedDeltaTime;
            if (travelled - TrainTemplate.Length > end + 4f) { outcome = Outcome.Through; break; }
            if (v < 0.2f) break;
        }
        SceneManager.Unload();
        return outcome;
    }

    // ---------------- step costs ----------------

    /// <summary>
    /// The platform's physics step against the same Jitter2 world stepped directly (two World.Step of 0.01 s,
    /// nothing around them but the static meshes' contacts, which run inside Jitter's step), in alternating blocks
    /// on one scene, one thread and several; and the platform's step with static meshes in Jitter's tree.
    /// </summary>
    public static void StepCosts(TextWriter o)
    {
        o.WriteLine("ride: physics cost per 0.02 s step, 32-piece closed course, train coasting at figure 36 (ms)");
        o.WriteLine("  (in tree: static meshes in Jitter's tree; the rest with them kept out of it, as played)");
        o.WriteLine("  (Jitter2: the same world's World.Step alone: broad and narrow phase, the platform's static-mesh contacts in its");
        o.WriteLine("   pre-step, and the solver; no transforms, forces, joints' checks, triggers or components around it)");
        o.WriteLine($"  {"",-62} {"in tree",9} {"platform",9} {"Jitter2",9} {"ratio",6} {"frame",8}");
        foreach (bool threads in new[] { false, true })
            foreach (int chains in new[] { 0, 30 })
            {
                bool saved = PhysicsWorld.OwnMeshContacts;
                PhysicsWorld.OwnMeshContacts = false;
                var (inTree, _, _) = Measure(threads, chains);
                PhysicsWorld.OwnMeshContacts = saved;
                var (platform, raw, frame) = Measure(threads, chains);
                string what = (chains == 0 ? "train alone" : $"train + {chains} tumbling chains of 10 capsules") + (threads ? ", threads" : ", 1 thread, as played");
                o.WriteLine($"  {what,-62} {inTree,9:0.000} {platform,9:0.000} {raw,9:0.000} {platform / raw,6:0.00} {frame,8:0.000}");
            }
    }

    const int Blocks = 12, BlockSteps = 25;

    static readonly int[] Oval = Enumerable.Range(0, 32).Select(i => i % 8 >= 6 ? 2 : 1).ToArray();

    /// <summary>Mean platform step, mean bare Jitter2 step and mean whole frame (components included).</summary>
    static (double platform, double raw, double frame) Measure(bool threads, int chains)
    {
        bool saved = PhysicsWorld.Multithreaded;
        PhysicsWorld.Multithreaded = threads;
        // one thread solves deterministically, as played; worker threads only solve Jitter's regular way
        var (_, train) = Scene(Oval, 40f, !threads);
        PhysicsWorld.Multithreaded = saved;
        if (chains > 0) Chains(chains);
        Ground();
        HeadlessHost.Step(Time.fixedDeltaTime);
        TrainTemplate.SetSpeed(train, 36f * 3f / 8f);
        var world = PhysicsWorld.Of(SceneManager.Active!);
        var jw = world.JitterWorld;
        for (int i = 0; i < 25; i++) HeadlessHost.Step(Time.fixedDeltaTime);
        // the garbage of the scenes before this one is not this step's cost
        GC.Collect();
        GC.WaitForPendingFinalizers();
        double step = 0, frame = 0, raw = 0;
        int jitterSteps = Math.Max(1, (int)MathF.Round(Time.fixedDeltaTime / PhysicsWorld.SubstepSeconds));
        for (int b = 0; b < Blocks; b++)
        {
            for (int i = 0; i < BlockSteps; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                HeadlessHost.Step(Time.fixedDeltaTime);
                frame += (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                step += world.LastStepMilliseconds;
            }
            for (int i = 0; i < BlockSteps; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                for (int k = 0; k < jitterSteps; k++) jw.Step(PhysicsWorld.SubstepSeconds, world.UsesThreads);
                if (world.UsesThreads && Jitter2.Parallelization.ThreadPool.InstanceInitialized) Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
                raw += (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            }
        }
        SceneManager.Unload();
        int n = Blocks * BlockSteps;
        return (step / n, raw / n, frame / n);
    }

    static void Ground()
    {
        var g = new GameObject("Ground");
        g.transform.position = new Vector3(0, -3f, 0);
        var b = g.AddComponent<BoxCollider>();
        b.size = new Vector3(600, 1, 600);
    }

    /// <summary>Chains of ten capsules on ball joints, dropped tumbling beside the course (ragdoll-like load).</summary>
    static void Chains(int n)
    {
        var rnd = new Random(7);
        for (int c = 0; c < n; c++)
        {
            var origin = new Vector3(-30 - (c % 6) * 6f, 4 + (c / 6) * 2.5f, 10 + (c / 6) * 12f);
            Rigidbody? prev = null;
            for (int k = 0; k < 10; k++)
            {
                var g = new GameObject($"chain{c}_{k}");
                g.transform.position = origin + new Vector3(k * 0.55f, 0, 0);
                g.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                var rb = g.AddComponent<Rigidbody>();
                rb.mass = 6f;
                rb.angularVelocity = new Vector3((float)rnd.NextDouble() * 4 - 2, (float)rnd.NextDouble() * 4 - 2, (float)rnd.NextDouble() * 4 - 2);
                var cap = g.AddComponent<CapsuleCollider>();
                cap.radius = 0.14f;
                cap.height = 0.55f;
                if (prev != null)
                {
                    var j = g.AddComponent<BallCoupling>();
                    j.connectedBody = prev;
                    j.coneAngle = 180f;
                    j.anchor = new Vector3(0, 0.275f, 0);
                }
                prev = rb;
            }
        }
    }
}
