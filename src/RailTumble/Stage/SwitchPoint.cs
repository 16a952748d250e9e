/*
 * Changes the on-screen switch when a collider tagged Check enters, as modes says: 1 offers it, 2
 * withdraws it, and 3 sets this point's own SwingOn and SwingOff objects without a press. When
 * offered, the switch holds this pair until its SwitchingOn is called and flips it.
 */
using RailTumble.Passengers;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>A switch point: offers, withdraws or forces the on-screen switch as the train passes.</summary>
public class SwitchPoint : Behaviour
{
    public buhinSts? MainBuhin;
    public GameObject? Swit;
    public GameObject? SwingOn, SwingOff;
    public int modes;
    public int chois;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Check")) return;
        MainBuhin = buhinSts.Find();
        Swit = MainBuhin?.Switchings;
        var sw = Swit?.GetComponent<SwichingScript>();
        switch (modes)
        {
            case 1:
                Swit?.SetActive(true);
                // The switch acts on whichever pair it holds, so without this a press would flip
                // an earlier point's pair.
                if (sw != null) { sw.SwingOn = SwingOn; sw.SwingOff = SwingOff; }
                SwingOn?.SetActive(false);
                SwingOff?.SetActive(true);
                if (sw != null)
                {
                    sw.Rwing?.SetActive(chois != 1);
                    sw.Lwing?.SetActive(chois == 1);
                }
                break;
            case 2:
                sw?.Rwing?.SetActive(false);
                sw?.Lwing?.SetActive(false);
                Swit?.SetActive(false);
                break;
            case 3:
                SwingOff?.SetActive(false);
                SwingOn?.SetActive(true);
                break;
        }
    }
}
