using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Content.Effects;
using RailTumble.Content.People;
using RailTumble.Content.Rails;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Content.Train;

/// <summary>
/// The riding train "TRAIN_SET": locomotive "D51", tender "SEKITAN" and three open cars "TORROCO1" to
/// "TORROCO3". Each body stands on three points in the grooves: a pair of frictionless balls at its front
/// and a rear axle (two balls) hinged about the forward axis. The root sits at rail-top level under the
/// locomotive's front; the train reaches 19 units back along its −Z.
/// </summary>
public static class TrainTemplate
{
    public static readonly string[] BodyNames = { "D51", "SEKITAN", "TORROCO1", "TORROCO2", "TORROCO3" };
    public static readonly float[] Lengths = { 4.6f, 3.2f, 3.2f, 3.2f, 3.2f };
    public static readonly float[] Masses = { 7000f, 4000f, 3000f, 3000f, 3000f };
    public const float AxleMass = 300f;
    public const float Gap = 0.4f;
    /// <summary>Centre of mass (and body origin) above rail top.</summary>
    public const float ComHeight = 0.40f;
    public const float BallRadius = 0.35f;
    /// <summary>Ball centres above rail top: the balls sit on the groove floors.</summary>
    public const float BallHeight = 0.05f;
    public const float CouplingHeight = 0.6f;
    public const float AxleInset = 0.7f;
    public const float AxleSwing = 25f;
    /// <summary>
    /// Roll stiffness of the rear axle hinge per unit of body mass (torque per radian): on three points alone
    /// a body tips at 40° of bank, so the spring carries the rest up to a standing 45° bank.
    /// </summary>
    public const float RollSpring = 11f;
    /// <summary>Roll inertia of a rear axle; the hinge damping is 30 % of critical against it.</summary>
    public const float AxleRollInertia = 40f;
    public const float ConeAngle = 35f;
    /// <summary>Per-step angular damping of 0.002 at the world's 0.01 s steps.</summary>
    public const float AngularDrag = 0.2f;
    /// <summary>Train length from the locomotive's front to the last car's end.</summary>
    public static float Length { get { float l = 0; foreach (var x in Lengths) l += x; return l + Gap * (Lengths.Length - 1); } }

    static Prefab? prefab;

    /// <summary>The template; copy it with GameObject.Instantiate(TrainTemplate.Prefab, position, rotation).</summary>
    public static Prefab Prefab => prefab ??= new Prefab("TRAIN_SET", Build);

    /// <summary>Centre of body i (0 = locomotive) along the root's z.</summary>
    public static float BodyZ(int i)
    {
        float z = 0;
        for (int k = 0; k < i; k++) z -= Lengths[k] + Gap;
        return z - Lengths[i] / 2;
    }

    /// <summary>The five bodies of a train copy, front to back.</summary>
    public static GameObject[] Bodies(GameObject train)
    {
        var a = new GameObject[BodyNames.Length];
        for (int i = 0; i < a.Length; i++) a[i] = train.transform.Find(BodyNames[i])?.gameObject!;
        return a;
    }

    /// <summary>The four coupling objects of a train copy, front to back, each on the rear body of its pair.</summary>
    public static GameObject[] Couplings(GameObject train)
    {
        var bodies = Bodies(train);
        var a = new GameObject[4];
        for (int i = 0; i < 4; i++) a[i] = bodies[i + 1].transform.Find("Joint" + (i + 1))?.gameObject!;
        return a;
    }

    /// <summary>Gives every body (and its rear axle) the same speed along its own forward axis.</summary>
    public static void SetSpeed(GameObject train, float speed)
    {
        foreach (var rb in train.GetComponentsInChildren<Rigidbody>())
            if (!rb.isKinematic) { rb.velocity = rb.transform.forward * speed; rb.angularVelocity = Vector3.Zero; }
    }

