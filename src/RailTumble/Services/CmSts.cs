using System.Collections;
using System.Collections.Concurrent;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;

namespace RailTumble.Services;

/// <summary>
/// The rewarded advertisement of the menu: loads one, shows it on "watch" (checking up to five times a second
/// apart while none is ready) and tells the menu once per showing that it paid out. The advertising handlers
/// may come from any thread; they are queued and run here, on the frame loop.
/// </summary>
public class CmSts : Behaviour
{
    /// <summary>The shown scene's own values: they last one scene and start afresh with the next.</summary>
    public sealed class SceneValues
    {
        public GameObject? stageMenuObj;
    }

    static SceneValues Values => SceneManager.SceneState<SceneValues>();

    public const int Checks = 5;

    public string androidRewardedVideoID = "railtumble-rewarded";
    public RewardedAd? _rewardedAd;
    /// <summary>The stage-select menu's object; the menu sets it when it opens the advert window.</summary>
    public static GameObject? stageMenuObj { get => Values.stageMenuObj; set => Values.stageMenuObj = value; }

    /// <summary>True from "watch" until the showing ends or the checks give up: a second press starts nothing.</summary>
    public bool Pending;
    /// <summary>Readiness checks made by the current start.</summary>
    public int CheckCount;

    bool checking, paidThisShowing;
    int loads;
    readonly ConcurrentQueue<Action> mainThread = new();

    protected override void Awake() => createLoadRewardedAd();

    protected override void Update()
    {
        Ads.Current.Update(Time.deltaTime);
        while (mainThread.TryDequeue(out var a)) a();
    }

    protected override void OnDisable()
    {
        // hiding stops the checks; the next press may start again
        if (checking) { checking = false; Pending = false; }
    }

    void Post(Action a) => mainThread.Enqueue(a);

    public void createLoadRewardedAd()
    {
        if (_rewardedAd != null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }
        int load = ++loads;
        Ads.Current.LoadRewarded(androidRewardedVideoID, (ad, error) => Post(() => Loaded(ad, error, load)));
    }

    void Loaded(RewardedAd? ad, string? error, int load)
    {
        if (ad == null || error != null) return;
        // a newer load has started, or this component is gone: the answer is stale
        if (load != loads || IsDestroyed) { ad.Destroy(); return; }
        ad.OnAdFullScreenContentClosed += () => Post(() => Finished(ad));
        ad.OnAdFullScreenContentFailed += () => Post(() => Finished(ad));
        _rewardedAd = ad;
        ad.OnAdImpressionRecorded += () => Post(() => Impression(ad));
    }

    void Impression(RewardedAd ad)
    {
        if (ad != _rewardedAd || paidThisShowing) return;
        paidThisShowing = true;
        HandleRewardBasedVideoRewarded();
    }

    void Finished(RewardedAd ad)
    {
        if (ad != _rewardedAd) return;
        Pending = false;
        Menu()?.CmReturns(false);
        createLoadRewardedAd();
    }

    /// <summary>The menu's "watch".</summary>
    public void rewardBasedVideoStart()
    {
        if (Pending) return;
        Pending = true;
        CheckCount = 0;
        checking = true;
        StartCoroutine(ShowWhenReady());
    }

    IEnumerator ShowWhenReady()
    {
        for (int i = 0; i < Checks; i++)
        {
            if (i > 0) yield return new WaitForSeconds(1f);
            CheckCount++;
            var ad = _rewardedAd;
            if (ad == null || !ad.CanShowAd()) continue;
            checking = false;
            paidThisShowing = false;
            // the grant follows the impression, not the SDK's reward notice
            ad.Show(_ => { });
            yield break;
        }
        // nothing to show: the menu's playing panel stays until its own close button
        checking = false;
        Pending = false;
    }

    public void HandleRewardBasedVideoRewarded() => Menu()?.CmReturns(true);

    public void close() => gameObject.SetActive(false);

    static IRewardedAdListener? Menu() => stageMenuObj.Exists() ? stageMenuObj!.GetComponent<IRewardedAdListener>() : null;
}
