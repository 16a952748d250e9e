/*
 * Finds the nearest collider along a ray. Raycast asks Jitter's tree first, with RayPre and
 * RayPost as its filters, then RayOnMeshes tries the meshes kept out of that tree and takes over
 * the result when one is nearer. Both searches put colliders through RayTakes, which reads the
 * mask and trigger flag from fields, so one cast must end before the next sets them.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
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
        // written as a negation so that a NaN distance is refused too
        if (len < 1e-12f || !(maxDistance > 0)) return false;
        Flush();
        SyncFromTransforms();
        // with unit length lambda is a distance: direction (0, 0, 4) and lambda 2.5 give a point
        // 2.5 away, not 10
        var dir = direction / len;
        rayMask = layerMask;
        rayTriggers = hitTriggers;
        IDynamicTreeProxy? proxy = null;
        JVector normal = default;
        float lambda = maxDistance;
        // the rails' own casts ask only for layers whose colliders all stay out of the tree
        bool ok = (treeLayers & (uint)layerMask) != 0 && (float.IsPositiveInfinity(maxDistance)
            ? JitterWorld.DynamicTree.RayCast(J(origin), J(dir), rayPre, rayPost, out proxy, out normal, out lambda)
            : JitterWorld.DynamicTree.RayCast(J(origin), J(dir), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda));
        Collider? owner = ok ? ShapeOwner.Of(proxy) : null;
        // the tree's cast may have written lambda without a usable hit; the meshes need the full
        // range back
        if (owner == null) lambda = maxDistance;
        RayOnMeshes(J(origin), J(dir), ref owner, ref normal, ref lambda);
        if (owner == null) return false;
        hit.collider = owner;
        hit.distance = lambda;
        hit.point = origin + dir * lambda;
        hit.normal = V(normal);
        return true;
    }

    // the meshes kept out of Jitter's tree, where their bodies are now: a nearer hit on one of them wins
    void RayOnMeshes(in JVector origin, in JVector dir, ref Collider? owner, ref JVector normal, ref float lambda)
    {
        for (int i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            if (!RayTakes(mesh) || MeshBody(mesh) is not { } body || mesh.meshGrid is not { } grid) continue;
            // turning and shifting keep lengths, so the grid's distance holds in the world
            // unchanged
            var o = JVector.ConjugatedTransform(origin - body.Position, body.Orientation);
            var d = JVector.ConjugatedTransform(dir, body.Orientation);
            if (grid.Ray(o, d, lambda, out float l, out var n) < 0) continue;
            owner = mesh;
            // the next mesh is searched only up to this hit
            lambda = l;
            normal = JVector.Transform(n, body.Orientation);
        }
    }

    bool RayPre(IDynamicTreeProxy proxy) => ShapeOwner.Of(proxy) is { } c && RayTakes(c);

    bool RayTakes(Collider c)
    {
        if (!c.live || (c.isTrigger && !rayTriggers)) return false;
        // layer 3 tests bit 8 of the mask
        return (rayMask & (1 << (c.gameObject.layer & 31))) != 0;
    }

    // a ray that starts inside a shape does not hit it
    static bool RayPost(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
}
