namespace RailTumble.Platform.Rendering;

/// <summary>The window's size in pixels (the headless host keeps 1280 × 720).</summary>
public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    /// <summary>The wanted window mode; the windowed host applies it between frames.</summary>
    public static bool fullScreen { get; set; }
}
