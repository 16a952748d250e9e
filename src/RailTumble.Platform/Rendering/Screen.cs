using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Rendering;

/// <summary>The window's size in pixels (the headless host keeps 1280 × 720).</summary>
public static class Screen
{
    internal sealed class State
    {
        public int width = 1280, height = 720;
        public bool fullScreen;
        public Action<bool>? fullScreenSwitched;
    }

    static State S => World.Current.screen;

    public static int width { get => S.width; set => S.width = value; }
    public static int height { get => S.height; set => S.height = value; }
    /// <summary>The wanted window mode; the windowed host applies it between frames.</summary>
    public static bool fullScreen { get => S.fullScreen; set => S.fullScreen = value; }

    /// <summary>Told the new mode when the player switches it with the window's own key, so the game can keep it.</summary>
    public static Action<bool>? FullScreenSwitched { get => S.fullScreenSwitched; set => S.fullScreenSwitched = value; }

    /// <summary>The window's own full-screen key (F11).</summary>
    public static void SwitchFullScreen()
    {
        fullScreen = !fullScreen;
        FullScreenSwitched?.Invoke(fullScreen);
    }
}
