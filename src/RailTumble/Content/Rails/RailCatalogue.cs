/*
 * Builds and caches one Prefab per rail kind and keeps the rail colour textures. Template makes
 * the Prefab on first request with Build as its factory, and CourseBuilder.Place instantiates it.
 * Build takes the PieceDef from RailKinds, draws the fixed runs, sets NextPoint, then adds the
 * moving parts chosen by def.Motion and the hidden gravity rings and doll. It makes no collider
 * for fixed runs, since CourseBuilder.Weld sweeps them from piece.Def. Colour is separate:
 * SetRailColour changes the texture on the current scene's RailPaint material, while textures and
 * templates are static and shared between scenes.
 */
using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Content.Rails;

/// <summary>
/// The rail piece catalogue: templates for kinds 1 to 29 and the goal (30), their descriptions,
/// and the rail material every piece of a scene shares (so one colour change recolours the whole course).
/// Fixed pieces carry no collision of their own: <see cref="CourseBuilder"/> welds them into one mesh.
/// Gravity rings (Grv1, Grv2): kinds 8, 11, 20, 21, 22, 23, 24. Dolls: 1-7, 12, 13, 16-19, 25-29.
/// </summary>
public static class RailCatalogue
{
    public const int Count = RailKinds.Count;
    public const int GoalKind = RailKinds.Goal;

    /// <summary>The editor's descriptions, by kind (entry 0 and the goal have none).</summary>
    public static readonly string[] Info =
    {
        "",
        "直線の 基本レールです",
        "平坦な４５度カーブ（右向き）です",
        "平坦な４５度カーブ（左向き）です",
        "内側に４５度傾いたな４５度カーブ（右向き）脱線しにくいレール",
        "内側に４５度傾いたな４５度カーブ（左向き）脱線しにくいレール",
        "外側に４５度傾いたな４５度カーブ（右向き）脱線しやすいレール",
        "外側に４５度傾いたな４５度カーブ（左向き）脱線しやすいレール",
        "垂直外側に90度折カーブ アップダウンなど様々に使用",
        "垂直外側に45度折カーブ アップダウンなど様々に使用",
        "垂直内側に45度折カーブ アップダウンなど様々に使用",
        "垂直内側に90度折カーブ アップダウンなど様々に使用",
        "エスカレーター型登りアップダウンなど様々に使用",
        "エスカレーター型下りアップダウンなど様々に使用",
        "ひねり型登りアップダウンなど様々に使用 脱線しやすいレール",
        "ひねり型下りアップダウンなど様々に使用 脱線しやすいレール",
        "平坦ひねり型Ｓ字レール（右） 脱線しやすいレール",
        "平坦ひねり型Ｓ字レール（左） 脱線しやすいレール",
        "平坦から右ひねり型 ４５度レール ",
        "平坦から左ひねり型 ４５度レール ",
        "定番の ループレール（基本）内側３６０度 ",
        "外向きの ループレール 外側３６０度 ",
        "定番のスクリュー型ループ",
        "スクリュー型右上がり型",
        "スクリュー型左下がり型",
        "直線の仕掛けレール ハンマーに当たるとアウト！",
        "揺れ揺れレール 横揺れに要注意！",
        "小回り左向き９０度カーブ スピードによっては脱線しやすい",
        "小回り右向き９０度カーブ スピードによっては脱線しやすい",
        "列車専用エレベーター  乗るタイミングに注意",
        "",
    };

    /// <summary>The beam material the templates are drawn with; a piece laid in a scene takes that scene's paint instead.</summary>
    internal static readonly Material TemplateMaterial = new("rail", Color.white);

    /// <summary>The material every piece's beam shares in the scene being built or played. Its texture is the rail colour.</summary>
    public static Material RailMaterial => RailPaint.Of(SceneManager.Target)?.Material ?? TemplateMaterial;

    /// <summary>
    /// Entry 0 is only a filler that lets colour numbers index the array directly; ColourCount
    /// leaves it out, so the five entries give colours 1 to 4.
    /// </summary>
    static readonly Color[] railColours =
    {
        Color.white,
        Color.Rgb(240, 150, 60),   // 1 orange
        Color.Rgb(90, 185, 95),    // 2 green
        Color.Rgb(220, 70, 65),    // 3 red
        Color.Rgb(60, 60, 70),     // 4 black
    };

