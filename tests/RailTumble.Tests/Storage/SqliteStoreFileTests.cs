using Microsoft.Data.Sqlite;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using Xunit;

namespace RailTumble.Tests.Storage;

/// <summary>The save file on disk: reopening, damaged files, and failures after opening.</summary>
// In the engine collection because the assertions read the shared log.
[Collection("engine")]
public sealed class SqliteStoreFileTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly string path;

    public SqliteStoreFileTests() => path = folder.File("RailTumble", "save.db");

    public void Dispose() => folder.Dispose();

    static List<string> LogLinesAbout(string text) => Log.Recent.Where(line => line.Contains(text)).ToList();

    static void Fill(IKeyValueStore store, int count)
    {
        for (int i = 0; i < count; i++) store.SetString($"entry{i:D5}", new string((char)('a' + i % 26), 200));
    }

    [Fact]
    public void ReopenedStoreKeepsEveryValue()
    {
        using (var store = new SqliteStore(path))
        {
            store.SetInt("coins", -40);
            store.SetFloat("volume", 0.1f);
            store.SetFloat("nan", float.NaN);
            store.SetString("player", "Zoë 🚂");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }

        using var reopened = new SqliteStore(path);
        Assert.False(reopened.InMemory);
        var snapshot = reopened.Snapshot();
        Assert.Equal(["coins", "nan", "player", "volume"], snapshot.Select(e => e.Key));
        Assert.Equal(-40, reopened.GetInt("coins"));
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(reopened.GetFloat("volume")));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal("Zoë 🚂", reopened.GetString("player"));
        Assert.Empty(LogLinesAbout(path));
    }

    [Fact]
    public void ValuesAreOnDiskBeforeTheStoreIsClosed()
    {
        using var store = new SqliteStore(path);
        store.SetInt("checkpoint", 7);

        using var second = new SqliteStore(path);
        Assert.Equal(7, second.GetInt("checkpoint"));
    }

    public enum Damage { RandomGarbage, TinyGarbage, TruncatedToHalf, TruncatedInsideHeader, ForeignTable }

    void Damaged(Damage damage)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var random = new Random(1234);
        switch (damage)
        {
            case Damage.RandomGarbage:
            case Damage.TinyGarbage:
                var bytes = new byte[damage == Damage.TinyGarbage ? 17 : 64 * 1024];
                random.NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case Damage.TruncatedToHalf:
            case Damage.TruncatedInsideHeader:
                using (var store = new SqliteStore(path)) Fill(store, 2000);
                using (var file = File.Open(path, FileMode.Open))
                    file.SetLength(damage == Damage.TruncatedToHalf ? file.Length / 2 : 60);
                break;
            case Damage.ForeignTable:
                using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    other.Open();
                    using var command = other.CreateCommand();
                    command.CommandText = "CREATE TABLE kv (id INTEGER PRIMARY KEY, blob BLOB NOT NULL); INSERT INTO kv VALUES (1, x'00');";
                    command.ExecuteNonQuery();
                }
                break;
        }
    }

    [Theory]
    [InlineData(Damage.RandomGarbage)]
    [InlineData(Damage.TinyGarbage)]
    [InlineData(Damage.TruncatedToHalf)]
    [InlineData(Damage.TruncatedInsideHeader)]
    [InlineData(Damage.ForeignTable)]
    public void DamagedFileIsMovedAsideAndAFreshSaveStarts(Damage damage)
    {
        Damaged(damage);
        byte[] original = File.ReadAllBytes(path);

        using (var store = new SqliteStore(path))
        {
            Assert.False(store.InMemory);
            string line = Assert.Single(LogLinesAbout(path));
            Assert.Contains("fresh save", line);

            string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "save.db.corrupt-*"), f => !f.EndsWith("-wal"));
            Assert.Matches(@"save\.db\.corrupt-\d{8}-\d{6}$", aside);
            Assert.Contains(aside, line);
            Assert.Equal(original, File.ReadAllBytes(aside));

            Assert.Empty(store.Snapshot());
            store.SetInt("after", 3);
        }

        using var reopened = new SqliteStore(path);
        Assert.Equal(3, reopened.GetInt("after"));
        Assert.Single(LogLinesAbout(path));
    }

    [Fact]
    public void FolderWhereTheFileShouldBeFallsBackToMemory()
    {
        Directory.CreateDirectory(path);
        AssertMemoryFallback(path);
        Assert.True(Directory.Exists(path), "the folder must be left alone");
    }

    [Fact]
    public void UncreatableFolderFallsBackToMemory()
    {
        string blocker = folder.File("blocker");
        File.WriteAllText(blocker, "a file, not a folder");
        AssertMemoryFallback(Path.Combine(blocker, "save.db"));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void UnreadableFileFallsBackToMemoryAndIsLeftAlone()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes only");
        using (var store = new SqliteStore(path)) store.SetInt("kept", 1);
        byte[] original = File.ReadAllBytes(path);
        File.SetUnixFileMode(path, UnixFileMode.None);
        bool privileged;
        try { File.ReadAllBytes(path); privileged = true; }
        catch (UnauthorizedAccessException) { privileged = false; }
        Skip.If(privileged, "running with rights that ignore file modes");

        AssertMemoryFallback(path);

        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(original, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*corrupt*"));
    }

    static void AssertMemoryFallback(string file)
    {
        using var store = new SqliteStore(file);
        Assert.True(store.InMemory);
        string line = Assert.Single(LogLinesAbout(file));
        Assert.Contains("memory", line);

        store.SetString("name", "still works");
        store.SetFloat("speed", 1.5f);
        Assert.Equal("still works", store.GetString("name"));
        Assert.Equal(1.5f, store.GetFloat("speed"));
        Assert.Equal(2, store.Snapshot().Count);
    }

    [Fact]
    public void ErrorsAfterOpeningAreLoggedNotThrown()
    {
        using var store = new SqliteStore(path);
        store.SetInt("kept", 5);
        using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            command.CommandText = "DROP TABLE kv";
            command.ExecuteNonQuery();
        }

        Assert.Equal(9, store.GetInt("kept", 9));
        Assert.False(store.HasKey("kept"));
        store.SetInt("kept", 6);
        store.DeleteKey("kept");
        store.DeleteAll();
        Assert.Empty(store.Snapshot());

        var lines = LogLinesAbout(path);
        Assert.Equal(6, lines.Count);
        Assert.All(lines, line => Assert.Contains("no such table", line));
        Assert.Contains(lines, line => line.Contains("write 'kept'"));
    }

    [Fact]
    public void UseAfterDisposeIsLoggedNotThrown()
    {
        var store = new SqliteStore(path);
        store.SetInt("kept", 5);
        store.Dispose();
        store.Dispose();

        store.SetInt("late", 1);
        Assert.Equal(-1, store.GetInt("kept", -1));
        Assert.Empty(store.Snapshot());
        Assert.Equal(3, LogLinesAbout(path).Count);
    }

    [Fact]
    public void DefaultPathIsInTheUsersDataFolder()
    {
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
        Assert.Equal(expected, SqliteStore.LinuxDataFolder(xdgDataHome, "/home/rider"));
    }
}
