/*
 * These tests run the static SaveLoad functions against an in-memory key store and an in-memory
 * leaderboard. The constructor installs both through static properties, so SaveLoad picks them up
 * without being handed them. A test usually seeds keys directly in the store, calls SaveLoad, then
 * reads the store again to see what was persisted and not just what was returned.
 * ContolMain.CoustomMD marks a test ride; it is static, and the tests pass its value into the
 * calls that must behave differently on such a ride.
 */
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Platform.Storage;
using RailTumble.Save;
using RailTumble.Stage;
using Xunit;
using RailTumble.Services;

namespace RailTumble.Tests.Save;

public class SaveLoadTests : IDisposable
{
    readonly MemoryStore store = new();
    readonly MemoryBoards boards = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row also starts
    /// with an empty store, an empty board and a cleared log.
    /// </summary>
    public SaveLoadTests()
    {
        KeyValueStore.Current = store;
        Leaderboards.Current = boards;
        ContolMain.CoustomMD = false;
        Engine.ThrowOnComponentError = true;
        Log.Clear();
    }

    public void Dispose()
    {
        // The flag is static and some tests end with it still true, so it is lowered here to keep
        // it from leaking into later tests.
        ContolMain.CoustomMD = false;
        Leaderboards.Current = null!;
    }

    [Fact]
    public void A_fresh_store_initialises_items_and_rail_limits_on_first_read()
    {
        // The reads must come first: ITEM_Load itself writes the starting counts, and the next
        // assertion finds them in the store under ITEM1 to ITEM4.
        Assert.Equal(new[] { 10, 3, 0, 3 }, Enumerable.Range(1, 4).Select(SaveLoad.ITEM_Load));
        Assert.Equal(new[] { 10, 3, 0, 3 }, Enumerable.Range(1, 4).Select(i => store.GetInt("ITEM" + i)));
        Assert.Equal(new[] { 25, 25, 90 }, new[] { 1, 2, 3 }.Select(SaveLoad.RailMaxload));
        Assert.Equal(90, store.GetInt("RailMax3"));
        // Slot 7 lies outside the four items used above and reads as 0 instead of throwing.
        Assert.Equal(0, SaveLoad.ITEM_Load(7));
    }

    /// <summary>
    /// Kurupopo2 appears in both lists: Kurupopo_Load writes the key when it is missing,
    /// KurupopoActive only reads it. The two groups therefore need separate stores, because the key
    /// left by the first would fail the absence check of the second.
    /// </summary>
    [Theory]
    [InlineData("read-or-initialise", true)]
    [InlineData("read-with-default", false)]
    public void Each_key_uses_its_own_read_pattern(string pattern, bool writes)
    {
        // read-or-initialise keys and read-with-default keys, each read once on a fresh store
        var reads = writes
            ? new (Func<int>, string, int)[] { (SaveLoad.RailUpyoyakuLoad, "RailUpyoyaku", 0), (SaveLoad.UseStageLoad, "UseStage", 1), (() => SaveLoad.Kurupopo_Load(2), "Kurupopo2", 0),
                (() => SaveLoad.ITEMyoyaku_Load(3), "ITEMyoyaku3", 0), (SaveLoad.rachi, "rachi", 0), (SaveLoad.dakkan, "dakkan", 0), (() => SaveLoad.PlayerActiv(2), "Players2", 1) }
            : new (Func<int>, string, int)[] { (() => SaveLoad.ColorRailload(4), "ColorRail4", 1), (() => SaveLoad.stagetypeload(4), "stagetype4", 1), (() => SaveLoad.GraveZeroload(4), "GraveZero4", 0),
                (() => SaveLoad.KurupopoActive(2), "Kurupopo2", 0), (() => SaveLoad.LoadSTS(3), "SaveData3", 0), (SaveLoad.todayMoneyLoad, "todayMoney", 0), (SaveLoad.kirokuMoney_Load, "kirokuMoney", 0) };
        foreach (var (read, key, def) in reads)
        {
            Assert.Equal(def, read());
            // The comparison works both ways: the key must exist after a read-or-initialise call
            // and must still be absent after a read-with-default call.
            Assert.True(store.HasKey(key) == writes, $"{pattern}: {key}");
        }
    }

    /// <summary>
    /// The mark is the held count plus one, capped at 9999: 3 held gives 4, and 9999 stays 9999. A
    /// second find gives 4 again, not 5, because a mark that is already set is kept. The held count
    /// itself does not change here.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(9999, 9999)]
    public void A_found_item_is_a_mark_of_the_held_count_plus_one_that_a_second_find_leaves_one(int held, int mark)
    {
        store.SetInt("ITEM2", held);
        SaveLoad.ItemyoyakuPlus(2);
        Assert.Equal(mark, store.GetInt("ITEMyoyaku2"));
        SaveLoad.ItemyoyakuPlus(2);
        Assert.Equal(mark, store.GetInt("ITEMyoyaku2"));
        Assert.Equal(held, store.GetInt("ITEM2"));
    }

