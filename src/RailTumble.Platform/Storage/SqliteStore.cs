using Microsoft.Data.Sqlite;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Storage;

/// <summary>
/// The save store on disk: one SQLite table, one committed transaction per write.
/// It never throws into the game; an unusable file is moved aside or replaced by memory for the run.
/// </summary>
public sealed class SqliteStore : IKeyValueStore
{
    // Result codes that mean the file's bytes are not a database this store can use.
    const int SqliteError = 1, SqliteCorrupt = 11, SqliteNotADatabase = 26;

    readonly string path;
    readonly Lock gate = new();
    SqliteConnection? connection;
    SqliteCommand selectOne, selectAll, upsert, deleteOne, deleteAll;
    MemoryStore? memory;

    public SqliteStore(string path)
    {
        this.path = path;
        try
        {
            this.path = Path.GetFullPath(path);
        }
        catch (Exception ex)
        {
            memory = new MemoryStore();
            Log.Warn($"Save path '{path}' is not usable ({ex.Message}); keeping saves in memory for this run only.");
            return;
        }
        Open();
    }

    /// <summary>The save file in the user's data folder.</summary>
    public static string DefaultPath()
    {
        string folder;
        if (OperatingSystem.IsWindows())
            folder = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (OperatingSystem.IsMacOS())
            folder = Path.Combine(Home(), "Library", "Application Support");
        else
            folder = LinuxDataFolder(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Home());
        return Path.Combine(folder, "RailTumble", "save.db");
    }

    // The XDG rules ignore an empty or relative XDG_DATA_HOME.
    internal static string LinuxDataFolder(string? xdgDataHome, string home) =>
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");

    static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>True when the file could not be used and this run's saves live only in memory.</summary>
    internal bool InMemory => memory != null;

    /// <summary>The database file, or null when this run's saves live in memory.</summary>
    public string? DatabasePath => memory == null ? path : null;

