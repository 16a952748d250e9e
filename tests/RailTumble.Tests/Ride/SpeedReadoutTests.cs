/*
 * Checks the speed figure's rounding directly, and the dial and curve warning by riding StageU001
 * with a scripted driver. Ride steps the scene a frame at a time and gathers what it saw into a
 * Run, which the ride tests then judge or compare with a second ride.
 */
using RailTumble.Commands;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Ride;

/// <summary>The speed readout follows the figure; the curve warning comes before the first curve when driving too fast.</summary>
public class SpeedReadoutTests
{
    /// <summary>
    /// A time or sample of -1 means the event did not come within the ride, which is why the tests
    /// check for &gt; 0 before they subtract times.
    /// </summary>
    sealed record Run(int warnedFrames, int frames, float firstWarnAt, float firstCrashAt, float speedAt8, int dialAt8);

    static Run Ride(string driver, float seconds, MemoryStore? store = null)
    {
        TestKit.LoadGame("StageU001", store);
        var bot = new BotDriver(driver);
        var warn = TestKit.Component<CurveWarning>();
        var dial = TestKit.Component<SpeedDial>();
        var player = TestKit.Component<PlayerParams>();
        int warned = 0, frames = 0, dialAt8 = -1;
        float firstWarn = -1, firstCrash = -1, speedAt8 = -1;
        while (World.Current.Time.time < seconds)
        {
            bot.Drive();
            TestKit.Frames(1);
            frames++;
            if (warn.Warning) { warned++; if (firstWarn < 0) firstWarn = World.Current.Time.time; }
            // Holds in each frame of the ride, so a sign that lags the warning by even one frame
            // fails here.
            Assert.Equal(warn.Warning, warn.Sign!.ActiveSelf);
            if (firstCrash < 0 && player.GameSetTimes != 0) firstCrash = World.Current.Time.time;
            // Dial and speed are taken in the same frame, the first at or after 8 seconds, so the
            // rounded speed can be compared with the dial exactly.
            if (dialAt8 < 0 && World.Current.Time.time >= 8) { dialAt8 = dial.Shown; speedAt8 = Speedmeta.speeds; }
        }
        return new Run(warned, frames, firstWarn, firstCrash, speedAt8, dialAt8);
    }

    // a figure is 8/3 of a metre a second: 0.19 m/s is 0.51, still a creep and not yet a stop
    [Theory]
    [InlineData(0.19f, 1f)]
    [InlineData(0.18f, 0f)]
    [InlineData(0.40f, 1f)]
    [InlineData(0.57f, 2f)]
    [InlineData(3.00f, 8f)]
    public void The_figure_rounds_so_a_creeping_train_is_not_stopped(float speed, float figure)
    {
        foreach (var along in new[] { System.Numerics.Vector3.UnitX, System.Numerics.Vector3.UnitY, System.Numerics.Vector3.UnitZ, -System.Numerics.Vector3.UnitZ })
        {
            // The other rows by the same factor: 0.18 gives 0.48 and rounds to 0, 0.57 gives 1.52
            // and rounds to 2.
            Assert.Equal(figure, SpeedFigure.Of(along * speed));
            // the dial's figure is the same one
            var v = System.Numerics.Vector3.Abs(along * speed);
            // Figure is given the components one by one, and Abs makes the -UnitZ case positive
            // first.
            Assert.Equal(figure, Speedmeta.Figure(v.X, v.Y, v.Z));
        }
    }

    [Fact]
    public void Full_power_lights_the_warning_before_the_train_comes_off()
    {
        var r = Ride("reckless", 25);
        Assert.True(r.firstWarnAt > 0, "the warning showed");
        Assert.True(r.firstCrashAt > 0, "the train came off");
        Assert.True(r.firstCrashAt - r.firstWarnAt > 1.5f, $"warned at {r.firstWarnAt}, crashed at {r.firstCrashAt}");
        Assert.Equal((int)MathF.Round(r.speedAt8), r.dialAt8);
        Assert.True(r.dialAt8 > 20);
    }

    [Fact]
    public void Careful_driving_is_seldom_warned()
    {
        var r = Ride("cautious", 60);
        // Less than a twentieth of the frames, by whole-number division: 3599 frames would allow
        // at most 178 warned ones.
        Assert.True(r.warnedFrames < r.frames / 20, $"{r.warnedFrames} of {r.frames} frames warned");
    }

    [Fact]
    public void The_setting_turns_the_warning_off_and_the_ride_is_the_same()
    {
        var on = Ride("reckless", 12);
        var store = new MemoryStore();
        store.SetInt("CurveWarn", 0);
        var off = Ride("reckless", 12, store);
        Assert.Equal(0, off.warnedFrames);
        Assert.True(on.warnedFrames > 0);
        // the sign only shows: the same ride either way
        Assert.Equal(on.speedAt8, off.speedAt8);
        // If neither ride crashes within 12 seconds, both hold -1 and still agree.
        Assert.Equal(on.firstCrashAt, off.firstCrashAt);
    }
}
