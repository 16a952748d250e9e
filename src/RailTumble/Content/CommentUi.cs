using System.Numerics;
using RailTumble.Content.People;
using RailTumble.Passengers;
using RailTumble.Platform.Animation;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;
using static RailTumble.Content.UiKit;

namespace RailTumble.Content;

/// <summary>
/// The ride's talking parts on "Canvas": the comment panel with portraits, the speech bubble, the scream
/// picture, the stabiliser button with its countdown, and the message board.
/// </summary>
public static class CommentUi
{
    public sealed record Parts(GameObject Panel, CommentSp Sp, GameObject Bubble, GameObject BubbleText, GameObject Scream,
        GameObject Button, GameObject Timer, GameObject Board, GameObject BoardText);

    /// <summary>How long a comment stays on the panel before its closing step hides it.</summary>
    public const float PanelStay = 3.6f;

    public static Parts Build(GameObject canvas, PlayerParams? pp, CamPoint? cam)
    {
        if (canvas.GetComponent<CommentData>() == null) canvas.AddComponent<CommentData>();

        // the comment panel: low on the left, above the arrow buttons, so the middle of the screen (where
        // the tour frames the one speaking) and the result banners stay clear
        var panel = Image(canvas, "CommentPanel", Left, new Vector2(20, -150), new Vector2(620, 150), PanelPicture());
        // a line holds up to 16 wide characters
        var sp = panel.AddComponent<CommentSp>();
        sp.CanvasMain = canvas;
        var face = Image(panel, "FaceDT", Left, new Vector2(14, 0), new Vector2(124, 124), Portraits.Set(11)[0]);
        sp.FaceDT = face.GetComponent<RawImage>();
        var text = Label(panel, "Comments", Left, new Vector2(146, 0), new Vector2(462, 130), "", 28, Palette.Ink, TextAnchor.MiddleLeft);
        text.GetComponent<Text>()!.outline = false;
        sp.Comments = text.GetComponent<Text>();
        var faces = new Texture2D?[12][];
        for (int s = 1; s <= 11; s++) faces[s] = Portraits.Set(s);
        (sp.Face1, sp.Face2, sp.Face3, sp.Face4, sp.Face5) = (faces[1], faces[2], faces[3], faces[4], faces[5]);
        (sp.Face6, sp.Face7, sp.Face8, sp.Face9, sp.Face10) = (faces[6], faces[7], faces[8], faces[9], faces[11]);
        sp.chin = Image(panel, "chin", TopLeft, new Vector2(70, 36), new Vector2(110, 110), Flash());
        sp.chin.SetActive(false);
        // the panel's own animation: it closes itself by the clip's event at the end of its stay
        var show = new AnimationClip("CommentShow", PanelStay, false).AddEvent(PanelStay, nameof(CommentSp.ComentClose));
        var animator = panel.AddComponent<Animator>();
        animator.AddState("Show", show);
        animator.defaultState = "Show";
        panel.AddComponent<PanelSlide>();
        panel.SetActive(false);

        // the bubble: its bottom centre sits on the speaker's head
        var bubble = Rect(canvas, "CommentObj", BottomLeft, new Vector2(640, 360), new Vector2(300, 110));
        bubble.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 0f);
        bubble.AddComponent<RawImage>().texture = BubblePicture();
        var btext = Label(bubble, "comeTxt", Top, new Vector2(0, -8), new Vector2(280, 70), "", 30, Palette.Ink);
        btext.GetComponent<Text>()!.outline = false;
        bubble.SetActive(false);

        // the scream picture: one of three at random, gone again after a moment
        // right of the middle, clear of the result board and the comment panel
        var scream = Rect(canvas, "sakebi", Right, new Vector2(-190, 60), new Vector2(220, 120));
        var sr = scream.AddComponent<sakebiRandom>();
        string[] cries = { "ギャー！", "ウワー！", "ヒィー！" };
        sr.sakebi = new GameObject?[cries.Length + 1];
        for (int i = 1; i <= cries.Length; i++)
            sr.sakebi[i] = Image(scream, "sakebi" + i, Center, Vector2.Zero, new Vector2(220, 120), ScreamPicture(cries[i - 1], i));
        sr.sakebiCount = cries.Length + 1;
        scream.AddComponent<GuideComment>().times = 2.5f;
        scream.SetActive(false);

        // the stabiliser button and its countdown
        var button = Image(canvas, "PhyBotton", Right, new Vector2(-30, 60), new Vector2(260, 110), Art.Label("あんてい！ Q", Palette.CarGreen, Color.white, 260, 110));
        var pb = button.AddComponent<PhyBottn>();
        var b = button.AddComponent<Button>();
        b.onClick.Add(new MethodBinding(pb, nameof(PhyBottn.Clicks)));
        b.key = KeyCode.Q;
        button.AddComponent<PopIn>();
        button.SetActive(false);
        var timer = BigDigits(canvas, "PhyTimer", Right, new Vector2(-80, -70), new Vector2(48, 72), 2, plates: true).gameObject;
        timer.SetActive(false);

        // the message board: high at a side, clear of the countdown and the buttons, on whichever side the
        // line ahead does not run (the board itself keeps to it); it closes itself or with its button
        var board = Image(canvas, "MesseBoad", TopLeft, new Vector2(20, -112), new Vector2(BoardWidth, BoardHeight), BoardPicture());
        var boardText = Label(board, "MesseTxt", Top, new Vector2(0, -48), new Vector2(BoardWidth - 24, 84), "", 21, Palette.Ink);
        boardText.GetComponent<Text>()!.outline = false;
        var mb = board.AddComponent<MessageBoard>();
        var close = Image(board, "MesseClose", TopRight, new Vector2(-7, -5), new Vector2(36, 36), Art.Label("×", Palette.Stop, Color.white, 36, 36));
        var cb = close.AddComponent<Button>();
        cb.onClick.Add(new MethodBinding(mb, nameof(MessageBoard.Close)));
        board.AddComponent<GuideComment>().times = 5f;
        board.AddComponent<PopIn>();
        board.SetActive(false);

