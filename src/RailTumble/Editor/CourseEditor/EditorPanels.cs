/*
 * Builds the course editor's whole screen in code and hands its live parts to the CoustmMode that
 * runs it. Build is the entry point: each private builder adds one area to the canvas and stores
 * in the mode's fields whatever must later be shown, hidden, retexted or given another picture.
 * Presses go from the buttons to methods of the mode, or of a small helper component made
 * alongside them, so the rules of editing are not here. The mode's panel fields hold these objects
 * only once Build has run. Slot name pictures and the conductor's picture are kept in static
 * fields and reused.
 */
using System.Numerics;
using RailTumble.Content.Rails;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using static RailTumble.Content.UiKit;
using RailTumble.Content;

namespace RailTumble.Editor.CourseEditor;

/// <summary>The editor's screen: start panel, editing menu, piece panel, slots, options, chooser, share window and messages.</summary>
public static class EditorPanels
{
    /// <summary>
    /// Toggle pictures are made with this directly, because the mode needs the texture itself to
    /// swap. They keep Click's proportion by hand: a button 66 high gets a picture 72 high, one 52
    /// high gets 58.
    /// </summary>
    static Texture2D Btn(string text, Color c, int w = 200, int h = 72, float size = 0) => MenuArt.Button(text, c, w, h, size);

    /// <summary>
    /// Draws the picture 6 higher than the button's rectangle, then wires the press. The handler
    /// goes in as a name: nameof lets the compiler catch a renamed method, but not a changed
    /// parameter, so a handler given an arg must keep accepting that type.
    /// </summary>
    static GameObject Click(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, Color c, Behaviour target, string method, object? arg = null, KeyCode key = KeyCode.None, float textSize = 0)
        => ClickButton(parent, name, anchor, pos, size, Btn(text, c, (int)size.X, (int)size.Y + 6, textSize), target, method, arg, key);

    /// <summary>
    /// Order matters twice: the JumpPage must exist before StartPanel, whose title button targets
    /// it, and children added later lie over earlier ones.
    /// </summary>
    public static void Build(GameObject canvas, CoustmMode m)
    {
        var jump = canvas.AddComponent<Menus.JumpPage>();
        m.EditorUi = canvas;
        m.Jump = jump;
        Slots(canvas, m);
        StartPanel(canvas, m, jump);
        Menu(canvas, m);
        PiecePanel(canvas, m);
        Hints(canvas, m);
        SaveInfo(canvas);
        // messages first, so an open window and its shade lie over them
        Messages(canvas, m);
        Windows(canvas, m);
    }

    /// <summary>
    /// The title button is the one here that targets the JumpPage instead of the mode. Enter starts
    /// editing and Escape leaves for the title; the ride button gets no key.
    /// </summary>
    static void StartPanel(GameObject canvas, CoustmMode m, Menus.JumpPage jump)
    {
        var p = Fill(canvas, "StartPanel");
        m.StartPanel = p;
        // to the right, clear of the slot row and its "?"
        Image(p, "Title", TopRight, new Vector2(-36, -20), new Vector2(480, 100), MenuArt.Ribbon("コースづくり", Palette.Power, 480, 100));
        Click(p, "EditBot", Bottom, new Vector2(-250, 40), new Vector2(300, 96), "コースを つくる", Palette.Power, m, nameof(CoustmMode.OnStart), key: KeyCode.Enter, textSize: 34);
        Click(p, "RunBot", Bottom, new Vector2(80, 40), new Vector2(300, 96), "はしらせる", Palette.Stop, m, nameof(CoustmMode.TestRide), textSize: 38);
        Click(p, "TitleBot", BottomRight, new Vector2(-24, 40), new Vector2(200, 72), "タイトルへ", Palette.CarBlue, jump, nameof(Menus.JumpPage.Topjump), key: KeyCode.Escape, textSize: 28);
    }

