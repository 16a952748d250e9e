/*
 * Checks a ragdoll's path from a drawn event, through coming to rest, to the posed event clip, and
 * also rider and bystander faces and head turning. DollSpeed holds the event number and the rest
 * timer on the hip, while animeChenge on the root looks for ground and starts the clip. Scene
 * tests build their objects inside the TestKit.Load callback, so fields set there are in place
 * before the first frame, then advance time with Frames, Seconds or Until and read the components'
 * public state. The order matters, since many expectations hold only after at least one frame has
 * run.
 */
using System.Numerics;
using RailTumble.Content.People;
using RailTumble.Passengers;
using RailTumble.Platform.Animation;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Save;
using Xunit;

namespace RailTumble.Tests.People;

public class DeckAndRestTests
{
    /// <summary>
    /// The draw is random, so each id gets 4000 tries to make a missing number very unlikely, and
    /// the seed makes the run repeatable. Comparing the whole sorted set fails on a missing event
    /// as well as on an unexpected one, such as 10 or 12.
    /// </summary>
    [Fact]
    public void Own_passengers_can_draw_event_3_and_nobody_else_can()
    {
        Rng.Seed(5);
        var own = new HashSet<int>(); var other = new HashSet<int>();
        for (int i = 0; i < 4000; i++) { own.Add(DollSpeed.DrawEvent(11)); other.Add(DollSpeed.DrawEvent(3)); }
        Assert.Equal(new[] { 3, 4, 5, 6, 7, 8, 9, 11 }, own.OrderBy(x => x));
        Assert.Equal(new[] { 4, 5, 6, 7, 8, 9, 11 }, other.OrderBy(x => x));
    }

    /// <summary>
    /// One in five of 1000 is 200 with a standard deviation of about 12.6, so 150 to 250 leaves
    /// roughly four deviations on either side.
    /// </summary>
    [Fact]
    public void About_one_ragdoll_in_five_gets_an_event_and_a_preset_event_is_kept()
    {
        var list = new List<DollSpeed>();
        DollSpeed preset = null!;
        TestKit.Load(() =>
        {
            for (int i = 0; i < 1000; i++) list.Add(new GameObject("hip" + i).AddComponent<DollSpeed>());
            preset = new GameObject("preset").AddComponent<DollSpeed>();
            // Set before the first frame, so the component finds an event already chosen and must
            // not draw over it or clear it.
            preset.EventModes = 9;
        }, seed: 3);
        TestKit.Frames(1);
        int pending = list.Count(d => d.Looks == 0);
        Assert.InRange(pending, 150, 250);
        // A pending doll carries the same number in both fields. Event 3 must be absent because no
        // FaceID was set to 11 here.
        Assert.All(list.Where(d => d.Looks == 0), d => { Assert.Equal(d.EventModes, d.ModeHistrys); Assert.NotEqual(3, d.EventModes); Assert.NotEqual(0, d.EventModes); });
        Assert.All(list.Where(d => d.Looks == 1), d => Assert.Equal(0, d.EventModes));
        Assert.Equal(0, preset.Looks);
        Assert.Equal(9, preset.EventModes);
    }

    /// <summary>
    /// Gravity and drag are off, so the velocity set by hand stays constant and alone decides
    /// whether the body counts as slow.
    /// </summary>
    [Fact]
    public void Rest_is_one_second_below_figure_5_and_a_moving_body_never_rests()
    {
        DollSpeed ds = null!; Rigidbody rb = null!;
        TestKit.Load(() =>
        {
            var g = new GameObject("Hip");
            rb = g.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.drag = 0;
            ds = g.AddComponent<DollSpeed>();
            ds.EventModes = 7;
        });
        rb.velocity = new Vector3(2, 0, 0); // figure 5
        TestKit.Seconds(3f);
        // Three seconds is well past the one-second limit, so a timer that ran at this speed would
        // already have finished.
        Assert.Equal(0, ds.Looks);
        Assert.Equal(0, ds.modes);
        rb.velocity = new Vector3(1, 0, 0); // figure 3: slow
        TestKit.Frames(1);
        // The start of the slow spell is read from the component, so the one-second limit is
        // measured from its own stamp and not from a frame count that could be off by one.
        float slowSince = ds.derailedStartTime;
        Assert.Equal(1, ds.modes);
        TestKit.Seconds(0.9f);
        Assert.Equal(0, ds.Looks);
        // At 0.9 s the doll is still waiting and at 1.02 s it must be done; the extra 0.02 s
        // leaves room for the frame in which the limit is passed.
        TestKit.Until(slowSince + 1.02f);
        Assert.Equal(1, ds.Looks);
        Assert.Equal(2, ds.modes);
        // The event survives coming to rest, because the animation that follows needs its number.
        Assert.Equal(7, ds.ModeHistrys);
    }
}

