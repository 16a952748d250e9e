using System.Net;
using RailTumble.Commands;
using RailTumble.Menus;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Platform.Storage;
using RailTumble.Services.Online;
using RailTumble.Stage;

namespace RailTumble.Server.Tests;

/// <summary>A server board's row watched from the ranking window's せかい tab.</summary>
public class WatchTests
{
    const string Key = "key-of-the-rider-on-top-0123";

    [Fact]
    public async Task A_world_row_s_ride_is_fetched_and_played_as_a_replay_of_its_stage()
    {
        using var server = new ServerFactory("sqlite");
        string careful = Rides.Record("StageU001", "cautious", 70);
        Assert.Equal(HttpStatusCode.Created, (await server.As("いちばん", Key).PostAsync("/v1/rides", ServerFactory.Json(careful))).StatusCode);
        var client = new OnlineClient("http://localhost", TimeSpan.FromSeconds(20), server.Server.CreateHandler());
        // an address with no ride gives nothing to play
        Assert.Null(await client.Ride(999));

        // the game's part runs on this thread alone, in a world of its own: no await until it is done
        World.StartNew();
        var reports = new OnlineReports(new OnlineSave(null), client);
        var before = KeyValueStore.Current;
        var boards = Leaderboards.Current;
        OnlineReports.Use(reports);
        try
        {
            GameContent.Register();
            KeyValueStore.Current = new MemoryStore();
            Leaderboards.Current = new MemoryBoards(() => DateTime.UtcNow);
            HeadlessHost.Start("MENUS");
            HeadlessHost.Step();
            var ranking = GameObject.FindObjectOfType<RankingBoard>()!;
            ranking.Open();
            ranking.ShowTab(1);
            ranking.ShowWorld();
            Frames(() => ranking.Rows[0].Root!.ActiveInHierarchy);
            Assert.Equal("いちばん", ranking.Rows[0].When!.text);
            Assert.True(ranking.Rows[0].Watch!.ActiveInHierarchy);
            Assert.False(ranking.Rows[1].Root!.ActiveInHierarchy);

            ranking.WatchRow(0);
            Assert.Equal("よみこみちゅう…", ranking.RideNote!.text);
            Frames(() => ReplayPlayer.Playing != null);
            Assert.Equal("StageU001", SceneManager.Active!.name);
            Assert.Equal(careful, ReplayPlayer.Playing!.ToJson());
        }
        finally
        {
            SceneManager.Unload();
            OnlineReports.Use(null);
            KeyValueStore.Current = before;
            Leaderboards.Current = boards;
        }
    }

    /// <summary>Steps game frames, giving the server's answers time to come, until done (at most a minute).</summary>
    static void Frames(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!done() && DateTime.UtcNow < until)
        {
            HeadlessHost.Step();
            Thread.Sleep(5);
        }
        Assert.True(done());
    }
}
