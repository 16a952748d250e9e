using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>A camera that looks straight at its target.</summary>
public class TuibiCam : Behaviour
{
    public GameObject? TS;

    protected override void LateUpdate()
    {
        if (TS.Exists()) transform.LookAt(TS!.transform);
    }
}
