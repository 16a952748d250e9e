/*
 * Holds a colour as four unclamped floats, so tints and blends can pass 1 and are cut to range
 * only when ToBytes packs them for vertex data.
 */
using System.Numerics;

namespace RailTumble.Platform.Rendering;

/// <summary>A colour on the engine's scale where 1 is full; components above 1 saturate when drawn.</summary>
public struct Color
{
    public float r, g, b, a;
    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>From 0–255 components.</summary>
    public static Color Rgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Rounds before clamping, so 0.5 gives 127.5 and then 128, while 1.2 gives 306 and is cut to
    /// 255.
    /// </summary>
    static byte Sat(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    public (byte r, byte g, byte b, byte a) ToBytes() => (Sat(r), Sat(g), Sat(b), Sat(a));

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Scales brightness only: alpha passes through unchanged, unlike the colour-by-colour product,
    /// which multiplies alpha too.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a);
    /// <summary>
    /// t is not clamped, so values outside 0 to 1 extrapolate past x or y.
    /// </summary>
    public static Color Lerp(Color x, Color y, float t) => new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    public Vector4 ToVector4() => new(r, g, b, a);
    public override string ToString() => $"({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
