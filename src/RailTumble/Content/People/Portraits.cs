/*
 * Paints square comment-panel portraits, one texture for each set and expression. Set picks a look
 * and a number of expressions and asks Face for each; Face returns the cached texture or creates
 * one whose callback runs Paint. Paint layers frame, back hair, head, front hair, eyes, mouth and
 * extras, and each helper switches on the hair style or the expression. Later layers hide parts of
 * earlier ones, so the order of the calls shapes the picture.
 */
using RailTumble.Platform.Rendering;

namespace RailTumble.Content.People;

/// <summary>
/// Portraits for the comment panel: face sets 1 to 10 in five expressions, the player's passengers
/// (set 11) in six. Expressions: 0 calm, 1 cheerful, 2 startled, 3 in pain, 4 angry, 5 (set 11) in tears.
/// </summary>
public static class Portraits
{
    /// <summary>
    /// The painting below uses fixed pixel positions for a 128 by 128 canvas, so changing this
    /// alone would not scale the drawing.
    /// </summary>
    public const int Size = 128;
    /// <summary>
    /// These values are also the positions in the array returned by Set, so callers can index it
    /// with them.
    /// </summary>
    public const int Calm = 0, Cheerful = 1, Startled = 2, Pain = 3, Angry = 4, Tears = 5;
    /// <summary>
    /// Also the lock for lookups and inserts. Entries stay for good, and callers share the
    /// textures.
    /// </summary>
    static readonly Dictionary<string, Texture2D> cache = new();

    /// <summary>How one face set looks; each set differs in skin, hair, eyes or an extra.</summary>
    public readonly record struct Look(Color skin, Color hair, int hairStyle, bool glasses, bool moustache, Color extra);

    /// <summary>
    /// The blank first entry lets set numbers index the table directly from 1.
    /// </summary>
    static readonly Look[] Looks =
    {
        default,
        new(Color.Rgb(255, 214, 170), Color.Rgb(60, 40, 30), 0, false, false, Palette.CarBlue),     // bowl cut
        new(Color.Rgb(240, 190, 150), Color.Rgb(230, 120, 40), 1, false, false, Palette.Stop),      // orange spikes
        new(Color.Rgb(255, 220, 190), Color.Rgb(30, 30, 40), 2, false, false, Color.Rgb(250, 120, 170)), // pigtails
        new(Color.Rgb(225, 175, 135), Color.Rgb(150, 150, 150), 3, true, true, Palette.Wood),        // bald grandpa
        new(Color.Rgb(255, 225, 200), Color.Rgb(240, 200, 80), 4, false, false, Palette.CarGreen),   // long blonde
        new(Color.Rgb(200, 150, 110), Color.Rgb(40, 30, 30), 5, false, false, Palette.CarOrange),    // cap
        new(Color.Rgb(250, 205, 175), Color.Rgb(110, 60, 130), 6, true, false, Color.Rgb(160, 90, 200)), // bun, glasses
        new(Color.Rgb(235, 185, 145), Color.Rgb(60, 170, 90), 7, false, true, Palette.Power),        // mohawk
        new(Color.Rgb(170, 120, 85), Color.Rgb(20, 20, 20), 8, false, false, Palette.Gold),          // curls
        new(Color.Rgb(255, 210, 180), Color.Rgb(200, 60, 60), 9, false, false, Palette.LocoRed),     // helmet
        new(Color.Rgb(255, 215, 175), Color.Rgb(70, 50, 40), 10, false, false, Palette.Direction),   // the player's riders
    };

    /// <summary>The portraits of a face set (1 to 11; 10 and 11 share the riders' look), by expression.</summary>
    public static Texture2D[] Set(int set)
    {
        // Only set 11 has the sixth portrait; indexing another set's array with Tears would run
        // past its end.
        int n = set == 11 ? 6 : 5;
        // Numbers other than 11 take the nearest look from 1 to 10: 0 gets look 1, and 15 gets
        // look 10.
        var look = Looks[set == 11 ? 10 : Math.Clamp(set, 1, 10)];
        var faces = new Texture2D[n];
        for (int e = 0; e < n; e++) faces[e] = Face(set, e, look);
        return faces;
    }

