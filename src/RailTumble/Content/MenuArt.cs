/*
 * Builds the pictures for the menu screens from code rather than image files. The picture methods
 * differ only in what they hand to Make: a key, a size, a paint delegate and the strings that
 * delegate draws. Make returns the texture held under the key, or creates and stores it, and
 * records the strings for Texts. Delegates paint back to front in pixels with y growing downwards,
 * so a later call covers an earlier one and the order of calls is part of the picture.
 */
using RailTumble.Platform.Rendering;

namespace RailTumble.Content;

/// <summary>Pictures for the title and menu screens, painted at first use and cached.</summary>
public static class MenuArt
{
    /// <summary>
    /// Also serves as the lock for both collections, so code that touches either must hold it.
    /// </summary>
    static readonly Dictionary<string, Texture2D> cache = new();
    static readonly HashSet<string> texts = new();

    /// <summary>Every text painted into a menu picture (the font must hold their glyphs).</summary>
    public static IReadOnlyCollection<string> Texts { get { lock (cache) return texts.ToArray(); } }

    /// <summary>
    /// The key alone picks the cached picture. On a hit w, h and paint are ignored, so pictures
    /// that must look different need different keys.
    /// </summary>
    static Texture2D Make(string key, int w, int h, Action<IPainter> paint, params string[] painted)
    {
        lock (cache)
        {
            // Strings are recorded before the lookup, so they are listed on a cache hit too. The
            // set drops repeats, and nothing removes an entry.
            foreach (var s in painted) texts.Add(s);
            // Creation happens inside the lock, so two threads asking for the same key share one
            // texture. If the constructor throws, nothing is stored and the next call tries again.
            if (!cache.TryGetValue(key, out var t)) cache[key] = t = new Texture2D(key, w, h, paint);
            return t;
        }
    }

    /// <summary>
    /// Scales the colour, then puts the original alpha back so that shading never changes
    /// transparency. A k below 1 darkens; above 1 it brightens, as the top sky band does with 1.08.
    /// </summary>
    static Color Shade(Color c, float k) { var r = c * k; r.a = c.a; return r; }

    /// <summary>Text with a dark rim, readable on any colour.</summary>
    static void Outlined(IPainter p, string s, float cx, float cy, float size, Color c, float rim = 3)
    {
        // The offsets are -rim, 0 and rim on both axes, which gives eight dark copies around a
        // skipped centre. Since rim is also the step, it must be above zero: at 0 the loops would
        // not end.
        for (float dx = -rim; dx <= rim; dx += rim)
            for (float dy = -rim; dy <= rim; dy += rim)
                if (dx != 0 || dy != 0) p.Text(s, cx + dx, cy + dy, size, Palette.Ink);
        // Painted last, so the coloured text covers the inner part of the dark copies.
        p.Text(s, cx, cy, size, c);
    }

    /// <summary>A chunky toy button: dark rim, a lighter top half and a raised edge underneath.</summary>
    public static Texture2D Button(string text, Color color, int w = 240, int h = 84, float textSize = 0) => Make($"mbtn:{text}:{color}:{w}x{h}", w, h, p =>
    {
        p.Clear(Color.clear);
        // Corners scale with the height: 84 gives about 26.9, and the inner layers take 3 or 5 off
        // it to stay roughly parallel to the rim.
        float r = h * 0.32f;
        p.FillRoundRect(0, 6, w, h - 6, r, Palette.Ink);
        // At height 84 this darker layer ends at y 80 while the rim of the face above it ends at y
        // 70, and the 10 pixels left showing are the raised edge.
        p.FillRoundRect(4, 10, w - 8, h - 14, r - 3, Shade(color, 0.7f));
        p.FillRoundRect(4, 2, w - 8, h - 16, r - 3, Palette.Ink);
        p.FillRoundRect(7, 5, w - 14, h - 22, r - 5, color);
        // The gloss covers 38 percent of the face height, about 24 of 62 pixels at the default
        // size.
        p.FillRoundRect(14, 9, w - 28, (h - 22) * 0.38f, r * 0.6f, new Color(1, 1, 1, 0.28f));
        // A textSize of 0 or less means 0.42 of the height, about 35 for 84. The centre follows
        // the raised face, not the whole canvas: y 38 rather than 42.
        Outlined(p, text, w / 2f, (h - 14) / 2f + 3, textSize > 0 ? textSize : h * 0.42f, Color.white, 2);
    }, text);

