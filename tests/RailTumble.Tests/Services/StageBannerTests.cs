/*
 * Checks the house banner shown during rides: it appears once, covers nothing on the screen,
 * cycles its notices and goes away on each way out of a ride. Ride loads a stage and returns the
 * manager object with its two components, AdMobBanner holding the banner handle and HouseBanner
 * drawing the strip. The tests compare that handle with the static BANNER_OBJ_LIST and with the
 * live banners of the HouseAds service installed for the test. As list, service and window size
 * are all static, they are put back around each test.
 */
using System.Numerics;
using System.Text;
using RailTumble.Content.Banners;
using RailTumble.Content.Stages;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Platform.Ui;
using RailTumble.Services;
using RailTumble.Stage;
using RailTumble.Tests.Content;
using Xunit;

namespace RailTumble.Tests.Services;

public sealed class StageBannerTests : IDisposable
{
    readonly HouseAds ads = new();

    public StageBannerTests()
    {
        Ads.Current = ads;
        AdMobBanner.BANNER_OBJ_LIST.Clear();
    }

    public void Dispose()
    {
        Ads.Current = new HouseAds();
        AdMobBanner.BANNER_OBJ_LIST.Clear();
        (Screen.width, Screen.height) = (1280, 720);
    }

    /// <summary>
    /// One case for each row of the stage table, so a stage added there is tested without a change
    /// here.
    /// </summary>
    public static IEnumerable<object[]> Stages() => StageTable.Rows.Select(r => new object[] { r.Scene });

    /// <summary>
    /// The single frame after loading is what lets the components create their banner; before it
    /// the handle can't be relied on.
    /// </summary>
    static (GameObject manager, AdMobBanner banner, HouseBanner view) Ride(string scene)
    {
        TestKit.LoadGame(scene);
        TestKit.Frames(1);
        var g = TestKit.Find("AdMobManager");
        return (g, g.GetComponent<AdMobBanner>()!, g.GetComponent<HouseBanner>()!);
    }

