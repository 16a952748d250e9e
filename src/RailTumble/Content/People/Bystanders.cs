using System.Numerics;
using RailTumble.Passengers;
using RailTumble.Platform.Animation;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.People;

/// <summary>
/// Bystanders beside the course: a still, posed figure (<see cref="HitClash.shiro1"/>) with its four ragdoll
/// copies at clothing levels 1 to 4, a set-up with pose and face markers, and a crash-camera point.
/// Giants are drawn larger; monuments are stone or bronze; workers walk between turn-back markers.
/// </summary>
public static class Bystanders
{
    public const int HairSlots = 11;

    public sealed class Options
    {
        public int Pose = 1;
        /// <summary>Face and hair number 1 to 10 (10 without a face marker).</summary>
        public int Face = 1;
        public int Giant;
        public Monument Statue;
        public bool Worker;
        public bool Camera = true;
        public bool Nocount;
        public LookMode Look;
        public Color Shirt = Color.Rgb(90, 160, 235), Trousers = Color.Rgb(50, 58, 90), Hair = Color.Rgb(80, 52, 36);
    }

    public enum Monument { None, Stone, Bronze }

    /// <summary>
    /// Head turning: none; a controller only (for glances set up by the scene); switched on and off by
    /// triggers along the line; or always following the locomotive.
    /// </summary>
    public enum LookMode { None, Glance, Switched, Always }

    public static readonly Color Skin = Color.Rgb(250, 214, 180);
    static readonly Color StoneGrey = Color.Rgb(150, 150, 145), BronzeBrown = Color.Rgb(150, 105, 55);
    static readonly Color Underwear = Color.Rgb(245, 245, 245);

    /// <summary>Places a bystander group; its root carries the <see cref="HitClash"/>.</summary>
    public static HitClash Place(string name, Vector3 at, Quaternion rot, Options o, Transform? parent = null)
    {
        var root = new GameObject(name, parent);
        root.transform.SetPositionAndRotation(at, rot);
        var hc = root.AddComponent<HitClash>();
        hc.MotionCamMode = 2;
        hc.TargetOn = o.Camera;
        hc.Bunkazai = o.Statue != Monument.None;
        hc.kyojin = Math.Clamp(o.Giant, 0, 3);
        hc.Nocount = o.Nocount;

        float scale = GiantScale(hc.kyojin);
        var (shirt, trousers, hair) = o.Statue switch
        {
            Monument.Stone => (StoneGrey, StoneGrey * 0.95f, StoneGrey * 0.9f),
            Monument.Bronze => (BronzeBrown, BronzeBrown * 0.95f, BronzeBrown * 0.85f),
            _ => (o.Shirt, o.Trousers, o.Hair),
        };
        var figure = Standing("Figure", root.transform, shirt, trousers, hair, o.Statue == Monument.None ? Skin : shirt, o.Face, o.Statue == Monument.None, hc);
        figure.transform.localScale = new Vector3(scale);
        hc.shiro1 = figure;
        hc.Looks = figure;
        if (o.Statue != Monument.None)
        {
            var plinth = Props.Mesh("Plinth", Props.Block(new Vector3(1.4f, 0.6f, 1.4f), StoneGrey * 0.8f), root.transform);
            plinth.transform.localPosition = new Vector3(0, -0.3f, 0);
            figure.transform.localPosition = new Vector3(0, 0.02f, 0);
        }

        // the copies: clothing levels 1 to 4, hidden until the hit
        var copies = new GameObject[4];
        for (int lv = 1; lv <= 4; lv++)
        {
            var c = GameObject.Instantiate(Doll(shirt, trousers, hair, lv), at, rot, root.transform);
            c.name = "Rag" + lv;
            Ragdolls.Grow(c, scale);
            c.SetActive(false);
            copies[lv - 1] = c;
        }
        (hc.shiro2, hc.shiro3, hc.shiro4, hc.shiro5) = (copies[0], copies[1], copies[2], copies[3]);

        if (o.Camera)
        {
            var lp = new GameObject("LooksPoint", root.transform);
            lp.transform.localPosition = new Vector3(3.2f, 1.8f, 3.2f) * MathF.Max(1, scale * 0.8f);
            hc.LooksPoint = lp;
        }

        if (o.Look != LookMode.None && o.Statue == Monument.None) LookAround(root, figure, o.Look);

        if (o.Worker) MakeWorker(root, hc, figure);
        else
        {
            // the whole figure is a hit zone; the crotch zone also makes the copies' hips wince
            var box = root.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(0.7f, 1.7f, 0.7f) * scale;
            box.center = new Vector3(0, 0.85f * scale, 0);
            var crotch = new GameObject("Kintama", root.transform);
            crotch.transform.localPosition = new Vector3(0, 0.72f * scale, 0.05f * scale);
            var cb = crotch.AddComponent<BoxCollider>();
            cb.isTrigger = true;
            cb.size = new Vector3(0.3f, 0.2f, 0.3f) * scale;
            var bh = crotch.AddComponent<BodyHit>();
            bh.MainPrograms = root;
            bh.kintama = true;
            GameObject? Hip(GameObject c) => c.transform.Find(Ragdolls.HipPath)?.gameObject;
            (bh.hip1, bh.hip2, bh.hip3, bh.hip4) = (Hip(copies[0]), Hip(copies[1]), Hip(copies[2]), Hip(copies[3]));
        }

        SetUp(root, figure, o.Pose, o.Face);
        return hc;
    }

