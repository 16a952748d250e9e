namespace RailTumble.Platform.Services;

/// <summary>A banner shown along the bottom of the screen until destroyed.</summary>
public sealed class BannerHandle
{
    public readonly string unitId;
    public bool Loaded { get; internal set; }
    public bool Destroyed { get; internal set; }
    internal BannerHandle(string unitId) { this.unitId = unitId; }
}

/// <summary>The advertising service. The desktop build shows the game's own house banners.</summary>
public interface IAdService
{
    void Initialize(Action done);
    BannerHandle CreateBanner(string unitId);
    void LoadBanner(BannerHandle banner);
    void DestroyBanner(BannerHandle banner);
}

public sealed class HouseAds : IAdService
{
    public readonly List<BannerHandle> Live = new();
    public void Initialize(Action done) => done();
    public BannerHandle CreateBanner(string unitId) { var b = new BannerHandle(unitId); Live.Add(b); return b; }
    public void LoadBanner(BannerHandle banner) { if (!banner.Destroyed) banner.Loaded = true; }
    public void DestroyBanner(BannerHandle banner) { banner.Destroyed = true; Live.Remove(banner); }
}

public static class Ads
{
    public static IAdService Current = new HouseAds();
}
