using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>A course trigger that sets the stabiliser's strength of the car passing through it.</summary>
public class AnteiChenge : Behaviour
{
    public int modes;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.name != "antei") return;
        var v = other.gameObject.GetComponent<VarancePower>();
        if (v != null) v.power = modes;
    }
}
