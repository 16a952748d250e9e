using System.Text;

namespace RailTumble.Platform.Ui;

/// <summary>
/// The characters the UI font draws: the glyph list it ships with, read once. Text from outside (typed, or
/// sent by others) is checked against it, so a character the font lacks is refused or shown as a box, never
/// as whatever the drawer puts for a missing glyph.
/// </summary>
public static class FontGlyphs
{
    /// <summary>What stands for a character the font cannot draw.</summary>
    public const char Missing = '□';

    static readonly Lazy<HashSet<int>?> glyphs = new(Read);

    /// <summary>The codepoints of the font, sorted; empty when the list is not found.</summary>
    public static int[] Codepoints()
    {
        var g = glyphs.Value;
        if (g == null) return Array.Empty<int>();
        var a = g.ToArray();
        Array.Sort(a);
        return a;
    }

    /// <summary>True when the font draws it. Without the glyph list nothing can be told, and every character passes.</summary>
    public static bool Has(Rune r) => r.Value == ' ' || r.Value == '\n' || glyphs.Value is not { } g || g.Contains(r.Value);

    /// <summary>The characters of a text that the font lacks, in order, each once.</summary>
    public static string Lacking(string text)
    {
        var missing = new StringBuilder();
        foreach (var r in text.EnumerateRunes())
            if (!Has(r) && !missing.ToString().Contains(r.ToString(), StringComparison.Ordinal)) missing.Append(r.ToString());
        return missing.ToString();
    }

    /// <summary>The text with each character the font lacks shown as <see cref="Missing"/>.</summary>
    public static string Drawable(string text)
    {
        bool all = true;
        foreach (var r in text.EnumerateRunes()) if (!Has(r)) { all = false; break; }
        if (all) return text;
        var b = new StringBuilder(text.Length);
        foreach (var r in text.EnumerateRunes()) b.Append(Has(r) ? r.ToString() : Missing.ToString());
        return b.ToString();
    }

    static HashSet<int>? Read()
    {
        var path = RaylibFont.FindAsset(RaylibFont.CodepointFile);
        if (path == null) return null;
        var set = new HashSet<int>();
        foreach (var line in File.ReadLines(path))
            if (int.TryParse(line.Trim(), out int cp)) set.Add(cp);
        return set;
    }
}
