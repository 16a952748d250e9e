/*
 * Feeds bad input to the command line, the save store, the settings readers, the menu and the
 * event calls, and checks that each answers in a controlled way. Command tests go through Run,
 * which calls Program.Main in this process and catches its error text. Tests that need files use a
 * folder of their own, made in the constructor and removed in Dispose. The last two tests switch
 * off throwing on component errors so that they can look for the error in the log.
 */
using RailTumble.Menus;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests.Robustness;

/// <summary>Small faults that used to throw out of a scene or a command, each fixed at its cause.</summary>
[Collection("engine")]
public sealed class SmallCrashTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "railtumble-tests", Guid.NewGuid().ToString("N"));

    public SmallCrashTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// The throw switch is static, so it is put back here even when a test fails halfway. A folder
    /// that cannot be deleted does not fail the test.
    /// </summary>
    public void Dispose()
    {
        Engine.ThrowOnComponentError = true;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Console.Error belongs to the whole process, so it is put back even if Main throws. The tuple
    /// is evaluated from left to right, so the text is read after Main has written it. Blank lines
    /// are dropped, which lets the callers count messages.
    /// </summary>
    static (int code, string[] lines) Run(params string[] args)
    {
        var old = Console.Error;
        var w = new StringWriter();
        Console.SetError(w);
        try { return (Program.Main(args), w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)); }
        finally { Console.SetError(old); }
    }

    /// <summary>
    /// The file name is fixed, so a second call within one test overwrites the first input.
    /// </summary>
    string Input(string text)
    {
        string f = Path.Combine(dir, "input.txt");
        File.WriteAllText(f, text);
        return f;
    }

    /// <summary>
    /// The first value is text the error line must contain. NaN and -1 both parse as floating-point
    /// numbers, so "--seconds" needs a range check besides the parsing.
    /// </summary>
    public static TheoryData<string, string[]> BadArguments => new()
    {
        { "--seconds", new[] { "sim", "--scene", "Top", "--seconds", "abc" } },
        { "--seconds", new[] { "sim", "--scene", "Top", "--seconds", "NaN" } },
        { "--seconds", new[] { "shot", "--scene", "Top", "--seconds", "-1", "--out", "x.png" } },
        { "--seed", new[] { "sim", "--seed", "1.5" } },
        { "needs a value", new[] { "sim", "--seconds" } },
        { "time", new[] { "sim", "--do", "abc press POWERBOT" } },
        { "not one of", new[] { "sim", "--do", "1 jump POWERBOT" } },
        // an argument that does not fit the method's parameter, in range and in kind
        { "does not fit", new[] { "sim", "--scene", "MENUS", "--seconds", "1", "--do", "0.5 call StageMenus.TodayPay 99999999999" } },
        { "does not fit", new[] { "sim", "--scene", "MENUS", "--seconds", "1", "--do", "0.5 call StageMenus.TodayPay lots" } },
        { "view needs", new[] { "sim", "--scene", "Top", "--seconds", "1", "--do", "0.5 view D51 1 NaN 2" } },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_bad_argument_gives_one_clear_line_and_status_2(string mentions, string[] args)
    {
        var (code, lines) = Run(args);
        Assert.Equal(2, code);
        // Single fails on no line as well as on several, and hands back the one line for the text
        // check.
        Assert.Contains(mentions, Assert.Single(lines));
    }

    [Theory]
    [InlineData("0.5 press POWERBOT\nsoon press POWERBOT\n", "line 2")]
    [InlineData("# a comment\n\n1 fly away\n", "line 3")]
    public void A_bad_input_line_names_its_line(string text, string mentions)
    {
        var (code, lines) = Run("sim", "--scene", "Top", "--input", Input(text));
        Assert.Equal(2, code);
        Assert.Contains(mentions, Assert.Single(lines));
    }

    [Fact]
    public void A_missing_input_file_is_one_line_and_status_2()
    {
        var (code, lines) = Run("sim", "--scene", "Top", "--input", Path.Combine(dir, "nope.txt"));
        Assert.Equal(2, code);
        Assert.Contains("cannot be read", Assert.Single(lines));
    }

    [Fact]
    public void A_store_with_an_empty_cell_is_reported_whole_by_the_sim()
    {
        string path = Path.Combine(dir, "save.db");
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The table is made by hand with a value column that allows NULL. The empty cell lies
            // between two good ones, so a reader that gives up at 'bbb' would lose 'zzz'.
            cmd.CommandText = "CREATE TABLE kv (key TEXT PRIMARY KEY, type TEXT, value); " +
                              "INSERT INTO kv VALUES ('aaa', 'int', 1), ('bbb', 'int', NULL), ('zzz', 'int', 3)";
            cmd.ExecuteNonQuery();
        }
        var w = new StringWriter();
        Assert.Equal(0, RailTumble.Commands.SimCommand.Run(RailTumble.Commands.CommandLine.Parse(new[] { "--scene", "Top", "--seconds", "0.1", "--store", path }, 0), w));
        var store = System.Text.Json.JsonDocument.Parse(w.ToString()).RootElement.GetProperty("store");
        Assert.Equal(1, store.GetProperty("aaa").GetInt32());
        Assert.Equal(3, store.GetProperty("zzz").GetInt32());
        // The empty cell is left out of the report, not shown as null or 0.
        Assert.False(store.TryGetProperty("bbb", out _));
    }

    [Fact]
    public void Start_pressed_before_the_menu_has_its_list_does_nothing()
    {
        StageMenus? menus = null;
        TestKit.Load(() =>
        {
            menus = new GameObject("Canvas").AddComponent<StageMenus>();
            // the scene's first frame: a click can arrive before Start filled the stage list
            menus.StartBot();
        });
        // The early click must leave no lock behind, or the real click after the first frame could
        // not be told from it.
        Assert.False(menus!.botLock);
        // One frame lets Start fill the stage list, after which the same call takes effect.
        TestKit.Frames(1);
        menus.StartBot();
        Assert.True(menus.botLock);
    }

    /// <summary>
    /// The first five rows are valid JSON with the wrong kind of value at the root, at WebPages or
    /// at Social; the last does not parse at all.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("42")]
    [InlineData("\"text\"")]
    [InlineData("{\"WebPages\": []}")]
    [InlineData("{\"WebPages\": {\"Social\": 5}}")]
    [InlineData("{ not json")]
    public void Settings_of_the_wrong_shape_leave_the_links_empty(string json)
    {
        WebLinks.Load(json);
        Assert.Equal("", WebLinks.Social);
        Assert.Equal("", WebLinks.GooglePlay);
    }

    [SkippableFact]
    public void Only_a_regular_file_is_read_as_settings_or_a_replay()
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs are a Unix thing");
        string fifo = Path.Combine(dir, "appsettings.json");
        using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
        // Skips where no FIFO could be made, as the checks below would then only meet a missing
        // file.
        Skip.IfNot(File.Exists(fifo), "mkfifo is not available");
        // a FIFO nobody writes to would block a plain read for ever: every reader of small files refuses it at once
        void Soon(Action read) => Assert.True(Task.Run(read).Wait(TimeSpan.FromSeconds(20)), "a read of the FIFO hung");
        // Soon runs the read on another thread and waits at most 20 seconds, so a blocked read
        // becomes a failed assertion instead of a hung test run.
        Soon(() => Assert.Null(WebLinks.ReadSettings(fifo)));
        Soon(() =>
        {
            RailTumble.Services.ServiceSettings.LoadFile(fifo);
            // With the file refused, board 3 still has its built-in default.
            Assert.Equal(RailTumble.Services.ServiceSettings.DefaultBoards[3], RailTumble.Services.ServiceSettings.Board(3));
        });
        Soon(() => Assert.Contains("cannot be read", Assert.Throws<RailTumble.Stage.ReplayError>(() => RailTumble.Stage.Replay.Load(fifo)).Message));
        // The service settings are static, so they are reset for the tests that follow.
        RailTumble.Services.ServiceSettings.Reset();
        Assert.Null(WebLinks.ReadSettings(dir));
        string empty = Path.Combine(dir, "empty.json");
        File.WriteAllText(empty, "");
        Assert.Null(WebLinks.ReadSettings(empty));
        string good = Path.Combine(dir, "good.json");
        File.WriteAllText(good, "{}");
        // A good file comes back with its text unchanged, which shows that the nulls above are
        // refusals and not the only answer.
        Assert.Equal("{}", WebLinks.ReadSettings(good));
    }

    [Fact]
    public void A_failing_listener_at_a_scene_s_end_is_logged_and_the_scene_still_ends()
    {
        static void Fails(Scene _) => throw new InvalidOperationException("a listener broke");
        TestKit.Load(() => new GameObject("Thing"));
        Engine.ThrowOnComponentError = false;
        // Cleared after loading, so an error found below comes from the scene's end.
        Log.Clear();
        SceneManager.SceneEnded += Fails;
        // The event is static: a listener left on it would break the end of later scenes.
        try { SceneManager.Unload(); }
        finally { SceneManager.SceneEnded -= Fails; }
        Assert.Null(SceneManager.Active);
        Assert.Contains(Log.Recent, l => l.StartsWith("error:") && l.Contains("a listener broke"));
    }

    sealed class Thrower : Behaviour
    {
        public void Boom() => throw new InvalidOperationException("the real cause");
    }

    [Fact]
    public void A_failing_button_logs_its_own_exception_not_the_reflection_wrapper()
    {
        Thrower? t = null;
        TestKit.Load(() => t = new GameObject("Thrower").AddComponent<Thrower>());
        Engine.ThrowOnComponentError = false;
        // Calling a method by reflection wraps what it throws in a TargetInvocationException. The
        // binding must log the inner exception, as a single line, or the real cause is hidden.
        new MethodBinding(t!, nameof(Thrower.Boom)).Invoke();
        string line = Assert.Single(Log.Recent, l => l.Contains("Thrower"));
        Assert.StartsWith("error:", line);
        Assert.Contains("InvalidOperationException: the real cause", line);
        Assert.DoesNotContain("TargetInvocation", line);
        Assert.True(Log.HasErrors);
    }
}
