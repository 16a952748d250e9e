/*
 * Checks the trigger parts of a course by sending a body through them and looking at what they
 * changed. Each test builds a small scene inside TestKit.Load from Volume, which makes a trigger
 * box with the component under test, and Mover, which makes the body whose tag decides whether the
 * trigger answers. Most tests run one frame so the scene has started, set the speed, and then let
 * enough time pass for the body to reach or clear the box. At 10 units a second, distances and
 * times can be worked out by hand.
 */
using System.Numerics;
using RailTumble.Passengers;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Stage;

/// <summary>Small courses: a body slides along +Z through trigger volumes, with gravity off.</summary>
public class CourseTriggerTests
{
    /// <summary>
    /// The box is 2 deep and centred on z, so a volume at 3 reaches from 2 to 4. The component is
    /// handed out so the test can set its fields before the first frame.
    /// </summary>
    static GameObject Volume<T>(string name, float z, out T comp) where T : Behaviour, new()
    {
        var g = new GameObject(name);
        g.transform.position = new Vector3(0, 0, z);
        var box = g.AddComponent<BoxCollider>();
        box.isTrigger = true; box.size = new Vector3(4, 4, 2);
        comp = g.AddComponent<T>();
        return g;
    }

    /// <summary>
    /// The cube has sides of 1, so its front runs half a unit ahead of its position: heading for a
    /// volume at 3, it touches at 1.5, after 0.15 s at speed 10.
    /// </summary>
    static Rigidbody Mover(string name, string tag, float z, float speed)
    {
        var g = new GameObject(name) { tag = tag };
        g.transform.position = new Vector3(0, 0, z);
        var rb = g.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.mass = 1000;
        g.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        rb.velocity = new Vector3(0, 0, speed);
        return rb;
    }

    static ContolMain Controller()
    {
        var c = new GameObject("Canvas").AddComponent<ContolMain>();
        c.StageNames = "CourseFixture";
        return c;
    }

    /// <summary>
    /// The goal fills 4 to 6, and after 1.5 s the locomotive is near 15. Passing through only sets
    /// the brake flag and GameEnd; the ride ends once the speed is zero, wherever the train stands.
    /// </summary>
    [Fact]
    public void The_goal_ends_the_ride_when_the_locomotive_stops_even_after_leaving_the_volume()
    {
        ContolMain c = null!; GameEndHantei goal = null!; Rigidbody loco = null!;
        TestKit.Load(() =>
        {
            c = Controller();
            Volume("Goal", 5, out goal);
            loco = Mover("D51", "Trains", 0, 10);
        });
        TestKit.Frames(1);
        loco.velocity = new Vector3(0, 0, 10);
        TestKit.Seconds(1.5f);
        Assert.True(ContolMain.GameBrake);
        Assert.Equal(1, goal.GameEnd);
        Assert.True(loco.transform.position.Z > 8);
        Assert.Equal(0, c.GameEnds);
        loco.velocity = Vector3.Zero;
        TestKit.Frames(2);
        // At least 1 and not exactly 1, because the controller moves the value on when it handles
        // the goal, which can happen within these two frames.
        Assert.True(c.GameEnds >= 1);
        Assert.True(loco.isKinematic);
        Assert.Equal(0, goal.GameEnd);
    }

    [Theory]
    [InlineData(false, "L")]
    [InlineData(true, "R")]
    public void A_branch_point_lays_the_branch_chosen_when_the_head_passes(bool right, string shown)
    {
        PointChenge p = null!; Rigidbody marker = null!;
        TestKit.Load(() =>
        {
            Controller();
            Volume("Branch", 3, out p);
            p.Lobj = new GameObject("L"); p.Robj = new GameObject("R");
            marker = Mover("Marker", "Check", 0, 10);
        });
        TestKit.Frames(1);
        // Set after the first frame, so nothing done at the scene's start can replace the choice.
        ContolMain.RsideOn = right;
        marker.velocity = new Vector3(0, 0, 10);
        TestKit.Seconds(0.6f);
        Assert.Equal(shown == "L", p.Lobj!.ActiveSelf);
        Assert.Equal(shown == "R", p.Robj!.ActiveSelf);
        // The marker is near 6 and clear of the volume, which ends at 4. Changing the side now
        // must leave the laid branch alone, or rails would switch under a train already past the
        // point.
        ContolMain.RsideOn = !right;
        TestKit.Seconds(0.3f);
        Assert.Equal(shown == "R", p.Robj!.ActiveSelf);
    }

