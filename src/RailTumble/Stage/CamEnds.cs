using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>A second trigger of a camera point.</summary>
public class CamEnds : Behaviour
{
    public GameObject? MainObj;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Check")) MainObj?.GetComponent<TargetPoint>()?.RunSts();
    }
}