public class EventAnimeTests
{
    /// <summary>
    /// Builds the smallest doll that EventAnime can work on: a root with animator and clips, and a
    /// hip at the origin, so that groundBelow is exactly the distance from hip to ground. No
    /// Rigidbody is added, so nothing falls and the distance stays as given.
    /// </summary>
    static (animeChenge anim, DollSpeed ds, GameObject root) Rig(float groundBelow, bool dollFloor = false)
    {
        animeChenge anim = null!; DollSpeed ds = null!; GameObject root = null!;
        TestKit.Load(() =>
        {
            var ground = new GameObject("Ground");
            // The slab is 1 thick, so its centre lies half a unit below the wanted surface: for 26
            // the centre is at -26.5 and the top at -26.
            ground.transform.position = new Vector3(0, -groundBelow - 0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(50, 1, 50);
            if (dollFloor)
            {
                // A box on the ragdoll layer with its top at -0.3, between the hip and the real
                // ground, stands in the way of the ray.
                var other = new GameObject("OtherDoll");
                other.layer = Ragdolls.Layer;
                other.transform.position = new Vector3(0, -0.5f, 0);
                other.AddComponent<BoxCollider>().size = new Vector3(2, 0.4f, 2);
            }
            root = new GameObject("Doll");
            anim = root.AddComponent<animeChenge>();
            var animator = root.AddComponent<Animator>();
            Clips.AddEventStates(animator);
            animator.enabled = false;
            var body = new GameObject("Body", root.transform);
            var hip = new GameObject("Hip", body.transform);
            hip.transform.localPosition = Vector3.Zero;
            ds = hip.AddComponent<DollSpeed>();
            ds.objectpoint = root;
            ds.FaceID = 4;
            anim.hip = hip;
            anim.objectpoint = root;
        });
        return (anim, ds, root);
    }

    /// <summary>
    /// The two distances bracket the 26.5 limit by half a unit each, so moving the limit past
    /// either one fails a case.
    /// </summary>
    [Theory]
    [InlineData(26.0f, true)]
    [InlineData(27.0f, false)]
    public void The_event_plays_only_on_ground_less_than_26_5_below_the_hip(float below, bool plays)
    {
        var (anim, ds, root) = Rig(below);
        TestKit.Frames(1);
        anim.EventAnime(7);
        Assert.Equal(plays ? 7 : 0, anim.ModeHistrys);
        TestKit.Frames(2);
        // When the event must not play, the states "Ragdoll" and empty both count as no event and
        // are turned into an empty string. When it must play, the state name is compared as it
        // stands.
        Assert.Equal(plays ? "Event7" : "", root.GetComponent<Animator>()!.GetCurrentStateName(0) is "Ragdoll" or "" && !plays ? "" : root.GetComponent<Animator>()!.GetCurrentStateName(0));
        // Starting the event moves the root down to the point found on the ground, so its height
        // becomes minus the distance.
        if (plays) Assert.Equal(-below, root.transform.position.Y, 2);
        TestKit.Seconds(0.6f);
        Assert.Equal(plays ? 1 : 0, ds.Posed);
    }

    /// <summary>
    /// The ground lies at 30, out of reach, while the other doll's box is only 0.3 below. The event
    /// could start only if the ray stopped at that box, so a 0 here shows that it did not.
    /// </summary>
    [Fact]
    public void The_ground_ray_passes_through_other_dolls()
    {
        var (anim, _, _) = Rig(30f, dollFloor: true);
        TestKit.Frames(1);
        anim.EventAnime(4);
        Assert.Equal(0, anim.ModeHistrys);
    }

    /// <summary>
    /// The exact values rely on both counters starting from zero. Counter 5 is read between the two
    /// calls to show that event 6 leaves it alone.
    /// </summary>
    [Fact]
    public void Burns_and_event_1_add_to_their_record_counters()
    {
        var (anim, _, _) = Rig(1f);
        TestKit.Frames(1);
        anim.EventAnime(6);
        Assert.Equal(1, SaveLoad.LoadSTS(4));
        Assert.Equal(0, SaveLoad.LoadSTS(5));
        anim.EventAnime(1);
        Assert.Equal(1, SaveLoad.LoadSTS(5));
    }
}

public class RagdollEventTests
{
    /// <summary>
    /// Runs the whole chain on a real ragdoll: it falls, comes to rest, starts the event and ends
    /// up posed. Both event fields are set during the load so that no random draw decides the
    /// outcome.
    /// </summary>
    [Fact]
    public void A_resting_ragdoll_with_event_7_sleeps_on_the_ground_with_its_bubble_and_is_posed()
    {
        GameObject doll = null!;
        TestKit.Load(() =>
        {
            var g = new GameObject("Ground");
            g.transform.position = new Vector3(0, -0.5f, 0);
            g.AddComponent<BoxCollider>().size = new Vector3(80, 1, 80);
            doll = GameObject.Instantiate(Ragdolls.Passenger(0), new Vector3(0, 1.5f, 0), Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0));
            var ds = doll.transform.Find(Ragdolls.HipPath)!.gameObject.GetComponent<DollSpeed>()!;
            ds.FaceID = 11;
            ds.EventModes = 7;
            ds.ModeHistrys = 7;
        });
        var hip = doll.transform.Find(Ragdolls.HipPath)!.gameObject;
        var dsp = hip.GetComponent<DollSpeed>()!;
        var anim = doll.GetComponent<animeChenge>()!;
        var animator = doll.GetComponent<Animator>()!;
        Assert.False(animator.enabled);
        Assert.False(anim.HanaCHOchin!.ActiveSelf);
        // Landing time depends on the tumble, so the loop waits for the pose and gives up after
        // 900 frames; the assertion after it then reports the failure.
        for (int i = 0; i < 900 && dsp.Posed == 0; i++) TestKit.Frames(1);
        Assert.Equal(1, dsp.Posed);
        Assert.Equal(7, anim.ModeHistrys);
        Assert.True(animator.enabled);
        Assert.Equal("Event7", animator.GetCurrentStateName(0));
        Assert.True(anim.HanaCHOchin.ActiveInHierarchy);
        Assert.Same(Faces.Picture(11, Faces.Expr.Endure), anim.Face!.GetComponent<FacePlate>()!.Current);
        // The bodies must be kinematic once the clip runs, otherwise physics and animation would
        // both move the bones.
        Assert.All(doll.GetComponentsInChildren<Rigidbody>(), rb => Assert.True(rb.isKinematic));
        TestKit.Seconds(1.5f);
        // lying on the back on the ground: hip low, belly up, head not below the floor
        Assert.InRange(hip.transform.position.Y, 0.05f, 0.35f);
        // Together the two parts mean that up.Y is below 0.3. The next line carries the stricter
        // check: with the hip's local Z pointing up by more than 0.8, up.Y cannot exceed 0.6 in
        // size.
        Assert.True(hip.transform.up.Y < -0.0f || MathF.Abs(hip.transform.up.Y) < 0.3f);
        Assert.True(Vector3.Transform(Vector3.UnitZ, hip.transform.rotation).Y > 0.8f);
        var head = doll.transform.Find(Ragdolls.HeadPath)!;
        Assert.True(head.position.Y > -0.05f);
        // the bubble swells and shrinks
        float s0 = anim.HanaCHOchin.transform.localScale.X;
        // A later sample must differ from s0 by more than two-decimal rounding, which a bubble of
        // fixed size would fail.
        TestKit.Seconds(0.8f);
        Assert.NotEqual(s0, anim.HanaCHOchin.transform.localScale.X, 2);
    }

