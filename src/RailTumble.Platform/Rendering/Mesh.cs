using System.Numerics;

namespace RailTumble.Platform.Rendering;

/// <summary>
/// Unindexed triangles with per-vertex normals, colours and texture coordinates.
/// Front faces wind clockwise seen from outside (left-handed world).
/// </summary>
public sealed class Mesh
{
    public string name = "mesh";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Color[] colors = Array.Empty<Color>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public Vector3 boundsMin, boundsMax;
    internal object? gpu;
    /// <summary>Bumped on every change so the renderer uploads again.</summary>
    internal int version;

    public int TriangleCount => vertices.Length / 3;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { boundsMin = boundsMax = Vector3.Zero; return; }
        var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
        foreach (var v in vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        boundsMin = mn; boundsMax = mx;
    }

    public void MarkChanged() { RecalculateBounds(); version++; }

    byte[]? packed;
    int packedVersion = -1;

    /// <summary>The vertex colours as RGBA bytes (white where a mesh has none), kept until the next change.</summary>
    internal byte[] PackedColors()
    {
        int n = vertices.Length;
        if (packed != null && packedVersion == version && packed.Length == n * 4) return packed;
        if (packed == null || packed.Length != n * 4) packed = new byte[n * 4];
        bool has = colors.Length == n;
        for (int i = 0; i < n; i++)
        {
            var (r, g, b, a) = has ? colors[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            packed[i * 4] = r; packed[i * 4 + 1] = g; packed[i * 4 + 2] = b; packed[i * 4 + 3] = a;
        }
        packedVersion = version;
        return packed;
    }
}
