/*
 * Checks that share codes can be published over HTTP and that a course's board has the same key on
 * the server as in the game. Code builds a real share code from piece kinds and Body wraps it with
 * a name as the request text; the server tests each start a ServerFactory, post as a keyed player
 * and look into the JSON answers through Read. The last test needs no server: it writes decoded
 * courses into a slot of an in-memory store and compares the two ways of making the key.
 */
using System.Net;
using System.Text.Json;
using RailTumble.Editor;
using RailTumble.Platform.Storage;
using RailTumble.Services;
using RailTumble.Stage;

namespace RailTumble.Server.Tests;

public class CourseTests
{
    const string Key = "key-of-the-course-maker-0123";

    /// <summary>
    /// Piece kinds go in from index 1, with LastNum as the last index used: Code(1, 2, 1) gives
    /// LastNum 3 and RailData[1] to RailData[3] = 1, 2, 1, leaving RailData[0] untouched.
    /// </summary>
    static string Code(params int[] kinds)
    {
        var r = new CourseRecord { LastNum = kinds.Length, GoalLock = 1 };
        for (int i = 0; i < kinds.Length; i++) r.RailData[i + 1] = kinds[i];
        return ShareCode.Encode(new ShareCode.Course { Record = r, Ghosts = 1 });
    }

    static async Task<JsonElement> Read(HttpResponseMessage r) => JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement;

    static string Body(string name, string code) => JsonSerializer.Serialize(new { name, code });

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Published_courses_are_listed_new_or_top_and_read_back(string store)
    {
        Stores.Need(store);
        using var server = new ServerFactory(store);
        var maker = server.As("つくる人", Key);
        string first = Code(1, 1, 2, 1), second = Code(1, 3, 3, 1, 1);
        var a = await maker.PostAsync("/v1/courses", ServerFactory.Json(Body("やま", first)));
        Assert.Equal(HttpStatusCode.Created, a.StatusCode);
        long idA = (await Read(a)).GetProperty("id").GetInt64();
        long idB = (await Read(await maker.PostAsync("/v1/courses", ServerFactory.Json(Body("うみ", second))))).GetProperty("id").GetInt64();
        // the same code again is the course published before
        var again = await maker.PostAsync("/v1/courses", ServerFactory.Json(Body("もう一度", first)));
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.Equal(idA, (await Read(again)).GetProperty("id").GetInt64());

        var list = (await Read(await server.CreateClient().GetAsync("/v1/courses?sort=new"))).EnumerateArray().ToList();
        // The second course was published after the first, so sort=new must list it first;
        // comparing the whole sequence also shows that the repeated post added no third course.
        Assert.Equal(new[] { idB, idA }, list.Select(c => c.GetProperty("id").GetInt64()));
        Assert.Single((await Read(await server.CreateClient().GetAsync("/v1/courses?sort=top&top=1"))).EnumerateArray());
        var one = await Read(await server.CreateClient().GetAsync($"/v1/courses/{idA}"));
        // The name is still the first one: posting the same code as もう一度 answered with the old
        // course and did not rename it.
        Assert.Equal(("やま", "つくる人", first), (one.GetProperty("name").GetString(), one.GetProperty("author").GetString(), one.GetProperty("code").GetString()));
        // the course's board is keyed as the game keys a slot holding it
        Assert.True(ShareCode.TryDecode(first, CourseRecord.MostPieces, out var course, out _));
        Assert.Equal(course.RecordKey(), one.GetProperty("key").GetString());
        Assert.Equal(HttpStatusCode.OK, (await server.CreateClient().GetAsync($"/v1/boards/{course.RecordKey()}")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await server.CreateClient().GetAsync("/v1/courses/999")).StatusCode);
    }

    public static readonly TheoryData<string, string> BadCourses = new()
    {
        { "not JSON", "{" },
        { "no code", "{\"name\":\"a\"}" },
        { "not a code", Body("a", "hello") },
        { "a damaged code", Body("a", Code(1, 2, 1)[..^3] + "AAA") },
        { "no name", Body("", Code(1, 2, 1)) },
        { "a long name", Body(new string('x', 25), Code(1, 2, 1)) },
    };

    [Theory]
    [MemberData(nameof(BadCourses))]
    public async Task A_code_the_editor_refuses_is_refused_and_stores_nothing(string what, string body)
    {
        _ = what;
        using var server = new ServerFactory("sqlite");
        var r = await server.As("someone", Key).PostAsync("/v1/courses", ServerFactory.Json(body));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, r.StatusCode);
        Assert.False(string.IsNullOrWhiteSpace((await Read(r)).GetProperty("error").GetString()));
        // Players are counted too, so a refused course must not leave even its sender behind.
        Assert.Equal((0L, 0L, 0L), server.Store.Counts());
    }

    [Fact]
    public void A_code_keys_its_board_as_the_slot_it_is_read_into()
    {
        // Current is static, so the finally block has to put the old store back, or later tests
        // would run on this one.
        var before = KeyValueStore.Current;
        KeyValueStore.Current = new MemoryStore();
        try
        {
            foreach (var code in new[] { Code(1, 2, 1), Code(4, 4, 16, 1, 2, 2, 1), Code(1) })
            {
                Assert.True(ShareCode.TryDecode(code, CourseRecord.MostPieces, out var c, out _));
                // Slot 3 is reused for courses of 3, 7 and then 1 pieces, so the last round also
                // shows that what a longer course left there does not change the hash.
                ShareCode.Write(c, 3);
                Assert.Equal(CourseRecords.Hash(3), c.RecordKey());
            }
        }
        finally { KeyValueStore.Current = before; }
    }
}
