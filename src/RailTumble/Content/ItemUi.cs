/*
 * Builds the ride's on-screen item controls and hands them to the stage controller: buttons name
 * the ContolMain method they call, and the objects that must change during the ride go into the
 * controller's fields. Build is the entry point; it places the top buttons, has ItemWindow, Radar
 * and Timers add their groups, then adds the notices, the meter and the hunters. The item window,
 * the radar and both timers are finished first and left inactive, so using them later is a matter
 * of activating what is already there. The class itself holds no ride state.
 */
using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;
using static RailTumble.Content.UiKit;

namespace RailTumble.Content;

/// <summary>
/// The ride's item window, lamp and gravity timers, radar, camera button, hunters' lamp and the
/// maintenance meter, all on "Canvas" and all driven by the stage controller.
/// </summary>
public static class ItemUi
{
    /// <summary>Seconds a found item's panel and a rescue's board stay up.</summary>
    public const float FoundSeconds = 3f;

    static readonly Vector2 SmallButton = new(120, 56);

    // the item window's key can be rebound; the faces show the bound one
    static string ItemsKey => Save.KeyBindings.Show(Save.KeyBindings.Key(Save.KeyBindings.Act.Items));

    /// <summary>
    /// The bodies array must not be empty, and its first entry, the locomotive, needs a parent:
    /// Timers dereferences that parent without a check, so a parentless locomotive throws there,
    /// before the notices, meter and hunters are made.
    /// </summary>
    public static void Build(GameObject canvas, ContolMain c, GameObject[] bodies)
    {
        c.Itemwinbot = ClickButton(canvas, "Itemwinbot", TopLeft, new Vector2(20, -20), SmallButton,
            Art.KeyButton("アイテム", ItemsKey, Palette.Gold, Palette.Ink), c, nameof(ContolMain.ItemBot), key: KeyCode.I);
        c.Radarbot = ClickButton(canvas, "Radarbot", TopLeft, new Vector2(150, -20), SmallButton,
            Art.KeyButton("レーダー", "M", Palette.CarGreen, Color.white), c, nameof(ContolMain.RadarBot), key: KeyCode.M);
        // Goes into the RideControls list instead of a field of its own, unlike the two buttons
        // above.
        c.RideControls.Add(ClickButton(canvas, "CamChengeBot", TopRight, new Vector2(-20, -84), new Vector2(150, 52),
            Art.KeyButton("カメラ", "C", Palette.Direction, Color.white), c, nameof(ContolMain.CamChengeBot), key: KeyCode.C));

        ItemWindow(canvas, c);
        Radar(canvas, c);
        Timers(canvas, c, bodies);

        // a found item says so under the score for a moment, above the line and clear of the end boards
        c.ItemGetPanel = Image(canvas, "ItemGetPanel", Top, new Vector2(0, -96), new Vector2(260, 124), null, Palette.Panel);
        Label(c.ItemGetPanel, "ItemGetText", Top, new Vector2(0, -20), new Vector2(250, 34), "アイテムゲット！", 24, Color.white);
        c.ItemGetimg = Image(c.ItemGetPanel, "ItemGetimg", Center, new Vector2(0, -16), new Vector2(76, 76), null);
        c.ItemGetPanel.AddComponent<HideAfter>().seconds = FoundSeconds;
        // Icons are stored under the item's own number, so slots 1 to 4 are filled, slot 0 is left
        // as it was, and the list must already reach index 4.
        for (int n = 1; n <= 4; n++) c.ItemGetList[n] = MenuArt.ItemIcon(n);
        c.Horyodakkan = Image(canvas, "Horyodakkan", Center, new Vector2(0, 100), new Vector2(520, 70), Art.Label("たすけた！", Palette.CarOrange, Color.white, 520, 70));
        c.Horyodakkan.AddComponent<HideAfter>().seconds = FoundSeconds;

        // Backing and bar are both 250 by 18, so as built the bar covers its backing completely,
        // which reads as a full meter. The bar is anchored on the left edge.
        var meterBack = Image(canvas, "MenteBack", TopLeft, new Vector2(20, -84), new Vector2(250, 18), null, Palette.Panel);
        c.menteMeta = Image(meterBack, "menteMeta", Left, new Vector2(0, 0), new Vector2(250, 18), null, Palette.Power);

        c.ObakeBasterLamp = Image(canvas, "ObakeBasterLamp", TopLeft, new Vector2(396, -104), new Vector2(44, 44), Art.Glow("hunter", new Color(0.6f, 0.9f, 1f)));
        // A sibling of the locomotive under the train's parent, whereas the dispatcher below is
        // the locomotive's child and so travels with it.
        c.ObakeBaster = new GameObject("ObakeBaster", bodies[0].transform.Parent);
        var dispatcher = new GameObject("ObakeHant", bodies[0].transform);
        Ghosts.GhostKit.Hunters(dispatcher.AddComponent<ObakeHant>(), bodies);
        c.ObakeBaspro = dispatcher;
    }

