using System.Numerics;
using Jitter2.Collision.Shapes;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Physics;

/// <summary>Surface response of a collider. Two touching surfaces use the larger value of each.</summary>
public sealed class PhysicMaterial
{
    public string name;
    public float friction;
    public float bounciness;

    public PhysicMaterial(string name = "material", float friction = 0.6f, float bounciness = 0f)
    {
        this.name = name;
        this.friction = friction;
        this.bounciness = bounciness;
    }

    /// <summary>Used when a collider has no material.</summary>
    public static readonly PhysicMaterial Default = new("Default", 0.6f, 0f);
    /// <summary>No friction, no bounce (the train's wheel balls and the rails).</summary>
    public static readonly PhysicMaterial Frictionless = new("Frictionless", 0f, 0f);
}

/// <summary>
/// A collision shape on an object. It belongs to the nearest rigid body on its object or above it;
/// with none, it is static. Sizes are taken with the object's scale when the shape is built.
/// </summary>
public abstract class Collider : Behaviour
{
    bool trigger;
    PhysicMaterial? mat;

    /// <summary>A trigger reports overlaps without pushing.</summary>
    public bool isTrigger { get => trigger; set { if (trigger == value) return; trigger = value; Changed(); } }

    /// <summary>Friction and bounce; null uses <see cref="PhysicMaterial.Default"/>.</summary>
    public PhysicMaterial? material { get => mat; set { mat = value; Changed(); } }
    public PhysicMaterial? sharedMaterial { get => material; set => material = value; }

    internal PhysicMaterial Surface => mat ?? PhysicMaterial.Default;

    // ---- state owned by the physics world (dropped when copied) ----
    internal int id = PhysicsWorld.NextColliderId();
    internal PhysicsWorld? world;
    internal bool wantsLive;          // enabled and shown
    internal bool live;               // has shapes in the world
    internal Rigidbody? owner;        // the body it was built into, null when static
    internal Rigidbody? lastOwner;    // kept after removal so exit reports still reach the body's object
    internal Vector3 syncedPos;       // static pose last given to the simulation
    internal int treeLayer = -1;      // the layer it is counted on while its shapes are in Jitter's tree
    internal Quaternion syncedRot = Quaternion.Identity;
    internal int syncedMove = -1;     // the transform's movedAt when the pose above was last compared
    internal Jitter2.Dynamics.RigidBody? staticBody;
    internal List<RigidBodyShape> shapes = new();
    internal MeshGrid? meshGrid;      // a static mesh's triangles by cell
    internal bool offTree;            // its triangles are not in Jitter's tree: the world finds their contacts

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => owner ?? FindOwner();

    internal Rigidbody? FindOwner()
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null) return rb;
        }
        return null;
    }

    protected internal override void OnEnable()
    {
        var s = gameObject.Scene;
        if (s == null) return;
        wantsLive = true;
        PhysicsWorld.Of(s).AddCollider(this);
    }

    protected internal override void OnDisable()
    {
        wantsLive = false;
        world?.RemoveCollider(this);
    }

    protected internal override void OnCloned()
    {
        id = PhysicsWorld.NextColliderId();
        world = null; wantsLive = false; live = false; owner = lastOwner = null; staticBody = null; meshGrid = null; offTree = false; treeLayer = -1;
        shapes = new List<RigidBodyShape>();
    }

    /// <summary>Rebuilds the shape after a size or flag change.</summary>
    protected void Changed()
    {
        if (world != null && wantsLive) world.ColliderChanged(this);
    }

    internal void LayerChanged()
    {
        if (world != null && live) { world.MoveTreeLayer(this); world.RepairPairs(this); }
    }

    internal virtual bool IsMesh => false;

    /// <summary>Adds this collider's shapes; toBody maps collider-local points into the body frame, shift moves them after.</summary>
    internal abstract void CreateShapes(in Matrix4x4 toBody, Vector3 shift, List<RigidBodyShape> into);
}
