/*
 * Checks the layout of finished screens from rectangles and recorded paint instead of from
 * rendered images. Canvas rectangles have y going up while pictures are painted with y going down,
 * so a label is converted by InPicture before it is compared with what PaintLog recorded. The
 * ranking test works on colours: it multiplies painted colours by the image's tint and then
 * measures luminance and contrast. The title test projects the train's corners into canvas units
 * to compare them with the logo and the prompt.
 */
using System.Numerics;
using RailTumble.Menus;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Platform.Ui;
using RailTumble.Stage;
using RailTumble.Tests.Menus;
using Xunit;

namespace RailTumble.Tests.Content;

/// <summary>Texts stay on their boards, buttons inside their windows and letters readable on their faces.</summary>
[Collection("engine")]
public class ScreenLayoutTests : IDisposable
{
    public void Dispose()
    {
        // xUnit calls this after each test of the class. The boards and the menu clock are static,
        // so what one test sets would otherwise reach the next.
        Leaderboards.Current = null!;
        MenuClock.Reset();
    }

    /// <summary>A rectangle of the canvas (y up) in a picture's own pixels (y down) drawn over the given rectangle.</summary>
    static Vector4 InPicture(Vector4 r, Vector4 on, Texture2D t)
    {
        // With a 400 by 200 picture over (100, 50, 200, 100) both scales are 2 and the top is at
        // 150. A label at (120, 60, 40, 20) then lands at x 40, y (150 - 80) * 2 = 140, and
        // measures 80 by 40.
        float kx = t.width / on.Z, ky = t.height / on.W;
        float top = on.Y + on.W;
        return new((r.X - on.X) * kx, (top - (r.Y + r.W)) * ky, r.Z * kx, r.W * ky);
    }

