using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RailTumble.Platform.Scenes;
using static RailTumble.Platform.Physics.PhysicsMath;

namespace RailTumble.Platform.Physics;

/// <summary>
/// One scene's simulation over a Jitter2 world. Each 0.02 s game step runs as two Jitter steps of 0.01 s
/// with two substeps each; collisions are detected once per Jitter step, so more steps beat more substeps.
/// After stepping it moves the transforms, then reports trigger and collision changes to the components.
/// </summary>
public sealed class PhysicsWorld : IFixedStepper, IDisposable
{
    /// <summary>Read when a world is made: deterministic solving on one thread (tests, replays).</summary>
    public static bool Deterministic = true;
    // Off by default: with worker threads some trigger overlaps went unreported (a branch point
    // missed about one pass in four), and a ride must not depend on that. One thread costs about
    // 0.5 ms more per step with the train.
    /// <summary>Read when a world is made: use Jitter's worker threads (ignored when deterministic).</summary>
    public static bool Multithreaded = false;
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);
    /// <summary>Lets Jitter's workers rest between game steps (they spin between the two steps of one).</summary>
    internal static bool PauseWorkersAfterStep = true;

    public const float SubstepSeconds = 0.01f;
    public const int Substeps = 2;
    public const int SolverIterations = 6, RelaxationIterations = 4;

    static int colliderIds;
    internal static int NextColliderId() => Interlocked.Increment(ref colliderIds);

    static readonly List<PhysicsWorld> made = new();

    public World JitterWorld { get; }
    public Scene Scene { get; }
    public bool IsDeterministic { get; }
    public bool UsesThreads { get; }
    /// <summary>Game steps run so far.</summary>
    public int StepCount { get; private set; }
    /// <summary>Wall time of the last game step in milliseconds (for benchmarks).</summary>
    public double LastStepMilliseconds { get; private set; }
    public bool IsDisposed { get; private set; }

    readonly List<Rigidbody> bodies = new();          // live, parents before children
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

    readonly object overlapLock = new();
    HashSet<ColliderPair> overlaps = new();
    HashSet<ColliderPair> previousOverlaps = new();
    readonly List<TriggerEvent> triggerEvents = new();
    readonly Dictionary<(ulong, ulong), int> contactCounts = new();
    readonly List<CollisionEvent> collisionEvents = new();
    readonly List<Behaviour> receivers = new();
    readonly List<IDynamicTreeProxy> query = new();
    readonly List<(ulong, ulong)> keyScratch = new();
    readonly List<ColliderPair> pairScratch = new();

    // substep callbacks cost a re-colouring of the solver: only while a joint can break
    int breakable;
    readonly World.WorldStep postSubStep;

    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    int rayMask;
    bool rayTriggers;

    PhysicsWorld(Scene scene)
    {
        Scene = scene;
        IsDeterministic = Deterministic;
        UsesThreads = Multithreaded && !Deterministic;
        JitterWorld = new World();
        var w = JitterWorld;
        w.Gravity = J(DefaultGravity);
        w.SubstepCount = Substeps;
        w.SolverIterations = (SolverIterations, RelaxationIterations);
        w.AllowDeactivation = true;
        if (IsDeterministic) w.SolveMode = SolveMode.Deterministic;
        // workers keep spinning between the two steps of a game step; paused after it
        if (UsesThreads) w.ThreadModel = World.ThreadModelType.Persistent;
        w.BroadPhaseFilter = new BroadFilter(this);
        w.NarrowPhaseFilter = new NarrowFilter(this);
        rayPre = RayPre;
        rayPost = RayPost;
        postSubStep = OnPostSubStep;
        lock (made)
        {
            DisposeStale();
            made.Add(this);
        }
    }

    static PhysicsWorld()
    {
        SceneManager.SceneActivated += _ => { lock (made) DisposeStale(); };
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
    static void DisposeStale()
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
    }

    internal bool IsIgnored(Collider a, Collider b)
        => ignoredColliders.Contains(a.id < b.id ? (a.id, b.id) : (b.id, a.id));

    void DropShapes(Collider c)
    {
        if (c.shapes.Count == 0) return;
        var rb = c.owner?.body;
        bool removed = false;
        foreach (var s in c.shapes)
        {
            shapeOwners.Remove(s.ShapeId);
            if (rb != null && s.RigidBody == rb) { rb.RemoveShape(s, MassInertiaUpdateMode.Preserve); removed = true; }
        }
        c.shapes.Clear();
        if (removed && !recount.Contains(rb!)) recount.Add(rb!);
    }

    // Removing a shape drops its contacts without an end event. The body's pairs are counted again after the
    // next simulation step, so that a pair still touching through the rebuilt shapes does not begin again.
    void Recount(RigidBody b)
    {
        ulong id = b.RigidBodyId;
        keyScratch.Clear();
        foreach (var kv in contactCounts)
            if (kv.Key.Item1 == id || kv.Key.Item2 == id) keyScratch.Add(kv.Key);
        foreach (var k in keyScratch)
        {
            ulong other = k.Item1 == id ? k.Item2 : k.Item1;
            int n = 0;
            foreach (var a in b.Contacts)
                if ((a.Body1 == b ? a.Body2 : a.Body1).RigidBodyId == other) n++;
            if (n == 0) contactCounts.Remove(k); else contactCounts[k] = n;
        }
    }

    void SetLive(Collider c, bool live)
    {
        if (c.live == live) return;
        c.live = live;
        if (c.isTrigger) liveTriggers += live ? 1 : -1;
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

    // ================= building (start of a step, before ray casts) =================

    /// <summary>Makes the bodies and static shapes registered since the last step.</summary>
    public void Flush()
    {
        if (!dirty || IsDisposed) return;
        dirty = false;

        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            if (!c.wantsLive || c.live || c.IsDestroyed) continue;
            var rb = c.FindOwner();
            if (rb != null)
            {
                // built into its body when the body is (re)made
                if (rb.wantsLive && rb.world == this) MarkDirty(rb);
                continue;
            }
            BuildStatic(c);
        }
        pendingColliders.Clear();

        for (int i = 0; i < pendingBodies.Count; i++)
        {
            var rb = pendingBodies[i];
            if (!rb.wantsLive || rb.IsDestroyed) continue;
            BuildBody(rb);
        }
        pendingBodies.Clear();
        dirty = pendingJoints.Count > 0;
    }

    void FlushJoints()
    {
        for (int i = 0; i < pendingJoints.Count; i++)
        {
            var j = pendingJoints[i];
            if (!j.wantsLive || j.created || j.IsDestroyed) { pendingJoints.RemoveAt(i--); continue; }
            if (TryCreateJoint(j)) pendingJoints.RemoveAt(i--);
        }
    }

    void BuildStatic(Collider c)
    {
        var t = c.transform;
        var pos = t.position;
        var rot = t.rotation;
        var b = JitterWorld.CreateRigidBody();
        b.MotionType = MotionType.Static;
        b.Position = J(pos);
        b.Orientation = J(rot);
        b.Tag = c;
        var toBody = ToBody(t.localToWorldMatrix, pos, rot);
        c.CreateShapes(toBody, Vector3.Zero, c.shapes);
        foreach (var s in c.shapes) shapeOwners[s.ShapeId] = c;
        if (c.shapes.Count > 0) b.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        b.Friction = c.Surface.friction;
        b.Restitution = c.Surface.bounciness;
        Subscribe(b);
        c.staticBody = b;
        c.owner = null;
        SetLive(c, true);
        c.syncedPos = pos;
        c.syncedRot = rot;
        statics.Add(c);
        if (c.isTrigger) WakeOverlapping(c);
    }

    readonly List<Collider> gather = new();
    readonly List<RigidBodyShape> newShapes = new();

    void BuildBody(Rigidbody rb)
    {
        var t = rb.transform;
        var pos = t.position;
        var rot = t.rotation;

        // colliders on the object and below it, down to the next rigid body
        gather.Clear();
        Gather(rb.gameObject, rb, gather);

        bool fresh = rb.body == null;
        RigidBody b;
        if (fresh)
        {
            b = JitterWorld.CreateRigidBody();
            b.Tag = rb;
            rb.body = b;
            Subscribe(b);
        }
        else
        {
            b = rb.body!;
            foreach (var c in rb.colliders) { if (c.owner == rb) DropShapes(c); SetLive(c, false); c.owner = null; }
        }
        rb.colliders.Clear();

        // static copies of these colliders (the body is new above them) are replaced
        foreach (var c in gather)
        {
            if (c.staticBody != null)
            {
                DropShapes(c);
                RemoveJitterBody(c.staticBody);
                c.staticBody = null;
                statics.Remove(c);
            }
        }

        // shapes in the body frame; primitives first to find the centre of mass
        newShapes.Clear();
        float totalMass = 0;
        var comSum = Vector3.Zero;
        int firstMesh = -1;
        foreach (var c in gather)
        {
            if (c.IsMesh) continue;
            int start = newShapes.Count;
            c.CreateShapes(ToBody(c.transform.localToWorldMatrix, pos, rot), Vector3.Zero, newShapes);
            if (c.isTrigger) continue;
            for (int i = start; i < newShapes.Count; i++)
            {
                newShapes[i].CalculateMassInertia(out _, out var com, out float m);
                totalMass += m;
                comSum += V(com) * m;
            }
        }
        var localCom = totalMass > 0 ? comSum / totalMass : Vector3.Zero;
        rb.SetComputedCenterOfMass(localCom);
        var shift = -rb.centerOfMass;
        foreach (var s in newShapes)
            if (s is ColliderShape cs) cs.Translation += J(shift);
        foreach (var c in gather)
        {
            if (!c.IsMesh) continue;
            if (firstMesh < 0) firstMesh = newShapes.Count;
            c.CreateShapes(ToBody(c.transform.localToWorldMatrix, pos, rot), shift, newShapes);
        }
        foreach (var s in newShapes)
        {
            var c = ((IColliderShape)s).Owner;
            c.shapes.Add(s);
            shapeOwners[s.ShapeId] = c;
        }
        foreach (var c in gather)
        {
            c.owner = c.lastOwner = rb;
            SetLive(c, true);
            rb.colliders.Add(c);
        }

        b.Position = J(pos + Vector3.Transform(rb.centerOfMass, rot));
        b.Orientation = J(rot);
        if (newShapes.Count > 0) b.AddShapes(newShapes, MassInertiaUpdateMode.Preserve);

        // body surface: the largest friction and bounce of its colliders (contacts refine it per collider pair)
        float fr = 0, bo = 0;
        bool any = false;
        foreach (var c in gather)
        {
            if (c.isTrigger) continue;
            var m = c.Surface;
            fr = any ? MathF.Max(fr, m.friction) : m.friction;
            bo = any ? MathF.Max(bo, m.bounciness) : m.bounciness;
            any = true;
        }
        b.Friction = any ? fr : PhysicMaterial.Default.friction;
        b.Restitution = any ? bo : 0f;

        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        ApplyMass(rb);
        rb.ApplySettings();
        if (fresh)
        {
            b.Velocity = rb.isKinematic ? JVector.Zero : J(rb.pendingVelocity);
            b.AngularVelocity = rb.isKinematic ? JVector.Zero : J(rb.pendingAngular);
            if (rb.isKinematic) { rb.savedVelocity = rb.pendingVelocity; rb.savedAngular = rb.pendingAngular; }
            rb.nested = false;
            rb.depth = 0;
            for (var p = t.Parent; p != null; p = p.Parent)
            {
                rb.depth++;
                if (p.gameObject.GetComponent<Rigidbody>() != null) rb.nested = true;
            }
            int at = bodies.Count;
            while (at > 0 && bodies[at - 1].depth > rb.depth) at--;
            bodies.Insert(at, rb);
        }
        rb.syncedPos = pos;
        rb.syncedRot = rot;
        b.SetActivationState(true);
        foreach (var c in gather) if (c.isTrigger) WakeOverlapping(c);
    }

    static void Gather(GameObject g, Rigidbody rb, List<Collider> into)
    {
        if (!g.ActiveInHierarchy) return;
        foreach (var comp in g.Components)
            if (comp is Collider c && c.wantsLive && !c.IsDestroyed) into.Add(c);
        foreach (var ch in g.transform.Children)
        {
            var cg = ch.gameObject;
            var other = cg.GetComponent<Rigidbody>();
            if (other != null && other != rb) continue;
            Gather(cg, rb, into);
        }
    }

    internal void ApplyMass(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        var sum = JSymmetricMatrix.Zero;
        float unit = 0;
        foreach (var c in rb.colliders)
        {
            if (c.isTrigger || c.IsMesh) continue;
            foreach (var s in c.shapes)
            {
                s.CalculateMassInertia(out var inertia, out _, out float m);
                sum = JSymmetricMatrix.Add(sum, inertia);
                unit += m;
            }
        }
        float mass = rb.mass;
        JSymmetricMatrix I;
        if (rb.InertiaExplicit)
        {
            var d = rb.ExplicitInertia;
            I = new JSymmetricMatrix(MathF.Max(d.X, 1e-9f), 0, 0, MathF.Max(d.Y, 1e-9f), 0, MathF.Max(d.Z, 1e-9f));
        }
        else if (unit > 1e-12f) I = JSymmetricMatrix.Multiply(sum, mass / unit);
        else I = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass / 6f);
        rb.computedInertia = new Vector3(I.M11, I.M22, I.M33);
        b.SetMassInertia(I, mass, false);
    }

    bool TryCreateJoint(Joint j)
    {
        var self = j.GetComponent<Rigidbody>();
        if (self?.body == null) return false;
        var other = j.connectedBody;
        // a link whose other body is gone stays open (it does not fall back to the world)
        if (other != null && other.IsDestroyed) return true;
        if (other != null && (other.body == null || other == self)) return false;
        var b1 = other?.body ?? JitterWorld.NullBody;
        var b2 = self.body;
        var t = j.transform;
        var anchor = t.TransformPoint(j.anchor);
        var axis = j.axis.LengthSquared() > 1e-12f ? Vector3.Normalize(t.TransformDirection(j.axis)) : Vector3.UnitX;
        j.parts.Clear();
        j.Build(JitterWorld, b1, b2, J(anchor), J(axis));
        j.created = true;
        j.self = self;
        j.other = other;
        self.joints.Add(j);
        other?.joints.Add(j);
        joints.Add(j);
        if (!j.enableCollision && other != null)
        {
            j.ignoredPair = BodyKey(b1, b2);
            ignoredBodies[j.ignoredPair] = ignoredBodies.GetValueOrDefault(j.ignoredPair) + 1;
            j.pairIgnored = true;
        }
        j.breakable = float.IsFinite(j.breakForce) || float.IsFinite(j.breakTorque);
        if (j.breakable && breakable++ == 0) JitterWorld.PostSubStep += postSubStep;
        self.Wake();
        other?.Wake();
        return true;
    }

    static (ulong, ulong) BodyKey(RigidBody a, RigidBody b)
        => a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    // ================= the step =================

    /// <summary>One game step: build what is new, follow transforms moved by code, simulate, write transforms back, report.</summary>
    public void Step(float dt)
    {
        if (IsDisposed) return;
        long t0 = Stopwatch.GetTimestamp();
        Flush();
        SyncFromTransforms();
        if (pendingJoints.Count > 0) FlushJoints();
        int n = Math.Max(1, (int)MathF.Round(dt / SubstepSeconds));
        float gameDt = n * SubstepSeconds;
        StartKinematicMoves(gameDt);

        for (int i = 0; i < joints.Count; i++) joints[i].currentForce = joints[i].currentTorque = 0;
        for (int i = 0; i < n; i++)
        {
            ApplyForces(SubstepSeconds);
            for (int k = 0; k < joints.Count; k++) joints[k].BeforeStep(SubstepSeconds);
            JitterWorld.Step(SubstepSeconds, UsesThreads);
            if (recount.Count > 0)
            {
                foreach (var b in recount) if (b.IsValid) Recount(b);
                recount.Clear();
            }
            AfterJitterStep();
        }
        if (UsesThreads && PauseWorkersAfterStep && Jitter2.Parallelization.ThreadPool.InstanceInitialized)
            Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();

        FinishKinematicMoves();
        SyncToTransforms();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.ClearForces();
            if (rb.awakeUntil != 0 && StepCount >= rb.awakeUntil) rb.ApplySleep();
        }
        CheckBreaks();
        CollectTriggerEvents();
        StepCount++;
        LastStepMilliseconds = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;

        DispatchCollisions();
        DispatchTriggers();
    }

    /// <summary>Bodies and static colliders whose transform was moved by code since the last step jump there.</summary>
    void SyncFromTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.transform;
            var p = t.position;
            var r = t.rotation;
            if (p != rb.syncedPos || r != rb.syncedRot) Teleport(rb, p, r);
        }
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var t = c.transform;
            var p = t.position;
            var r = t.rotation;
            if (p == c.syncedPos && r == c.syncedRot) continue;
            var b = c.staticBody!;
            b.Position = J(p);
            b.Orientation = J(r);
            c.syncedPos = p;
            c.syncedRot = r;
            RefreshProxies(b);
            WakeOverlapping(c);
        }
    }

    internal void Teleport(Rigidbody rb)
    {
        if (rb.body == null) return;
        Teleport(rb, rb.transform.position, rb.transform.rotation);
    }

    void Teleport(Rigidbody rb, Vector3 p, Quaternion r)
    {
        var b = rb.body!;
        b.Position = J(p + Vector3.Transform(rb.centerOfMass, r));
        b.Orientation = J(r);
        rb.syncedPos = p;
        rb.syncedRot = r;
        RefreshProxies(b);
        rb.Wake();
    }

    void RefreshProxies(RigidBody b)
    {
        var tree = JitterWorld.DynamicTree;
        foreach (var s in b.Shapes)
        {
            s.UpdateWorldBoundingBox(0f);
            tree.Update(s);
        }
    }

    void StartKinematicMoves(float gameDt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.hasMovePos && !rb.hasMoveRot) continue;
            var b = rb.body!;
            rb.kinematicVelocity = b.Velocity;
            rb.kinematicAngular = b.AngularVelocity;
            var rot = Q(b.Orientation);
            var targetRot = rb.hasMoveRot ? rb.moveRot : rot;
            var targetPos = rb.hasMovePos ? rb.movePos : V(b.Position) - Vector3.Transform(rb.centerOfMass, rot);
            var targetCom = targetPos + Vector3.Transform(rb.centerOfMass, targetRot);
            b.Velocity = J((targetCom - V(b.Position)) / gameDt);
            var dq = targetRot * Quaternion.Conjugate(rot);
            if (dq.W < 0) dq = -dq;
            float s = MathF.Sqrt(MathF.Max(0, 1 - dq.W * dq.W));
            float ang = 2 * MathF.Atan2(s, dq.W);
            b.AngularVelocity = s > 1e-7f ? J(new Vector3(dq.X, dq.Y, dq.Z) / s * (ang / gameDt)) : JVector.Zero;
            rb.moveTargetPos = targetCom;
            rb.moveTargetRot = targetRot;
            rb.moving = true;
            rb.hasMovePos = rb.hasMoveRot = false;
        }
    }

    void FinishKinematicMoves()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.moving) continue;
            rb.moving = false;
            var b = rb.body!;
            b.Position = J(rb.moveTargetPos);
            b.Orientation = J(rb.moveTargetRot);
            b.Velocity = rb.kinematicVelocity;
            b.AngularVelocity = rb.kinematicAngular;
            rb.forceSync = true;
        }
    }

    void ApplyForces(float h)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.hasForces) continue;
            var b = rb.body!;
            if (b.MotionType != MotionType.Dynamic) continue;
            if (!b.IsActive) rb.Wake();
            if (rb.linearAccel != Vector3.Zero) b.Velocity += J(rb.linearAccel * h);
            if (rb.torque != Vector3.Zero || rb.angularAccel != Vector3.Zero)
            {
                var dw = JVector.Transform(J(rb.torque * h), b.Data.InverseInertiaWorld.ToMatrix()) + J(rb.angularAccel * h);
                b.AngularVelocity += dw;
            }
        }
    }

    void AfterJitterStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            if (!b.IsActive || b.MotionType != MotionType.Dynamic) continue;
            float max = rb.maxAngularVelocity;
            ref var d = ref b.Data;
            float w2 = d.AngularVelocity.LengthSquared();
            if (w2 > max * max) d.AngularVelocity *= max / MathF.Sqrt(w2);
        }
        if (breakable == 0) MeasureJoints(Substeps / SubstepSeconds);
    }

    // the largest load of each joint over the substeps of a game step
    void MeasureJoints(float invDt)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            float f = j.LinearImpulse() * invDt, tq = j.AngularImpulse() * invDt;
            if (f > j.currentForce) j.currentForce = f;
            if (tq > j.currentTorque) j.currentTorque = tq;
            if (f > j.breakForce || tq > j.breakTorque) j.breakPending = true;
        }
    }

    void OnPostSubStep(TimeStep ts) => MeasureJoints(ts.InverseSubstepDt);

    void CheckBreaks()
    {
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            var j = joints[i];
            if (!j.breakPending) continue;
            j.breakPending = false;
            j.IsBroken = true;
            j.wantsLive = false;
            RemoveJoint(j);
            GameObject.Destroy(j);
        }
    }

    void SyncToTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            if (!b.IsActive && !rb.forceSync && !rb.nested) continue;
            if (b.MotionType == MotionType.Static) continue;
            rb.forceSync = false;
            var r = Q(b.Orientation);
            var p = V(b.Position) - Vector3.Transform(rb.centerOfMass, r);
            var t = rb.transform;
            t.SetPositionAndRotation(p, r);
            rb.syncedPos = t.position;
            rb.syncedRot = t.rotation;
        }
    }

    // ================= filters (may run on worker threads) =================

    sealed class BroadFilter : IBroadPhaseFilter
    {
        readonly PhysicsWorld w;
        public BroadFilter(PhysicsWorld w) { this.w = w; }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            return w.Accepts(sa.Owner, sb.Owner, ((RigidBodyShape)proxyA).RigidBody, ((RigidBodyShape)proxyB).RigidBody);
        }
    }

    internal bool Accepts(Collider a, Collider b, RigidBody? ba, RigidBody? bb)
    {
        if (ba == bb) return false;
        int la = a.gameObject.layer & 31, lb = b.gameObject.layer & 31;
        if ((Physics.ignoreMatrix[la] & (1u << lb)) != 0) return false;
        if (ignoredColliders.Count > 0 && ignoredColliders.Contains(a.id < b.id ? (a.id, b.id) : (b.id, a.id))) return false;
        if (ignoredBodies.Count > 0 && ba != null && bb != null && ignoredBodies.ContainsKey(BodyKey(ba, bb))) return false;
        return true;
    }

    sealed class NarrowFilter : INarrowPhaseFilter
    {
        readonly PhysicsWorld w;
        readonly TriangleEdgeCollisionFilter edges = new();
        public NarrowFilter(PhysicsWorld w) { this.w = w; }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is IColliderShape sa && shapeB is IColliderShape sb && (sa.Owner.isTrigger || sb.Owner.isTrigger))
            {
                // a predicted contact (negative penetration) is not an overlap yet
                if (penetration >= -1e-5f) w.RecordOverlap(sa.Owner, sb.Owner);
                return false;
            }
            return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }

    void RecordOverlap(Collider a, Collider b)
    {
        var p = new ColliderPair(a, b);
        lock (overlapLock) overlaps.Add(p);
    }

    // ================= triggers =================

    readonly struct ColliderPair : IEquatable<ColliderPair>
    {
        public readonly Collider A, B; // A has the smaller id
        public ColliderPair(Collider a, Collider b)
        {
            if (a.id <= b.id) { A = a; B = b; } else { A = b; B = a; }
        }
        public bool Equals(ColliderPair o) => ReferenceEquals(A, o.A) && ReferenceEquals(B, o.B);
        public override bool Equals(object? obj) => obj is ColliderPair o && Equals(o);
        public override int GetHashCode() => A.id * 486187739 ^ B.id;
    }

    enum TriggerKind { Enter, Stay, Exit }

    readonly struct TriggerEvent
    {
        public readonly TriggerKind Kind;
        public readonly ColliderPair Pair;
        public TriggerEvent(TriggerKind k, ColliderPair p) { Kind = k; Pair = p; }
    }

    // creation order of the colliders, so that replays report in the same order
    static class TriggerOrder
    {
        public static readonly Comparison<TriggerEvent> Compare = CompareEvents;
        static int CompareEvents(TriggerEvent x, TriggerEvent y)
        {
            int c = x.Pair.A.id.CompareTo(y.Pair.A.id);
            if (c != 0) return c;
            c = x.Pair.B.id.CompareTo(y.Pair.B.id);
            return c != 0 ? c : ((int)x.Kind).CompareTo((int)y.Kind);
        }
    }

    static bool IsActive(Collider c)
    {
        var b = c.owner?.body ?? c.staticBody;
        return b != null && b.IsActive && b.MotionType == MotionType.Dynamic;
    }

    void CollectTriggerEvents()
    {
        // Jitter skips pairs with no awake dynamic body: re-test those from the last step, and test kinematic bodies
        foreach (var p in previousOverlaps)
        {
            if (overlaps.Contains(p) || !p.A.live || !p.B.live) continue;
            if (IsActive(p.A) || IsActive(p.B)) continue;
            if (Accepts(p.A, p.B, p.A.owner?.body ?? p.A.staticBody, p.B.owner?.body ?? p.B.staticBody) && Overlap(p.A, p.B))
                overlaps.Add(p);
        }
        if (liveTriggers > 0)
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (!rb.isKinematic) continue;
                foreach (var c in rb.colliders) TestNonDynamic(c);
            }

        triggerEvents.Clear();
        foreach (var p in overlaps)
            triggerEvents.Add(new TriggerEvent(previousOverlaps.Contains(p) ? TriggerKind.Stay : TriggerKind.Enter, p));
        foreach (var p in previousOverlaps)
            if (!overlaps.Contains(p)) triggerEvents.Add(new TriggerEvent(TriggerKind.Exit, p));
        if (triggerEvents.Count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triggerEvents).Sort(TriggerOrder.Compare);

        (previousOverlaps, overlaps) = (overlaps, previousOverlaps);
        overlaps.Clear();
    }

    // trigger overlaps between a kinematic body's collider and static or kinematic colliders
    void TestNonDynamic(Collider c)
    {
        foreach (var s in c.shapes)
        {
            query.Clear();
            var box = s.WorldBoundingBox;
            JitterWorld.DynamicTree.Query(query, box);
            foreach (var proxy in query)
            {
                if (proxy is not IColliderShape os || proxy is not RigidBodyShape other) continue;
                var oc = os.Owner;
                if (oc == c || !oc.live || (!c.isTrigger && !oc.isTrigger)) continue;
                var ob = other.RigidBody;
                if (ob == null || ob == s.RigidBody || ob.MotionType == MotionType.Dynamic) continue;
                if (ob.MotionType == MotionType.Kinematic && oc.id < c.id) continue; // the other side tests it
                var pair = new ColliderPair(c, oc);
                if (overlaps.Contains(pair)) continue;
                if (!Accepts(c, oc, s.RigidBody, ob)) continue;
                if (ShapesOverlap(s, other)) overlaps.Add(pair);
            }
        }
    }

    bool Overlap(Collider a, Collider b)
    {
        foreach (var sa in a.shapes)
            foreach (var sb in b.shapes)
                if (ShapesOverlap(sa, sb)) return true;
        return false;
    }

    static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody; var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        var boxA = a.WorldBoundingBox; var boxB = b.WorldBoundingBox;
        if (boxA.Max.X < boxB.Min.X || boxB.Max.X < boxA.Min.X ||
            boxA.Max.Y < boxB.Min.Y || boxB.Max.Y < boxA.Min.Y ||
            boxA.Max.Z < boxB.Min.Z || boxB.Max.Z < boxA.Min.Z) return false;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    /// <summary>Wakes bodies inside a trigger that just appeared or moved, so the next step sees them.</summary>
    void WakeOverlapping(Collider c)
    {
        foreach (var s in c.shapes)
        {
            query.Clear();
            var box = s.WorldBoundingBox;
            JitterWorld.DynamicTree.Query(query, box);
            foreach (var proxy in query)
                if (proxy is RigidBodyShape o && o.RigidBody is { } b && b.MotionType == MotionType.Dynamic && !b.IsActive)
                    b.SetActivationState(true);
        }
    }

    void DispatchTriggers()
    {
        int n = triggerEvents.Count;
        for (int i = 0; i < n; i++)
        {
            var e = triggerEvents[i];
            SendTrigger(e.Kind, e.Pair.A, e.Pair.B);
            SendTrigger(e.Kind, e.Pair.B, e.Pair.A);
        }
        triggerEvents.Clear();
    }

    void SendTrigger(TriggerKind kind, Collider to, Collider other)
    {
        CollectReceivers(to);
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (b.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case TriggerKind.Enter: b.OnTriggerEnter(other); break;
                    case TriggerKind.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) when (!Engine.ThrowOnComponentError)
            {
                Log.Warn($"{b.GetType().Name} on '{b.gameObject?.name}': {ex.GetType().Name}: {ex.Message}");
            }
        }
        receivers.Clear();
    }

    // every component on the collider's object, and on its body's object when that is another one
    void CollectReceivers(Collider c)
    {
        receivers.Clear();
        if (c.IsDestroyed && c.gameObject == null) return;
        var g = c.gameObject;
        Add(g);
        var rb = c.owner ?? c.lastOwner;
        if (rb != null && !rb.IsDestroyed && rb.gameObject != g) Add(rb.gameObject);

        void Add(GameObject o)
        {
            if (o == null || o.IsDestroyed || !o.ActiveInHierarchy) return;
            var list = o.components;
            for (int i = 0; i < list.Count; i++)
                if (!list[i].IsDestroyed) receivers.Add(list[i]);
        }
    }

    // ================= collisions =================

    readonly struct CollisionEvent
    {
        public readonly Collider A, B; // A on the arbiter's first body
        public readonly Vector3 RelativeVelocity; // A's body minus B's
        public CollisionEvent(Collider a, Collider b, Vector3 rv) { A = a; B = b; RelativeVelocity = rv; }
    }

    void Subscribe(RigidBody b)
    {
        // each arbiter is raised on both bodies: count it once, on its first body
        b.BeginCollide += arb => { if (arb.Body1 == b) OnBegin(arb); };
        b.EndCollide += arb => { if (arb.Body1 == b) OnEnd(arb); };
    }

    void OnBegin(Arbiter arb)
    {
        ref var data = ref arb.Handle.Data;
        shapeOwners.TryGetValue(data.Key.Key1, out var c1);
        shapeOwners.TryGetValue(data.Key.Key2, out var c2);
        if (c1 == null || c2 == null) return;
        // the collider on the first body comes first
        if (BodyOf(c1) != arb.Body1) (c1, c2) = (c2, c1);
        data.Friction = MathF.Max(c1.Surface.friction, c2.Surface.friction);
        data.Restitution = MathF.Max(c1.Surface.bounciness, c2.Surface.bounciness);
        var key = BodyKey(arb.Body1, arb.Body2);
        int n = contactCounts.GetValueOrDefault(key);
        contactCounts[key] = n + 1;
        if (n == 0) collisionEvents.Add(new CollisionEvent(c1, c2, V(arb.Body1.Velocity) - V(arb.Body2.Velocity)));
    }

    void OnEnd(Arbiter arb)
    {
        var key = BodyKey(arb.Body1, arb.Body2);
        if (!contactCounts.TryGetValue(key, out int n)) return;
        if (n <= 1) contactCounts.Remove(key); else contactCounts[key] = n - 1;
    }

    static RigidBody? BodyOf(Collider c) => c.owner?.body ?? c.staticBody;

    /// <summary>Body pairs in contact now (for tests and tools).</summary>
    public int ContactPairCount => contactCounts.Count;

    void DispatchCollisions()
    {
        if (collisionEvents.Count == 0) return;
        for (int i = 0; i < collisionEvents.Count; i++)
        {
            var e = collisionEvents[i];
            SendCollision(e.A, e.B, e.RelativeVelocity);
            SendCollision(e.B, e.A, -e.RelativeVelocity);
        }
        collisionEvents.Clear();
    }

    void SendCollision(Collider to, Collider other, Vector3 relativeVelocity)
    {
        if (to.IsDestroyed || other.gameObject == null) return;
        var orb = other.owner;
        var info = new Collision
        {
            collider = other,
            rigidbody = orb,
            gameObject = orb != null && !orb.IsDestroyed ? orb.gameObject : other.gameObject,
            relativeVelocity = relativeVelocity,
        };
        CollectReceivers(to);
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (b.IsDestroyed) continue;
            try { b.OnCollisionEnter(info); }
            catch (Exception ex) when (!Engine.ThrowOnComponentError)
            {
                Log.Warn($"{b.GetType().Name} on '{b.gameObject?.name}': {ex.GetType().Name}: {ex.Message}");
            }
        }
        receivers.Clear();
    }

    // ================= ray casts =================

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (IsDisposed) return false;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0)) return false;
        Flush();
        SyncFromTransforms();
        var dir = direction / len;
        rayMask = layerMask;
        rayTriggers = hitTriggers;
        bool ok = float.IsPositiveInfinity(maxDistance)
            ? JitterWorld.DynamicTree.RayCast(J(origin), J(dir), rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : JitterWorld.DynamicTree.RayCast(J(origin), J(dir), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!ok || proxy is not IColliderShape s) return false;
        hit.collider = s.Owner;
        hit.distance = lambda;
        hit.point = origin + dir * lambda;
        hit.normal = V(normal);
        return true;
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        if (!c.live || (c.isTrigger && !rayTriggers)) return false;
        return (rayMask & (1 << (c.gameObject.layer & 31))) != 0;
    }

    // a ray that starts inside a shape does not hit it
    static bool RayPost(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;

    /// <summary>M⁻¹·τ for an instant angular impulse, in world axes.</summary>
    internal Vector3 InverseInertiaTimes(Rigidbody rb, Vector3 angularImpulse)
    {
        var b = rb.body;
        if (b == null) return angularImpulse / rb.mass;
        return V(JVector.Transform(J(angularImpulse), b.Data.InverseInertiaWorld.ToMatrix()));
    }
}
