using System.Collections;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>A guide panel that hides itself a few seconds after each showing.</summary>
public class GuideComment : Behaviour
{
    public float times;

    protected override void OnEnable() => StartCoroutine(HideLater());

    IEnumerator HideLater()
    {
        yield return new WaitForSeconds(times);
        gameObject.SetActive(false);
    }
}
