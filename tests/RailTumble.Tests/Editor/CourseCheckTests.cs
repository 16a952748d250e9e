using RailTumble.Editor;
using RailTumble.Platform.Scenes;
using Xunit;
using static RailTumble.Tests.Editor.EditorKit;

namespace RailTumble.Tests.Editor;

public class CourseCheckTests
{
    // waits end on the processes' answer; the bound is only for a process that hangs, never a measure of speed
    static readonly TimeSpan Answer = TimeSpan.FromMinutes(5);

    public CourseCheckTests() => RailTumble.Commands.GameContent.Register();

    static string Code(bool goal, params int[] kinds)
    {
        var r = new CourseRecord { LastNum = kinds.Length, GoalLock = goal ? 1 : 0 };
        for (int i = 0; i < kinds.Length; i++) r.RailData[i + 1] = kinds[i];
        return ShareCode.Encode(new ShareCode.Course { Record = r });
    }

    static int[] AfterStraights(int straights, int kind) => Enumerable.Repeat(1, straights).Append(kind).Append(1).ToArray();

    [Fact]
    public void A_gentle_course_reaches_the_goal_with_its_time_and_no_warning()
    {
        var r = CourseCheck.Run(Code(true, 1, 4, 4, 1));
        Assert.Equal((CheckOutcome.Goal, CourseCheck.GoalPiece), (r.Outcome, r.Piece));
        Assert.InRange(r.Time, 5, 60);
        // flat out it still makes the goal, sooner
        Assert.Equal((CheckOutcome.Goal, CourseCheck.GoalPiece), (r.FullPower!.Outcome, r.FullPower.Piece));
        Assert.InRange(r.FullPower.Time, 3, r.Time);
        Assert.False(r.Warns);
    }

    [Fact]
    public void A_flat_curve_after_a_long_straight_is_where_the_full_power_ride_comes_off()
    {
        var r = CourseCheck.Run(Code(true, AfterStraights(24, 2)));
        // the careful driver brakes for it and makes the goal; the train driven flat out leaves the rails on the curve
        Assert.Equal(CheckOutcome.Goal, r.Outcome);
        Assert.True(r.Warns);
        Assert.Equal((CheckOutcome.Derailed, 25), (r.FullPower!.Outcome, r.FullPower.Piece));
        Assert.Null(r.FullPower.FullPower);
    }

    [Fact]
    public void The_check_button_marks_the_flat_curve_after_a_long_straight_as_a_warning()
    {
        var m = Open(Store(("CouseSet1", Array(AfterStraights(24, 2))), ("CouseLast1", 26), ("GoalLock1", 1), ("RailMax1", 90)));
        m.CourseCheck();
        // the rides run in processes of their own; once both have answered, the next frame shows it
        Assert.NotNull(m.Checker!.Wait(m.Checker.Asked!, Answer));
        TestKit.Frames(1);
        var r = m.LastCheck!;
        Assert.Equal(CheckOutcome.Goal, r.Outcome);
        Assert.Equal((CheckOutcome.Derailed, 25), (r.FullPower!.Outcome, r.FullPower.Piece));
        Assert.False(Shown(m.CheckMark));
        Assert.True(Shown(m.WarnMark));
        var p = m.PieceAt(25)!;
        var def = p.GetComponent<RailTumble.Content.Rails.RailPiece>()!.Def;
        var mid = CoustmMode.PoseAlong(new[] { p }, def.Length / 2).position;
        var at = m.WarnMark!.transform.position;
        Assert.True(MathF.Abs(at.X - mid.X) < 1e-3f && MathF.Abs(at.Z - mid.Z) < 1e-3f);
        Assert.Contains("注意", m.CheckMsg!.transform.Find("Text")!.gameObject.GetComponent<Platform.Ui.Text>()!.text);
    }

    [Fact]
    public void After_the_check_has_shown_its_mark_the_tour_button_is_still_there()
    {
        var m = Open(Store(("CouseSet1", Array(AfterStraights(24, 2))), ("CouseLast1", 26), ("GoalLock1", 1), ("RailMax1", 90)));
        m.CreateClose();
        Assert.True(Shown(m.keiroBot));
        m.CourseCheck();
        Assert.NotNull(m.Checker!.Wait(m.Checker.Asked!, Answer));
        TestKit.Frames(1);
        Assert.True(Shown(m.WarnMark));
        Assert.True(Shown(m.keiroBot), "the camera tour can be started again");
    }

