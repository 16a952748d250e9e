using System.Numerics;

namespace RailTumble.Content.Rails;

/// <summary>A point of a track centreline: rail-top centre, path orientation and bank.</summary>
public readonly struct TrackFrame
{
    /// <summary>The rail-top centre of the unbanked path.</summary>
    public readonly Vector3 Position;
    /// <summary>Path orientation: +Z along the track, +Y its up (before bank).</summary>
    public readonly Quaternion Rotation;
    /// <summary>Bank in radians, positive when the right side is lower; rolled about a point 0.5 above rail top.</summary>
    public readonly float Bank;

    public TrackFrame(Vector3 p, Quaternion r, float bank) { Position = p; Rotation = r; Bank = bank; }

    public const float RollPivot = 0.5f;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The track's own orientation with the bank applied.</summary>
    public Quaternion Banked => Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Bank);

    /// <summary>A point given in track cross-section coordinates (x right, y up from rail top, z along) in piece space.</summary>
    public Vector3 Place(Vector3 local)
    {
        if (Bank == 0) return Position + Vector3.Transform(local, Rotation);
        var pivot = new Vector3(0, RollPivot, 0);
        var rolled = Vector3.Transform(local - pivot, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Bank)) + pivot;
        return Position + Vector3.Transform(rolled, Rotation);
    }
}

/// <summary>
/// One stretch of centreline: a constant body-frame turn rate with optional smooth easing in and out.
/// The rate vector is in radians per unit about the path's own right (x), up (y) and forward (z) axes,
/// engine sense (positive x pitches the nose down, positive y turns right, positive z rolls left).
/// Because the axis is fixed in the body, the stretch is an exact helix (or arc) and its total turn
/// is exact, however the easing is shaped.
/// </summary>
public sealed class TrackSegment
{
    public float Length;
    public Vector3 Rate;
    public float EaseIn, EaseOut;
    /// <summary>Peak bank (radians, right side lower) following the same easing envelope.</summary>
    public float Bank;
    /// <summary>Groove widening (extra floor half-width) at the start and end, for funnel mouths.</summary>
    public float WidenStart, WidenEnd;

    public bool Curved => Rate != Vector3.Zero || Bank != 0;

    public float Envelope(float s)
    {
        if (EaseIn > 0 && s < EaseIn) return Smooth(s / EaseIn);
        if (EaseOut > 0 && s > Length - EaseOut) return Smooth((Length - s) / EaseOut);
        return 1f;
    }

    /// <summary>Integral of the envelope from 0 to s.</summary>
    public float EnvelopeIntegral(float s)
    {
        s = Math.Clamp(s, 0, Length);
        float total = 0;
        float a = MathF.Min(s, EaseIn);
        if (EaseIn > 0) total += EaseIn * SmoothInt(a / EaseIn);
        float flatEnd = Length - EaseOut;
        if (s > EaseIn) total += MathF.Min(s, flatEnd) - EaseIn;
        if (EaseOut > 0 && s > flatEnd)
        {
            // the mirror of the ease-in, read from the far end
            float full = EaseOut * 0.5f;
            total += full - EaseOut * SmoothInt((Length - s) / EaseOut);
        }
        return total;
    }

    static float Smooth(float x) { x = Math.Clamp(x, 0, 1); return x * x * (3 - 2 * x); }
    static float SmoothInt(float x) { x = Math.Clamp(x, 0, 1); return x * x * x - x * x * x * x * 0.5f; }

    // ---- builders in the designers' terms ----

    public static TrackSegment Straight(float length) => new() { Length = length };

    /// <summary>A horizontal turn (positive right) of the given total angle and peak radius.</summary>
    public static TrackSegment Turn(float degrees, float radius, float ease = 0, float bankDegrees = 0)
        => Curve(new Vector3(0, MathF.Sign(degrees), 0), MathF.Abs(degrees), radius, ease, ease, bankDegrees);

