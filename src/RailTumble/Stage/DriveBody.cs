using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>Finds the rigid body a drive component acts on: its own, or the nearest one above it.</summary>
internal static class DriveBody
{
    public static Rigidbody? Of(Behaviour b) => b.GetComponent<Rigidbody>() ?? b.GetComponentInParent<Rigidbody>();
}
