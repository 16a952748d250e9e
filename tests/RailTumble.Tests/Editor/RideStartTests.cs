using RailTumble.Commands;
using RailTumble.Content.Train;
using RailTumble.Editor;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Stage;
using Xunit;
using static RailTumble.Tests.Editor.EditorKit;

namespace RailTumble.Tests.Editor;

/// <summary>
/// The test ride starts and reaches the goal whatever happened in the editor before it, and nothing of the
/// ride moves, crashes or counts while it waits for the run button.
/// </summary>
public class RideStartTests
{
    static readonly int[] Course = { 1, 1, 2, 1, 1, 3, 1 };

    /// <summary>Slot 1 holds the course with its goal, with ghosts and the basketball set on; slot 2 a short course of its own.</summary>
    static MemoryStore CourseStore() => Store(
        ("CouseSet1", Array(Course)), ("CouseLast1", Course.Length), ("GoalLock1", 1), ("LPObake1", 1), ("basukeboll1", 1),
        ("CouseSet2", Array(1, 2, 1)), ("CouseLast2", 3), ("GoalLock2", 1));

    /// <summary>
    /// What the player did in the editor before pressing the run button; each leaves the editor ready to ride,
    /// and gives the records as they stood when the editor opened.
    /// </summary>
    static readonly Dictionary<string, Func<(CoustmMode, string)>> Before = new()
    {
        ["20 s in the editor"] = () => Waited(20),
        ["2 min in the editor"] = () => Waited(120),
        ["10 min in the editor"] = () => Waited(600),
        ["pieces laid, one deleted, the deletion undone"] = () =>
        {
            var m = Open(CourseStore());
            var records = Records();
            m.GoalSettingBot();
            Lay(m, 1, 1);
            m.DellRail();
            m.Undo();
            Assert.Equal(Course.Length + 2, m.LastNum);
            m.GoalSettingBot();
            TestKit.Seconds(5);
            return (m, records);
        },
        ["a piece laid and undone back to the stored course"] = () =>
        {
            var m = Open(CourseStore());
            var records = Records();
            m.GoalSettingBot();
            Lay(m, 3);
            m.Undo();
            m.Undo();
            Assert.Equal(1, m.GoalLock);
            TestKit.Seconds(5);
            return (m, records);
        },
        ["a course check"] = () =>
        {
            var m = Open(CourseStore());
            var records = Records();
            m.CourseCheck();
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (m.LastCheck == null && waited.Elapsed < TimeSpan.FromSeconds(120)) { TestKit.Frames(1); Thread.Sleep(5); }
            Assert.Equal(CheckOutcome.Goal, m.LastCheck!.Outcome);
            TestKit.Seconds(3);
            return (m, records);
        },
        ["an earlier test ride that reached the goal"] = () => AfterRide("cautious", goal: true),
        ["an earlier test ride that crashed"] = () => AfterRide("reckless", goal: false),
        ["a slot change there and back"] = () =>
        {
            var s = CourseStore();
            s.SetInt("UseStage", 2);
            var m = Open(s);
            var records = Records();
            TestKit.Seconds(3);
            m.slotBot(1);
            TestKit.Seconds(3);
            m.slotBot(2);
            TestKit.Seconds(3);
            m.slotBot(1);
            TestKit.Seconds(5);
            return (m, records);
        },
    };

