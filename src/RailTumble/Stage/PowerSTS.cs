using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>A constant forward push on one referenced body, whatever the drive command.</summary>
public class PowerSTS : Behaviour
{
    public Rigidbody? pw3;

    protected override void FixedUpdate() => pw3?.AddRelativeForce(new Vector3(0, 0, 54000f));
}
