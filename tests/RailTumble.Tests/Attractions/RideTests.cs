/*
 * Measures how long the modes of each ride last and how far its parts move, by stepping the scene
 * and noting changes. Watch returns a log of times and values, InOrder checks that the log goes
 * round a given cycle, and the tests subtract neighbouring times to get durations. Watch can also
 * run a callback after each frame, which tests use for peaks and counts that the log does not
 * hold. Ride scenes are built inside TestKit.Load, with Ground as their floor.
 */
using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Content;
using RailTumble.Content.Rides;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests.Attractions;

/// <summary>The fairground rides built as the stages have them, run for minutes of scene time on a plain ground.</summary>
public class RideTests
{
    /// <summary>
    /// The box is 1 high and centred at -0.5, so its top lies at y 0. It reaches 200 units each way
    /// from the origin.
    /// </summary>
    static void Ground()
    {
        var g = new GameObject("GroundCollider");
        var c = g.AddComponent<BoxCollider>();
        c.center = new Vector3(0, -0.5f, 0);
        c.size = new Vector3(400, 1, 400);
    }

    /// <summary>Steps the scene, noting each change of a value with the time it changed.</summary>
    static List<(float t, int v)> Watch(Func<int> value, float seconds, Action? each = null)
    {
        // The first entry is the starting value, not a change. So seen[1] is the first change and
        // seen.Count - 1 the number of changes.
        var seen = new List<(float, int)> { (World.Current.Time.time, value()) };
        int frames = (int)(seconds / TestKit.Dt);
        for (int i = 0; i < frames; i++)
        {
            TestKit.Frames(1);
            // Runs before the value is read, so a callback sees the new state of a frame before
            // that change is in the log. A value that changes and returns within one frame is not
            // logged.
            each?.Invoke();
            int v = value();
            if (v != seen[^1].Item2) seen.Add((World.Current.Time.time, v));
        }
        return seen;
    }

    /// <summary>
    /// For the cycle 0, 1, 2 a 2 must be followed by (2 + 1) % 3 = index 0. A first value outside
    /// the cycle has index -1, so the cycle's first value is expected next. With atLeast 4 and
    /// three modes the log needs 12 changes or more.
    /// </summary>
    static void InOrder(List<(float t, int v)> seen, int[] cycle, int atLeast)
    {
        for (int i = 1; i < seen.Count; i++)
        {
            int prev = Array.IndexOf(cycle, seen[i - 1].v);
            Assert.Equal(cycle[(prev + 1) % cycle.Length], seen[i].v);
        }
        Assert.True(seen.Count - 1 >= atLeast * cycle.Length, $"only {seen.Count - 1} changes");
    }

    [Fact]
    public void The_mushroom_spins_up_flies_40_s_spins_down_and_goes_again_for_five_minutes()
    {
        kinokoMov ride = null!;
        TestKit.Load(() => { Ground(); ride = SpinningRides.Mushroom(Vector3.Zero, 0); });
        float widest = 0;
        // Holds the mode of the previous frame, so the callback can catch the one frame in which 2
        // turns into 0.
        int last = 0;
        var axis = ride.transform.position;
        var seen = Watch(() => ride.modes, 300, () =>
        {
            // the spin-down ends at exactly 0, whatever the last frame took off
            if (last == 2 && ride.modes == 0) Assert.Equal(0f, animeters.Of(ride.kaitenkinoko)!.speed);
            last = ride.modes;
            if (ride.modes != 1) return;
            var p = ride.body1!.transform.position;
            // Only the horizontal distance from the axis counts, and only in mode 1, since the
            // callback returns early in the others.
            widest = MathF.Max(widest, new Vector2(p.X - axis.X, p.Z - axis.Z).Length());
        });
        InOrder(seen, new[] { 0, 1, 2 }, 4);
        // 0.5 s, the 3 s signal, then 10 s of spin-up; the flight lasts 40 s; spin-down 10 s; a 5 s pause
        Assert.InRange(seen[1].t, 13.3f, 13.8f);
        Assert.InRange(seen[2].t - seen[1].t, 39.9f, 40.1f);
        Assert.InRange(seen[3].t - seen[2].t, 9.8f, 10.2f);
        // Mode 0 covers the pause and the next start: 5 + 0.5 + 3 + 10 = 18.5 s.
        Assert.InRange(seen[4].t - seen[3].t, 18.3f, 18.8f);
        // in flight the cups swing well out past their hooks
        Assert.True(widest > 6f, $"cups reached only {widest}");
    }

