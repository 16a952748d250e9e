using System.Numerics;

namespace RailTumble.Platform.Rendering;

/// <summary>
/// Meshes moved into world space on the CPU so that many of them go out in one draw call, keeping only
/// the triangles that face the eye and are not wholly outside the view: llvmpipe shades and sets up every
/// triangle it is given on the drawing thread, so what is dropped here costs it nothing. Refilled every
/// frame from the renderers that passed culling, so a moved, hidden or destroyed object is never drawn stale.
/// </summary>
internal sealed class VertexBatch
{
    /// <summary>Three floats a vertex, world space (left-handed).</summary>
    public float[] positions = new float[3 * 1024];
    public float[] normals = new float[3 * 1024];
    public float[] uv = new float[2 * 1024];
    /// <summary>RGBA bytes, the vertex colour times the draw colour.</summary>
    public byte[] colors = new byte[4 * 1024];
    public int Count;

    public void Clear() => Count = 0;

    /// <summary>
    /// Appends the mesh's triangles placed by the world matrix and tinted by the colour (saturated to 0..1),
    /// leaving out those that face away from the eye as GL would cull them and those wholly outside one of
    /// the planes picked by the mask (plane: xyz·p + w ≥ 0 inside). A renderer's world copy spares the
    /// transform while it stands still.
    /// </summary>
    public unsafe void Add(Mesh mesh, in Matrix4x4 world, Color tint, Vector3 eye, ReadOnlySpan<Vector4> planes = default, int planeMask = 0, WorldVertices? still = null)
    {
        int n = mesh.vertices.Length - mesh.vertices.Length % 3;
        Reserve(Count + n);
        Vector3[] src = mesh.vertices, srcN = mesh.normals;
        bool move = true;
        var nm = Matrix4x4.Identity;
        if (still != null && still.Holds(mesh, world)) { src = still.positions; srcN = still.normals; move = false; }
        else nm = NormalMatrix(world);
        bool hasN = srcN.Length == src.Length, hasT = mesh.uv.Length == mesh.vertices.Length;
        var packed = mesh.PackedColors();
        var (tr, tg, tb, ta) = tint.ToBytes();
        bool white = tr == 255 && tg == 255 && tb == 255 && ta == 255;
        int o = Count;
        fixed (Vector3* sp = src, sn = srcN)
        fixed (Vector2* st = mesh.uv)
        fixed (float* dp = positions, dn = normals, dt = uv)
        fixed (byte* dc = colors, sc = packed)
        fixed (Vector4* pl = planes)
        {
            uint* c = (uint*)dc;
            uint* s = (uint*)sc;
            for (int i = 0; i < n; i += 3)
            {
                Vector3 a = sp[i], b = sp[i + 1], d = sp[i + 2];
                if (move) { a = Vector3.Transform(a, world); b = Vector3.Transform(b, world); d = Vector3.Transform(d, world); }
                // clockwise seen from the eye is the front (left-handed world)
                if (Vector3.Dot(Vector3.Cross(b - a, d - a), eye - a) <= 0f) continue;
                if (planeMask != 0 && Outside(pl, planeMask, a, b, d)) continue;
                float* p = dp + o * 3;
                p[0] = a.X; p[1] = a.Y; p[2] = a.Z;
                p[3] = b.X; p[4] = b.Y; p[5] = b.Z;
                p[6] = d.X; p[7] = d.Y; p[8] = d.Z;
                for (int k = 0; k < 3; k++)
                {
                    int j = o + k;
                    var w = !hasN ? Vector3.UnitY : move ? Vector3.TransformNormal(sn[i + k], nm) : sn[i + k];
                    dn[j * 3] = w.X; dn[j * 3 + 1] = w.Y; dn[j * 3 + 2] = w.Z;
                    if (hasT) { dt[j * 2] = st[i + k].X; dt[j * 2 + 1] = st[i + k].Y; }
                    else { dt[j * 2] = 0; dt[j * 2 + 1] = 0; }
                    c[j] = white ? s[i + k] : Tint(s[i + k], tr, tg, tb, ta);
                }
                o += 3;
            }
        }
        Count = o;
    }

