using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RailTumble.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // ================= solid meshes, out of Jitter's tree =================
    // Jitter files every rail triangle in its tree as a proxy of its own: every moving shape's re-insertion, every
    // ray and every trigger query walks thousands of them, and a wheel ball keeps a pair with each one its box
    // overlaps; a moving body's triangles are filed again at every step. The triangles of a solid static mesh, and
    // of a solid mesh on a kinematic body, stay out of the tree. Before each Jitter step a grid per mesh, in its
    // body's frame, gives the triangles near each awake shape: a ball takes the closest point as its exact contact,
    // any other shape Jitter's own depth search; Jitter's edge rules and manifold finish both.

    /// <summary>The meshes kept out of the tree, static ones and kinematic bodies' ones, in the order they were built.</summary>
    readonly List<Collider> meshes = new();
    readonly List<int> nearTriangles = new();

    // a shape's body is set by Jitter when the shape joins the body, which also files it in the tree
    static readonly Action<RigidBodyShape, RigidBody?>? SetShapeBody =
        typeof(RigidBodyShape).GetProperty(nameof(RigidBodyShape.RigidBody))?.GetSetMethod(true)?.CreateDelegate<Action<RigidBodyShape, RigidBody?>>();

    bool KeepsOffTree(Collider c) => OwnsMeshContacts && c.IsMesh && !c.isTrigger;

    /// <summary>A mesh on a body stays out of the tree while the body is kinematic: a dynamic one's mesh meets other meshes.</summary>
    bool KeepsOffTree(Collider c, Rigidbody rb) => rb.isKinematic && KeepsOffTree(c);

    /// <summary>The body a mesh kept out of the tree belongs to: its own static one, or the kinematic body it was built into.</summary>
    static RigidBody? MeshBody(Collider mesh) => mesh.staticBody ?? mesh.owner?.body;

    /// <summary>The triangles know their static body (for Jitter's depth search, edge rules and rays) without being in its tree.</summary>
    static void AttachOffTree(Collider c, RigidBody body)
    {
        foreach (var s in c.shapes)
        {
            SetShapeBody!(s, body);
            s.UpdateWorldBoundingBox(0f);
        }
        c.offTree = true;
    }

    void AddMesh(Collider c)
    {
        if (!c.offTree) return;
        meshes.Add(c);
        // filed while the scene loads, not in the ride's first step
        MeshGrid.Of(c);
    }

    JBoundingBox[] meshBoxes = Array.Empty<JBoundingBox>();

    void MeshContacts()
    {
        if (meshes.Count == 0) return;
        if (meshBoxes.Length < meshes.Count) meshBoxes = new JBoundingBox[meshes.Count * 2];
        for (int m = 0; m < meshes.Count; m++)
            meshBoxes[m] = meshes[m].meshGrid is { } g && MeshBody(meshes[m]) is { } b ? g.WorldBox(b) : default;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body;
            if (body == null || !body.Data.IsActive || body.Data.MotionType != MotionType.Dynamic) continue;
            var cols = rb.colliders;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                if (c.owner != rb) continue;
                // most of a train's shapes are on layers that never meet the rails: the cheap tests first
                uint ignored = layers.ignoreMatrix[c.gameObject.layer & 31];
                var shapes = c.shapes;
                for (int s = 0; s < shapes.Count; s++)
                {
                    var box = shapes[s].WorldBoundingBox;
                    for (int m = 0; m < meshes.Count; m++)
                    {
                        var mesh = meshes[m];
                        if ((ignored & (1u << (mesh.gameObject.layer & 31))) != 0 || !Meet(box, meshBoxes[m])) continue;
                        ShapeOnMesh(shapes[s], c, body, mesh);
                    }
                }
            }
        }
    }

    static bool Meet(in JBoundingBox a, in JBoundingBox b)
        => !(a.Max.X < b.Min.X || a.Max.Y < b.Min.Y || a.Max.Z < b.Min.Z || a.Min.X > b.Max.X || a.Min.Y > b.Max.Y || a.Min.Z > b.Max.Z);

    void ShapeOnMesh(RigidBodyShape shape, Collider c, RigidBody body, Collider mesh)
    {
        var meshBody = MeshBody(mesh);
        if (meshBody == null || mesh.meshGrid is not { } grid) return;
        if (c.isTrigger)
        {
            // a trigger needs a yes or no: once it overlaps the mesh, the rest of its triangles need no look
            if (!overlaps.Contains(new ColliderPair(c, mesh)) && Touches(shape, c, body, mesh)) overlaps.Add(new ColliderPair(c, mesh));
            return;
        }
        if (shape is ColliderShape { SphereRadius: > 0 } ball) { BallOnMesh(ball, c, body, mesh, grid, meshBody); return; }
        if (!Near(shape, c, body, mesh)) return;
        var tris = grid.Shapes;
        var filter = JitterWorld.NarrowPhaseFilter;
        for (int i = 0; i < nearTriangles.Count; i++)
        {
            // Jitter's own look at a pair: the shape with the smaller id first
            RigidBodyShape a = shape, b = tris[nearTriangles[i]];
            if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
            ref var da = ref a.RigidBody.Data;
            ref var db = ref b.RigidBody.Data;
            if (!NarrowPhase.MprEpa(in a, in b, in da.Orientation, in db.Orientation, in da.Position, in db.Position,
                    out var pa, out var pb, out var normal, out float depth)) continue;
            if (filter != null && !filter.Filter(a, b, ref pa, ref pb, ref normal, ref depth)) continue;
            Register(a, b, pa, pb, normal);
        }
    }

    /// <summary>The triangles whose bounds meet the shape's, into nearTriangles; false when the mesh is out of reach or ignored.</summary>
    bool Near(RigidBodyShape shape, Collider c, RigidBody body, Collider mesh)
    {
        var grid = mesh.meshGrid!;
        var meshBody = MeshBody(mesh)!;
        LocalBox(shape, meshBody, out var lo, out var hi);
        if (!grid.Meets(lo, hi)) return false;
        // whether the two may touch at all is asked only with triangles near, as most shapes have none; a box
        // over most of the mesh (a ghost's trigger) asks first, as it always has some
        if (MeshGrid.IsLarge(lo, hi) && !Accepts(c, mesh, body, meshBody)) { nearTriangles.Clear(); return false; }
        grid.Near(lo, hi, nearTriangles);
        return nearTriangles.Count > 0 && Accepts(c, mesh, body, meshBody);
    }

    /// <summary>The shape's bounds in the mesh body's frame.</summary>
    static void LocalBox(RigidBodyShape shape, RigidBody meshBody, out JVector lo, out JVector hi)
    {
        var box = shape.WorldBoundingBox;
        // the box in the mesh body's frame, where its corners are
        var centre = JVector.ConjugatedTransform((box.Min + box.Max) * 0.5f - meshBody.Position, meshBody.Orientation);
        var reach = (box.Max - box.Min) * 0.5f;
        // most meshes lie unturned in the world: their frame needs no turning of the box
        if (meshBody.Orientation.W != 1f)
        {
            var m = JMatrix.CreateFromQuaternion(meshBody.Orientation);
            var half = reach;
            reach = new JVector(
                MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        }
        lo = centre - reach; hi = centre + reach;
    }

    /// <summary>Whether the shape overlaps any triangle of the mesh: a trigger's yes or no stops at the first it overlaps.</summary>
    bool Touches(RigidBodyShape shape, Collider c, RigidBody body, Collider mesh)
    {
        var grid = mesh.meshGrid!;
        var meshBody = MeshBody(mesh)!;
        LocalBox(shape, meshBody, out var lo, out var hi);
        if (!grid.Meets(lo, hi) || !Accepts(c, mesh, body, meshBody)) return false;
        // a moving body's triangles are not kept where it is, only the body: each is put there before its look
        var test = new Overlaps(shape, grid.Shapes, mesh.staticBody == null);
        return grid.Any(lo, hi, ref test);
    }

    readonly struct Overlaps : MeshGrid.ITriangleTest
    {
        readonly RigidBodyShape shape;
        readonly MeshTriangleShape[] triangles;
        readonly bool moves;
        public Overlaps(RigidBodyShape shape, MeshTriangleShape[] triangles, bool moves) { this.shape = shape; this.triangles = triangles; this.moves = moves; }
        public bool Holds(int triangle)
        {
            var tri = triangles[triangle];
            if (moves) tri.UpdateWorldBoundingBox(0f);
            return ShapesOverlap(shape, tri);
        }
    }

    void BallOnMesh(ColliderShape ball, Collider ballCollider, RigidBody ballBody, Collider mesh, MeshGrid grid, RigidBody meshBody)
    {
        float r = ball.SphereRadius;
        var centre = ballBody.Position + JVector.Transform(ball.Translation, ballBody.Orientation);
        // the mesh's corners are in its body's frame: so is the search
        var local = JVector.ConjugatedTransform(centre - meshBody.Position, meshBody.Orientation);
        var reach = new JVector(r);
        var lo = local - reach; var hi = local + reach;
        if (!grid.Meets(lo, hi)) return;
        grid.Near(lo, hi, nearTriangles);
        if (nearTriangles.Count == 0 || !Accepts(ballCollider, mesh, ballBody, meshBody)) return;
        var v = grid.Mesh.Vertices;
        var tris = grid.Mesh.Indices;
        float clear = r * r * PlaneSlack;
        for (int i = 0; i < nearTriangles.Count; i++)
        {
            int ti = nearTriangles[i];
            ref readonly var t = ref tris[ti];
            // the plane's distance is a floor under the triangle's: a ball clear of the plane (by more than any
            // rounding) is clear of the triangle, without the search for its nearest point
            float off = JVector.Dot(local - v[t.IndexA], t.Normal);
            if (off * off > clear * t.Normal.LengthSquared()) continue;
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

    const float PlaneSlack = 1.01f;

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

