/*
 * Builds the stage-choosing menu in one pass: a 3D turntable with a toy train, then a canvas with
 * the bars, the stage card, the notices and the windows. Build makes one StageMenus and one
 * JumpPage, and the helper methods create objects, bind buttons to methods by name and store the
 * results in fields. Later siblings are drawn over earlier ones, so the order of the calls is the
 * order of the layers. Windows and notices are made hidden and are opened later through the stored
 * references. Small behaviours at the end close a notice and draw an advert's progress.
 */
using System.Numerics;
using RailTumble.Menus;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Services;
using RailTumble.Platform.Ui;
using RailTumble.Stage;
using RailTumble.Save;

namespace RailTumble.Content.Scenes;

/// <summary>"MENUS": the stage card, the turning train, the counters, the windows and the arrival notices.</summary>
public static class MenusScene
{
    /// <summary>
    /// Index 0 is left blank so that the item numbers 1 to 4 work as indexes, the same numbers that
    /// MenuArt.ItemIcon and ItemInfobot receive. ItemTexts runs in step with this list: index 3 is
    /// the gravity item in both, so an item added or moved in one has to be added or moved in the
    /// other.
    /// </summary>
    public static readonly string[] ItemNames = { "", "救出リング", "ランプ", "重力チェンジ", "おばけハンター" };
    public static readonly string[] ItemTexts =
    {
        "",
        "さらわれた乗客を\n1人つれもどします",
        "暗いコースを\n明るく照らします",
        "重力が変わって\n列車がふわっと浮きます",
        "おばけを追いはらう\nハンターが1匹ふえます",
    };

    /// <summary>
    /// Puts the scene together from the back to the front. StageMenus is added with its fields
    /// still unset and is filled bit by bit by the calls that follow, so a panel can't be relied on
    /// through it until Build has ended. The turntable comes before the canvas because its spin and
    /// passengers are handed to StageMenus as soon as that exists.
    /// </summary>
    public static void Build()
    {
        RenderSettings.fog = true;
        Props.Sun(new Vector3(50, 35, 0));
        var cam = Props.Camera("Main Camera", new Vector3(-9, 13, -27), new Vector3(-7.5f, 0.2f, 0), 40);
        MenuCamera(cam, new Vector3(-7.5f, 0.2f, 0));
        Props.Ground(300);
        Diorama.Scatter(seed: 11, count: GameSettings.Scaled(44), radius: 110, clearRadius: 16);
        UiKit.Music("BGM", Sounds.TitleMusic, 0.3f);
        var turn = TurningTrain();

        var canvas = UiKit.Canvas("Canvas");
        var nav = canvas.AddComponent<JumpPage>();
        // the pad's cross and Tab walk the buttons
        canvas.AddComponent<FocusNav>();
        var m = canvas.AddComponent<StageMenus>();
        m.kaitenTB = turn.spin;
        (m.TrainBoy1, m.TrainBoy2, m.TrainBoy3) = (turn.boys[1], turn.boys[2], turn.boys[3]);
        var digits = Art.Digits();
        // The index is the digit itself, so suji[7] has to hold the picture of 7.
        for (int i = 0; i < 10; i++) m.suji[i] = digits[i];

        TopBar(canvas, m, nav);
        StageCard(canvas, m);
        BottomBar(canvas, m, nav);
        // notices first, so an open window is drawn over them and keeps the keys
        Notices(canvas, m);
        Windows(canvas, m);

        var loading = Loading.Panel(canvas);
        // JumpPage and StageMenus share one loading panel, so both ways out of the menu can put up
        // the same picture. It is made after the windows and therefore lies over them.
        nav.LoadingUi = loading;
        m.LoadingUi = loading;
        // JumpPage gets a toast of its own further down. The two are kept apart because their
        // texts differ: this one speaks of a stage, the other of a screen.
        m.NotReadyMessage = Toast(canvas, "NotReady", "このステージはまだ準備中です");
        // why a press did nothing: over everything, taking no clicks
        m.WhyMessage = UiKit.Image(canvas, "WhyMessage", UiKit.Center, new Vector2(350, 150), new Vector2(500, 70), MenuArt.Card("why", Palette.Ink * 1.6f, Palette.Gold, 500, 70, 24));
        m.WhyMessage.GetComponent<RawImage>()!.raycastTarget = false;
        // The label is made empty because the reason differs from press to press. WhyText and
        // WhyMessage are kept as two fields so that the words can be changed without touching the
        // board, which starts hidden.
        m.WhyText = UiKit.Label(m.WhyMessage, "Text", UiKit.Center, Vector2.Zero, new Vector2(470, 56), "", 30, Color.white).GetComponent<Text>();
        m.WhyMessage.AddComponent<PopIn>();
        m.WhyMessage.SetActive(false);
        nav.NotReadyMessage = Toast(canvas, "NotReadyNav", "この画面はまだ準備中です");
        GymCard(canvas, m);
        SaveNoticeUi.Build();
    }

    // ---- the 3D turntable with the toy train and its three passengers ----

    /// <summary>The menu's camera keeps its place and eases its look onto the turntable.</summary>
    static void MenuCamera(GameObject cam, Vector3 lookAt)
    {
        // The rig copies the camera's place and turn, so that pose is kept while the camera object
        // itself moves. The look object is empty and just marks the point lookAt. The copy is
        // taken here, so the camera has to be placed before this method is called, as Build does.
        var rig = new GameObject("MenuCamRig");
        rig.transform.SetPositionAndRotation(cam.transform.position, cam.transform.rotation);
        var look = new GameObject("MenuCamLook");
        look.transform.position = lookAt;
        var mc = rig.AddComponent<Passengers.MenuCam>();
        (mc.camObj, mc.campoint, mc.TS) = (cam, rig, look);
    }

