using System.Numerics;

namespace RailTumble.Content.Rails;

/// <summary>What moves on a piece, if anything.</summary>
public enum PieceMotion { None, Hammer, Sway, Elevator, Goal }

/// <summary>A stretch of track placed in piece space.</summary>
public sealed class TrackRun
{
    public TrackPath Path = null!;
    public Vector3 Origin;
    public Quaternion Rotation = Quaternion.Identity;
    /// <summary>Part of the course's welded static mesh (false: carried by a moving body).</summary>
    public bool Fixed = true;
    /// <summary>Close the visible beam at this end (where the track stops short of a neighbour).</summary>
    public bool CapStart, CapEnd;

    public Matrix4x4 ToPiece => Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Origin);
    public TrackFrame Frame(float s) => Frame(Path.Sample(s));
    public TrackFrame Frame(TrackFrame f) => new(Vector3.Transform(f.Position, ToPiece), Rotation * f.Rotation, f.Bank);
}

/// <summary>The shape of one catalogue kind: its track runs, far-end attachment and extras.</summary>
public sealed class PieceDef
{
    public int Kind;
    public TrackRun[] Runs = Array.Empty<TrackRun>();
    public Vector3 NextPosition;
    public Quaternion NextRotation = Quaternion.Identity;
    public PieceMotion Motion;
    public bool HasGravity, HasDoll;
    /// <summary>Where along the main run the doll stands, and on which side (+1 right, −1 left).</summary>
    public float DollAt = 0.5f;
    public int DollSide = -1;
    /// <summary>Elevator rise.</summary>
    public float Rise;

    /// <summary>The main run (the one the far end belongs to for ordinary pieces).</summary>
    public TrackRun Main => Runs[0];

    /// <summary>The runs in the order a train meets them (moving sections at rest).</summary>
    public TrackRun[] Along
    {
        get
        {
            var a = (TrackRun[])Runs.Clone();
            Array.Sort(a, (x, y) => x.Origin.Z.CompareTo(y.Origin.Z));
            return a;
        }
    }

    /// <summary>The track frame at a distance along the piece (piece space), following its runs in order.</summary>
    public TrackFrame FrameAt(float d)
    {
        var runs = Along;
        for (int i = 0; i < runs.Length; i++)
        {
            float len = runs[i].Path.Length;
            if (d <= len || i == runs.Length - 1) return runs[i].Frame(Math.Clamp(d, 0, len));
            d -= len;
        }
        return Runs[0].Frame(0);
    }
    public float Length { get { float l = 0; foreach (var r in Runs) l += r.Path.Length; return l; } }
}

/// <summary>
/// The 29 kinds of the catalogue and the goal, described by their centrelines.
/// Radii, angles and lengths follow the measured ride: flat curves radius 30, tight curves 12,
/// loops radius 10 with 6 units of easing, shifted 3.2 sideways so the exit clears the entry.
/// </summary>
public static class RailKinds
{
    public const int Count = 29;
    public const int Goal = 30;
    public const float StraightLength = 16f;
    public const float CurveRadius = 30f, CurveEase = 8f;
    /// <summary>Banked curves ramp their bank in with the curvature, slowly enough that a car's wheelbase sees little twist.</summary>
    public const float BankEase = 21f;
    public const float TwistLength = 40f;
    public const float TightRadius = 12f, TightEase = 3f;
    public const float LoopRadius = 10f, LoopEase = 6f, LoopShift = 3.2f;
    public const float ElevatorRise = 6f;
    public const float SwayAmplitude = 0.2f;
    /// <summary>Straight track inside the guard arches before and after a held-down bend.</summary>
    public const float GuardLead = 2.5f;

    static readonly PieceDef?[] defs = new PieceDef?[Goal + 1];

    public static PieceDef Get(int kind)
    {
        if (kind < 1 || kind > Goal) throw new ArgumentOutOfRangeException(nameof(kind));
        lock (defs) return defs[kind] ??= Build(kind);
    }

