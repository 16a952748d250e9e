/*
 * Reacts when a collider tagged Check enters: looks up the scene's canvas afresh and turns its
 * ContolMain's automatic camera change on or off according to Modein.
 */
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Passengers;

/// <summary>A course zone that switches the automatic camera change of camera mode 1.</summary>
public class AutoCamChenge : Behaviour
{
    public bool Modein;
    public buhinSts? MainBuhin;
    public GameObject? CanvasObj;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Check")) Acsess();
    }

    public void Acsess()
    {
        MainBuhin = buhinSts.Find();
        CanvasObj = MainBuhin?.Canvas;
        var c = CanvasObj?.GetComponent<ContolMain>();
        // In another camera mode, or with no canvas found, the setting stays as it was.
        if (c == null || c.cammodes != 1) return;
        if (Modein) c.CamChengeAUTO_ON(); else c.CamChengeAUTO_OFF();
    }
}
