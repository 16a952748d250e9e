using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Passengers;
using RailTumble.Platform.Animation;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;

namespace RailTumble.Content.Stages;

/// <summary>
/// The pose game every stage has: a pose box asks the riders for a pose (with a chime and the pose's bonus
/// picture on screen), a camera point has them smile, a robot photographer by the photo spot wakes as the
/// train comes and strikes its own pose, the spot pays for held poses, and a return box ends them.
/// </summary>
public static class PoseSpot
{
    /// <summary>Seconds the pose's bonus picture stays on screen.</summary>
    public const float PictureSeconds = 2.5f;

    public static void Place(Ride ride, GameObject boxPiece, float boxAlong, GameObject spotPiece, float spotAlong, GameObject returnPiece, float returnAlong)
    {
        var box = StageKit.Volume("poseBox", boxPiece, boxAlong, new Vector3(6, 6, 2));
        box.tag = "PoseBox";
        box.AddComponent<poseBox>();
        box.AddComponent<AudioSource>();
        box.AddComponent<OneSe>().SE1 = Sounds.Bell;
        Sign(boxPiece, boxAlong, Palette.Direction);

        // the riders smile for the picture as they come up to the spot
        StageKit.CameraPoint(spotPiece, 0, null, spotAlong - 6).Posed = true;

        var spot = StageKit.Volume("PhotoSpot", spotPiece, spotAlong, new Vector3(6, 6, 2)).AddComponent<ActivContl>();
        spot.modes = ActivContl.PhotoSpot;
        spot.MainBuhin = ride.Registry.gameObject;
        spot.scores = StageKit.PosePopUp;
        // the shutter closes the spot after its third picture
        spot.SE1 = Sounds.Shutter;
        spot.gameObject.AddComponent<AudioSource>();
        Sign(spotPiece, spotAlong, Palette.Gold);
        Photographer(spotPiece, spotAlong, StageKit.Volume("PhotographerWake", boxPiece, boxAlong + 2, new Vector3(6, 6, 3)));

        var back = StageKit.Volume("poseReturn", returnPiece, returnAlong, new Vector3(6, 6, 2));
        back.tag = "PoseBox";
        back.AddComponent<poseBox>().PoseID = poseBox.Return;

        BonusPicture(ride);
    }

    /// <summary>The bonus picture of the pose asked for, small under the camera button, clear of the line ahead and of the photo spot's pop-ups.</summary>
    static void BonusPicture(Ride ride)
    {
        var dsp = UiKit.Image(ride.Controller.gameObject, "PoseBonus", UiKit.TopRight, new Vector2(-20, -150), new Vector2(260, 72), null);
        var img = dsp.AddComponent<BonusIMG>();
        img.IDS = dsp.GetComponent<RawImage>();
        for (int p = 1; p <= 7; p++) img.BONUSIMG[p] = Art.Label($"ポーズ{p}  ×{300 * p}〜", Palette.Gold, Palette.Ink, 260, 72);
        dsp.AddComponent<HideAfter>().seconds = PictureSeconds;
        dsp.SetActive(false);
        // the message board's high right place is under the camera button too
        ride.Controller.GetComponentInChildren<MessageBoard>(true)?.KeepClear.Add(dsp.GetComponent<UiRect>()!);
        foreach (var sensor in ride.Root.GetComponentsInChildren<PoseHit>(true))
        {
            sensor.PlayID = 1;
            sensor.DSP = dsp;
        }
    }

    /// <summary>An arch over the line marking a pose box or a photo spot.</summary>
    public static void Sign(GameObject piece, float along, Color col)
    {
        var b = new MeshBuilder();
        foreach (var x in new[] { -2.6f, 2.6f }) b.Box(new Vector3(x, 2.2f, 0), new Vector3(0.25f, 4.4f, 0.25f), Palette.Wood);
        b.Box(new Vector3(0, 4.5f, 0), new Vector3(5.6f, 0.6f, 0.3f), col);
        var g = Props.Mesh("PoseSign", b.ToMesh("posesign"), piece.transform);
        g.transform.localPosition = new Vector3(0, -0.2f, along);
    }

