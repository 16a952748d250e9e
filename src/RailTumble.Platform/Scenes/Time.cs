namespace RailTumble.Platform.Scenes;

/// <summary>Scene time: seconds since the current scene was loaded, and the length of the current frame or physics step.</summary>
public static class Time
{
    public const float fixedDeltaTime = 0.02f;
    internal static double exact;
    public static float time => (float)exact;
    internal static double timeExact => exact;
    public static float timeSinceLevelLoad => (float)exact;
    public static float deltaTime { get; internal set; } = 1f / 60f;
    public static int frameCount { get; internal set; }
}
