namespace RailTumble.Platform.Services;

/// <summary>A banner shown along the bottom of the screen until destroyed.</summary>
public sealed class BannerHandle
{
    public readonly string unitId;
    public bool Loaded { get; internal set; }
    public bool Destroyed { get; internal set; }
    internal BannerHandle(string unitId) { this.unitId = unitId; }
}

/// <summary>A loaded rewarded advertisement. Its events may arrive on any thread.</summary>
public abstract class RewardedAd
{
    public event Action? OnAdFullScreenContentClosed;
    public event Action? OnAdFullScreenContentFailed;
    public event Action? OnAdImpressionRecorded;

    public abstract bool CanShowAd();
    /// <summary>Plays the advertisement full screen; the reward handler gets the SDK's own reward notice.</summary>
    public abstract void Show(Action<string> reward);
    public abstract void Destroy();

    protected void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    protected void RaiseFailed() => OnAdFullScreenContentFailed?.Invoke();
    protected void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
}

/// <summary>The advertising service. The desktop build shows the game's own house banners and clip.</summary>
public interface IAdService
{
    void Initialize(Action done);
    BannerHandle CreateBanner(string unitId);
    void LoadBanner(BannerHandle banner);
    void DestroyBanner(BannerHandle banner);

    /// <summary>Loads a rewarded advertisement; the handler gets it, or null and an error.</summary>
    void LoadRewarded(string unitId, Action<RewardedAd?, string?> loaded);

    /// <summary>Called once a frame by the game with the frame's game time, so house clips play on game time.</summary>
    void Update(float deltaTime);
}

/// <summary>
/// House advertising: banners are the game's own pictures, and the rewarded clip is a short house clip
/// that plays for <see cref="ClipSeconds"/> of game time. Its impression is recorded when it has played
/// through, then it closes; closed early, it records nothing.
/// </summary>
public sealed class HouseAds : IAdService
{
    public readonly List<BannerHandle> Live = new();
    readonly List<HouseClip> showing = new();

    /// <summary>False: every rewarded load reports no fill (no clip to show).</summary>
    public bool RewardedFill = true;
    public float ClipSeconds = 4f;
    public int Loads { get; private set; }

    public void Initialize(Action done) => done();
    public BannerHandle CreateBanner(string unitId) { var b = new BannerHandle(unitId); Live.Add(b); return b; }
    public void LoadBanner(BannerHandle banner) { if (!banner.Destroyed) banner.Loaded = true; }
    public void DestroyBanner(BannerHandle banner) { banner.Destroyed = true; Live.Remove(banner); }

    public void LoadRewarded(string unitId, Action<RewardedAd?, string?> loaded)
    {
        Loads++;
        if (RewardedFill) loaded(new HouseClip(this), null);
        else loaded(null, "no fill");
    }

    /// <summary>The clip on screen, if any.</summary>
    public HouseClip? Showing => showing.Count > 0 ? showing[^1] : null;

    public void Update(float deltaTime)
    {
        for (int i = showing.Count - 1; i >= 0; i--) showing[i].Advance(deltaTime);
    }

    public sealed class HouseClip : RewardedAd
    {
        readonly HouseAds owner;
        bool shown, done, destroyed;
        public float Played { get; private set; }
        public float Progress => owner.ClipSeconds <= 0 ? 1 : Math.Clamp(Played / owner.ClipSeconds, 0, 1);

        internal HouseClip(HouseAds owner) => this.owner = owner;

        // a clip plays once
        public override bool CanShowAd() => !shown && !destroyed;

        public override void Show(Action<string> reward)
        {
            if (!CanShowAd()) { RaiseFailed(); return; }
            shown = true;
            owner.showing.Add(this);
        }

        internal void Advance(float dt)
        {
            if (done) return;
            Played += dt;
            if (Played < owner.ClipSeconds) return;
            Finish();
            RaiseImpression();
            RaiseClosed();
        }

        /// <summary>The player closes the clip before its end: no impression.</summary>
        public void Close()
        {
            if (!shown || done) return;
            Finish();
            RaiseClosed();
        }

        void Finish()
        {
            done = true;
            owner.showing.Remove(this);
        }

        public override void Destroy()
        {
            destroyed = true;
            if (shown && !done) Finish();
        }
    }
}

public static class Ads
{
    public static IAdService Current { get => Scenes.World.Current.services.ads; set => Scenes.World.Current.services.ads = value; }
}

/// <summary>A world's outside services: its ads, the pages it opened, the boards beside its store.</summary>
internal sealed class ServiceState
{
    public IAdService ads = new HouseAds();
    public bool webEnabled = true;
    public readonly List<string> opened = new();
    public ILeaderboardService? pinned, bound;
    public Storage.IKeyValueStore? boundTo;
}
