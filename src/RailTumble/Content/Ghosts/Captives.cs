using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Content.People;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Ghosts;

/// <summary>
/// Captives and what they are shown in: the doll a ghost carries by one foot, and the figures that
/// wait, hidden, in each drop-off point's display until a captive arrives.
/// </summary>
public static class Captives
{
    public enum Look { Hanging, Standing, ArmsUp, Lying, Wading }

    static readonly Color[] Shirts = { Color.Rgb(235, 90, 120), Color.Rgb(90, 160, 235), Color.Rgb(250, 200, 60), Color.Rgb(120, 200, 120) };
    static readonly Color Underwear = Color.Rgb(245, 245, 245);

    /// <summary>
    /// A posed figure with a victim record on its hip (tagged "DollList", so the tour visits it), ten
    /// hair styles and its binding ropes; clothes level 4 is down to underwear.
    /// </summary>
    public static HobakuDoll Figure(string name, Transform? parent, Look look, int level, int shirt = 0)
    {
        var root = new GameObject(name, parent);
        var bones = Bystanders.Figure(root, level >= 4 ? Bystanders.Skin : Shirts[shirt % Shirts.Length],
            level >= 4 ? Underwear : Color.Rgb(50, 58, 90), Bystanders.Skin);
        var head = bones["Head"];
        var face = Faces.AddBystanderFace(head, new Vector3(0, 0.15f, 0), 0.15f, 1 + shirt % 9);
        face.Odoroki = true;
        var d = root.AddComponent<HobakuDoll>();
        d.HukuLv = level;
        for (int st = 1; st <= 10; st++)
        {
            var b = new MeshBuilder();
            Bystanders.Hair(b, new Vector3(0, 0.15f, 0), st, Color.Rgb(60, 40, 30));
            var h = Props.Mesh("Hair" + st, b.ToMesh("captive-hair" + st), head.transform);
            h.SetActive(false);
            d.HiarObjects[st] = h;
        }
        var hip = bones["Hip"];
        hip.tag = "DollList";
        hip.AddComponent<IkenieDolls>();
        d.hip = hip;
        GameObject Rope(string bone) { var r = Props.Mesh("Rope", RopeMesh(), bones[bone].transform); r.transform.localPosition = new Vector3(0, -0.05f, 0); return r; }
        (d.Lfod, d.Rfod, d.Lhand, d.Rhand) = (Rope("FootL"), Rope("FootR"), Rope("HandL"), Rope("HandR"));
        Pose(bones, look);
        return d;
    }

    static void Turn(Dictionary<string, GameObject> bones, string bone, float x, float y = 0, float z = 0) =>
        bones[bone].transform.localRotation = MathUtil.FromEuler(x, y, z);

    static void Pose(Dictionary<string, GameObject> bones, Look look)
    {
        switch (look)
        {
            case Look.Hanging:
                // head down from the left foot: the free leg folds, the arms flail toward the ground
                Turn(bones, "UpperLegR", -70); Turn(bones, "LowerLegR", 100);
                Turn(bones, "UpperArmL", 0, 0, -160); Turn(bones, "UpperArmR", 0, 0, 140);
                Turn(bones, "LowerArmL", -30); Turn(bones, "LowerArmR", -40);
                break;
            case Look.ArmsUp:
                Turn(bones, "UpperArmL", 0, 0, -165); Turn(bones, "UpperArmR", 0, 0, 165);
                break;
            case Look.Lying:
                Turn(bones, "UpperArmL", 0, 0, -170); Turn(bones, "UpperArmR", 0, 0, 170);
                Turn(bones, "UpperLegL", 0, 0, -20); Turn(bones, "UpperLegR", 0, 0, 20);
                break;
            case Look.Wading:
                Turn(bones, "UpperArmL", -40, 0, -60); Turn(bones, "UpperArmR", -40, 0, 60);
                Turn(bones, "LowerArmL", -60); Turn(bones, "LowerArmR", -60);
                break;
        }
    }

    /// <summary>
    /// The doll a flying ghost carries: it hangs head down from the rope on its left foot, and that rope
    /// ("IKENIE", on its own moved body) is what a drop-off point detects.
    /// </summary>
    public static Prefab Carried(int shirt) => carried[shirt % carried.Length] ??= new Prefab("Captive", () =>
    {
        var doll = Figure("Captive", null, Look.Hanging, 1, shirt);
        var root = doll.gameObject;
        var handle = new GameObject("Lfod", root.transform) { tag = "IKENIE", layer = GhostKit.Layer };
        var rb = handle.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var box = handle.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.6f, 0.6f, 0.6f);
        handle.AddComponent<Ikenie>().IkenieData = root;
        handle.AddComponent<Sway>();
        doll.Lfod = handle;
        // the body hangs under the handle, its left ankle at the rope
        var body = root.transform.Find("Body")!;
        body.SetParent(handle.transform, false);
        body.localRotation = MathUtil.FromEuler(0, 0, 180);
        body.localPosition = new Vector3(-0.09f, 0.06f, 0);
        return root;
    });

    static readonly Prefab?[] carried = new Prefab?[4];

    /// <summary>Displays for clothes levels 1 to 4, hidden, each with the record flags its scene asks for.</summary>
    public static GameObject[] Levels(string name, Transform parent, Look look, Vector3 local, Quaternion turn, Action<IkenieDolls>? flags = null)
    {
        var list = new GameObject[4];
        for (int lv = 1; lv <= 4; lv++)
        {
            var d = Figure(name + lv, parent, look, lv, lv - 1);
            d.transform.localPosition = local;
            d.transform.localRotation = turn;
            var rec = d.hip!.GetComponent<IkenieDolls>()!;
            flags?.Invoke(rec);
            d.gameObject.SetActive(false);
            list[lv - 1] = d.gameObject;
        }
        return list;
    }

    static Mesh RopeMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, -0.03f, 0), new Vector3(0, 0.03f, 0), 0.085f, 8, Color.Rgb(200, 170, 110));
        return b.ToMesh("rope");
    }
}

/// <summary>A carried captive sways a little as it goes.</summary>
public sealed class Sway : Behaviour
{
    float t;
    protected override void Update()
    {
        t += Time.deltaTime;
        transform.localRotation = MathUtil.FromEuler(MathF.Sin(t * 3.1f) * 14, 0, MathF.Sin(t * 2.3f) * 10);
    }
}
