using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Platform.Hosting;

/// <summary>
/// One game frame, the same for both hosts: a replay's events for this frame, the input it turns into,
/// the engine's frame, then the overlay pass. Game time moves only in these frames, never by the clock.
/// </summary>
public static class FrameLoop
{
    public const float FrameSeconds = 1f / 60f;

    internal sealed class State
    {
        public float timeScale = 1f;
        public int stepsWhilePaused;
        public readonly List<Action> tools = new();
        public bool inFrame;
    }

    static State S => World.Current.loop;

    /// <summary>Game frames per real frame time in the window (slow motion below 1); game frames stay 1/60 s.</summary>
    public static float TimeScale { get => S.timeScale; set => S.timeScale = value; }
    /// <summary>Frames to run while paused, one per drawn frame (stepping a paused replay).</summary>
    public static int StepsWhilePaused { get => S.stepsWhilePaused; set => S.stepsWhilePaused = value; }
    /// <summary>Run once per drawn frame by the window, paused or not, before its game frames (replay controls).</summary>
    public static List<Action> Tools => S.tools;

    internal static bool InFrame { get => S.inFrame; private set => S.inFrame = value; }

    public static void Tick(float dt = FrameSeconds)
    {
        bool step = Engine.Paused && StepsWhilePaused > 0;
        if (step) StepsWhilePaused--;
        InFrame = true;
        try
        {
            InputTape.Feed(step);
            Scenes.World.Current.Input.BeginFrame();
            Engine.RunFrame(dt, step);
            // the overlay keeps its last picture while paused
            if (Engine.Paused && !step) return;
            Gui.BeginFrame();
            Engine.RunGui();
        }
        finally { InFrame = false; }
    }

    /// <summary>Back to normal speed and no stepping (a replay ends).</summary>
    public static void ResetSpeed()
    {
        TimeScale = 1f;
        StepsWhilePaused = 0;
    }
}
