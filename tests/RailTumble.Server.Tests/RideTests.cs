/*
 * Exercises the ride endpoint over HTTP: a posted replay is ridden again by the server, and what
 * that run scores, not what the file claims, goes on the stage's board. Each test starts its own
 * ServerFactory, with limits overridden where they are the subject, takes rides from Rides.Record
 * and bends them with Rides.Edit or Later; Rides.SimReplay gives the score the server must arrive
 * at. The assembly attribute turns parallel test runs off, which matters because tests in this
 * assembly swap static state such as KeyValueStore.Current.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;

[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace RailTumble.Server.Tests;

public class RideTests
{
    const string KeyA = "key-of-player-a-0123456789", KeyB = "key-of-player-b-0123456789", KeyC = "key-of-player-c-0123456789";

    /// <summary>
    /// The same ride with every input some frames later. The careful driver stopped just past the goal line, so
    /// a later ride stops short of it: a short creep on the power takes it over and brings it to rest.
    /// </summary>
    static string Later(string json, int frames) => Rides.Edit(json, o =>
    {
        var events = o["events"]!.AsArray();
        // An event is [frame, action]; only the frame moves, so the inputs keep their spacing.
        foreach (var e in events) e![0] = e[0]!.GetValue<int>() + frames;
        // Read after the shift, and needs at least one event. If the last input was at frame 1000,
        // a shift of 30 moves it to 1030 and t is 1060: power on at 1060, off at 1080, stop at
        // 1170.
        int t = events[^1]![0]!.GetValue<int>() + 30;
        events.Add(new JsonArray(t, "press POWERBOT"));
        events.Add(new JsonArray(t + 20, "release POWERBOT"));
        events.Add(new JsonArray(t + 110, "press StopBOT"));
        // Leaves 420 - 110 = 310 frames after the stop, about five seconds at 60 a second, for the
        // ride to come to rest; in the example it ends at 1480.
        o["frames"] = t + 420;
    });

    static async Task<JsonElement> Read(HttpResponseMessage r) => JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement;

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_careful_ride_ranks_with_the_score_the_sim_replay_gives(string store)
    {
        Stores.Need(store);
        using var server = new ServerFactory(store);
        string careful = Rides.Record("StageU001", "cautious", 70);
        // Runs the replay apart from the server; goal must hold, or the score would not be one the
        // server ranks.
        var (expected, goal) = Rides.SimReplay(careful);
        Assert.True(goal);

        var posted = await server.As("たろう", KeyA).PostAsync("/v1/rides", ServerFactory.Json(careful));
        Assert.Equal(HttpStatusCode.Created, posted.StatusCode);
        var body = await Read(posted);
        Assert.Equal("StageU001", body.GetProperty("stage").GetString());
        Assert.Equal(expected, body.GetProperty("score").GetInt64());
        Assert.Equal(1, body.GetProperty("rank").GetInt32());
        Assert.True(body.GetProperty("time").GetDouble() > 5);

        var board = await Read(await server.CreateClient().GetAsync("/v1/boards/StageU001"));
        var row = Assert.Single(board.EnumerateArray());
        Assert.Equal("たろう", row.GetProperty("name").GetString());
        Assert.Equal(expected, row.GetProperty("score").GetInt64());
        // the stored replay is the one sent, for others to watch
        long ride = row.GetProperty("ride").GetInt64();
        // Compared as text, so the server must keep the body as sent and not write the JSON anew.
        Assert.Equal(careful, await server.CreateClient().GetStringAsync($"/v1/rides/{ride}"));
    }

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_hand_edited_replay_earns_what_its_own_inputs_earn(string store)
    {
        Stores.Need(store);
        using var server = new ServerFactory(store);
        string careful = Rides.Record("StageU001", "cautious", 70);
        var (original, _) = Rides.SimReplay(careful);
        // every input comes half a second later, and the file claims a score of its own
        string edited = Rides.Edit(Later(careful, 30), o => { o["score"] = 99999; o["TotalScore"] = 99999; });
        var (earned, goal) = Rides.SimReplay(edited);
        Assert.True(goal);
        // Without a difference the test could not tell a score earned by the edited inputs from
        // one kept from the first ride.
        Assert.NotEqual(original, earned);

        var body = await Read(await server.As("はなこ", KeyA).PostAsync("/v1/rides", ServerFactory.Json(edited)));
        Assert.Equal(earned, body.GetProperty("score").GetInt64());

        // a ride edited into a crash earns no place at all
        string crash = Rides.Record("StageU001", "reckless", 30);
        var refused = await server.As("はなこ", KeyA).PostAsync("/v1/rides", ServerFactory.Json(crash));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.StatusCode);
        Assert.Equal("the ride reached no goal", (await Read(refused)).GetProperty("error").GetString());
        var board = await Read(await server.CreateClient().GetAsync("/v1/boards/StageU001"));
        Assert.Equal(earned, Assert.Single(board.EnumerateArray()).GetProperty("score").GetInt64());
    }

    public static readonly TheoryData<string, string, int> Refusals = new()
    {
        { "garbage", "not a replay", 422 },
        { "empty", "", 422 },
        { "not UTF-8", "\uFFFF-bytes", 422 },
        { "JSON without a ride", "{\"format\":1}", 422 },
        { "another version", "version", 422 },
        { "unknown stage", "stage", 422 },
        { "longer than 15 minutes", "long", 422 },
        { "oversized", "big", 413 },
        { "no key", "nokey", 400 },
        { "a short key", "shortkey", 400 },
        { "a name with a control character", "badname", 400 },
        { "a name another key took", "taken", 403 },
    };

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public async Task Bad_submissions_get_their_4xx_and_change_nothing(string what, string body, int status)
    {
        _ = what;
        using var server = new ServerFactory("sqlite");
        string careful = Rides.Record("StageU001", "cautious", 70);
        // the name is taken first, by another key
        Assert.Equal(HttpStatusCode.Created, (await server.As("taken", KeyB).PostAsync("/v1/rides", ServerFactory.Json(careful))).StatusCode);
        var before = server.Store.Counts();

        var client = server.As(body == "taken" ? "taken" : body == "badname" ? "a\u0007b" : "someone", body == "shortkey" ? "short" : KeyC);
        if (body == "nokey") client.DefaultRequestHeaders.Remove("X-Key");
        // "long" is 15 * 60 * 60 + 1 = 54001 frames, one more than fifteen minutes at 60 a second;
        // "big" adds 300 * 1024 = 307200 spaces in a field of its own. The raw bytes start with
        // 0xff, which valid UTF-8 never contains, so they cannot be sent from a string.
        HttpContent content = body switch
        {
            "version" => ServerFactory.Json(Rides.Edit(careful, o => o["game"] = "0.0.1")),
            "stage" => ServerFactory.Json(Rides.Edit(careful, o => o["scene"] = "StageX999")),
            "long" => ServerFactory.Json(Rides.Edit(careful, o => o["frames"] = 15 * 60 * 60 + 1)),
            "big" => ServerFactory.Json(Rides.Edit(careful, o => o["pad"] = new string(' ', 300 * 1024))),
            "nokey" or "shortkey" or "badname" or "taken" => ServerFactory.Json(careful),
            "\uFFFF-bytes" => new ByteArrayContent(new byte[] { 0xff, 0xfe, 0x7b }),
            _ => ServerFactory.Json(body),
        };
        var r = await client.PostAsync("/v1/rides", content);
        Assert.Equal(status, (int)r.StatusCode);
        var error = (await Read(r)).GetProperty("error").GetString();
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
        Assert.Equal(before, server.Store.Counts());
        Assert.Equal(HttpStatusCode.OK, (await server.CreateClient().GetAsync("/v1/health")).StatusCode);
    }

    [Fact]
    public async Task A_flood_is_turned_away_while_the_server_keeps_answering_others()
    {
        // The address limit is far above the 12 requests sent here, so only the limit of 3 per key
        // can turn one away.
        using var server = new ServerFactory("sqlite", ("address-rate", "1000"), ("key-rate", "3"));
        string careful = Rides.Record("StageU001", "cautious", 70);
        var flooder = server.As("flood", KeyA);
        var codes = new List<HttpStatusCode>();
        for (int i = 0; i < 10; i++) codes.Add((await flooder.PostAsync("/v1/rides", ServerFactory.Json("{}"))).StatusCode);
        // The first three get past the limit and fail as rides, since {} is none; the other seven
        // are stopped by it. A bad submission thus uses up the key's allowance too.
        Assert.Equal(3, codes.Count(c => c == HttpStatusCode.UnprocessableEntity));
        Assert.Equal(7, codes.Count(c => c == HttpStatusCode.TooManyRequests));
        var again = await flooder.PostAsync("/v1/rides", ServerFactory.Json(careful));
        Assert.Equal(HttpStatusCode.TooManyRequests, again.StatusCode);
        Assert.Equal("too many requests; try again later", (await Read(again)).GetProperty("error").GetString());
        Assert.Equal((0L, 0L, 0L), server.Store.Counts());
        // another key is not held back by the flood
        Assert.Equal(HttpStatusCode.Created, (await server.As("quiet", KeyB).PostAsync("/v1/rides", ServerFactory.Json(careful))).StatusCode);

        // A second server tests the other limit: these reads are sent without a key, so the
        // address is what is counted, and of 8 requests 5 pass and 3 do not.
        using var strict = new ServerFactory("sqlite", ("address-rate", "5"));
        var reader = strict.CreateClient();
        var reads = new List<HttpStatusCode>();
        for (int i = 0; i < 8; i++) reads.Add((await reader.GetAsync("/v1/boards/StageU001")).StatusCode);
        Assert.Equal(new[] { 5, 3 }, new[] { reads.Count(c => c == HttpStatusCode.OK), reads.Count(c => c == HttpStatusCode.TooManyRequests) });
    }

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_board_keeps_each_players_best_best_first(string store)
    {
        Stores.Need(store);
        using var server = new ServerFactory(store);
        string careful = Rides.Record("StageU001", "cautious", 70);
        string later = Later(careful, 60);
        var (best, _) = Rides.SimReplay(careful);
        var (worse, _) = Rides.SimReplay(later);
        // The ranks below rest on this order; two rides with equal scores would prove nothing.
        Assert.True(best > worse);

        async Task<JsonElement> Post(string name, string key, string json) => await Read(await server.As(name, key).PostAsync("/v1/rides", ServerFactory.Json(json)));
        // a leads alone, b's better ride takes the lead, a's repeated slower ride answers 2, and
        // a's careful ride then equals b's score and answers 1.
        Assert.Equal(1, (await Post("a", KeyA, later)).GetProperty("rank").GetInt32());
        Assert.Equal(1, (await Post("b", KeyB, careful)).GetProperty("rank").GetInt32());
        Assert.Equal(2, (await Post("a", KeyA, later)).GetProperty("rank").GetInt32());
        Assert.Equal(1, (await Post("a", KeyA, careful)).GetProperty("rank").GetInt32());

        var rows = (await Read(await server.CreateClient().GetAsync("/v1/boards/StageU001"))).EnumerateArray().ToList();
        // On a tie the board lists the player who got there first: b and a have the same score,
        // yet stand at 1 and 2, while the answer to a's last post gave 1. The slower rides of a do
        // not show.
        Assert.Equal(new[] { ("b", best, 1), ("a", best, 2) }, rows.Select(r => (r.GetProperty("name").GetString()!, r.GetProperty("score").GetInt64(), r.GetProperty("rank").GetInt32())));
        Assert.Single((await Read(await server.CreateClient().GetAsync("/v1/boards/StageU001?top=1"))).EnumerateArray());
        // A known stage without rides gives an empty list; the unknown name "nowhere", below, must
        // give an error instead.
        Assert.Empty((await Read(await server.CreateClient().GetAsync("/v1/boards/StageT002"))).EnumerateArray());
        foreach (var bad in new[] { "/v1/boards/StageU001?top=x", "/v1/boards/StageU001?top=-3", "/v1/boards/nowhere", "/v1/boards/'%20OR%201=1" })
        {
            var r = await server.CreateClient().GetAsync(bad);
            Assert.True((int)r.StatusCode is >= 400 and < 500, bad);
            Assert.True((await Read(r)).TryGetProperty("error", out _), bad);
        }
        // the key is kept as its keyed hash only
        Assert.Equal((2L, 4L, 0L), server.Store.Counts());
    }

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_long_queue_answers_with_an_address_to_poll(string store)
    {
        Stores.Need(store);
        // polled as often as a slow machine needs: the address's rate is not what this is about
        using var server = new ServerFactory(store, ("answer-wait", "0"), ("address-rate", "100000"));
        string careful = Rides.Record("StageU001", "cautious", 70);
        var (expected, _) = Rides.SimReplay(careful);
        var posted = await server.As("poller", KeyA).PostAsync("/v1/rides", ServerFactory.Json(careful));
        // With answer-wait at 0 the post does not wait for the verification, so it gets 202 and a
        // poll address where a ride verified in time gets 201.
        Assert.Equal(HttpStatusCode.Accepted, posted.StatusCode);
        var poll = (await Read(posted)).GetProperty("poll").GetString()!;
        // the stored replay is not served before it is verified
        long id = (await Read(posted)).GetProperty("ride").GetInt64();
        HttpResponseMessage r;
        // Bounds the polling to 60 seconds; if they run out, r is still 202 and the OK check after
        // the loop fails.
        var until = DateTime.UtcNow.AddSeconds(60);
        while ((r = await server.CreateClient().GetAsync(poll)).StatusCode == HttpStatusCode.Accepted && DateTime.UtcNow < until)
        {
            Assert.Equal(HttpStatusCode.NotFound, (await server.CreateClient().GetAsync($"/v1/rides/{id}")).StatusCode);
            await Task.Delay(100);
        }
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal(expected, (await Read(r)).GetProperty("score").GetInt64());
    }

    [Fact]
    public async Task A_ride_past_the_verification_limit_is_refused_and_the_next_one_verified()
    {
        // With a single worker, the next ride can be verified only if that worker is free again
        // after the first was cut off.
        using var server = new ServerFactory("sqlite", ("ride-limit", "4"), ("workers", "1"));
        string careful = Rides.Record("StageU001", "cautious", 70);
        // fourteen minutes of standing at the start, never reaching the goal, take longer than four seconds to ride
        string slow = Rides.Edit(careful, o => { o["frames"] = 14 * 60 * 60; o["events"] = new JsonArray(); });
        // 14 * 60 * 60 = 50400 frames stay within the fifteen-minute length limit of 54000, so the
        // refusal must come from the time taken, as the error text confirms.
        var r = await server.As("slow", KeyA).PostAsync("/v1/rides", ServerFactory.Json(slow));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, r.StatusCode);
        Assert.Equal("the ride took longer to verify than allowed", (await Read(r)).GetProperty("error").GetString());
        // Getting the no-goal verdict here, and not the time error, shows that this ride was
        // really ridden.
        var next = await server.As("slow", KeyA).PostAsync("/v1/rides", ServerFactory.Json(Rides.Record("StageU001", "reckless", 30)));
        Assert.Equal("the ride reached no goal", (await Read(next)).GetProperty("error").GetString());
    }
}
