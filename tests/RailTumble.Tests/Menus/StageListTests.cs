/*
 * Tests the stage card of the menu: its sort modes, its paging, its digit images and the way a
 * stage is started. StageBox maps a page position to a stage number, so CurrentStage depends on
 * both the page and the sort mode, which are saved under "pageV" and "soatM" and read again when
 * the menu opens. The tests call the button methods directly and compare the fields, the pictures
 * and the store. The start tests also run frames or seconds, since loading and messages take time.
 * The final test checks that opening the menu clears old banners.
 */
using RailTumble.Menus;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using Xunit;
using static RailTumble.Tests.Menus.MenuKit;

namespace RailTumble.Tests.Menus;

public class StageListTests : IDisposable
{
    public void Dispose() => MenuClock.Reset();

    /// <summary>
    /// Positions start at 1, so element 0 of the result is the stage on page 1.
    /// </summary>
    static int[] Order(StageMenus m) => Enumerable.Range(1, 8).Select(p => m.StageBox[p]).ToArray();

    [Fact]
    public void A_fresh_store_opens_on_page_1_stage_1_by_number_with_previous_hidden()
    {
        var store = new MemoryStore();
        var m = Open(store);
        // Opening the menu on an empty store already writes the first mode and page, before a
        // button is pressed.
        Assert.Equal(1, store.GetInt("soatM"));
        Assert.Equal(1, store.GetInt("pageV"));
        Assert.Equal(1, m.StageNum);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, Order(m));
        Assert.False(Shown(m.PrevBot));
        Assert.True(Shown(m.NextBot));
        Assert.Equal("[おもちゃ箱]ブロック広場", m.titleMoji!.text);
        Assert.True(Shown(m.StageScreen[1]));
        // Counts over all eight pictures, so one left visible from another stage would be caught.
        Assert.Equal(1, Enumerable.Range(1, 8).Count(i => Shown(m.StageScreen[i])));
        Assert.Same(m.suji[1], m.LevelImg!.texture);
        Assert.Same(m.Soat1, m.SoatBot!.texture);
    }

    [Fact]
    public void Sorting_by_level_keeps_number_order_and_newest_first_reverses_it()
    {
        var store = new MemoryStore();
        var m = Open(store);
        // Moves to page 3 and sets the lock by hand, so that the asserts can tell that sorting
        // goes back to page 1 and releases the lock.
        m.NextBots(); m.NextBots();
        m.botLock = true;
        m.SoatBotton();
        Assert.Equal(2, store.GetInt("soatM"));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, Order(m));
        Assert.Equal(1, m.StageNum);
        Assert.Equal(1, store.GetInt("pageV"));
        Assert.False(m.botLock);
        Assert.Same(m.Soat2, m.SoatBot!.texture);

        // The third mode puts stage 8 on page 1. Title, picture and level must therefore follow
        // the stage number and not the page number.
        m.SoatBotton();
        Assert.Equal(3, store.GetInt("soatM"));
        Assert.Equal(new[] { 8, 7, 6, 5, 4, 3, 2, 1 }, Order(m));
        Assert.Equal("[体育館]分岐したレールの謎", m.titleMoji!.text);
        Assert.Equal("StageT002", m.Stagename[m.CurrentStage]);
        Assert.True(Shown(m.StageScreen[8]));
        Assert.Same(m.suji[5], m.LevelImg!.texture);

        // After the third mode the button starts over at the first.
        m.SoatBotton();
        Assert.Equal(1, store.GetInt("soatM"));
        Assert.Same(m.Soat1, m.SoatBot!.texture);
    }

    [Fact]
    public void The_stored_mode_and_page_survive_a_new_visit()
    {
        var store = new MemoryStore();
        store.SetInt("soatM", 3);
        store.SetInt("pageV", 8);
        // In mode 3 the order runs from 8 down to 1, so page 8 holds stage 1. The next button is
        // hidden because of the page, whatever stage is on it.
        var m = Open(store);
        Assert.Equal(1, m.CurrentStage);
        Assert.Equal("[おもちゃ箱]ブロック広場", m.titleMoji!.text);
        Assert.False(Shown(m.NextBot));
        Assert.True(Shown(m.PrevBot));
    }

    [Fact]
    public void Paging_stays_between_1_and_8_and_saves_each_page()
    {
        var store = new MemoryStore();
        var m = Open(store);
        // On the first page this must do nothing. Seven steps forward then reach page 8, and one
        // more has to stay there.
        m.PrevBots();
        Assert.Equal(1, m.StageNum);
        for (int i = 0; i < 7; i++) m.NextBots();
        Assert.Equal(8, m.StageNum);
        Assert.Equal(8, store.GetInt("pageV"));
        Assert.False(Shown(m.NextBot));
        m.NextBots();
        Assert.Equal(8, m.StageNum);
        Assert.Equal("[体育館]分岐したレールの謎", m.titleMoji!.text);
        m.PrevBots();
        Assert.Equal(7, store.GetInt("pageV"));
        Assert.True(Shown(m.NextBot) && Shown(m.PrevBot));
        Assert.Same(m.suji[7], m.StageNum1keta!.GetComponent<Platform.Ui.RawImage>()!.texture);
    }

    [Fact]
    public void A_stored_page_beyond_the_list_opens_page_1_instead_of_running_off_the_table()
    {
        var store = new MemoryStore();
        // 20 lies outside the pages 1 to 8. The menu falls back to page 1 and does not stop at the
        // last page.
        store.SetInt("pageV", 20);
        var m = Open(store);
        Assert.Equal(1, m.StageNum);
        Assert.Equal(1, m.CurrentStage);
    }

    [Fact]
    public void Stage_numbers_from_10_use_both_digit_images()
    {
        var m = Open(new MemoryStore());
        // For 12, StageNum1keta shows the leading 1 and StageNum10keta the 2 after it. A single
        // digit such as 3 uses StageNum1keta alone, and the other image is hidden.
        m.StageNumBer(12);
        var img1 = m.StageNum1keta!.GetComponent<Platform.Ui.RawImage>()!;
        var img2 = m.StageNum10keta!.GetComponent<Platform.Ui.RawImage>()!;
        Assert.True(Shown(m.StageNum10keta));
        Assert.Same(m.suji[1], img1.texture);
        Assert.Same(m.suji[2], img2.texture);
        m.StageNumBer(3);
        Assert.False(Shown(m.StageNum10keta));
        Assert.Same(m.suji[3], img1.texture);
    }

    [Fact]
    public void Start_loads_the_stage_on_the_page_once_however_often_it_is_pressed()
    {
        var m = Open(new MemoryStore());
        int loads = 0;
        // A named local function, so that the same handler can be taken off again in the finally
        // block; the event is static and would otherwise keep calling it in later tests.
        void Count(Scene s) => loads++;
        SceneManager.SceneActivated += Count;
        try
        {
            // Both presses come before a frame has run, so the second one has to be turned away
            // while the first load is still waiting.
            m.StartBot(); m.StartBot();
            Assert.True(Shown(m.LoadingUi));
            TestKit.Frames(5);
            Assert.Equal(1, loads);
            Assert.Equal("StageU001", SceneManager.Active!.name);
        }
        finally { SceneManager.SceneActivated -= Count; }
    }

    [Fact]
    public void A_stage_not_in_the_build_shows_the_loading_panel_then_returns_with_a_message()
    {
        var m = Open(new MemoryStore());
        // every built-in stage is in the build now: the next page names one that is not
        m.NextBots();
        // Changes the name in the opened menu's own list. The assert after it makes sure that no
        // scene has this name, which the rest of the test relies on.
        m.Stagename[m.CurrentStage] = "StageMissing";
        Assert.False(SceneManager.Has(m.Stagename[m.CurrentStage]));
        m.StartBot();
        Assert.True(Shown(m.LoadingUi));
        // The loading panel is still up after 0.9 s and gone by 1.1 s, when the message replaces
        // it and the start lock opens. By 3.7 s the message has gone too.
        TestKit.Seconds(0.9f);
        Assert.True(Shown(m.LoadingUi));
        TestKit.Seconds(0.2f);
        Assert.False(Shown(m.LoadingUi));
        Assert.True(Shown(m.NotReadyMessage));
        Assert.False(m.botLock);
        Assert.Equal("MENUS", SceneManager.Active!.name);
        TestKit.Seconds(2.6f);
        Assert.False(Shown(m.NotReadyMessage));
        // the start button works again
        m.PrevBots();
        m.StartBot();
        TestKit.Frames(5);
        Assert.Equal("StageU001", SceneManager.Active!.name);
    }

    [Fact]
    public void Opening_the_menu_removes_banners_left_by_earlier_scenes()
    {
        // A separate ad service keeps the banner apart from other tests; the earlier one is put
        // back in the finally block.
        var ads = new Platform.Services.HouseAds();
        var old = Platform.Services.Ads.Current;
        Platform.Services.Ads.Current = ads;
        try
        {
            // Entered in the list by hand, as a banner that another scene left behind. Opening the
            // menu has to destroy it as well as empty the list.
            var b = ads.CreateBanner("x");
            RailTumble.Services.AdMobBanner.BANNER_OBJ_LIST.Add(b);
            Open(new MemoryStore());
            Assert.True(b.Destroyed);
            Assert.Empty(RailTumble.Services.AdMobBanner.BANNER_OBJ_LIST);
        }
        finally { Platform.Services.Ads.Current = old; }
    }
}
