/*
 * Fills a save file with one hostile value under the known keys, using plain SQL to get past the
 * store's own typed writes, and then lets the game use that file. Hostile writes the file and Rows
 * reads it back raw, so a test can compare the cells before and after. One test goes through menu,
 * ride and menu again, another through an edit and its undo. The last two check on a memory store,
 * and on Saturate itself, that sums stop at their limits.
 */
using Microsoft.Data.Sqlite;
using RailTumble.Menus;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Platform.Storage;
using RailTumble.Save;
using RailTumble.Stage;
using RailTumble.Tests.Menus;
using RailTumble.Tests.Storage;
using Xunit;
using RailTumble.Services;

namespace RailTumble.Tests.Robustness;

/// <summary>
/// Every key of the save written by hand with a hostile value (wrong type, beyond 32 bits, real, text, blob,
/// or a whole number outside what the key may hold), then a menu visit and a ride on that file:
/// nothing wraps, nothing is narrowed and written back, no error is logged and the ride has a picture.
/// </summary>
public sealed class HostileValueTests : IDisposable
{
    readonly TempFolder folder = new();

    public HostileValueTests() => Leaderboards.Current = new MemoryBoards();

    /// <summary>
    /// The current boards and store are static, so they are cleared for the next test. The test
    /// framework makes a new instance for each data row, which gives each row its own folder and
    /// save file.
    /// </summary>
    public void Dispose()
    {
        Leaderboards.Current = null!;
        KeyValueStore.Current = null!;
        StoreNotices.Reset();
        folder.Dispose();
    }

    /// <summary>A hostile cell: the type column and the value as SQL.</summary>
    public static TheoryData<string, string, string> Cells => new()
    {
        { "2^31", "int", "2147483648" },
        { "-2^31-1", "int", "-2147483649" },
        { "2^63-1", "int", "9223372036854775807" },
        { "-2^63", "int", "-9223372036854775808" },
        { "real", "int", "2.5" },
        { "text", "int", "'12abc'" },
        { "blob", "int", "x'00ff'" },
        { "string type", "string", "'7'" },
        { "float type", "float", "1" },
        { "int max", "int", "2147483647" },
        { "int min", "int", "-2147483648" },
        { "minus one", "int", "-1" },
    };

    static IEnumerable<string> AllKeys() =>
        SaveKeys.All.SelectMany(k => k.Keys)
            .Concat(Enumerable.Range(1, StageMenus.BuiltInStages).Select(StageMenus.StageScene));

