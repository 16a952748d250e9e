using System.Numerics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>An overhead camera that keeps its height over the train.</summary>
public class DR_CAM : Behaviour
{
    public GameObject? Train;

    protected override void Update()
    {
        if (!Train.Exists()) return;
        var t = Train!.transform.position;
        transform.position = new Vector3(t.X, transform.position.Y, t.Z);
    }
}
