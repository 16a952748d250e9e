using System.Numerics;
using RailTumble.Platform.Animation;
using RailTumble.Platform.Audio;
using RailTumble.Content.People;
using RailTumble.Content.Rails;
using RailTumble.Content.Stages;
using RailTumble.Passengers;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Content.Scenes;

/// <summary>
/// "StageU001", the toy-block square: a long start straight, flat, banked and tight curves, an S-bend,
/// a loop, a branch the direction buttons steer, a drawbridge the on-screen switch lowers, and two goals.
/// </summary>
public static class StageU001Scene
{
    // the first run: start straight, flat right, banked right twice, S-bend, run-up, loop, run-out, tight left
    static readonly int[] Main = { 1, 1, 1, 1, 2, 1, 4, 4, 1, 3, 2, 1, 1, 1, 20, 1, 1, 1, 1, 27, 1 };
    static readonly int[] LeftArm = { 3, 1, 1, RailCatalogue.GoalKind, 1, 1 };
    static readonly int[] RightArm = { 2, 1, 1 };
    static readonly int[] Bridge = { 1 };
    static readonly int[] Finish = { 1, RailCatalogue.GoalKind, 1, 1 };

    public static void Build()
    {
        RailLayers.Ensure();
        StageKit.Setting(StageKit.Meadow);

        var start = new Vector3(0, 0, -40);
        var main = CourseBuilder.Lay(Main, start, Quaternion.Identity);
        var (bp, br) = main.Next;
        var branch = CourseBuilder.Branch(bp, br, LeftArm, RightArm);
        var (sp, sr) = branch.B.Next;
        var bridge = CourseBuilder.Switch(sp, sr, Array.Empty<int>(), Bridge);
        var (fp, fr) = bridge.B.Next;
        var finish = CourseBuilder.Lay(Finish, fp, fr);

        var allPieces = main.Pieces.Concat(branch.A.Pieces).Concat(branch.B.Pieces).Concat(bridge.B.Pieces).Concat(finish.Pieces).ToList();
        Scenery(allPieces);

        var ride = StageKit.Train(StageTable.Of("StageU001"), start, Quaternion.Identity, new AudioClipSet(Sounds.RideMusic, Sounds.LoseMusic));
        StageKit.Allowed(allPieces);

        // the start shot becomes the chase once the train is under way
        StageKit.CameraPoint(main.Pieces[1]);
        // a fixed shot of the loop from its side, and back to the chase after it
        StageKit.FixedShot(main.Pieces[12], main.Pieces[14], new Vector3(-28, 8, 14), main.Pieces[16]);

        // the branch is set while the head crosses the end of the last main piece, before the split
        StageKit.BranchPoint(main.Pieces[^1], branch);
        StageKit.SwitchPoint(branch.B.Pieces[1], 2, bridge, finish.Pieces[0]);
        Drawbridge(sp, sr);

        StageKit.Treasure(main.Pieces[11], 2500);
        StageKit.Treasure(branch.B.Pieces[2], 2500);
        StageKit.Treasure(branch.A.Pieces[1], 2500);
        StageKit.Goal(branch.A.Pieces[3], branch.A.Pieces[^1]);
        StageKit.Goal(finish.Pieces[1], finish.Pieces[^1]);
        StillZone(main.Pieces[2]);

        People(main.Pieces, ride.MainCamera);
        PoseSpot.Place(ride, main.Pieces[2], 16, main.Pieces[3], 8, main.Pieces[5], 6);
        Flame(main.Pieces[6], new Vector3(-16.5f, 0, 20));
        // the stabiliser before the S-bend raises guard walls beside it
        StabiliserGuard.Place(main.Pieces[8], 4, new[] { main.Pieces[9], main.Pieces[10], main.Pieces[11] }, ride.Registry);
        StageKit.Message(main.Pieces[1], 10, "ひとの そばでは ゆっくり はしってね！");
        Mechanics(ride, main.Pieces, sp, sr);

        StageKit.Route(main.Pieces.Concat(branch.B.Pieces).Concat(bridge.B.Pieces).Concat(finish.Pieces));
    }