    /// <summary>
    /// The cases pair a doll of each hukkin value with an event: 4 leaves the heart showing, while
    /// 10 and 12 switch it off.
    /// </summary>
    [Theory]
    [InlineData(0, 4, true)]
    [InlineData(1, 10, false)]
    [InlineData(0, 12, false)]
    public void Muscles_show_once_at_rest_and_the_heart_stops_for_events_10_and_12(int giant, int e, bool heartAfter)
    {
        GameObject doll = null!;
        DollSpeed ds = null!;
        TestKit.Load(() =>
        {
            var g = new GameObject("Ground");
            g.transform.position = new Vector3(0, -0.5f, 0);
            g.AddComponent<BoxCollider>().size = new Vector3(80, 1, 80);
            doll = GameObject.Instantiate(Ragdolls.Passenger(0), new Vector3(0, 1f, 0), Quaternion.CreateFromYawPitchRoll(0, 1.2f, 0));
            ds = doll.transform.Find(Ragdolls.HipPath)!.gameObject.GetComponent<DollSpeed>()!;
            (ds.EventModes, ds.ModeHistrys, ds.hukkin) = (e, e, giant);
        });
        TestKit.Frames(1);
        var anim = doll.GetComponent<animeChenge>()!;
        Assert.True(ds.kinniku1!.ActiveSelf);
        // With hukkin at 1 the second and third muscles stay hidden while the doll tumbles; with 0
        // they show from the first frame. After the pose both must be on in either case.
        Assert.Equal(giant == 0, ds.kinniku2!.ActiveSelf);
        Assert.Equal(giant == 0, ds.kinniku3!.ActiveSelf);
        Assert.True(anim.Bakubaku!.ActiveInHierarchy);
        for (int i = 0; i < 900 && ds.Posed == 0; i++) TestKit.Frames(1);
        Assert.Equal(1, ds.Posed);
        Assert.True(ds.kinniku2.ActiveSelf && ds.kinniku3.ActiveSelf);
        Assert.Equal(heartAfter, anim.Bakubaku.ActiveSelf);
    }

