using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Content.Rails;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Content.Ghosts;

/// <summary>
/// Ghosts, hunters and the riders' prey markers: what a ghost stage sets up. Every ghost part is a
/// trigger on one kinematic body, on the "ghost" layer, which skips the rails and the train's bodies
/// (it still sees the train's hazard boxes, tagged "Trains", and its riders).
/// </summary>
public static class GhostKit
{
    public const string LayerName = "ghost";
    /// <summary>How far above its flight point a ghost is drawn.</summary>
    public const float Lift = 3.2f;
    const int PreferredLayer = 20;

    public static int Layer
    {
        get
        {
            int l = Layers.NameToLayer(LayerName);
            if (l >= 0) return l;
            l = PreferredLayer;
            while (l < Layers.Count && Layers.LayerToName(l) != "") l++;
            Layers.Define(l, LayerName);
            RailLayers.Ensure();
            Physics.IgnoreLayerCollision(l, RailLayers.Wheels, true);
            Physics.IgnoreLayerCollision(l, RailLayers.RailLayer, true);
            Physics.IgnoreLayerCollision(l, RailLayers.OnRailsBody, true);
            return l;
        }
    }

    public sealed class GhostOptions
    {
        public Color Body = Color.Rgb(235, 240, 255);
        public float Size = 1.6f;
        /// <summary>Snatches riders off the train and carries captives.</summary>
        public bool Flying = true;
        /// <summary>Clothes level given to its captives; 0 keeps the template's.</summary>
        public int Clothes;
        public GameObject? Village;
        /// <summary>How far it sees the train, riders and drop-off points.</summary>
        public float Search = 10;
    }

    /// <summary>A ghost at a spawn point, with its sleeping place; waypoints must exist before it.</summary>
    public static Idou Ghost(string name, Vector3 at, Prefab captive, GhostOptions o, Transform? parent = null)
    {
        int layer = Layer;
        var root = new GameObject(name, parent) { layer = layer };
        root.transform.position = at;
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;

        // the ghost flies at its targets' height; it is drawn above that, so a captive hangs clear of the ground
        var lift = new Vector3(0, Lift, 0);
        var calm = Props.Mesh("Calm", GhostMesh(o.Body, o.Size, false), root.transform);
        var grin = Props.Mesh("Grin", GhostMesh(o.Body * 0.9f, o.Size, true), root.transform);
        calm.transform.localPosition = grin.transform.localPosition = lift;
        grin.SetActive(false);

        GameObject Part(string n, string tag, float radius, Vector3 local = default)
        {
            var g = new GameObject(n, root.transform) { tag = tag, layer = layer };
            g.transform.localPosition = local;
            var s = g.AddComponent<SphereCollider>();
            s.isTrigger = true;
            s.radius = radius;
            return g;
        }

        var idou = root.AddComponent<Idou>();
        (idou.obakeOya1, idou.obakeOya2, idou.obakemura) = (calm, grin, o.Village);

        var sleep = new GameObject(name + "Sleep", parent);
        sleep.transform.position = at;
        sleep.AddComponent<AudioSource>();
        var os = sleep.AddComponent<ObakeSleep>();
        (os.ObakeBodys, os.particles, os.SE1, os.SE2) = (root, Poof, GhostSounds.Bust, GhostSounds.Coin);

        Part("SEARCH", "Untagged", o.Search).AddComponent<SEARCHhit>().IDOUs = root;
        Part("kaihiHit", "Untagged", 2.2f * o.Size).AddComponent<kaihiHit>().mainobj = root;
        var body = Part("Body", "ObakeBody", 1.1f * o.Size);
        var k = body.AddComponent<kaihi>();
        (k.IDOUs, k.Mains) = (root, sleep);
        Part("PThit", "Untagged", 0.8f).AddComponent<PThit>().Idous = root;
        Part("Presence", "Obake", 1.3f * o.Size);

        var hang = new GameObject("shibari", root.transform);
        hang.transform.localPosition = lift + new Vector3(0, -o.Size * 0.9f, 0);
        var seize = Part("warningHani", "Untagged", 1.4f * o.Size, new Vector3(0, -o.Size * 0.4f, 0));
        var w = seize.AddComponent<warningHani>();
        (w.Idous, w.shibari, w.dollpoint, w.motohana, w.hitokuihana) = (root, hang, hang, calm, grin);
        (w.HikouYUrei, w.OutRAG, w.HukuL, w.dollTemplate) = (o.Flying, o.Flying, o.Clothes, captive);
        idou.obakeOya3 = seize;
        return idou;
    }