    /// <summary>
    /// Out-of-range counts are replaced before the operation is applied: -5 reads as item 2's
    /// default of 3, and deleting one leaves 2. In-range results are clamped: 9998 plus 3 would be
    /// 10001 and is stored as 9999, while deleting from 0 stays at 0.
    /// </summary>
    [Theory]
    [InlineData(9999, "plus", 9999)]
    // a count beyond the cap is not one the game wrote: it reads as the default 3, never wraps
    [InlineData(int.MaxValue, "plus", 4)]
    [InlineData(-5, "del", 2)]
    [InlineData(0, "del", 0)]
    [InlineData(5, "del", 4)]
    [InlineData(9998, "plus3", 9999)]
    public void Item_counts_stay_between_0_and_9999(int start, string op, int expected)
    {
        store.SetInt("ITEM2", start);
        switch (op)
        {
            case "plus": SaveLoad.ItemPlus(2); break;
            case "del": SaveLoad.ItemDel(2); break;
            case "plus3": SaveLoad.ItemPlusNum(2, 3); break;
        }
        Assert.Equal(expected, store.GetInt("ITEM2"));
    }

    /// <summary>
    /// With one charge stored, the test ride returns 1 and spends nothing, the real ride returns 0,
    /// and a further call stays at 0 instead of going to -1.
    /// </summary>
    [Fact]
    public void Hunter_charges_fall_to_zero_but_not_on_a_test_ride()
    {
        store.SetInt("Kurupopo3", 1);
        ContolMain.CoustomMD = true;
        Assert.Equal(1, SaveLoad.KurupopoDel(3, ContolMain.CoustomMD));
        ContolMain.CoustomMD = false;
        Assert.Equal(0, SaveLoad.KurupopoDel(3, ContolMain.CoustomMD));
        Assert.Equal(0, SaveLoad.KurupopoDel(3, ContolMain.CoustomMD));
        // Slot 3 was emptied above, so the active count of 2 comes from slots 1 and 5 alone, out
        // of a maximum of 5.
        SaveLoad.KurupopoInit(1); SaveLoad.KurupopoInit(5);
        Assert.Equal(2, SaveLoad.KurupopoActiveCnt());
        Assert.Equal(5, SaveLoad.KurupopoMaxCnt());
    }

    /// <summary>
    /// The arguments are the record number, the amount to add and the cap. Record 1 books 100 of
    /// damage money and sends no report; records 2 and 3 book 5 each and report their new total, so
    /// the money runs 100, 105, 110.
    /// </summary>
    [Fact]
    public void Records_book_damage_money_and_report_records_2_to_5()
    {
        SaveLoad.SaveSTS(1, 1, 999999999, ContolMain.CoustomMD, GameCenterManager.registRecord);
        Assert.Equal(100, SaveLoad.kirokuSongaiMoney_Load());
        Assert.Equal(1, SaveLoad.LoadSTS(1));
        Assert.Empty(boards.Reports);

        SaveLoad.SaveSTS(3, 1, 999999999, ContolMain.CoustomMD, GameCenterManager.registRecord);
        Assert.Equal(105, SaveLoad.kirokuSongaiMoney_Load());
        Assert.Equal(1, SaveLoad.LoadSTS(3));
        Assert.Equal(("railtumble.record3", 1L), boards.Reports.Single());

        // Record 2 starts at the cap, so adding 1 leaves it there, yet the ride still books its 5
        // and still sends a report.
        store.SetInt("SaveData2", 999999999);
        SaveLoad.SaveSTS(2, 1, 999999999, ContolMain.CoustomMD, GameCenterManager.registRecord);
        Assert.Equal(999999999, SaveLoad.LoadSTS(2));
        Assert.Equal(110, SaveLoad.kirokuSongaiMoney_Load());

        // On a test ride the record itself still rises to 1, but the money stays at 110 and no
        // third report is sent.
        ContolMain.CoustomMD = true;
        SaveLoad.SaveSTS(4, 1, 999999999, ContolMain.CoustomMD, GameCenterManager.registRecord);
        Assert.Equal(110, SaveLoad.kirokuSongaiMoney_Load());
        Assert.Equal(1, SaveLoad.LoadSTS(4));
        Assert.Equal(2, boards.Reports.Count);
        Assert.Equal(("railtumble.record2", 999999999L), boards.Reports[1]);
    }

    /// <summary>
    /// Three saves send three reports, but the board keeps a single row for the player, holding the
    /// total of 3. LastReported must return the id of that row, so the player's own entry can be
    /// picked out.
    /// </summary>
    [Fact]
    public void A_record_board_holds_the_players_count_alone()
    {
        for (int i = 0; i < 3; i++) SaveLoad.SaveSTS(4, 1, 999999999, ContolMain.CoustomMD, GameCenterManager.registRecord);
        Assert.Equal(3, boards.Reports.Count);
        var entry = boards.Top("railtumble.record4").Single();
        Assert.Equal(3, entry.Score);
        Assert.Equal(entry.Id, boards.LastReported("railtumble.record4"));
    }

