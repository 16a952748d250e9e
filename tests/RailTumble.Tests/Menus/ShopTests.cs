/*
 * Tests the menu's shop, its item information board and the passenger window. Most tests prepare a
 * store with VisitedToday, open the menu on it, call the button handlers directly and then compare
 * the stored counts with what the digit displays and panels show. A purchase that goes through
 * closes the shop, while a refused one leaves it open and the counts unchanged. The first test
 * needs no menu and works on the wallet functions alone.
 */
using RailTumble.Menus;
using RailTumble.Platform.Storage;
using RailTumble.Save;
using Xunit;
using static RailTumble.Tests.Menus.MenuKit;

namespace RailTumble.Tests.Menus;

public class ShopTests : IDisposable
{
    public void Dispose() => MenuClock.Reset();

    [Fact]
    public void A_fresh_wallet_reads_0_without_writing_the_key()
    {
        KeyValueStore.Current = new MemoryStore();
        Assert.Equal(0, PlsyerSave.TicketLoad());
        Assert.False(KeyValueStore.Current.HasKey("TicketData"));
        // A negative amount may be passed in, but it reads back as 0.
        PlsyerSave.TicketSave(-3);
        Assert.Equal(0, PlsyerSave.TicketLoad());
    }

    [Fact]
    public void Buying_with_a_ticket_adds_3_but_stops_at_9999()
    {
        // 9998 + 3 would be 10001, so the count is cut to 9999. The ticket is still spent:
        // VisitedToday gives 2, and 1 is left.
        var store = VisitedToday(("ITEM2", 9998));
        var m = Open(store);
        m.ShopOpenWindow();
        m.ticketPay(2);
        Assert.Equal(9999, store.GetInt("ITEM2"));
        Assert.Equal(1, store.GetInt("TicketData"));
        Assert.Equal(1, Value(m.ticketDsp));
        Assert.Equal(9999, Value(m.ITEM2));
        Assert.False(Shown(m.Shopboad));
    }

    [Fact]
    public void The_last_ticket_buys_once_and_the_next_purchase_is_refused()
    {
        // VisitedToday writes its own 2 tickets first and the extra pairs after them, so this 1
        // replaces that value.
        var store = VisitedToday(("TicketData", 1));
        var m = Open(store);
        m.ticketPay(4);
        Assert.Equal(6, store.GetInt("ITEM4"));
        m.ShopOpenWindow();
        m.ticketPay(4);
        Assert.Equal(6, store.GetInt("ITEM4"));
        Assert.Equal(0, store.GetInt("TicketData"));
        Assert.True(Shown(m.Shopboad));
    }

    [Fact]
    public void Earnings_equal_to_the_price_buy_one_item_and_leave_0()
    {
        var store = VisitedToday(("todayMoney", 100));
        var m = Open(store);
        // The price is set before the shop opens, because the window's price display must read 100
        // as well. Equal to the earnings, it tests the edge where the money is just enough.
        m.ItemPrice[3] = 100;
        m.ShopOpenWindow();
        Assert.Equal(100, Value(m.shoptoday));
        Assert.Equal(100, Value(m.Itemtanka3));
        m.TodayPay(3);
        Assert.Equal(0, store.GetInt("todayMoney"));
        Assert.Equal(1, store.GetInt("ITEM3"));
        Assert.False(Shown(m.Shopboad));

        // With 0 earned, the same purchase must fail: ITEM3 stays at 1 and the window stays open.
        m.ShopOpenWindow();
        m.TodayPay(3);
        Assert.Equal(1, store.GetInt("ITEM3"));
        Assert.True(Shown(m.Shopboad));
    }

    [Fact]
    public void The_information_board_shows_one_item_at_a_time()
    {
        var m = Open(VisitedToday());
        m.ItemInfobot(3);
        Assert.True(Shown(m.ItemInfoboad) && Shown(m.ItemInfo3));
        Assert.False(Shown(m.ItemInfo1) || Shown(m.ItemInfo2) || Shown(m.ItemInfo4));
        m.ItemInfobot(1);
        Assert.True(Shown(m.ItemInfo1));
        Assert.False(Shown(m.ItemInfo3));
        m.ItemInfoClose();
        Assert.False(Shown(m.ItemInfoboad));
    }

    [Fact]
    public void Two_kidnapped_passengers_and_one_rescue_item_bring_back_only_one()
    {
        // A 0 under a Players key marks that passenger as kidnapped. Passenger 2 has no such key
        // and counts as aboard.
        var store = VisitedToday(("Players1", 0), ("Players3", 0), ("ITEM1", 1));
        var m = Open(store);
        Assert.False(Shown(m.TrainBoy1) || Shown(m.TrainBoy3));
        Assert.True(Shown(m.TrainBoy2));
        m.trainManBot();
        Assert.True(Shown(m.TrainManBoad));
        Assert.True(Shown(m.TBbot1) && Shown(m.TBbot3));
        Assert.False(Shown(m.TBbot2));
        Assert.True(m.kaitenTB!.stops);

        // Uses up the only ITEM1. The window stays open because passenger 3 is still missing, and
        // the next call finds no item left and changes nothing.
        m.trainManClear(1);
        Assert.Equal(1, store.GetInt("Players1"));
        Assert.Equal(0, store.GetInt("ITEM1"));
        Assert.True(Shown(m.TrainBoy1));
        Assert.False(Shown(m.TBbot1));
        Assert.True(Shown(m.TrainManBoad));

        m.trainManClear(3);
        Assert.Equal(0, store.GetInt("Players3"));
        Assert.True(Shown(m.TBbot3));

        // Closing by hand also lets the train display turn again, which the open window had
        // stopped.
        m.trainManCloseBot();
        Assert.False(m.kaitenTB.stops);
        Assert.False(Shown(m.TrainManBoad) || Shown(m.TBbot3));
    }

    [Fact]
    public void The_passenger_window_stays_shut_while_everyone_is_aboard()
    {
        var m = Open(VisitedToday());
        m.trainManBot();
        Assert.False(Shown(m.TrainManBoad));
        Assert.False(m.kaitenTB!.stops);
    }

    [Fact]
    public void The_train_display_turns_and_the_hunter_count_shows_active_hunters()
    {
        // Two hunters have a value above 0, so the display shows 2; it counts hunters and does not
        // add up their values, which would give 4.
        var store = VisitedToday(("Kurupopo1", 3), ("Kurupopo4", 1));
        var m = Open(store);
        var before = m.kaitenTB!.transform.localRotation;
        TestKit.Seconds(1);
        Assert.NotEqual(before, m.kaitenTB.transform.localRotation);
        Assert.True(Shown(m.kurupopoObj));
        Assert.Same(m.suji[2], m.ObaLv!.texture);
    }
}
