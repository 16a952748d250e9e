namespace RailTumble.Platform.Scenes;

/// <summary>
/// A world's scene time: seconds since the current scene was loaded, and the length of the current frame or
/// physics step. A component reads its scene's clock as <c>Time</c>.
/// </summary>
public sealed class Time
{
    public const float fixedDeltaTime = 0.02f;
    internal double exact;
    public float time => (float)exact;
    internal double timeExact => exact;
    public float timeSinceLevelLoad => (float)exact;
    public float deltaTime { get; internal set; } = 1f / 60f;
    public int frameCount { get; internal set; }
}
