/*
 * Runs SqliteStore against real files in a temporary folder and checks what it keeps, salvages or
 * holds only in memory. A test first brings the file into some state, through a store, a raw
 * SQLite connection or direct changes to its bytes, then opens a store on it and compares values,
 * notices, log lines and the bytes on disk. The notice queue and the log are static, so the
 * constructor empties both and tests that use them must not run side by side. Reading the notices
 * drains the queue, so a later check sees just what was raised since the previous one.
 */
using Microsoft.Data.Sqlite;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using Xunit;

namespace RailTumble.Tests.Storage;

/// <summary>
/// The save file in every condition a player's disk can leave it: each row says what the game
/// must do (keep, salvage, play on in memory) and what the player is told.
/// </summary>
// In the engine collection because the assertions read the shared log and the notice queue.
public sealed class SqliteStoreFileTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly string path;

    public SqliteStoreFileTests()
    {
        path = folder.File("RailTumble", "save.db");
        // Anything left by an earlier test would break the checks for exactly one notice or one
        // log line.
        StoreNotices.Reset();
        Log.Clear();
    }

    public void Dispose()
    {
        // Notices a failed test never read must not reach the next test that looks at the queue.
        StoreNotices.Reset();
        folder.Dispose();
    }

    static List<string> LogLinesAbout(string text) => Log.Recent.Where(line => line.Contains(text)).ToList();

    /// <summary>
    /// Takes notices until the queue gives null. A second call therefore returns an empty list
    /// unless something new was raised, which is how tests show that a problem is reported once.
    /// </summary>
    static List<StoreNotice> Notices()
    {
        var all = new List<StoreNotice>();
        while (StoreNotices.Take() is { } n) all.Add(n);
        return all;
    }

    /// <summary>A save of <paramref name="count"/> keys, closed cleanly (so no log is left beside it).</summary>
    void Saved(int count)
    {
        using var store = new SqliteStore(path);
        store.Transaction(() =>
        {
            // The value follows from the key: entry00027 holds 200 times 'b', since 27 % 26 = 1. A
            // salvaged row can thus be checked without keeping a second copy of the data.
            for (int i = 0; i < count; i++) store.SetString($"entry{i:D5}", new string((char)('a' + i % 26), 200));
        });
    }

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file; a pooled handle
    /// could keep it open while a test damages, copies or reopens it. SQLite creates a missing file
    /// here, but not a missing folder.
    /// </summary>
    SqliteConnection Raw(string file)
    {
        var c = new SqliteConnection($"Data Source={file};Pooling=False");
        c.Open();
        return c;
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>A value as the file holds it now, read beside the open store; null when the file has no such row.</summary>
    object? OnDisk(string key)
    {
        // A separate connection sees only committed data, so a write still inside the store's
        // transaction shows its old value, or null for a new key. SQLite integers come back as
        // long, hence 500L and the like in the assertions.
        using var c = Raw(path);
        using var command = c.CreateCommand();
        command.CommandText = "SELECT value FROM kv WHERE key = $k";
        command.Parameters.AddWithValue("$k", key);
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Looks up the page where the b-tree of kv, or of the index on its key, begins. SQLite numbers
    /// pages from 1. If there is no such entry the result is null and the unboxing cast throws.
    /// </summary>
    long RootPage(string kind)
    {
        using var c = Raw(path);
        using var command = c.CreateCommand();
        command.CommandText = $"SELECT rootpage FROM sqlite_master WHERE type = '{kind}' AND tbl_name = 'kv' LIMIT 1";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Overwrites one page except its first 8 bytes, so the start of the b-tree page header
    /// survives while the cells behind it are ruined. Page 3 starts at (3 - 1) * 4096 = 8192, and
    /// bytes 8200 to 12287 are replaced. The page size must match the file's, and the store must be
    /// closed first.
    /// </summary>
    void Scribble(long page, int pageSize = 4096)
    {
        using var f = File.Open(path, FileMode.Open);
        f.Position = (page - 1) * pageSize + 8;
        f.Write(Enumerable.Repeat((byte)0x5A, pageSize - 8).ToArray());
    }

    public enum Condition { Truncated, Garbage, DamagedIndexPage, DamagedTablePage, ForeignTable }

    // expected rows carried: -1 = all 314, 0 = none, 1 = some but not all
    [Theory]
    [InlineData(Condition.DamagedIndexPage, -1)]
    [InlineData(Condition.DamagedTablePage, 1)]
    [InlineData(Condition.Truncated, 1)]
    [InlineData(Condition.Garbage, 0)]
    [InlineData(Condition.ForeignTable, 0)]
    public void DamagedFileIsCopiedAsideAndItsReadableRowsCarriedIntoAFreshSave(Condition condition, int expectRows)
    {
        // At 200 characters a value, at most 20 rows fit a 4096-byte page, so the table spreads
        // over at least 16 pages and losing one leaf leaves plenty to salvage.
        const int total = 314;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (condition)
        {
            case Condition.DamagedIndexPage:
                Saved(total);
                // The rows live in the table's own pages, so a ruined index costs none of them and
                // all 314 are expected back.
                Scribble(RootPage("index"));
                break;
            case Condition.DamagedTablePage:
                Saved(total);
                // a leaf in the middle of the table: the rows on it are lost, the rest still read
                Scribble(RootPage("table") + 8);
                break;
            case Condition.Truncated:
                // The integer division below cuts at a page boundary: a file of 102400 bytes is
                // halved to 51200, which holds 12 whole pages, so 49152 bytes remain.
                Saved(total);
                // a disk that lost the second half of the file, page by page
                using (var f = File.Open(path, FileMode.Open)) f.SetLength(f.Length / 2 / 4096 * 4096);
                break;
            case Condition.Garbage:
                var bytes = new byte[64 * 1024];
                // The fixed seed gives the same bytes on every run, so a failure can be repeated.
                new Random(1234).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case Condition.ForeignTable:
                // This is a healthy database whose kv table has neither a key nor a value column,
                // so there is nothing to carry over even though the table name matches.
                using (var other = Raw(path))
                    Exec(other, "CREATE TABLE kv (id INTEGER PRIMARY KEY, blob BLOB NOT NULL); INSERT INTO kv VALUES (1, x'00');");
                break;
        }
        // Must be read before the store opens, because opening puts a fresh save at this path; the
        // copy set aside is compared with these bytes.
        byte[] original = File.ReadAllBytes(path);

        int carried;
        using (var store = new SqliteStore(path))
        {
            Assert.False(store.InMemory);
            var notice = Assert.Single(Notices());
            Assert.Equal(StoreProblem.Salvaged, notice.Problem);
            Assert.Equal(path, notice.SavePath);
            string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "save.db.damaged-*"));
            Assert.Equal(aside, notice.CopyPath);
            Assert.Equal(original, File.ReadAllBytes(aside));

            carried = store.Snapshot().Count;
            Assert.Equal(carried, notice.Rows);
            if (expectRows == -1) Assert.Equal(total, carried);
            else if (expectRows == 0) Assert.Equal(0, carried);
            else Assert.InRange(carried, 1, total - 1);
            // Cuts off "entry" and rebuilds the expected value from the number, so a row that was
            // carried but mangled fails too. With no rows carried the loop checks nothing.
            foreach (var (k, v) in store.Snapshot())
                Assert.Equal(new string((char)('a' + int.Parse(k[5..]) % 26), 200), v);
            store.SetInt("after", 3);
        }

        using var reopened = new SqliteStore(path);
        Assert.Equal(3, reopened.GetInt("after"));
        // The extra row is "after". Together with the empty notice queue this shows that the fresh
        // save is sound and is not salvaged a second time.
        Assert.Equal(carried + 1, reopened.Snapshot().Count);
        Assert.Empty(Notices());
    }

    [Fact]
    public void ReopenedStoreKeepsEveryValue()
    {
        using (var store = new SqliteStore(path))
        {
            store.SetInt("coins", -40);
            store.SetFloat("volume", 0.1f);
            // SQLite has no NaN among its REAL values, so this round trip shows that the store has
            // a way of its own to keep one.
            store.SetFloat("nan", float.NaN);
            store.SetString("player", "Zoë 🚂");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }

        using var reopened = new SqliteStore(path);
        Assert.False(reopened.InMemory);
        // The keys were written in another order, so this also checks that Snapshot sorts by key,
        // and that the deleted key is gone from the file.
        Assert.Equal(["coins", "nan", "player", "volume"], reopened.Snapshot().Select(e => e.Key));
        Assert.Equal(-40, reopened.GetInt("coins"));
        // Comparing bits rather than values demands the exact same float back, with no rounding on
        // the way through the file.
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(reopened.GetFloat("volume")));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal("Zoë 🚂", reopened.GetString("player"));
        Assert.Empty(LogLinesAbout(path));
        Assert.Empty(Notices());
    }

    [Fact]
    public void ATransactionReachesTheFileWholeOrNotAtAll()
    {
        using var store = new SqliteStore(path);
        store.SetInt("todayMoney", 500);
        store.Transaction(() =>
        {
            store.SetInt("todayMoney", 200);
            store.SetInt("ITEM1", 11);
            // The file must still show the state before the transaction: the old 500 for the
            // existing key and no row for the new one.
            Assert.Equal(500L, OnDisk("todayMoney"));
            Assert.Null(OnDisk("ITEM1"));
        });
        Assert.Equal(200L, OnDisk("todayMoney"));
        Assert.Equal(11L, OnDisk("ITEM1"));
    }

    [Fact]
    public void FolderWhereTheFileShouldBeKeepsSavesInMemory()
    {
        Directory.CreateDirectory(path);
        AssertPlaysOnInMemory(StoreProblem.Unusable, 0);
        Assert.True(Directory.Exists(path), "the folder must be left alone");
    }

    [Fact]
    public void FolderWhereTheSharedMemoryFileBelongsLoadsTheSaveAndPlaysOn()
    {
        Saved(5);
        // SQLite's write-ahead log needs this shared-memory file, and a folder of that name blocks
        // it. The save was closed cleanly, so its five rows are all in the main file and can still
        // be loaded.
        Directory.CreateDirectory(path + "-shm");
        byte[] original = File.ReadAllBytes(path);
        AssertPlaysOnInMemory(StoreProblem.ReadOnly, 5);
        Assert.Equal(original, File.ReadAllBytes(path));
    }

    [SkippableFact]
    public void FifoWhereTheFileShouldBeIsNotReadAndPlayGoesOnInMemory()
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs are a Unix thing");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit();
        Skip.IfNot(File.Exists(path), "mkfifo is not available");
        // a read of a FIFO nobody writes to would never end; the guard only keeps a hang from stalling the suite
        var opened = Task.Run(() => AssertPlaysOnInMemory(StoreProblem.ReadOnly, 0));
        // Wait returns false when the time is up, but rethrows a failed assertion from the task
        // wrapped in an AggregateException.
        Assert.True(opened.Wait(TimeSpan.FromSeconds(60)), "opening a FIFO as the save hung");
        Assert.True(File.Exists(path), "the FIFO is left alone");
    }

    /// <summary>
    /// Shared check for a store that cannot use its file: one notice, one log line naming the path,
    /// and the given number of rows loaded. The two keys written afterwards are new, so the
    /// snapshot must grow to rows + 2, and those writes must raise no further notice.
    /// </summary>
    void AssertPlaysOnInMemory(StoreProblem expected, int rows)
    {
        using var store = new SqliteStore(path);
        Assert.True(store.InMemory);
        var notice = Assert.Single(Notices());
        Assert.Equal(expected, notice.Problem);
        Assert.Equal(rows, store.Snapshot().Count);
        Assert.Single(LogLinesAbout(path));

        store.SetString("name", "still works");
        store.Transaction(() => store.SetFloat("speed", 1.5f));
        Assert.Equal("still works", store.GetString("name"));
        Assert.Equal(1.5f, store.GetFloat("speed"));
        Assert.Equal(rows + 2, store.Snapshot().Count);
        Assert.Empty(Notices());
    }

    [Fact]
    public void FullDiskSaysSoOnceKeepsTheValuesAndSavesThemWhenThereIsRoomAgain()
    {
        Saved(1);
        using (var store = new SqliteStore(path))
        {
            // Forty values of 3000 characters need about 120,000 bytes, far more than four pages
            // of 4096 bytes (16,384), so writes are bound to fail partway through the loop.
            store.LimitPages(4);
            for (int i = 0; i < 40; i++) store.SetString($"big{i}", new string('x', 3000));
            Assert.True(store.HasUnsaved);
            var notice = Assert.Single(Notices());
            Assert.Equal(StoreProblem.Full, notice.Problem);
            Assert.Equal(new string('x', 3000), store.GetString("big39"));
            Assert.Single(LogLinesAbout("could not be written"));

            store.LimitPages(100000);
            store.RetryNow();
            // The retry and this write together must clear everything that was waiting, including
            // big39, which until now could be read from memory only.
            store.SetInt("after", 1);
            Assert.False(store.HasUnsaved);
        }
        using var reopened = new SqliteStore(path);
        Assert.Equal(new string('x', 3000), reopened.GetString("big39"));
        Assert.Equal(1, reopened.GetInt("after"));
    }

    [Fact]
    public void LockHeldByAnotherProgramCostsOneShortWaitThenWritesWaitInMemory()
    {
        using var store = new SqliteStore(path);
        store.SetInt("before", 1);
        int attempts = store.DiskAttempts;
        using (var other = Raw(path))
        {
            // BEGIN IMMEDIATE takes the write lock at once, without needing a write of its own,
            // and holds it until the ROLLBACK.
            Exec(other, "BEGIN IMMEDIATE");
            for (int i = 0; i < 20; i++) store.SetInt("during", i);
            // one try met the lock; the other writes waited in memory instead of each waiting for it
            Assert.Equal(attempts + 1, store.DiskAttempts);
            Assert.Equal(19, store.GetInt("during"));
            Assert.Equal(StoreProblem.Locked, Assert.Single(Notices()).Problem);
            Exec(other, "ROLLBACK");
        }
        store.RetryNow();
        store.SetInt("after", 2);
        Assert.False(store.HasUnsaved);
        // The value is the last one from the loop, so what waited in memory reached the file once
        // the lock was gone.
        Assert.Equal(19L, OnDisk("during"));
        Assert.Equal(2L, OnDisk("after"));
    }

    [Fact]
    public void SecondConnectionWithItsOwnTableKeepsWorkingBesideTheStore()
    {
        using var store = new SqliteStore(path);
        store.SetInt("kept", 1);
        // This connection stays open across the store's transaction, but each of its statements
        // commits by itself, so neither side holds the write lock for long.
        using var other = Raw(path);
        Exec(other, "CREATE TABLE IF NOT EXISTS scores (board TEXT NOT NULL, score INTEGER NOT NULL)");
        Exec(other, "INSERT INTO scores VALUES ('StageU001', 1200)");
        store.Transaction(() => { store.SetInt("kept", 2); store.SetInt("more", 3); });
        Exec(other, "INSERT INTO scores VALUES ('StageU001', 1300)");
        using var command = other.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM scores";
        Assert.Equal(2L, command.ExecuteScalar());
        Assert.False(store.HasUnsaved);
        Assert.Empty(Notices());
    }

    [Fact]
    public void StaleLogFromAnotherFileIsSetAsideNotReplayed()
    {
        string otherFile = folder.File("other", "save.db");
        string staleLog = folder.File("stale-wal");
        using (var a = new SqliteStore(otherFile))
        {
            a.SetInt("todayMoney", 999);
            for (int i = 0; i < 30; i++) a.SetInt($"otherKey{i}", i);
            // the log as a kill would leave it, while that file is still open
            File.Copy(otherFile + "-wal", staleLog);
        }
        using (var b = new SqliteStore(path))
        {
            b.SetInt("todayMoney", 120);
            b.SetInt("TicketData", 4);
        }
        // File.Copy throws if the target exists. The store b was closed cleanly and left no log,
        // so the name is free for the stale one.
        File.Copy(staleLog, path + "-wal");

        using var store = new SqliteStore(path);
        Assert.False(store.InMemory);
        var notice = Assert.Single(Notices());
        Assert.Equal(StoreProblem.StaleLog, notice.Problem);
        Assert.True(File.Exists(notice.CopyPath), notice.CopyPath);
        // Both files hold todayMoney, so 999 here would mean that the foreign log had been
        // replayed.
        Assert.Equal(120, store.GetInt("todayMoney"));
        Assert.Equal(4, store.GetInt("TicketData"));
        Assert.False(store.HasKey("otherKey0"));
    }

    [Fact]
    public void LogLeftByAKillOfTheSameFileIsReplayed()
    {
        string copy = folder.File("copy", "save.db");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        using (var store = new SqliteStore(path))
        {
            store.SetInt("todayMoney", 120);
            store.Transaction(() => { store.SetInt("todayMoney", 80); store.SetInt("ITEM2", 4); });
            // a kill now leaves the file and its log as they are
            File.Copy(path, copy);
            File.Copy(path + "-wal", copy + "-wal");
        }
        // With an empty log the values would have come from the main file and the replay would go
        // untested.
        Assert.True(new FileInfo(copy + "-wal").Length > 0);
        using var reopened = new SqliteStore(copy);
        Assert.Equal(80, reopened.GetInt("todayMoney"));
        Assert.Equal(4, reopened.GetInt("ITEM2"));
        Assert.Empty(Notices());
    }

    [Fact]
    public void EmptyCellsAndForeignValuesAreKeptOutOfReadsButNotOutOfTheRest()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var other = Raw(path))
        {
            // The value column has no declared type, so SQLite keeps each value in the form it was
            // inserted: integer, fraction, blob, text or NULL.
            Exec(other, "CREATE TABLE kv (key TEXT PRIMARY KEY, type TEXT, value)");
            Exec(other, "INSERT INTO kv VALUES ('a', 'int', 1), ('b', 'int', NULL), ('c', 'int', 9223372036854775807), " +
                        "('d', 'int', 2.5), ('e', 'int', x'0102'), ('f', 'string', 'ok'), ('g', NULL, 3), ('h', 'int', 'text')");
        }
        using var store = new SqliteStore(path);
        // Only b, with no value, and g, with no type, are left out. The rows c, d, e and h stay
        // listed although they cannot be read as an int.
        Assert.Equal(["a", "c", "d", "e", "f", "h"], store.Snapshot().Select(e => e.Key));
        Assert.Equal(1, store.GetInt("a"));
        // The default of -7 makes a refused read visible: the number in c is too large for an int,
        // and a clipped or zero result would differ from -7.
        Assert.Equal(-7, store.GetInt("c", -7));
        Assert.Equal(-7, store.GetInt("d", -7));
        Assert.Equal(-7, store.GetInt("e", -7));
        Assert.Equal(-7, store.GetInt("h", -7));
        Assert.Equal("ok", store.GetString("f"));
        Assert.Equal("9223372036854775807", store.Snapshot().Single(e => e.Key == "c").Value.ToString());

        // nothing the game did not write is written back
        store.SetInt("a", 2);
        using var check = Raw(path);
        using var command = check.CreateCommand();
        command.CommandText = "SELECT value FROM kv WHERE key = 'c'";
        Assert.Equal(long.MaxValue, command.ExecuteScalar());
    }

    [Fact]
    public void UseAfterDisposeIsLoggedOnceAndNotThrown()
    {
        // Not in a using block, because the test disposes the store itself, twice, and then goes
        // on using it.
        var store = new SqliteStore(path);
        store.SetInt("kept", 5);
        store.Dispose();
        store.Dispose();

        store.SetInt("late", 1);
        store.SetInt("later", 1);
        Assert.Single(LogLinesAbout("closed"));
        using var reopened = new SqliteStore(path);
        Assert.Equal(5, reopened.GetInt("kept"));
        Assert.False(reopened.HasKey("late"));
    }

    [Fact]
    public void DefaultPathIsInTheUsersDataFolder()
    {
        // On Linux the expectation comes from the store's own LinuxDataFolder, so this test covers
        // how DefaultPath uses it; LinuxDataFolderFollowsXdg checks the rule itself.
        string expectedFolder =
            OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)
            : OperatingSystem.IsMacOS() ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support")
            : SqliteStore.LinuxDataFolder(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

        string defaultPath = SqliteStore.DefaultPath();

        Assert.True(Path.IsPathRooted(defaultPath), defaultPath);
        Assert.Equal(Path.Combine(expectedFolder, "RailTumble", "save.db"), defaultPath);
    }

    [SkippableTheory]
    [InlineData("/data/xdg", "/data/xdg")]
    [InlineData(null, "/home/rider/.local/share")]
    [InlineData("", "/home/rider/.local/share")]
    [InlineData("relative/data", "/home/rider/.local/share")]
    public void LinuxDataFolderFollowsXdg(string? xdgDataHome, string expected)
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix paths");
        // Only an absolute path is taken over; an unset, empty or relative one falls back to
        // .local/share under the home folder. Both inputs are passed in, so the machine's own
        // environment plays no part.
        Assert.Equal(expected, SqliteStore.LinuxDataFolder(xdgDataHome, "/home/rider"));
    }
}
