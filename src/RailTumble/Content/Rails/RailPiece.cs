using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Rails;

/// <summary>
/// Marks a laid rail piece: its kind and shape. Fixed pieces have no collision of their own;
/// <see cref="CourseBuilder"/> welds all of them into one mesh.
/// </summary>
public class RailPiece : Behaviour
{
    public int Kind;
    /// <summary>The shape (shared by every copy of the template).</summary>
    public PieceDef Def = null!;

    /// <summary>A piece laid in a scene is drawn in that scene's rail paint, never in one another scene coloured.</summary>
    protected override void Awake()
    {
        var paint = RailPaint.Of(gameObject.Scene)?.Material;
        if (paint == null) return;
        foreach (var r in GetComponentsInChildren<Platform.Rendering.MeshRenderer>(true))
            if (r.material == RailCatalogue.TemplateMaterial) r.material = paint;
    }
}

/// <summary>A kinematic swing about the object's own z axis (the hammer over kind 25).</summary>
public class HammerSwing : Behaviour
{
    public float Amplitude = 70f;
    /// <summary>Long enough that a brisk train fits between two passes of the head.</summary>
    public float Period = 5f;
    /// <summary>Fraction of a period to start at.</summary>
    public float Phase;
    Rigidbody? body;
    Quaternion baseRot;
    float clock;

    public float Angle => Amplitude * MathF.Sin(MathF.Tau * (clock / Period + Phase));

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        baseRot = transform.rotation;
        Pose();
    }

    protected override void FixedUpdate()
    {
        clock += Time.deltaTime;
        var r = baseRot * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angle * MathF.PI / 180f);
        if (body != null) body.MoveRotation(r); else transform.rotation = r;
    }

    void Pose() => transform.rotation = baseRot * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angle * MathF.PI / 180f);
}

/// <summary>A kinematic sideways sway of a track section (kind 26).</summary>
public class SwayRail : Behaviour
{
    public float Amplitude = RailKinds.SwayAmplitude;
    public float Period = 1.7f;
    Rigidbody? body;
    Vector3 basePos, side;
    float clock;

    public float Offset => Amplitude * MathF.Sin(MathF.Tau * clock / Period);

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        basePos = transform.position;
        side = transform.right;
    }

    protected override void FixedUpdate()
    {
        clock += Time.deltaTime;
        var p = basePos + side * Offset;
        if (body != null) body.MovePosition(p); else transform.position = p;
    }
}

/// <summary>
/// The lift platform of kind 29: waits at the bottom, rises to the exit, waits, comes back down.
/// A train that boards at the wrong moment meets the platform's skirt or an empty shaft.
/// </summary>
public class ElevatorLift : Behaviour
{
    public float Rise = RailKinds.ElevatorRise;
    public float WaitBottom = 6f, Travel = 3.5f, WaitTop = 5f;
    Rigidbody? body;
    Vector3 basePos, up;
    float clock;

    public float Cycle => WaitBottom + Travel + WaitTop + Travel;

    /// <summary>Height above the bottom stop at a time into the cycle.</summary>
    public float HeightAt(float t)
    {
        t %= Cycle;
        if (t < WaitBottom) return 0;
        t -= WaitBottom;
        if (t < Travel) return Rise * Ease(t / Travel);
        t -= Travel;
        if (t < WaitTop) return Rise;
        t -= WaitTop;
        return Rise * (1 - Ease(t / Travel));
    }

    static float Ease(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * Math.Clamp(x, 0, 1));

    public float Height => HeightAt(clock);

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        basePos = transform.position;
        up = transform.up;
    }

    protected override void FixedUpdate()
    {
        clock += Time.deltaTime;
        var p = basePos + up * Height;
        if (body != null) body.MovePosition(p); else transform.position = p;
    }
}