    /// <summary>A round icon button.</summary>
    public static Texture2D RoundButton(string key, Color color, Action<IPainter> icon) => Make("mround:" + key, 112, 112, p =>
    {
        p.Clear(Color.clear);
        // Set 6 lower and 2 wider than the next disc, so it shows below it as a thick bottom edge.
        p.FillCircle(56, 60, 52, Palette.Ink);
        p.FillCircle(56, 54, 50, Palette.Ink);
        p.FillCircle(56, 54, 45, color);
        p.FillCircle(56, 40, 28, new Color(1, 1, 1, 0.22f));
        // The icon goes over the gloss and must place itself on the 112 by 112 canvas, where the
        // coloured face is centred at (56, 54) with radius 45.
        icon(p);
    });

    /// <summary>A paper window with a coloured title band.</summary>
    public static Texture2D Window(string title, Color band, int w = 720, int h = 460) => Make($"mwin:{title}:{w}x{h}", w, h, p =>
    {
        p.Clear(Color.clear);
        p.FillRoundRect(0, 8, w, h - 8, 34, new Color(0, 0, 0, 0.35f));
        p.FillRoundRect(0, 0, w, h - 8, 34, Palette.Ink);
        // Ends at h - 15, 7 above the bottom of the dark rim, which matches the 7 pixel rim at the
        // sides. The shadow shows in the last 8 rows.
        p.FillRoundRect(7, 7, w - 14, h - 22, 28, Palette.Paper);
        p.FillRoundRect(7, 7, w - 14, 78, 28, band);
        // The band above is rounded at all four corners. This square strip fills in the lower two,
        // so the band meets the paper in a straight line at y 85.
        p.FillRect(7, 60, w - 14, 25, band);
        p.FillRect(7, 85, w - 14, 5, Shade(band, 0.7f));
        // a dotted seam under the band, like stitched felt
        for (float x = 30; x < w - 30; x += 22) p.FillCircle(x, 100, 3, Shade(Palette.Paper, 0.85f));
        if (title.Length > 0) Outlined(p, title, w / 2f, 46, 44, Color.white, 3);
    }, title);

    /// <summary>A plain rounded card in one colour (bars, frames, plates).</summary>
    public static Texture2D Card(string key, Color fill, Color rim, int w, int h, float radius = 24) => Make($"mcard:{key}:{w}x{h}", w, h, p =>
    {
        p.Clear(Color.clear);
        p.FillRoundRect(0, 0, w, h, radius, rim);
        // The inner radius is 4 smaller to follow the rim, but not below 2: 24 gives 20, and 3
        // gives 2.
        p.FillRoundRect(5, 5, w - 10, h - 10, MathF.Max(2, radius - 4), fill);
    });

    public static Texture2D SortPicture(int mode)
    {
        // Any mode other than 2 or 3 gets the number-order label and blue, with a cache entry of
        // its own per mode.
        var (label, color) = mode switch
        {
            2 => ("レベル順", Palette.CarOrange),
            3 => ("新しい順", Palette.CarGreen),
            _ => ("番号順", Palette.CarBlue),
        };
        return Make("msort" + mode, 240, 84, p =>
        {
            p.Clear(Color.clear);
            p.FillRoundRect(0, 6, 240, 78, 26, Palette.Ink);
            p.FillRoundRect(4, 2, 232, 68, 24, Palette.Ink);
            p.FillRoundRect(7, 5, 226, 62, 22, color);
            // three bars that grow, shrink or stay, to picture the order
            for (int i = 0; i < 3; i++)
            {
                // From left to right the heights are 10, 19, 28 for mode 2 and 28, 19, 10 for mode
                // 3, otherwise 18 each. Subtracting the height from 52 below stands the bars on
                // one base line.
                float hgt = mode switch { 2 => 10 + i * 9, 3 => 28 - i * 9, _ => 18 };
                p.FillRect(26 + i * 14, 52 - hgt, 10, hgt, Color.white);
            }
            Outlined(p, label, 144, 38, 30, Color.white, 2);
        }, label);
    }

