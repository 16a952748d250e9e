/*
 * Plays the menu's arrival sequence against an in-memory store and checks both what is on screen
 * and what is saved. A test fills the store, opens the menu with Open, then moves the game clock
 * to just before and just after a step is due. The steps covered run from day change, tickets and
 * bonus through rail upgrade and sales report to kidnap and recapture notices and item deliveries;
 * later tests press the ticket, advert and score buttons. Advert service and menu clock are shared
 * static state, so the constructor and Dispose set them around each test.
 */
using RailTumble.Menus;
using RailTumble.Platform.Storage;
using Xunit;
using static RailTumble.Tests.Menus.MenuKit;

namespace RailTumble.Tests.Menus;

public class ArrivalTests : IDisposable
{
    /// <summary>
    /// Kept in a field so that a test can read or change ClipSeconds on the same service the menu
    /// uses.
    /// </summary>
    readonly Platform.Services.HouseAds house = new();

    public ArrivalTests() => Platform.Services.Ads.Current = house;

    /// <summary>
    /// xUnit makes a new instance per test and disposes it afterwards. A fresh HouseAds keeps a
    /// changed ClipSeconds, such as the 100 set below, from reaching tests that run later.
    /// </summary>
    public void Dispose()
    {
        MenuClock.Reset();
        Platform.Services.Ads.Current = new Platform.Services.HouseAds();
    }

    [Fact]
    public void First_visit_grants_2_tickets_then_a_bonus_after_6_s_then_the_rest_after_6_more()
    {
        var store = new MemoryStore();
        // Takings are the only thing stored. With no DayData the visit counts as the first, and
        // the 90 must stay unbooked until the bonus has had its time.
        store.SetInt("kirokuMoney", 90);
        var m = Open(store);
        Assert.Equal(2, store.GetInt("TicketData"));
        Assert.Equal(10, store.GetInt("DayData"));
        Assert.Equal(1, store.GetInt("CountDayData"));
        Assert.True(Shown(m.ticketboad2));
        Assert.Equal(2, Value(m.ticketDsp));
        Assert.False(store.HasKey("mentenance"));
        // no new-day chances on the first visit
        for (int n = 1; n <= 4; n++) Assert.Equal(0, store.GetInt("ITEMyoyaku" + n));

        TestKit.Until(5.9f);
        Assert.False(Shown(m.bonusItem1Panel) || Shown(m.bonusItem4Panel));
        TestKit.Until(6.1f);
        // Exclusive or: one panel or the other, not both and not neither.
        Assert.True(Shown(m.bonusItem1Panel) ^ Shown(m.bonusItem4Panel));
        int item = Shown(m.bonusItem1Panel) ? 1 : 4;
        // The bonus is 5 of the item drawn, on top of the starting 10 of item 1 or 3 of item 4.
        Assert.Equal(item == 1 ? 15 : 8, store.GetInt("ITEM" + item));
        Assert.Equal(1500f, store.GetFloat("mentenance"));

        TestKit.Until(11.9f);
        Assert.False(Shown(m.Uriage));
        TestKit.Until(12.1f);
        Assert.True(Shown(m.Uriage));
        Assert.Equal(90, store.GetInt("todayMoney"));
        Assert.True(Shown(m.ticketboad2));
    }

    [Fact]
    public void Both_bonus_items_come_up_over_many_first_visits()
    {
        var seen = new HashSet<int>();
        // The drawn item depends on the seed, so up to 12 fixed seeds are tried, stopping once
        // both items have been seen. The run stays repeatable.
        for (int seed = 1; seed <= 12 && seen.Count < 2; seed++)
        {
            var store = new MemoryStore();
            var m = Open(store, seed: seed);
            TestKit.Until(6.1f);
            seen.Add(Shown(m.bonusItem1Panel) ? 1 : 4);
        }
        Assert.Equal(new HashSet<int> { 1, 4 }, seen);
    }

