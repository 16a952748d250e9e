using RailTumble.Platform.Scenes;

namespace RailTumble.Editor.CourseEditor;

/// <summary>Removes its object a while after it appears (short effects).</summary>
public sealed class DestroyAfter : Behaviour
{
    public float seconds = 1f;
    float bornAt = float.NaN;

    protected override void Update()
    {
        if (float.IsNaN(bornAt)) bornAt = Time.time;
        if (Time.time - bornAt >= seconds) GameObject.Destroy(gameObject);
    }
}
