namespace RailTumble.Platform.Scenes;

/// <summary>Scene time: seconds since the current scene was loaded, and the length of the current frame or physics step.</summary>
public static class Time
{
    internal sealed class State
    {
        public double exact;
        public float deltaTime = 1f / 60f;
        public int frameCount;
    }

    static State S => World.Current.time;

    public const float fixedDeltaTime = 0.02f;
    internal static double exact { get => S.exact; set => S.exact = value; }
    public static float time => (float)S.exact;
    internal static double timeExact => S.exact;
    public static float timeSinceLevelLoad => (float)S.exact;
    public static float deltaTime { get => S.deltaTime; internal set => S.deltaTime = value; }
    public static int frameCount { get => S.frameCount; internal set => S.frameCount = value; }
}