    [Fact]
    public void A_second_visit_the_same_day_grants_nothing_and_books_at_once()
    {
        var store = VisitedToday(("kirokuMoney", 120));
        var m = Open(store);
        Assert.Equal(2, store.GetInt("TicketData"));
        Assert.Equal(1, store.GetInt("CountDayData"));
        Assert.True(Shown(m.Uriage));
        Assert.Equal(120, store.GetInt("todayMoney"));
        // Seven seconds go past the 6 s mark at which a first visit would show its bonus.
        TestKit.Seconds(7);
        Assert.False(Shown(m.bonusItem1Panel) || Shown(m.bonusItem4Panel));
        Assert.False(store.HasKey("mentenance"));
        Assert.Equal(10, store.GetInt("ITEM1"));
    }

    [Fact]
    public void A_later_day_moves_earnings_into_the_total_before_the_new_takings()
    {
        var store = new MemoryStore();
        // Day 9 against the opened day 10 makes this a new day on a store that already has a
        // history.
        store.SetInt("DayData", 9);
        store.SetInt("CountDayData", 3);
        store.SetInt("TicketData", 1);
        store.SetInt("todayMoney", 300);
        store.SetInt("scoreData", 1000);
        store.SetInt("kirokuMoney", 70);
        var m = Open(store);
        // Yesterday's 300 joins the total of 1000, and today starts again from 0. Had the new 70
        // been booked first, the total would come to 1370.
        Assert.Equal(1300, store.GetInt("scoreData"));
        Assert.Equal(0, store.GetInt("todayMoney"));
        // The daily 2 tickets are added to the 1 left over; they do not replace it.
        Assert.Equal(3, store.GetInt("TicketData"));
        Assert.Equal(4, store.GetInt("CountDayData"));
        Assert.Equal(10, store.GetInt("DayData"));
        Assert.True(Shown(m.ticketboad3));
        TestKit.Until(6.1f);
        Assert.True(Shown(m.bonusItem1Panel) || Shown(m.bonusItem4Panel));
        // the rail-upgrade step may add its own 6 s when the day's chances noted one
        TestKit.Until(18.1f);
        // 18.1 s covers 6 s of bonus, a possible 6 s of rail notice and the 6 s before the report.
        // The 70 now stands under today while the total is unchanged.
        Assert.Equal(70, store.GetInt("todayMoney"));
        Assert.Equal(1300, store.GetInt("scoreData"));
    }

    [Fact]
    public void A_new_day_with_no_grant_counted_yet_gives_tickets_and_a_refill_but_no_bonus()
    {
        var store = new MemoryStore();
        // Day 3 differs from day 10, so the day is new, but a stored count of 0 sets this apart
        // both from an empty store and from a later day with grants behind it. The items therefore
        // stay at 10 and 3.
        store.SetInt("DayData", 3);
        store.SetInt("CountDayData", 0);
        var m = Open(store);
        Assert.Equal(2, store.GetInt("TicketData"));
        Assert.True(Shown(m.ticketboad2));
        TestKit.Until(6.1f);
        Assert.False(Shown(m.bonusItem1Panel) || Shown(m.bonusItem4Panel));
        Assert.Equal(1500f, store.GetFloat("mentenance"));
        Assert.Equal(10, store.GetInt("ITEM1"));
        Assert.Equal(3, store.GetInt("ITEM4"));
    }

    [Fact]
    public void Only_the_day_of_the_month_counts_so_a_month_later_is_the_same_day()
    {
        var store = VisitedToday();
        // Day 10 again, in another month. Taken as a new day it would have added 2 tickets and
        // made 4.
        Open(store, new DateTime(2026, 6, 10));
        Assert.Equal(2, store.GetInt("TicketData"));
    }

