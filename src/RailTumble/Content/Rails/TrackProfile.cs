using System.Numerics;
using RailTumble.Platform.Rendering;

namespace RailTumble.Content.Rails;

/// <summary>
/// The track's cross-section and its sweep along a centreline: a beam 2.6 wide and 0.6 deep with two
/// bevelled grooves (floor 0.44 wide, 0.30 deep, walls at 60°) whose centres are the gauge apart.
/// Rail top is y = 0; the balls of the wheels ride on the groove floors.
/// </summary>
public static class TrackProfile
{
    public const float Gauge = 1.2f;
    public const float HalfGauge = Gauge / 2;
    public const float BeamWidth = 2.6f;
    public const float BeamDepth = 0.6f;
    public const float FloorWidth = 0.44f;
    public const float GrooveDepth = 0.30f;
    public const float WallAngleDegrees = 60f;
    /// <summary>Horizontal run of a groove wall.</summary>
    public static readonly float WallRun = GrooveDepth / MathF.Tan(WallAngleDegrees * MathF.PI / 180f);

    /// <summary>Points of the closed outline, clockwise seen from behind (looking along +Z).</summary>
    public const int PointCount = 12;

    /// <summary>The outline, with the groove floors widened by w on each side (funnel mouths).</summary>
    public static void Outline(float widen, Span<Vector2> p)
    {
        float hb = BeamWidth / 2, f = FloorWidth / 2 + widen, run = WallRun, d = -GrooveDepth, g = HalfGauge;
        if (g - f - run < 0.001f) throw new ArgumentOutOfRangeException(nameof(widen), "grooves would merge");
        p[0] = new(-hb, 0);
        p[1] = new(-g - f - run, 0);
        p[2] = new(-g - f, d);
        p[3] = new(-g + f, d);
        p[4] = new(-g + f + run, 0);
        p[5] = new(g - f - run, 0);
        p[6] = new(g - f, d);
        p[7] = new(g + f, d);
        p[8] = new(g + f + run, 0);
        p[9] = new(hb, 0);
        p[10] = new(hb, -BeamDepth);
        p[11] = new(-hb, -BeamDepth);
    }

    /// <summary>
    /// Appends the collision tube of a path: one ring of outline points per station, quads between
    /// rings, outward facing. Vertices are placed by toWorld. Returns the index of the first ring.
    /// </summary>
    public static int SweepCollision(TrackPath path, Matrix4x4 toWorld, List<Vector3> verts, List<int> tris, float curved = 0.4f, float straight = 4f)
    {
        int start = SweepTube(path, toWorld, verts, tris, curved, straight);
        SweepGuards(path, toWorld, verts, tris);
        return start;
    }

    public static int SweepTube(TrackPath path, Matrix4x4 toWorld, List<Vector3> verts, List<int> tris, float curved, float straight)
    {
        var stations = path.SectionStations(curved, straight);
        int first = verts.Count;
        Span<Vector2> o = stackalloc Vector2[PointCount];
        foreach (var s in stations)
        {
            var fr = path.Sample(s);
            Outline(path.WidenAt(s), o);
            for (int i = 0; i < PointCount; i++)
                verts.Add(Vector3.Transform(fr.Place(new Vector3(o[i].X, o[i].Y, 0)), toWorld));
        }
        for (int k = 0; k + 1 < stations.Length; k++)
        {
            int a = first + k * PointCount, b = a + PointCount;
            for (int i = 0; i < PointCount; i++)
            {
                int j = (i + 1) % PointCount;
                // quad (A_i, B_i, B_j, A_j) faces outward for a clockwise outline
                tris.Add(a + i); tris.Add(b + i); tris.Add(b + j);
                tris.Add(a + i); tris.Add(b + j); tris.Add(a + j);
            }
        }
        return first;
    }

    /// <summary>Guard arch: radius over a ball's path (the ball is 0.35), and how far the ends flare open.</summary>
    public const float GuardRadius = 0.41f, GuardFlare = 0.4f, GuardFlareLength = 4f;
    const int GuardPoints = 7;
    const float BallCentre = 0.05f;

    static float GuardRadiusAt(TrackPath path, float s)
    {
        float e = MathF.Min(s, path.Length - s);
        if (e >= GuardFlareLength) return GuardRadius;
        float t = 1 - e / GuardFlareLength;
        return GuardRadius + GuardFlare * t * t;
    }

    static Vector2 GuardPoint(int side, int k, float r)
    {
        float a = (20f + 140f * k / (GuardPoints - 1)) * MathF.PI / 180f;
        return new Vector2(side * HalfGauge + r * MathF.Cos(a), BallCentre + r * MathF.Sin(a));
    }

