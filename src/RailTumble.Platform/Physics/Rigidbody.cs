using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RailTumble.Platform.Scenes;
using static RailTumble.Platform.Physics.PhysicsMath;

namespace RailTumble.Platform.Physics;

public enum ForceMode
{
    /// <summary>A force in mass·units/s², spread over the physics step.</summary>
    Force,
    /// <summary>An acceleration, spread over the physics step; mass is ignored.</summary>
    Acceleration,
    /// <summary>An instant change of momentum.</summary>
    Impulse,
    /// <summary>An instant change of velocity; mass is ignored.</summary>
    VelocityChange,
}

/// <summary>Axes a body may not move along or turn about (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum CollisionDetectionMode { Discrete, Continuous }

/// <summary>
/// A simulated body. Its shapes are the colliders on its object and on descendants that have no nearer
/// rigid body. The simulation moves the object's transform; moving the transform from code teleports the body.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float massValue = 1f;
    float dragValue;
    float angularDragValue = 0.05f;
    bool kinematic;
    bool gravityOn = true;
    bool sleepNever;
    RigidbodyConstraints frozen;
    CollisionDetectionMode detection;
    Vector3 comValue;
    bool comExplicit;
    Vector3 inertiaValue = Vector3.One;
    bool inertiaExplicit;

    /// <summary>Turning speed cap in rad/s, applied after every simulation step.</summary>
    public float maxAngularVelocity = 7f;

    // ---- state owned by the physics world (dropped when copied) ----
    internal PhysicsWorld? world;
    internal RigidBody? body;
    internal bool wantsLive;
    internal List<Collider> colliders = new();
    internal bool carriesMesh;                      // a mesh of its colliders is kept out of Jitter's tree
    internal List<Joint> joints = new();
    internal Vector3 pendingVelocity, pendingAngular;
    internal Vector3 savedVelocity, savedAngular;   // kept while kinematic
    internal bool velocitySetWhileKinematic;
    internal Vector3 linearAccel, torque, angularAccel; // accumulated until the end of the game step
    internal bool hasForces;
    internal Vector3 syncedPos;
    internal Quaternion syncedRot = Quaternion.Identity;
    internal int syncedMove = -1;     // the transform's movedAt when its pose was last compared
    internal bool hasMovePos, hasMoveRot;
    internal Vector3 movePos;
    internal Quaternion moveRot = Quaternion.Identity;
    internal bool moving;
    internal Vector3 moveTargetPos;
    internal Quaternion moveTargetRot = Quaternion.Identity;
    internal JVector kinematicVelocity, kinematicAngular;
    internal Vector3 computedInertia = Vector3.One;
    internal bool nested;      // a rigid body sits above this one
    internal int depth;
    internal bool forceSync;

    // ---- properties ----

    public float mass
    {
        get => massValue;
        set { massValue = MathF.Max(value, 1e-7f); if (body != null) world!.ApplyMass(this); }
    }

    /// <summary>Linear drag: speed is multiplied by 1/(1 + drag·dt) every simulation step.</summary>
    public float drag { get => dragValue; set { dragValue = MathF.Max(0, value); ApplyDamping(); } }
    public float angularDrag { get => angularDragValue; set { angularDragValue = MathF.Max(0, value); ApplyDamping(); } }

    public bool useGravity
    {
        get => gravityOn;
        set { gravityOn = value; if (body != null) { body.AffectedByGravity = value; Wake(); } }
    }

    /// <summary>A kinematic body ignores forces and moves only by its velocity or MovePosition; it pushes dynamic bodies.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            ClearForces();
            if (body == null) return;
            if (value)
            {
                savedVelocity = V(body.Velocity); savedAngular = V(body.AngularVelocity);
                velocitySetWhileKinematic = false;
                body.MotionType = MotionType.Kinematic;
                body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero;
            }
            else
            {
                var v = velocitySetWhileKinematic ? V(body.Velocity) : savedVelocity;
                var w = velocitySetWhileKinematic ? V(body.AngularVelocity) : savedAngular;
                body.MotionType = MotionType.Dynamic;
                world!.ApplyMass(this);
                body.Velocity = J(v); body.AngularVelocity = J(w);
                Wake();
            }
            // a mesh stays out of Jitter's tree only while its body is kinematic: the body is built again
            if (colliders.Exists(c => c.IsMesh)) world?.MarkDirty(this);
        }
    }

    /// <summary>A body that never sleeps (the train).</summary>
    public bool neverSleep
    {
        get => sleepNever;
        set { sleepNever = value; if (body != null) ApplySleep(); }
    }

    public RigidbodyConstraints constraints
    {
        get => frozen;
        set { frozen = value; if (body != null) body.AllowedMotion = Axes(value); }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => detection;
        set { detection = value; if (body != null) body.EnableCcd = value == CollisionDetectionMode.Continuous; }
    }

    /// <summary>Centre of mass in local coordinates; computed from the colliders until set.</summary>
    public Vector3 centerOfMass
    {
        get => comValue;
        set { comValue = value; comExplicit = true; world?.MarkDirty(this); }
    }

    public void ResetCenterOfMass() { comExplicit = false; world?.MarkDirty(this); }
    internal bool CenterOfMassExplicit => comExplicit;
    internal void SetComputedCenterOfMass(Vector3 c) { if (!comExplicit) comValue = c; }

    /// <summary>Principal moments of inertia about the local axes; computed from the colliders until set.</summary>
    public Vector3 inertiaTensor
    {
        get => inertiaExplicit ? inertiaValue : computedInertia;
        set { inertiaValue = value; inertiaExplicit = true; if (body != null) world!.ApplyMass(this); }
    }

    public void ResetInertiaTensor() { inertiaExplicit = false; if (body != null) world!.ApplyMass(this); }
    internal bool InertiaExplicit => inertiaExplicit;
    internal Vector3 ExplicitInertia => inertiaValue;

    /// <summary>World velocity of the centre of mass.</summary>
    public Vector3 velocity
    {
        get => body != null ? V(body.Velocity) : pendingVelocity;
        set
        {
            pendingVelocity = value;
            if (body == null) return;
            if (kinematic) velocitySetWhileKinematic = true;
            body.Velocity = J(value);
            if (value != Vector3.Zero) Wake();
        }
    }

    /// <summary>World angular velocity in rad/s.</summary>
    public Vector3 angularVelocity
    {
        get => body != null ? V(body.AngularVelocity) : pendingAngular;
        set
        {
            pendingAngular = value;
            if (body == null) return;
            if (kinematic) velocitySetWhileKinematic = true;
            body.AngularVelocity = J(value);
            if (value != Vector3.Zero) Wake();
        }
    }

    /// <summary>Position of the body's object (not of its centre of mass).</summary>
    public Vector3 position
    {
        get => body != null ? V(body.Position) - Vector3.Transform(comValue, Q(body.Orientation)) : transform.position;
        set { transform.position = value; world?.Teleport(this); }
    }

    public Quaternion rotation
    {
        get => body != null ? Q(body.Orientation) : transform.rotation;
        set { transform.rotation = value; world?.Teleport(this); }
    }

    public Vector3 worldCenterOfMass => body != null ? V(body.Position) : transform.TransformPoint(comValue);

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: linearAccel += force / massValue; hasForces = true; break;
            case ForceMode.Acceleration: linearAccel += force; hasForces = true; break;
            case ForceMode.Impulse: velocity += force / massValue; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(force, rotation), mode);

    public void AddTorque(Vector3 t, ForceMode mode = ForceMode.Force)
    {
        if (kinematic || !IsFinite(t)) return;
        switch (mode)
        {
            case ForceMode.Force: torque += t; hasForces = true; break;
            case ForceMode.Acceleration: angularAccel += t; hasForces = true; break;
            case ForceMode.Impulse: angularVelocity += world?.InverseInertiaTimes(this, t) ?? t / massValue; break;
            case ForceMode.VelocityChange: angularVelocity += t; break;
        }
    }

    public void AddRelativeTorque(Vector3 t, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(t, rotation), mode);

    /// <summary>A force at a world point: the force plus the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(point - worldCenterOfMass, force), mode);
    }

    /// <summary>A push away from a point, weaker with distance and none beyond the radius (0: no fall-off).</summary>
    public void AddExplosionForce(float force, Vector3 explosionPosition, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var centre = worldCenterOfMass;
        var from = explosionPosition - new Vector3(0, upwardsModifier, 0);
        var d = centre - from;
        float dist = d.Length();
        if (radius > 0 && dist > radius) return;
        float scale = radius > 0 ? 1f - dist / radius : 1f;
        var dir = dist > 1e-6f ? d / dist : Vector3.UnitY;
        AddForce(dir * (force * scale), mode);
    }

    /// <summary>World velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    internal void ClearForces()
    {
        linearAccel = torque = angularAccel = Vector3.Zero;
        hasForces = false;
    }

    // ---- kinematic moves ----

    /// <summary>Moves a kinematic body to the position during the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 p)
    {
        if (!kinematic || body == null) { position = p; return; }
        movePos = p; hasMovePos = true;
        Wake();
    }

    public void MoveRotation(Quaternion r)
    {
        if (!kinematic || body == null) { rotation = r; return; }
        moveRot = Quaternion.Normalize(r); hasMoveRot = true;
        Wake();
    }

    // ---- sleeping ----

    public void Sleep() => body?.SetActivationState(false);
    public void WakeUp() => Wake();
    public bool IsSleeping() => body != null && !body.IsActive;

    static readonly TimeSpan Forever = TimeSpan.FromDays(3650);
    internal int awakeUntil;   // game step until which the body may not fall asleep

    /// <summary>
    /// Wakes the body and keeps it awake for a moment: a body that was resting for a while would otherwise
    /// fall asleep again on the next step, before gravity or a push could give it speed.
    /// </summary>
    internal void Wake()
    {
        if (body == null) return;
        if (!body.IsActive) body.SetActivationState(true);
        if (sleepNever || world == null) return;
        body.DeactivationTime = Forever;
        awakeUntil = world.StepCount + 25;
    }

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        var s = gameObject.Scene;
        if (s == null) return;
        wantsLive = true;
        PhysicsWorld.Of(s).AddBody(this);
    }

    protected internal override void OnDisable()
    {
        wantsLive = false;
        world?.RemoveBody(this);
    }

    protected internal override void OnCloned()
    {
        world = null; body = null; wantsLive = false;
        colliders = new List<Collider>();
        joints = new List<Joint>();
        hasMovePos = hasMoveRot = moving = carriesMesh = false;
        forceSync = false;
        if (!comExplicit) comValue = Vector3.Zero;
    }

    // ---- applied to the Jitter body ----

    internal static float DampingFactor(float drag, float dt) => drag <= 0 ? 0f : 1f - 1f / (1f + drag * dt);

    internal void ApplyDamping()
    {
        if (body == null) return;
        float dt = PhysicsWorld.SubstepSeconds;
        body.Damping = (DampingFactor(dragValue, dt), DampingFactor(angularDragValue, dt));
    }

    internal void ApplySleep()
    {
        if (body == null) return;
        awakeUntil = 0;
        body.DeactivationTime = sleepNever ? Forever : TimeSpan.FromSeconds(1);
        if (sleepNever) Wake();
    }

    internal void ApplySettings()
    {
        if (body == null) return;
        body.AffectedByGravity = gravityOn;
        body.AllowedMotion = Axes(frozen);
        body.EnableCcd = detection == CollisionDetectionMode.Continuous;
        ApplyDamping();
        ApplySleep();
    }

    static MotionAxes Axes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