    /// <summary>
    /// The marker meets Back at 2 to 4 and then Branch at 7 to 9. After 0.5 s it is near 5, with
    /// the lock set and not yet used; after 1.1 s it is near 11, and the branch has used up the
    /// lock without changing sides.
    /// </summary>
    [Fact]
    public void A_return_lock_skips_the_next_branch_pass_and_is_spent_by_it()
    {
        PointChenge p = null!; PointRe back = null!; Rigidbody marker = null!;
        TestKit.Load(() =>
        {
            Controller();
            var branch = Volume("Branch", 8, out p);
            p.Lobj = new GameObject("L"); p.Robj = new GameObject("R");
            Volume("Back", 3, out back);
            back.MainObj = branch;
            marker = Mover("Marker", "Check", 0, 10);
        });
        TestKit.Frames(1);
        ContolMain.RsideOn = true;
        marker.velocity = new Vector3(0, 0, 10);
        TestKit.Seconds(0.5f);
        Assert.True(p.ReturnLock);
        TestKit.Seconds(0.6f);
        Assert.False(p.ReturnLock);
        Assert.True(p.Lobj!.ActiveSelf); // the pass was skipped
        // With Flont set, passing Back does not lock the branch again, so the second run from the
        // start lays the right side.
        back.Flont = true;
        marker.transform.position = Vector3.Zero; marker.velocity = new Vector3(0, 0, 10);
        TestKit.Seconds(1.1f);
        Assert.True(p.Robj!.ActiveSelf);
    }

    /// <summary>
    /// The 500 goes to both ScoreMoto and Score2, and the popup made from the prefab carries the
    /// same number. The second run through the same volume must leave the 5500 as it is.
    /// </summary>
    [Fact]
    public void A_treasure_pays_its_bonus_once()
    {
        ContolMain c = null!; takaraHit t = null!; Rigidbody marker = null!;
        var pop = new Prefab("pop", () => { var g = new GameObject("pop"); g.AddComponent<Point>(); return g; });
        TestKit.Load(() =>
        {
            c = Controller();
            c.ScoreMoto = 5000;
            Volume("Treasure", 3, out t);
            t.takara = new GameObject("Chest"); t.particls = new GameObject("Sparkle");
            t.scoreOn = true; t.tokuten = 500; t.scores = pop;
            new GameObject("Cam").AddComponent<Camera>();
            marker = Mover("Marker", "Check", 0, 10);
        });
        TestKit.Frames(1);
        marker.velocity = new Vector3(0, 0, 10);
        TestKit.Seconds(0.6f);
        Assert.Equal(5500, c.ScoreMoto);
        Assert.Equal(500, c.Score2);
        Assert.False(t.takara!.ActiveSelf);
        Assert.Equal(500f, TestKit.Component<Point>().point);
        marker.transform.position = Vector3.Zero; marker.velocity = new Vector3(0, 0, 10);
        TestKit.Seconds(0.6f);
        Assert.Equal(5500, c.ScoreMoto);
    }

    /// <summary>
    /// Mode 0 removes all three bodies, mode 1 the wreck only, and mode 2 only the body tagged
    /// DollList. D51 has the same tag as the wreck, so in mode 1 the tag alone does not decide.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "Wreck", "D51", "Hip" }, new string[0])]
    [InlineData(1, new[] { "Wreck" }, new[] { "D51", "Hip" })]
    [InlineData(2, new[] { "Hip" }, new[] { "Wreck", "D51" })]
    public void Removers_take_what_their_mode_says(int mode, string[] removed, string[] kept)
    {
        TestKit.Load(() =>
        {
            Volume("Remover", 3, out DelObject d);
            d.modes = mode;
            Mover("Wreck", "Trains", 0, 10).transform.position = new Vector3(0, 0, 0);
            Mover("D51", "Trains", -1.5f, 10);
            Mover("Hip", "DollList", -3, 10);
        });
        // The last body starts at -3 and is near 9 by then, so all three have passed the remover,
        // which ends at 4.
        TestKit.Seconds(1.2f);
        foreach (var n in removed) Assert.Null(GameObject.Find(n));
        foreach (var n in kept) Assert.NotNull(GameObject.Find(n));
    }

    [Fact]
    public void A_camera_point_without_a_field_of_view_gives_55_and_points_the_camera_at_its_target()
    {
        CamPoint cp = null!; Rigidbody marker = null!; GameObject tender = null!;
        TestKit.Load(() =>
        {
            var reg = new GameObject("Main2SET").AddComponent<buhinSts>();
            var cam = new GameObject("CamMain");
            var camera = cam.AddComponent<Camera>();
            // Starts at a value other than 55, so the check proves that the point changed it.
            camera.fieldOfView = 30;
            cp = cam.AddComponent<CamPoint>();
            tender = new GameObject("SEKITAN");
            tender.transform.position = new Vector3(10, 0, 10);
            cp.TTS_cam = tender;
            reg.Camera = cam;
            Volume("CamPoint", 3, out TargetPoint tp);
            // The field of view is left unset on purpose; only the height and depth offsets are
            // given.
            tp.psY = 6; tp.psZ = -12;
            marker = Mover("Marker", "Check", 0, 10);
        });
        TestKit.Frames(1);
        marker.velocity = new Vector3(0, 0, 10);
        TestKit.Seconds(0.5f);
        Assert.Equal(55f, cp.GetComponent<Camera>()!.fieldOfView);
        Assert.Same(tender, cp.TS);
        Assert.False(cp.CamKotei);
        // psY is static on CamPoint, so the offset is read from the type and not from this camera.
        Assert.Equal(6f, CamPoint.psY);
        // the plain follow sits at the target plus the offsets
        Assert.Equal(new Vector3(10, 6, -2), cp.transform.position);
    }
}