    /// <summary>Appends the guard arches of a hold-down path (faces towards the balls).</summary>
    public static void SweepGuards(TrackPath path, Matrix4x4 toWorld, List<Vector3> verts, List<int> tris)
    {
        if (!path.HoldDown) return;
        var stations = path.SectionStations(0.4f, 4f);
        for (int side = -1; side <= 1; side += 2)
        {
            int first = verts.Count;
            foreach (var s in stations)
            {
                var fr = path.Sample(s);
                float r = GuardRadiusAt(path, s);
                for (int k = 0; k < GuardPoints; k++)
                {
                    var g = GuardPoint(side, k, r);
                    verts.Add(Vector3.Transform(fr.Place(new Vector3(g.X, g.Y, 0)), toWorld));
                }
            }
            for (int st = 0; st + 1 < stations.Length; st++)
            {
                int a = first + st * GuardPoints, b = a + GuardPoints;
                for (int k = 0; k + 1 < GuardPoints; k++)
                {
                    // the arch runs anticlockwise seen from behind, so this winding faces its centre
                    tris.Add(a + k); tris.Add(b + k); tris.Add(b + k + 1);
                    tris.Add(a + k); tris.Add(b + k + 1); tris.Add(a + k + 1);
                }
            }
        }
    }

    /// <summary>
    /// The visible track along a path: the grooved beam (white, so the shared rail material colours it),
    /// and on a second builder the metal strips on the groove floors and wooden sleepers under the beam.
    /// </summary>
    public static void SweepVisual(TrackPath path, MeshBuilder beam, MeshBuilder trim, bool capStart, bool capEnd, float spacing = 1.6f)
    {
        var stations = path.SectionStations(spacing, 16f);
        Span<Vector2> o = stackalloc Vector2[PointCount];
        var ring = new Vector3[PointCount];
        var prev = new Vector3[PointCount];
        float along = 0;
        for (int k = 0; k < stations.Length; k++)
        {
            var fr = path.Sample(stations[k]);
            Outline(path.WidenAt(stations[k]), o);
            for (int i = 0; i < PointCount; i++) ring[i] = fr.Place(new Vector3(o[i].X, o[i].Y, 0));
            if (k > 0)
            {
                float v0 = along, v1 = along + (stations[k] - stations[k - 1]) / 4f;
                for (int i = 0; i < PointCount; i++)
                {
                    int j = (i + 1) % PointCount;
                    var shade = i == 2 || i == 6 || i == 10 ? Color.white * 0.82f : i == 9 || i == 11 ? Color.white * 0.7f : Color.white;
                    shade.a = 1;
                    float u0 = i / (float)PointCount, u1 = (i + 1) / (float)PointCount;
                    beam.Triangle(prev[i], ring[i], ring[j], shade, new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1));
                    beam.Triangle(prev[i], ring[j], prev[j], shade, new Vector2(u0, v0), new Vector2(u1, v1), new Vector2(u1, v0));
                }
                var pa = path.Sample(stations[k - 1]);
                Strip(trim, pa, fr, path.WidenAt(stations[k - 1]), path.WidenAt(stations[k]));
                along = v1;
            }
            Array.Copy(ring, prev, PointCount);
        }
        // sleepers: wooden ties poking out under the beam every 1.2
        for (float s = 0.6f; s < path.Length; s += 1.2f)
        {
            var fr = path.Sample(s);
            Tie(trim, fr);
        }
        if (path.HoldDown) VisualGuards(path, trim, spacing);
        if (capStart) Cap(beam, path.Sample(0), path.WidenAt(0), true);
        if (capEnd) Cap(beam, path.Sample(path.Length), path.WidenAt(path.Length), false);
    }

    static readonly Color Steel = Color.Rgb(205, 210, 222);
    static readonly Color GuardSteel = Color.Rgb(120, 130, 150);

    static void VisualGuards(TrackPath path, MeshBuilder b, float spacing)
    {
        var stations = path.SectionStations(spacing, 16f);
        for (int side = -1; side <= 1; side += 2)
            for (int st = 0; st + 1 < stations.Length; st++)
            {
                var f0 = path.Sample(stations[st]); var f1 = path.Sample(stations[st + 1]);
                float r0 = GuardRadiusAt(path, stations[st]), r1 = GuardRadiusAt(path, stations[st + 1]);
                for (int k = 0; k + 1 < GuardPoints; k++)
                {
                    var a0 = GuardPoint(side, k, r0 + 0.04f); var a1 = GuardPoint(side, k + 1, r0 + 0.04f);
                    var c0 = GuardPoint(side, k, r1 + 0.04f); var c1 = GuardPoint(side, k + 1, r1 + 0.04f);
                    // outer face, seen from outside the arch
                    b.Quad(f0.Place(new Vector3(a1.X, a1.Y, 0)), f1.Place(new Vector3(c1.X, c1.Y, 0)), f1.Place(new Vector3(c0.X, c0.Y, 0)), f0.Place(new Vector3(a0.X, a0.Y, 0)), GuardSteel);
                    // and the inner face, seen from the train
                    var i0 = GuardPoint(side, k, r0); var i1 = GuardPoint(side, k + 1, r0);
                    var j0 = GuardPoint(side, k, r1); var j1 = GuardPoint(side, k + 1, r1);
                    b.Quad(f0.Place(new Vector3(i0.X, i0.Y, 0)), f1.Place(new Vector3(j0.X, j0.Y, 0)), f1.Place(new Vector3(j1.X, j1.Y, 0)), f0.Place(new Vector3(i1.X, i1.Y, 0)), GuardSteel * 0.8f);
                }
            }
    }

    static readonly Color SleeperWood = Color.Rgb(128, 84, 52);

    static void Strip(MeshBuilder b, TrackFrame a, TrackFrame c, float wa, float wc)
    {
        const float half = 0.13f, y = -GrooveDepth + 0.025f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * HalfGauge;
            var a0 = a.Place(new Vector3(x - half, y, 0)); var a1 = a.Place(new Vector3(x + half, y, 0));
            var c0 = c.Place(new Vector3(x - half, y, 0)); var c1 = c.Place(new Vector3(x + half, y, 0));
            b.Quad(a0, c0, c1, a1, Steel);
        }
    }

    static void Tie(MeshBuilder b, TrackFrame f)
    {
        const float hw = 1.6f, hl = 0.2f, y0 = -BeamDepth - 0.08f, y1 = -BeamDepth + 0.18f;
        Vector3 P(float x, float y, float z) => f.Place(new Vector3(x, y, z));
        var c = SleeperWood;
        b.Quad(P(-hw, y1, -hl), P(-hw, y1, hl), P(hw, y1, hl), P(hw, y1, -hl), c);              // top
        b.Quad(P(-hw, y0, hl), P(-hw, y0, -hl), P(hw, y0, -hl), P(hw, y0, hl), c * 0.6f);         // bottom
        b.Quad(P(-hw, y1, -hl), P(hw, y1, -hl), P(hw, y0, -hl), P(-hw, y0, -hl), c * 0.85f);      // back
        b.Quad(P(hw, y1, hl), P(-hw, y1, hl), P(-hw, y0, hl), P(hw, y0, hl), c * 0.85f);          // front
        b.Quad(P(hw, y1, -hl), P(hw, y1, hl), P(hw, y0, hl), P(hw, y0, -hl), c * 0.75f);          // right
        b.Quad(P(-hw, y1, hl), P(-hw, y1, -hl), P(-hw, y0, -hl), P(-hw, y0, hl), c * 0.75f);      // left
    }

    /// <summary>Closes a track end: the beam below the groove floors and the three blocks between grooves.</summary>
    static void Cap(MeshBuilder b, TrackFrame f, float widen, bool start)
    {
        Span<Vector2> o = stackalloc Vector2[PointCount];
        Outline(widen, o);
        Vector3 P(Vector2 v) => f.Place(new Vector3(v.X, v.Y, 0));
        var c = Color.white * 0.75f; c.a = 1;
        void Poly(Vector3 a, Vector3 bb, Vector3 cc, Vector3 d)
        {
            // listed clockwise seen from behind: that faces backward, the start cap's outside
            if (start) b.Quad(a, bb, cc, d, c); else b.Quad(d, cc, bb, a, c);
        }
        float d0 = -GrooveDepth;
        var lb = new Vector2(-BeamWidth / 2, -BeamDepth); var rb = new Vector2(BeamWidth / 2, -BeamDepth);
        var lm = new Vector2(-BeamWidth / 2, d0); var rm = new Vector2(BeamWidth / 2, d0);
        Poly(P(lm), P(rm), P(rb), P(lb));
        Poly(P(o[0]), P(o[1]), P(o[2]), P(lm));
        Poly(P(o[3]), P(o[4]), P(o[5]), P(o[6]));
        Poly(P(o[7]), P(o[8]), P(o[9]), P(rm));
    }
}
