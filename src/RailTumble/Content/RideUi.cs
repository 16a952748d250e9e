/*
 * Builds the ride's screen in code and ties it to the objects that run it. Build adds ContolMain
 * to the canvas first, because the later steps store their boards, buttons and button faces in its
 * fields. Buttons are bound by method name to ContolMain, PauseMenu or ReplayButton, so those
 * components have to exist before the buttons that call them. The pause and retry windows go on a
 * second canvas, and boards not needed at the start are hidden before Build returns the
 * controller. SwitchButton stands apart: it makes a switch point's button on a canvas its caller
 * gives.
 */
using System.Numerics;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;
using static RailTumble.Content.UiKit;
using RailTumble.Save;

namespace RailTumble.Content;

/// <summary>The ride's screen on "Canvas": the stage controller and every board, button and display it drives.</summary>
public static class RideUi
{
    /// <summary>
    /// Build copies these into the controller's camera fields. Main is also asked for its CamPoint,
    /// which is handed to the comment panel.
    /// </summary>
    public sealed record Cameras(GameObject Start, GameObject Main, GameObject Sub, GameObject Face, GameObject Clash, GameObject Chu);

    /// <summary>
    /// Shared by the three drive buttons. Their offsets of -24, -236 and -448 are 212 apart, this
    /// width plus a gap of 12, so a new width means new offsets.
    /// </summary>
    static readonly Vector2 DriveSize = new(200, 120);

