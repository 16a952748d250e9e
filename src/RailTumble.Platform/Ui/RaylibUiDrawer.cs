/*
 * Draws the UI with raylib: the canvases in sorting order, the frame of the focused button, then
 * the commands collected by Gui. DrawNode walks each canvas's object tree, parents before
 * children, and turns reference rectangles into window ones. Canvas text and overlay labels both
 * end in DrawText, which takes its font and encoded bytes from RaylibFont. RaylibFont keeps one
 * font and one byte buffer in static fields; until Load succeeds, which needs the window, text is
 * drawn in raylib's default font.
 */
using System.Numerics;
using System.Text;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlRect = Raylib_cs.Rectangle;

namespace RailTumble.Platform.Ui;

/// <summary>Draws the UI canvases and then the immediate-mode overlay with raylib, in window pixels.</summary>
public sealed unsafe class RaylibUiDrawer
{
    /// <summary>Overlay labels use this size (window pixels).</summary>
    public float OverlayFontSize = 20f;
    const float LineHeight = 1.1f;

    /// <summary>
    /// Reused between frames to spare an allocation, and emptied after drawing so that it holds no
    /// canvas of a scene that has gone.
    /// </summary>
    readonly List<Canvas> canvases = new();

    public void Draw(Scene? scene)
    {
        // Without a scene the overlay is still drawn.
        if (scene != null) DrawCanvases(scene);
        DrawOverlay();
    }

    void DrawCanvases(Scene scene)
    {
        // same order as UiSystem.Canvases (stable by sortingOrder), without its per-call list
        canvases.Clear();
        var list = scene.behaviours;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            if (list[i] is Canvas c && c.isActiveAndEnabled)
            {
                // Steps back past strictly greater orders, so equal ones keep their scene order:
                // with 0 and 5 in the list, another 0 goes in at index 1.
                int at = canvases.Count;
                while (at > 0 && canvases[at - 1].sortingOrder > c.sortingOrder) at--;
                canvases.Insert(at, c);
            }
        }
        float scale = Canvas.Scale;
        for (int i = 0; i < canvases.Count; i++) DrawNode(canvases[i].gameObject, scale);
        canvases.Clear();
        // the button the pad or Tab has focused, framed over everything
        if (Focus.Current is { } f && f.isActiveAndEnabled && f.GetComponent<UiRect>() is { } fr)
        {
            // The frame stands 4 window pixels outside the button on each side, and its line is at
            // least 3 pixels thick however small the scale.
            var r = fr.WorldRect();
            var win = new RlRect(r.X * scale - 4, Screen.height - (r.Y + r.W) * scale - 4, r.Z * scale + 8, r.W * scale + 8);
            Rl.DrawRectangleLinesEx(win, MathF.Max(3, 4 * scale), new RlColor(255, 210, 40, 255));
        }
    }

    void DrawNode(GameObject g, float scale)
    {
        // An inactive object hides its whole subtree.
        if (!g.ActiveInHierarchy) return;
        var rect = g.GetComponent<UiRect>();
        // An object without a UiRect gets the full canvas, not its parent's rectangle. In a window
        // 1080 high at scale 1.5, a rect with Y 50 and height 40 has its top at 1080 - 90 * 1.5 =
        // 945.
        var r = rect != null ? rect.WorldRect() : Canvas.RootRect;
        // reference pixels (y up, bottom-left) to window pixels (y down, top-left)
        var win = new RlRect(r.X * scale, Screen.height - (r.Y + r.W) * scale, r.Z * scale, r.W * scale);

        // The image goes first so that text on the same object lies over it, and the children
        // drawn afterwards cover both.
        var img = g.GetComponent<RawImage>();
        if (img != null && img.enabled) DrawImage(img, win);
        var text = g.GetComponent<Text>();
        if (text != null && text.enabled && !string.IsNullOrEmpty(text.text))
            DrawText(text.text, win, text.fontSize * scale, text.color, text.alignment, text.outline);

        var children = g.transform.children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i].gameObject, scale);
    }

    static void DrawImage(RawImage img, RlRect win)
    {
        var tint = RaylibRenderer.ToRl(img.color);
        if (tint.A == 0) return;
        // No texture means a plain rectangle filled with the tint.
        if (img.texture == null) { Rl.DrawRectangleRec(win, tint); return; }
        var tex = RaylibTextures.Get(img.texture);
        Rl.DrawTexturePro(tex, new RlRect(0, 0, tex.Width, tex.Height), win, Vector2.Zero, 0, tint);
    }

    void DrawOverlay()
    {
        // The commands are read but not removed here; Gui.BeginFrame clears them.
        var cmds = Gui.commands;
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            var win = new RlRect(c.rect.x, c.rect.y, c.rect.width, c.rect.height);
            if (c.texture != null)
            {
                var tex = RaylibTextures.Get(c.texture);
                Rl.DrawTexturePro(tex, new RlRect(0, 0, tex.Width, tex.Height), win, Vector2.Zero, 0, RaylibRenderer.ToRl(c.color));
            }
            // The text size follows the label's height between 8 and OverlayFontSize: at the
            // default 20, a height of 12 gives 12, 30 gives 20 and 4 gives 8.
            if (!string.IsNullOrEmpty(c.text))
                DrawText(c.text, win, MathF.Min(OverlayFontSize, MathF.Max(8f, c.rect.height)), c.color, TextAnchor.UpperLeft, true);
        }
    }

    /// <summary>Text in the game font inside a window-pixel rectangle, line by line so that each line aligns.</summary>
    public static void DrawText(string s, RlRect win, float px, Color color, TextAnchor align, bool outline)
    {
        if (px < 1f) return;
        var font = RaylibFont.Font;
        var col = RaylibRenderer.ToRl(color);
        if (col.A == 0) return;
        int lines = 1;
        foreach (char ch in s) if (ch == '\n') lines++;
        // The last line adds its bare size without spacing: 3 lines at 20 px take 20 + 2 * 20 *
        // 1.1 = 64, so in a rectangle 100 high a middle-aligned block starts 18 below the top.
        float blockH = px + (lines - 1) * px * LineHeight;
        float y = align switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter => win.Y,
            TextAnchor.LowerCenter => win.Y + win.Height - blockH,
            _ => win.Y + (win.Height - blockH) / 2f,
        };
        // Any other alignment starts its lines at the left edge.
        bool center = align is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter;
        // The outline offset is 5% of the text size in whole pixels, at least 1: 48 px gives 2.
        float o = MathF.Max(1f, MathF.Round(px * 0.05f));
        // The outline's alpha follows the text's, so the two fade together.
        var dark = new RlColor((byte)0, (byte)0, (byte)0, (byte)(col.A * 0.85f));

        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = s.IndexOf('\n', start);
            if (end < 0) end = s.Length;
            // The bytes sit in a shared buffer that the next Utf8 call overwrites, so each line is
            // measured and drawn before the next is encoded.
            var utf8 = RaylibFont.Utf8(s.AsSpan(start, end - start));
            fixed (byte* p = utf8)
            {
                var sp = (sbyte*)p;
                float x = win.X;
                if (center) x += (win.Width - Rl.MeasureTextEx(font, sp, px, 0).X) / 2f;
                // Only the drawn position is rounded; y keeps its fraction, so rounding errors do
                // not add up over the lines.
                var at = new Vector2(MathF.Round(x), MathF.Round(y));
                // Four dark copies shifted diagonally form the outline; the coloured text must
                // come last to lie on top.
                if (outline)
                {
                    Rl.DrawTextEx(font, sp, at + new Vector2(-o, -o), px, 0, dark);
                    Rl.DrawTextEx(font, sp, at + new Vector2(o, -o), px, 0, dark);
                    Rl.DrawTextEx(font, sp, at + new Vector2(-o, o), px, 0, dark);
                    Rl.DrawTextEx(font, sp, at + new Vector2(o, o), px, 0, dark);
                }
                Rl.DrawTextEx(font, sp, at, px, 0, col);
            }
            y += px * LineHeight;
            start = end + 1;
        }
    }
}

