/*
 * Builds the places where captives end up. DropOff makes a display and a separate trigger at the
 * same spot, fills the display with hidden figures and stores them in the trigger's warningHani.
 * TrapFlower puts its trigger on the flower and swaps a bud for an eating bloom, and Village lays
 * out huts and a view point. The mesh methods work in local space, so moving or turning the parent
 * object carries the whole display. TickleMachine then animates the rack figures frame by frame.
 */
using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Passengers;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Ghosts;

/// <summary>
/// Drop-off points and their displays (cage, bonfire, pool, tickling rack, man-eating flower), the
/// flower traps, and the ghost village "murakame". A drop-off trigger removes itself after its one
/// captive, so each display lives beside it, not under it.
/// </summary>
public static class DropOffs
{
    /// <summary>
    /// The kind picks the mesh and the flags. Pool, Pot and Pumpkin set the same flag on the
    /// trigger and are told apart by the flags on their figures' records.
    /// </summary>
    public enum Kind { Cage, Bonfire, Pool, Rack, Flower, Pot, Pumpkin }

    static readonly Color Fire = Color.Rgb(255, 120, 30), Water = Color.Rgb(70, 130, 210), Iron = Color.Rgb(70, 70, 80);

    /// <summary>
    /// Yaw is in degrees about the vertical axis. Display and trigger get the same parent, position
    /// and turn, except that the trigger is raised, and the returned component already holds the
    /// flags and objects of its kind.
    /// </summary>
    public static warningHani DropOff(string name, Kind kind, Vector3 at, float yaw, bool village, Transform? parent = null)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var set = new GameObject(name, parent);
        set.transform.SetPositionAndRotation(at, rot);
        var home = new GameObject("Home", parent) { tag = "Home" };
        home.transform.SetPositionAndRotation(at + new Vector3(0, 3.5f, 0), rot);
        var box = home.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Centred 3.5 up and 9 tall, the box reaches from 1 below the given point to 8 above it,
        // and 3.5 out to each side, so a captive carried well above the ground still meets it.
        box.size = new Vector3(7, 9, 7);
        var w = home.AddComponent<warningHani>();
        (w.HomeMode, w.Mura) = (true, village);
        // As a child of the display this view point follows the yaw, staying 7.5 out along the
        // display's own Z axis. The cage figures and the tied bonfire figures receive it in their
        // records.
        var fixedView = new GameObject("koteiCam", set.transform);
        fixedView.transform.localPosition = new Vector3(0, 3.2f, 7.5f);

