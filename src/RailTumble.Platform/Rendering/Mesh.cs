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
}
