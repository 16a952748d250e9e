/*
 * Runs the simulator command in-process on two stages, with a named driver and a seed, and judges
 * each run by the JSON report it writes. Report builds the argument list, checks for exit code 0
 * and returns the text, and Part picks one component's object out of it. A goal shows as GameEnds
 * 2 with GameSetTimes 0, and coming off shows as GameSetTimes 1 with GameEnds 0.
 */
using System.Globalization;
using System.Text.Json;
using RailTumble.Commands;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests.Commands;

/// <summary>The two toy-box stages: careful driving reaches a goal, full power comes off, and a seed repeats.</summary>
public class ToyStageDriverTests
{
    static string Report(string scene, string driver, float seconds, int seed)
    {
        Engine.ThrowOnComponentError = true;
        // Numbers are formatted with the invariant culture, so a machine with decimal commas hands
        // the parser the same text.
        var o = CommandLine.Parse(new[] { "--scene", scene, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--driver", driver, "--seed", seed.ToString(CultureInfo.InvariantCulture) }, 0);
        var w = new StringWriter();
        Assert.Equal(0, SimCommand.Run(o, w));
        return w.ToString();
    }

    static JsonElement Part(string report, string component) => JsonDocument.Parse(report).RootElement.GetProperty("components").GetProperty(component);

    [Theory]
    [InlineData("StageU004", 2)]
    [InlineData("StageU002", 4)]
    public void The_cautious_driver_reaches_a_goal(string scene, int seed)
    {
        var r = Report(scene, "cautious", 120, seed);
        Assert.Equal(2, Part(r, "ContolMain").GetProperty("GameEnds").GetInt32());
        Assert.Equal(0, Part(r, "PlayerParams").GetProperty("GameSetTimes").GetInt32());
        // The store entry is keyed by the scene's own name.
        Assert.Equal(1, JsonDocument.Parse(r).RootElement.GetProperty("store").GetProperty(scene).GetInt32());
    }

    [Theory]
    [InlineData("StageU004", 1)]
    [InlineData("StageU002", 3)]
    public void The_reckless_driver_comes_off(string scene, int seed)
    {
        var r = Report(scene, "reckless", 60, seed);
        Assert.Equal(1, Part(r, "PlayerParams").GetProperty("GameSetTimes").GetInt32());
        Assert.Equal(0, Part(r, "ContolMain").GetProperty("GameEnds").GetInt32());
    }

    [Fact]
    public void The_same_seed_gives_the_same_report_among_the_rides()
    {
        // 50 s: the train is past the mushroom, the carpet and the sky ride, all of them running
        Assert.Equal(Report("StageU004", "cautious", 50, 5), Report("StageU004", "cautious", 50, 5));
    }
}
