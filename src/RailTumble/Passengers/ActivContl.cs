using System.Collections;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Passengers;

/// <summary>
/// A course activator. As a photo spot (modes 3) it pays every held pose it sees; otherwise, when the
/// train passes, it swaps scenery (0), arms (1) or disarms (2) the joint breakers, or sounds the whistle once (4).
/// </summary>
public class ActivContl : Behaviour
{
    public const int PhotoSpot = 3;
    public GameObject? MainBuhin, Canvass;
    public GameObject? ActivOFF, ActivON;
    public GameObject? joint1, joint2, joint3, joint4, kiteki;
    public Prefab? particles1;
    public Prefab? scores;
    public AudioClip? SE1;
    bool Lock;
    bool kitekiLock;
    public int count;
    public int modes;
    public float derailedStartTime;

    /// <summary>The spot has paid three times and pays no more.</summary>
    public bool Spent => Lock;

    /// <summary>The payout range of a pose: at least 300 × p, less than 450 × p.</summary>
    public static (int min, int maxExclusive) Payout(int pose) => (300 * pose, 450 * pose);

    protected override void OnTriggerEnter(Collider other)
    {
        if (modes == PhotoSpot)
        {
            if (other.CompareTag("PlayerPose")) Photo(other.GetComponent<PoseHit>());
            return;
        }
        if (!other.CompareTag("Check")) return;
        switch (modes)
        {
            case 0:
                ActivOFF?.SetActive(false);
                ActivON?.SetActive(true);
                break;
            case 1: ReadJoint(); SetBreakers(true); break;
            case 2: ReadJoint(); SetBreakers(false); break;
            case 4:
                if (kitekiLock) break;
                kitekiLock = true;
                ReadJoint();
                kiteki?.SetActive(true);
                break;
            case 5:
            case 6:
                Canvass = Registry?.Canvas;
                break;
        }
    }

    void Photo(PoseHit? rider)
    {
        if (rider == null || Lock) return;
        int p = rider.PoseInfo;
        if (p == 0 || p == 99 || p == PoseHit.Paid) return;
        var (lo, hi) = Payout(p);
        int b = Rng.Range(lo, hi);
        rider.PoseInfo = PoseHit.Paid;
        var at = transform;
        if (particles1 != null) GameObject.Instantiate(particles1, at.position, at.rotation);
        if (scores != null)
        {
            var pop = GameObject.Instantiate(scores, at.position, at.rotation);
            var pt = pop.GetComponent<Point>();
            if (pt != null) pt.point = b;
        }
        var c = GameObject.Find("Canvas")?.GetComponent<ContolMain>();
        if (c != null) { c.ScoreMoto += b; c.Score2 += b; }
        LastPayout = b;
        count++;
        if (count >= 3 && SE1 != null) StartCoroutine(ONSe());
    }

    /// <summary>The last payout made.</summary>
    public int LastPayout { get; private set; }

    IEnumerator ONSe()
    {
        yield return new WaitForSeconds(0.5f);
        GetComponent<AudioSource>()?.PlayOneShot(SE1);
        Lock = true;
        kitekiLock = false;
    }

    buhinSts? Registry => MainBuhin?.GetComponent<buhinSts>() ?? buhinSts.Find();

    /// <summary>Takes the joints and the whistle from the scene registry.</summary>
    public void ReadJoint()
    {
        var r = Registry;
        if (r == null) return;
        (joint1, joint2, joint3, joint4, kiteki) = (r.Joint1, r.Joint2, r.Joint3, r.Joint4, r.kiteki);
    }

    void SetBreakers(bool on)
    {
        foreach (var j in new[] { joint1, joint2, joint3, joint4 })
        {
            var bj = j?.GetComponent<Break_Joint>();
            if (bj != null) bj.enabled = on;
        }
    }
}