    /// <summary>
    /// Returns the spinning root together with its passengers. The array has four places so that a
    /// seat number from 1 to 3 is also the index; boys[0] stays null, and Build copies the other
    /// three into TrainBoy1 to TrainBoy3.
    /// </summary>
    static (mojikaiten spin, GameObject?[] boys) TurningTrain()
    {
        var baseMesh = new MeshBuilder();
        // The two discs are stacked: wood from 0 to 0.5 and paper from 0.5 to 0.6, which is why
        // the root below sits at height 0.6. The discs are not children of that root, so a turn of
        // the root carries the rails and the train but leaves the base standing; as the base is
        // round, this does not show.
        baseMesh.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.5f, 0), 8.2f, 40, Palette.Wood);
        baseMesh.Cylinder(new Vector3(0, 0.5f, 0), new Vector3(0, 0.6f, 0), 7.8f, 40, Palette.Paper);
        Props.Mesh("TurnBase", baseMesh.ToMesh("turnbase"));

        var root = new GameObject("kaitenTB");
        root.transform.position = new Vector3(0, 0.6f, 0);
        var spin = root.AddComponent<mojikaiten>();
        spin.yokokaiten = 0.25f;

        // Radius of the track, shared by the rail loop and Part. Cars and rails have to use the
        // same value, or the train would stand beside its track.
        const float R = 6f;
        var rails = new MeshBuilder();
        for (int i = 0; i < 48; i++)
        {
            // The 48 pieces stand 7.5 degrees apart. The outer rail lies at radius 6.6, where each
            // piece has to cover 2 * pi * 6.6 / 48 = 0.864, and the rail boxes are 0.9 long, so
            // neighbours overlap a little and the ring looks closed. Fewer pieces would need
            // longer boxes.
            float a = i * MathF.Tau / 48;
            // The rotation comes first, so the piece turns about its own middle until its x axis
            // points away from the centre, and then it moves out to the circle. That lays the
            // sleeper across the track with the rails at x 0.6 and -0.6. In the other order the
            // turn would also swing the piece round the centre, to twice its angle.
            rails.Transform = Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(R * MathF.Cos(a), 0, R * MathF.Sin(a));
            rails.Box(new Vector3(0, 0.05f, 0), new Vector3(2.2f, 0.1f, 0.35f), Palette.Sleeper);
            rails.Box(new Vector3(0.6f, 0.16f, 0), new Vector3(0.12f, 0.12f, 0.9f), Palette.Rail);
            rails.Box(new Vector3(-0.6f, 0.16f, 0), new Vector3(0.12f, 0.12f, 0.9f), Palette.Rail);
        }
        Props.Mesh("Rails", rails.ToMesh("turnrails"), root.transform);

        var boys = new GameObject?[4];
        // Length of track already taken, measured along the circle from angle 0. Part reads it and
        // moves it on, so the order of the Part calls is the order of the vehicles.
        float arc = 0;
        void Part(string name, Mesh mesh, float len, int seat)
        {
            // Arc length divided by the radius gives the angle in radians, taken at the middle of
            // the vehicle. The locomotive is 4.6 long and stands at 2.3 / 6 = 0.383; arc then
            // becomes 4.6 + 0.45 = 5.05, and the tender lands at (5.05 + 1.6) / 6 = 1.108. The
            // 0.45 is the gap between two vehicles. The five take 19.65 of the circle's 37.7, so
            // the last car stays well clear of the locomotive.
            float a = (arc + len / 2) / R;
            arc += len + 0.45f;
            var g = Props.Mesh(name, mesh, root.transform);
            g.transform.localPosition = new Vector3(R * MathF.Cos(a), 0, R * MathF.Sin(a));
            // Euler angles are in degrees, so the angle is converted. Its minus sign matches the
            // turn given to the rail pieces, which keeps the vehicle along the track, and the 180
            // faces it the other way round: the locomotive at about 22 degrees gets 158.
            g.transform.localEulerAngles = new Vector3(0, 180 - a * 180 / MathF.PI, 0);
            // Seat 0 marks a vehicle without a passenger, here the locomotive and the tender. For
            // seats 1 to 3 the shirt colours are the ones Windows uses for the passenger cards, so
            // a change here has to be made there too, or card and figure no longer match.
            if (seat == 0) return;
            var shirt = seat == 1 ? Palette.Stop : seat == 2 ? Palette.Gold : Palette.CarBlue;
            var boy = Props.Mesh("TrainBoy" + seat, TrainShapes.Passenger(shirt), g.transform);
            // The figure is a child of its car, so the height counts from the car's own origin and
            // the passenger travels round with it.
            boy.transform.localPosition = new Vector3(0, 1.05f, 0);
            boys[seat] = boy;
        }
        Part("D51", TrainShapes.Locomotive, 4.6f, 0);
        Part("SEKITAN", TrainShapes.Tender, 3.2f, 0);
        for (int i = 1; i <= 3; i++) Part("TORROCO" + i, TrainShapes.Car(i), 3.2f, i);
        return (spin, boys);
    }

    // ---- top bar: tickets, money, maintenance, items ----

    static void TopBar(GameObject canvas, StageMenus m, JumpPage nav)
    {
        var bar = UiKit.Image(canvas, "TopBar", UiKit.Top, new Vector2(0, -8), new Vector2(1264, 84),
            MenuArt.Card("topbar", new Color(1, 1, 1, 0.92f), Palette.Ink, 1264, 84, 30));

        // plates wide enough for every value the store allows; dark digits read on the cream
        var tplate = UiKit.Image(bar, "TicketPlate", UiKit.Left, new Vector2(60, 0), new Vector2(162, 48), MenuArt.Card("tplate", Color.Rgb(240, 236, 225), Color.Rgb(200, 195, 185), 162, 48, 20));
        UiKit.Image(bar, "TicketIcon", UiKit.Left, new Vector2(14, 0), new Vector2(84, 50), MenuArt.Ticket());
        // The icon sets the limit on the number of places. Eight digits of 15 take 120, counted
        // back from the plate's right edge at 60 + 162 = 222 less 3, so they begin at 99, and the
        // icon ends at 14 + 84 = 98. A wider digit or a ninth place would run into the picture.
        m.ticketDsp = UiKit.SmallDigits(tplate, "ticketDsp", UiKit.Right, new Vector2(-3, 0), new Vector2(15, 30), Places.Tickets, Palette.Ink);

        var mplate = UiKit.Image(bar, "MoneyPlate", UiKit.Left, new Vector2(254, 0), new Vector2(222, 48), MenuArt.Card("mplate", Color.Rgb(240, 236, 225), Color.Rgb(200, 195, 185), 222, 48, 20));
        UiKit.Image(bar, "CoinIcon", UiKit.Left, new Vector2(226, 0), new Vector2(54, 54), MenuArt.Coin());
        m.MoneyDsp = UiKit.SmallDigits(mplate, "MoneyDsp", UiKit.Right, new Vector2(-8, 0), new Vector2(20, 34), Places.Money, Palette.Ink);

        // maintenance meter: always full in the menu
        UiKit.Image(bar, "MenteIcon", UiKit.Left, new Vector2(484, 0), new Vector2(46, 46), MenuArt.Wrench());
        var meterBack = UiKit.Image(bar, "MenteBack", UiKit.Left, new Vector2(534, 0), new Vector2(170, 30), MenuArt.Card("meterback", Color.Rgb(60, 60, 75), Palette.Ink, 170, 30, 14));
        var meter = UiKit.Image(meterBack, "mentemeta", UiKit.Left, new Vector2(5, 0), new Vector2(160, 20), null, Palette.Power);
        m.mentemeta = meter.GetComponent<UiRect>();
        // Repeats the width of the fill just made, so that code which shortens the bar knows what
        // full means. The fill is 160 inside a back of 170, which leaves 5 at each end; change the
        // numbers together.
        m.mentemetaLength = 160;
        // Stands on the same spot as the meter and is not hidden here. It is handed to StageMenus,
        // so whether it shows is settled there.
        m.koshou = UiKit.Label(bar, "koshou", UiKit.Left, new Vector2(534, 0), new Vector2(120, 30), "故障", 24, Palette.Stop);
        m.shuriBot = UiKit.ClickButton(bar, "shuriBot", UiKit.Left, new Vector2(656, 0), new Vector2(50, 44), MenuArt.Button("修", Palette.Brake, 60, 56), m, nameof(StageMenus.OpenShuri));

        // Keeps the four displays by item number, with index 0 unused, until they are copied into
        // ITEM1 to ITEM4 after the loop.
        var disp = new SujiApp2?[5];
        for (int n = 1; n <= 4; n++)
        {
            // Each item takes 130, so x runs through 738, 868, 998 and 1128, and the last plate
            // ends at 1128 + 34 + 90 = 1252, inside the bar's 1264. The plate is made before the
            // icon because the icon is 58 wide and reaches 24 into it; in the other order the
            // plate would cover the icon's edge.
            float x = 738 + (n - 1) * 130;
            var plate = UiKit.Image(bar, "ItemPlate" + n, UiKit.Left, new Vector2(x + 34, 0), new Vector2(90, 40), MenuArt.Card("itemplate", Color.Rgb(240, 236, 225), Color.Rgb(200, 195, 185), 90, 40, 18));
            // The item number travels with the press, so one method serves the four icons, and the
            // shop rows bind to the same method with the same numbers.
            UiKit.ClickButton(bar, "ItemIcon" + n, UiKit.Left, new Vector2(x, 0), new Vector2(58, 58), MenuArt.ItemIcon(n), m, nameof(StageMenus.ItemInfobot), n);
            disp[n] = UiKit.SmallDigits(plate, "ITEM" + n, UiKit.Right, new Vector2(-8, 0), new Vector2(15, 28), 4, Palette.Ink);
        }
        (m.ITEM1, m.ITEM2, m.ITEM3, m.ITEM4) = (disp[1], disp[2], disp[3], disp[4]);

        m.kurupopoObj = UiKit.Image(canvas, "kurupopoObj", UiKit.TopRight, new Vector2(-250, -96), new Vector2(150, 48), MenuArt.Card("hunters", Color.Rgb(90, 200, 230), Palette.Ink, 150, 48, 20));
        UiKit.Label(m.kurupopoObj, "Text", UiKit.Left, new Vector2(10, 0), new Vector2(96, 40), "ハンター", 20, Color.white);
        // One picture stands for the number of hunters, so the plate has room for a single digit.
        // It starts at 0 and is kept as a RawImage so that its texture can be exchanged.
        m.ObaLv = UiKit.Image(m.kurupopoObj, "ObaLv", UiKit.Right, new Vector2(-10, 0), new Vector2(28, 40), Art.Digit(0)).GetComponent<RawImage>();

        // Escape is also the key of the close buttons. An open window keeps the keys through its
        // Modal, so Escape leads to the title when no window or notice is open, and otherwise
        // closes what is on top.
        UiKit.ClickButton(canvas, "TitleBot", UiKit.TopRight, new Vector2(-14, -98), new Vector2(150, 60),
            MenuArt.Button("タイトル", Palette.Ink * 2.2f, 150, 64, 26), nav, nameof(JumpPage.Topjump), key: KeyCode.Escape);
    }

    // ---- the stage card on the left ----

    static void StageCard(GameObject canvas, StageMenus m)
    {
        var card = UiKit.Image(canvas, "StageCard", UiKit.Left, new Vector2(30, 0), new Vector2(660, 520),
            MenuArt.Card("stagecard", Palette.Paper, Palette.Ink, 660, 520, 36));

        var plate = UiKit.Image(card, "StagePlate", UiKit.TopLeft, new Vector2(20, -14), new Vector2(200, 84), MenuArt.StagePlate());
        // By place, the left digit at x 128 goes to StageNum1keta and the right one at x 160 to
        // StageNum10keta. Code that writes a stage number has to follow this placing. The 1 and
        // the 0 are just the pictures they start with.
        var n1 = UiKit.Image(plate, "StageNum1keta", UiKit.Left, new Vector2(128, 0), new Vector2(40, 60), Art.Digit(1));
        var n2 = UiKit.Image(plate, "StageNum10keta", UiKit.Left, new Vector2(160, 0), new Vector2(40, 60), Art.Digit(0));
        m.StageNum1keta = n1; m.StageNum10keta = n2;

        var lv = UiKit.Image(card, "LevelPlate", UiKit.TopRight, new Vector2(-20, -16), new Vector2(160, 76), MenuArt.LevelPlate());
        m.LevelImg = UiKit.Image(lv, "LevelImg", UiKit.Right, new Vector2(-30, 0), new Vector2(44, 64), Art.Digit(1)).GetComponent<RawImage>();

        var frame = UiKit.Image(card, "PreviewFrame", UiKit.Top, new Vector2(0, -104), new Vector2(532, 304), MenuArt.Card("pvframe", Palette.Ink, Palette.Ink, 532, 304, 18));
        // The eight previews lie on the same spot in the frame and none is hidden here, so which
        // one is seen depends on what is done through StageScreen. Stage numbers serve as indexes
        // from 1. The clear mark is made after them, which keeps it on top of whichever preview is
        // shown.
        for (int n = 1; n <= 8; n++)
            m.StageScreen[n] = UiKit.Image(frame, "StageScreen" + n, UiKit.Center, Vector2.Zero, new Vector2(512, 288), MenuArt.StagePreview(n));

        // the clear mark on the preview, the best score beside the title
        m.ClearMark = UiKit.Image(frame, "ClearMark", UiKit.TopRight, new Vector2(-14, -14), new Vector2(150, 54), Art.Label("クリア！", Palette.Gold, Palette.Ink, 150, 54));
        // The clear mark and the best-score plate both start hidden, so a stage with neither a
        // clear nor a score shows nothing in their place until they are switched on through
        // StageMenus.
        m.ClearMark.SetActive(false);
        m.BestPlate = UiKit.Image(card, "BestPlate", UiKit.Bottom, new Vector2(0, 8), new Vector2(360, 40), MenuArt.Card("best", Color.Rgb(240, 236, 225), Color.Rgb(200, 195, 185), 360, 40, 18));
        // Labels written in Palette.Ink have their outline switched off, while the white and gold
        // ones over dark ground keep it. A new dark label needs the same setting to look like its
        // neighbours.
        UiKit.Label(m.BestPlate, "Label", UiKit.Left, new Vector2(14, 0), new Vector2(140, 34), "ベスト", 24, Palette.Ink, TextAnchor.MiddleLeft).GetComponent<Text>()!.outline = false;
        m.BestScore = UiKit.SmallDigits(m.BestPlate, "BestScore", UiKit.Right, new Vector2(-12, 0), new Vector2(20, 30), Places.Money, Palette.Ink);
        m.BestPlate.SetActive(false);
        var title = UiKit.Label(card, "titleMoji", UiKit.Bottom, new Vector2(0, 50), new Vector2(640, 56), "", 36, Palette.Ink);
        var t = title.GetComponent<Text>()!;
        t.outline = false;
        m.titleMoji = t;

        // The two arrows are children of the canvas and not of the card, so their places count
        // from the screen's edge. The card spans 30 to 690; this arrow covers 4 to 88 and the next
        // one 632 to 716, so each reaches over one side of the card. If the card is moved or
        // resized, they have to be moved by hand.
        m.PrevBot = UiKit.ClickButton(canvas, "PrevBot", UiKit.Left, new Vector2(4, 30), new Vector2(84, 84),
            MenuArt.RoundButton("prev", Palette.Direction, p => p.FillTriangle(32, 54, 70, 30, 70, 78, Color.white)), m, nameof(StageMenus.PrevBots), key: KeyCode.Left);
        m.NextBot = UiKit.ClickButton(canvas, "NextBot", UiKit.Left, new Vector2(632, 30), new Vector2(84, 84),
            MenuArt.RoundButton("next", Palette.Direction, p => p.FillTriangle(80, 54, 42, 30, 42, 78, Color.white)), m, nameof(StageMenus.NextBots), key: KeyCode.Right);

        // The three sort pictures are made once and kept, so a change of sorting needs just
        // another texture on SoatBot. The button is built with Soat1, which has to agree with the
        // sorting that StageMenus begins with.
        m.Soat1 = MenuArt.SortPicture(1); m.Soat2 = MenuArt.SortPicture(2); m.Soat3 = MenuArt.SortPicture(3);
        var sort = UiKit.ClickButton(card, "SoatBot", UiKit.Top, new Vector2(4, -20), new Vector2(200, 70), m.Soat1, m, nameof(StageMenus.SoatBotton));
        m.SoatBot = sort.GetComponent<RawImage>();

        // Enter presses this button. The name window gives Enter to its deciding button as well,
        // and since an open window keeps the keys, confirming a name does not start a stage.
        var start = UiKit.ClickButton(canvas, "StartBot", UiKit.BottomRight, new Vector2(-30, 104), new Vector2(330, 110),
            MenuArt.Button("スタート", Palette.Stop, 330, 116, 52), m, nameof(StageMenus.StartBot), key: KeyCode.Enter);
        start.AddComponent<PopIn>();
    }

    // ---- bottom buttons ----

    static void BottomBar(GameObject canvas, StageMenus m, JumpPage nav)
    {
        // One row per button, placed from left to right in this order. The target is part of the
        // row because the course editor is opened by JumpPage and the other seven belong to
        // StageMenus. The method is passed on as text: nameof follows a rename, but the compiler
        // does not notice a method paired with the wrong target.
        var items = new (string name, string label, Color color, Behaviour target, string method)[]
        {
            ("ShopBot", "ショップ", Palette.CarOrange, m, nameof(StageMenus.ShopOpenWindow)),
            ("TrainManBot", "乗客", Palette.CarGreen, m, nameof(StageMenus.trainManBot)),
            ("ShuriOpenBot", "修理", Palette.Brake, m, nameof(StageMenus.OpenShuri)),
            ("CmBot", "動画", Color.Rgb(230, 90, 160), m, nameof(StageMenus.OpenCmwindow)),
            ("InfoBot", "情報", Palette.CarBlue, m, nameof(StageMenus.OpenInfopanel)),
            ("HelpBot", "ヘルプ", Color.Rgb(120, 110, 220), m, nameof(StageMenus.HelpOpen)),
            ("SettingBot", "設定", Color.Rgb(110, 120, 140), m, nameof(StageMenus.OpenSettings)),
            ("EditorBot", "コース作り", Palette.Power, nav, nameof(JumpPage.Createjump)),
        };
        // Buttons stand w + gap = 154 apart, so the eighth starts at 18 + 7 * 154 = 1096 and ends
        // at 1244. A ninth would end at 1398, far beyond the 1264 of the top bar, so adding one
        // means making them narrower.
        float w = 148, gap = 6, x0 = 18;
        for (int i = 0; i < items.Length; i++)
        {
            var it = items[i];
            // Text size by length: labels of up to three characters are drawn at 30, longer ones
            // at 24 so that they fit the same 148 wide button. The help label has three and gets
            // 30, the shop label has four and gets 24.
            var wide = it.label.Length > 3 ? 24f : 30f;
            UiKit.ClickButton(canvas, it.name, UiKit.BottomLeft, new Vector2(x0 + i * (w + gap), 14), new Vector2(w, 74),
                MenuArt.Button(it.label, it.color, (int)w, 80, wide), it.target, it.method);
        }
    }

    // ---- windows ----

    static GameObject Window(GameObject canvas, string name, string title, Color band, Vector2 size, Behaviour target, string close, bool shade = true)
    {
        // Makes a hidden window from two objects: a root that covers the canvas, dimmed or plain,
        // and a board in its middle that carries the title and the close button. The board is
        // returned so that the caller can put content on it; to show or hide the window, the
        // caller takes the root with RootOf. With shade false the window adds no dimming, as for
        // the item information, which can also be opened from the shop.
        var root = shade ? UiKit.Shade(canvas, name, new Color(0.1f, 0.12f, 0.2f, 0.45f)) : UiKit.Fill(canvas, name);
        // Modal sits on the root, so it is switched on and off together with the whole window and
        // holds the keys just while the window is open.
        root.AddComponent<Modal>();
        var w = UiKit.Image(root, "Board", UiKit.Center, Vector2.Zero, size, MenuArt.Window(title, band, (int)size.X, (int)size.Y));
        w.AddComponent<PopIn>();
        // Esc closes the window on top: the open window owns the keys
        UiKit.ClickButton(w, "CloseBot", UiKit.TopRight, new Vector2(-12, -12), new Vector2(64, 64),
            MenuArt.RoundButton("close", Palette.Stop, p => { p.Line(38, 38, 74, 70, 9, Color.white); p.Line(74, 38, 38, 70, 9, Color.white); }), target, close, key: KeyCode.Escape);
        // Hidden last, after the board and its close button exist. Callers go on adding content to
        // the hidden window, and nothing is seen until the root is switched on.
        root.SetActive(false);
        return w;
    }

    static GameObject Body(GameObject board) => board;
    /// <summary>
    /// Goes one step up from a board to the root made in Window. The argument has to be a board
    /// that Window returned. The root carries the shade and the Modal, so hiding the board alone
    /// would leave the screen dimmed and the keys held.
    /// </summary>
    static GameObject RootOf(GameObject board) => board.transform.Parent!.gameObject;

    /// <summary>
    /// Builds the windows in their drawing order and stores each root in its field. A window that
    /// can be opened from another has to come after it: the item information follows the shop, the
    /// advert follows the maintenance window, and the score and records follow the information
    /// window.
    /// </summary>
    static void Windows(GameObject canvas, StageMenus m)
    {
        // shop
        var shop = Window(canvas, "Shopboad", "ショップ", Palette.CarOrange, new Vector2(860, 560), m, nameof(StageMenus.ShopClose));
        m.Shopboad = RootOf(shop);
        UiKit.Label(shop, "TodayLabel", UiKit.Top, new Vector2(-150, -112), new Vector2(300, 40), "今日の売上", 26, Palette.Ink).GetComponent<Text>()!.outline = false;
        UiKit.Image(shop, "Coin", UiKit.Top, new Vector2(20, -112), new Vector2(40, 40), MenuArt.Coin());
        m.shoptoday = UiKit.SmallDigits(shop, "shoptoday", UiKit.Top, new Vector2(170, -112), new Vector2(22, 34), Places.Money, Palette.Ink);
        var tanka = new SujiApp2?[5];
        for (int n = 1; n <= 4; n++)
        {
            // Rows are 82 high and 90 apart, which leaves 8 between them. The fourth starts at 170
            // + 3 * 90 = 440 and ends at 522, inside the 560 of the board; a fifth would need a
            // taller window.
            var row = UiKit.Image(shop, "Row" + n, UiKit.Top, new Vector2(0, -170 - (n - 1) * 90), new Vector2(800, 82), MenuArt.Card("shoprow", Color.white, Color.Rgb(230, 210, 170), 800, 82, 20));
            UiKit.ClickButton(row, "Info", UiKit.Left, new Vector2(12, 0), new Vector2(66, 66), MenuArt.ItemIcon(n), m, nameof(StageMenus.ItemInfobot), n);
            var nm = UiKit.Label(row, "Name", UiKit.Left, new Vector2(86, 0), new Vector2(200, 50), ItemNames[n], 26, Palette.Ink, TextAnchor.MiddleLeft);
            nm.GetComponent<Text>()!.outline = false;
            // the price ends well short of the buy button
            UiKit.Image(row, "Coin", UiKit.Left, new Vector2(290, 0), new Vector2(36, 36), MenuArt.Coin());
            // Four digits of 20 starting at 328 end at 408. The buy button is 150 wide and ends
            // 226 from the right of an 800 wide row, so it starts at 424 and leaves 16 free.
            tanka[n] = UiKit.SmallDigits(row, "Itemtanka" + n, UiKit.Left, new Vector2(328, 0), new Vector2(20, 32), 4, Palette.Ink);
            // The amounts written on this button and on the ticket button are only part of their
            // pictures. What a press costs and gives is up to TodayPay and ticketPay, so a change
            // there needs new labels here.
            UiKit.ClickButton(row, "TodayPay" + n, UiKit.Right, new Vector2(-226, 0), new Vector2(150, 64), MenuArt.Button("1こ買う", Palette.CarGreen, 150, 70, 28), m, nameof(StageMenus.TodayPay), n);
            UiKit.ClickButton(row, "ticketPay" + n, UiKit.Right, new Vector2(-12, 0), new Vector2(200, 64), MenuArt.Button("券で3こ", Palette.Gold * 0.95f, 200, 70, 28), m, nameof(StageMenus.ticketPay), n);
        }
        (m.Itemtanka1, m.Itemtanka2, m.Itemtanka3, m.Itemtanka4) = (tanka[1], tanka[2], tanka[3], tanka[4]);

        // item information boards
        var info = Window(canvas, "ItemInfoboad", "アイテム", Palette.CarBlue, new Vector2(560, 360), m, nameof(StageMenus.ItemInfoClose), shade: false);
        m.ItemInfoboad = RootOf(info);
        var boards = new GameObject?[5];
        for (int n = 1; n <= 4; n++)
        {
            // The four pages cover the same board and none is hidden here. They are handed over as
            // ItemInfo1 to ItemInfo4, so that opening the window for an item can show its page and
            // hide the other three.
            var b = UiKit.Fill(info, "ItemInfo" + n);
            UiKit.Image(b, "Icon", UiKit.Left, new Vector2(36, -10), new Vector2(110, 110), MenuArt.ItemIcon(n));
            UiKit.Label(b, "Name", UiKit.Top, new Vector2(70, -118), new Vector2(360, 50), ItemNames[n], 34, Palette.Ink).GetComponent<Text>()!.outline = false;
            UiKit.Label(b, "Text", UiKit.Top, new Vector2(70, -210), new Vector2(380, 110), ItemTexts[n], 26, Palette.Ink).GetComponent<Text>()!.outline = false;
            boards[n] = b;
        }
        (m.ItemInfo1, m.ItemInfo2, m.ItemInfo3, m.ItemInfo4) = (boards[1], boards[2], boards[3], boards[4]);

        // passengers
        var tm = Window(canvas, "TrainManBoad", "乗客をつれもどす", Palette.CarGreen, new Vector2(760, 400), m, nameof(StageMenus.trainManCloseBot));
        m.TrainManBoad = RootOf(tm);
        UiKit.Label(tm, "Hint", UiKit.Top, new Vector2(0, -118), new Vector2(700, 40), "救出リング1こで1人もどります", 26, Palette.Ink).GetComponent<Text>()!.outline = false;
        var bots = new GameObject?[4];
        for (int p = 1; p <= 3; p++)
        {
            var shirt = p == 1 ? Palette.Stop : p == 2 ? Palette.Gold : Palette.CarBlue;
            // The whole card is the button, and p tells trainManClear which passenger is meant.
            // The cards stand at -240, 0 and 240 and are 210 wide, which leaves 30 between them.
            bots[p] = UiKit.ClickButton(tm, "TBbot" + p, UiKit.Top, new Vector2(-240 + (p - 1) * 240, -170), new Vector2(210, 200),
                PassengerCard(p, shirt), m, nameof(StageMenus.trainManClear), p);
            UiKit.Image(bots[p]!, "Face", UiKit.Top, new Vector2(0, -12), new Vector2(96, 96), Content.People.Portraits.Set(11)[Content.People.Portraits.Tears]);
            UiKit.Label(bots[p]!, "Seat", UiKit.Top, new Vector2(0, -112), new Vector2(190, 34), p + "号車", 24, Palette.Ink).GetComponent<Text>()!.outline = false;
            UiKit.Label(bots[p]!, "State", UiKit.Bottom, new Vector2(0, 12), new Vector2(190, 36), "さらわれた", 24, Palette.Stop).GetComponent<Text>()!.outline = false;
        }
        (m.TBbot1, m.TBbot2, m.TBbot3) = (bots[1], bots[2], bots[3]);

        // maintenance window
        var tw = Window(canvas, "TicketWindow", "修理", Palette.Brake, new Vector2(640, 400), m, nameof(StageMenus.CloseShuri));
        m.TicketWindow = RootOf(tw);
        UiKit.Label(tw, "Text", UiKit.Top, new Vector2(0, -160), new Vector2(580, 90), "券を1枚使って\nメンテナンスを満タンにします", 28, Palette.Ink).GetComponent<Text>()!.outline = false;
        UiKit.ClickButton(tw, "TicketbotOn", UiKit.Bottom, new Vector2(-150, 40), new Vector2(250, 80), MenuArt.Button("券を使う", Palette.Gold * 0.95f, 250, 86, 32), m, nameof(StageMenus.TicketbotOn));
        // Leads from the maintenance window to the advert window by the same method as the button
        // in the bottom bar.
        UiKit.ClickButton(tw, "ToCm", UiKit.Bottom, new Vector2(150, 40), new Vector2(250, 80), MenuArt.Button("動画を見る", Color.Rgb(230, 90, 160), 250, 86, 30), m, nameof(StageMenus.OpenCmwindow));

        // rewarded advert window and its playing panel
        var cm = Window(canvas, "CMpanels", "動画", Color.Rgb(230, 90, 160), new Vector2(640, 400), m, nameof(StageMenus.CloseCmwindow));
        m.CMpanels = RootOf(cm);
        UiKit.Label(cm, "Text", UiKit.Top, new Vector2(0, -160), new Vector2(580, 90), "動画を見るとメンテナンス満タン\nアイテムのチャンスも！", 28, Palette.Ink).GetComponent<Text>()!.outline = false;
        UiKit.ClickButton(cm, "CmOnSts", UiKit.Bottom, new Vector2(0, 40), new Vector2(260, 84), MenuArt.Button("見る", Color.Rgb(230, 90, 160), 260, 90, 40), m, nameof(StageMenus.CmOnSts));

        // The playing panel is built by hand and not by Window: it has no board and no close
        // method in StageMenus. It therefore needs its own Modal to hold the keys while a clip is
        // up. Its shade is 0.92 strong against 0.45 for a window, so the menu behind it almost
        // disappears.
        var now = UiKit.Shade(canvas, "CMNow", new Color(0.05f, 0.05f, 0.1f, 0.92f));
        now.AddComponent<Modal>();
        // the advert has an object of its own that stays shown, so its checks and clip go on whatever the panels do
        var ad = new GameObject("RewardedAd", canvas.transform).AddComponent<CmSts>();
        m.RewardedAd = ad;
        m.CMNow = now;
        m.CMNowObj = UiKit.Image(now, "CMNowObj", UiKit.Center, new Vector2(0, 40), new Vector2(640, 288), MenuArt.StagePreview(7));
        UiKit.Label(now, "Text", UiKit.Center, new Vector2(0, -150), new Vector2(800, 60), "レールタンブル　新しいステージも遊んでね！", 32, Palette.Gold);
        var prog = UiKit.Image(now, "ProgressBack", UiKit.Center, new Vector2(0, -210), new Vector2(640, 22), null, new Color(1, 1, 1, 0.25f));
        var bar = UiKit.Image(prog, "Progress", UiKit.Left, Vector2.Zero, new Vector2(2, 22), null, Palette.Gold);
        // The length given is the width of ProgressBack, so a finished clip fills the track from
        // end to end. The bar is made 2 wide, the same least width that AdProgress keeps.
        now.AddComponent<AdProgress>().Set(bar.GetComponent<UiRect>()!, 640);
        // CmSetting answers for this panel's close button in place of StageMenus. Unlike the close
        // buttons made in Window, this one is given no key, so it has to be clicked.
        var setting = now.AddComponent<CmSetting>();
        setting.MainObjrct = canvas;
        setting.closeBot = UiKit.ClickButton(now, "closeBot", UiKit.TopRight, new Vector2(-24, -24), new Vector2(64, 64),
            MenuArt.RoundButton("close", Palette.Stop, p => { p.Line(38, 38, 74, 70, 9, Color.white); p.Line(74, 38, 38, 70, 9, Color.white); }), setting, nameof(CmSetting.close));
        now.SetActive(false);

        // information window with the score, records, ranking and Q&A
        var iw = Window(canvas, "InfoWinows", "情報", Palette.CarBlue, new Vector2(620, 560), m, nameof(StageMenus.CloseInfopanel));
        m.InfoWinows = RootOf(iw);
        var infoButtons = new (string label, string method, Color c)[]
        {
            ("スコア", nameof(StageMenus.OpenScorepanel), Palette.Gold * 0.95f),
            ("きろく", nameof(StageMenus.Openshoumona), Palette.CarOrange),
            ("ランキング", nameof(StageMenus.showRanking), Palette.CarGreen),
            ("Q&A", nameof(StageMenus.QAbot), Color.Rgb(120, 110, 220)),
            ("リプレイ", nameof(StageMenus.OpenRideLibrary), Palette.Direction),
        };
        // Two buttons share a line, and i / 2 in whole numbers gives the line: 0 and 1 stand at
        // -150, 2 and 3 at -270. The fifth, i = 4, is the last and has an even index, so it is
        // centred at -390. With six entries the last index would be odd and go to the right as
        // usual.
        for (int i = 0; i < infoButtons.Length; i++)
        {
            var (label, method, c) = infoButtons[i];
            // two a row; the last one alone in the middle
            float x = i == infoButtons.Length - 1 && i % 2 == 0 ? 0 : i % 2 == 0 ? -140 : 140;
            UiKit.ClickButton(iw, "Info" + method, UiKit.Top, new Vector2(x, -150 - (i / 2) * 120), new Vector2(250, 90),
                MenuArt.Button(label, c, 250, 96, 34), m, method);
        }

        // score panel
        var sp = Window(canvas, "TodayPanel", "スコア", Palette.Gold * 0.95f, new Vector2(620, 380), m, nameof(StageMenus.CloseScorepanel));
        m.TodayPanel = RootOf(sp);
        UiKit.Label(sp, "TodayLabel", UiKit.Top, new Vector2(-150, -150), new Vector2(260, 50), "今日の売上", 30, Palette.Ink).GetComponent<Text>()!.outline = false;
        // Today's sales appear twice, here and in the shop, through two separate displays. Code
        // that changes the amount has to write both TodayScore and shoptoday.
        m.TodayScore = UiKit.SmallDigits(sp, "TodayScore", UiKit.Top, new Vector2(140, -150), new Vector2(28, 44), Places.Money, Palette.Ink);
        UiKit.Label(sp, "AllLabel", UiKit.Top, new Vector2(-150, -240), new Vector2(260, 50), "これまでの合計", 30, Palette.Ink).GetComponent<Text>()!.outline = false;
        m.AllScore = UiKit.SmallDigits(sp, "AllScore", UiKit.Top, new Vector2(140, -240), new Vector2(28, 44), Places.Money, Palette.Ink);

        // records
        var rw = Window(canvas, "kiroku2Winows", "きろく", Palette.CarOrange, new Vector2(620, 520), m, nameof(StageMenus.CloseInfopanel));
        var rec = RootOf(rw).AddComponent<Rec2>();
        // the window's close button hides the records window itself
        var closeRec = rw.transform.Find("CloseBot")!.gameObject.GetComponent<Button>()!;
        // Window has already bound the button to CloseInfopanel. That binding has to be removed
        // before the new one is added, or a single press would run both methods.
        closeRec.onClick.Clear();
        closeRec.onClick.Add(new MethodBinding(rec, nameof(Rec2.CloseBot)));
        m.kiroku2Winows = RootOf(rw);
        var scores = new SujiApp2?[6];
        // RecordNames is read from index 1, like the scores array, so k = 1 is the first record in
        // both and index 0 is not used. Each line pairs a name with the display that goes into the
        // Score field of the same number.
        for (int k = 1; k <= 5; k++)
        {
            UiKit.Label(rw, "Name" + k, UiKit.Top, new Vector2(-150, -130 - (k - 1) * 70), new Vector2(240, 50), RankingBoard.RecordNames[k], 30, Palette.Ink).GetComponent<Text>()!.outline = false;
            scores[k] = UiKit.SmallDigits(rw, "Score" + k, UiKit.Top, new Vector2(130, -130 - (k - 1) * 70), new Vector2(28, 44), 9, Palette.Ink);
        }
        (rec.Score1, rec.Score2, rec.Score3, rec.Score4, rec.Score5) = (scores[1], scores[2], scores[3], scores[4], scores[5]);

        Help(canvas, m);
        Qa(canvas, m);
        Settings(canvas, m);
        // These two builders are given the canvas and nothing else, so no reference to their
        // windows is stored here. They come last and are drawn over the information window, whose
        // buttons lead to them.
        RankingWindow.Build(canvas);
        RideLibraryWindow.Build(canvas);
    }

    static void Help(GameObject canvas, StageMenus m)
    {
        var hw = Window(canvas, "Helpboad", "ヘルプ", Color.Rgb(120, 110, 220), new Vector2(760, 520), m, nameof(StageMenus.HelpClose));
        var root = RootOf(hw);
        // HelpPage is added while the root is switched on, and its fields are filled afterwards.
        // The root is switched off again at the end of this part; without that the help would
        // stand open when the menu appears.
        root.SetActive(true);
        var help = root.AddComponent<HelpPage>();
        var pages = new (string h, string[] lines, Color c)[]
        {
            ("列車を走らせよう", new[] { "パワーを長押しで加速", "ブレーキとストップで止まる", "ゴールの先で止まればクリア" }, Palette.Power),
            ("分岐を選ぼう", new[] { "左右のボタンで", "進む線路を選びます", "スピードの出しすぎに注意" }, Palette.Direction),
            ("毎日のチケット", new[] { "毎日チケットが2枚もらえる", "券でアイテムや修理ができる", "売上でアイテムを買おう" }, Palette.Gold * 0.95f),
        };
        // Pages are counted from 1, so the array has one place more than there are pages and index
        // 0 stays null. Three pages give a length of 4 with pictures at 1 to 3. CountMax is the
        // number of the last page, not the array's length.
        help.InfoImg = new Texture2D?[pages.Length + 1];
        for (int i = 0; i < pages.Length; i++) help.InfoImg[i + 1] = MenuArt.HelpPicture(i + 1, pages[i].h, pages[i].lines, pages[i].c);
        help.CountMax = pages.Length;
        // The picture shown has to be the one HelpPage counts as its first, so it starts with
        // index 1.
        help.BoadImg = UiKit.Image(hw, "BoadImg", UiKit.Center, new Vector2(0, -10), new Vector2(640, 300), help.InfoImg[1]).GetComponent<RawImage>();
        help.NextBots = UiKit.ClickButton(hw, "NextBots", UiKit.Right, new Vector2(-12, -10), new Vector2(56, 56), MenuArt.RoundButton("next", Palette.Direction, p => p.FillTriangle(80, 54, 42, 30, 42, 78, Color.white)), help, nameof(HelpPage.NextBot));
        help.PrevBots = UiKit.ClickButton(hw, "PrevBots", UiKit.Left, new Vector2(12, -10), new Vector2(56, 56), MenuArt.RoundButton("prev", Palette.Direction, p => p.FillTriangle(32, 54, 70, 30, 70, 78, Color.white)), help, nameof(HelpPage.PrevBot));
        UiKit.ClickButton(hw, "setumeiBot", UiKit.Bottom, new Vector2(0, 22), new Vector2(220, 64), MenuArt.Button("くわしく", Palette.CarOrange, 220, 70, 30), m, nameof(StageMenus.setumeiBot));
        root.SetActive(false);
        m.Helpboad = root;

        // Opened from the button on the help board and made after it, so the explanation lies over
        // the help and closing it uncovers the help again.
        var ex = Window(canvas, "InfoSetumei", "せつめい", Palette.CarOrange, new Vector2(760, 460), m, nameof(StageMenus.setumeiClose));
        m.InfoSetumei = RootOf(ex);
        UiKit.Label(ex, "Text", UiKit.Top, new Vector2(0, -110), new Vector2(700, 320),
            "ゴールで売上と乗客の数の分だけお金がたまります\n事故のそんがい金は売上から引かれます\nおばけにさらわれた乗客は乗客ボタンから\n救出リングでつれもどせます",
            26, Palette.Ink).GetComponent<Text>()!.outline = false;
    }

    static void Qa(GameObject canvas, StageMenus m)
    {
        var qw = Window(canvas, "QaObjects", "Q&A", Color.Rgb(120, 110, 220), new Vector2(760, 460), m, nameof(StageMenus.QAbot));
        var root = RootOf(qw);
        // The component is created apart from any object, so that its pages and count can be
        // filled in before root.AddComponent attaches it. Whatever it does on being attached then
        // finds them set.
        var qa = (QAinfo)Activator.CreateInstance(typeof(QAinfo))!;
        var pairs = new (string q, string a)[]
        {
            ("Q. 列車がすぐ脱線します", "A. カーブの前でブレーキを\n長押ししてスピードを落とそう"),
            ("Q. チケットはどうやって増えるの？", "A. 毎日はじめて遊ぶと2枚もらえます"),
            ("Q. 乗客がいなくなりました", "A. おばけにさらわれました\n乗客ボタンからつれもどせます"),
        };
        // Pages are numbered from 1, with index 0 unused, so ActivOffCount is also the index of
        // the last page. The pages are laid over one another and none is hidden here; showing one
        // at a time is left to QAinfo.
        qa.ActivOffObj = new GameObject?[pairs.Length + 1];
        qa.ActivOffCount = pairs.Length;
        for (int i = 0; i < pairs.Length; i++)
        {
            var page = UiKit.Fill(qw, "Page" + (i + 1));
            UiKit.Label(page, "Q", UiKit.Top, new Vector2(0, -140), new Vector2(680, 50), pairs[i].q, 32, Palette.Stop).GetComponent<Text>()!.outline = false;
            UiKit.Label(page, "A", UiKit.Top, new Vector2(0, -250), new Vector2(680, 110), pairs[i].a, 28, Palette.Ink).GetComponent<Text>()!.outline = false;
            qa.ActivOffObj[i + 1] = page;
        }
        // The arrows are first bound to QAbot, the method behind the information window's button,
        // and get their real methods from Rebind once qa is attached. Without that second step an
        // arrow would do the same as the button that leads here.
        qa.NextBot = UiKit.ClickButton(qw, "NextBot", UiKit.BottomRight, new Vector2(-30, 26), new Vector2(64, 64), MenuArt.RoundButton("next", Palette.Direction, p => p.FillTriangle(80, 54, 42, 30, 42, 78, Color.white)), m, nameof(StageMenus.QAbot));
        qa.PrevBot = UiKit.ClickButton(qw, "PrevBot", UiKit.BottomLeft, new Vector2(30, 26), new Vector2(64, 64), MenuArt.RoundButton("prev", Palette.Direction, p => p.FillTriangle(32, 54, 70, 30, 70, 78, Color.white)), m, nameof(StageMenus.QAbot));
        root.AddComponent(qa);
        Rebind(qa.NextBot, qa, nameof(QAinfo.NextOn));
        Rebind(qa.PrevBot, qa, nameof(QAinfo.PrevOn));
        // The button is looked up by the name Window gives it. If that name is changed, this and
        // the other look-ups for CloseBot fail.
        qa.CloseBot = qw.transform.Find("CloseBot")!.gameObject;
        Rebind(qa.CloseBot, qa, nameof(QAinfo.CloseOn));
        m.QaObjects = root;
    }

    /// <summary>
    /// Replaces whatever a button did with one method of the target, so one press runs one action.
    /// A null object or one without a Button is passed over silently and keeps its old binding, so
    /// a missing button shows up as a press that does the wrong thing or nothing.
    /// </summary>
    static void Rebind(GameObject? g, Behaviour target, string method)
    {
        var b = g?.GetComponent<Button>();
        if (b == null) return;
        b.onClick.Clear();
        b.onClick.Add(new MethodBinding(target, method));
    }

    /// <summary>
    /// Built in three steps: the controls are made and bound to OpenSettings for the time being,
    /// the filled settungwindow is attached to the root, and Rebind then gives each control its own
    /// method. A new control needs a line in the last step too, or pressing it will go on calling
    /// OpenSettings.
    /// </summary>
    static void Settings(GameObject canvas, StageMenus m)
    {
        var sw = Window(canvas, "SettingWindow", "設定", Color.Rgb(110, 120, 140), new Vector2(700, 660), m, nameof(StageMenus.OpenSettings));
        var root = RootOf(sw);
        var s = (settungwindow)Activator.CreateInstance(typeof(settungwindow))!;
        UiKit.Label(sw, "QLabel", UiKit.Top, new Vector2(-230, -134), new Vector2(180, 50), "画質", 32, Palette.Ink).GetComponent<Text>()!.outline = false;
        var marks = new GameObject?[4];
        var labels = new[] { "", "高", "中", "低" };
        // Runs in step with labels, marks and qButtons, with index 0 unused: q = 1 is high, 2
        // middle and 3 low. The names are kept here because the binding happens in a second loop,
        // after s has been attached.
        var methods = new[] { "", nameof(settungwindow.HiBot), nameof(settungwindow.MidBot), nameof(settungwindow.LowBot) };
        var qButtons = new GameObject[4];
        for (int q = 1; q <= 3; q++)
        {
            qButtons[q] = UiKit.ClickButton(sw, "Q" + q, UiKit.Top, new Vector2(-80 + (q - 1) * 130, -124), new Vector2(110, 70), MenuArt.Button(labels[q], Palette.CarBlue, 110, 76, 34), m, nameof(StageMenus.OpenSettings));
            // Each of the three buttons gets a mark, and none is hidden here. They are handed over
            // as Hions, Midons and Lowons so that the one for the current quality can be left
            // showing.
            marks[q] = UiKit.Image(qButtons[q], "Mark", UiKit.TopRight, new Vector2(10, 14), new Vector2(40, 40), MenuArt.Mark());
        }
        (s.Hions, s.Midons, s.Lowons) = (marks[1], marks[2], marks[3]);

        UiKit.Label(sw, "VLabel", UiKit.Top, new Vector2(-230, -225), new Vector2(180, 50), "音量", 32, Palette.Ink).GetComponent<Text>()!.outline = false;
        var down = UiKit.ClickButton(sw, "VolumeDown", UiKit.Top, new Vector2(-120, -218), new Vector2(64, 64), MenuArt.Button("－", Palette.CarOrange, 64, 70, 34), m, nameof(StageMenus.OpenSettings));
        var back = UiKit.Image(sw, "VolumeBack", UiKit.Top, new Vector2(60, -235), new Vector2(230, 30), MenuArt.Card("volback", Color.Rgb(60, 60, 75), Palette.Ink, 230, 30, 14));
        s.VolumeBar = UiKit.Image(back, "VolumeBar", UiKit.Left, new Vector2(5, 0), new Vector2(220, 20), null, Palette.Gold).GetComponent<UiRect>();
        // Width of the full volume bar, equal to the fill made just above it and 5 short of the
        // back at each end. Both have to change together, or full volume would not fill the bar.
        s.VolumeBarLength = 220;
        var up = UiKit.ClickButton(sw, "VolumeUp", UiKit.Top, new Vector2(240, -218), new Vector2(64, 64), MenuArt.Button("＋", Palette.CarGreen, 64, 70, 34), m, nameof(StageMenus.OpenSettings));

        UiKit.Label(sw, "FLabel", UiKit.Top, new Vector2(-230, -308), new Vector2(180, 50), "全画面", 32, Palette.Ink).GetComponent<Text>()!.outline = false;
        // The on and off pictures are two buttons on the same spot inside one rect, and both are
        // later bound to the same toggle. The one that shows tells the present state, so a press
        // on either flips it. The curve warning and the ghost below work the same way.
        var full = UiKit.Rect(sw, "FullScreen", UiKit.Top, new Vector2(40, -298), new Vector2(200, 70));
        s.FullOn = UiKit.ClickButton(full, "FullOn", UiKit.Center, Vector2.Zero, new Vector2(200, 70), MenuArt.Button("オン", Palette.Power, 200, 76, 34), m, nameof(StageMenus.OpenSettings));
        s.FullOff = UiKit.ClickButton(full, "FullOff", UiKit.Center, Vector2.Zero, new Vector2(200, 70), MenuArt.Button("オフ", Color.Rgb(140, 140, 150), 200, 76, 34), m, nameof(StageMenus.OpenSettings));
        UiKit.Label(sw, "FHint", UiKit.Top, new Vector2(0, -372), new Vector2(600, 40), "F11キーでも切りかえられます", 22, Palette.Ink).GetComponent<Text>()!.outline = false;

        UiKit.Label(sw, "WLabel", UiKit.Top, new Vector2(-200, -422), new Vector2(240, 50), "カーブ注意", 30, Palette.Ink).GetComponent<Text>()!.outline = false;
        var warn = UiKit.Rect(sw, "CurveWarn", UiKit.Top, new Vector2(40, -412), new Vector2(200, 70));
        s.WarnOn = UiKit.ClickButton(warn, "WarnOn", UiKit.Center, Vector2.Zero, new Vector2(200, 70), MenuArt.Button("オン", Palette.Power, 200, 76, 34), m, nameof(StageMenus.OpenSettings));
        s.WarnOff = UiKit.ClickButton(warn, "WarnOff", UiKit.Center, Vector2.Zero, new Vector2(200, 70), MenuArt.Button("オフ", Color.Rgb(140, 140, 150), 200, 76, 34), m, nameof(StageMenus.OpenSettings));
        UiKit.Label(sw, "GLabel", UiKit.Top, new Vector2(-200, -500), new Vector2(240, 50), "ゴースト", 30, Palette.Ink).GetComponent<Text>()!.outline = false;
        var ghost = UiKit.Rect(sw, "GhostShown", UiKit.Top, new Vector2(40, -490), new Vector2(200, 70));
        s.GhostOn = UiKit.ClickButton(ghost, "GhostOn", UiKit.Center, Vector2.Zero, new Vector2(200, 70), MenuArt.Button("オン", Palette.Power, 200, 76, 34), m, nameof(StageMenus.OpenSettings));
        s.GhostOff = UiKit.ClickButton(ghost, "GhostOff", UiKit.Center, Vector2.Zero, new Vector2(200, 70), MenuArt.Button("オフ", Color.Rgb(140, 140, 150), 200, 76, 34), m, nameof(StageMenus.OpenSettings));
        var keys = UiKit.ClickButton(sw, "BindingsBot", UiKit.Top, new Vector2(0, -570), new Vector2(260, 64), MenuArt.Button("キー設定", Palette.CarBlue, 260, 70, 30), m, nameof(StageMenus.OpenSettings));
        // Called after the settings window has been made, so the key settings are drawn over it.
        // PlayerName follows for the same reason.
        s.BindingsWindow = Bindings(canvas, m);
        PlayerName(canvas, sw, root, keys, m);

        // Attached now that the marks, bars and toggles are in its fields, so the component finds
        // them from the start. The Rebind calls come after it, when s already belongs to an
        // object.
        root.AddComponent(s);
        for (int q = 1; q <= 3; q++) Rebind(qButtons[q], s, methods[q]);
        Rebind(down, s, nameof(settungwindow.VolumeDown));
        Rebind(up, s, nameof(settungwindow.VolumeUp));
        Rebind(s.FullOn, s, nameof(settungwindow.FullScreenToggle));
        Rebind(s.FullOff, s, nameof(settungwindow.FullScreenToggle));
        Rebind(s.WarnOn, s, nameof(settungwindow.WarnToggle));
        Rebind(s.WarnOff, s, nameof(settungwindow.WarnToggle));
        Rebind(s.GhostOn, s, nameof(settungwindow.GhostToggle));
        Rebind(s.GhostOff, s, nameof(settungwindow.GhostToggle));
        Rebind(keys, s, nameof(settungwindow.OpenBindings));
        Rebind(sw.transform.Find("CloseBot")!.gameObject, s, nameof(settungwindow.CloseBot));
        m.SettingWindow = root;
    }

    /// <summary>The name on the server boards, beside キー設定 (shown only while a server is set), and its window over the settings.</summary>
    static void PlayerName(GameObject canvas, GameObject sw, GameObject root, GameObject keys, StageMenus m)
    {
        // The component sits on the settings root, so it is active while the settings are open. It
        // is attached before its buttons are made, which lets them bind to it directly with no
        // Rebind.
        var n = root.AddComponent<Services.Online.PlayerNameSetting>();
        // The name button covers -20 to 320 and the key button -130 to 130, so they overlap as
        // long as the key button stays in the middle. Its rect is handed over so that the
        // component can deal with the two together.
        n.KeysButton = keys.GetComponent<UiRect>();
        n.NameButton = UiKit.ClickButton(sw, "PlayerName", UiKit.Top, new Vector2(150, -570), new Vector2(340, 64),
            MenuArt.Card("namebtn", Color.white, Palette.CarGreen, 340, 64, 18), n, nameof(Services.Online.PlayerNameSetting.OpenName));
        var t = UiKit.Label(n.NameButton, "Text", UiKit.Center, Vector2.Zero, new Vector2(320, 56), "", 24, Palette.Ink).GetComponent<Text>()!;
        t.outline = false;
        n.NameText = t;
        // Hidden at first, so without a server the key button stands alone.
        n.NameButton.SetActive(false);

        var nw = Window(canvas, "NameWindow", "なまえ", Palette.CarGreen, new Vector2(640, 420), m, nameof(StageMenus.OpenSettings));
        n.NameWindow = RootOf(nw);
        // Window had to be given a method of StageMenus; closing the name window belongs to n, so
        // the binding is replaced here. Otherwise the button would call OpenSettings.
        Rebind(nw.transform.Find("CloseBot")!.gameObject, n, nameof(Services.Online.PlayerNameSetting.CloseName));
        UiKit.Label(nw, "Ask", UiKit.Top, new Vector2(0, -104), new Vector2(580, 40), "ランキングに でる なまえ（16もじまで）", 26, Palette.Ink).GetComponent<Text>()!.outline = false;
        var box = UiKit.Image(nw, "NameField", UiKit.Top, new Vector2(0, -170), new Vector2(500, 70), MenuArt.Card("namefield", Color.white, Palette.CarGreen, 500, 70, 16));
        // The text field is put on the box, while the letters are drawn by a separate label inside
        // it. Shown ties the two together, so the label has to exist before the field can be
        // completed.
        var field = box.AddComponent<TextField>();
        var shown = UiKit.Label(box, "Text", UiKit.Center, Vector2.Zero, new Vector2(470, 60), "", 34, Palette.Ink).GetComponent<Text>()!;
        shown.outline = false;
        field.Shown = shown;
        n.Field = field;
        // An empty line for messages about the name, in the warning colour. It is stored in n, so
        // the text can be set and cleared without rebuilding the window.
        var note = UiKit.Label(nw, "Note", UiKit.Top, new Vector2(0, -240), new Vector2(600, 40), "", 24, Palette.Stop).GetComponent<Text>()!;
        note.outline = false;
        n.Note = note;
        UiKit.ClickButton(nw, "MakeName", UiKit.Bottom, new Vector2(-140, 30), new Vector2(240, 70), MenuArt.Button("べつの なまえ", Palette.CarBlue, 240, 76, 28),
            n, nameof(Services.Online.PlayerNameSetting.NewName));
        UiKit.ClickButton(nw, "DecideName", UiKit.Bottom, new Vector2(140, 30), new Vector2(240, 70), MenuArt.Button("きめる", Palette.Power, 240, 76, 32),
            n, nameof(Services.Online.PlayerNameSetting.Decide), key: KeyCode.Enter);
    }

    /// <summary>The key settings window, over the settings.</summary>
    static GameObject Bindings(GameObject canvas, StageMenus m)
    {
        var bw = Window(canvas, "BindingsWindow", "キー設定", Palette.CarBlue, new Vector2(760, 640), m, nameof(StageMenus.OpenSettings));
        var root = RootOf(bw);
        // Attached to the root, which Window has already hidden, before the rows are made, so that
        // their buttons can bind to it at once. Its text arrays are filled in the loop below.
        var b = root.AddComponent<BindingsWindow>();
        UiKit.Label(bw, "KeyHead", UiKit.Top, new Vector2(40, -100), new Vector2(200, 34), "キー", 24, Palette.Ink).GetComponent<Text>()!.outline = false;
        UiKit.Label(bw, "PadHead", UiKit.Top, new Vector2(260, -100), new Vector2(200, 34), "パッド", 24, Palette.Ink).GetComponent<Text>()!.outline = false;
        foreach (var a in KeyBindings.All)
        {
            // The action's number is its row, its index in KeyTexts and PadTexts, and the argument
            // of its two buttons. The numbers therefore have to be distinct, start at 0 and fit
            // both arrays; a gap in them would leave an empty row.
            int i = (int)a;
            // Rows are 46 apart and their buttons 42 high. Row 0 is at -138 and row 8 at -506,
            // ending at 548. The reset button begins at 640 - 22 - 62 = 556, so a tenth row would
            // run into it.
            float y = -138 - i * 46;
            UiKit.Label(bw, "Act" + i, UiKit.Top, new Vector2(-200, y), new Vector2(220, 40), KeyBindings.Label(a), 26, Palette.Ink).GetComponent<Text>()!.outline = false;
            var kb = UiKit.ClickButton(bw, "Key" + i, UiKit.Top, new Vector2(40, y), new Vector2(200, 42), MenuArt.Card("bindbtn", Color.white, Palette.CarBlue, 200, 42, 14), b, nameof(BindingsWindow.ChooseKey), i);
            var kt = UiKit.Label(kb, "Text", UiKit.Center, Vector2.Zero, new Vector2(190, 38), "", 22, Palette.Ink).GetComponent<Text>()!;
            kt.outline = false;
            // The label is left empty and stored under the action's number, so BindingsWindow can
            // write the present key there and renew it after a change. The pad column does the
            // same with PadTexts.
            b.KeyTexts[i] = kt;
            var pb = UiKit.ClickButton(bw, "Pad" + i, UiKit.Top, new Vector2(260, y), new Vector2(200, 42), MenuArt.Card("bindbtn", Color.white, Palette.CarBlue, 200, 42, 14), b, nameof(BindingsWindow.ChoosePad), i);
            var pt = UiKit.Label(pb, "Text", UiKit.Center, Vector2.Zero, new Vector2(190, 38), "", 22, Palette.Ink).GetComponent<Text>()!;
            pt.outline = false;
            b.PadTexts[i] = pt;
        }
        UiKit.ClickButton(bw, "ResetBindings", UiKit.Bottom, new Vector2(0, 22), new Vector2(280, 62), MenuArt.Button("もとにもどす", Palette.CarOrange, 280, 68, 28), b, nameof(BindingsWindow.ResetAll));
        Rebind(bw.transform.Find("CloseBot")!.gameObject, b, nameof(BindingsWindow.Close));
        return root;
    }

    /// <summary>
    /// The passenger's number is part of the card's name because the three differ in colour. Cards
    /// that are drawn exactly alike, such as the shop rows, use one name for all their copies.
    /// </summary>
    static Texture2D PassengerCard(int p, Color shirt) => MenuArt.Card("tb" + p, Color.white, shirt, 210, 200, 26);

    // ---- arrival notices ----

    static GameObject Notice(GameObject canvas, string name, string title, Color band, Vector2 pos, Vector2 size, string text)
    {
        // Makes a hidden notice and returns its board, which is itself the object to show and
        // hide. Unlike a window it has no root around it, so RootOf must not be used on the
        // result; Modal sits on the board for the same reason.
        var g = UiKit.Image(canvas, name, UiKit.Center, pos, size, MenuArt.Window(title, band, (int)size.X, (int)size.Y));
        g.AddComponent<PopIn>();
        g.AddComponent<Modal>();
        // An empty text makes no label. The rail notice uses this, because it places labels of its
        // own in that space.
        if (text.Length > 0)
            UiKit.Label(g, "Text", UiKit.Top, new Vector2(0, -108), new Vector2(size.X - 60, 56), text, 34, Palette.Ink).GetComponent<Text>()!.outline = false;
        // The OK button hides the notice through its own component and does not tell StageMenus.
        // Code that shows several notices in turn has to look at whether the board is still
        // active.
        var closer = g.AddComponent<CloseSelf>();
        UiKit.ClickButton(g, "OkBot", UiKit.Bottom, new Vector2(0, 24), new Vector2(160, 60), MenuArt.Button("OK", Palette.Power, 160, 66, 34), closer, nameof(CloseSelf.Close), key: KeyCode.Escape);
        g.SetActive(false);
        return g;
    }

    static void Notices(GameObject canvas, StageMenus m)
    {
        // Made before the notices so that it lies behind them. It dims the screen and holds the
        // keys by its Modal, and since it has no button, the code that shows it also has to hide
        // it.
        m.JamaPanels = UiKit.Shade(canvas, "JamaPanels", new Color(0.1f, 0.12f, 0.2f, 0.35f));
        m.JamaPanels.AddComponent<Modal>();
        m.JamaPanels.SetActive(false);

        // right of the page buttons, above the start button
        var at = new Vector2(350, 40);
        m.ticketboad2 = Notice(canvas, "ticketboad2", "ようこそ！", Palette.Gold * 0.95f, at, new Vector2(520, 340), "チケットを2枚プレゼント！");
        UiKit.Image(m.ticketboad2, "Ticket", UiKit.Bottom, new Vector2(0, 104), new Vector2(120, 72), MenuArt.Ticket());
        m.ticketboad3 = Notice(canvas, "ticketboad3", "今日のチケット", Palette.Gold * 0.95f, at, new Vector2(520, 340), "今日のチケット2枚です");
        UiKit.Image(m.ticketboad3, "Ticket", UiKit.Bottom, new Vector2(0, 104), new Vector2(120, 72), MenuArt.Ticket());
        m.bonusItem1Panel = Notice(canvas, "bonusItem1Panel", "ボーナス", Palette.CarGreen, at + new Vector2(0, -20), new Vector2(520, 340), "救出リング ×5");
        UiKit.Image(m.bonusItem1Panel, "Icon", UiKit.Bottom, new Vector2(0, 96), new Vector2(96, 96), MenuArt.ItemIcon(1));
        m.bonusItem4Panel = Notice(canvas, "bonusItem4Panel", "ボーナス", Palette.CarGreen, at + new Vector2(0, -20), new Vector2(520, 340), "おばけハンター ×5");
        UiKit.Image(m.bonusItem4Panel, "Icon", UiKit.Bottom, new Vector2(0, 96), new Vector2(96, 96), MenuArt.ItemIcon(4));

        // The two slot labels share one spot, and so do the +1 and +2 beside them. None is hidden
        // here, so one of each pair has to be switched off before the notice is shown, or the
        // words lie over each other.
        m.RailUpSet = Notice(canvas, "RailUpSet", "レールアップ", Palette.CarBlue, at, new Vector2(520, 340), "");
        m.RailUpNo1 = UiKit.Label(m.RailUpSet, "RailUpNo1", UiKit.Top, new Vector2(-60, -128), new Vector2(320, 60), "スロット1", 36, Palette.Ink);
        m.RailUpNo2 = UiKit.Label(m.RailUpSet, "RailUpNo2", UiKit.Top, new Vector2(-60, -128), new Vector2(320, 60), "スロット2", 36, Palette.Ink);
        m.RailUpNun1 = UiKit.Label(m.RailUpSet, "RailUpNun1", UiKit.Top, new Vector2(140, -128), new Vector2(120, 60), "+1", 44, Palette.Stop);
        m.RailUpNun2 = UiKit.Label(m.RailUpSet, "RailUpNun2", UiKit.Top, new Vector2(140, -128), new Vector2(120, 60), "+2", 44, Palette.Stop);
        UiKit.Label(m.RailUpSet, "Text", UiKit.Top, new Vector2(0, -190), new Vector2(500, 40), "コース作りのレールがふえました", 26, Palette.Ink).GetComponent<Text>()!.outline = false;
        foreach (var g in new[] { m.RailUpNo1, m.RailUpNo2 }) g.GetComponent<Text>()!.outline = false;

        // the sales report waits for its own button
        var u = UiKit.Image(canvas, "Uriage", UiKit.Center, new Vector2(0, 20), new Vector2(620, 400), MenuArt.Window("売上報告", Palette.CarOrange, 620, 400));
        u.AddComponent<PopIn>();
        u.AddComponent<Modal>();
        UiKit.Label(u, "UL", UiKit.Top, new Vector2(-150, -140), new Vector2(240, 50), "売上", 32, Palette.Ink).GetComponent<Text>()!.outline = false;
        m.UriageMoney = UiKit.SmallDigits(u, "UriageMoney", UiKit.Top, new Vector2(130, -140), new Vector2(28, 44), Places.Money, Palette.Ink);
        UiKit.Label(u, "SL", UiKit.Top, new Vector2(-150, -220), new Vector2(240, 50), "そんがい金", 32, Palette.Stop).GetComponent<Text>()!.outline = false;
        m.SongaiMoney = UiKit.SmallDigits(u, "SongaiMoney", UiKit.Top, new Vector2(130, -220), new Vector2(28, 44), Places.Money, Palette.Ink);
        // Bound to StageMenus and not to a CloseSelf, so the menu learns that the report has been
        // read. It is given no key, which means Escape does not dismiss the report.
        UiKit.ClickButton(u, "shokiWindowClose", UiKit.Bottom, new Vector2(0, 30), new Vector2(200, 70), MenuArt.Button("OK", Palette.Power, 200, 76, 36), m, nameof(StageMenus.shokiWindowClose));
        u.SetActive(false);
        m.Uriage = u;

        // The kidnap picture, its ribbon and the rescue ribbon have neither a button nor a Modal.
        // They don't hold the keys, and they stay on the screen until the code that showed them
        // hides them again.
        m.rachiObj = UiKit.Image(canvas, "rachiObj", UiKit.Center, new Vector2(0, 60), new Vector2(200, 200), Ghosts.GhostArt.Kidnap());
        m.rachiObj.SetActive(false);
        m.rachiMoji = UiKit.Image(canvas, "rachiMoji", UiKit.Center, new Vector2(0, -90), new Vector2(700, 120), MenuArt.Ribbon("乗客がさらわれた！", Color.Rgb(120, 70, 170), 700, 120));
        m.rachiMoji.SetActive(false);
        m.Dakkan = UiKit.Image(canvas, "Dakkan", UiKit.Center, new Vector2(0, 0), new Vector2(700, 120), MenuArt.Ribbon("乗客をとりもどした！", Palette.CarGreen, 700, 120));
        m.Dakkan.SetActive(false);

        var get = UiKit.Image(canvas, "ItemGetObj", UiKit.Center, new Vector2(0, 20), new Vector2(520, 320), MenuArt.Window("アイテムゲット！", Palette.Gold * 0.95f, 520, 320));
        get.AddComponent<PopIn>();
        get.AddComponent<Modal>();
        // One picture is reused for the four items: itemImg holds the icons by item number from 1,
        // and the texture is to be exchanged before the board is shown. Icon 1 is simply what it
        // starts with.
        m.ItemGetPn = UiKit.Image(get, "ItemGetPn", UiKit.Center, new Vector2(0, -20), new Vector2(140, 140), MenuArt.ItemIcon(1)).GetComponent<RawImage>();
        for (int n = 1; n <= 4; n++) m.itemImg[n] = MenuArt.ItemIcon(n);
        // The sentence is about kidnapped passengers, which fits item 1 and not the other three.
        // It is kept in a field of its own so that it can be shown or hidden to suit the item.
        m.ItemGetObj2 = UiKit.Label(get, "ItemGetObj2", UiKit.Bottom, new Vector2(0, 24), new Vector2(480, 40), "さらわれた乗客をつれもどせます", 24, Palette.Ink);
        m.ItemGetObj2.GetComponent<Text>()!.outline = false;
        get.SetActive(false);
        m.ItemGetObj = get;
    }

    /// <summary>The one-time pointer to the gym's training course, beside the stage card.</summary>
    static void GymCard(GameObject canvas, StageMenus m)
    {
        // Placed on the canvas and not on the card, because the card starts hidden and the notice
        // has to be active to decide about showing it.
        var notice = canvas.AddComponent<GymNotice>();
        notice.Menu = m;
        // The number and the title in the text come from the same table entry, so the card names
        // the very stage its button refers to.
        notice.GymStage = StageTable.Of("StageT001").No;
        var card = UiKit.Image(canvas, "GymNotice", UiKit.Center, new Vector2(350, 50), new Vector2(500, 270), MenuArt.Window("はじめての人へ", Palette.Power, 500, 270));
        // The card gets no Modal and its buttons no keys, so the menu behind it can still be used
        // from the keyboard while it is up.
        card.AddComponent<PopIn>();
        var text = UiKit.Label(card, "Text", UiKit.Center, new Vector2(0, -8), new Vector2(470, 80), $"「{StageTable.Of("StageT001").Title}」で\nそうさを れんしゅうしよう！", 24, Palette.Ink);
        text.GetComponent<Text>()!.outline = false;
        UiKit.ClickButton(card, "GymGo", UiKit.Bottom, new Vector2(-110, 16), new Vector2(200, 60), MenuArt.Button("いってみる", Palette.Power, 200, 60, 26), notice, nameof(GymNotice.Go));
        UiKit.ClickButton(card, "GymClose", UiKit.Bottom, new Vector2(110, 16), new Vector2(200, 60), MenuArt.Button("とじる", Palette.Ink, 200, 60, 26), notice, nameof(GymNotice.Close));
        notice.Panel = card;
        card.SetActive(false);
    }

    static GameObject Toast(GameObject canvas, string name, string text)
    {
        // Makes a hidden ribbon in the middle of the screen and returns it. It has no button and
        // no timer of its own, so the component that receives it has to show it and take it away
        // again.
        var g = UiKit.Image(canvas, name, UiKit.Center, new Vector2(0, 0), new Vector2(760, 120), MenuArt.Ribbon(text, Palette.CarBlue, 760, 120));
        g.AddComponent<PopIn>();
        g.SetActive(false);
        return g;
    }
}

