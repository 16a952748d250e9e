using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Passengers;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Content.Stages;

/// <summary>
/// Smaller course mechanics a stage places on the kit: the start lamp, the course as it is before and after
/// the first clear, pickups, wake zones, camera zones, removers, whole-train hazards and passing faces.
/// </summary>
public static class CourseExtras
{
    /// <summary>
    /// A signal beside the start: red through the countdown, green from the start signal on (the green lamp
    /// is the controller's start-time object; showing it puts the red one out).
    /// </summary>
    public static void StartLamp(Ride ride, GameObject piece, float side = 3.2f)
    {
        var post = new MeshBuilder();
        post.Box(new Vector3(0, 1.6f, 0), new Vector3(0.2f, 3.2f, 0.2f), Palette.LocoBlack);
        post.Box(new Vector3(0, 3.4f, 0), new Vector3(0.7f, 1.3f, 0.4f), Palette.LocoBlack);
        var at = StageKit.Beside(piece, side, 2);
        var rot = StageKit.Facing(piece, side) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, side > 0 ? MathF.PI / 2 : -MathF.PI / 2);
        Props.Mesh("StartSignal", post.ToMesh("startsignal")).transform.SetPositionAndRotation(at, rot);
        GameObject Lamp(string name, float y, Color c)
        {
            var b = new MeshBuilder();
            b.Sphere(Vector3.Zero, 0.3f, 5, 8, c);
            var g = Props.Mesh(name, b.ToMesh(name.ToLowerInvariant()));
            // the lamps face the train standing behind the signal
            g.transform.SetPositionAndRotation(at + Vector3.Transform(new Vector3(0, y, -0.25f), rot), rot);
            return g;
        }
        var red = Lamp("StartRed", 3.75f, Palette.Stop);
        var green = Lamp("StartGreen", 3.05f, Palette.Power);
        // hidden until the start signal shows it, so it puts the red lamp out only then
        green.SetActive(false);
        var off = green.AddComponent<ActivOn>();
        (off.ActivObj, off.modes) = (red, 1);
        ride.Controller.GameStartActive = green;
    }

    /// <summary>
    /// The course as it stands before the stage is cleared (beginner's flags and a hint, if any) and after (gold flags
    /// and a chest for those who come back): the controller shows one of the two at start-up.
    /// </summary>
    public static (GameObject low, GameObject high) ClearedVariant(Ride ride, GameObject piece, float along, string? hint, int chest)
    {
        var low = new GameObject("LowCouse", piece.transform);
        var high = new GameObject("HiCouse", piece.transform);
        Flags(low, along, Palette.Power);
        Flags(high, along, Palette.Gold);
        if (hint != null) StageKit.Volume("TextHits", low, along, new Vector3(6, 6, 3)).AddComponent<TextHits>().InputTxt = hint;
        StageKit.Treasure(high, chest, along);
        ride.Controller.LowCouse = low;
        ride.Controller.HiCouse = high;
        return (low, high);
    }

    static void Flags(GameObject parent, float along, Color c)
    {
        var b = new MeshBuilder();
        foreach (var x in new[] { -3.4f, 3.4f })
        {
            b.Box(new Vector3(x, 1.5f, 0), new Vector3(0.12f, 3f, 0.12f), Palette.Wood);
            b.Box(new Vector3(x + (x < 0 ? 0.55f : -0.55f), 2.6f, 0), new Vector3(1f, 0.7f, 0.05f), c);
        }
        Props.Mesh("Flags", b.ToMesh("flags" + c.GetHashCode()), parent.transform).transform.localPosition = new Vector3(0, -0.2f, along);
    }

    /// <summary>
    /// A pickup over the line: a gift box holding an item, or a caged friend to rescue (worth a rescue ring).
    /// The passing train takes it with a burst of sparks.
    /// </summary>
    public static Horryo Pickup(GameObject piece, float along, bool item)
    {
        var h = StageKit.Volume(item ? "ItemPickup" : "Rescue", piece, along, new Vector3(4, 6, 3)).AddComponent<Horryo>();
        h.ItemGet = item;
        h.particles = Effects.Fx.SparkBurst;
        var b = new MeshBuilder();
        if (item)
        {
            b.Box(Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), Palette.CarBlue);
            b.Box(Vector3.Zero, new Vector3(0.95f, 0.95f, 0.2f), Palette.Gold);
            b.Box(Vector3.Zero, new Vector3(0.2f, 0.95f, 0.95f), Palette.Gold);
        }
        else
        {
            b.Box(new Vector3(0, -0.6f, 0), new Vector3(1.3f, 0.12f, 1.3f), Palette.LocoBlack);
            b.Box(new Vector3(0, 0.6f, 0), new Vector3(1.3f, 0.12f, 1.3f), Palette.LocoBlack);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8;
                b.Box(new Vector3(MathF.Cos(a) * 0.6f, 0, MathF.Sin(a) * 0.6f), new Vector3(0.06f, 1.2f, 0.06f), Palette.LocoBlack);
            }
            b.Sphere(new Vector3(0, 0.05f, 0), 0.28f, 5, 8, Color.Rgb(250, 214, 180));
        }
        var g = Props.Mesh(item ? "GiftBox" : "RescueCage", b.ToMesh(item ? "giftbox" : "rescuecage"), piece.transform);
        g.transform.localPosition = new Vector3(0, 2.8f, along);
        h.MainObj = g;
        return h;
    }

    /// <summary>A zone that shows 'what' when the train's bodies reach it.</summary>
    public static ActivForLand WakeZone(GameObject piece, float along, GameObject what)
    {
        what.SetActive(false);
        var w = StageKit.Volume("ActivForLand", piece, along, new Vector3(8, 6, 4)).AddComponent<ActivForLand>();
        w.ActivOn = what;
        return w;
    }

    /// <summary>In camera mode 1 the side cameras with the riders' faces take over between these two points.</summary>
    public static void FaceCameraStretch(GameObject onPiece, float onAlong, GameObject offPiece, float offAlong)
    {
        StageKit.Volume("AutoCamOn", onPiece, onAlong, new Vector3(6, 6, 3)).AddComponent<AutoCamChenge>().Modein = true;
        StageKit.Volume("AutoCamOff", offPiece, offAlong, new Vector3(6, 6, 3)).AddComponent<AutoCamChenge>().Modein = false;
    }

    /// <summary>
    /// A box where whatever falls in is gone: with 'wreck' the loose pieces of a crashed train (the train's
    /// own bodies are spared), otherwise everything of the train and the people.
    /// </summary>
    public static DelObject Remover(string name, Vector3 centre, Vector3 size, int mode)
    {
        var g = new GameObject(name);
        g.transform.position = centre;
        var box = g.AddComponent<BoxCollider>();
        box.isTrigger = true; box.size = size;
        var d = g.AddComponent<DelObject>();
        d.modes = mode;
        return d;
    }

    /// <summary>A hazard: a train body that falls into this box wrecks the whole train.</summary>
    public static GameObject Hazard(string name, Vector3 centre, Quaternion rotation, Vector3 size)
    {
        var g = new GameObject(name);
        g.tag = "warnings";
        g.transform.SetPositionAndRotation(centre, rotation);
        var box = g.AddComponent<BoxCollider>();
        box.isTrigger = true; box.size = size;
        return g;
    }

    /// <summary>A bystander pulls a face as the train's head passes the piece: 'request' is the face asked for (1 to 8).</summary>
    public static FaceHantei PassingFace(string who, GameObject piece, float along, int request)
    {
        var t = StageKit.Volume("FaceHantei", piece, along, new Vector3(6, 6, 3)).AddComponent<FaceHantei>();
        // the scene is still being built: look the person up among everything made so far
        foreach (var g in SceneManager.Target!.AllObjects)
            if (g.name == who && g.GetComponentInChildren<FaceChenge2>(true) is { } face) { t.FaceMain = face.gameObject; break; }
        switch (request)
        {
            case 1: t.Egao = true; break;
            case 2: t.Miramu = true; break;
            case 3: t.gaman = true; break;
            case 4: t.Odoroki = true; break;
            case 5: t.Naki = true; break;
            case 6: t.hazukashi = true; break;
            case 7: t.kimochii = true; break;
            default: t.komaru = true; break;
        }
        return t;
    }

    /// <summary>The driver sounds the whistle here, once a ride.</summary>
    public static ActivContl Whistle(Ride ride, GameObject piece, float along) => Activator("WhistlePoint", ride, piece, along, 4);

    /// <summary>As the train passes, 'before' gives way to 'after' (a closed board to an open one, say); either may be left out.</summary>
    public static ActivContl Swap(Ride ride, GameObject piece, float along, GameObject? before, GameObject? after)
    {
        var a = Activator("SwapPoint", ride, piece, along, 0);
        (a.ActivOFF, a.ActivON) = (before, after);
        after?.SetActive(false);
        return a;
    }

    /// <summary>
    /// Arms or disarms the couplings' breakers as the train passes. Armed, a car that turns over comes loose from
    /// the train; a loop turns every car over, so they are disarmed before one.
    /// </summary>
    public static ActivContl Couplings(Ride ride, GameObject piece, float along, bool arm) =>
        Activator(arm ? "ArmCouplings" : "DisarmCouplings", ride, piece, along, arm ? 1 : 2);

    /// <summary>A course mark of mode 5 or 6: it finds the ride screen as the train passes and shows nothing.</summary>
    public static ActivContl Mark(Ride ride, GameObject piece, float along, int mode) => Activator("CourseMark" + mode, ride, piece, along, mode);

    static ActivContl Activator(string name, Ride ride, GameObject piece, float along, int mode)
    {
        var a = StageKit.Volume(name, piece, along, new Vector3(6, 6, 3)).AddComponent<ActivContl>();
        a.modes = mode;
        a.MainBuhin = ride.Registry.gameObject;
        return a;
    }

    /// <summary>A friendly ghost that floats by the start to see the train off; it is gone at a game over.</summary>
    public static GameObject GuideGhost(Ride ride, GameObject piece, float side, float along)
    {
        var g = new GameObject("GuidGoust");
        g.transform.SetPositionAndRotation(StageKit.Beside(piece, side, along, 2.2f), StageKit.Facing(piece, side));
        var bob = new GameObject("Bob", g.transform);
        Props.Mesh("Ghost", Ghosts.GhostKit.GhostMesh(Color.Rgb(235, 245, 255), 1.1f, true), bob.transform);
        var anim = g.AddComponent<Platform.Animation.Animator>();
        anim.AddState("Float", new Platform.Animation.AnimationClip("guide-float", 2f, true)
            .SetPosition("Bob", (0, Vector3.Zero), (1, new Vector3(0, 0.5f, 0)), (2, Vector3.Zero)));
        anim.defaultState = "Float";
        ride.Params.GuidGoust = g;
        return g;
    }

    /// <summary>A board on a post beside a piece, facing the line.</summary>
    public static GameObject Board(string name, GameObject piece, float side, float along, Color face)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.2f, 0), new Vector3(0.15f, 2.4f, 0.15f), Palette.Wood);
        b.Box(new Vector3(0, 2.7f, 0.1f), new Vector3(2.4f, 1.2f, 0.1f), face);
        b.Box(new Vector3(0, 2.7f, 0.16f), new Vector3(1.8f, 0.25f, 0.02f), Color.white);
        return StageKit.Prop(name, b.ToMesh("board" + name), piece, side, along);
    }

    /// <summary>A parent for course objects that follow 'piece' but show and hide with 'group'.</summary>
    public static GameObject Within(GameObject group, GameObject piece)
    {
        var g = new GameObject(piece.name, group.transform);
        g.transform.SetPositionAndRotation(piece.transform.position, piece.transform.rotation);
        return g;
    }
}
