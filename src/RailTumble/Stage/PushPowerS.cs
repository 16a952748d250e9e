/*
 * Pushes its body forward and slightly up on every physics step, and adds a drive or brake force
 * in modes 1 and 2.
 */
using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>A constant forward push with a little lift, plus power and brake.</summary>
public class PushPowerS : Behaviour
{
    Rigidbody? body;

    protected override void Start() => body = DriveBody.Of(this);

    protected override void FixedUpdate()
    {
        var b = body;
        if (b == null) return;
        b.AddRelativeForce(new Vector3(0, 1000f, 110000f));
        int m = ContolMain.train_modes;
        // These add to the constant push: mode 1 totals 760000 forward, mode 2 a net 540000
        // backward.
        if (m == 1) b.AddRelativeForce(new Vector3(0, 0, 650000f));
        else if (m == 2) b.AddRelativeForce(new Vector3(0, 0, -650000f));
    }
}