/// <summary>The game's Japanese font in raylib, with the exact glyph list it ships with.</summary>
internal static unsafe class RaylibFont
{
    public const string FontFile = "assets/fonts/railtumble-gothic.ttf";
    public const string CodepointFile = "assets/fonts/codepoints.txt";
    public const int BaseSize = 48;

    static RlFont font;
    static bool loaded;
    static byte[] utf8 = new byte[256];

    /// <summary>The loaded font, or raylib's default (ASCII only) before loading or when missing.</summary>
    public static RlFont Font => loaded ? font : Rl.GetFontDefault();
    public static bool Loaded => loaded;

    /// <summary>Loads the font; needs the window. Returns false (and keeps the default font) when the files are missing.</summary>
    public static bool Load()
    {
        if (loaded) return true;
        var ttf = FindAsset(FontFile);
        var cps = FindAsset(CodepointFile);
        if (ttf == null || cps == null)
        {
            Log.Warn($"font: {FontFile} or {CodepointFile} not found; Japanese text will not show");
            return false;
        }
        // The font texture holds glyphs for just the codepoints passed here.
        var codes = FontGlyphs.Codepoints();
        font = Rl.LoadFontEx(ttf, BaseSize, codes, codes.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Log.Warn($"font: {ttf} failed to load");
            return false;
        }
        // Trilinear filtering needs the mipmaps, so they are generated first; passing by ref lets
        // raylib record them in the font's own texture.
        Rl.GenTextureMipmaps(ref font.Texture);
        Rl.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
        loaded = true;
        return true;
    }

    public static void Unload()
    {
        // The default font is raylib's own and is not unloaded here. After a real unload Font
        // falls back to it, and Load may run again.
        if (!loaded) return;
        Rl.UnloadFont(font);
        font = default;
        loaded = false;
    }

    /// <summary>A NUL-terminated UTF-8 copy in a reused buffer (valid until the next call).</summary>
    public static byte[] Utf8(ReadOnlySpan<char> s)
    {
        // Sized for the worst case plus the terminator, and at least doubled when it grows: 100
        // chars need up to 304 bytes, so a 256-byte buffer becomes 512.
        int need = Encoding.UTF8.GetMaxByteCount(s.Length) + 1;
        if (utf8.Length < need) utf8 = new byte[Math.Max(need, utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(s, utf8);
        // The buffer is usually longer than the text and may hold bytes of an earlier one, so
        // readers must stop at this NUL, not at the array's length.
        utf8[n] = 0;
        return utf8;
    }

    /// <summary>A file under assets/: next to the executable, else in a folder above it (running from the repository), else above the working directory.</summary>
    public static string? FindAsset(string relative)
    {
        // The executable's folder and all its parents are tried before the working directory, so a
        // copy found there wins.
        foreach (var root in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(root); dir != null; dir = dir.Parent)
            {
                var p = Path.Combine(dir.FullName, relative);
                if (File.Exists(p)) return p;
            }
        }
        return null;
    }
}
