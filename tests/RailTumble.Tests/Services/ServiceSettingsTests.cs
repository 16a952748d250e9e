/*
 * Checks how ServiceSettings reads the leaderboard names and the time host from JSON, and which
 * defaults stand in for values that are missing or of the wrong kind. The settings are static, so
 * Dispose resets them after each test, and the shared xUnit collection keeps these tests from
 * running beside others in it.
 */
using RailTumble.Services;
using Xunit;

namespace RailTumble.Tests.Services;

[Collection("engine")]
public sealed class ServiceSettingsTests : IDisposable
{
    public void Dispose() => ServiceSettings.Reset();

    [Fact]
    public void The_shipped_file_names_the_twelve_boards_and_leaves_the_network_date_off()
    {
        ServiceSettings.Reset();
        var ids = Enumerable.Range(1, 12).Select(ServiceSettings.Board).ToArray();
        // Boards are numbered from 1, so index 0 of DefaultBoards is left out of the comparison.
        Assert.Equal(ServiceSettings.DefaultBoards[1..], ids);
        Assert.Equal(12, ids.Distinct().Count());
        Assert.Equal("", ServiceSettings.TimeHost);
        Assert.Equal(GameCenterManager.leaderboard_12, ServiceSettings.Board(12));
    }

    [Fact]
    public void Boards_and_host_come_from_the_settings()
    {
        ServiceSettings.Load("""{ "Leaderboards": { "leaderboard": "b.one", "leaderboard_12": " b.twelve " }, "NetworkDate": { "Host": "time.example" } }""");
        Assert.Equal("b.one", GameCenterManager.leaderboard);
        // Spaces around a name are trimmed, and a board that the file doesn't mention, such as
        // leaderboard_5, keeps its default.
        Assert.Equal("b.twelve", GameCenterManager.leaderboard_12);
        Assert.Equal(ServiceSettings.DefaultBoards[5], GameCenterManager.leaderboard_5);
        Assert.Equal("time.example", ServiceSettings.TimeHost);
    }

    [Theory]
    [InlineData("not json {")]
    [InlineData("[1, 2, 3]")]
    [InlineData("""{ "Leaderboards": ["a", "b"], "NetworkDate": "time.example" }""")]
    [InlineData("""{ "Leaderboards": { "leaderboard": 5, "leaderboard_2": "", "leaderboard_3": null }, "NetworkDate": { "Host": 80 } }""")]
    [InlineData("")]
    public void A_wrong_shaped_file_keeps_the_defaults(string json)
    {
        ServiceSettings.Load(json);
        Assert.Equal(ServiceSettings.DefaultBoards[1..], Enumerable.Range(1, 12).Select(ServiceSettings.Board));
        Assert.Equal("", ServiceSettings.TimeHost);
        // Numbers outside 1 to 12 give an empty name and do not throw.
        Assert.Equal("", ServiceSettings.Board(0));
        Assert.Equal("", ServiceSettings.Board(13));
    }
}