    static Texture2D Face(int set, int expression, Look look)
    {
        // One string is both cache key and texture name. The set number matters only here; the
        // drawing depends on the look and the expression.
        string key = $"portrait:{set}:{expression}";
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var t)) cache[key] = t = new Texture2D(key, Size, Size, p => Paint(p, look, expression));
            return t;
        }
    }

    static void Paint(IPainter p, Look l, int ex)
    {
        var ink = Palette.Ink;
        p.Clear(Color.clear);
        // The inner panel is 6 smaller on each side, so this colour remains as a frame 6 wide.
        p.FillRoundRect(2, 2, 124, 124, 22, l.extra);
        p.FillRoundRect(8, 8, 112, 112, 18, Palette.Paper);
        // Must come before the head, which then covers the middle and leaves only the hair around
        // its edge.
        BackHair(p, l);
        // ears, then the round toy head
        p.FillCircle(27, 70, 10, l.skin);
        p.FillCircle(101, 70, 10, l.skin);
        p.FillCircle(64, 68, 38, l.skin);
        FrontHair(p, l);
        Eyes(p, l, ex);
        // Takes the skin colour because the cheerful mouth paints over part of itself with it.
        Mouth(p, ex, l.skin);
        // Must follow the mouth: the skin patch of the cheerful mouth, y = 78 to 90, would wipe
        // out most of a moustache that spans 80 to 92.
        if (l.moustache) { p.FillCircle(56, 86, 6, l.hair); p.FillCircle(72, 86, 6, l.hair); }
        // cheeks
        var blush = new Color(1f, 0.45f, 0.45f, ex == Angry ? 0.8f : 0.45f);
        p.FillCircle(40, 82, 6, blush);
        p.FillCircle(88, 82, 6, blush);
        if (ex == Angry)
        {
            // the cross-shaped vein of a cartoon temper
            var red = Palette.Stop;
            p.Line(92, 34, 104, 46, 3, red); p.Line(104, 34, 92, 46, 3, red);
        }
        if (ex == Pain) { p.Line(20, 40, 30, 50, 2, ink); p.Line(108, 40, 98, 50, 2, ink); }
        if (ex == Startled) p.FillCircle(100, 40, 5, Palette.Direction);
        if (ex == Tears)
        {
            var tear = new Color(0.45f, 0.7f, 1f, 0.9f);
            // Starts on the line of the shut eyes, y = 66, and runs down over the cheeks, so it
            // has to come after both.
            p.FillRect(41, 66, 7, 28, tear); p.FillRect(80, 66, 7, 28, tear);
        }
    }

    static void BackHair(IPainter p, Look l)
    {
        // Styles without a case have nothing behind the head.
        switch (l.hairStyle)
        {
            case 2: p.FillCircle(24, 56, 14, l.hair); p.FillCircle(104, 56, 14, l.hair); break;
            case 4: p.FillRoundRect(22, 40, 84, 76, 20, l.hair); break;
            case 6: p.FillCircle(64, 24, 14, l.hair); break;
            // Seven overlapping circles 12 apart, every second one 6 lower, for an uneven edge.
            case 8: for (int i = 0; i < 7; i++) p.FillCircle(28 + i * 12, 40 + (i % 2) * 6, 12, l.hair); break;
        }
    }

    static void FrontHair(IPainter p, Look l)
    {
        var h = l.hair;
        switch (l.hairStyle)
        {
            case 0: p.FillRoundRect(26, 28, 76, 24, 12, h); break;
            case 1:
                // Each spike is 16 wide but starts 15 after the last, so neighbours overlap by 1.
                // The band drawn next covers their bases at y = 48.
                for (int i = 0; i < 5; i++) p.FillTriangle(28 + i * 15, 48, 36 + i * 15, 18, 44 + i * 15, 48, h);
                p.FillRoundRect(28, 36, 72, 14, 6, h);
                break;
            case 2: p.FillRoundRect(30, 30, 68, 18, 9, h); break;
            // Tufts at the sides only, which leaves the crown bare.
            case 3: p.FillCircle(30, 58, 8, h); p.FillCircle(98, 58, 8, h); break;
            case 4: p.FillRoundRect(30, 30, 68, 16, 8, h); break;
            case 5:
                // Headgear takes the extra colour, the same as the portrait's frame, and the hair
                // colour goes unused for this style.
                p.FillRoundRect(26, 26, 76, 24, 10, l.extra);
                p.FillRoundRect(56, 42, 56, 8, 4, l.extra);
                break;
            case 6: p.FillRoundRect(32, 32, 64, 14, 7, h); break;
            case 7: p.FillRoundRect(56, 14, 16, 38, 6, h); break;
            // This style's hair is drawn wholly by BackHair.
            case 8: break;
            case 9:
                p.FillRoundRect(24, 24, 80, 30, 14, l.extra);
                p.FillRect(24, 46, 80, 6, Palette.Paper);
                break;
            case 10:
                // a conductor's cap with a badge
                p.FillRoundRect(28, 22, 72, 26, 8, l.extra);
                p.FillRoundRect(22, 44, 84, 8, 4, Palette.Ink);
                p.FillCircle(64, 33, 5, Palette.Gold);
                break;
        }
    }

    static void Eyes(IPainter p, Look l, int ex)
    {
        var ink = Palette.Ink;
        // The common eye line; the eyes are centred on x = 48 and 80, 16 either side of the middle
        // of the head.
        float y = 66;
        switch (ex)
        {
            case Cheerful:
                p.Line(42, y + 2, 48, y - 4, 3, ink); p.Line(48, y - 4, 54, y + 2, 3, ink);
                p.Line(74, y + 2, 80, y - 4, 3, ink); p.Line(80, y - 4, 86, y + 2, 3, ink);
                break;
            case Startled:
                p.FillCircle(48, y, 8, Color.white); p.FillCircle(80, y, 8, Color.white);
                p.FillCircle(48, y, 3, ink); p.FillCircle(80, y, 3, ink);
                break;
            case Pain:
                // squeezed shut: > <
                p.Line(42, y - 5, 52, y, 3, ink); p.Line(52, y, 42, y + 5, 3, ink);
                // The mirror image of the left eye about x = 64: the tips at 52 and 76 point at
                // each other.
                p.Line(86, y - 5, 76, y, 3, ink); p.Line(76, y, 86, y + 5, 3, ink);
                break;
            case Angry:
                p.FillCircle(48, y + 2, 4, ink); p.FillCircle(80, y + 2, 4, ink);
                // The brows fall from y = 56 at the outer ends to 62 near the nose, which makes
                // the scowl.
                p.Line(40, y - 10, 56, y - 4, 4, ink); p.Line(88, y - 10, 72, y - 4, 4, ink);
                break;
            case Tears:
                p.Line(42, y, 54, y, 3, ink); p.Line(74, y, 86, y, 3, ink);
                break;
            default:
                p.FillCircle(48, y, 5, ink); p.FillCircle(80, y, 5, ink);
                break;
        }
        // Drawn after the eyes, so the frame stays visible over every expression.
        if (l.glasses)
        {
            var frame = Palette.Ink;
            for (int side = 0; side < 2; side++)
            {
                float cx = side == 0 ? 48 : 80;
                p.Line(cx - 11, y - 9, cx + 11, y - 9, 2, frame); p.Line(cx - 11, y + 9, cx + 11, y + 9, 2, frame);
                p.Line(cx - 11, y - 9, cx - 11, y + 9, 2, frame); p.Line(cx + 11, y - 9, cx + 11, y + 9, 2, frame);
            }
            // Joins the inner edges of the frames: 48 + 11 = 59 and 80 - 11 = 69.
            p.Line(59, y, 69, y, 2, frame);
        }
    }

    static void Mouth(IPainter p, int ex, Color skin)
    {
        var ink = Palette.Ink;
        var red = Color.Rgb(200, 60, 70);
        switch (ex)
        {
            // A full red disc whose upper half is then covered in skin colour down to its centre,
            // y = 90, leaving a grin with a flat top.
            case Cheerful: p.FillCircle(64, 90, 10, red); p.FillRect(52, 78, 24, 12, skin); break;
            case Startled: p.FillCircle(64, 94, 7, red); break;
            // White teeth from y = 88 to 98, with the bite line halfway at 93.
            case Pain: p.FillRoundRect(50, 88, 28, 10, 4, Color.white); p.Line(50, 93, 78, 93, 2, ink); break;
            case Angry: p.FillRoundRect(50, 88, 28, 12, 5, red); p.Line(52, 90, 76, 90, 2, Color.white); break;
            // Four strokes joined end to end between y = 96 and 90 make a trembling mouth.
            case Tears: p.Line(52, 96, 58, 90, 3, ink); p.Line(58, 90, 64, 96, 3, ink); p.Line(64, 96, 70, 90, 3, ink); p.Line(70, 90, 76, 96, 3, ink); break;
            default: p.Line(56, 92, 72, 92, 3, ink); break;
        }
    }
}