        // Apart from the flower, each case flags the trigger and then flags the four figures'
        // records through the callback, which Levels runs once per clothes level before it hides
        // the figure.
        switch (kind)
        {
            case Kind.Cage:
                Props.Mesh("Cage", CageMesh(), set.transform);
                w.ROUYA = true;
                // The figures stand at 0.3, which is the top of the cage's floor slab.
                SetLevels(w, Captives.Levels("Caged", set.transform, Captives.Look.ArmsUp, new Vector3(0, 0.3f, 0), Quaternion.Identity, r => r.koteiCam = fixedView));
                break;
            case Kind.Bonfire:
                Props.Mesh("Bonfire", BonfireMesh(), set.transform);
                w.takibi = true;
                // The bonfire has two sets of four: the tied figures fill Lv1 to Lv4 and the
                // hanging ones Lv21 to Lv24.
                var tied = Captives.Levels("Tied", set.transform, Captives.Look.ArmsUp, new Vector3(0, 0.6f, 0.6f), Quaternion.Identity, r => { r.takibiCam = true; r.koteiCam = fixedView; });
                // The half turn about Z puts the head down, and 3.6 is the height of the crossbeam
                // in BonfireMesh, so the two numbers must change together.
                var hung = Captives.Levels("HungOver", set.transform, Captives.Look.Hanging, new Vector3(0.09f, 3.6f, 0), MathUtil.FromEuler(0, 0, 180), r => { r.takibiCam = true; r.sakasazuri = true; });
                SetLevels(w, tied);
                (w.Lv21, w.Lv22, w.Lv23, w.Lv24) = (hung[0], hung[1], hung[2], hung[3]);
                // Only the upright figures get stake ropes. This has to follow Levels, since Tie
                // looks up bones inside finished figures.
                foreach (var g in tied) Tie(g, set.transform);
                break;
            case Kind.Pool:
                Props.Mesh("Pool", PoolMesh(), set.transform);
                w.pool = true;
                // The water's top is at 0.45, so a figure placed at -0.6 has its lowest 1.05 under
                // the surface.
                SetLevels(w, Captives.Levels("Wading", set.transform, Captives.Look.Wading, new Vector3(0, -0.6f, 0), Quaternion.Identity, r => r.pool = true));
                break;
            case Kind.Rack:
                Props.Mesh("Rack", RackMesh(), set.transform);
                w.saki = true;
                // A quarter turn about X lays the figure down, its origin 0.6 above the bed's top
                // at 0.65.
                var lying = Captives.Levels("Racked", set.transform, Captives.Look.Lying, new Vector3(0, 1.25f, -0.9f), MathUtil.FromEuler(-90, 0, 0), r => r.kusuguri = true);
                SetLevels(w, lying);
                foreach (var g in lying)
                {
                    // Each of the four figures carries its own machine, pain marker and feathers,
                    // so whichever level is shown brings a working set with it.
                    var m = g.AddComponent<TickleMachine>();
                    m.Pain = g.AddComponent<CmmentPos>();
                    m.Pain.hitObj = g.GetComponent<HobakuDoll>()!.hip;
                    m.Feathers = Props.Mesh("Feathers", FeatherMesh(), g.transform);
                }
                break;
            case Kind.Pot:
                // the captive sits in the pot up to the chest, over a fire
                Props.Mesh("Pot", PotMesh(), set.transform);
                // The trigger flag is the pool's; yudenabe on the records is what marks these
                // figures as the pot's.
                w.pool = true;
                SetLevels(w, Captives.Levels("Boiling", set.transform, Captives.Look.Wading, new Vector3(0, 0.3f, 0), Quaternion.Identity, r => r.yudenabe = true));
                break;
            case Kind.Pumpkin:
                // only the head shows through the hollow pumpkin
                Props.Mesh("Pumpkin", PumpkinMesh(), set.transform);
                w.pool = true;
                SetLevels(w, Captives.Levels("InPumpkin", set.transform, Captives.Look.Wading, new Vector3(0, 0.5f, 0), Quaternion.Identity, r => r.kabocha = true));
                break;
            case Kind.Flower:
                // No figures by clothes level here: Lv1 to Lv4 stay unset, and the trigger gets
                // the bud and the eating bloom instead.
                var (bud, eating) = FlowerPair(set.transform, Color.Rgb(240, 80, 150));
                w.motohana = bud;
                w.hitokuihana = eating;
                break;
        }
        return w;
    }

    /// <summary>
    /// The index is the clothes level minus one, as Levels fills it, so lv[0] is level 1. The array
    /// must hold at least four entries.
    /// </summary>
    static void SetLevels(warningHani w, GameObject[] lv) => (w.Lv1, w.Lv2, w.Lv3, w.Lv4) = (lv[0], lv[1], lv[2], lv[3]);

    /// <summary>The stake's ropes: the tied figure's hands go up to them, its feet to the foot of the stake.</summary>
    static void Tie(GameObject figure, Transform set)
    {
        var t = figure.AddComponent<takibi>();
        // The rope points belong to the display, not to the figure, so they stay at the stake if
        // the figure moves.
        GameObject Point(string n, Vector3 p) { var g = new GameObject(n, set); g.transform.localPosition = p; return g; }
        (t.LHd, t.RHd) = (Point("LHd", new Vector3(-0.45f, 2.75f, 0.5f)), Point("RHd", new Vector3(0.45f, 2.75f, 0.5f)));
        // This path repeats the bone hierarchy of the figure and must match it name for name. A
        // hand that isn't found leaves its field null without an error.
        string hands = "Body/Hip/Abdomen/Chest/";
        (t.RagLHd, t.RagRHd) = (figure.transform.Find(hands + "UpperArmL/LowerArmL/HandL")?.gameObject, figure.transform.Find(hands + "UpperArmR/LowerArmR/HandR")?.gameObject);
        var sweat = Props.Mesh("bakubaku", SweatMesh(), figure.transform.Find(hands + "Neck/Head")!);
        // Hidden at first; takibi keeps the reference through which it can be shown.
        sweat.SetActive(false);
        t.bakubaku = sweat;
    }

    /// <summary>
    /// A man-eating flower that seizes a figure walking into it: the open bloom swaps for the one with
    /// the victim inside.
    /// </summary>
    public static warningHani TrapFlower(string name, Vector3 at, Color petals, Transform? parent = null)
    {
        var set = new GameObject(name, parent);
        set.transform.position = at;
        var (bud, eating) = FlowerPair(set.transform, petals);
        var trap = new GameObject("warningHani", set.transform);
        trap.transform.localPosition = new Vector3(0, 1.5f, 0);
        var box = trap.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Centred 1.5 up and 3 tall, the box runs from the ground to 3 above it, the height of a
        // walking figure, although the bloom itself sits at about 6.
        box.size = new Vector3(3.5f, 3, 3.5f);
        var w = trap.AddComponent<warningHani>();
        (w.motohana, w.hitokuihana) = (bud, eating);
        // The search has to include inactive objects because FlowerPair has already hidden the
        // bloom. The bloom and the figure inside it share one hair array, so either match gives
        // the same result.
        w.HiarObjects = eating.GetComponentInChildren<HobakuDoll>(true)!.HiarObjects;
        return w;
    }

    /// <summary>
    /// Both flowers stand on the same spot, so just one should show at a time: the bud starts
    /// visible and the eating bloom comes back hidden.
    /// </summary>
    static (GameObject bud, GameObject eating) FlowerPair(Transform set, Color petals)
    {
        var bud = Props.Mesh("Flower", FlowerMesh(petals, false), set);
        var eating = Props.Mesh("EatingFlower", FlowerMesh(petals, true), set);
        var d = Captives.Figure("Eaten", eating.transform, Captives.Look.Hanging, 1, 2);
        // Head down from 6.4, the figure hangs out of the flower head, a ball of radius 0.9
        // centred at 6.0.
        d.transform.localPosition = new Vector3(0.09f, 6.4f, 0);
        d.transform.localRotation = MathUtil.FromEuler(0, 0, 180);
        d.hip!.GetComponent<IkenieDolls>()!.HanaEAT = true;
        // The bloom gets a doll component of its own that points at the figure's hip and hair, so
        // code holding only the bloom can reach the victim's record.
        var prop = eating.AddComponent<HobakuDoll>();
        (prop.hip, prop.HiarObjects) = (d.hip, d.HiarObjects);
        // Only the bloom is switched off; the figure under it stays active in itself and appears
        // as soon as the bloom is shown.
        eating.SetActive(false);
        return (bud, eating);
    }

    /// <summary>The ghost village: huts round a square, its drop-off points counted toward the village view.</summary>
    public static ObakemuraData Village(Vector3 at, Transform? parent = null)
    {
        var v = new GameObject("murakame", parent);
        // The view point is 14 above and 22 out from the square, while TGGG marks a spot 1 above
        // its centre.
        v.transform.position = at + new Vector3(0, 14, 22);
        var data = v.AddComponent<ObakemuraData>();
        var look = new GameObject("TGGG", parent);
        look.transform.position = at + new Vector3(0, 1, 0);
        var huts = new GameObject("GhostVillage", parent);
        huts.transform.position = at;
        for (int i = 0; i < 7; i++)
        {
            // Seven equal steps of about 51 degrees, begun at 0.3 radians. Hut 0 lands at about
            // (15.3, 4.7) on the circle of radius 16.
            float a = i * MathF.Tau / 7 + 0.3f;
            var hut = Props.Mesh("Hut", HutMesh(i), huts.transform);
            hut.transform.localPosition = new Vector3(MathF.Cos(a) * 16, 0, MathF.Sin(a) * 16);
            // Turns the hut's +Z side, where HutMesh puts the door, to the centre. At a = 0.3 that
            // side points along (-0.96, -0.30), opposite to the hut's own offset.
            hut.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a - MathF.PI / 2);
        }
        return data;
    }

    // ================= meshes =================

    static Mesh CageMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.15f, 0), new Vector3(3, 0.3f, 3), Palette.Wood * 0.6f);
        b.Box(new Vector3(0, 3.3f, 0), new Vector3(3.1f, 0.25f, 3.1f), Palette.Wood * 0.6f);
        // Seven bars per side, from -1.35 to 1.35 in steps of 0.45. They run from 0.15 to 3.25 in
        // height, so both ends are sunk into the floor and the roof.
        for (int i = -3; i <= 3; i++)
            foreach (var (x, z) in new[] { (i * 0.45f, 1.45f), (i * 0.45f, -1.45f), (1.45f, i * 0.45f), (-1.45f, i * 0.45f) })
                b.Box(new Vector3(x, 1.7f, z), new Vector3(0.1f, 3.1f, 0.1f), Iron);
        return b.ToMesh("cage");
    }

    static Mesh BonfireMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 4.2f, 0), 0.16f, 6, Palette.Wood * 0.7f);
        b.Box(new Vector3(0, 3.6f, 0), new Vector3(1.6f, 0.16f, 0.16f), Palette.Wood * 0.7f);
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7;
            // The logs are spread round a ring but not turned, so all of them lie along X.
            b.Box(new Vector3(MathF.Cos(a) * 0.9f, 0.2f, MathF.Sin(a) * 0.9f), new Vector3(1.6f, 0.3f, 0.3f), Palette.Wood * 0.55f);
        }
        b.Frustum(new Vector3(0, 0.2f, 0), new Vector3(0, 1.6f, 0), 1.1f, 0.1f, 8, Fire);
        b.Frustum(new Vector3(0, 0.2f, 0), new Vector3(0, 1.0f, 0), 0.6f, 0.05f, 8, Color.Rgb(255, 220, 60));
        return b.ToMesh("bonfire");
    }

    static Mesh PoolMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.2f, 0), new Vector3(4.6f, 0.4f, 4.6f), Color.Rgb(150, 150, 150));
        b.Box(new Vector3(0, 0.42f, 0), new Vector3(4.0f, 0.06f, 4.0f), Water);
        // The bubbles zigzag: x goes from -1.2 to 1.2 while z switches between -0.4 and 0.4.
        for (int i = 0; i < 5; i++) b.Sphere(new Vector3(-1.2f + i * 0.6f, 0.5f, (i % 2) * 0.8f - 0.4f), 0.12f, 3, 5, Color.Rgb(200, 230, 255));
        return b.ToMesh("pool");
    }

    static Mesh PotMesh()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5;
            b.Box(new Vector3(MathF.Cos(a) * 0.9f, 0.12f, MathF.Sin(a) * 0.9f), new Vector3(1.2f, 0.22f, 0.22f), Palette.Wood * 0.7f);
        }
        b.Frustum(new Vector3(0, 0.1f, 0), new Vector3(0, 0.7f, 0), 0.9f, 0.1f, 8, Fire);
        b.Cylinder(new Vector3(0, 0.5f, 0), new Vector3(0, 1.7f, 0), 1.2f, 14, Iron);
        // The water's top is at 1.68, inside the iron wall that ends at 1.7. The captive's origin
        // is at 0.3, which leaves 1.38 of it below the surface.
        b.Cylinder(new Vector3(0, 1.62f, 0), new Vector3(0, 1.68f, 0), 1.1f, 14, Water);
        for (int i = 0; i < 6; i++) b.Sphere(new Vector3(MathF.Cos(i * 1.1f) * 0.7f, 1.72f, MathF.Sin(i * 1.1f) * 0.7f), 0.12f, 3, 5, Color.Rgb(220, 240, 255));
        return b.ToMesh("boilingpot");
    }

    static Mesh PumpkinMesh()
    {
        var b = new MeshBuilder();
        var orange = Color.Rgb(240, 130, 30);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            // Lobes of radius 0.8 only 0.55 from the axis overlap into one ribbed body. The count
            // must stay even, or two neighbours would get the same shade where the ring closes.
            b.Sphere(new Vector3(MathF.Cos(a) * 0.55f, 0.95f, MathF.Sin(a) * 0.55f), 0.8f, 6, 8, i % 2 == 0 ? orange : orange * 0.88f);
        }
        // the stem stands on the cut-off lid's side, clear of the head that shows through the top
        b.Cylinder(new Vector3(0.62f, 1.55f, 0.3f), new Vector3(0.7f, 1.95f, 0.34f), 0.12f, 6, Color.Rgb(90, 120, 40));
        return b.ToMesh("pumpkin");
    }

    static Mesh RackMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.55f, 0), new Vector3(1.2f, 0.2f, 2.6f), Palette.Wood);
        foreach (var (x, z) in new[] { (-0.5f, -1.1f), (0.5f, -1.1f), (-0.5f, 1.1f), (0.5f, 1.1f) }) b.Box(new Vector3(x, 0.25f, z), new Vector3(0.15f, 0.5f, 0.15f), Palette.Wood * 0.7f);
        // The rollers sit at 1.4, just past the bed's ends at 1.3.
        foreach (var z in new[] { -1.4f, 1.4f }) b.Cylinder(new Vector3(-0.7f, 0.9f, z), new Vector3(0.7f, 0.9f, z), 0.12f, 8, Palette.Wood * 0.6f);
        b.Box(new Vector3(0, 2.1f, 0), new Vector3(0.2f, 0.2f, 2.6f), Iron);
        return b.ToMesh("rack");
    }

    static Mesh FeatherMesh()
    {
        var b = new MeshBuilder();
        // The height and spacing are built into the mesh because TickleMachine overwrites the
        // object's local position each frame.
        for (int i = 0; i < 3; i++) b.Box(new Vector3(-0.3f + i * 0.3f, 1.1f, 0.25f), new Vector3(0.05f, 0.5f, 0.14f), Color.white);
        return b.ToMesh("feathers");
    }

    static Mesh SweatMesh()
    {
        var b = new MeshBuilder();
        // Placed relative to the head bone, one drop on each side.
        b.Sphere(new Vector3(0.17f, 0.2f, 0.05f), 0.04f, 3, 5, Color.Rgb(160, 210, 255));
        b.Sphere(new Vector3(-0.16f, 0.24f, 0.04f), 0.035f, 3, 5, Color.Rgb(160, 210, 255));
        return b.ToMesh("sweat");
    }

    public static Mesh FlowerMesh(Color petals, bool eating)
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 5.5f, 0), 0.28f, 8, Color.Rgb(60, 160, 70));
        foreach (var s in new[] { -1, 1 }) b.Box(new Vector3(s * 0.9f, 2.2f, 0), new Vector3(1.6f, 0.12f, 0.8f), Color.Rgb(80, 190, 80));
        b.Sphere(new Vector3(0, 6.0f, 0), 0.9f, 6, 8, Color.Rgb(255, 220, 80));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            // The petals' height above the flower's centre: they lie at 6.2 when open and rise to
            // 6.9 round the victim when eating.
            float tilt = eating ? 0.9f : 0.2f;
            b.Box(new Vector3(MathF.Cos(a) * 1.4f, 6.0f + tilt, MathF.Sin(a) * 1.4f), new Vector3(1.4f, 0.2f, 1.0f), petals);
        }
        if (eating) b.Box(new Vector3(0, 6.4f, 0.85f), new Vector3(1.0f, 0.25f, 0.1f), Color.Rgb(150, 20, 50));
        return b.ToMesh(eating ? "flower-eating" : "flower");
    }

    static Mesh HutMesh(int i)
    {
        var b = new MeshBuilder();
        var wall = i % 2 == 0 ? Color.Rgb(110, 95, 120) : Color.Rgb(95, 90, 110);
        b.Box(new Vector3(0, 1.6f, 0), new Vector3(4.5f, 3.2f, 4), wall);
        b.Frustum(new Vector3(0, 3.2f, 0), new Vector3(0, 5.6f, 0), 3.6f, 0.2f, 4, Color.Rgb(70, 55, 80));
        // Door and window stand slightly proud of the wall's face at 2, so they don't flicker
        // against it. They must stay on +Z, the side Village turns inward.
        b.Box(new Vector3(0, 1.0f, 2.02f), new Vector3(1.1f, 2, 0.05f), Color.Rgb(40, 25, 50));
        b.Box(new Vector3(1.4f, 2.2f, 2.03f), new Vector3(0.7f, 0.6f, 0.04f), Color.Rgb(255, 200, 90));
        // Only the wall colour depends on i, and only on whether it is even, so huts 0, 2, 4 and 6
        // have identical meshes under the name "hut0".
        return b.ToMesh("hut" + (i % 2));
    }
}

/// <summary>The tickling rack: feathers sweep now and then, and each sweep is a moment of pain.</summary>
public sealed class TickleMachine : Behaviour
{
    public CmmentPos? Pain;
    public GameObject? Feathers;
    float t;

    protected override void Update()
    {
        t += Time.deltaTime;
        // A cycle lasts 3 seconds: 1.2 at rest, then 1.8 of sweeping. At t = 4 the phase is 1, so
        // the feathers rest; at t = 5 it is 2, so they sweep.
        float phase = t % 3f;
        bool sweep = phase > 1.2f;
        // A swing reaches 0.25 to each side and takes about 0.45 seconds. At rest the feathers
        // snap back to the middle.
        if (Feathers != null) Feathers.transform.localPosition = new Vector3(sweep ? MathF.Sin(t * 14) * 0.25f : 0, 0, 0);
        // One of these two runs on every frame, not just when the phase changes, so both have to
        // tolerate repeated calls.
        if (sweep) Pain?.matasakicoment(); else Pain?.matasakiOff();
    }
}
