/*
 * Builds number displays in a small test scene, gives them values, and reads the picture on each
 * lit place back into text to compare with the number expected. Displays makes a five-place
 * display with plates and a four-place one without, and Shown does the reading back. LampTimer
 * puts a countdown on a three-place display together with a train and its riders, and leaves it
 * switched off. The timer tests then switch it on themselves and step scene time to just past the
 * seconds they check.
 */
using RailTumble.Content;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Stage;

public class NumberDisplayTests
{
    /// <summary>
    /// Both variables are filled inside the load callback, so they hold real displays only once
    /// TestKit.Load has run it; the tuple is returned after that and one frame more.
    /// </summary>
    static (SUJI_APP big, SujiApp2 small) Displays()
    {
        SUJI_APP big = null!; SujiApp2 small = null!;
        TestKit.Load(() =>
        {
            var canvas = UiKit.Canvas("Canvas");
            big = UiKit.BigDigits(canvas, "Big", UiKit.Center, default, new System.Numerics.Vector2(40, 60), 5, plates: true);
            small = UiKit.SmallDigits(canvas, "Small", UiKit.Center, default, new System.Numerics.Vector2(20, 30), 4);
        });
        TestKit.Frames(1);
        return (big, small);
    }

    /// <summary>
    /// Places are numbered from 1, the units, so the loop runs from the highest place down and the
    /// text reads left to right. Unlit places add nothing: 7 on five places gives "7". First throws
    /// when a lit place carries none of the ten pictures, so a wrong picture fails the test instead
    /// of being dropped.
    /// </summary>
    static string Shown(GameObject?[] places, int counts, Func<int, Texture2D?> pictureOf)
    {
        var s = "";
        for (int i = counts; i >= 1; i--)
        {
            var p = places[i]!;
            if (!p.ActiveSelf) continue;
            var tex = p.GetComponent<RawImage>()!.texture;
            s += Enumerable.Range(0, 10).First(d => pictureOf(d) == tex).ToString();
        }
        return s;
    }

    [Theory]
    [InlineData(7, "7")]
    [InlineData(0, "0")]
    [InlineData(10450, "10450")]
    [InlineData(123456, "99999")]
    [InlineData(int.MaxValue, "99999")]
    public void The_large_display_lights_the_lowest_places_with_their_plates_and_a_wider_value_as_its_largest(int value, string expected)
    {
        var (big, _) = Displays();
        big.SujiSTS(value);
        Assert.Equal(expected, Shown(big.SUJI, big.Counts, Art.Digit));
        // The length of the expected text is the number of plates lit: 7 lights plate 1 alone,
        // 10450 lights all five.
        for (int i = 1; i <= 5; i++) Assert.Equal(i <= expected.Length, big.SUJIBase[i]!.ActiveSelf);
    }

    [Fact]
    public void The_menu_s_ticket_count_at_its_largest_shows_in_full_clear_of_its_icon()
    {
        var store = new RailTumble.Platform.Storage.MemoryStore();
        store.SetInt("TicketData", int.MaxValue);
        var m = RailTumble.Tests.Menus.MenuKit.Open(store);
        var d = m.ticketDsp!;
        // Only the pictures of 9 and 0 are offered for matching, which is enough because every
        // place must read 9.
        Assert.Equal(new string('9', d.Counts), Shown(d.SUJI, d.Counts, p => p == 9 ? d.guiTime9 : p == 0 ? d.guiTime0 : null));
        // every place it lights stands right of the ticket icon, none under it
        var icon = TestKit.Find("TicketIcon").GetComponent<UiRect>()!.WorldRect();
        for (int i = 1; i <= d.Counts; i++)
        {
            var place = d.SUJI[i]!.GetComponent<UiRect>()!.WorldRect();
            Assert.True(place.X >= icon.X + icon.Z - 0.5f, $"place {i} starts at {place.X}, under the icon ending at {icon.X + icon.Z}");
        }
    }

    [Fact]
    public void Tints_colour_the_digits_and_saturate_above_one()
    {
        var (big, _) = Displays();
        // The blue tint is expected as 0, 255, 255, with green full as well. Place 1 is read here
        // and place 5 after the red, so both ends of the row are covered.
        big.ColorBlue();
        var c = big.SUJI[1]!.GetComponent<RawImage>()!.color;
        Assert.Equal((0, 255, 255, 255), ToTuple(c.ToBytes()));
        big.ColorRED();
        Assert.Equal((255, 0, 0, 255), ToTuple(big.SUJI[5]!.GetComponent<RawImage>()!.color.ToBytes()));
    }

