using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Content;
using RailTumble.Content.Scenes;
using RailTumble.Content.Stages;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Stages;

/// <summary>The gym and volcano stages ride as they should: careful driving finishes them, full power loses them.</summary>
public class StageRideTests
{
    [Theory]
    [InlineData("StageT001", 1)]
    [InlineData("StageT001", 4)]
    [InlineData("StageS001", 2)]
    [InlineData("StageS001", 5)]
    [InlineData("StageT002", 3)]
    [InlineData("StageT002", 4)]
    public void The_cautious_driver_reaches_the_goal_and_the_reckless_one_derails(string scene, int seed)
    {
        var careful = StageRideKit.Ride(scene, "cautious", seed, 150);
        Assert.Equal(2, careful.GameEnds);
        Assert.Equal(0, careful.GameSetTimes);
        Assert.True(careful.TotalScore > 0, "the bonuses at least are kept");
        var flat = StageRideKit.Ride(scene, "reckless", seed, 60);
        Assert.Equal(1, flat.GameSetTimes);
        Assert.NotEqual(2, flat.GameEnds);
    }

    [Theory]
    [InlineData("StageT001")]
    [InlineData("StageT002")]
    [InlineData("StageS001")]
    public void The_same_seed_rides_the_same_way_twice(string scene)
    {
        var a = StageRideKit.Ride(scene, "cautious", 3, 25);
        var b = StageRideKit.Ride(scene, "cautious", 3, 25);
        Assert.Equal(a, b);
        Assert.True(a.Trail.Length > 100);
    }

    [Fact]
    public void The_volcano_crossing_is_closed_exactly_while_the_marker_is_inside_it()
    {
        humikiriSts? x = null; BoxCollider? cube = null; Transform? marker = null; CrossingGate? gate = null;
        int closedFrames = 0, closings = 0, disagreements = 0, barrierDown = 0, bellWhileOpen = 0;
        humikiri? foot = null;
        List<BombHot>? laid = null;
        int blasts = 0;
        bool footRang = false, footLamp1 = false, footLamp2 = false, footWas = false;
        int footRings = 0;
        bool was = false;
        var r = StageRideKit.Ride("StageS001", "cautious", 1, 150, () =>
        {
            if (x == null)
            {
                x = TestKit.Component<humikiriSts>();
                cube = GameObject.Find("HumikiriCube")!.GetComponent<BoxCollider>()!;
                marker = GameObject.Find("CheckPoint")!.transform;
                gate = TestKit.Component<CrossingGate>();
                foot = TestKit.Component<humikiri>();
                laid = SceneManager.Active!.AllObjects.Select(g => g.GetComponent<BombHot>()).Where(b => b != null).ToList()!;
            }
            blasts = laid!.Count(b => b.BombObj!.ActiveSelf);
            footRang |= foot!.SE!.ActiveSelf;
            if (foot.SE.ActiveSelf && !footWas) footRings++;
            footWas = foot.SE.ActiveSelf;
            footLamp1 |= foot.signal1!.ActiveSelf && !foot.signal2!.ActiveSelf;
            footLamp2 |= foot.signal2!.ActiveSelf && !foot.signal1!.ActiveSelf;
            if (marker!.gameObject.IsDestroyed) return;
            // the marker's centre in the crossing box's frame, with the marker's half size as a margin band
            var local = Vector3.Transform(marker.position, Matrix4x4.Invert(cube!.transform.localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity);
            var half = cube.size / 2;
            var d = Vector3.Abs(local - cube.center) - half;
            float outside = MathF.Max(d.X, MathF.Max(d.Y, d.Z));
            // fully inside, or fully clear by more than a marker's length plus a step of travel
            bool surelyIn = outside < -1.2f, surelyOut = outside > 1.2f;
            if ((surelyIn && !x.Ons) || (surelyOut && x.Ons)) disagreements++;
            if (x.Ons) closedFrames++;
            if (x.Ons && !was) closings++;
            was = x.Ons;
            if (x.Ons && gate!.transform.localRotation.Z < 0.05f) barrierDown++;
            if (!x.Ons && x.SE!.ActiveSelf) bellWhileOpen++;
        });
        Assert.Equal(2, r.GameEnds);
        Assert.Equal(0, disagreements);
        Assert.Equal(1, closings);
        Assert.False(x!.Ons);
        // about 54 units of trigger at a figure near 37: a few seconds
        Assert.InRange(closedFrames * TestKit.Dt, 2f, 8f);
        Assert.True(barrierDown > 30, "the barriers come down while the train passes");
        Assert.Equal(0, bellWhileOpen);
        // the footpath crossing rang and flashed its lamps in turn as the cars went over, and is dark again
        Assert.True(footRang, "the footpath bell rang");
        // once, as the train went over the path: the loop before it is out of its reach
        Assert.Equal(1, footRings);
        Assert.True(footLamp1, "the first lamp lit alone");
        Assert.True(footLamp2, "then the second");
        Assert.False(foot!.SE!.ActiveSelf || foot.signal1!.ActiveSelf || foot.signal2!.ActiveSelf);
        // both bombs by the line went off as the train came by, and the ride went on
        Assert.Equal(2, laid!.Count);
        Assert.Equal(2, blasts);
    }

    // the first branch runs left into the buffers, the last one too
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void In_the_maze_the_cautious_driver_steered_to_the_left_arm_does_not_reach_the_goal(int branch)
    {
        bool steered = false;
        Vector3 last = default;
        var r = StageRideKit.Ride("StageT002", "cautious", 1, branch == 0 ? 60 : 150, () =>
        {
            if (GameObject.Find("D51") is { } loco) last = loco.transform.position;
        }, steer: c =>
        {
            if (steered || c.StartModes != 4) return;
            var points = SceneManager.Active!.AllObjects.Select(g => g.GetComponent<PointChenge>()).Where(p => p != null).ToList();
            var loco = GameObject.Find("D51");
            if (loco == null || Vector3.Distance(loco.transform.position, points[branch]!.transform.position) > 30) return;
            c.Lbots();
            steered = true;
        });
        Assert.True(steered);
        Assert.Equal(0, r.GameEnds);
        // it ended its ride at the buffers of that arm, not somewhere on the way
        var buffers = SceneManager.Active!.AllObjects.Where(g => g.name == "Buffers").Select(g => g.transform.position).ToList();
        Assert.Equal(2, buffers.Count);
        Assert.True(Vector3.Distance(last, buffers[branch == 0 ? 0 : 1]) < 40, $"the train ended at {last}");
    }
}