    static void Menu(GameObject canvas, CoustmMode m)
    {
        var p = Fill(canvas, "menuPanel");
        m.menuPanel = p;
        var col = Rect(p, "Tools", TopRight, new Vector2(-16, -16), new Vector2(220, 690));
        int y = 0;
        // Stacks the tool buttons downward in the order of the calls: each is 66 high and y
        // advances by 74, leaving 8 between them. The nine tools end at 8 × 74 + 66 = 658 inside
        // the 690 column; a tenth would end at 732, so the column would have to grow.
        GameObject Tool(string name, string text, Color c, string method)
        {
            var g = Click(col, name, TopRight, new Vector2(0, -y), new Vector2(220, 66), text, c, m, method, textSize: 26);
            y += 74;
            return g;
        }
        Tool("RailBot", "レールを おく", Palette.Power, nameof(CoustmMode.RailChoisDspOn));
        // The goal button's two faces name what a press will do: the On face offers to take the
        // goal away, the Off face to place it. GoalBot starts with the same text, colour and size
        // as the Off face, so keep the two in step.
        m.GoalLockOn = Btn("ゴールを はずす", Palette.Stop, 220, 72, 24);
        m.GoalLockOff = Btn("ゴールを おく", Palette.Gold, 220, 72, 26);
        m.GoalBot = Tool("GoalBot", "ゴールを おく", Palette.Gold, nameof(CoustmMode.GoalSettingBot));
        Tool("CheckBot", "コースチェック", Palette.CarGreen, nameof(CoustmMode.CourseCheck));
        Tool("RunBot2", "はしらせる", Palette.Stop, nameof(CoustmMode.TestRide));
        Tool("OptionBot", "オプション", Palette.CarBlue, nameof(CoustmMode.SettingInfoFD));
        Tool("StageBot", "はいけい", Palette.CarOrange, nameof(CoustmMode.StageHenkoBotWindo));
        Tool("ShareBot", "コード", Palette.Direction, nameof(CoustmMode.ShareOpen));
        Tool("AllDelBot", "ぜんぶ けす", Palette.LocoBlack, nameof(CoustmMode.DelPanelOn));
        Tool("BackBot", "もどる", Palette.Ink, nameof(CoustmMode.TopMenu));
        m.keiroBot = Click(p, "keiroBot", BottomLeft, new Vector2(24, 24), new Vector2(220, 66), "コースを みる", Palette.CarGreen, m, nameof(CoustmMode.tuibiStart), textSize: 26);
        m.UndoBot = Click(p, "UndoBot", Bottom, new Vector2(-70, 18), new Vector2(120, 60), "もどす", Palette.Ink, m, nameof(CoustmMode.Undo), textSize: 24);
        m.RedoBot = Click(p, "RedoBot", Bottom, new Vector2(70, 18), new Vector2(120, 60), "やりなおす", Palette.Ink, m, nameof(CoustmMode.Redo), textSize: 20);
        // Only a caption: the undo and redo buttons are given no key, so editing this text changes
        // no shortcut.
        Label(p, "UndoKeys", Bottom, new Vector2(0, 84), new Vector2(300, 24), "Ctrl+Z / Ctrl+Y", 18, new Color(1, 1, 1, 0.85f));
        // Both zoom buttons call CamZoom and differ just in the sign of the step, -2 for in and 2
        // for out. The argument is boxed as an int, so the handler has to take an int.
        Click(p, "ZoomIn", BottomLeft, new Vector2(256, 24), new Vector2(66, 66), "＋", Palette.Direction, m, nameof(CoustmMode.CamZoom), -2, textSize: 34);
        Click(p, "ZoomOut", BottomLeft, new Vector2(330, 24), new Vector2(66, 66), "－", Palette.Direction, m, nameof(CoustmMode.CamZoom), 2, textSize: 34);
        // Covers x 24 to 174, which is why the hint cards in Hints start at 184.
        m.trainmanImg = Image(p, "trainmanImg", BottomLeft, new Vector2(24, 100), new Vector2(150, 150), Guide());
    }

