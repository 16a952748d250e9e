/*
 * Plays whole scenes through simulated keys and clicks and checks that no input is dropped between
 * the window, the scene loads and the windows on screen. TestKit.LoadGame starts a scene afresh,
 * while LoadAsTheGameDoes switches scenes inside the running game, which is what a key held
 * through a load needs. Settings and key bindings are followed from one screen to the next by
 * handing the same MemoryStore to both loads. Input, full screen and the menu clock outlive a
 * test, so Dispose puts them back. NativeSymbolTests, at the end, reads symbols out of the native
 * library.
 */
using System.Numerics;
using RailTumble.Menus;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Platform.Ui;
using RailTumble.Stage;
using Xunit;
using static RailTumble.Tests.Menus.MenuKit;
using In = RailTumble.Platform.Input.Input;
using RailTumble.Save;

namespace RailTumble.Tests.Ui;

/// <summary>Keys held through a load or a countdown, clicks on the title's pictures, modifier keys, F11, Esc and rebound labels.</summary>
[Collection("engine")]
public class InputNeverLostTests : IDisposable
{
    public void Dispose()
    {
        // Several cases finish with a key still down or full screen on; without this the next test
        // would start with them.
        World.Current.Input.Reset();
        if (GameSettings.FullScreen) GameSettings.SetFullScreen(false);
        Screen.fullScreen = false;
        MenuClock.Reset();
    }

    [Fact]
    public void Every_key_name_reads_a_window_key_and_only_the_pad_names_are_pad_buttons()
    {
        var mapped = WindowHost.KeyMap.Select(m => m.code).ToHashSet();
        foreach (var k in Enum.GetValues<KeyCode>())
        {
            if (k == KeyCode.None) continue;
            bool pad = k.ToString().StartsWith("Pad", StringComparison.Ordinal);
            Assert.True(In.IsPad(k) == pad, $"{k}: pad {In.IsPad(k)}");
            // The inequality demands exactly one of the two: a pad name must be absent from the
            // window's key map, and any other name must be in it. A new KeyCode without a mapping
            // fails here.
            Assert.True(mapped.Contains(k) != pad, $"{k}: in the window's key map {mapped.Contains(k)}");
        }
        // Single also fails if the map lists the code twice. The right Ctrl key is the entry's
        // alternative, so both physical keys give one code.
        var ctrl = WindowHost.KeyMap.Single(m => m.code == KeyCode.LeftControl);
        Assert.Equal(Raylib_cs.KeyboardKey.LeftControl, ctrl.key);
        Assert.Equal(Raylib_cs.KeyboardKey.RightControl, ctrl.alt);
    }

    public static readonly TheoryData<KeyCode, int, bool> HeldCases = new()
    {
        // key, the drive mode it gives, held from before the stage loaded (a retry) or pressed during the countdown
        { KeyCode.W, 1, true }, { KeyCode.W, 1, false },
        { KeyCode.S, 2, true }, { KeyCode.S, 2, false },
        { KeyCode.Space, 3, true }, { KeyCode.Space, 3, false },
        { KeyCode.PadSouth, 1, true },
    };

    [Theory]
    [MemberData(nameof(HeldCases))]
    public void A_drive_key_held_when_the_countdown_ends_drives_without_being_pressed_again(KeyCode key, int mode, bool fromBeforeTheLoad)
    {
        if (fromBeforeTheLoad)
        {
            // held on the screen before and through the load, as through a retry
            TestKit.LoadGame("MENUS");
            World.Current.Input.SetKey(key, true);
            // Lets the menu see the key go down first, so the stage finds it already held and gets
            // no new press.
            TestKit.Frames(2);
            LoadAsTheGameDoes("StageU001");
        }
        else
        {
            TestKit.LoadGame("StageU001");
            TestKit.Seconds(2.5f);
            // Pressed during the countdown and not touched again until the end of the test.
            World.Current.Input.SetKey(key, true);
        }
        var c = TestKit.Component<ContolMain>();
        TestKit.Seconds(2f);
        // StartModes 4 marks the end of the countdown. It must not have come yet, so that the next
        // check shows the held key leaving the drive mode at 0 while the countdown runs.
        Assert.NotEqual(4, c.StartModes);
        Assert.Equal(0, ContolMain.train_modes);
        while (c.StartModes != 4 && World.Current.Time.time < 10) TestKit.Frames(1);
        // The loop above gives up at 10 seconds of scene time, so a countdown that never ends
        // fails below instead of hanging. One more frame lets the drive mode follow.
        TestKit.Frames(1);
        Assert.Equal(mode, ContolMain.train_modes);
        if (mode == 1)
        {
            TestKit.Seconds(2f);
            Assert.True(Speedmeta.speeds > 1, $"speed {Speedmeta.speeds}");
        }
        // Letting go must bring the mode back to 0, so the held key has not become stuck.
        World.Current.Input.SetKey(key, false);
        TestKit.Frames(2);
        Assert.Equal(0, ContolMain.train_modes);
    }

