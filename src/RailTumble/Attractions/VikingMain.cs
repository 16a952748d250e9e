/*
 * Cycles the ship by writing the force and flags of its vikingPower component and switching the
 * spring of the HingeJoint on the same object. The coroutine start begins itself again at its end,
 * one round taking 3 + 3 + 10 + 90 + 20 = 126 s.
 */
using System.Collections;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>The swinging ship's cycle: a hard push for 10 s, a gentle one for 90 s, then 20 s on the hinge spring.</summary>
public class VikingMain : Behaviour
{
    public GameObject? vikingPw;
    public GameObject? SE;

    protected override void Awake()
    {
        SE?.SetActive(false);
        Spring(false);
        StartCoroutine(start());
    }

    void Spring(bool on)
    {
        var h = vikingPw?.GetComponent<HingeJoint>();
        if (h != null) h.useSpring = on;
    }

    IEnumerator start()
    {
        var p = vikingPw?.GetComponent<vikingPower>();
        yield return new WaitForSeconds(3f);
        SE?.SetActive(true);
        yield return new WaitForSeconds(3f);
        SE?.SetActive(false);
        if (p != null) p.Power = 300;
        Spring(false);
        if (p != null) { p.Stops = false; p.modes = true; }
        yield return new WaitForSeconds(10f);
        if (p != null) p.Power = 120;
        yield return new WaitForSeconds(90f);
        // Stops blocks the push whatever modes holds, so VikingHit switching modes on during the
        // rest does not push the ship.
        if (p != null) p.Stops = true;
        Spring(true);
        yield return new WaitForSeconds(20f);
        StartCoroutine(start());
    }
}
