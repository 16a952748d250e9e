/*
 * Drives the train over short courses of numbered rail pieces and checks speed, braking, and which
 * pieces it survives at which speed. Most tests lay a course with RideScene.Load, then either step
 * the physics themselves or let Coast run the train until it passes, derails, stalls or crashes.
 * Speeds are given as figures, which FigureToSpeed turns into units a second by 3/8, so figure 40
 * is 15. One step is 0.02 s. Piece indexes count from 0, so the piece under test, laid after two
 * straights, is index 2.
 */
using System.Numerics;
using RailTumble.Content.Rails;
using RailTumble.Content.Train;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;
using static RailTumble.Tests.Ride.RideScene;

namespace RailTumble.Tests.Ride;

/// <summary>
/// ContolMain.train_modes is static and outlives a test: 1 is power, 2 the brake, 0 coasting. Each
/// test that sets it puts it back in a finally block, so that a failed assertion does not leave the
/// next train under power.
/// </summary>
public class RideTests
{
    /// <summary>
    /// Kind 1 is the straight, so Straights(3) is the course 1, 1, 1.
    /// </summary>
    static int[] Straights(int n) => Enumerable.Repeat(1, n).ToArray();

    [Fact]
    public void Train_under_power_speeds_up_smoothly_and_stays_on_a_straight_for_20_seconds()
    {
        var r = Load(Straights(70));
        Step(10);
        Assert.True(r.AllOnRails(out _));
        ContolMain.train_modes = 1;
        float last = 0;
        int offSteps = 0;
        float at45 = 0, at10 = 0;
        try
        {
            // 1000 steps of 0.02 s make the 20 seconds.
            for (int i = 1; i <= 1000; i++)
            {
                Step();
                if (!r.AllOnRails(out _)) offSteps++;
                // Speed is compared every 0.1 s, so the bounds of 0.02 and 0.65 mean a gain of 0.2
                // to 6.5 units a second each second. The lower one is above zero, so the train may
                // not even hold its speed.
                if (i % 5 == 0)
                {
                    float v = r.ForwardSpeed;
                    float dv = v - last;
                    // push plus grip below the tread cap, push minus the dragging wheel above it
                    Assert.InRange(dv, 0.02f, 0.65f);
                    last = v;
                }
                // Step 225 is 4.5 s into the run and step 500 is 10 s.
                if (i == 225) at45 = Speedmeta.speeds;
                if (i == 500) at10 = Speedmeta.speeds;
            }
        }
        finally { ContolMain.train_modes = 0; }
        Assert.Equal(0, offSteps);
        Assert.InRange(at45, 55f, 75f);
        Assert.InRange(at10, 95f, 110f);
        // the train keeps together: couplings hardly stretch
        for (int i = 0; i < 4; i++)
        {
            var front = r.Bodies[i].transform; var rear = r.Bodies[i + 1].transform;
            float gap = Vector3.Distance(front.position, rear.position);
            // Positions are body centres, so the distance is half of each body's length plus the
            // gap between them.
            float expect = TrainTemplate.Lengths[i] / 2 + TrainTemplate.Gap + TrainTemplate.Lengths[i + 1] / 2;
            Assert.InRange(gap, expect - 0.01f, expect + 0.01f);
        }
    }

    [Fact]
    public void Braking_from_70_stops_the_train_in_about_five_seconds()
    {
        var r = Load(Straights(30));
        Step(5);
        TrainTemplate.SetSpeed(r.Train, FigureToSpeed(70));
        ContolMain.train_modes = 2;
        int steps = 0;
        try
        {
            // The cap of 600 steps, or 12 s, ends the loop for a train that never stops, and the
            // range check below then fails it.
            while (r.ForwardSpeed > 0 && steps < 600) { Step(); steps++; }
        }
        finally { ContolMain.train_modes = 0; }
        // Figure 70 is 26.25 units a second, and the stop must take between 200 and 275 steps.
        Assert.InRange(steps * 0.02f, 4.0f, 5.5f);
        Assert.True(r.AllOnRails(out _));
    }

