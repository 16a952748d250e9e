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

/// <summary>
/// The sideways sway of a track section (kind 26), on the zone around its piece. The section's body, with its
/// hundreds of triangles, moves only while something that rides or falls is in the zone (and a second after);
/// otherwise it rests and only the drawn section sways. A course of ninety of them then costs what any course does.
/// </summary>
public class SwayRail : Behaviour
{
    public float Amplitude = RailKinds.SwayAmplitude;
    public float Period = 1.7f;
    /// <summary>The section's kinematic body.</summary>
    public Rigidbody? Section;
    /// <summary>The section's drawn parts (children of the body), swayed by hand while the body rests.</summary>
    public Transform[] Looks = Array.Empty<Transform>();
    /// <summary>How long the body keeps swaying after something was last in the zone.</summary>
    public float Linger = 1f;

    Vector3 basePos, side;
    Vector3[] lookBase = Array.Empty<Vector3>();
    float clock, near = float.NegativeInfinity, bodyOffset;

    public float Offset => Amplitude * MathF.Sin(MathF.Tau * clock / Period);

    /// <summary>True while the body moves with the sway.</summary>
    public bool Moving => clock - near <= Linger;

    protected override void Start()
    {
        if (Section == null) return;
        basePos = Section.transform.position;
        side = Section.transform.right;
        lookBase = Looks.Select(t => t.localPosition).ToArray();
    }

    protected override void FixedUpdate()
    {
        if (Section == null) return;
        clock += Time.deltaTime;
        float offset = Offset;
        if (Moving)
        {
            Section.MovePosition(basePos + side * offset);
            bodyOffset = offset;
        }
        // a resting body is left out of every step; it stays where it last stood
        else if (!Section.IsSleeping()) Section.Sleep();
        for (int i = 0; i < Looks.Length; i++) Looks[i].localPosition = lookBase[i] + Vector3.UnitX * (offset - bodyOffset);
    }

    protected override void OnTriggerEnter(Collider other) => Notice(other);
    protected override void OnTriggerStay(Collider other) => Notice(other);

    // only a moving body can meet the section; the ground and other moving rails cannot
    void Notice(Collider other)
    {
        if (other.attachedRigidbody is { isKinematic: false }) near = clock;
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
