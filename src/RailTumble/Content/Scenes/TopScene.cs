/*
 * Sets up the title screen. Build places a toy diorama before the camera, then a canvas whose menu
 * buttons are bound by name to methods of one shared JumpPage. A tap area over the canvas takes
 * the first press and calls MenuAnimetion.jumpScreen, while the button group is built hidden and
 * handed to TitleAnimator as the object to reveal. Loading makes the hidden panel that JumpPage
 * receives, Every drives the preview billboard with timed calls, and Blink pulses the prompt.
 */
using System.Numerics;
using RailTumble.Menus;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Save;

namespace RailTumble.Content.Scenes;

/// <summary>"Top": the logo over a toy diorama; a press starts the title move, then the buttons pop in.</summary>
public static class TopScene
{
    /// <summary>
    /// Slot 0 is an unused placeholder: the tips are numbered from 1, so a new one can simply be
    /// appended and Build sizes its arrays from the length.
    /// </summary>
    public static readonly string[] Tips =
    {
        "",
        "カーブの前ではブレーキ！",
        "毎日チケットが2枚もらえるよ",
        "おばけにさらわれた乗客は救出リングでつれもどそう",
        "ゴールの先でぴったり止まろう",
    };

    /// <summary>
    /// Canvas children are added back to front, so a later one lies over those before it: logo,
    /// buttons, prompt parts, tip, tap area, loading panel, notice. Moving a block changes what
    /// covers what, and jump and buttons must exist before the controls that refer to them.
    /// </summary>
    public static void Build()
    {
        Props.Sun(new Vector3(50, -30, 0));
        // looking over the train, so it stands in the clear band between the logo and the prompt
        Props.Camera("Main Camera", new Vector3(18, 7f, -23), new Vector3(-3, 4.3f, -2), 45);
        Props.Ground(240);
        Diorama.Scatter(seed: 3, count: GameSettings.Scaled(26), radius: 70, clearRadius: 20);
        Diorama.ToyTrain(new Vector3(-6, 0, 0), 90);
        UiKit.Music("BGM", Sounds.TitleMusic, 0.35f);

        // a billboard that cycles the stage previews behind the logo
        var board = new MeshBuilder();
        board.Panel(Vector3.Zero, 16, 9, Color.white);
        var pvMat = new Material("preview", Color.white, MenuArt.StagePreview(1)) { unlit = true };
        var pv = Props.Mesh("BkStagePV", board.ToMesh("pvboard"), null, pvMat);
        pv.transform.position = new Vector3(-16, 7, 12);
        pv.transform.LookAt(new Vector3(12, 6, -16));
        var cycler = pv.AddComponent<BkStagePV>();
        cycler.ImgCount = 8;
        // Nine slots for eight pictures, because previews are numbered from 1 and slot 0 stays
        // null. ImgCount holds the highest number, not the array length.
        cycler.BkImg = new Texture2D?[9];
        for (int n = 1; n <= 8; n++) cycler.BkImg[n] = MenuArt.StagePreview(n);
        pv.AddComponent<Every>().Set(3f, cycler, nameof(BkStagePV.RetMov));

        new GameObject("OnlineServices").AddComponent<Services.NewBehaviourScript>();

        var canvas = UiKit.Canvas("Canvas");
        canvas.AddComponent<TopStart>();
        var jump = canvas.AddComponent<JumpPage>();
        // the pad's cross and Tab walk the buttons
        canvas.AddComponent<FocusNav>();

        var logo = UiKit.Image(canvas, "Logo", UiKit.Center, new Vector2(0, 110), new Vector2(820, 240), MenuArt.Logo());
        var buttons = UiKit.Fill(canvas, "Buttons");
        var animator = logo.AddComponent<TitleAnimator>();
        animator.JumpOffset = new Vector2(0, 60);
        animator.Reveal = buttons;
        var anim = logo.AddComponent<MenuAnimetion>();

        // the prompt; the button that fires "jp" comes after the pictures, over them
        anim.moji = UiKit.Image(canvas, "moji", UiKit.Bottom, new Vector2(0, 120), new Vector2(560, 100), MenuArt.Ribbon("クリックでスタート", Palette.Stop, 560, 100));
        anim.moji.AddComponent<Blink>();

        UiKit.ClickButton(buttons, "StartBot", UiKit.Center, new Vector2(0, -70), new Vector2(360, 110),
            MenuArt.Button("ステージをえらぶ", Palette.Stop, 360, 116, 40), jump, nameof(JumpPage.Menujump), key: KeyCode.Enter).AddComponent<PopIn>();
        var row = new (string name, string label, Color c, string method)[]
        {
            ("EditorBot", "コース作り", Palette.Power, nameof(JumpPage.Createjump)),
            ("CreditBot", "クレジット", Palette.CarBlue, nameof(JumpPage.Creditjump)),
            ("Pardo1Bot", "おまけ", Palette.CarOrange, nameof(JumpPage.Pardo1jump)),
        };
        // Three buttons 230 wide at a pitch of 250 leave gaps of 20, with centres at x = -250, 0
        // and 250. A fourth entry would need a new starting offset to stay centred.
        for (int i = 0; i < row.Length; i++)
            UiKit.ClickButton(buttons, row[i].name, UiKit.Center, new Vector2(-250 + i * 250, -190), new Vector2(230, 80),
                MenuArt.Button(row[i].label, row[i].c, 230, 86, 32), jump, row[i].method).AddComponent<PopIn>();
        var web = new (string name, string label, string method)[]
        {
            // each says what it opens
            ("TwitterBot", "つくった人のSNS", nameof(JumpPage.twitterJump)),
            ("MakerBot", "つくった人のページ", nameof(JumpPage.makerHpJump)),
            ("ItunesBot", "App Storeのページ", nameof(JumpPage.itunesJump)),
            ("GooglePlayBot", "Google Playのページ", nameof(JumpPage.googlePlayJump)),
        };
        // Four buttons 240 wide at a pitch of 260 sit at x = -390, -130, 130 and 390, symmetric
        // about the middle. The label size is fitted to 86% of the width, about 206, since these
        // texts differ in length.
        for (int i = 0; i < web.Length; i++)
            UiKit.ClickButton(buttons, web[i].name, UiKit.Bottom, new Vector2(-390 + i * 260, 24), new Vector2(240, 60),
                MenuArt.Button(web[i].label, Palette.Ink * 2.4f, 240, 66, Art.FitSize(web[i].label, 240 * 0.86f, 26)), jump, web[i].method);
        UiKit.ClickButton(buttons, "QuitBot", UiKit.TopRight, new Vector2(-20, -84), new Vector2(160, 60),
            MenuArt.Button("おわる", Palette.Stop * 0.8f, 160, 66, 28), jump, nameof(JumpPage.QuitGame));
        // Hidden only after all its buttons are in place; the title animator holds the group as
        // Reveal.
        buttons.SetActive(false);

        // one tip per visit
        var tipRoot = UiKit.Rect(canvas, "Tips", UiKit.Top, new Vector2(0, -20), new Vector2(900, 50));
        var messeg = tipRoot.AddComponent<Messeg>();
        // The highest tip number, 4 for the five entries, matching the loop below that fills slots
        // 1 to 4.
        messeg.messeCount = Tips.Length - 1;
        messeg.messe = new GameObject?[Tips.Length];
        for (int i = 1; i < Tips.Length; i++)
        {
            messeg.messe[i] = UiKit.Image(tipRoot, "messe" + i, UiKit.Center, Vector2.Zero, new Vector2(900, 50), MenuArt.Card("tip", new Color(1, 1, 1, 0.85f), Palette.Ink, 900, 50, 22));
            UiKit.Label(messeg.messe[i]!, "Text", UiKit.Center, Vector2.Zero, new Vector2(880, 44), Tips[i], 26, Palette.Ink).GetComponent<Text>()!.outline = false;
        }

        // a full-screen button over the logo, the prompt and the tip, so a click anywhere starts
        var tap = UiKit.Fill(canvas, "TapArea");
        tap.AddComponent<RawImage>().color = Color.clear;
        var tapButton = tap.AddComponent<Button>();
        tapButton.onClick.Add(new MethodBinding(anim, nameof(MenuAnimetion.jumpScreen)));
        // The tap area also covers the menu buttons, so it has to go once the title move has
        // begun. It shares the Enter key with StartBot, which sits in the group that is still
        // hidden at that point.
        tapButton.onClick.Add(new MethodBinding(tap.AddComponent<CloseSelf>(), nameof(CloseSelf.Close)));
        tapButton.key = KeyCode.Enter;

        jump.LoadingUi = Loading.Panel(canvas);
        var notReady = UiKit.Image(canvas, "NotReady", UiKit.Center, Vector2.Zero, new Vector2(760, 120), MenuArt.Ribbon("この画面はまだ準備中です", Palette.CarBlue, 760, 120));
        notReady.SetActive(false);
        jump.NotReadyMessage = notReady;
        SaveNoticeUi.Build();
    }
}