    [Fact]
    public void Damage_beyond_the_earnings_leaves_today_at_0_and_the_report_shows_both_sums()
    {
        // 50 + 120 - 200 is -30, which is held at 0. The report still shows 120 and 200 in full,
        // and both pending sums are cleared, so they cannot be booked twice.
        var store = VisitedToday(("kirokuMoney", 120), ("kirokuSongaiMoney", 200), ("todayMoney", 50));
        var m = Open(store);
        Assert.True(Shown(m.Uriage));
        Assert.Equal(120, Value(m.UriageMoney));
        Assert.Equal(200, Value(m.SongaiMoney));
        Assert.Equal(0, store.GetInt("todayMoney"));
        Assert.Equal(0, store.GetInt("kirokuMoney"));
        Assert.Equal(0, store.GetInt("kirokuSongaiMoney"));
    }

    [Fact]
    public void The_sales_report_waits_for_its_button_before_the_kidnap_notice()
    {
        var store = VisitedToday(("kirokuMoney", 10), ("rachi", 1));
        var m = Open(store);
        // The report has no time limit: after 10 s it is still up and holds back the notice queued
        // behind it.
        TestKit.Seconds(10);
        Assert.True(Shown(m.Uriage));
        Assert.False(Shown(m.rachiMoji));
        m.shokiWindowClose();
        Assert.False(Shown(m.Uriage));
        Assert.True(Shown(m.rachiMoji) && Shown(m.rachiObj) && Shown(m.JamaPanels));
        // a stray second press does not start the notices again
        m.shokiWindowClose();
        TestKit.Seconds(4.1f);
        Assert.False(Shown(m.rachiMoji));
        Assert.Equal(0, store.GetInt("rachi"));
    }

    [Fact]
    public void Kidnap_then_recapture_notices_last_4_s_each_before_the_deliveries()
    {
        // No takings are set, so no report stands in front and the kidnap notice is up as soon as
        // Open returns. From t0 the recapture notice follows at 4 s and the delivery at 8 s.
        var store = VisitedToday(("rachi", 1), ("dakkan", 1), ("ITEMyoyaku3", 7));
        var m = Open(store);
        float t0 = RailTumble.Platform.Scenes.World.Current.Time.time;
        Assert.True(Shown(m.rachiMoji));
        TestKit.Until(t0 + 3.9f);
        Assert.True(Shown(m.rachiMoji));
        Assert.False(Shown(m.Dakkan));
        TestKit.Until(t0 + 4.1f);
        Assert.False(Shown(m.rachiMoji));
        Assert.True(Shown(m.Dakkan));
        Assert.Equal(0, store.GetInt("dakkan"));
        TestKit.Until(t0 + 8.1f);
        Assert.False(Shown(m.Dakkan));
        Assert.Equal(3, m.Delivering);
        // A pending 7 leaves just 1 item, so the value works as a flag and not as a quantity.
        Assert.Equal(1, store.GetInt("ITEM3"));
    }

    [Fact]
    public void Deliveries_show_kind_2_for_3_s_then_kind_4_for_3_s_skipping_the_others()
    {
        var store = VisitedToday(("ITEMyoyaku2", 1), ("ITEMyoyaku4", 5));
        var m = Open(store);
        float t0 = RailTumble.Platform.Scenes.World.Current.Time.time;
        // Kind 1 has nothing pending and is passed over without taking time. Delivering holds the
        // kind on show, and 0 once the queue is done.
        Assert.Equal(2, m.Delivering);
        Assert.True(Shown(m.ItemGetObj) && Shown(m.JamaPanels));
        Assert.False(Shown(m.ItemGetObj2));
        Assert.Same(m.itemImg[2], m.ItemGetPn!.texture);
        // The item is booked and its pending mark cleared when its notice appears, not when it
        // closes.
        Assert.Equal(4, store.GetInt("ITEM2"));
        Assert.Equal(0, store.GetInt("ITEMyoyaku2"));
        Assert.Equal(4, Value(m.ITEM2));
        TestKit.Until(t0 + 2.9f);
        Assert.Equal(2, m.Delivering);
        TestKit.Until(t0 + 3.1f);
        Assert.Equal(4, m.Delivering);
        Assert.Same(m.itemImg[4], m.ItemGetPn!.texture);
        // any non-zero pending value yields exactly one item
        Assert.Equal(4, store.GetInt("ITEM4"));
        TestKit.Until(t0 + 6.1f);
        Assert.Equal(0, m.Delivering);
        Assert.False(Shown(m.ItemGetObj) || Shown(m.JamaPanels));
        Assert.Equal(10, store.GetInt("ITEM1"));
    }

