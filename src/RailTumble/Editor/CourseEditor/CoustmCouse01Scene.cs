using System.Numerics;
using RailTumble.Content.Rails;
using RailTumble.Content.Stages;
using RailTumble.Content.Ghosts;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Content;
using RailTumble.Stage;
using RailTumble.Save;

namespace RailTumble.Editor.CourseEditor;

/// <summary>
/// "CoustmCouse01", the course editor: a start point at the origin heading +z, the editor camera on its
/// stand, the chosen background set, the slot options' objects, and the ride rig the test ride uses.
/// </summary>
public static class CoustmCouse01Scene
{
    /// <summary>The world's own values.</summary>
    public sealed class WorldValues
    {
        public bool ForCheck;
    }

    static WorldValues Values => Platform.Scenes.World.Current.Service(() => new WorldValues());

    /// <summary>
    /// Set while the course check builds the scene: the course, the ride rig and the options' objects only.
    /// The editor's screen and the background sets carry no colliders, so the ride is the same without them.
    /// </summary>
    public static bool ForCheck { get => Values.ForCheck; set => Values.ForCheck = value; }

    public static void Build()
    {
        RailLayers.Ensure();
        Backgrounds.Register();
        Props.Sun(new Vector3(50, -35, 0));
        var ground = new GameObject("GroundCollider").AddComponent<Platform.Physics.BoxCollider>();
        ground.center = new Vector3(0, Backgrounds.GroundY - 0.5f, 60);
        ground.size = new Vector3(900, 1, 900);

        var editor = new GameObject("CoustmMode");
        editor.AddComponent<AudioSource>();
        var m = editor.AddComponent<CoustmMode>();
        m.RailObject = RailCatalogue.Templates();
        m.SE1 = Sounds.Click;
        m.SE2 = Sounds.Bell;
        m.Particles = Sparkle;
        m.Scenery = !ForCheck;
        // はしらせる built this scene again for its ride: taken here, so the ride's replay starts with the request
        if (!ForCheck && SaveLoad.TestRideAsked())
        {
            m.RideAtOnce = true;
            SaveLoad.TestRideTaken();
        }

        var start = new GameObject("StartPoint");
        m.StartPoint = start;
        StartPlatform(start);
        var born = new GameObject("stageBornPoint");
        m.stageBornPoint = born;

        var camPos = new GameObject("CamPos");
        m.CamPos = camPos;
        var cam = Props.Camera("ObjctCams", new Vector3(18, 16, -24), new Vector3(0, 0, 8), 55);
        cam.tag = "MainCamera";
        m.ObjctCams = cam;

        m.Bgm1 = UiKit.Music("Bgm1", EditorMusic.Gym, 0.3f);
        (m.taiikukan, m.dainamics, m.seibugeki, m.Egiput, m.daiseidoSe, m.Uenchi) =
            (EditorMusic.Gym, EditorMusic.Dynamic, EditorMusic.Western, EditorMusic.Egypt, EditorMusic.Cathedral, EditorMusic.Park);

        var ride = RideRig(m);
        OptionObjects(m, ride);
        m.CheckMark = CheckMarker();
        m.WarnMark = WarnMarker();

        if (ForCheck) return;
        var canvas = UiKit.Canvas("EditorCanvas", 5);
        EditorPanels.Build(canvas, m);
        m.Jump!.LoadingUi = Content.Scenes.Loading.Panel(canvas);
        CourseExchangeWindow.Build(canvas, m);
    }

    /// <summary>
    /// The test ride: two straights behind the start point for the train to wait on, the kit's train with its
    /// cameras and ride screen (its controller set for a test ride), and the route the drivers will read.
    /// </summary>
    static Ride RideRig(CoustmMode m)
    {
        float len = RailKinds.StraightLength;
        m.Station = new GameObject?[]
        {
            CourseBuilder.Place(1, new Vector3(0, 0, -2 * len), Quaternion.Identity, null, "Station1"),
            CourseBuilder.Place(1, new Vector3(0, 0, -len), Quaternion.Identity, null, "Station2"),
        };
        var row = new StageRow(0, "コース", "CoustmCouse01", 1, 5000);
        var ride = StageKit.Train(row, Park, Quaternion.Identity, new AudioClipSet(EditorMusic.Gym, Sounds.LoseMusic));
        ride.Controller.CostumModes = true;
        // a test ride keeps no replay, so there is no ride of it to race
        ride.Controller.RETRYBOT?.transform.Find("GHOSTBOT")?.gameObject.SetActive(false);
        m.CanvusObj = ride.Controller.gameObject;
        m.RideTrain = ride.Root;
        var stat = new GameObject("Statcams");
        var c = ride.Controller;
        foreach (var cam in new[] { c.CamStart, c.CamMain, c.SubCam, c.FaceCam, c.ClashCam })
            cam?.transform.SetParent(stat.transform);
        m.RideStartCam = ride.Controller.CamStart;
        m.RideMainCam = ride.MainCamera;
        stat.SetActive(false);
        m.Statcams = stat;
        m.Route = new GameObject("CourseRoute").AddComponent<CourseRoute>();
        // the banner comes with the test ride, not while the course is being built
        ride.Banner.SetActive(false);
        m.adBannerObj = ride.Banner;
        // the train is off stage until the ride: out of the physics, so it neither falls nor crashes nor counts
        ride.Root.SetActive(false);
        return ride;
    }

    /// <summary>Where the train waits, hidden, while the course is built: under the floor, out of every view.</summary>
    static readonly Vector3 Park = new(0, -40, -400);

