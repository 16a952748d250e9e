using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>Before a branch point on the way back: a train running backwards does not switch it.</summary>
public class PointRe : Behaviour
{
    public GameObject? MainObj;
    public bool Flont;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Check")) return;
        var p = MainObj?.GetComponent<PointChenge>();
        if (p != null) p.ReturnLock = !Flont;
    }
}
