using RailTumble.Menus;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Platform.Storage;
using RailTumble.Save;
using RailTumble.Stage;
using RailTumble.Tests.Menus;
using Xunit;
using RailTumble.Services;

namespace RailTumble.Tests.Robustness;

/// <summary>
/// The game killed after every commit of the menu's arrival sequence and of a ride's bookings.
/// What a kill leaves on disk is exactly the store as it stood after some commit; each such state
/// must conserve money and tickets, and the next visit must book it to the same end.
/// </summary>
public sealed class KillBoundaryTests : IDisposable
{
    // reports join the commit of the current store, as the board table joins the save file's
    readonly MemoryBoards boards = new();

    public KillBoundaryTests() => Leaderboards.Current = boards;
    public void Dispose() => Leaderboards.Current = null!;

    /// <summary>The store after each commit, starting with the state before the first, with each board's best as "board:ID".</summary>
    List<Dictionary<string, object>> Recording(MemoryStore store)
    {
        var states = new List<Dictionary<string, object>> { Copy(store) };
        store.Committed = _ => states.Add(Copy(store));
        return states;
    }

    Dictionary<string, object> Copy(IKeyValueStore s)
    {
        var d = s.Snapshot().ToDictionary(e => e.Key, e => e.Value);
        foreach (var (board, _) in boards.Reports.DistinctBy(r => r.board))
            d["board:" + board] = boards.Top(board).Select(e => e.Score).DefaultIfEmpty(0).Max();
        return d;
    }

    static long Board(Dictionary<string, object> s, string id) => s.TryGetValue("board:" + id, out var v) ? (long)v : 0;

    static MemoryStore Restore(Dictionary<string, object> state)
    {
        var s = new MemoryStore();
        foreach (var (k, v) in state)
            switch (v)
            {
                case int i: s.SetInt(k, i); break;
                case float f: s.SetFloat(k, f); break;
                case string t: s.SetString(k, t); break;
            }
        return s;
    }

    static int I(Dictionary<string, object> s, string key, int missing = 0) => s.TryGetValue(key, out var v) && v is int i ? i : missing;

    /// <summary>Runs the arrival sequence to its end, closing the sales report whenever it waits.</summary>
    static void RunArrival(StageMenus m)
    {
        for (int i = 0; i < 50 * 60; i++)
        {
            if (m.UriageOpen) m.shokiWindowClose();
            TestKit.Frames(1);
        }
    }

    static MemoryStore NewDayStore()
    {
        var s = new MemoryStore();
        s.SetInt("DayData", MenuKit.Day10.Day - 1);
        s.SetInt("CountDayData", 3);
        s.SetInt("TicketData", 1);
        s.SetInt("todayMoney", 300);
        s.SetInt("scoreData", 1000);
        s.SetInt("kirokuMoney", 120);
        s.SetInt("kirokuSongaiMoney", 20);
        s.SetInt("ITEM1", 10);
        s.SetInt("ITEM2", 3);
        s.SetInt("ITEM4", 3);
        s.SetInt("ITEMyoyaku2", 1);
        s.SetFloat("mentenance", 200f);
        s.SetInt("RailUpyoyaku", 1);
        s.SetInt("RailMax1", 25);
        s.SetInt("rachi", 1);
        return s;
    }

    // items 1 and 4, held and found: the day's chances can add 2 at most, its bonus adds 5
    static int BonusItems(Dictionary<string, object> s) =>
        I(s, "ITEM1") + I(s, "ITEM4") + (I(s, "ITEMyoyaku1") != 0 ? 1 : 0) + (I(s, "ITEMyoyaku4") != 0 ? 1 : 0) - 13;

    static float Mente(Dictionary<string, object> s) => s.TryGetValue("mentenance", out var v) && v is float f ? f : 0f;

    // money in every pocket, the booked and the not yet booked
    static int Money(Dictionary<string, object> s) =>
        I(s, "scoreData") + I(s, "todayMoney") + I(s, "kirokuMoney") - I(s, "kirokuSongaiMoney");