    [Fact]
    public void Each_goal_cheer_stands_inside_the_goal_box_under_its_title()
    {
        TestKit.LoadGame("StageU001");
        var c = TestKit.Component<ContolMain>();
        c.WinBoad!.SetActive(true);
        var on = c.WinBoad.GetComponent<UiRect>()!.WorldRect();
        var tex = c.WinBoad.GetComponent<RawImage>()!.texture!;
        var log = PaintLog.Of(tex);
        // the coloured face inside the dark rim, and the title's band
        var face = log.Boxes[^1];
        var title = log.Texts.Single(t => t.Text == "GOAL!");
        // Words are recorded by their centre and y goes down here, so half the size is added to
        // reach the foot.
        float titleFoot = title.Cy + title.Size / 2;
        var cheers = SceneManager.Active!.AllObjects.Where(g => g.name.StartsWith("GoalCheer", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, cheers.Count);
        foreach (var g in cheers)
        {
            var r = InPicture(g.GetComponent<UiRect>()!.WorldRect(), on, tex);
            string what = $"{g.GetComponent<Text>()!.text} at {r} on the face {face} under the title's foot {titleFoot}";
            Assert.True(r.X >= face.X && r.X + r.Z <= face.X + face.W, what);
            Assert.True(r.Y >= titleFoot && r.Y + r.W <= face.Y + face.H, what);
        }
    }

    /// <summary>WCAG's relative luminance of a colour.</summary>
    static double Luminance(Color c)
    {
        static double L(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * L(c.r) + 0.7152 * L(c.g) + 0.0722 * L(c.b);
    }

    /// <summary>
    /// The order of the colours does not matter, as the lighter goes on top: equal colours give 1,
    /// black and white 1.05 / 0.05 = 21.
    /// </summary>
    static double Contrast(Color a, Color b)
    {
        double x = Luminance(a), y = Luminance(b);
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    static Color Tinted(Color c, Color tint) => new(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a);

    [Fact]
    public void Every_ranking_tab_shows_light_letters_chosen_or_not()
    {
        Leaderboards.Current = new MemoryBoards(() => MenuClock.Now());
        var m = MenuKit.Open(MenuKit.VisitedToday());
        m.OpenInfopanel();
        m.showRanking();
        var r = m.GetComponent<RankingBoard>()!;
        // Two rounds are needed because the chosen tab is excused from the contrast check: tab 1
        // gets its turn while 9 is chosen, and the others while 1 is.
        foreach (int chosen in new[] { 1, 9 })
        {
            r.SelectTab(chosen);
            TestKit.Frames(1);
            for (int t = 1; t <= RankingBoard.Tabs; t++)
            {
                var img = r.TabImages[t]!;
                var log = PaintLog.Of(img.texture!);
                // the face is the fourth box of a button, the letters are the last text painted over their rim
                var face = Tinted(log.Boxes[3].C, img.color);
                var letters = Tinted(log.Texts[^1].C, img.color);
                string what = $"tab {t} with tab {chosen} chosen: letters {letters.r:0.00},{letters.g:0.00},{letters.b:0.00} on {face.r:0.00},{face.g:0.00},{face.b:0.00}";
                Assert.True(Luminance(letters) > 0.8, what);
                if (t != chosen) Assert.True(Contrast(letters, face) >= 4.5, what);
            }
        }
    }

    [Fact]
    public void Every_button_of_a_menu_window_lies_inside_its_paper()
    {
        MenuKit.Open(MenuKit.VisitedToday());
        var bad = new List<string>();
        int windows = 0;
        foreach (var board in SceneManager.Active!.AllObjects.Where(g => g.name == "Board" && g.GetComponent<RawImage>()?.texture?.name.StartsWith("mwin:", StringComparison.Ordinal) == true))
        {
            windows++;
            // With y going up the foot's 15 is added to Y, and the sizes lose both margins: 7 + 7
            // = 14 and 15 + 7 = 22. A window of 100 by 100 at the origin leaves paper from (7, 15)
            // to (93, 93).
            var w = board.GetComponent<UiRect>()!.WorldRect();
            // the paper inside the dark rim: 7 pixels on the sides and top, 15 at the foot with the shadow
            var paper = new Vector4(w.X + 7, w.Y + 15, w.Z - 14, w.W - 22);
            foreach (var b in board.GetComponentsInChildren<Button>(true))
            {
                var r = b.GetComponent<UiRect>()!.WorldRect();
                if (r.X < paper.X || r.Y < paper.Y || r.X + r.Z > paper.X + paper.Z || r.Y + r.W > paper.Y + paper.W)
                    bad.Add($"{board.transform.Parent!.gameObject.name}/{b.gameObject.name} {r} outside {paper}");
            }
        }
        // Without this the test would pass with nothing checked if the boards' name or their
        // texture prefix changed.
        Assert.True(windows >= 5, $"{windows} windows looked at");
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Fact]
    public void The_title_logo_and_prompt_leave_the_train_in_view()
    {
        TestKit.LoadGame("Top");
        TestKit.Frames(2);
        var cam = Camera.main!;
        var train = TestKit.Find("ToyTrain");
        var covers = new[] { "Logo", "moji" }.Select(n => TestKit.Find(n).GetComponent<UiRect>()!.WorldRect()).ToArray();
        int seen = 0;
        var root = Canvas.RootRect;
        for (int i = 0; i < train.transform.childCount; i++)
        {
            var part = train.transform.GetChild(i);
            var mesh = part.gameObject.GetComponent<MeshRenderer>()?.mesh;
            if (part.gameObject.name == "Rails" || mesh == null) continue;
            // the corners of the car's box
            for (int k = 0; k < 8; k++)
            {
                // Each bit of k picks the low or high bound of one axis: k = 5, binary 101, is
                // high X, low Y, high Z.
                var local = new Vector3((k & 1) == 0 ? mesh.boundsMin.X : mesh.boundsMax.X, (k & 2) == 0 ? mesh.boundsMin.Y : mesh.boundsMax.Y, (k & 4) == 0 ? mesh.boundsMin.Z : mesh.boundsMax.Z);
                var s = cam.WorldToScreenPoint(part.TransformPoint(local));
                Assert.True(s.Z > 0, "the train is in front of the camera");
                // Screen pixels are turned into the canvas's reference units, the ones the
                // covering rectangles are compared in.
                var p = Canvas.ToReference(new Vector2(s.X, s.Y));
                Assert.True(p.X > 0 && p.X < root.Z && p.Y > 0 && p.Y < root.W, $"{part.gameObject.name} {local} on screen at {p}");
                foreach (var r in covers)
                    Assert.False(p.X >= r.X && p.X <= r.X + r.Z && p.Y >= r.Y && p.Y <= r.Y + r.W, $"{part.gameObject.name} {local} at {p} is under {r}");
                seen++;
            }
        }
        // Eight corners a part, so 40 means at least five parts with a mesh besides the rails.
        Assert.True(seen >= 40, "every car was looked at");
    }
}
