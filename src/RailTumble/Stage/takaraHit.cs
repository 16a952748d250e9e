/*
 * Handles a treasure when a collider tagged Check enters: particles come on, the listed objects
 * are switched and the treasure is hidden. With scoring on and a prefab given, it also spawns a
 * pop-up carrying tokuten, adds tokuten to both scores on the Canvas and sets locks, so later
 * entries do nothing.
 */
using RailTumble.Passengers;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>A treasure on the course: the passing train collects it and its bonus.</summary>
public class takaraHit : Behaviour
{
    public int ActivOnCount, ActivOffCount;
    public GameObject?[] OnObj = new GameObject?[1];
    public GameObject?[] OffObj = new GameObject?[1];
    public GameObject? takara;
    public GameObject? particls;
    public bool locks;
    public bool scoreOn;
    public int tokuten;
    public Prefab? scores;

    protected override void Start()
    {
        locks = false;
        particls?.SetActive(false);
        takara?.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Check") || locks) return;
        particls?.SetActive(true);
        ActivSet();
        takara?.SetActive(false);
        if (!scoreOn || scores == null) return;
        var at = takara ?? gameObject;
        var pop = GameObject.Instantiate(scores, at.transform.position, at.transform.rotation);
        var p = pop.GetComponent<Point>();
        if (p != null) p.point = tokuten;
        var c = GameObject.Find("Canvas")?.GetComponent<ContolMain>();
        if (c != null) { c.ScoreMoto += tokuten; c.Score2 += tokuten; }
        locks = true;
    }

    public void ActivSet()
    {
        // Entry 0 is skipped, so a count of 2 needs an array of length 3; the length check stops a
        // larger count at the end of the array.
        for (int i = 1; i <= ActivOnCount && i < OnObj.Length; i++) OnObj[i]?.SetActive(true);
        for (int i = 1; i <= ActivOffCount && i < OffObj.Length; i++) OffObj[i]?.SetActive(false);
    }
}
