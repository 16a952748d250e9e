using System.Numerics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Ui;

/// <summary>A rectangle of the immediate-mode overlay in window pixels (x, y from the top-left).</summary>
public readonly record struct GuiRect(float x, float y, float width, float height)
{
    public bool Contains(Vector2 topLeftPoint) => topLeftPoint.X >= x && topLeftPoint.X <= x + width && topLeftPoint.Y >= y && topLeftPoint.Y <= y + height;
}

/// <summary>
/// The immediate-mode overlay: components draw texture labels and repeat buttons from OnGUI.
/// Commands are collected each frame and drawn by the windowed host on top of everything.
/// </summary>
public static class Gui
{
    internal readonly record struct Command(GuiRect rect, Texture2D? texture, string? text, Color color);
    internal sealed class State { public readonly List<Command> commands = new(); }
    internal static List<Command> commands => World.Current.gui.commands;

    static Vector2 Pointer => new(Scenes.World.Current.Input.mousePosition.X, Screen.height - Scenes.World.Current.Input.mousePosition.Y);

    public static void Label(GuiRect r, Texture2D? texture) => commands.Add(new Command(r, texture, null, Color.white));
    public static void Label(GuiRect r, string text) => commands.Add(new Command(r, null, text, Color.white));

    /// <summary>True in every frame the pointer is held down over the button.</summary>
    public static bool RepeatButton(GuiRect r, Texture2D? texture)
    {
        commands.Add(new Command(r, texture, null, Color.white));
        return Scenes.World.Current.Input.GetMouseButton(0) && r.Contains(Pointer);
    }

    /// <summary>True in the frame the pointer is released over the button.</summary>
    public static bool Button(GuiRect r, Texture2D? texture)
    {
        commands.Add(new Command(r, texture, null, Color.white));
        return Scenes.World.Current.Input.GetMouseButtonUp(0) && r.Contains(Pointer);
    }

    internal static void BeginFrame() => commands.Clear();
}
