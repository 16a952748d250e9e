/*
 * Plays the first stage on an in-memory store and works the item, radar, camera and maintenance
 * functions of ContolMain, by direct call or by key. Ride writes the saved counts, loads the stage
 * and runs one frame; AfterGo moves the clock past the start, before which the item window, the
 * radar and the camera key refuse. Results are read from the scene's objects and through SaveLoad
 * or the store, so both what is shown and what is saved are checked.
 */
using RailTumble.Attractions;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Save;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Stage;

/// <summary>The ride's item window, lamp and gravity timers, hunters, radar and camera button on the first stage.</summary>
public class ItemTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so counts saved by one do not reach the next.
    /// </summary>
    readonly MemoryStore store = new();
    ContolMain c = null!;

    public void Dispose() => World.Current.Input.Reset();

    void Ride(params (string key, int value)[] presets)
    {
        // The counts go in before the load, so the stage already finds them when it starts.
        foreach (var (k, v) in presets) store.SetInt(k, v);
        TestKit.LoadGame("StageU001", store);
        c = TestKit.Component<ContolMain>();
        TestKit.Frames(1);
    }

    /// <summary>
    /// A point on the scene's clock, not a wait. At 3 s the item window still refuses.
    /// </summary>
    void AfterGo() => TestKit.Until(5.2f);

    /// <summary>
    /// Reads a number off the digit images. Slots run from 3 down to 1 so the highest digit comes
    /// first, and hidden ones are dropped: digit1 in slot 2 and digit7 in slot 1 give 17. With all
    /// three hidden the parse throws.
    /// </summary>
    static int Shown(GameObject? display) => int.Parse(string.Concat(Enumerable.Range(1, 3).Reverse()
        .Select(i => display!.GetComponent<SujiApp2>()!.SUJI[i]).Where(g => g!.ActiveSelf)
        .Select(g => g!.GetComponent<Platform.Ui.RawImage>()!.texture!.name.Replace("digit", ""))));

    TimeCounter Lamp => c.LampOn!.GetComponent<TimeCounter>()!;

    [Fact]
    public void The_item_window_opens_only_after_go_and_shows_the_counts_of_items_2_to_4()
    {
        Ride(("ITEM2", 4), ("ITEM3", 7), ("ITEM4", 1));
        TestKit.Until(3f);
        c.ItemBot();
        Assert.False(c.ItemPanel!.ActiveSelf);
        AfterGo();
        c.ItemBot();
        Assert.True(c.ItemPanel!.ActiveSelf);
        Assert.False(c.Itemwinbot!.ActiveSelf);
        Assert.Equal((4, 7, 1), (Shown(c.Item2), Shown(c.Item3), Shown(c.Item4)));
        c.IteRE();
        Assert.False(c.ItemPanel.ActiveSelf);
        Assert.True(c.Itemwinbot.ActiveSelf);
    }

    [Fact]
    public void A_lamp_burns_20_seconds_hides_the_prey_and_a_second_lamp_adds_20_to_what_is_left()
    {
        Ride(("ITEM2", 2));
        AfterGo();
        c.ItemBot();
        c.LampOnSet();
        Assert.Equal(1, SaveLoad.ITEM_Load(2));
        Assert.True(ContolMain.itemUse);
        Assert.True(c.LampOn!.ActiveSelf);
        Assert.Equal(20, Lamp.Counttimes);
        Assert.False(c.ItemPanel!.ActiveSelf);
        // Three whole seconds have gone after 3.5 s, so 17 remain; the second lamp makes that 37,
        // and the 38 s below outlast it.
        TestKit.Seconds(3.5f);
        Assert.Equal(17, Lamp.Counttimes);
        c.LampOnSet();
        Assert.Equal(37, Lamp.Counttimes);
        Assert.Equal(0, SaveLoad.ITEM_Load(2));
        TestKit.Seconds(38);
        Assert.False(c.LampOn.ActiveSelf);
        Assert.False(ContolMain.itemUse);
    }

    [Fact]
    public void Without_lamps_or_without_a_lamp_object_nothing_is_spent_and_the_window_stays_open()
    {
        Ride(("ITEM2", 0));
        AfterGo();
        c.ItemBot();
        c.LampOnSet();
        Assert.False(c.LampOn!.ActiveSelf);
        Assert.True(c.ItemPanel!.ActiveSelf);

        // Lamps are in stock again but there is no object to light. The count must stay 3, so the
        // object has to be checked before a lamp is spent.
        store.SetInt("ITEM2", 3);
        c.LampOn = null;
        c.LampOnSet();
        Assert.Equal(3, SaveLoad.ITEM_Load(2));
        Assert.False(ContolMain.itemUse);
    }

    [Fact]
    public void The_gravity_item_starts_its_own_timer_and_pulls_the_train_down_while_it_runs()
    {
        Ride(("ITEM3", 2));
        AfterGo();
        c.Grvbot();
        var timer = c.GracOn!.GetComponent<TimeCounter>()!;
        Assert.Equal(20, timer.Counttimes);
        Assert.True(timer.ActivObjct!.ActiveSelf);
        // Two whole seconds leave 18 of 20, the second item raises that to 38, and the third press
        // finds none in stock and adds nothing.
        TestKit.Seconds(2.5f);
        Assert.Equal(18, timer.Counttimes);
        c.Grvbot();
        Assert.Equal(38, timer.Counttimes);
        Assert.Equal(0, SaveLoad.ITEM_Load(3));
        c.Grvbot();
        Assert.Equal(38, timer.Counttimes);
    }

    /// <summary>
    /// Slots count from 1. With 25, 0, 25, 0, 0 the new hunter goes into slot 2, the first empty
    /// one, and not behind the last one in use. The 0 in the refused case is not read.
    /// </summary>
    [Theory]
    [InlineData(new[] { 25, 25, 25, 25, 25 }, false, 0)]
    [InlineData(new[] { 25, 0, 25, 0, 0 }, true, 2)]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, true, 1)]
    public void A_hunter_fills_the_first_free_slot_with_25_charges_and_five_hunters_refuse_one_more(int[] charges, bool spent, int slot)
    {
        // Array index 0 becomes Kurupopo1. Two hunters in stock let the count afterwards tell a
        // spent one (1) from a refusal (2).
        var presets = charges.Select((n, i) => ("Kurupopo" + (i + 1), n)).Append(("ITEM4", 2)).ToArray();
        Ride(presets);
        AfterGo();
        c.ObakePlus();
        Assert.Equal(spent ? 1 : 2, SaveLoad.ITEM_Load(4));
        var hunters = c.ObakeBaspro!.GetComponent<ObakeHant>()!;
        if (spent)
        {
            Assert.Equal(25, SaveLoad.Kurupopo_Load(slot));
            Assert.True(hunters.ObakeObj[slot]!.ActiveSelf);
            Assert.True(c.ObakeBasterLamp!.ActiveSelf);
        }
        else Assert.All(Enumerable.Range(1, 5), i => Assert.True(hunters.ObakeObj[i]!.ActiveSelf));
    }

    [Fact]
    public void The_fifth_hunter_locks_the_hunter_button_for_the_ride()
    {
        Ride(("Kurupopo1", 25), ("Kurupopo2", 25), ("Kurupopo3", 25), ("Kurupopo4", 25), ("ITEM4", 5));
        AfterGo();
        c.ObakePlus();
        Assert.True(c.ObakePlusLock);
        // Slot 1 is free again and four hunters are left, so only the lock can refuse this press;
        // the count stays at the 4 left by the first.
        store.SetInt("Kurupopo1", 0);
        c.ObakePlus();
        Assert.Equal(4, SaveLoad.ITEM_Load(4));
    }

    [Fact]
    public void The_radar_opens_after_go_and_an_open_radar_closes_before_it()
    {
        Ride();
        c.RadarBot();
        Assert.False(c.RadarObj!.ActiveSelf);
        // Opened by hand because the button refuses before go; closing has no such condition.
        c.RadarObj.SetActive(true);
        c.RadarRE();
        Assert.False(c.RadarObj.ActiveSelf);
        AfterGo();
        c.RadarBot();
        Assert.True(c.RadarObj.ActiveSelf);
        Assert.False(c.Radarbot!.ActiveSelf);
        TestKit.Frames(2);
        var dot = c.RadarObj.transform.Find("TrainDot")!.gameObject.GetComponent<Platform.Ui.UiRect>()!;
        // The lower bound shows that the dot has left the centre, the upper one that it stays
        // within 130 units of it.
        Assert.InRange(dot.anchoredPosition.Length(), 0.5f, 130f);
    }

    [Theory]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    public void A_found_item_is_a_lamp_up_to_a_draw_of_5_and_a_gravity_item_above(int wanted, int item)
    {
        Ride(("ITEM2", 0), ("ITEM3", 0));
        // Searches for a seed whose first draw is the wanted one. The search uses that draw up, so
        // the seed is set again. This works only while ItemGet decides by its first draw over the
        // same range.
        int seed = Enumerable.Range(1, 500).First(s => { Rng.Seed(s); return Rng.Range(1, 11) == wanted; });
        Rng.Seed(seed);
        c.ItemGet();
        Assert.Equal(1, SaveLoad.ITEM_Load(item));
        // 5 - item gives the other kind: 3 for item 2, and 2 for item 3.
        Assert.Equal(0, SaveLoad.ITEM_Load(5 - item));
        Assert.Same(c.ItemGetList[item], c.ItemGetimg!.GetComponent<Platform.Ui.RawImage>()!.texture);
    }

    /// <summary>
    /// One frame held and one released, so a second call with the same key counts as a new press.
    /// </summary>
    static void Key(KeyCode k)
    {
        World.Current.Input.SetKey(k, true); TestKit.Frames(1);
        World.Current.Input.SetKey(k, false); TestKit.Frames(1);
    }

    [Fact]
    public void The_camera_key_switches_to_the_side_cameras_once_a_second_and_saves_the_mode()
    {
        Ride();
        Key(KeyCode.C);
        Assert.Equal(1, c.cammodes);
        AfterGo();
        Key(KeyCode.C);
        Assert.Equal(2, c.cammodes);
        Assert.True(c.SubCam!.ActiveSelf && c.FaceCam!.ActiveSelf && !c.CamMain!.ActiveSelf);
        Assert.Equal(2, store.GetInt("CamMode"));
        // Only a few frames after the last switch, so this press is ignored; the one after 1.1 s
        // goes through.
        Key(KeyCode.C);
        Assert.Equal(2, c.cammodes);
        TestKit.Seconds(1.1f);
        Key(KeyCode.C);
        Assert.Equal(1, c.cammodes);
        Assert.True(c.CamMain.ActiveSelf);
    }

    [Fact]
    public void The_item_key_opens_the_window_and_the_same_key_closes_it_on_a_later_press()
    {
        Ride(("ITEM2", 1));
        AfterGo();
        Key(KeyCode.I);
        Assert.True(c.ItemPanel!.ActiveSelf);
        Key(KeyCode.Alpha1);
        Assert.True(c.LampOn!.ActiveSelf);
        Assert.False(c.ItemPanel.ActiveSelf);
        // The lamp has closed the window, so the first press opens it again and the second closes
        // it.
        Key(KeyCode.I);
        Key(KeyCode.I);
        Assert.False(c.ItemPanel.ActiveSelf);
    }

    [Fact]
    public void After_a_game_over_the_camera_button_and_the_item_window_do_nothing()
    {
        Ride();
        AfterGo();
        var pp = c.trains!.GetComponent<PlayerParams>()!;
        // Written directly, so the ride is over without a crash having to happen.
        pp.GameOver = 1; pp.GameOverLock = true;
        TestKit.Seconds(1.2f);
        c.CamChengeBot();
        c.ItemBot();
        Assert.Equal(1, c.cammodes);
        Assert.False(c.ItemPanel!.ActiveSelf);
    }

    [Fact]
    public void The_maintenance_reset_stores_a_full_meter_and_the_meter_stays_full()
    {
        Ride();
        c.menteReset();
        Assert.Equal(1500f, store.GetFloat("mentenance"));
        c.Mentena(200);
        Assert.Equal(1500f, c.MenteNum);
    }
}