    /// <summary>"Lv" plate that the level digit sits on.</summary>
    public static Texture2D LevelPlate() => Make("mlvplate", 180, 84, p =>
    {
        p.Clear(Color.clear);
        p.FillRoundRect(0, 0, 180, 84, 30, Palette.Ink);
        p.FillRoundRect(5, 5, 170, 74, 26, Palette.Stop);
        // Centred at x 50 of 180, which keeps the right side free for the digit.
        Outlined(p, "Lv", 50, 42, 44, Palette.Gold, 2);
    }, "Lv");

    /// <summary>The plate behind the stage number.</summary>
    public static Texture2D StagePlate() => Make("mstageplate", 220, 96, p =>
    {
        p.Clear(Color.clear);
        p.FillRoundRect(0, 0, 220, 96, 36, Palette.Ink);
        p.FillRoundRect(5, 5, 210, 86, 32, Palette.Gold);
        Outlined(p, "ステージ", 70, 48, 30, Color.white, 2);
    }, "ステージ");

    // ---- stage previews: one small painted picture per stage ----

    public static Texture2D StagePreview(int n) => Make("mpreview" + n, 512, 288, p =>
    {
        // Stages without an arm here, such as 1 and 3, take the blue and green default. A number
        // outside 1 to 8 also matches no scenery case below and shows just the landscape and the
        // train.
        var (sky, ground) = n switch
        {
            4 or 8 => (Color.Rgb(250, 226, 170), Color.Rgb(214, 160, 96)),
            5 => (Color.Rgb(255, 190, 140), Color.Rgb(120, 110, 100)),
            6 => (Color.Rgb(170, 215, 250), Color.Rgb(150, 190, 110)),
            7 => (Color.Rgb(255, 205, 230), Color.Rgb(250, 240, 200)),
            2 => (Color.Rgb(40, 50, 110), Color.Rgb(90, 90, 140)),
            _ => (Color.Rgb(150, 210, 250), Color.Rgb(130, 200, 100)),
        };
        p.Clear(sky);
        // soft bands for a sky gradient
        for (int i = 0; i < 6; i++) p.FillRect(0, i * 28, 512, 28, Shade(sky, 1.08f - i * 0.03f));
        p.FillRect(0, 180, 512, 108, ground);
        p.FillRect(0, 180, 512, 8, Shade(ground, 0.8f));
        switch (n)
        {
            case 1: // building blocks
                var blocks = new[] { Palette.Stop, Palette.CarBlue, Palette.Gold, Palette.CarGreen, Palette.CarOrange };
                for (int i = 0; i < 7; i++)
                {
                    // The remainder gives uneven but repeatable heights: 40, 77, 54, 91, 68, 45
                    // and 82. Tops are measured up from the ground line at 180.
                    float x = 30 + i * 68, hgt = 40 + (i * 37 % 60);
                    p.FillRect(x, 180 - hgt, 50, hgt, Shade(blocks[i % 5], 0.8f));
                    p.FillRect(x + 4, 184 - hgt, 42, hgt - 8, blocks[i % 5]);
                    p.FillCircle(x + 14, 176 - hgt, 6, blocks[i % 5]);
                    p.FillCircle(x + 36, 176 - hgt, 6, blocks[i % 5]);
                }
                break;
            case 2: // floating rocks and stars
                // Multiplying and wrapping scatters the stars the same way each time. Star 6 lands
                // at (70, 148), and y stays below 170, clear of the ground.
                for (int i = 0; i < 22; i++) p.FillCircle((i * 97) % 512, (i * 53) % 170, 2 + i % 3, Color.white);
                for (int i = 0; i < 4; i++) { p.FillCircle(80 + i * 120, 70 + (i % 2) * 50, 26 - i * 3, Color.Rgb(150, 120, 100)); p.FillCircle(72 + i * 120, 62 + (i % 2) * 50, 8, Color.Rgb(110, 90, 80)); }
                break;
            case 3: // big swaying flowers
                for (int i = 0; i < 5; i++)
                {
                    float x = 50 + i * 100;
                    p.Line(x, 180, x + 10, 90, 6, Palette.CarGreen);
                    var petal = i % 2 == 0 ? Color.Rgb(250, 120, 170) : Palette.Gold;
                    // 1.047 is about a sixth of a turn in radians, so six petals close the ring.
                    // Their centres lie 22 apart with radius 14, so neighbours overlap.
                    for (int k = 0; k < 6; k++) p.FillCircle(x + 10 + 22 * MathF.Cos(k * 1.047f), 90 + 22 * MathF.Sin(k * 1.047f), 14, petal);
                    p.FillCircle(x + 10, 90, 13, Palette.CarOrange);
                }
                break;
            case 4 or 8: // gym: wall bars and a basketball hoop
                for (int i = 0; i < 6; i++) p.FillRect(20 + i * 16, 40, 8, 140, Palette.Wood);
                // The width of 88 matches the six uprights, the last of which ends at x 108.
                for (int j = 0; j < 7; j++) p.FillRect(20, 50 + j * 18, 88, 5, Shade(Palette.Wood, 0.8f));
                p.FillRect(380, 40, 90, 60, Color.white); p.FillRect(405, 70, 40, 24, Palette.Stop);
                p.FillRect(404, 100, 42, 5, Palette.CarOrange);
                for (int i = 0; i < 512; i += 64) p.FillRect(i, 230, 40, 4, Shade(ground, 0.85f));
                if (n == 8) { p.Line(180, 250, 300, 200, 8, Palette.Rail); p.Line(180, 250, 330, 250, 8, Palette.Rail); }
                break;
            case 5: // volcano
                p.FillTriangle(150, 180, 300, 50, 450, 180, Color.Rgb(110, 80, 70));
                // Shares the mountain's peak. At y 80 the slopes are about 265 and 335, so this
                // cap overhangs them by some 5 pixels a side.
                p.FillTriangle(260, 80, 300, 50, 340, 80, Palette.CarOrange);
                p.FillCircle(300, 40, 22, new Color(0.9f, 0.9f, 0.9f, 0.8f));
                p.FillCircle(325, 22, 16, new Color(0.9f, 0.9f, 0.9f, 0.7f));
                break;
            case 6: // samurai house: white walls, dark roof
                p.FillRect(150, 110, 220, 70, Color.white);
                p.FillTriangle(120, 115, 260, 60, 400, 115, Color.Rgb(60, 60, 75));
                p.FillRect(240, 135, 40, 45, Color.Rgb(120, 80, 50));
                // The division is in floating point and gives x 60, 190, 320 and 450. The middle
                // two stand in front of the house walls.
                for (int i = 0; i < 4; i++) p.FillCircle(60 + i * 390 / 3f, 150, 24, Color.Rgb(60, 140, 70));
                break;
            case 7: // sweets
                p.FillCircle(100, 120, 40, Color.Rgb(250, 150, 180)); p.FillCircle(100, 120, 18, Color.white);
                p.FillRect(250, 100, 90, 80, Color.Rgb(140, 90, 60)); p.FillRect(250, 100, 90, 16, Color.white);
                p.FillCircle(295, 92, 10, Palette.Stop);
                p.Line(420, 180, 420, 100, 6, Color.white); p.FillCircle(420, 90, 28, Color.Rgb(130, 200, 250));
                break;
        }
        // the rail line and a little train on it
        p.FillRect(0, 238, 512, 8, Palette.Sleeper);
        p.FillRect(0, 234, 512, 4, Palette.Rail);
        // The track and train come after the scenery, so they cover whatever a stage paints in
        // their place.
        p.FillRect(300, 196, 64, 38, Palette.LocoBlack); p.FillRect(344, 178, 16, 20, Palette.LocoBlack);
        p.FillRect(300, 190, 30, 10, Palette.LocoRed);
        p.FillRect(230, 206, 60, 28, Palette.CarBlue); p.FillRect(160, 206, 60, 28, Palette.CarGreen); p.FillRect(90, 206, 60, 28, Palette.CarOrange);
        // One dome per vehicle: x 110, 180 and 250 fall on the three cars and 320 on the engine.
        for (int i = 0; i < 4; i++) p.FillCircle(110 + i * 70, 196, 10, Palette.Gold);
        for (int x = 100; x <= 360; x += 22) p.FillCircle(x, 236, 7, Palette.Ink);
        p.FillCircle(352, 160, 12, new Color(1, 1, 1, 0.8f)); p.FillCircle(370, 144, 9, new Color(1, 1, 1, 0.6f));
    });

