using RailTumble.Editor;
using Xunit;
using static RailTumble.Tests.Editor.EditorKit;

namespace RailTumble.Tests.Editor;

[Collection("engine")]
public class CourseCheckTests
{
    static string Code(bool goal, params int[] kinds)
    {
        var r = new CourseRecord { LastNum = kinds.Length, GoalLock = goal ? 1 : 0 };
        for (int i = 0; i < kinds.Length; i++) r.RailData[i + 1] = kinds[i];
        return ShareCode.Encode(new ShareCode.Course { Record = r });
    }

    static int[] AfterStraights(int straights, int kind) => Enumerable.Repeat(1, straights).Append(kind).Append(1).ToArray();

    [Fact]
    public void A_gentle_course_reaches_the_goal_with_its_time()
    {
        var r = CourseCheck.Run(Code(true, 1, 1, 2, 1, 1, 3, 1));
        Assert.Equal(CheckOutcome.Goal, r.Outcome);
        Assert.Equal(CourseCheck.GoalPiece, r.Piece);
        Assert.InRange(r.Time, 5, 60);
    }

    [Theory]
    // the careful driver brakes for a flat curve however long the straight before it
    [InlineData(24, 2, CheckOutcome.Goal, CourseCheck.GoalPiece)]
    // a twisted S-bend, an elevator met at speed and an outside loop are where it comes to grief
    [InlineData(24, 16, CheckOutcome.Derailed, 25)]
    [InlineData(3, 29, CheckOutcome.Derailed, 4)]
    [InlineData(12, 21, CheckOutcome.Stalled, 13)]
    public void The_check_marks_the_piece_where_the_careful_driver_comes_to_grief(int straights, int kind, CheckOutcome outcome, int piece)
    {
        var r = CourseCheck.Run(Code(true, AfterStraights(straights, kind)));
        Assert.Equal((outcome, piece), (r.Outcome, r.Piece));
    }

    [Fact]
    public void A_course_without_a_goal_or_a_bad_code_is_not_ridden()
    {
        Assert.Equal(CheckOutcome.NoGoal, CourseCheck.Run(Code(false, 1, 1)).Outcome);
        Assert.Equal(CheckOutcome.NoGoal, CourseCheck.Run("nonsense").Outcome);
    }

    [Fact]
    public void The_check_runs_in_a_process_of_its_own_and_answers_as_it_does_here()
    {
        var code = Code(true, 1, 1, 1, 16, 1);
        using var job = CourseCheckProcess.Start(code);
        var far = job.Wait(TimeSpan.FromSeconds(120));
        Assert.False(job.Failed);
        Assert.Equal(CourseCheck.Run(code), far);
    }

    [Fact]
    public void The_editor_marks_the_piece_the_check_names_and_says_what_happened()
    {
        var m = Open(Store(("CouseSet1", Array(1, 1, 16, 1)), ("CouseLast1", 4), ("GoalLock1", 1)));
        m.ShowCheck(new CheckResult(CheckOutcome.Derailed, 3, 9));
        Assert.True(Shown(m.CheckMark));
        // the mark stands over the middle of piece 3
        var piece = m.PieceAt(3)!;
        var def = piece.GetComponent<RailTumble.Content.Rails.RailPiece>()!.Def;
        var mid = CoustmMode.PoseAlong(new[] { piece }, def.Length / 2).position;
        Assert.True(System.Numerics.Vector3.Distance(mid + new System.Numerics.Vector3(0, 3.5f, 0), m.CheckMark!.transform.position) < 1e-3f);
        Assert.Contains("3ばんめ", m.CheckMsg!.transform.Find("Text")!.gameObject.GetComponent<Platform.Ui.Text>()!.text);
        m.ShowCheck(new CheckResult(CheckOutcome.Goal, CourseCheck.GoalPiece, 12.5f));
        Assert.Contains("12.5", m.CheckMsg.transform.Find("Text")!.gameObject.GetComponent<Platform.Ui.Text>()!.text);
        // a change to the course takes the mark away
        m.GoalSettingBot();
        m.DelPanelOn(); m.AllDalete();
        Assert.False(Shown(m.CheckMark));
    }
}