    /// <summary>How many times a person's size a giant of each level is (the tour frames them wider to match).</summary>
    public static float GiantScale(int level) => level switch { 1 => 4f, 2 => 8f, 3 => 16f, _ => 1f };

    /// <summary>
    /// A head-look controller on the figure's chest, neck and head; for the switched and locked modes also
    /// a child "LookSts" (switching off hides that child, not the figure).
    /// </summary>
    static void LookAround(GameObject root, GameObject figure, LookMode mode)
    {
        var hl = figure.AddComponent<HeadLook>();
        hl.spine = figure.transform.Find(Clips.PathOf("Chest"));
        hl.neck = figure.transform.Find(Clips.PathOf("Neck"));
        hl.head = figure.transform.Find(Clips.PathOf("Head"));
        // glancing heads look from the start; the scene's glance picker only moves their targets
        if (mode == LookMode.Glance) { hl.On(); return; }
        var g = new GameObject("LookSts", root.transform);
        var ls = g.AddComponent<LookSts>();
        ls.headLook1 = hl;
        ls.LockONs = mode == LookMode.Always;
        ls.Man = figure;
        ls.MainBuhin = root;
    }

    /// <summary>The set-up object with 46 pose markers and 9 face markers; the chosen ones are active.</summary>
    static void SetUp(GameObject root, GameObject figure, int pose, int face)
    {
        var g = new GameObject("PoseSetting", root.transform);
        var ps = g.AddComponent<PoseSetting>();
        ps.mainObject = figure;
        ps.FaceObject = root;
        for (int i = 1; i <= Clips.StandingPoses; i++)
        {
            var m = new GameObject("Pose" + i, g.transform);
            m.SetActive(i == pose);
            ps.PoseSt[i] = m;
        }
        for (int i = 1; i <= 9; i++)
        {
            var m = new GameObject("Face" + i, g.transform);
            m.SetActive(i == face);
            ps.FaceSt[i] = m;
        }
    }

