using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>A ghost touches a waypoint and may pick the next one.</summary>
public class PThit : Behaviour
{
    public GameObject? Idous;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("PointCK")) Idous?.GetComponent<Idou>()?.TGpoint();
    }
}
