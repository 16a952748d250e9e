/*
 * Drives one body from ContolMain.train_modes on each physics step: 0 coasts, 1 pushes forward, 2
 * pushes backward, and 3 pushes backward with goal drag added while GameBrake is set. Start finds
 * the body through DriveBody.Of; without one, the steps do nothing.
 */
using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>Power, brake, stop and goal braking for the toy train; an optional booster below figure 60.</summary>
public class PushPower2 : Behaviour
{
    public bool coms;
    public int FPSD;
    Rigidbody? body;

    public const float Push = 85000f;
    public const float GoalDrag = 2.1f;

    protected override void Start()
    {
        FPSD = 50;
        body = DriveBody.Of(this);
    }

    protected override void FixedUpdate()
    {
        var b = body;
        if (b == null) return;
        float dt = Time.deltaTime;
        // With dt at 0.02, dt * FPSD is 1 and the force is Push itself. The booster adds to the
        // mode's force, so mode 1 below 60 gets 170000.
        if (coms && Speedmeta.speeds < 60) b.AddRelativeForce(new Vector3(0, 0, dt * FPSD * Push));
        switch (ContolMain.train_modes)
        {
            case 0:
                b.drag = 0;
                break;
            case 1:
                b.drag = 0;
                b.AddRelativeForce(new Vector3(0, 0, dt * FPSD * Push));
                break;
            case 2:
                b.AddRelativeForce(new Vector3(0, 0, dt * FPSD * -Push));
                break;
            case 3:
                if (ContolMain.GameBrake)
                {
                    b.drag = GoalDrag;
                    if (Speedmeta.speeds < 0.1f)
                    {
                        b.velocity = Vector3.Zero;
                        // Leaving here skips the backward push below, which would set the stopped
                        // body moving in reverse.
                        return;
                    }
                }
                b.AddRelativeForce(new Vector3(0, 0, dt * FPSD * -Push));
                break;
        }
    }
}
