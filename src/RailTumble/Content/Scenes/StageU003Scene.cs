using System.Numerics;
using RailTumble.Content.Ghosts;
using RailTumble.Content.People;
using RailTumble.Content.Rails;
using RailTumble.Content.Stages;
using RailTumble.Passengers;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Content.Scenes;

/// <summary>
/// "StageU003", the toy-box garden of giant flowers: the line curls between flowers taller than the train,
/// wiggles through S-bends between the beds, screws round by the watering can, twists and tilts past the
/// pumpkins and ends at a switch with two goals. Two ghosts float over the beds; some
/// flowers swallow the gardeners who wander into them, and open flowers take the ghosts' captives.
/// </summary>
public static class StageU003Scene
{
    // start straight, flat left, an S-bend left between the flowers, flat right, an S-bend right, tight left,
    // run-up, the screw loop by the watering can, banked left twice back down the garden, a twist, an
    // outward-banked left (slow!), tight right, banked left
    static readonly int[] Main = { 1, 1, 1, 1, 3, 1, 17, 1, 1, 2, 1, 16, 1, 1, 27, 1, 1, 1, 22, 1, 1, 1, 5, 5, 1, 19, 1, 7, 1, 28, 1, 1, 5, 1, 1 };
    static readonly int[] Stay = { 2, 1, 1, RailCatalogue.GoalKind, 1, 1 };
    static readonly int[] Switched = { 3, 1, 1, RailCatalogue.GoalKind, 1, 1 };

    public static readonly StageLook Garden = new(Color.Rgb(150, 215, 110), Color.Rgb(130, 200, 120), Color.Rgb(120, 180, 250),
        Color.Rgb(255, 225, 240), new Vector3(55, -40, 0)) { Fog = Color.Rgb(240, 225, 240) };

    public static void Build()
    {
        RailLayers.Ensure();
        StageKit.Setting(Garden);

        // the course sits in the middle of the ground
        var start = new Vector3(144, 0, -109);
        var main = CourseBuilder.Lay(Main, start, Quaternion.Identity);
        var (sp, sr) = main.Next;
        var sw = CourseBuilder.Switch(sp, sr, Stay, Switched);
        var all = main.Pieces.Concat(sw.A.Pieces).Concat(sw.B.Pieces).ToList();

        var ride = StageKit.Train(StageTable.Of("StageU003"), start, Quaternion.Identity, new AudioClipSet(GhostSounds.ToyMusic, Sounds.LoseMusic));
        StageKit.Allowed(all);
        GhostStage.Ride(ride);

        StageKit.CameraPoint(main.Pieces[1]);
        StageKit.FixedShot(main.Pieces[16], main.Pieces[18], new Vector3(-30, 9, 10), main.Pieces[20]);
        StageKit.FixedShot(main.Pieces[24], main.Pieces[25], new Vector3(22, 6, 6), main.Pieces[28], 55);
        StageKit.SwitchPoint(main.Pieces[^1], 4, sw, sw.B.Pieces[1]);
        sw.Second.SetActive(false);

        StageKit.Treasure(main.Pieces[8], 1150);
        StageKit.Treasure(main.Pieces[21], 1550);
        StageKit.Treasure(sw.B.Pieces[1], 2300);
        StageKit.Goal(sw.A.Pieces[3], sw.A.Pieces[^1]);
        StageKit.Goal(sw.B.Pieces[3], sw.B.Pieces[^1]);
        StageKit.Message(main.Pieces[1], 10, "おおきな はなに ちかづかないでね！");

        Garden_(main.Pieces, all);
        Ghosts(main.Pieces, all);
        Gardeners(main.Pieces);
        People(main.Pieces);
        Mechanics(ride, main.Pieces);

        StageKit.Route(main.Pieces.Concat(sw.B.Pieces));
    }

