using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>A gravity zone: a rigid body entering it gets its gravity switched on (<see cref="dw"/> set) or off.</summary>
public class GRVzero : Behaviour
{
    public bool dw;

    protected override void OnTriggerEnter(Collider other)
    {
        var rb = other.attachedRigidbody;
        if (rb != null) rb.useGravity = dw;
    }
}
