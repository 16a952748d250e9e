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

    public static void Tick(float dt = FrameSeconds)
    {
        InputTape.Feed();
        Input.Input.BeginFrame();
        Engine.RunFrame(dt);
        // the overlay keeps its last picture while paused
        if (Engine.Paused) return;
        Gui.BeginFrame();
        Engine.RunGui();
    }
}