/// <summary>The loading panel every screen shows while the next scene is built.</summary>
public static class Loading
{
    public static GameObject Panel(GameObject canvas, string name = "NowLoading")
    {
        var p = UiKit.Shade(canvas, name, new Color(0.98f, 0.93f, 0.78f, 0.97f));
        // nothing under the loading panel answers any more
        p.AddComponent<Modal>();
        var train = UiKit.Image(p, "Icon", UiKit.Center, new Vector2(0, 60), new Vector2(320, 180), MenuArt.Logo());
        train.AddComponent<PopIn>();
        var picture = p.AddComponent<LoadingPicture>();
        picture.Picture = train.GetComponent<RawImage>();
        picture.Other = MenuArt.Logo();
        // One slot more than there are stages, so a stage number indexes its own preview directly
        // and slot 0 stays null.
        picture.Previews = new Texture2D?[Stage.StageTable.Count + 1];
        for (int n = 1; n <= Stage.StageTable.Count; n++) picture.Previews[n] = MenuArt.StagePreview(n);
        UiKit.Label(p, "Text", UiKit.Center, new Vector2(0, -80), new Vector2(600, 80), "Now Loading…", 48, Palette.CarOrange);
        // Handed back hidden, so the caller decides when to show it and the modal part does not
        // block the screen before then.
        p.SetActive(false);
        return p;
    }
}