    [Theory]
    [InlineData("cautious", 1, 1, 2, 1, 1, 3, 1)]
    [InlineData("reckless", 1, 4, 4, 1)]
    public void The_check_rides_as_the_editor_s_own_test_ride_does(string kind, params int[] kinds)
    {
        // the check builds the scene without the editor's screen and background: the ride must not notice
        var code = Code(true, kinds);
        var check = CourseCheck.Ride(code, kind);
        Assert.Equal(CheckOutcome.Goal, check.Outcome);

        var store = Store();
        ShareCode.TryDecode(code, 90, out var course, out _);
        var prev = Platform.Storage.KeyValueStore.Current;
        Platform.Storage.KeyValueStore.Current = store;
        ShareCode.Write(course, 1);
        Platform.Storage.KeyValueStore.Current = prev;
        TestKit.LoadGame("CoustmCouse01", store);
        Assert.NotNull(GameObject.Find("EditorCanvas"));
        TestKit.Frames(1);
        TestKit.Component<CoustmMode>().RunStart();
        var driver = new RailTumble.Stage.BotDriver(kind);
        var c = TestKit.Component<RailTumble.Stage.ContolMain>();
        while (c.GameEnds == 0 && World.Current.Time.time < 120)
        {
            driver.Drive();
            TestKit.Frames(1);
        }
        Assert.Equal(check.ToLine(), new CheckResult(CheckOutcome.Goal, CourseCheck.GoalPiece, World.Current.Time.time - c.GameTimes).ToLine());
    }

    [Theory]
    // off at the first curve, it bumps along the rails and is only given up two pieces on: the curve is named
    [InlineData(3, 1, 1, 2, 1, 1, 3, 1)]
    [InlineData(3, 2, 1, 3, 1)]
    [InlineData(6, 3, 1, 1, 1, 1, 2, 1)]
    public void The_full_power_ride_names_the_piece_where_the_train_first_came_off(int piece, params int[] kinds)
    {
        var r = CourseCheck.Ride(Code(true, kinds), "reckless");
        Assert.Equal((CheckOutcome.Derailed, piece), (r.Outcome, r.Piece));
    }

    [Theory]
    [InlineData("Goal -1 18.12", CheckOutcome.Goal, -1, 18.12f, null, 0)]
    [InlineData("Stalled 13 40.50 Derailed 25 15.85", CheckOutcome.Stalled, 13, 40.5f, CheckOutcome.Derailed, 25)]
    [InlineData("Goal -1 8.25 Goal -1 6.75", CheckOutcome.Goal, -1, 8.25f, CheckOutcome.Goal, -1)]
    public void A_check_line_reads_back_as_written(string line, CheckOutcome outcome, int piece, float time, CheckOutcome? full, int fullPiece)
    {
        var r = CheckResult.Parse(line)!;
        Assert.Equal((outcome, piece, time), (r.Outcome, r.Piece, r.Time));
        Assert.Equal(full, r.FullPower?.Outcome);
        if (full != null) Assert.Equal(fullPiece, r.FullPower!.Piece);
        Assert.Equal(line, r.ToLine());
    }

    [Theory]
    [InlineData("")]
    [InlineData("Goal -1")]
    [InlineData("Goal -1 8.25 Goal")]
    [InlineData("Goal -1 8.25 Goal -1 6.75 Goal")]
    [InlineData("0 -1 8.25")]
    [InlineData("Goal -1 8.25 7 3 1.00")]
    [InlineData("Goal -1 8.25  Goal -1")]
    [InlineData("Crashed 3 1.00")]
    public void A_broken_check_line_is_refused(string line) => Assert.Null(CheckResult.Parse(line));

    [Theory]
    // the careful driver brakes for a flat curve however long the straight before it
    [InlineData(24, 2, CheckOutcome.Goal, CourseCheck.GoalPiece)]
    // a twisted S-bend, an elevator met at speed and an outside loop are where it comes to grief
    [InlineData(24, 16, CheckOutcome.Derailed, 25)]
    [InlineData(3, 29, CheckOutcome.Derailed, 4)]
    [InlineData(12, 21, CheckOutcome.Stalled, 13)]
    public void The_check_marks_the_piece_where_the_careful_driver_comes_to_grief(int straights, int kind, CheckOutcome outcome, int piece)
    {
        var r = CourseCheck.Ride(Code(true, AfterStraights(straights, kind)), "cautious");
        Assert.Equal((outcome, piece), (r.Outcome, r.Piece));
        Assert.Null(r.FullPower);
    }

    [Fact]
    public void A_course_without_a_goal_or_a_bad_code_is_not_ridden()
    {
        Assert.Equal(CheckOutcome.NoGoal, CourseCheck.Run(Code(false, 1, 1)).Outcome);
        Assert.Equal(CheckOutcome.NoGoal, CourseCheck.Run("nonsense").Outcome);
    }

