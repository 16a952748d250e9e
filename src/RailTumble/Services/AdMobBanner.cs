using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;

namespace RailTumble.Services;

/// <summary>The bottom banner advertisement; banners outlive their scene until removed.</summary>
public class AdMobBanner : Behaviour
{
    public string androidAdmobID = "railtumble-banner";
    public BannerHandle? _bannerView;
    // the banners outlive the scenes that ask for them: the world keeps the list
    sealed class Banners { public readonly List<BannerHandle> list = new(); }
    public static List<BannerHandle> BANNER_OBJ_LIST => World.Current.Service(() => new Banners()).list;

    protected override void Awake()
    {
        // Overwriting the handle without this would leave the old banner reachable only through
        // the list.
        if (_bannerView != null) Destroy();
        _bannerView = Ads.Current.CreateBanner(androidAdmobID);
        Ads.Current.LoadBanner(_bannerView);
        BANNER_OBJ_LIST.Add(_bannerView);
    }

    public void Destroy()
    {
        if (_bannerView == null) return;
        // Unlisted first, so a later ListDestroy does not destroy this handle again.
        BANNER_OBJ_LIST.Remove(_bannerView);
        Ads.Current.DestroyBanner(_bannerView);
        _bannerView = null;
    }

    public static void ListDestroy()
    {
        foreach (var b in BANNER_OBJ_LIST) Ads.Current.DestroyBanner(b);
        BANNER_OBJ_LIST.Clear();
    }
}