    /// <summary>
    /// Loads through SceneManager alone, without the new store, seed and cleared log that
    /// TestKit.LoadGame brings. It steps at most 600 frames, 10 seconds at 1/60, and then fails if
    /// the scene has not arrived.
    /// </summary>
    static void LoadAsTheGameDoes(string scene)
    {
        SceneManager.LoadSceneAsync(scene);
        for (int i = 0; i < 600 && SceneManager.Active!.name != scene; i++) TestKit.Frames(1);
        Assert.Equal(scene, SceneManager.Active!.name);
    }

    [Fact]
    public void A_ride_begun_with_power_held_replays_the_same()
    {
        ReplayRecorder.Install();
        ReplayRecorder.Enabled = true;
        ReplayRecorder.Folder = null;
        try
        {
            TestKit.LoadGame("MENUS", seed: 4);
            World.Current.Input.SetKey(KeyCode.W, true);
            TestKit.Frames(2);
            LoadAsTheGameDoes("StageU001");
            TestKit.Seconds(8f);
            var recorded = TestKit.Find("D51").transform.position;
            // Noted together with the position, so that the replay is compared at the same frame
            // of the scene.
            int at = Engine.SceneFrame;
            float speed = Speedmeta.speeds;
            // Shows that the train really moved; two trains at rest would match without proving
            // anything.
            Assert.True(speed > 1, $"speed {speed}");
            // Leaves the stage before the recorded ride is read from Last.
            TestKit.LoadGame("MENUS");
            var ride = ReplayRecorder.Last!;
            // The key went down before the stage was loaded, yet the recording must hold the
            // press, or the replay would have no power.
            Assert.Contains(ride.Events, e => e.text == "key W 1");
            // the player lets go before watching the replay
            World.Current.Input.SetKey(KeyCode.W, false);
            TestKit.Frames(2);
            ReplayPlayer.Play(ride);
            TestKit.Frames(3);
            Assert.Equal("StageU001", SceneManager.Active!.name);
            while (Engine.SceneFrame < at) TestKit.Frames(1);
            // Compared without tolerance: the replay must land on the very same position.
            Assert.Equal(recorded, TestKit.Find("D51").transform.position);
        }
        finally { ReplayRecorder.Enabled = false; }
    }

    /// <summary>A whole click between two frames at the centre of a shown element, in window pixels.</summary>
    static void TapOn(string name)
    {
        var r = TestKit.Find(name).GetComponent<UiRect>()!.WorldRect();
        // The rectangle is X, Y, width in Z and height in W. With X 100 and width 40 the centre is
        // 120, and a scale of 2 makes that pixel 240.
        var at = new Vector2(r.X + r.Z / 2, r.Y + r.W / 2) * Canvas.Scale;
        World.Current.Input.SetMouse(at, true);
        World.Current.Input.SetMouse(at, false);
        TestKit.Frames(2);
    }

    [Theory]
    [InlineData("moji")]
    [InlineData("Logo")]
    [InlineData("Tips")]
    public void A_click_on_any_picture_of_the_title_starts_it(string picture)
    {
        TestKit.LoadGame("Top");
        TestKit.Frames(2);
        var anim = TestKit.Component<MenuAnimetion>();
        TapOn(picture);
        // The click counts as received when the title's animation has fired "jp", whichever
        // picture was hit.
        Assert.Contains("jp", anim.anim!.Fired);
    }

    [Fact]
    public void F11_is_the_full_screen_setting_and_the_next_screen_keeps_it()
    {
        var store = new MemoryStore();
        TestKit.LoadGame("Top", store);
        TestKit.Frames(2);
        Screen.SwitchFullScreen();
        // Reads with default 0, so only a value really written can give 1; the later read uses
        // default 1 for the same reason when it expects 0.
        Assert.Equal(1, store.GetInt("FullScreen", 0));
        var menu = Open(store);
        TestKit.Frames(2);
        Assert.True(Screen.fullScreen);
        menu.OpenSettings();
        TestKit.Frames(1);
        var s = TestKit.Component<settungwindow>();
        Assert.True(Shown(s.FullOn));
        Assert.False(Shown(s.FullOff));
        // and back, with the window open
        Screen.SwitchFullScreen();
        TestKit.Frames(1);
        Assert.False(Shown(s.FullOn));
        Assert.True(Shown(s.FullOff));
        Assert.Equal(0, store.GetInt("FullScreen", 1));
        TestKit.LoadGame("Top", store);
        TestKit.Frames(2);
        Assert.False(Screen.fullScreen);
    }

    static void Esc()
    {
        // Both changes are queued before the first frame, so this is also a press shorter than a
        // frame.
        World.Current.Input.SetKey(KeyCode.Escape, true);
        World.Current.Input.SetKey(KeyCode.Escape, false);
        TestKit.Frames(2);
    }

