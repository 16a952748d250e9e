/*
 * Checks the title screen, the screens reached from it, the web links and a few small display
 * components. Navigation tests load a scene with LoadGame, press buttons by name or call handlers,
 * and then step frames, because the new scene is looked for only after some frames have run.
 * Component tests build their objects inside the TestKit.Load callback. WebLinks and WebPages hold
 * static state, so the link test loads the shipped settings again at its end and the list of
 * opened pages is cleared after each test.
 */
using RailTumble.Content;
using RailTumble.Menus;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Platform.Storage;
using RailTumble.Platform.Ui;
using Xunit;
using static RailTumble.Tests.Menus.MenuKit;

namespace RailTumble.Tests.Menus;

[Collection("engine")]
public class TitleTests : IDisposable
{
    /// <summary>
    /// The link test compares the whole list of opened pages, so entries left from another test
    /// would break it.
    /// </summary>
    public void Dispose() { MenuClock.Reset(); WebPages.Opened.Clear(); }

    [Fact]
    public void Two_quick_jumps_load_only_the_first_target()
    {
        TestKit.LoadGame("Top");
        var j = TestKit.Component<JumpPage>();
        j.Menujump();
        // Comes before a frame has passed and must be ignored: the scene reached is MENUS, not the
        // credits.
        j.Creditjump();
        Assert.True(Shown(j.LoadingUi));
        TestKit.Frames(5);
        Assert.Equal("MENUS", SceneManager.Active!.name);
    }

    [Fact]
    public void The_title_starts_with_the_prompt_and_jp_brings_the_buttons_in()
    {
        TestKit.LoadGame("Top");
        TestKit.Frames(1);
        var anim = TestKit.Component<MenuAnimetion>();
        Assert.True(Shown(anim.moji));
        // The start button cannot be found before the tap. The tap fires "jp", and after 0.7 s the
        // animation is in state Done and the button takes a click.
        Assert.Null(GameObject.Find("StartBot"));
        UiSystem.Click("TapArea");
        Assert.Contains("jp", anim.anim!.Fired);
        Assert.False(Shown(anim.moji));
        TestKit.Seconds(0.7f);
        Assert.Equal("Done", anim.anim.State);
        Assert.True(UiSystem.Click("StartBot"));
        TestKit.Frames(5);
        Assert.Equal("MENUS", SceneManager.Active!.name);
    }

    [Theory]
    [InlineData("CreditBot", "CREDIT")]
    [InlineData("Pardo1Bot", "Pardo1")]
    public void The_title_reaches_the_credits_and_the_extra_scene_and_they_lead_back(string button, string scene)
    {
        TestKit.LoadGame("Top");
        TestKit.Frames(1);
        // Brings the buttons in by a direct call, without the tap on TapArea.
        TestKit.Component<MenuAnimetion>().jumpScreen();
        TestKit.Seconds(0.7f);
        Assert.True(UiSystem.Click(button));
        TestKit.Frames(5);
        Assert.Equal(scene, SceneManager.Active!.name);
        TestKit.Seconds(1);
        Assert.True(UiSystem.Click("TitleBot"));
        TestKit.Frames(5);
        Assert.Equal("Top", SceneManager.Active!.name);
    }

    [Fact]
    public void The_parade_buttons_change_the_train_speed()
    {
        TestKit.LoadGame("Pardo1");
        TestKit.Frames(1);
        var spin = TestKit.Component<mojikaiten>();
        float s = spin.yokokaiten;
        UiSystem.Click("FastBot");
        Assert.True(spin.yokokaiten > s);
        // Two slow presses must more than undo one fast press, since the speed has to end below
        // where it began.
        UiSystem.Click("SlowBot"); UiSystem.Click("SlowBot");
        Assert.True(spin.yokokaiten < s);
    }

    [Fact]
    public void A_screen_not_in_the_build_comes_back_to_the_title_with_a_message()
    {
        TestKit.LoadGame("Top");
        var j = TestKit.Component<JumpPage>();
        j.LoadNextScene("NoSuchScreen");
        // Just over one second is enough for the loading panel to give way to the message.
        TestKit.Seconds(1.1f);
        Assert.False(Shown(j.LoadingUi));
        Assert.True(Shown(j.NotReadyMessage));
        Assert.Equal("Top", SceneManager.Active!.name);
        // A jump to a real screen must work after the failed one, so the failure cannot have left
        // the page locked. Lock is true again while this load is pending.
        j.Createjump();
        Assert.True(j.Lock);
        TestKit.Frames(5);
        Assert.Equal("CoustmCouse01", SceneManager.Active!.name);
    }

