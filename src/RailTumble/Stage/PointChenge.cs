/*
 * Lays one of two branch objects when a "Check" collider enters: left at the start, afterwards the
 * side ContolMain.RsideOn selects. With ReturnCheck set, the trigger only shows ReturnOn and hides
 * ReturnOff instead.
 */
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>A branch point: as the train's head passes, the branch the player chose is laid.</summary>
public class PointChenge : Behaviour
{
    public GameObject? Lobj, Robj;
    public bool ReturnCheck;
    public GameObject? ReturnOn, ReturnOff;
    public bool ReturnLock;

    protected override void Start()
    {
        Lobj?.SetActive(true);
        Robj?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Check")) return;
        if (ReturnCheck)
        {
            ReturnOn?.SetActive(true);
            ReturnOff?.SetActive(false);
            return;
        }
        // PointRe sets this lock; it swallows one pass and clears itself, so the next pass
        // switches again.
        if (ReturnLock) { ReturnLock = false; return; }
        ChengePoint();
    }

    public void ChengePoint()
    {
        bool right = ContolMain.RsideOn;
        Robj?.SetActive(right);
        Lobj?.SetActive(!right);
    }
}
