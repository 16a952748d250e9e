using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>A worker's stop zone: a car or a body inside stops the worker; anything leaving lets it walk on.</summary>
public class HitHanteiHuMan : Behaviour
{
    public GameObject? WorkMan;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Trains") && !other.CompareTag("Doll")) return;
        var w = WorkMan?.GetComponent<WorkMan>();
        if (w != null) w.StopModes = 1;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var w = WorkMan?.GetComponent<WorkMan>();
        if (w != null) w.StopModes = 0;
    }
}
