using System.Numerics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;

namespace RailTumble.Content.Stages;

/// <summary>
/// A course camera drawn as a picture at the side of the ride screen, with its caption. On the right it stands
/// where the crash close-up comes, so it gives way at the first knock, and under an open radar; it moves to the
/// left while that hides less of the line ahead. Once the ride is over it goes.
/// </summary>
public sealed class InsetView : Behaviour
{
    /// <summary>The picture on the right and on the left (window fractions from the top-left).</summary>
    public static readonly Vector4 Right = new(0.70f, 0.43f, 0.286f, 0.29f), Left = new(0.014f, 0.43f, 0.286f, 0.29f);
    public GameObject? Caption;
    /// <summary>True while the picture is drawn.</summary>
    public bool Showing;
    /// <summary>True while it stands on the left.</summary>
    public bool OnLeft;

    ContolMain? main;
    Camera? cam;
    CourseRoute? route;
    GameObject? loco;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    protected override void OnDisable()
    {
        Showing = false;
        Caption?.SetActive(false);
    }

    void Refresh()
    {
        main ??= GameObject.Find("Canvas")?.GetComponent<ContolMain>();
        cam ??= GetComponent<Camera>();
        var pp = main?.trains?.GetComponent<PlayerParams>();
        bool knocked = pp != null && (pp.GameOver != 0 || pp.Clash1 != 0 || pp.Clash2 != 0 || pp.Clash3 != 0 || pp.Clash4 != 0 || pp.Clash5 != 0);
        if (main == null || main.GameEnds != 0 || knocked)
        {
            gameObject.SetActive(false);
            return;
        }
        Showing = main.RadarObj == null || !main.RadarObj.ActiveSelf;
        if (cam != null) cam.enabled = Showing;
        if (Caption != null && Caption.ActiveSelf != Showing) Caption.SetActive(Showing);
        if (Showing) Side();
    }

    // it stays on its side unless the other one hides less of the line ahead
    void Side()
    {
        if (!route.Exists()) route = CourseRoute.Find();
        if (!loco.Exists()) loco = GameObject.Find("D51");
        var view = Camera.main;
        if (view == null || route == null || loco == null || cam == null) return;
        int here = LineAhead.Covered(view, route, loco, OnLeft ? Left : Right, 80);
        if (here > 0 && LineAhead.Covered(view, route, loco, OnLeft ? Right : Left, 80) < here) OnLeft = !OnLeft;
        cam.rect = OnLeft ? Left : Right;
        var r = Caption?.GetComponent<UiRect>();
        if (r == null) return;
        var anchor = new Vector2(OnLeft ? 0 : 1, 1);
        r.anchorMin = r.anchorMax = r.pivot = anchor;
        r.anchoredPosition = new Vector2(OnLeft ? 18 : -18, -310);
    }
}