    /// <summary>Number of rail colours (1 to N).</summary>
    public static int ColourCount => railColours.Length - 1;

    /// <summary>
    /// Filled on demand by RailTexture. Its size comes from railColours, so it must stay declared
    /// after that array, as static fields initialise in textual order.
    /// </summary>
    static readonly Texture2D?[] railTextures = new Texture2D?[railColours.Length];

    /// <summary>The wood-grain texture of rail colour n (1 to <see cref="ColourCount"/>).</summary>
    public static Texture2D RailTexture(int n)
    {
        if (n < 1 || n > ColourCount) throw new ArgumentOutOfRangeException(nameof(n));
        // The lock makes check and creation one step, so two threads asking for the same colour
        // get the same texture.
        lock (railTextures)
            return railTextures[n] ??= new Texture2D("rail" + n, 64, 64, p =>
            {
                var c = railColours[n];
                p.Clear(c);
                for (int i = 0; i < 8; i++)
                {
                    // Eight grain lines, two pixels high, start at y = 2, 10, … 58, alternately
                    // darker and lighter than the base. Alpha is set back to 1 so that scaling the
                    // colour cannot change the opacity.
                    var grain = c * (i % 2 == 0 ? 0.9f : 1.06f); grain.a = 1;
                    p.FillRect(0, i * 8 + 2, 64, 2, grain);
                }
            });
    }

    /// <summary>The rail colour last set in the current scene (1 at its start).</summary>
    public static int RailColour => RailPaint.Of(SceneManager.Target)?.Colour ?? 1;

    /// <summary>
    /// Runs after the static field initialisers, so the colour and texture arrays that RailTexture
    /// needs already exist.
    /// </summary>
    static RailCatalogue() => TemplateMaterial.mainTexture = RailTexture(1);

    /// <summary>Gives every piece of the current scene rail colour n: 1 orange, 2 green, 3 red, 4 black. Other values change nothing.</summary>
    public static bool SetRailColour(int n)
    {
        // A scene without a RailPaint gets false, the same answer as a colour number out of range,
        // and nothing is changed.
        var paint = RailPaint.Of(SceneManager.Target);
        if (n < 1 || n > ColourCount || paint == null) return false;
        // Swapping the texture on the shared material recolours the pieces already laid, so no
        // piece has to be visited.
        paint.Material.mainTexture = RailTexture(n);
        paint.Colour = n;
        return true;
    }

    /// <summary>The colour of rail colour n, for pictures of the choice.</summary>
    public static Color RailColourOf(int n) => n >= 1 && n <= ColourCount ? railColours[n] : Color.white;

    static readonly Material ringMaterial = new("gravityring", Color.Rgb(120, 240, 255)) { unlit = true };

    public static PieceDef Shape(int kind) => RailKinds.Get(kind);
    public static bool HasGravity(int kind) => RailKinds.Get(kind).HasGravity;
    public static bool HasDoll(int kind) => RailKinds.Get(kind).HasDoll;

    /// <summary>
    /// Indexed by kind, hence one slot more than GoalKind; slot 0 stays null.
    /// </summary>
    static readonly Prefab?[] templates = new Prefab?[GoalKind + 1];

    /// <summary>The template of a kind: 1 to 29, or 30 for the goal.</summary>
    public static Prefab Template(int kind)
    {
        if (kind < 1 || kind > GoalKind) throw new ArgumentOutOfRangeException(nameof(kind));
        // Only the Prefab object is created under the lock, once per kind. Build is handed over as
        // a delegate, so it must not depend on state that changes between this call and its use.
        lock (templates) return templates[kind] ??= new Prefab(TemplateName(kind), () => Build(kind));
    }

    /// <summary>All templates by kind (entry 0 empty), the editor's piece list.</summary>
    public static Prefab?[] Templates()
    {
        // The array is new on each call, so a caller may alter it without touching the cache, but
        // the Prefabs in it are the cached ones.
        var a = new Prefab?[GoalKind + 1];
        for (int k = 1; k <= GoalKind; k++) a[k] = Template(k);
        return a;
    }

