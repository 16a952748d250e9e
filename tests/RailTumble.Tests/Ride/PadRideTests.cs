/*
 * Checks that input reaches the ride and the menus through the bindings. The pad test records a
 * bot's ride frame by frame, then replays it on pad buttons in a second load with the same seed,
 * so both rides must stay in step. The other tests put a fresh MemoryStore in place, change
 * bindings directly or through the settings window, and read the result back from KeyBindings, the
 * store or the shown texts.
 */
using RailTumble.Menus;
using RailTumble.Passengers;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Stage;
using Xunit;
using RailTumble.Save;

namespace RailTumble.Tests.Ride;

/// <summary>The ride driven with a pad alone, and with rebound keys.</summary>
public class PadRideTests
{
    /// <summary>What the careful driver holds in each frame of its ride (0 none, 1 power, 2 brake, 3 stop) and where it throws a switch.</summary>
    static (List<int> held, HashSet<int> switches) CarefulScript(float seconds)
    {
        // Stage and seed must match those of the replay, or the recorded frame numbers no longer
        // fit the ride.
        TestKit.LoadGame("StageU001", seed: 3);
        var bot = new RailTumble.Stage.BotDriver("cautious");
        var c = TestKit.Component<ContolMain>();
        var held = new List<int>();
        var switches = new HashSet<int>();
        var reg = buhinSts.Find();
        // The order gives the codes: index 0 is recorded as 1, and the pad array in the replay is
        // indexed by the same codes.
        var names = new[] { "POWERBOT", "BrakeBOT", "StopBOT" };
        var buttons = names.Select(n => GameObject.Find(n)!.GetComponent<Platform.Ui.HoldButton>()!).ToArray();
        while (World.Current.Time.time < seconds && c.GameEnds != 2)
        {
            // Taken before the bot acts, because a throw is recognised by the switch panel being
            // up before Drive and gone after it.
            bool offered = reg?.Switchings is { } s && s.ActiveInHierarchy;
            bot.Drive();
            // held.Count is the index this frame's entry is about to get, so the throw is filed
            // under the frame in which it happened.
            if (offered && !(reg!.Switchings!.ActiveInHierarchy)) switches.Add(held.Count);
            int h = 0;
            // With several buttons down the last in the list wins: power and stop together are
            // recorded as 3.
            for (int i = 0; i < 3; i++) if (buttons[i].IsHeld) h = i + 1;
            held.Add(h);
            TestKit.Frames(1);
        }
        return (held, switches);
    }

    [Fact]
    public void A_pad_alone_drives_the_first_stage_to_the_goal()
    {
        // the script: a careful run's holds and switch throws, to be played on the pad's buttons alone
        var (script, switches) = CarefulScript(120);
        TestKit.LoadGame("StageU001", seed: 3);
        var pads = new[] { KeyCode.None, KeyCode.PadSouth, KeyCode.PadWest, KeyCode.PadEast };
        var c = TestKit.Component<ContolMain>();
        int last = 0;
        for (int f = 0; f < script.Count; f++)
        {
            // Only changes are sent, and the old button goes up before the new one goes down. For
            // the script 1, 1, 2, PadSouth is pressed at frame 0, nothing is sent at frame 1, and
            // at frame 2 PadSouth is released and PadWest pressed.
            if (script[f] != last)
            {
                if (last != 0) World.Current.Input.SetKey(pads[last], false);
                if (script[f] != 0) World.Current.Input.SetKey(pads[script[f]], true);
                last = script[f];
            }
            // Press and release both come before the frame runs, so the throw must register as a
            // tap, not as a held button.
            if (switches.Contains(f)) { World.Current.Input.SetKey(KeyCode.PadNorth, true); World.Current.Input.SetKey(KeyCode.PadNorth, false); }
            TestKit.Frames(1);
        }
        if (last != 0) World.Current.Input.SetKey(pads[last], false);
        // The recording stops as soon as its ride reaches the goal, so the replay gets 60 frames
        // more to come to its own end state.
        TestKit.Frames(60);
        var pp = TestKit.Component<PlayerParams>();
        Assert.True(c.GameEnds == 2, $"at {World.Current.Time.time:0.0} s: ends {c.GameEnds}, over {pp.GameOver}, speed {Speedmeta.speeds}");
        Assert.Equal(0, pp.GameOver);
        Assert.True(c.TotalScore > 0);
    }

    [Fact]
    public void Rebound_keys_drive_the_ride_and_the_old_ones_do_not()
    {
        var store = new MemoryStore();
        KeyValueStore.Current = store;
        // Bound after the store is made current and before the stage loads with that same store,
        // so the ride finds K in place from its first frame.
        KeyBindings.Bind(KeyBindings.Act.Power, KeyCode.K);
        TestKit.LoadGame("StageU001", store);
        TestKit.Seconds(5.5f);
        World.Current.Input.SetKey(KeyCode.W, true); TestKit.Frames(3);
        // Tests only that W gives no power. The exact 0 is checked further down, once K has been
        // released.
        Assert.NotEqual(1, ContolMain.train_modes);
        World.Current.Input.SetKey(KeyCode.W, false); TestKit.Frames(1);
        World.Current.Input.SetKey(KeyCode.K, true); TestKit.Frames(3);
        Assert.Equal(1, ContolMain.train_modes);
        World.Current.Input.SetKey(KeyCode.K, false); TestKit.Frames(3);
        Assert.Equal(0, ContolMain.train_modes);
        // the arrow stays on power whatever is bound
        World.Current.Input.SetKey(KeyCode.Up, true); TestKit.Frames(3);
        Assert.Equal(1, ContolMain.train_modes);
        World.Current.Input.SetKey(KeyCode.Up, false); TestKit.Frames(1);
    }
}