    /// <summary>
    /// The train needs at least five bodies, as indexes 0 to 4 are read unchecked. The hiding pass
    /// near the end reads fields such as ItemGetPanel and RadarObj that are not set here, so it
    /// runs after ItemUi.Build and skips those that are null.
    /// </summary>
    public static ContolMain Build(Stages.TrainParts train, Cameras cams, GameObject bgm, GameObject bgm2)
    {
        var canvas = Canvas("Canvas");
        var c = canvas.AddComponent<ContolMain>();
        canvas.AddComponent<AudioSource>();
        c.SE1 = Sounds.Whistle;
        c.SE2 = Sounds.Bell;

        c.trains = train.Root;
        train.Params.canvasPT = canvas;
        (c.D51s, c.sekitans, c.torro1, c.torro2, c.torro3) = (train.Bodies[0], train.Bodies[1], train.Bodies[2], train.Bodies[3], train.Bodies[4]);
        c.CamStart = cams.Start; c.CamMain = cams.Main; c.SubCam = cams.Sub; c.FaceCam = cams.Face; c.ClashCam = cams.Clash; c.chuCam = cams.Chu;
        c.BGM = bgm; c.BGM2 = bgm2;
        // Only the first music object is left as it came; the second waits for something to switch
        // it on.
        bgm2.SetActive(false);

        // score across the top
        c.TimeSCimg1 = Label(canvas, "TimeSCimg1", Top, new Vector2(-200, -28), new Vector2(180, 60), "SCORE", 38, Palette.Gold);
        c.TimeSCimg2 = Image(canvas, "TimeSCimg2", Top, new Vector2(-310, -26), new Vector2(56, 56), Art.Clock());
        // TOTAL stands on the same spot as SCORE, so the two must not show together. It is in the
        // list of things hidden at the end of Build.
        c.TotalName = Label(canvas, "TotalName", Top, new Vector2(-200, -28), new Vector2(200, 60), "TOTAL", 38, Palette.Gold);
        c.Scores = BigDigits(canvas, "Scores", Top, new Vector2(70, -20), new Vector2(48, 72), 6, plates: true).gameObject;

        // drive buttons, bottom right: power outermost, it is the one held most
        // the faces name the keys the player has bound
        string power = Hint(KeyBindings.Act.Power) + " / ↑", brake = Hint(KeyBindings.Act.Brake) + " / ↓", stop = Hint(KeyBindings.Act.Stop);
        // The controller gets both faces of each drive button, pressed and released, to swap
        // between. The buttons below are built with the released one.
        c.PWON = Art.ButtonFace("パワー", power, Palette.Power, true); c.PWOFF = Art.ButtonFace("パワー", power, Palette.Power, false);
        c.BrON = Art.ButtonFace("ブレーキ", brake, Palette.Brake, true); c.BrOFF = Art.ButtonFace("ブレーキ", brake, Palette.Brake, false);
        c.STON = Art.ButtonFace("ストップ", stop, Palette.Stop, true); c.STOFF = Art.ButtonFace("ストップ", stop, Palette.Stop, false);
        // The two method names are a pair, one for the press and one for the release. With nameof
        // a renamed method breaks the build instead of leaving a dead button.
        c.POWERBOT = HoldButton(canvas, "POWERBOT", BottomRight, new Vector2(-24, 24), DriveSize, c.PWOFF, c,
            nameof(ContolMain.PushDownPOWER), nameof(ContolMain.PushUPPOWER), KeyCode.W, KeyCode.Up);
        c.BrakeBOT = HoldButton(canvas, "BrakeBOT", BottomRight, new Vector2(-236, 24), DriveSize, c.BrOFF, c,
            nameof(ContolMain.PushDownBrake), nameof(ContolMain.PushUPBrake), KeyCode.S, KeyCode.Down);
        c.StopBOT = HoldButton(canvas, "StopBOT", BottomRight, new Vector2(-448, 24), DriveSize, c.STOFF, c,
            nameof(ContolMain.PushDownStop), nameof(ContolMain.PushUPStop), KeyCode.Space);
        // The drive buttons reach from 24 up to 144, so the signs at 150 clear them by 6.
        c.PowerImg = Image(canvas, "PowerImg", BottomRight, new Vector2(-24, 150), new Vector2(200, 40), Art.Label("GO!", Palette.Power, Color.white, 200, 40));
        c.BrakeImg = Image(canvas, "BrakeImg", BottomRight, new Vector2(-236, 150), new Vector2(200, 40), Art.Label("STOP", Palette.Stop, Color.white, 200, 40));

        // direction buttons, bottom left
        c.LBotOn = Art.Arrow(false, true); c.LBotOff = Art.Arrow(false, false);
        c.RBotOn = Art.Arrow(true, true); c.RBotOff = Art.Arrow(true, false);
        // The left arrow starts with its off face and the right arrow with its on face, so the
        // screen opens with right shown as chosen.
        c.Lbot = ClickButton(canvas, "Lbot", BottomLeft, new Vector2(24, 24), new Vector2(110, 110), c.LBotOff, c, nameof(ContolMain.Lbots), key: KeyCode.A);
        c.Rbot = ClickButton(canvas, "Rbot", BottomLeft, new Vector2(148, 24), new Vector2(110, 110), c.RBotOn, c, nameof(ContolMain.Rbots), key: KeyCode.D);
        // The hint is 234 wide to span both arrows: 110, a gap of 14, and 110 again. It joins
        // RideControls, so it follows whatever the controller does with that list.
        c.RideControls.Add(Label(canvas, "DirHint", BottomLeft, new Vector2(24, 140), new Vector2(234, 28), $"{Hint(KeyBindings.Act.Left)}  ←  →  {Hint(KeyBindings.Act.Right)}", 20, new Color(1, 1, 1, 0.8f)));

        SpeedReadout(canvas);
        Splits(canvas, c);

        // countdown
        c.Count3 = Art.Countdown(3); c.Count2 = Art.Countdown(2); c.Count1 = Art.Countdown(1);
        c.CountBoad = Image(canvas, "CountBoad", Center, new Vector2(0, 40), new Vector2(300, 300), Art.Glow("count", new Color(1, 1, 1, 0.8f)));
        c.CountST = Image(canvas, "CountST", Center, new Vector2(0, 40), new Vector2(256, 256), c.Count2);
        c.CountST.AddComponent<PopIn>();

        // goal and result
        // the goal banner and the result board under it meet without overlapping
        c.WinBoad = Image(canvas, "WinBoad", Center, new Vector2(0, 196), new Vector2(600, 150), Art.Banner("win", "GOAL!", Palette.Power, foot: true));
        c.WinBoad.AddComponent<PopIn>();
        c.EndBoad = ResultBoard(canvas, c);
        c.LoseBoad = Image(canvas, "LoseBoad", Center, new Vector2(0, 190), new Vector2(640, 160), Art.Banner("lose", "GAME OVER", Palette.Stop));
        c.LoseBoad.AddComponent<PopIn>();
        // The lose board is switched off before RecordSTS is added to it, so that component
        // arrives on an inactive object and building the screen does not show the board to it.
        c.LoseBoad.SetActive(false); c.WinBoad.SetActive(false);
        // every game over is an accident in the records (counted as the board shows)
        c.LoseBoad.AddComponent<Menus.RecordSTS>().modes = 1;
        c.HoryoHenkan1 = Image(canvas, "HoryoHenkan1", Center, new Vector2(0, -160), new Vector2(520, 70), Art.Label("おかえり！", Palette.CarBlue, Color.white, 520, 70));

        // leaving
        // four across the bottom, clear of the direction buttons on the left
        c.RETRYBOT = ClickButton(canvas, "RETRYBOT", Bottom, new Vector2(-285, 40), new Vector2(176, 90), Art.Label("リトライ", Palette.Power, Color.white, 176, 90), c, nameof(ContolMain.RetryGo), key: KeyCode.R);
        // Escape is also the key of the pause, resume and cancel buttons, so changing when one of
        // them is active means checking the others.
        c.MENUBOT = ClickButton(canvas, "MENUBOT", Bottom, new Vector2(285, 40), new Vector2(176, 90), Art.Label("メニュー", Palette.Direction, Color.white, 176, 90), c, nameof(ContolMain.MenuGo), key: KeyCode.Escape);
        // shown and hidden with the retry button, between it and the menu button
        var replay = c.RETRYBOT.AddComponent<ReplayButton>();
        // As a child of the retry button it is placed from that button's right edge: an offset of
        // 190 moves it one pitch along, and the ghost button's 380 moves that one two.
        ClickButton(c.RETRYBOT, "REPLAYBOT", Right, new Vector2(190, 0), new Vector2(176, 90), Art.Label("リプレイ", Palette.Gold, Palette.Ink, 176, 90), replay, nameof(ReplayButton.Play), key: KeyCode.V);
        // two lines of the button's own text: one line would be too small to read
        var race = ClickButton(c.RETRYBOT, "GHOSTBOT", Right, new Vector2(380, 0), new Vector2(176, 90), Art.Label("", Palette.CarBlue, Color.white, 176, 90), replay, nameof(ReplayButton.Race), key: KeyCode.G);
        Label(race, "Text", Center, new Vector2(0, 2), new Vector2(170, 84), "ゴーストと\nしょうぶ", 28);
        // Made ahead of the retry and pause buttons because they bind to it. Its window fields are
        // filled in further down, once the windows exist.
        var pause = canvas.AddComponent<PauseMenu>();
        canvas.AddComponent<RideBindings>();
        // the retry question holds the ride like the pause does
        c.RETRYwinBot = ClickButton(canvas, "RETRYwinBot", TopRight, new Vector2(-20, -20), new Vector2(150, 56), Art.Label("リトライ", Palette.Ink, Color.white, 150, 56), pause, nameof(PauseMenu.AskRetry));
        c.RETRYWindow = Shade(canvas, "RETRYWindow", Palette.Dim);
        c.RETRYWindow.AddComponent<Modal>();
        var win = Image(c.RETRYWindow, "Window", Center, Vector2.Zero, new Vector2(560, 300), Art.Board("retry", "リトライ", Palette.Power));
        Label(win, "Ask", Center, new Vector2(0, 10), new Vector2(520, 60), "もう一回？", 40, Palette.Ink);
        // OK and cancel call PauseMenu, not the controller, although the controller keeps
        // references to both buttons.
        c.RETRYBOT2 = ClickButton(win, "RETRYBOT2", Bottom, new Vector2(-120, 30), new Vector2(200, 70), Art.Label("OK", Palette.Power, Color.white, 200, 70), pause, nameof(PauseMenu.Retry), key: KeyCode.Enter);
        c.CancelBot = ClickButton(win, "CancelBot", Bottom, new Vector2(120, 30), new Vector2(200, 70), Art.Label("キャンセル", Palette.Ink, Color.white, 200, 70), pause, nameof(PauseMenu.CancelRetry), key: KeyCode.Escape);
        pause.RetryWindow = c.RETRYWindow;
        // the pause and the retry question draw over every board of the ride, on a canvas of their own
        var top = Canvas("PauseCanvas", 20);
        // The finished window moves with its children. The controller and PauseMenu hold the
        // objects themselves, so their references stay good after the move.
        c.RETRYWindow.transform.SetParent(top.transform, false);
        PauseWindow(canvas, top, pause);
        // The pause canvas is not a child of the ride's canvas, so RideBindings has to be told of
        // it separately.
        canvas.GetComponent<RideBindings>()!.Extra = top;

        // crash and face boards (the rig fills them in)
        // over the face and crash insets of the camera rig
        c.FaceBoad = Image(canvas, "FaceBoad", TopLeft, new Vector2(14, -110), new Vector2(350, 204), null, new Color(1, 1, 1, 0.0f));
        c.ClashBoad = Image(canvas, "ClashBoad", TopRight, new Vector2(-14, -308), new Vector2(370, 212), null, new Color(1, 1, 1, 0.0f));

        // items, radar, camera mode, hunters and the maintenance meter
        ItemUi.Build(canvas, c, train.Bodies);

        c.NowLoading = Scenes.Loading.Panel(canvas);
        // what the controller hides as the ride starts is built hidden, so the first frames drawn show none of it
        foreach (var g in new[] { c.PowerImg, c.BrakeImg, c.HoryoHenkan1, c.Horyodakkan, c.ItemGetPanel, c.RadarObj, c.ObakeBasterLamp,
                     c.RETRYBOT, c.MENUBOT, c.RETRYWindow, c.TotalName, c.CountBoad, c.CountST, c.FaceBoad, c.ClashBoad })
            g?.SetActive(false);
        CommentUi.Build(canvas, train.Params, cams.Main.GetComponent<Passengers.CamPoint>());
        return c;
    }

