using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>
/// The derailment watch on one body: a body that has not had rails under it for its grace time
/// crashes, and its couplings are cut.
/// </summary>
public class RayClash : Behaviour
{
    public int SyataiID;
    public int CLASHS;
    public GameObject? Joint1, Joint2, Joint3, Joint4;
    public GameObject? Canvas;
    public GameObject? MyObjects;
    float timed;
    float derailedStartTime;

    int railMask;

    protected override void Start()
    {
        CLASHS = 0;
        railMask = LayerMask.GetMask("lails");
    }

    protected override void Update()
    {
        if (CLASHS == 3) return;
        var down = -transform.up;
        // only the nearest rail counts and only within 5: a longer ray gives the same answer at a higher price
        if (Physics.Raycast(transform.position, down, 5f, railMask, out var hit) && hit.collider.CompareTag("GD") && hit.distance < 5f)
        {
            CLASHS = 0;
            return;
        }
        if (CLASHS == 0 || CLASHS == 1)
        {
            CLASHS = 2;
            timed = SyataiID == 1 ? 2f : 2.8f;
            derailedStartTime = Time.time;
        }
        if (CLASHS == 2 && Time.time - derailedStartTime >= timed)
        {
            if (Fire()) GameObject.Destroy(gameObject);
            CLASHS = 3;
        }
    }

    /// <summary>Requests the crashes this body's derailment causes; false for an unknown body.</summary>
    bool Fire()
    {
        var pp = MyObjects?.GetComponent<PlayerParams>();
        switch (SyataiID)
        {
            case 1:
                All(pp);
                Canvas?.GetComponent<ContolMain>()?.Mentena(200);
                Cut(Joint1, Joint2, Joint3, Joint4);
                return true;
            case 2: All(pp); Cut(Joint1, Joint2); return true;
            case 3: All(pp); Cut(Joint3, Joint2); return true;
            case 4: if (pp != null) pp.Clash4 = 1; Cut(Joint3, Joint4); return true;
            case 5: if (pp != null) pp.Clash5 = 1; Cut(Joint4); return true;
            default: return false;
        }
    }

    static void All(PlayerParams? pp)
    {
        if (pp == null) return;
        pp.Clash1 = pp.Clash2 = pp.Clash3 = pp.Clash4 = pp.Clash5 = 1;
    }

    static void Cut(params GameObject?[] joints)
    {
        foreach (var j in joints) if (j.Exists()) GameObject.Destroy(j);
    }
}
