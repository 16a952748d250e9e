using System.Numerics;
using RailTumble.Content.Ghosts;
using RailTumble.Content.People;
using RailTumble.Content.Rails;
using RailTumble.Content.Stages;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using RailTumble.Passengers;

namespace RailTumble.Content.Scenes;

/// <summary>
/// "StageS002", the school trip to an old samurai residence at dusk: the line turns square round the halls,
/// weaves through the bamboo, twists by the bell tower, tilts outward past the pond, loops at the far end
/// of the garden and splits for two goals; ghosts drift over the
/// garden, snatch riders and visitors and take them to the drop-off points and the ghost village.
/// </summary>
public static class StageS002Scene
{
    // start straight through the gate, tight right round the first hall, flat left, banked left twice, an
    // S-bend through the bamboo, tight left, a twist by the bell tower, flat right, an outward-banked right
    // (slow!), banked right, run-up, loop, run-out, flat right
    static readonly int[] Main = { 1, 1, 1, 1, 28, 1, 1, 3, 1, 1, 5, 5, 1, 16, 1, 1, 27, 1, 1, 18, 1, 1, 2, 1, 6, 1, 4, 1, 1, 20, 1, 1, 2, 1, 1 };
    static readonly int[] LeftArm = { 3, 1, 1, RailCatalogue.GoalKind, 1, 1 };
    static readonly int[] RightArm = { 2, 1, 1, RailCatalogue.GoalKind, 1, 1 };

    public static readonly StageLook Dusk = new(Color.Rgb(92, 88, 78), Color.Rgb(80, 78, 70), Color.Rgb(60, 45, 100),
        Color.Rgb(250, 150, 90), new Vector3(14, -60, 0)) { Fog = Color.Rgb(150, 110, 130) };

    public static void Build()
    {
        RailLayers.Ensure();
        StageKit.Setting(Dusk);

        // the course sits in the middle of the ground
        var start = new Vector3(22, 0, -183);
        var main = CourseBuilder.Lay(Main, start, Quaternion.Identity);
        var (bp, br) = main.Next;
        var branch = CourseBuilder.Branch(bp, br, LeftArm, RightArm);
        var all = main.Pieces.Concat(branch.A.Pieces).Concat(branch.B.Pieces).ToList();

        var ride = StageKit.Train(StageTable.Of("StageS002"), start, Quaternion.Identity, new AudioClipSet(GhostSounds.DuskMusic, Sounds.LoseMusic));
        StageKit.Allowed(all);
        GhostStage.Ride(ride);

        StageKit.CameraPoint(main.Pieces[1]);
        StageKit.FixedShot(main.Pieces[27], main.Pieces[29], new Vector3(30, 9, 10), main.Pieces[31]);
        StageKit.FixedShot(main.Pieces[5], main.Pieces[7], new Vector3(-20, 7, 10), main.Pieces[9], 55);
        StageKit.BranchPoint(main.Pieces[^1], branch);

        StageKit.Treasure(main.Pieces[12], 2200);
        StageKit.Treasure(main.Pieces[21], 2800);
        StageKit.Treasure(branch.A.Pieces[1], 1000);
        StageKit.Goal(branch.A.Pieces[3], branch.A.Pieces[^1]);
        StageKit.Goal(branch.B.Pieces[3], branch.B.Pieces[^1]);
        StageKit.Message(main.Pieces[1], 10, "おばけに きをつけて！ ランプで かくれよう");

        Residence(main.Pieces, all);
        var village = Ghosts(main.Pieces, all);
        People(main.Pieces);
        Mechanics(ride, main.Pieces);
        _ = village;

        StageKit.Route(main.Pieces.Concat(branch.B.Pieces));
    }

