/*
 * Tests the tour camera on small hand-built scenes instead of full stages. Rig makes a train, a
 * camera and a row of ragdolls; StartTour then puts the camera straight into mode 5, and stepping
 * frames takes it into mode 6, where it visits one ragdoll after another. Tests that do not need a
 * tour set the mode or call the camera's method themselves. Expected positions often include Xpos,
 * the sideways sway, because it keeps changing from frame to frame.
 */
using System.Numerics;
using RailTumble.Passengers;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Passengers;

public class CamPointTests
{
    /// <summary>
    /// Returns after one frame has run. With no positions given the scene has no ragdolls, which
    /// suits tests of the camera alone.
    /// </summary>
    static (CamPoint cam, PlayerParams pp) Rig(params Vector3[] dolls)
    {
        CamPoint cp = null!; PlayerParams pp = null!;
        TestKit.Load(() =>
        {
            var train = new GameObject("TRAIN_SET");
            pp = train.AddComponent<PlayerParams>();
            var camObj = new GameObject("CamMain");
            camObj.AddComponent<Camera>();
            cp = camObj.AddComponent<CamPoint>();
            cp.trainMains = train;
            int i = 0;
            foreach (var at in dolls)
            {
                var root = new GameObject("Doll" + i++);
                var body = new GameObject("Body", root.transform);
                var hip = new GameObject("Hip", body.transform) { tag = "DollList" };
                hip.AddComponent<DollSpeed>();
                var abdomen = new GameObject("Abdomen", hip.transform);
                var chest = new GameObject("Chest", abdomen.transform);
                var neck = new GameObject("Neck", chest.transform);
                new GameObject("Head", neck.transform).transform.localPosition = new Vector3(0, 0.6f, 0);
                // The root is moved last and carries the whole chain with it, so the hip ends at
                // the given position and the head 0.6 above it.
                root.transform.position = at;
            }
        });
        TestKit.Frames(1);
        return (cp, pp);
    }

    /// <summary>
    /// The list and its count are filled before the mode changes, so that the next frame finds
    /// ragdolls to visit. Call it after Rig, since it looks the hips up by tag.
    /// </summary>
    static void StartTour(CamPoint cp)
    {
        var hips = GameObject.FindGameObjectsWithTag("DollList");
        cp.targetLists = hips;
        cp.targetcounts = hips.Length;
        cp.Modes = 5;
    }

    [Fact]
    public void The_tour_visits_each_ragdoll_for_2_seconds_then_starts_a_new_pass()
    {
        var (cp, _) = Rig(new Vector3(0, 0, 0), new Vector3(30, 0, 0), new Vector3(60, 0, 0));
        StartTour(cp);
        var visits = new List<(int index, float at)>();
        int last = -1;
        // Visits begin about 0, 2, 4 and 6 seconds in, so 7 seconds is enough to see the fourth
        // one return to index 0.
        for (int f = 0; f < 60 * 7; f++)
        {
            TestKit.Frames(1);
            if (cp.Modes == 6 && cp.Counts != last) { last = cp.Counts; visits.Add((cp.Counts, World.Current.Time.time)); }
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, visits.Take(4).Select(v => v.index));
        Assert.Equal(2f, visits[1].at - visits[0].at, 1);
        Assert.Equal(2f, visits[2].at - visits[1].at, 1);
        Assert.Equal(2f, visits[3].at - visits[2].at, 1);
    }

    [Fact]
    public void A_visit_with_a_comment_or_long_time_lasts_4_seconds()
    {
        var (cp, pp) = Rig(new Vector3(0, 0, 0), new Vector3(30, 0, 0));
        pp.CommentON = 1;
        var hips = GameObject.FindGameObjectsWithTag("DollList");
        var ds = hips[0].GetComponent<DollSpeed>()!;
        ds.Claim = 1; ds.FaceID = 11;
        StartTour(cp);
        TestKit.Frames(1);
        Assert.True(cp.comeOn);
        // The first number is the FaceID set above. The claim is back at 0 after a single frame,
        // so the comment has been taken up.
        Assert.Equal((11, 2, 0), cp.LastComment);
        Assert.Equal(0, ds.Claim);
        // One frame has already passed, so this stops just short of 4 seconds; the next 0.2
        // carries the visit over the limit and on to ragdoll 1.
        TestKit.Seconds(3.9f);
        Assert.Equal(0, cp.Counts);
        TestKit.Seconds(0.2f);
        Assert.Equal(1, cp.Counts);
    }