    /// <summary>
    /// Kind 7 becomes "Rail07". Build gives the same name to the root object.
    /// </summary>
    public static string TemplateName(int kind) => kind == GoalKind ? "GOAL" : "Rail" + kind.ToString("00");

    // ---------------- building a template ----------------

    static GameObject Build(int kind)
    {
        var def = RailKinds.Get(kind);
        var root = new GameObject(TemplateName(kind));
        // CourseBuilder.Weld skips objects without a RailPiece, and Course reads Def for lengths
        // and poses, so both fields must be set here.
        var piece = root.AddComponent<RailPiece>();
        piece.Kind = kind;
        piece.Def = def;
        // CourseBuilder reaches NextPoint, the rings and the doll through this component; a part
        // that is left null is passed over there.
        var jd = root.AddComponent<JyointData>();

        // the fixed track, drawn in piece space
        var beam = new MeshBuilder();
        var trim = new MeshBuilder();
        foreach (var run in def.Runs)
        {
            // Moving runs are left to the Motion builders below, which draw them under their own
            // body. Drawn here as well, they would leave a second, motionless track behind.
            if (!run.Fixed) continue;
            // Each run's path is in the run's own space. Both builders need the same matrix, or
            // the trim would part from the beam.
            beam.Transform = run.ToPiece; trim.Transform = run.ToPiece;
            TrackProfile.SweepVisual(run.Path, beam, trim, run.CapStart, run.CapEnd);
        }
        // A piece with only moving runs leaves the builder empty and gets no Track or Trim here.
        if (beam.VertexCount > 0)
        {
            // Only the beam gets the rail material; the trim is made without it and so does not
            // follow the rail colour.
            Props.Mesh("Track", beam.ToMesh("track" + kind), root.transform, TemplateMaterial);
            Props.Mesh("Trim", trim.ToMesh("trim" + kind), root.transform);
        }

        var next = new GameObject("NextPoint", root.transform);
        // CourseBuilder.NextOf reads this object's world pose and lays the next piece there, so an
        // error here shifts the whole course after it.
        next.transform.localPosition = def.NextPosition;
        next.transform.localRotation = def.NextRotation;
        jd.NextPoint = next;

        // Motions without a case add nothing, which leaves a plain fixed piece.
        switch (def.Motion)
        {
            case PieceMotion.Hammer: BuildHammer(root); break;
            case PieceMotion.Sway: BuildSway(root, def); break;
            case PieceMotion.Elevator: BuildElevator(root, def); break;
            case PieceMotion.Goal: BuildGoal(root); break;
        }

        if (def.HasGravity)
        {
            var path = def.Main.Path;
            // The entry ring is built with gravityOn false, the exit ring with true. They stand a
            // tenth of the path from the ends but at most 2 units in: at 1.2 and 10.8 on a path of
            // 12, at 2 and 28 on one of 30.
            jd.Grv1 = GravityRingObject("Grv1", def.Main.Frame(MathF.Min(2f, path.Length * 0.1f)), false, root.transform);
            jd.Grv2 = GravityRingObject("Grv2", def.Main.Frame(path.Length - MathF.Min(2f, path.Length * 0.1f)), true, root.transform);
        }
        if (def.HasDoll)
        {
            var main = def.Main;
            var f = main.Frame(main.Path.Length * def.DollAt);
            var doll = Props.Mesh("Doll", Figures.StandingDoll(kind), root.transform);
            var side = Vector3.Transform(Vector3.UnitX, f.Rotation);
            // DollSide picks the side by its sign: with an unrotated frame, 1 puts the doll at x +
            // 3.1 and -1 at x - 3.1. The next line takes the height from the frame itself, so a
            // tilted side vector does not raise or lower the doll.
            var pos = f.Position + side * (def.DollSide * 3.1f);
            doll.transform.localPosition = new Vector3(pos.X, f.Position.Y - 0.6f, pos.Z);
            // facing the track
            doll.transform.localRotation = MathUtil.LookRotation(new Vector3(-side.X * def.DollSide, 0, -side.Z * def.DollSide) + new Vector3(0, 0, 1e-4f), Vector3.UnitY);
            // Hidden until CourseBuilder.ShowDoll switches it on for the copy laid in a course.
            doll.SetActive(false);
            jd.Doll = doll;
        }
        return root;
    }