    /// <summary>
    /// The binding is read when the label is made; the text returned does not follow a later change
    /// of key.
    /// </summary>
    static string Hint(KeyBindings.Act a) => KeyBindings.Show(KeyBindings.Key(a));

    /// <summary>The pause button beside retry, and the pause window: resume, retry, menu and the sound volume.</summary>
    static void PauseWindow(GameObject canvas, GameObject top, PauseMenu pause)
    {
        var bot = ClickButton(canvas, "PauseBot", TopRight, new Vector2(-314, -20), new Vector2(104, 56), Art.Label("ポーズ", Palette.Ink, Color.white, 104, 56), pause, nameof(PauseMenu.Pause), key: KeyCode.Escape);
        // Escape, P and the pad's start button are on both this button and the resume button, so
        // the key that pauses the ride also resumes it. Keep the two sets in step; resume has the
        // pad's east button as well.
        bot.GetComponent<Button>()!.alsoKeys.AddRange(new[] { KeyCode.P, KeyCode.PadStart });
        pause.PauseBot = bot;

        var shade = Shade(top, "PauseWindow", Palette.Dim);
        shade.AddComponent<Modal>();
        var board = Image(shade, "Board", Center, Vector2.Zero, new Vector2(600, 420), Art.Board("pause", "ポーズ", Palette.Direction));
        var resume = ClickButton(board, "ResumeBot", Top, new Vector2(0, -112), new Vector2(360, 76), Art.Label("つづける", Palette.Power, Color.white, 360, 76), pause, nameof(PauseMenu.Resume), key: KeyCode.Escape);
        resume.GetComponent<Button>()!.alsoKeys.AddRange(new[] { KeyCode.P, KeyCode.PadStart, KeyCode.PadEast });
        // The two buttons sit 16 below the resume button, whose 76 height starts at -112, and
        // share the row with 20 between them.
        ClickButton(board, "PauseRetryBot", Top, new Vector2(-95, -204), new Vector2(170, 66), Art.Label("リトライ", Palette.CarOrange, Color.white, 170, 66), pause, nameof(PauseMenu.Retry), key: KeyCode.R);
        ClickButton(board, "PauseMenuBot", Top, new Vector2(95, -204), new Vector2(170, 66), Art.Label("メニュー", Palette.CarBlue, Color.white, 170, 66), pause, nameof(PauseMenu.ToMenu), key: KeyCode.M);
        Label(board, "VolumeName", BottomLeft, new Vector2(34, 40), new Vector2(100, 56), "音量", 30, Palette.Ink).GetComponent<Text>()!.outline = false;
        // The volume row runs from left to right: down button 140 to 200, bar 212 to 448, up
        // button 460 to 520, with 12 on either side of the bar.
        ClickButton(board, "PauseVolumeDown", BottomLeft, new Vector2(140, 40), new Vector2(60, 56), Art.Label("－", Palette.CarOrange, Color.white, 60, 56), pause, nameof(PauseMenu.VolumeDown), key: KeyCode.Left);
        var back = Image(board, "PauseVolumeBack", BottomLeft, new Vector2(212, 58), new Vector2(236, 22), null, new Color(0.2f, 0.2f, 0.25f, 1f));
        pause.VolumeBar = Image(back, "PauseVolumeBar", Left, new Vector2(0, 0), new Vector2(236, 22), null, Palette.Gold).GetComponent<UiRect>();
        // Has to equal the width of PauseVolumeBack, or a full bar would stop short of its frame
        // or run past it.
        pause.VolumeBarLength = 236;
        ClickButton(board, "PauseVolumeUp", BottomLeft, new Vector2(460, 40), new Vector2(60, 56), Art.Label("＋", Palette.CarGreen, Color.white, 60, 56), pause, nameof(PauseMenu.VolumeUp), key: KeyCode.Right);
        pause.PauseWindow = shade;
        // Hidden only after its buttons and bar are in place; PauseMenu holds the reference it
        // needs to show the window.
        shade.SetActive(false);
    }

