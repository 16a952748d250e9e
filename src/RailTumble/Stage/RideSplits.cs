using System.Globalization;
using System.Numerics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Stage;

/// <summary>
/// Times the ride at each piece boundary the locomotive passes and at the goal, and hands them with the
/// total to the replay being recorded. Racing a ghost, it shows the time against the ghost's at each boundary
/// for two seconds (slower red, faster green) and the final difference at the goal. It only reads the ride.
/// </summary>
public sealed class RideSplits : Behaviour
{
    public const int ShowFrames = 120;

    // nothing public: the ride's report is the same with a ghost and without
    internal Text? Label, FinalLabel;
    static readonly Color SlowerColor = Color.Rgb(225, 60, 60), FasterColor = Color.Rgb(60, 190, 90);
    internal GhostTrain? Ghost;
    ContolMain? controller;
    CourseRoute? route;
    GameObject? loco;
    int goFrame = -1, piece, shownUntil;
    bool finished;
    readonly List<int> splits = new();

    /// <summary>Frames from the start signal to each boundary passed so far.</summary>
    internal IReadOnlyList<int> Splits => splits;
    /// <summary>The last difference shown, in frames (positive: slower than the ghost).</summary>
    internal int? LastDifference { get; private set; }
    internal bool FinalShown { get; private set; }
    /// <summary>Boundary splits shown so far that were faster, and slower, than the ghost.</summary>
    internal int Faster { get; private set; }
    internal int Slower { get; private set; }

    protected override void Start()
    {
        controller = GetComponent<ContolMain>();
        Label?.gameObject.SetActive(false);
        FinalLabel?.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        var c = controller;
        if (c == null || finished) { Fade(); return; }
        if (goFrame < 0)
        {
            if (c.StartModes != 4) return;
            goFrame = Engine.SceneFrame;
            // the editor's route is filled and its train shown only as its ride starts
            route = CourseRoute.Find();
            loco = GameObject.Find("D51");
        }
        int now = Engine.SceneFrame - goFrame;
        if (c.GameEnds == 2) { Finish(c, now); return; }
        if (c.GameEnds != 0 || loco == null || loco.IsDestroyed || route == null) { Fade(); return; }
        var at = loco.transform.position;
        while (piece < route.pieces.Count - 1 && Passed(at, route.exits[piece]))
        {
            splits.Add(now);
            ReplayRecorder.Recording?.Splits.Add(now);
            // a boundary under the waiting train is passed at the start signal by both: nothing to tell
            if (Ghost?.Ghost is { } g && piece < g.Splits.Count && (now > 0 || g.Splits[piece] > 0)) Show(now - g.Splits[piece], false);
            piece++;
        }
        Fade();
    }

    void Finish(ContolMain c, int now)
    {
        finished = true;
        if (ReplayRecorder.Recording is { } r)
        {
            r.Total = c.TotalScore;
            r.GoalFrames = now;
        }
        if (Ghost?.Ghost is { ReachedGoal: true } g) Show(now - g.GoalFrames, true);
    }

    /// <summary>A piece is behind the locomotive once it has passed the piece's exit (as the drivers judge it).</summary>
    internal static bool Passed(Vector3 at, GameObject exit)
    {
        var t = exit.transform;
        return Vector3.Dot(at - t.position, t.forward) > 0 && Vector3.Distance(at, t.position) < 12;
    }

    void Show(int frames, bool final)
    {
        LastDifference = frames;
        FinalShown = final;
        if (!final && frames < 0) Faster++;
        if (!final && frames > 0) Slower++;
        shownUntil = final ? 0 : Engine.SceneFrame + ShowFrames;
        var label = final ? FinalLabel : Label;
        if (label == null) return;
        label.text = (final ? "ゴール " : "") + Format(frames);
        label.color = frames > 0 ? SlowerColor : frames < 0 ? FasterColor : Color.white;
        label.gameObject.SetActive(true);
    }

    void Fade()
    {
        if (Label != null && Label.gameObject.ActiveSelf && Engine.SceneFrame >= shownUntil) Label.gameObject.SetActive(false);
    }

    /// <summary>"+0.8" slower, "−0.8" faster, "0.0" level, in seconds of 60 frames.</summary>
    public static string Format(int frames)
    {
        var s = (Math.Abs(frames) / 60.0).ToString("0.0", CultureInfo.InvariantCulture);
        return (frames > 0 ? "+" : frames < 0 ? "−" : "") + s;
    }
}