    [Theory]
    [InlineData(2, 40f, Outcome.Passed)]
    [InlineData(2, 70f, Outcome.Derailed)]
    [InlineData(3, 40f, Outcome.Passed)]
    [InlineData(3, 70f, Outcome.Derailed)]
    [InlineData(4, 70f, Outcome.Passed)]   // banked inward holds what throws a flat curve
    [InlineData(5, 70f, Outcome.Passed)]
    [InlineData(2, 25f, Outcome.Passed)]
    [InlineData(6, 25f, Outcome.Derailed)] // banked outward throws a slow train
    [InlineData(7, 25f, Outcome.Derailed)]
    [InlineData(28, 25f, Outcome.Passed)]
    [InlineData(28, 45f, Outcome.Derailed)] // tight curves throw sooner than wide ones
    [InlineData(27, 45f, Outcome.Derailed)]
    public void Coasting_into_curves(int kind, float figure, Outcome expected) =>
        AssertCoast(new[] { 1, 1, kind, 1, 1, 1, 1 }, figure, expected);

    [Theory]
    [InlineData(20, 75f, Outcome.Passed)]
    [InlineData(20, 40f, Outcome.Derailed)]
    [InlineData(22, 75f, Outcome.Passed)]
    [InlineData(22, 35f, Outcome.Derailed)]
    [InlineData(23, 80f, Outcome.Passed)]
    [InlineData(24, 75f, Outcome.Passed)]
    [InlineData(21, 40f, Outcome.Passed)]   // held round the outside by its guard arches
    [InlineData(18, 40f, Outcome.Passed)]
    [InlineData(26, 30f, Outcome.Passed)]
    public void Loops_corkscrews_and_twists_need_speed(int kind, float figure, Outcome expected) =>
        AssertCoast(new[] { 1, 1, kind, 1, 1, 1, 1, 1 }, figure, expected);

    /// <summary>Coasts into the third piece of the course at the figure and checks how the train came through.</summary>
    static void AssertCoast(int[] course, float figure, Outcome expected)
    {
        // Passing piece 2 means that the last car is clear of its end by Coast's default 4 units,
        // so the straights laid after it are needed as run-out.
        var (outcome, _, _) = Load(course).Coast(figure, 2);
        Assert.Equal(expected, outcome);
    }