/// <summary>Calls a method every few seconds (scene hook for pictures that cycle).</summary>
public sealed class Every : Behaviour
{
    float period = 3f, next;
    MethodBinding call;

    /// <summary>
    /// Leaves next alone, so a wait already scheduled by OnEnable keeps its old length and the new
    /// period counts from the following call. The target must be set before the first call falls
    /// due.
    /// </summary>
    public void Set(float seconds, Behaviour target, string method)
    {
        period = seconds;
        call = new MethodBinding(target, method);
    }

    protected override void OnEnable() => next = Time.time + period;

    protected override void Update()
    {
        if (Time.time < next) return;
        // Steps from the due time, not the current time, so late frames do not add up to drift:
        // due at 6 and run at 6.4 with a period of 3, the next call is at 9. After a long stall
        // the missed calls are made up one per frame.
        next += period;
        call.Invoke();
    }
}

/// <summary>Pulses a prompt so it reads as "press me".</summary>
public sealed class Blink : Behaviour
{
    protected override void Update()
    {
        // Swings between 0.95 and 1.05 about every 1.26 seconds (tau / 5). The scale is
        // overwritten each frame, so any other scaling of this object would be lost.
        float s = 1 + 0.05f * MathF.Sin(Time.time * 5f);
        transform.localScale = new Vector3(s);
    }
}
