using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>A trigger that switches a bystander's head turning on (modes 1) or off (anything else) as the train passes.</summary>
public class Lookhit : Behaviour
{
    public GameObject? LookMain;
    public int modes;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Check")) return;
        var ls = LookMain.Exists() ? LookMain!.GetComponent<LookSts>() : null;
        if (ls == null) return;
        if (modes == 1) ls.Onsts(); else ls.Offsts();
    }
}