/// <summary>How many places the menu's number displays need for the largest value the store keeps.</summary>
public static class Places
{
    /// <summary>The places that show clear of the ticket icon; a larger count shows as 99999999, never as its last digits.</summary>
    public const int Tickets = 8;
    /// <summary>Money and scores are whole ints: up to 2 147 483 647.</summary>
    public const int Money = 10;
}

/// <summary>Hides its own object (the close buttons of the notice boards).</summary>
public sealed class CloseSelf : Behaviour
{
    public void Close() => gameObject.SetActive(false);
}

/// <summary>Draws the house clip's progress.</summary>
public sealed class AdProgress : Behaviour
{
    /// <summary>
    /// Stays null until Set is called, and Update does nothing until then. Set also gives the
    /// length that counts as a full bar, so both arrive together.
    /// </summary>
    UiRect? bar;
    float length;

    public void Set(UiRect b, float len) { bar = b; length = len; }

    protected override void Update()
    {
        if (bar == null) return;
        // When the current adverts are not HouseAds, or no clip is showing, the chain gives null
        // and the progress counts as 0.
        float k = (Ads.Current as HouseAds)?.Showing?.Progress ?? 0f;
        // The width is the share of the full length but at least 2, so the start of a clip is
        // visible: with a length of 640, progress 0 gives 2 and 0.5 gives 320. The height is left
        // as it was built.
        bar.sizeDelta = new Vector2(MathF.Max(2, length * k), bar.sizeDelta.Y);
    }
}