    /// <summary>
    /// Mode 0 lasts about 23.5 s before the first flight, mode 1 lasts 30 s and mode 2 about 13.3
    /// s. Two full cycles, six changes, must fit in 200 s.
    /// </summary>
    [Fact]
    public void The_sky_ride_keeps_its_own_timings()
    {
        WoodSky ride = null!;
        TestKit.Load(() => { Ground(); ride = SpinningRides.SkyRide(Vector3.Zero); });
        Assert.False(ride.SE!.ActiveSelf);
        var seen = Watch(() => ride.modes, 200);
        InOrder(seen, new[] { 0, 1, 2 }, 2);
        Assert.InRange(seen[1].t, 23.3f, 23.8f);
        Assert.InRange(seen[2].t - seen[1].t, 29.9f, 30.1f);
        Assert.InRange(seen[3].t - seen[2].t, 13.1f, 13.6f);
    }

    [Fact]
    public void The_carpet_passes_its_branch_three_times_a_run_swings_free_from_the_first_and_starts_again()
    {
        Woodcarpet ride = null!;
        TestKit.Load(() => { Ground(); ride = SpinningRides.Carpet(Vector3.Zero, 0); });
        // Round and MoveOn are packed into one number so that Watch logs a change of either: 11 is
        // round 1 while running, 21 is round 2 while running and 20 is round 2 with the run over.
        var rounds = Watch(() => ride.Round * 10 + (ride.MoveOn ? 1 : 0), 180, () =>
        {
            if (ride.Round >= 1 && ride.MoveOn) Assert.Equal(RigidbodyConstraints.None, ride.Carpet!.constraints);
        });
        var values = rounds.Select(r => r.v).ToList();
        // rest, run round 0, 1, 2, the run over, and again
        int start = values.IndexOf(1);
        // Starts at the first running value, as the log may open with a rest entry. Eight entries
        // cover two whole runs.
        Assert.Equal(new[] { 1, 11, 21, 20, 1, 11, 21, 20 }, values.Skip(start).Take(8));
        Assert.True(ride.Carpet!.transform.position.Y > 0.5f);
    }

    [Fact]
    public void The_ship_swings_while_pushed_and_the_push_stops_after_100_s()
    {
        VikingMain ride = null!;
        TestKit.Load(() => { Ground(); ride = BigRides.Ship(Vector3.Zero, 0); });
        var ship = ride.vikingPw!;
        var hinge = ship.GetComponent<HingeJoint>()!;
        var power = ship.GetComponent<vikingPower>()!;
        float most = 0;
        int pushes = 0; bool was = false;
        // The watched value is constant, so the log is of no use here and only the callback
        // matters. It keeps the largest angle to either side and counts each time modes turns from
        // false to true.
        Watch(() => 0, 105, () =>
        {
            most = MathF.Max(most, MathF.Abs(hinge.angle));
            if (power.modes && !was) pushes++;
            was = power.modes;
        });
        Assert.True(most > 25, $"the ship swung only {most} degrees");
        Assert.True(pushes > 5, $"the push came on {pushes} times");
        Assert.Equal(120, power.Power);
        // Brings the total to about 107.5 s, past the end of the pushing, when Stops and the hinge
        // spring must both be on.
        TestKit.Seconds(2.5f);
        Assert.True(power.Stops);
        Assert.True(hinge.useSpring);
    }

