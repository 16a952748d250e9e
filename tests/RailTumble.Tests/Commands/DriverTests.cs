/*
 * Rides StageU001 once with the cautious and once with the reckless driver through SimCommand, and
 * reads the outcome from the JSON report. Both rides use seed 3, so they differ only in the driver
 * and the time limit.
 */
using System.Text.Json;
using RailTumble.Commands;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests.Commands;

/// <summary>The first stage can be finished by careful driving and is lost by full power.</summary>
public class DriverTests
{
    static JsonElement Ride(string driver, float seconds)
    {
        Engine.ThrowOnComponentError = true;
        // The invariant culture keeps a decimal point in the seconds, whatever the machine's own
        // number format is.
        var o = CommandLine.Parse(new[] { "--scene", "StageU001", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--driver", driver, "--seed", "3" }, 0);
        var w = new StringWriter();
        Assert.Equal(0, SimCommand.Run(o, w));
        return JsonDocument.Parse(w.ToString()).RootElement;
    }

    [Fact]
    public void The_cautious_driver_finishes_StageU001_with_a_score()
    {
        var r = Ride("cautious", 90);
        var c = r.GetProperty("components").GetProperty("ContolMain");
        Assert.Equal(2, c.GetProperty("GameEnds").GetInt32());
        Assert.True(c.GetProperty("TotalScore").GetInt32() > 0);
        Assert.Equal(0, r.GetProperty("components").GetProperty("PlayerParams").GetProperty("GameOver").GetInt32());
        // The finished ride must also reach the store, where the stage's own name is the key.
        Assert.Equal(1, r.GetProperty("store").GetProperty("StageU001").GetInt32());
        Assert.Equal(90, r.GetProperty("store").GetProperty("kirokuMoney").GetInt32());
    }

    [Fact]
    public void The_reckless_driver_derails_and_loses()
    {
        var r = Ride("reckless", 40);
        // On a lost ride GameEnds stays 0, so the loss is read from GameSetTimes and from the lock
        // that goes with the lose board.
        Assert.Equal(1, r.GetProperty("components").GetProperty("PlayerParams").GetProperty("GameSetTimes").GetInt32());
        var c = r.GetProperty("components").GetProperty("ContolMain");
        Assert.True(c.GetProperty("gameLock2").GetBoolean(), "the lose board is shown");
        Assert.Equal(0, c.GetProperty("GameEnds").GetInt32());
        Assert.Equal(0, c.GetProperty("Score").GetInt32());
    }
}
