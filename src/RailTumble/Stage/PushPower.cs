using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>Power, brake and stop forces for a heavy train (the large push).</summary>
public class PushPower : Behaviour
{
    public Rigidbody? pw3, pw2, pw1;
    public int FPSD;
    Rigidbody? body;

    protected override void Start()
    {
        FPSD = 50;
        body = DriveBody.Of(this);
    }

    /// <summary>The body that takes brake and stop: the first set of pw3, pw2, pw1, else its own.</summary>
    Rigidbody? BrakeBody => pw3 != null ? pw3 : pw2 != null ? pw2 : pw1 != null ? pw1 : body;

    protected override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        switch (ContolMain.train_modes)
        {
            case 1:
                body?.AddRelativeForce(new Vector3(0, 0, dt * FPSD * 4550000f));
                break;
            case 2:
                BrakeBody?.AddRelativeForce(new Vector3(0, 0, dt * FPSD * -3550000f));
                break;
            case 3:
                var b = BrakeBody;
                if (b != null) b.velocity = Vector3.Zero;
                break;
        }
    }
}
