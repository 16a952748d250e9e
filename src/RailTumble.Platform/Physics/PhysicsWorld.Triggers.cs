/*
 * Turns overlapping collider pairs into enter, stay and exit calls on components. Once the
 * substeps are done and the transforms written, Step calls CollectTriggerEvents, which adds the
 * pairs Jitter passes over to the current set, compares it with the set of the step before and
 * queues sorted events. DispatchTriggers comes last in Step and hands each event to both
 * colliders' components. The waking methods run before the simulation instead, when a static
 * collider or a mesh-carrying body moves. Tree queries share one scratch list, so code called
 * inside a loop over it must not start another query.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Physics;

public sealed partial class PhysicsWorld
{
    readonly object overlapLock = new();
    /// <summary>
    /// Pairs of the step in progress. It trades places with previousOverlaps at the end of
    /// CollectTriggerEvents, so neither field can be readonly.
    /// </summary>
    HashSet<ColliderPair> overlaps = new();
    HashSet<ColliderPair> previousOverlaps = new();
    readonly List<TriggerEvent> triggerEvents = new();
    readonly List<Behaviour> receivers = new();
    readonly List<IDynamicTreeProxy> query = new();
    readonly List<ColliderPair> pairScratch = new();

    // ================= triggers =================

    readonly struct ColliderPair : IEquatable<ColliderPair>
    {
        public readonly Collider A, B; // A has the smaller id
        public ColliderPair(Collider a, Collider b)
        {
            // Sorting by id makes both argument orders one pair: colliders 7 and 3 give A = 3, B =
            // 7 either way, so a set holds them once.
            if (a.id <= b.id) { A = a; B = b; } else { A = b; B = a; }
        }
        public bool Equals(ColliderPair o) => ReferenceEquals(A, o.A) && ReferenceEquals(B, o.B);
        public override bool Equals(object? obj) => obj is ColliderPair o && Equals(o);
        public override int GetHashCode() => A.id * 486187739 ^ B.id;
    }

    /// <summary>
    /// The declared order counts: CompareEvents uses it as the last sort key.
    /// </summary>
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

    /// <summary>
    /// Judges a collider by its rigidbody's Jitter body or, without one, its static body. With
    /// neither the answer is false.
    /// </summary>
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
            // A pair whose collider is no longer live is left out here, so it ends as an Exit
            // below.
            if (overlaps.Contains(p) || !p.A.live || !p.B.live) continue;
            // With an awake dynamic body Jitter looked at the pair itself, so its absence from
            // overlaps means the two have parted. Only pairs it skipped need the test below;
            // without it a body falling asleep inside a trigger would be reported as leaving.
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

        // If an exception left DispatchTriggers early, its undelivered events are still here and
        // are dropped.
        triggerEvents.Clear();
        // With P and Q in the last step and Q and R in this one, R gives Enter, Q gives Stay and,
        // from the loop below, P gives Exit. A pair yields at most one event a step.
        foreach (var p in overlaps)
            triggerEvents.Add(new TriggerEvent(previousOverlaps.Contains(p) ? TriggerKind.Stay : TriggerKind.Enter, p));
        foreach (var p in previousOverlaps)
            if (!overlaps.Contains(p)) triggerEvents.Add(new TriggerEvent(TriggerKind.Exit, p));
        // The sets promise no order, so the events are sorted by A's id, then B's: (2, 9) comes
        // before (3, 4).
        if (triggerEvents.Count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triggerEvents).Sort(TriggerOrder.Compare);

        (previousOverlaps, overlaps) = (overlaps, previousOverlaps);
        // After the swap this is the older set, emptied so that the next step starts from nothing.
        overlaps.Clear();
    }

    /// <summary>More shapes than a body or collider of primitives has: one carrying a mesh.</summary>
    const int ManyShapes = 8;

    // trigger overlaps between a kinematic body's collider and static or kinematic colliders
    void TestNonDynamic(Collider c)
    {
        if (c.offTree) { TestMeshAgainstTriggers(c); return; }
        // Only solids take the short way: a trigger of many shapes must also be tested against
        // solids, which that method skips.
        if (!c.isTrigger && c.shapes.Count > ManyShapes) { TestSolidAgainstTriggers(c); return; }
        foreach (var s in c.shapes)
        {
            query.Clear();
            var box = s.WorldBoundingBox;
            JitterWorld.DynamicTree.Query(query, box);
            foreach (var proxy in query)
            {
                if (ShapeOwner.Ours(proxy, out var oc) is not { } other) continue;
                if (oc == c || !oc.live || (!c.isTrigger && !oc.isTrigger)) continue;
                var ob = other.RigidBody;
                if (ob == null || ob == s.RigidBody || ob.MotionType == MotionType.Dynamic) continue;
                // Two kinematic colliders would find each other: with ids 4 and 9, the turn of 4
                // tests the pair and the turn of 9 skips it.
                if (ob.MotionType == MotionType.Kinematic && oc.id < c.id) continue; // the other side tests it
                var pair = new ColliderPair(c, oc);
                if (overlaps.Contains(pair)) continue;
                if (!Accepts(c, oc, s.RigidBody, ob)) continue;
                if (ShapesOverlap(s, other)) overlaps.Add(pair);
            }
            // Meshes kept out of the tree cannot turn up in the query above, so a trigger walks
            // their list instead.
            if (!c.isTrigger || s.RigidBody is not { } body) continue;
            for (int m = 0; m < meshes.Count; m++)
            {
                var mesh = meshes[m];
                var pair = new ColliderPair(c, mesh);
                if (mesh.live && !overlaps.Contains(pair) && Touches(s, c, body, mesh)) overlaps.Add(pair);
            }
        }
    }

    // A solid collider of many shapes (a moving rail's triangles) can only meet triggers: one look with its whole
    // box finds them, and only those are weighed against its shapes, instead of one look per triangle.
    void TestSolidAgainstTriggers(Collider c)
    {
        var shapes = c.shapes;
        var box = shapes[0].WorldBoundingBox;
        // The merged box can be far larger than the shapes fill, so a trigger found with it is
        // only a candidate. The caller guarantees more than ManyShapes shapes, so shapes[0]
        // exists.
        for (int i = 1; i < shapes.Count; i++) JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox, out box);
        query.Clear();
        JitterWorld.DynamicTree.Query(query, box);
        var own = shapes[0].RigidBody;
        foreach (var proxy in query)
        {
            if (ShapeOwner.Ours(proxy, out var oc) is not { } other) continue;
            if (oc == c || !oc.live || !oc.isTrigger) continue;
            var ob = other.RigidBody;
            if (ob == null || ob == own || ob.MotionType == MotionType.Dynamic) continue;
            if (ob.MotionType == MotionType.Kinematic && oc.id < c.id) continue; // the other side tests it
            var pair = new ColliderPair(c, oc);
            if (overlaps.Contains(pair) || !Accepts(c, oc, own, ob)) continue;
            for (int i = 0; i < shapes.Count; i++)
            {
                // Shapes whose boxes miss the trigger's are passed over before the exact test; the
                // first that overlaps settles the pair.
                if (!Meet(shapes[i].WorldBoundingBox, other.WorldBoundingBox) || !ShapesOverlap(shapes[i], other)) continue;
                overlaps.Add(pair);
                break;
            }
        }
    }

    // A kinematic body's mesh kept out of the tree: the triggers in the tree over its whole box, each asked of its grid.
    void TestMeshAgainstTriggers(Collider mesh)
    {
        if (mesh.meshGrid is not { } grid || MeshBody(mesh) is not { } own) return;
        query.Clear();
        JitterWorld.DynamicTree.Query(query, grid.WorldBox(own));
        foreach (var proxy in query)
        {
            if (ShapeOwner.Ours(proxy, out var oc) is not { } other) continue;
            if (!oc.live || !oc.isTrigger || oc.offTree) continue;
            var ob = other.RigidBody;
            // No id rule is needed here, unlike in the two tests above: a kinematic trigger's tree
            // query cannot find this mesh.
            if (ob == null || ob == own || ob.MotionType == MotionType.Dynamic) continue;
            var pair = new ColliderPair(mesh, oc);
            if (!overlaps.Contains(pair) && Touches(other, oc, ob, mesh)) overlaps.Add(pair);
        }
    }

    bool Overlap(Collider a, Collider b)
    {
        // a mesh kept out of the tree answers from its grid, not by a look at each of its triangles
        if (b.offTree) (a, b) = (b, a);
        // After the swap, a mesh off the tree is in a. If both are off the tree, neither can be
        // asked as a plain shape, and the loops below compare their shapes one by one.
        if (a.offTree && !b.offTree)
        {
            foreach (var sb in b.shapes)
                if (sb.RigidBody is { } body && Touches(sb, b, body, a)) return true;
            return false;
        }
        foreach (var sa in a.shapes)
            foreach (var sb in b.shapes)
                if (ShapesOverlap(sa, sb)) return true;
        return false;
    }

    /// <summary>
    /// Boxes that are apart on one axis rule out an overlap before the costlier exact test. The
    /// comparison is strict, so boxes that just touch (Max 1, Min 1) go on to it. The boxes must
    /// match the bodies' poses, or a real overlap is rejected here.
    /// </summary>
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
        if (c.offTree && c.meshGrid is { } grid && c.staticBody is { } body) { WakeInside(grid.WorldBox(body)); return; }
        foreach (var s in c.shapes) WakeInside(s.WorldBoundingBox);
    }

    /// <summary>
    /// StartKinematicMoves calls this before the simulation, so the mesh's box is taken where the
    /// body stands now, not at its target.
    /// </summary>
    void WakeOnMovingMeshes(Rigidbody rb)
    {
        var cols = rb.colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            if (cols[i] is not { offTree: true, meshGrid: { } grid } mesh || rb.body is not { } body) continue;
            query.Clear();
            JitterWorld.DynamicTree.Query(query, grid.WorldBox(body));
            foreach (var proxy in query)
            {
                // a sleeping shape whose box meets the mesh's triangles, as Jitter's pairs would have it
                if (ShapeOwner.Ours(proxy, out var oc) is not { RigidBody: { } b } s || b.MotionType != MotionType.Dynamic || b.IsActive) continue;
                if (!oc.isTrigger && Near(s, oc, b, mesh)) b.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// Goes by boxes alone, so a body that is near but not touching may be woken too.
    /// </summary>
    void WakeInside(in JBoundingBox box)
    {
        query.Clear();
        JitterWorld.DynamicTree.Query(query, box);
        foreach (var proxy in query)
            if (proxy is RigidBodyShape o && o.RigidBody is { } b && b.MotionType == MotionType.Dynamic && !b.IsActive)
                b.SetActivationState(true);
    }

    /// <summary>
    /// A's side is told first, so its components may destroy things before B's side is called;
    /// SendTrigger therefore gathers its receivers anew for each side.
    /// </summary>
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
            // An earlier receiver in this same loop may have destroyed this one.
            if (b.IsDestroyed) continue;
            // A failing component is logged and the rest are still called. With
            // Engine.ThrowOnComponentError set, the exception passes through and ends the
            // dispatch.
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
        // A destroyed collider that still has its object goes on, so the components left there can
        // hear the Exit.
        if (c.IsDestroyed && c.gameObject == null) return;
        var g = c.gameObject;
        Add(g);
        // Removing a collider or its body clears owner, so lastOwner stands in to let the body's
        // object hear the Exit.
        var rb = c.owner ?? c.lastOwner;
        if (rb != null && !rb.IsDestroyed && rb.gameObject != g) Add(rb.gameObject);

        void Add(GameObject o)
        {
            // An inactive object gets no calls, not even an Exit.
            if (o == null || o.IsDestroyed || !o.ActiveInHierarchy) return;
            var list = o.components;
            // Components are copied into receivers, so a handler may add or remove components
            // without disturbing the loop in SendTrigger.
            for (int i = 0; i < list.Count; i++)
                if (!list[i].IsDestroyed) receivers.Add(list[i]);
        }
    }
}
