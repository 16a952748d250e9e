using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Content.Effects;
using RailTumble.Content.People;
using RailTumble.Content.Rails;
using RailTumble.Content.Rides;
using RailTumble.Content.Stages;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Audio;
using RailTumble.Stage;

namespace RailTumble.Content.Scenes;

/// <summary>
/// "StageU004", the land of sweets: the line winds between fairground rides (a spinning mushroom, a
/// sky ride, a flying carpet, a swinging ship, a drop tower and a wooden coaster), over twists and a
/// loop, past an outward-banked bend that throws a fast train off, to a branch with a goal on each arm.
/// </summary>
public static class StageU004Scene
{
    // start straight, a right curve, an S-bend, the tight right hairpin, a left curve, two twists, a banked
    // right half-turn, the run-up and loop, a left-right swerve, a banked left half-turn, the tight left, the
    // outward-banked left that punishes speed, and a right curve to the branch
    internal static readonly int[] Main = { 1, 1, 1, 2, 1, 16, 1, 28, 1, 1, 3, 18, 19, 1, 4, 4, 1, 1, 1, 20, 1, 1, 1, 3, 2, 1, 5, 5, 1, 27, 1, 7, 1, 2, 1 };
    static readonly int[] LeftArm = { 1, 1, RailCatalogue.GoalKind, 1, 1 };
    static readonly int[] RightArm = { 2, 1, 1, RailCatalogue.GoalKind, 1, 1 };

    public static void Build()
    {
        RailLayers.Ensure();
        StageKit.Setting(Sweets.Look);

        var start = new Vector3(0, 0, -40);
        var main = CourseBuilder.Lay(Main, start, Quaternion.Identity);
        var (bp, br) = main.Next;
        var branch = CourseBuilder.Branch(bp, br, LeftArm, RightArm);
        var all = main.Pieces.Concat(branch.A.Pieces).Concat(branch.B.Pieces).ToList();
        var m = main.Pieces;

        var ride = StageKit.Train(StageTable.Of("StageU004"), start, Quaternion.Identity, new AudioClipSet(Sounds.SweetsMusic, Sounds.SweetsLose));
        StageKit.Allowed(all);

        StageKit.CameraPoint(m[1]);
        // the mushroom from across the line as the train comes by, then the chase again
        StageKit.FixedShot(m[3], m[5], new Vector3(-18, 9, -6), m[7]);
        // the loop from its side
        StageKit.FixedShot(m[17], m[19], new Vector3(-26, 9, 10), m[22]);
        StageKit.BranchPoint(m[^1], branch);

        StageKit.Treasure(m[9], 1250);
        StageKit.Treasure(m[20], 2050, 6);
        StageKit.Treasure(branch.B.Pieces[2], 1700);
        StageKit.Treasure(branch.A.Pieces[1], 800);
        StageKit.Goal(branch.A.Pieces[2], branch.A.Pieces[^1]);
        StageKit.Goal(branch.B.Pieces[3], branch.B.Pieces[^1]);
        StageKit.Message(m[1], 10, "のりものの そばでは ゆっくりね！");
        StageKit.Message(m[30], 4, "この カーブは そとに かたむいてるよ！");

        Rides(m);
        People(m);
        StageProps(m, branch.B.Pieces);
        Mechanics(ride, m);
        StageKit.Scenery(all, 78, 44, Sweets.Any, clear: 15);
        StageKit.Route(m.Concat(branch.B.Pieces));
    }

    /// <summary>
    /// The start lamp, the pose game after the twist, the first-timer's hint, a gift box after the loop, the
    /// sweet shop's board turning from closed to open as the train comes, the riders' faces at the end, and the
    /// couplings armed to part under a car that turns over, but not through the loop; two course marks.
    /// </summary>
    static void Mechanics(Ride ride, List<GameObject> m)
    {
        CourseExtras.StartLamp(ride, m[1]);
        PoseSpot.Place(ride, m[13], 6, m[16], 8, m[18], 10);
        CourseExtras.ClearedVariant(ride, m[8], 6, "おかしの くにへ ようこそ！ はやすぎると とびだすよ", 600);
        CourseExtras.Pickup(m[21], 8, item: true);
        var closed = CourseExtras.Board("ShopClosed", m[25], 4.5f, 8, Palette.Stop);
        var open = CourseExtras.Board("ShopOpen", m[25], 4.5f, 8, Palette.Power);
        CourseExtras.Swap(ride, m[24], 2, closed, open);
        CourseExtras.FaceCameraStretch(m[28], 2, m[30], 10);
        CourseExtras.PassingFace("Visitor5", m[13], 2, 1);
        TrainExtras.Onlookers(ride, 1, 4, 7);
        CourseExtras.Couplings(ride, m[2], 4, arm: true);
        CourseExtras.Couplings(ride, m[18], 2, arm: false);
        CourseExtras.Couplings(ride, m[22], 4, arm: true);
        CourseExtras.Mark(ride, m[3], 4, 5);
        CourseExtras.Mark(ride, m[33], 4, 6);
    }

