using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RailTumble.Platform.Physics;

/// <summary>
/// The triangles of one static mesh filed by cube cells of its body's frame, so that a shape or a ray finds
/// the few triangles near it without Jitter's tree holding every triangle.
/// </summary>
internal sealed class MeshGrid
{
    public const float Cell = 1f;
    // a triangle over this many cells (a ground sheet) is tried by every search instead of filed
    const int MaxCellsPerTriangle = 512;

    public readonly TriangleMesh Mesh;
    public readonly MeshTriangleShape[] Shapes;   // by triangle index
    public readonly JVector Min, Max;             // bounds of the mesh in its body's frame
    // the filed cells in an open-addressed table: a ball asks for up to eight a step, a ray for more
    readonly long[] keys;                         // Empty where no cell is
    readonly int[] starts, counts;
    readonly int slotMask, slotShift;
    const long Empty = -1;
    // a cell's triangles with their bounds beside them: most fail the box test, read straight through
    readonly Item[] items;
    readonly List<int> segment = new();
    readonly int[] large;
    readonly int[] seen;
    // every triangle's bounds by index, for a box too big to walk cell by cell
    readonly Item[] byIndex;
    int stamp;
    // the cells the mesh's bounds span, and which of them hold triangles, one bit each (z fastest): most cells a
    // box covers are empty, and a bit says so without a look in the table
    readonly int cx0, cy0, cz0, cx1, cy1, cz1, ny, nz;
    readonly ulong[]? filled;
    const long MaxBitCells = 1L << 26;

    MeshGrid(TriangleMesh mesh, MeshTriangleShape[] shapes)
    {
        Mesh = mesh;
        Shapes = shapes;
        var v = mesh.Vertices;
        var min = new JVector(float.MaxValue); var max = new JVector(float.MinValue);
        foreach (var p in v) { min = JVector.Min(min, p); max = JVector.Max(max, p); }
        Min = min; Max = max;
        var tris = mesh.Indices;
        var boxLo = new JVector[tris.Length];
        var boxHi = new JVector[tris.Length];
        byIndex = new Item[tris.Length];
        var span = new (int x0, int y0, int z0, int x1, int y1, int z1)[tris.Length];
        var big = new List<int>();
        var perCell = new Dictionary<long, int>();
        for (int i = 0; i < tris.Length; i++)
        {
            ref readonly var t = ref tris[i];
            var lo = JVector.Min(JVector.Min(v[t.IndexA], v[t.IndexB]), v[t.IndexC]);
            var hi = JVector.Max(JVector.Max(v[t.IndexA], v[t.IndexB]), v[t.IndexC]);
            boxLo[i] = lo; boxHi[i] = hi;
            byIndex[i] = new Item(lo, hi, i);
            var c = span[i] = (C(lo.X), C(lo.Y), C(lo.Z), C(hi.X), C(hi.Y), C(hi.Z));
            if ((long)(c.x1 - c.x0 + 1) * (c.y1 - c.y0 + 1) * (c.z1 - c.z0 + 1) > MaxCellsPerTriangle) { big.Add(i); span[i].x1 = c.x0 - 1; continue; }
            for (int x = c.x0; x <= c.x1; x++)
                for (int y = c.y0; y <= c.y1; y++)
                    for (int z = c.z0; z <= c.z1; z++)
                        CollectionsMarshal.GetValueRefOrAddDefault(perCell, Key(x, y, z), out _)++;
        }
        int total = 0;
        int bits = 4;
        while (1 << bits < perCell.Count * 2) bits++;
        slotMask = (1 << bits) - 1;
        slotShift = 64 - bits;
        keys = new long[1 << bits];
        Array.Fill(keys, Empty);
        starts = new int[keys.Length];
        counts = new int[keys.Length];
        foreach (var (key, n) in perCell)
        {
            int slot = Slot(key);
            while (keys[slot] != Empty) slot = (slot + 1) & slotMask;
            keys[slot] = key;
            starts[slot] = total;
            total += n;
        }
        items = new Item[total];
        // filed in index order: a ball meets its triangles in the same order every run
        for (int i = 0; i < tris.Length; i++)
        {
            var c = span[i];
            for (int x = c.x0; x <= c.x1; x++)
                for (int y = c.y0; y <= c.y1; y++)
                    for (int z = c.z0; z <= c.z1; z++)
                    {
                        int slot = Find(Key(x, y, z));
                        items[starts[slot] + counts[slot]++] = new Item(boxLo[i], boxHi[i], i);
                    }
        }
        large = big.ToArray();
        seen = new int[tris.Length];
        (cx0, cy0, cz0, cx1, cy1, cz1) = (C(min.X), C(min.Y), C(min.Z), C(max.X), C(max.Y), C(max.Z));
        ny = cy1 - cy0 + 1; nz = cz1 - cz0 + 1;
        long cells = (long)(cx1 - cx0 + 1) * ny * nz;
        if (tris.Length > 0 && cells <= MaxBitCells)
        {
            filled = new ulong[(cells + 63) >> 6];
            for (int i = 0; i < tris.Length; i++)
            {
                var c = span[i];
                for (int x = c.x0; x <= c.x1; x++)
                    for (int y = c.y0; y <= c.y1; y++)
                        for (int z = c.z0; z <= c.z1; z++)
                        {
                            long b = Bit(x, y, z);
                            filled[b >> 6] |= 1UL << (int)(b & 63);
                        }
            }
        }
    }

