/*
 * Turns live particles into camera-facing quads for one camera at a time. Collect gathers systems,
 * Pass culls, sorts and batches their particles for a camera and can run again for another one on
 * the same list, and Clear empties that list. The five parallel arrays share one candidate index,
 * but the sort moves only keys and order, so the other three must be read through order.
 */
using System.Numerics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Rendering;

/// <summary>
/// The frame's particles as camera-facing quads, one vertex batch per texture and blending. All
/// particles of the view are sorted farthest first before they are split into their batches, so
/// puffs from different systems overlap right within a batch. Reused every frame; allocates only to grow.
/// </summary>
internal sealed class ParticleQueue
{
    public sealed class Batch
    {
        public Texture2D? texture;
        public bool additive;
        public readonly VertexBatch vertices = new();
    }

    public readonly List<ParticleSystem> systems = new();
    public readonly List<Batch> batches = new();
    float[] keys = new float[256];
    int[] order = new int[256];
    int[] systemOf = new int[256], particleOf = new int[256];
    Vector3[] where = new Vector3[256];

    public void Collect(ParticleSystem ps)
    {
        // Pass relies on this check when it reads the pool without testing for null.
        if (ps.alive > 0 && ps.pool != null) systems.Add(ps);
    }

    public void Clear() => systems.Clear();

    /// <summary>Fills the batches for one camera; returns the quads made.</summary>
    public int Pass(Camera cam)
    {
        for (int b = 0; b < batches.Count; b++) batches[b].vertices.Clear();
        var tr = cam.transform;
        var eye = tr.position;
        var rot = tr.rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        // The depth test uses the particle's centre, so a quad that straddles the near plane is
        // dropped whole.
        float near = MathF.Max(0.001f, cam.nearClipPlane), far = cam.farClipPlane;
        int mask = cam.cullingMask;

        int n = 0;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            // Masking with 31 keeps the shift within the mask's 32 bits; layer 3 tests bit value
            // 8.
            if ((mask & (1 << (ps.gameObject.layer & 31))) == 0) continue;
            bool local = ps.space == ParticleSpace.Local;
            var m = local ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
            var pool = ps.pool!;
            for (int i = 0; i < ps.alive; i++)
            {
                var w = local ? Vector3.Transform(pool[i].position, m) : pool[i].position;
                float depth = Vector3.Dot(w - eye, fwd);
                if (depth < near || depth > far) continue;
                if (n == keys.Length) Grow();
                // Negated so that the ascending sort puts the farthest first: depths 5 and 12 give
                // keys -5 and -12, and -12 leads.
                keys[n] = -depth;
                order[n] = n;
                systemOf[n] = s;
                particleOf[n] = i;
                where[n] = w;
                n++;
            }
        }
        if (n > 1) Array.Sort(keys, order, 0, n);
        for (int k = 0; k < n; k++)
        {
            int j = order[k];
            var ps = systems[systemOf[j]];
            ps.Look(ps.pool![particleOf[j]], out var col, out float size);
            if (col.a <= 0.002f || size <= 0) continue;
            float h = size * 0.5f;
            float a = ps.pool[particleOf[j]].angle;
            float c = MathF.Cos(a) * h, sn = MathF.Sin(a) * h;
            // Half-edges of the quad, turned by the particle's angle and still perpendicular; at
            // angle 0 and size 2 they are right and up at length 1.
            var r = right * c + up * sn;
            var u = up * c - right * sn;
            var p = where[j];
            BatchFor(ps.texture ?? ParticleSystem.SoftDisc, ps.additive).vertices.AddQuad(p - r - u, p - r + u, p + r + u, p + r - u, Pack(col));
        }
        return n;
    }

    static uint Pack(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        // Red goes in the lowest byte: opaque red becomes 0xFF0000FF.
        return r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);
    }

    Batch BatchFor(Texture2D texture, bool additive)
    {
        // Batches stay in the list between passes, so a reader must expect some with no vertices.
        for (int i = 0; i < batches.Count; i++)
            if (batches[i].texture == texture && batches[i].additive == additive) return batches[i];
        var b = new Batch { texture = texture, additive = additive };
        batches.Add(b);
        return b;
    }

    void Grow()
    {
        // Pass checks only the length of keys, so all five arrays must grow together, from 256 to
        // 512 and so on.
        int n = keys.Length * 2;
        Array.Resize(ref keys, n);
        Array.Resize(ref order, n);
        Array.Resize(ref systemOf, n);
        Array.Resize(ref particleOf, n);
        Array.Resize(ref where, n);
    }
}
