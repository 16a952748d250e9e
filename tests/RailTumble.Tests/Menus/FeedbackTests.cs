/*
 * Checks what the menu tells the player: the reason shown when a press is refused, and the clear
 * mark and best score on the stage card. Each test prepares a store in which the press must fail
 * or the stage has a record, opens the menu on it, presses, then reads the panels and the store.
 */
using RailTumble.Menus;
using RailTumble.Platform.Services;
using RailTumble.Services;
using Xunit;
using static RailTumble.Tests.Menus.MenuKit;

namespace RailTumble.Tests.Menus;

/// <summary>A press that cannot be done says why; the stage card shows what the store keeps of the stage.</summary>
public class FeedbackTests : IDisposable
{
    public void Dispose() => MenuClock.Reset();

    /// <summary>
    /// Each row is a label for the failure message, the press and the text expected. The cast is
    /// needed because a bare lambda cannot be stored as object.
    /// </summary>
    public static IEnumerable<object[]> Refusals() => new[]
    {
        new object[] { "buy without money", (Action<StageMenus>)(m => m.TodayPay(1)), "お金が たりません" },
        new object[] { "buy without tickets", (Action<StageMenus>)(m => m.ticketPay(2)), "チケットが ありません" },
        new object[] { "passengers when all are aboard", (Action<StageMenus>)(m => m.trainManBot()), "みんな 乗っています" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_press_says_why_for_a_moment(string what, Action<StageMenus> press, string reason)
    {
        // One store refuses all three presses: money of only 10, no tickets, and the three
        // passengers already aboard.
        var store = VisitedToday(("TicketData", 0), ("todayMoney", 10), ("Players1", 1), ("Players2", 1), ("Players3", 1));
        var m = Open(store);
        press(m);
        Assert.True(Shown(m.WhyMessage), what);
        Assert.Equal(reason, m.WhyText!.text);
        TestKit.Seconds(StageMenus.WhySeconds + 0.1f);
        Assert.False(Shown(m.WhyMessage));
        // nothing was spent
        Assert.Equal(10, store.GetInt("todayMoney"));
        Assert.Equal(0, store.GetInt("TicketData"));
    }

    [Fact]
    public void A_rescue_without_rings_says_so_and_keeps_the_passenger_missing()
    {
        // Passenger 1 is missing, so the board opens with its button; ITEM1 is set to 0 because a
        // store otherwise starts with 10 rings.
        var store = VisitedToday(("Players1", 0), ("Players2", 1), ("Players3", 1), ("ITEM1", 0));
        var m = Open(store);
        m.trainManBot();
        Assert.True(Shown(m.TrainManBoad));
        Assert.True(Shown(m.TBbot1));
        m.trainManClear(1);
        Assert.Equal("救出リングが ありません", m.LastWhy);
        Assert.Equal(0, store.GetInt("Players1"));
    }

    [Fact]
    public void The_stage_card_shows_the_clear_mark_and_the_best_score()
    {
        var store = VisitedToday(("StageU001", 1));
        var m = Open(store);
        Leaderboards.Current.ReportScore(ServiceSettings.Board(1), 4321, "", false, _ => { });
        // The lower score is reported last, so 4321 on the card shows that the best is kept and
        // not the latest.
        Leaderboards.Current.ReportScore(ServiceSettings.Board(1), 3000, "", false, _ => { });
        m.StageNumBer(1);
        Assert.True(Shown(m.ClearMark));
        Assert.True(Shown(m.BestPlate));
        Assert.Equal(4321, Value(m.BestScore));
        // a stage never cleared nor ranked shows neither
        m.StageNumBer(2);
        Assert.False(Shown(m.ClearMark));
        Assert.False(Shown(m.BestPlate));
    }
}
