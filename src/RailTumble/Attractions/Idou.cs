/*
 * Steers a ghost in every physics step once StartLock is off: it checks or replaces the target TG,
 * turns part of the way toward it and moves along its own forward direction. TG is shared with
 * SEARCHhit, which also writes it from its trigger. mokuteki keeps TGpoint from replacing a
 * target, HobakuNow sends the ghost to an object tagged "Home", and EmonoNohant ends the hunt for
 * prey. Most choices are dice rolls made per step, so their pace depends on the physics rate.
 */
using System.Collections;
using System.Numerics;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Attractions;

/// <summary>
/// A ghost's flight: it wanders between waypoints, follows the train, singles out prey, and carries a
/// captive to a drop-off point.
/// </summary>
public class Idou : Behaviour
{
    public List<GameObject> Homes = new();
    public float speed;
    public GameObject? TG;
    public GameObject? obakemura;
    public GameObject? hobakuOBJ;
    public GameObject? hobakuPt;
    public GameObject? obakeOya1, obakeOya2;
    public GameObject? obakeOya3;
    public List<GameObject> point = new();
    public bool mokuteki;
    public int hairetuCount;
    public bool BackMode;
    public bool HobakuNow;
    public bool kaihi;
    public bool EmonoNohant;

    protected override void Awake()
    {
        kaihi = false; mokuteki = false; BackMode = false; HobakuNow = false;
        speed = 35;
        // Waypoints are gathered once, so hairetuCount has to stay in step with this list: TGpoint
        // uses it as the index limit.
        point = new List<GameObject>(GameObject.FindGameObjectsWithTag("PointCK"));
        hairetuCount = point.Count;
        TGpoint();
    }

    /// <summary>One chance in 399 to head for a new waypoint, unless committed to a target.</summary>
    public void TGpoint()
    {
        if (mokuteki) return;
        if (Rng.Range(1, 400) != 1) return;
        if (hairetuCount <= 0) return;
        TG = point[Rng.Range(0, hairetuCount)];
        mokuteki = false;
    }

    public void HomeSeach()
    {
        mokuteki = true;
        Homes.Clear();
        Homes.AddRange(GameObject.FindGameObjectsWithTag("Home"));
        if (Homes.Count == 0)
        {
            // With no drop-off point in the scene the ghost gives up its captive state and
            // hunting, which also stops FixedUpdate from calling this again at each step.
            HobakuNow = false;
            EmonoNohant = true;
            return;
        }
        TG = Homes[Rng.Range(0, Homes.Count)];
    }

    /// <summary>One chance in four to take the captive to the ghost village.</summary>
    public void ObakeHome()
    {
        if (Rng.Range(1, 5) == 1) TG = obakemura;
    }

    /// <summary>The captive has been delivered: the ghost may seize again.</summary>
    public void ObakeReset()
    {
        HobakuNow = false;
        obakeOya1?.SetActive(true);
        obakeOya2?.SetActive(false);
        var trap = obakeOya3?.GetComponent<warningHani>();
        if (trap != null) trap.locks = false;
    }

    public void Backstart()
    {
        BackMode = true;
        StartCoroutine(TurnBack());
    }

    IEnumerator TurnBack()
    {
        yield return new WaitForSeconds(1f);
        BackMode = false;
        TGpoint();
    }

    static bool Tagged(GameObject? g, string tag) => g != null && g.CompareTag(tag);

    bool HasTarget => TG.Exists();

    /// <summary>
    /// TG is usually still null afterwards, because TGpoint picks only about once in 399 calls;
    /// later code must test HasTarget again.
    /// </summary>
    void Drop()
    {
        TG = null;
        TGpoint();
    }

    protected override void FixedUpdate()
    {
        if (ContolMain.StartLock) return;
        float dt = Time.deltaTime;
        var t = transform;
        // Tagged tests only for null, so a target that fails Exists is cleared before the tag
        // checks.
        if (!HasTarget) TG = null;

        if (kaihi && !EmonoNohant) t.position += t.up * (30 * dt);
        if (EmonoNohant && Tagged(TG, "Emono")) Drop();
        // The commitment lasts only while the target is prey, or while a captive is carried to
        // some target; for a plain waypoint it is cleared.
        if ((HasTarget && !Tagged(TG, "Emono") && !HobakuNow) || !HasTarget) mokuteki = false;

        // The later test wins: 25 is the base, 35 applies to a target named "Player", and 10
        // replaces both once the game is over.
        speed = 25;
        if (HasTarget && TG!.name == "Player")
        {
            speed = 35;
            if (!TG.ActiveInHierarchy) Drop();
        }
        if (ContolMain.GameOverFlag) speed = 10;

        if (HobakuNow && !EmonoNohant && !Tagged(TG, "Home")) HomeSeach();
        if (!HasTarget)
        {
            if (!HobakuNow && EmonoNohant) TGpoint();
            else if (Rng.Range(1, 450) == 1) HomeSeach();
        }
        // The FindWithTag test ensures that the array below has an entry to index.
        if (HasTarget && !Tagged(TG, "Emono") && !EmonoNohant && GameObject.FindWithTag("Emono") != null
            && Rng.Range(1, 250) == 1 && !HobakuNow)
        {
            var prey = GameObject.FindGameObjectsWithTag("Emono");
            var pick = prey[Rng.Range(0, prey.Length)];
            if (TG!.name != "Player")
            {
                TG = pick;
                mokuteki = true;
            }
        }
        if (HasTarget && !HobakuNow && Rng.Range(1, 1200) == 1 && !mokuteki) TGpoint();
        if (BackMode) t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 5 * MathUtil.Deg2Rad) * t.rotation;
        if (Tagged(TG, "Emono") && TG!.name == "Player" && Speedmeta.speeds < 10) Drop();
        if (hobakuOBJ.Exists() && hobakuPt.Exists()) hobakuOBJ!.transform.position = hobakuPt!.transform.position;

        // Without a target the ghost does not stop; it flies straight on until a roll gives it
        // one.
        if (!HasTarget) TGpoint();
        else TurnToward(t, TG!.transform.position, 10 * dt);
        if (!mokuteki && Rng.Range(1, 1000) == 1 && HasTarget
            && !Tagged(TG, "Emono") && !Tagged(TG, "Home") && !Tagged(TG, "Trains")) TGpoint();

        t.position += t.forward * (speed * dt);
    }

    /// <summary>Turns a flyer part of the way toward a point.</summary>
    public static void TurnToward(Transform t, Vector3 target, float factor)
    {
        // The factor is the share of the remaining turn: 10 * dt with a step of 0.02 s gives 0.2,
        // a fifth. Points nearer than 0.001 units are skipped, since they give no usable
        // direction.
        var d = target - t.position;
        if (d.LengthSquared() < 1e-6f) return;
        t.rotation = MathUtil.Slerp(t.rotation, MathUtil.LookRotation(d, Vector3.UnitY), factor);
    }
}