    static void PiecePanel(GameObject canvas, CoustmMode m)
    {
        var p = Image(canvas, "railPanel", Bottom, new Vector2(-120, 8), new Vector2(1000, 250), MenuArt.Card("railpanel", Palette.Paper, Palette.Ink, 1000, 250, 28));
        m.railPanel = p;
        // Both sides are scaled by 0.62 × 1.3, so the 320 × 200 picture keeps its shape at about
        // 258 × 161. From x 70 it ends near 328, just before the next arrow at 338; a larger
        // factor would run under that arrow.
        m.railImgBoad = Image(p, "railImgBoad", Left, new Vector2(70, 10), new Vector2(RailPictures.Width * 0.62f, RailPictures.Height * 0.62f) * 1.3f, RailPictures.Of(1));
        m.PlevBot = ClickButton(p, "PlevBot", Left, new Vector2(12, 10), new Vector2(54, 80), Art.Arrow(false, true), m, nameof(CoustmMode.RailChoisPrev));
        m.NextBot = ClickButton(p, "NextBot", Left, new Vector2(338, 10), new Vector2(54, 80), Art.Arrow(true, true), m, nameof(CoustmMode.RailChoisNext));
        m.Infotext = Label(p, "Infotext", TopLeft, new Vector2(404, -20), new Vector2(580, 80), "", 24, Palette.Ink, TextAnchor.MiddleLeft);
        // The null-forgiving mark checks nothing at run time: this line, like the others of its
        // kind, relies on Label putting a Text component on the object it returns.
        m.Infotext.GetComponent<Text>()!.outline = false;
        // The 29 is written into the text, while the pictures loaded at the end of this method
        // follow RailCatalogue.Count, so check this caption when the catalogue changes.
        Label(p, "Keys", BottomLeft, new Vector2(20, 8), new Vector2(380, 30), "ホイール / 1〜29 : えらぶ   Enter : おく", 17, Palette.Ink).GetComponent<Text>()!.outline = false;
        // The counter is laid out by hand in one row: caption 0 to 100, two 30-wide digits up to
        // 160, slash from 162 to 192, then the maximum. More digits mean moving everything to
        // their right.
        var count = Rect(p, "Counter", TopLeft, new Vector2(404, -104), new Vector2(300, 56));
        Label(count, "CountName", Left, new Vector2(0, 0), new Vector2(100, 56), "レール", 24, Palette.Ink).GetComponent<Text>()!.outline = false;
        m.RailCountObj = SmallDigits(count, "RailCountObj", Left, new Vector2(100, 0), new Vector2(30, 46), 2).gameObject;
        Label(count, "Slash", Left, new Vector2(162, 0), new Vector2(30, 56), "/", 30, Palette.Ink).GetComponent<Text>()!.outline = false;
        m.RailMaxCountObj = SmallDigits(count, "RailMaxCountObj", Left, new Vector2(192, 0), new Vector2(30, 46), 2).gameObject;
        Click(p, "CreateBot", BottomLeft, new Vector2(404, 20), new Vector2(180, 80), "おく", Palette.Power, m, nameof(CoustmMode.CreateRail), textSize: 38);
        Click(p, "DellBot", BottomLeft, new Vector2(596, 20), new Vector2(130, 80), "けす", Palette.Stop, m, nameof(CoustmMode.DellRail), textSize: 32);
        // Both faces are kept in the mode and the button is given the Off one itself, not a second
        // drawing of it, so a swap only exchanges these two textures. The figure toggle below
        // works the same way.
        m.GrvOnimg = Btn("リング ON", Palette.CarBlue, 150, 58, 21);
        m.GrvOffimg = Btn("リング OFF", Palette.LocoBlack, 150, 58, 21);
        m.GrvBot = ClickButton(p, "GrvBot", BottomLeft, new Vector2(736, 66), new Vector2(150, 52), m.GrvOffimg, m, nameof(CoustmMode.GravBot));
        m.DollOn = Btn("ひと ON", Palette.CarOrange, 150, 58, 21);
        m.DollOff = Btn("ひと OFF", Palette.LocoBlack, 150, 58, 21);
        m.DollBot = ClickButton(p, "DollBot", BottomLeft, new Vector2(736, 8), new Vector2(150, 52), m.DollOff, m, nameof(CoustmMode.DollBots));
        Click(p, "CloseBot", BottomLeft, new Vector2(894, 20), new Vector2(96, 80), "とじる", Palette.Ink, m, nameof(CoustmMode.CreateClose), key: KeyCode.Escape, textSize: 26);
        // Indexed by piece kind from 1, with entry 0 left null. The pictures come from the cache
        // in RailPictures, so entry 1 is the very texture already shown in the panel.
        m.railImg = RailPictures.All();
    }