        canvas.AddComponent<RegistryLink>();

        if (pp != null) pp.CommentAcsses = panel;
        if (cam != null)
        {
            cam.CommentAcsses = panel;
            cam.CommentObj = bubble;
            cam.comeTxt = btext;
            cam.sakebi = scream;
            (cam.voice1, cam.voice2, cam.naki1, cam.naki2) = (Voices.voice1, Voices.voice2, Voices.naki1, Voices.naki2);
            (cam.itai, cam.namennayo, cam.waaaa) = (Voices.itai, Voices.namennayo, Voices.waaaa);
            if (cam.GetComponent<AudioSource>() == null) cam.gameObject.AddComponent<AudioSource>();
        }
        return new Parts(panel, sp, bubble, btext, scream, button, timer, board, boardText);
    }

    /// <summary>Hands the button, countdown and board to the scene registry, where its slots are empty.</summary>
    public static void Wire(buhinSts reg, GameObject canvas)
    {
        GameObject? Child(string n) => canvas.transform.Find(n)?.gameObject;
        reg.Botton ??= Child("PhyBotton");
        reg.timers ??= Child("PhyTimer");
        reg.MesseBoad ??= Child("MesseBoad");
        reg.MesseTxt ??= Child("MesseBoad/MesseTxt");
    }

    static Texture2D? panelPic, bubblePic, flashPic, boardPic;

    /// <summary>The message board's size: two lines of up to 21 wide characters, narrow enough to leave the middle free.</summary>
    public const int BoardWidth = 470, BoardHeight = 144;

    static Texture2D BoardPicture() => boardPic ??= new Texture2D("message-board", BoardWidth, BoardHeight, p =>
    {
        p.Clear(Color.clear);
        p.FillRoundRect(0, 0, BoardWidth, BoardHeight, 22, Palette.Ink);
        p.FillRoundRect(5, 5, BoardWidth - 10, BoardHeight - 10, 18, Palette.Paper);
        p.FillRoundRect(5, 5, BoardWidth - 10, 38, 18, Palette.Direction);
        p.FillRect(5, 28, BoardWidth - 10, 15, Palette.Direction);
        p.Text("おしらせ", BoardWidth / 2f, 25, 26, Color.white);
    });

    static Texture2D PanelPicture() => panelPic ??= new Texture2D("comment-panel", 620, 150, p =>
    {
        p.Clear(Color.clear);
        p.FillRoundRect(0, 0, 620, 150, 26, Palette.Ink);
        p.FillRoundRect(6, 6, 608, 138, 22, Palette.Paper);
        p.FillRoundRect(10, 10, 132, 130, 18, Palette.Gold);
    });

    static Texture2D BubblePicture() => bubblePic ??= new Texture2D("speech-bubble", 300, 110, p =>
    {
        p.Clear(Color.clear);
        p.FillRoundRect(0, 0, 300, 84, 30, Palette.Ink);
        p.FillTriangle(130, 80, 170, 80, 150, 110, Palette.Ink);
        p.FillRoundRect(5, 5, 290, 74, 26, Color.white);
        p.FillTriangle(136, 76, 164, 76, 150, 102, Color.white);
    });

    static Texture2D Flash() => flashPic ??= new Texture2D("comment-flash", 110, 110, p =>
    {
        p.Clear(Color.clear);
        var gold = Palette.Gold;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4, c = MathF.Cos(a), s = MathF.Sin(a);
            p.FillTriangle(55 + c * 52, 55 + s * 52, 55 - s * 9, 55 + c * 9, 55 + s * 9, 55 - c * 9, gold);
        }
        p.FillCircle(55, 55, 16, Color.white);
    });

    static Texture2D ScreamPicture(string cry, int n) => Art.Label(cry, n switch { 1 => Palette.Stop, 2 => Palette.CarOrange, _ => Color.Rgb(160, 80, 200) }, Color.white, 220, 120);
}

/// <summary>
/// Slides the comment panel in each time it is shown, and starts its animation again from the top, so
/// every comment gets the whole stay before the clip's closing event.
/// </summary>
public sealed class PanelSlide : Behaviour
{
    public float slide = 0.25f;
    float shownAt;
    Vector2 home;
    bool homeKnown;

    protected override void OnEnable()
    {
        shownAt = Time.time;
        var r = GetComponent<UiRect>();
        if (r != null && !homeKnown) { home = r.anchoredPosition; homeKnown = true; }
        GetComponent<Animator>()?.Play("Show");
    }

    // the portrait's flash belongs to one comment
    protected override void OnDisable() => GetComponent<CommentSp>()?.chin?.SetActive(false);

    protected override void Update()
    {
        float t = Time.time - shownAt;
        var r = GetComponent<UiRect>();
        if (r != null) r.anchoredPosition = home + new Vector2(-700 * MathF.Max(0, 1 - t / slide), 0);
    }
}

/// <summary>Fills the scene registry's empty button, countdown and board slots from this canvas at start.</summary>
public sealed class RegistryLink : Behaviour
{
    protected override void Start()
    {
        var reg = buhinSts.Find();
        if (reg != null) CommentUi.Wire(reg, gameObject);
    }
}
