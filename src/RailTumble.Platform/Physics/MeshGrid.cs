using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RailTumble.Platform.Physics;

/// <summary>
/// The triangles of one static mesh filed by cube cells of its body's frame, so that a ball finds the few
/// triangles near it without a pair for every triangle its box overlaps.
/// </summary>
internal sealed class MeshGrid
{
    public const float Cell = 1f;
    // a triangle over this many cells (a ground sheet) is tried by every ball instead of filed
    const int MaxCellsPerTriangle = 512;

    public readonly TriangleMesh Mesh;
    public readonly MeshTriangleShape[] Shapes;   // by triangle index
    public readonly JVector Min, Max;             // bounds of the mesh in its body's frame
    readonly Dictionary<long, (int start, int count)> cells = new();
    readonly int[] items;
    readonly JVector[] boxLo, boxHi;              // each triangle's bounds
    readonly int[] large;
    readonly int[] seen;
    int stamp;

    MeshGrid(TriangleMesh mesh, MeshTriangleShape[] shapes)
    {
        Mesh = mesh;
        Shapes = shapes;
        var v = mesh.Vertices;
        var min = new JVector(float.MaxValue); var max = new JVector(float.MinValue);
        foreach (var p in v) { min = JVector.Min(min, p); max = JVector.Max(max, p); }
        Min = min; Max = max;
        var tris = mesh.Indices;
        boxLo = new JVector[tris.Length];
        boxHi = new JVector[tris.Length];
        var span = new (int x0, int y0, int z0, int x1, int y1, int z1)[tris.Length];
        var big = new List<int>();
        var counts = new Dictionary<long, int>();
        for (int i = 0; i < tris.Length; i++)
        {
            ref readonly var t = ref tris[i];
            var lo = JVector.Min(JVector.Min(v[t.IndexA], v[t.IndexB]), v[t.IndexC]);
            var hi = JVector.Max(JVector.Max(v[t.IndexA], v[t.IndexB]), v[t.IndexC]);
            boxLo[i] = lo; boxHi[i] = hi;
            var c = span[i] = (C(lo.X), C(lo.Y), C(lo.Z), C(hi.X), C(hi.Y), C(hi.Z));
            if ((long)(c.x1 - c.x0 + 1) * (c.y1 - c.y0 + 1) * (c.z1 - c.z0 + 1) > MaxCellsPerTriangle) { big.Add(i); span[i].x1 = c.x0 - 1; continue; }
            for (int x = c.x0; x <= c.x1; x++)
                for (int y = c.y0; y <= c.y1; y++)
                    for (int z = c.z0; z <= c.z1; z++)
                        CollectionsMarshal.GetValueRefOrAddDefault(counts, Key(x, y, z), out _)++;
        }
        int total = 0;
        foreach (var kv in counts) { cells[kv.Key] = (total, 0); total += kv.Value; }
        items = new int[total];
        // filed in index order: a ball meets its triangles in the same order every run
        for (int i = 0; i < tris.Length; i++)
        {
            var c = span[i];
            for (int x = c.x0; x <= c.x1; x++)
                for (int y = c.y0; y <= c.y1; y++)
                    for (int z = c.z0; z <= c.z1; z++)
                    {
                        ref var cell = ref CollectionsMarshal.GetValueRefOrNullRef(cells, Key(x, y, z));
                        items[cell.start + cell.count++] = i;
                    }
        }
        large = big.ToArray();
        seen = new int[tris.Length];
    }

    static int C(float f) => (int)MathF.Floor(f / Cell);

    static long Key(int x, int y, int z)
        => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    /// <summary>The grid of a static mesh collider's shapes, made again when its shapes were rebuilt.</summary>
    public static MeshGrid? Of(Collider c)
    {
        if (c.shapes.Count == 0 || c.shapes[0] is not MeshTriangleShape first) return null;
        if (c.meshGrid is { } g && g.Mesh == first.Mesh && g.Shapes.Length == c.shapes.Count) return g;
        var shapes = new MeshTriangleShape[first.Mesh.Indices.Length];
        foreach (var s in c.shapes)
            if (s is MeshTriangleShape m && m.Mesh == first.Mesh) shapes[m.Index] = m;
        // balls never pair with a static mesh's triangles in Jitter: one left out here would let them through
        if (Array.IndexOf(shapes, null) >= 0) throw new InvalidOperationException($"mesh collider on '{c.gameObject.name}' has a triangle without its shape");
        return c.meshGrid = new MeshGrid(first.Mesh, shapes);
    }

    /// <summary>Every triangle whose bounds meet the box (in the body's frame), once each, into the list.</summary>
    public void Near(in JVector lo, in JVector hi, List<int> into)
    {
        into.Clear();
        into.AddRange(large);
        int x0 = C(lo.X), y0 = C(lo.Y), z0 = C(lo.Z), x1 = C(hi.X), y1 = C(hi.Y), z1 = C(hi.Z);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > 4096)
        {
            // a box over most of the mesh: every triangle
            into.Clear();
            for (int i = 0; i < seen.Length; i++) into.Add(i);
            return;
        }
        if (++stamp == int.MaxValue) { Array.Clear(seen); stamp = 1; }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!cells.TryGetValue(Key(x, y, z), out var r)) continue;
                    for (int k = r.start, e = r.start + r.count; k < e; k++)
                    {
                        int t = items[k];
                        if (seen[t] == stamp) continue;
                        seen[t] = stamp;
                        ref readonly var bl = ref boxLo[t]; ref readonly var bh = ref boxHi[t];
                        if (bh.X < lo.X || bh.Y < lo.Y || bh.Z < lo.Z || bl.X > hi.X || bl.Y > hi.Y || bl.Z > hi.Z) continue;
                        into.Add(t);
                    }
                }
    }
}
