using System.Numerics;
using RailTumble.Platform.Scenes;
using RailTumble.Save;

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
    /// <summary>How far ahead pieces count: far enough to brake from a loop's exit speed for a tight curve.</summary>
    public float LookAhead = 150f;
    public bool Warning;
    /// <summary>How far before a loop its run-up begins.</summary>
    public float LoopLeadIn = 40f;
    /// <summary>From the locomotive back past the last car, with a margin.</summary>
    public float TrainReach = 26f;
    /// <summary>The least figure the loop or climb ahead, or the one the cars are still on, needs; 0 with none.</summary>
    public float Least;
    /// <summary>True when what needs it is a climb, not a loop.</summary>
    public bool LeastClimbs;
    /// <summary>The smallest allowed figure ahead, for the sign and the tests.</summary>
    public float Allowed = float.MaxValue;
    public int Piece;
    /// <summary>True while the ride runs and the setting lets the signs show.</summary>
    public bool Riding;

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
            Riding = false;
            gameObject.SetActive(false);
            return;
        }
        // the editor's train waits hidden until its test ride starts, so it is found once it shows
        if (!loco.Exists()) loco = GameObject.Find("D51");
        if (!route.Exists()) route = CourseRoute.Find();
        bool riding = main != null && main.StartModes == 4 && !ContolMain.GameOverFlag;
        Riding = enabledBySetting && riding;
        if (!Riding || route == null || loco == null || route.pieces.Count == 0) { Least = 0; LeastClimbs = false; Show(false); return; }
        var at = loco.transform.position;
        while (Piece < route.pieces.Count - 1 && Passed(at, route.exits[Piece])) Piece++;
        float allowed = float.MaxValue;
        Least = 0;
        Need(Piece);
        // a loop still holds cars until the last one has left it
        for (int j = Piece - 1; j >= 0 && j >= Piece - 4; j--)
            if (Vector3.Distance(at, route.exits[j].transform.position) < TrainReach) Need(j);
        for (int j = Piece; j < route.pieces.Count; j++)
        {
            float d = j == Piece ? 0 : Vector3.Distance(at, route.pieces[j].transform.position);
            if (d > LookAhead) break;
            allowed = MathF.Min(allowed, route.Safe(j) + AllowPerUnit * d);
            // a loop or a climb needs its run-up: speed for it is no fault
            if (j > Piece && d < LoopLeadIn) Need(j);
        }
        Allowed = MathF.Max(allowed, Least);
        Show(Speedmeta.speeds > Allowed + Margin);
    }

    void Need(int j)
    {
        float n = route!.Least(j);
        if (n > Least) (Least, LeastClimbs) = (n, route.Climbs(j));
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