    /// <summary>
    /// Slots are numbered from 1 in the mode's arrays, so index 0 stays unused. The row hangs on
    /// the canvas itself, not on the start panel or the menu, so hiding either of those leaves it
    /// in place.
    /// </summary>
    static void Slots(GameObject canvas, CoustmMode m)
    {
        var bar = Rect(canvas, "Slots", TopLeft, new Vector2(16, -16), new Vector2(520, 80));
        m.saveSlotInfo = Image(bar, "saveSlotInfo", Left, Vector2.Zero, new Vector2(140, 70), null);
        for (int s = 1; s <= 10; s++) m.savesImg[s] = SlotName(s);
        // The two pages take the same place on the bar, so they are meant to be shown one at a
        // time. Each carries its own arrow, at the same spot, leading to the other page.
        m.saveSlot1 = Rect(bar, "saveSlot1", Left, new Vector2(150, 0), new Vector2(320, 70));
        m.saveSlot2 = Rect(bar, "saveSlot2", Left, new Vector2(150, 0), new Vector2(320, 70));
        for (int s = 1; s <= 10; s++)
        {
            var page = s <= 5 ? m.saveSlot1 : m.saveSlot2;
            // Gives the place within the page: slot 5 gets 4, slot 6 starts again at 0, slot 10
            // gets 4 and so x = 256. Its 58-wide button ends at 314, before the arrow at 322.
            int i = (s - 1) % 5;
            var b = Click(page, "slot" + s, Left, new Vector2(i * 64, 0), new Vector2(58, 64), s.ToString(), Palette.CarBlue, m, nameof(CoustmMode.slotBot), s, textSize: 28);
            var off = Image(b, "off", Center, Vector2.Zero, new Vector2(58, 64), null, new Color(0.1f, 0.1f, 0.15f, 0.45f));
            // The dark veil lies over the slot's button as its child; without this it could catch
            // the press meant for the button.
            off.GetComponent<RawImage>()!.raycastTarget = false;
            m.saveSlotbotOff[s] = off;
        }
        ClickButton(m.saveSlot1, "slotNext", Left, new Vector2(322, 0), new Vector2(48, 64), Art.Arrow(true, true), m, nameof(CoustmMode.slotNext));
        ClickButton(m.saveSlot2, "slotprev", Left, new Vector2(322, 0), new Vector2(48, 64), Art.Arrow(false, true), m, nameof(CoustmMode.slotprev));
    }

    /// <summary>The "?" by the slots and the board it opens: courses save themselves.</summary>
    static void SaveInfo(GameObject canvas)
    {
        // An object without size that only carries the CreateInfo component. The "?" and the board
        // are children of the canvas instead, so hiding the board does not switch off the
        // component that has to open it again.
        var holder = Rect(canvas, "SaveInfo", TopLeft, Vector2.Zero, Vector2.Zero);
        var info = holder.AddComponent<CreateInfo>();
        info.saveInfoBot = ClickButton(canvas, "saveInfoBot", TopLeft, new Vector2(548, -22), new Vector2(60, 60), Btn("？", Palette.CarGreen, 60, 66, 34), info, nameof(CreateInfo.saveInfoOpen));
        // under the slot row and the banner, right of the background picture: it covers no button
        var board = Image(canvas, "saveInfoBoad", TopLeft, new Vector2(160, -128), new Vector2(800, 140), MenuArt.Card("saveinfo", Palette.Paper, Palette.CarGreen, 800, 140));
        // Shifted 24 left so that the text, 16 to 736 across the 800-wide board, stays clear of
        // the close button that begins at 746.
        var t = Label(board, "Text", Center, new Vector2(-24, 0), new Vector2(720, 120),
            "コースは かえるたびに じどうで ほぞんされます\nスロットは 10こ。それぞれに コースと オプションが あります", 22, Palette.Ink);
        t.GetComponent<Text>()!.outline = false;
        ClickButton(board, "Close", Right, new Vector2(-10, 0), new Vector2(44, 44), CloseMark(), info, nameof(CreateInfo.saveInfoClose), key: KeyCode.Escape);
        info.saveInfoBoad = board;
    }

