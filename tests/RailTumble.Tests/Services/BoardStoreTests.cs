/*
 * Runs the same leaderboard checks against the boards kept in a SQLite save file and the boards
 * kept in memory, then checks what only a real file can show: reopening, locks and a path that
 * won't open. The theories take a kind from Kinds, Make builds the service for it, and Report
 * turns the service's callback into a plain return value. Database stores are opened through Store
 * or in a using block, so that they are closed before the temp folder is disposed. The lock tests
 * hold the file from a second connection or a second process and count attempts, time and log
 * lines.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Platform.Storage;
using RailTumble.Tests.Storage;
using Xunit;

namespace RailTumble.Tests.Services;

/// <summary>The same behaviour from the table in the save file and from the in-memory boards.</summary>
public sealed class BoardStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// A fixed clock in whole seconds, since the table keeps its times as text without fractions; a
    /// Day with milliseconds would not come back equal from the file.
    /// </summary>
    static readonly DateTime Day = new(2026, 5, 10, 9, 30, 0);

    /// <summary>
    /// Each store opened through Store, kept so that Dispose can close it. xUnit builds a new
    /// instance of the class for each case, so no list or folder object is shared between cases.
    /// </summary>
    readonly List<SqliteStore> stores = new();

    public void Dispose()
    {
        // The stores close before the folder goes, because their database files lie inside it and
        // Windows won't delete a file that is still open.
        foreach (var s in stores) s.Dispose();
        folder.Dispose();
    }

    public static TheoryData<string> Kinds => new() { "sqlite", "memory" };

    /// <summary>
    /// The name is relative to this test's folder. A test that also needs the path asks folder.File
    /// for the same name and gets the same file.
    /// </summary>
    SqliteStore Store(string name = "save.db")
    {
        var s = new SqliteStore(folder.File(name));
        stores.Add(s);
        return s;
    }

    ILeaderboardService Make(string kind) => kind == "sqlite"
        ? new SqliteBoards(Store(), () => Day)
        : new MemoryBoards(() => Day, new MemoryStore());

    /// <summary>
    /// Depends on the service calling back before ReportScore returns, even inside a transaction:
    /// ok is still null if no answer came, and that throws instead of passing for a refusal.
    /// </summary>
    static bool Report(ILeaderboardService b, string board, long score, string course = "", bool bestOnly = false)
    {
        bool? ok = null;
        b.ReportScore(board, score, course, bestOnly, r => ok = r);
        return ok ?? throw new InvalidOperationException("no answer");
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_board_lists_best_first_with_ties_in_report_order_and_remembers_the_latest(string kind)
    {
        var b = Make(kind);
        // The ids follow report order, so the list holds reports 2, 5, 1, 3, 4. The latest report
        // on s1 is the second 900, which is top[1], and the later report on s2 must not change
        // that.
        foreach (var s in new long[] { 300, 900, 300, 100, 900 }) Assert.True(Report(b, "s1", s));
        Report(b, "s2", 50);
        var top = b.Top("s1");
        Assert.Equal(new long[] { 900, 900, 300, 300, 100 }, top.Select(e => e.Score));
        Assert.True(top[0].Id < top[1].Id && top[2].Id < top[3].Id);
        Assert.All(top, e => Assert.Equal(Day, e.When));
        Assert.Equal(top[1].Id, b.LastReported("s1"));
        Assert.Equal(50, b.Top("s2").Single().Score);
        // A board that was never reported to gives an empty list and the id 0, not an error.
        Assert.Empty(b.Top("none"));
        Assert.Equal(0, b.LastReported("none"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_board_keeps_its_best_100(string kind)
    {
        var b = Make(kind);
        // Scores 10 to 1300 in steps of 10 make 130 reports. The lowest 30, 10 to 300, fall off,
        // so the last one kept is 310. The extra 5 is then too low to get on.
        for (int s = 1; s <= 130; s++) Report(b, "s1", s * 10);
        Report(b, "s1", 5);
        var top = b.Top("s1");
        Assert.Equal(Leaderboards.Kept, top.Count);
        Assert.Equal(1300, top[0].Score);
        Assert.Equal(310, top[^1].Score);
        // the latest report fell off the board: nothing on it is new
        Assert.DoesNotContain(top, e => e.Id == b.LastReported("s1"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_best_only_board_holds_one_entry_that_only_a_higher_score_replaces(string kind)
    {
        var b = Make(kind);
        Report(b, "r2", 4, bestOnly: true);
        // 7 beats 4 and replaces it. The second 7 only ties and the 3 is lower, so neither
        // replaces the entry, and neither becomes the latest report: the id stays that of the
        // first 7.
        Report(b, "r2", 7, bestOnly: true);
        long id = b.LastReported("r2");
        Report(b, "r2", 7, bestOnly: true);
        Report(b, "r2", 3, bestOnly: true);
        Assert.Equal(7, b.Top("r2").Single().Score);
        Assert.Equal(id, b.LastReported("r2"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Courses_split_one_board(string kind)
    {
        var b = Make(kind);
        // Best-only works within one pair of board and course: 900 replaces the 800 of aaaa and
        // leaves the lower 600 of bbbb alone. Asking without a course reads the empty course, not
        // all courses together.
        Report(b, "course", 800, "aaaa", true);
        Report(b, "course", 600, "bbbb", true);
        Report(b, "course", 900, "aaaa", true);
        Assert.Equal(900, b.Top("course", "aaaa").Single().Score);
        Assert.Equal(600, b.Top("course", "bbbb").Single().Score);
        Assert.Empty(b.Top("course"));
    }

    [Fact]
    public void The_table_sits_beside_the_saves_and_a_new_connection_reads_it_back()
    {
        string path = folder.File("save.db");
        using (var store = new SqliteStore(path))
        {
            Assert.Equal(path, store.DatabasePath);
            var b = Leaderboards.For(store);
            Assert.IsType<SqliteBoards>(b);
            // One value is written before the report and one after it, to show that the table and
            // the saves share the file without either losing the other's writes.
            store.SetInt("pageV", 3);
            Report(b, "s1", 1234);
            store.SetInt("pageV", 4);
        }
        using (var again = new SqliteStore(path))
        {
            Assert.Equal(4, again.GetInt("pageV"));
            Assert.Equal(1234, Leaderboards.For(again).Top("s1").Single().Score);
        }
        // Reads the table with plain SQL, past both the store and the boards, so the column names
        // and formats are pinned too. With pooling off, disposing the connection really closes the
        // file.
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT board, score, at, course FROM boards";
        using var r = q.ExecuteReader();
        Assert.True(r.Read());
        Assert.Equal(("s1", 1234L, ""), (r.GetString(0), r.GetInt64(1), r.GetString(3)));
        // These boards run on their own clock, so only the form of the time can be checked: date,
        // space, time to the second, no zone.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d$", r.GetString(2));
    }

    [Fact]
    public void Saves_in_memory_get_boards_in_memory_and_a_new_store_gets_new_boards()
    {
        var first = new MemoryStore();
        KeyValueStore.Current = first;
        // Null drops the boards in use, so the next read of Current makes new ones to suit the
        // current store. They stay the same object until KeyValueStore.Current is another store.
        Leaderboards.Current = null!;
        try
        {
            var b = Leaderboards.Current;
            Assert.IsType<MemoryBoards>(b);
            Assert.Same(b, Leaderboards.Current);
            KeyValueStore.Current = new MemoryStore();
            Assert.NotSame(b, Leaderboards.Current);
        }
        finally { KeyValueStore.Current = null!; }
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_report_commits_with_the_values_of_its_transaction_and_falls_with_them(string kind)
    {
        IKeyValueStore store = kind == "sqlite" ? Store() : new MemoryStore();
        // The boards must be built on the very store whose transaction is run; on another store a
        // report would not wait for this commit or roll back with it.
        ILeaderboardService b = kind == "sqlite" ? new SqliteBoards((SqliteStore)store, () => Day) : new MemoryBoards(() => Day, store);
        store.Transaction(() =>
        {
            store.SetInt("kirokuMoney", 90);
            Report(b, "s1", 700);
            // not on the board before the values it goes with
            Assert.Empty(b.Top("s1"));
        });
        Assert.Equal(700, b.Top("s1").Single().Score);
        // Throws accepts only this exact exception type, so Transaction has to undo its work and
        // still let the caller's exception out. Money goes back from 180 to 90, and the 800 never
        // reaches the board.
        Assert.Throws<InvalidOperationException>(() => store.Transaction(new Action(() =>
        {
            store.SetInt("kirokuMoney", 180);
            Report(b, "s1", 800);
            throw new InvalidOperationException("killed");
        })));
        Assert.Equal(90, store.GetInt("kirokuMoney"));
        Assert.Equal(700, b.Top("s1").Single().Score);
    }

    [Fact]
    public void A_locked_file_holds_reports_with_the_values_at_the_stores_one_short_wait()
    {
        string path = folder.File("save.db");
        var store = Store();
        var b = Leaderboards.For(store);
        Report(b, "s1", 100);
        // Taken after the first report, so that the attempt spent on writing it is not counted
        // below.
        int attempts = store.DiskAttempts;
        using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            // BEGIN IMMEDIATE takes SQLite's write lock at once, without waiting for a first
            // write. It is held until the connection is disposed, which rolls the transaction
            // back.
            using (var begin = other.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE"; begin.ExecuteNonQuery(); }
            for (int i = 1; i <= 30; i++) store.Transaction(() => { store.SetInt("reports", i); Report(b, "s1", 100 + i); });
            // one try met the lock; every later report waited in memory with its values instead of waiting itself
            Assert.Equal(attempts + 1, store.DiskAttempts);
            // Held reports are not listed: the board still shows just the 100 that was committed
            // before the lock.
            Assert.Single(b.Top("s1"));
        }
        // With the lock gone, the retry and one more write must bring out everything held: 1 old
        // entry and 30 new ones make 31, and the best is 100 + 30.
        store.RetryNow();
        store.SetInt("after", 1);
        Assert.Equal(31, b.Top("s1").Count);
        Assert.Equal(130, b.Top("s1")[0].Score);
    }

    [SkippableFact]
    public void A_file_another_program_holds_exclusively_costs_board_reads_one_short_wait()
    {
        Skip.If(OperatingSystem.IsMacOS(), "no byte-range locks from .NET on macOS");
        string path = folder.File("save.db");
        var store = Store();
        var b = Leaderboards.For(store);
        Report(b, "s1", 100);
        long id = b.LastReported("s1");
        Log.Clear();
        using (var other = Recovering(path))
        {
            // what the ranking window reads when it opens: every tab's newest entry, then one board
            var wait = Stopwatch.StartNew();
            // While the file is held, a read answers as if the board were empty, with 0 or an
            // empty list, and does not throw. The true id is compared again once the file is free.
            for (int tab = 0; tab < 14; tab++) Assert.Equal(0, b.LastReported("s1"));
            Assert.Empty(b.Top("s1"));
            wait.Stop();
            // a lock costs the store's one tenth of a second; the library's own loop would wait a second a read
            Assert.True(wait.Elapsed < TimeSpan.FromSeconds(1), $"16 reads of a held file took {wait.Elapsed.TotalSeconds:0.00} s");
            // All the reads together leave one warning, which names the lock as the cause.
            Assert.Single(Log.Recent, l => l.StartsWith("Leaderboards could not read") && l.Contains("locked"));
            // Closing its input tells the holder to finish. Waiting for the exit makes sure that
            // the lock is gone before the store tries again.
            other.StandardInput.Close();
            Assert.True(other.WaitForExit(30_000), "the holder did not let go");
        }
        store.RetryNow();
        Assert.Equal(id, b.LastReported("s1"));
        Assert.Equal(100, b.Top("s1").Single().Score);
    }

    /// <summary>Another process holding the save's log as one recovering it does, until its stdin closes.</summary>
    static Process Recovering(string path)
    {
        var start = new ProcessStartInfo(SqliteStoreKillTests.DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", SqliteStoreKillTests.StoreWriter.Value, "recovering", path }) start.ArgumentList.Add(a);
        var p = Process.Start(start)!;
        // Read asynchronously so that the wait can be bounded. The line "held" says that the lock
        // is taken; returning before it would let the test read a file that is still free.
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(60)) || line.Result != "held")
        {
            // The kill comes first because ReadToEnd returns only when the holder's error stream
            // closes, which a running process might never do.
            p.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"the holder did not take the lock: {p.StandardError.ReadToEnd()}");
        }
        return p;
    }

    [Fact]
    public void A_file_that_cannot_be_opened_answers_false_and_warns_once()
    {
        Log.Clear();
        // A directory in the file's place makes every attempt to open it fail, while creating the
        // store object itself still works.
        Directory.CreateDirectory(folder.File("dir.db"));
        var b = new SqliteBoards(Store("dir.db"));
        Assert.False(Report(b, "s1", 10));
        Assert.False(Report(b, "s1", 20));
        Assert.Empty(b.Top("s1"));
        Assert.Single(Log.Recent, l => l.StartsWith("Leaderboards could not"));
        // Reports answer false and reads come back empty, but Prepare passes the failure on, so
        // that a caller can tell why the boards are not ready.
        Assert.ThrowsAny<Exception>(b.Prepare);
    }
}
