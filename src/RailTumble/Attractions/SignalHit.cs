using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>A trigger by the line that turns its signal red (Ons set) or blue as the train's marker passes.</summary>
public class SignalHit : Behaviour
{
    public GameObject? MainObj;
    public bool Ons;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!TrainMarker.IsMarker(other)) return;
        var s = MainObj?.GetComponent<SignalslSet>();
        if (s == null) return;
        if (Ons) s.SignalRed(); else s.SignalBule();
    }
}
