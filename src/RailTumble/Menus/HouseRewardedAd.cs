using System.Collections;
using RailTumble.Platform.Scenes;

namespace RailTumble.Menus;

/// <summary>
/// The desktop's rewarded advert: a short house clip on the menu's playing panel.
/// Its impression pays out once; closing the panel afterwards reports no reward, as a real SDK does.
/// </summary>
public class HouseRewardedAd : Behaviour
{
    /// <summary>The menu that receives the result; the menu sets it when it opens the advert window.</summary>
    public static GameObject? stageMenuObj;

    public float ClipSeconds = 4f;
    public bool Playing;
    /// <summary>Seconds of the clip played so far (the panel draws its progress from it).</summary>
    public float Played;

    public void rewardBasedVideoStart()
    {
        if (Playing) return;
        Playing = true;
        Played = 0;
        StartCoroutine(Play());
    }

    IEnumerator Play()
    {
        while (Played < ClipSeconds)
        {
            yield return null;
            Played += Time.deltaTime;
        }
        Playing = false;
        HandleRewardBasedVideoRewarded();
    }

    public void HandleRewardBasedVideoRewarded()
    {
        var menu = stageMenuObj.Exists() ? stageMenuObj!.GetComponent<StageMenus>() : null;
        menu?.CmReturns(true);
    }
}