    /// <summary>
    /// A clip is looked up by name when it is needed, so a missing one would otherwise show only
    /// when that event or pose came up. One rotation curve per bone means that no limb is left in
    /// the posture it had before the clip.
    /// </summary>
    [Fact]
    public void Every_event_clip_exists_and_keys_the_whole_figure()
    {
        for (int e = 1; e <= 12; e++)
        {
            var c = Clips.Get("Event" + e)!;
            Assert.NotNull(c);
            Assert.Equal(Ragdolls.BoneNames.Length, c.Curves.Count(k => k.HasRotation));
            // the figure actually moves during the clip
            Assert.Contains(c.Curves, k => k.RotationKeys > 1);
        }
        // Names differing only in the case of the first letter are separate series: "pose" runs to
        // 7 and "Pose" to 46. The check for "Pose47" shows that an unknown name gives null.
        for (int p = 1; p <= 7; p++) Assert.NotNull(Clips.Get("pose" + p));
        Assert.NotNull(Clips.Get("BASE")); Assert.NotNull(Clips.Get("isReturn"));
        for (int p = 1; p <= 46; p++) Assert.NotNull(Clips.Get("Pose" + p));
        Assert.Null(Clips.Get("Pose47"));
    }
}

public class FaceTests
{
    /// <summary>
    /// The id is set inside the load, before the face runs its first frame, since the id decides
    /// whether the picture may change.
    /// </summary>
    static FaceChange Rider(int id = 1)
    {
        FaceChange fc = null!;
        TestKit.Load(() =>
        {
            var head = new GameObject("Head");
            fc = Faces.AddRiderFace(head, new Vector3(0, 0.15f, 0), 0.15f);
            fc.ID = id;
        });
        return fc;
    }

    /// <summary>
    /// Both waits count frames with an upper bound, so a face that never blinks fails the range
    /// check and does not hang the run.
    /// </summary>
    [Fact]
    public void A_rider_blinks_open_then_closed_for_0_2_s_then_open_again()
    {
        var fc = Rider();
        var plate = fc.GetComponent<FacePlate>()!;
        TestKit.Frames(1);
        Assert.Equal(1, fc.Showing);
        int frames = 0;
        while (fc.Showing != 2 && frames < 200) { TestKit.Frames(1); frames++; }
        Assert.InRange(frames * TestKit.Dt, 0.05f, 1.6f);
        Assert.Same(fc.Face[2], plate.Current);
        int closed = 0;
        while (fc.Showing == 2 && closed < 100) { TestKit.Frames(1); closed++; }
        // The closed time is a whole number of frames, so the window around 0.2 s must allow for
        // rounding up to a frame.
        Assert.InRange(closed * TestKit.Dt, 0.18f, 0.26f);
        Assert.Equal(1, fc.Showing);
        Assert.Same(fc.Face[1], plate.Current);
    }

