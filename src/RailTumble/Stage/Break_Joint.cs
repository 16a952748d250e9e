using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>A part hung on a hinge breaks off when it is tilted more than 120° about its z axis.</summary>
public class Break_Joint : Behaviour
{
    Transform? My_Transform;

    protected override void Start() => My_Transform = transform;

    /// <summary>Signed tilt about z in degrees, −180 to 180.</summary>
    public static float Tilt(float eulerZ)
    {
        float a = (-eulerZ) % 360f;
        if (a < 0) a += 360f;
        if (a > 180f) a -= 360f;
        return a;
    }

    protected override void Update()
    {
        var t = My_Transform ?? transform;
        float a = Tilt(t.eulerAngles.Z);
        if (MathF.Abs(a) > 120f)
        {
            var hinge = GetComponent<HingeJoint>();
            if (hinge != null) GameObject.Destroy(hinge);
            GameObject.Destroy(gameObject);
        }
    }
}
