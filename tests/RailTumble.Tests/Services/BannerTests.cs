/*
 * These tests follow the life of an ad banner through three holders: the component's _bannerView,
 * the static BANNER_OBJ_LIST and the ad service's Live list. The static list outlasts scenes, so a
 * banner stays up after its scene is replaced until ListDestroy or a ride exit removes it. The
 * constructor and Dispose reset the static state around each test.
 */
using System.Reflection;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Services;
using Xunit;

namespace RailTumble.Tests.Services;

public sealed class BannerTests : IDisposable
{
    readonly HouseAds ads = new();

    public BannerTests()
    {
        // A service of its own lets a test check Live for exactly the banners it made.
        Ads.Current = ads;
        AdMobBanner.BANNER_OBJ_LIST.Clear();
    }

    public void Dispose()
    {
        Ads.Current = new HouseAds();
        AdMobBanner.BANNER_OBJ_LIST.Clear();
    }

    /// <summary>
    /// Each call loads a new scene, so a second call leaves the first banner's scene behind.
    /// </summary>
    static AdMobBanner Banner()
    {
        AdMobBanner b = null!;
        TestKit.Load(() => b = new GameObject("AdMobManager").AddComponent<AdMobBanner>());
        TestKit.Frames(1);
        return b;
    }

    [Fact]
    public void A_banner_is_made_loaded_and_listed_and_creating_it_again_leaves_one()
    {
        var c = Banner();
        var first = c._bannerView!;
        Assert.True(first.Loaded);
        Assert.Equal(new[] { first }, AdMobBanner.BANNER_OBJ_LIST);

        // Awake is not public, so reflection is used to run it a second time on the same
        // component. The old view must be destroyed and unlisted before the new one takes its
        // place, or two banners would be live.
        typeof(AdMobBanner).GetMethod("Awake", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(c, null);
        Assert.True(first.Destroyed);
        Assert.Equal(new[] { c._bannerView }, AdMobBanner.BANNER_OBJ_LIST);
        Assert.Equal(new[] { c._bannerView }, ads.Live);
    }

    [Fact]
    public void Banners_outlive_their_scene_until_the_list_is_cleared_and_a_second_destroy_is_harmless()
    {
        var left = Banner()._bannerView!;
        var c = Banner();
        Assert.False(left.Destroyed);
        Assert.Equal(2, AdMobBanner.BANNER_OBJ_LIST.Count);

        // ListDestroy destroys the views and empties the list but does not reach into the
        // component, whose field is set to null only by its own Destroy.
        AdMobBanner.ListDestroy();
        Assert.True(left.Destroyed && c._bannerView!.Destroyed);
        Assert.Empty(AdMobBanner.BANNER_OBJ_LIST);
        Assert.Empty(ads.Live);
        // the component keeps its handle; destroying it afterwards, twice, changes nothing
        Assert.NotNull(c._bannerView);
        c.Destroy();
        c.Destroy();
        AdMobBanner.ListDestroy();
        Assert.Null(c._bannerView);
        Assert.Empty(ads.Live);
    }

    [Fact]
    public void Leaving_a_ride_removes_its_banner()
    {
        var c = Banner();
        var b = c._bannerView!;
        // No frame is run before the checks, so the banner must be gone and its object hidden by
        // the time LoadNextScene returns.
        new GameObject("Canvas").AddComponent<RailTumble.Stage.ContolMain>().LoadNextScene("MENUS");
        Assert.True(b.Destroyed);
        Assert.Empty(AdMobBanner.BANNER_OBJ_LIST);
        Assert.False(c.gameObject.ActiveSelf);
    }
}