    [Fact]
    public void The_check_answers_each_course_as_it_is_ridden_here_however_many_they_rode_before()
    {
        // the two rides run on the check's thread, each in a world of its own; the thread stays for the next course
        var first = Code(true, 1, 1, 1, 16, 1);
        var second = Code(true, 1, 4, 4, 1);
        using var job = CourseChecker.Start();
        var answers = new[] { first, second, first }.Select(c => job.Wait(c, Answer)?.ToLine()).ToArray();
        Assert.False(job.Failed);
        Assert.Equal(new[] { first, second, first }.Select(c => CourseCheck.Run(c).ToLine()), answers);
        Assert.All(answers, a => Assert.Equal(6, a!.Split(' ').Length));
        // a course that cannot be ridden has the careful ride's answer alone
        Assert.Equal("NoGoal 0 0.00", job.Wait(Code(false, 1, 1), Answer)!.ToLine());
    }

    [Fact]
    public void The_command_line_answers_as_the_check_does_here()
    {
        var code = Code(true, 1, 1, 2, 1, 16, 1);
        var w = new StringWriter();
        Assert.Equal(0, RailTumble.Commands.CheckCommand.Run(new[] { code }, w));
        Assert.Equal(CourseCheck.Run(code).ToLine(), w.ToString().Trim());
    }

    [Fact]
    public void A_newer_course_gives_up_the_one_asked_before()
    {
        var old = Code(true, AfterStraights(24, 2));
        var now = Code(true, 1, 2, 1);
        using var job = CourseChecker.Start();
        job.Ask(old);
        var r = job.Wait(now, Answer);
        Assert.Equal(CourseCheck.Run(now).ToLine(), r!.ToLine());
        // only the course asked last has an answer, whatever the check finished before it
        Assert.Null(job.ResultFor(old));
        Assert.Equal(now, job.Asked);
    }

    [Fact]
    public void Checked_ahead_the_button_answers_at_once_and_follows_a_course_changed_while_it_waits()
    {
        CoustmMode.CheckAhead = true;
        string code, changed, atOnce, followed;
        try
        {
            var m = Open(Store(("CouseSet1", Array(1, 1, 2, 1)), ("CouseLast1", 4), ("GoalLock1", 1), ("RailMax1", 90)));
            TestKit.Frames(1);
            code = ShareCode.Export(1);
            Assert.Equal(code, m.Checker!.Asked);
            Assert.NotNull(m.Checker.Wait(code, Answer));
            // no frame in between: the answer was there when the button was pressed
            m.CourseCheck();
            atOnce = m.LastCheck!.ToLine();

            // pressed for a changed course, which changes again before its answer has come
            m.GoalSettingBot();
            Lay(m, 3);
            m.GoalSettingBot();
            var before = m.LastCheck;
            m.CourseCheck();
            m.GravBot();
            changed = ShareCode.Export(1);
            Assert.NotEqual(code, changed);
            // the editor looks at the course every quarter second of game time and asks about the newest
            for (int i = 0; i < 60 && m.Checker.Asked != changed; i++) TestKit.Frames(1);
            Assert.Equal(changed, m.Checker.Asked);
            Assert.NotNull(m.Checker.Wait(changed, Answer));
            TestKit.Frames(1);
            Assert.False(ReferenceEquals(m.LastCheck, before));
            followed = m.LastCheck!.ToLine();
        }
        finally { CoustmMode.CheckAhead = false; }
        // ridden here after the editor's scene is done with, as riding replaces it
        Assert.Equal(CourseCheck.Run(code).ToLine(), atOnce);
        Assert.Equal(CourseCheck.Run(changed).ToLine(), followed);
    }

    [Fact]
    public void A_goal_taken_away_while_the_button_waits_ends_the_wait_and_its_answer_is_not_shown()
    {
        var m = Open(Store(("CouseSet1", Array(1, 1, 2, 1)), ("CouseLast1", 4), ("GoalLock1", 1)));
        m.CourseCheck();
        var asked = m.Checker!.Asked!;
        m.GoalSettingBot();
        TestKit.Frames(1);
        Assert.Contains("ゴールを おくと", m.CheckMsg!.transform.Find("Text")!.gameObject.GetComponent<Platform.Ui.Text>()!.text);
        // the ride of the course with its goal still ends, and is not taken for the course without it
        Assert.NotNull(m.Checker.Wait(asked, Answer));
        TestKit.Frames(1);
        Assert.Null(m.LastCheck);
        Assert.False(Shown(m.CheckMark) || Shown(m.WarnMark));
    }

