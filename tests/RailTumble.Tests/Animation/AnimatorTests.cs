/*
 * Checks Animator and HeadLook on small figures built in code. Rig and Figure make the objects
 * inside TestKit.Load and return references to them; the tests then step frames or seconds and
 * compare poses, state names and angles with values worked out from the time gone by. Ranges
 * instead of exact values leave room for where a frame falls.
 */
using System.Numerics;
using RailTumble.Platform.Animation;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests.Animation;

/// <summary>
/// Receives clip events on the object that carries the Animator. AddEvent names its method by the
/// string "Ping", so renaming the method breaks the event tests without a compile error.
/// </summary>
public sealed class EventProbe : Behaviour
{
    public int pings, last;
    public void Ping(int a) { pings++; last = a; }
}

public class AnimatorTests
{
    /// <summary>
    /// One second with linear keys makes poses easy to work out: at time t the arm is at X = 10t
    /// with a yaw of 90t degrees, so 0.25 s gives 2.5 units and 22.5 degrees.
    /// </summary>
    static AnimationClip Slide(string name, bool loop = false) =>
        new AnimationClip(name, 1f, loop) { interpolation = KeyInterpolation.Linear }
            .SetPosition("Arm", (0, Vector3.Zero), (1, new Vector3(10, 0, 0)))
            .SetEuler("Arm", (0, Vector3.Zero), (1, new Vector3(0, 90, 0)));

    /// <summary>
    /// Runs setup inside the load callback, so states, transitions and the default state exist
    /// before a test steps its first frame. The null placeholders are filled there too, which is
    /// why the tuple is read after Load returns.
    /// </summary>
    static (Animator a, Transform arm) Rig(Action<Animator> setup)
    {
        Animator a = null!; Transform arm = null!;
        TestKit.Load(() =>
        {
            var g = new GameObject("Figure");
            arm = new GameObject("Arm", g.transform).transform;
            g.AddComponent<EventProbe>();
            a = g.AddComponent<Animator>();
            setup(a);
        });
        return (a, arm);
    }

    [Fact]
    public void A_clip_moves_its_child_with_interpolation_and_fires_its_event_once_at_its_time()
    {
        var clip = Slide("Go").AddEvent(0.5f, "Ping", 7);
        var (a, arm) = Rig(an => { an.AddState("Go", clip); an.defaultState = "Go"; });
        var probe = a.GetComponent<EventProbe>()!;
        // A quarter of the clip puts X near 2.5, and the event at 0.5 s has not been reached.
        TestKit.Seconds(0.25f);
        Assert.InRange(arm.localPosition.X, 2f, 3f);
        Assert.Equal(0, probe.pings);
        // About 0.6 s in total: the event time is passed and the yaw is near 0.6 × 90 = 54
        // degrees.
        TestKit.Seconds(0.35f);
        Assert.Equal(1, probe.pings);
        Assert.Equal(7, probe.last);
        Assert.InRange(arm.localEulerAngles.Y, 50f, 60f);
        // Runs to about 1.6 s, well past the clip's one second, where a looping clip would have
        // started again.
        TestKit.Seconds(1f);
        // not looping: held at the end, the event does not come again
        Assert.Equal(1, probe.pings);
        Assert.Equal(10f, arm.localPosition.X, 3);
    }

    [Fact]
    public void A_looping_clip_fires_its_event_every_loop()
    {
        var clip = Slide("Loop", loop: true).AddEvent(0.5f, "Ping", 1);
        var (a, _) = Rig(an => { an.AddState("Loop", clip); an.defaultState = "Loop"; });
        // Events fall at 0.5, 1.5 and 2.5 s, so 2.6 s holds three of them.
        TestKit.Seconds(2.6f);
        Assert.Equal(3, a.GetComponent<EventProbe>()!.pings);
    }

    [Fact]
    public void A_trigger_changes_the_current_state_and_a_reset_trigger_does_not()
    {
        var (a, arm) = Rig(an =>
        {
            an.AddState("Idle", null);
            an.AddState("Go", Slide("Go"));
            an.defaultState = "Idle";
            an.AddTransition("Idle", "Go", "Start", 0f);
        });
        TestKit.Frames(3);
        Assert.Equal("Idle", a.GetCurrentStateName(0));
        a.SetTrigger("Start");
        // Both calls come before the next frame, so the transition finds no trigger when it is
        // evaluated.
        a.ResetTrigger("Start");
        TestKit.Frames(3);
        Assert.True(a.IsInState("Idle"));
        a.SetTrigger("Start");
        // With a fade of 0 one frame is enough to be in the new state, and taking the transition
        // also uses up the trigger.
        TestKit.Frames(1);
        Assert.Equal("Go", a.GetCurrentStateName(0));
        Assert.False(a.IsTriggerSet("Start"));
        TestKit.Seconds(0.5f);
        Assert.InRange(arm.localPosition.X, 4f, 6f);
        // Play switches at once: the name is read back with no frame stepped in between.
        a.Play("Idle");
        Assert.Equal("Idle", a.GetCurrentStateName(0));
    }

    [Fact]
    public void An_exit_time_transition_returns_after_the_clip()
    {
        var (a, _) = Rig(an =>
        {
            an.AddState("BASE", null);
            an.AddState("Back", Slide("Back"));
            // With no trigger name, the end of the clip is what lets this transition happen: still
            // "Back" at 0.5 s, "BASE" at 1.1 s.
            an.AddTransition("Back", "BASE", null, 0f, hasExitTime: true);
            an.Play("Back");
        });
        TestKit.Seconds(0.5f);
        Assert.Equal("Back", a.GetCurrentStateName(0));
        TestKit.Seconds(0.6f);
        Assert.Equal("BASE", a.GetCurrentStateName(0));
    }

