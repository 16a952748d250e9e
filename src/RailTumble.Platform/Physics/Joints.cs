using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using RailTumble.Platform.Scenes;
using static RailTumble.Platform.Physics.PhysicsMath;
using JHingeJoint = Jitter2.Dynamics.Constraints.HingeJoint;
using World = Jitter2.World;

namespace RailTumble.Platform.Physics;

/// <summary>
/// A link between the rigid body on this object and another body (or the world when none is given).
/// All of its parts come and go together: destroying the component removes the whole link.
/// </summary>
public abstract class Joint : Behaviour
{
    /// <summary>The other body; null links to a fixed point in the world.</summary>
    public Rigidbody? connectedBody;
    /// <summary>The joint point in this object's local coordinates.</summary>
    public Vector3 anchor;
    /// <summary>The joint axis in this object's local axes.</summary>
    public Vector3 axis = Vector3.UnitX;
    /// <summary>The link breaks (and the component is destroyed) when its force exceeds this.</summary>
    public float breakForce = float.PositiveInfinity;
    public float breakTorque = float.PositiveInfinity;
    /// <summary>Whether the two linked bodies still collide with each other.</summary>
    public bool enableCollision;

    /// <summary>True once the link broke under load.</summary>
    public bool IsBroken { get; internal set; }
    /// <summary>True while the link is in the simulation.</summary>
    public bool IsConnected => created;
    /// <summary>The largest force the link carried during the last game step.</summary>
    public float currentForce { get; internal set; }
    public float currentTorque { get; internal set; }

    // ---- state owned by the physics world (dropped when copied) ----
    internal PhysicsWorld? world;
    internal bool wantsLive;
    internal bool created;
    internal Rigidbody? self, other;
    internal List<Constraint> parts = new();
    internal BallSocket? socket;
    internal (ulong, ulong) ignoredPair;
    internal bool pairIgnored;
    internal bool breakPending;
    internal bool breakable;

    protected internal override void OnEnable()
    {
        var s = gameObject.Scene;
        if (s == null || IsBroken) return;
        wantsLive = true;
        PhysicsWorld.Of(s).AddJoint(this);
    }

    protected internal override void OnDisable()
    {
        wantsLive = false;
        world?.RemoveJoint(this);
    }

    protected internal override void OnCloned()
    {
        world = null; wantsLive = false; created = false;
        self = other = null; socket = null;
        parts = new List<Constraint>();
        pairIgnored = breakPending = false;
        IsBroken = false;
    }

    /// <summary>Makes the Jitter constraints; b1 is the connected body (or the world), b2 this object's body.</summary>
    internal abstract void Build(World w, RigidBody b1, RigidBody b2, JVector anchorWorld, JVector axisWorld);

    /// <summary>Runs before every simulation step while connected (springs).</summary>
    internal virtual void BeforeStep(float dt) { }

    /// <summary>The angular impulse of the part that carries torque, if any.</summary>
    internal virtual float AngularImpulse() => 0f;

    internal float LinearImpulse() => socket != null ? socket.Impulse.Length() : 0f;

    internal void Dropped()
    {
        created = false;
        parts.Clear();
        socket = null;
        OnDropped();
    }

    protected virtual void OnDropped() { }
}

public struct JointSpring
{
    /// <summary>Torque per radian away from the target.</summary>
    public float spring;
    /// <summary>Torque per rad/s of hinge speed.</summary>
    public float damper;
    /// <summary>The target angle in degrees.</summary>
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring; this.damper = damper; this.targetPosition = targetPosition;
    }
}

public struct JointLimits
{
    /// <summary>Degrees.</summary>
    public float min, max;
    public JointLimits(float min, float max) { this.min = min; this.max = max; }
}

/// <summary>
/// A hinge about <see cref="Joint.axis"/> through <see cref="Joint.anchor"/>. The angle is this body's turn
/// relative to the connected body, positive about the axis, zero where the joint was made.
/// </summary>
public sealed class HingeJoint : Joint
{
    bool limitsOn;
    JointLimits lim = new(-45, 45);
    internal JHingeJoint? hinge;

    public bool useSpring;
    public JointSpring spring;

    public bool useLimits { get => limitsOn; set { limitsOn = value; ApplyLimits(); } }
    public JointLimits limits { get => lim; set { lim = value; ApplyLimits(); } }

    /// <summary>Current angle in degrees.</summary>
    public float angle => hinge != null ? hinge.HingeAngle.Angle.Degree : 0f;

