using System.Net.Http.Headers;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using RailTumble.Server.Storage;

namespace RailTumble.Server.Tests;

/// <summary>The stores the server tests run against: SQLite always, PostgreSQL where CI or the developer names one.</summary>
public static class Stores
{
    /// <summary>A PostgreSQL connection string to a database the tests may empty.</summary>
    public const string Variable = "RAILTUMBLE_TEST_POSTGRES";

    public static string? Postgres => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } v ? v : null;

    public static readonly TheoryData<string> Both = new() { "sqlite", "postgres" };

    /// <summary>Skips a PostgreSQL case, saying why, when no database is named.</summary>
    public static void Need(string store) =>
        Skip.If(store == "postgres" && Postgres == null, $"{Variable} names no PostgreSQL database");

    /// <summary>Empties the test database so a run starts from the first schema step.</summary>
    public static void Clear(string connection)
    {
        using var c = new NpgsqlConnection(connection);
        c.Open();
        using var q = new NpgsqlCommand("DROP TABLE IF EXISTS courses, rides, players, schema_steps CASCADE", c);
        q.ExecuteNonQuery();
    }
}

/// <summary>A server on a fresh store with its own worker processes; settings as on the command line.</summary>
public sealed class ServerFactory : WebApplicationFactory<global::Program>
{
    public readonly string Data = Path.Combine(Path.GetTempPath(), "railtumble-server-" + Guid.NewGuid().ToString("N"));
    readonly string store;
    readonly Dictionary<string, string> settings;

    public ServerFactory(string store, params (string key, string value)[] settings)
    {
        this.store = store;
        this.settings = new() { ["data"] = Data, ["workers"] = "2", ["answer-wait"] = "120" };
        foreach (var (k, v) in settings) this.settings[k] = v;
        if (store == "postgres")
        {
            Stores.Clear(Stores.Postgres!);
            this.settings["db"] = Stores.Postgres!;
        }
    }

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        foreach (var (k, v) in settings) builder.UseSetting(k, v);
        builder.UseSetting("Logging:LogLevel:Default", "Warning");
    }

    public BoardStore Store => Services.GetRequiredService<BoardStore>();

    /// <summary>A client that sends as this player.</summary>
    public HttpClient As(string name, string key)
    {
        var c = CreateClient();
        c.DefaultRequestHeaders.Add("X-Player", Uri.EscapeDataString(name));
        c.DefaultRequestHeaders.Add("X-Key", key);
        return c;
    }

    public static StringContent Json(string text) => new(text, new MediaTypeHeaderValue("application/json"));

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        try { Directory.Delete(Data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
