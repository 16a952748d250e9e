/*
 * Maps the /v1 routes to handlers that check a request, call the board store and shape the answer
 * as JSON. Handlers that take a body read and check it before Identify looks up the sender, so a
 * malformed body is refused without touching the players table. A ride is then stored in the
 * queue, a worker is woken, and the handler waits a limited time. It ends in Outcome, or in
 * Pending, whose poll address leads back to Outcome through GetResult. No state is kept here:
 * store, keys, queue and settings arrive as handler parameters.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using RailTumble.Editor;
using RailTumble.Server.Storage;
using RailTumble.Server.Verification;
using RailTumble.Services;
using RailTumble.Services.Online;
using RailTumble.Stage;
using RailTumble.Commands;

namespace RailTumble.Server;

/// <summary>The HTTP interface: JSON in and out, and every refusal a 4xx with {"error": "one line"}.</summary>
public static class Api
{
    /// <summary>
    /// Caps the rows of a listing, and also how deep Outcome searches a board for a ride whose
    /// player is not known.
    /// </summary>
    public const int MostTop = 100;
    const int MostCourseName = 24;

    public static void Map(WebApplication app)
    {
        app.MapGet("/v1/health", () => Results.Json(new { ok = true, game = Replay.GameVersion }));
        app.MapPost("/v1/rides", PostRide);
        app.MapGet("/v1/rides/{id:long}", GetRide);
        app.MapGet("/v1/rides/{id:long}/result", GetResult);
        app.MapGet("/v1/boards/{board}", GetBoard);
        app.MapPost("/v1/courses", PostCourse);
        app.MapPost("/v1/names", PostName);
        app.MapGet("/v1/courses", GetCourses);
        app.MapGet("/v1/courses/{id:long}", GetCourse);
    }

    public static IResult Error(int status, string message) => Results.Json(new { error = message }, statusCode: status);

    /// <summary>
    /// Shared by Body and the status-code page in Program, so both word a refusal alike. The 413
    /// text spells out the size, so it must change together with ServerSettings.MostBody.
    /// </summary>
    public static string Reason(int status) => status switch
    {
        404 => "no such address",
        405 => "that method is not used here",
        413 => "the body is larger than 256 KB",
        _ => "the request was refused",
    };

    /// <summary>The sender's player id, or the refusal.</summary>
    static (long? player, IResult? refusal) Identify(HttpRequest req, BoardStore store, PlayerKeys keys)
    {
        // A missing header reads as an empty string, which ValidKey refuses for its length.
        var key = req.Headers["X-Key"].ToString();
        if (!PlayerKeys.ValidKey(key)) return (null, Error(400, "X-Key must be the player's key"));
        var name = HeaderName(req);
        if (name == null) return (null, Error(400, $"X-Player must be a name of 1 to {PlayerKeys.MostNameLength} letters"));
        // Only the key's hash reaches the store. A null player means the name is held under a
        // different hash.
        var player = store.Player(name, keys.Hash(key));
        return player == null ? (null, Error(403, "that name belongs to another player")) : (player, null);
    }

    /// <summary>
    /// The header carries the name percent-encoded, so letters outside ASCII can travel in it:
    /// "%C3%89va" becomes "Éva" before CleanName judges it.
    /// </summary>
    static string? HeaderName(HttpRequest req)
    {
        try { return PlayerKeys.CleanName(Uri.UnescapeDataString(req.Headers["X-Player"].ToString())); }
        catch (UriFormatException) { return null; }
    }

    /// <summary>Takes the name for the sender's key, as its first report would: 200, or the refusal (403 when another key holds it).</summary>
    static IResult PostName(HttpRequest req, BoardStore store, PlayerKeys keys)
    {
        var (player, refusal) = Identify(req, store, keys);
        if (refusal != null) return refusal;
        // Identify has already accepted this header, so the name is not null here. The answer
        // shows the cleaned form, which may differ from what was sent.
        return Results.Json(new { name = HeaderName(req) });
    }

    /// <summary>The body as text, or null when it is larger than the limit or not UTF-8.</summary>
    static async Task<(string? text, IResult? refusal)> Body(HttpRequest req, CancellationToken cancel)
    {
        // A chunked request has no ContentLength and the comparison with null is false, so the
        // loop below must count the bytes as well.
        if (req.ContentLength > ServerSettings.MostBody) return (null, Error(413, Reason(413)));
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        try
        {
            int n;
            while ((n = await req.Body.ReadAsync(chunk, cancel)) > 0)
            {
                buffer.Write(chunk, 0, n);
                // Checked after each chunk, so the buffer never holds more than the limit plus one
                // chunk of 16 KB.
                if (buffer.Length > ServerSettings.MostBody) return (null, Error(413, Reason(413)));
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == 413) { return (null, Error(413, Reason(413))); }
        // The strict decoder throws on bad bytes instead of replacing them. The length is passed
        // because GetBuffer also returns the unused end of the array.
        try { return (new UTF8Encoding(false, true).GetString(buffer.GetBuffer(), 0, (int)buffer.Length), null); }
        catch (DecoderFallbackException) { return (null, Error(422, "the body is not UTF-8 text")); }
    }

    static async Task<IResult> PostRide(HttpRequest req, BoardStore store, PlayerKeys keys, RideQueue queue, ServerSettings settings, CancellationToken cancel)
    {
        var (text, bad) = await Body(req, cancel);
        if (bad != null) return bad;
        // Called only for the ReplayError it may throw; the result is dropped and the text itself
        // is queued.
        try { RideCheck.Read(text!); }
        catch (ReplayError e) { return Error(422, e.Message); }
        var (player, refusal) = Identify(req, store, keys);
        if (refusal != null) return refusal;
        // a long queue is not waited on
        bool busy = store.QueueLength() >= settings.Workers * 2;
        // The queue was measured before this ride joined it. With 2 workers, 4 rides already
        // queued make it busy; with 0 workers it is always busy, so the sender gets a poll address
        // at once.
        long id = store.Enqueue(player!.Value, text!);
        queue.Poke();
        // Running out of time does not withdraw the ride: it stays in the table and its verdict is
        // fetched by polling.
        if (busy || !await queue.WaitFor(id, settings.AnswerWait, cancel)) return Pending(id);
        return Outcome(store, store.Ride(id)!, player.Value, created: true);
    }

    static IResult Pending(long id)
    {
        var poll = $"/v1/rides/{id}/result";
        return Results.Json(new { ride = id, status = "queued", poll }, statusCode: 202);
    }

    /// <summary>
    /// Turns a ride's row into an answer for both the first post and later polls: refused gives
    /// 422, unfinished gives 202 again, and done gives the figures, with 201 for the post and 200
    /// for a poll.
    /// </summary>
    static IResult Outcome(BoardStore store, RideRow r, long? player, bool created)
    {
        if (r.Status == BoardStore.Refused) return Error(422, r.Error);
        if (r.Status != BoardStore.Done) return Pending(r.Id);
        // With a known player the store ranks the score. Otherwise the ride is looked for among
        // the board's top 100, and rank 0 means it is not there.
        int rank = player is { } p ? store.Rank(r.Board, p, r.Score) : store.Board(r.Board, MostTop).FirstOrDefault(b => b.Ride == r.Id)?.Rank ?? 0;
        var figures = new { stage = r.Board, score = r.Score, time = r.Time, rank, ride = r.Id };
        return Results.Json(figures, statusCode: created ? 201 : 200);
    }

    static IResult GetResult(long id, BoardStore store)
    {
        var r = store.Ride(id);
        if (r == null) return Error(404, "no such ride");
        return Outcome(store, r, store.RidePlayer(id), created: false);
    }

    static IResult GetRide(long id, BoardStore store)
    {
        var r = store.Ride(id);
        // A ride that is missing, still queued or refused gets the same 404, so a replay is handed
        // out only once verified.
        if (r is not { Status: BoardStore.Done }) return Error(404, "no such ride");
        return Results.Text(r.Replay, "application/json", Encoding.UTF8);
    }

    /// <summary>A stage's scene name, or an editor course's content key.</summary>
    static bool IsBoard(string board) =>
        Stage.StageTable.ByScene(board) != null || (board.Length == 16 && board.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f'));

    static bool Top(HttpRequest req, out int top)
    {
        top = MostTop;
        var v = req.Query["top"].ToString();
        if (v.Length == 0) return true;
        // NumberStyles.None admits digits alone, so "+5", "-5" and " 5" are refused, as are "0"
        // and numbers too large for an int. "250" passes and is cut to 100 below.
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out top) || top < 1) return false;
        top = Math.Min(top, MostTop);
        return true;
    }

    static IResult GetBoard(string board, HttpRequest req, BoardStore store)
    {
        if (!IsBoard(board)) return Error(404, "no such board");
        if (!Top(req, out int top)) return Error(400, "top must be a whole number of 1 or more");
        var rows = store.Board(board, top).Select(b => new { rank = b.Rank, name = b.Name, score = b.Score, time = b.Time, at = When(b.At), ride = b.Ride });
        return Results.Json(rows);
    }

    /// <summary>
    /// Whole seconds in UTC, with milliseconds dropped: 1500 becomes 1970-01-01T00:00:01Z.
    /// </summary>
    static string When(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    static async Task<IResult> PostCourse(HttpRequest req, BoardStore store, PlayerKeys keys, CancellationToken cancel)
    {
        var (text, bad) = await Body(req, cancel);
        if (bad != null) return bad;
        string? name, code;
        try
        {
            using var doc = JsonDocument.Parse(text!);
            var root = doc.RootElement;
            // The kinds are tested first because TryGetProperty throws on anything but an object
            // and GetString on a non-string. A wrong kind thus counts as a missing field.
            name = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()!.Trim() : null;
            code = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()!.Trim() : null;
        }
        catch (JsonException) { return Error(422, "the body is not JSON"); }
        if (code == null) return Error(422, "the body needs a code");
        // The name is already trimmed, so one made of spaces has length 0 and is refused.
        if (name is not { Length: >= 1 and <= MostCourseName } || name.Any(char.IsControl)) return Error(422, $"the name must be 1 to {MostCourseName} letters");
        // the editor's own reading of a code: a code it would refuse is refused here with its words
        if (!ShareCode.TryDecode(code, CourseRecord.MostPieces, out var course, out var why)) return Error(422, why);
        var (player, refusal) = Identify(req, store, keys);
        if (refusal != null) return refusal;
        // The key is computed from the decoded course, not taken from the sender. When nothing was
        // added, the answer is 200 with the id the store returned.
        var (id, added) = store.Publish(player!.Value, name, code, course.RecordKey());
        return Results.Json(new { id }, statusCode: added ? 201 : 200);
    }

    static IResult GetCourses(HttpRequest req, BoardStore store)
    {
        var sort = req.Query["sort"].ToString();
        // No sort and "new" mean the same, since only "top" changes the call below.
        if (sort is not ("" or "new" or "top")) return Error(400, "sort must be new or top");
        if (!Top(req, out int top)) return Error(400, "top must be a whole number of 1 or more");
        return Results.Json(store.Courses(sort == "top", top).Select(Course));
    }

    static IResult GetCourse(long id, BoardStore store) =>
        store.Course(id) is { } c ? Results.Json(Course(c)) : Error(404, "no such course");

    static object Course(CourseRow c) => new { id = c.Id, name = c.Name, author = c.Author, code = c.Code, key = c.Key, at = When(c.At), players = c.Players };
}
