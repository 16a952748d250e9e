using RailTumble.Platform.Rendering;

namespace RailTumble.Content.Ghosts;

/// <summary>Pictures of the ghost stages.</summary>
public static class GhostArt
{
    static Texture2D? kidnap;

    /// <summary>The menu's kidnap notice: a grinning ghost flying off with a rider hung by one foot.</summary>
    public static Texture2D Kidnap() => kidnap ??= new Texture2D("kidnap", 200, 200, p =>
    {
        p.Clear(Color.clear);
        p.FillCircle(100, 100, 98, Palette.Ink);
        p.FillCircle(100, 100, 90, Color.Rgb(70, 50, 110));
        p.FillCircle(150, 40, 14, Color.Rgb(255, 240, 170));
        // the ghost
        var sheet = Color.Rgb(240, 240, 255);
        p.FillCircle(80, 62, 30, sheet);
        p.FillRect(50, 62, 60, 34, sheet);
        for (int i = 0; i < 4; i++) p.FillCircle(57 + i * 15, 96, 8, sheet);
        p.FillCircle(70, 58, 5, Palette.Ink); p.FillCircle(90, 58, 5, Palette.Ink);
        p.FillRoundRect(68, 70, 24, 8, 4, Color.Rgb(200, 40, 80));
        // the rope and the rider, head down
        p.Line(100, 90, 122, 104, 4, Color.Rgb(200, 170, 110));
        p.Line(122, 104, 126, 130, 9, Color.Rgb(50, 58, 90));
        p.Line(126, 108, 142, 122, 9, Color.Rgb(50, 58, 90));
        p.FillRoundRect(114, 128, 26, 30, 6, Palette.Stop);
        p.Line(116, 140, 100, 160, 6, Color.Rgb(250, 214, 180));
        p.Line(138, 140, 154, 160, 6, Color.Rgb(250, 214, 180));
        p.FillCircle(127, 170, 13, Color.Rgb(250, 214, 180));
        p.FillCircle(127, 178, 6, Palette.Ink);
    });
}
