using System.Numerics;

namespace RailTumble.Platform.Rendering;

/// <summary>
/// Small meshes moved into world space on the CPU so that many of them go out in one draw call:
/// llvmpipe costs far more per draw than per vertex at these sizes. Refilled every frame from the
/// renderers that passed culling, so a moved, hidden or destroyed object is never drawn stale.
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
    /// leaving out those that face away from the eye as GL would cull them.
    /// </summary>
    public unsafe void Add(Mesh mesh, in Matrix4x4 world, Color tint, Vector3 eye)
    {
        int n = mesh.vertices.Length - mesh.vertices.Length % 3;
        Reserve(Count + n);
        // normals go by the inverse transpose so that scaled parts still light right; the shader normalises
        if (!Matrix4x4.Invert(world, out var inv)) inv = Matrix4x4.Identity;
        var nm = Matrix4x4.Transpose(inv);
        bool hasN = mesh.normals.Length == mesh.vertices.Length, hasT = mesh.uv.Length == mesh.vertices.Length;
        var packed = mesh.PackedColors();
        var (tr, tg, tb, ta) = tint.ToBytes();
        bool white = tr == 255 && tg == 255 && tb == 255 && ta == 255;
        int o = Count;
        fixed (Vector3* src = mesh.vertices, srcN = mesh.normals)
        fixed (Vector2* srcT = mesh.uv)
        fixed (float* dp = positions, dn = normals, dt = uv)
        fixed (byte* dc = colors, sc = packed)
        {
            uint* c = (uint*)dc;
            uint* s = (uint*)sc;
            for (int i = 0; i < n; i += 3)
            {
                var a = Vector3.Transform(src[i], world);
                var b = Vector3.Transform(src[i + 1], world);
                var d = Vector3.Transform(src[i + 2], world);
                // clockwise seen from the eye is the front (left-handed world)
                if (Vector3.Dot(Vector3.Cross(b - a, d - a), eye - a) <= 0f) continue;
                float* p = dp + o * 3;
                p[0] = a.X; p[1] = a.Y; p[2] = a.Z;
                p[3] = b.X; p[4] = b.Y; p[5] = b.Z;
                p[6] = d.X; p[7] = d.Y; p[8] = d.Z;
                for (int k = 0; k < 3; k++)
                {
                    int j = o + k;
                    var w = hasN ? Vector3.TransformNormal(srcN[i + k], nm) : Vector3.UnitY;
                    dn[j * 3] = w.X; dn[j * 3 + 1] = w.Y; dn[j * 3 + 2] = w.Z;
                    if (hasT) { dt[j * 2] = srcT[i + k].X; dt[j * 2 + 1] = srcT[i + k].Y; }
                    else { dt[j * 2] = 0; dt[j * 2 + 1] = 0; }
                    c[j] = white ? s[i + k] : Tint(s[i + k], tr, tg, tb, ta);
                }
                o += 3;
            }
        }
        Count = o;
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