    /// <summary>
    /// Each row pairs the StageMenus method that opens a window with the name of the object that
    /// must then be shown. The method is called by reflection, so it must be public and take no
    /// arguments.
    /// </summary>
    public static readonly TheoryData<string, string> MenuWindows = new()
    {
        { nameof(StageMenus.OpenInfopanel), "InfoWinows" },
        { nameof(StageMenus.OpenSettings), "SettingWindow" },
        { nameof(StageMenus.ShopOpenWindow), "Shopboad" },
        { nameof(StageMenus.HelpOpen), "Helpboad" },
        { nameof(StageMenus.OpenShuri), "TicketWindow" },
    };

    [Theory]
    [MemberData(nameof(MenuWindows))]
    public void Esc_closes_the_menu_window_on_top_and_leaves_the_menu_there(string open, string window)
    {
        var m = Open(VisitedToday());
        typeof(StageMenus).GetMethod(open)!.Invoke(m, null);
        TestKit.Frames(2);
        // Confirms the window opened, since otherwise the null check after Esc would pass for
        // nothing.
        Assert.True(GameObject.Find(window) != null, $"{window} opened");
        Esc();
        Assert.Null(GameObject.Find(window));
        Assert.Equal("MENUS", SceneManager.Active!.name);
    }

    [Fact]
    public void Esc_closes_the_key_settings_then_the_settings_and_gives_up_a_wait_first()
    {
        var m = Open(VisitedToday());
        m.OpenSettings();
        TestKit.Frames(1);
        UiSystem.Click("BindingsBot");
        TestKit.Frames(1);
        var b = TestKit.Component<BindingsWindow>();
        // Puts the window into its wait for a new key. The first Esc ends only that wait, the
        // second closes the key settings, the third the settings, and the fourth leaves the menu
        // for the title.
        b.ChooseKey((int)KeyBindings.Act.Power);
        Esc();
        Assert.Null(b.WaitingFor);
        Assert.True(Shown(b.gameObject));
        Esc();
        Assert.False(Shown(b.gameObject));
        Assert.NotNull(GameObject.Find("SettingWindow"));
        Esc();
        Assert.Null(GameObject.Find("SettingWindow"));
        Assert.Equal("MENUS", SceneManager.Active!.name);
        Esc();
        // Leaving the menu changes the scene, so a few more frames are allowed before the name is
        // checked.
        TestKit.Frames(5);
        Assert.Equal("Top", SceneManager.Active!.name);
    }

    [Fact]
    public void A_rebound_key_shows_on_the_ride_buttons_of_the_next_ride()
    {
        var store = new MemoryStore();
        TestKit.LoadGame("StageU001", store);
        TestKit.Frames(1);
        Assert.Contains("W / ↑", Face("POWERBOT"));
        KeyValueStore.Current = store;
        KeyBindings.Bind(KeyBindings.Act.Power, KeyCode.J);
        KeyBindings.Bind(KeyBindings.Act.Items, KeyCode.U);
        // The stage is loaded again with the same store, because the new labels are expected on
        // the next ride.
        TestKit.LoadGame("StageU001", store);
        TestKit.Frames(1);
        Assert.Contains("J / ↑", Face("POWERBOT"));
        Assert.Contains(":U", Face("Itemwinbot"));
        // The label alone is not enough: the button must also listen to the new key.
        Assert.Contains(GameObject.Find("POWERBOT")!.GetComponent<HoldButton>()!.keys, k => k == KeyCode.J);
    }

    /// <summary>
    /// The label is read from the name of the button's texture, which carries the text drawn on it.
    /// </summary>
    static string Face(string button) => GameObject.Find(button)!.GetComponent<RawImage>()!.texture!.name;
}

/// <summary>The shipped raylib keeps GLFW's button callback setter in its symbol table, where short clicks are caught.</summary>
public class NativeSymbolTests
{
    [SkippableFact]
    public void The_shipped_library_names_the_callback_setter_and_an_export_in_its_symbol_table()
    {
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Skip.IfNot(File.Exists(lib), "no Linux raylib beside the tests");
        // The addresses come back in the order of the names asked for, with 0 for a name that is
        // not in the table; the last name is there to show that.
        var found = NativeSymbols.ElfSymbols(File.ReadAllBytes(lib), "GetWindowHandle", "glfwSetMouseButtonCallback", "noSuchSymbolAnywhere");
        Assert.NotEqual(0UL, found[0]);
        Assert.NotEqual(0UL, found[1]);
        Assert.Equal(0UL, found[2]);
        // 64 zero bytes are no ELF file. The answer must be one 0 for each of the two names, not
        // an exception.
        Assert.Equal(new ulong[2], NativeSymbols.ElfSymbols(new byte[64], "GetWindowHandle", "x"));
    }
}
