using System.Numerics;
using Jitter2.Collision;
using static RailTumble.Platform.Physics.PhysicsMath;

namespace RailTumble.Platform.Physics;

public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    int rayMask;
    bool rayTriggers;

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
        if (!ok || ShapeOwner.Of(proxy) is not { } owner) return false;
        hit.collider = owner;
        hit.distance = lambda;
        hit.point = origin + dir * lambda;
        hit.normal = V(normal);
        return true;
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (ShapeOwner.Of(proxy) is not { } c) return false;
        if (!c.live || (c.isTrigger && !rayTriggers)) return false;
        return (rayMask & (1 << (c.gameObject.layer & 31))) != 0;
    }

    // a ray that starts inside a shape does not hit it
    static bool RayPost(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
}