    static void Windows(GameObject canvas, CoustmMode m)
    {
        // options
        var opt = Shade(canvas, "InfoSetting", Palette.Dim);
        opt.AddComponent<Modal>();
        m.InfoSetting = opt;
        var w = Image(opt, "Window", Center, Vector2.Zero, new Vector2(720, 470), MenuArt.Window("オプション", Palette.CarBlue, 720, 470));
        (m.obakeAcBotOn, m.obakeAcBotOff) = (Btn("おばけ あり", Palette.Direction, 200, 86, 26), Btn("おばけ なし", Palette.LocoBlack, 200, 86, 26));
        (m.GravBotOn, m.GravBotOff) = (Btn("むじゅうりょく", Palette.Direction, 200, 86, 24), Btn("じゅうりょく", Palette.LocoBlack, 200, 86, 26));
        (m.basukeBotOn, m.basukeBotOff) = (Btn("ボール あり", Palette.Direction, 200, 86, 26), Btn("ボール なし", Palette.LocoBlack, 200, 86, 26));
        // The three option buttons start with their Off pictures whatever the saved options are;
        // the mode holds both faces and the buttons, so it can set the right one. For gravity, On
        // means weightless.
        m.ObakeActiveBot = ClickButton(w, "ObakeActiveBot", Center, new Vector2(-220, 90), new Vector2(200, 80), m.obakeAcBotOff, m, nameof(CoustmMode.ObakeActBot));
        m.GraveZeroBot = ClickButton(w, "GraveZeroBot", Center, new Vector2(0, 90), new Vector2(200, 80), m.GravBotOff, m, nameof(CoustmMode.GraveBot));
        m.BasukeBollBot = ClickButton(w, "BasukeBollBot", Center, new Vector2(220, 90), new Vector2(200, 80), m.basukeBotOff, m, nameof(CoustmMode.basukeBot));
        var cap = Label(w, "ColourName", Center, new Vector2(0, 10), new Vector2(600, 40), "レールの いろ", 28, Palette.Ink);
        cap.GetComponent<Text>()!.outline = false;
        // One pair of frames serves all four colour buttons. The 64 swatch on the 96 button leaves
        // a 16 border, and that border is where the gold or paper frame shows the choice.
        m.choisOn = MenuArt.Card("colouron", Palette.Gold, Palette.Ink, 96, 96, 20);
        m.choisOff = MenuArt.Card("colouroff", Palette.Paper, Palette.Ink, 96, 96, 20);
        for (int c = 1; c <= 4; c++)
        {
            // Centres the row: colours 1 to 4 land at -180, -60, 60 and 180. The number c is also
            // the argument sent to RailColorbot, so it must match the catalogue's colour numbers.
            // No colour is marked as chosen yet.
            m.colorBot[c] = ClickButton(w, "colorBot" + c, Center, new Vector2(-180 + (c - 1) * 120, -70), new Vector2(96, 96), m.choisOff, m, nameof(CoustmMode.RailColorbot), c);
            var sw = Image(m.colorBot[c]!, "Swatch", Center, Vector2.Zero, new Vector2(64, 64), Art.Plain("railc" + c, RailCatalogue.RailColourOf(c)));
            sw.GetComponent<RawImage>()!.raycastTarget = false;
        }
        Click(w, "SettingClose", Bottom, new Vector2(0, 20), new Vector2(200, 64), "とじる", Palette.Ink, m, nameof(CoustmMode.SettingClose), key: KeyCode.Escape, textSize: 28);
        // Hands over the catalogue's rail material and the textures of colours 1 to 4, numbered as
        // on the swatches above.
        m.TargetMaterial = RailCatalogue.RailMaterial;
        (m.OrengeTexture, m.GreenTexture, m.RedTexture, m.BlackTexture) = (RailCatalogue.RailTexture(1), RailCatalogue.RailTexture(2), RailCatalogue.RailTexture(3), RailCatalogue.RailTexture(4));

        // background chooser
        var ch = Shade(canvas, "StageHenkoWindo", Palette.Dim);
        ch.AddComponent<Modal>();
        m.StageHenkoWindo = ch;
        var cw = Image(ch, "Window", Center, Vector2.Zero, new Vector2(720, 500), MenuArt.Window("はいけい", Palette.CarOrange, 720, 500));
        // The chooser's own component has to be added before the arrows and answer buttons, since
        // they target it. It gets the mode's object and the whole shade, not just the window.
        var sc = cw.AddComponent<StageChois>();
        sc.MainObj = m.gameObject;
        sc.ChoisStage = ch;
        // Must agree with the loop below and with the one filling StageImg: raising the count
        // alone would let the chooser reach a number that has no picture.
        sc.count = 7;
        for (int s = 1; s <= 7; s++) sc.sceneImg[s] = BackgroundPictures.Of(s);
        sc.SceneObj = Image(cw, "SceneObj", Center, new Vector2(0, 10), new Vector2(480, 270), BackgroundPictures.Of(1));
        sc.PrevBot = ClickButton(cw, "PrevBot", Center, new Vector2(-300, 10), new Vector2(70, 100), Art.Arrow(false, true), sc, nameof(StageChois.PrevBotOn));
        sc.NextBot = ClickButton(cw, "NextBot", Center, new Vector2(300, 10), new Vector2(70, 100), Art.Arrow(true, true), sc, nameof(StageChois.NextBotOn));
        Click(cw, "ChoisEnter", Bottom, new Vector2(-120, 24), new Vector2(200, 64), "これにする", Palette.Power, sc, nameof(StageChois.ChoisEnter), textSize: 26);
        Click(cw, "CancelBot", Bottom, new Vector2(120, 24), new Vector2(200, 64), "やめる", Palette.Ink, sc, nameof(StageChois.CancelBot), key: KeyCode.Escape, textSize: 28);
        for (int s = 1; s <= 7; s++) m.StageImg[s] = BackgroundPictures.Of(s);
        // A child of the canvas rather than of the chooser, so the thumbnail of the current
        // background stays when the chooser is hidden. It keeps the 16:9 shape of the chooser's
        // 480 × 270 picture.
        m.StageHenkoNow = Image(canvas, "StageHenkoNow", TopLeft, new Vector2(16, -104), new Vector2(128, 72), BackgroundPictures.Of(1));
        m.StageHenkoNow.GetComponent<RawImage>()!.raycastTarget = false;

        // delete all
        var del = Shade(canvas, "AllDelPanel", Palette.Dim);
        del.AddComponent<Modal>();
        m.AllDelPanel = del;
        var dw = Image(del, "Window", Center, Vector2.Zero, new Vector2(640, 340), MenuArt.Window("ぜんぶ けす", Palette.Stop, 640, 340));
        Label(dw, "Ask", Center, new Vector2(0, 10), new Vector2(560, 80), "このスロットの レールを ぜんぶ けしますか？", 25, Palette.Ink).GetComponent<Text>()!.outline = false;
        // Deleting is given no key, while the refusal beside it takes Escape, so a stray key press
        // here can only cancel.
        Click(dw, "Yes", Bottom, new Vector2(-120, 24), new Vector2(200, 64), "けす", Palette.Stop, m, nameof(CoustmMode.AllDalete), textSize: 30);
        Click(dw, "No", Bottom, new Vector2(120, 24), new Vector2(200, 64), "やめる", Palette.Ink, m, nameof(CoustmMode.DelPanelOff), key: KeyCode.Escape, textSize: 28);

        // share codes
        var sh = Shade(canvas, "SharePanel", Palette.Dim);
        sh.AddComponent<Modal>();
        m.SharePanel = sh;
        var sw2 = Image(sh, "Window", Center, Vector2.Zero, new Vector2(860, 520), MenuArt.Window("コースの コード", Palette.Direction, 860, 520));
        m.ShareText = Label(sw2, "ShareText", Top, new Vector2(0, -120), new Vector2(780, 110), "", 22, Palette.Ink);
        m.ShareText.GetComponent<Text>()!.outline = false;
        m.ShareMsg = Label(sw2, "ShareMsg", Top, new Vector2(0, -236), new Vector2(780, 40), "", 24, Palette.Stop);
        m.ShareMsg.GetComponent<Text>()!.outline = false;
        // Copy runs the same method as the menu's code button, so ShareOpen has to work when the
        // window is already open.
        Click(sw2, "CopyBot", Bottom, new Vector2(-250, 24), new Vector2(220, 64), "コピー", Palette.Power, m, nameof(CoustmMode.ShareOpen), textSize: 28);
        Click(sw2, "PasteBot", Bottom, new Vector2(0, 24), new Vector2(220, 64), "はりつけ", Palette.CarOrange, m, nameof(CoustmMode.SharePaste), key: KeyCode.V, textSize: 28);
        Click(sw2, "ShareClose", Bottom, new Vector2(250, 24), new Vector2(220, 64), "とじる", Palette.Ink, m, nameof(CoustmMode.ShareClose), key: KeyCode.Escape, textSize: 28);
        // Sits inside the share window and spans 115 to 305 above its bottom edge, clear of the
        // button row that ends at 88. Being a child, it disappears with the window.
        var ic = Image(sw2, "ImportConfirm", Center, new Vector2(0, -50), new Vector2(760, 190), MenuArt.Card("importask", Palette.Paper, Palette.Stop, 760, 190));
        m.ImportConfirm = ic;
        m.ImportText = Label(ic, "ImportText", Top, new Vector2(0, -16), new Vector2(700, 80), "", 24, Palette.Ink);
        m.ImportText.GetComponent<Text>()!.outline = false;
        ClickButton(ic, "ImportPrev", BottomLeft, new Vector2(20, 16), new Vector2(56, 70), Art.Arrow(false, true), m, nameof(CoustmMode.ImportSlotPrev));
        ClickButton(ic, "ImportNext", BottomLeft, new Vector2(86, 16), new Vector2(56, 70), Art.Arrow(true, true), m, nameof(CoustmMode.ImportSlotNext));
        // Neither answer takes a key; within this window Escape belongs to ShareClose.
        Click(ic, "ImportYes", BottomRight, new Vector2(-236, 16), new Vector2(200, 64), "よみこむ", Palette.Stop, m, nameof(CoustmMode.ImportYes), textSize: 28);
        Click(ic, "ImportNo", BottomRight, new Vector2(-20, 16), new Vector2(200, 64), "やめる", Palette.Ink, m, nameof(CoustmMode.ImportNo), textSize: 28);
    }

