/*
 * Checks how the editor's camera picks its target and reacts to the mouse. The tour steps through
 * the pieces on a three-second timer, and with the tour off the aim swaps between the current
 * piece and the next point. Switching a doll on overrides the target for a while and then gives it
 * back. The tests advance simulated time with TestKit, then read the editor's public fields, so
 * the number of seconds run between two reads decides what is seen.
 */
using RailTumble.Editor;
using RailTumble.Platform.Scenes;
using Xunit;
using static RailTumble.Tests.Editor.EditorKit;
using RailTumble.Stage;

namespace RailTumble.Tests.Editor;

public class EditorCameraTests
{
    [Fact]
    public void The_tour_visits_all_but_the_last_piece_every_three_seconds_and_a_second_start_keeps_the_pace()
    {
        // With four pieces the tour runs 1, 2, 3 and wraps to 1, so piece 4 is never a stop.
        var m = Open(Store(("CouseSet1", Array(1, 1, 1, 1)), ("CouseLast1", 4)));
        m.tuibiStart();
        // The first value is read before any time passes, so five further steps give the six
        // expected numbers.
        var seen = new List<int> { m.tuibiNum };
        for (int i = 0; i < 5; i++) { TestKit.Seconds(3f); seen.Add(m.tuibiNum); }
        Assert.Equal(new[] { 1, 2, 3, 1, 2, 3 }, seen);
        Assert.Equal(m.PieceAt(3)!.transform.position, m.CamPos!.transform.position);

        // starting again restarts the tour at the same pace, it does not hop twice as often
        m.tuibiStart();
        m.tuibiStart();
        seen.Clear();
        seen.Add(m.tuibiNum);
        for (int i = 0; i < 3; i++) { TestKit.Seconds(3f); seen.Add(m.tuibiNum); }
        Assert.Equal(new[] { 1, 2, 3, 1 }, seen);
        m.tuibiOut();
        // Six seconds would be two more hops, so a tour still running would have moved the camera
        // target off the next point.
        TestKit.Seconds(6f);
        Assert.False(m.tuibiMode);
        Assert.Equal(m.NextPoint!.transform.position, m.CamPos!.transform.position);
    }

    [Fact]
    public void With_no_tour_the_aim_alternates_between_the_current_piece_and_the_next_point()
    {
        var m = Open(Store(("CouseSet1", Array(1, 2)), ("CouseLast1", 2)));
        m.tuibiOut();
        TestKit.Frames(1);
        var looks = new List<GameObject?>();
        // The extra 0.05 seconds puts each reading just past a three-second switch instead of
        // right on it.
        for (int i = 0; i < 3; i++) { TestKit.Seconds(3.05f); looks.Add(m.Look); }
        Assert.Equal(new[] { m.RailNow, m.NextPoint, m.RailNow }, looks);
    }

    [Fact]
    public void Switching_a_doll_on_closes_in_on_it_and_returns_after_three_seconds()
    {
        var m = Open();
        Lay(m, 1);
        // The tour is stopped first so that it does not move the camera target while the doll is
        // being watched.
        m.tuibiOut();
        m.DollBots();
        var doll = m.PieceAt(1)!.GetComponent<JyointData>()!.Doll!;
        Assert.True(doll.ActiveInHierarchy);
        Assert.True(m.TGchenge);
        Assert.Equal(doll.transform.position, m.CamPos!.transform.position);
        var cam = m.ObjctCams!.transform;
        TestKit.Frames(20);
        var toDoll = System.Numerics.Vector3.Normalize(doll.transform.position - cam.position);
        // Both vectors have length one, so a dot product above 0.95 means the camera points within
        // about 18 degrees of the doll.
        Assert.True(System.Numerics.Vector3.Dot(cam.forward, toDoll) > 0.95f);
        // the camera stands close to the doll during the close-in
        Assert.InRange(System.Numerics.Vector3.Distance(cam.position, doll.transform.position), 0, 12);
        TestKit.Seconds(3f);
        Assert.False(m.TGchenge);
        Assert.Equal(m.NextPoint!.transform.position, m.CamPos.transform.position);
        m.DollBots();
        Assert.False(doll.ActiveInHierarchy);
    }
}

public class EditorMouseTests
{
    [Fact]
    public void The_right_button_turns_the_camera_and_the_wheel_moves_it_while_the_piece_panel_is_closed()
    {
        var m = EditorKit.Open();
        float yaw = m.OrbitYaw, dist = m.OrbitDistance;
        // The pointer is placed before the button goes down, so the drag is measured from x 600
        // and not from wherever it was.
        World.Current.Input.SetMouse(new System.Numerics.Vector2(600, 300), false);
        TestKit.Frames(1);
        World.Current.Input.SetRightButton(true);
        TestKit.Frames(1);
        World.Current.Input.SetMouse(new System.Numerics.Vector2(700, 300), false);
        TestKit.Frames(1);
        World.Current.Input.SetRightButton(false);
        TestKit.Frames(1);
        // Moving 100 pixels to the right lowers the yaw by 30, which is 0.3 for each pixel.
        Assert.Equal(yaw - 30, m.OrbitYaw, 3);
        World.Current.Input.AddScroll(-1);
        TestKit.Frames(1);
        Assert.True(m.OrbitDistance > dist);
        // with the piece panel open the wheel picks kinds instead
        m.RailChoisDspOn();
        float d2 = m.OrbitDistance;
        // The same scroll that moved the camera away before now steps the panel from kind 1 to
        // kind 2.
        World.Current.Input.AddScroll(-1);
        TestKit.Frames(1);
        Assert.Equal(d2, m.OrbitDistance);
        Assert.Equal(2, m.ChoisNum);
    }
}