    /// <summary>A waypoint the ghosts wander between.</summary>
    public static GameObject Waypoint(Vector3 at, Transform? parent = null)
    {
        var g = new GameObject("PointCK", parent) { tag = "PointCK" };
        g.transform.position = at;
        var s = g.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = 2;
        return g;
    }

    /// <summary>A zone ghosts turn back from.</summary>
    public static GameObject NoGo(Vector3 at, Vector3 size, Transform? parent = null)
    {
        var g = new GameObject("NG", parent) { tag = "NG" };
        g.transform.position = at;
        var b = g.AddComponent<BoxCollider>();
        b.isTrigger = true;
        b.size = size;
        return g;
    }

    /// <summary>
    /// The riders' prey markers: one "Player" per seat under its rider, which a ghost may snatch; a hat
    /// left on the seat shows where a rider was taken. The lamp hides the markers while it burns.
    /// </summary>
    public static void TrainPrey(PlayerParams pp, ContolMain c)
    {
        var seats = new[] { pp.PLAYER1, pp.PLAYER2, pp.PLAYER3 };
        var prey = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            var rider = seats[i];
            if (rider == null) continue;
            var car = rider.transform.Parent!;
            var hat = Props.Mesh("LeftHat", HatMesh(), car);
            hat.transform.localPosition = rider.transform.localPosition + new Vector3(0, 0.45f, 0);
            hat.SetActive(false);
            var p = new GameObject("Player", rider.transform) { tag = "Emono", layer = RailLayers.TrainSensors };
            p.transform.localPosition = new Vector3(0, 1.2f, 0);
            var box = p.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(0.8f, 1.2f, 0.8f);
            var e = p.AddComponent<EmonoData>();
            (e.motoObj, e.hip, e.PlayerID) = (rider, hat, i + 1);
            prey[i] = p;
        }
        var lamp = c.LampOn?.GetComponent<TimeCounter>();
        if (lamp != null) (lamp.Player1, lamp.Player2, lamp.Player3) = (prey[0], prey[1], prey[2]);
    }

    /// <summary>The ghost warning on the train: a ghost close by shows the sign and turns the view to it.</summary>
    public static void Warning(GameObject loco, GameObject canvas)
    {
        var sign = UiKit.Image(canvas, "keikoku", UiKit.Top, new Vector2(0, -110), new Vector2(420, 64),
            Art.Label("おばけが ちかいよ！", Color.Rgb(120, 70, 170), Color.white, 420, 64));
        sign.AddComponent<HideAfter>().seconds = 2.5f;
        sign.AddComponent<PopIn>();
        sign.SetActive(false);
        var g = new GameObject("ObakeSeachSt", loco.transform) { layer = RailLayers.TrainSensors };
        var s = g.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = 14;
        var look = new GameObject("GhostLook", loco.transform);
        look.transform.localPosition = new Vector3(0, 3, 0);
        var w = g.AddComponent<ObakeSeachSt>();
        (w.keikoku, w.cams) = (sign, look);
    }

    /// <summary>The five hunters, hidden until they have charges, and the dispatcher's range on the locomotive.</summary>
    public static void Hunters(ObakeHant dispatcher, GameObject[] bodies)
    {
        int layer = Layer;
        dispatcher.gameObject.layer = RailLayers.TrainSensors;
        var range = dispatcher.gameObject.AddComponent<SphereCollider>();
        range.isTrigger = true;
        range.radius = 22;
        for (int n = 1; n <= 5; n++)
        {
            var rest = new GameObject("HunterRest" + n, bodies[Math.Min(n - 1, 4)].transform);
            rest.transform.localPosition = new Vector3((n % 2 == 0 ? 1 : -1) * 2.5f, 4 + n * 0.4f, 0);
            var h = new GameObject("Hunter" + n) { layer = layer };
            h.transform.position = rest.transform.position;
            var rb = h.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.useGravity = false;
            var s = h.AddComponent<SphereCollider>();
            s.isTrigger = true;
            s.radius = 1.2f;
            Props.Mesh("Look", HunterMesh(), h.transform);
            var m = h.AddComponent<IdouSgost>();
            (m.TGMoto, m.tuibiR) = (rest, n * 3);
            var hunt = h.AddComponent<ObakeHant>();
            (hunt.ObakeKillerMode, hunt.kurupopId, hunt.BbakeMains) = (true, n, h);
            h.SetActive(false);
            dispatcher.ObakeObj[n] = h;
        }
    }

    static readonly Prefab Poof = new("GhostPoof", () =>
    {
        var g = new GameObject("GhostPoof") { tag = "DeleteObj" };
        var b = new MeshBuilder();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            b.Sphere(new Vector3(MathF.Cos(a) * 1.4f, MathF.Sin(a * 3) * 0.5f, MathF.Sin(a) * 1.4f), 0.45f, 4, 6, Color.Rgb(255, 240, 150));
        }
        Props.Mesh("Puff", b.ToMesh("ghostpoof"), g.transform);
        g.AddComponent<RemoveAfter>().seconds = 1.2f;
        return g;
    });

    /// <summary>A sheet ghost: round head, wavy hem, two eyes; the grin shows a wide mouth and raised arms.</summary>
    public static Mesh GhostMesh(Color body, float size, bool grin)
    {
        var b = new MeshBuilder();
        b.Sphere(new Vector3(0, 0.3f, 0) * size, 0.75f * size, 7, 10, body);
        b.Frustum(new Vector3(0, 0.2f, 0) * size, new Vector3(0, -0.9f, 0) * size, 0.74f * size, 0.95f * size, 10, body, false);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5;
            b.Sphere(new Vector3(MathF.Cos(a) * 0.8f, -0.95f, MathF.Sin(a) * 0.8f) * size, 0.2f * size, 3, 5, body * 0.95f);
        }
        var eye = Color.Rgb(30, 20, 50);
        foreach (var x in new[] { -0.25f, 0.25f }) b.Sphere(new Vector3(x, 0.45f, 0.66f) * size, 0.11f * size, 3, 6, eye);
        if (grin)
        {
            b.Box(new Vector3(0, 0.12f, 0.7f) * size, new Vector3(0.55f, 0.14f, 0.05f) * size, Color.Rgb(200, 40, 80));
            foreach (var x in new[] { -1, 1 }) b.Box(new Vector3(x * 0.85f, 0.2f, 0.1f) * size, new Vector3(0.25f, 0.7f, 0.25f) * size, body);
        }
        else b.Sphere(new Vector3(0, 0.15f, 0.7f) * size, 0.09f * size, 3, 6, Color.Rgb(200, 40, 80));
        return b.ToMesh(grin ? "ghost-grin" : "ghost");
    }

    static Mesh HunterMesh()
    {
        var b = new MeshBuilder();
        var c = Color.Rgb(150, 225, 255);
        b.Sphere(new Vector3(0, 0.1f, 0), 0.5f, 5, 8, c);
        b.Frustum(new Vector3(0, 0, 0), new Vector3(0, -0.55f, -0.2f), 0.5f, 0.6f, 8, c, false);
        b.Box(new Vector3(0, 0.62f, 0), new Vector3(0.7f, 0.18f, 0.7f), Palette.Stop);
        b.Box(new Vector3(0, 0.55f, 0.4f), new Vector3(0.6f, 0.06f, 0.3f), Palette.Stop * 0.8f);
        foreach (var x in new[] { -0.17f, 0.17f }) b.Sphere(new Vector3(x, 0.2f, 0.45f), 0.08f, 3, 5, Palette.Ink);
        return b.ToMesh("hunter");
    }

    static Mesh HatMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.04f, 0), 0.32f, 10, Palette.Wood * 1.1f);
        b.Cylinder(new Vector3(0, 0.04f, 0), new Vector3(0, 0.22f, 0), 0.17f, 10, Palette.Wood * 1.1f);
        b.Cylinder(new Vector3(0, 0.05f, 0), new Vector3(0, 0.09f, 0), 0.175f, 10, Palette.Stop);
        return b.ToMesh("lefthat");
    }
}

/// <summary>Removes a spawned effect after a while.</summary>
public sealed class RemoveAfter : Behaviour
{
    public float seconds = 1f;
    protected override void Start() => StartCoroutine(Go());
    System.Collections.IEnumerator Go() { yield return new WaitForSeconds(seconds); GameObject.Destroy(gameObject); }
}
