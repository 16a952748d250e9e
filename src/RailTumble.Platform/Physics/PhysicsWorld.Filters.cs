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
}