    /// <summary>
    /// Each of the four modes starts one log entry, so seen[3] is the start of the fall and seen[4]
    /// its end. Three cycles mean at least 12 changes in 300 s.
    /// </summary>
    [Fact]
    public void The_tower_rises_waits_falls_and_lands_in_order_for_five_minutes()
    {
        TowerHK ride = null!;
        TestKit.Load(() => { Ground(); ride = BigRides.Tower(new Vector3(0, 0.3f, 0)); });
        float top = 0;
        var seen = Watch(() => ride.modes, 300, () => top = MathF.Max(top, ride.PlayerBase1!.transform.localPosition.Y));
        InOrder(seen, new[] { 0, 1, 2, 3 }, 3);
        Assert.InRange(seen[1].t, 7.9f, 8.2f);
        Assert.InRange(seen[2].t - seen[1].t, 14.9f, 15.3f);
        Assert.InRange(seen[3].t - seen[2].t, 9.9f, 10.1f);
        Assert.True(top > 150);
        // a fall that ended on the ground, not by the time-out
        Assert.True(seen[4].t - seen[3].t < ride.fallTimeout - 1, $"the fall took {seen[4].t - seen[3].t} s");
    }

    [Fact]
    public void A_tower_carriage_caught_on_the_way_down_is_given_up_on_and_the_cycle_goes_on()
    {
        TowerHK ride = null!;
        TestKit.Load(() =>
        {
            Ground();
            ride = BigRides.Tower(new Vector3(0, 0.3f, 0));
            // Kept short so that two cycles fit into 120 s: about 8 + 15 + 10 + 12 = 45 s for the
            // first.
            ride.fallTimeout = 12;
            // a ledge under carriage 1 at height 60
            var ledge = new GameObject("Ledge");
            ledge.transform.position = ride.PlayerBase1!.transform.position + new Vector3(0, 60, 0);
            ledge.AddComponent<BoxCollider>().size = new Vector3(3, 0.5f, 3);
        });
        var seen = Watch(() => ride.modes, 120);
        InOrder(seen, new[] { 0, 1, 2, 3 }, 2);
        int fall = seen.FindIndex(s => s.v == 3);
        // The fall must last as long as the time-out, which shows that the time-out ended it and
        // not a landing.
        Assert.InRange(seen[fall + 1].t - seen[fall].t, 11.9f, 12.2f);
        Assert.True(ride.PlayerBase1!.transform.localPosition.Y > 50 || ride.modes != 0);
    }

    /// <summary>
    /// A run is counted when SE turns from hidden to shown, so a run lasting many frames counts
    /// once. The caller's callback runs after that check in every frame.
    /// </summary>
    static int Runs(MokuCosterMain ride, float seconds, Action? each = null)
    {
        int runs = 0; bool was = false;
        Watch(() => 0, seconds, () =>
        {
            bool on = ride.SE!.ActiveSelf;
            if (on && !was) runs++;
            was = on;
            each?.Invoke();
        });
        return runs;
    }

    [Fact]
    public void The_coaster_runs_a_lap_stops_car_1_at_the_stop_and_goes_again()
    {
        MokuCosterMain ride = null!;
        TestKit.Load(() => { Ground(); ride = BigRides.Coaster(Vector3.Zero); });
        var car1 = ride.Coster1!.GetComponent<waterPower>()!;
        int halted = 0; bool was = false;
        int runs = Runs(ride, 300, () => { if (car1.Zeros && !was) halted++; was = car1.Zeros; });
        // each run ends at the stop well inside the time-out, so several runs fit
        Assert.True(runs >= 4, $"{runs} runs");
        // The last run may still be under way when the 300 s are over, so one stop fewer than runs
        // is allowed.
        Assert.True(halted >= runs - 1, $"car 1 stopped {halted} times in {runs} runs");
        // Height is set to 0 to measure only the distance from the centre. All four cars must
        // still be in the ring between 12.4 and 15.6.
        foreach (var c in new[] { ride.Coster1, ride.Coster2, ride.Coster3, ride.Coster4 })
            Assert.InRange(Vector3.Distance(c!.transform.position with { Y = 0 }, Vector3.Zero), 12.4f, 15.6f);
    }

