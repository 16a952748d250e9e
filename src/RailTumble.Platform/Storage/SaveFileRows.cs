using Microsoft.Data.Sqlite;
using RailTumble.Platform.Scenes;
using SQLitePCL;

namespace RailTumble.Platform.Storage;

/// <summary>The save file's tables: opening a connection, reading every row that still reads, writing changes.</summary>
internal static class SaveFileRows
{
    public const string CreateKv = "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value NOT NULL)";
    // One row naming the file. Every commit rewrites it, so each transaction in the write-ahead log
    // carries the name of the file that wrote it (see SaveFileRepair.LogBelongsToFile).
    public const string CreateFileName = "CREATE TABLE IF NOT EXISTS kv_file (id INTEGER PRIMARY KEY CHECK (id = 1), token TEXT NOT NULL, commits INTEGER NOT NULL DEFAULT 0)";

    // SQLite skips an update that changes nothing, so the count moves to make the page part of the commit.
    public const string CountCommit = "UPDATE kv_file SET commits = commits + 1 WHERE id = 1";

    /// <summary>Milliseconds a write waits for another program's lock before the store gives up until later.</summary>
    public const int BusyMilliseconds = 100;

    public static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Pooling would keep the file open after Dispose, blocking a move or reopen.
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        conn.Open();
        // The library's own retry loop waits whole seconds; SQLite's busy handler waits a fraction of one.
        raw.sqlite3_busy_timeout(conn.Handle, BusyMilliseconds);
        return conn;
    }

    public static object? Scalar(SqliteConnection conn, string sql)
    {
        using var command = conn.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>Runs a statement through SQLite directly, so a busy file fails after the short busy wait.</summary>
    public static void Exec(SqliteConnection conn, string sql)
    {
        int rc = raw.sqlite3_exec(conn.Handle, sql);
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(conn.Handle).utf8_to_string(), rc);
    }

    public static bool IsReadOnly(SqliteConnection conn) => raw.sqlite3_db_readonly(conn.Handle, "main") == 1;

    public static string? Token(SqliteConnection conn)
    {
        try { return Scalar(conn, "SELECT token FROM kv_file WHERE id = 1") as string; }
        catch (SqliteException) { return null; }
    }

    /// <summary>
    /// Every row of kv that still reads, in rowid order. A damaged stretch of the table is stepped over
    /// by seeking past it; rows whose cells cannot be used are left out with a log line.
    /// </summary>
    public static List<KeyValuePair<string, object>> ReadAll(SqliteConnection conn, string path, out int skipped)
    {
        var rows = new List<KeyValuePair<string, object>>();
        skipped = 0;
        long last = long.MinValue;
        int failures = 0;
        long step = 1;
        while (true)
        {
            try
            {
                using var command = conn.CreateCommand();
                command.CommandText = "SELECT rowid, key, type, value FROM kv NOT INDEXED WHERE rowid > $last ORDER BY rowid";
                command.Parameters.AddWithValue("$last", last);
                using var reader = command.ExecuteReader();
                while (reader.Read())
                {
                    last = reader.GetInt64(0);
                    step = 1;
                    var entry = Decode(reader, path);
                    if (entry is { } e) rows.Add(e);
                    else skipped++;
                }
                return rows;
            }
            catch (SqliteException ex)
            {
                // A broken table header or a foreign layout: nothing more to find.
                if (rows.Count == 0 && last == long.MinValue && ex.SqliteErrorCode == raw.SQLITE_ERROR) return rows;
                if (++failures > 64) return rows;
                if (last == long.MinValue) last = 0;
                last = last > long.MaxValue - step ? long.MaxValue : last + step;
                step = Math.Min(step * 2, 1 << 24);
                skipped++;
            }
        }
    }

    static KeyValuePair<string, object>? Decode(SqliteDataReader reader, string path)
    {
        if (reader.IsDBNull(1) || reader.IsDBNull(2) || reader.IsDBNull(3))
        {
            Log.Warn($"Save file '{path}' has a row with an empty cell (row {reader.GetInt64(0)}); left out.");
            return null;
        }
        string key = Convert.ToString(reader.GetValue(1), System.Globalization.CultureInfo.InvariantCulture) ?? "";
        string type = Convert.ToString(reader.GetValue(2), System.Globalization.CultureInfo.InvariantCulture) ?? "";
        object raw = reader.GetValue(3);
        object value = (type, raw) switch
        {
            (StoreValues.Int, long n) when n >= int.MinValue && n <= int.MaxValue => (int)n,
            (StoreValues.Int, long n) => new ForeignValue(type, "64-bit int", n),
            (StoreValues.Float, long n) when n >= int.MinValue && n <= int.MaxValue => BitConverter.Int32BitsToSingle((int)n),
            (StoreValues.String, string s) => s,
            (_, long n) => new ForeignValue(type, $"{type} holding a whole number", n),
            (_, double d) => new ForeignValue(type, $"{type} holding a real", d),
            (_, string s) => new ForeignValue(type, $"{type} holding text", s),
            (_, byte[] b) => new ForeignValue(type, $"{type} holding a blob", b),
            _ => new ForeignValue(type, type, raw),
        };
        return new(key, value);
    }

    /// <summary>The prepared statements of one connection, made once so a commit costs little more than SQLite's own.</summary>
    public sealed class Writer : IDisposable
    {
        readonly SqliteConnection conn;
        readonly SqliteCommand upsert, delete, count;
        readonly SqliteParameter pk, pt, pv, dk;

        public Writer(SqliteConnection conn)
        {
            this.conn = conn;
            upsert = conn.CreateCommand();
            upsert.CommandText = "INSERT INTO kv (key, type, value) VALUES ($key, $type, $value) " +
                                 "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
            pk = upsert.Parameters.Add("$key", SqliteType.Text);
            pt = upsert.Parameters.Add("$type", SqliteType.Text);
            pv = upsert.Parameters.Add("$value", SqliteType.Blob);
            delete = conn.CreateCommand();
            delete.CommandText = "DELETE FROM kv WHERE key = $key";
            dk = delete.Parameters.Add("$key", SqliteType.Text);
            count = conn.CreateCommand();
            count.CommandText = CountCommit;
        }

        /// <summary>Writes changes (the caller has begun the transaction).</summary>
        public void Write(StoreChanges changes)
        {
            if (changes.Cleared) Scalar(conn, "DELETE FROM kv");
            foreach (var (key, value) in changes.Entries)
            {
                if (value is null) { dk.Value = key; delete.ExecuteNonQuery(); continue; }
                if (!Encode(value, out string type, out object cell)) continue;
                pk.Value = key; pt.Value = type; pv.Value = cell;
                pv.SqliteType = cell switch { string => SqliteType.Text, double => SqliteType.Real, byte[] => SqliteType.Blob, _ => SqliteType.Integer };
                upsert.ExecuteNonQuery();
            }
            count.ExecuteNonQuery();
        }

        public void Dispose()
        {
            upsert.Dispose();
            delete.Dispose();
            count.Dispose();
        }
    }

    // Floats are kept as their 32-bit pattern: exact for every value, and SQLite would turn NaN into NULL.
    static bool Encode(object value, out string type, out object cell)
    {
        switch (value)
        {
            case int i: type = StoreValues.Int; cell = (long)i; return true;
            case float f: type = StoreValues.Float; cell = (long)BitConverter.SingleToInt32Bits(f); return true;
            case string s: type = StoreValues.String; cell = s; return true;
            // a salvaged row the game never wrote goes into the fresh file as it was found
            case ForeignValue f: type = f.Type; cell = f.Raw; return true;
            default: type = ""; cell = 0L; return false;
        }
    }

    public static void Close(SqliteConnection? conn)
    {
        try { conn?.Dispose(); }
        catch (Exception) { /* closing a broken file must not crash the game either */ }
    }
}