    /// <summary>
    /// Returns the path of a save file in which each key holds the same cell.
    /// </summary>
    string Hostile(string type, string sql)
    {
        string path = folder.File("save.db");
        // Opening and closing a store first creates the kv table that the inserts below rely on.
        using (var fresh = new SqliteStore(path)) { }
        // Without pooling, disposing the connection really closes the file, so it is free for the
        // store and for the folder's removal.
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var tx = c.BeginTransaction();
        foreach (var key in AllKeys())
        {
            using var cmd = c.CreateCommand();
            // The value goes in as an SQL literal because the literal decides how SQLite holds it:
            // 2.5 is a real, '12abc' a text, x'00ff' a blob. The key is an ordinary parameter.
            cmd.CommandText = $"INSERT OR REPLACE INTO kv (key, type, value) VALUES ($k, '{type}', {sql})";
            cmd.Parameters.AddWithValue("$k", key);
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
        return path;
    }

    /// <summary>
    /// Reads the cells as SQLite holds them, with no conversion by the store: whole numbers arrive
    /// as long, reals as double, blobs as byte arrays.
    /// </summary>
    static Dictionary<string, (string type, object value)> Rows(string path)
    {
        var d = new Dictionary<string, (string, object)>();
        using var c = new SqliteConnection($"Data Source={path};Pooling=False;Mode=ReadOnly");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM kv";
        using var r = cmd.ExecuteReader();
        while (r.Read()) d[r.GetString(0)] = (r.GetString(1), r.GetValue(2));
        return d;
    }

    [Theory]
    [MemberData(nameof(Cells))]
    public void Every_key_read_into_its_range_through_a_visit_and_a_ride(string name, string type, string sql)
    {
        string path = Hostile(type, sql);
        var before = Rows(path);
        var store = new SqliteStore(path);
        KeyValueStore.Current = store;

        // every read gives the key's default, or a value the key may hold
        foreach (var k in SaveKeys.All.Where(k => k.Kind == SaveKind.Int))
            foreach (var key in k.Keys)
            {
                int v = SaveKeys.ReadWithDefault(key);
                // The key's default is accepted even where it lies outside Min to Max.
                Assert.True(v == SaveKeys.DefaultOf(key) || (v >= k.Min && v <= k.Max), $"{name}: '{key}' read as {v}");
            }

        // a visit on a new day, a ride to the goal with records, and a second visit
        MenuClock.Now = () => MenuKit.Day10;
        TestKit.LoadGame("MENUS", store);
        Arrival();
        TestKit.LoadGame("StageU001", store);
        TestKit.Until(6f);
        var cam = Camera.main;
        Assert.True(cam != null && cam.rect.Z * cam.rect.W >= 0.5f, $"{name}: the ride has no full-screen camera (black picture)");
        SaveLoad.SaveSTS(1, 1, 999999999, ContolMain.CoustomMD, GameCenterManager.registRecord);
        SaveLoad.SaveSTS(2, 1, 999999999, ContolMain.CoustomMD, GameCenterManager.registRecord);
        // Ends the ride by hand; the two frames that follow let the scene act on it before the
        // menu is loaded.
        TestKit.Component<ContolMain>().GameEnds = 1;
        TestKit.Frames(2);
        MenuClock.Now = () => MenuKit.Day10.AddDays(1);
        TestKit.LoadGame("MENUS", store);
        Arrival();
        // The store is closed before Rows opens the file again, so what is compared is what
        // reached the disk.
        store.Dispose();

        Assert.False(Log.HasErrors, string.Join("\n", Log.Recent.Where(l => l.StartsWith("error:"))));
        // each cell is either as it was found, or a value of the key's own type and range the game wrote
        foreach (var (key, (t, v)) in Rows(path))
        {
            // An untouched cell passes whatever it holds. 2147483648 left alone is fine, but the
            // same cell narrowed to -2147483648 and saved counts as changed and must pass the
            // range check below.
            if (before.TryGetValue(key, out var was) && was.type == t && Same(was.value, v)) continue;
            // Cells of keys that are not whole numbers, or that SaveKeys does not know, are not
            // judged here.
            if (SaveKeys.Find(key, out _) is not { Kind: SaveKind.Int } k) continue;
            Assert.True(t == "int" && v is long n && n >= k.Min && n <= k.Max, $"{name}: '{key}' written back as {t} {v}");
        }
    }

    [Theory]
    [MemberData(nameof(Cells))]
    public void An_undone_edit_puts_a_hostile_slot_value_back_as_it_was_found(string name, string type, string sql)
    {
        string path = Hostile(type, sql);
        var before = Rows(path);
        using (var store = new SqliteStore(path))
        {
            KeyValueStore.Current = store;
            var keys = RailTumble.Editor.CourseRecord.Keys(3);
            var snapshot = RailTumble.Editor.KeySnapshot.Take(keys);
            // an edit writes the slot, and its undo puts back what was there
            store.Transaction(() => { foreach (var k in keys) store.SetInt(k, 5); });
            snapshot.Restore();
            // Compares through the snapshot while the store is open; the loop after it compares
            // the raw rows once the store is closed. A 2.5 typed as int must come back as 2.5, not
            // as 2.
            Assert.True(snapshot.SameAs(RailTumble.Editor.KeySnapshot.Take(keys)), name);
        }
        var after = Rows(path);
        foreach (var k in RailTumble.Editor.CourseRecord.Keys(3))
            Assert.True(before[k].type == after[k].type && Same(before[k].value, after[k].value), $"{name}: '{k}' came back as {after[k].type} {after[k].value}");
    }

    [Fact]
    public void Counters_at_the_top_of_their_range_stay_there()
    {
        var store = new MemoryStore();
        store.SetInt("TicketData", int.MaxValue);
        store.SetInt("CountDayData", int.MaxValue);
        // The stored day is the one before the menu's clock, so the visit counts as a new day and
        // tries to raise the counters.
        store.SetInt("DayData", MenuKit.Day10.Day - 1);
        // The 100 waiting in todayMoney would carry this 95 past int.MaxValue, so the sum has to
        // stop at the top instead of wrapping to a negative score.
        store.SetInt("scoreData", int.MaxValue - 5);
        store.SetInt("todayMoney", 100);
        store.SetInt("kirokuMoney", int.MaxValue);
        store.SetInt("kirokuSongaiMoney", int.MaxValue - 50);
        MenuClock.Now = () => MenuKit.Day10;
        TestKit.LoadGame("MENUS", store);
        Arrival();
        Assert.Equal(int.MaxValue, store.GetInt("TicketData"));
        Assert.Equal(int.MaxValue, store.GetInt("CountDayData"));
        Assert.Equal(int.MaxValue, store.GetInt("scoreData"));
        Assert.Equal(0, store.GetInt("kirokuMoney"));

        KeyValueStore.Current = store;
        // Set again because the visit has booked the damage money. Record 1 adds 100 to it, 50
        // more than there is room for.
        store.SetInt("kirokuSongaiMoney", int.MaxValue - 50);
        SaveLoad.SaveSTS(1, 1, 999999999, ContolMain.CoustomMD, GameCenterManager.registRecord);
        Assert.Equal(int.MaxValue, store.GetInt("kirokuSongaiMoney"));
        // This record already stands at 999999999, and one more must not move it.
        store.SetInt("SaveData3", 999999999);
        SaveLoad.SaveSTS(3, 1, 999999999, ContolMain.CoustomMD, GameCenterManager.registRecord);
        Assert.Equal(999999999, store.GetInt("SaveData3"));
    }

    /// <summary>
    /// The rows go wrong if the sum is made in 32 bits. int.MinValue - 5 would wrap to 2147483643
    /// and clamp to 9999 where 0 is due, and int.MaxValue twice would wrap to -2. The last row
    /// needs no overflow: -3 + 1 is -2, below the minimum of 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 5, 0, 9999, 9999)]
    [InlineData(int.MinValue, -5, 0, 9999, 0)]
    [InlineData(int.MinValue, -5, int.MinValue, int.MaxValue, int.MinValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MinValue, int.MaxValue, int.MaxValue)]
    [InlineData(-3, 1, 0, 10, 0)]
    public void Sums_saturate_at_both_ends(int a, int b, int min, int max, int expected) =>
        Assert.Equal(expected, SaveKeys.Saturate(a, b, min, max));

    /// <summary>
    /// Equals on two arrays compares references, so blobs are compared byte by byte. For the rest
    /// Equals also tells the types apart: a long 1 is not a double 1.
    /// </summary>
    static bool Same(object a, object b) => a is byte[] x && b is byte[] y ? x.SequenceEqual(y) : Equals(a, b);

    /// <summary>
    /// Plays 2700 frames of the menu, closing the sales report whenever it is open, since the
    /// arrival sequence waits for that. Needs a loaded scene with a StageMenus in it.
    /// </summary>
    static void Arrival()
    {
        var m = TestKit.Component<StageMenus>();
        for (int i = 0; i < 45 * 60; i++)
        {
            if (m.UriageOpen) m.shokiWindowClose();
            TestKit.Frames(1);
        }
    }
}