    [Fact]
    public void Speed_zero_holds_the_pose_and_disabling_leaves_it_alone()
    {
        var (a, arm) = Rig(an => { an.AddState("Go", Slide("Go")); an.defaultState = "Go"; });
        TestKit.Seconds(0.5f);
        a.speed = 0;
        // One frame at speed 0 settles the pose before it is sampled as the value to hold.
        TestKit.Frames(1);
        float held = arm.localPosition.X, t = a.StateTime;
        // Moves the arm by hand to show that a paused animator still writes its pose: X must come
        // back to the held value while StateTime stands still.
        arm.localPosition = new Vector3(-3, 0, 0);
        TestKit.Seconds(0.5f);
        Assert.Equal(held, arm.localPosition.X, 4);
        Assert.Equal(t, a.StateTime);
        a.speed = 1;
        // At 10 units a second, 0.2 s adds about 2 units, comfortably over the 1 asked for.
        TestKit.Seconds(0.2f);
        Assert.True(arm.localPosition.X > held + 1f);
        // Disabled differs from speed 0: the pose is no longer written, so the hand-set -3 stays.
        a.enabled = false;
        arm.localPosition = new Vector3(-3, 0, 0);
        TestKit.Frames(5);
        Assert.Equal(-3f, arm.localPosition.X);
    }

    [Fact]
    public void A_trigger_cross_fades_from_the_pose_the_figure_had()
    {
        var (a, arm) = Rig(an =>
        {
            an.AddState("Idle", null);
            // A single key makes the target pose constant at X = 10, so movement seen during the
            // fade comes from the blend alone.
            an.AddState("Go", new AnimationClip("Hold", 1f, true).SetPosition("Arm", (0, new Vector3(10, 0, 0))));
            an.defaultState = "Idle";
            an.AddAnyStateTransition("Go", "Go", 0.5f);
        });
        TestKit.Frames(2);
        a.SetTrigger("Go");
        // Half of the 0.5 s fade from X 0 to X 10 gives about 5; after 0.65 s the fade is over and
        // the pose is exactly the clip's.
        TestKit.Seconds(0.25f);
        Assert.InRange(arm.localPosition.X, 3f, 7f);
        TestKit.Seconds(0.4f);
        Assert.Equal(10f, arm.localPosition.X, 3);
    }

    [Fact]
    public void Playing_does_not_allocate_per_frame()
    {
        var clip = Slide("Loop", loop: true);
        var (a, _) = Rig(an => { an.AddState("Loop", clip); an.defaultState = "Loop"; });
        // Warm-up frames keep one-time allocations out of the measurement.
        TestKit.Frames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Evaluate is called directly so the rest of a game frame is not counted. The 200 calls
        // cover about 3.3 s, so the clip also wraps round several times.
        for (int i = 0; i < 200; i++) a.Evaluate(1f / 60f);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit averages about 5 bytes a call, less than any object takes, so even one small
        // allocation per call would fail.
        Assert.True(used < 1024, $"allocated {used} bytes");
    }
}

public class HeadLookTests
{
    /// <summary>
    /// Builds a chain of chest, neck and head under the root, with the head at a height of 1.1 +
    /// 0.22 + 0.06 = 1.38, and hands its joints to HeadLook.
    /// </summary>
    static (HeadLook look, Transform head, Transform root) Figure()
    {
        HeadLook look = null!; Transform head = null!, root = null!;
        TestKit.Load(() =>
        {
            var g = new GameObject("Figure");
            root = g.transform;
            var chest = new GameObject("Chest", g.transform); chest.transform.localPosition = new Vector3(0, 1.1f, 0);
            var neck = new GameObject("Neck", chest.transform); neck.transform.localPosition = new Vector3(0, 0.22f, 0);
            head = new GameObject("Head", neck.transform).transform; head.localPosition = new Vector3(0, 0.06f, 0);
            look = g.AddComponent<HeadLook>();
            look.spine = chest.transform; look.neck = neck.transform; look.head = head;
        });
        return (look, head, root);
    }

    /// <summary>
    /// Heading in degrees, 0 along +Z and positive toward +X: a forward of (1, 0, 0) gives 90.
    /// </summary>
    static float YawOf(Transform t) { var f = t.forward; return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg; }

    [Fact]
    public void The_head_turns_smoothly_toward_a_target_and_stops_at_its_limit()
    {
        var (look, head, _) = Figure();
        look.target = head.position + new Vector3(10, 0, 0); // straight to the right, past the limit
        look.On();
        TestKit.Frames(1);
        // The first frame may turn by no more than turnSpeed times the frame time, which tells a
        // smooth turn from a snap; the lower bound shows that it has begun.
        Assert.InRange(look.Yaw, 0.1f, look.turnSpeed * TestKit.Dt + 0.01f);
        TestKit.Seconds(2f);
        Assert.Equal(look.maxYaw, look.Yaw, 2);
        Assert.Equal(look.maxYaw, YawOf(head), 1);
        look.Off();
        TestKit.Seconds(2f);
        Assert.Equal(0f, look.Yaw, 3);
        Assert.Equal(0f, YawOf(head), 1);
    }

    [Fact]
    public void Within_the_limits_the_head_faces_the_target_and_looks_up()
    {
        var (look, head, _) = Figure();
        // The offset (-5, 2, 5) asks for a yaw of atan2(-5, 5) = -45 degrees and a pitch of atan(2
        // / 7.07), about 15.8, counted positive upward.
        look.target = head.position + new Vector3(-5, 2, 5);
        look.On();
        TestKit.Seconds(2f);
        Assert.InRange(YawOf(head), -47f, -43f);
        Assert.InRange(look.Pitch, 15f, 17f);
        Assert.True(head.forward.Y > 0.2f);
    }
}
