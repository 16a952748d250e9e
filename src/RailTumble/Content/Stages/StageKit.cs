using System.Numerics;
using RailTumble.Content.People;
using RailTumble.Content.Rails;
using RailTumble.Content.Train;
using RailTumble.Passengers;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Content.Stages;

/// <summary>What a stage's look is made of: ground, sky and light.</summary>
public sealed record StageLook(Color Ground, Color GroundDark, Color SkyTop, Color Horizon, Vector3 Sun, float GroundSize = 600, float Tile = 20)
{
    /// <summary>The haze far things fade into, for this stage only; null keeps the usual one.</summary>
    public Color? Fog { get; init; }
}

/// <summary>
/// The shared building blocks of every stage scene: the setting, the train with its cameras and ride
/// screen, trigger volumes along the pieces, treasures, camera points, goals and stop markers, the camera's
/// allowed box, scenery scattered off the rails and the route the drivers read. A stage is a short
/// description of its course, people and props on top of these.
/// </summary>
public static class StageKit
{
    /// <summary>Height of the ground under every stage.</summary>
    public const float GroundY = -0.7f;

    public static readonly StageLook Meadow = new(Palette.Grass, Palette.GrassDark, Palette.Sky * 0.78f, Color.Lerp(Palette.Sky, Color.white, 0.5f), new Vector3(50, -35, 0));

    /// <summary>Sun, ground with its collider, and a sky dome.</summary>
    public static GameObject Setting(StageLook look)
    {
        // the particle cap follows the quality setting
        ParticleSystem.sceneCap = Save.GameSettings.Scaled(2400);
        Props.Sun(look.Sun);
        var ground = Props.Ground(look.GroundSize, look.Tile, GroundY, look.Ground, look.GroundDark);
        Props.SkyDome(new Vector3(0, GroundY, 0), 900, look.SkyTop, look.Horizon, Color.Lerp(look.Ground, look.Horizon, 0.35f));
        var gc = new GameObject("GroundCollider", ground.transform).AddComponent<BoxCollider>();
        // deep, so a body pressed into it is always pushed back up, never out through its underside
        gc.center = new Vector3(0, GroundY - 10f, 0);
        gc.size = new Vector3(look.GroundSize, 20, look.GroundSize);
        if (look.Fog is { } fog) ground.AddComponent<SceneFog>().fog = fog;
        // what falls off the edge of the ground is put away well below it
        ground.AddComponent<FallLimit>().Floor = GroundY - 60;
        return ground;
    }

    /// <summary>The train on the first straight, the camera rig, the ride screen, the scene registry and the bottom banner.</summary>
    public static Ride Train(StageRow row, Vector3 start, Quaternion rotation, AudioClipSet music)
    {
        var train = GameObject.Instantiate(TrainTemplate.Prefab, start + Vector3.Transform(new Vector3(0, 0, TrainTemplate.Length + 3), rotation), rotation);
        var bodies = TrainTemplate.Bodies(train);
        var pp = train.GetComponent<PlayerParams>()!;
        var cams = CameraRig.Build(train, bodies);

        var bgm = UiKit.Music("BGM", music.Ride, 0.3f);
        var bgm2 = UiKit.Music("BGM2", music.Lose, 0.35f);
        var parts = new TrainParts(train, pp, bodies);
        var c = RideUi.Build(parts, cams, bgm, bgm2);
        c.StageNames = row.Scene;
        c.Levels = row.Level;
        c.ScoreMoto = row.ScoreMoto;
        (pp.CAMS, pp.SubCAMS, pp.FaceCAMS, pp.FaceBoad, pp.ClashCAMS, pp.ClashBoad) = (cams.Main, cams.Sub, cams.Face, c.FaceBoad, cams.Clash, c.ClashBoad);
        (pp.BARAD51, pp.BARASEKITAN, pp.BARATORO) = (Wrecks.Locomotive, Wrecks.Tender, Wrecks.Car);
        (pp.RAGDOLLS, pp.RAGDOLLS1, pp.RAGDOLLS2, pp.RAGDOLLS3) = (Ragdolls.Passenger(0), Ragdolls.Passenger(1), Ragdolls.Passenger(2), Ragdolls.Passenger(3));

        var reg = new GameObject("Main2SET").AddComponent<buhinSts>();
        reg.TRAIN_SET = train; reg.Canvas = c.gameObject; reg.Camera = cams.Main; reg.Head = bodies[0];
        var couplings = TrainTemplate.Couplings(train);
        (reg.Joint1, reg.Joint2, reg.Joint3, reg.Joint4) = (couplings[0], couplings[1], couplings[2], couplings[3]);
        reg.Switchings = RideUi.SwitchButton(c.gameObject);
        CommentUi.Wire(reg, c.gameObject);
        reg.Badboad = MonumentBoard(c.gameObject);
        var look = new GameObject("LookD51", bodies[0].transform);
        look.transform.localPosition = new Vector3(0, 2.2f, 0);
        reg.LookD51 = look;
        Riders(pp, reg);
        TrainExtras.Dress(pp, bodies, reg, c);
        var banner = Banners.HouseBannerArt.Build();
        return new Ride(train, bodies, pp, c, reg, cams.Main.GetComponent<CamPoint>()!, cams.Main, banner);
    }

