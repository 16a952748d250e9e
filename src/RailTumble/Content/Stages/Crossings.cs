using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Stages;

/// <summary>
/// Line-side railway furniture for the stages: a level crossing with barriers, four flashing lamps and a
/// bell, and three-lamp signals with the triggers that turn them as the train passes.
/// </summary>
public static class Crossings
{
    public static readonly Material LampRed = new("lampRed", new Color(1.3f, 0.12f, 0.08f)) { unlit = true };
    public static readonly Material LampDark = new("lampDark", Color.Rgb(40, 36, 36)) { unlit = true };
    public static readonly Material LampYellow = new("lampYellow", new Color(1.3f, 0.85f, 0.1f)) { unlit = true };
    public static readonly Material LampBlue = new("lampBlue", new Color(0.15f, 1.2f, 0.8f)) { unlit = true };

    /// <summary>How far the crossing's trigger reaches before the road, and after it (so the whole train has cleared it).</summary>
    public const float Before = 22, After = 32;

    /// <summary>
    /// A level crossing over the line at a distance along a straight piece (the trigger runs straight on
    /// from there, so the pieces either side must be straight too). Returns the crossing's state.
    /// </summary>
    public static humikiriSts LevelCrossing(GameObject piece, float along)
    {
        var root = new GameObject("Humikiri", piece.transform);
        root.transform.localPosition = new Vector3(0, 0, along);
        float ground = StageKit.GroundY - piece.transform.position.Y;

        // the road across the line
        var road = new MeshBuilder();
        road.Box(new Vector3(0, ground + 0.05f, 0), new Vector3(46, 0.1f, 7), Color.Rgb(70, 70, 78));
        for (int i = -5; i <= 5; i++)
            if (Math.Abs(i) > 1) road.Box(new Vector3(i * 4, ground + 0.11f, 0), new Vector3(2, 0.02f, 0.3f), Color.Rgb(240, 240, 230));
        foreach (var z in new[] { -3.2f, 3.2f }) road.Box(new Vector3(0, ground + 0.11f, z), new Vector3(46, 0.02f, 0.2f), Color.Rgb(240, 240, 230));
        Props.Mesh("Road", road.ToMesh("crossingroad"), root.transform);

        var sts = root.AddComponent<humikiriSts>();
        (sts.RED, sts.BK) = (LampRed, LampDark);
        var lamps = new GameObject[4];
        int n = 0;
        // one post each side of the line, on opposite sides of the road, lamps facing both ways along the road
        foreach (var side in new[] { -1, 1 })
        {
            var post = new GameObject("CrossingPost", root.transform);
            post.transform.localPosition = new Vector3(side * 3.4f, ground, -side * 4.2f);
            // lamps and crossbuck face the road's traffic; the post's +X runs across the road, where the arm lies
            post.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side < 0 ? MathF.PI / 2 : -MathF.PI / 2);
            Props.Mesh("Post", PostMesh(), post.transform);
            for (int k = 0; k < 2; k++)
            {
                var lamp = Props.Mesh("Lamp", LampMesh(), post.transform, LampDark);
                lamp.transform.localPosition = new Vector3(k == 0 ? -0.42f : 0.42f, 3.1f, -0.25f);
                lamps[n++] = lamp;
            }
            var pivot = new GameObject("BarrierPivot", post.transform);
            pivot.transform.localPosition = new Vector3(0, 1.6f, 0.5f);
            Props.Mesh("Barrier", ArmMesh(), pivot.transform);
            var gate = pivot.AddComponent<CrossingGate>();
            gate.crossing = sts;
        }
        // the lamps on each post alternate, so the pairs 1+3 and 2+4 sit one on each post
        (sts.SIGNAL1, sts.SIGNAL2, sts.SIGNAL3, sts.SIGNAL4) = (lamps[0], lamps[1], lamps[2], lamps[3]);

        // the bell rings from the first post; its shown rings mark it sounding
        var bell = new GameObject("HumikiriBell", root.transform);
        bell.transform.localPosition = new Vector3(-3.4f, ground + 4.85f, 4.2f);
        Props.Mesh("BellWaves", WavesMesh(), bell.transform, LampYellow);
        var a = bell.AddComponent<AudioSource>();
        (a.clip, a.loop, a.playOnAwake, a.volume) = (StageSounds.CrossingBell, true, true, 0.5f);
        sts.SE = bell;

