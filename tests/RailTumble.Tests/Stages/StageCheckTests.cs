using RailTumble.Content.Stages;
using Xunit;
using RailTumble.Stage;

namespace RailTumble.Tests.Stages;

/// <summary>
/// Every stage on every test seed: careful driving finishes it and full power comes off; a newcomer who
/// only follows the ride screen's signs finishes the first two stages.
/// </summary>
public class StageCheckTests
{
    public static IEnumerable<object[]> StagesAndSeeds() =>
        StageTable.Rows.SelectMany(s => Enumerable.Range(1, 5).Select(seed => new object[] { s.Scene, seed }));

    [Theory]
    [MemberData(nameof(StagesAndSeeds))]
    public void Careful_driving_finishes_and_full_power_comes_off(string scene, int seed)
    {
        var careful = StageRideKit.Ride(scene, "cautious", seed, 150);
        Assert.Equal((2, 0), (careful.GameEnds, careful.GameSetTimes));
        var flat = StageRideKit.Ride(scene, "reckless", seed, 60);
        Assert.Equal(1, flat.GameSetTimes);
        Assert.NotEqual(2, flat.GameEnds);
    }

    public static IEnumerable<object[]> FirstTwoStagesAndSeeds() =>
        new[] { 1, 2 }.SelectMany(n => Enumerable.Range(1, 5).Select(seed => new object[] { n, seed }));

    [Theory]
    [MemberData(nameof(FirstTwoStagesAndSeeds))]
    public void A_newcomer_following_the_signs_finishes_the_first_two_stages(int stage, int seed)
    {
        var r = StageRideKit.Ride(StageTable.ByNumber(stage)!.Scene, "novice", seed, 150);
        Assert.Equal((2, 0), (r.GameEnds, r.GameSetTimes));
    }
}