    /// <summary>A point in a piece's frame, on the ground (y is height above it).</summary>
    public static Vector3 Beside(GameObject piece, float side, float along, float up = 0) =>
        piece.transform.TransformPoint(new Vector3(side, 0, along)) with { Y = GroundY + up };

    /// <summary>Facing the track from a point beside it.</summary>
    public static Quaternion Facing(GameObject piece, float side) =>
        piece.transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, side > 0 ? -MathF.PI / 2 : MathF.PI / 2);

    /// <summary>A trigger box at a distance along a piece, in the piece's frame.</summary>
    public static GameObject Volume(string name, GameObject piece, float along, Vector3 size)
    {
        var g = new GameObject(name, piece.transform);
        g.transform.localPosition = new Vector3(0, 1.5f, along);
        var box = g.AddComponent<BoxCollider>();
        box.isTrigger = true; box.size = size;
        return g;
    }

    /// <summary>A camera point: 0 keeps the chase's field of view; a fixed shot looks from 'place'.</summary>
    public static TargetPoint CameraPoint(GameObject piece, int fov = 0, GameObject? place = null, float along = 4)
    {
        var tp = Volume("TargetPoint", piece, along, new Vector3(6, 6, 3)).AddComponent<TargetPoint>();
        tp.fieldOfViewNum = fov;
        tp.kotei = place != null;
        tp.CompointCube = place;
        return tp;
    }

    /// <summary>A fixed shot of a piece from a point in its frame, and back to the chase on a later piece (returned).</summary>
    public static TargetPoint FixedShot(GameObject from, GameObject of, Vector3 viewInPieceFrame, GameObject backToChase, int fov = 50)
    {
        var view = new GameObject("FixedView");
        view.transform.position = of.transform.TransformPoint(viewInPieceFrame);
        CameraPoint(from, fov, view);
        return CameraPoint(backToChase);
    }

    /// <summary>A second trigger of a camera point, for another way the train may come (the other arm of a branch).</summary>
    public static CamEnds AlsoOn(TargetPoint point, GameObject piece, float along = 4)
    {
        var e = Volume("CamEnds", piece, along, new Vector3(6, 6, 3)).AddComponent<CamEnds>();
        e.MainObj = point.gameObject;
        return e;
    }

    /// <summary>
    /// Guards a branch point against a train rolling back through it: passing 'guard' on an arm locks the point
    /// for its next pass; passing 'before' on the way in frees it again.
    /// </summary>
    public static void ReturnGuard(PointChenge point, GameObject before, IEnumerable<GameObject> arms)
    {
        var front = Volume("PointRe", before, 4, new Vector3(6, 5, 3)).AddComponent<PointRe>();
        (front.MainObj, front.Flont) = (point.gameObject, true);
        foreach (var arm in arms)
        {
            var back = Volume("PointRe", arm, 6, new Vector3(6, 5, 3)).AddComponent<PointRe>();
            (back.MainObj, back.Flont) = (point.gameObject, false);
        }
    }

    /// <summary>A point that lays the switched rails by itself as the train passes, offered or not.</summary>
    public static SwitchPoint ForceSwitch(GameObject piece, float along, Branch sw)
    {
        var p = Volume("SwitchPointForce", piece, along, new Vector3(6, 5, 3)).AddComponent<SwitchPoint>();
        (p.SwingOn, p.SwingOff, p.modes) = (sw.Second, sw.First, 3);
        return p;
    }

    /// <summary>A treasure chest over the line that pays its bonus with a pop-up.</summary>
    public static takaraHit Treasure(GameObject piece, int bonus, float along = 8)
    {
        var t = Volume("Treasure", piece, along, new Vector3(4, 6, 3)).AddComponent<takaraHit>();
        var chest = Props.Mesh("Chest", KitMeshes.Treasure(), piece.transform);
        chest.transform.localPosition = new Vector3(0, 2.6f, along);
        t.takara = chest;
        t.particls = Props.Mesh("Sparkle", KitMeshes.Sparkle(), piece.transform);
        t.particls.transform.localPosition = new Vector3(0, 3f, along);
        t.scoreOn = true;
        t.tokuten = bonus;
        t.scores = ScorePopUp;
        return t;
    }

    /// <summary>The goal line on a goal piece, and the stop marker where the train must rest after it.</summary>
    public static void Goal(GameObject goalPiece, GameObject stopPiece, float stopAlong = 14)
    {
        Volume("GameEndHantei", goalPiece, 10, new Vector3(6, 6, 4)).AddComponent<GameEndHantei>();
        Volume("StopMarker", stopPiece, stopAlong, new Vector3(6, 6, 2)).tag = "Stops";
    }

    /// <summary>A branch point at the end of the piece before a split: it lays the arm the direction buttons chose.</summary>
    public static PointChenge BranchPoint(GameObject lastPiece, Branch branch)
    {
        var point = Volume("PointChenge", lastPiece, 10, new Vector3(6, 5, 8)).AddComponent<PointChenge>();
        (point.Lobj, point.Robj) = (branch.First, branch.Second);
        branch.Second.SetActive(false);
        return point;
    }

    /// <summary>A switch point offering the on-screen switch, and where the offer ends.</summary>
    public static void SwitchPoint(GameObject offerPiece, float offerAlong, Branch sw, GameObject endPiece, float endAlong = 4)
    {
        var on = Volume("SwitchPoint", offerPiece, offerAlong, new Vector3(6, 5, 3)).AddComponent<SwitchPoint>();
        (on.SwingOn, on.SwingOff, on.modes) = (sw.Second, sw.First, 1);
        Volume("SwitchPointOff", endPiece, endAlong, new Vector3(6, 5, 3)).AddComponent<SwitchPoint>().modes = 2;
    }

    /// <summary>A message board shown while the train passes.</summary>
    public static TextHits Message(GameObject piece, float along, string text)
    {
        var msg = Volume("TextHits", piece, along, new Vector3(6, 6, 3)).AddComponent<TextHits>();
        msg.InputTxt = text;
        return msg;
    }

    /// <summary>The route the drivers follow, in riding order.</summary>
    public static CourseRoute Route(IEnumerable<GameObject> pieces)
    {
        var route = new GameObject("CourseRoute").AddComponent<CourseRoute>();
        foreach (var p in pieces) SpeedFigures.AddTo(route, p);
        return route;
    }

    /// <summary>The chase camera keeps within the course's box, a little above the ground.</summary>
    public static void Allowed(IEnumerable<GameObject> pieces, float margin = 60)
    {
        var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
        foreach (var p in pieces) { mn = Vector3.Min(mn, p.transform.position); mx = Vector3.Max(mx, p.transform.position); }
        var h = new GameObject("CamHaniPoint").AddComponent<CamHaniPoint>();
        GameObject Mark(string n, Vector3 at) { var g = new GameObject(n, h.transform); g.transform.position = at; return g; }
        h.Yup = Mark("Yup", new Vector3(0, mx.Y + margin, 0));
        h.Ydw = Mark("Ydw", new Vector3(0, GroundY + 2.2f, 0));
        h.Xup = Mark("Xup", new Vector3(mx.X + margin, 0, 0));
        h.Xdw = Mark("Xdw", new Vector3(mn.X - margin, 0, 0));
        h.Zup = Mark("Zup", new Vector3(0, 0, mx.Z + margin));
        h.Zdw = Mark("Zdw", new Vector3(0, 0, mn.Z - margin));
    }

    /// <summary>
    /// Scatters props around the course, none nearer than 'clear' to a piece: 'make' picks each one's mesh.
    /// Seeded by the stage, so a stage always looks the same; the count follows the quality setting.
    /// </summary>
    public static void Scenery(IEnumerable<GameObject> pieces, int count, int seed, Func<Random, Mesh> make, float spread = 70, float clear = 14)
    {
        var rnd = new Random(seed);
        var points = new List<Vector3>();
        foreach (var p in pieces)
        {
            points.Add(p.transform.position);
            var np = p.GetComponent<Stage.JyointData>()?.NextPoint;
            if (np != null) points.Add(Vector3.Lerp(p.transform.position, np.transform.position, 0.5f));
        }
        int placed = 0, wanted = Save.GameSettings.Scaled(count);
        for (int tries = 0; tries < count * 6 && placed < wanted; tries++)
        {
            var c = points[rnd.Next(points.Count)];
            var at = new Vector3(c.X + (float)(rnd.NextDouble() * 2 - 1) * spread, GroundY, c.Z + (float)(rnd.NextDouble() * 2 - 1) * spread);
            bool ok = true;
            foreach (var q in points) if (Vector2.DistanceSquared(new Vector2(q.X, q.Z), new Vector2(at.X, at.Z)) < clear * clear) { ok = false; break; }
            if (!ok) continue;
            var g = Props.Mesh("Scenery", make(rnd));
            g.transform.position = at;
            g.transform.localEulerAngles = new Vector3(0, rnd.Next(360), 0);
            placed++;
        }
    }

    /// <summary>A prop mesh placed beside a piece, facing the line.</summary>
    public static GameObject Prop(string name, Mesh mesh, GameObject piece, float side, float along, float up = 0)
    {
        var g = Props.Mesh(name, mesh);
        g.transform.SetPositionAndRotation(Beside(piece, side, along, up), Facing(piece, side));
        return g;
    }

    /// <summary>
    /// As <see cref="Prop"/>, unless the spot lies within 'clear' of the line laid so far (a curve can bend
    /// back under a prop set beside its start): then nothing is placed.
    /// </summary>
    public static GameObject? PropAside(string name, Mesh mesh, GameObject piece, float side, float along, float clear = 3)
    {
        var at = Beside(piece, side, along);
        foreach (var g in SceneManager.Target!.AllObjects)
        {
            var rail = g.GetComponent<RailPiece>();
            if (rail == null) continue;
            for (float d = 0; d <= rail.Def.Length; d += 1)
            {
                var q = g.transform.TransformPoint(rail.Def.FrameAt(d).Position);
                if (Vector2.DistanceSquared(new Vector2(q.X, q.Z), new Vector2(at.X, at.Z)) < clear * clear) return null;
            }
        }
        return Prop(name, mesh, piece, side, along);
    }

    /// <summary>The score pop-ups of treasures and of the photo spot's poses, each saying what it pays for.</summary>
    public static readonly Prefab ScorePopUp = PopUp("ScorePopUp", "たからばこ", Palette.Gold);
    public static readonly Prefab PosePopUp = PopUp("PosePopUp", "ポーズ ボーナス", Palette.CarBlue);

    static Prefab PopUp(string name, string caption, Color colour) => new(name, () =>
    {
        var g = new GameObject(name);
        var p = g.AddComponent<Point>();
        var d = Art.Digits();
        (p.suji0, p.suji1, p.suji2, p.suji3, p.suji4) = (d[0], d[1], d[2], d[3], d[4]);
        (p.suji5, p.suji6, p.suji7, p.suji8, p.suji9) = (d[5], d[6], d[7], d[8], d[9]);
        p.Caption = Art.Label(caption, colour, Color.white, 256, 64);
        return g;
    });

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

    /// <summary>The board shown when a protected monument is hit; it hides itself after a while.</summary>
    static GameObject MonumentBoard(GameObject canvas)
    {
        var board = UiKit.Image(canvas, "Badboad", UiKit.Center, new Vector2(0, 60), new Vector2(520, 200), Art.Board("bunkazai", "ぶんかざい", Palette.Stop));
        UiKit.Label(board, "BadTxt", UiKit.Center, new Vector2(0, -20), new Vector2(480, 80), "たいせつな ぶんかざいが…！", 34, Palette.Ink);
        board.AddComponent<HideAfter>().seconds = 2.5f;
        board.SetActive(false);
        return board;
    }
}

/// <summary>The music of a stage: the ride's loop and the one after a lost ride.</summary>
public sealed record AudioClipSet(Platform.Audio.AudioClip Ride, Platform.Audio.AudioClip Lose);

/// <summary>What the ride's screen needs to know of the train.</summary>
public sealed record TrainParts(GameObject Root, PlayerParams Params, GameObject[] Bodies);

/// <summary>What a stage gets back from the kit's train: the train and the components it hangs the stage on.</summary>
public sealed record Ride(GameObject Root, GameObject[] Bodies, PlayerParams Params, ContolMain Controller, buhinSts Registry, CamPoint Chase, GameObject MainCamera, GameObject Banner);
