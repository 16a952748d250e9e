using System.Numerics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>
/// Wheel spin for the eye: the children of this wheel set turn about their own x axes at a rate that
/// follows the speed figure (the set's playback speed is the figure over 50).
/// </summary>
public class syarinkaiten : Behaviour
{
    /// <summary>Radius of this set's wheels: playback speed 1 rolls them at figure 50 without slipping.</summary>
    public float WheelRadius = 0.4f;
    float animSpeed;
    Transform[] wheels = Array.Empty<Transform>();
    float angle;

    // figure 50 is about 18.75 units per second along the track
    const float FigureToSpeed = 3f / 8f;

    protected override void Start()
    {
        animSpeed = 0;
        wheels = new Transform[transform.childCount];
        for (int i = 0; i < wheels.Length; i++) wheels[i] = transform.GetChild(i);
    }

    public float PlaybackSpeed => animSpeed;

    protected override void Update()
    {
        animSpeed = Speedmeta.speeds / 50f;
        float rate = animSpeed * 50f * FigureToSpeed / MathF.Max(WheelRadius, 0.05f);
        angle = (angle + rate * Time.deltaTime) % MathF.Tau;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        for (int i = 0; i < wheels.Length; i++) wheels[i].localRotation = q;
    }
}