    [Fact]
    public void A_check_that_fails_is_not_started_again_behind_the_player_s_back()
    {
        var start = CoustmMode.StartCheck;
        int started = 0;
        CoustmMode.StartCheck = () => { started++; return CourseChecker.Start((_, _, _) => throw new InvalidOperationException("a broken ride")); };
        CoustmMode.CheckAhead = true;
        try
        {
            var m = Open(Store(("CouseSet1", Array(1, 1, 2, 1)), ("CouseLast1", 4), ("GoalLock1", 1)));
            // the rides fail on the check's thread, whenever that comes round; the editor then ends the check
            void UntilEnded(int starts)
            {
                for (int i = 0; i < 600 && !(started == starts && m.Checker == null); i++)
                {
                    if (m.Checker is { } c) Assert.True(SpinWait.SpinUntil(() => c.Failed, Answer));
                    TestKit.Frames(1);
                }
            }
            UntilEnded(1);
            TestKit.Frames(60);
            Assert.Equal(1, started);
            Assert.Null(m.Checker);
            // the button tries again, and says so when that fails too
            m.CourseCheck();
            UntilEnded(2);
            TestKit.Frames(60);
            Assert.Equal(2, started);
            Assert.Contains("できませんでした", m.CheckMsg!.transform.Find("Text")!.gameObject.GetComponent<Platform.Ui.Text>()!.text);
            Assert.Null(m.LastCheck);
        }
        finally
        {
            CoustmMode.CheckAhead = false;
            CoustmMode.StartCheck = start;
        }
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
        Assert.False(Shown(m.WarnMark));
        m.ShowCheck(new CheckResult(CheckOutcome.Goal, CourseCheck.GoalPiece, 12.5f));
        Assert.Contains("12.5", m.CheckMsg.transform.Find("Text")!.gameObject.GetComponent<Platform.Ui.Text>()!.text);
        Assert.False(Shown(m.CheckMark));
        // a change to the course takes the marks away
        m.ShowCheck(new CheckResult(CheckOutcome.Goal, CourseCheck.GoalPiece, 12.5f, new CheckResult(CheckOutcome.Derailed, 2, 7)));
        Assert.True(Shown(m.WarnMark));
        m.GoalSettingBot();
        m.DelPanelOn(); m.AllDalete();
        Assert.False(Shown(m.CheckMark));
        Assert.False(Shown(m.WarnMark));
    }

    [Theory]
    // the careful ride made the goal: only the warning stands, over the piece where the fast train came off
    [InlineData(CheckOutcome.Goal, -1, 3, false, 0)]
    // both name the same piece: the warning stands beside the other marker
    [InlineData(CheckOutcome.Derailed, 3, 3, true, 2.5f)]
    [InlineData(CheckOutcome.Stalled, 4, 2, true, 0)]
    public void A_full_power_derailment_is_marked_as_a_warning_of_its_own(CheckOutcome careful, int piece, int fullPiece, bool checkMark, float aside)
    {
        var m = Open(Store(("CouseSet1", Array(1, 1, 2, 1)), ("CouseLast1", 4), ("GoalLock1", 1)));
        m.ShowCheck(new CheckResult(careful, piece, 20, new CheckResult(CheckOutcome.Derailed, fullPiece, 9)));
        Assert.Equal(checkMark, Shown(m.CheckMark));
        Assert.True(Shown(m.WarnMark));
        var p = m.PieceAt(fullPiece)!;
        var def = p.GetComponent<RailTumble.Content.Rails.RailPiece>()!.Def;
        var mid = CoustmMode.PoseAlong(new[] { p }, def.Length / 2).position + new System.Numerics.Vector3(0, 3.5f, 0);
        var at = m.WarnMark!.transform.position;
        Assert.Equal(mid.Y, at.Y, 3);
        Assert.Equal(aside, System.Numerics.Vector3.Distance(mid, at), 3);
        if (piece == fullPiece) Assert.Equal(aside, System.Numerics.Vector3.Distance(m.CheckMark!.transform.position, at), 3);
        var text = m.CheckMsg!.transform.Find("Text")!.gameObject.GetComponent<Platform.Ui.Text>()!.text;
        Assert.Contains("注意", text);
        Assert.Contains($"{fullPiece}ばんめ", text);
        // the camera turns to the careful ride's trouble first, else to the warning
        Assert.Same(checkMark ? m.CheckMark : m.WarnMark, m.Look);
    }
}
