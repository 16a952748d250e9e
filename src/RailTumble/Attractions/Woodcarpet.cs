using System.Collections;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>
/// The flying carpet: its mover passes a branch state three times a run, sending it round twice more
/// and then home; the carpet swings free on its hinge from the first branch on.
/// </summary>
public class Woodcarpet : Behaviour
{
    public GameObject? Movs;
    public Rigidbody? Carpet;
    public GameObject? Cubes, SE;
    public bool MoveOn;
    public int Round;
    public bool Lock;

    protected override void Awake()
    {
        Lock = false;
        MoveOn = false;
        SE?.SetActive(false);
        Cubes?.SetActive(false);
        if (Carpet != null) Carpet.constraints = RigidbodyConstraints.FreezeRotationX;
        StartCoroutine(start());
    }

    void Spring(bool on)
    {
        var h = Carpet?.GetComponent<HingeJoint>();
        if (h != null) h.useSpring = on;
    }

    IEnumerator start()
    {
        Cubes?.SetActive(false);
        yield return new WaitForSeconds(3f);
        SE?.SetActive(true);
        yield return new WaitForSeconds(3f);
        SE?.SetActive(false);
        Round = 0;
        if (Carpet != null) Carpet.constraints = RigidbodyConstraints.FreezeRotationX;
        animeters.Of(Movs)?.SetTrigger("ReStart");
        MoveOn = true;
        Spring(false);
    }

    protected override void Update()
    {
        if (!MoveOn) return;
        var a = animeters.Of(Movs);
        if (a == null) return;
        string state = a.GetCurrentStateName(0);
        if (state == "Bunki" && !Lock)
        {
            Lock = true;
            if (Round == 2) a.SetTrigger("Ends");
            else
            {
                if (Round == 0 && Carpet != null) Carpet.constraints = RigidbodyConstraints.None;
                Round++;
                a.SetTrigger("Go");
            }
        }
        if (state == "PLAY") Lock = false;
        // only the run's own end: just after a restart the mover may not have left the last run's end yet
        if (state == "Fin" && Round == 2)
        {
            StartCoroutine(Finstage());
            MoveOn = false;
        }
    }

    IEnumerator Finstage()
    {
        Cubes?.SetActive(true);
        yield return new WaitForSeconds(3f);
        Spring(true);
        yield return new WaitForSeconds(15f);
        StartCoroutine(start());
    }
}
