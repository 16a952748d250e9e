/*
 * Tests how the menu's rewarded clip is loaded, shown and paid out, with the payout read from the
 * "mentenance" key of the store. The constructor swaps in FakeAds before the menu opens, and Menu
 * opens the clip window, which makes the menu ask for a clip. A test then presses CmOnSts and
 * fires the impression, closed or failed event by hand, with frames in between because the
 * handlers take effect in the frame loop. The last test uses the real HouseAds clip and its timing
 * instead. Dispose restores the ad service and the clock.
 */
using RailTumble.Menus;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Services;
using Xunit;
using static RailTumble.Tests.Menus.MenuKit;

namespace RailTumble.Tests.Menus;

public class RewardedAdTests : IDisposable
{
    /// <summary>An advertising service whose clip the test drives by hand.</summary>
    sealed class FakeAds : IAdService
    {
        public bool Fill = true;
        public readonly List<FakeAd> Loaded = new();
        public void Initialize(Action done) => done();
        public BannerHandle CreateBanner(string unitId) => new HouseAds().CreateBanner(unitId);
        public void LoadBanner(BannerHandle banner) { }
        public void DestroyBanner(BannerHandle banner) { }
        public void Update(float deltaTime) { }

        /// <summary>
        /// Answers inside the call itself. With Fill off the caller gets a null ad and an error
        /// text, and Loaded stays unchanged, so its count is the number of clips handed out.
        /// </summary>
        public void LoadRewarded(string unitId, Action<RewardedAd?, string?> loaded)
        {
            if (!Fill) { loaded(null, "no fill"); return; }
            var ad = new FakeAd();
            Loaded.Add(ad);
            loaded(ad, null);
        }
    }

    sealed class FakeAd : RewardedAd
    {
        public bool Ready = true;
        public int Shows, CanShowCalls;
        public bool Destroyed;
        public override bool CanShowAd() { CanShowCalls++; return Ready && !Destroyed; }
        /// <summary>
        /// The reward callback runs at once, inside Show. The first test still finds no payout
        /// until Impression is raised, so the grant hangs on the impression and not on this
        /// callback.
        /// </summary>
        public override void Show(Action<string> reward) { Shows++; reward("coins"); }
        public override void Destroy() => Destroyed = true;
        /// <summary>
        /// These three let a test raise the base class's events at a moment of its choosing, and
        /// more than once.
        /// </summary>
        public void Impression() => RaiseImpression();
        public void Closed() => RaiseClosed();
        public void Failed() => RaiseFailed();
    }

    readonly FakeAds ads = new();

    public RewardedAdTests() => Ads.Current = ads;

    public void Dispose()
    {
        Ads.Current = new HouseAds();
        MenuClock.Reset();
    }

    (StageMenus m, CmSts cm, Platform.Storage.MemoryStore store) Menu()
    {
        // Today's visit is already stored, so no welcome notice stands in front of the clip
        // window.
        var store = VisitedToday();
        var m = Open(store);
        m.OpenCmwindow();
        return (m, m.RewardedAd!, store);
    }

    [Fact]
    public void A_watched_clip_pays_once_even_when_its_impression_comes_twice_and_from_another_thread()
    {
        var (m, cm, store) = Menu();
        var ad = ads.Loaded.Single();
        m.CmOnSts();
        Assert.Equal(1, ad.Shows);
        Assert.True(cm.Pending);

        // the handler from another thread waits for the frame loop
        Task.Run(ad.Impression).Wait();
        Assert.False(store.HasKey("mentenance"));
        TestKit.Frames(1);
        Assert.Equal(1500f, store.GetFloat("mentenance"));
        Assert.False(Shown(m.CMNow));

        // 7 serves as a marker: a second payout would write 1500 over it.
        store.SetFloat("mentenance", 7f);
        ad.Impression();
        TestKit.Frames(2);
        Assert.Equal(7f, store.GetFloat("mentenance"));

        ad.Closed();
        TestKit.Frames(1);
        Assert.False(cm.Pending);
        Assert.Equal(7f, store.GetFloat("mentenance"));
        // a fresh clip is loaded for the next showing, and the shown one is let go
        Assert.Equal(2, ads.Loaded.Count);
        Assert.True(ad.Destroyed);
        Assert.Same(ads.Loaded[1], cm._rewardedAd);
    }

    [Fact]
    public void With_no_clip_the_five_checks_run_a_second_apart_on_game_time_and_grant_nothing()
    {
        ads.Fill = false;
        var (m, cm, store) = Menu();
        m.CmOnSts();
        float start = World.Current.Time.time;
        Assert.Equal(1, cm.CheckCount);
        // Check 1 runs with the press and check k comes k - 1 seconds later. For k = 2 the count
        // is still 1 at 0.95 s and is 2 at 1.02 s; the fifth check falls at 4 s.
        for (int k = 2; k <= 5; k++)
        {
            TestKit.Until(start + (k - 1) - 0.05f);
            Assert.Equal(k - 1, cm.CheckCount);
            TestKit.Until(start + (k - 1) + 0.02f);
            Assert.Equal(k, cm.CheckCount);
        }
        Assert.False(cm.Pending);
        // Long enough for a sixth and seventh check to show up, if the series did not end at five.
        TestKit.Seconds(3);
        Assert.Equal(5, cm.CheckCount);
        Assert.False(store.HasKey("mentenance"));
        // the playing panel waits for its own close button
        Assert.True(Shown(m.CMNow));
    }

    [Fact]
    public void A_clip_ready_at_the_third_check_shows_then_and_a_second_press_starts_nothing()
    {
        var (m, cm, _) = Menu();
        var ad = ads.Loaded.Single();
        ad.Ready = false;
        float start = World.Current.Time.time;
        m.CmOnSts();
        m.CmOnSts();
        // At 1.5 s two checks have found the clip not ready. It becomes ready now, so the check at
        // 2 s shows it; the extra presses before and after must neither restart the count nor show
        // it again.
        TestKit.Until(start + 1.5f);
        m.CmOnSts();
        ad.Ready = true;
        TestKit.Until(start + 2.02f);
        Assert.Equal(3, cm.CheckCount);
        Assert.Equal(1, ad.Shows);
        m.CmOnSts();
        TestKit.Seconds(6);
        Assert.Equal(1, ad.Shows);
        Assert.Equal(3, cm.CheckCount);
    }

    [Fact]
    public void A_clip_that_fails_to_show_reports_no_reward_and_loads_again()
    {
        var (m, cm, store) = Menu();
        var ad = ads.Loaded.Single();
        m.CmOnSts();
        ad.Failed();
        TestKit.Frames(1);
        Assert.False(cm.Pending);
        Assert.False(Shown(m.CMNow));
        Assert.False(store.HasKey("mentenance"));
        Assert.Equal(2, ads.Loaded.Count);
    }

    [Fact]
    public void The_house_clip_closed_early_pays_nothing_later()
    {
        // The clip lasts 8 s and is closed at 5.5 s. Another 5 s carry the test past the time it
        // would have ended, so a late payout would be seen. The second load is the fresh clip
        // fetched after closing.
        var house = new HouseAds { ClipSeconds = 8 };
        Ads.Current = house;
        var (m, _, store) = Menu();
        m.CmOnSts();
        TestKit.Seconds(5.5f);
        m.CMNow!.GetComponent<CmSetting>()!.close();
        TestKit.Seconds(5);
        Assert.False(store.HasKey("mentenance"));
        Assert.Null(house.Showing);
        Assert.Equal(2, house.Loads);
    }
}
