/*
 * Waits `times` seconds after the object is enabled, then destroys it or, with activOff alone,
 * hides it, in which case the next showing starts a new countdown.
 */
using System.Collections;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>Removes (or hides) its object a set time after each showing.</summary>
public class TimeDel : Behaviour
{
    public float times;
    /// <summary>
    /// Outranks activOff: with both set the object is destroyed, not hidden.
    /// </summary>
    public bool particles;
    public bool activOff;

    protected override void OnEnable() => StartCoroutine(Remove());

    IEnumerator Remove()
    {
        yield return new WaitForSeconds(times);
        if (particles)
        {
            foreach (var ps in GetComponentsInChildren<ParticleSystem>()) ps.Stop();
            GameObject.Destroy(gameObject);
        }
        else if (activOff) gameObject.SetActive(false);
        else GameObject.Destroy(gameObject);
    }
}
