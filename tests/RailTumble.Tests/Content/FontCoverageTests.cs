/*
 * Looks for characters that a scene would show but the bundled font cannot draw. Each case loads
 * one scene, gathers the text of its labels together with the texts painted into pictures, and
 * looks up each character in the font's list of code points. What is missing is reported with the
 * name of its owner.
 */
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using Xunit;

namespace RailTumble.Tests.Content;

public class FontCoverageTests
{
    internal static HashSet<int> Glyphs()
    {
        var dir = AppContext.BaseDirectory;
        var path = Path.Combine(dir, "assets", "fonts", "codepoints.txt");
        Assert.True(File.Exists(path), "the font's glyph list ships with the game");
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(int.Parse).ToHashSet();
    }

    [Theory]
    [InlineData("Top")]
    [InlineData("MENUS")]
    [InlineData("StageU001")]
    [InlineData("StageS002")]
    [InlineData("StageU003")]
    public void Every_text_of_a_scene_is_in_the_bundled_font(string scene)
    {
        var glyphs = Glyphs();
        TestKit.LoadGame(scene);
        var texts = SceneManager.Active!.AllObjects
            .SelectMany(g => g.GetComponents<Text>())
            .Select(t => (t.gameObject.name, t.text))
            .Concat(RailTumble.Content.Art.Texts.Select(t => ("picture", t)));
        // Runes keep a surrogate pair together as one code point. White space needs no glyph;
        // values above 0xFFFF are capped just for that test, and the lookup uses the full value.
        var missing = texts
            .SelectMany(t => t.Item2.EnumerateRunes().Select(r => (name: t.Item1, r)))
            .Where(x => !char.IsWhiteSpace((char)Math.Min(x.r.Value, 0xFFFF)) && !glyphs.Contains(x.r.Value))
            .Select(x => $"{x.name}: {x.r}")
            .Distinct().ToList();
        Assert.Empty(missing);
    }
}
