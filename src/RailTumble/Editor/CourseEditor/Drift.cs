using RailTumble.Platform.Scenes;

namespace RailTumble.Editor.CourseEditor;

/// <summary>Bobs a floating thing up and down about where it was last put.</summary>
public sealed class Drift : Behaviour
{
    public float phase;
    float baseY = float.NaN, setY;

    protected override void Update()
    {
        var p = transform.position;
        // moved by someone else (a marker put over another piece): bob about the new height
        if (float.IsNaN(baseY) || MathF.Abs(p.Y - setY) > 1e-3f) baseY = p.Y;
        setY = baseY + MathF.Sin(Time.time * 0.8f + phase) * 1.2f;
        transform.position = p with { Y = setY };
    }
}
