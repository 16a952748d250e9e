/*
 * Ranks scores in two tables of the save database: boards holds the kept entries, boards_last the
 * id of the latest accepted report. ReportScore stamps the time and attaches Insert to the store,
 * which supplies the connection when it runs the write. Top and LastReported go through Read,
 * which borrows a connection from the store and leaves their empty result in place when nothing
 * can be read. The prepared flag links both paths: Tables sets it after creating the schema, and
 * Read then skips its table check.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;

namespace RailTumble.Platform.Services;

/// <summary>
/// The boards as a table in the save file, written through the save store: a report joins the commit of the
/// values it goes with (a goal's takings, a record's count), so a killed game keeps both or neither, and a
/// locked file costs the store's short wait, not one of its own. Failures are logged once and otherwise silent.
/// </summary>
public sealed class SqliteBoards : ILeaderboardService
{
    /// <summary>
    /// Writing and parsing share this format, so changing it would make stored dates unreadable to
    /// Top; fractions of a second are dropped.
    /// </summary>
    const string When = "yyyy-MM-dd HH:mm:ss";

    readonly SqliteStore store;
    readonly Func<DateTime> clock;
    volatile bool prepared;
    int warned;

    public SqliteBoards(SqliteStore store, Func<DateTime>? clock = null)
    {
        this.store = store;
        this.clock = clock ?? (() => DateTime.Now);
    }

    public void SignIn(Action<bool> done) => done(true);

    /// <summary>
    /// Creates the tables ahead of the first report by passing Tables as the read callback; Insert
    /// calls Tables too, so reporting does not depend on this having run.
    /// </summary>
    public void Prepare()
    {
        if (!store.ReadFile(Tables, out string? why)) throw new InvalidOperationException($"the save file '{store.DatabasePath}' cannot be read: {why}");
    }

    public void ReportScore(string board, long score, string course, bool bestOnly, Action<bool> done)
    {
        board ??= "";
        course ??= "";
        if (store.DatabasePath is null)
        {
            Warn("report a score to", board, "the save file is not in use");
            done(false);
            return;
        }
        // Taken now rather than inside Insert, so a report waiting for a transaction to end keeps
        // the time it was made.
        string at = clock().ToString(When, CultureInfo.InvariantCulture);
        store.Attach(new SideWrite(null, c => Insert(c, board, course, score, bestOnly, at)));
        // Signals that the report was handed to the store; a score that Insert turns down as not
        // higher still gets true.
        done(true);
    }

    void Insert(SqliteConnection c, string board, string course, long score, bool bestOnly, string at)
    {
        Tables(c);
        if (bestOnly)
        {
            // MAX over no rows gives a database null, not a long, so a first score passes. With
            // 500 stored, 500 returns here and leaves boards_last alone, while 501 replaces the
            // row.
            var best = Scalar(c, "SELECT MAX(score) FROM boards WHERE board = $b AND course = $c", board, course);
            if (best is long b && b >= score) return;
            Run(c, "DELETE FROM boards WHERE board = $b AND course = $c", board, course);
        }
        using (var insert = Command(c, "INSERT INTO boards (board, course, score, at) VALUES ($b, $c, $s, $at)", board, course))
        {
            insert.Parameters.AddWithValue("$s", score);
            insert.Parameters.AddWithValue("$at", at);
            insert.ExecuteNonQuery();
        }
        // Must directly follow the insert, since last_insert_rowid() gives the connection's newest
        // row.
        Run(c, "INSERT INTO boards_last (board, course, id) VALUES ($b, $c, last_insert_rowid()) " +
               "ON CONFLICT (board, course) DO UPDATE SET id = excluded.id", board, course);
        // On equal scores the larger id goes first: a 101st entry tying the lowest is itself
        // removed, yet boards_last still holds its id.
        Run(c, "DELETE FROM boards WHERE board = $b AND course = $c AND id NOT IN " +
               $"(SELECT id FROM boards WHERE board = $b AND course = $c ORDER BY score DESC, id ASC LIMIT {Leaderboards.Kept})", board, course);
    }

    public IReadOnlyList<BoardEntry> Top(string board, string course = "")
    {
        var list = new List<BoardEntry>();
        Read(board, c =>
        {
            using var q = Command(c, $"SELECT id, score, at FROM boards WHERE board = $b AND course = $c ORDER BY score DESC, id ASC LIMIT {Leaderboards.Kept}", board, course ?? "");
            using var r = q.ExecuteReader();
            while (r.Read())
            {
                // A date that does not parse becomes the default DateTime, and the entry is still
                // listed.
                DateTime.TryParseExact(r.GetString(2), When, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at);
                list.Add(new BoardEntry(r.GetInt64(0), r.GetInt64(1), at));
            }
        });
        return list;
    }

    public long LastReported(string board, string course = "")
    {
        long id = 0;
        Read(board, c =>
        {
            if (Scalar(c, "SELECT id FROM boards_last WHERE board = $b AND course = $c", board, course ?? "") is long v) id = v;
        });
        return id;
    }

    void Read(string board, Action<SqliteConnection> read)
    {
        try
        {
            // a save without a board yet has nothing to show; a held file shows nothing until the store tries it again
            if (!store.ReadFile(c => { if (prepared || HasTables(c)) read(c); }, out string? why)) Warn("read", board, why ?? "");
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Warn("read", board, e.Message);
        }
    }

    /// <summary>
    /// Both tables must exist, as the callers query one or the other.
    /// </summary>
    static bool HasTables(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name IN ('boards', 'boards_last')";
        return cmd.ExecuteScalar() is long n && n == 2;
    }

    void Tables(SqliteConnection c)
    {
        if (prepared) return;
        // AUTOINCREMENT keeps ids of deleted rows from being reused, so ids keep rising after
        // trimming or replacement.
        Run(c, "CREATE TABLE IF NOT EXISTS boards (id INTEGER PRIMARY KEY AUTOINCREMENT, board TEXT NOT NULL, " +
               "course TEXT NOT NULL DEFAULT '', score INTEGER NOT NULL, at TEXT NOT NULL)");
        Run(c, "CREATE INDEX IF NOT EXISTS boards_rank ON boards (board, course, score DESC, id)");
        Run(c, "CREATE TABLE IF NOT EXISTS boards_last (board TEXT NOT NULL, course TEXT NOT NULL, id INTEGER NOT NULL, PRIMARY KEY (board, course))");
        // Set last, so a failed statement leaves the next call to try again; IF NOT EXISTS makes
        // the repeat harmless.
        prepared = true;
    }

    void Warn(string what, string board, string why)
    {
        // The exchange lets one caller through even when threads race, and reads and reports share
        // the flag.
        if (Interlocked.Exchange(ref warned, 1) == 0)
            Log.Warn($"Leaderboards could not {what} '{board}' in '{store.DatabasePath}': {why}");
    }

    /// <summary>
    /// Callers turn a null course into an empty string first; only board is guarded here.
    /// </summary>
    static SqliteCommand Command(SqliteConnection c, string sql, string board, string course)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Parameters.AddWithValue("$b", board ?? "");
        cmd.Parameters.AddWithValue("$c", course);
        return cmd;
    }

    static void Run(SqliteConnection c, string sql, string board, string course)
    {
        using var cmd = Command(c, sql, board, course);
        cmd.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection c, string sql, string board, string course)
    {
        using var cmd = Command(c, sql, board, course);
        return cmd.ExecuteScalar();
    }

    static void Run(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
