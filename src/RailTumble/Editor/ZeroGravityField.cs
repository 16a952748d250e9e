using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Editor;

/// <summary>
/// The zero-gravity option: while shown, the whole scene falls at a small fraction of normal gravity,
/// so trains float over crests and passengers drift when thrown. It is put back when hidden.
/// </summary>
public class ZeroGravityField : Behaviour
{
    /// <summary>How much of normal gravity is left: a little, so a train still settles into its grooves.</summary>
    public float fraction = 0.15f;
    static Vector3 Normal => PhysicsWorld.DefaultGravity;

    protected override void OnEnable() => Physics.gravity = Normal * fraction;
    protected override void OnDisable() => Physics.gravity = Normal;
}