    /// <summary>The speed figure above the stop button, with the curve warning over it: clear of the comment panel and the crash inset.</summary>
    static void SpeedReadout(GameObject canvas)
    {
        var panel = Image(canvas, "SpeedPanel", BottomRight, new Vector2(-440, 150), new Vector2(200, 100), null, Palette.Panel);
        var dial = panel.AddComponent<SpeedDial>();
        Label(panel, "SpeedName", TopLeft, new Vector2(10, -4), new Vector2(90, 30), "スピード", 20, Color.white, TextAnchor.MiddleLeft);
        dial.Digits = SmallDigits(panel, "SpeedDigits", TopRight, new Vector2(-10, -6), new Vector2(32, 50), 3);
        var back = Image(panel, "SpeedBack", Bottom, new Vector2(0, 10), new Vector2(180, 16), null, new Color(0, 0, 0, 0.5f));
        dial.Bar = Image(back, "SpeedBar", Left, Vector2.Zero, new Vector2(2, 16), null, Palette.Gold).GetComponent<UiRect>();
        // The same 180 as the width of SpeedBack. The bar itself is built 2 wide, so it starts
        // almost empty.
        dial.BarLength = 180;

        var warn = panel.AddComponent<CurveWarning>();
        // The sign is a child of the canvas and not of the panel. The panel ends at 250, 150 plus
        // its height of 100, so 256 puts the sign 6 above it.
        warn.Sign = Image(canvas, "CurveSign", BottomRight, new Vector2(-440, 256), new Vector2(200, 58), Art.Label("カーブ注意！", Palette.Stop, Color.white, 200, 58));
        warn.Sign.AddComponent<Scenes.Blink>();
        // CurveWarning sits on the panel, so switching its sign off does not switch off the
        // component that has to show it again.
        warn.Sign.SetActive(false);

        // a loop ahead: its least figure marked on the bar, and a sign where the curve sign stands while slower
        var cue = panel.AddComponent<LoopCue>();
        // At 28 high on a bar of 16, the mark stands out 6 above and 6 below, so it can be seen
        // whether or not the bar has reached it.
        var mark = Image(back, "LoopMark", Left, Vector2.Zero, new Vector2(4, 28), null, Palette.Sky);
        mark.SetActive(false);
        cue.Mark = mark.GetComponent<UiRect>();
        // Length and full figure are taken from the dial so that mark and bar share one scale.
        // This must come after dial.BarLength is set above.
        cue.BarLength = dial.BarLength;
        cue.FullFigure = dial.FullFigure;
        // Same place and size as the curve sign, so the two cover each other if both are shown.
        cue.Sign = Image(canvas, "LoopSign", BottomRight, new Vector2(-440, 256), new Vector2(200, 58), null, Palette.Direction);
        cue.SignText = Label(cue.Sign, "LoopText", Center, Vector2.Zero, new Vector2(196, 54), "ループ", 32, Color.white).GetComponent<Text>();
        cue.Sign.AddComponent<Scenes.Blink>();
        cue.Sign.SetActive(false);
    }

