/*
 * Stores scores in one SQLite table and each board's latest report id in a second, both keyed by
 * board and course. ReportScore, Top and LastReported pass their work to Try, which turns storage
 * failures into a false, empty or zero result, while Prepare calls Connect directly so its caller
 * sees the exception. Connect creates the tables on first success, so no call depends on Prepare
 * having run. The work is synchronous on the calling thread, and the instance shares just the
 * prepared and warned flags between calls.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Services;

/// <summary>
/// The boards as a table in the save file. Each call opens its own short connection beside the save store's
/// (the file is in WAL mode, so both may use it), and each report is one transaction: a killed game keeps
/// every report that committed. Failures are logged once and otherwise silent.
/// </summary>
public sealed class SqliteBoards : ILeaderboardService
{
    /// <summary>
    /// Writing and parsing share this format, so changing it makes dates already stored unreadable
    /// to Top.
    /// </summary>
    const string When = "yyyy-MM-dd HH:mm:ss";

    readonly string path;
    readonly Func<DateTime> clock;
    /// <summary>
    /// Set only once the tables exist, so a failed setup is tried again by the next call. Two
    /// threads may both find it false; the IF NOT EXISTS statements allow that.
    /// </summary>
    volatile bool prepared;
    int warned;

    public SqliteBoards(string path, Func<DateTime>? clock = null)
    {
        this.path = path;
        this.clock = clock ?? (() => DateTime.Now);
    }

    public void SignIn(Action<bool> done) => done(true);

    public void Prepare()
    {
        using var c = Connect();
    }

    public void ReportScore(string board, long score, string course, bool bestOnly, Action<bool> done)
    {
        bool ok = Try("report a score to", board, () =>
        {
            course ??= "";
            using var c = Connect();
            using var t = c.BeginTransaction();
            if (bestOnly)
            {
                // MAX over no rows yields a database null, which is not a long, so a first score
                // goes on to the insert. With a best of 500, a report of 500 leaves the board and
                // its last id alone yet still counts as success; 501 replaces the entry.
                var best = Scalar(c, t, "SELECT MAX(score) FROM boards WHERE board = $b AND course = $c", board, course);
                if (best is long b && b >= score) { t.Commit(); return; }
                Run(c, t, "DELETE FROM boards WHERE board = $b AND course = $c", board, course);
            }
            using (var insert = Command(c, t, "INSERT INTO boards (board, course, score, at) VALUES ($b, $c, $s, $at)", board, course))
            {
                insert.Parameters.AddWithValue("$s", score);
                insert.Parameters.AddWithValue("$at", clock().ToString(When, CultureInfo.InvariantCulture));
                insert.ExecuteNonQuery();
            }
            // last_insert_rowid() belongs to this connection, so no other insert may come between
            // the score's insert and this statement.
            Run(c, t, "INSERT INTO boards_last (board, course, id) VALUES ($b, $c, last_insert_rowid()) " +
                      "ON CONFLICT (board, course) DO UPDATE SET id = excluded.id", board, course);
            // Trimming comes after the last id is stored: on a full board whose lowest score is
            // 50, a report of 40 is deleted here, yet LastReported returns its id and Top lacks
            // it.
            Run(c, t, "DELETE FROM boards WHERE board = $b AND course = $c AND id NOT IN " +
                      $"(SELECT id FROM boards WHERE board = $b AND course = $c ORDER BY score DESC, id ASC LIMIT {Leaderboards.Kept})", board, course);
            t.Commit();
        });
        done(ok);
    }

    public IReadOnlyList<BoardEntry> Top(string board, string course = "")
    {
        var list = new List<BoardEntry>();
        // Rows are added to the outer list as they are read, so a failure midway returns those
        // already read.
        Try("read", board, () =>
        {
            using var c = Connect();
            using var q = Command(c, null, $"SELECT id, score, at FROM boards WHERE board = $b AND course = $c ORDER BY score DESC, id ASC LIMIT {Leaderboards.Kept}", board, course ?? "");
            using var r = q.ExecuteReader();
            while (r.Read())
            {
                // A date that does not parse leaves the default DateTime, and the entry is still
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
        Try("read", board, () =>
        {
            using var c = Connect();
            if (Scalar(c, null, "SELECT id FROM boards_last WHERE board = $b AND course = $c", board, course ?? "") is long v) id = v;
        });
        return id;
    }

    SqliteConnection Connect()
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // no pooling: the save store may move a damaged file aside, which an open handle would block
            Pooling = false,
            DefaultTimeout = 3,
        }.ToString());
        try
        {
            c.Open();
            // This setting lasts only as long as the connection, so each one sets it; WAL mode
            // stays with the file.
            Run(c, null, "PRAGMA synchronous=NORMAL");
            if (!prepared)
            {
                Run(c, null, "PRAGMA journal_mode=WAL");
                // AUTOINCREMENT keeps the ids of deleted rows from being reused, so later reports
                // keep larger ids.
                Run(c, null, "CREATE TABLE IF NOT EXISTS boards (id INTEGER PRIMARY KEY AUTOINCREMENT, board TEXT NOT NULL, " +
                             "course TEXT NOT NULL DEFAULT '', score INTEGER NOT NULL, at TEXT NOT NULL)");
                Run(c, null, "CREATE INDEX IF NOT EXISTS boards_rank ON boards (board, course, score DESC, id)");
                Run(c, null, "CREATE TABLE IF NOT EXISTS boards_last (board TEXT NOT NULL, course TEXT NOT NULL, id INTEGER NOT NULL, PRIMARY KEY (board, course))");
                prepared = true;
            }
            return c;
        }
        catch
        {
            // The caller's using has not received the connection yet, so it must be released here.
            c.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Other exception types pass through, and ReportScore then never reaches its done callback.
    /// </summary>
    bool Try(string what, string board, Action a)
    {
        try
        {
            a();
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            if (Interlocked.Exchange(ref warned, 1) == 0)
                Log.Warn($"Leaderboards could not {what} '{board}' in '{path}': {e.Message}");
            return false;
        }
    }

    static SqliteCommand Command(SqliteConnection c, SqliteTransaction? t, string sql, string board, string course)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = t;
        cmd.CommandText = sql;
        cmd.Parameters.AddWithValue("$b", board ?? "");
        cmd.Parameters.AddWithValue("$c", course);
        return cmd;
    }

    static void Run(SqliteConnection c, SqliteTransaction? t, string sql, string board, string course)
    {
        using var cmd = Command(c, t, sql, board, course);
        cmd.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection c, SqliteTransaction? t, string sql, string board, string course)
    {
        using var cmd = Command(c, t, sql, board, course);
        return cmd.ExecuteScalar();
    }

    static void Run(SqliteConnection c, SqliteTransaction? t, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = t;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
