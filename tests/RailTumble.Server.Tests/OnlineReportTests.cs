/*
 * Drives the game's report queue end to end: a ride whose goal was announced is queued in
 * OnlineSave, sent in the background once Start is called, and dropped from the queue only after a
 * usable answer. Some tests hand over a recorded replay through Finish; others run the game
 * headless and let ReplayRecorder deliver it when the scene unloads. The receiver is an in-process
 * ServerFactory, or FakeServer for the failures. The headless tests swap static state, so their
 * finally blocks put the earlier store back and detach the recorder.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using RailTumble.Commands;
using RailTumble.Content;
using RailTumble.Editor;
using RailTumble.Services;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Services.Online;
using RailTumble.Stage;

namespace RailTumble.Server.Tests;

/// <summary>The game's reports against the real server and against servers that are down, slow or lying.</summary>
public class OnlineReportTests
{
    /// <summary>
    /// ToJson is passed as a method and not called here, so RideFinished itself decides whether the
    /// replay text is made at all.
    /// </summary>
    static void Finish(OnlineReports reports, Replay ride) => reports.RideFinished(ride.Scene, ride.ToJson);

    static OnlineReports Reports(OnlineClient client) =>
        new(new OnlineSave(null), client, TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(200));

    static Replay Careful() => Replay.Parse(Rides.Record("StageU001", "cautious", 70));

    /// <summary>
    /// Running out of time is silent: the loop just ends, so callers must afterwards assert the
    /// condition or something that depends on it.
    /// </summary>
    static async Task Until(Func<bool> done, int seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < until) await Task.Delay(50);
    }

    [Fact]
    public async Task A_goal_reported_to_the_server_leaves_the_queue_and_ranks_with_the_servers_score()
    {
        using var server = new ServerFactory("sqlite");
        var reports = Reports(new OnlineClient("http://localhost", TimeSpan.FromSeconds(120), server.Server.CreateHandler()));
        var ride = Careful();
        // The ride is recorded a second time with the same arguments, so the expected score holds
        // only because recording is repeatable.
        var (expected, _) = Rides.SimReplay(Rides.Record("StageU001", "cautious", 70));
        // a ride that reached no goal, or another scene's goal, is not reported
        Finish(reports, ride);
        reports.Goal("StageU002");
        Finish(reports, ride);
        Assert.Equal(0, reports.Save.Count);

        // Order matters: Goal marks the scene, and only then does a finished ride of that same
        // scene join the queue. Nothing is sent before Start, so the count of 1 can be checked
        // without a race.
        reports.Goal("StageU001");
        Finish(reports, ride);
        Assert.Equal(1, reports.Save.Count);
        reports.Start();
        await Until(() => reports.Save.Count == 0);
        reports.Stop();
        Assert.Equal(0, reports.Save.Count);
        var rows = await new OnlineClient("http://localhost", TimeSpan.FromSeconds(10), server.Server.CreateHandler()).Board("StageU001", 10);
        var row = Assert.Single(rows!);
        Assert.Equal((reports.Save.Name, expected), (row.Name, row.Score));
    }

    [Fact]
    public async Task A_ride_driven_to_its_goal_is_queued_at_its_end_and_ranked_with_the_score_it_made()
    {
        using var server = new ServerFactory("sqlite");
        var reports = Reports(new OnlineClient("http://localhost", TimeSpan.FromSeconds(120), server.Server.CreateHandler()));
        var before = KeyValueStore.Current;
        // The test does not call Goal itself here; the running game has to announce it to the
        // instance set by Use.
        OnlineReports.Use(reports);
        ReplayRecorder.Install();
        ReplayRecorder.Enabled = true;
        ReplayRecorder.Folder = null;
        // Kept in a variable so that the finally block unsubscribes this very delegate; a second
        // lambda would not match, and the handler would stay on the static event.
        Action<Replay> finished = r => Finish(reports, r);
        ReplayRecorder.Finished += finished;
        try
        {
            GameContent.Register();
            KeyValueStore.Current = new MemoryStore();
            HeadlessHost.Start("StageU001");
            var driver = new BotDriver("cautious");
            var main = GameObject.FindObjectOfType<ContolMain>()!;
            // at rest past the goal line (1), then the goal's sequence (2)
            for (int i = 0; i < 90 * 60 && main.GameEnds != 2; i++) { driver.Drive(); HeadlessHost.Step(); }
            // The loop also ends after 90 * 60 = 5400 steps, 90 seconds of ride at 60 frames a
            // second, so this tells a goal from a driver that ran out of time.
            Assert.Equal(2, main.GameEnds);
            for (int i = 0; i < 120; i++) { driver.Drive(); HeadlessHost.Step(); }
            // the report waits for the ride's end, when its replay is whole
            Assert.Equal(0, reports.Save.Count);
            // Read before Unload, which ends the ride: that raises Finished, and Finish then
            // queues the replay, taking the count from 0 to 1.
            long score = main.TotalScore;
            SceneManager.Unload();
            Assert.Equal(1, reports.Save.Count);

            reports.Start();
            await Until(() => reports.Save.Count == 0);
            reports.Stop();
            var rows = await new OnlineClient("http://localhost", TimeSpan.FromSeconds(10), server.Server.CreateHandler()).Board("StageU001", 10);
            Assert.Equal(score, Assert.Single(rows!).Score);
        }
        finally
        {
            ReplayRecorder.Finished -= finished;
            ReplayRecorder.Enabled = false;
            OnlineReports.Use(null);
            KeyValueStore.Current = before;
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task An_editor_test_ride_is_ridden_again_from_the_course_its_replay_carries_and_ranks_on_the_course_board(string store)
    {
        Stores.Need(store);
        using var server = new ServerFactory(store);
        // the game's part runs on this thread in a world of its own, with no await until its ride has ended
        World.StartNew();
        var reports = Reports(new OnlineClient("http://localhost", TimeSpan.FromSeconds(120), server.Server.CreateHandler()));
        var before = KeyValueStore.Current;
        var boards = RailTumble.Platform.Services.Leaderboards.Current;
        OnlineReports.Use(reports);
        ReplayRecorder.Install();
        ReplayRecorder.Enabled = true;
        ReplayRecorder.Folder = null;
        Action<Replay> finished = r => Finish(reports, r);
        ReplayRecorder.Finished += finished;
        try
        {
            GameContent.Register();
            var course = new CourseRecord { LastNum = 6, GoalLock = 1 };
            new[] { 1, 2, 1, 1, 3, 1 }.CopyTo(course.RailData, 1);
            string code = ShareCode.Encode(new ShareCode.Course { Record = course });
            var save = new MemoryStore();
            save.SetInt("UseStage", 1);
            KeyValueStore.Current = save;
            Assert.True(ShareCode.TryDecode(code, CourseRecord.MostPieces, out var decoded, out _));
            ShareCode.Write(decoded, 1);
            string key = CourseRecords.Hash(1);
            HeadlessHost.Start("CoustmCouse01");
            HeadlessHost.Step();
            var editor = GameObject.FindObjectOfType<CoustmMode>()!;
            editor.OnStart();
            HeadlessHost.Step();
            Assert.True(RailTumble.Platform.Ui.UiSystem.Click("RunBot2"));
            // Taken after the click, so the wait relies on the scene changing during later steps
            // and not inside Click. Up to 600 steps are allowed for Active to differ, then one
            // more runs before the new scene's ContolMain is looked up.
            var first = SceneManager.Active;
            for (int i = 0; i < 600 && SceneManager.Active == first; i++) HeadlessHost.Step();
            HeadlessHost.Step();
            var main = GameObject.FindObjectOfType<ContolMain>()!;
            var driver = new BotDriver("cautious");
            for (int i = 0; i < 60 * 60 && main.GameEnds != 2; i++) { driver.Drive(); HeadlessHost.Step(); }
            Assert.Equal(2, main.GameEnds);
            for (int i = 0; i < 120; i++) HeadlessHost.Step();
            long score = main.TotalScore;
            SceneManager.Unload();
            Assert.Equal(1, reports.Save.Count);

            reports.Start();
            await Until(() => reports.Save.Count == 0);
            reports.Stop();
            Assert.Equal(0, reports.Save.Count);
            var client = new OnlineClient("http://localhost", TimeSpan.FromSeconds(10), server.Server.CreateHandler());
            var row = Assert.Single((await client.Board(key, 10))!);
            Assert.Equal((reports.Save.Name, score), (row.Name, row.Score));
            // the published course counts the player on its board
            var (id, _) = await client.Publish("みじかい", code, reports.Save.Name, reports.Save.Key);
            Assert.NotNull(id);
            var listed = Assert.Single((await client.Courses(false, 5))!);
            // The ride was ranked before the course was published, so the count of 1 comes from
            // the board that already stood under the course's key.
            Assert.Equal(1, listed.Players);
        }
        finally
        {
            ReplayRecorder.Finished -= finished;
            ReplayRecorder.Enabled = false;
            OnlineReports.Use(null);
            KeyValueStore.Current = before;
            RailTumble.Platform.Services.Leaderboards.Current = boards;
        }
    }

    [Fact]
    public async Task A_name_another_player_holds_is_changed_and_the_report_goes_again()
    {
        using var server = new ServerFactory("sqlite");
        var careful = Rides.Record("StageU001", "cautious", 70);
        var reports = Reports(new OnlineClient("http://localhost", TimeSpan.FromSeconds(120), server.Server.CreateHandler()));
        reports.Save.Name = "ひとり";
        // Another key takes the name first, with the same ride, so the report's first try meets a
        // name it may not use.
        Assert.Equal(HttpStatusCode.Created, (await server.As("ひとり", "another-players-key-000000").PostAsync("/v1/rides", ServerFactory.Json(careful))).StatusCode);
        reports.Goal("StageU001");
        Finish(reports, Replay.Parse(careful));
        reports.Start();
        await Until(() => reports.Save.Count == 0);
        reports.Stop();
        Assert.Equal(0, reports.Save.Count);
        // Nothing in the test renames the save: the queue can empty only after the reports have
        // picked another name and sent again.
        Assert.NotEqual("ひとり", reports.Save.Name);
    }

    public static readonly TheoryData<string> BadServers = new() { "down", "slow", "html", "no score", "500", "garbage bytes" };

    [Theory]
    [MemberData(nameof(BadServers))]
    public async Task A_server_that_is_down_slow_or_lying_keeps_the_report_queued(string kind)
    {
        using var fake = new FakeServer(kind);
        // The slow server never answers, so it is this 500 ms limit that turns its silence into a
        // failed try.
        var reports = Reports(new OnlineClient(fake.Address, TimeSpan.FromMilliseconds(500)));
        reports.Goal("StageU001");
        Finish(reports, Careful());
        Assert.Equal(1, reports.Save.Count);
        reports.Start();
        // it is tried again and again, and kept each time
        await Until(() => fake.Requests >= 3, 30);
        reports.Stop();
        // A closed port counts no requests, so for "down" the wait above runs its full 30 seconds
        // and only the queue is checked.
        if (kind != "down") Assert.True(fake.Requests >= 3, $"{fake.Requests} tries");
        Assert.Equal(1, reports.Save.Count);
    }

    /// <summary>A listener that answers every request the same wrong way, or not at all.</summary>
    sealed class FakeServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, which is known only after Start.
        /// </summary>
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly string kind;
        readonly CancellationTokenSource stop = new();
        int requests;

        public FakeServer(string kind)
        {
            this.kind = kind;
            listener.Start();
            Address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
            // Starting and then stopping gives an address with nobody listening, so connections to
            // it are refused.
            if (kind == "down") listener.Stop();
            else _ = Task.Run(Serve);
        }

        public string Address { get; }
        public int Requests => Volatile.Read(ref requests);

        async Task Serve()
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient c;
                try { c = await listener.AcceptTcpClientAsync(stop.Token); } catch (Exception) { return; }
                // Each connection gets its own task, so one left hanging by "slow" does not keep
                // the next try from being accepted and counted.
                _ = Task.Run(async () =>
                {
                    using (c)
                    {
                        var s = c.GetStream();
                        var buffer = new byte[1 << 16];
                        // One read is enough, as the request's content is not looked at; 0 bytes
                        // means that the client closed without asking, and is not counted.
                        try { if (await s.ReadAsync(buffer, stop.Token) == 0) return; } catch (Exception) { return; }
                        Interlocked.Increment(ref requests);
                        string? answer = kind switch
                        {
                            "html" => Http("200 OK", "text/html", "<html>ok</html>"),
                            "no score" => Http("201 Created", "application/json", "{\"ok\":true}"),
                            "500" => Http("500 Internal Server Error", "application/json", "{\"error\":\"down\"}"),
                            "garbage bytes" => "\u0001\u0002 not http at all\r\n\r\n",
                            _ => null,
                        };
                        // Only "slow" has no answer: its connection stays open until Dispose
                        // cancels the token.
                        if (answer == null) { try { await Task.Delay(Timeout.Infinite, stop.Token); } catch (Exception) { } return; }
                        await s.WriteAsync(Encoding.UTF8.GetBytes(answer));
                    }
                });
            }
        }

        /// <summary>
        /// Content-Length counts UTF-8 bytes, not characters, and Connection: close makes the
        /// client open a new connection for its next request, since Serve answers just one on each.
        /// </summary>
        static string Http(string status, string type, string body) =>
            $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";

        public void Dispose()
        {
            stop.Cancel();
            try { listener.Stop(); } catch (SocketException) { }
        }
    }
}
