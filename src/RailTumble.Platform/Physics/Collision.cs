using System.Numerics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Physics;

/// <summary>What a component learns when its body starts touching another.</summary>
public sealed class Collision
{
    /// <summary>The other body's object, or the other collider's object when it is static.</summary>
    public GameObject gameObject = null!;
    /// <summary>The other collider.</summary>
    public Collider collider = null!;
    /// <summary>The other body, or null when it is static.</summary>
    public Rigidbody? rigidbody;
    /// <summary>This body's velocity minus the other body's, before the contact was solved.</summary>
    public Vector3 relativeVelocity;
    public Transform transform => gameObject.transform;
}