    /// <summary>
    /// Stands the train on a track given as a pose function (distance → rail-top centre and banked rotation,
    /// such as <see cref="Course.PoseAt"/>), with the locomotive's front at distance 'front'. Each body lies
    /// along the chord between its front wheels and its rear axle.
    /// </summary>
    public static void PlaceOnTrack(GameObject train, Func<float, (Vector3 position, Quaternion rotation)> pose, float front)
    {
        var bodies = Bodies(train);
        var (p0, r0) = pose(front);
        train.transform.SetPositionAndRotation(p0, r0);
        for (int i = 0; i < bodies.Length; i++)
        {
            var b = bodies[i];
            if (!b.Exists()) continue;
            float c = front + BodyZ(i), half = Lengths[i] / 2 - AxleInset;
            var (pf, rf) = pose(c + half);
            var (pr, rr) = pose(c - half);
            var upF = Vector3.Transform(Vector3.UnitY, rf);
            var upR = Vector3.Transform(Vector3.UnitY, rr);
            var up = Vector3.Normalize(upF + upR);
            var fwd = Vector3.Normalize(pf - pr);
            var rot = MathUtil.LookRotation(fwd, up);
            var bodyUp = Vector3.Transform(Vector3.UnitY, rot);
            // ball centres sit BallHeight above each station; the body origin is ComHeight above their midpoint
            var mid = (pf + pr) / 2 + bodyUp * (ComHeight - BallHeight) + (upF + upR) / 2 * BallHeight;
            b.transform.SetPositionAndRotation(mid, rot);
            var axle = b.transform.Find("RearAxle");
            if (axle != null) axle.SetPositionAndRotation(pr + upR * BallHeight, MathUtil.LookRotation(fwd, upR));
        }
        foreach (var rb in train.GetComponentsInChildren<Rigidbody>())
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }

    static GameObject Build()
    {
        RailLayers.Ensure();
        var root = new GameObject("TRAIN_SET");
        root.AddComponent<TrainRig>();
        var pp = root.AddComponent<PlayerParams>();
        var bodies = new GameObject[5];
        var rbs = new Rigidbody[5];
        var axles = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            var (g, rb, axle) = Body(i, root.transform);
            bodies[i] = g; rbs[i] = rb; axles[i] = axle;
        }