    static unsafe bool Outside(Vector4* planes, int mask, Vector3 a, Vector3 b, Vector3 c)
    {
        for (int k = 0; mask != 0; k++, mask >>= 1)
        {
            if ((mask & 1) == 0) continue;
            var p = planes[k];
            var n = new Vector3(p.X, p.Y, p.Z);
            if (Vector3.Dot(n, a) + p.W < 0 && Vector3.Dot(n, b) + p.W < 0 && Vector3.Dot(n, c) + p.W < 0) return true;
        }
        return false;
    }

    /// <summary>Normals go by the inverse transpose so that scaled parts still light right; the shader normalises.</summary>
    internal static Matrix4x4 NormalMatrix(in Matrix4x4 world)
    {
        if (!Matrix4x4.Invert(world, out var inv)) inv = Matrix4x4.Identity;
        return Matrix4x4.Transpose(inv);
    }

    static uint Tint(uint rgba, int r, int g, int b, int a)
    {
        // bytes in memory order r, g, b, a
        uint cr = ((rgba & 0xFF) * (uint)r + 127) / 255;
        uint cg = (((rgba >> 8) & 0xFF) * (uint)g + 127) / 255;
        uint cb = (((rgba >> 16) & 0xFF) * (uint)b + 127) / 255;
        uint ca = ((rgba >> 24) * (uint)a + 127) / 255;
        return cr | (cg << 8) | (cb << 16) | (ca << 24);
    }

    /// <summary>Appends a quad as two triangles, a-b-c and a-c-d, with no culling (drawn with culling off).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint rgba)
    {
        Reserve(Count + 6);
        int o = Count;
        Put(o, a, 0, 1, rgba); Put(o + 1, b, 0, 0, rgba); Put(o + 2, c, 1, 0, rgba);
        Put(o + 3, a, 0, 1, rgba); Put(o + 4, c, 1, 0, rgba); Put(o + 5, d, 1, 1, rgba);
        Count = o + 6;
    }

    void Put(int j, Vector3 p, float u, float v, uint rgba)
    {
        positions[j * 3] = p.X; positions[j * 3 + 1] = p.Y; positions[j * 3 + 2] = p.Z;
        normals[j * 3] = 0; normals[j * 3 + 1] = 1; normals[j * 3 + 2] = 0;
        uv[j * 2] = u; uv[j * 2 + 1] = v;
        colors[j * 4] = (byte)rgba; colors[j * 4 + 1] = (byte)(rgba >> 8); colors[j * 4 + 2] = (byte)(rgba >> 16); colors[j * 4 + 3] = (byte)(rgba >> 24);
    }

    void Reserve(int vertices)
    {
        if (vertices * 3 <= positions.Length) return;
        int cap = positions.Length / 3;
        while (cap < vertices) cap *= 2;
        Array.Resize(ref positions, cap * 3);
        Array.Resize(ref normals, cap * 3);
        Array.Resize(ref uv, cap * 2);
        Array.Resize(ref colors, cap * 4);
    }
}

/// <summary>
/// One renderer's mesh in world space, made once the renderer has stood still for a frame:
/// scenery is then copied instead of transformed each frame. Anything moving skips it.
/// </summary>
internal sealed class WorldVertices
{
    Matrix4x4 matrix;
    Mesh? mesh;
    int version = -1;
    bool filled;
    public Vector3[] positions = Array.Empty<Vector3>(), normals = Array.Empty<Vector3>();

    /// <summary>True when the copy is valid for this mesh and matrix (filling it on the second sight); false, remembering them, otherwise.</summary>
    public bool Holds(Mesh m, in Matrix4x4 world)
    {
        if (m != mesh || m.version != version || world != matrix)
        {
            mesh = m; version = m.version; matrix = world; filled = false;
            return false;
        }
        if (filled) return true;
        int n = m.vertices.Length;
        if (positions.Length != n) { positions = new Vector3[n]; normals = new Vector3[n]; }
        var nm = VertexBatch.NormalMatrix(world);
        bool hasN = m.normals.Length == n;
        for (int i = 0; i < n; i++)
        {
            positions[i] = Vector3.Transform(m.vertices[i], world);
            normals[i] = hasN ? Vector3.TransformNormal(m.normals[i], nm) : Vector3.UnitY;
        }
        filled = true;
        return true;
    }
}
