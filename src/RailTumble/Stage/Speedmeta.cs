using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>The speed figure of the train, from the velocity of the body it sits on; written each frame.</summary>
public class Speedmeta : Behaviour
{
    float speedx, speedy, speedz;
    Rigidbody? body;

    /// <summary>The speed figure the whole scene reads.</summary>
    public static float speeds;

    protected override void Start() => body = GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();

    protected override void Update()
    {
        if (body == null) return;
        var v = body.velocity;
        speedz = MathF.Abs(v.Z);
        speedy = MathF.Abs(v.Y);
        speedx = MathF.Abs(v.X);
        speeds = Figure(speedx, speedy, speedz);
    }

    /// <summary>The figure from absolute world velocity components.</summary>
    public static float Figure(float sx, float sy, float sz)
    {
        float d = 0;
        if (sy > 10 && sx > 10) d = sx - sy;
        else if (sz > 10 && sx > 10) d = sz - sx;
        else if (sz > 10 && sy > 10) d = sz - sy;
        float f = (sx + (sz + sy)) / 3f * 8f;
        float r = MathF.Round(f, MidpointRounding.ToEven);
        return r - MathF.Abs(d);
    }
}