    /// <summary>
    /// The start lamp and the guide ghost, the pose game, a caged child to free, the first-timer's hint, a
    /// child's start as the train comes, and the riders' faces through the flower beds.
    /// </summary>
    static void Mechanics(Ride ride, List<GameObject> main)
    {
        CourseExtras.StartLamp(ride, main[1]);
        CourseExtras.GuideGhost(ride, main[1], 5, 14);
        PoseSpot.Place(ride, main[2], 10, main[3], 8, main[5], 6);
        CourseExtras.Pickup(main[13], 6, item: false);
        CourseExtras.ClearedVariant(ride, main[12], 8, "ランプを つかうと おばけに みつからない", 600);
        CourseExtras.PassingFace("Child3", main[17], 2, 4);
        CourseExtras.FaceCameraStretch(main[15], 2, main[20], 8);
        TrainExtras.Onlookers(ride, 1, 2, 3);
    }

    /// <summary>Giant flowers at every curve, mushrooms and crayons, the watering can by the loop, and the beds' scenery.</summary>
    static void Garden_(List<GameObject> main, List<GameObject> all)
    {
        int n = 0;
        foreach (var p in main)
        {
            if (p.GetComponent<RailPiece>()!.Kind == 1) continue;
            StageKit.PropAside("GiantFlower", ToyGardenProps.Flower(n), p, (n % 2 == 0 ? 1 : -1) * 7, 6);
            StageKit.PropAside("Mushroom", ToyGardenProps.Mushroom(n), p, (n % 2 == 0 ? -1 : 1) * 6, 12);
            n++;
        }
        StageKit.Prop("WateringCan", ToyGardenProps.WateringCan(), main[19], 20, 8);
        var boing = StageKit.Volume("Boing", main[4], 6, new Vector3(6, 6, 3));
        boing.AddComponent<AudioSource>();
        boing.AddComponent<SoundOnPass>().Clip = GhostSounds.Boing;
        var boing2 = StageKit.Volume("Boing", main[23], 6, new Vector3(6, 6, 3));
        boing2.AddComponent<AudioSource>();
        boing2.AddComponent<SoundOnPass>().Clip = GhostSounds.Boing;
        StageKit.Scenery(all, 100, 33, rnd => rnd.Next(6) switch
        {
            0 => ToyGardenProps.Crayon(rnd.Next(5)),
            1 => ToyGardenProps.Pinwheel(rnd.Next(3)),
            2 => ToyGardenProps.Ladybug(),
            3 => ToyGardenProps.Mushroom(rnd.Next(3)),
            _ => ToyGardenProps.Flower(rnd.Next(5)),
        });
    }

    /// <summary>Two ghosts over the beds, waypoints, and four open flowers that take their captives.</summary>
    static void Ghosts(List<GameObject> main, List<GameObject> all)
    {
        var root = new GameObject("Ghosts").transform;
        var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
        foreach (var p in all) { mn = Vector3.Min(mn, p.transform.position); mx = Vector3.Max(mx, p.transform.position); }
        GhostStage.Fence(new Vector3(mn.X - 50, -5, mn.Z - 50), new Vector3(mx.X + 50, 60, mx.Z + 50), root);
        foreach (var i in new[] { 2, 7, 12, 17, 22, 27, 32 }) GhostKit.Waypoint(StageKit.Beside(main[i], i % 2 == 0 ? -26 : 26, 8, 7), root);

        var homes = new[] { (main[5], -16f), (main[13], 16f), (main[21], -16f), (main[29], 16f) };
        for (int i = 0; i < homes.Length; i++)
        {
            var (piece, side) = homes[i];
            DropOffs.DropOff("FlowerBed" + (i + 1), DropOffs.Kind.Flower, StageKit.Beside(piece, side, 8), 0, false, root);
        }
        // the pumpkin patch at the far end of the garden
        DropOffs.DropOff("PumpkinPatch", DropOffs.Kind.Pumpkin, StageKit.Beside(main[17], -18, 6), 0, false, root);
        GhostKit.Ghost("Obake1", StageKit.Beside(main[3], 24, 8, 8), Captives.Carried(0), new GhostKit.GhostOptions { Body = Color.Rgb(255, 240, 250), Clothes = 2 }, root);
        GhostKit.Ghost("Obake2", StageKit.Beside(main[24], -24, 8, 8), Captives.Carried(1), new GhostKit.GhostOptions { Body = Color.Rgb(230, 255, 240), Clothes = 3, Size = 1.9f }, root);
    }

