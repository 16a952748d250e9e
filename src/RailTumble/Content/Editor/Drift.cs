/*
 * Sets the object's height each frame from a sine of time around a remembered base.
 */
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.CourseEditor;

/// <summary>Bobs a floating thing up and down.</summary>
public sealed class Drift : Behaviour
{
    public float phase;
    float baseY = float.NaN;

    protected override void Update()
    {
        var p = transform.position;
        // Taken only once, so the offset never adds up over frames.
        if (float.IsNaN(baseY)) baseY = p.Y;
        transform.position = p with { Y = baseY + MathF.Sin(Time.time * 0.8f + phase) * 1.2f };
    }
}
