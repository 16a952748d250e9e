using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using RailTumble.Platform.Scenes;

namespace RailTumble.Services.Online;

/// <summary>
/// What the game keeps for the board server, in tables of the save file beside the key store (so no replay,
/// which carries the key store, ever carries the player's key): the player's name and key, and the reports
/// not yet taken by the server, oldest first. Without a file (tests) they live in memory.
/// </summary>
public sealed class OnlineSave
{
    readonly string? path;
    readonly Lock gate = new();
    readonly List<(long id, string body)> memory = new();
    string memoryName = "", memoryKey = "";
    long nextId = 1;
    int warned;

    public OnlineSave(string? path)
    {
        this.path = path;
        if (path != null) Try(c => Run(c, """
            CREATE TABLE IF NOT EXISTS online_outbox (id INTEGER PRIMARY KEY AUTOINCREMENT, body TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS online_player (one INTEGER PRIMARY KEY CHECK (one = 1), name TEXT NOT NULL DEFAULT '', key TEXT NOT NULL DEFAULT '');
            """));
    }

    SqliteConnection Connect()
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, DefaultTimeout = 1 }.ToString());
        c.Open();
        Run(c, "PRAGMA busy_timeout=100");
        return c;
    }

    static void Run(SqliteConnection c, string sql, params (string, object)[] args)
    {
        using var q = c.CreateCommand();
        q.CommandText = sql;
        foreach (var (n, v) in args) q.Parameters.AddWithValue(n, v);
        q.ExecuteNonQuery();
    }

    bool Try(Action<SqliteConnection> a)
    {
        try
        {
            using var c = Connect();
            a(c);
            return true;
        }
        catch (SqliteException e)
        {
            if (Interlocked.Exchange(ref warned, 1) == 0) Log.Warn("online reports: the save file cannot be used now: " + e.Message);
            return false;
        }
    }

    /// <summary>Queues a replay for the server; false when it could not be kept.</summary>
    public bool Queue(string body)
    {
        if (path == null) { lock (gate) memory.Add((nextId++, body)); return true; }
        return Try(c => Run(c, "INSERT INTO online_outbox (body) VALUES ($b)", ("$b", body)));
    }

    public (long id, string body)? Oldest()
    {
        if (path == null) { lock (gate) return memory.Count > 0 ? memory[0] : null; }
        (long, string)? found = null;
        Try(c =>
        {
            using var q = c.CreateCommand();
            q.CommandText = "SELECT id, body FROM online_outbox ORDER BY id LIMIT 1";
            using var r = q.ExecuteReader();
            if (r.Read()) found = (r.GetInt64(0), r.GetString(1));
        });
        return found;
    }

    public void Remove(long id)
    {
        if (path == null) { lock (gate) memory.RemoveAll(e => e.id == id); return; }
        Try(c => Run(c, "DELETE FROM online_outbox WHERE id = $i", ("$i", id)));
    }

    public int Count
    {
        get
        {
            if (path == null) { lock (gate) return memory.Count; }
            long n = 0;
            Try(c => { using var q = c.CreateCommand(); q.CommandText = "SELECT COUNT(*) FROM online_outbox"; n = (long)q.ExecuteScalar()!; });
            return (int)n;
        }
    }

    /// <summary>The player's name, made up on first use.</summary>
    public string Name
    {
        get
        {
            var (name, _) = Player();
            if (name.Length > 0) return name;
            name = PlayerNames.Make();
            Name = name;
            return name;
        }
        set
        {
            if (path == null) { lock (gate) memoryName = value; return; }
            Try(c => Run(c, "INSERT INTO online_player (one, name) VALUES (1, $n) ON CONFLICT (one) DO UPDATE SET name = excluded.name", ("$n", value)));
        }
    }

    /// <summary>The player's key: 32 random bytes, made on the first report and kept from then on.</summary>
    public string Key
    {
        get
        {
            var (_, key) = Player();
            if (key.Length > 0) return key;
            key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
            if (path == null) { lock (gate) memoryKey = key; return key; }
            Try(c => Run(c, "INSERT INTO online_player (one, key) VALUES (1, $k) ON CONFLICT (one) DO UPDATE SET key = CASE WHEN key = '' THEN excluded.key ELSE key END", ("$k", key)));
            // a key made at the same moment elsewhere wins if it was written first
            return Player().key is { Length: > 0 } kept ? kept : key;
        }
    }

    (string name, string key) Player()
    {
        if (path == null) { lock (gate) return (memoryName, memoryKey); }
        (string, string) found = ("", "");
        Try(c =>
        {
            using var q = c.CreateCommand();
            q.CommandText = "SELECT name, key FROM online_player WHERE one = 1";
            using var r = q.ExecuteReader();
            if (r.Read()) found = (r.GetString(0), r.GetString(1));
        });
        return found;
    }
}