    /// <summary>
    /// Writing modes is how other code asks for a picture: the face takes request 1 on the next
    /// frame, moves modes to 2 while the picture holds, and returns it to 0 after 3 s. The checks
    /// at 2.9 s and 3.1 s bracket that end.
    /// </summary>
    [Fact]
    public void A_pose_request_shows_picture_3_for_3_s_and_a_hit_picture_4()
    {
        var fc = Rider();
        TestKit.Frames(2);
        fc.modes = 1;
        TestKit.Frames(1);
        Assert.Equal(3, fc.Showing);
        Assert.Equal(2, fc.modes);
        TestKit.Seconds(2.9f);
        Assert.Equal(3, fc.Showing);
        TestKit.Seconds(0.2f);
        Assert.Equal(0, fc.modes);
        // Only the pose picture is ruled out, because blinking has resumed and either the open or
        // the closed eyes may be showing.
        Assert.NotEqual(3, fc.Showing);
        fc.modes = 3;
        TestKit.Frames(1);
        Assert.Equal(4, fc.Showing);
    }

    [Fact]
    public void A_face_with_an_id_outside_1_to_4_never_changes()
    {
        var fc = Rider(id: 5);
        var plate = fc.GetComponent<FacePlate>()!;
        var first = plate.Current;
        TestKit.Frames(1);
        fc.modes = 3;
        TestKit.Seconds(2f);
        Assert.Same(first, plate.Current);
        // the request is taken and runs its course as usual, only the picture never changes
        Assert.Equal(2, fc.modes);
        // About 3.2 s after the request its 3 s have run out, so modes is back at 0.
        TestKit.Seconds(1.2f);
        Assert.Equal(0, fc.modes);
        Assert.Same(first, plate.Current);
        // The numbers follow no order, so each of the four valid ids is pinned by its value.
        Assert.Equal(7, FaceSlot.Of(1)); Assert.Equal(8, FaceSlot.Of(2)); Assert.Equal(6, FaceSlot.Of(3)); Assert.Equal(2, FaceSlot.Of(4));
    }

    /// <summary>
    /// Naki stays set throughout, so picture 6 is what the face must fall back to when a request
    /// runs out.
    /// </summary>
    [Fact]
    public void A_crying_bystander_shows_6_and_a_trigger_request_for_a_second()
    {
        FaceChenge2 f = null!;
        TestKit.Load(() =>
        {
            f = Faces.AddBystanderFace(new GameObject("Head"), new Vector3(0, 0.15f, 0), 0.15f, 5);
            f.Naki = true;
        });
        TestKit.Frames(1);
        Assert.Equal(6, f.Showing);
        var trig = new FaceHantei { kimochii = true };
        Assert.Equal(7, trig.Request());
        Assert.Equal(1, new FaceHantei().Request());
        // With both flags set one request must win, and here it is 3; with none set the request is
        // 1.
        Assert.Equal(3, new FaceHantei { gaman = true, Odoroki = true }.Request());
        f.FaceRetry(7);
        // Request 7 shows picture 8, one higher. It holds at 0.9 s and is gone at 1.1 s, while the
        // later request 12 changes nothing.
        Assert.Equal(8, f.Showing);
        TestKit.Seconds(0.9f);
        Assert.Equal(8, f.Showing);
        TestKit.Seconds(0.2f);
        Assert.Equal(6, f.Showing);
        f.FaceRetry(12);
        Assert.Equal(6, f.Showing);
    }

    /// <summary>
    /// Eleven sets of twelve pictures give 132 names, and any name shared between sets would lower
    /// the count. Skins may repeat, but ten ids must give at least eight.
    /// </summary>
    [Fact]
    public void Face_sets_are_distinct_and_ragdolls_own_their_face_material()
    {
        var names = new HashSet<string>();
        for (int s = 1; s <= 11; s++) foreach (var t in Faces.Pictures(s)) names.Add(t!.name);
        Assert.Equal(11 * 12, names.Count);
        var skins = Enumerable.Range(1, 10).Select(Faces.Skin).Distinct().Count();
        Assert.True(skins >= 8);

        // Both dolls come from one template, so a shared face material would make a picture shown
        // on one appear on the other as well.
        GameObject a = null!, b = null!;
        TestKit.Load(() => { a = GameObject.Instantiate(Ragdolls.Passenger(0)); b = GameObject.Instantiate(Ragdolls.Passenger(0)); });
        TestKit.Frames(1);
        var fa = a.GetComponent<animeChenge>()!.Face!.GetComponent<FacePlate>()!;
        var fb = b.GetComponent<animeChenge>()!.Face!.GetComponent<FacePlate>()!;
        fa.Show(Faces.Picture(11, Faces.Expr.Cry));
        Assert.NotSame(fa.Current, fb.Current);
    }
}

