namespace RailTumble.Platform.Rendering;

/// <summary>The window's size in pixels (the headless host keeps 1280 × 720).</summary>
public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    /// <summary>The wanted window mode; the windowed host applies it between frames.</summary>
    public static bool fullScreen { get; set; }

    /// <summary>Told the new mode when the player switches it with the window's own key, so the game can keep it.</summary>
    public static Action<bool>? FullScreenSwitched;

    /// <summary>The window's own full-screen key (F11).</summary>
    public static void SwitchFullScreen()
    {
        fullScreen = !fullScreen;
        FullScreenSwitched?.Invoke(fullScreen);
    }
}
