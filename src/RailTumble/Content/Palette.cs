/*
 * Holds the shared colours that menu pictures and 3D figures both draw from, so changing one value
 * recolours every user of it. The fields are readonly, so pictures already cached cannot fall out
 * of step with them while the game runs.
 */
using RailTumble.Platform.Rendering;

namespace RailTumble.Content;

/// <summary>The game's colours: bright and toy-like.</summary>
public static class Palette
{
    public static readonly Color Grass = Color.Rgb(120, 196, 92);
    public static readonly Color GrassDark = Color.Rgb(92, 168, 74);
    public static readonly Color Sky = Color.Rgb(140, 200, 245);
    public static readonly Color Rail = Color.Rgb(170, 170, 185);
    public static readonly Color Sleeper = Color.Rgb(140, 92, 60);
    public static readonly Color Ballast = Color.Rgb(150, 140, 130);
    public static readonly Color LocoBlack = Color.Rgb(45, 45, 55);
    public static readonly Color LocoRed = Color.Rgb(220, 50, 50);
    public static readonly Color Gold = Color.Rgb(250, 200, 60);
    public static readonly Color CarBlue = Color.Rgb(60, 130, 220);
    public static readonly Color CarGreen = Color.Rgb(70, 180, 110);
    public static readonly Color CarOrange = Color.Rgb(245, 150, 50);
    public static readonly Color Wood = Color.Rgb(190, 140, 90);
    /// <summary>
    /// Used for rims, text outlines and wheels in the menu pictures, so it has to stand out against
    /// the bright fills.
    /// </summary>
    public static readonly Color Ink = Color.Rgb(30, 30, 40);
    public static readonly Color Paper = Color.Rgb(255, 250, 235);
    public static readonly Color Power = Color.Rgb(60, 190, 90);
    public static readonly Color Brake = Color.Rgb(240, 170, 40);
    public static readonly Color Stop = Color.Rgb(225, 60, 60);
    public static readonly Color Direction = Color.Rgb(70, 140, 230);
    /// <summary>
    /// This and the next colour use the constructor with channels from 0 to 1 because they need an
    /// alpha below 1.
    /// </summary>
    public static readonly Color Panel = new(0.08f, 0.1f, 0.18f, 0.82f);
    public static readonly Color Dim = new(0, 0, 0, 0.55f);
}
