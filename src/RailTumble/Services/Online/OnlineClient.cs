using System.Net;
using System.Text;
using System.Text.Json;

namespace RailTumble.Services.Online;

/// <summary>One row of a server board.</summary>
public sealed record WorldRow(int Rank, string Name, long Score, double Time, long Ride = 0);

/// <summary>One published course.</summary>
public sealed record SharedCourse(long Id, string Name, string Author, string Code, int Players);

/// <summary>How the server answered a name the player chose.</summary>
public enum NameAnswer { Taken, HeldByAnother, Refused, NoAnswer }

/// <summary>How the server took a report.</summary>
public enum Delivery { Taken, Refused, NameTaken, Later }

/// <summary>
/// Calls to the board server. Every answer is read with suspicion: anything not in the expected shape counts
/// as no answer, and no call waits longer than its timeout.
/// </summary>
public sealed class OnlineClient(string server, TimeSpan timeout, HttpMessageHandler? handler = null)
{
    readonly HttpClient http = new(handler ?? new SocketsHttpHandler()) { BaseAddress = new Uri(server.TrimEnd('/') + "/"), Timeout = timeout };

    HttpRequestMessage Signed(HttpMethod method, string path, string name, string key, string body)
    {
        var m = new HttpRequestMessage(method, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        m.Headers.Add("X-Player", Uri.EscapeDataString(name));
        m.Headers.Add("X-Key", key);
        return m;
    }

    /// <summary>Sends a replay. Taken when the server answered as it should (verified or queued), Later for anything else.</summary>
    public async Task<Delivery> Report(string replay, string name, string key)
    {
        try
        {
            using var r = await http.SendAsync(Signed(HttpMethod.Post, "v1/rides", name, key, replay));
            var text = await r.Content.ReadAsStringAsync();
            return r.StatusCode switch
            {
                HttpStatusCode.Created when Has(text, "score", JsonValueKind.Number) => Delivery.Taken,
                HttpStatusCode.Accepted when Has(text, "poll", JsonValueKind.String) => Delivery.Taken,
                HttpStatusCode.Forbidden when Has(text, "error", JsonValueKind.String) => Delivery.NameTaken,
                // the server rode it and it earns nothing; sending it again would not change that
                HttpStatusCode.UnprocessableEntity or HttpStatusCode.RequestEntityTooLarge when Has(text, "error", JsonValueKind.String) => Delivery.Refused,
                _ => Delivery.Later,
            };
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException) { return Delivery.Later; }
    }

    /// <summary>Asks the server to give the name to this player's key.</summary>
    public async Task<NameAnswer> Claim(string name, string key)
    {
        try
        {
            using var r = await http.SendAsync(Signed(HttpMethod.Post, "v1/names", name, key, "{}"));
            var text = await r.Content.ReadAsStringAsync();
            return r.StatusCode switch
            {
                HttpStatusCode.OK when Has(text, "name", JsonValueKind.String) => NameAnswer.Taken,
                HttpStatusCode.Forbidden when Has(text, "error", JsonValueKind.String) => NameAnswer.HeldByAnother,
                HttpStatusCode.BadRequest when Has(text, "error", JsonValueKind.String) => NameAnswer.Refused,
                _ => NameAnswer.NoAnswer,
            };
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException) { return NameAnswer.NoAnswer; }
    }

    static bool Has(string json, string property, JsonValueKind kind)
    {
        try
        {
            using var d = JsonDocument.Parse(json);
            return d.RootElement.ValueKind == JsonValueKind.Object && d.RootElement.TryGetProperty(property, out var v) && v.ValueKind == kind;
        }
        catch (JsonException) { return false; }
    }

    /// <summary>The top of a board, or null when the server gave no readable answer.</summary>
    public async Task<List<WorldRow>?> Board(string board, int top)
    {
        var rows = await Array($"v1/boards/{Uri.EscapeDataString(board)}?top={top}");
        if (rows == null) return null;
        var list = new List<WorldRow>();
        foreach (var e in rows.Value.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("rank", out var rank) || !rank.TryGetInt32(out int rk)
                || !e.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                || !e.TryGetProperty("score", out var score) || !score.TryGetInt64(out long sc)
                || !e.TryGetProperty("time", out var time) || !time.TryGetDouble(out double tm)) return null;
            long ride = e.TryGetProperty("ride", out var rd) && rd.TryGetInt64(out long id) && id > 0 ? id : 0;
            list.Add(new WorldRow(rk, Clip(name.GetString()!, 16), sc, tm, ride));
        }
        return list;
    }

