using RailTumble.Passengers;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;
using Xunit.Abstractions;

namespace RailTumble.Tests.Stages;

/// <summary>
/// A careful ride's total is made of its time score (the starting score less the drain), the treasures and
/// the photo spot's pose payouts, each bonus counted in the shown score and again as the bonus. None of
/// them may be more than half of the total, and the time score is kept on every stage.
/// </summary>
public class ScoreBalanceTests(ITestOutputHelper output)
{
    public static IEnumerable<object[]> Stages() => RailTumble.Stage.StageTable.Rows.Select(r => new object[] { r.Scene });

    public sealed record Sources(int Time, int Treasure, int Pose, int Total, float Seconds);

    public static Sources Careful(string scene, int seed)
    {
        var r = StageRideKit.Ride(scene, "cautious", seed, 170);
        Assert.Equal(2, r.GameEnds);
        var c = SceneManager.Active!.Behaviours.OfType<ContolMain>().First();
        int treasure = SceneManager.Active!.Behaviours.OfType<takaraHit>().Where(t => t.locks && t.scoreOn).Sum(t => t.tokuten);
        int pose = c.Score2 - treasure;
        int time = c.Score - c.Score2;
        return new Sources(time, 2 * treasure, 2 * pose, c.TotalScore, (c.ScoreMoto - c.Score) / 100f);
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_careful_ride_keeps_a_time_score_and_no_source_is_more_than_half_of_its_total(string scene)
    {
        for (int seed = 1; seed <= 5; seed++)
        {
            var s = Careful(scene, seed);
            output.WriteLine($"{scene} seed {seed}: time {s.Time} treasure {s.Treasure} pose {s.Pose} total {s.Total} ({s.Seconds:0.0} s)");
            Assert.True(s.Time > 0, $"seed {seed}: the time score is kept");
            Assert.Equal(s.Total, s.Time + s.Treasure + s.Pose);
            foreach (var (name, part) in new[] { ("time", s.Time), ("treasure", s.Treasure), ("pose", s.Pose) })
                Assert.True(2 * part <= s.Total, $"seed {seed}: the {name} score {part} is more than half of {s.Total}");
        }
    }
}