    /// <summary>
    /// X and Y are the corner, Z the width and W the height. The comparisons are strict, so
    /// rectangles that only share an edge, such as 0 to 10 and 10 to 20, don't overlap.
    /// </summary>
    static bool Overlap(Vector4 a, Vector4 b) => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    /// <summary>Every picture, text and button of the ride's screen, shown now or later, except full-screen shades.</summary>
    static IEnumerable<(string name, Vector4 rect)> RideScreen()
    {
        // This is an iterator, so the window size is read when the result is walked; the caller
        // must do that before setting the next size.
        var root = Canvas.RootRect;
        foreach (var g in SceneManager.Active!.AllObjects)
        {
            if (g.GetComponent<UiRect>() is not { } r) continue;
            if (g.GetComponent<RawImage>() == null && g.GetComponent<Text>() == null && g.GetComponent<Button>() == null && g.GetComponent<HoldButton>() == null) continue;
            // Only what lies under the canvas named Canvas counts; the strip's own picture and
            // text must not, or it would always be found covering itself.
            if (g.GetComponentInParent<Canvas>()?.gameObject.name != "Canvas") continue;
            var w = r.WorldRect();
            // Left out only if it fills both directions: a bar as wide as the screen but lower
            // than it is still checked.
            if (w.Z >= root.Z && w.W >= root.W) continue;
            yield return (g.name, w);
        }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_stage_shows_one_house_banner_clear_of_every_board_and_button(string scene)
    {
        var (g, banner, view) = Ride(scene);
        Assert.True(banner._bannerView!.Loaded);
        // The same handle must be the only entry in the static list and the only live banner of
        // the service, so a second banner or a leftover fails here.
        Assert.Equal(new[] { banner._bannerView }, AdMobBanner.BANNER_OBJ_LIST);
        Assert.Equal(new[] { banner._bannerView }, ads.Live);
        Assert.True(view.Strip!.ActiveInHierarchy);

        // on a 16:9, a 4:3 and a very wide window
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (2560, 1080) })
        {
            (Screen.width, Screen.height) = (w, h);
            // Measured again for each window size, as the layout follows the screen's shape.
            var strip = view.Strip.GetComponent<UiRect>()!.WorldRect();
            Assert.True(strip.Y >= 0 && strip.Y + strip.W <= Canvas.RootRect.W, $"{strip} off the screen");
            var hits = RideScreen().Where(e => Overlap(e.rect, strip)).Select(e => $"{e.name} {e.rect}").ToList();
            Assert.True(hits.Count == 0, $"at {w}×{h} the banner {strip} covers " + string.Join(", ", hits));
        }
    }

    [Fact]
    public void Leaving_a_ride_removes_its_banner_and_the_menu_finds_none_left()
    {
        var (g, banner, view) = Ride("StageU001");
        var handle = banner._bannerView!;
        TestKit.Component<ContolMain>().MenuGo();
        // No frame runs between MenuGo and these checks, so the banner has to be gone at once and
        // not only when the menu has loaded.
        Assert.True(handle.Destroyed);
        Assert.Empty(AdMobBanner.BANNER_OBJ_LIST);
        Assert.Empty(ads.Live);
        Assert.False(g.ActiveSelf);
        // The scene change takes a number of frames; 600 is the bound that turns a change that
        // never comes into a failure.
        for (int f = 0; f < 600 && SceneManager.Active!.name != "MENUS"; f++) TestKit.Frames(1);
        Assert.Equal("MENUS", SceneManager.Active!.name);
        Assert.Empty(AdMobBanner.BANNER_OBJ_LIST);
    }

    [Fact]
    public void Watching_the_ride_again_removes_the_stage_banner_first()
    {
        var (g, banner, _) = Ride("StageU001");
        var handle = banner._bannerView!;
        new GameObject("Replay").AddComponent<ReplayButton>().Play();
        // Play itself must clear the banner, before the replay's scene is there.
        Assert.True(handle.Destroyed);
        Assert.Empty(AdMobBanner.BANNER_OBJ_LIST);
        Assert.False(g.ActiveSelf);
        // let the replay start and end, so that it cannot take over the next test's ride
        for (int f = 0; f < 600 && ReplayPlayer.Busy; f++) TestKit.Frames(1);
        SceneManager.LoadSceneAsync("MENUS");
        for (int f = 0; f < 600 && SceneManager.Active!.name != "MENUS"; f++) TestKit.Frames(1);
        Assert.False(ReplayPlayer.Busy);
        Assert.Null(ReplayPlayer.Playing);
    }

    [Fact]
    public void A_banner_left_by_a_stage_left_another_way_is_cleared_when_the_menu_opens()
    {
        var handle = Ride("StageU001").banner._bannerView!;
        // a way out that does not pass the stage controller
        SceneManager.LoadSceneAsync("MENUS");
        for (int f = 0; f < 600 && SceneManager.Active!.name != "MENUS"; f++) TestKit.Frames(1);
        Assert.Equal("MENUS", SceneManager.Active!.name);
        Assert.True(handle.Destroyed);
        Assert.Empty(AdMobBanner.BANNER_OBJ_LIST);
        Assert.Empty(ads.Live);
    }

    [Fact]
    public void The_strip_cycles_the_notices_on_game_time_and_goes_with_its_banner()
    {
        var (_, _, view) = Ride("StageU001");
        Assert.Equal(0, view.Shown);
        Assert.Equal(HouseBannerArt.Notices[0].line, view.Line!.text);
        // Each notice stays for Seconds, so half a second past two turns the third one is showing,
        // at index 2.
        TestKit.Until(view.Seconds * 2 + 0.5f);
        Assert.Equal(2, view.Shown);
        Assert.Equal(HouseBannerArt.Notices[2].line, view.Line.text);
        Assert.Same(view.Icons[2], view.Icon!.texture);

        // the menu's clearing takes the banner away even while its scene is still up
        AdMobBanner.ListDestroy();
        // The strip follows its banner from frame to frame, so it needs this one to notice that
        // the handle was destroyed.
        TestKit.Frames(1);
        Assert.False(view.Strip!.ActiveSelf);
    }

    [Fact]
    public void Every_notice_fits_the_strip_in_the_bundled_font()
    {
        var (_, _, view) = Ride("StageU001");
        var font = LabelFitTests.Font();
        var glyphs = FontCoverageTests.Glyphs();
        var box = view.Line!.GetComponent<UiRect>()!.WorldRect();
        // With no lines the loop below would check nothing and pass.
        Assert.NotEmpty(view.Lines);
        foreach (var line in view.Lines)
        {
            Assert.Null(LabelFitTests.Misfit(font, line, view.Line.fontSize, box.Z, box.W));
            // Goes by runes and not chars, so a character stored as a surrogate pair is looked up
            // as one code point. Whitespace needs no glyph.
            Assert.All(line.EnumerateRunes().Where(r => !Rune.IsWhiteSpace(r)), r => Assert.Contains(r.Value, glyphs));
        }
    }

    [Fact]
    public void The_editor_shows_its_banner_with_the_test_ride_only()
    {
        var store = new Platform.Storage.MemoryStore();
        // A course of seven pieces, matching the 7 in CouseLast1, in the slot the editor opens.
        store.SetString("CouseSet1", Editor.EditorKit.Array(1, 1, 2, 1, 1, 3, 1));
        store.SetInt("CouseLast1", 7);
        store.SetInt("GoalLock1", 1);
        TestKit.LoadGame("CoustmCouse01", store);
        TestKit.Frames(20);
        var m = TestKit.Component<RailTumble.Editor.CoustmMode>();
        Assert.Equal("AdMobManager", m.adBannerObj!.name);
        // The banner object is already in the scene but switched off, so after 20 frames of
        // editing no handle has been made.
        Assert.False(m.adBannerObj.ActiveSelf);
        Assert.Empty(AdMobBanner.BANNER_OBJ_LIST);

        m.RunStart();
        TestKit.Frames(2);
        var banner = m.adBannerObj.GetComponent<AdMobBanner>()!;
        Assert.Equal(new[] { banner._bannerView }, AdMobBanner.BANNER_OBJ_LIST);
        Assert.True(m.adBannerObj.GetComponent<HouseBanner>()!.Strip!.ActiveInHierarchy);
    }
}
