using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>The speed figure of the train, from the velocity of the body it sits on; written each frame.</summary>
public class Speedmeta : Behaviour
{
    /// <summary>The shown scene's own values: they last one scene and start afresh with the next.</summary>
    public sealed class SceneValues
    {
        public float speeds;
    }

    static SceneValues Values => SceneManager.SceneState<SceneValues>();

    float speedx, speedy, speedz;
    Rigidbody? body;

    /// <summary>The speed figure the whole scene reads.</summary>
    public static float speeds { get => Values.speeds; set => Values.speeds = value; }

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

    /// <summary>
    /// The figure from absolute world velocity components: the true speed on the scale the axes had
    /// (8/3 per unit a second), so it reads the same whatever the heading.
    /// </summary>
    public static float Figure(float sx, float sy, float sz)
    {
        float f = MathF.Sqrt(sx * sx + sy * sy + sz * sz) / 3f * 8f;
        return MathF.Round(f, MidpointRounding.ToEven);
    }
}
