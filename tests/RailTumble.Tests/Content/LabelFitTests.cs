/*
 * Measures texts with the bundled font's own widths and compares them with the boxes they are
 * shown in. One test walks the labels of each registered scene, the other the comment tables
 * against the single panel that displays them. Both collect the misfits and fail once at the end,
 * so one run lists them together. Misfit judges a text against its own box; Outside judges that
 * box against the picture behind it.
 */
using RailTumble.Passengers;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using Xunit;

namespace RailTumble.Tests.Content;

/// <summary>Every label of every scene fits its box in the bundled font.</summary>
public class LabelFitTests
{
    /// <summary>
    /// Written out in full because this class has a Path method of its own, which hides the short
    /// name.
    /// </summary>
    internal static TrueTypeMetrics Font() => new(System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "railtumble-gothic.ttf"));

    /// <summary>Why a text does not fit its box (the drawer's line height is 1.1), or null.</summary>
    internal static string? Misfit(TrueTypeMetrics font, string text, float px, float w, float h)
    {
        // The first line takes px and each further one 1.1 px: three lines at size 20 need 20 + 2
        // * 22 = 64. One unit of overrun is let pass in both directions. Lines are not wrapped
        // here, so only a written line break starts a new one.
        var lines = text.Split('\n');
        float blockH = px + (lines.Length - 1) * px * 1.1f;
        if (blockH > h + 1) return $"{lines.Length} lines need {blockH:0} of {h:0} high";
        foreach (var l in lines)
        {
            float lw = font.Width(l, px);
            if (lw > w + 1) return $"'{l}' is {lw:0} wide in {w:0}";
        }
        return null;
    }

    public static IEnumerable<object[]> Scenes()
    {
        // xUnit asks for the cases before a test body runs, so the scenes must be registered here
        // for their names to be listed.
        RailTumble.Commands.GameContent.Register();
        return SceneManager.Names.OrderBy(n => n, StringComparer.Ordinal).Select(n => new object[] { n });
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_label_fits_its_box(string scene)
    {
        var font = Font();
        TestKit.LoadGame(scene);
        var bad = new List<string>();
        int measured = 0;
        foreach (var g in SceneManager.Active!.AllObjects)
            foreach (var t in g.GetComponents<Text>())
            {
                var rect = g.GetComponent<UiRect>();
                // Labels without a box or a text are left out of the count too, so the last
                // assertion is about labels really measured.
                if (rect == null || string.IsNullOrEmpty(t.text)) continue;
                var r = rect.WorldRect();
                measured++;
                // The box is held against its picture only when the text already fits, so a label
                // gives one reason at most.
                var why = Misfit(font, t.text, t.fontSize, r.Z, r.W) ?? Outside(g, r);
                if (why != null) bad.Add($"{Path(g)}: {why}");
            }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
        Assert.True(measured > 0 || scene.StartsWith("test-", StringComparison.Ordinal), "the scene has labels");
    }

    [Fact]
    public void Every_comment_line_fits_the_comment_panel()
    {
        var font = Font();
        TestKit.LoadGame("StageU001");
        var box = GameObject.Find("Comments")?.GetComponent<Text>() ?? TestKit.Component<CommentSp>().Comments!;
        var r = box.GetComponent<UiRect>()!.WorldRect();
        var data = TestKit.Component<CommentData>();
        var bad = new List<string>();
        for (int t = 1; t <= 5; t++)
        {
            var table = data.Table(t);
            if (table == null) continue;
            for (int i = 0; i < table.Length; i++)
                if (!string.IsNullOrEmpty(table[i]) && Misfit(font, table[i], box.fontSize, r.Z, r.W) is { } why) bad.Add($"table {t} line {i}: {why}");
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    /// <summary>Why a label's box reaches out of the picture it is written on (the nearest one above it), or null.</summary>
    static string? Outside(GameObject g, System.Numerics.Vector4 r)
    {
        // Parents lacking a rectangle or a texture are passed over. The first one that has both
        // decides, even if a larger picture further up would hold the box.
        for (var t = g.transform.Parent; t != null; t = t.Parent)
        {
            var img = t.gameObject.GetComponent<RawImage>();
            var pr = t.gameObject.GetComponent<UiRect>();
            if (img == null || pr == null || img.texture == null) continue;
            var p = pr.WorldRect();
            const float slack = 2;
            if (r.X < p.X - slack || r.Y < p.Y - slack || r.X + r.Z > p.X + p.Z + slack || r.Y + r.W > p.Y + p.W + slack)
                return $"its box {r} reaches out of {t.gameObject.name} {p}";
            return null;
        }
        return null;
    }

    static string Path(GameObject g)
    {
        var s = g.name;
        for (var t = g.transform.Parent; t != null; t = t.Parent) s = t.gameObject.name + "/" + s;
        return s;
    }
}