    /// <summary>The ghost train and the time against it, under the pause button: clear of the found-item panel under the score.</summary>
    static void Splits(GameObject canvas, ContolMain c)
    {
        var splits = canvas.AddComponent<RideSplits>();
        // The ghost is an object of its own outside the canvas, since it belongs to the world and
        // not to the screen. RideSplits keeps the link to it.
        var ghost = new GameObject("GhostTrain");
        ghost.AddComponent<SeeThrough>();
        splits.Ghost = ghost.AddComponent<GhostTrain>();
        splits.Label = Label(canvas, "SplitTime", Top, new Vector2(290, -100), new Vector2(200, 56), "", 44).GetComponent<Text>();
        // The label starts empty and switched off, and RideSplits holds its Text for later use.
        // The final label below is set up the same way.
        splits.Label!.gameObject.SetActive(false);
        // the goal's difference stays: beside the goal banner, clear of it and of the result board
        splits.FinalLabel = Label(canvas, "SplitFinal", TopRight, new Vector2(-20, -150), new Vector2(300, 56), "", 40).GetComponent<Text>();
        splits.FinalLabel!.gameObject.SetActive(false);
    }

    /// <summary>The on-screen switch a switch point offers; pressing it throws the points.</summary>
    public static GameObject SwitchButton(GameObject canvas)
    {
        // The caller gets the button hidden and decides when to show it. Nothing is stored in the
        // controller, so the returned object is the caller's handle.
        var g = Image(canvas, "Switchings", Center, new Vector2(0, -150), new Vector2(300, 110), Art.Label("スイッチ！", Palette.CarOrange, Color.white, 300, 110));
        var s = g.AddComponent<SwichingScript>();
        var b = g.AddComponent<Button>();
        // The press is bound by method name to the script on this same object, so script and
        // button are shown and hidden together.
        b.onClick.Add(new MethodBinding(s, nameof(SwichingScript.SwitchingOn)));
        b.key = KeyCode.E;
        // The arrow hangs outside the button: 80 wide at an offset of -90, it leaves a gap of 10
        // before the left edge. The right one mirrors it.
        s.Lwing = Image(g, "Lwing", Left, new Vector2(-90, 0), new Vector2(80, 80), Art.Arrow(false, true));
        s.Rwing = Image(g, "Rwing", Right, new Vector2(90, 0), new Vector2(80, 80), Art.Arrow(true, true));
        g.AddComponent<PopIn>();
        g.SetActive(false);
        return g;
    }

    static GameObject ResultBoard(GameObject canvas, ContolMain c)
    {
        var board = Image(canvas, "EndBoad", Center, new Vector2(0, -44), new Vector2(540, 320), Art.Board("result", "RESULT", Palette.Direction));
        // The order fixes which display is which: TIME goes to WinScore1, BONUS to WinScore2 and
        // TOTAL to WinScore3.
        string[] names = { "TIME", "BONUS", "TOTAL" };
        var displays = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // The rows are 70 apart. With the 30 taken off below, names and digits stand at 20,
            // -50 and -120 from the board's centre.
            float y = 50 - i * 70;
            Label(board, "Name" + (i + 1), Center, new Vector2(-150, y - 30), new Vector2(200, 50), names[i], 34, Palette.Ink);
            var d = BigDigits(board, "WinScore" + (i + 1), Center, new Vector2(90, y - 30), new Vector2(36, 54), 6, plates: false);
            d.modes = false;
            displays[i] = d.gameObject;
        }
        (c.WinScore1, c.WinScore2, c.WinScore3) = (displays[0], displays[1], displays[2]);
        // The board is returned switched off, and Build stores it as the controller's EndBoad.
        board.SetActive(false);
        return board;
    }
}
