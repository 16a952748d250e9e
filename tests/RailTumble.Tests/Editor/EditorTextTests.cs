/*
 * Gathers text the editor can show and checks that the bundled font's code point list covers its
 * characters. Some strings come straight from static tables. Others exist only after an action, so
 * the test drives an open editor through sharing, importing and the course check, and reads each
 * message before the next step can replace it. The texts left in the active scene are added last.
 */
using RailTumble.Content;
using RailTumble.Editor.CourseEditor;
using RailTumble.Content.Rails;
using RailTumble.Editor;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using System.Text;
using Xunit;
using static RailTumble.Tests.Editor.EditorKit;

namespace RailTumble.Tests.Editor;

public class EditorTextTests
{
    [Fact]
    public void Every_text_the_editor_shows_is_in_the_bundled_font()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "codepoints.txt");
        // One decimal code point per line; blank lines are dropped because int.Parse would throw
        // on them.
        var glyphs = File.ReadAllLines(path).Where(l => l.Length > 0).Select(int.Parse).ToHashSet();
        var m = Open();
        Lay(m, 1);
        var texts = new List<string>();
        texts.AddRange(RailCatalogue.Info);
        texts.AddRange(BackgroundPictures.Names);
        texts.AddRange(MenuArt.Texts);
        texts.AddRange(Art.Texts);
        // messages the share window can give
        m.ShareOpen();
        texts.Add(m.ShareMsg!.GetComponent<Text>()!.text);
        foreach (var code in new[] { "x", ShareCode.Prefix + "!", ShareCode.Prefix + "AAAA", ShareCode.Prefix + "AAAAAAAAAAAAAAAA" })
        {
            ShareCode.TryDecode(code, 25, out _, out var error);
            texts.Add(error);
        }
        // The editor's own code is a valid one, so this reaches the confirmation text that the
        // malformed codes above cannot.
        m.ShareImportCode(m.LastShareCode);
        texts.Add(m.ImportText!.GetComponent<Text>()!.text);
        m.ImportYes();
        texts.Add(m.ShareMsg.GetComponent<Text>()!.text);
        // Going through the enum's values means a newly added outcome is covered without touching
        // this test.
        foreach (var o in Enum.GetValues<CheckOutcome>())
            foreach (var piece in new[] { 3, CourseCheck.GoalPiece })
            {
                m.ShowCheck(new CheckResult(o, piece, 12.3f, new CheckResult(CheckOutcome.Derailed, piece, 8.1f)));
                texts.Add(m.CheckMsg!.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text);
            }
        m.GoalSettingBot(); m.GoalSettingBot();
        texts.AddRange(SceneManager.Active!.AllObjects.SelectMany(g => g.GetComponents<Text>()).Select(t => t.text));
        // Runes, not chars, so that a character outside the basic plane is looked up as one code
        // point and not as two surrogate halves.
        var missing = texts.SelectMany(t => t.EnumerateRunes())
            .Where(r => !Rune.IsWhiteSpace(r) && !glyphs.Contains(r.Value))
            .Select(r => r.ToString()).Distinct().ToList();
        Assert.Empty(missing);
    }
}
