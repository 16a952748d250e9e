/*
 * Rides the land of sweets and follows the four couplings' breakers, which the course switches on
 * and off through their enabled flag. The first test uses a careful ride and a per-frame callback
 * to record when the breakers are armed relative to the loop, and how far the cars tilt there. The
 * second drives at full power until a coupling disappears, then repeats the ride on the same seed
 * without the arming points to show that the breaker was the cause.
 */
using RailTumble.Commands;
using RailTumble.Content.Train;
using RailTumble.Passengers;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;
using Xunit.Abstractions;

namespace RailTumble.Tests.Stages;

/// <summary>The course activators that arm and disarm the couplings, and the course marks, as the land of sweets places them.</summary>
[Collection("engine")]
public class StageActivatorTests(ITestOutputHelper output)
{
    static ActivContl Point(string name) =>
        SceneManager.Active!.AllObjects.First(g => g.name == name && !g.IsDestroyed).GetComponent<ActivContl>()!;

    /// <summary>
    /// The array is taken once and kept, so an index goes on meaning the same coupling even after
    /// its object has been destroyed.
    /// </summary>
    static Break_Joint[] Breakers() => TrainTemplate.Couplings(GameObject.Find("TRAIN_SET")!).Select(j => j.GetComponent<Break_Joint>()!).ToArray();

    [Fact]
    public void In_the_land_of_sweets_the_couplings_are_armed_off_through_the_loop_and_the_train_arrives_whole()
    {
        Break_Joint[]? breakers = null;
        GameObject? loco = null, loop = null;
        bool offAtStart = false, armedBeforeLoop = false, armedInLoop = false;
        float tiltInLoop = 0, loopAt = 0;
        ContolMain? c = null;
        bool marksBlankBefore = false;
        var r = StageRideKit.Ride("StageU004", "cautious", 1, 170, () =>
        {
            // The first call records the state before the course has acted: breakers off and
            // course marks without a canvas.
            if (breakers == null)
            {
                breakers = Breakers();
                offAtStart = breakers.All(b => !b.enabled);
                loco = GameObject.Find("D51");
                c = GameObject.Find("Canvas")!.GetComponent<ContolMain>();
                loop = SceneManager.Active!.AllObjects.First(g => g.GetComponent<RailTumble.Content.Rails.RailPiece>()?.Kind == 20);
                marksBlankBefore = Point("CourseMark5").Canvass == null && Point("CourseMark6").Canvass == null;
            }
            // The train counts as in the loop while any coupling is more than 8 units above the
            // loop piece's own position.
            bool inLoop = breakers.Any(b => b.transform.position.Y > loop!.transform.position.Y + 8);
            if (inLoop)
            {
                if (loopAt == 0) loopAt = World.Current.Time.time;
                armedInLoop |= breakers.Any(b => b.enabled);
                // A tilt above zero also marks the loop as reached, so arming seen after it is not
                // taken for arming before it.
                tiltInLoop = MathF.Max(tiltInLoop, breakers.Max(b => MathF.Abs(Break_Joint.Tilt(b.transform.eulerAngles.Z))));
            }
            else if (tiltInLoop == 0) armedBeforeLoop |= breakers.All(b => b.enabled);
        });
        Assert.Equal(2, r.GameEnds);
        Assert.True(offAtStart, "the breakers are off until the course arms them");
        Assert.True(armedBeforeLoop, "the start straight armed all four");
        Assert.False(armedInLoop, "none is armed in the loop");
        output.WriteLine($"in the loop from {loopAt:0.00} s; largest tilt of a coupling there: {tiltInLoop:0} degrees");
        Assert.True(tiltInLoop > 120, "the loop turns the cars over far enough to part an armed coupling");
        Assert.All(breakers!, b => Assert.True(b.gameObject.Exists() && b.enabled, "every coupling arrives, armed again after the loop"));
        Assert.True(marksBlankBefore);
        Assert.Same(c!.gameObject, Point("CourseMark5").Canvass);
        Assert.Same(c.gameObject, Point("CourseMark6").Canvass);
    }

    [Fact]
    public void In_the_land_of_sweets_a_car_that_turns_over_at_full_power_comes_loose_by_its_breaker()
    {
        TestKit.LoadGame("StageU004", seed: 1);
        var bot = new BotDriver("reckless");
        var breakers = Breakers();
        var pp = GameObject.Find("TRAIN_SET")!.GetComponent<PlayerParams>()!;
        var tilt = new float[4];
        var armed = new bool[4];
        int parted = -1, together = 0;
        float at = 0;
        while (World.Current.Time.time < 60 && parted < 0)
        {
            bot.Drive();
            HeadlessHost.Step(TestKit.Dt);
            for (int i = 0; i < 4; i++)
            {
                var b = breakers[i];
                // While the coupling exists its tilt and arming are refreshed; once it is gone
                // they keep the values of the step before, which the assertions below use.
                if (b.gameObject.Exists()) { tilt[i] = MathF.Abs(Break_Joint.Tilt(b.transform.eulerAngles.Z)); armed[i] = b.enabled; continue; }
                // Keeps the lowest index that went, while together counts all that are missing in
                // the same step. The outer loop ends after that step, so later losses are not
                // counted.
                if (parted < 0) { parted = i; at = World.Current.Time.time; }
                together++;
            }
        }
        output.WriteLine($"coupling {parted + 1} went at {at:0.00} s, tilted {(parted >= 0 ? tilt[parted] : 0):0} a frame before, armed {(parted >= 0 && armed[parted])}; game set {pp.GameSetTimes}");
        // Fails with -1 if 60 seconds pass and no coupling has gone.
        Assert.InRange(parted, 0, 3);
        // the crash watch cuts couplings in twos or all four; a breaker takes its own alone, the moment its car is past 120°
        Assert.Equal(1, together);
        // The tilt is from one step before the parting, so the bound is set lower than the
        // breaker's own limit.
        Assert.True(armed[parted] && tilt[parted] > 90, "the car was turning over with its breaker armed");
        Assert.Equal(0, pp.GameSetTimes);

        // the same ride with the couplings never armed keeps its train together past that moment
        TestKit.LoadGame("StageU004", seed: 1);
        // ToList completes the search before anything is destroyed. Seed and driver are as before,
        // so the missing arming points are the only difference between the rides.
        foreach (var g in SceneManager.Active!.AllObjects.Where(g => g.name == "ArmCouplings").ToList()) GameObject.Destroy(g);
        bot = new BotDriver("reckless");
        breakers = Breakers();
        // Runs half a second beyond the moment at which the coupling parted in the first ride.
        while (World.Current.Time.time < at + 0.5f)
        {
            bot.Drive();
            HeadlessHost.Step(TestKit.Dt);
        }
        Assert.All(breakers, b => Assert.True(b.gameObject.Exists()));
    }
}