        // couplings: the joint sits on the rear body; its object "JointN" rides on that body, so it turns over with
        // the car, and carries a breaker that stays off until a course arms it (a train would part in every loop)
        var joints = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var rear = bodies[i + 1];
            var c = rear.AddComponent<BallCoupling>();
            c.connectedBody = rbs[i];
            c.anchor = new Vector3(0, CouplingHeight - ComHeight, Lengths[i + 1] / 2 + Gap / 2);
            c.axis = Vector3.UnitZ;
            c.coneAngle = ConeAngle;
            c.linearSoftness = 1e-8f;
            c.angularSoftness = 1e-7f;
            var jo = new GameObject("Joint" + (i + 1), root.transform);
            jo.transform.localPosition = new Vector3(0, CouplingHeight, BodyZ(i + 1) + Lengths[i + 1] / 2 + Gap / 2);
            jo.transform.SetParent(rear.transform, true);
            jo.AddComponent<CouplingLink>().Coupling = c;
            jo.AddComponent<Break_Joint>().enabled = false;
            joints[i] = jo;
        }

        var loco = bodies[0];
        loco.AddComponent<Speedmeta>();
        var power = new GameObject("Power", loco.transform);
        power.AddComponent<PushPower2>();

        // the marker at the head: most course triggers react only to it
        var check = new GameObject("CheckPoint", loco.transform);
        check.tag = "Check";
        check.layer = RailLayers.TrainSensors;
        check.transform.localPosition = new Vector3(0, 0.8f, Lengths[0] / 2 - 0.3f);
        var cb = check.AddComponent<BoxCollider>();
        cb.isTrigger = true;
        cb.size = new Vector3(1.0f, 1.0f, 0.6f);
        var stop = check.AddComponent<StopPoint>();

        // the stabiliser sits on the middle car
        var antei = new GameObject("antei", bodies[3].transform);
        antei.layer = RailLayers.TrainSensors;
        antei.transform.localPosition = new Vector3(0, 0.6f, 0);
        var ab = antei.AddComponent<BoxCollider>();
        ab.isTrigger = true;
        ab.size = new Vector3(1.0f, 0.6f, 1.0f);
        antei.AddComponent<VarancePower>();

        (stop.D51, stop.Sekitan, stop.Trroco1, stop.Trroco2, stop.Trroco3) = (bodies[0], bodies[1], bodies[2], bodies[3], bodies[4]);
        stop.Powers = power;
        stop.Varans = antei;
        (stop.RY1, stop.RY2, stop.RY3, stop.RY4, stop.RY5) = (axles[0], axles[1], axles[2], axles[3], axles[4]);

        Bell(loco, rbs[0]);
        Steam(loco);
        foreach (var body in bodies) body.AddComponent<ImpactFx>();

        // passengers in the three cars
        var shirts = new[] { Palette.Stop, Palette.Gold, Palette.CarGreen };
        var seated = new GameObject[3];
        var checks = new GameObject[3];
        for (int s = 0; s < 3; s++)
        {
            var car = bodies[s + 2];
            seated[s] = Bystanders.Seated("PLAYER" + (s + 1), car.transform, shirts[s]);
            seated[s].transform.localPosition = new Vector3(0, 1.05f - 0.3f - ComHeight, 0);
            var h = new GameObject("PLAYER" + (s + 1) + "hantei", car.transform);
            h.layer = RailLayers.TrainSensors;
            h.transform.localPosition = new Vector3(0, 1.55f - ComHeight, 0);
            var hb = h.AddComponent<BoxCollider>();
            hb.isTrigger = true;
            hb.size = new Vector3(0.6f, 0.8f, 0.6f);
            checks[s] = h;
        }
        (pp.PLAYER1, pp.PLAYER2, pp.PLAYER3) = (seated[0], seated[1], seated[2]);
        (pp.PLAYER1hantei, pp.PLAYER2hantei, pp.PLAYER3hantei) = (checks[0], checks[1], checks[2]);
        (pp.DELObject1, pp.DELObject2, pp.DELObject3, pp.DELObject4, pp.DELObject5) = (bodies[0], bodies[1], bodies[2], bodies[3], bodies[4]);

        AttachCrashWatch(root, bodies, joints);
        return root;
    }

    /// <summary>
    /// The chimney's steam: six puff objects that the steam script shows in turn, each letting a breath
    /// into one cloud that trails behind the train, with a chuff whose pitch follows the speed.
    /// </summary>
    static void Steam(GameObject loco)
    {
        var chimney = new GameObject("Chimney", loco.transform);
        chimney.transform.localPosition = new Vector3(0, 2.85f - 0.3f - ComHeight, 1.7f);
        var cloud = Fx.Steam(chimney);
        var js = loco.AddComponent<jyoukiScript>();
        var puffs = new GameObject[6];
        for (int i = 0; i < 6; i++)
        {
            var p = new GameObject("jyouki" + (i + 1), chimney.transform);
            var a = p.AddComponent<AudioSource>();
            a.clip = Sounds.Chuff; a.playOnAwake = true; a.volume = 0.5f;
            var puff = p.AddComponent<Puff>();
            puff.target = cloud;
            puff.count = 6;
            puffs[i] = p;
        }
        (js.jyouki1, js.jyouki2, js.jyouki3, js.jyouki4, js.jyouki5, js.jyouki6) = (puffs[0], puffs[1], puffs[2], puffs[3], puffs[4], puffs[5]);
    }

    /// <summary>The crash detectors: a derailment watch and a hard-collision watch per body, a hazard volume per body.</summary>
    static void AttachCrashWatch(GameObject root, GameObject[] bodies, GameObject[] joints)
    {
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            // the watch removes its own object when it fires, so it gets one of its own at the body's origin
            var watch = new GameObject("RayWatch", body.transform);
            var rc = watch.AddComponent<RayClash>();
            rc.SyataiID = i + 1;
            (rc.Joint1, rc.Joint2, rc.Joint3, rc.Joint4) = (joints[0], joints[1], joints[2], joints[3]);
            rc.MyObjects = root;

            var cl = body.AddComponent<CLASHBODY>();
            cl.MyObjects = root;
            cl.IDS = i + 1;

            var hazard = new GameObject("AllClashs", body.transform);
            hazard.tag = "Trains";
            hazard.layer = RailLayers.TrainSensors;
            var hb = hazard.AddComponent<BoxCollider>();
            hb.isTrigger = true;
            float top = i == 0 ? 2.3f : 2.1f;
            hb.center = new Vector3(0, (0.3f + top) / 2 - ComHeight, 0);
            hb.size = new Vector3(1.8f, top - 0.3f, Lengths[i] + 0.2f);
            var ac = hazard.AddComponent<AllClash>();
            ac.Mains = root;
        }
    }

    static (GameObject, Rigidbody, GameObject) Body(int i, Transform root)
    {
        float len = Lengths[i];
        var g = new GameObject(BodyNames[i], root);
        g.tag = "Trains";
        g.layer = RailLayers.OnRailsBody;
        g.transform.localPosition = new Vector3(0, ComHeight, BodyZ(i));
        var rb = g.AddComponent<Rigidbody>();
        rb.mass = Masses[i];
        rb.centerOfMass = Vector3.Zero;
        // a 1.6 × 1.2 × length box: the shapes' own inertia rolls far too easily into inward banks
        float k = Masses[i] / 12f;
        rb.inertiaTensor = new Vector3(k * (1.2f * 1.2f + len * len), k * (1.6f * 1.6f + len * len), k * (1.6f * 1.6f + 1.2f * 1.2f));
        rb.drag = 0;
        rb.angularDrag = AngularDrag;
        rb.neverSleep = true;
        g.AddComponent<ShellGuard>();

        // the car shell for hard knocks, skipped against the rails while on them
        var shell = g.AddComponent<BoxCollider>();
        float top = i == 0 ? 2.2f : i == 1 ? 1.9f : 1.25f;
        float width = i >= 2 ? 1.6f : 1.5f;
        shell.center = new Vector3(0, (0.3f + top) / 2 - ComHeight, 0);
        shell.size = new Vector3(width, top - 0.3f, len);

        var look = Props.Mesh("Look", i == 0 ? TrainLook.Locomotive : i == 1 ? TrainLook.Tender : TrainLook.Car(i - 1), g.transform);
        look.transform.localPosition = new Vector3(0, -0.3f - ComHeight, 0);

        var sense = new GameObject("syatai", g.transform);
        sense.tag = "syatai";
        sense.layer = RailLayers.TrainSensors;
        var sb = sense.AddComponent<BoxCollider>();
        sb.isTrigger = true;
        sb.center = shell.center;
        sb.size = shell.size;

        float zFront = len / 2 - AxleInset, zRear = -len / 2 + AxleInset;
        float ballY = BallHeight - ComHeight;
        Ball(g.transform, "BallL", new Vector3(-TrackProfile.HalfGauge, ballY, zFront));
        Ball(g.transform, "BallR", new Vector3(TrackProfile.HalfGauge, ballY, zFront));

        var axle = new GameObject("RearAxle", g.transform);
        axle.layer = RailLayers.Wheels;
        axle.transform.localPosition = new Vector3(0, ballY, zRear);
        var arb = axle.AddComponent<Rigidbody>();
        arb.mass = AxleMass;
        arb.centerOfMass = Vector3.Zero;
        arb.inertiaTensor = new Vector3(120f, 120f, AxleRollInertia);
        arb.angularDrag = AngularDrag;
        arb.neverSleep = true;
        Ball(axle.transform, "BallL", new Vector3(-TrackProfile.HalfGauge, 0, 0));
        Ball(axle.transform, "BallR", new Vector3(TrackProfile.HalfGauge, 0, 0));
        var hinge = axle.AddComponent<HingeJoint>();
        hinge.connectedBody = rb;
        hinge.anchor = Vector3.Zero;
        hinge.axis = Vector3.UnitZ;
        hinge.useSpring = true;
        float kRoll = RollSpring * Masses[i];
        hinge.spring = new JointSpring(kRoll, 0.6f * MathF.Sqrt(kRoll * AxleRollInertia), 0);
        // the hinge's own limit is too soft for these masses: a stiff cone on the axle's cross axis holds the swing
        var swing = axle.AddComponent<BallCoupling>();
        swing.connectedBody = rb;
        swing.anchor = Vector3.Zero;
        swing.axis = Vector3.UnitX;
        swing.coneAngle = AxleSwing;
        var asense = new GameObject("AxleSense", axle.transform);
        asense.layer = RailLayers.TrainSensors;
        var asb = asense.AddComponent<BoxCollider>();
        asb.isTrigger = true;
        asb.size = new Vector3(1.2f, 0.4f, 0.4f);

        Wheels(g.transform, i);
        return (g, rb, axle);
    }

    static void Ball(Transform parent, string name, Vector3 at)
    {
        var b = new GameObject(name, parent);
        b.layer = RailLayers.Wheels;
        b.transform.localPosition = at;
        var s = b.AddComponent<SphereCollider>();
        s.radius = BallRadius;
        s.material = PhysicMaterial.Frictionless;
    }

    /// <summary>The turning wheels: one set per body, one child per axle; the locomotive's are its driven wheels.</summary>
    static void Wheels(Transform body, int i)
    {
        float r = i == 0 ? 0.55f : 0.4f;
        float[] zs = i == 0 ? new[] { 1.4f, 0.3f, -0.8f } : i == 1 ? new[] { 0.9f, -0.9f } : new[] { 1.0f, -1.0f };
        var set = new GameObject("Wheels", body);
        set.AddComponent<syarinkaiten>().WheelRadius = r;
        var mesh = TrainLook.WheelPair(r, i == 0 || i == 1 ? 0 : 1);
        for (int k = 0; k < zs.Length; k++)
        {
            var a = Props.Mesh("Axle" + k, mesh, set.transform);
            a.transform.localPosition = new Vector3(0, r - 0.3f - ComHeight, zs[k]);
            if (i == 0) a.AddComponent<Drive_Wheel>();
        }
    }

    /// <summary>A bell hung on a hinge in its frame on the boiler: it breaks off when the locomotive turns over.</summary>
    static void Bell(GameObject loco, Rigidbody locoBody)
    {
        var bell = new GameObject("Bell", loco.transform);
        bell.layer = RailLayers.TrainSensors;
        bell.transform.localPosition = new Vector3(0, 2.45f - 0.3f - ComHeight, 0.15f);
        var rb = bell.AddComponent<Rigidbody>();
        rb.mass = 60f;
        rb.centerOfMass = new Vector3(0, -0.25f, 0);
        rb.inertiaTensor = new Vector3(2f, 2f, 2f);
        rb.angularDrag = 1f;
        rb.neverSleep = true;
        var col = bell.AddComponent<BoxCollider>();
        col.center = new Vector3(0, -0.25f, 0);
        col.size = new Vector3(0.3f, 0.3f, 0.3f);
        var h = bell.AddComponent<HingeJoint>();
        h.connectedBody = locoBody;
        h.anchor = Vector3.Zero;
        h.axis = Vector3.UnitX;
        h.useLimits = true;
        h.limits = new JointLimits(-40, 40);
        bell.AddComponent<Break_Joint>();
        Props.Mesh("BellLook", TrainLook.Bell, bell.transform);
    }
}