    long Bit(int x, int y, int z) => ((long)(x - cx0) * ny + (y - cy0)) * nz + (z - cz0);

    static int C(float f) => (int)MathF.Floor(f / Cell);

    int Slot(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> slotShift);

    /// <summary>The cell's slot in the table, or -1 when no triangle is filed there.</summary>
    int Find(long key)
    {
        for (int slot = Slot(key); ; slot = (slot + 1) & slotMask)
        {
            long k = keys[slot];
            if (k == key) return slot;
            if (k == Empty) return -1;
        }
    }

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

    /// <summary>Whether a box (in the body's frame) meets the mesh's bounds.</summary>
    public bool Meets(in JVector lo, in JVector hi)
        => !(hi.X < Min.X || hi.Y < Min.Y || hi.Z < Min.Z || lo.X > Max.X || lo.Y > Max.Y || lo.Z > Max.Z);

    /// <summary>The mesh's bounds in the world, for a body at the given place.</summary>
    public JBoundingBox WorldBox(RigidBody body)
    {
        var lo = new JVector(float.MaxValue); var hi = new JVector(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new JVector((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            var w = body.Position + JVector.Transform(corner, body.Orientation);
            lo = JVector.Min(lo, w); hi = JVector.Max(hi, w);
        }
        return new JBoundingBox(lo, hi);
    }

    /// <summary>
    /// The nearest triangle a ray (in the body's frame, unit direction) meets before maxLambda, as Jitter's tree
    /// would find it; -1 for none. The ray is walked a cell's length at a time, and stops at the first stretch
    /// that holds a hit.
    /// </summary>
    public int Ray(in JVector origin, in JVector dir, float maxLambda, out float lambda, out JVector normal)
    {
        lambda = maxLambda;
        normal = default;
        float t0 = 0, t1 = maxLambda;
        if (!Clip(origin.X, dir.X, Min.X, Max.X, ref t0, ref t1) || !Clip(origin.Y, dir.Y, Min.Y, Max.Y, ref t0, ref t1)
            || !Clip(origin.Z, dir.Z, Min.Z, Max.Z, ref t0, ref t1)) return -1;
        int best = -1;
        foreach (int t in large) TryRay(t, origin, dir, ref best, ref lambda, ref normal);
        NextStamp();
        for (float s = t0; ; s += Cell)
        {
            float e = MathF.Min(s + Cell, t1);
            var p = origin + dir * s; var q = origin + dir * e;
            segment.Clear();
            var sink = new ListSink(segment);
            Gather(JVector.Min(p, q), JVector.Max(p, q), ref sink);
            foreach (int t in segment) TryRay(t, origin, dir, ref best, ref lambda, ref normal);
            // every hit up to e is found by now: a triangle meets the box of every stretch of the ray it is hit in
            if ((best >= 0 && lambda <= e) || e >= t1) return best;
        }
    }

    void TryRay(int t, in JVector origin, in JVector dir, ref int best, ref float lambda, ref JVector normal)
    {
        if (Shapes[t].LocalRayCast(origin, dir, out var n, out float l) && l < lambda) { best = t; lambda = l; normal = n; }
    }

    // narrows [t0, t1] to the part of the ray inside one slab of the bounds
    static bool Clip(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    void NextStamp()
    {
        if (++stamp == int.MaxValue) { Array.Clear(seen); stamp = 1; }
    }

    /// <summary>Whether the box (in the body's frame) spans more cells than are worth walking one by one.</summary>
    public static bool IsLarge(in JVector lo, in JVector hi)
        => (long)(C(hi.X) - C(lo.X) + 1) * (C(hi.Y) - C(lo.Y) + 1) * (C(hi.Z) - C(lo.Z) + 1) > 4096;

    /// <summary>
    /// The triangles whose bounds meet the box (in the body's frame), once each, into the list: for a box over
    /// many cells, every such triangle in index order.
    /// </summary>
    public void Near(in JVector lo, in JVector hi, List<int> into)
    {
        into.Clear();
        if (IsLarge(lo, hi))
        {
            // a box over most of the mesh: each triangle's own bounds, read straight through
            JVector plo = lo - new JVector(Pad), phi = hi + new JVector(Pad);
            for (int i = 0; i < byIndex.Length; i++)
            {
                ref readonly var it = ref byIndex[i];
                if (it.Hi.X < plo.X || it.Hi.Y < plo.Y || it.Hi.Z < plo.Z || it.Lo.X > phi.X || it.Lo.Y > phi.Y || it.Lo.Z > phi.Z) continue;
                into.Add(i);
            }
            return;
        }
        into.AddRange(large);
        NextStamp();
        var sink = new ListSink(into);
        Gather(lo, hi, ref sink);
    }

    /// <summary>
    /// Whether the test holds for any triangle whose bounds meet the box (in the body's frame): the triangles
    /// Near would give, in its order, up to the first that passes.
    /// </summary>
    public bool Any<T>(in JVector lo, in JVector hi, ref T test) where T : struct, ITriangleTest
    {
        if (IsLarge(lo, hi))
        {
            JVector plo = lo - new JVector(Pad), phi = hi + new JVector(Pad);
            for (int i = 0; i < byIndex.Length; i++)
            {
                ref readonly var it = ref byIndex[i];
                if (it.Hi.X < plo.X || it.Hi.Y < plo.Y || it.Hi.Z < plo.Z || it.Lo.X > phi.X || it.Lo.Y > phi.Y || it.Lo.Z > phi.Z) continue;
                if (test.Holds(i)) return true;
            }
            return false;
        }
        foreach (int t in large) if (test.Holds(t)) return true;
        NextStamp();
        var sink = new TestSink<T>(test);
        bool hit = Gather(lo, hi, ref sink);
        test = sink.Test;
        return hit;
    }

    /// <summary>A yes or no asked of one triangle by its index.</summary>
    public interface ITriangleTest { bool Holds(int triangle); }

    interface ISink { bool Take(int triangle); }

    struct ListSink : ISink
    {
        readonly List<int> into;
        public ListSink(List<int> into) { this.into = into; }
        public bool Take(int triangle) { into.Add(triangle); return false; }
    }

    struct TestSink<T> : ISink where T : struct, ITriangleTest
    {
        public T Test;
        public TestSink(T test) { Test = test; }
        public bool Take(int triangle) => Test.Holds(triangle);
    }

    // a flat triangle's bounds have no thickness: a box that only touches them must not lose them to rounding
    const float Pad = 1e-3f;

    // the filed triangles whose bounds meet the box and that were not met since the last stamp, in cell order,
    // to the sink until it says stop (true)
    bool Gather<TSink>(JVector lo, JVector hi, ref TSink sink) where TSink : struct, ISink
    {
        lo -= new JVector(Pad); hi += new JVector(Pad);
        int x0 = C(lo.X), y0 = C(lo.Y), z0 = C(lo.Z), x1 = C(hi.X), y1 = C(hi.Y), z1 = C(hi.Z);
        var bits = filled;
        if (bits != null)
        {
            // no triangle is filed outside the mesh's own cells: the rest of the box is skipped, in the same order
            x0 = Math.Max(x0, cx0); y0 = Math.Max(y0, cy0); z0 = Math.Max(z0, cz0);
            x1 = Math.Min(x1, cx1); y1 = Math.Min(y1, cy1); z1 = Math.Min(z1, cz1);
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (bits != null)
                    {
                        long b = Bit(x, y, z);
                        if ((bits[b >> 6] & (1UL << (int)(b & 63))) == 0) continue;
                    }
                    int slot = Find(Key(x, y, z));
                    if (slot < 0) continue;
                    for (int k = starts[slot], e = k + counts[slot]; k < e; k++)
                    {
                        ref readonly var it = ref items[k];
                        if (it.Hi.X < lo.X || it.Hi.Y < lo.Y || it.Hi.Z < lo.Z || it.Lo.X > hi.X || it.Lo.Y > hi.Y || it.Lo.Z > hi.Z) continue;
                        if (seen[it.Triangle] == stamp) continue;
                        seen[it.Triangle] = stamp;
                        if (sink.Take(it.Triangle)) return true;
                    }
                }
        return false;
    }

    readonly struct Item
    {
        public readonly JVector Lo, Hi;
        public readonly int Triangle;
        public Item(JVector lo, JVector hi, int triangle) { Lo = lo; Hi = hi; Triangle = triangle; }
    }
}