    static void ItemWindow(GameObject canvas, ContolMain c)
    {
        var panel = Image(canvas, "ItemPanel", TopLeft, new Vector2(20, -156), new Vector2(330, 330), null, Palette.Panel);
        c.ItemPanel = panel;
        Label(panel, "Title", Top, new Vector2(0, -10), new Vector2(300, 40), "アイテム", 28, Palette.Gold);
        // The item number, not the row index, picks the icon and names the row's objects; row i
        // holds item i + 2. A new row also needs a bigger counts array and a controller field to
        // receive its digits.
        var rows = new (string label, string key, KeyCode code, string method, Color col, int item)[]
        {
            ("ランプ", "1", KeyCode.Alpha1, nameof(ContolMain.LampOnSet), Palette.Gold, 2),
            ("じゅうりょく", "2", KeyCode.Alpha2, nameof(ContolMain.Grvbot), Color.Rgb(170, 110, 220), 3),
            ("ハンター", "3", KeyCode.Alpha3, nameof(ContolMain.ObakePlus), Color.Rgb(110, 200, 240), 4),
        };
        var counts = new GameObject[3];
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            // Rows start at -60, -126 and -192: a 56 high button plus a gap of 10. A fourth at
            // -258 would reach down to -314 and run into the close button at the bottom of the 330
            // high panel.
            float y = -60 - i * 66;
            Image(panel, "Icon" + r.item, TopLeft, new Vector2(12, y), new Vector2(56, 56), MenuArt.ItemIcon(r.item));
            ClickButton(panel, "ItemUse" + r.item, TopLeft, new Vector2(76, y), new Vector2(150, 56),
                Art.KeyButton(r.label, r.key, r.col, Palette.Ink), c, r.method, key: r.code);
            // Set 10 lower than the row because the digits are 38 high against the button's 56,
            // which nearly centres them.
            counts[i] = SmallDigits(panel, "Item" + r.item, TopLeft, new Vector2(236, y - 10), new Vector2(26, 38), 3).gameObject;
        }
        (c.Item2, c.Item3, c.Item4) = (counts[0], counts[1], counts[2]);
        // Found by the name the loop gave the hunter row, "ItemUse" plus 4. Changing that prefix
        // or the item number makes the lookup return null and throws here.
        c.ObaPlus = panel.transform.Find("ItemUse4")!.gameObject;
        ClickButton(panel, "IteRE", Bottom, new Vector2(0, 12), new Vector2(160, 48),
            Art.KeyButton("とじる", ItemsKey, Palette.Paper, Palette.Ink), c, nameof(ContolMain.IteRE), key: KeyCode.I);
        panel.SetActive(false);
    }

    static void Radar(GameObject canvas, ContolMain c)
    {
        var view = Image(canvas, "RadarObj", TopRight, new Vector2(-20, -146), new Vector2(250, 250), null, Palette.Panel);
        c.RadarObj = view;
        // Leaves a border of 10 inside the 250 wide view and starts without a picture.
        var map = Image(view, "Map", Center, Vector2.Zero, new Vector2(230, 230), null);
        var radar = view.AddComponent<RadarView>();
        radar.Map = map;
        radar.TrainDot = Image(view, "TrainDot", Center, Vector2.Zero, new Vector2(14, 14), Art.Glow("radar-train", Palette.Power));
        // RadarView's own array decides how many dots are made, so a change of its length needs
        // none here. Each dot starts hidden.
        for (int i = 0; i < radar.GhostDots.Length; i++)
        {
            radar.GhostDots[i] = Image(view, "GhostDot" + i, Center, Vector2.Zero, new Vector2(16, 16), Art.Glow("radar-ghost", Color.Rgb(200, 120, 255)));
            radar.GhostDots[i]!.SetActive(false);
        }
        ClickButton(view, "RadarRE", BottomRight, new Vector2(-6, 6), new Vector2(90, 42),
            Art.KeyButton("とじる", "M", Palette.Paper, Palette.Ink), c, nameof(ContolMain.RadarRE), key: KeyCode.M);
        view.SetActive(false);
    }

    /// <summary>The lamp and gravity effects with their seconds-left timers, both hidden until used.</summary>
    static void Timers(GameObject canvas, ContolMain c, GameObject[] bodies)
    {
        // The lantern comes back inactive and is passed to the lamp's counter as the object that
        // goes with it.
        var lampLight = LampLight(bodies[0]);
        var lamp = SmallDigits(canvas, "LampOn", TopLeft, new Vector2(116, -108), new Vector2(22, 34), 2).gameObject;
        // Hangs 96 to the left of the digits, so its edge falls at 116 - 96 = 20, the margin the
        // item button and meter also use. The label is drawn at 180 by 72, twice the size shown.
        Image(lamp, "LampIcon", Left, new Vector2(-96, 0), new Vector2(90, 36), Art.Label("ランプ", Palette.Gold, Palette.Ink, 180, 72));
        lamp.AddComponent<AudioSource>();
        var lt = lamp.AddComponent<TimeCounter>();
        (lt.LampCounter, lt.times, lt.train, lt.ActivObjct) = (true, 20, bodies[0].transform.Parent!.gameObject, lampLight);
        (lt.SE1, lt.SE2) = (Sounds.Click, null);
        lamp.SetActive(false);
        c.LampOn = lamp;

        var pull = new GameObject("GravityPull");
        pull.AddComponent<GravityPull>().Bodies = bodies;
        // GravityPull adds its force in FixedUpdate, so this object's active state is the switch
        // for the effect; left active, the train would be heavier from the start.
        pull.SetActive(false);
        var grav = SmallDigits(canvas, "GracOn", TopLeft, new Vector2(300, -108), new Vector2(22, 34), 2).gameObject;
        Image(grav, "GravIcon", Left, new Vector2(-96, 0), new Vector2(90, 36), Art.Label("じゅうりょく", Color.Rgb(170, 110, 220), Color.white, 180, 72));
        grav.AddComponent<AudioSource>();
        // Unlike the lamp's counter, which is given 20, this one gets no times value and keeps
        // TimeCounter's default.
        var gt = grav.AddComponent<TimeCounter>();
        (gt.GravCounter, gt.train, gt.ActivObjct) = (true, bodies[0].transform.Parent!.gameObject, pull);
        gt.SE1 = Sounds.Click;
        grav.SetActive(false);
        c.GracOn = grav;
    }

    /// <summary>A bright lantern on the locomotive's front, lit while the lamp burns.</summary>
    static GameObject LampLight(GameObject loco)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 0.3f), Palette.Ink);
        b.Sphere(new Vector3(0, 0, 0.18f), 0.22f, 6, 8, Color.Rgb(255, 250, 170) * 1.6f);
        for (int i = 0; i < 6; i++)
        {
            // Six blocks stand 60 degrees apart on a ring of radius 0.55, clear of the 0.22 bulb:
            // the first at (0.55, 0), the second at about (0.275, 0.476).
            float a = i * MathF.Tau / 6;
            b.Box(new Vector3(MathF.Cos(a) * 0.55f, MathF.Sin(a) * 0.55f, 0.3f), new Vector3(0.12f, 0.12f, 0.4f), Color.Rgb(255, 240, 120) * 1.4f);
        }
        var g = Props.Mesh("LampLight", b.ToMesh("lamplight"), loco.transform);
        // In the locomotive's own frame, 1.2 up and 2.9 forward, so the lantern turns and tips
        // with it.
        g.transform.localPosition = new Vector3(0, 1.2f, 2.9f);
        g.SetActive(false);
        return g;
    }
}