    [Fact]
    public void The_web_addresses_come_from_the_settings_file_and_only_http_is_opened()
    {
        var file = Path.Combine(AppContext.BaseDirectory, WebLinks.FileName);
        Assert.True(File.Exists(file), "appsettings.json ships beside the game");
        // Load replaces the addresses held by WebLinks, so the test begins from the shipped ones
        // whatever was loaded before.
        WebLinks.Load(File.ReadAllText(file));
        Assert.StartsWith("https://", WebLinks.Address("Maker"));
        TestKit.LoadGame("Top");
        var j = TestKit.Component<JumpPage>();
        j.makerHpJump();
        j.googlePlayJump();
        Assert.Equal(new[] { WebLinks.Maker, WebLinks.GooglePlay }, WebPages.Opened);

        // Two addresses use schemes that must be refused, one uses plain http, which is accepted
        // like https, and GooglePlay is absent. Its failure to open below shows that Load does not
        // keep addresses from the previous settings.
        WebLinks.Load("{\"WebPages\": {\"Social\": \"file:///etc/passwd\", \"Maker\": \"javascript:alert(1)\", \"AppStore\": \"http://shop.example/app\"}}");
        WebPages.Opened.Clear();
        Assert.False(WebLinks.Open("Social"));
        Assert.False(WebLinks.Open("Maker"));
        Assert.False(WebLinks.Open("GooglePlay"));
        Assert.True(WebLinks.Open("AppStore"));
        // Refused addresses must leave no entry, so the one accepted address stands alone.
        Assert.Equal(new[] { "http://shop.example/app" }, WebPages.Opened);
        // Text that is not JSON must not throw, and it drops the AppStore address loaded just
        // before.
        WebLinks.Load("not json");
        Assert.Equal("", WebLinks.Address("AppStore"));
        WebLinks.Load(File.ReadAllText(file));
    }

    [Fact]
    public void A_message_picker_shows_exactly_one_message_each_about_equally_often()
    {
        // Slot 0 stays unused, as messages are numbered from 1 to 3.
        var counts = new int[4];
        // Fixed seeds make the outcome repeatable. 300 picks over 3 messages average 100 each, and
        // 70 to 130 is accepted.
        for (int seed = 1; seed <= 300; seed++)
        {
            Messeg p = null!;
            var msgs = new GameObject?[4];
            // The array and count are set inside the callback, and the pick is made by the time
            // Load returns; no frame is stepped before the checks.
            TestKit.Load(() =>
            {
                var g = new GameObject("M");
                for (int i = 1; i <= 3; i++) msgs[i] = new GameObject("m" + i, g.transform);
                p = g.AddComponent<Messeg>();
                p.messe = msgs;
                p.messeCount = 3;
            }, seed: seed);
            // Skips slot 0, which is null and would fail on the member access.
            Assert.Equal(1, msgs.Skip(1).Count(x => x!.ActiveInHierarchy));
            Assert.True(msgs[p.Randmesse]!.ActiveInHierarchy);
            counts[p.Randmesse]++;
        }
        for (int i = 1; i <= 3; i++) Assert.InRange(counts[i], 70, 130);
    }

    [Fact]
    public void The_preview_cycler_goes_round_and_starts_at_1_when_shown()
    {
        BkStagePV pv = null!;
        var pics = new Texture2D?[5];
        var mat = new Material("m", Color.white);
        TestKit.Load(() =>
        {
            var g = new GameObject("PV");
            g.AddComponent<MeshRenderer>().material = mat;
            for (int i = 1; i <= 4; i++) pics[i] = new Texture2D("p" + i, 2, 2, _ => { });
            pv = g.AddComponent<BkStagePV>();
            pv.BkImg = pics;
            pv.ImgCount = 4;
        });
        var seen = new List<int> { pv.NowNum };
        // Four steps from picture 1 give 2, 3, 4 and then 1 again, so the cycle wraps after
        // ImgCount.
        for (int i = 0; i < 4; i++) { pv.RetMov(); seen.Add(pv.NowNum); }
        Assert.Equal(new[] { 1, 2, 3, 4, 1 }, seen);
        // Moves on to picture 2, so that the return to 1 after hiding and showing the object is a
        // visible change.
        pv.RetMov();
        Assert.Same(pics[2], mat.mainTexture);
        pv.gameObject.SetActive(false);
        pv.gameObject.SetActive(true);
        Assert.Equal(1, pv.NowNum);
        Assert.Same(pics[1], mat.mainTexture);
    }

    [Fact]
    public void The_development_switch_of_the_title_wipes_the_store()
    {
        var store = new MemoryStore();
        store.SetInt("ITEM1", 5);
        // The switch is set inside the callback, and the wipe has happened by the time Load
        // returns.
        TestKit.Load(() => new GameObject("T").AddComponent<TopStart>().DeleteKey = true, store);
        Assert.False(store.HasKey("ITEM1"));
    }

    [Theory]
    [InlineData("Top")]
    [InlineData("MENUS")]
    [InlineData("CREDIT")]
    [InlineData("Pardo1")]
    public void Every_menu_text_and_painted_label_is_in_the_bundled_font(string scene)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "codepoints.txt");
        // The list has one decimal code point per line; blank lines are dropped because int.Parse
        // would throw on them.
        var glyphs = File.ReadAllLines(path).Where(l => l.Length > 0).Select(int.Parse).ToHashSet();
        TestKit.LoadGame(scene);
        var texts = SceneManager.Active!.AllObjects.SelectMany(g => g.GetComponents<Text>()).Select(t => t.text)
            .Concat(MenuArt.Texts).ToList();
        // Guards against an empty scan, which would find nothing missing and pass without testing
        // anything.
        Assert.Contains(texts, t => t.Length > 0);
        // Goes by runes, not chars, so a character stored as a surrogate pair is looked up as one
        // code point. Spaces and control characters need no glyph and are left out.
        var missing = texts.SelectMany(t => t.EnumerateRunes()).Where(r => r.Value > ' ' && !glyphs.Contains(r.Value)).Select(r => r.ToString()).Distinct().ToList();
        Assert.Empty(missing);
    }
}
