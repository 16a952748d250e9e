using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RailTumble.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // ================= filters (may run on worker threads) =================

    sealed class BroadFilter : IBroadPhaseFilter
    {
        readonly PhysicsWorld w;
        public BroadFilter(PhysicsWorld w) { this.w = w; }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (ShapeOwner.Ours(proxyA, out var ca) is not { } ra || ShapeOwner.Ours(proxyB, out var cb) is not { } rb) return true;
            if (!w.Accepts(ca, cb, ra.RigidBody, rb.RigidBody)) return false;
            if (!ca.isTrigger && !cb.isTrigger) return !ApartSphereTriangle(proxyA, proxyB);
            // a trigger only needs a yes or no, never a contact: far cheaper than the contact solver's depth search
            w.TestTrigger(ra, rb, ca, cb);
            return false;
        }
    }

    // A wheel ball's box overlaps a dozen rail triangles it does not touch; the contact solver's depth
    // search costs far more than this exact distance test, which only answers for a clear gap.
    static bool ApartSphereTriangle(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        ColliderShape? sphere; MeshTriangleShape? tri;
        if (a is ColliderShape sa) { sphere = sa; tri = b as MeshTriangleShape; }
        else { sphere = b as ColliderShape; tri = a as MeshTriangleShape; }
        if (sphere == null || tri == null || sphere.SphereRadius <= 0) return false;
        var bs = sphere.RigidBody; var bt = tri.RigidBody;
        if (bs == null || bt == null) return false;
        // the ball's centre in the triangle body's frame, where the mesh's corners are
        var world = bs.Position + JVector.Transform(sphere.Translation, bs.Orientation);
        var local = JVector.ConjugatedTransform(world - bt.Position, bt.Orientation);
        ref readonly var t = ref tri.Mesh.Indices[tri.Index];
        var v = tri.Mesh.Vertices;
        float d2 = ClosestDistanceSquared(local, v[t.IndexA], v[t.IndexB], v[t.IndexC]);
        float reach = sphere.SphereRadius * 1.001f + 1e-3f;
        return d2 > reach * reach;
    }

    /// <summary>Squared distance from p to the triangle abc.</summary>
    internal static float ClosestDistanceSquared(in JVector p, in JVector a, in JVector b, in JVector c)
        => (p - ClosestPoint(p, a, b, c)).LengthSquared();

    void TestTrigger(RigidBodyShape a, RigidBodyShape b, Collider ca, Collider cb)
    {
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        // the pairs Jitter itself would skip: CollectTriggerEvents looks after those
        if (!da.IsActive && !db.IsActive) return;
        if (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return;
        var p = new ColliderPair(ca, cb);
        if (UsesThreads)
        {
            lock (overlapLock) if (overlaps.Contains(p)) return;
            if (ShapesOverlap(a, b)) lock (overlapLock) overlaps.Add(p);
        }
        else if (!overlaps.Contains(p) && ShapesOverlap(a, b)) overlaps.Add(p);
    }

    // Jitter keeps a pair for every two overlapping boxes until they part; pairs that can never touch
    // (one body, two static shapes, layers that ignore each other) are never made
    bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (ShapeOwner.Ours(proxyA, out var ca) is not { } ra || ShapeOwner.Ours(proxyB, out var cb) is not { } rb)
            return OtherPair(proxyA, proxyB);
        var ba = ra.RigidBody; var bb = rb.RigidBody;
        if (ba == bb) return false;
        if (ba != null && bb != null && ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false;
        int la = ca.gameObject.layer & 31, lb = cb.gameObject.layer & 31;
        return (layers.ignoreMatrix[la] & (1u << lb)) == 0;
    }

    // shapes that are not ours (none today): pair them unless they share a body or are both static
    static bool OtherPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape ra || proxyB is not RigidBodyShape rb) return true;
        var ba = ra.RigidBody; var bb = rb.RigidBody;
        if (ba == bb) return false;
        return ba == null || bb == null || ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static;
    }

    int pairedMatrix = -1;

    /// <summary>After a layer change the collider's shapes pair again under the new rules.</summary>
    internal void RepairPairs(Collider c)
    {
        DropRefusedContacts(BodyOf(c));
        // a mesh out of the tree has no pairs: its layer is read at every look
        if (c.offTree) return;
        var tree = JitterWorld.DynamicTree;
        foreach (var s in c.shapes) tree.Update(s);
    }

    // after a change of the layer rules every moving shape pairs again (static pairs with static never)
    void RepairAllPairs()
    {
        if (pairedMatrix == layers.matrixVersion) return;
        pairedMatrix = layers.matrixVersion;
        var tree = JitterWorld.DynamicTree;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i].body;
            if (b == null) continue;
            DropRefusedContacts(b);
            foreach (var s in b.Shapes) tree.Update(s);
        }
    }

    readonly List<Arbiter> refused = new();
    static readonly Comparison<Arbiter> ByKey = (x, y) =>
    {
        int c = x.Handle.Data.Key.Key1.CompareTo(y.Handle.Data.Key.Key1);
        return c != 0 ? c : x.Handle.Data.Key.Key2.CompareTo(y.Handle.Data.Key.Key2);
    };

    /// <summary>
    /// A body's contacts with colliders it may no longer touch (a layer or an ignore rule changed) end now:
    /// Jitter would keep them, pushing, until the two parted.
    /// </summary>
    internal void DropRefusedContacts(RigidBody? b)
    {
        if (b == null || !b.IsValid || b.Contacts.Count == 0) return;
        refused.Clear();
        foreach (var arb in b.Contacts)
        {
            ref var d = ref arb.Handle.Data;
            if (shapeOwners.TryGetValue(d.Key.Key1, out var c1) && shapeOwners.TryGetValue(d.Key.Key2, out var c2)
                && !Accepts(c1, c2, arb.Body1, arb.Body2)) refused.Add(arb);
        }
        // in key order: the body's set of contacts has no fixed order
        refused.Sort(ByKey);
        foreach (var arb in refused)
        {
            OnEnd(arb);
            JitterWorld.Remove(arb);
        }
        refused.Clear();
    }

    internal bool Accepts(Collider a, Collider b, RigidBody? ba, RigidBody? bb)
    {
        if (ba == bb) return false;
        int la = a.gameObject.layer & 31, lb = b.gameObject.layer & 31;
        if ((layers.ignoreMatrix[la] & (1u << lb)) != 0) return false;
        if (ignoredColliders.Count > 0 && ignoredColliders.Contains(a.id < b.id ? (a.id, b.id) : (b.id, a.id))) return false;
        if (ignoredBodies.Count > 0 && ba != null && bb != null && ignoredBodies.ContainsKey(BodyKey(ba, bb))) return false;
        return true;
    }
}
