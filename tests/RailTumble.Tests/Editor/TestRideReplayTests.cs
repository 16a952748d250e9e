/*
 * Follows the run button from the editor to a recorded ride and back. The button leaves a request
 * in the store and has the scene built again; the new scene takes the request, starts riding at
 * once and hides the editor. A bot drives to the goal, and the recorded replay is then ridden
 * again to compare its board and score. The recorder and the leaderboards are static, so the test
 * restores them in its finally block.
 */
using RailTumble.Commands;
using RailTumble.Editor;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Platform.Storage;
using RailTumble.Services;
using RailTumble.Services.Online;
using RailTumble.Stage;
using Xunit;
using static RailTumble.Tests.Editor.EditorKit;

namespace RailTumble.Tests.Editor;

/// <summary>はしらせる builds the editor scene afresh for the ride, and that ride keeps a replay that rides the same way.</summary>
public class TestRideReplayTests
{
    static MemoryStore CourseStore() => Store(
        ("CouseSet1", Array(1, 1, 2, 1, 1, 3, 1)), ("CouseLast1", 7), ("GoalLock1", 1), ("LPObake1", 1));

    /// <summary>Steps until another scene is on, at most ten seconds.</summary>
    static void NextScene()
    {
        var first = SceneManager.Active;
        // 600 frames are only a limit; the assertion below fails if the scene never changed.
        for (int i = 0; i < 600 && SceneManager.Active == first; i++) TestKit.Frames(1);
        Assert.NotSame(first, SceneManager.Active);
    }

    [Fact]
    public void The_run_button_rides_in_a_fresh_scene_whose_replay_earns_the_same_on_the_course_board()
    {
        var recorded = new List<Replay>();
        void Keep(Replay r) => recorded.Add(r);
        ReplayRecorder.Install();
        ReplayRecorder.Enabled = true;
        ReplayRecorder.Folder = null;
        ReplayRecorder.Finished += Keep;
        var boards = Leaderboards.Current;
        try
        {
            var m = Open(CourseStore());
            // what was done in the editor before is no part of the ride
            Lay(m, 1);
            // Laying a piece and deleting it leaves the stored course as it was, but gives the
            // editor a past that must not affect the replay.
            m.DellRail();
            TestKit.Seconds(4);
            // The course's hash names its board; it is taken before the ride to be compared with
            // the board the replay arrives at.
            string key = CourseRecords.Hash(1);
            Assert.True(Platform.Ui.UiSystem.Click("RunBot2"));
            NextScene();
            TestKit.Frames(1);
            var again = TestKit.Component<CoustmMode>();
            Assert.True(again.RideAtOnce);
            // the request is taken with the build: the next visit is the editor again
            Assert.False(KeyValueStore.Current.HasKey("TestRide"));
            // One frame into the new scene the ride is already running and the editor's object is
            // inactive.
            var c = again.CanvusObj!.GetComponent<ContolMain>()!;
            Assert.True(c.gameStart);
            Assert.False(again.gameObject.ActiveSelf);

            var bot = new BotDriver("cautious");
            for (int i = 0; i < 60 * 60 && c.GameEnds != 2; i++) { bot.Drive(); HeadlessHost.Step(TestKit.Dt); }
            Assert.Equal(2, c.GameEnds);
            // Read now, because the retry replaces this scene and its ContolMain.
            long score = c.TotalScore;
            Assert.Equal(score, CourseRecords.Best(1));
            TestKit.Seconds(2);
            c.RetryGo();
            NextScene();
            TestKit.Frames(1);
            // the retry opens the editor, which is not recorded
            Assert.False(TestKit.Component<CoustmMode>().RideAtOnce);
            SceneManager.Unload();

            // Exactly one recording: neither the editor before the ride nor the one opened by the
            // retry adds another.
            var ride = Assert.Single(recorded);
            Assert.Equal("CoustmCouse01", ride.Scene);
            // Going through JSON makes the check ride what a saved replay would hold, not the
            // object still in memory.
            var replay = Replay.Parse(ride.ToJson());
            var result = RideCheck.Ride(replay);
            Assert.Equal((key, score), (result.Board, result.Score));
        }
        finally
        {
            ReplayRecorder.Finished -= Keep;
            ReplayRecorder.Enabled = false;
            Leaderboards.Current = boards;
        }
    }

    [Fact]
    public void A_course_without_a_goal_asks_for_one_and_builds_nothing_again()
    {
        var m = Open(Store(("CouseSet1", Array(1, 1)), ("CouseLast1", 2)));
        var scene = SceneManager.Active;
        // With no goal the request is turned down on the spot: the message shows, the scene stays
        // the same object, and no TestRide key is left to start a ride on the next visit.
        m.TestRide();
        TestKit.Seconds(2);
        Assert.Same(scene, SceneManager.Active);
        Assert.True(Shown(m.Err1));
        Assert.False(KeyValueStore.Current.HasKey("TestRide"));
    }
}
