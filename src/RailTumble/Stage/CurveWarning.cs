using System.Numerics;
using RailTumble.Content;
using RailTumble.Menus;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>
/// Lights a sign while the train is faster than the pieces ahead allow, reading the same safe figures the
/// careful driver keeps to. A piece further ahead allows more, as there is still track to brake on.
/// It only shows; the drive is untouched. The settings can switch it off.
/// </summary>
public class CurveWarning : Behaviour
{
    public GameObject? Sign;
    /// <summary>Figures a piece allows per unit of track between it and the locomotive.</summary>
    public float AllowPerUnit = 0.55f;
    /// <summary>Figures over the allowed one before the sign lights, so a careful driver's small overshoot does not.</summary>
    public float Margin = 4f;
    /// <summary>How far ahead pieces count.</summary>
    public float LookAhead = 45f;
    public bool Warning;
    /// <summary>The smallest allowed figure ahead, for the sign and the tests.</summary>
    public float Allowed = float.MaxValue;
    public int Piece;

    ContolMain? main;
    CourseRoute? route;
    GameObject? loco;
    bool enabledBySetting = true;

    protected override void Start()
    {
        main = GameObject.Find("Canvas")?.GetComponent<ContolMain>();
        route = CourseRoute.Find();
        loco = GameObject.Find("D51");
        enabledBySetting = GameSettings.CurveWarning;
        Show(false);
    }

    protected override void Update()
    {
        var pp = main?.trains?.GetComponent<PlayerParams>();
        // once the ride is over the readout and its sign go, leaving the boards and the tour clear
        if (main != null && (main.GameEnds != 0 || main.gameLock2 || (pp != null && pp.GameOver != 0)))
        {
            Show(false);
            gameObject.SetActive(false);
            return;
        }
        bool riding = main != null && main.StartModes == 4 && !ContolMain.GameOverFlag;
        if (!enabledBySetting || !riding || route == null || loco == null || route.pieces.Count == 0) { Show(false); return; }
        var at = loco.transform.position;
        while (Piece < route.pieces.Count - 1 && Passed(at, route.exits[Piece])) Piece++;
        float allowed = float.MaxValue, least = route.Least(Piece);
        for (int j = Piece; j < route.pieces.Count; j++)
        {
            float d = j == Piece ? 0 : Vector3.Distance(at, route.pieces[j].transform.position);
            if (d > LookAhead) break;
            allowed = MathF.Min(allowed, route.Safe(j) + AllowPerUnit * d);
            // a loop needs its run-up: speed for it is no fault
            if (j > Piece && d < 40) least = MathF.Max(least, route.Least(j));
        }
        Allowed = MathF.Max(allowed, least);
        Show(Speedmeta.speeds > allowed + Margin);
    }

    static bool Passed(Vector3 at, GameObject exit)
    {
        var t = exit.transform;
        return Vector3.Dot(at - t.position, t.forward) > 0 && Vector3.Distance(at, t.position) < 12;
    }

    void Show(bool on)
    {
        Warning = on;
        if (Sign != null && Sign.ActiveSelf != on) Sign.SetActive(on);
    }
}