    static void Messages(GameObject canvas, CoustmMode m)
    {
        m.Err1 = Message(canvas, "Err1", "ゴールを おくと はしらせられます", Palette.Stop, new Vector2(0, 40));
        // Shares its place with Err1, so if both are shown this one, added later, covers the
        // other.
        m.ERRcomment = Message(canvas, "ERRcomment", "ゴールが あると レールを たせません\nさきに ゴールを はずしてね", Palette.Stop, new Vector2(0, 40));
        m.DataWarn = Message(canvas, "DataWarn", "ほぞんされた コースの いちぶが よめませんでした\nよめた ところまで ひらきます", Palette.CarOrange, new Vector2(0, 120));
        // Starts without text: the field holds the card, and the words go into its child named
        // "Text".
        m.CheckMsg = Message(canvas, "CheckMsg", "", Palette.CarGreen, new Vector2(-110, 200));
    }

    /// <summary>
    /// The two hints of the first editing, low beside the conductor, above the undo row: the camera keeps the
    /// newest piece and the goal pole over them in the middle. Windows open over them.
    /// </summary>
    static void Hints(GameObject canvas, CoustmMode m)
    {
        // The lower hint fills 112 to 162 and this one begins at 166, both above the undo caption,
        // which ends at 108. A taller card would make them overlap.
        m.Err2 = Message(canvas, "Err2", "「レールを おく」で レールを つないでいこう", Palette.Power, new Vector2(184, 166), small: true, anchor: BottomLeft);
        m.Err3 = Message(canvas, "Err3", "ゴールを おいたら はしらせてみよう", Palette.CarBlue, new Vector2(184, 112), small: true, anchor: BottomLeft);
    }

