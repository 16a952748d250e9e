using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>Beside the ship: its marker "Vki2" arriving stops the push, "Vki1" leaving starts it again.</summary>
public class VikingHit : Behaviour
{
    public GameObject? vikingMain;

    vikingPower? Power => vikingMain?.GetComponent<vikingPower>();

    protected override void OnTriggerEnter(Collider other)
    {
        var p = Power;
        if (p != null && other.gameObject.name == "Vki2" && p.modes) p.modes = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var p = Power;
        if (p != null && other.gameObject.name == "Vki1" && !p.modes) p.modes = true;
    }
}