    [Fact]
    public void Item_1_delivery_shows_its_extra_part_for_6_s()
    {
        var store = VisitedToday(("ITEMyoyaku1", 1));
        var m = Open(store);
        float t0 = RailTumble.Platform.Scenes.World.Current.Time.time;
        Assert.True(Shown(m.ItemGetObj2));
        // Item 1 stays up for 6 s, twice the time of kinds 2 and 4, and its count goes from 10 to
        // 11.
        TestKit.Until(t0 + 5.9f);
        Assert.True(Shown(m.ItemGetObj));
        TestKit.Until(t0 + 6.1f);
        Assert.False(Shown(m.ItemGetObj) || Shown(m.ItemGetObj2));
        Assert.Equal(11, store.GetInt("ITEM1"));
    }

    /// <summary>
    /// At 49 the slot grows to 50, the request is used up and the notice shows. At 50 nothing
    /// grows: the request stays at 2 and no notice appears.
    /// </summary>
    [Theory]
    [InlineData(49, 50, 0, true)]
    [InlineData(50, 50, 2, false)]
    public void A_pending_rail_upgrade_grows_slot_2_up_to_50(int before, int after, int pending, bool shown)
    {
        // The value of RailUpyoyaku names the slot to grow, here 2. The 5 of takings are there so
        // that a sales report is due and its delay can be seen.
        var store = VisitedToday(("RailUpyoyaku", 2), ("RailMax2", before), ("kirokuMoney", 5));
        var m = Open(store);
        Assert.Equal(after, store.GetInt("RailMax2"));
        Assert.Equal(pending, store.GetInt("RailUpyoyaku"));
        Assert.Equal(shown, Shown(m.RailUpSet));
        Assert.Equal(shown, Shown(m.RailUpNo2));
        Assert.False(Shown(m.RailUpNo1) || Shown(m.RailUpNun2));
        // with a notice the report comes 6 s later, without it at once
        Assert.Equal(!shown, Shown(m.Uriage));
        TestKit.Seconds(6.1f);
        Assert.True(Shown(m.Uriage));
    }

    [Fact]
    public void One_ticket_refill_per_visit_and_none_without_tickets()
    {
        var store = VisitedToday();
        var m = Open(store);
        m.OpenShuri();
        m.TicketbotOn();
        Assert.Equal(1, store.GetInt("TicketData"));
        Assert.Equal(1500f, store.GetFloat("mentenance"));
        Assert.False(Shown(m.TicketWindow));
        Assert.Equal(1, Value(m.ticketDsp));
        // One ticket is left, yet the second press in the same visit spends nothing.
        m.TicketbotOn();
        Assert.Equal(1, store.GetInt("TicketData"));

        // A press without tickets must not use up the visit's one refill, so TicketLock stays
        // false.
        var empty = VisitedToday(("TicketData", 0));
        var m2 = Open(empty);
        m2.TicketbotOn();
        Assert.Equal(0, empty.GetInt("TicketData"));
        Assert.False(empty.HasKey("mentenance"));
        Assert.False(m2.TicketLock);
    }

    [Fact]
    public void A_ticket_refill_runs_the_sales_report_again()
    {
        var store = VisitedToday();
        var m = Open(store);
        // Set after Open, so the arrival had nothing to report and the report seen below can only
        // come from the refill. Damage alone, without takings, is enough to bring it up.
        store.SetInt("kirokuSongaiMoney", 5);
        m.TicketbotOn();
        Assert.True(Shown(m.Uriage));
        Assert.Equal(5, Value(m.SongaiMoney));
    }