    public static IEnumerable<object[]> Situations => Before.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Situations))]
    public void The_test_ride_starts_and_reaches_the_goal_after(string situation)
    {
        var (m, records) = Before[situation]();
        NothingOffStageMoved(m, records);

        m.RunStart();
        var c = Ride(m, "cautious");
        var train = m.RideTrain!.GetComponent<PlayerParams>()!;
        Assert.Equal(2, c.GameEnds);
        Assert.Equal(0, train.Clash1 + train.Clash2 + train.Clash3 + train.Clash4 + train.Clash5);
        Assert.Equal(0, train.GameSetTimes);
        Assert.False(Log.HasErrors);
        // a clean ride to the goal counts no record
        Assert.Equal(records, Records());
    }

    [Fact]
    public void A_ride_that_cannot_be_made_ready_leaves_the_editor_s_screen_to_go_on_from()
    {
        var m = Open(CourseStore());
        m.TopMenu();
        // a train that lost its locomotive cannot be stood on the station
        GameObject.Destroy(TrainTemplate.Bodies(m.RideTrain!)[0]);
        TestKit.Frames(1);
        Engine.ThrowOnComponentError = false;
        // as in the scene はしらせる builds afresh: the ride starts in its first frame
        m.RideAtOnce = true;
        try { TestKit.Frames(1); }
        finally { Engine.ThrowOnComponentError = true; }
        Assert.True(Log.HasErrors);
        Assert.True(Shown(m.StartPanel));
        Assert.True(Shown(m.ObjctCams));
        Assert.False(Shown(m.CanvusObj));
        // and its way out still leads to the title
        Assert.True(Platform.Ui.UiSystem.Click("TitleBot"));
        for (int i = 0; i < 300 && SceneManager.Active!.name != "Top"; i++) TestKit.Frames(1);
        Assert.Equal("Top", SceneManager.Active!.name);
    }

    /// <summary>The record counters as they stand.</summary>
    static string Records() => string.Join(" ", Keys().Where(k => k.Key.StartsWith("SaveData", StringComparison.Ordinal)).Select(k => $"{k.Key}={k.Value}"));

    static (CoustmMode, string) Waited(float seconds)
    {
        var m = Open(CourseStore());
        TestKit.Seconds(seconds);
        return (m, "");
    }

    /// <summary>A first ride to its end, then the ride's retry, which opens the editor again on the same save.</summary>
    static (CoustmMode, string) AfterRide(string driver, bool goal)
    {
        var m = Open(CourseStore());
        TestKit.Seconds(3);
        m.RunStart();
        var c = Ride(m, driver);
        var train = m.RideTrain!.GetComponent<PlayerParams>()!;
        if (goal) Assert.Equal(2, c.GameEnds);
        else
        {
            Assert.NotEqual(0, train.GameSetTimes);
            TestKit.Seconds(6);
        }
        var first = SceneManager.Active;
        c.RetryGo();
        for (int i = 0; i < 600 && SceneManager.Active == first; i++) TestKit.Frames(1);
        Assert.NotSame(first, SceneManager.Active);
        TestKit.Frames(1);
        var again = TestKit.Component<CoustmMode>();
        again.OnStart();
        var records = Records();
        // the crash counted its records
        Assert.Equal(goal, records == "");
        TestKit.Seconds(20);
        return (again, records);
    }

    /// <summary>Rides with a driver of the sim until the goal's result or the end of the crash, at most a minute.</summary>
    static ContolMain Ride(CoustmMode m, string driver)
    {
        var c = m.CanvusObj!.GetComponent<ContolMain>()!;
        var train = m.RideTrain!.GetComponent<PlayerParams>()!;
        var bot = new BotDriver(driver);
        float until = World.Current.Time.time + 60;
        while (World.Current.Time.time < until && c.GameEnds != 2 && train.GameSetTimes == 0)
        {
            bot.Drive();
            HeadlessHost.Step(TestKit.Dt);
        }
        return c;
    }

    /// <summary>Until the ride the train is off stage: hidden, out of the physics, with nothing wrecked and nothing counted.</summary>
    static void NothingOffStageMoved(CoustmMode m, string records)
    {
        var train = m.RideTrain!;
        Assert.False(train.ActiveInHierarchy);
        var pp = train.GetComponent<PlayerParams>()!;
        Assert.Equal(0, pp.Clash1 + pp.Clash2 + pp.Clash3 + pp.Clash4 + pp.Clash5 + pp.GameOver);
        Assert.All(TrainTemplate.Bodies(train), b => Assert.True(b.Exists()));
        Assert.Equal(records, Records());
        Assert.Equal(0, m.CanvusObj!.GetComponent<ContolMain>()!.StartModes);
    }
}