    static void MakeWorker(GameObject root, HitClash hc, GameObject figure)
    {
        var rb = figure.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var box = figure.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.7f, 1.7f, 0.7f);
        box.center = new Vector3(0, 0.85f, 0);
        figure.AddComponent<WorkMan>().WorkOBJ = figure;
        var bh = figure.AddComponent<BodyHit>();
        bh.MainPrograms = root;
        // the stop zone has its own body, so turn-back markers it touches are not the worker's
        var zone = new GameObject("StopZone", figure.transform);
        zone.transform.localPosition = new Vector3(0, 0.9f, 0);
        var zrb = zone.AddComponent<Rigidbody>();
        zrb.isKinematic = true;
        var zb = zone.AddComponent<BoxCollider>();
        zb.isTrigger = true;
        // wide enough across to reach a train passing on the line the worker walks beside, on either side
        zb.size = new Vector3(8.6f, 2f, 2.5f);
        zone.AddComponent<HitHanteiHuMan>().WorkMan = figure;
    }

    /// <summary>A turn-back marker for walking workers.</summary>
    public static GameObject ReturnMarker(Vector3 at, Transform? parent = null)
    {
        var g = new GameObject("RETURN", parent);
        g.tag = "RETURN";
        g.transform.position = at + new Vector3(0, 1, 0);
        var b = g.AddComponent<BoxCollider>();
        b.isTrigger = true;
        b.size = new Vector3(2, 2, 0.5f);
        var cone = new MeshBuilder();
        cone.Frustum(new Vector3(0, -1, 0), new Vector3(0, -0.2f, 0), 0.25f, 0.04f, 8, Palette.CarOrange);
        cone.Box(new Vector3(0, -0.97f, 0), new Vector3(0.6f, 0.06f, 0.6f), Palette.CarOrange);
        Props.Mesh("Cone", cone.ToMesh("returncone"), g.transform);
        return g;
    }

    // ================= the ragdoll copies =================

    static readonly Dictionary<(Color, Color, Color, int), Prefab> dolls = new();

    /// <summary>A ragdoll copy at a clothing level: 1 whole, 2 a few rips, 3 many, 4 down to underwear.</summary>
    public static Prefab Doll(Color shirt, Color trousers, Color hair, int level)
    {
        level = Math.Clamp(level, 1, 4);
        var key = (shirt, trousers, hair, level);
        lock (dolls)
        {
            if (dolls.TryGetValue(key, out var p)) return p;
            var baseFigure = level == 4 ? Ragdolls.Figure(Skin, Underwear, hair, 0) : Ragdolls.Figure(shirt, trousers, hair, 0);
            return dolls[key] = new Prefab("BystanderDoll", () =>
            {
                var g = GameObject.Instantiate(baseFigure);
                g.name = "BystanderDoll";
                var anim = g.GetComponent<animeChenge>()!;
                // hair numbers 1 to 10 share the figure's drawn styles
                for (int i = Ragdolls.HairStyles; i < anim.HiarObjects.Length; i++) anim.HiarObjects[i] = anim.HiarObjects[i % Ragdolls.HairStyles];
                Rips(g, level);
                return g;
            });
        }
    }

    static void Rips(GameObject doll, int level)
    {
        int n = level switch { 2 => 3, 3 => 8, 4 => 2, _ => 0 };
        if (n == 0) return;
        var rnd = new Random(level * 31);
        var spots = new (string path, Vector3 c, Vector3 half)[]
        {
            ("Body/Hip/Abdomen/Chest", new Vector3(0, 0.11f, 0), new Vector3(0.18f, 0.11f, 0.105f)),
            ("Body/Hip/Abdomen", new Vector3(0, 0.07f, 0), new Vector3(0.145f, 0.075f, 0.095f)),
            ("Body/Hip/UpperLegL", new Vector3(0, -0.17f, 0), new Vector3(0.065f, 0.18f, 0.066f)),
            ("Body/Hip/UpperLegR", new Vector3(0, -0.17f, 0), new Vector3(0.065f, 0.18f, 0.066f)),
            ("Body/Hip/Abdomen/Chest/UpperArmL", new Vector3(0, -0.12f, 0), new Vector3(0.05f, 0.13f, 0.051f)),
            ("Body/Hip/Abdomen/Chest/UpperArmR", new Vector3(0, -0.12f, 0), new Vector3(0.05f, 0.13f, 0.051f)),
        };
        for (int i = 0; i < n; i++)
        {
            var s = spots[i % spots.Length];
            var bone = doll.transform.Find(s.path);
            if (bone == null) continue;
            var b = new MeshBuilder();
            float y = ((float)rnd.NextDouble() * 1.2f - 0.6f) * s.half.Y;
            float x = ((float)rnd.NextDouble() * 1.2f - 0.6f) * s.half.X;
            // a skin patch just proud of the front, with a dark frayed edge
            b.Box(s.c + new Vector3(x, y, s.half.Z + 0.004f), new Vector3(s.half.X * 0.7f, s.half.Y * 0.45f, 0.006f), Skin);
            b.Box(s.c + new Vector3(x, y, s.half.Z + 0.002f), new Vector3(s.half.X * 0.8f, s.half.Y * 0.55f, 0.004f), Palette.Ink);
            var patch = Props.Mesh("Rip", b.ToMesh("rip"), bone);
            patch.layer = bone.gameObject.layer;
        }
    }

    // ================= the still figure =================

    // the one articulated body every figure shares, so one clip set serves everyone
    static (string bone, string? parent, Vector3 offset)[] Skeleton => Clips.Skeleton;

    /// <summary>The shared skeleton under a child "Body" of the root, each bone drawn; returns the bones by name.</summary>
    public static Dictionary<string, GameObject> Figure(GameObject root, Color shirt, Color trousers, Color skin)
    {
        var body = new GameObject("Body", root.transform);
        var bones = new Dictionary<string, GameObject>();
        foreach (var (bone, par, off) in Skeleton)
        {
            var g = new GameObject(bone, par == null ? body.transform : bones[par].transform);
            g.transform.localPosition = off;
            bones[bone] = g;
        }
        void Draw(string bone, Action<MeshBuilder> d) { var b = new MeshBuilder(); d(b); Props.Mesh("Look", b.ToMesh("stand-" + bone), bones[bone].transform); }
        Draw("Hip", b => { b.Box(Vector3.Zero, new Vector3(0.33f, 0.17f, 0.21f), trousers); b.Box(new Vector3(0, 0.07f, 0), new Vector3(0.34f, 0.035f, 0.22f), Color.Rgb(60, 40, 30)); });
        Draw("Abdomen", b => b.Box(new Vector3(0, 0.07f, 0), new Vector3(0.29f, 0.15f, 0.19f), shirt * 0.94f));
        Draw("Chest", b => { b.Box(new Vector3(0, 0.11f, 0), new Vector3(0.37f, 0.23f, 0.22f), shirt); b.Box(new Vector3(0, 0.2f, 0.1f), new Vector3(0.12f, 0.04f, 0.03f), shirt * 0.8f); });
        Draw("Neck", b => b.Box(new Vector3(0, 0.035f, 0), new Vector3(0.08f, 0.08f, 0.08f), skin));
        Draw("Head", b => b.Sphere(new Vector3(0, 0.15f, 0), 0.15f, 8, 12, skin));
        foreach (var s in new[] { "L", "R" })
        {
            Draw("UpperArm" + s, b => b.Box(new Vector3(0, -0.12f, 0), new Vector3(0.1f, 0.27f, 0.1f), shirt * 0.92f));
            Draw("LowerArm" + s, b => b.Box(new Vector3(0, -0.11f, 0), new Vector3(0.09f, 0.24f, 0.09f), skin));
            Draw("Hand" + s, b => b.Box(new Vector3(0, -0.045f, 0), new Vector3(0.075f, 0.095f, 0.085f), skin));
            Draw("UpperLeg" + s, b => b.Box(new Vector3(0, -0.17f, 0), new Vector3(0.13f, 0.36f, 0.13f), trousers));
            Draw("LowerLeg" + s, b => b.Box(new Vector3(0, -0.16f, 0), new Vector3(0.11f, 0.34f, 0.11f), trousers * 0.92f));
            Draw("Foot" + s, b => b.Box(new Vector3(0, -0.05f, 0.04f), new Vector3(0.115f, 0.085f, 0.225f), Color.Rgb(90, 60, 40)));
        }
        return bones;
    }

    /// <summary>
    /// A still figure on the shared skeleton (no bodies, untagged, so the tour never visits it), with the
    /// standing animator, <see cref="NpcAnime"/>, a face and ten hair styles in <see cref="HitClash.HairData"/>.
    /// </summary>
    public static GameObject Standing(string name, Transform? parent, Color shirt, Color trousers, Color hair, Color skin, int face, bool withFace, HitClash? hc)
    {
        var root = new GameObject(name, parent);
        var bones = Figure(root, shirt, trousers, skin);
        var head = bones["Head"];
        var c = new Vector3(0, 0.15f, 0);
        if (withFace)
        {
            var f = Faces.AddBystanderFace(head, c, 0.15f, Math.Clamp(face, 1, 10));
            // a resting expression per face number, so a group does not all look alike
            switch (face % 5) { case 1: f.Egao = true; break; case 2: f.Odoroki = true; break; case 3: f.Miramu = true; break; case 4: f.meiso = true; break; }
        }
        if (hc != null)
        {
            hc.HairData = new GameObject?[HairSlots];
            for (int st = 1; st <= 10; st++)
            {
                var b = new MeshBuilder();
                Hair(b, c, st, hair);
                var h = Props.Mesh("Hair" + st, b.ToMesh("stand-hair" + st), head.transform);
                h.SetActive(false);
                hc.HairData[st] = h;
            }
        }
        var animator = root.AddComponent<Animator>();
        Clips.AddStandingStates(animator);
        root.AddComponent<NpcAnime>();
        return root;
    }

    /// <summary>Ten hair styles drawn around a head of radius 0.15, leaving the face clear.</summary>
    public static void Hair(MeshBuilder b, Vector3 c, int style, Color col)
    {
        const float R = 0.15f;
        void Top(float h) => b.Box(c + new Vector3(0, R * 0.72f, -0.015f), new Vector3(0.31f, h, 0.29f), col);
        void Back(float down) => b.Box(c + new Vector3(0, R * 0.3f - down / 2, -0.11f), new Vector3(0.31f, 0.16f + down, 0.09f), col);
        switch (style)
        {
            case 1: Top(0.08f); Back(0); break;                                                   // short
            case 2: Top(0.08f); Back(0.22f); break;                                               // long
            case 3: Top(0.07f); Back(0); b.Sphere(c + new Vector3(0, 0.17f, -0.12f), 0.07f, 5, 8, col); break; // bun
            case 4:                                                                               // spiky
                Top(0.06f); Back(0);
                for (int i = -2; i <= 2; i++) b.Box(c + new Vector3(i * 0.06f, 0.17f, -0.02f), new Vector3(0.04f, 0.09f, 0.04f), col);
                break;
            case 5: b.Box(c + new Vector3(0, 0.16f, -0.03f), new Vector3(0.05f, 0.1f, 0.3f), col); break; // crest
            case 6: Top(0.07f); Back(0.05f); foreach (int s in new[] { -1, 1 }) b.Sphere(c + new Vector3(s * 0.17f, 0.0f, -0.05f), 0.06f, 5, 8, col); break; // bunches
            case 7: b.Box(c + new Vector3(0, 0.12f, -0.01f), new Vector3(0.32f, 0.08f, 0.31f), Palette.Gold); b.Box(c + new Vector3(0, 0.09f, 0.17f), new Vector3(0.3f, 0.02f, 0.12f), Palette.Gold * 0.8f); break; // hard hat
            case 8: b.Sphere(c + new Vector3(0, 0.09f, -0.07f), 0.19f, 7, 10, col); break;       // round and full
            case 9: Top(0.08f); Back(0.04f); b.Box(c + new Vector3(-0.15f, 0.05f, -0.02f), new Vector3(0.04f, 0.14f, 0.26f), col); break; // side part
            default: Back(-0.08f); break;                                                         // nearly bald
        }
    }

    // ================= riders =================

    // a little larger than a bystander, leaning back, so the head clears the car sides while the feet
    // reach the floor from the bench (the rider clips fix the knees at a right angle)
    const float SeatScale = 1.1f, SeatRecline = -20f;
    static readonly Vector3 SeatHip = new(0, 0.16f, 0.08f);
    static Quaternion SeatTurn => MathUtil.FromEuler(SeatRecline, 0, 0);
    static Vector3 SeatBody => SeatHip - Vector3.Transform(new Vector3(0, 0.8f * SeatScale, 0), SeatTurn);

    /// <summary>Where a seated rider's head is in the rider's frame, at rest.</summary>
    public static Vector3 SeatedHeadCentre => SeatBody + Vector3.Transform(new Vector3(0, 1.45f * SeatScale, 0), SeatTurn);
    public const float SeatedHeadRadius = 0.15f * SeatScale;

    /// <summary>
    /// A rider on the shared skeleton, its root just above the bench and facing +Z, at rest in the rider clips'
    /// "BASE" pose. Visual only: no bodies or colliders.
    /// </summary>
    public static GameObject Seated(string name, Transform parent, Color shirt, Color? trousers = null, Color? hair = null)
    {
        var root = new GameObject(name, parent);
        var bones = Figure(root, shirt, trousers ?? Color.Rgb(50, 58, 90), Skin);
        var b = new MeshBuilder();
        Hair(b, new Vector3(0, 0.15f, 0), 1, hair ?? Palette.Ink);
        Props.Mesh("Hair", b.ToMesh("seated-hair"), bones["Head"].transform);
        var body = root.transform.Find("Body")!;
        body.localPosition = SeatBody;
        body.localRotation = SeatTurn;
        body.localScale = new Vector3(SeatScale);
        // seated before any animator runs, so a figure without one still sits
        var rest = Clips.Get("BASE")!;
        foreach (var c in rest.Curves)
        {
            var t = root.transform.Find(c.path);
            if (t == null) continue;
            if (rest.SamplePosition(c, 0, out var p)) t.localPosition = p;
            if (rest.SampleRotation(c, 0, out var r)) t.localRotation = r;
        }
        return root;
    }

    /// <summary>
    /// Gives a seated rider its rider states, a blinking face and what posing needs; returns its face.
    /// The rider's head is a ball of the given centre and radius in its own frame; on a skeleton the face
    /// follows the head bone.
    /// </summary>
    public static FaceChange Rider(GameObject rider, Vector3 headCentre, float headRadius)
    {
        var a = rider.AddComponent<Animator>();
        Clips.AddRiderStates(a);
        rider.AddComponent<TrainManPose>();
        var face = Faces.AddRiderFace(rider, headCentre, headRadius);
        var head = rider.transform.Find(Clips.PathOf("Head"));
        if (head != null) face.gameObject.AddComponent<FollowBone>().Hold(head);
        face.gameObject.name = rider.name + "Face";
        return face;
    }
}

/// <summary>Keeps an object where it sits against a bone, without being that bone's child.</summary>
public sealed class FollowBone : Behaviour
{
    Transform? bone;
    Vector3 offset;
    Quaternion turn = Quaternion.Identity;

    public void Hold(Transform b)
    {
        bone = b;
        offset = Vector3.Transform(transform.position - b.position, Quaternion.Inverse(b.rotation));
        turn = Quaternion.Inverse(b.rotation) * transform.rotation;
    }

    // after the animator has posed the bones this frame
    protected override void LateUpdate()
    {
        if (bone == null) return;
        transform.SetPositionAndRotation(bone.position + Vector3.Transform(offset, bone.rotation), bone.rotation * turn);
    }
}