    /// <summary>The largest stored ride read: the server takes none larger.</summary>
    public const int MostRideBytes = 256 * 1024;

    /// <summary>
    /// The stored replay of a board row's ride, as text (the caller reads it as a replay file); null when the
    /// server gave no answer within the limits. For watching, and racing its ghost.
    /// </summary>
    public async Task<string?> Ride(long id)
    {
        try
        {
            using var r = await http.GetAsync($"v1/rides/{id}", HttpCompletionOption.ResponseHeadersRead);
            if (r.StatusCode != HttpStatusCode.OK || r.Content.Headers.ContentLength > MostRideBytes) return null;
            // the client's timeout covers the answer's head; the body gets the same time again
            using var limit = new CancellationTokenSource(http.Timeout);
            await using var body = await r.Content.ReadAsStreamAsync(limit.Token);
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = await body.ReadAsync(chunk, limit.Token)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > MostRideBytes) return null;
            }
            return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException) { return null; }
    }

    /// <summary>Published courses, newest or most ridden first, or null.</summary>
    public async Task<List<SharedCourse>?> Courses(bool top, int count)
    {
        var rows = await Array($"v1/courses?sort={(top ? "top" : "new")}&top={count}");
        if (rows == null) return null;
        var list = new List<SharedCourse>();
        foreach (var e in rows.Value.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("id", out var id) || !id.TryGetInt64(out long i)
                || !e.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                || !e.TryGetProperty("author", out var author) || author.ValueKind != JsonValueKind.String
                || !e.TryGetProperty("code", out var code) || code.ValueKind != JsonValueKind.String) return null;
            int players = e.TryGetProperty("players", out var p) && p.TryGetInt32(out int n) ? n : 0;
            list.Add(new SharedCourse(i, Clip(name.GetString()!, 24), Clip(author.GetString()!, 16), code.GetString()!, players));
        }
        return list;
    }

    /// <summary>The body of a course's publishing: its name and share code.</summary>
    internal static string CourseBody(string name, string code)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteString("code", code);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Publishes a share code; the course's id, or null with the server's one line (or none).</summary>
    public async Task<(long? id, string error)> Publish(string name, string code, string player, string key)
    {
        try
        {
            using var r = await http.SendAsync(Signed(HttpMethod.Post, "v1/courses", player, key, CourseBody(name, code)));
            var text = await r.Content.ReadAsStringAsync();
            using var d = JsonDocument.Parse(text);
            var root = d.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return (null, "");
            if (r.IsSuccessStatusCode && root.TryGetProperty("id", out var id) && id.TryGetInt64(out long v)) return (v, "");
            return (null, root.TryGetProperty("error", out var err) && err.ValueKind == JsonValueKind.String ? Clip(err.GetString()!, 60) : "");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException or JsonException) { return (null, ""); }
    }

    async Task<JsonElement?> Array(string path)
    {
        try
        {
            using var r = await http.GetAsync(path);
            if (r.StatusCode != HttpStatusCode.OK) return null;
            var text = await r.Content.ReadAsStringAsync();
            using var d = JsonDocument.Parse(text);
            return d.RootElement.ValueKind == JsonValueKind.Array ? d.RootElement.Clone() : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException or JsonException) { return null; }
    }

    /// <summary>Another player's text as the game shows it: no control characters, cut to length, and each character the font lacks as a box.</summary>
    static string Clip(string s, int most)
    {
        var clean = new string(s.Where(c => !char.IsControl(c)).ToArray());
        if (clean.Length > most) clean = clean[..most];
        if (clean.Length > 0 && char.IsHighSurrogate(clean[^1])) clean = clean[..^1];
        return Platform.Ui.FontGlyphs.Drawable(clean);
    }
}