    /// <summary>
    /// The start lamp and the guide ghost, the pose game, a caged classmate to free, the first-timer's hint,
    /// a classmate's start as the train comes, and the riders' faces on the last straight.
    /// </summary>
    static void Mechanics(Ride ride, List<GameObject> main)
    {
        CourseExtras.StartLamp(ride, main[1]);
        CourseExtras.GuideGhost(ride, main[1], 5, 14);
        PoseSpot.Place(ride, main[2], 10, main[3], 8, main[5], 6);
        CourseExtras.Pickup(main[9], 8, item: false);
        CourseExtras.ClearedVariant(ride, main[17], 8, "さらわれた ともだちは ショップで たすけよう", 600);
        CourseExtras.PassingFace("Classmate4", main[7], 8, 4);
        CourseExtras.FaceCameraStretch(main[20], 2, main[23], 8);
        TrainExtras.Onlookers(ride, 1, 2, 3);
    }

    /// <summary>Halls and walls along the line, lanterns at the curves, the pond, the gate, and the bell tower by the loop.</summary>
    static void Residence(List<GameObject> main, List<GameObject> all)
    {
        StageKit.Prop("Gate", ResidenceProps.Gate(), main[1], 0, 8).transform.position += new Vector3(0, 0.2f, 0);
        StageKit.Prop("Hall", ResidenceProps.Hall(14, 9), main[2], -16, 8);
        StageKit.Prop("Hall", ResidenceProps.Hall(10, 8), main[5], 17, 6);
        StageKit.Prop("Hall", ResidenceProps.Hall(16, 10), main[15], -18, 8);
        StageKit.Prop("Hall", ResidenceProps.Hall(12, 8), main[24], 18, 8);
        foreach (var i in new[] { 0, 3, 16, 22, 27 }) StageKit.Prop("Wall", ResidenceProps.Wall(14), main[i], i % 2 == 0 ? 7 : -7, 8).transform.rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        StageKit.Prop("Pond", ResidenceProps.Pond(), main[11], -20, 20);
        var bell = StageKit.Prop("BellTower", ResidenceProps.BellTower(), main[18], 20, 8);
        var ring = StageKit.Volume("TempleBell", main[18], 6, new Vector3(6, 6, 3));
        ring.AddComponent<AudioSource>();
        ring.AddComponent<SoundOnPass>().Clip = GhostSounds.TempleBell;
        _ = bell;
        // lanterns light the line at every curve
        foreach (var p in main)
        {
            int kind = p.GetComponent<RailPiece>()!.Kind;
            if (kind == 1) continue;
            StageKit.PropAside("Lantern", ResidenceProps.PaperLantern(), p, 4.5f, 4);
            StageKit.PropAside("StoneLantern", ResidenceProps.StoneLantern(), p, -5f, 10);
        }
        StageKit.Scenery(all, 90, 62, rnd => rnd.Next(4) switch
        {
            0 => ResidenceProps.Bamboo(rnd.Next(4)),
            1 => ResidenceProps.StoneLantern(),
            _ => ResidenceProps.Pine(6 + rnd.Next(4)),
        });
    }

