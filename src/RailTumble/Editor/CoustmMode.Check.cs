using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Editor;

/// <summary>The course check: the careful and the full-power rides of the course, in processes of their own, and their result marked.</summary>
public partial class CoustmMode
{
    public GameObject? CheckMsg;
    /// <summary>Starts a check of a share code; the editor polls what it returns. Tests may set another.</summary>
    public static Func<string, CourseCheckProcess> StartCheck = CourseCheckProcess.Start;
    CourseCheckProcess? check;
    /// <summary>The last answer of the check, for the report and tests.</summary>
    public CheckResult? LastCheck { get; private set; }

    public void CourseCheck()
    {
        if (check != null) return;
        Mark(0);
        if (GoalLock == 0) { CheckText("ゴールを おくと チェックできます"); return; }
        CheckText("コースを チェックしています…");
        check = StartCheck(ShareCode.Export(StageNumber));
    }

    /// <summary>Shows the check's answer once it has come.</summary>
    void PollCheck()
    {
        if (check == null) return;
        if (check.Failed) { CheckText("チェックが できませんでした"); EndCheck(); return; }
        var r = check.Result;
        if (r == null) return;
        ShowCheck(r);
        EndCheck();
    }

    void EndCheck()
    {
        check?.Dispose();
        check = null;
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
            _ => "ゴールを おくと チェックできます",
        };
        if (r.Warns) text += $"\n注意：ぜんりょくだと {Where(r.FullPower!.Piece)}で だっせん";
        CheckText(text);
        bool failed = r.Outcome is CheckOutcome.Derailed or CheckOutcome.Stalled or CheckOutcome.TimedOut;
        Mark(failed ? r.Piece : 0);
        if (r.Warns) MarkWarning(r.FullPower!.Piece);
        var shown = failed ? CheckMark : WarnMark;
        if (shown != null && shown.ActiveInHierarchy && CamPos != null)
        {
            tuibiOut();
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