    /// <summary>
    /// The rides beside the line, each set back beyond the reach of its moving parts, and the flying carpet
    /// astride the straight after the hairpin: it swoops down over the rails the way the train goes, so a train
    /// under it as it comes down is struck and shoved along, and one that comes by while it is up passes clear.
    /// </summary>
    static void Rides(List<GameObject> m)
    {
        SpinningRides.Mushroom(StageKit.Beside(m[5], 17, 10, 0.7f), 0);
        SpinningRides.SkyRide(StageKit.Beside(m[13], -16, 8, 0.7f));
        SpinningRides.Carpet(StageKit.Beside(m[CarpetPiece], 0, CarpetAlong, 0.6f), Yaw(m[CarpetPiece]) + 180, overLine: true);
        BigRides.Ship(StageKit.Beside(m[17], 11, 8, 0.7f), Yaw(m[17]));
        BigRides.Tower(StageKit.Beside(m[25], 34, 0, 1f));
        BigRides.Coaster(StageKit.Beside(m[28], 28, 8, 0.9f));
    }

    internal const int CarpetPiece = 8;
    internal const float CarpetAlong = 8;

    static float Yaw(GameObject piece)
    {
        var f = piece.transform.forward;
        return MathF.Atan2(f.X, f.Z) * 180 / MathF.PI;
    }

    static readonly Color[] Shirts = { Color.Rgb(255, 120, 170), Color.Rgb(110, 200, 255), Color.Rgb(255, 215, 80), Color.Rgb(150, 225, 130), Color.Rgb(190, 140, 255), Color.Rgb(255, 150, 80) };
    static readonly Color[] Hairs = { Color.Rgb(80, 52, 36), Color.Rgb(30, 25, 20), Color.Rgb(200, 160, 80), Color.Rgb(150, 70, 40) };

    /// <summary>Visitors at the rides and along the line, kept well off the rails.</summary>
    static void People(List<GameObject> m)
    {
        var root = new GameObject("Bystanders").transform;
        var spots = new[] { (1, -5f, 4f, 4), (1, -5.5f, 7f, 10), (5, 6f, 4f, 13), (9, -5.5f, 8f, 21), (13, 6f, 6f, 5), (17, -6f, 10f, 30), (21, 6f, 6f, 27), (28, -5.5f, 8f, 9), (32, 6.5f, 8f, 17) };
        for (int i = 0; i < spots.Length; i++)
        {
            var (p, side, along, pose) = spots[i];
            Bystanders.Place("Visitor" + (i + 1), StageKit.Beside(m[p], side, along), StageKit.Facing(m[p], side), new Bystanders.Options
            {
                Pose = pose, Face = 1 + i % 9, Shirt = Shirts[i % Shirts.Length], Hair = Hairs[i % Hairs.Length],
                Look = i % 3 == 0 ? Bystanders.LookMode.Always : Bystanders.LookMode.None,
            }, root);
        }
        // children queueing at the mushroom and the carpet, each with a hat of their own
        var kids = new[] { (5, 10f, 4f), (5, 10.5f, 6f), (CarpetPiece, -8.5f, 6f), (CarpetPiece, -8.5f, 9f) };
        for (int i = 0; i < kids.Length; i++)
        {
            var (p, side, along) = kids[i];
            var h = Bystanders.Place("RideKid" + (i + 1), StageKit.Beside(m[p], side, along), StageKit.Facing(m[p], -side), new Bystanders.Options
            {
                Pose = 3 + i, Face = 2 + i, Shirt = Shirts[(i + 2) % Shirts.Length], Hair = Hairs[(i + 1) % Hairs.Length],
            }, root);
            Hats(h, i);
        }
    }

    /// <summary>Ten party hats on a child's head, one of them shown by the ride bystander.</summary>
    static void Hats(Passengers.HitClash figure, int n)
    {
        var head = figure.shiro1?.transform.Find(Clips.PathOf("Head"));
        if (head == null) return;
        var boy = figure.gameObject.AddComponent<AttractionBoy>();
        for (int i = 0; i < 10; i++)
        {
            var c = Shirts[i % Shirts.Length];
            var hat = Props.Mesh("Hair" + i, RideParts.Make("party-hat", b =>
            {
                if (i % 2 == 0) b.Frustum(new Vector3(0, 0.12f, 0), new Vector3(0, 0.5f, 0), 0.13f, 0.01f, 6, c);
                else b.Cylinder(new Vector3(0, 0.1f, 0), new Vector3(0, 0.28f, 0), 0.15f, 6, c);
            }), head);
            hat.SetActive(false);
            boy.hair.Add(hat);
        }
        (boy.Chois, boy.choiId) = (n == 0, 3);
    }

