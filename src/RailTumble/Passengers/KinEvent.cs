using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Save;
using RailTumble.Services;
using RailTumble.Stage;

namespace RailTumble.Passengers;

/// <summary>
/// An event trigger. A flame (honou 1, no hip set) sets every entering passenger on fire unless it is already burning.
/// Otherwise, with a passenger hip set, the train's first touch gives that passenger the crotch-hit event one time in nine.
/// </summary>
public class KinEvent : Behaviour
{
    public const int Flame = 1;
    public GameObject? Hip;
    public int honou;
    public int Lock;

    protected override void OnTriggerEnter(Collider other)
    {
        // a flame burns only while it has no passenger of its own
        if (honou == Flame) { if (Hip == null) Burn(other); return; }
        // a non-flame trigger needs its passenger; the flame rule's "only while empty" would make it inert
        if (Hip == null || Lock != 0 || !other.CompareTag("Trains")) return;
        var ds = Hip.GetComponent<DollSpeed>();
        if (ds != null && ds.EventModes == 0 && Rng.Range(1, 10) == 1)
        {
            ds.Looks = 0;
            ds.EventModes = 1;
            ds.ModeHistrys = 1;
        }
        Lock = 1;
    }

    void Burn(Collider other)
    {
        if (!other.CompareTag("DollList")) return;
        var ds = other.GetComponent<DollSpeed>();
        if (ds == null || ds.EventModes == 6 || ds.EventModes == 8) return;
        int e = Rng.Range(1, 3) == 1 ? 6 : 8;
        ds.EventModes = e;
        ds.ModeHistrys = e;
        SaveLoad.SaveSTS(4, 1, 999999999, ContolMain.CoustomMD, GameCenterManager.registRecord);
        ds.Looks = 0;
        ds.Ups();
    }
}
