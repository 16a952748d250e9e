using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>
/// A driven wheel. Its torque always beats the grip, so the wheel always slips: what reaches the rails is
/// a grip-limited force of half the locomotive's rail load, forward under power and backward under brake,
/// and a drag once the train outruns the wheel's spin cap. The wheel itself turns only for the eye.
/// </summary>
public class Drive_Wheel : Behaviour
{
    public bool Drive_Flag = true;
    public float Max_Torque = 1800;
    public float Accelerate_Rate = 1200;
    public float Brake_Drag = 15;
    public float Idle_Drag = 0.1f;
    Rigidbody? My_Rigidbody;
    float Target_Torque;
    float Current_Torque;

    /// <summary>The wheel's spin cap (rad/s) times its radius: the fastest its tread can run.</summary>
    public const float SpinCap = 50f, Radius = 0.55f;
    public const float TreadCap = SpinCap * Radius;
    /// <summary>Grip as a share of the rail load.</summary>
    public const float Grip = 0.5f;
    /// <summary>Width of the slip zone around the tread speed, so the force does not chatter.</summary>
    const float SlipBand = 0.5f;

    float share = 1f;
    float railLoad;
    int railMask;

    /// <summary>The force this wheel put on the rails in the last physics step (along the body's forward).</summary>
    public float LastForce { get; private set; }

    protected override void Start()
    {
        My_Rigidbody = DriveBody.Of(this);
        gameObject.layer = 8;
        Physics.IgnoreLayerCollision(0, 8, true);
        Physics.IgnoreLayerCollision(8, 8, false);
        railMask = LayerMask.GetMask("lails");
        var b = My_Rigidbody;
        if (b == null) return;
        int wheels = b.gameObject.GetComponentsInChildren<Drive_Wheel>(true).Length;
        share = 1f / Math.Max(1, wheels);
        float mass = 0;
        foreach (var rb in b.gameObject.GetComponentsInChildren<Rigidbody>(true)) mass += rb.mass;
        railLoad = mass * Physics.gravity.Length();
    }

    protected override void FixedUpdate()
    {
        LastForce = 0;
        var b = My_Rigidbody;
        if (b == null || !Drive_Flag) return;
        int mode = ContolMain.train_modes;
        float tread;
        if (mode == 1) { Target_Torque = 18150000f; tread = TreadCap; }
        else if (mode == 2) { Target_Torque = -18150000f; tread = -TreadCap; }
        else { Target_Torque = 0; Current_Torque = 0; return; }
        Current_Torque = Target_Torque;
        if (b.isKinematic) return;
        var rot = b.rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        // no rail under the wheel, no grip
        if (!Physics.Raycast(transform.position + up * 0.3f, -up, 1.6f, railMask, out var hit, QueryTriggerInteraction.Ignore) || !hit.collider.CompareTag("GD")) return;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        float v = Vector3.Dot(b.velocity, fwd);
        float slip = Math.Clamp((tread - v) / SlipBand, -1f, 1f);
        float f = Grip * railLoad * share * slip;
        LastForce = f;
        b.AddForce(fwd * f);
    }
}