    /// <summary>A vertical bend (positive up: the valley side) of the given total angle and peak radius.</summary>
    public static TrackSegment Bend(float degrees, float radius, float ease = 0)
        => Curve(new Vector3(-MathF.Sign(degrees), 0, 0), MathF.Abs(degrees), radius, ease, ease, 0);

    /// <summary>A turn about a fixed body axis: total angle in degrees, the peak rate being 1/radius.</summary>
    public static TrackSegment Curve(Vector3 axis, float degrees, float radius, float easeIn, float easeOut, float bankDegrees)
    {
        float angle = degrees * MathF.PI / 180f;
        float rate = 1f / radius;
        // the eased ends turn half as much as their length at full rate
        float length = angle / rate + (easeIn + easeOut) * 0.5f;
        if (length < easeIn + easeOut) throw new ArgumentException("easing longer than the curve");
        return new TrackSegment
        {
            Length = length, Rate = Vector3.Normalize(axis) * rate, EaseIn = easeIn, EaseOut = easeOut,
            Bank = bankDegrees * MathF.PI / 180f,
        };
    }

    /// <summary>Bank in and out along a straight stretch (a twist), rolling right for positive degrees.</summary>
    public static TrackSegment Twist(float length, float degrees)
        => new() { Length = length, Bank = degrees * MathF.PI / 180f, EaseIn = length / 2, EaseOut = length / 2 };
}

/// <summary>
/// A piece's centreline in piece space (start at the origin facing +Z, up +Y): segments in a row,
/// an optional smooth offset (loops shifted sideways, climbs added to corkscrews), sampled finely once.
/// </summary>
public sealed class TrackPath
{
    public readonly TrackSegment[] Segments;
    /// <summary>Added in full at the far end, eased in over the whole length (zero slope at both ends).</summary>
    public readonly Vector3 Offset;
    public readonly float Length;
    /// <summary>Guard arches over the grooves keep the balls in where the track would throw them (crests, outside loops).</summary>
    public bool HoldDown;

    const float Step = 0.025f;
    readonly Vector3[] pos;
    readonly Quaternion[] rot;
    readonly float[] bank;
    readonly float[] segStart;

    public TrackPath(Vector3 offset, params TrackSegment[] segments)
    {
        Segments = segments;
        Offset = offset;
        segStart = new float[segments.Length + 1];
        float L = 0;
        for (int i = 0; i < segments.Length; i++) { segStart[i] = L; L += segments[i].Length; }
        segStart[^1] = L;
        Length = L;
        int n = Math.Max(2, (int)MathF.Ceiling(L / Step) + 1);
        pos = new Vector3[n];
        rot = new Quaternion[n];
        bank = new float[n];
        Build(n);
    }

    public TrackPath(params TrackSegment[] segments) : this(Vector3.Zero, segments) { }

    float H(int n) => Length / (n - 1);

    void Build(int n)
    {
        float h = H(n);
        // orientations in closed form, segment by segment
        var segRot = new Quaternion[Segments.Length + 1];
        segRot[0] = Quaternion.Identity;
        for (int i = 0; i < Segments.Length; i++) segRot[i + 1] = SegmentRotation(i, Segments[i].Length);
        Quaternion RotAt(float s)
        {
            int i = SegmentIndex(s);
            return RotationIn(i, s - segStart[i], segRot[i]);
        }
        pos[0] = Vector3.Zero;
        rot[0] = Quaternion.Identity;
        bank[0] = BankAt(0);
        for (int k = 1; k < n; k++)
        {
            float s = k * h;
            var mid = RotAt(s - h * 0.5f);
            pos[k] = pos[k - 1] + h * Vector3.Transform(Vector3.UnitZ, mid);
            rot[k] = RotAt(s);
            bank[k] = BankAt(s);
        }
        if (Offset != Vector3.Zero) ApplyOffset(n, h);
    }

    Quaternion SegmentRotation(int i, float s)
    {
        var q = Quaternion.Identity;
        for (int j = 0; j < i; j++) q = RotationIn(j, Segments[j].Length, q);
        return RotationIn(i, s, q);
    }