    /// <summary>A message card with a close button (the generic close component).</summary>
    static GameObject Message(GameObject canvas, string name, string text, Color band, Vector2 pos, bool small = false, Vector2? anchor = null)
    {
        // Sets the two card sizes; the text box is 80 narrower and shifted 24 left, which leaves
        // room for the 44-wide close button in both. Without an anchor the card is placed from the
        // centre.
        var size = small ? new Vector2(640, 50) : new Vector2(720, 130);
        var g = Image(canvas, name, anchor ?? Center, pos, size, MenuArt.Card("msg" + name, Palette.Paper, band, (int)size.X, (int)size.Y, small ? 18 : 26));
        var t = Label(g, "Text", Center, new Vector2(-24, 0), size - new Vector2(80, 10), text, small ? 22 : 26, Palette.Ink);
        t.GetComponent<Text>()!.outline = false;
        var close = g.AddComponent<DelClick>();
        // Esc closes the card on top before it reaches the screen under it
        ClickButton(g, "Close", Right, new Vector2(-10, 0), new Vector2(44, 44), CloseMark(), close, nameof(DelClick.Del), key: KeyCode.Escape);
        // Every card starts hidden, so a caller only needs to activate the returned object to show
        // its message.
        g.SetActive(false);
        return g;
    }

