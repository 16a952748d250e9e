using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using RailTumble.Platform.Rendering;
using static RailTumble.Platform.Physics.PhysicsMath;

namespace RailTumble.Platform.Physics;

/// <summary>A box of the given size around its centre, in the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 c;
    Vector3 s = Vector3.One;
    public Vector3 center { get => c; set { c = value; Changed(); } }
    public Vector3 size { get => s; set { s = value; Changed(); } }

    internal override void CreateShapes(in Matrix4x4 toBody, Vector3 shift, List<RigidBodyShape> into)
    {
        var inner = new BoxShape(MathF.Max(s.X, 1e-4f), MathF.Max(s.Y, 1e-4f), MathF.Max(s.Z, 1e-4f));
        var m = Matrix4x4.CreateTranslation(c) * toBody;
        into.Add(new ColliderShape(this, inner, J(m.Translation + shift), Linear(m)));
    }
}

public sealed class SphereCollider : Collider
{
    Vector3 c;
    float r = 0.5f;
    public Vector3 center { get => c; set { c = value; Changed(); } }
    public float radius { get => r; set { r = value; Changed(); } }

    internal override void CreateShapes(in Matrix4x4 toBody, Vector3 shift, List<RigidBodyShape> into)
    {
        var inner = new SphereShape(MathF.Max(r, 1e-4f));
        var m = Matrix4x4.CreateTranslation(c) * toBody;
        into.Add(new ColliderShape(this, inner, J(m.Translation + shift), Linear(m)));
    }
}

/// <summary>A capsule: height is the full length including both caps; direction 0, 1, 2 is the local X, Y, Z axis.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 c;
    float r = 0.5f, h = 2f;
    int dir = 1;
    public Vector3 center { get => c; set { c = value; Changed(); } }
    public float radius { get => r; set { r = value; Changed(); } }
    public float height { get => h; set { h = value; Changed(); } }
    public int direction { get => dir; set { dir = Math.Clamp(value, 0, 2); Changed(); } }

    internal override void CreateShapes(in Matrix4x4 toBody, Vector3 shift, List<RigidBodyShape> into)
    {
        float rad = MathF.Max(r, 1e-4f);
        float length = MathF.Max(0f, h - 2f * rad);
        RigidBodyShape inner = length > 1e-4f ? new CapsuleShape(rad, length) : new SphereShape(rad);
        // Jitter's capsule lies along Y
        var axis = dir switch
        {
            0 => Matrix4x4.CreateRotationZ(-MathF.PI / 2),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2),
            _ => Matrix4x4.Identity,
        };
        var m = axis * Matrix4x4.CreateTranslation(c) * toBody;
        into.Add(new ColliderShape(this, inner, J(m.Translation + shift), Linear(m)));
    }
}

/// <summary>The convex hull of a set of local points.</summary>
public sealed class ConvexCollider : Collider
{
    Vector3[] pts = Array.Empty<Vector3>();
    public Vector3[] points { get => pts; set { pts = value ?? Array.Empty<Vector3>(); Changed(); } }

    internal override void CreateShapes(in Matrix4x4 toBody, Vector3 shift, List<RigidBodyShape> into)
    {
        if (pts.Length < 4) return;
        var verts = new JVector[pts.Length];
        for (int i = 0; i < pts.Length; i++) verts[i] = J(pts[i]);
        RigidBodyShape inner;
        try { inner = new PointCloudShape(verts); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return; } // flat point sets have no volume
        var m = toBody;
        into.Add(new ColliderShape(this, inner, J(m.Translation + shift), Linear(m)));
    }
}

/// <summary>
/// A static triangle mesh, welded so that neighbouring triangles know each other (the edge filter needs
/// that to keep bodies from bumping at seams). Triangles wind clockwise seen from the solid side's outside.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? mesh;
    Vector3[]? verts;
    int[]? tris;

    /// <summary>Vertices closer than this are merged into one.</summary>
    public float weldTolerance = 1e-4f;

    /// <summary>Unindexed triangles of a render mesh.</summary>
    public Mesh? sharedMesh { get => mesh; set { mesh = value; verts = null; tris = null; Changed(); } }

    /// <summary>Indexed triangles: three indices per triangle.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes");
        verts = vertices; tris = indices; mesh = null;
        Changed();
    }

    /// <summary>A triangle soup: every three points make one triangle.</summary>
    public void SetTriangles(IReadOnlyList<Vector3> soup)
    {
        int n = soup.Count / 3 * 3;
        var v = new Vector3[n];
        var idx = new int[n];
        for (int i = 0; i < n; i++) { v[i] = soup[i]; idx[i] = i; }
        SetTriangles(v, idx);
    }

    /// <summary>Builds the shape again after the mesh's triangles were changed in place.</summary>
    public void Rebuild() => Changed();

    public int TriangleCount => tris != null ? tris.Length / 3 : mesh?.TriangleCount ?? 0;

    internal override bool IsMesh => true;

    internal override void CreateShapes(in Matrix4x4 toBody, Vector3 shift, List<RigidBodyShape> into)
    {
        int count = TriangleCount;
        if (count == 0) return;
        bool mirrored = toBody.GetDeterminant() < 0;
        float q = weldTolerance > 0 ? 1f / weldTolerance : 0f;
        var map = new Dictionary<(long, long, long), int>();
        var welded = new List<JVector>();
        var idx = new int[count * 3];
        for (int t = 0; t < count; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                var p = tris != null ? verts![tris[t * 3 + k]] : mesh!.vertices[t * 3 + k];
                var w = Vector3.Transform(p, toBody) + shift;
                var key = q > 0
                    ? ((long)MathF.Round(w.X * q), (long)MathF.Round(w.Y * q), (long)MathF.Round(w.Z * q))
                    : ((long)BitConverter.SingleToInt32Bits(w.X), (long)BitConverter.SingleToInt32Bits(w.Y), (long)BitConverter.SingleToInt32Bits(w.Z));
                if (!map.TryGetValue(key, out int vi))
                {
                    vi = welded.Count;
                    map[key] = vi;
                    welded.Add(J(w));
                }
                // a mirroring scale turns the winding round
                int slot = mirrored && k > 0 ? 3 - k : k;
                idx[t * 3 + slot] = vi;
            }
        }
        var tm = new TriangleMesh(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(welded), idx, true);
        int n = tm.Indices.Length;
        for (int i = 0; i < n; i++) into.Add(new MeshTriangleShape(this, tm, i));
    }
}
