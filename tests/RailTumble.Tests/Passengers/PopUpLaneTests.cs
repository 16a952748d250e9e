/*
 * Puts two pop-ups worth 500 into a scene with a message board on show, then steps frames until
 * both are drawn at once. The rectangles recorded by the GUI pass show whether the rows are apart
 * and whether the digits keep to the side of the board.
 */
using System.Numerics;
using RailTumble.Content;
using RailTumble.Passengers;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using Xunit;

namespace RailTumble.Tests.Passengers;

/// <summary>Score pop-ups earned together stay readable, and clear of an open message board.</summary>
public class PopUpLaneTests
{
    static List<GuiRect> Drawn()
    {
        Gui.BeginFrame();
        Engine.RunGui();
        // Commands without a texture are dropped, which leaves only textured rectangles to count.
        return Gui.commands.Where(c => c.texture != null).Select(c => c.rect).ToList();
    }

    [Fact]
    public void Pop_ups_together_rise_one_above_the_other_beside_an_open_board()
    {
        GameObject board = null!;
        TestKit.Load(() =>
        {
            var c = Props.Camera("Main", new Vector3(0, 2, -10), Vector3.Zero, 60);
            c.tag = "MainCamera";
            var reg = new GameObject("Main2SET").AddComponent<buhinSts>();
            var canvas = UiKit.Canvas("Canvas");
            board = UiKit.Image(canvas, "MesseBoad", UiKit.Center, new Vector2(0, 120), new Vector2(600, 200), null);
            reg.MesseBoad = board;
            var digits = new Texture2D?[10];
            for (int d = 0; d < 10; d++) digits[d] = Art.Digit(d);
            for (int i = 0; i < 2; i++)
            {
                var g = new GameObject("pop" + i);
                var pop = g.AddComponent<Point>();
                pop.point = 500;
                (pop.suji0, pop.suji1, pop.suji2, pop.suji3, pop.suji4) = (digits[0], digits[1], digits[2], digits[3], digits[4]);
                (pop.suji5, pop.suji6, pop.suji7, pop.suji8, pop.suji9) = (digits[5], digits[6], digits[7], digits[8], digits[9]);
            }
        });
        // the second waits below the first until that has risen clear, then both show
        var rects = new List<GuiRect>();
        // Each 500 draws three digits, so six rectangles mean both pop-ups are visible. The loop
        // stops at the first such frame, and the count check fails if none comes within 120.
        for (int i = 0; i < 120 && rects.Count < 6; i++) { TestKit.Frames(1); rects = Drawn(); }
        Assert.Equal(6, rects.Count);
        // two rows, one above the other
        Assert.Equal(2, rects.Select(r => r.y).Distinct().Count());
        // Rectangles 0 and 3 are the first digits of the two rows.
        float rowGap = MathF.Abs(rects[0].y - rects[3].y);
        Assert.True(rowGap >= rects[0].height * 0.75f, $"rows {rowGap} apart, {rects[0].height} high");
        // and none of the digits over the board
        var b = board.GetComponent<UiRect>()!.WorldRect();
        // The board's rectangle is in canvas units, with its width in Z, so it is scaled to the
        // pixels the digits are drawn in. The check allows half a pixel for rounding.
        float left = b.X * Canvas.Scale, right = (b.X + b.Z) * Canvas.Scale;
        Assert.All(rects, r => Assert.True(r.x + r.width <= left + 0.5f || r.x >= right - 0.5f, $"digit at {r.x} within {left}..{right}"));
    }
}
