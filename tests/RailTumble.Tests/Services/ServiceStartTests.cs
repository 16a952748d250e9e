/*
 * Checks the component that starts the online services: the work must run beside the frames, a
 * failure is logged once, and a good start leaves the board tables in the save file. SlowBoards
 * holds Prepare back until the test opens its gate, so a test can look at the game in the middle
 * of a start-up. Start puts the component in a scene, and WaitDone waits for its task and gives it
 * one more frame to take in the result.
 */
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Services;
using Xunit;

namespace RailTumble.Tests.Services;

public sealed class ServiceStartTests : IDisposable
{
    /// <summary>Boards whose preparation waits for the test, then fails or not.</summary>
    sealed class SlowBoards : ILeaderboardService
    {
        /// <summary>
        /// The gate stays open once set, so later calls to Prepare on the same boards go straight
        /// through.
        /// </summary>
        public readonly ManualResetEventSlim Go = new();
        public bool Fail;
        public void SignIn(Action<bool> done) => done(true);
        public void ReportScore(string board, long score, string course, bool bestOnly, Action<bool> done) => done(true);
        public IReadOnlyList<BoardEntry> Top(string board, string course = "") => Array.Empty<BoardEntry>();
        public long LastReported(string board, string course = "") => 0;

        public void Prepare()
        {
            // The bound ends the wait even if a test fails before opening the gate; Prepare then
            // goes on as if it had been opened.
            Go.Wait(TimeSpan.FromSeconds(20));
            if (Fail) throw new IOException("disk gone");
        }
    }

    /// <summary>
    /// The note that a failure was logged outlives a component, so it is cleared before and after
    /// each test; otherwise an earlier failure would silence the one expected here.
    /// </summary>
    public ServiceStartTests() => NewBehaviourScript.ForgetLoggedFailure();

    public void Dispose()
    {
        Leaderboards.Current = null!;
        NewBehaviourScript.ForgetLoggedFailure();
    }

    static NewBehaviourScript Start(string environment = "production")
    {
        NewBehaviourScript s = null!;
        TestKit.Load(() =>
        {
            s = new GameObject("OnlineServices").AddComponent<NewBehaviourScript>();
            // Set while the scene loads, so that it is in place before the first frame begins the
            // start-up.
            s.environment = environment;
        });
        TestKit.Frames(1);
        return s;
    }

    static void WaitDone(NewBehaviourScript s)
    {
        // the task's end is the signal; the frame after it takes the outcome in
        if (s.StartUp is { } task) Assert.True(((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromMinutes(2)), "the start-up never ended");
        TestKit.Frames(1);
        Assert.False(s.Starting);
    }

    [Fact]
    public void The_frames_go_on_while_the_start_up_runs_and_a_failure_is_logged_once_a_run()
    {
        var boards = new SlowBoards { Fail = true };
        Leaderboards.Current = boards;
        var s = Start();
        float before = World.Current.Time.time;
        // Prepare is still blocked here. Were it run on the frame's own thread, these frames could
        // not pass until it gave up.
        TestKit.Frames(30);
        Assert.True(s.Starting);
        Assert.True(World.Current.Time.time > before + 0.4f);
        Assert.Empty(Log.Recent);

        boards.Go.Set();
        WaitDone(s);
        Assert.Single(Log.Recent, l => l.Contains("Online services did not start (production): disk gone"));

        // a second start that fails too says nothing more
        var again = Start();
        WaitDone(again);
        Assert.DoesNotContain(Log.Recent, l => l.Contains("Online services"));
    }

    /// <summary>
    /// Prepare succeeds in both cases, so the empty environment name alone makes the second start
    /// fail.
    /// </summary>
    [Theory]
    [InlineData("production", false)]
    [InlineData("", true)]
    public void A_start_up_logs_only_when_it_fails(string environment, bool logged)
    {
        var boards = new SlowBoards();
        boards.Go.Set();
        Leaderboards.Current = boards;
        var s = Start(environment);
        WaitDone(s);
        Assert.Equal(logged, Log.Recent.Any(l => l.StartsWith("Online services did not start")));
    }

    [Fact]
    public void The_title_starts_the_services_and_makes_the_board_table_in_the_save_file()
    {
        using var folder = new Storage.TempFolder();
        using var store = new Platform.Storage.SqliteStore(folder.File("save.db"));
        TestKit.LoadGame("Top", store);
        TestKit.Frames(1);
        var s = TestKit.Component<NewBehaviourScript>();
        WaitDone(s);
        Platform.Storage.KeyValueStore.Current = null!;
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={folder.File("save.db")};Pooling=False");
        c.Open();
        using var q = c.CreateCommand();
        // A count of 2 means that both tables exist, although no score was ever reported.
        q.CommandText = "SELECT count(*) FROM sqlite_master WHERE name IN ('boards', 'boards_last')";
        Assert.Equal(2L, q.ExecuteScalar());
        Assert.DoesNotContain(Log.Recent, l => l.Contains("Online services"));
    }
}
