using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Editor;

/// <summary>The course check: the careful driver rides the course alone, in a process of its own, and the result is marked.</summary>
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

    /// <summary>Says what the check found and marks the piece, turning the camera to it.</summary>
    public void ShowCheck(CheckResult r)
    {
        LastCheck = r;
        string where = r.Piece == Editor.CourseCheck.GoalPiece ? "ゴール" : $"{r.Piece}ばんめの レール";
        CheckText(r.Outcome switch
        {
            CheckOutcome.Goal => $"ゴールまで はしれました！ タイム {r.Time:0.0}びょう",
            CheckOutcome.Derailed => $"{where}で だっせんしました",
            CheckOutcome.Stalled => $"{where}で とまってしまいました",
            CheckOutcome.TimedOut => $"じかんないに ゴールに つきませんでした（{where}）",
            _ => "ゴールを おくと チェックできます",
        });
        if (r.Outcome is CheckOutcome.Derailed or CheckOutcome.Stalled or CheckOutcome.TimedOut)
        {
            Mark(r.Piece);
            if (CheckMark != null && CheckMark.ActiveInHierarchy && CamPos != null)
            {
                tuibiOut();
                CamPos.transform.position = CheckMark.transform.position;
                Look = CheckMark;
                derailedStartTime = Time.time;
            }
        }
    }

    void CheckText(string text)
    {
        CheckMsg?.SetActive(true);
        var t = CheckMsg?.transform.Find("Text")?.gameObject.GetComponent<Text>();
        if (t != null) t.text = text;
    }

    protected override void OnDestroy() => EndCheck();
}
