using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Physics;

/// <summary>A collision shape on an object; it belongs to the nearest rigid body above it.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps without pushing.</summary>
    public bool isTrigger;
}
