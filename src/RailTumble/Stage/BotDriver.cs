using System.Numerics;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Passengers;

namespace RailTumble.Stage;

/// <summary>
/// A driver for the sim. "reckless" holds power from the start signal on. "cautious" powers while
/// the speed figure is under a target set by the pieces ahead, brakes before slow pieces and holds
/// stop after the goal line until the train rests. "novice" knows only the ride screen: it powers
/// unless the curve sign is up, brakes while it is, takes every switch it is offered and holds stop
/// after the goal line.
/// </summary>
public sealed class BotDriver
{
    public readonly bool cautious, novice;
    /// <summary>Presses nothing: only keeps what it would hold in <see cref="Wanted"/> (advice for a driver outside).</summary>
    public bool AdviseOnly;
    string? held;

    /// <summary>The drive button it holds (or would hold), null for none.</summary>
    public string? Wanted => held;
    /// <summary>The speed figure it aims at now (what the pieces ahead allow), infinite where nothing limits it.</summary>
    public float Target { get; private set; } = float.PositiveInfinity;
    /// <summary>A switch is offered and it would take it now.</summary>
    public bool WantsSwitch { get; private set; }
    int piece;
    /// <summary>Figures lost per unit of track when braking, with a margin.</summary>
    const float BrakePerUnit = 0.55f;
    /// <summary>From the locomotive back past the last car, with a margin.</summary>
    const float TrainReach = 26f;

    public static readonly string[] Kinds = { "cautious", "reckless", "novice" };
    public static string Unknown(string kind) => $"unknown driver '{kind}' (cautious, reckless or novice)";

    public BotDriver(string kind)
    {
        (cautious, novice) = kind switch
        {
            "cautious" => (true, false),
            "reckless" => (false, false),
            "novice" => (false, true),
            _ => throw new ArgumentException(Unknown(kind)),
        };
    }

    // looked up once per scene, not every frame
    Scene? scene;
    ContolMain? controller;
    GameObject? loco;
    CourseRoute? route;
    buhinSts? registry;
    bool findLoco;
    GameObject? curveSign, loopSign;

    public void Drive()
    {
        if (SceneManager.Active != scene)
        {
            scene = SceneManager.Active;
            controller = GameObject.Find("Canvas")?.GetComponent<ContolMain>();
            loco = null;
            findLoco = true;
            route = CourseRoute.Find();
            registry = GameObject.Find("Main2SET")?.GetComponent<buhinSts>();
            curveSign = loopSign = null;
            piece = 0;
            held = null;
        }
        var c = controller;
        if (c == null || c.IsDestroyed || c.StartModes != 4) { piece = 0; Hold(null); return; }
        // the editor's train is shown only when its ride starts: look for it once the ride is under way
        if (findLoco) { loco = GameObject.Find("D51"); findLoco = false; }
        if (!cautious && !novice) { Hold(c.GameEnds == 0 ? "POWERBOT" : null); return; }
        if (ContolMain.GameBrake) { Hold(c.GameEnds == 0 ? "StopBOT" : null); return; }
        // a switch point offers the on-screen switch: take it, it lays the rails ahead
        WantsSwitch = registry?.Switchings is { } sw && sw.ActiveInHierarchy;
        if (WantsSwitch && !AdviseOnly) UiSystem.Click(registry!.Switchings!.name);
        // the signs as the screen draws them, hidden or shown
        curveSign ??= GameObject.FindObjectOfType<CurveWarning>()?.Sign;
        loopSign ??= GameObject.FindObjectOfType<LoopCue>()?.Sign;
        if (novice) { Hold(Shown(curveSign) && !Shown(loopSign) ? "BrakeBOT" : "POWERBOT"); return; }

        if (loco == null || loco.IsDestroyed || route == null || route.pieces.Count == 0) { Hold("POWERBOT"); return; }
        var at = loco.transform.position;
        // a piece is behind us once we have passed its exit
        while (piece < route.pieces.Count - 1 && Passed(at, route.exits[piece])) piece++;

        float target = float.MaxValue, least = 0;
        // a piece still counts until the last car has left it
        for (int j = piece - 1; j >= 0 && j >= piece - 4; j--)
            if (Vector3.Distance(at, route.exits[j].transform.position) < TrainReach)
            {
                target = MathF.Min(target, route.Safe(j));
                least = MathF.Max(least, route.Least(j));
            }
        least = MathF.Max(least, route.Least(piece));
        for (int j = piece; j < route.pieces.Count && j < piece + 8; j++)
        {
            float d = j == piece ? 0 : Vector3.Distance(at, route.pieces[j].transform.position);
            target = MathF.Min(target, route.Safe(j) + BrakePerUnit * d);
            // a loop ahead needs its run-up
            if (j > piece && route.Least(j) > 0 && d < 40) least = MathF.Max(least, route.Least(j));
        }
        // the cars still on a loop must be carried over its top, whatever comes after it
        target = MathF.Max(target, least);
        Target = target;
        float v = Speedmeta.speeds;
        // over a loop's top the way down carries the train: power there only piles up speed for what follows
        bool downLoop = least > 0 && loco.GetComponent<Platform.Physics.Rigidbody>() is { } rb && rb.velocity.Y < -1f;
        if (v > target + 3) Hold("BrakeBOT");
        else if (v < target - 3 && !downLoop) Hold("POWERBOT");
        else Hold(null);
    }

    static bool Shown(GameObject? sign) => sign != null && !sign.IsDestroyed && sign.ActiveInHierarchy;

    static bool Passed(Vector3 at, GameObject exit)
    {
        var t = exit.transform;
        return Vector3.Dot(at - t.position, t.forward) > 0 && Vector3.Distance(at, t.position) < 12;
    }

    void Hold(string? button)
    {
        if (button == held) return;
        if (held != null && !AdviseOnly) UiSystem.Release(held);
        held = button;
        if (button != null && !AdviseOnly) UiSystem.Press(button);
    }
}
