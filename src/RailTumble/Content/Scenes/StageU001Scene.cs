using System.Numerics;
using RailTumble.Platform.Animation;
using RailTumble.Platform.Audio;
using RailTumble.Content.People;
using RailTumble.Content.Rails;
using RailTumble.Content.Train;
using RailTumble.Editor;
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
        Props.Sun(new Vector3(50, -35, 0));
        var ground = Props.Ground(600, 20, -0.7f);
        Props.SkyDome(new Vector3(0, -0.7f, 0), 900);
        var gc = new GameObject("GroundCollider", ground.transform).AddComponent<BoxCollider>();
        gc.center = new Vector3(0, -1.2f, 0); gc.size = new Vector3(600, 1, 600);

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

        var train = GameObject.Instantiate(TrainTemplate.Prefab, start + new Vector3(0, 0, TrainTemplate.Length + 3), Quaternion.Identity);
        var bodies = TrainTemplate.Bodies(train);
        var pp = train.GetComponent<PlayerParams>()!;

        var camStart = Props.Camera("CamStart", bodies[0].transform.position + new Vector3(9, 4, 6), bodies[2].transform.position + new Vector3(0, 1, 0), 50);
        var camMain = Props.Camera("CamMain", bodies[1].transform.position + new Vector3(5, 6, -14), bodies[1].transform.position, 55);
        camMain.tag = "MainCamera";
        var cp = camMain.AddComponent<CamPoint>();
        cp.CoustomObj = new GameObject("CoustomMarker");
        cp.sekitan = bodies[1];
        cp.TTS_cam = bodies[1];
        cp.TS = bodies[1];
        cp.trainMains = train;
        cp.CamArias = true;
        var subCam = Props.Camera("SubCam", Vector3.Zero, Vector3.UnitZ, 50);
        var sub = subCam.AddComponent<Camtuibi>();
        sub.TgpMain = bodies[2]; sub.Tgp = bodies[2];
        var subPivot = new GameObject("SubCamLook", bodies[2].transform);
        subPivot.transform.localPosition = new Vector3(-9, 3, 0);
        subPivot.transform.localEulerAngles = new Vector3(10, 90, 0);
        (sub.TgpMain, sub.TS) = (subPivot, subPivot);
        var faceCam = Props.Camera("FaceCam", Vector3.Zero, Vector3.UnitZ, 40);
        var faceFollow = faceCam.AddComponent<Camtuibi>();
        var facePivot = new GameObject("FaceCamLook", bodies[2].transform);
        facePivot.transform.localPosition = new Vector3(0, 2.4f, 3.5f);
        facePivot.transform.localEulerAngles = new Vector3(12, 180, 0);
        (faceFollow.TgpMain, faceFollow.TS) = (facePivot, facePivot);
        var faceCamera = faceCam.GetComponent<Camera>()!;
        faceCamera.rect = new Vector4(0.02f, 0.03f, 0.26f, 0.26f);
        faceCamera.depth = 2;
        var clashCam = Props.Camera("ClashCam", Vector3.Zero, Vector3.UnitZ, 45);
        clashCam.AddComponent<ClashCamTG>();
        var clashCamera = clashCam.GetComponent<Camera>()!;
        clashCamera.rect = new Vector4(0.7f, 0.03f, 0.28f, 0.28f);
        clashCamera.depth = 3;
        var chuCam = new GameObject("chuCam");

        var bgm = UiKit.Music("BGM", Sounds.RideMusic, 0.3f);
        var bgm2 = UiKit.Music("BGM2", Sounds.LoseMusic, 0.35f);
        var parts = new TrainBuilder.Parts(train, pp, bodies);
        var c = RideUi.Build(parts, new RideUi.Cameras(camStart, camMain, subCam, faceCam, clashCam, chuCam), bgm, bgm2);
        c.StageNames = "StageU001";
        c.Levels = 1;
        c.ScoreMoto = 5000;
        (pp.CAMS, pp.SubCAMS, pp.FaceCAMS, pp.FaceBoad, pp.ClashCAMS, pp.ClashBoad) = (camMain, subCam, faceCam, c.FaceBoad, clashCam, c.ClashBoad);
        (pp.BARAD51, pp.BARASEKITAN, pp.BARATORO) = (Wrecks.Locomotive, Wrecks.Tender, Wrecks.Car);
        (pp.RAGDOLLS, pp.RAGDOLLS1, pp.RAGDOLLS2, pp.RAGDOLLS3) = (Ragdolls.Passenger(0), Ragdolls.Passenger(1), Ragdolls.Passenger(2), Ragdolls.Passenger(3));

        var reg = new GameObject("Main2SET").AddComponent<buhinSts>();
        reg.TRAIN_SET = train; reg.Canvas = c.gameObject; reg.Camera = camMain; reg.Head = bodies[0];
        reg.Switchings = RideUi.SwitchButton(c.gameObject);
        CommentUi.Wire(reg, c.gameObject);
        reg.Badboad = MonumentBoard(c.gameObject);
        var look = new GameObject("LookD51", bodies[0].transform);
        look.transform.localPosition = new Vector3(0, 2.2f, 0);
        reg.LookD51 = look;
        Riders(pp, reg);

        Allowed(allPieces);

        // the start shot becomes the chase once the train is under way
        CameraPoint(main.Pieces[1], 0, false, null);
        // a fixed shot of the loop from its side, and back to the chase after it
        var loop = main.Pieces[14];
        var loopView = new GameObject("LoopView");
        loopView.transform.position = loop.transform.TransformPoint(new Vector3(-28, 8, 14));
        CameraPoint(main.Pieces[12], 50, true, loopView);
        CameraPoint(main.Pieces[16], 0, false, null);

        // the branch is set while the head crosses the end of the last main piece, before the split
        var pb = Volume("PointChenge", main.Pieces[^1], 10, new Vector3(6, 5, 8));
        var point = pb.AddComponent<PointChenge>();
        (point.Lobj, point.Robj) = (branch.First, branch.Second);
        branch.Second.SetActive(false);

        var sw = Volume("SwitchPoint", branch.B.Pieces[1], 2, new Vector3(6, 5, 3)).AddComponent<SwitchPoint>();
        (sw.SwingOn, sw.SwingOff, sw.modes) = (bridge.Second, bridge.First, 1);
        var swOff = Volume("SwitchPointOff", finish.Pieces[0], 4, new Vector3(6, 5, 3)).AddComponent<SwitchPoint>();
        swOff.modes = 2;
        Drawbridge(sp, sr);

        Treasure(branch.B.Pieces[2], 500);
        Treasure(branch.A.Pieces[1], 300);
        foreach (var goal in new[] { branch.A.Pieces[3], finish.Pieces[1] })
            Volume("GameEndHantei", goal, 10, new Vector3(6, 6, 4)).AddComponent<GameEndHantei>();
        foreach (var end in new[] { branch.A.Pieces[^1], finish.Pieces[^1] })
            Volume("StopMarker", end, 14, new Vector3(6, 6, 2)).tag = "Stops";
        StillZone(main.Pieces[2]);

        People(main.Pieces, camMain);
        PosePhoto(main.Pieces, reg);
        Flame(main.Pieces[6], new Vector3(-16.5f, 0, 20));
        Stabiliser(main.Pieces, reg);
        var msg = Volume("TextHits", main.Pieces[1], 10, new Vector3(6, 6, 3)).AddComponent<TextHits>();
        msg.InputTxt = "ひとの そばでは ゆっくり はしってね！";

        var route = new GameObject("CourseRoute").AddComponent<CourseRoute>();
        foreach (var p in main.Pieces.Concat(branch.B.Pieces).Concat(bridge.B.Pieces).Concat(finish.Pieces))
            route.Add(p);
    }

    /// <summary>A point in a piece's frame, on the ground (y is height above it).</summary>
    static Vector3 Beside(GameObject piece, float side, float along, float up = 0) =>
        piece.transform.TransformPoint(new Vector3(side, 0, along)) with { Y = -0.7f + up };

    /// <summary>Facing the track from a point beside it.</summary>
    static Quaternion Facing(GameObject piece, float side) =>
        piece.transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, side > 0 ? -MathF.PI / 2 : MathF.PI / 2);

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
            group[i] = Bystanders.Place("Bystander" + (i + 1), Beside(piece, side, along), Facing(piece, side), new Bystanders.Options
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
        var lookOn = Volume("LookOn", main[5], 2, new Vector3(6, 6, 3));
        var lookOff = Volume("LookOff", main[9], 2, new Vector3(6, 6, 3));
        for (int i = 0; i < run.Length; i++)
        {
            var (x, z, pose) = run[i];
            var o = Bystanders.Place("Onlooker" + (i + 1), Beside(bank, x, z), Facing(bank, x), new Bystanders.Options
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
        Bystanders.Place("Giant", Beside(bank, -15.5f, 15), Facing(bank, -15.5f), new Bystanders.Options
        {
            Giant = 2, Pose = 27, Face = 7, Shirt = Color.Rgb(200, 70, 60), Trousers = Color.Rgb(60, 70, 110), Hair = hairs[1],
            Look = Bystanders.LookMode.Always,
        }, root);
        Bystanders.Place("Monument", Beside(bank, -18.5f, 24, 0.6f), Facing(bank, -18.5f), new Bystanders.Options
        {
            Statue = Bystanders.Monument.Bronze, Pose = 9, Face = 8,
        }, root);
        // the worker walks along the straight, turning at two cones
        var wp = main[2];
        var worker = Bystanders.Place("Worker", Beside(wp, 4, 4), wp.transform.rotation, new Bystanders.Options
        {
            Worker = true, Pose = 2, Face = 9, Shirt = Palette.CarOrange, Trousers = Color.Rgb(60, 70, 110), Hair = hairs[0],
        }, root);
        worker.RagID = 7;
        Bystanders.ReturnMarker(Beside(wp, 4, 1), root);
        Bystanders.ReturnMarker(Beside(wp, 4, 15), root);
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
    /// The riders: rider states, blinking faces and pose sensors on the train's PLAYER1..3; the registry's
    /// Face1..Face3 are their faces.
    /// </summary>
    static void Riders(PlayerParams pp, buhinSts reg)
    {
        var faces = new GameObject?[3];
        var riders = new[] { pp.PLAYER1, pp.PLAYER2, pp.PLAYER3 };
        for (int i = 0; i < 3; i++)
        {
            var r = riders[i];
            if (r == null) continue;
            faces[i] = Bystanders.Rider(r, Bystanders.SeatedHeadCentre, Bystanders.SeatedHeadRadius).gameObject;
            var sensor = new GameObject("PoseSensor" + (i + 1), r.transform);
            sensor.tag = "PlayerPose";
            sensor.layer = RailLayers.TrainSensors;
            sensor.transform.localPosition = new Vector3(0, 0.6f, 0);
            var box = sensor.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(0.5f, 0.6f, 0.5f);
            sensor.AddComponent<PoseHit>().Myobjects = r;
        }
        (reg.Face1, reg.Face2, reg.Face3) = (faces[0], faces[1], faces[2]);
    }

    /// <summary>A pose box asks the riders for a pose, a photo spot after it pays for held poses, and a return box ends them.</summary>
    static void PosePhoto(List<GameObject> main, buhinSts reg)
    {
        var box = Volume("poseBox", main[2], 16, new Vector3(6, 6, 2));
        box.tag = "PoseBox";
        box.AddComponent<poseBox>();
        Sign(main[2], 16, Palette.Direction);
        var spot = Volume("PhotoSpot", main[3], 8, new Vector3(6, 6, 2)).AddComponent<ActivContl>();
        spot.modes = ActivContl.PhotoSpot;
        spot.MainBuhin = reg.gameObject;
        spot.scores = ScorePopUp;
        // the shutter closes the spot after its third picture
        spot.SE1 = Sounds.Shutter;
        spot.gameObject.AddComponent<AudioSource>();
        Sign(main[3], 8, Palette.Gold);
        var back = Volume("poseReturn", main[5], 6, new Vector3(6, 6, 2));
        back.tag = "PoseBox";
        back.AddComponent<poseBox>().PoseID = poseBox.Return;
    }

    /// <summary>An arch over the line marking a pose box or a photo spot.</summary>
    static void Sign(GameObject piece, float along, Color col)
    {
        var b = new MeshBuilder();
        foreach (var x in new[] { -2.6f, 2.6f }) b.Box(new Vector3(x, 2.2f, 0), new Vector3(0.25f, 4.4f, 0.25f), Palette.Wood);
        b.Box(new Vector3(0, 4.5f, 0), new Vector3(5.6f, 0.6f, 0.3f), col);
        var g = Props.Mesh("PoseSign", b.ToMesh("posesign"), piece.transform);
        g.transform.localPosition = new Vector3(0, -0.2f, along);
    }

    /// <summary>A flame beside the line: thrown passengers who land in it are set on fire.</summary>
    static void Flame(GameObject piece, Vector3 local)
    {
        var g = new GameObject("takibiFlame");
        g.transform.position = Beside(piece, local.X, local.Z);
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

    /// <summary>
    /// The stabiliser trigger before the S-bend: it offers the button; a tap raises guard walls beside
    /// the bend for the countdown.
    /// </summary>
    static void Stabiliser(List<GameObject> main, buhinSts reg)
    {
        var t = Volume("PhyAntei", main[8], 4, new Vector3(6, 6, 3)).AddComponent<PhyAntei>();
        t.buhinMain = reg.gameObject;
        t.timeUP = 10;
        var group = new GameObject("Stabiliser");
        foreach (var p in new[] { main[9], main[10], main[11] })
            foreach (var side in new[] { -1.8f, 1.8f })
            {
                var wall = Props.Mesh("Guard", Props.Block(new Vector3(0.3f, 1.2f, 6), new Color(0.4f, 0.9f, 1f)), group.transform);
                wall.transform.SetPositionAndRotation(p.transform.TransformPoint(new Vector3(side, 0.3f, 4)), p.transform.rotation);
                var col = wall.AddComponent<BoxCollider>();
                col.size = new Vector3(0.3f, 1.2f, 6);
                col.center = new Vector3(0, 0.6f, 0);
            }
        t.GR_GROUP = group;
        group.SetActive(false);
    }

    /// <summary>The board shown when a protected monument is hit; it hides itself after a while.</summary>
    static GameObject MonumentBoard(GameObject canvas)
    {
        var board = UiKit.Image(canvas, "Badboad", UiKit.Center, new Vector2(0, 60), new Vector2(520, 200), Art.Board("bunkazai", "ぶんかざい", Palette.Stop));
        UiKit.Label(board, "BadTxt", UiKit.Center, new Vector2(0, -20), new Vector2(480, 80), "たいせつな ぶんかざいが…！", 34, Palette.Ink);
        board.AddComponent<HideAfter>().seconds = 2.5f;
        board.SetActive(false);
        return board;
    }

    /// <summary>A trigger box at a distance along a piece, in the piece's frame.</summary>
    static GameObject Volume(string name, GameObject piece, float along, Vector3 size)
    {
        var g = new GameObject(name, piece.transform);
        g.transform.localPosition = new Vector3(0, 1.5f, along);
        var box = g.AddComponent<BoxCollider>();
        box.isTrigger = true; box.size = size;
        return g;
    }

    static void CameraPoint(GameObject piece, int fov, bool fixedShot, GameObject? place)
    {
        var tp = Volume("TargetPoint", piece, 4, new Vector3(6, 6, 3)).AddComponent<TargetPoint>();
        tp.fieldOfViewNum = fov;
        tp.kotei = fixedShot;
        tp.CompointCube = place;
    }

    static void Treasure(GameObject piece, int bonus)
    {
        var t = Volume("Treasure", piece, 8, new Vector3(4, 6, 3)).AddComponent<takaraHit>();
        var chest = Props.Mesh("Chest", TreasureMesh(), piece.transform);
        chest.transform.localPosition = new Vector3(0, 2.6f, 8);
        t.takara = chest;
        t.particls = Props.Mesh("Sparkle", Sparkle(), piece.transform);
        t.particls.transform.localPosition = new Vector3(0, 3f, 8);
        t.scoreOn = true;
        t.tokuten = bonus;
        t.scores = ScorePopUp;
    }

    static readonly Prefab ScorePopUp = new("ScorePopUp", () =>
    {
        var g = new GameObject("ScorePopUp");
        var p = g.AddComponent<Point>();
        var d = Art.Digits();
        (p.suji0, p.suji1, p.suji2, p.suji3, p.suji4) = (d[0], d[1], d[2], d[3], d[4]);
        (p.suji5, p.suji6, p.suji7, p.suji8, p.suji9) = (d[5], d[6], d[7], d[8], d[9]);
        return g;
    });

    static Mesh TreasureMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0, 0), new Vector3(1.2f, 0.8f, 0.8f), Palette.Wood);
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(1.25f, 0.3f, 0.85f), Palette.Gold);
        b.Box(new Vector3(0, 0.15f, -0.42f), new Vector3(0.25f, 0.3f, 0.05f), Palette.Gold);
        return b.ToMesh("treasure");
    }

    static Mesh Sparkle()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            b.Box(new Vector3(MathF.Cos(a) * 1.2f, MathF.Sin(a * 2) * 0.4f, MathF.Sin(a) * 1.2f), new Vector3(0.25f), Palette.Gold * 1.2f);
        }
        return b.ToMesh("sparkle");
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

    /// <summary>The chase camera keeps within the course's box, a little above the ground.</summary>
    static void Allowed(List<GameObject> pieces)
    {
        var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
        foreach (var p in pieces) { mn = Vector3.Min(mn, p.transform.position); mx = Vector3.Max(mx, p.transform.position); }
        var h = new GameObject("CamHaniPoint").AddComponent<CamHaniPoint>();
        GameObject Mark(string n, Vector3 at) { var g = new GameObject(n, h.transform); g.transform.position = at; return g; }
        h.Yup = Mark("Yup", new Vector3(0, mx.Y + 60, 0));
        h.Ydw = Mark("Ydw", new Vector3(0, 1.5f, 0));
        h.Xup = Mark("Xup", new Vector3(mx.X + 60, 0, 0));
        h.Xdw = Mark("Xdw", new Vector3(mn.X - 60, 0, 0));
        h.Zup = Mark("Zup", new Vector3(0, 0, mx.Z + 60));
        h.Zdw = Mark("Zdw", new Vector3(0, 0, mn.Z - 60));
    }

    /// <summary>Trees and toy blocks around the course, kept off the rails.</summary>
    static void Scenery(List<GameObject> pieces)
    {
        var rnd = new Random(5);
        var points = new List<Vector3>();
        foreach (var p in pieces)
        {
            points.Add(p.transform.position);
            var np = p.GetComponent<JyointData>()?.NextPoint;
            if (np != null) points.Add(Vector3.Lerp(p.transform.position, np.transform.position, 0.5f));
        }
        var leaves = new[] { Color.Rgb(60, 150, 70), Color.Rgb(90, 170, 60), Color.Rgb(40, 120, 80) };
        var blocks = new[] { Palette.Stop, Palette.CarBlue, Palette.Gold, Palette.CarGreen, Palette.CarOrange };
        int placed = 0, wanted = Menus.GameSettings.Scaled(110);
        for (int tries = 0; tries < 600 && placed < wanted; tries++)
        {
            var c = points[rnd.Next(points.Count)];
            var at = new Vector3(c.X + (float)(rnd.NextDouble() * 2 - 1) * 70, -0.7f, c.Z + (float)(rnd.NextDouble() * 2 - 1) * 70);
            bool clear = true;
            foreach (var q in points) if (Vector3.DistanceSquared(new Vector3(q.X, 0, q.Z), new Vector3(at.X, 0, at.Z)) < 14 * 14) { clear = false; break; }
            if (!clear) continue;
            var mesh = rnd.Next(3) == 0
                ? Props.Block(new Vector3(2 + rnd.Next(4), 2 + rnd.Next(6), 2 + rnd.Next(4)), blocks[rnd.Next(blocks.Length)])
                : Props.Tree(4 + (float)rnd.NextDouble() * 5, leaves[rnd.Next(leaves.Length)]);
            var g = Props.Mesh("Scenery", mesh);
            g.transform.position = at;
            g.transform.localEulerAngles = new Vector3(0, rnd.Next(360), 0);
            placed++;
        }
    }
}

/// <summary>Hides its object a while after each showing.</summary>
public sealed class HideAfter : Behaviour
{
    public float seconds = 2f;
    protected override void OnEnable() => StartCoroutine(Hide());
    System.Collections.IEnumerator Hide() { yield return new WaitForSeconds(seconds); gameObject.SetActive(false); }
}

/// <summary>What the ride's screen needs to know of the train.</summary>
public static class TrainBuilder
{
    public sealed record Parts(GameObject Root, PlayerParams Params, GameObject[] Bodies);
}