/// <summary>Bindings are stored by name, swap on a clash, and reset to the defaults.</summary>
public class KeyBindingTests
{
    [Fact]
    public void A_binding_is_stored_takes_over_a_clash_and_resets()
    {
        var store = new MemoryStore();
        // The current store is static, so an empty one is put in place to make the first two
        // checks see the defaults.
        KeyValueStore.Current = store;
        Assert.Equal(KeyCode.W, KeyBindings.Key(KeyBindings.Act.Power));
        Assert.Equal(KeyCode.PadSouth, KeyBindings.Pad(KeyBindings.Act.Power));
        Assert.True(KeyBindings.Bind(KeyBindings.Act.Power, KeyCode.S));
        Assert.Equal("S", store.GetString("BindKeyPower"));
        // brake had S: it takes power's old key
        Assert.Equal(KeyCode.S, KeyBindings.Key(KeyBindings.Act.Power));
        Assert.Equal(KeyCode.W, KeyBindings.Key(KeyBindings.Act.Brake));
        // Bind is given no device: the key code itself decides whether the pad or the keyboard
        // binding changes, so Stop keeps Space on the keyboard.
        Assert.True(KeyBindings.Bind(KeyBindings.Act.Stop, KeyCode.PadR2));
        Assert.Equal(KeyCode.PadR2, KeyBindings.Pad(KeyBindings.Act.Stop));
        Assert.Equal(KeyCode.Space, KeyBindings.Key(KeyBindings.Act.Stop));
        KeyBindings.ResetAll();
        // The reset removes the stored entry instead of writing the default into it, so the
        // default is what a missing entry reads as.
        Assert.False(store.HasKey("BindKeyPower"));
        Assert.Equal(KeyCode.W, KeyBindings.Key(KeyBindings.Act.Power));
        Assert.Equal(KeyCode.PadEast, KeyBindings.Pad(KeyBindings.Act.Stop));
    }

    /// <summary>
    /// The cases are a pad button in the keyboard entry, an unknown name, a keyboard key in the pad
    /// entry, and None. Both bindings are read each time, so a bad value in one must not show in
    /// the other either.
    /// </summary>
    [Theory]
    [InlineData("BindKeyPower", "PadSouth")]
    [InlineData("BindKeyPower", "Nonsense")]
    [InlineData("BindPadPower", "W")]
    [InlineData("BindKeyPower", "None")]
    public void A_damaged_stored_binding_reads_as_the_default(string key, string value)
    {
        var store = new MemoryStore();
        KeyValueStore.Current = store;
        store.SetString(key, value);
        Assert.Equal(KeyCode.W, KeyBindings.Key(KeyBindings.Act.Power));
        Assert.Equal(KeyCode.PadSouth, KeyBindings.Pad(KeyBindings.Act.Power));
    }
}

/// <summary>The key settings window in the menu's settings.</summary>
public class BindingsWindowTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after the test, pass or fail, so the static menu clock does not carry a
    /// setting into the next test.
    /// </summary>
    public void Dispose() => MenuClock.Reset();

    [Fact]
    public void A_chosen_button_takes_the_next_key_and_the_reset_puts_the_defaults_back()
    {
        var store = RailTumble.Tests.Menus.MenuKit.VisitedToday();
        var m = RailTumble.Tests.Menus.MenuKit.Open(store);
        m.OpenSettings();
        var s = m.SettingWindow!.GetComponent<settungwindow>()!;
        Platform.Ui.UiSystem.Click("BindingsBot");
        var w = s.BindingsWindow!.GetComponent<BindingsWindow>()!;
        Assert.True(w.gameObject.ActiveInHierarchy);
        Assert.Equal("W", w.KeyTexts[0]!.text);
        w.ChooseKey((int)KeyBindings.Act.Power);
        Assert.Equal(BindingsWindow.Waiting, w.KeyTexts[0]!.text);
        // a pad button does not answer a key's question
        World.Current.Input.SetKey(KeyCode.PadSouth, true); World.Current.Input.SetKey(KeyCode.PadSouth, false); TestKit.Frames(2);
        // Still waiting for Power shows that the pad press was ignored, neither bound nor taken as
        // a cancel.
        Assert.Equal(KeyBindings.Act.Power, w.WaitingFor);
        World.Current.Input.SetKey(KeyCode.K, true); World.Current.Input.SetKey(KeyCode.K, false); TestKit.Frames(2);
        Assert.Null(w.WaitingFor);
        Assert.Equal("K", store.GetString("BindKeyPower"));
        Assert.Equal("K", w.KeyTexts[0]!.text);
        w.ChoosePad((int)KeyBindings.Act.Stop);
        World.Current.Input.SetKey(KeyCode.PadR2, true); World.Current.Input.SetKey(KeyCode.PadR2, false); TestKit.Frames(2);
        Assert.Equal("PadR2", store.GetString("BindPadStop"));
        w.ResetAll();
        Assert.Equal("W", w.KeyTexts[0]!.text);
        Assert.False(store.HasKey("BindKeyPower"));
        // the curve warning switch sits in the same window
        Assert.True(GameSettings.CurveWarning);
        // One toggle from the default on state must store 0 and switch the "off" mark on.
        s.WarnToggle();
        Assert.Equal(0, store.GetInt("CurveWarn"));
        Assert.True(s.WarnOff!.ActiveSelf);
    }
}