    static PieceDef Simple(int kind, TrackPath path, bool grav = false, bool doll = false, int dollSide = -1)
    {
        var d = new PieceDef
        {
            Kind = kind,
            Runs = new[] { new TrackRun { Path = path } },
            HasGravity = grav, HasDoll = doll, DollSide = dollSide,
        };
        d.NextPosition = path.End.Position;
        d.NextRotation = path.End.Rotation;
        return d;
    }

    static TrackSegment S(float l) => TrackSegment.Straight(l);
    static TrackSegment Turn(float deg, float r, float ease, float bank = 0) => TrackSegment.Turn(deg, r, ease, bank);
    static TrackSegment Bend(float deg, float r, float ease, float bank = 0)
    {
        var s = TrackSegment.Bend(deg, r, ease);
        s.Bank = bank * MathF.PI / 180f;
        return s;
    }

    /// <summary>A helix turning once about a fixed body axis: pitch up (the inside of the loop) and roll.</summary>
    static TrackSegment Screw(float pitchUp, float rollRight, float yawRight, float radius, float ease)
        => TrackSegment.Curve(new Vector3(-pitchUp, yawRight, -rollRight), 360f, radius, ease, ease, 0);

    static PieceDef Build(int kind)
    {
        switch (kind)
        {
            case 1: return Simple(1, new TrackPath(S(StraightLength)), doll: true);
            case 2: return Simple(2, new TrackPath(Turn(45, CurveRadius, CurveEase)), doll: true);
            case 3: return Simple(3, new TrackPath(Turn(-45, CurveRadius, CurveEase)), doll: true, dollSide: 1);
            // banked inward: the right side is lower in a right turn
            case 4: return Simple(4, new TrackPath(Turn(45, CurveRadius, BankEase, 45)), doll: true);
            case 5: return Simple(5, new TrackPath(Turn(-45, CurveRadius, BankEase, -45)), doll: true, dollSide: 1);
            case 6: return Simple(6, new TrackPath(Turn(45, CurveRadius, BankEase, -45)), doll: true);
            case 7: return Simple(7, new TrackPath(Turn(-45, CurveRadius, BankEase, 45)), doll: true, dollSide: 1);
            // vertical bends: outward is over a crest (nose down), inward is a valley (nose up)
            // past 48° a crest throws any train off: this one has guard arches over the grooves
            // (straight ends, so the balls are inside the arches before the bend lifts them)
            case 8: return Simple(8, new TrackPath(S(GuardLead), Bend(-90, 15, 4), S(GuardLead)) { HoldDown = true }, grav: true);
            case 9: return Simple(9, new TrackPath(Bend(-45, 20, 4)));
            case 10: return Simple(10, new TrackPath(Bend(45, 20, 4)));
            case 11: return Simple(11, new TrackPath(Bend(90, 15, 4)), grav: true);
            case 12: return Simple(12, new TrackPath(Bend(30, 16, 3), S(8), Bend(-30, 16, 3)), doll: true);
            case 13: return Simple(13, new TrackPath(Bend(-30, 16, 3), S(8), Bend(30, 16, 3)), doll: true);
            // twisted: the track rolls over the crest and through the valley of the climb
            case 14: return Simple(14, new TrackPath(Bend(30, 16, 3, 40), S(8), Bend(-30, 16, 3, 40)));
            case 15: return Simple(15, new TrackPath(Bend(-30, 16, 3, -40), S(8), Bend(30, 16, 3, -40)));
            // S-bends banked the wrong way round in both halves
            case 16: return Simple(16, new TrackPath(Turn(30, 22, 5, -30), Turn(-30, 22, 5, 30)), doll: true);
            case 17: return Simple(17, new TrackPath(Turn(-30, 22, 5, 30), Turn(30, 22, 5, -30)), doll: true, dollSide: 1);
            case 18: return Simple(18, new TrackPath(TrackSegment.Twist(TwistLength, 45)), doll: true);
            case 19: return Simple(19, new TrackPath(TrackSegment.Twist(TwistLength, -45)), doll: true, dollSide: 1);
            case 20: return Simple(20, new TrackPath(new Vector3(LoopShift, 0, 0), Bend(360, LoopRadius, LoopEase)), grav: true);
            // the train rides round the outside, held by guard arches
            case 21: return Simple(21, new TrackPath(new Vector3(LoopShift, 0, 0), S(GuardLead), Bend(-360, LoopRadius, LoopEase), S(GuardLead)) { HoldDown = true }, grav: true);
            // corkscrews: a helix whose axis leans 45° off the heading; the exit is level and parallel
            case 22: return Simple(22, new TrackPath(Screw(1, 1, 0, 9, 6)), grav: true);
            case 23: return Simple(23, new TrackPath(new Vector3(0, 8, 0), Screw(1, 1, 0, 9, 6)), grav: true);
            case 24: return Simple(24, new TrackPath(new Vector3(0, -8, 0), Screw(1, -1, 0, 9, 6)), grav: true);
            case 25:
            {
                var d = Simple(25, new TrackPath(S(StraightLength)), doll: true);
                d.Motion = PieceMotion.Hammer;
                return d;
            }
            case 26: return Sway();
            case 27: return Simple(27, new TrackPath(Turn(-90, TightRadius, TightEase)), doll: true, dollSide: 1);
            case 28: return Simple(28, new TrackPath(Turn(90, TightRadius, TightEase)), doll: true);
            case 29: return Elevator();
            case Goal:
            {
                var d = Simple(Goal, new TrackPath(S(StraightLength)));
                d.Motion = PieceMotion.Goal;
                d.Main.CapEnd = true;
                return d;
            }
        }
        throw new ArgumentOutOfRangeException(nameof(kind));
    }

