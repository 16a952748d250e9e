using System.Collections;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>The stabiliser button: shown by a stabiliser trigger for a short time; a tap starts that trigger's effect.</summary>
public class PhyBottn : Behaviour
{
    public GameObject? BttonLink;
    /// <summary>Seconds the button stays; 0 = 2 s.</summary>
    public int timer;

    protected override void OnEnable() => StartCoroutine(HideLater(timer == 0 ? 2 : timer));

    IEnumerator HideLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        gameObject.SetActive(false);
        timer = 0;
    }

    public void Clicks()
    {
        if (BttonLink.Exists()) BttonLink!.GetComponent<PhyAntei>()?.ClickSTS();
        // hiding also cancels the waiting routine
        gameObject.SetActive(false);
        timer = 0;
    }
}
