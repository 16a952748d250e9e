using RailTumble.Platform.Animation;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>Turns a bystander's head toward the locomotive while switched on.</summary>
public class LookSts : Behaviour
{
    public HeadLook? headLook1;
    public GameObject? LookPoint;
    /// <summary>1 looking.</summary>
    public int modes;
    /// <summary>Always looking from start-up on; switching does nothing.</summary>
    public bool LockONs;
    public GameObject? Man;
    public GameObject? MainBuhin;

    protected override void Start()
    {
        if (LockONs)
        {
            LookPoint = Registry() ?? LookPoint;
            Switch(true);
            modes = 1;
        }
        else
        {
            Switch(false);
            modes = 0;
        }
    }

    public void Onsts()
    {
        if (LockONs) return;
        modes = 1;
        LookPoint = Registry() ?? LookPoint;
        Switch(true);
    }

    public void Offsts()
    {
        if (LockONs) return;
        modes = 0;
        LookPoint = Registry() ?? LookPoint;
        Switch(false);
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (modes != 0 && headLook1.Exists() && LookPoint.Exists())
            headLook1!.target = LookPoint!.transform.position;
    }

    // the registry's locomotive point; a scene without one keeps the designer's point
    static GameObject? Registry() => buhinSts.Find()?.LookD51;

    void Switch(bool on)
    {
        if (!headLook1.Exists()) return;
        if (on) { headLook1!.enabled = true; headLook1.On(); }
        else headLook1!.Off();
    }
}
