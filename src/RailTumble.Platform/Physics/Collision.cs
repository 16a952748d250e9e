using System.Numerics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Physics;

/// <summary>What a component learns when its body starts touching another.</summary>
public sealed class Collision
{
    public GameObject gameObject = null!;
    public Collider collider = null!;
    /// <summary>This body's velocity minus the other body's, before the contact was solved.</summary>
    public Vector3 relativeVelocity;
    public Transform transform => gameObject.transform;
}
