using RailTumble.Stage;
using RailTumble.Tests.Storage;
using Xunit;

namespace RailTumble.Tests.Stage;

/// <summary>The best ride of a stage is kept beside the rides: replaced only by a better one, and nothing unreadable is lost.</summary>
public class BestRideTests
{
    static Replay Ride(int total, int goalFrames, string scene = "StageU001") =>
        new() { Scene = scene, Frames = 4000, Total = total, GoalFrames = goalFrames };

    [Theory]
    // kept total, kept frames, new total, new frames, replaced
    [InlineData(30000, 3000, 31000, 3500, true)]   // higher total wins, even slower
    [InlineData(30000, 3000, 30000, 2999, true)]   // a tie goes to the shorter time
    [InlineData(30000, 3000, 30000, 3000, false)]  // the same is not better
    [InlineData(30000, 3000, 30000, 3001, false)]
    [InlineData(30000, 3000, 29999, 1000, false)]  // a lower total loses, however fast
    [InlineData(30000, 3000, -1, -1, false)]       // a ride that reached no goal is never a best
    public void Only_a_better_ride_replaces_the_best(int keptTotal, int keptFrames, int total, int frames, bool replaced)
    {
        using var dir = new TempFolder();
        var path = BestRides.FileFor(dir.Root, "StageU001");
        Assert.True(BestRides.Offer(dir.Root, Ride(keptTotal, keptFrames)));
        Assert.Equal(replaced, BestRides.Offer(dir.Root, Ride(total, frames)));
        var best = Replay.Load(path);
        Assert.Equal(replaced ? total : keptTotal, best.Total);
        Assert.Equal(replaced ? frames : keptFrames, best.GoalFrames);
        Assert.Single(Directory.GetFiles(dir.Root));
    }

    /// <summary>The same replay claiming another version of the game.</summary>
    internal static string OfVersion(string json, string version)
    {
        var j = System.Text.Json.Nodes.JsonNode.Parse(json)!;
        j["game"] = version;
        return j.ToJsonString();
    }

    public static TheoryData<string, string> Unraceable => new()
    {
        { "damaged", "{\"format\": 1, \"game\": " },
        { "another version", OfVersion(Ride(99999, 10).ToJson(), "0.0.1+0000000") },
        { "another stage", Ride(99999, 10, "StageU002").ToJson() },
    };

    [Theory]
    [MemberData(nameof(Unraceable))]
    public void A_best_file_that_cannot_be_raced_is_set_aside_as_kept_and_a_new_best_written(string why, string text)
    {
        using var dir = new TempFolder();
        var path = BestRides.FileFor(dir.Root, "StageU001");
        File.WriteAllText(path, text);
        Assert.True(BestRides.Offer(dir.Root, Ride(100, 3500)), why);
        Assert.Equal(100, Replay.Load(path).Total);
        var aside = Assert.Single(Directory.GetFiles(dir.Root, "kept-*-best-StageU001.json"));
        Assert.Equal(text, File.ReadAllText(aside));
        var info = ReplayInfo.List(dir.Root);
        Assert.Equal(new[] { ReplayInfo.Kinds.Best, ReplayInfo.Kinds.Kept }, info.Select(i => i.Kind));
        Assert.True(info[0].Playable);
        // a ride of another stage of this version still plays; the damaged and the foreign ones do not
        Assert.Equal(why == "another stage", info[1].Playable);
    }

    [Fact]
    public void The_result_and_splits_survive_the_file_and_a_damaged_result_refuses_it()
    {
        var r = Ride(1234, 3000);
        r.Splits.AddRange(new[] { 60, 200, 200, 2900 });
        r.Raced = "best-StageU001.json#0123456789abcdef";
        var back = Replay.Parse(r.ToJson());
        Assert.Equal((1234, 3000, "best-StageU001.json#0123456789abcdef"), (back.Total, back.GoalFrames, back.Raced));
        Assert.Equal(r.Splits, back.Splits);
        foreach (var bad in new[] { "\"goalFrames\":3000", "\"splits\":[60,200,200,2900]" })
        {
            var broken = r.ToJson().Replace(bad, bad.Contains("goal") ? "\"goalFrames\":9999" : "\"splits\":[60,20,200,2900]");
            Assert.NotEqual(r.ToJson(), broken);
            Assert.Throws<ReplayError>(() => Replay.Parse(broken));
        }
    }

    [Theory]
    [InlineData("best-StageU001.json", true)]
    [InlineData("ride-20270104-131913-684-StageU001.json", true)]
    [InlineData("../save.json", false)]
    [InlineData("/etc/passwd.json", false)]
    [InlineData("a\\b.json", false)]
    [InlineData("best-StageU001.txt", false)]
    public void Only_plain_file_names_of_the_folder_are_raced_from_a_replay(string name, bool safe) =>
        Assert.Equal(safe, BestRides.SafeFile(name));
}