public class HeadTurnTests
{
    /// <summary>
    /// The locomotive is not handed to LookSts directly: it is found through the buhinSts object in
    /// the scene, which must therefore exist before the first frame.
    /// </summary>
    [Fact]
    public void LookSts_follows_the_locomotive_and_a_lookhit_off_hides_it_unless_locked()
    {
        LookSts ls = null!, locked = null!; HeadLook hl = null!; GameObject loco = null!;
        TestKit.Load(() =>
        {
            var reg = new GameObject("Main2SET").AddComponent<buhinSts>();
            loco = new GameObject("LookD51");
            loco.transform.position = new Vector3(4, 1, 3);
            reg.LookD51 = loco;
            var fig = new GameObject("Fig");
            hl = fig.AddComponent<HeadLook>();
            hl.head = new GameObject("Head", fig.transform).transform;
            ls = new GameObject("Look").AddComponent<LookSts>();
            ls.headLook1 = hl;
            locked = new GameObject("Locked").AddComponent<LookSts>();
            locked.LockONs = true;
        });
        TestKit.Frames(1);
        Assert.Equal(0, ls.modes);
        Assert.False(hl.IsOn);
        Assert.Equal(1, locked.modes);
        Assert.Same(loco, locked.LookPoint);
        ls.Onsts();
        TestKit.Frames(1);
        Assert.True(hl.IsOn);
        Assert.Equal(loco.transform.position, hl.target);
        ls.Offsts();
        // No frame runs between Offsts and these checks, so the head must be released within the
        // call itself.
        Assert.False(hl.IsOn);
        Assert.False(ls.gameObject.ActiveSelf);
        // The same call on the locked one must do nothing, leaving its object active and modes at
        // 1.
        locked.Offsts();
        Assert.True(locked.gameObject.ActiveSelf);
        Assert.Equal(1, locked.modes);
    }

    [Fact]
    public void Glances_start_on_the_first_point_then_wander_among_the_points_and_the_camera()
    {
        CursorHit ch = null!;
        var heads = new HeadLook[2];
        TestKit.Load(() =>
        {
            // Each point gets its own x, so a head's target position tells which point it is aimed
            // at.
            GameObject Point(string n, float x) { var g = new GameObject(n); g.transform.position = new Vector3(x, 1, 5); return g; }
            ch = new GameObject("Glances").AddComponent<CursorHit>();
            (ch.point1, ch.point2, ch.point3, ch.cameraS) = (Point("p1", 1), Point("p2", 2), Point("p3", 3), Point("cam", 4));
            for (int i = 0; i < 2; i++) heads[i] = new GameObject("Fig" + i).AddComponent<HeadLook>();
            // the third head is left unset: it is skipped
            (ch.headLook1, ch.headLook2) = (heads[0], heads[1]);
        });
        TestKit.Frames(1);
        Assert.All(new[] { ch.TG1, ch.TG2, ch.TG3 }, t => Assert.Same(ch.point1, t));
        Assert.All(heads, h => Assert.Equal(ch.point1!.transform.position, h.target));
        var seen = new HashSet<GameObject>();
        int changes = 0;
        var last = ch.TG1;
        for (int i = 0; i < 6000; i++)
        {
            // a frame aims each head at its target first, then may pick a new one
            var (was1, was2) = (ch.TG1!, ch.TG2!);
            TestKit.Frames(1);
            Assert.Equal(was1.transform.position, heads[0].target);
            Assert.Equal(was2.transform.position, heads[1].target);
            foreach (var t in new[] { ch.TG1, ch.TG2, ch.TG3 }) seen.Add(t!);
            if (ch.TG1 != last) { changes++; last = ch.TG1; }
        }
        // Three points and the camera make four. The camera is not a starting target, so seeing it
        // proves that the random pick can reach it.
        Assert.Equal(4, seen.Count);
        // one in 99 frames picks a head and a point; head 1 changes about 6000/99/3 × 3/4 ≈ 15 times
        Assert.InRange(changes, 5, 30);
    }
}
