/*
 * Plays rides through the stage controller and checks its fields, the objects on show, and what
 * reached the store and the score boards. A test loads StageU001 through Stage, or a bare scene
 * through Fixture, then moves time on with TestKit and asserts between steps. Input arrives
 * through UiSystem, the key state or fields set by hand, and the controller answers either at once
 * or on the next frame. Several results, such as train_modes and RsideOn, are static on
 * ContolMain, so they are read from the type and not from c. The field c is null until Stage has
 * run.
 */
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Platform.Storage;
using RailTumble.Platform.Ui;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Stage;

public class ContolMainTests : IDisposable
{
    readonly MemoryStore store = new();
    readonly MemoryBoards boards = new();
    ContolMain c = null!;

    /// <summary>
    /// Leaderboards.Current is static, while xunit builds a new instance of the class for each test
    /// case. A case therefore starts with an empty board of its own, and Dispose takes it out again
    /// so that later tests cannot report into it.
    /// </summary>
    public ContolMainTests() => Leaderboards.Current = boards;
    public void Dispose() => Leaderboards.Current = null!;

    /// <summary>
    /// The presets must be in the store before the scene loads, so that code reading saved values
    /// at its start finds them. The controller is looked up afterwards because loading is what
    /// creates it.
    /// </summary>
    void Stage(params (string key, int value)[] presets)
    {
        foreach (var (k, v) in presets) store.SetInt(k, v);
        TestKit.LoadGame("StageU001", store);
        c = TestKit.Component<ContolMain>();
    }

    /// <summary>
    /// Gives the texture object itself, so the tests can compare it by reference with the
    /// controller's own picture fields. A missing object or RawImage throws here and fails the
    /// test.
    /// </summary>
    static Platform.Rendering.Texture2D? Picture(GameObject? g) => g!.GetComponent<RawImage>()!.texture;
    /// <summary>
    /// Counts the parents too: an object that is active itself but sits under a hidden parent is
    /// not shown.
    /// </summary>
    static bool Shown(GameObject? g) => g!.ActiveInHierarchy;