    /// <summary>A glowing ring over the track with a trigger that switches the gravity of bodies passing it.</summary>
    static GameObject GravityRingObject(string name, TrackFrame f, bool gravityOn, Transform parent)
    {
        var g = new GameObject(name, parent);
        g.transform.localPosition = f.Position;
        g.transform.localRotation = f.Rotation;
        var r = g.AddComponent<MeshRenderer>();
        r.mesh = Figures.Ring(gravityOn);
        r.material = ringMaterial;
        var box = g.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Relative to the frame, the trigger covers x from -1.7 to 1.7 and y from -0.5 to 2.9, and
        // is only 0.8 deep along the track.
        box.center = new Vector3(0, 1.2f, 0);
        box.size = new Vector3(3.4f, 3.4f, 0.8f);
        g.AddComponent<RailTumble.Attractions.GRVzero>().dw = gravityOn;
        // Inactive, the ring neither shows nor triggers; CourseBuilder.ShowGravity turns both
        // rings of a piece on or off together.
        g.SetActive(false);
        return g;
    }

    /// <summary>Collision of a run in its own space, for a body that carries it.</summary>
    static void RunCollider(GameObject owner, TrackRun run)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        // Identity keeps the vertices in the run's space, because the owner already stands at the
        // run's origin and rotation. Applying ToPiece here would move them twice.
        TrackProfile.SweepCollision(run.Path, Matrix4x4.Identity, verts, tris);
        var col = new GameObject("Collision", owner.transform);
        col.layer = RailLayers.Rails;
        // The same tag as the welded mesh from CourseBuilder, so tag checks treat moving and fixed
        // track alike.
        col.tag = RailLayers.RailTag;
        var mc = col.AddComponent<MeshCollider>();
        mc.material = PhysicMaterial.Frictionless;
        mc.SetTriangles(verts.ToArray(), tris.ToArray());
    }

    static void RunVisual(GameObject owner, TrackRun run, string name)
    {
        var beam = new MeshBuilder();
        var trim = new MeshBuilder();
        // No builder transform is set, for the same reason as in RunCollider: the owner carries
        // the run's pose.
        TrackProfile.SweepVisual(run.Path, beam, trim, run.CapStart, run.CapEnd);
        Props.Mesh("Track", beam.ToMesh(name), owner.transform, TemplateMaterial);
        Props.Mesh("Trim", trim.ToMesh(name + "trim"), owner.transform);
    }

    static GameObject MovingRun(GameObject root, TrackRun run, string name)
    {
        var g = new GameObject(name, root.transform);
        // The body's origin is the start of the run, so at rest the section lies where the
        // definition puts it, and the movers act on one object that carries both looks and
        // collision.
        g.transform.localPosition = run.Origin;
        g.transform.localRotation = run.Rotation;
        var rb = g.AddComponent<Rigidbody>();
        // Kinematic, so forces and hits from a train do not push the section; it goes where its
        // pose is set. Build order matters to the callers, which rely on the Rigidbody and the
        // children being there on return.
        rb.isKinematic = true;
        rb.useGravity = false;
        rb.mass = 5000;
        rb.neverSleep = true;
        RunVisual(g, run, name.ToLowerInvariant());
        RunCollider(g, run);
        return g;
    }

    /// <summary>How far along the line, beyond the piece's ends, something wakes a sway section, and the zone's width.</summary>
    public const float SwayZoneReach = 14f, SwayZoneWidth = 16f;

    static void BuildSway(GameObject root, PieceDef def)
    {
        // Expects the moving section to be the first run of the definition.
        var g = MovingRun(root, def.Runs[0], "Swayer");
        // the zone reaches well along the line on both sides, so a train wakes the section steps before it arrives
        var zone = new GameObject("SwayZone", root.transform);
        zone.layer = RailLayers.SwayZoneLayer;
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        float length = def.Length;
        box.center = new Vector3(0, 0, length / 2);
        // Centred on the piece and longer by the reach at both ends: a piece of length 16 gets a
        // zone 44 long, from z = -14 to 30.
        box.size = new Vector3(SwayZoneWidth, SwayZoneWidth, length + 2 * SwayZoneReach);
        var sway = zone.AddComponent<SwayRail>();
        sway.Section = g.GetComponent<Rigidbody>();
        // Picks the direct children that have a renderer. The "Collision" child has none and is
        // left out, so this must run after MovingRun has made the children.
        sway.Looks = g.transform.Children.Where(c => c.gameObject.GetComponent<MeshRenderer>() != null).ToArray();
        // springs the section rides on, fixed to the piece
        var b = new MeshBuilder();
        for (int i = 0; i < 3; i++)
        {
            // Three springs at z = 4, 8 and 12, drawn on the root so that they stand still under
            // the moving section.
            float z = 4f + i * 4f;
            b.Cylinder(new Vector3(-1.9f, -1.4f, z), new Vector3(1.9f, -1.4f, z), 0.16f, 8, Palette.LocoBlack);
            b.Box(new Vector3(-1.9f, -1.0f, z), new Vector3(0.25f, 0.9f, 0.25f), Palette.Gold);
            b.Box(new Vector3(1.9f, -1.0f, z), new Vector3(0.25f, 0.9f, 0.25f), Palette.Gold);
        }
        Props.Mesh("Springs", b.ToMesh("swaysprings"), root.transform);
    }

    static void BuildElevator(GameObject root, PieceDef def)
    {
        // The order of runs is fixed for this kind: run 0 is the moving platform, and run 2 is the
        // raised exit whose length sizes the tower.
        var run = def.Runs[0];
        float h = def.Rise;
        // z0 and z1 are the near and far ends of the platform along the piece; the tower and the
        // shaft are placed from them.
        float z0 = run.Origin.Z, z1 = z0 + run.Path.Length;
        var lift = MovingRun(root, run, "Lift");
        // Rise has to match the height of the raised exit, or the platform would stop out of line
        // with the rails there.
        lift.AddComponent<ElevatorLift>().Rise = h;
        // the platform's skirt: a train that meets a platform out of place hits it
        var skirt = new GameObject("Skirt", lift.transform);
        var sb = skirt.AddComponent<BoxCollider>();
        // Fills y from -2.4 to -0.6 below the platform over its whole length. As a child of the
        // lift it travels with the platform's body.
        sb.center = new Vector3(0, -1.5f, run.Path.Length / 2);
        sb.size = new Vector3(2.6f, 1.8f, run.Path.Length);
        sb.material = PhysicMaterial.Frictionless;
        var sk = new MeshBuilder();
        sk.Box(new Vector3(0, -1.5f, run.Path.Length / 2), new Vector3(2.62f, 1.8f, run.Path.Length), Palette.Gold, Palette.Gold * 0.8f, Palette.LocoBlack);
        // Dark stripes every 3 units, starting at 1.5; a platform 12 long gets four, the last at
        // 10.5.
        for (float z = 1.5f; z < run.Path.Length; z += 3f)
            sk.Box(new Vector3(0, -1.5f, z), new Vector3(2.7f, 0.5f, 0.5f), Palette.LocoBlack, Palette.LocoBlack, Palette.LocoBlack);
        Props.Mesh("SkirtLook", sk.ToMesh("liftskirt"), lift.transform);

        // the tower under the raised exit: its face stops a train that arrives too fast
        var tower = new GameObject("Tower", root.transform);
        var tb = tower.AddComponent<BoxCollider>();
        // The tower ends at the underside of the exit's beam, so it does not reach the rails.
        // Centre and height both follow from top and bottom: a top of 5.4 with the bottom at -2.6
        // gives a centre of 1.4 and a height of 8.
        float top = h - TrackProfile.BeamDepth, bottom = -2.6f;
        float exitLen = def.Runs[2].Path.Length;
        // Half the exit's length past z1, so the front face lies exactly at the platform's far
        // end.
        tb.center = new Vector3(0, (top + bottom) / 2, z1 + exitLen / 2);
        tb.size = new Vector3(2.6f, top - bottom, exitLen);
        tb.material = PhysicMaterial.Frictionless;
        var look = new MeshBuilder();
        // Drawn from the collider's own centre and size, so what is seen and what is hit cannot
        // drift apart.
        look.Box(tb.center, tb.size, Palette.Stop, Palette.Stop * 0.9f, Palette.Stop * 0.6f);
        // a striped buffer plate on the face
        for (int i = 0; i < 3; i++)
            look.Box(new Vector3(0, 0.5f + i * 0.9f, z1 - 0.05f), new Vector3(2.0f, 0.4f, 0.1f), i % 2 == 0 ? Palette.Gold : Palette.LocoBlack, Palette.Gold, Palette.Gold);
        // shaft posts at the corners
        foreach (var x in new[] { -1.9f, 1.9f })
            foreach (var z in new[] { z0, z1 })
                look.Box(new Vector3(x, (h + 3 + bottom) / 2, z), new Vector3(0.3f, h + 3 - bottom, 0.3f), Palette.LocoBlack);
        // The top beams join the posts at h + 3; the extra 0.3 in length is one post thickness,
        // which carries them to the posts' outer faces.
        look.Box(new Vector3(-1.9f, h + 3, (z0 + z1) / 2), new Vector3(0.3f, 0.3f, z1 - z0 + 0.3f), Palette.LocoBlack);
        look.Box(new Vector3(1.9f, h + 3, (z0 + z1) / 2), new Vector3(0.3f, 0.3f, z1 - z0 + 0.3f), Palette.LocoBlack);
        Props.Mesh("TowerLook", look.ToMesh("lifttower"), root.transform);
    }

    static void BuildHammer(GameObject root)
    {
        // With the arm hanging straight down, the head's centre is at 7.8 - 5.6 = 2.2 above the
        // piece's origin, and its box covers 1.55 to 2.85. Changing either length changes what the
        // hammer can hit.
        const float pivotY = 7.8f, armLen = 5.6f, z = RailKinds.StraightLength / 2;
        var frame = new MeshBuilder();
        foreach (var x in new[] { -3.6f, 3.6f })
            frame.Box(new Vector3(x, (pivotY + 0.5f - 2.5f) / 2, z), new Vector3(0.5f, pivotY + 0.5f + 2.5f, 0.5f), Palette.Stop, Palette.Stop * 0.9f, Palette.Stop);
        frame.Box(new Vector3(0, pivotY + 0.5f, z), new Vector3(7.7f, 0.6f, 0.7f), Palette.Gold, Palette.Gold * 0.9f, Palette.Gold * 0.7f);
        Props.Mesh("Gantry", frame.ToMesh("gantry"), root.transform);

        var hammer = new GameObject("Hammer", root.transform);
        // The object's origin is the pivot, so turning it swings arm and head together about the
        // gantry beam.
        hammer.transform.localPosition = new Vector3(0, pivotY, z);
        var rb = hammer.AddComponent<Rigidbody>();
        // Kinematic, so the blow does not throw the hammer back and gravity does not drive the
        // swing.
        rb.isKinematic = true;
        rb.useGravity = false;
        rb.mass = 2000;
        rb.neverSleep = true;
        hammer.AddComponent<HammerSwing>();
        var arm = new MeshBuilder();
        // Ends 5.0 below the pivot, just inside the head, whose top is at 4.95, so no gap shows.
        arm.Cylinder(Vector3.Zero, new Vector3(0, -armLen + 0.6f, 0), 0.14f, 8, Palette.LocoBlack);
        arm.Cylinder(new Vector3(0, 0, -0.45f), new Vector3(0, 0, 0.45f), 0.3f, 10, Palette.Gold);
        Props.Mesh("Arm", arm.ToMesh("hammerarm"), hammer.transform);
        var head = new GameObject("Head", hammer.transform);
        head.transform.localPosition = new Vector3(0, -armLen, 0);
        // Tag and collider sit together on the head. The arm and gantry get no collider here, so
        // the head is the part marked as dangerous.
        head.tag = "warnings";
        var hb = head.AddComponent<BoxCollider>();
        hb.size = new Vector3(1.3f, 1.3f, 2.2f);
        var hm = new MeshBuilder();
        hm.Box(Vector3.Zero, new Vector3(1.3f, 1.3f, 2.2f), Palette.Stop, Palette.Stop * 0.85f, Palette.Stop * 0.6f);
        // The band is slightly larger than the head in x and y; at equal size the two surfaces
        // would flicker through each other.
        hm.Box(new Vector3(0, 0, 0), new Vector3(1.36f, 1.36f, 0.4f), Palette.Paper, Palette.Paper, Palette.Paper);
        hm.Box(new Vector3(0, 0, 1.15f), new Vector3(1.0f, 1.0f, 0.12f), Palette.LocoBlack);
        hm.Box(new Vector3(0, 0, -1.15f), new Vector3(1.0f, 1.0f, 0.12f), Palette.LocoBlack);
        Props.Mesh("HeadLook", hm.ToMesh("hammerhead"), head.transform);
    }

    /// <summary>
    /// Static, so goal pieces share one banner texture and material. Being unlit, it stays readable
    /// whatever the light.
    /// </summary>
    static readonly Material goalBanner = new("goalbanner", Color.white, new Texture2D("goalbanner", 256, 64, p =>
    {
        p.Clear(Palette.Paper);
        for (int i = 0; i < 16; i++)
        {
            // Sixteen steps of 16 pixels fill the 256 width. The second row is shifted by 8, so
            // its dark squares stand opposite the gaps of the first.
            p.FillRect(i * 16, 0, 8, 8, Palette.Ink);
            p.FillRect(i * 16 + 8, 56, 8, 8, Palette.Ink);
        }
        p.Text("GOAL", 128, 32, 40, Palette.Stop);
    })) { unlit = true };

    static void BuildGoal(GameObject root)
    {
        const float z = RailKinds.StraightLength * 0.6f, w = 2.4f, hgt = 5.2f;
        var arch = new MeshBuilder();
        foreach (var x in new[] { -w, w })
        {
            // The posts run from y = -0.6 to 5.2, starting below the track's origin. The bands on
            // them are 0.04 wider so that they stay visible.
            arch.Box(new Vector3(x, (hgt - 0.6f) / 2, z), new Vector3(0.4f, hgt + 0.6f, 0.4f), Palette.Paper, Palette.Paper * 0.9f, Palette.Paper);
            for (int i = 0; i < 5; i++) arch.Box(new Vector3(x, 0.2f + i * 1.1f, z), new Vector3(0.44f, 0.5f, 0.44f), Palette.Stop);
        }
        // flag on a pole on top
        arch.Cylinder(new Vector3(w, hgt + 0.8f, z), new Vector3(w, hgt + 3.2f, z), 0.06f, 6, Palette.LocoBlack);
        // A flag of four by three squares, built from the pole towards the middle of the track;
        // the parity of i + j gives the chequer.
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 3; j++)
                arch.Box(new Vector3(w - 0.25f - i * 0.4f, hgt + 2.95f - j * 0.4f, z), new Vector3(0.4f, 0.4f, 0.04f), (i + j) % 2 == 0 ? Palette.Ink : Palette.Paper);
        Props.Mesh("GoalArch", arch.ToMesh("goalarch"), root.transform);
        var bannerMesh = new MeshBuilder();
        bannerMesh.Box(new Vector3(0, hgt, z + 0.06f), new Vector3(2 * w + 0.4f, 1.2f, 0.1f), Palette.Paper);
        Props.Mesh("GoalBoard", bannerMesh.ToMesh("goalboard"), root.transform);
        var banner = new MeshBuilder();
        // The board's near face is at z + 0.01, so the banner at z - 0.01 stands just in front of
        // it and is not hidden or flickering.
        banner.Panel(new Vector3(0, hgt, z - 0.01f), 2 * w + 0.4f, 1.2f, Color.white);
        Props.Mesh("GoalBanner", banner.ToMesh("goalbanner"), root.transform, goalBanner);
        // An empty object that marks the arch's place along the track, at the height of the
        // piece's origin; it has no mesh or collider.
        var line = new GameObject("GoalLine", root.transform);
        line.transform.localPosition = new Vector3(0, 0, z);
    }
}
