/*
 * Collects coloured triangles and turns them into a Mesh. The solids and panels are cut into quads
 * and triangles that end in Triangle, which applies the current Transform, works out the face
 * normal and appends three vertices. Set Transform before adding a shape, since it is applied at
 * that moment and later changes leave earlier triangles alone. ToMesh copies out what has gathered
 * so far, and Clear makes the builder ready for another mesh.
 */
using System.Numerics;

namespace RailTumble.Platform.Rendering;

/// <summary>
/// Builds flat-shaded meshes in code: triangles wound clockwise seen from outside,
/// one colour per face. Shapes are placed by an optional local matrix.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// The four lists run in parallel, one entry per vertex, and must grow together or the mesh
    /// arrays stop matching.
    /// </summary>
    readonly List<Vector3> v = new();
    readonly List<Vector3> n = new();
    readonly List<Color> c = new();
    readonly List<Vector2> t = new();
    public Matrix4x4 Transform = Matrix4x4.Identity;

    public int VertexCount => v.Count;

    public void Triangle(Vector3 a, Vector3 b, Vector3 cc, Color col, Vector2 ta = default, Vector2 tb = default, Vector2 tc = default)
    {
        a = Vector3.Transform(a, Transform); b = Vector3.Transform(b, Transform); cc = Vector3.Transform(cc, Transform);
        // Taken after the transform, so rotation and uneven scale need no separate normal matrix.
        // Clockwise corners give an outward normal; a mirroring Transform reverses the winding and
        // turns it inward.
        var nrm = Vector3.Cross(b - a, cc - a);
        float len = nrm.Length();
        // The length is twice the triangle's area; a sliver this small has no usable normal and
        // adds no vertices.
        if (len < 1e-12f) return;
        nrm /= len;
        v.Add(a); v.Add(b); v.Add(cc);
        n.Add(nrm); n.Add(nrm); n.Add(nrm);
        c.Add(col); c.Add(col); c.Add(col);
        t.Add(ta); t.Add(tb); t.Add(tc);
    }

    /// <summary>A quad a-b-c-d in clockwise order seen from its front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 cc, Vector3 d, Color col)
    {
        // Both halves share the diagonal a-cc and get their own normals, so the four corners
        // should lie in one plane to shade as one face.
        Triangle(a, b, cc, col, new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1));
        Triangle(a, cc, d, col, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 1));
    }

    /// <summary>A textured quad with its texture rectangle (u0,v0)-(u1,v1), v down.</summary>
    public void QuadUv(Vector3 a, Vector3 b, Vector3 cc, Vector3 d, Color col, Vector2 uv0, Vector2 uv1)
    {
        Triangle(a, b, cc, col, uv0, new Vector2(uv1.X, uv0.Y), uv1);
        Triangle(a, cc, d, col, uv0, uv1, new Vector2(uv0.X, uv1.Y));
    }

    public void Box(Vector3 center, Vector3 size, Color col) => Box(center, size, col, col, col);

    /// <summary>An axis-aligned box; top, sides and bottom may differ in colour.</summary>
    public void Box(Vector3 center, Vector3 size, Color top, Color side, Color bottom)
    {
        // P takes corner signs of -1 or 1 and scales them by half the size, so size is the full
        // extent.
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), top);        // +Y
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), bottom);  // -Y
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), P(-1, -1, -1), side);    // -Z
        Quad(P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), P(1, -1, 1), side * 0.92f);     // +Z
        Quad(P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), P(1, -1, -1), side * 0.85f);     // +X
        Quad(P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), P(-1, -1, 1), side * 0.85f); // -X
    }

    /// <summary>A cylinder along the local axis from a to b.</summary>
    public void Cylinder(Vector3 a, Vector3 b, float radius, int sides, Color col, bool caps = true) => Frustum(a, b, radius, radius, sides, col, caps);

    public void Frustum(Vector3 a, Vector3 b, float ra, float rb, int sides, Color col, bool caps = true)
    {
        var axis = b - a;
        // A near-zero axis has no direction to normalise, so nothing is added.
        if (axis.LengthSquared() < 1e-12f) return;
        var dir = Vector3.Normalize(axis);
        // Crossing with an axis nearly parallel to dir would give almost zero, so steep directions
        // use X instead of Y. u and w then span the plane across the axis.
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, dir));
        var w = Vector3.Cross(dir, u);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = u * MathF.Cos(a0) + w * MathF.Sin(a0);
            var d1 = u * MathF.Cos(a1) + w * MathF.Sin(a1);
            // Bakes a brightness from 0.72 to 1 into each side, brightest near 0.8 radians around
            // from u.
            var shade = col * (0.86f + 0.14f * MathF.Cos(a0 - 0.8f));
            shade.a = col.a;
            // side, outward facing
            Quad(a + d1 * ra, b + d1 * rb, b + d0 * rb, a + d0 * ra, shade);
            // Each cap is a fan around its end's centre, wound oppositely at a and b so both face
            // outward. A radius of 0 at one end makes a cone, whose cap there has no area.
            if (caps)
            {
                Triangle(b, b + d0 * rb, b + d1 * rb, col);
                Triangle(a, a + d1 * ra, a + d0 * ra, col * 0.8f);
            }
        }
    }

    public void Sphere(Vector3 center, float radius, int rings, int segments, Color col)
    {
        for (int r = 0; r < rings; r++)
        {
            // Latitudes climb from -π/2 at the bottom pole to π/2 at the top; with 4 rings the
            // first band spans -90 to -45 degrees.
            float p0 = MathF.PI * r / rings - MathF.PI / 2, p1 = MathF.PI * (r + 1) / rings - MathF.PI / 2;
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                Vector3 P(float p, float a) => center + radius * new Vector3(MathF.Cos(p) * MathF.Cos(a), MathF.Sin(p), MathF.Cos(p) * MathF.Sin(a));
                // Shades by the band's middle latitude, from about 0.7 low down to 1 near the top;
                // that first band of 4 gets about 0.71.
                var shade = col * (0.85f + 0.15f * MathF.Sin((p0 + p1) / 2));
                shade.a = col.a;
                Quad(P(p0, a0), P(p1, a0), P(p1, a1), P(p0, a1), shade);
            }
        }
    }

    /// <summary>A flat vertical quad facing -Z (a sign or picture), textured over its whole face.</summary>
    public void Panel(Vector3 center, float width, float height, Color col)
    {
        var hw = width / 2; var hh = height / 2;
        QuadUv(center + new Vector3(-hw, hh, 0), center + new Vector3(hw, hh, 0), center + new Vector3(hw, -hh, 0), center + new Vector3(-hw, -hh, 0), col, new Vector2(0, 0), new Vector2(1, 1));
    }

    public Mesh ToMesh(string name = "mesh")
    {
        // The arrays are copies, so the builder can go on adding or be cleared without touching
        // this mesh. MarkChanged then sets the bounds.
        var m = new Mesh { name = name, vertices = v.ToArray(), normals = n.ToArray(), colors = c.ToArray(), uv = t.ToArray() };
        m.MarkChanged();
        return m;
    }

    /// <summary>
    /// Transform is reset too, so set it again after clearing.
    /// </summary>
    public void Clear() { v.Clear(); n.Clear(); c.Clear(); t.Clear(); Transform = Matrix4x4.Identity; }
}