    static (int, int, int, int) ToTuple((byte r, byte g, byte b, byte a) x) => (x.r, x.g, x.b, x.a);

    [Fact]
    public void The_plain_display_ignores_negative_values()
    {
        var (_, small) = Displays();
        small.SujiSTS(42);
        // The 42 set first is what tells an ignored value from a blanked display: it must still be
        // showing.
        small.SujiSTS(-1);
        Assert.Equal("42", Shown(small.SUJI, small.Counts, Art.Digit));
        // a count wider than its four places, as a ticket count at its largest, shows 9999 rather than its last digits
        small.SujiSTS(int.MaxValue);
        Assert.Equal("9999", Shown(small.SUJI, small.Counts, Art.Digit));
    }

    static (TimeCounter timer, PlayerParams pp, GameObject[] riders) LampTimer()
    {
        TimeCounter t = null!; PlayerParams pp = null!; var riders = new GameObject[3];
        TestKit.Load(() =>
        {
            var train = new GameObject("TRAIN_SET");
            pp = train.AddComponent<PlayerParams>();
            for (int i = 0; i < 3; i++) riders[i] = new GameObject("P" + i, train.transform);
            var canvas = UiKit.Canvas("Canvas");
            var d = UiKit.SmallDigits(canvas, "LampTimer", UiKit.Center, default, new System.Numerics.Vector2(20, 30), 3);
            t = d.gameObject.AddComponent<TimeCounter>();
            t.LampCounter = true; t.times = 20; t.train = train;
            t.ActivObjct = new GameObject("LampEffect");
            t.ActivObjct.SetActive(false);
            (t.Player1, t.Player2, t.Player3) = (riders[0], riders[1], riders[2]);
            // Switched off within the load callback, before the first frame, so the countdown
            // begins when a test activates the object.
            d.gameObject.SetActive(false);
        });
        TestKit.Frames(1);
        return (t, pp, riders);
    }

    [Fact]
    public void A_lamp_counts_down_20_seconds_and_a_second_lamp_adds_20()
    {
        var (t, _, riders) = LampTimer();
        // The setup has already run a frame, so times are counted from here and not from zero.
        float start = World.Current.Time.time;
        t.gameObject.SetActive(true);
        t.Counttimes = 20;
        Assert.All(riders, r => Assert.False(r.ActiveSelf));
        // The extra step puts the check just past the tick, not on its edge.
        TestKit.Until(start + 1f + TestKit.Dt);
        Assert.Equal(19, t.Counttimes);
        Assert.True(t.NowMov);
        TestKit.Until(start + 5f + TestKit.Dt);
        Assert.Equal(15, t.Counttimes);
        // With 15 left at 5 seconds, adding 20 makes 35, so the end falls 40 seconds after the
        // start: still running at 39.5, gone just after 40.
        t.Counttimes += 20;
        TestKit.Until(start + 39.5f);
        Assert.True(t.gameObject.ActiveSelf);
        TestKit.Until(start + 40f + 2 * TestKit.Dt);
        Assert.False(t.gameObject.ActiveSelf);
        Assert.False(t.ActivObjct!.ActiveSelf);
        Assert.Equal(0, t.Counttimes);
        Assert.All(riders, r => Assert.True(r.ActiveSelf));
        Assert.False(ContolMain.itemUse);
    }

    [Fact]
    public void A_crash_stops_the_timer_at_its_next_tick_and_the_riders_stay_hidden()
    {
        var (t, pp, riders) = LampTimer();
        float start = World.Current.Time.time;
        t.gameObject.SetActive(true);
        // Half way between two ticks, so the crash is noticed only at the 4 second one.
        TestKit.Until(start + 3.5f);
        pp.GameOverLock = true;
        TestKit.Until(start + 4f + TestKit.Dt);
        Assert.False(t.gameObject.ActiveSelf);
        Assert.False(t.ActivObjct!.ActiveSelf);
        TestKit.Seconds(20);
        Assert.All(riders, r => Assert.False(r.ActiveSelf));
    }
}
