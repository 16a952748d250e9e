using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RailTumble.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // ================= balls on static meshes =================
    // Jitter keeps a pair for every rail triangle a wheel ball's box overlaps (about 1,400 for the train, 30 of
    // them touching), walks them all every step and runs its depth search on each one within reach. Balls and
    // static meshes never pair in Jitter: before each Jitter step a grid per mesh gives the triangles near each
    // ball, the closest point gives the exact contact, and Jitter's own edge rules and manifold finish it.

    readonly List<Collider> staticMeshes = new();
    readonly List<int> nearTriangles = new();

    /// <summary>A solid ball on a moving body against a solid triangle of a static body: ours, never a Jitter pair.</summary>
    static bool BallOnStaticMesh(RigidBodyShape a, Collider ca, RigidBodyShape b, Collider cb)
    {
        if (ca.isTrigger || cb.isTrigger) return false;
        if (a is ColliderShape ball && b is MeshTriangleShape) return ball.SphereRadius > 0 && IsStaticBody(b) && !IsStaticBody(a);
        if (b is ColliderShape ball2 && a is MeshTriangleShape) return ball2.SphereRadius > 0 && IsStaticBody(a) && !IsStaticBody(b);
        return false;
    }

    static bool IsStaticBody(RigidBodyShape s) => s.RigidBody is { } body && body.MotionType == MotionType.Static;

    void AddStaticMesh(Collider c)
    {
        if (!OwnsBallContacts || !c.IsMesh || c.isTrigger) return;
        staticMeshes.Add(c);
        // filed while the scene loads, not in the ride's first step
        MeshGrid.Of(c);
    }

    void BallContacts()
    {
        if (staticMeshes.Count == 0) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body;
            if (body == null || !body.Data.IsActive || body.Data.MotionType != MotionType.Dynamic) continue;
            var cols = rb.colliders;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                if (c.isTrigger || c.owner != rb) continue;
                var shapes = c.shapes;
                for (int s = 0; s < shapes.Count; s++)
                    if (shapes[s] is ColliderShape { SphereRadius: > 0 } ball)
                        for (int m = 0; m < staticMeshes.Count; m++) BallOnMesh(ball, c, body, staticMeshes[m]);
            }
        }
    }

    void BallOnMesh(ColliderShape ball, Collider ballCollider, RigidBody ballBody, Collider mesh)
    {
        var meshBody = mesh.staticBody;
        if (meshBody == null || MeshGrid.Of(mesh) is not { } grid) return;
        float r = ball.SphereRadius;
        var centre = ballBody.Position + JVector.Transform(ball.Translation, ballBody.Orientation);
        // the mesh's corners are in its body's frame: so is the search
        var local = JVector.ConjugatedTransform(centre - meshBody.Position, meshBody.Orientation);
        var reach = new JVector(r);
        var lo = local - reach; var hi = local + reach;
        if (hi.X < grid.Min.X || hi.Y < grid.Min.Y || hi.Z < grid.Min.Z || lo.X > grid.Max.X || lo.Y > grid.Max.Y || lo.Z > grid.Max.Z) return;
        if (!Accepts(ballCollider, mesh, ballBody, meshBody)) return;
        grid.Near(lo, hi, nearTriangles);
        var v = grid.Mesh.Vertices;
        var tris = grid.Mesh.Indices;
        for (int i = 0; i < nearTriangles.Count; i++)
        {
            int ti = nearTriangles[i];
            ref readonly var t = ref tris[ti];
            var q = ClosestPoint(local, v[t.IndexA], v[t.IndexB], v[t.IndexC]);
            var d = local - q;
            float d2 = d.LengthSquared();
            if (d2 >= r * r) continue;
            float dist = MathF.Sqrt(d2);
            // from the triangle towards the ball's centre
            var n = dist > 1e-6f ? d * (1f / dist) : t.Normal;
            var onTriangle = meshBody.Position + JVector.Transform(q, meshBody.Orientation);
            var onBall = centre - JVector.Transform(n, meshBody.Orientation) * r;
            if (!EdgeFilter(grid.Mesh, ti, q, ref n, out bool onEdge)) continue;
            if (onEdge) onTriangle = onBall = (onTriangle + onBall) * 0.5f;
            var nWorld = JVector.Transform(n, meshBody.Orientation);
            var tri = grid.Shapes[ti];
            // Jitter's order: the shape with the smaller id first, the normal from the second's point to the first's
            if (ball.ShapeId < tri.ShapeId) Register(ball, tri, onBall, onTriangle, -nWorld);
            else Register(tri, ball, onTriangle, onBall, nWorld);
        }
    }

    void Register(RigidBodyShape sa, RigidBodyShape sb, in JVector pa, in JVector pb, in JVector normal)
    {
        if (JitterWorld.EnableAuxiliaryContactPoints)
        {
            var manifold = default(CollisionManifold);
            manifold.BuildManifold(sa, sb, pa, pb, normal);
            JitterWorld.RegisterContact(sa.ShapeId, sb.ShapeId, sa.RigidBody, sb.RigidBody, normal, ref manifold);
        }
        else JitterWorld.RegisterContact(sa.ShapeId, sb.ShapeId, sa.RigidBody, sb.RigidBody, pa, pb, normal);
    }

    // Jitter's edge filter (with its default thresholds) for an exact contact, which is what that filter searches
    // for again when a contact lies on a welded edge: there the contact takes the normal of one of the two faces,
    // with no depth, unless it points between them.
    const float EdgeCos = 0.999f, EdgeDistance = 0.01f, EdgeProjection = 0.5f;

    enum EdgeContact { Keep, Discard, Edge }

    /// <summary>Jitter's look at a contact: into the back of the face, clear of its welded edges, or on one (with that neighbour's normal).</summary>
    static EdgeContact Evaluate(TriangleMesh mesh, int index, in JVector q, in JVector n, out JVector other)
    {
        other = default;
        ref readonly var t = ref mesh.Indices[index];
        if (JVector.Dot(n, t.Normal) < -EdgeCos) return EdgeContact.Discard;
        var v = mesh.Vertices;
        var a = v[t.IndexA]; var b = v[t.IndexB]; var c = v[t.IndexC];
        float ab = LineDistanceSquared(q, a, b), ac = LineDistanceSquared(q, a, c), bc = LineDistanceSquared(q, b, c);
        if (MathF.Min(MathF.Min(ab, ac), bc) > EdgeDistance * EdgeDistance) return EdgeContact.Keep;
        int neighbour = ab < ac && ab < bc ? t.NeighborC : ac < bc ? t.NeighborB : t.NeighborA;
        if (neighbour == -1) return EdgeContact.Keep;
        other = mesh.Indices[neighbour].Normal;
        return EdgeContact.Edge;
    }

    /// <summary>False to drop the contact; onEdge when the normal was set to a face's (the contact then has no depth).</summary>
    static bool EdgeFilter(TriangleMesh mesh, int index, in JVector q, ref JVector n, out bool onEdge)
    {
        onEdge = false;
        var look = Evaluate(mesh, index, q, n, out var other);
        if (look != EdgeContact.Edge) return look == EdgeContact.Keep;
        var face = mesh.Indices[index].Normal;
        if (JVector.Dot(face, other) <= EdgeCos)
        {
            var axis = other % face;
            var along = n - axis * (JVector.Dot(axis, n) / axis.LengthSquared());
            if (along.LengthSquared() < EdgeProjection * EdgeProjection) return false;
            // between the two faces: the edge's own normal stands
            if (JVector.Dot(along % other, axis) <= 0 && JVector.Dot(along % face, axis) >= 0) return true;
        }
        n = JVector.Dot(n, other) > JVector.Dot(n, face) ? other : face;
        onEdge = true;
        return true;
    }

    static float LineDistanceSquared(in JVector p, in JVector a, in JVector b)
    {
        var e = b - a; var ap = p - a;
        return (ap - e * (JVector.Dot(ap, e) / e.LengthSquared())).LengthSquared();
    }

    /// <summary>The point of the triangle abc nearest to p (closest feature by Voronoi regions).</summary>
    internal static JVector ClosestPoint(in JVector p, in JVector a, in JVector b, in JVector c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = JVector.Dot(ab, ap), d2 = JVector.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = JVector.Dot(ab, bp), d4 = JVector.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = JVector.Dot(ab, cp), d6 = JVector.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}

