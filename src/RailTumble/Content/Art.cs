using RailTumble.Platform.Rendering;

namespace RailTumble.Content;

/// <summary>Pictures drawn from shapes and the font at start-up, cached for the whole run.</summary>
public static class Art
{
    static readonly Dictionary<string, Texture2D> cache = new();
    static readonly HashSet<string> texts = new();

    /// <summary>Every text painted into a picture so far (the font must hold their glyphs).</summary>
    public static IReadOnlyCollection<string> Texts { get { lock (cache) return texts.ToArray(); } }

    static Texture2D Make(string key, int w, int h, Action<IPainter> paint, params string[] painted)
    {
        lock (cache)
        {
            foreach (var s in painted) texts.Add(s);
            if (!cache.TryGetValue(key, out var t)) cache[key] = t = new Texture2D(key, w, h, paint);
            return t;
        }
    }

    /// <summary>A white digit with a dark edge, so that tints colour it.</summary>
    public static Texture2D Digit(int d) => Make("digit" + d, 64, 96, p =>
    {
        p.Clear(Color.clear);
        for (int dx = -3; dx <= 3; dx += 3)
            for (int dy = -3; dy <= 3; dy += 3)
                if (dx != 0 || dy != 0) p.Text(d.ToString(), 32 + dx, 50 + dy, 88, Palette.Ink);
        p.Text(d.ToString(), 32, 50, 88, Color.white);
    });

    public static Texture2D[] Digits() => Enumerable.Range(0, 10).Select(Digit).ToArray();

    /// <summary>The plate drawn behind a lit score digit.</summary>
    public static Texture2D DigitPlate() => Make("digitplate", 64, 96, p =>
    {
        p.Clear(Color.clear);
        p.FillRoundRect(2, 4, 60, 88, 12, new Color(0, 0, 0, 0.45f));
    });

    public static Texture2D Countdown(int n) => Make("count" + n, 256, 256, p =>
    {
        p.Clear(Color.clear);
        p.FillCircle(128, 128, 120, Palette.Ink);
        p.FillCircle(128, 128, 108, n == 1 ? Palette.Stop : n == 2 ? Palette.Brake : Palette.Power);
        p.Text(n.ToString(), 128, 134, 190, Color.white);
    });

    /// <summary>A drive or direction button face; "on" is the pressed look.</summary>
    public static Texture2D ButtonFace(string label, string keyHint, Color color, bool on) => Make($"btn:{label}:{keyHint}:{on}", 200, 120, p =>
    {
        p.Clear(Color.clear);
        var face = on ? color * 1.25f : color * 0.75f;
        face.a = 1;
        p.FillRoundRect(4, on ? 12 : 4, 192, 104, 22, Palette.Ink);
        p.FillRoundRect(10, on ? 16 : 8, 180, 92, 18, face);
        if (!on) p.FillRoundRect(10, 96, 180, 10, 4, color * 0.5f);
        p.Text(label, 100, on ? 56 : 50, 34, Color.white);
        p.Text(keyHint, 100, on ? 92 : 86, 18, new Color(1, 1, 1, 0.85f));
    }, label, keyHint);

    /// <summary>A small button with its key shown under the label.</summary>
    public static Texture2D KeyButton(string label, string keyHint, Color bg, Color fg) => Make($"keybtn:{label}:{keyHint}", 240, 112, p =>
    {
        p.Clear(Color.clear);
        p.FillRoundRect(0, 0, 240, 112, 26, Palette.Ink);
        p.FillRoundRect(6, 6, 228, 100, 22, bg);
        p.Text(label, 120, 40, FitSize(label, 210, 42), fg);
        p.Text(keyHint, 120, 84, 32, fg * 0.9f);
    }, label, keyHint);

    /// <summary>An arrow button for choosing a branch.</summary>
    public static Texture2D Arrow(bool right, bool on) => Make($"arrow:{right}:{on}", 128, 128, p =>
    {
        p.Clear(Color.clear);
        var c = on ? Palette.Direction * 1.3f : new Color(0.45f, 0.5f, 0.6f);
        c.a = 1;
        p.FillCircle(64, 64, 60, Palette.Ink);
        p.FillCircle(64, 64, 52, c);
        float s = right ? 1 : -1;
        p.FillTriangle(64 + 30 * s, 64, 64 - 14 * s, 30, 64 - 14 * s, 98, Color.white);
        p.FillRect(right ? 26 : 64, 54, 38, 20, Color.white);
    });

    /// <summary>A board with a title band, for win, lose and result panels.</summary>
    public static Texture2D Board(string key, string title, Color band) => Make("board:" + key, 512, 320, p =>
    {
        p.Clear(Color.clear);
        p.FillRoundRect(0, 0, 512, 320, 28, Palette.Ink);
        p.FillRoundRect(8, 8, 496, 304, 24, Palette.Paper);
        p.FillRoundRect(8, 8, 496, 84, 24, band);
        p.Text(title, 256, 52, 54, Color.white);
    }, title);

    /// <summary>A wide banner with text, for the win and lose headlines.</summary>
    /// <summary>A wide board with its title; with <paramref name="foot"/> the title stands higher and smaller, leaving a band along the foot for a line of text.</summary>
    public static Texture2D Banner(string key, string text, Color color, bool foot = false) => Make("banner:" + key, 640, 160, p =>
    {
        p.Clear(Color.clear);
        p.FillRoundRect(0, 10, 640, 140, 40, Palette.Ink);
        p.FillRoundRect(8, 18, 624, 124, 34, color);
        if (foot) p.Text(text, 320, 60, 66, Color.white);
        else p.Text(text, 320, 82, 86, Color.white);
    }, text);

    /// <summary>A stopwatch, shown beside the ride's score.</summary>
    public static Texture2D Clock() => Make("clock", 96, 96, p =>
    {
        p.Clear(Color.clear);
        p.FillRect(40, 2, 16, 12, Palette.Ink);
        p.FillCircle(48, 54, 40, Palette.Ink);
        p.FillCircle(48, 54, 33, Palette.Paper);
        p.Line(48, 54, 48, 30, 5, Palette.Stop);
        p.Line(48, 54, 64, 62, 4, Palette.Ink);
        p.FillCircle(48, 54, 5, Palette.Ink);
    });

    public static Texture2D Plain(string key, Color c) => Make("plain:" + key, 4, 4, p => p.Clear(c));

    public static Texture2D Label(string text, Color bg, Color fg, int w = 256, int h = 64) => Make($"label:{text}:{w}x{h}", w, h, p =>
    {
        p.Clear(Color.clear);
        p.FillRoundRect(0, 0, w, h, h / 3f, bg);
        p.Text(text, w / 2f, h / 2f + 2, FitSize(text, w * 0.88f, h * 0.55f), fg);
    }, text);

    /// <summary>The largest text size up to <paramref name="max"/> at which the text fits the width (wide glyphs one em, narrow ones about half).</summary>
    public static float FitSize(string text, float width, float max)
    {
        float ems = 0;
        foreach (char ch in text) ems += ch < 0x2E80 ? 0.55f : 1f;
        return ems <= 0 ? max : MathF.Min(max, width / ems);
    }

    /// <summary>A puff of steam or an effect flash.</summary>
    public static Texture2D Glow(string key, Color c) => Make("glow:" + key, 128, 128, p =>
    {
        p.Clear(Color.clear);
        for (int r = 60; r > 0; r -= 6)
        {
            var k = c; k.a = c.a * (1f - r / 64f) * 0.6f + 0.05f;
            p.FillCircle(64, 64, r, k);
        }
    });
}