        var cube = new GameObject("HumikiriCube", root.transform);
        cube.transform.localPosition = new Vector3(0, 1.5f, (After - Before) / 2);
        var box = cube.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(6, 6, Before + After);
        cube.AddComponent<HumikiriCube>().humikiriMain = root;
        return sts;
    }

    /// <summary>
    /// A footpath crossing: one post with two lamps that light in turn and a bell, while any car of the
    /// train is on the path.
    /// </summary>
    public static humikiri FootCrossing(GameObject piece, float along, float side = -3.4f)
    {
        var root = new GameObject("FootCrossing", piece.transform);
        root.transform.localPosition = new Vector3(0, 0, along);
        float ground = StageKit.GroundY - piece.transform.position.Y;
        var path = new MeshBuilder();
        path.Box(new Vector3(0, ground + 0.04f, 0), new Vector3(20, 0.08f, 2.6f), Color.Rgb(180, 160, 130));
        Props.Mesh("FootPath", path.ToMesh("footpath"), root.transform);
        var post = new GameObject("FootPost", root.transform);
        post.transform.localPosition = new Vector3(side, ground, -1.8f);
        post.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side < 0 ? MathF.PI / 2 : -MathF.PI / 2);
        Props.Mesh("Post", PostMesh(), post.transform);
        var h = root.AddComponent<humikiri>();
        GameObject Lit(float x)
        {
            var lamp = Props.Mesh("Lamp", LampMesh(), post.transform, LampRed);
            lamp.transform.localPosition = new Vector3(x, 3.1f, -0.26f);
            return lamp;
        }
        (h.signal1, h.signal2) = (Lit(-0.42f), Lit(0.42f));
        var bell = new GameObject("FootBell", post.transform);
        bell.transform.localPosition = new Vector3(0, 4.85f, 0);
        Props.Mesh("BellWaves", WavesMesh(), bell.transform, LampYellow);
        var a = bell.AddComponent<AudioSource>();
        (a.clip, a.loop, a.playOnAwake, a.volume) = (StageSounds.CrossingBell, true, true, 0.4f);
        h.SE = bell;
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // the cars are counted from a little before the path to a little after it, and no further: a loop or a
        // bend just before would carry them through the volume again
        box.size = new Vector3(5, 5, 30);
        box.center = new Vector3(0, 1.5f, 0);
        return h;
    }

    /// <summary>
    /// A three-lamp signal beside the line that the train turns red as it passes, and blue again once it
    /// has gone on to 'clearPiece'.
    /// </summary>
    public static SignalslSet Signal(GameObject piece, float along, float side, GameObject clearPiece, float clearAlong = 8)
    {
        var g = new GameObject("Signal");
        g.transform.SetPositionAndRotation(StageKit.Beside(piece, side, along), piece.transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        Props.Mesh("SignalPost", SignalPostMesh(), g.transform);
        var s = g.AddComponent<SignalslSet>();
        (s.BK, s.RED, s.Yel, s.Bul) = (LampDark, LampRed, LampYellow, LampBlue);
        var lamps = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            lamps[i] = Props.Mesh("SignalLamp", LampMesh(0.28f), g.transform, LampDark);
            // facing the oncoming train; blue at the bottom, red at the top
            lamps[i].transform.localPosition = new Vector3(0, 5.6f - i * 0.75f, -0.3f);
        }
        // lamp 1 is the one that shows red or blue, at the top
        (s.SIGNAL1, s.SIGNAL2, s.SIGNAL3) = (lamps[0], lamps[1], lamps[2]);
        s.Aouts = true;
        var red = StageKit.Volume("SignalHit", piece, along + 1, new Vector3(6, 6, 2)).AddComponent<SignalHit>();
        (red.MainObj, red.Ons) = (g, true);
        var blue = StageKit.Volume("SignalHit", clearPiece, clearAlong, new Vector3(6, 6, 2)).AddComponent<SignalHit>();
        (blue.MainObj, blue.Ons) = (g, false);
        return s;
    }

    static Mesh PostMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, new Vector3(0, 4.6f, 0), 0.12f, 8, Color.Rgb(230, 230, 230));
        // black and yellow base
        for (int i = 0; i < 4; i++) b.Cylinder(new Vector3(0, i * 0.35f, 0), new Vector3(0, i * 0.35f + 0.35f, 0), 0.16f, 8, i % 2 == 0 ? Palette.Ink : Color.Rgb(250, 210, 40));
        // the crossbuck
        var arm = new Vector3(1.6f, 0.28f, 0.06f);
        b.Transform = Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateTranslation(0, 4.0f, -0.15f);
        b.Box(Vector3.Zero, arm, Color.Rgb(250, 210, 40));
        b.Transform = Matrix4x4.CreateRotationZ(-0.6f) * Matrix4x4.CreateTranslation(0, 4.0f, -0.16f);
        b.Box(Vector3.Zero, arm, Palette.Ink);
        b.Transform = Matrix4x4.Identity;
        // lamp bar and hoods, the bell housing on top
        b.Box(new Vector3(0, 3.1f, -0.1f), new Vector3(1.4f, 0.16f, 0.16f), Palette.Ink);
        foreach (var x in new[] { -0.42f, 0.42f }) b.Cylinder(new Vector3(x, 3.1f, -0.15f), new Vector3(x, 3.1f, -0.45f), 0.3f, 10, Palette.Ink, caps: false);
        b.Frustum(new Vector3(0, 4.65f, 0), new Vector3(0, 5.05f, 0), 0.32f, 0.12f, 10, Color.Rgb(200, 200, 205));
        // the barrier's drive box
        b.Box(new Vector3(0, 1.1f, 0.45f), new Vector3(0.5f, 0.8f, 0.4f), Color.Rgb(250, 210, 40));
        return b.ToMesh("crossingpost");
    }

    static Mesh LampMesh(float r = 0.26f)
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0, 0.02f), new Vector3(0, 0, -0.06f), r, 12, Color.white);
        return b.ToMesh("lamp");
    }

    /// <summary>The barrier arm, striped, along the pivot's +X; the gate turns it down over the road.</summary>
    static Mesh ArmMesh()
    {
        var b = new MeshBuilder();
        const int stripes = 10; const float len = 6.2f;
        for (int i = 0; i < stripes; i++)
            b.Box(new Vector3(0.3f + (i + 0.5f) * len / stripes, 0, 0), new Vector3(len / stripes, 0.3f, 0.16f), i % 2 == 0 ? Color.Rgb(250, 210, 40) : Palette.Ink);
        b.Box(new Vector3(-0.3f, 0, 0), new Vector3(0.7f, 0.3f, 0.3f), Color.Rgb(90, 90, 95));
        return b.ToMesh("barrier");
    }

    static Mesh WavesMesh()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            b.Box(new Vector3(MathF.Cos(a) * 0.7f, 0.05f * (i % 2), MathF.Sin(a) * 0.7f), new Vector3(0.22f, 0.08f, 0.22f), Color.white);
        }
        return b.ToMesh("bellwaves");
    }

    static Mesh SignalPostMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, new Vector3(0, 6.4f, 0), 0.14f, 8, Color.Rgb(150, 150, 155));
        b.Box(new Vector3(0, 4.85f, 0), new Vector3(0.9f, 2.5f, 0.5f), Palette.Ink);
        for (int i = 0; i < 3; i++)
            b.Cylinder(new Vector3(0, 5.6f - i * 0.75f, -0.25f), new Vector3(0, 5.6f - i * 0.75f, -0.55f), 0.34f, 10, Palette.Ink, caps: false);
        b.Box(new Vector3(0, 0.15f, 0), new Vector3(0.8f, 0.3f, 0.8f), Color.Rgb(120, 120, 125));
        return b.ToMesh("signalpost");
    }
}

/// <summary>A crossing barrier: lowered over the road while its crossing is closed, raised otherwise.</summary>
public sealed class CrossingGate : Behaviour
{
    public humikiriSts? crossing;
    /// <summary>Degrees a second.</summary>
    public float speed = 70;
    public float up = 84;
    float angle = 84;

    protected override void Start() => Apply();

    protected override void Update()
    {
        float want = crossing != null && crossing.Ons ? 0 : up;
        if (angle == want) return;
        float step = speed * Time.deltaTime;
        angle = MathF.Abs(want - angle) <= step ? want : angle + MathF.Sign(want - angle) * step;
        Apply();
    }

    void Apply() => transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180);
}