    /// <summary>
    /// A swaying middle section on its own body between two short fixed ends. The grooves open into
    /// funnel mouths on both sides of each seam, so the balls find the moved groove instead of a step.
    /// </summary>
    static PieceDef Sway()
    {
        const float end = 2f, mid = 12f, mouth = 2.5f, a = SwayAmplitude;
        var inPath = new TrackPath(new TrackSegment { Length = end, WidenStart = 0, WidenEnd = a });
        var midPath = new TrackPath(
            new TrackSegment { Length = mouth, WidenStart = a, WidenEnd = 0 },
            S(mid - 2 * mouth),
            new TrackSegment { Length = mouth, WidenStart = 0, WidenEnd = a });
        var outPath = new TrackPath(new TrackSegment { Length = end, WidenStart = a, WidenEnd = 0 });
        var d = new PieceDef
        {
            Kind = 26, Motion = PieceMotion.Sway, HasDoll = true,
            Runs = new[]
            {
                new TrackRun { Path = midPath, Origin = new Vector3(0, 0, end), Fixed = false, CapStart = true, CapEnd = true },
                new TrackRun { Path = inPath, CapEnd = true },
                new TrackRun { Path = outPath, Origin = new Vector3(0, 0, end + mid), CapStart = true },
            },
            NextPosition = new Vector3(0, 0, end + mid + end),
        };
        return d;
    }

    /// <summary>
    /// A lift: a short fixed approach, a platform long enough for the whole train that rises and falls,
    /// and a raised exit on a block whose face stops a train that arrives too fast.
    /// </summary>
    static PieceDef Elevator()
    {
        const float approach = 4f, platform = 26f, exit = 4f;
        float h = ElevatorRise;
        return new PieceDef
        {
            Kind = 29, Motion = PieceMotion.Elevator, HasDoll = true, Rise = h, DollSide = 1,
            Runs = new[]
            {
                new TrackRun { Path = new TrackPath(S(platform)), Origin = new Vector3(0, 0, approach), Fixed = false, CapStart = true, CapEnd = true },
                new TrackRun { Path = new TrackPath(S(approach)), CapEnd = true },
                new TrackRun { Path = new TrackPath(S(exit)), Origin = new Vector3(0, h, approach + platform), CapStart = true },
            },
            NextPosition = new Vector3(0, h, approach + platform + exit),
        };
    }
}
