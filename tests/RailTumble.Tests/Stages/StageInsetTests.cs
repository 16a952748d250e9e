/*
 * Rides a stage with the cautious bot and records one corner camera in the frames where it is
 * drawn, then checks how that camera sat relative to the locomotive. Watch does the riding: its
 * callback runs after each simulated frame and fills a Seen, and once the ride is over it asserts
 * what both stages share, namely that the goal was reached, the picture is gone and the caption
 * kept step with it. The two tests then judge only the geometry in Seen.Frames, which is in time
 * order, so its first and last entries are the start and end of the showing.
 */
using System.Numerics;
using RailTumble.Content.Stages;
using RailTumble.Passengers;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;
using Xunit.Abstractions;

namespace RailTumble.Tests.Stages;

/// <summary>The corner pictures the stages show over a stretch: the maze from straight above, the volcano from a climbing chase.</summary>
[Collection("engine")]
public class StageInsetTests(ITestOutputHelper output)
{
    /// <summary>What a careful ride showed of one corner camera, frame by frame, while it was drawn.</summary>
    sealed class Seen
    {
        /// <summary>
        /// Game times of the first and the latest drawn frame. Minus one means not drawn yet, so a
        /// camera that stays dark gives a length of 0 and fails the tests' minimum stretch.
        /// </summary>
        public float From = -1, To = -1;
        public readonly List<(Vector3 cam, Vector3 loco, Vector3 forward)> Frames = new();
        public bool CaptionWithIt = true, ShownBeforeGo;
    }

    static Seen Watch(string scene, string camera)
    {
        var seen = new Seen();
        GameObject? cam = null, loco = null;
        InsetView? view = null;
        ContolMain? c = null;
        var r = StageRideKit.Ride(scene, "cautious", 1, 170, () =>
        {
            // The lookup waits for the first callback because Ride loads the scene itself, so
            // there is nothing to find before it starts.
            if (cam == null)
            {
                cam = SceneManager.Active!.AllObjects.First(g => g.name == camera);
                view = cam.GetComponent<InsetView>();
                loco = GameObject.Find("D51");
                c = GameObject.Find("Canvas")!.GetComponent<ContolMain>();
            }
            bool drawn = cam.ActiveSelf && cam.GetComponent<Camera>()!.enabled;
            if (c!.StartModes < 4) seen.ShownBeforeGo |= drawn;
            // Compared in both directions and before the early return, so a caption left up
            // without its picture fails just as a picture without its caption does.
            seen.CaptionWithIt &= view!.Caption!.ActiveSelf == drawn;
            if (!drawn) return;
            if (seen.From < 0) seen.From = World.Current.Time.time;
            seen.To = World.Current.Time.time;
            seen.Frames.Add((cam.transform.position, loco!.transform.position, cam.transform.forward));
        });
        Assert.Equal(2, r.GameEnds);
        Assert.False(cam!.ActiveSelf, "the picture went at the end of its stretch");
        Assert.False(seen.ShownBeforeGo);
        Assert.True(seen.CaptionWithIt, "the caption shows exactly while the picture does");
        return seen;
    }

    [Fact]
    public void In_the_maze_the_second_branch_is_seen_from_straight_above_the_locomotive_at_one_height()
    {
        var seen = Watch("StageT002", "OverheadCam");
        output.WriteLine($"shown {seen.From:0.0}-{seen.To:0.0} s, {seen.Frames.Count} frames");
        Assert.True(seen.To - seen.From > 4, "shown for a stretch");
        float y = seen.Frames[0].cam.Y;
        Assert.All(seen.Frames, f =>
        {
            Assert.Equal(y, f.cam.Y, 3);
            // Only X and Z are compared, since the camera's height would otherwise swamp the half
            // unit of sideways play allowed.
            Assert.True(new Vector2(f.cam.X - f.loco.X, f.cam.Z - f.loco.Z).Length() < 0.5f, $"over the locomotive: {f.cam} {f.loco}");
            Assert.True(f.forward.Y < -0.99f, "looking straight down");
        });
        // Straight-line ground distance between the first and last frames, not the length of track
        // covered, so a winding stretch counts for less than the train really ran.
        float travelled = new Vector2(seen.Frames[^1].loco.X - seen.Frames[0].loco.X, seen.Frames[^1].loco.Z - seen.Frames[0].loco.Z).Length();
        Assert.True(travelled > 60, $"and it went with the train ({travelled:0} units)");
    }

    [Fact]
    public void On_the_volcano_a_camera_ahead_lets_the_train_come_by_then_chases_it_from_above()
    {
        var seen = Watch("StageS001", "RisingChaseCam");
        float Above((Vector3 cam, Vector3 loco, Vector3 forward) f) => f.cam.Y - f.loco.Y;
        float Apart((Vector3 cam, Vector3 loco, Vector3 forward) f) => Vector3.Distance(f.cam, f.loco);
        var first = seen.Frames[0];
        var last = seen.Frames[^1];
        output.WriteLine($"shown {seen.From:0.0}-{seen.To:0.0} s: {Above(first):0.0} above and {Apart(first):0.0} away at first, {Above(last):0.0} above and {Apart(last):0.0} away at last");
        Assert.True(seen.To - seen.From > 3, "shown for a stretch");
        Assert.True(Apart(first) > 30, "it starts well away");
        // the train comes by: the camera, which turns to it, ends up following it
        Assert.True(seen.Frames.Min(Apart) < 25, "it closed on the train");
        Assert.All(seen.Frames, f => Assert.True(Above(f) > 0.5f && Above(f) <= 31, $"it keeps above the train, at most 30: {Above(f):0.0}"));
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.9 lets
        // the view be about 26 degrees off the locomotive.
        Assert.True(Vector3.Dot(Vector3.Normalize(last.loco - last.cam), last.forward) > 0.9f, "facing the locomotive");
        Assert.InRange(Apart(last), 15f, 30f);
    }
}
