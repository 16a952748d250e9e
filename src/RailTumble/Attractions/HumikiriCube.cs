using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>The trigger of a lamp crossing: closed from the marker's first entry to its last leaving.</summary>
public class HumikiriCube : Behaviour
{
    public GameObject? humikiriMain;
    readonly TrainMarker markers = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!TrainMarker.IsMarker(other)) return;
        if (markers.Enter(other)) humikiriMain?.GetComponent<humikiriSts>()?.SingnalOn();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!TrainMarker.IsMarker(other)) return;
        if (markers.Exit(other)) humikiriMain?.GetComponent<humikiriSts>()?.SingnalOff();
    }
}