    [Fact]
    public void A_stalled_coaster_run_times_out_and_the_next_begins()
    {
        MokuCosterMain ride = null!;
        TestKit.Load(() =>
        {
            Ground();
            ride = BigRides.Coaster(Vector3.Zero);
            ride.runTimeout = 30;
            // a block across the trough at 180 degrees
            var block = new GameObject("Block");
            block.transform.position = new Vector3(-14, 1, 0);
            block.AddComponent<BoxCollider>().size = new Vector3(4, 2, 1);
        });
        // Starts fall at about 8, 47 and 86 s. The next would come at 125 s, beyond the 100 s
        // watched.
        int runs = Runs(ride, 100);
        // 8 s to the first start, then a run every 30 + 1 + 8 s
        Assert.Equal(3, runs);
    }

    [Fact]
    public void A_stand_alone_vehicle_drives_from_the_start_and_a_Mov_marker_switches_it()
    {
        waterPower car = null!;
        TestKit.Load(() =>
        {
            Ground();
            var g = new GameObject("Kart");
            g.transform.position = new Vector3(0, 1f, 0);
            var rb = g.AddComponent<Rigidbody>();
            rb.mass = 500;
            rb.useGravity = false;
            g.AddComponent<BoxCollider>().material = PhysicMaterial.Frictionless;
            car = g.AddComponent<waterPower>();
            var m = new GameObject("Mov") { tag = "Mov" };
            m.transform.position = new Vector3(0, 1, 8);
            var c = m.AddComponent<BoxCollider>();
            c.isTrigger = true; c.size = new Vector3(4, 3, 0.5f);
        });
        // The car gets no starting velocity and no gravity, so it has to drive itself to the
        // marker at z 8. Stops is true after loading and must be false once the car has passed it.
        Assert.True(car.Stops);
        TestKit.Seconds(6f);
        Assert.False(car.Stops);
        Assert.True(car.transform.position.Z > 8);
    }

    [Fact]
    public void A_ride_that_hits_a_car_moves_it()
    {
        VikingMain ride = null!;
        Rigidbody box = null!;
        TestKit.Load(() =>
        {
            Ground();
            ride = BigRides.Ship(Vector3.Zero, 0);
            // a heavy car standing where the prow swings through
            var g = new GameObject("Car") { tag = "Trains" };
            g.transform.position = new Vector3(0, 4.6f, 5.6f);
            box = g.AddComponent<Rigidbody>();
            box.mass = 3000;
            // Without gravity the car hangs at height 4.6 in the ship's path, so a shift of more
            // than 0.5 has to come from being hit.
            box.useGravity = false;
            g.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1.2f, 1.6f);
        });
        var start = box.transform.position;
        TestKit.Seconds(30f);
        Assert.True(Vector3.Distance(start, box.transform.position) > 0.5f, $"the car is still at {box.transform.position}");
    }

    /// <summary>
    /// The list holds four hairs, index 0 to 3. Id 2 shows the third, while id 12 lies beyond the
    /// list, so nothing is shown and FindIndex returns -1.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 2)]
    [InlineData(true, 12, -1)]
    public void A_ride_s_bystander_shows_the_chosen_hair_and_a_short_list_shows_none(bool chosen, int id, int shown)
    {
        AttractionBoy boy = null!;
        TestKit.Load(() =>
        {
            boy = new GameObject("Boy").AddComponent<AttractionBoy>();
            // Switched off while it is set up, so the enabling after Load happens with hair list
            // and choice complete.
            boy.gameObject.SetActive(false);
            for (int i = 0; i < 4; i++) { var h = new GameObject("Hair" + i, boy.transform); h.SetActive(false); boy.hair.Add(h); }
            (boy.Chois, boy.choiId) = (chosen, id);
        });
        boy.gameObject.SetActive(true);
        Assert.Equal(shown, boy.hair.FindIndex(h => h!.ActiveSelf));
    }
}


