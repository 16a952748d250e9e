using RailTumble.Platform.Audio;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Platform.Ui;

namespace RailTumble.Platform.Hosting;

/// <summary>Runs the game without a window or GL: fixed frame steps, no sound, no browser.</summary>
public static class HeadlessHost
{
    public const float DefaultStep = FrameLoop.FrameSeconds;

    /// <summary>Loads the scene; sound goes to the given output (a mixdown) or nowhere.</summary>
    public static void Start(string scene, IAudioOutput? audio = null)
    {
        UiSystem.Install();
        AudioOutput.Current = audio;
        WebPages.Enabled = false;
        Scenes.World.Current.Input.Reset();
        SceneManager.LoadNow(scene);
    }

    /// <summary>One frame: input, logic, then the overlay pass (which only collects).</summary>
    public static void Step(float dt = DefaultStep) => FrameLoop.Tick(dt);

    /// <summary>Steps frames until the scene time reaches the given seconds.</summary>
    public static void RunFor(float seconds, float dt = DefaultStep)
    {
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Step(dt);
    }
}