    [Fact]
    public void A_rewarded_advert_pays_once_at_its_impression_and_closing_it_grants_nothing_more()
    {
        var store = VisitedToday(("RailUpyoyaku", 1));
        // the same-day visit consumes the pending upgrade at once: note another for the reward
        var m = Open(store);
        // Slot 1 grew from 25 to 26 during the arrival; the sum further down starts from these 26
        // and the 25 of slot 2.
        Assert.Equal(26, store.GetInt("RailMax1"));
        store.SetInt("RailUpyoyaku", 1);
        m.OpenShuri();
        m.OpenCmwindow();
        Assert.True(Shown(m.CMpanels));
        Assert.False(Shown(m.TicketWindow));
        m.CmOnSts();
        Assert.True(Shown(m.CMNow));
        Assert.False(Shown(m.CMpanels));
        var close = m.CMNow!.GetComponent<CmSetting>()!;
        Assert.False(Shown(close.closeBot));
        // Runs just past the clip's length, so the reward arrives without the close button being
        // pressed.
        TestKit.Seconds(house.ClipSeconds + 0.1f);
        // true at the impression: refill, chances, and the rail step on the next frame
        Assert.False(Shown(m.CMNow));
        Assert.Equal(1500f, store.GetFloat("mentenance"));
        // the reward's own chances may re-aim the pending upgrade at slot 2: one slot grows by one
        Assert.Equal(26 + 25 + 1, RailTumble.Save.SaveLoad.RailMaxload(1) + RailTumble.Save.SaveLoad.RailMaxload(2));
        Assert.Equal(0, store.GetInt("RailUpyoyaku"));
        Assert.True(Shown(m.RailUpSet));
        Assert.False(m.isAdRewarded);
        int grown = RailTumble.Save.SaveLoad.RailMaxload(1) + RailTumble.Save.SaveLoad.RailMaxload(2);

        // false afterwards only closes the windows
        store.SetInt("RailUpyoyaku", 1);
        m.CmReturns(false);
        // The rail step runs a frame after a reward, so two frames give a wrong second payment
        // time to show up in the sum.
        TestKit.Frames(2);
        Assert.Equal(grown, RailTumble.Save.SaveLoad.RailMaxload(1) + RailTumble.Save.SaveLoad.RailMaxload(2));
        Assert.False(Shown(m.CMNow) || Shown(m.CMpanels));
    }

    [Fact]
    public void The_playing_panel_shows_its_close_button_after_5_s_and_closing_reports_no_reward()
    {
        var store = VisitedToday();
        var m = Open(store);
        // A clip far longer than 5 s keeps the reward from arriving before the button does. It
        // must be set before CmOnSts starts the clip.
        house.ClipSeconds = 100;
        m.OpenCmwindow();
        m.CmOnSts();
        var close = m.CMNow!.GetComponent<CmSetting>()!;
        TestKit.Seconds(4.9f);
        Assert.False(Shown(close.closeBot));
        TestKit.Seconds(0.2f);
        Assert.True(Shown(close.closeBot));
        // Closing early returns no reward: the panel goes, and the refill value was never written.
        close.close();
        TestKit.Frames(2);
        Assert.False(Shown(m.CMNow));
        Assert.False(store.HasKey("mentenance"));
    }

    [Fact]
    public void The_score_panel_shows_today_and_the_total()
    {
        // The visit is on the same day, so the 450 stays under today and is not moved into the
        // total.
        var store = VisitedToday(("todayMoney", 450), ("scoreData", 12345));
        var m = Open(store);
        m.OpenInfopanel();
        m.OpenScorepanel();
        Assert.False(Shown(m.InfoWinows));
        Assert.True(Shown(m.TodayPanel));
        Assert.Equal(450, Value(m.TodayScore));
        Assert.Equal(12345, Value(m.AllScore));
        Assert.Equal(450, Value(m.MoneyDsp));
    }
}