    /// <summary>Chaser lamps on the arch over the start, candy flowers, a sparkling fountain and a popper at the goal.</summary>
    static void StageProps(List<GameObject> m, List<GameObject> arm)
    {
        // an arch of lamps over the first straight
        var arch = new GameObject("LampArch", m[1].transform);
        arch.transform.localPosition = new Vector3(0, -0.2f, 2);
        GameObject Post(float x) => Props.Mesh("Post", Props.Block(new Vector3(0.5f, 6, 0.5f), Color.Rgb(255, 120, 170)), arch.transform);
        foreach (var x in new[] { -3.5f, 3.5f }) Post(x).transform.localPosition = new Vector3(x, 0, 0);
        Props.Mesh("Beam", Props.Block(new Vector3(7.5f, 0.6f, 0.5f), Color.Rgb(255, 215, 80)), arch.transform).transform.localPosition = new Vector3(0, 6, 0);
        var lamps = arch.AddComponent<LumpOn>();
        lamps.LumpObj.Add(null);
        var bulb = RideParts.Make("lamp-bulb", b => b.Sphere(Vector3.Zero, 0.24f, 3, 5, Color.Rgb(255, 240, 160)));
        for (int i = 0; i < 9; i++)
        {
            var l = Props.Mesh("Lamp" + (i + 1), bulb, arch.transform, Glow);
            l.transform.localPosition = new Vector3(-3.2f + i * 0.8f, 6.75f, -0.3f);
            lamps.LumpObj.Add(l);
        }
        lamps.LumpCount = 9;
        lamps.LumpTxOn = LampOn;
        lamps.LumpTxOff = LampOff;

        // candy flowers that change their form now and then
        var rnd = new Random(404);
        for (int i = 0; i < 10; i++)
        {
            var piece = m[2 + i * 3 % (m.Count - 2)];
            var f = new GameObject("Flower" + (i + 1));
            f.transform.position = StageKit.Beside(piece, (i % 2 == 0 ? 1 : -1) * (4.5f + rnd.Next(3)), 3 + rnd.Next(10));
            var fp = f.AddComponent<FlowerPro>();
            fp.fowers01 = Props.Mesh("Bud", Flower(false, Sweets.Pick(rnd)), f.transform);
            fp.fowers02 = Props.Mesh("Bloom", Flower(true, Sweets.Pick(rnd)), f.transform);
        }

        // a fountain of sparkles by the sky ride, started afresh every 3 s
        var fountain = new GameObject("Fountain");
        fountain.transform.position = StageKit.Beside(m[12], -8, 10);
        Props.Mesh("Bowl", RideParts.Make("fountain", b => b.Frustum(Vector3.Zero, new Vector3(0, 0.8f, 0), 1.6f, 2f, 12, Color.Rgb(180, 230, 255))), fountain.transform);
        var jet = new GameObject("Jet", fountain.transform);
        jet.transform.localPosition = new Vector3(0, 0.8f, 0);
        var ps = Fx.Sparks(jet, 30);
        ps.loop = true; ps.duration = 3; ps.bursts = new[] { new ParticleBurst(0, 30) }; ps.rate = 6;
        ps.stopAction = ParticleStopAction.None; ps.spread = 20; ps.speedMin = 5; ps.speedMax = 7; ps.lifetimeMax = 1.2f;
        ps.startColor = new Color(0.7f, 0.9f, 1f, 1f); ps.endColor = new Color(1f, 0.6f, 0.9f, 0f);
        fountain.AddComponent<Tgpoint>().TGS = jet;

        // a party popper just past the goal on the right arm: it bursts when the train arrives
        var popper = StageKit.Volume("Popper", arm[4], 6, new Vector3(8, 6, 3));
        var bomb = popper.AddComponent<BombHot>();
        var blast = Fx.Spawn(Fx.Explosion, StageKit.Beside(arm[4], 7, 6, 1.5f));
        blast.SetActive(false);
        blast.transform.SetParent(popper.transform);
        bomb.BombObj = blast;
        Props.Mesh("PopperLook", RideParts.Make("popper", b =>
        {
            b.Frustum(Vector3.Zero, new Vector3(0, 2.2f, 0), 0.2f, 1f, 10, Color.Rgb(255, 200, 60));
            b.Sphere(new Vector3(0, 2.3f, 0), 0.7f, 4, 8, Color.Rgb(255, 110, 160));
        }), null).transform.position = StageKit.Beside(arm[4], 7, 6);
    }

    static readonly Material Glow = new("lamp-glow", Color.white) { unlit = true };
    // the lamps are meshes: these only tell lit from dark
    static readonly Texture2D LampOn = new("lamp-on", 1, 1, p => p.Clear(Color.white)), LampOff = new("lamp-off", 1, 1, p => p.Clear(Color.gray));

    static Mesh Flower(bool open, Color c)
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, new Vector3(0, 1.6f, 0), 0.07f, 3, Color.Rgb(90, 180, 90), false);
        if (open)
        {
            for (int i = 0; i < 5; i++)
            {
                float a = i * MathF.Tau / 5;
                b.Sphere(new Vector3(MathF.Cos(a) * 0.45f, 1.7f, MathF.Sin(a) * 0.45f), 0.32f, 3, 4, c);
            }
            // the bud hides the heart until it opens
            b.Sphere(new Vector3(0, 1.72f, 0), 0.24f, 3, 4, Color.Rgb(255, 240, 120));
        }
        else b.Sphere(new Vector3(0, 1.75f, 0), 0.35f, 3, 6, c);
        return b.ToMesh(open ? "flower-open" : "flower-bud");
    }
}