    Quaternion RotationIn(int i, float local, Quaternion start)
    {
        var seg = Segments[i];
        float rate = seg.Rate.Length();
        if (rate == 0) return start;
        float angle = rate * seg.EnvelopeIntegral(local);
        return Quaternion.Normalize(start * Quaternion.CreateFromAxisAngle(seg.Rate / rate, angle));
    }

    int SegmentIndex(float s)
    {
        for (int i = 0; i < Segments.Length - 1; i++) if (s < segStart[i + 1]) return i;
        return Segments.Length - 1;
    }

    float BankAt(float s)
    {
        int i = SegmentIndex(s);
        var seg = Segments[i];
        if (seg.Bank == 0) return 0;
        return seg.Bank * seg.Envelope(s - segStart[i]);
    }

    /// <summary>Extra groove floor half-width at s (funnel mouths of moving sections).</summary>
    public float WidenAt(float s)
    {
        int i = SegmentIndex(s);
        var seg = Segments[i];
        if (seg.WidenStart == 0 && seg.WidenEnd == 0) return 0;
        float t = seg.Length <= 0 ? 0 : Math.Clamp((s - segStart[i]) / seg.Length, 0, 1);
        float e = t * t * (3 - 2 * t);
        return seg.WidenStart + (seg.WidenEnd - seg.WidenStart) * e;
    }

    void ApplyOffset(int n, float h)
    {
        // positions gain the eased offset; orientations turn with the new tangent
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)(n - 1);
            pos[k] += Offset * (t * t * (3 - 2 * t));
        }
        var newRot = new Quaternion[n];
        for (int k = 0; k < n; k++)
        {
            var a = pos[Math.Max(0, k - 1)];
            var b = pos[Math.Min(n - 1, k + 1)];
            var tangent = Vector3.Normalize(b - a);
            var f = Vector3.Transform(Vector3.UnitZ, rot[k]);
            newRot[k] = Quaternion.Normalize(FromTo(f, tangent) * rot[k]);
        }
        // the end tangents are exact in theory (zero offset slope there): keep them exact
        newRot[0] = rot[0];
        newRot[n - 1] = rot[n - 1];
        Array.Copy(newRot, rot, n);
    }

    /// <summary>The shortest rotation taking direction a to direction b.</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        var q = new Quaternion(c.X, c.Y, c.Z, 1 + d);
        return Quaternion.Normalize(q);
    }

    /// <summary>The frame at arc length s (interpolated from the fine table).</summary>
    public TrackFrame Sample(float s)
    {
        int n = pos.Length;
        float h = H(n);
        float x = Math.Clamp(s, 0, Length) / h;
        int k = Math.Min((int)x, n - 2);
        float t = x - k;
        if (s >= Length) { k = n - 2; t = 1; }
        var p = Vector3.Lerp(pos[k], pos[k + 1], t);
        var r = Quaternion.Slerp(rot[k], rot[k + 1], t);
        float b = bank[k] + (bank[k + 1] - bank[k]) * t;
        return new TrackFrame(p, r, b);
    }

    public TrackFrame Start => new(pos[0], rot[0], bank[0]);
    public TrackFrame End => new(pos[^1], rot[^1], bank[^1]);

    /// <summary>Arc lengths of the cross-sections: every 0.4 on curved stretches, every 4 on straight ones.</summary>
    public float[] SectionStations(float curvedSpacing = 0.4f, float straightSpacing = 4f)
    {
        var list = new List<float> { 0 };
        bool wholeCurved = Offset != Vector3.Zero;
        for (int i = 0; i < Segments.Length; i++)
        {
            var seg = Segments[i];
            bool curved = wholeCurved || seg.Curved || seg.WidenStart != 0 || seg.WidenEnd != 0;
            float spacing = curved ? curvedSpacing : straightSpacing;
            int count = Math.Max(1, (int)MathF.Ceiling(seg.Length / spacing - 1e-4f));
            for (int j = 1; j <= count; j++) list.Add(segStart[i] + seg.Length * j / count);
        }
        return list.ToArray();
    }
}