    /// <summary>The slot options' objects: the zero-gravity field, the basketball set, and the ghost group when it exists.</summary>
    static void OptionObjects(CoustmMode m, Ride ride)
    {
        m.ObakeActive = GhostGroup(ride);
        var zero = new GameObject("Gravtyzero");
        zero.AddComponent<ZeroGravityField>();
        var b = new MeshBuilder();
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.Tau / 14;
            b.Sphere(new Vector3(MathF.Cos(a) * 30, 18 + (i % 3) * 4, 40 + MathF.Sin(a) * 30), 0.6f, 3, 5, Color.Rgb(170, 230, 255));
        }
        Props.Mesh("Motes", b.ToMesh("zeromotes"), zero.transform);
        zero.SetActive(false);
        m.Gravtyzero = zero;

        var ball = new GameObject("BaskeBollActive");
        BasketballSet(ball);
        ball.SetActive(false);
        m.BaskeBollActive = ball;
    }

    /// <summary>
    /// The ghosts option: three ghosts hovering over the ground ahead of the start, wandering between
    /// waypoints once the ride is under way and carrying riders off to a cage; the riders are their prey.
    /// </summary>
    static GameObject GhostGroup(Ride ride)
    {
        var group = new GameObject("ObakeActive");
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            GhostKit.Waypoint(new Vector3(MathF.Cos(a) * 45, 5, 70 + MathF.Sin(a) * 45), group.transform);
        }
        var colours = new[] { Color.Rgb(235, 240, 255), Color.Rgb(220, 235, 255), Color.Rgb(240, 225, 255) };
        for (int i = 0; i < 3; i++)
            GhostKit.Ghost("Ghost" + (i + 1), new Vector3(-30 + i * 30, 5, 60 + (i % 2) * 30), Captives.Carried(i), new GhostKit.GhostOptions { Body = colours[i] }, group.transform);
        DropOffs.DropOff("GhostCage", DropOffs.Kind.Cage, new Vector3(-60, Backgrounds.GroundY, 110), 30, false, group.transform);
        GhostKit.TrainPrey(ride.Params, ride.Controller);
        GhostKit.Warning(ride.Bodies[0], ride.Controller.gameObject);
        group.SetActive(false);
        return group;
    }

    /// <summary>A hoop on a post beside the start and a rack of balls the train can knock about.</summary>
    static void BasketballSet(GameObject root)
    {
        var b = new MeshBuilder();
        var post = new Vector3(-9, Backgrounds.GroundY, 30);
        b.Cylinder(post, post + new Vector3(0, 10, 0), 0.3f, 8, Palette.LocoBlack);
        b.Box(post + new Vector3(1.5f, 10.5f, 0), new Vector3(0.2f, 3, 4), Color.white);
        b.Frustum(post + new Vector3(2.5f, 9.6f, 0), post + new Vector3(2.5f, 9.2f, 0), 1.1f, 0.9f, 10, Palette.CarOrange, false);
        Props.Mesh("Hoop", b.ToMesh("hoop"), root.transform);
        for (int i = 0; i < 6; i++)
        {
            var ball = new GameObject("Basketball" + (i + 1), root.transform);
            ball.transform.position = new Vector3(-6 + (i % 3) * 1.6f, 1.5f + (i / 3) * 1.7f, 46 + (i % 2) * 0.3f);
            var mb = new MeshBuilder();
            mb.Sphere(Vector3.Zero, 0.8f, 5, 8, Palette.CarOrange);
            Props.Mesh("Ball", mb.ToMesh("basketball"), ball.transform);
            var rb = ball.AddComponent<Platform.Physics.Rigidbody>();
            rb.mass = 60;
            ball.AddComponent<Platform.Physics.SphereCollider>().radius = 0.8f;
        }
    }

    static GameObject CheckMarker()
    {
        var b = new MeshBuilder();
        b.Frustum(new Vector3(0, 3, 0), new Vector3(0, 0, 0), 1.6f, 0.05f, 4, Palette.Stop);
        b.Box(new Vector3(0, 4.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), Palette.Stop);
        var g = Props.Mesh("CheckMark", b.ToMesh("checkmark"));
        g.AddComponent<Drift>();
        g.SetActive(false);
        return g;
    }

    /// <summary>A yellow exclamation mark: where a train driven flat out leaves the rails.</summary>
    static GameObject WarnMarker()
    {
        var b = new MeshBuilder();
        b.Frustum(new Vector3(0, 1.6f, 0), new Vector3(0, 4.6f, 0), 0.3f, 0.75f, 4, Palette.Gold);
        b.Box(new Vector3(0, 0.6f, 0), new Vector3(0.9f, 0.9f, 0.9f), Palette.Gold);
        var g = Props.Mesh("WarnMark", b.ToMesh("warnmark"));
        g.AddComponent<Drift>().phase = 1.5f;
        g.SetActive(false);
        return g;
    }

    static void StartPlatform(GameObject start)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, Backgrounds.GroundY + 0.2f, -4), new Vector3(9, 0.4f, 8), Palette.Paper, Palette.Wood, Palette.Wood);
        b.Box(new Vector3(0, Backgrounds.GroundY + 0.42f, -0.4f), new Vector3(9, 0.05f, 0.8f), Palette.Power);
        Props.Mesh("StartPad", b.ToMesh("startpad"), start.transform);
    }

    static readonly Prefab Sparkle = new("PlaceSparkle", () =>
    {
        var g = new GameObject("PlaceSparkle");
        var b = new MeshBuilder();
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            b.Box(new Vector3(MathF.Cos(a) * 1.4f, 1.4f + MathF.Sin(a * 2) * 0.4f, MathF.Sin(a) * 1.4f), new Vector3(0.3f), Palette.Gold * 1.2f);
        }
        Props.Mesh("Sparks", b.ToMesh("placesparks"), g.transform);
        g.AddComponent<DestroyAfter>().seconds = 0.8f;
        return g;
    });
}