    /// <summary>
    /// Gardeners walking their beds beside the line, each past a man-eating flower that swallows the
    /// first one to come near; other gardeners tend the beds further off, where a ghost may find them.
    /// </summary>
    static void Gardeners(List<GameObject> main)
    {
        var root = new GameObject("Gardeners").transform;
        var beds = new[] { main[2], main[16], main[31] };
        for (int i = 0; i < beds.Length; i++)
        {
            var p = beds[i];
            float side = i % 2 == 0 ? 8 : -8;
            var g = Bystanders.Place("Gardener" + (i + 1), StageKit.Beside(p, side, 3), p.transform.rotation, new Bystanders.Options
            {
                Worker = true, Pose = 2, Face = 2 + i, Shirt = Color.Rgb(120, 190, 90), Trousers = Color.Rgb(90, 70, 50), Hair = Color.Rgb(80, 52, 36),
            }, root);
            Walker(g);
            Bystanders.ReturnMarker(StageKit.Beside(p, side, 1), root);
            Bystanders.ReturnMarker(StageKit.Beside(p, side, 15), root);
            DropOffs.TrapFlower("HungryFlower" + (i + 1), StageKit.Beside(p, side + (side > 0 ? 1.5f : -1.5f), 12), ToyGardenProps.Petals[i + 1], root);
        }
        var far = new[] { (main[9], -22f), (main[20], 22f), (main[27], -22f), (main[33], 22f), (main[11], 24f) };
        for (int i = 0; i < far.Length; i++)
        {
            var (p, side) = far[i];
            GhostStage.Prey(Bystanders.Place("Tending" + (i + 1), StageKit.Beside(p, side, 8), StageKit.Facing(p, side), new Bystanders.Options
            {
                Pose = new[] { 4, 10, 13, 21, 30 }[i], Face = 4 + i, Shirt = Color.Rgb(250, 200, 60), Trousers = Color.Rgb(90, 70, 50), Hair = Color.Rgb(30, 25, 20),
            }, root));
        }
    }

    /// <summary>A walking gardener is prey: the marker moves with the figure, so the flower sees it come.</summary>
    static void Walker(HitClash h)
    {
        var prey = GhostStage.Prey(h);
        prey.transform.SetParent(h.shiro1!.transform, false);
        prey.transform.localPosition = new Vector3(0, 1, 0);
    }

    /// <summary>Children watching the train at the start and at the loop.</summary>
    static void People(List<GameObject> main)
    {
        var root = new GameObject("Bystanders").transform;
        var shirts = new[] { Color.Rgb(235, 90, 120), Color.Rgb(90, 160, 235), Color.Rgb(250, 200, 60), Color.Rgb(170, 110, 220) };
        var spots = new[] { (main[1], -4.5f, 4f, 4), (main[1], -5.5f, 7f, 13), (main[17], 5f, 6f, 10), (main[18], 5.5f, 9f, 21), (main[26], -5f, 8f, 27) };
        for (int i = 0; i < spots.Length; i++)
        {
            var (p, side, along, pose) = spots[i];
            Bystanders.Place("Child" + (i + 1), StageKit.Beside(p, side, along), StageKit.Facing(p, side), new Bystanders.Options
            {
                Pose = pose, Face = 1 + i, Shirt = shirts[i % shirts.Length], Look = i >= 2 ? Bystanders.LookMode.Always : Bystanders.LookMode.None,
            }, root);
        }
    }
}
