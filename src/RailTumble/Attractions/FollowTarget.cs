using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>
/// Moves a kinematic body onto an animated part every physics step, so the ride's animation pushes what it
/// meets through contacts (the body's own motion) rather than by jumping.
/// </summary>
public class FollowTarget : Behaviour
{
    public Transform? target;
    Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (target == null || body == null || !body.isKinematic) return;
        body.MovePosition(target.position);
        body.MoveRotation(target.rotation);
    }
}
