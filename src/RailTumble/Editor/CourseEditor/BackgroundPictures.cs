/*
 * Paints a small 480 by 270 view of a background and keeps it for later requests. Of is the way
 * in: it looks the number up in the cache and, on the first request, makes a texture with Paint as
 * its drawing callback. Paint works from back to front (sky, ground, the number's own shapes, then
 * the label), so the order of its calls decides what covers what. The numbers match those under
 * which Backgrounds registers its sets.
 */
using RailTumble.Platform.Rendering;

namespace RailTumble.Editor.CourseEditor;

/// <summary>The chooser's pictures of the seven backgrounds: a little painted view of each with its name.</summary>
public static class BackgroundPictures
{
    /// <summary>
    /// Indexed by background number, 1 to 7, so this array and the cache both have eight entries. A
    /// new background needs a longer cache and a case in Paint as well as a name.
    /// </summary>
    public static readonly string[] Names = { "", "たいいくかん", "きんかく", "せいぶの まち", "エジプト", "だいせいどう", "ゆうえんち", "かざん" };
    static readonly Texture2D?[] cache = new Texture2D?[8];

    public static Texture2D Of(int n)
    {
        // The lock covers both the look-up and the making, so two callers asking for one number
        // share one texture. A number outside 0 to 7 throws at the array access.
        lock (cache) return cache[n] ??= new Texture2D("bgpic" + n, 480, 270, p => Paint(p, n));
    }

    static Color C(int r, int g, int b) => Color.Rgb(r, g, b);

    static void Paint(IPainter p, int n)
    {
        // The volcano, 7, is the fall-through both here and in the switch below.
        var (sky, ground) = n switch
        {
            1 => (C(250, 244, 226), C(214, 170, 112)),
            2 => (C(150, 205, 245), C(110, 170, 80)),
            3 => (C(120, 185, 240), C(222, 180, 120)),
            4 => (C(110, 175, 235), C(236, 206, 140)),
            5 => (C(160, 190, 225), C(190, 186, 178)),
            6 => (C(140, 200, 250), C(120, 196, 92)),
            _ => (C(70, 50, 60), C(70, 60, 60)),
        };
        p.Clear(sky);
        // Y grows downwards: the ground fills 170 to 270, so shapes standing on it have their foot
        // at 170.
        p.FillRect(0, 170, 480, 100, ground);
        switch (n)
        {
            case 1:
                p.FillRect(0, 40, 480, 130, C(236, 226, 200));
                for (int i = 0; i < 6; i++) p.FillRect(20 + i * 78, 60, 50, 30, C(150, 200, 240));
                p.Line(0, 220, 480, 220, 3, Color.white);
                p.FillRect(380, 110, 6, 60, C(60, 60, 70)); p.FillRect(360, 100, 46, 28, Color.white);
                break;
            case 2:
                p.FillRect(140, 178, 200, 30, C(70, 130, 190));
                p.FillRect(200, 120, 80, 50, C(236, 190, 60)); p.FillTriangle(180, 122, 300, 122, 240, 96, C(70, 60, 50));
                p.FillRect(212, 78, 56, 22, C(236, 190, 60)); p.FillTriangle(196, 80, 284, 80, 240, 56, C(70, 60, 50));
                p.FillTriangle(40, 170, 100, 170, 70, 100, C(40, 110, 70));
                p.FillTriangle(380, 170, 440, 170, 410, 96, C(40, 110, 70));
                break;
            case 3:
                // Odd houses start 20 higher and are 20 taller, so the feet stay level: 100 + 70
                // and 80 + 90 both give 170.
                for (int i = 0; i < 5; i++) p.FillRect(10 + i * 96, 100 - (i % 2) * 20, 80, 70 + (i % 2) * 20, C(170 + i * 6, 100 + i * 8, 60));
                p.FillRect(420, 130, 10, 40, C(70, 150, 70)); p.FillRect(410, 140, 30, 6, C(70, 150, 70));
                break;
            case 4:
                p.FillTriangle(60, 170, 260, 170, 160, 60, C(222, 190, 120));
                p.FillTriangle(230, 170, 420, 170, 325, 80, C(210, 180, 112));
                p.FillRect(40, 120, 8, 50, C(200, 160, 100));
                break;
            case 5:
                p.FillRect(160, 70, 160, 100, C(214, 206, 190));
                p.FillRect(150, 30, 40, 140, C(204, 196, 180)); p.FillRect(290, 30, 40, 140, C(204, 196, 180));
                p.FillTriangle(146, 32, 194, 32, 170, 0, C(90, 110, 130)); p.FillTriangle(286, 32, 334, 32, 310, 0, C(90, 110, 130));
                p.FillCircle(240, 100, 18, C(200, 60, 90)); p.FillCircle(240, 100, 8, C(250, 210, 80));
                break;
            case 6:
                // The second disc, in the sky's colour, cuts the first down to a rim 8 wide.
                p.FillCircle(130, 100, 70, C(240, 240, 250)); p.FillCircle(130, 100, 62, sky);
                for (int i = 0; i < 8; i++) p.FillRect(130 + 62 * MathF.Cos(i * 0.785f) - 8, 100 + 62 * MathF.Sin(i * 0.785f) - 8, 16, 16, i % 2 == 0 ? C(230, 70, 70) : C(250, 200, 60));
                p.FillTriangle(300, 130, 380, 130, 340, 80, C(230, 60, 70)); p.FillRect(306, 130, 68, 40, Color.white);
                break;
            default:
                p.FillTriangle(120, 170, 400, 170, 260, 40, C(100, 70, 60));
                p.FillRect(232, 40, 56, 8, C(255, 110, 30));
                p.Line(250, 48, 200, 170, 6, C(255, 130, 30));
                break;
        }
        p.FillRoundRect(10, 226, 460, 38, 12, new Color(0, 0, 0, 0.45f));
        p.Text(Names[n], 240, 245, 26, Color.white);
    }
}