    // ---- icons ----

    public static Texture2D ItemIcon(int n) => Make("mitem" + n, 96, 96, p =>
    {
        p.Clear(Color.clear);
        var bg = n switch { 1 => Palette.Stop, 2 => Palette.Gold, 3 => Color.Rgb(150, 110, 230), _ => Color.Rgb(90, 200, 230) };
        p.FillCircle(48, 48, 46, Palette.Ink);
        p.FillCircle(48, 48, 40, bg);
        switch (n)
        {
            case 1: // a rescue ring
                // The hole is painted in the background colour, so it must stay the same as the
                // disc behind.
                p.FillCircle(48, 48, 28, Color.white); p.FillCircle(48, 48, 14, bg);
                p.FillRect(42, 18, 12, 14, Palette.Stop); p.FillRect(42, 64, 12, 14, Palette.Stop);
                p.FillRect(18, 42, 14, 12, Palette.Stop); p.FillRect(64, 42, 14, 12, Palette.Stop);
                break;
            case 2: // a lamp
                p.FillCircle(48, 42, 20, Color.Rgb(255, 250, 200)); p.FillRect(38, 58, 20, 16, Palette.Ink);
                p.Line(48, 14, 48, 20, 3, Color.white); p.Line(22, 30, 27, 33, 3, Color.white); p.Line(74, 30, 69, 33, 3, Color.white);
                break;
            case 3: // gravity: a planet with an arrow
                p.FillCircle(48, 56, 18, Color.Rgb(250, 230, 120)); p.FillTriangle(36, 28, 60, 28, 48, 40, Color.white); p.FillRect(44, 14, 8, 16, Color.white);
                break;
            default: // a little white ghost hunter
                p.FillCircle(48, 42, 22, Color.white); p.FillRect(26, 42, 44, 22, Color.white);
                // Four small circles along the lower edge of the body give it a wavy hem.
                for (int i = 0; i < 4; i++) p.FillCircle(31 + i * 11.3f, 64, 6, Color.white);
                p.FillCircle(40, 40, 4, Palette.Ink); p.FillCircle(56, 40, 4, Palette.Ink);
                break;
        }
    });