    /// <summary>
    /// The people beside the course, all at least four units from the centreline: a posed group near the
    /// start, onlookers, a giant and a monument outside the first banked curve, and a worker walking along
    /// the straight between two cones.
    /// </summary>
    static void People(List<GameObject> main, GameObject camera)
    {
        var root = new GameObject("Bystanders").transform;
        var shirts = new[] { Color.Rgb(235, 90, 120), Color.Rgb(90, 160, 235), Color.Rgb(250, 200, 60), Color.Rgb(120, 200, 120), Color.Rgb(170, 110, 220), Color.Rgb(245, 150, 50) };
        var trousers = new[] { Color.Rgb(50, 58, 90), Color.Rgb(70, 60, 50), Color.Rgb(40, 40, 45), Color.Rgb(110, 90, 70) };
        var hairs = new[] { Color.Rgb(80, 52, 36), Color.Rgb(30, 25, 20), Color.Rgb(200, 160, 80), Color.Rgb(150, 70, 40) };
        // the group by the start: six posed figures, two rows on the left of the line
        int[] poses = { 4, 10, 5, 13, 21, 30 };
        var group = new HitClash[6];
        for (int i = 0; i < 6; i++)
        {
            float side = i < 3 ? -4.5f : -6.2f, along = 4 + (i % 3) * 1.6f + (i < 3 ? 0 : 0.8f);
            var piece = main[1];
            group[i] = Bystanders.Place("Bystander" + (i + 1), StageKit.Beside(piece, side, along), StageKit.Facing(piece, side), new Bystanders.Options
            {
                Pose = poses[i], Face = i + 1, Shirt = shirts[i], Trousers = trousers[i % 4], Hair = hairs[i % 4],
                Look = i < 3 ? Bystanders.LookMode.Glance : Bystanders.LookMode.None,
            }, root);
        }
        Glances(group, main, camera);
        // outside the first banked curve, where a train taken too fast leaves the rails: three onlookers,
        // a giant, and past them a protected monument on its plinth
        var bank = main[6];
        var run = new[] { (-12.5f, 5f, 17), (-13.8f, 8f, 33), (-11.6f, 10.5f, 40) };
        // the onlookers follow the locomotive with their eyes while it passes the curve
        var lookOn = StageKit.Volume("LookOn", main[5], 2, new Vector3(6, 6, 3));
        var lookOff = StageKit.Volume("LookOff", main[9], 2, new Vector3(6, 6, 3));
        for (int i = 0; i < run.Length; i++)
        {
            var (x, z, pose) = run[i];
            var o = Bystanders.Place("Onlooker" + (i + 1), StageKit.Beside(bank, x, z), StageKit.Facing(bank, x), new Bystanders.Options
            {
                Pose = pose, Face = 7 + i % 3, Shirt = shirts[(i + 3) % 6], Trousers = trousers[(i + 1) % 4], Hair = hairs[(i + 2) % 4],
                Look = Bystanders.LookMode.Switched,
            }, root);
            var ls = o.transform.Find("LookSts")!.gameObject;
            var on = lookOn.AddComponent<Lookhit>();
            (on.LookMain, on.modes) = (ls, 1);
            var off = lookOff.AddComponent<Lookhit>();
            (off.LookMain, off.modes) = (ls, 2);
        }
        // the giant never takes its eyes off the train
        Bystanders.Place("Giant", StageKit.Beside(bank, -15.5f, 15), StageKit.Facing(bank, -15.5f), new Bystanders.Options
        {
            Giant = 2, Pose = 27, Face = 7, Shirt = Color.Rgb(200, 70, 60), Trousers = Color.Rgb(60, 70, 110), Hair = hairs[1],
            Look = Bystanders.LookMode.Always,
        }, root);
        Bystanders.Place("Monument", StageKit.Beside(bank, -18.5f, 24, 0.6f), StageKit.Facing(bank, -18.5f), new Bystanders.Options
        {
            Statue = Bystanders.Monument.Bronze, Pose = 9, Face = 8,
        }, root);
        // the worker walks along the straight, turning at two cones
        var wp = main[2];
        var worker = Bystanders.Place("Worker", StageKit.Beside(wp, 4, 4), wp.transform.rotation, new Bystanders.Options
        {
            Worker = true, Pose = 2, Face = 9, Shirt = Palette.CarOrange, Trousers = Color.Rgb(60, 70, 110), Hair = hairs[0],
        }, root);
        worker.RagID = 7;
        Bystanders.ReturnMarker(StageKit.Beside(wp, 4, 1), root);
        Bystanders.ReturnMarker(StageKit.Beside(wp, 4, 15), root);
    }

    /// <summary>
    /// The front row of the start group glances about: at the start sign, at each other, at the line and at
    /// the camera.
    /// </summary>
    static void Glances(HitClash[] group, List<GameObject> main, GameObject camera)
    {
        var g = new GameObject("GroupGlances", group[0].transform.Parent);
        var ch = g.AddComponent<CursorHit>();
        GameObject Head(HitClash h) => h.shiro1!.transform.Find(Clips.PathOf("Head"))!.gameObject;
        var line = new GameObject("GlanceLine", main[1].transform);
        line.transform.localPosition = new Vector3(0, 1.5f, 6);
        (ch.point1, ch.point2, ch.point3) = (line, Head(group[4]), main[0]);
        ch.cameraS = camera;
        HeadLook? Look(HitClash h) => h.shiro1!.GetComponent<HeadLook>();
        (ch.headLook1, ch.headLook2, ch.headLook3) = (Look(group[0]), Look(group[1]), Look(group[2]));
    }

