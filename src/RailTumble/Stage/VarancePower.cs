/*
 * Pushes the body found by DriveBody along its own negative y axis while it moves fast enough.
 * Start sets power and FPSD itself, replacing values given earlier.
 */
using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>The stabiliser: presses a fast car down onto the rails along its own down direction.</summary>
public class VarancePower : Behaviour
{
    public int IDS;
    public int modes;
    public int power;
    public int atai1;
    public int FPSD;
    Rigidbody? body;

    protected override void Start()
    {
        FPSD = 60;
        modes = 0;
        power = 2;
        body = DriveBody.Of(this);
    }

    protected override void FixedUpdate()
    {
        var b = body;
        if (b == null) return;
        float s = MathF.Round(b.velocity.Length(), MidpointRounding.ToEven);
        // True from a rounded speed of 34 (51); 33 gives 49.5.
        if (s * 1.5f > 50f)
        {
            atai1 = power * -13000;
            // With power 2, a step of 1/60 second gives the full -26000.
            b.AddRelativeForce(new Vector3(0, Time.deltaTime * FPSD * atai1, 0));
        }
    }
}
