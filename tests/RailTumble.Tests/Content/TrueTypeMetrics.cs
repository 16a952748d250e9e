/*
 * Parses the few TrueType tables needed to measure text: hhea for the scale and the number of
 * metrics, hmtx for the advances, cmap for the way from character to glyph. The constructor does
 * all the reading, and Width afterwards needs only the glyph map, the advances and the height.
 * Offsets count from the start of the file and numbers are big-endian. A missing table or Unicode
 * cmap makes the constructor throw.
 */
using System.Buffers.Binary;

namespace RailTumble.Tests.Content;

/// <summary>
/// Advance widths from a TrueType file, read the way the game's font loader scales them: a glyph at
/// pixel size px is advance × px / (ascender − descender) wide.
/// </summary>
public sealed class TrueTypeMetrics
{
    readonly byte[] f;
    readonly Dictionary<int, int> glyphOf = new();
    readonly ushort[] advances;
    readonly int height;

    public TrueTypeMetrics(string path)
    {
        f = File.ReadAllBytes(path);
        int tables = U16(4);
        var at = new Dictionary<string, int>();
        for (int i = 0; i < tables; i++)
        {
            int r = 12 + 16 * i;
            at[System.Text.Encoding.ASCII.GetString(f, r, 4)] = (int)U32(r + 8);
        }
        int hhea = at["hhea"];
        // Both values are signed and the descender is usually negative: 880 and -120 give 1000.
        // Without the cast -120 would read as 65416.
        height = (short)U16(hhea + 4) - (short)U16(hhea + 6);
        // This count may be smaller than the number of glyphs; the glyphs after it share the last
        // advance, hence the Math.Min in Width.
        int metrics = U16(hhea + 34);
        advances = new ushort[metrics];
        // An entry is four bytes, the advance and then a side bearing that is not needed here.
        for (int i = 0; i < metrics; i++) advances[i] = (ushort)U16(at["hmtx"] + 4 * i);
        ReadCmap(at["cmap"]);
    }

    int U16(int o) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(o));
    uint U32(int o) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(o));

    void ReadCmap(int cmap)
    {
        int n = U16(cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < n; i++)
        {
            int r = cmap + 4 + 8 * i;
            int platform = U16(r), encoding = U16(r + 2), sub = cmap + (int)U32(r + 4);
            int format = U16(sub);
            // Platform 3 with encoding 1 or 10 is Windows Unicode. Comparing formats with >= lets
            // format 12, which reaches past U+FFFF, win over format 4 in whichever order they are
            // listed.
            if (platform == 3 && (encoding == 1 || encoding == 10) && (format == 4 || format == 12) && format >= bestFormat) { best = sub; bestFormat = format; }
        }
        if (best < 0) throw new InvalidDataException("no Unicode cmap");
        if (bestFormat == 12)
        {
            long groups = U32(best + 12);
            for (int g = 0; g < groups; g++)
            {
                int r = best + 16 + 12 * g;
                uint start = U32(r), end = U32(r + 4), glyph = U32(r + 8);
                for (uint c = start; c <= end; c++) glyphOf[(int)c] = (int)(glyph + c - start);
            }
            return;
        }
        int segs = U16(best + 6) / 2;
        // The extra 2 skips a padding word between the end codes and the start codes.
        int ends = best + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, ranges = deltas + 2 * segs;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(ends + 2 * s), start = U16(starts + 2 * s), delta = (short)U16(deltas + 2 * s), range = U16(ranges + 2 * s);
            // 0xFFFF is left out because it only closes the segment list. It also has no character
            // to map.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 65536, so the mask is part of the format: character 65
                // with delta -36 is glyph 29.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from the place where it is itself stored, so that
                    // address is the base. A 0 found there means no glyph, and the delta must not
                    // be added to it.
                    int g = U16(ranges + 2 * s + range + 2 * (c - start));
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) glyphOf[c] = glyph;
            }
        }
    }

    /// <summary>The width of one line of text at pixel size px.</summary>
    public float Width(string line, float px)
    {
        float units = 0;
        foreach (var r in line.EnumerateRunes())
        {
            // A character the font lacks is measured as glyph 0. Going by runes counts a surrogate
            // pair as one character.
            int g = glyphOf.TryGetValue(r.Value, out var x) ? x : 0;
            units += advances[Math.Min(g, advances.Length - 1)];
        }
        return units * px / height;
    }
}
