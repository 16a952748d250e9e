using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using RailTumble.Platform.Scenes;
using static RailTumble.Platform.Physics.PhysicsMath;
using World = Jitter2.World;

namespace RailTumble.Platform.Physics;

/// <summary>
/// One scene's simulation over a Jitter2 world. Each 0.02 s game step runs as two Jitter steps of 0.01 s
/// with two substeps each; collisions are detected once per Jitter step, so more steps beat more substeps.
/// After stepping it moves the transforms, then reports trigger and collision changes to the components.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepper, IDisposable
{
    /// <summary>A game world's physics settings and the physics worlds its scenes made.</summary>
    internal sealed class Shared
    {
        public bool deterministic = true, multithreaded, pauseWorkersAfterStep = true, ownMeshContacts = true;
        public readonly List<PhysicsWorld> made = new();
    }

    static Shared W => Scenes.World.Current.physicsWorlds;

    /// <summary>Read when a world is made: deterministic solving on one thread (tests, replays).</summary>
    public static bool Deterministic { get => W.deterministic; set => W.deterministic = value; }
    // Off by default: with worker threads some trigger overlaps went unreported (a branch point
    // missed about one pass in four), and a ride must not depend on that. One thread costs about
    // 0.5 ms more per step with the train.
    /// <summary>Read when a world is made: use Jitter's worker threads (ignored when deterministic).</summary>
    public static bool Multithreaded { get => W.multithreaded; set => W.multithreaded = value; }
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);
    /// <summary>Lets Jitter's workers rest between game steps (they spin between the two steps of one).</summary>
    internal static bool PauseWorkersAfterStep { get => W.pauseWorkersAfterStep; set => W.pauseWorkersAfterStep = value; }

    public const float SubstepSeconds = 0.01f;
    public const int Substeps = 2;
    public const int SolverIterations = 6, RelaxationIterations = 4;

    // ids only order colliders made in one world, and each world makes its own in order: one counter serves all
    static int colliderIds;
    internal static int NextColliderId() => Interlocked.Increment(ref colliderIds);

    public World JitterWorld { get; }
    /// <summary>The layer matrix of the world this one belongs to (Jitter's filters run on its threads).</summary>
    internal readonly Physics.State layers;
    public Scene Scene { get; }
    public bool IsDeterministic { get; }
    public bool UsesThreads { get; }
    /// <summary>Read when a world is made: solid static meshes stay out of Jitter's tree and their contacts are found here.</summary>
    public static bool OwnMeshContacts { get => W.ownMeshContacts; set => W.ownMeshContacts = value; }
    internal bool OwnsMeshContacts { get; }
    /// <summary>Game steps run so far.</summary>
    public int StepCount { get; private set; }
    /// <summary>Wall time of the last game step in milliseconds (for benchmarks).</summary>
    public double LastStepMilliseconds { get; private set; }
    public bool IsDisposed { get; private set; }

    readonly List<Rigidbody> bodies = new();          // live, parents before children

    /// <summary>The live bodies, parents before children.</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;
    readonly List<Collider> statics = new();          // live static colliders
    readonly List<Joint> joints = new();              // live
    readonly List<Collider> pendingColliders = new();
    readonly List<Rigidbody> pendingBodies = new();
    readonly List<Joint> pendingJoints = new();
    bool dirty;
    int liveTriggers;
    readonly List<RigidBody> recount = new();

    internal readonly Dictionary<ulong, Collider> shapeOwners = new();
    internal readonly HashSet<(int, int)> ignoredColliders = new();
    internal readonly Dictionary<(ulong, ulong), int> ignoredBodies = new();

    PhysicsWorld(Scene scene)
    {
        Scene = scene;
        var settings = scene.World.physicsWorlds;
        layers = scene.World.physics;
        IsDeterministic = settings.deterministic;
        UsesThreads = settings.multithreaded && !settings.deterministic;
        JitterWorld = new World();
        var w = JitterWorld;
        w.Gravity = J(DefaultGravity);
        w.SubstepCount = Substeps;
        w.SolverIterations = (SolverIterations, RelaxationIterations);
        w.AllowDeactivation = true;
        if (IsDeterministic) w.SolveMode = SolveMode.Deterministic;
        // workers keep spinning between the two steps of a game step; paused after it
        if (UsesThreads) w.ThreadModel = World.ThreadModelType.Persistent;
        w.DynamicTree.Filter = TreeFilter;
        OwnsMeshContacts = settings.ownMeshContacts && SetShapeBody != null;
        if (OwnsMeshContacts) w.PreStep += _ => MeshContacts();
        if (ExtraPruning(w.DynamicTree) is { } prune) w.PostStep += _ => { for (int i = 0; i < ExtraPrunes; i++) prune(); };
        if (PairTableResize(w.DynamicTree) is { } resize) w.PostStep += _ => TrimPairTable(w.DynamicTree, resize);
        w.BroadPhaseFilter = new BroadFilter(this);
        w.NarrowPhaseFilter = new Jitter2.Collision.TriangleEdgeCollisionFilter();
        rayPre = RayPre;
        rayPost = RayPost;
        postSubStep = OnPostSubStep;
        var made = settings.made;
        DisposeStale(made);
        made.Add(this);
    }

    // Jitter drops a pair whose boxes have parted only when its slot comes round, one slot in 128 a step:
    // the wheels leave a wake of thousands of dead pairs along the rails that every step walks again.
    // Eight more rounds a step keep the wake short; they only remove dead pairs, so the ride is the same.
    internal const int ExtraPrunes = 8;

    // Jitter's own members, named here so an ahead-of-time build keeps them
    [DynamicDependency("PruneInvalidPairs", typeof(DynamicTree))]
    internal static Action? ExtraPruning(DynamicTree tree)
        => typeof(DynamicTree).GetMethod("PruneInvalidPairs", BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes)
            ?.CreateDelegate<Action>(tree);

    // Jitter's pair table never shrinks below 16,384 slots, and every step walks all of them: with balls on
    // static meshes off the table a ride keeps about a hundred pairs. It is cut to four times its pairs (at
    // least MinPairSlots) when it is more than twice that; Jitter grows it again as it fills.
    internal const int MinPairSlots = 1024;

    [DynamicDependency("potentialPairs", typeof(DynamicTree))]
    [DynamicDependency("Resize(System.Int32)", "Jitter2.Collision.PairHashSet", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "PairHashSet.Resize is kept above")]
    internal static Action<int>? PairTableResize(DynamicTree tree)
    {
        var set = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(tree);
        return set?.GetType().GetMethod("Resize", BindingFlags.NonPublic | BindingFlags.Instance, new[] { typeof(int) })
            ?.CreateDelegate<Action<int>>(set);
    }

    internal static void TrimPairTable(DynamicTree tree, Action<int> resize)
    {
        var (size, count) = tree.HashSetInfo;
        int want = MinPairSlots;
        while (want < count * 4) want *= 2;
        if (size > want * 2) resize(want);
    }

    /// <summary>Joins a new game world's scene events.</summary>
    internal static void Hook(Scenes.World world)
    {
        var made = world.physicsWorlds.made;
        world.scenes.SceneActivated += _ => DisposeStale(made);
        // the scene's static colliders (the course's mesh above all) are built while it loads, not in its first frame
        world.scenes.SceneAwake += s => s.TryService<PhysicsWorld>()?.FlushStatics();
    }

    /// <summary>The scene's world, made on first use.</summary>
    public static PhysicsWorld Of(Scene scene)
    {
        if (scene.TryService<PhysicsWorld>() is { } w) return w;
        w = new PhysicsWorld(scene);
        scene.Services[typeof(PhysicsWorld)] = w;
        scene.Services[typeof(IFixedStepper)] = w;
        return w;
    }

    /// <summary>The world of the scene being shown or built, if it has one.</summary>
    public static PhysicsWorld? Current => (SceneManager.Target ?? SceneManager.Active)?.TryService<PhysicsWorld>();

    // worlds of scenes that were torn down free their unmanaged memory
    static void DisposeStale(List<PhysicsWorld> made)
    {
        for (int i = made.Count - 1; i >= 0; i--)
        {
            var w = made[i];
            if (w.Scene.TryService<PhysicsWorld>() != w || w.IsDisposed)
            {
                w.Dispose();
                made.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        JitterWorld.Dispose();
    }

    public Vector3 gravity
    {
        get => V(JitterWorld.Gravity);
        set
        {
            JitterWorld.Gravity = J(value);
            foreach (var rb in bodies) rb.Wake();
        }
    }

    // components only register once their scene is live, so a removal in a scene that is not live is its end:
    // the world goes as a whole
    bool TearingDown => !Scene.IsLive;

    public int BodyCount => bodies.Count;
    public int StaticColliderCount => statics.Count;

    // ================= registration (main thread, outside the Jitter step) =================

    internal void AddCollider(Collider c)
    {
        c.world = this;
        if (!pendingColliders.Contains(c)) pendingColliders.Add(c);
        dirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (IsDisposed || TearingDown) return;
        pendingColliders.Remove(c);
        var rb = c.owner;
        DropShapes(c);
        if (c.staticBody != null)
        {
            RemoveJitterBody(c.staticBody);
            c.staticBody = null;
            statics.Remove(c);
        }
        c.owner = null;
        SetLive(c, false);
        if (rb != null && rb.body != null)
        {
            rb.colliders.Remove(c);
            MarkDirty(rb);
        }
    }

    internal void ColliderChanged(Collider c)
    {
        if (IsDisposed) return;
        if (c.owner != null && c.owner.body != null) { MarkDirty(c.owner); return; }
        RemoveCollider(c);
        AddCollider(c);
    }

    internal void AddBody(Rigidbody rb)
    {
        rb.world = this;
        if (!pendingBodies.Contains(rb)) pendingBodies.Add(rb);
        dirty = true;
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (rb.world != this || !rb.wantsLive) return;
        if (!pendingBodies.Contains(rb)) pendingBodies.Add(rb);
        dirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (IsDisposed || TearingDown) return;
        pendingBodies.Remove(rb);
        if (rb.body == null) return;
        // joints go with the body; they come back when both bodies exist again
        for (int i = rb.joints.Count - 1; i >= 0; i--)
        {
            var j = rb.joints[i];
            DropJoint(j);
            if (j.wantsLive && !pendingJoints.Contains(j)) pendingJoints.Add(j);
        }
        rb.joints.Clear();
        rb.pendingVelocity = V(rb.body.Velocity);
        rb.pendingAngular = V(rb.body.AngularVelocity);
        foreach (var c in rb.colliders)
        {
            DropShapes(c);
            c.owner = null;
            SetLive(c, false);
            // a collider left without its body may become static (the body was destroyed, not the object)
            if (c.wantsLive && !c.IsDestroyed) { pendingColliders.Add(c); dirty = true; }
        }
        rb.colliders.Clear();
        RemoveJitterBody(rb.body);
        rb.body = null;
        bodies.Remove(rb);
    }

    internal void AddJoint(Joint j)
    {
        j.world = this;
        if (!pendingJoints.Contains(j)) pendingJoints.Add(j);
        dirty = true;
    }

    internal void RemoveJoint(Joint j)
    {
        if (IsDisposed || TearingDown) return;
        pendingJoints.Remove(j);
        DropJoint(j);
    }

    void DropJoint(Joint j)
    {
        if (!j.created) return;
        foreach (var c in j.parts)
            if (c.IsValid) JitterWorld.Remove(c);
        if (j.pairIgnored)
        {
            if (ignoredBodies.TryGetValue(j.ignoredPair, out int n))
            {
                if (n <= 1) ignoredBodies.Remove(j.ignoredPair);
                else ignoredBodies[j.ignoredPair] = n - 1;
            }
            j.pairIgnored = false;
        }
        j.self?.joints.Remove(j);
        j.other?.joints.Remove(j);
        j.self = j.other = null;
        joints.Remove(j);
        if (j.breakable && --breakable == 0) JitterWorld.PostSubStep -= postSubStep;
        j.breakable = false;
        j.Dropped();
    }

    internal void SetIgnored(Collider a, Collider b, bool ignore)
    {
        var key = a.id < b.id ? (a.id, b.id) : (b.id, a.id);
        if (ignore) ignoredColliders.Add(key); else ignoredColliders.Remove(key);
        if (ignore) DropRefusedContacts(BodyOf(a));
    }

    internal bool IsIgnored(Collider a, Collider b)
        => ignoredColliders.Contains(a.id < b.id ? (a.id, b.id) : (b.id, a.id));

    void DropShapes(Collider c)
    {
        if (c.offTree) meshes.Remove(c);
        if (c.shapes.Count == 0) return;
        var rb = c.owner?.body;
        bool removed = false;
        foreach (var s in c.shapes)
        {
            shapeOwners.Remove(s.ShapeId);
            // triangles kept out of the tree know their body, but the body never held them
            if (rb != null && s.RigidBody == rb && !c.offTree) { rb.RemoveShape(s, MassInertiaUpdateMode.Preserve); removed = true; }
        }
        c.shapes.Clear();
        c.offTree = false;
        if (removed && !recount.Contains(rb!)) recount.Add(rb!);
    }

    void SetLive(Collider c, bool live)
    {
        if (c.live == live) return;
        c.live = live;
        if (c.isTrigger) liveTriggers += live ? 1 : -1;
        if (live && !c.offTree) CountTreeLayer(c, c.gameObject.layer & 31);
        else if (!live && c.treeLayer >= 0) CountTreeLayer(c, -1);
    }

    // live colliders in Jitter's tree by layer: a ray for layers with none there needs no walk of the tree
    readonly int[] treeLayerCounts = new int[32];
    uint treeLayers;

    void CountTreeLayer(Collider c, int layer)
    {
        if (c.treeLayer >= 0 && --treeLayerCounts[c.treeLayer] == 0) treeLayers &= ~(1u << c.treeLayer);
        c.treeLayer = layer;
        if (layer >= 0 && treeLayerCounts[layer]++ == 0) treeLayers |= 1u << layer;
    }

    internal void MoveTreeLayer(Collider c)
    {
        if (c.treeLayer >= 0) CountTreeLayer(c, c.gameObject.layer & 31);
    }

    void RemoveJitterBody(RigidBody b)
    {
        // Jitter drops the contacts without an end event
        ulong id = b.RigidBodyId;
        keyScratch.Clear();
        foreach (var kv in contactCounts)
            if (kv.Key.Item1 == id || kv.Key.Item2 == id) keyScratch.Add(kv.Key);
        foreach (var k in keyScratch) contactCounts.Remove(k);
        recount.Remove(b);
        if (b.IsValid) JitterWorld.Remove(b);
    }
}
