using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Editor;

/// <summary>
/// The course check: the careful and the full-power rides of the course, each in a world of its own, and their
/// result marked. In the game's window the course is checked ahead, each time it has changed, so that the
/// button usually has its answer at once.
/// </summary>
public partial class CoustmMode
{
    /// <summary>The world's own values.</summary>
    public sealed class WorldValues
    {
        public bool CheckAhead;
        public Func<CourseChecker> StartCheck = () => CourseChecker.Start();
    }

    static WorldValues Values => Platform.Scenes.World.Current.Service(() => new WorldValues());

    public GameObject? CheckMsg;
    /// <summary>Starts the check's thread; the editor asks it for courses and polls its answers. Tests may set another.</summary>
    public static Func<CourseChecker> StartCheck { get => Values.StartCheck; set => Values.StartCheck = value; }
    /// <summary>Check each new state of a course with a goal before the button asks (set by the game's window run).</summary>
    public static bool CheckAhead { get => Values.CheckAhead; set => Values.CheckAhead = value; }
    /// <summary>Game seconds between looks at whether the course has changed since it was last asked.</summary>
    const float LookEvery = 0.25f;
    CourseChecker? check;
    /// <summary>The check while it runs (for tests).</summary>
    public CourseChecker? Checker => check;
    // the course the button waits for an answer about
    string? awaited;
    float nextLook;
    // a check that failed once is not started again behind the player's back
    bool aheadFailed;
    /// <summary>The last answer of the check, for the report and tests.</summary>
    public CheckResult? LastCheck { get; private set; }

    const string NeedsGoal = "ゴールを おくと チェックできます";

    public void CourseCheck()
    {
        if (awaited != null) return;
        Mark(0);
        if (GoalLock == 0) { CheckText(NeedsGoal); return; }
        awaited = ShareCode.Export(StageNumber);
        (check ??= StartCheck()).Ask(awaited);
        if (!ShowWhenAnswered()) CheckText("コースを チェックしています…");
    }

    /// <summary>
    /// Asks about a changed course (ahead, or for the button's answer, which follows the course as it is now),
    /// and shows the answer the button waits for once it has come.
    /// </summary>
    void PollCheck()
    {
        bool ahead = CheckAhead && !aheadFailed;
        if ((ahead || awaited != null) && Time.time >= nextLook)
        {
            nextLook = Time.time + LookEvery;
            if (ahead) check ??= StartCheck();
            var code = GoalLock != 0 ? ShareCode.Export(StageNumber) : null;
            if (awaited != null && code != awaited)
            {
                awaited = code;
                if (code == null) CheckText(NeedsGoal);
            }
            if (code != null && check != null && code != check.Asked) check.Ask(code);
        }
        if (check is { Failed: true })
        {
            if (awaited != null) CheckText("チェックが できませんでした");
            else aheadFailed = true;
            EndCheck();
            return;
        }
        if (awaited != null) ShowWhenAnswered();
    }

    bool ShowWhenAnswered()
    {
        if (check?.ResultFor(awaited!) is not { } r) return false;
        awaited = null;
        ShowCheck(r);
        return true;
    }

    void EndCheck()
    {
        check?.Dispose();
        check = null;
        awaited = null;
    }

    /// <summary>
    /// Says what the check found and marks the piece, turning the camera to it; a full-power derailment is
    /// a warning with a marker of its own.
    /// </summary>
    public void ShowCheck(CheckResult r)
    {
        LastCheck = r;
        var text = r.Outcome switch
        {
            CheckOutcome.Goal => $"ゴールまで はしれました！ タイム {r.Time:0.0}びょう",
            CheckOutcome.Derailed => $"{Where(r.Piece)}で だっせんしました",
            CheckOutcome.Stalled => $"{Where(r.Piece)}で とまってしまいました",
            CheckOutcome.TimedOut => $"じかんないに ゴールに つきませんでした（{Where(r.Piece)}）",
            _ => NeedsGoal,
        };
        if (r.Warns) text += $"\n注意：ぜんりょくだと {Where(r.FullPower!.Piece)}で だっせん";
        CheckText(text);
        bool failed = r.Outcome is CheckOutcome.Derailed or CheckOutcome.Stalled or CheckOutcome.TimedOut;
        Mark(failed ? r.Piece : 0);
        if (r.Warns) MarkWarning(r.FullPower!.Piece);
        var shown = failed ? CheckMark : WarnMark;
        if (shown != null && shown.ActiveInHierarchy && CamPos != null)
        {
            // the tour stops on the mark, but its button stays to start it again
            EndTour();
            CamPos.transform.position = shown.transform.position;
            Look = shown;
            derailedStartTime = Time.time;
        }
    }

    static string Where(int piece) => piece == Editor.CourseCheck.GoalPiece ? "ゴール" : $"{piece}ばんめの レール";

    void CheckText(string text)
    {
        // the starting hints stand where the answer goes
        Hide(Err2, Err3);
        CheckMsg?.SetActive(true);
        var t = CheckMsg?.transform.Find("Text")?.gameObject.GetComponent<Text>();
        if (t != null) t.text = text;
    }

    protected override void OnDestroy() => EndCheck();
}
