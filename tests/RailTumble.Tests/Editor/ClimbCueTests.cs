/*
 * Lays a short course with a climb in the editor, starts the test ride and lets a bot drive it
 * frame by frame. While it rides, the loop watches the cue and the train's progress and remembers
 * what it saw, since the cue's state changes along the way. The assertions afterwards check both
 * the sign and the ride's end.
 */
using RailTumble.Commands;
using RailTumble.Content.Rails;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;
using static RailTumble.Tests.Editor.EditorKit;

namespace RailTumble.Tests.Editor;

/// <summary>A climb on a laid course: the speed panel asks for its least figure, and a driver who heeds it gets over.</summary>
[Collection("engine")]
public class ClimbCueTests
{
    [Theory]
    [InlineData("novice")]
    [InlineData("cautious")]
    public void Before_a_step_up_the_panel_asks_for_its_figure_and_the_train_gets_over(string driver)
    {
        // Kinds 12 and 13 form the step; the cue's figure is compared with the least speed for
        // kind 12.
        int[] course = { 1, 1, 12, 13, 1, 1 };
        var m = Open(Store(("CouseSet1", Array(course)), ("CouseLast1", course.Length), ("GoalLock1", 1)));
        TestKit.Seconds(3);
        m.RunStart();
        var c = m.CanvusObj!.GetComponent<ContolMain>()!;
        var train = m.RideTrain!.GetComponent<PlayerParams>()!;
        var cue = SceneManager.Active!.Behaviours.OfType<LoopCue>().First();
        var warn = SceneManager.Active!.Behaviours.OfType<CurveWarning>().First();
        var bot = new BotDriver(driver);
        bool asked = false, marked = false, over = false;
        string text = "";
        // Sixty seconds of game time, not of real time, bound a ride that never ends; the last
        // assertion fails if this limit stopped it.
        float until = World.Current.Time.time + 60;
        while (World.Current.Time.time < until && c.GameEnds != 2 && train.GameSetTimes == 0)
        {
            // The bot sets its controls before the step, so that each frame is simulated with the
            // input chosen for it.
            bot.Drive();
            HeadlessHost.Step(TestKit.Dt);
            marked |= cue.Need == SpeedFigures.Least(12) && cue.Climb;
            if (cue.Asking) { asked = true; text = cue.SignText!.text; }
            // past the step's exit the train is on its way down
            over |= warn.Piece >= 3;
        }
        Assert.True(marked, "the mark stood at the climb's figure");
        Assert.True(asked, "the sign asked for more speed");
        Assert.Equal("のぼり 38↑", text);
        Assert.True(over, "the train got over the step");
        Assert.Equal(0, train.GameSetTimes);
        Assert.Equal(2, c.GameEnds);
    }
}
