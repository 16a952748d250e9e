/*
 * Snaps four limb objects to their binding points the first time the object is enabled, then one
 * second later restarts guttari and shows bakubaku.
 */
using System.Collections;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>A display whose figure is tied down: hands and feet go to their binding points when shown.</summary>
public class takibi : Behaviour
{
    public GameObject? Lfd, Rfd, LHd, RHd;
    public GameObject? guttari, bakubaku;
    public GameObject? RagLfd, RagRfd, RagLHd, RagRHd;

    /// <summary>
    /// Never cleared, so a later enabling neither moves the limbs nor begins the wait again.
    /// </summary>
    bool shown;

    protected override void OnEnable()
    {
        if (shown) return;
        shown = true;
        var pairs = new[] { (RagLfd, Lfd), (RagRfd, Rfd), (RagLHd, LHd), (RagRHd, RHd) };
        foreach (var (limb, point) in pairs) if (limb != null && point != null) limb.transform.position = point.transform.position;
        foreach (var (limb, point) in pairs) if (limb != null && point != null) limb.transform.rotation = point.transform.rotation;
        StartCoroutine(Settle());
    }

    IEnumerator Settle()
    {
        yield return new WaitForSeconds(1f);
        // Off and on again, so that guttari is enabled afresh even if it was already active.
        if (guttari != null) { guttari.SetActive(false); guttari.SetActive(true); }
        bakubaku?.SetActive(true);
    }
}