    [Fact]
    public void A_kill_after_any_commit_of_a_new_day_visit_conserves_money_and_tickets()
    {
        var store = NewDayStore();
        var states = Recording(store);
        RunArrival(MenuKit.Open(store));
        Assert.InRange(states.Count, 8, 200);

        for (int k = 0; k < states.Count; k++)
        {
            var s = states[k];
            string at = $"after commit {k} of {states.Count - 1}";
            Assert.True(Money(s) == 1400, $"{at}: money {Money(s)}");
            int days = I(s, "CountDayData");
            Assert.True(days is 3 or 4, $"{at}: day count {days}");
            Assert.True(I(s, "TicketData") - 1 == 2 * (days - 3), $"{at}: {I(s, "TicketData")} tickets for {days} days");
            Assert.True(I(s, "ITEM2") + (I(s, "ITEMyoyaku2") != 0 ? 1 : 0) == 4, $"{at}: item 2 lost or doubled");
            Assert.True(I(s, "RailMax1") + (I(s, "RailUpyoyaku") == 1 ? 1 : 0) == 26, $"{at}: rail upgrade lost or doubled");
            // the new day's bonus and refill are either paid or stored as due, never both, never neither
            bool paid = BonusItems(s) >= 5, due = I(s, StageMenus.BonusDueKey) == 2;
            Assert.True(days == 4 ? paid != due : !paid && !due, $"{at}: day {days}, bonus paid {paid}, due {due}");
            Assert.True(days == 3 || due || Mente(s) == StageMenus.MenteMax, $"{at}: the day's refill neither made nor due");

            // the player starts the game again the same day and sits through the whole visit
            var again = Restore(s);
            RunArrival(MenuKit.Open(again));
            var end = Copy(again);
            Assert.True(I(end, "scoreData") + I(end, "todayMoney") == 1400, $"{at}, then a visit: money {I(end, "scoreData")} + {I(end, "todayMoney")}");
            Assert.Equal(0, I(end, "kirokuMoney"));
            Assert.Equal(0, I(end, "kirokuSongaiMoney"));
            Assert.Equal(4, I(end, "CountDayData"));
            Assert.Equal(3, I(end, "TicketData"));
            Assert.Equal(4, I(end, "ITEM2"));
            Assert.Equal(0, I(end, "ITEMyoyaku2"));
            Assert.Equal(26, I(end, "RailMax1"));
            Assert.InRange(BonusItems(end), 5, 7);
            Assert.Equal(0, I(end, StageMenus.BonusDueKey));
            Assert.Equal(StageMenus.MenteMax, Mente(end));
            Assert.False(Log.HasErrors, string.Join("\n", Log.Recent));
        }
    }

    [Fact]
    public void A_kill_after_any_commit_of_a_ride_leaves_its_takings_and_damage_whole()
    {
        var store = new MemoryStore();
        store.SetInt("pageV", 1);
        store.SetInt("Players2", 0);
        store.SetInt("rachi", 1);
        store.SetInt("kirokuMoney", 50);
        store.SetInt("todayMoney", 500);
        store.SetInt("DayData", MenuKit.Day10.Day);
        store.SetInt("CountDayData", 1);
        var states = Recording(store);

        TestKit.LoadGame("StageU001", store);
        var c = TestKit.Component<ContolMain>();
        TestKit.Until(6f);
        // bystanders knocked over and a rare ragdoll on the way: records with their damage money
        SaveLoad.SaveSTS(2, 1, 999999999, ContolMain.CoustomMD, GameCenterManager.registRecord);
        SaveLoad.SaveSTS(3, 1, 999999999, ContolMain.CoustomMD, GameCenterManager.registRecord);
        SaveLoad.SaveSTS(1, 1, 999999999, ContolMain.CoustomMD, GameCenterManager.registRecord);
        PlayerParams.PlayerDel[2] = true;
        c.GameEnds = 1;
        TestKit.Frames(2);
        int takings = 1 * PlayerParams.PlayerCounts * 30;
        Assert.True(takings > 0);
        Assert.Equal(50 + takings, store.GetInt("kirokuMoney"));

        string stageBoard = c.androidLeaderboardID[ContolMain.StageNumber("StageU001") - 1];
        Assert.Equal(c.TotalScore, Board(Copy(store), stageBoard));
        foreach (var s in states)
        {
            int idx = states.IndexOf(s);
            string at = $"after commit {idx} of {states.Count - 1}";
            bool booked = I(s, "kirokuMoney") == 50 + takings;
            Assert.True(booked || I(s, "kirokuMoney") == 50, $"{at}: takings {I(s, "kirokuMoney")}");
            Assert.True(booked == s.ContainsKey("StageU001"), $"{at}: takings without the clear mark, or the other way");
            Assert.True(booked == (I(s, "Players2", 1) == 1), $"{at}: takings without the returned passenger");
            Assert.True(booked == (I(s, "rachi") == 0), $"{at}: kidnap mark out of step");
            int damage = 100 * I(s, "SaveData1") + 5 * (I(s, "SaveData2") + I(s, "SaveData3") + I(s, "SaveData4") + I(s, "SaveData5"));
            Assert.True(I(s, "kirokuSongaiMoney") == damage, $"{at}: damage money {I(s, "kirokuSongaiMoney")} for records worth {damage}");
            // the goal's board row and each record's board stand with what they report
            Assert.True(booked == (Board(s, stageBoard) > 0), $"{at}: takings booked {booked}, board row {Board(s, stageBoard)}");
            for (int k = 2; k <= 5; k++)
                Assert.True(Board(s, GameCenterManager.androidLeaderboardID[k - 2]) == I(s, "SaveData" + k), $"{at}: record {k} is {I(s, "SaveData" + k)}, its board {Board(s, GameCenterManager.androidLeaderboardID[k - 2])}");

            // then the menu books whatever the disk holds
            var again = Restore(s);
            RunArrival(MenuKit.Open(again));
            int expect = Math.Max(0, 500 + I(s, "kirokuMoney") - I(s, "kirokuSongaiMoney"));
            Assert.True(again.GetInt("todayMoney") == expect, $"{at}, then a visit: today {again.GetInt("todayMoney")}, expected {expect}");
            Assert.Equal(0, again.GetInt("kirokuMoney"));
        }
    }
}
