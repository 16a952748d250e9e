/*
 * Follows the score pop-up from its first frame until it is destroyed. PopUp loads a camera and
 * one pop-up with its ten digit textures, and Drawn runs a GUI pass and hands back the recorded
 * rectangles and textures. The tests compare those with the amount, the screen size and the
 * pop-up's own targY, which gets smaller as it rises.
 */
using System.Numerics;
using RailTumble.Content;
using RailTumble.Passengers;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using Xunit;

namespace RailTumble.Tests.Passengers;

public class PointTests
{
    /// <summary>
    /// One frame has already run when this returns, so the pop-up has risen by one time step; the
    /// expected heights below allow for that.
    /// </summary>
    static (Point pop, Camera cam) PopUp(float amount)
    {
        Point pop = null!;
        Camera cam = null!;
        TestKit.Load(() =>
        {
            var c = Props.Camera("Main", new Vector3(0, 2, -10), Vector3.Zero, 60);
            c.tag = "MainCamera";
            cam = c.GetComponent<Camera>()!;
            var g = new GameObject("pop");
            g.transform.position = new Vector3(1, 0, 0);
            pop = g.AddComponent<Point>();
            pop.point = amount;
            var digits = new Texture2D?[10];
            for (int d = 0; d < 10; d++) digits[d] = Art.Digit(d);
            (pop.suji0, pop.suji1, pop.suji2, pop.suji3, pop.suji4) = (digits[0], digits[1], digits[2], digits[3], digits[4]);
            (pop.suji5, pop.suji6, pop.suji7, pop.suji8, pop.suji9) = (digits[5], digits[6], digits[7], digits[8], digits[9]);
        });
        TestKit.Frames(1);
        return (pop, cam);
    }

    static List<(GuiRect rect, Texture2D? tex)> Drawn()
    {
        Gui.BeginFrame();
        Engine.RunGui();
        return Gui.commands.Select(c => (c.rect, c.texture)).ToList();
    }

    /// <summary>
    /// An amount with too many digits keeps its leading five, so 123456 shows as 12345. Whole
    /// amounts above 1 are drawn in full, while 1 and 0.5 draw nothing.
    /// </summary>
    [Theory]
    [InlineData(700f, "700")]
    [InlineData(123456f, "12345")]
    [InlineData(10f, "10")]
    [InlineData(1f, "")]
    [InlineData(0.5f, "")]
    public void The_row_shows_at_most_five_digits_and_nothing_for_1_or_less(float amount, string shown)
    {
        var (pop, cam) = PopUp(amount);
        var drawn = Drawn();
        Assert.Equal(shown.Length, drawn.Count);
        float x0 = cam.WorldToScreenPoint(pop.PointPosition).X;
        float w = Screen.width / 15f, h = Screen.height / 5f;
        for (int k = 0; k < drawn.Count; k++)
        {
            // Subtracting '0' turns the character into its digit, so the textures are checked in
            // reading order, each one width to the right of the last.
            Assert.Same(Art.Digit(shown[k] - '0'), drawn[k].tex);
            Assert.Equal(x0 + k * w, drawn[k].rect.x, 3);
            Assert.Equal(w, drawn[k].rect.width, 3);
            Assert.Equal(h, drawn[k].rect.height, 3);
        }
    }

    [Fact]
    public void It_starts_at_half_height_rises_300_px_a_second_and_is_gone_at_the_top()
    {
        var (pop, _) = PopUp(300f);
        float start = Screen.height / 2;
        Assert.Equal(start - 300f * TestKit.Dt, pop.targY, 2);
        var offset = pop.PointPosition - new Vector3(1, 0, 0);
        Assert.Equal(0f, offset.Y);
        // The pop-up may stand off its object by -2 to 1 on X and Z, but not in height.
        Assert.InRange(offset.X, -2f, 1f);
        Assert.InRange(offset.Z, -2f, 1f);
        TestKit.Seconds(0.5f);
        Assert.Equal(start - 300f * (0.5f + TestKit.Dt), pop.targY, 1);
        Assert.Equal(pop.targY, Drawn()[0].rect.y, 3);
        // 360 px at 300 px/s: 1.2 s, and the frame after it reaches the top it is destroyed
        TestKit.Seconds(0.75f);
        // By now 1.25 seconds and the setup frame have passed, a little over the 1.2 needed.
        Assert.True(pop.IsDestroyed);
    }

    [Fact]
    public void Pop_ups_earned_together_queue_and_rise_a_row_and_a_caption_apart_never_below_half_height()
    {
        var (first, _) = PopUp(300f);
        var pops = new List<Point> { first };
        for (int i = 0; i < 3; i++)
        {
            // These three get no digit textures, which is enough here because only their heights
            // and waiting state are read.
            var p = new GameObject("pop" + i).AddComponent<Point>();
            p.point = 500f;
            pops.Add(p);
        }
        float half = Screen.height / 2, h = Screen.height / 5f;
        int frames = 0;
        // The 600-frame limit only stops a stuck queue from hanging the test; the check after the
        // loop then fails.
        while (pops.Any(p => !p.IsDestroyed) && frames++ < 600)
        {
            TestKit.Frames(1);
            // Waiting pop-ups are left out because they are not on show yet. Sorting puts the
            // highest on screen first, so neighbours can be compared by a plain difference.
            var shown = pops.Where(p => !p.IsDestroyed && !p.Waiting).Select(p => p.targY).Order().ToArray();
            Assert.All(shown, t => Assert.True(t <= half, $"a pop-up at {t}, below half height {half}"));
            // a row of digits and the caption over it: neither overlaps the next pop-up's
            for (int k = 1; k < shown.Length; k++)
                Assert.True(shown[k] - shown[k - 1] >= h * 1.35f, $"frame {frames}: pop-ups {shown[k - 1]} and {shown[k]} overlap");
        }
        Assert.True(pops.All(p => p.IsDestroyed), "every pop-up rose and went");
        // four queued pop-ups are all gone within a few seconds
        Assert.InRange(frames, 60, 400);
    }
}
