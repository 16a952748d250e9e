/*
 * Swaps two objects at random: a coroutine started on creation wakes once a second, and modes
 * remembers which of the two is showing.
 */
using System.Collections;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>A flower that may change between its two forms once a second.</summary>
public class FlowerPro : Behaviour
{
    public GameObject? fowers01, fowers02;
    public int modes;

    protected override void Awake()
    {
        fowers01?.SetActive(true);
        fowers02?.SetActive(false);
        modes = 1;
        StartCoroutine(Sway());
    }

    IEnumerator Sway()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            // The draw is 1 or 2, so about half the ticks change nothing.
            if (Rng.Range(1, 3) != 1) continue;
            bool first = modes == 2;
            fowers01?.SetActive(first);
            fowers02?.SetActive(!first);
            modes = 3 - modes;
        }
    }
}