    public static Texture2D Ticket() => Make("mticket", 120, 72, p =>
    {
        p.Clear(Color.clear);
        p.FillRoundRect(0, 0, 120, 72, 12, Palette.Ink);
        p.FillRoundRect(4, 4, 112, 64, 10, Palette.Gold);
        p.FillCircle(4, 36, 10, Color.clear); p.FillCircle(116, 36, 10, Color.clear);
        p.FillRect(80, 10, 3, 52, Palette.CarOrange);
        Outlined(p, "券", 44, 36, 40, Color.white, 2);
    }, "券");

    public static Texture2D Coin() => Make("mcoin", 80, 80, p =>
    {
        p.Clear(Color.clear);
        p.FillCircle(40, 40, 38, Palette.Ink);
        p.FillCircle(40, 40, 33, Palette.Gold);
        p.FillCircle(40, 40, 24, Shade(Palette.Gold, 0.85f));
        Outlined(p, "円", 40, 40, 34, Color.white, 2);
    }, "円");

    public static Texture2D Wrench() => Make("mwrench", 80, 80, p =>
    {
        p.Clear(Color.clear);
        p.FillCircle(40, 40, 38, Palette.Ink);
        p.FillCircle(40, 40, 33, Color.Rgb(180, 190, 210));
        p.Line(24, 56, 52, 28, 10, Palette.Ink);
        // The small circle repeats the disc's colour to cut the jaw out of the dark head, so the
        // two colours must change together.
        p.FillCircle(54, 26, 12, Palette.Ink); p.FillCircle(58, 22, 6, Color.Rgb(180, 190, 210));
    });