    public bool HasKey(string key)
    {
        if (memory != null) return memory.HasKey(key);
        if (key is null) return false;
        lock (gate)
        {
            try
            {
                using var reader = Lookup(key);
                return reader.Read();
            }
            catch (Exception ex)
            {
                Fail("look up", key, ex);
                return false;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        memory?.GetInt(key, defaultValue) ?? Get(key, StoreValues.Int, defaultValue, r => ReadInt(r, 1));

    public float GetFloat(string key, float defaultValue = 0f) =>
        memory?.GetFloat(key, defaultValue) ?? Get(key, StoreValues.Float, defaultValue, r => ReadFloat(r, 1));

    public string GetString(string key, string defaultValue = "") =>
        memory != null ? memory.GetString(key, defaultValue) : Get(key, StoreValues.String, defaultValue, r => r.GetString(1));

    public void SetInt(string key, int value)
    {
        if (memory != null) memory.SetInt(key, value);
        else Set(key, StoreValues.Int, (long)value);
    }

    // Floats are kept as their 32-bit pattern: exact for every value, and SQLite would turn NaN into NULL.
    public void SetFloat(string key, float value)
    {
        if (memory != null) memory.SetFloat(key, value);
        else Set(key, StoreValues.Float, (long)BitConverter.SingleToInt32Bits(value));
    }

    public void SetString(string key, string value)
    {
        if (memory != null) { memory.SetString(key, value); return; }
        if (value is null) { Log.Warn($"Save key '{key}' was given a null string; ignored."); return; }
        Set(key, StoreValues.String, value);
    }

    public void DeleteKey(string key)
    {
        if (memory != null) { memory.DeleteKey(key); return; }
        if (key is null) return;
        lock (gate)
        {
            try
            {
                Ready();
                deleteOne.Parameters["$key"].Value = key;
                deleteOne.ExecuteNonQuery();
            }
            catch (Exception ex)
            {
                Fail("delete", key, ex);
            }
        }
    }

    public void DeleteAll()
    {
        if (memory != null) { memory.DeleteAll(); return; }
        lock (gate)
        {
            try
            {
                Ready();
                deleteAll.ExecuteNonQuery();
            }
            catch (Exception ex)
            {
                Fail("delete", "every key", ex);
            }
        }
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        if (memory != null) return memory.Snapshot();
        var entries = new List<KeyValuePair<string, object>>();
        lock (gate)
        {
            try
            {
                Ready();
                using var reader = selectAll.ExecuteReader();
                while (reader.Read())
                {
                    string key = reader.GetString(0), type = reader.GetString(1);
                    object? value = type switch
                    {
                        StoreValues.Int => ReadInt(reader, 2),
                        StoreValues.Float => ReadFloat(reader, 2),
                        StoreValues.String => reader.GetString(2),
                        _ => null,
                    };
                    if (value is null) Log.Warn($"Save key '{key}' has unknown type '{type}'; left out.");
                    else entries.Add(new(key, value));
                }
            }
            catch (Exception ex)
            {
                Fail("list", "every key", ex);
            }
        }
        // SQLite orders UTF-8 bytes; the game compares UTF-16 ordinally, which differs above U+FFFF.
        return StoreValues.Ordered(entries);
    }

    public void Dispose()
    {
        lock (gate)
        {
            CloseConnection();
            memory?.Dispose();
        }
    }

    void Open()
    {
        string? failure = TryOpen(out bool corrupt);
        if (failure is null) return;
        if (corrupt)
        {
            string? aside = MoveAside(out string? moveFailure);
            if (aside is not null)
            {
                string? again = TryOpen(out _);
                if (again is null)
                {
                    Log.Warn($"Save file '{path}' is unreadable ({failure}); moved it to '{aside}' and started a fresh save.");
                    return;
                }
                failure += $"; moved it to '{aside}' but a fresh save failed too ({again})";
            }
            else
            {
                failure += $"; could not move it aside ({moveFailure})";
            }
        }
        memory = new MemoryStore();
        Log.Warn($"Save file '{path}' cannot be used ({failure}); keeping saves in memory for this run only.");
    }

    string? TryOpen(out bool corrupt)
    {
        corrupt = false;
        SqliteConnection? conn = null;
        try
        {
            if (Directory.Exists(path)) return "a folder is in the way";
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

            conn = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // Pooling would keep the file open after Dispose, blocking a move or reopen.
                Pooling = false,
                // A second game instance holding the lock must not stall a frame for long.
                DefaultTimeout = 3,
            }.ToString());
            conn.Open();

            // Check and prepare before the first write, so a damaged or foreign file is moved aside untouched.
            string? check = Scalar(conn, "PRAGMA quick_check") as string;
            if (check != "ok")
            {
                corrupt = true;
                return $"integrity check failed: {check}";
            }
            Scalar(conn, "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value NOT NULL)");

            selectOne = Prepare(conn, "SELECT type, value FROM kv WHERE key = $key", "$key");
            selectAll = Prepare(conn, "SELECT key, type, value FROM kv");
            upsert = Prepare(conn,
                "INSERT INTO kv (key, type, value) VALUES ($key, $type, $value) " +
                "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value",
                "$key", "$type", "$value");
            deleteOne = Prepare(conn, "DELETE FROM kv WHERE key = $key", "$key");
            deleteAll = Prepare(conn, "DELETE FROM kv");

            string? mode = Scalar(conn, "PRAGMA journal_mode=WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                return $"the file cannot be written (journal mode '{mode}')";
            // WAL with NORMAL keeps every committed write through a killed process, and skips an fsync
            // per write; only a power cut or OS crash can lose the last few commits, never corrupt the file.
            Scalar(conn, "PRAGMA synchronous=NORMAL");

            connection = conn;
            conn = null;
            return null;
        }
        catch (SqliteException ex)
        {
            // With fixed statements, a plain error means a foreign table layout: not ours to keep using.
            corrupt = ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase or SqliteError;
            return ex.Message.TrimEnd('.');
        }
        catch (Exception ex)
        {
            return ex.Message.TrimEnd('.');
        }
        finally
        {
            if (conn is not null) CloseConnection(conn);
        }
    }

    // Keeps the broken file (and its write-ahead log) for inspection instead of deleting the player's data.
    string? MoveAside(out string? failure)
    {
        failure = null;
        try
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            string aside = $"{path}.corrupt-{stamp}";
            for (int n = 1; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
                aside = $"{path}.corrupt-{stamp}-{n}";
            File.Move(path, aside);
            // A stale log next to a fresh file would be replayed into it.
            if (File.Exists(path + "-wal")) File.Move(path + "-wal", aside + "-wal");
            File.Delete(path + "-shm");
            return aside;
        }
        catch (Exception ex)
        {
            failure = ex.Message;
            return null;
        }
    }

    T Get<T>(string key, string wanted, T defaultValue, Func<SqliteDataReader, T> read)
    {
        if (key is null) return defaultValue;
        lock (gate)
        {
            try
            {
                using var reader = Lookup(key);
                if (!reader.Read()) return defaultValue;
                string stored = reader.GetString(0);
                if (stored == wanted) return read(reader);
                StoreValues.WarnWrongType(key, stored, wanted);
                return defaultValue;
            }
            catch (Exception ex)
            {
                Fail("read", key, ex);
                return defaultValue;
            }
        }
    }

    void Set(string key, string type, object value)
    {
        if (key is null) { StoreValues.WarnNullKey("write"); return; }
        lock (gate)
        {
            try
            {
                Ready();
                upsert.Parameters["$key"].Value = key;
                upsert.Parameters["$type"].Value = type;
                upsert.Parameters["$value"].Value = value;
                upsert.ExecuteNonQuery();
            }
            catch (Exception ex)
            {
                Fail("write", key, ex);
            }
        }
    }

    SqliteDataReader Lookup(string key)
    {
        Ready();
        selectOne.Parameters["$key"].Value = key;
        return selectOne.ExecuteReader();
    }

    void Ready()
    {
        if (connection is null) throw new InvalidOperationException("the store is closed");
    }

    void Fail(string operation, string key, Exception ex) =>
        Log.Warn($"Save store could not {operation} '{key}' in '{path}': {ex.Message}");

    static int ReadInt(SqliteDataReader reader, int column) => unchecked((int)reader.GetInt64(column));

    static float ReadFloat(SqliteDataReader reader, int column) =>
        BitConverter.Int32BitsToSingle(unchecked((int)reader.GetInt64(column)));

    static object? Scalar(SqliteConnection conn, string sql)
    {
        using var command = conn.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    static SqliteCommand Prepare(SqliteConnection conn, string sql, params string[] parameters)
    {
        var command = conn.CreateCommand();
        command.CommandText = sql;
        foreach (string name in parameters)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    void CloseConnection()
    {
        foreach (var command in new[] { selectOne, selectAll, upsert, deleteOne, deleteAll })
            command?.Dispose();
        if (connection is not null) CloseConnection(connection);
        connection = null;
    }

    static void CloseConnection(SqliteConnection conn)
    {
        try { conn.Dispose(); }
        catch (Exception) { /* closing a broken file must not crash the game either */ }
    }
}