    /// <summary>
    /// The field of view narrows with distance: 60 degrees at 10 units, 34.3 at 50 and 5 at 97.
    /// </summary>
    [Theory]
    [InlineData(50f, 34.3f)]
    [InlineData(97f, 5f)]
    [InlineData(10f, 60f)]
    public void Ordinary_ragdolls_are_framed_by_distance(float distance, float fov)
    {
        var (cp, _) = Rig(new Vector3(0, 0, 0));
        StartTour(cp);
        TestKit.Frames(1);
        // hold the camera at a set distance from the head for one frame of the visit
        var head = GameObject.Find("Head")!.transform.position;
        // Cancels the offsets the camera adds to its base point: Xpos sideways, 4.5 - |Xpos| / 3
        // upwards and Zpod along Z. What remains is a camera level with the head and the wanted
        // distance away along Z.
        cp.PosiX = head.X - cp.Xpos; cp.PosiZ = head.Z + cp.Zpod - distance; cp.PosiY = head.Y - 4.5f + MathF.Abs(cp.Xpos) / 3;
        TestKit.Frames(1);
        TestKit.Frames(1);
        // Here 0.6 is a tolerance in degrees, not a number of decimals; it leaves room for the
        // sway during the frames in between.
        Assert.Equal(fov, cp.GetComponent<Camera>()!.fieldOfView, 0.6);
    }

    [Fact]
    public void A_giant_of_level_3_is_framed_wide_and_from_far()
    {
        var (cp, _) = Rig(new Vector3(10, 0, 0));
        GameObject.FindGameObjectsWithTag("DollList")[0].GetComponent<DollSpeed>()!.hukkin = 3;
        StartTour(cp);
        TestKit.Frames(2);
        Assert.Equal(85f, cp.GetComponent<Camera>()!.fieldOfView);
        Assert.Equal(100f, cp.Bigs);
        // Bigs moves the camera out: 100 / 1.5 adds about 66.7 to X, on top of the ragdoll's own
        // 10, and half of it adds 50 to the height.
        Assert.Equal(10 + cp.Xpos + 100 / 1.5f, cp.transform.position.X, 2);
        Assert.Equal(4.5f - MathF.Abs(cp.Xpos) / 3 + 50, cp.transform.position.Y, 2);
    }

    [Fact]
    public void The_allowed_box_pulls_the_camera_back_in_the_same_frame()
    {
        var (cp, _) = Rig();
        cp.CamArias = true;
        (cp.up_Y, cp.dw_Y, cp.up_X, cp.dw_X, cp.up_Z, cp.dw_Z) = (10, 0, 100, -100, 100, -100);
        cp.transform.position = new Vector3(0, 12, 0);
        // Called directly, with no frame in between, so the clamp from 12 to the upper limit of 10
        // has to happen within this one call.
        cp.PointCHousei();
        Assert.Equal(new Vector3(0, 10, 0), cp.transform.position);
    }

    [Fact]
    public void Moving_in_settles_between_4_and_5_units_from_the_head()
    {
        var (cp, _) = Rig(new Vector3(0, 0, 0));
        var head = GameObject.Find("Head")!;
        // Starts level with the head and 20 units behind it. The accepted range is half a unit
        // wider at both ends than the 4 to 5 aimed for.
        cp.transform.position = new Vector3(0, 0.6f, -20);
        cp.transform.LookAt(head.transform);
        cp.TS = head;
        cp.CamKotei = false; // a camera point has released it
        cp.Modes = 2;
        TestKit.Seconds(2);
        float d = Vector3.Distance(cp.transform.position, head.transform.position);
        Assert.InRange(d, 3.5f, 5.5f);
    }

    [Fact]
    public void The_sway_carries_on_between_visits_within_plus_and_minus_5()
    {
        var (cp, _) = Rig(new Vector3(0, 0, 0), new Vector3(20, 0, 0));
        StartTour(cp);
        float min = 0, max = 0;
        // In 25 seconds there are many visits of 2 seconds. A sway that restarted with each visit
        // might never get near 5, and one without a limit would go past 5.05.
        for (int i = 0; i < 60 * 25; i++) { TestKit.Frames(1); min = MathF.Min(min, cp.Xpos); max = MathF.Max(max, cp.Xpos); }
        Assert.InRange(max, 4.9f, 5.05f);
        Assert.InRange(min, -5.05f, -4.9f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_captive_is_visited_for_8_seconds_and_one_in_a_pool_keeps_the_head_in_view(bool inPool)
    {
        var (cp, _) = Rig(new Vector3(0, 0, 0), new Vector3(30, 0, 0));
        var hips = GameObject.FindGameObjectsWithTag("DollList");
        hips[0].AddComponent<RailTumble.Attractions.IkenieDolls>().pool = inPool;
        StartTour(cp);
        TestKit.Seconds(5f);
        // An ordinary visit would have ended after 2 seconds, so still being on ragdoll 0 at 5
        // seconds shows the longer stay. The last check comes at 8.2 seconds.
        Assert.Equal(0, cp.Counts);
        Assert.Equal(inPool ? "Head" : "Hip", cp.Objs!.name);
        TestKit.Seconds(3.2f);
        Assert.Equal(1, cp.Counts);
    }
}
