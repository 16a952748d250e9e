/*
 * Copies the coordinates of six markers into CamPoint's limits once at start; CamPoint clamps the
 * camera to them while its CamArias is on.
 */
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>Gives the main camera its allowed box from six marker objects.</summary>
public class CamHaniPoint : Behaviour
{
    public GameObject? Yup, Ydw, Zup, Zdw, Xup, Xdw;
    public buhinSts? MainBuhin;
    public GameObject? CamMains;

    protected override void Start()
    {
        MainBuhin = buhinSts.Find();
        CamMains = MainBuhin?.Camera;
        var cp = CamMains?.GetComponent<CamPoint>();
        if (cp == null) return;
        // A missing marker leaves its limit at the value CamPoint already holds, and moving a
        // marker after Start has no effect.
        if (Yup != null) cp.up_Y = Yup.transform.position.Y;
        if (Ydw != null) cp.dw_Y = Ydw.transform.position.Y;
        if (Zup != null) cp.up_Z = Zup.transform.position.Z;
        if (Zdw != null) cp.dw_Z = Zdw.transform.position.Z;
        if (Xup != null) cp.up_X = Xup.transform.position.X;
        if (Xdw != null) cp.dw_X = Xdw.transform.position.X;
    }
}