    /// <summary>
    /// The start lamp, the first-timer's hint before the loop (a chest there once the stage is cleared), a
    /// gift box after the S-bend, the riders' faces on screen after the loop, an onlooker's start at the
    /// banked curve, and the pond under the drawbridge that swallows wreck pieces.
    /// </summary>
    static void Mechanics(Ride ride, List<GameObject> main, Vector3 bridgeAt, Quaternion bridgeRot)
    {
        CourseExtras.StartLamp(ride, main[1]);
        CourseExtras.ClearedVariant(ride, main[12], 10, "ループは いきおいよく のぼろう！", 600);
        CourseExtras.Pickup(main[13], 8, item: true);
        CourseExtras.FaceCameraStretch(main[15], 2, main[18], 8);
        CourseExtras.PassingFace("Onlooker1", main[6], 2, 4);
        // wreck pieces that come to rest in the water sink out of sight
        CourseExtras.Remover("PondFloor", bridgeAt + Vector3.Transform(new Vector3(0, -0.5f, 8), bridgeRot), new Vector3(14, 3f, 16), 1);
        TrainExtras.Onlookers(ride, 7, 8, 9);
    }

    /// <summary>A flame beside the line: thrown passengers who land in it are set on fire.</summary>
    static void Flame(GameObject piece, Vector3 local)
    {
        var g = new GameObject("takibiFlame");
        g.transform.position = StageKit.Beside(piece, local.X, local.Z);
        var k = g.AddComponent<KinEvent>();
        k.honou = KinEvent.Flame;
        var box = g.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(3, 3, 3);
        box.center = new Vector3(0, 1.5f, 0);
        var b = new MeshBuilder();
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5;
            b.Box(new Vector3(MathF.Cos(a) * 0.7f, 0.15f, MathF.Sin(a) * 0.7f), new Vector3(1.1f, 0.25f, 0.25f), Palette.Wood * 0.7f);
        }
        b.Frustum(new Vector3(0, 0.2f, 0), new Vector3(0, 1.9f, 0), 0.8f, 0.05f, 8, Color.Rgb(255, 120, 30));
        b.Frustum(new Vector3(0, 0.2f, 0), new Vector3(0, 1.2f, 0), 0.45f, 0.05f, 8, Color.Rgb(255, 220, 60));
        Props.Mesh("Fire", b.ToMesh("flame"), g.transform);
    }

    /// <summary>A raised drawbridge leaf beside the gap; the switch lowers the real rails into it.</summary>
    static void Drawbridge(Vector3 at, Quaternion rot)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 4, 0), new Vector3(0.6f, 8, 0.6f), Palette.Stop);
        b.Box(new Vector3(0, 8.3f, 0), new Vector3(1, 0.6f, 1), Palette.Gold);
        foreach (var side in new[] { -2.2f, 2.2f })
        {
            var post = Props.Mesh("BridgePost", b.ToMesh("bridgepost"));
            post.transform.SetPositionAndRotation(at + Vector3.Transform(new Vector3(side, -0.5f, 1), rot), rot);
        }
        var water = new MeshBuilder();
        water.Box(new Vector3(0, -0.65f, 8), new Vector3(14, 0.1f, 16), new Color(0.3f, 0.55f, 0.95f));
        var w = Props.Mesh("Water", water.ToMesh("water"));
        w.transform.SetPositionAndRotation(at, rot);
    }

    /// <summary>A toy ball rolls toward the line and a still zone stops it short.</summary>
    static void StillZone(GameObject piece)
    {
        var zone = new GameObject("EnelgyZero", piece.transform);
        zone.transform.localPosition = new Vector3(9, 1, 8);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true; box.size = new Vector3(4, 4, 6);
        zone.AddComponent<EnelgyZero>();
        var ball = Props.Mesh("Ball", BallMesh());
        ball.tag = "Mov";
        ball.transform.position = piece.transform.TransformPoint(new Vector3(40, 1.2f, 8));
        var rb = ball.AddComponent<Rigidbody>();
        rb.mass = 20;
        ball.AddComponent<SphereCollider>().radius = 1.2f;
        rb.velocity = piece.transform.TransformDirection(new Vector3(-9, 0, 0));
    }

    static Mesh BallMesh()
    {
        var b = new MeshBuilder();
        b.Sphere(Vector3.Zero, 1.2f, 8, 12, Palette.Stop);
        return b.ToMesh("ball");
    }

    /// <summary>Trees and toy blocks around the course, kept off the rails.</summary>
    static void Scenery(List<GameObject> pieces)
    {
        var leaves = new[] { Color.Rgb(60, 150, 70), Color.Rgb(90, 170, 60), Color.Rgb(40, 120, 80) };
        var blocks = new[] { Palette.Stop, Palette.CarBlue, Palette.Gold, Palette.CarGreen, Palette.CarOrange };
        StageKit.Scenery(pieces, 110, 5, rnd => rnd.Next(3) == 0
            ? Props.Block(new Vector3(2 + rnd.Next(4), 2 + rnd.Next(6), 2 + rnd.Next(4)), blocks[rnd.Next(blocks.Length)])
            : Props.Tree(4 + (float)rnd.NextDouble() * 5, leaves[rnd.Next(leaves.Length)]));
    }
}