    [Fact]
    public void Int_arrays_round_trip_as_text_and_an_empty_array_is_refused()
    {
        SaveLoad.CouseSave(new[] { 5, 0, 12 }, 2);
        Assert.Equal("5|0|12", store.GetString("CouseSet2"));
        Assert.Equal(new[] { 5, 0, 12 }, SaveLoad.Couseload(2));
        // An empty array must not overwrite the stored course; the text from the earlier save is
        // still there afterwards.
        SaveLoad.CouseSave(Array.Empty<int>(), 2);
        Assert.Equal("5|0|12", store.GetString("CouseSet2"));
        SaveLoad.GravSave(new[] { 3, 0, -1 }, 1);
        Assert.Equal("3|0|-1", store.GetString("CouseGrav1"));

        // A missing key yields a hundred zeros, and reading it does not create the key.
        Assert.Equal(new int[100], SaveLoad.CouseDoll(9));
        Assert.False(store.HasKey("Dolls9"));
    }

    [Fact]
    public void An_unreadable_array_gives_the_default_and_a_log_line()
    {
        // One bad element discards the whole array: the valid 1 and 3 are not kept, and the result
        // is the default of a hundred zeros. The log line names the key so the damaged entry can
        // be found.
        store.SetString("CouseSet4", "1|x|3");
        Assert.Equal(new int[100], SaveLoad.Couseload(4));
        Assert.Contains(Log.Recent, l => l.Contains("CouseSet4"));
        Assert.Empty(SaveLoad.GetIntArray("missing")!);
    }

    /// <summary>
    /// Sending player 2 out writes two keys, Players2 to 0 and rachi to 1, and on a test ride
    /// neither is created. PlayerSet and rachiClear then undo one key each, so both are needed to
    /// restore the state.
    /// </summary>
    [Fact]
    public void Kidnap_flags_are_left_alone_on_a_test_ride()
    {
        ContolMain.CoustomMD = true;
        SaveLoad.PlayerOut(2, ContolMain.CoustomMD);
        Assert.False(store.HasKey("Players2"));
        Assert.False(store.HasKey("rachi"));
        ContolMain.CoustomMD = false;
        SaveLoad.PlayerOut(2, ContolMain.CoustomMD);
        Assert.Equal(0, store.GetInt("Players2"));
        Assert.Equal(1, store.GetInt("rachi"));
        SaveLoad.PlayerSet(2);
        SaveLoad.rachiClear();
        Assert.Equal(1, SaveLoad.PlayerActiv(2));
        Assert.Equal(0, SaveLoad.rachi());
    }

    /// <summary>
    /// The fixed seed makes the run repeatable. Over 38000 rides odds of 1 in 19 predict 2000 wins,
    /// and the 15 percent margin accepts 1700 to 2300; the even chance of item 2 has many more wins
    /// and so a tighter margin of 5 percent.
    /// </summary>
    [Fact]
    public void Goal_chances_follow_their_odds()
    {
        // 1 in 19, 1 in 2, 1 in 14, 1 in 9, each independent
        Rng.Seed(123);
        var wins = new int[5];
        const int rides = 38000;
        for (int r = 0; r < rides; r++)
        {
            // The marks are cleared before each ride because a set mark stays set; without this,
            // one win would be counted again on every later ride.
            for (int i = 1; i <= 4; i++) store.SetInt("ITEMyoyaku" + i, 0);
            SaveLoad.StageChanceUp(1);
            for (int i = 1; i <= 4; i++) if (store.GetInt("ITEMyoyaku" + i) != 0) wins[i]++;
        }
        Assert.InRange(wins[1] / (double)rides, 1 / 19.0 * 0.85, 1 / 19.0 * 1.15);
        Assert.InRange(wins[2] / (double)rides, 0.5 * 0.95, 0.5 * 1.05);
        Assert.InRange(wins[3] / (double)rides, 1 / 14.0 * 0.85, 1 / 14.0 * 1.15);
        Assert.InRange(wins[4] / (double)rides, 1 / 9.0 * 0.85, 1 / 9.0 * 1.15);
    }

    /// <summary>
    /// The flag is raised while the scene is being built, so it is already set when the component
    /// first runs. The same store is handed to the load so the assertions look at what the
    /// component changed. ITEM1 shows that only the records are erased.
    /// </summary>
    [Fact]
    public void The_reset_flag_erases_the_five_records_at_start_up()
    {
        for (int i = 1; i <= 5; i++) store.SetInt("SaveData" + i, i);
        store.SetInt("ITEM1", 4);
        TestKit.Load(() => new GameObject("saver").AddComponent<SaveLoad>().resetD = true, store);
        TestKit.Frames(1);
        Assert.All(Enumerable.Range(1, 5), i => Assert.False(store.HasKey("SaveData" + i)));
        Assert.Equal(4, store.GetInt("ITEM1"));
    }
}