    /// <summary>
    /// Two ghosts over the garden and a big one over the village, with their waypoints; drop-off points by the line (a cage and a
    /// bonfire); and the ghost village on the far side of the garden with four drop-offs of its own.
    /// </summary>
    static ObakemuraData Ghosts(List<GameObject> main, List<GameObject> all)
    {
        var root = new GameObject("Ghosts").transform;
        var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
        foreach (var p in all) { mn = Vector3.Min(mn, p.transform.position); mx = Vector3.Max(mx, p.transform.position); }
        var centre = (mn + mx) / 2;
        var villageAt = new Vector3(mn.X - 45, StageKit.GroundY, centre.Z);
        GhostStage.Fence(new Vector3(mn.X - 90, -5, mn.Z - 50), new Vector3(mx.X + 50, 60, mx.Z + 50), root);

        foreach (var i in new[] { 3, 8, 12, 17, 21, 26, 31 }) GhostKit.Waypoint(StageKit.Beside(main[i], i % 2 == 0 ? 26 : -26, 8, 7), root);
        GhostKit.Waypoint(villageAt + new Vector3(0, 9, 0), root);

        var village = DropOffs.Village(villageAt, root);
        DropOffs.DropOff("VillageCage", DropOffs.Kind.Cage, villageAt + new Vector3(-7, 0, -6), 30, true, root);
        DropOffs.DropOff("VillageBonfire", DropOffs.Kind.Bonfire, villageAt + new Vector3(7, 0, -6), -30, true, root);
        DropOffs.DropOff("VillagePool", DropOffs.Kind.Pool, villageAt + new Vector3(-7, 0, 7), 150, true, root);
        DropOffs.DropOff("VillageRack", DropOffs.Kind.Rack, villageAt + new Vector3(7, 0, 7), -150, true, root);
        DropOffs.DropOff("GardenCage", DropOffs.Kind.Cage, StageKit.Beside(main[9], -14, 4), 0, false, root);
        DropOffs.DropOff("GardenBonfire", DropOffs.Kind.Bonfire, StageKit.Beside(main[23], 13, 8), 0, false, root);
        DropOffs.DropOff("KitchenPot", DropOffs.Kind.Pot, StageKit.Beside(main[6], -14, 4), 0, false, root);

        var looks = new[] { Color.Rgb(235, 240, 255), Color.Rgb(210, 235, 255), Color.Rgb(240, 220, 255) };
        var spawns = new[] { (main[4], -22f) };
        for (int i = 0; i < spawns.Length; i++)
        {
            var (piece, side) = spawns[i];
            GhostKit.Ghost("Obake" + (i + 1), StageKit.Beside(piece, side, 8, 6), Captives.Carried(i),
                new GhostKit.GhostOptions { Body = looks[i], Village = village.gameObject, Clothes = 1 + i }, root);
        }
        GhostKit.Ghost("Obake3", villageAt + new Vector3(0, 8, 0), Captives.Carried(2),
            new GhostKit.GhostOptions { Body = looks[2], Village = village.gameObject, Clothes = 4, Size = 2.2f }, root);
        return village;
    }

    /// <summary>Classmates on the tour beside the line and their teacher.</summary>
    static void People(List<GameObject> main)
    {
        var root = new GameObject("Bystanders").transform;
        var uniform = Color.Rgb(40, 50, 90);
        var spots = new[] { (main[1], -4.5f, 4f, 4), (main[1], -5.6f, 6f, 10), (main[1], -4.8f, 8f, 5), (main[8], 5f, 6f, 13), (main[15], -5f, 10f, 21) };
        for (int i = 0; i < spots.Length; i++)
        {
            var (piece, side, along, pose) = spots[i];
            var h = Bystanders.Place("Classmate" + (i + 1), StageKit.Beside(piece, side, along), StageKit.Facing(piece, side), new Bystanders.Options
            {
                Pose = pose, Face = 1 + i % 9, Shirt = i % 2 == 0 ? Color.white : Color.Rgb(235, 235, 245), Trousers = uniform,
                Hair = Color.Rgb(30, 25, 20), Look = i < 3 ? Bystanders.LookMode.None : Bystanders.LookMode.Always,
            }, root);
        }
        // classmates who wandered off into the garden, where a ghost may find them
        var lost = new[] { (main[10], -20f, 6f, 30), (main[29], 22f, 8f, 21), (main[2], 24f, 4f, 4), (main[14], 22f, 8f, 10), (main[18], -24f, 8f, 13), (main[24], -22f, 4f, 5), (main[33], 24f, 8f, 27), (main[6], 26f, 8f, 9) };
        for (int i = 0; i < lost.Length; i++)
        {
            var (piece, side, along, pose) = lost[i];
            GhostStage.Prey(Bystanders.Place("Lost" + (i + 1), StageKit.Beside(piece, side, along), StageKit.Facing(piece, side), new Bystanders.Options
            {
                Pose = pose, Face = 3 + i, Shirt = Color.white, Trousers = uniform, Hair = Color.Rgb(30, 25, 20),
            }, root));
        }
        // the teacher keeps an eye on the train at the first curve
        Bystanders.Place("Teacher", StageKit.Beside(main[4], -6, 10), StageKit.Facing(main[4], -6), new Bystanders.Options
        {
            Pose = 9, Face = 8, Shirt = Color.Rgb(150, 120, 90), Trousers = Color.Rgb(60, 55, 50), Hair = Color.Rgb(90, 90, 90), Look = Bystanders.LookMode.Always,
        }, root);
    }
}
