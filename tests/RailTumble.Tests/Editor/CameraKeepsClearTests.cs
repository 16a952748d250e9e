/*
 * Runs the editor's camera through real frames and then checks where it came to rest. The first
 * test changes the editor's state in three ways and expects the camera on the newest piece, not
 * back at the start. The second moves the course's end next to each scenery block of a background,
 * turns the orbit so that the block could come between, and samples the line of sight for a hit.
 */
using System.Numerics;
using RailTumble.Editor.CourseEditor;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using Xunit;
using static RailTumble.Tests.Editor.EditorKit;

namespace RailTumble.Tests.Editor;

/// <summary>The editor's camera stays with the newest piece and never ends behind a wall or inside a building of the background.</summary>
public class CameraKeepsClearTests
{
    /// <summary>
    /// A point behind the camera can still project to coordinates within the screen, so the depth
    /// has to be positive as well.
    /// </summary>
    static bool InView(Camera cam, Vector3 p)
    {
        var s = cam.WorldToScreenPoint(p);
        return s.Z > 0 && s.X >= 0 && s.X <= Screen.width && s.Y >= 0 && s.Y <= Screen.height;
    }

    [Theory]
    [InlineData("the piece panel closed")]
    [InlineData("a goal placed")]
    [InlineData("editing opened again")]
    public void The_camera_stays_with_the_newest_piece_after(string step)
    {
        var m = Open(Store(("CouseSet1", Array(1, 1, 2, 1, 1, 2, 1, 1, 1, 1, 3, 1, 1, 1, 1, 1)), ("CouseLast1", 16)));
        Lay(m, 1, 1, 2);
        if (step == "a goal placed") m.GoalSettingBot();
        if (step == "editing opened again") { m.TopMenu(); m.OnStart(); }
        TestKit.Seconds(4);
        Assert.False(m.tuibiMode);
        Assert.Equal(m.NextPoint!.transform.position, m.CamPos!.transform.position);
        var cam = m.ObjctCams!.GetComponent<Camera>()!;
        Assert.True(InView(cam, m.RailNow!.transform.position), "the newest piece is in view");
        // The first piece may be in view from afar; only seeing it from less than 40 units counts
        // as being back at the start.
        Assert.False(InView(cam, m.PieceAt(1)!.transform.position) && Vector3.Distance(cam.transform.position, m.PieceAt(1)!.transform.position) < 40, "not back at the start");
    }

    public static IEnumerable<object[]> Sets() => Enumerable.Range(1, 7).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Sets))]
    public void Wherever_the_course_ends_the_camera_is_in_front_of_every_wall_and_building(int background)
    {
        var m = Open(Store(("stagetype1", background)));
        var set = GameObject.Find("stages")!.GetComponent<SceneryBlocks>()!;
        Assert.NotEmpty(set.Min);
        var cam = m.ObjctCams!.transform;
        // the course's end beside each block in turn, the camera swung round to look from its far side
        for (int i = 0; i < set.Min.Length; i++)
        {
            // Block bounds are stored in the set's own space. Between needs lo below hi on each
            // axis, so this relies on the set not being turned or mirrored.
            var lo = set.transform.TransformPoint(set.Min[i]);
            var hi = set.transform.TransformPoint(set.Max[i]);
            var centre = (lo + hi) / 2;
            var size = hi - lo;
            foreach (var side in new[] { -1f, 1f })
            {
                // Three units clear of the block's face and one above the ground: a block 8 wide
                // centred at X 10 puts the end at 17 or at 3.
                var end = new Vector3(centre.X + side * (size.X / 2 + 3), Backgrounds.GroundY + 1, centre.Z);
                m.CamPos!.transform.position = end;
                m.OrbitYaw = side > 0 ? -90 : 90;
                // The camera is moved by the editor's frames, so it needs time to settle before
                // its position means anything.
                TestKit.Frames(90);
                Assert.False(Between(end, cam.position, lo, hi), $"background {background}: the camera at {cam.position} looks at {end} through block {i} ({lo} to {hi})");
                Assert.True(cam.position.Y > Backgrounds.GroundY);
            }
        }
    }

    /// <summary>The segment from a to b passes through the box.</summary>
    static bool Between(Vector3 a, Vector3 b, Vector3 lo, Vector3 hi)
    {
        // Tests 39 points between the ends, leaving out the ends themselves. The comparisons are
        // strict, so a point lying on a face is not a hit.
        for (int k = 1; k < 40; k++)
        {
            var p = Vector3.Lerp(a, b, k / 40f);
            if (p.X > lo.X && p.X < hi.X && p.Y > lo.Y && p.Y < hi.Y && p.Z > lo.Z && p.Z < hi.Z) return true;
        }
        return false;
    }
}
