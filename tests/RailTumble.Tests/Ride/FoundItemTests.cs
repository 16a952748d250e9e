using RailTumble.Content;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Ride;

/// <summary>A found item or a rescue says so for a moment, then leaves the view of the line free.</summary>
public class FoundItemTests
{
    [Fact]
    public void The_found_item_panel_and_the_rescue_board_show_then_go_and_stay_above_the_middle()
    {
        TestKit.LoadGame("StageU001");
        var c = TestKit.Component<ContolMain>();
        TestKit.Until(6f);
        foreach (var (show, board) in new (Action, GameObject?)[] { (c.ItemGet, c.ItemGetPanel), (c.HorryoSt, c.Horyodakkan) })
        {
            show();
            TestKit.Frames(1);
            Assert.True(board!.ActiveInHierarchy, board.name);
            var r = board.GetComponent<UiRect>()!.WorldRect();
            // overlay rectangles grow upwards from the bottom: the board's foot stays above the speed panel and the drive buttons
            Assert.True(r.Y > Canvas.ReferenceHeight * 0.55f, $"{board.name} comes down to {r.Y}");
            TestKit.Seconds(ItemUi.FoundSeconds - 0.2f);
            Assert.True(board.ActiveInHierarchy, $"{board.name} went too soon");
            TestKit.Seconds(0.4f);
            Assert.False(board.ActiveInHierarchy, $"{board.name} stayed up");
        }
        // the two never stand on each other
        var a = c.ItemGetPanel!.GetComponent<UiRect>()!.WorldRect();
        var b = c.Horyodakkan!.GetComponent<UiRect>()!.WorldRect();
        Assert.True(a.Y + a.W <= b.Y || b.Y + b.W <= a.Y, $"{a} and {b} overlap");
    }
}