    /// <summary>
    /// The timeline is 2 s of waiting, then pictures 3, 2 and 1 at 2 s, 3 s and 4 s, and GO at 5 s.
    /// The checks run a step past each boundary, since a change is only visible once the step that
    /// crosses it has run.
    /// </summary>
    [Fact]
    public void The_countdown_shows_3_2_1_a_second_apart_after_2_seconds_then_releases_the_train()
    {
        Stage();
        // Just short of 2 s: nothing may have begun, and the kinematic body keeps physics from
        // moving the train.
        TestKit.Until(1.97f);
        Assert.Equal(0, c.StartModes);
        Assert.False(Shown(c.CountST));
        Assert.True(c.D51s!.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(Shown(c.CamStart));

        TestKit.Until(2f + TestKit.Dt);
        Assert.Equal(1, c.StartModes);
        Assert.Same(c.Count3, Picture(c.CountST));
        TestKit.Until(3f + TestKit.Dt);
        Assert.Same(c.Count2, Picture(c.CountST));
        TestKit.Until(4f + TestKit.Dt);
        Assert.Same(c.Count1, Picture(c.CountST));
        Assert.True(ContolMain.StartLock);

        TestKit.Until(5f + 2 * TestKit.Dt);
        Assert.Equal(4, c.StartModes);
        // GO falls on the first step at or after 5 s, so GameTimes may be up to one step late. The
        // factor 1.01 leaves room for float rounding.
        Assert.InRange(c.GameTimes, 5f, 5f + TestKit.Dt * 1.01f);
        Assert.False(ContolMain.StartLock);
        Assert.False(Shown(c.CountST));
        Assert.False(Shown(c.CamStart));
        Assert.True(Shown(c.CamMain));
        // All five bodies must be let go together; one left kinematic would stay put and hold back
        // the rest.
        Assert.All(new[] { c.D51s, c.sekitans, c.torro1, c.torro2, c.torro3 }, p => Assert.False(p!.GetComponent<Rigidbody>()!.isKinematic));
        Assert.Equal(1, c.GetComponent<Platform.Audio.AudioSource>()!.PlayCount);
    }

    /// <summary>
    /// The score is worked out from the base in ScoreMoto less 100 for each second since GO, and it
    /// stops at 0.
    /// </summary>
    [Fact]
    public void The_score_holds_through_the_countdown_then_drains_100_a_second_and_bonuses_add_at_once()
    {
        Stage();
        int start = RailTumble.Stage.StageTable.Of("StageU001").ScoreMoto;
        TestKit.Until(4.9f);
        Assert.Equal(start, c.Score);
        TestKit.Until(5f + TestKit.Dt);
        // Measured from GameTimes and not from 5 s, because GO can come a step late and the
        // expected loss of 150 is exact.
        TestKit.Until(c.GameTimes + 1.5f);
        Assert.Equal(start - 150, c.Score);
        var digit = c.Scores!.GetComponent<SUJI_APP>()!.SUJI[1]!.GetComponent<RawImage>()!.color.ToBytes();
        Assert.Equal((byte)255, digit.g);
        Assert.Equal((byte)0, digit.r);

        // A bonus goes into both fields: ScoreMoto lifts the running score, and Score2 is counted
        // again in the total at the goal.
        c.ScoreMoto += 300; c.Score2 += 300;
        TestKit.Frames(1);
        // The loss so far is 150, so 300 more gives start + 150. The frame in between may drain a
        // point or two.
        Assert.InRange(c.Score, start + 150 - 2, start + 150);

        // Three more seconds cost another 300 points against a base of 100, so an unclamped score
        // would be negative.
        c.ScoreMoto = 100;
        TestKit.Seconds(3);
        Assert.Equal(0, c.Score);
    }

    /// <summary>
    /// The modes seen here are 0 for coasting, 1 for power, 2 for brake and 3 for stop. The mode
    /// follows the latest event, not the set of buttons still held.
    /// </summary>
    [Fact]
    public void Drive_buttons_are_locked_until_GO_and_the_last_press_or_release_wins()
    {
        Stage();
        TestKit.Frames(1);
        UiSystem.Press("POWERBOT");
        UiSystem.Press("BrakeBOT");
        Assert.Equal(0, ContolMain.train_modes);
        Assert.Same(c.PWOFF, Picture(c.POWERBOT));
        // Both are let go while still locked, so that no held button carries over into the part
        // after GO.
        UiSystem.Release("BrakeBOT"); UiSystem.Release("POWERBOT");

        TestKit.Until(5.1f);
        UiSystem.Press("POWERBOT");
        Assert.Equal(1, ContolMain.train_modes);
        Assert.Same(c.PWON, Picture(c.POWERBOT));
        Assert.True(Shown(c.PowerImg));
        UiSystem.Press("BrakeBOT");
        Assert.Equal(2, ContolMain.train_modes);
        UiSystem.Release("BrakeBOT");
        Assert.Equal(0, ContolMain.train_modes); // coasting although power is still held
        UiSystem.Press("StopBOT");
        Assert.Equal(3, ContolMain.train_modes);
        Assert.Same(c.STON, Picture(c.StopBOT));
    }

    /// <summary>
    /// A key takes effect on the next frame, so a frame runs after each change, whereas
    /// UiSystem.Press acts at once. W gives power, Space stops and A chooses the left side.
    /// </summary>
    [Fact]
    public void Keys_drive_the_same_buttons()
    {
        Stage();
        TestKit.Until(5.1f);
        World.Current.Input.SetKey(Platform.Input.KeyCode.W, true);
        TestKit.Frames(1);
        Assert.Equal(1, ContolMain.train_modes);
        World.Current.Input.SetKey(Platform.Input.KeyCode.W, false);
        World.Current.Input.SetKey(Platform.Input.KeyCode.Space, true);
        TestKit.Frames(1);
        Assert.Equal(3, ContolMain.train_modes);
        World.Current.Input.SetKey(Platform.Input.KeyCode.Space, false);
        World.Current.Input.SetKey(Platform.Input.KeyCode.A, true);
        TestKit.Frames(1);
        Assert.False(ContolMain.RsideOn);
        Assert.Same(c.LBotOn, Picture(c.Lbot));
        // A is still held at this point, and Reset lets it go.
        World.Current.Input.Reset();
    }

    /// <summary>
    /// Runs one frame after loading, when the drive buttons are still locked. Right is the side
    /// chosen at the start, and a click on the left button must change the flag and both pictures
    /// together.
    /// </summary>
    [Fact]
    public void Direction_buttons_work_before_GO()
    {
        Stage();
        TestKit.Frames(1);
        Assert.True(ContolMain.RsideOn);
        Assert.Same(c.RBotOn, Picture(c.Rbot));
        UiSystem.Click("Lbot");
        Assert.False(ContolMain.RsideOn);
        Assert.Same(c.RBotOff, Picture(c.Rbot));
        Assert.Same(c.LBotOn, Picture(c.Lbot));
    }

    /// <summary>
    /// Setting GameEnds to 1 asks for the goal; the controller handles it in the next frame and
    /// moves it on to 2, so the booking happens once. The result steps are timed from that frame:
    /// the end board by 3 s, three sounds by 6 s, and the total in place of the board by 16 s.
    /// </summary>
    [Fact]
    public void The_goal_books_takings_marks_the_stage_and_shows_the_results_in_steps()
    {
        Stage(("pageV", 1));
        TestKit.Until(8f);
        c.ScoreMoto += 300; c.Score2 += 300;
        TestKit.Frames(1);
        c.GameEnds = 1;
        TestKit.Frames(1);
        float goal = World.Current.Time.time;
        int score = c.Score;
        Assert.Equal(2, c.GameEnds);
        Assert.True(ContolMain.GameOverFlag);
        // The score already holds the 300 through ScoreMoto, and the total adds Score2 on top, so
        // a bonus counts twice in the end.
        Assert.Equal(score + 300, c.TotalScore);
        Assert.Equal(90, store.GetInt("kirokuMoney"));            // level 1 × 3 riders × 30
        Assert.Equal(1, store.GetInt("StageU001"));
        Assert.Equal(("railtumble.stage1", (long)c.TotalScore), boards.Reports.Single());
        Assert.True(Shown(c.WinBoad));
        Assert.False(Shown(c.POWERBOT));
        Assert.True(Shown(c.RETRYBOT) && Shown(c.MENUBOT));
        Assert.True(c.D51s!.GetComponent<Rigidbody>()!.isKinematic);

        TestKit.Seconds(2);
        Assert.Equal(score, c.Score); // the clock has stopped
        TestKit.Until(goal + 3f + TestKit.Dt);
        Assert.True(Shown(c.EndBoad));
        var src = c.GetComponent<Platform.Audio.AudioSource>()!;
        int before = src.PlayCount;
        TestKit.Until(goal + 6f + TestKit.Dt);
        Assert.Equal(before + 3, src.PlayCount);
        TestKit.Until(goal + 16f + TestKit.Dt);
        Assert.False(Shown(c.EndBoad));
        Assert.True(Shown(c.TotalName));
        Assert.False(Shown(c.TimeSCimg1));

        // The drive buttons are hidden by now, and a press sent to one anyway must not start the
        // train.
        UiSystem.Press("POWERBOT");
        Assert.Equal(0, ContolMain.train_modes);
    }

    /// <summary>
    /// Takings are riders × 30 × level, with the level raised to at least 1: three riders at level
    /// 3 give 270, and at level 0 or -2 they give 90.
    /// </summary>
    [Theory]
    [InlineData(3, 270)]
    [InlineData(1, 90)]
    [InlineData(0, 90)]    // a stage with no level still pays each rider's fare
    [InlineData(-2, 90)]
    public void A_goal_pays_30_a_rider_for_each_level_and_never_less_than_one_level(int level, int takings)
    {
        Stage(("pageV", 1));
        c.Levels = level;
        TestKit.Until(8f);
        c.GameEnds = 1;
        TestKit.Frames(1);
        // Fixes the number of riders, so that the level alone explains the amount.
        Assert.Equal(3, PlayerParams.PlayerCounts);
        Assert.Equal(takings, store.GetInt("kirokuMoney"));
    }

    /// <summary>
    /// Only the saved menu state differs between the cases. The scene stays StageU001, so every
    /// case must end with a single report to the first stage's board.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(3, 9)]
    [InlineData(2, 8)]
    public void The_goal_reports_to_the_board_of_the_stage_ridden_whatever_the_page_and_sort_order(int sort, int page)
    {
        // sort order 3 lists StageT002 on page 1; the first stage's ride still goes to the first stage's board
        Stage(("soatM", sort), ("pageV", page));
        TestKit.Until(6f);
        c.GameEnds = 1;
        TestKit.Frames(1);
        Assert.Equal(("railtumble.stage1", (long)c.TotalScore), boards.Reports.Single());
        Assert.Equal(c.TotalScore, boards.Top("railtumble.stage1").Single().Score);
        Assert.Equal(1, store.GetInt("StageU001"));
    }

    /// <summary>
    /// The number comes from the stage's place in the game and not from the digits of its name:
    /// StageT001 is 4. An unknown or empty name gives 0.
    /// </summary>
    [Theory]
    [InlineData("StageU001", 1)]
    [InlineData("StageT001", 4)]
    [InlineData("StageT002", 8)]
    [InlineData("FixtureStage", 0)]
    [InlineData("", 0)]
    public void A_scene_name_gives_its_stage_number(string scene, int n) => Assert.Equal(n, ContolMain.StageNumber(scene));

    /// <summary>
    /// FixtureStage has stage number 0, so no board belongs to it, yet the clear mark is still
    /// saved under its name.
    /// </summary>
    [Fact]
    public void A_scene_outside_the_stage_table_reports_no_score()
    {
        var s = new MemoryStore();
        var cm = Fixture(_ => { }, s);
        TestKit.Until(6f);
        cm.GameEnds = 1;
        TestKit.Frames(1);
        Assert.Empty(boards.Reports);
        Assert.Equal(1, s.GetInt("FixtureStage"));
    }

    /// <summary>
    /// Two absent riders leave one on the train. Both are flagged in PlayerDel, but only number 2
    /// comes back and the rachi mark is cleared. The 30 paid covers the one who rode, not the one
    /// returned.
    /// </summary>
    [Fact]
    public void A_goal_gives_back_only_the_first_kidnapped_passenger()
    {
        Stage(("Players2", 0), ("Players3", 0), ("rachi", 1));
        TestKit.Until(6f);
        Assert.Equal(1, PlayerParams.PlayerCounts);
        PlayerParams.PlayerDel[2] = true; PlayerParams.PlayerDel[3] = true;
        c.GameEnds = 1;
        TestKit.Frames(1);
        Assert.Equal(1, store.GetInt("Players2"));
        Assert.Equal(0, store.GetInt("Players3"));
        Assert.Equal(0, store.GetInt("rachi"));
        Assert.True(c.henkan);
        Assert.True(Shown(c.HoryoHenkan1));
        Assert.Equal(30, store.GetInt("kirokuMoney"));
    }

    /// <summary>
    /// The end is forced through GameSetTimes, with no crash staged. The score is checked again 2 s
    /// later because the running calculation must not bring it back.
    /// </summary>
    [Fact]
    public void After_a_final_game_over_the_score_shows_0_in_red_and_the_drive_buttons_go()
    {
        Stage();
        TestKit.Until(7f);
        c.trains!.GetComponent<PlayerParams>()!.GameSetTimes = 1;
        TestKit.Frames(2);
        Assert.True(c.gameLock2);
        Assert.Equal(1, c.trains!.GetComponent<PlayerParams>()!.CommentON);
        Assert.Equal(0, c.Score);
        Assert.True(Shown(c.LoseBoad) && Shown(c.BGM2));
        Assert.False(Shown(c.BGM));
        Assert.False(Shown(c.POWERBOT) || Shown(c.BrakeBOT) || Shown(c.StopBOT));
        var red = c.Scores!.GetComponent<SUJI_APP>()!.SUJI[1]!.GetComponent<RawImage>()!.color.ToBytes();
        Assert.Equal(((byte)255, (byte)0), (red.r, red.g));
        TestKit.Seconds(2);
        Assert.Equal(0, c.Score);
    }

    /// <summary>
    /// The first request wins: a second retry and a menu call before the next frame change neither
    /// the target nor the number of loads.
    /// </summary>
    [Fact]
    public void Retry_reloads_the_stage_once_however_often_it_is_pressed_and_menu_goes_to_MENUS()
    {
        Stage();
        TestKit.Until(6f);
        int loads = 0;
        void Count(Scene s) => loads++;
        // Subscribed after Stage, so the first load is not counted. The event is static, hence the
        // removal in the finally block.
        SceneManager.SceneActivated += Count;
        try
        {
            c.RetryGo(); c.RetryGo(); c.MenuGo();
            Assert.True(Shown(c.NowLoading));
            TestKit.Frames(5);
            Assert.Equal(1, loads);
            Assert.Equal("StageU001", SceneManager.Active!.name);
            // The reload made a new controller and c still refers to the old one, so it is looked
            // up again.
            Assert.Equal(0, TestKit.Component<ContolMain>().StartModes);

            TestKit.Component<ContolMain>().MenuGo();
            TestKit.Frames(5);
            Assert.Equal("MENUS", SceneManager.Active!.name);
        }
        finally { SceneManager.SceneActivated -= Count; }
    }

    [Theory]
    [InlineData(null, "CamMain")]
    [InlineData(2, "SubCam")]
    public void The_saved_camera_mode_picks_the_camera_at_GO(int? mode, string camera)
    {
        if (mode is int m) Stage(("CamMode", m)); else Stage();
        TestKit.Until(5.1f);
        Assert.True(Shown(TestKit.Find(camera)));
        // The key exists exactly when the test saved it: a ride without a saved mode must not
        // write a default.
        Assert.False(store.HasKey("CamMode") != mode.HasValue);
        if (mode == 2) Assert.True(Shown(c.FaceBoad) && Shown(c.FaceCam) && !Shown(c.CamMain));
    }

    /// <summary>
    /// Builds a scene holding just a canvas with the controller. The setup runs during loading, so
    /// its fields are in place before the first frame, and passing the same store twice carries
    /// progress from one scene to the next.
    /// </summary>
    static ContolMain Fixture(Action<ContolMain> setup, MemoryStore s)
    {
        ContolMain cm = null!;
        TestKit.Load(() =>
        {
            cm = new GameObject("Canvas").AddComponent<ContolMain>();
            cm.StageNames = "FixtureStage";
            setup(cm);
        }, s);
        TestKit.Frames(1);
        return cm;
    }

    /// <summary>
    /// Loads the scene twice with one store. The second setup overwrites low and high, so the later
    /// checks look at the new scene's objects.
    /// </summary>
    [Fact]
    public void A_cleared_stage_shows_its_high_course()
    {
        var s = new MemoryStore();
        GameObject? low = null, high = null;
        var cm = Fixture(x => { low = x.LowCouse = new GameObject("Low"); high = x.HiCouse = new GameObject("High"); }, s);
        Assert.True(low!.ActiveSelf); Assert.False(high!.ActiveSelf);
        s.SetInt("FixtureStage", 1);
        Fixture(x => { low = x.LowCouse = new GameObject("Low"); high = x.HiCouse = new GameObject("High"); }, s);
        Assert.False(low!.ActiveSelf); Assert.True(high!.ActiveSelf);
    }

    [Fact]
    public void A_test_ride_waits_for_its_run_button_and_books_nothing_at_the_goal()
    {
        var s = new MemoryStore();
        s.SetInt("pageV", 1);
        GameObject? music = null;
        var cm = Fixture(x => { x.CostumModes = true; x.Levels = 3; music = x.BGM = new GameObject("BGM"); }, s);
        Assert.True(ContolMain.CoustomMD);
        Assert.False(music!.ActiveSelf);
        // Past the 2 s at which a normal ride would begin its countdown, so only the missing
        // gameStart holds it back.
        TestKit.Until(3f);
        Assert.Equal(0, cm.StartModes);
        cm.gameStart = true;
        TestKit.Frames(1);
        Assert.Equal(1, cm.StartModes); // the first wait counts from scene start
        TestKit.Until(7f);
        Assert.Equal(4, cm.StartModes);
        cm.GameEnds = 1;
        TestKit.Frames(1);
        // Asks for the key and not its value, which proves that no takings were written, not even
        // 0. The clear mark is still saved.
        Assert.False(s.HasKey("kirokuMoney"));
        Assert.Empty(boards.Reports);
        Assert.Equal(1, s.GetInt("FixtureStage"));
        Assert.Equal(0, s.GetInt("rachi"));
    }

    [Fact]
    public void The_retry_window_stays_shut_while_a_crash_is_under_way()
    {
        Stage();
        TestKit.Until(6f);
        UiSystem.Click("RETRYwinBot");
        Assert.True(Shown(c.RETRYWindow));
        UiSystem.Click("CancelBot");
        Assert.False(Shown(c.RETRYWindow));
        c.trains!.GetComponent<PlayerParams>()!.GameOverLock = true;
        // Called directly, so the refusal is shown to come from the method and not from a button
        // that cannot be clicked.
        c.ReteyWindowOn();
        Assert.False(Shown(c.RETRYWindow));
    }
}