    /// <summary>
    /// The two strokes cross at (56, 56), so move both together to keep the mark centred on itself.
    /// </summary>
    static Texture2D CloseMark() => MenuArt.RoundButton("close", Palette.Stop, p =>
    {
        p.Line(36, 38, 76, 74, 9, Color.white);
        p.Line(76, 38, 36, 74, 9, Color.white);
    });

    /// <summary>
    /// Eleven entries so that slots 1 to 10 index directly. A picture is drawn on first request
    /// and, the field being static, reused when the screen is built again.
    /// </summary>
    static readonly Texture2D?[] slotNames = new Texture2D?[11];
    static Texture2D? guide;

    /// <summary>
    /// Drawn at 140 × 70, the size of the saveSlotInfo image it is meant for. The smaller gold
    /// shape, set in by 4, leaves the ink below showing as a border.
    /// </summary>
    static Texture2D SlotName(int s) => slotNames[s] ??= new("slotname" + s, 140, 70, p =>
    {
        p.Clear(Color.clear);
        p.FillRoundRect(0, 0, 140, 70, 18, Palette.Ink);
        p.FillRoundRect(4, 4, 132, 62, 15, Palette.Gold);
        p.Text("スロット" + s, 70, 35, 26, Palette.Ink);
    });

    /// <summary>The conductor who keeps the player company while building.</summary>
    static Texture2D Guide() => guide ??= new("trainman", 150, 150, p =>
    {
        p.Clear(Color.clear);
        // Later shapes cover earlier ones and y grows downward, so the order is body, face, cap,
        // brim, badge, then eyes and mouth; painting the face last would hide the cap's edge.
        p.FillCircle(75, 98, 48, Palette.CarBlue);
        p.FillCircle(75, 62, 34, Color.Rgb(250, 215, 180));
        p.FillRect(38, 22, 74, 18, Palette.CarBlue);
        p.FillRect(30, 38, 90, 8, Palette.Ink);
        p.FillCircle(75, 30, 6, Palette.Gold);
        p.FillCircle(63, 62, 4, Palette.Ink);
        p.FillCircle(87, 62, 4, Palette.Ink);
        p.Line(64, 78, 86, 78, 3, Palette.Ink);
    });
}