    /// <summary>
    /// A robot with a camera beside the spot: hidden until the train passes the wake zone, then its wake-up
    /// clip sets it going, it raises its camera and, at the end of that clip, goes back to rest.
    /// </summary>
    static void Photographer(GameObject piece, float along, GameObject wakeZone)
    {
        var robot = new GameObject("PhotoRobot");
        robot.transform.SetPositionAndRotation(StageKit.Beside(piece, 4.2f, along - 1), StageKit.Facing(piece, 4.2f));
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.6f, 0), new Vector3(0.9f, 1.2f, 0.6f), Color.Rgb(170, 180, 195));
        b.Box(new Vector3(0, 1.55f, 0), new Vector3(0.7f, 0.6f, 0.6f), Color.Rgb(200, 210, 225));
        b.Box(new Vector3(-0.16f, 1.6f, 0.31f), new Vector3(0.12f, 0.12f, 0.04f), Palette.Ink);
        b.Box(new Vector3(0.16f, 1.6f, 0.31f), new Vector3(0.12f, 0.12f, 0.04f), Palette.Ink);
        Props.Mesh("Body", b.ToMesh("photorobot"), robot.transform);
        var arm = new GameObject("Arm", robot.transform);
        arm.transform.localPosition = new Vector3(0.55f, 1.1f, 0);
        var a = new MeshBuilder();
        a.Box(new Vector3(0, -0.35f, 0), new Vector3(0.18f, 0.7f, 0.18f), Color.Rgb(150, 160, 175));
        a.Box(new Vector3(0, -0.75f, 0.1f), new Vector3(0.4f, 0.28f, 0.3f), Palette.Ink);
        Props.Mesh("Camera", a.ToMesh("photorobotarm"), arm.transform);
        // a flash bulb for one picture: the end of the snap takes it away
        var bulb = new MeshBuilder();
        bulb.Sphere(Vector3.Zero, 0.16f, 4, 6, Color.Rgb(255, 255, 220));
        var flash = Props.Mesh("FlashBulb", bulb.ToMesh("flashbulb"), arm.transform);
        flash.transform.localPosition = new Vector3(0, -0.75f, 0.3f);
        var used = robot.AddComponent<MovieDel>();
        (used.DelObjs, used.Activs) = (flash, false);
        // "say cheese" pops up over it as it wakes and goes at the end of its own clip
        var cheese = Props.Mesh("SayCheese", CheeseMesh(), robot.transform);
        cheese.transform.localPosition = new Vector3(0, 2.6f, 0);
        var pop = cheese.AddComponent<Animator>();
        pop.AddState("Pop", new AnimationClip("cheese-pop", 2f).SetScale("", (0, new Vector3(0.1f)), (0.3f, Vector3.One), (2f, Vector3.One)).AddEvent(2f, nameof(AnimeOFF.animeOFF)));
        pop.defaultState = "Pop";
        cheese.AddComponent<AnimeOFF>();
        cheese.SetActive(false);
        robot.AddComponent<EnableActiv>().ActivOnj = cheese;

        var anim = robot.AddComponent<Animator>();
        var down = Quaternion.Identity;
        var up = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -2.4f);
        anim.AddState("Wake", new AnimationClip("robot-wake", 0.4f).SetRotation("Arm", (0, down), (0.4f, down)).AddEvent(0.2f, nameof(RoboPose.RoboOn)));
        anim.AddState("Snap", new AnimationClip("robot-snap", 2.5f).SetRotation("Arm", (0, down), (0.5f, up), (2f, up), (2.5f, down)).AddEvent(2.5f, nameof(RoboPose.RoboOff)).AddEvent(2.5f, nameof(MovieDel.Dels)));
        anim.AddState("Rest", new AnimationClip("robot-rest", 1f).SetRotation("Arm", (0, down), (1, down)));
        anim.AddTransition(null, "Snap", "Go");
        anim.AddTransition(null, "Rest", "Returns");
        anim.defaultState = "Wake";
        robot.AddComponent<RoboPose>();
        // the events of the robot's clips call these on the robot itself
        robot.SetActive(false);
        wakeZone.AddComponent<ActivForLand>().ActivOn = robot;
    }

    static Mesh CheeseMesh()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(1.6f, 0.7f, 0.08f), Palette.Gold);
        b.Box(new Vector3(0, -0.45f, 0), new Vector3(0.25f, 0.25f, 0.08f), Palette.Gold);
        for (int i = 0; i < 3; i++) b.Box(new Vector3(-0.45f + i * 0.45f, 0, 0.05f), new Vector3(0.25f, 0.25f, 0.02f), Palette.Ink);
        return b.ToMesh("saycheese");
    }
}