/// <summary>The train's own upkeep: its layers and their rules exist before it rides.</summary>
public class TrainRig : Behaviour
{
    protected override void Awake() => RailLayers.Ensure();
}

/// <summary>A coupling's handle: destroying this object removes the coupling it stands for.</summary>
public class CouplingLink : Behaviour
{
    public Joint? Coupling;

    protected override void OnDestroy()
    {
        if (Coupling.Exists()) GameObject.Destroy(Coupling);
    }
}

/// <summary>
/// Keeps a body's shell off the rails while the body rides on them (in banks it would scrape), and lets
/// it hit them once the body has left them.
/// </summary>
public class ShellGuard : Behaviour
{
    int misses;
    int mask;
    public bool OnRails { get; private set; } = true;

    protected override void Start() => mask = RailLayers.RailMask;

    protected override void FixedUpdate()
    {
        var t = transform;
        var down = -t.up;
        bool hit = Physics.Raycast(t.position, down, 1.5f, mask, out var h, QueryTriggerInteraction.Ignore) && h.collider.CompareTag(RailLayers.RailTag);
        if (hit) { misses = 0; OnRails = true; }
        else if (++misses >= 3) OnRails = false;
        int want = OnRails ? RailLayers.OnRailsBody : 0;
        if (gameObject.layer != want) gameObject.layer = want;
    }
}