    /// <summary>A round check mark for chosen settings.</summary>
    public static Texture2D Mark() => Make("mmark", 64, 64, p =>
    {
        p.Clear(Color.clear);
        p.FillCircle(32, 32, 30, Palette.Ink);
        p.FillCircle(32, 32, 25, Palette.Power);
        p.Line(18, 32, 28, 44, 7, Color.white); p.Line(28, 44, 47, 20, 7, Color.white);
    });

    /// <summary>The big title logo.</summary>
    public static Texture2D Logo() => Make("mlogo", 1024, 300, p =>
    {
        p.Clear(Color.clear);
        p.FillRoundRect(40, 30, 944, 240, 90, new Color(0, 0, 0, 0.25f));
        p.FillRoundRect(30, 16, 944, 240, 90, Palette.Ink);
        p.FillRoundRect(40, 26, 924, 220, 80, Palette.Paper);
        string word = "RailTumble";
        var colors = new[] { Palette.Stop, Palette.CarOrange, Palette.Gold, Palette.CarGreen, Palette.CarBlue };
        // Chosen for this word: the letter widths below add up to 736, so it runs from 132 to 868,
        // close to the middle of the plate. Another word needs another start.
        float x = 132;
        for (int i = 0; i < word.Length; i++)
        {
            // Letters are painted one at a time, but the whole word is what gets recorded for the
            // font, and it holds the same glyphs.
            var s = word[i].ToString();
            // Widths are set by hand, not measured: 96 for a capital, 48 for i or l, 80 otherwise.
            float wgt = char.IsUpper(word[i]) ? 96 : word[i] is 'i' or 'l' ? 48 : 80;
            // Even letters sit at y 104 and odd ones at 116, which makes the word bounce. The five
            // colours each come round twice in ten letters.
            Outlined(p, s, x + wgt / 2, 110 + (i % 2 == 0 ? -6 : 6), 150, colors[i % colors.Length], 6);
            x += wgt;
        }
        Outlined(p, "レールタンブル", 512, 206, 54, Palette.CarBlue, 3);
    }, "RailTumble", "レールタンブル");

    /// <summary>A notice board picture with a title and a big coloured centre.</summary>
    public static Texture2D Ribbon(string text, Color color, int w = 600, int h = 110) => Make($"mribbon:{text}:{w}", w, h, p =>
    {
        p.Clear(Color.clear);
        // Each end is two triangles meeting at one point, (30, 65) on the left at height 110. The
        // board painted later hides their inner halves, and what remains looks like a notched
        // ribbon end.
        p.FillTriangle(0, 20, 60, 20, 30, h / 2f + 10, Shade(color, 0.6f));
        p.FillTriangle(0, h - 10, 60, h - 10, 30, h / 2f + 10, Shade(color, 0.6f));
        p.FillTriangle(w, 20, w - 60, 20, w - 30, h / 2f + 10, Shade(color, 0.6f));
        p.FillTriangle(w, h - 10, w - 60, h - 10, w - 30, h / 2f + 10, Shade(color, 0.6f));
        p.FillRoundRect(30, 4, w - 60, h - 16, 20, Palette.Ink);
        p.FillRoundRect(36, 10, w - 72, h - 28, 16, color);
        Outlined(p, text, w / 2f, h / 2f - 2, h * 0.42f, Color.white, 3);
    }, text);

    /// <summary>A help page: a heading and up to three lines, with a small picture band.</summary>
    public static Texture2D HelpPicture(int n, string heading, string[] lines, Color color) => Make("mhelp" + n, 640, 300, p =>
    {
        p.Clear(Color.clear);
        p.FillRoundRect(0, 0, 640, 300, 24, Shade(color, 0.6f));
        p.FillRoundRect(6, 6, 628, 288, 20, Color.white);
        p.FillRoundRect(6, 6, 628, 70, 20, color);
        Outlined(p, heading, 320, 42, 38, Color.white, 2);
        // Lines are centred at y 120, 176 and 232. The loop sets no limit, and a fourth at 288
        // would run over the panel's lower edge at 294.
        for (int i = 0; i < lines.Length; i++) p.Text(lines[i], 320, 120 + i * 56, 32, Palette.Ink);
    }, lines.Append(heading).ToArray());
}
