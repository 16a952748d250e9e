/*
 * Checks the shipped font from two sides. The game's own texts are gathered by scanning the C#
 * sources under src for literals, and each character found must have a glyph. Names and texts from
 * outside go through FontGlyphs, where Drawable gives the text to show and Lacking the characters
 * without a glyph.
 */
using System.Text;
using System.Text.RegularExpressions;
using RailTumble.Platform.Ui;
using RailTumble.Services.Online;
using Xunit;

namespace RailTumble.Tests.Ui;

/// <summary>Every character the game can show is in the font it ships; text from outside shows the font's box for the rest.</summary>
public class FontCoverageTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until a folder holds the solution file, so the sources
    /// are found whatever the depth of the build output.
    /// </summary>
    static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RailTumble.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository was not found");
    }

    // a string or character literal of C#, plain, verbatim or raw; comments are left out
    static readonly Regex Literal = new("\"\"\"[\\s\\S]*?\"\"\"|@\"(?:[^\"]|\"\")*\"|\\$?\"(?:[^\"\\\\\\n]|\\\\.)*\"|'(?:[^'\\\\\\n]|\\\\.)'", RegexOptions.Compiled);

    [Fact]
    public void Every_character_of_the_game_s_texts_is_in_the_font()
    {
        var missing = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var src = Path.Combine(Root(), "src");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains("/bin/") || file.Contains("/obj/")) continue;
            // Walks runes rather than chars, so a surrogate pair is looked up as one character.
            // Values up to 0x7E are passed over, and TryAdd keeps the first file in which a
            // missing character turned up.
            foreach (Match m in Literal.Matches(File.ReadAllText(file)))
                foreach (var r in m.Value.EnumerateRunes())
                    if (r.Value > 0x7E && !FontGlyphs.Has(r)) missing.TryAdd(r.ToString(), Path.GetFileName(file));
        }
        Assert.True(missing.Count == 0, "not in assets/fonts (run tools/font/make-font-subset.sh): " + string.Join(", ", missing.Select(p => $"{p.Key} in {p.Value}")));
        // Guards against a font cut down too far, which the scan alone would not notice if the
        // sources used few characters.
        Assert.True(FontGlyphs.Codepoints().Length > 3000);
    }

    [Fact]
    public void The_names_the_game_makes_up_and_common_names_show_whole()
    {
        for (int i = 0; i < 200; i++) Assert.Equal("", FontGlyphs.Lacking(PlayerNames.Make()));
        foreach (var name in new[] { "山田 太郎", "佐藤花子", "Zoë Müller", "Ивана", "ΑΒΓ", "つくる人" })
            Assert.Equal(name, FontGlyphs.Drawable(name));
    }

    /// <summary>
    /// The train row shows the two rules apart: each of the two emoji becomes one box, though each
    /// takes two chars, while the lacking list names the emoji once.
    /// </summary>
    public static readonly TheoryData<string, string, string> Outside = new()
    {
        // the text, as shown, and what the font lacks
        { "丐さん", "□さん", "丐" },
        { "𠮷野家", "□野家", "𠮷" },
        { "🚂🚂ぽっぽ", "□□ぽっぽ", "🚂" },
        { "ふつう", "ふつう", "" },
    };

    [Theory]
    [MemberData(nameof(Outside))]
    public void A_character_the_font_lacks_shows_as_a_box(string text, string shown, string lacking)
    {
        Assert.Equal(shown, FontGlyphs.Drawable(text));
        Assert.Equal(lacking, FontGlyphs.Lacking(text));
        // The box must itself be in the font, or the replacement could not be drawn either.
        Assert.True(FontGlyphs.Has(new Rune(FontGlyphs.Missing)));
    }
}
