using System.Numerics;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Stage;

/// <summary>
/// The speed a loop or climb ahead needs: while one is near, a mark on the speed bar stands at its least figure, and
/// while the train is slower than that a sign asks for more, as the curve sign asks for less. It reads the
/// need the curve warning finds on the course ahead; it only shows.
/// </summary>
public class LoopCue : Behaviour
{
    public GameObject? Sign;
    public Text? SignText;
    public UiRect? Mark;
    public float BarLength = 180f;
    public float FullFigure = 120f;
    /// <summary>The least figure of the loop or climb ahead, 0 with none near.</summary>
    public float Need;
    /// <summary>True while the sign asks for more speed.</summary>
    public bool Asking;

    CurveWarning? warn;
    float shownNeed = -1;

    protected override void Start()
    {
        warn = GetComponent<CurveWarning>();
        Show(0, false);
    }

    protected override void Update()
    {
        if (warn == null || !warn.Riding) { Show(0, false); return; }
        float need = warn.Least;
        Climb = warn.LeastClimbs;
        Show(need, need > 0 && Speedmeta.speeds < need);
    }

    /// <summary>True when the need is a climb's rather than a loop's.</summary>
    public bool Climb;
    bool shownClimb;

    // the curve warning hides the panel this sits on once the ride is over: the sign on the canvas goes with it
    protected override void OnDisable() => Show(0, false);

    void Show(float need, bool asking)
    {
        Need = need;
        Asking = asking;
        if (Sign != null && Sign.ActiveSelf != asking) Sign.SetActive(asking);
        if (Mark != null && Mark.gameObject.ActiveSelf != need > 0) Mark.gameObject.SetActive(need > 0);
        if ((need == shownNeed && Climb == shownClimb) || need <= 0) return;
        (shownNeed, shownClimb) = (need, Climb);
        // the text changes only when another loop or climb comes near
        if (SignText != null) SignText.text = $"{(Climb ? "のぼり" : "ループ")} {need:0}↑";
        if (Mark != null) Mark.anchoredPosition = new Vector2(BarLength * MathF.Min(1, need / FullFigure), Mark.anchoredPosition.Y);
    }
}
