using System.Numerics;
using RailTumble.Content;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;

namespace RailTumble.Commands;

/// <summary>
/// A driver for the sim. "reckless" holds power from the start signal on. "cautious" powers while
/// the speed figure is under a target set by the pieces ahead, brakes before slow pieces and holds
/// stop after the goal line until the train rests.
/// </summary>
public sealed class BotDriver
{
    public readonly bool cautious;
    string? held;
    int piece;
    /// <summary>Figures lost per unit of track when braking, with a margin.</summary>
    const float BrakePerUnit = 0.55f;
    /// <summary>From the locomotive back past the last car, with a margin.</summary>
    const float TrainReach = 26f;

    public BotDriver(string kind)
    {
        cautious = kind switch
        {
            "cautious" => true,
            "reckless" => false,
            _ => throw new ArgumentException($"unknown driver '{kind}' (cautious or reckless)"),
        };
    }

    public void Drive()
    {
        var c = GameObject.Find("Canvas")?.GetComponent<ContolMain>();
        if (c == null || c.StartModes != 4) { piece = 0; Hold(null); return; }
        if (!cautious) { Hold(c.GameEnds == 0 ? "POWERBOT" : null); return; }
        if (ContolMain.GameBrake) { Hold(c.GameEnds == 0 ? "StopBOT" : null); return; }
        // a switch point offers the on-screen switch: take it, it lays the rails ahead
        if (GameObject.Find("Switchings") != null) UiSystem.Click("Switchings");

        var loco = GameObject.Find("D51");
        var route = CourseRoute.Find();
        if (loco == null || route == null || route.pieces.Count == 0) { Hold("POWERBOT"); return; }
        var at = loco.transform.position;
        // a piece is behind us once we have passed its exit
        while (piece < route.pieces.Count - 1 && Passed(at, route.exits[piece])) piece++;

        float target = float.MaxValue;
        // a piece still counts until the last car has left it
        for (int j = piece - 1; j >= 0 && j >= piece - 4; j--)
            if (Vector3.Distance(at, route.exits[j].transform.position) < TrainReach) target = MathF.Min(target, route.safeFigure[j]);
        for (int j = piece; j < route.pieces.Count && j < piece + 8; j++)
        {
            float d = j == piece ? 0 : Vector3.Distance(at, route.pieces[j].transform.position);
            target = MathF.Min(target, route.safeFigure[j] + BrakePerUnit * d);
        }
        float v = Speedmeta.speeds;
        if (v > target + 3) Hold("BrakeBOT");
        else if (v < target - 3) Hold("POWERBOT");
        else Hold(null);
    }

    static bool Passed(Vector3 at, GameObject exit)
    {
        var t = exit.transform;
        return Vector3.Dot(at - t.position, t.forward) > 0 && Vector3.Distance(at, t.position) < 12;
    }

    void Hold(string? button)
    {
        if (button == held) return;
        if (held != null) UiSystem.Release(held);
        held = button;
        if (button != null) UiSystem.Press(button);
    }
}