    // the figure the curve sign lights at leaves room before the train comes off; the loop cue's figure carries it
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(19)]
    [InlineData(27)]
    [InlineData(28)]
    [InlineData(9)]
    [InlineData(12)]
    [InlineData(13)]
    public void A_curve_entered_a_little_over_its_sign_figure_keeps_the_train_on(int kind)
    {
        var r = Load(new[] { 1, 1, kind, 1, 1, 1, 1 });
        // The margin is read from a new CurveWarning, so the test follows its default, and 2 more
        // puts the train just past that point.
        var (outcome, _, _) = r.Coast(SpeedFigures.Safe(kind) + new CurveWarning().Margin + 2, 2);
        Assert.Equal(Outcome.Passed, outcome);
    }

    // a climb that leaves the train heading up is laid with the crest that levels it out
    [Theory]
    [InlineData(20, 0)]
    [InlineData(22, 0)]
    [InlineData(10, 9)]
    [InlineData(11, 8)]
    [InlineData(12, 0)]
    public void The_least_figure_of_a_loop_or_climb_carries_a_coasting_train_and_six_under_it_does_not(int kind, int crest)
    {
        // A crest of 0 means none. With kind 10 and crest 9 the course is 1, 1, 10, 9 and four
        // straights, and the train must then clear index 3 instead of 2.
        int[] Course() => crest == 0 ? new[] { 1, 1, kind, 1, 1, 1, 1, 1 } : new[] { 1, 1, kind, crest, 1, 1, 1, 1 };
        int until = crest == 0 ? 2 : 3;
        var over = Load(Course()).Coast(SpeedFigures.Least(kind), until);
        Assert.Equal(Outcome.Passed, over.outcome);
        var under = Load(Course()).Coast(SpeedFigures.Least(kind) - 6, until);
        // Falling short may end as a stall or as a derailment, so any outcome but Passed will do.
        Assert.NotEqual(Outcome.Passed, under.outcome);
    }

    [Fact]
    public void Over_a_crest_and_down_the_far_side()
    {
        var r = Load(new[] { 1, 1, 8, 11, 1, 1, 1, 1 });
        var (outcome, _, _) = r.Coast(20f, 3);
        Assert.Equal(Outcome.Passed, outcome);
        var s = Load(new[] { 1, 1, 9, 10, 1, 1, 1, 1 });
        Assert.Equal(Outcome.Passed, s.Coast(20f, 3).outcome);
        // The course is laid afresh because the slow run has already moved its train to the far
        // end.
        var fast = Load(new[] { 1, 1, 9, 10, 1, 1, 1, 1 });
        Assert.Equal(Outcome.Derailed, fast.Coast(70f, 3).outcome);
    }

    [Theory]
    [InlineData(0.3f, Outcome.Passed)]
    [InlineData(0.0f, Outcome.Crashed)]
    public void The_hammer_wrecks_a_train_that_meets_it(float phase, Outcome expected)
    {
        var r = Load(new[] { 1, 1, 25, 1, 1, 1 });
        // Set after the course is laid but before Coast takes its first step, so the hammer swings
        // with this phase for the whole run.
        r.Course.Pieces[2].transform.Find("Hammer")!.gameObject.GetComponent<HammerSwing>()!.Phase = phase;
        var (outcome, _, _) = r.Coast(40f, 2);
        Assert.Equal(expected, outcome);
        var pp = r.Train.GetComponent<PlayerParams>()!;
        // Checked both ways: a crash must set Clash1, and a clean pass must leave it at 0.
        Assert.Equal(expected == Outcome.Crashed, pp.Clash1 != 0);
    }

    [Fact]
    public void A_train_that_reaches_the_lift_too_late_falls_into_the_shaft()
    {
        var r = Load(new[] { 1, 1, 29, 1, 1, 1 });
        var lift = r.Course.Pieces[2].transform.Find("Lift")!.gameObject.GetComponent<ElevatorLift>()!;
        // Lets the lift's wait and climb go by with the train standing still, so the platform is
        // up before the train sets off.
        Seconds(lift.WaitBottom + lift.Travel);
        var (outcome, _, _) = r.Coast(20f, 2);
        Assert.Equal(Outcome.Derailed, outcome);
    }

    [Fact]
    public void A_train_on_the_lift_is_carried_up()
    {
        var r = Load(new[] { 1, 1, 29, 1, 1, 1 });
        var lift = r.Course.Pieces[2].transform.Find("Lift")!.gameObject.GetComponent<ElevatorLift>()!;
        // roll slowly on and stop against the tower before the lift leaves
        Step(5);
        TrainTemplate.SetSpeed(r.Train, FigureToSpeed(24));
        // Watches the last car, since the whole train must be aboard: the two straights end at 32
        // and its centre has to pass 36.5. The 1000 steps only bound the loop.
        for (int i = 0; i < 1000 && r.Bodies[4].transform.position.Z < 36.5f; i++) Step();
        // Had the lift already left, the rest of the test would not be about a train carried from
        // the bottom.
        Assert.True(World.Current.Time.time < lift.WaitBottom);
        ContolMain.train_modes = 2;
        try { for (int i = 0; i < 500 && r.ForwardSpeed > 0.05f; i++) Step(); }
        finally { ContolMain.train_modes = 0; }
        // The brake loop stops at 0.05 and not at rest, so the remaining speed is taken away
        // before the climb.
        TrainTemplate.SetSpeed(r.Train, 0);
        // Waits until one second after the lift is due at the top, counted from the scene's clock.
        // Max keeps the wait from going negative if that moment has passed.
        Seconds(MathF.Max(0, lift.WaitBottom + lift.Travel + 1f - World.Current.Time.time));
        Assert.True(lift.Height > lift.Rise - 0.01f);
        foreach (var b in r.Bodies) Assert.InRange(b.transform.position.Y, lift.Rise + 0.3f, lift.Rise + 0.5f);
        Assert.True(r.AllOnRails(out _));
        // and drives off at the top
        ContolMain.train_modes = 1;
        // Derailed counts missing steps in a row and reports at ten, so it has to be called
        // exactly once after every step.
        try { for (int i = 0; i < 150; i++) { Step(); Assert.Equal(0, r.Derailed()); } }
        finally { ContolMain.train_modes = 0; }
        // The two straights take 32 and the lift piece 34, so the last car's centre must be beyond
        // 68.
        Assert.True(r.Bodies[4].transform.position.Z > 32 + 34 + 2, "the whole train has left the lift");
        Assert.InRange(r.Bodies[4].transform.position.Y, lift.Rise + 0.3f, lift.Rise + 0.5f);
    }

    [Fact]
    public void The_train_rides_a_course_laid_from_a_turned_tilted_start()
    {
        var start = new Vector3(-40, 15, 60);
        // The angles are radians: a turn of about 137 degrees and a pitch of about 3, so anything
        // that assumed travel along world Z would show up here.
        var rot = Quaternion.CreateFromYawPitchRoll(2.4f, -0.05f, 0f);
        var r = Load(new[] { 1, 1, 2, 1, 3, 1, 1, 1 }, start: start, rotation: rot);
        Step(10);
        Assert.True(r.AllOnRails(out _));
        ContolMain.train_modes = 1;
        try
        {
            for (int i = 0; i < 200; i++) { Step(); Assert.Equal(0, r.Derailed()); }
        }
        finally { ContolMain.train_modes = 0; }
        Assert.True(r.ForwardSpeed > 10f);
    }

    [Fact]
    public void Several_trains_ride_side_by_side()
    {
        GameObject[] trains = new GameObject[3];
        Course[] courses = new Course[3];
        // Uses TestKit.Load directly because RideScene.Load lays one course with one train, and
        // here three must share a scene.
        TestKit.Load(() =>
        {
            for (int k = 0; k < 3; k++)
            {
                courses[k] = CourseBuilder.Lay(Straights(6), new Vector3(k * 10, 0, 0), Quaternion.Identity);
                trains[k] = GameObject.Instantiate(TrainTemplate.Prefab);
                TrainTemplate.PlaceOnTrack(trains[k], courses[k].PoseAt, 21f);
            }
        });
        Step(5);
        foreach (var t in trains) TrainTemplate.SetSpeed(t, 8f);
        Seconds(3);
        for (int k = 0; k < 3; k++)
        {
            var loco = TrainTemplate.Bodies(trains[k])[0];
            Assert.Equal(k * 10f, loco.transform.position.X, 1);
            // From 18.6, three seconds at 8 units a second add 24. The window from 41.6 to 43.6
            // allows one unit either way.
            Assert.InRange(loco.transform.position.Z, 18.6f + 23f, 18.6f + 25f);
        }
        // each copy is wired to itself
        var pp = trains[1].GetComponent<PlayerParams>()!;
        // Compared by reference, since a copy wired to another train's locomotive would look the
        // same by name.
        Assert.Same(TrainTemplate.Bodies(trains[1])[0], pp.DELObject1);
        var rc = TrainTemplate.Bodies(trains[2])[3].transform.Find("RayWatch")!.gameObject.GetComponent<RayClash>()!;
        Assert.Same(trains[2], rc.MyObjects);
        Assert.Same(TrainTemplate.Bodies(trains[2])[3].transform.Find("Joint3")!.gameObject, rc.Joint3);
    }
}
