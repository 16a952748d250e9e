using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>A still zone: moving scenery inside it stops.</summary>
public class EnelgyZero : Behaviour
{
    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Mov")) return;
        var rb = other.attachedRigidbody;
        if (rb != null) rb.velocity = Vector3.Zero;
    }
}