    /// <summary>Current hinge speed in degrees per second.</summary>
    public float velocity
    {
        get
        {
            if (hinge == null || self?.body == null) return 0f;
            var b2 = self.body;
            var b1 = hinge.Body1;
            var ax = Rotate(J(Vector3.Normalize(axis)), b2.Orientation);
            return JVector.Dot(b2.AngularVelocity - b1.AngularVelocity, ax) * (180f / MathF.PI);
        }
    }

    AngularLimit Limit()
    {
        if (!limitsOn) return AngularLimit.Full;
        float a = Math.Clamp(MathF.Min(lim.min, lim.max), -179.9f, 179.9f);
        float b = Math.Clamp(MathF.Max(lim.min, lim.max), -179.9f, 179.9f);
        return AngularLimit.FromDegree(a, b);
    }

    void ApplyLimits()
    {
        if (hinge != null) hinge.HingeAngle.Limit = Limit();
    }

    internal override void Build(World w, RigidBody b1, RigidBody b2, JVector anchorWorld, JVector axisWorld)
    {
        hinge = new JHingeJoint(w, b1, b2, anchorWorld, axisWorld, Limit(), JointDrive.None);
        socket = hinge.BallSocket;
        foreach (var c in hinge.Constraints) parts.Add(c);
    }

    protected override void OnDropped() => hinge = null;

    internal override float AngularImpulse() => hinge != null ? hinge.HingeAngle.Impulse.Length() : 0f;

    internal override void BeforeStep(float dt)
    {
        if (!useSpring || hinge == null || self?.body == null) return;
        var b2 = self.body;
        var b1 = hinge.Body1;
        bool dyn1 = b1.MotionType == MotionType.Dynamic, dyn2 = b2.MotionType == MotionType.Dynamic;
        if (!dyn1 && !dyn2) return;
        if (!b1.IsActive && !b2.IsActive) return;
        var ax = Rotate(J(Vector3.Normalize(axis)), b2.Orientation);
        float theta = hinge.HingeAngle.Angle.Radian;
        float rate = JVector.Dot(b2.AngularVelocity - b1.AngularVelocity, ax);
        float t = spring.spring * (spring.targetPosition * (MathF.PI / 180f) - theta) - spring.damper * rate;
        var impulse = ax * (t * dt);
        if (dyn2) b2.AngularVelocity += JVector.Transform(impulse, b2.Data.InverseInertiaWorld.ToMatrix());
        if (dyn1) b1.AngularVelocity -= JVector.Transform(impulse, b1.Data.InverseInertiaWorld.ToMatrix());
    }
}

/// <summary>
/// A ball socket at the anchor with a cone limit about the axis (the train's couplings). Softness is the
/// joints' compliance: small values keep heavy bodies from stretching the link.
/// </summary>
public sealed class BallCoupling : Joint
{
    /// <summary>Largest tilt between the two bodies' axes, in degrees; 180 or more means no cone.</summary>
    public float coneAngle = 35f;
    public float linearSoftness = 1e-8f;
    public float angularSoftness = 1e-7f;
    ConeLimit? cone;

    public BallCoupling() { axis = Vector3.UnitZ; }

    internal override void Build(World w, RigidBody b1, RigidBody b2, JVector anchorWorld, JVector axisWorld)
    {
        socket = w.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(anchorWorld);
        socket.Softness = linearSoftness;
        parts.Add(socket);
        if (coneAngle < 180f)
        {
            cone = w.CreateConstraint<ConeLimit>(b1, b2);
            cone.Initialize(axisWorld, AngularLimit.FromDegree(0f, Math.Clamp(coneAngle, 0.01f, 179.9f)));
            cone.Softness = angularSoftness;
            parts.Add(cone);
        }
    }

    internal override float AngularImpulse() => cone != null ? MathF.Abs(cone.Impulse) : 0f;

    protected override void OnDropped() => cone = null;
}

/// <summary>Holds two bodies rigidly together at the anchor.</summary>
public sealed class FixedCoupling : Joint
{
    public float linearSoftness = 1e-8f;
    public float angularSoftness = 1e-7f;
    FixedAngle? fixedAngle;

    internal override void Build(World w, RigidBody b1, RigidBody b2, JVector anchorWorld, JVector axisWorld)
    {
        socket = w.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(anchorWorld);
        socket.Softness = linearSoftness;
        parts.Add(socket);
        fixedAngle = w.CreateConstraint<FixedAngle>(b1, b2);
        fixedAngle.Initialize();
        fixedAngle.Softness = angularSoftness;
        parts.Add(fixedAngle);
    }

    internal override float AngularImpulse() => fixedAngle != null ? fixedAngle.Impulse.Length() : 0f;

    protected override void OnDropped() => fixedAngle = null;
}
