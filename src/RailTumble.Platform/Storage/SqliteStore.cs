using System.Diagnostics;
using Microsoft.Data.Sqlite;
using RailTumble.Platform.Scenes;
using SQLitePCL;

namespace RailTumble.Platform.Storage;

/// <summary>
/// The save store on disk: one SQLite table, read whole at start into a working copy that answers every read.
/// Each commit (a lone write or a transaction) goes to the file as one SQLite transaction.
/// It never throws into the game: a damaged file is salvaged, and a file that cannot be written
/// (read-only, full, locked) keeps this run's progress in memory, retries later, and says so once.
/// </summary>
public sealed class SqliteStore : IKeyValueStore
{
    // After a failed write the file is left alone this long, so a locked file costs one short wait, not one per write.
    static readonly long RetryTicks = Stopwatch.Frequency * 5;

    readonly string path;
    readonly MemoryStore memory = new();
    readonly StoreChanges unsaved = new();
    readonly Lock gate = new();
    SqliteConnection? connection;
    FileStream? owner;
    SaveFileRows.Writer? writer;
    StoreProblem? failing;
    long retryAt, readRetryAt;
    string? readFailure;
    bool closed, toldClosed, toldSide;

    public SqliteStore(string path)
    {
        this.path = path;
        try
        {
            this.path = Path.GetFullPath(path);
            Open();
        }
        catch (Exception ex)
        {
            Unusable($"not usable ({ex.Message.TrimEnd('.')})");
        }
        memory.Committed = OnCommitted;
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

    /// <summary>True when this run's saves cannot reach the file and live only in memory.</summary>
    internal bool InMemory => connection is null;

    /// <summary>The database file, or null when this run's saves cannot reach it and live in memory.</summary>
    public string? DatabasePath => connection is null ? null : path;

    /// <summary>True while some committed values wait in memory for the file to take them.</summary>
    internal bool HasUnsaved { get { lock (gate) return !unsaved.IsEmpty; } }

    /// <summary>How many times a commit went to the file (each costs at most the short busy wait).</summary>
    internal int DiskAttempts { get; private set; }

    /// <summary>Lets the next write try the file at once instead of waiting out the retry pause.</summary>
    internal void RetryNow() { lock (gate) retryAt = readRetryAt = 0; }

    /// <summary>Caps the file's size in pages, as a full disk would.</summary>
    internal void LimitPages(int pages)
    {
        lock (gate)
            if (connection is not null) SaveFileRows.Scalar(connection, $"PRAGMA max_page_count = {pages}");
    }

    public bool HasKey(string key) => memory.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => memory.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => memory.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => memory.GetString(key, defaultValue);
    public void SetInt(string key, int value) => memory.SetInt(key, value);
    public void SetFloat(string key, float value) => memory.SetFloat(key, value);
    public void SetString(string key, string value) => memory.SetString(key, value);
    public void DeleteKey(string key) => memory.DeleteKey(key);
    public void Put(string key, object value) => memory.Put(key, value);
    public void DeleteAll() => memory.DeleteAll();
    public void Transaction(Action work) => memory.Transaction(work);
    public void Attach(SideWrite write) => memory.Attach(write);

    /// <summary>
    /// Reads through the save file's own connection, in one read transaction begun by SQLite directly, so a held
    /// file costs the store's short busy wait (the library's own retry loop would wait a whole second), and a file
    /// found held is left alone for the retry pause, as writes are. False with the reason when nothing was read.
    /// </summary>
    internal bool ReadFile(Action<SqliteConnection> read, out string? why)
    {
        lock (gate)
        {
            why = "the save file is not in use";
            if (connection is null || closed) return false;
            if (Stopwatch.GetTimestamp() < readRetryAt) { why = readFailure; return false; }
            try
            {
                SaveFileRows.Exec(connection, "BEGIN; SELECT COUNT(*) FROM sqlite_master");
            }
            catch (SqliteException ex)
            {
                try { SaveFileRows.Exec(connection, "ROLLBACK"); } catch (SqliteException) { /* nothing began */ }
                if (Classify(ex) != StoreProblem.Locked) throw;
                readRetryAt = Stopwatch.GetTimestamp() + RetryTicks;
                why = readFailure = ex.Message.TrimEnd('.');
                return false;
            }
            try { read(connection); }
            finally { SaveFileRows.Exec(connection, "COMMIT"); }
            return true;
        }
    }

    /// <summary>Every key with its value; values the game never wrote appear as <see cref="ForeignValue"/>.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => memory.Snapshot();

    public void Dispose()
    {
        lock (gate)
        {
            if (closed) return;
            Flush(force: true);
            if (!unsaved.IsEmpty && connection is not null)
                Log.Warn($"Save file '{path}' did not take the last changes before closing; they are lost.");
            writer?.Dispose();
            writer = null;
            SaveFileRows.Close(connection);
            connection = null;
            owner?.Dispose();
            owner = null;
            closed = true;
        }
    }

    // ---- writing ----

    void OnCommitted(StoreChanges changes)
    {
        lock (gate)
        {
            if (closed)
            {
                if (!toldClosed) Log.Warn($"Save store for '{path}' is closed; later writes are kept in memory only.");
                toldClosed = true;
                return;
            }
            if (connection is null) return;
            unsaved.Absorb(changes);
            Flush(force: false);
        }
    }

    void Flush(bool force)
    {
        if (connection is null || unsaved.IsEmpty) return;
        if (!force && failing is not null && Stopwatch.GetTimestamp() < retryAt) return;
        DiskAttempts++;
        try
        {
            SaveFileRows.Exec(connection, "BEGIN IMMEDIATE");
            try
            {
                (writer ??= new SaveFileRows.Writer(connection)).Write(unsaved);
                foreach (var side in unsaved.Sides) WriteSide(side);
                SaveFileRows.Exec(connection, "COMMIT");
            }
            catch
            {
                try { SaveFileRows.Exec(connection, "ROLLBACK"); } catch (Exception) { /* nothing left to undo */ }
                throw;
            }
            unsaved.Reset();
            if (failing is not null) Log.Warn($"Save file '{path}' takes writes again; everything waiting was saved.");
            failing = null;
        }
        catch (Exception ex)
        {
            retryAt = Stopwatch.GetTimestamp() + RetryTicks;
            var problem = Classify(ex);
            if (failing == problem) return;
            failing = problem;
            Log.Warn($"Save file '{path}' could not be written ({ex.Message.TrimEnd('.')}); play goes on and the save is tried again later.");
            StoreNotices.Post(new StoreNotice(problem, path));
        }
    }

    // A side write that cannot be made (a foreign table in the way) is dropped with a warning instead of
    // holding back the values; a busy or full file fails the whole commit, which is tried again later.
    void WriteSide(SideWrite side)
    {
        SaveFileRows.Exec(connection!, "SAVEPOINT side");
        try
        {
            side.Write(connection!);
        }
        catch (Exception ex) when (ex is not SqliteException s || Classify(s) == StoreProblem.ReadOnly)
        {
            SaveFileRows.Exec(connection!, "ROLLBACK TO side");
            if (!toldSide) Log.Warn($"Save file '{path}' could not take a write beside its values ({ex.Message.TrimEnd('.')}); it was left out.");
            toldSide = true;
        }
        SaveFileRows.Exec(connection!, "RELEASE side");
    }

    static StoreProblem Classify(Exception ex) => (ex as SqliteException)?.SqliteErrorCode switch
    {
        raw.SQLITE_BUSY or raw.SQLITE_LOCKED => StoreProblem.Locked,
        raw.SQLITE_FULL => StoreProblem.Full,
        _ => StoreProblem.ReadOnly,
    };

    // ---- opening ----

    void Open()
    {
        if (Directory.Exists(path)) { Unusable("a folder is in the way"); return; }
        string? folder = Path.GetDirectoryName(path);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex)
        {
            Unusable($"its folder cannot be made ({ex.Message.TrimEnd('.')})");
            return;
        }

        if (!TakeLock()) return;
        if (!SaveFileRepair.LogBelongsToFile(path)) SetStaleLogAside();

        string? failure = TryOpen(out bool damaged);
        if (failure is null) return;
        if (damaged) Salvage(failure);
        else ReadOnly(failure);
    }

    /// <summary>
    /// One game per save: this run holds "save.db.lock" open for as long as the store is open, and the OS lets it go
    /// when the process ends, however it ends. Two runs on one file would each write over the other's progress.
    /// A lock that cannot be made at all (a read-only folder) does not stop the store; such a file takes no writes.
    /// </summary>
    bool TakeLock()
    {
        string file = path + ".lock";
        try
        {
            owner = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException ex) when (File.Exists(file))
        {
            Log.Warn($"Save file '{path}' is in use by another run of the game ({ex.Message.TrimEnd('.')}); this run keeps nothing.");
            StoreNotices.Post(new StoreNotice(StoreProblem.InUse, path));
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Opens the file for writing and loads every row; returns why not, or null.</summary>
    string? TryOpen(out bool damaged)
    {
        damaged = false;
        SqliteConnection? conn = null;
        try
        {
            conn = SaveFileRows.Open(path, SqliteOpenMode.ReadWriteCreate);
            // Check before the first write, so a damaged or foreign file is copied aside untouched.
            string? check = SaveFileRows.Scalar(conn, "PRAGMA quick_check") as string;
            if (check != "ok")
            {
                damaged = true;
                return $"its check failed: {check}";
            }
            if (SaveFileRows.IsReadOnly(conn)) return "the file is read-only";
            SaveFileRows.Exec(conn, SaveFileRows.CreateKv);
            // A table of another shape under our name: not ours to write into.
            SaveFileRows.Scalar(conn, "SELECT key, type, value FROM kv LIMIT 0");
            SaveFileRows.Exec(conn, SaveFileRows.CreateFileName);
            if (SaveFileRows.Token(conn) is null)
                SaveFileRows.Exec(conn, $"INSERT OR IGNORE INTO kv_file (id, token) VALUES (1, '{Guid.NewGuid():N}')");
            string? mode = SaveFileRows.Scalar(conn, "PRAGMA journal_mode=WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                return $"the file cannot be written (journal mode '{mode}')";
            // WAL with NORMAL keeps every committed write through a killed process, and skips an fsync
            // per write; only a power cut or OS crash can lose the last few commits, never corrupt the file.
            SaveFileRows.Scalar(conn, "PRAGMA synchronous=NORMAL");
            if (!Probe(conn, out string? why)) return why;

            var rows = SaveFileRows.ReadAll(conn, path, out _);
            memory.Load(rows);
            connection = conn;
            conn = null;
            return null;
        }
        catch (SqliteException ex)
        {
            // With fixed statements, a plain error means a foreign table layout: not ours to keep using.
            damaged = ex.SqliteErrorCode is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB or raw.SQLITE_ERROR;
            return ex.Message.TrimEnd('.');
        }
        catch (Exception ex)
        {
            return ex.Message.TrimEnd('.');
        }
        finally
        {
            SaveFileRows.Close(conn);
        }
    }

    // One small commit at start finds a file that opens but cannot take writes (read-only, its -shm blocked).
    bool Probe(SqliteConnection conn, out string? why)
    {
        why = null;
        try
        {
            SaveFileRows.Exec(conn, "BEGIN IMMEDIATE");
            SaveFileRows.Exec(conn, SaveFileRows.CountCommit);
            SaveFileRows.Exec(conn, "COMMIT");
            return true;
        }
        catch (SqliteException ex)
        {
            try { SaveFileRows.Exec(conn, "ROLLBACK"); } catch (Exception) { /* nothing began */ }
            if (Classify(ex) != StoreProblem.Locked) { why = ex.Message.TrimEnd('.'); return false; }
            // another program holds the lock: keep the file, writes wait in memory until it lets go
            failing = StoreProblem.Locked;
            retryAt = Stopwatch.GetTimestamp() + RetryTicks;
            Log.Warn($"Save file '{path}' is locked by another program; play goes on and the save is tried again later.");
            StoreNotices.Post(new StoreNotice(StoreProblem.Locked, path));
            return true;
        }
    }

    // Copies the damaged file aside for inspection, then carries every row that still reads into a fresh file.
    void Salvage(string failure)
    {
        string? aside = null;
        List<KeyValuePair<string, object>> rows = new();
        int skipped = 0;
        try
        {
            aside = SaveFileRepair.CopyAside(path, "damaged");
            rows = SaveFileRepair.ReadCopy(aside, withLog: true, out skipped);
        }
        catch (Exception ex)
        {
            failure += $"; could not copy it aside ({ex.Message.TrimEnd('.')})";
        }

        if (aside is not null)
        {
            try
            {
                File.Delete(path);
                File.Delete(path + "-wal");
                File.Delete(path + "-shm");
                string? again = TryOpen(out _);
                if (again is null)
                {
                    var carried = new StoreChanges();
                    foreach (var (k, v) in rows) carried.Set(k, v);
                    SaveFileRows.Exec(connection!, "BEGIN IMMEDIATE");
                    (writer ??= new SaveFileRows.Writer(connection!)).Write(carried);
                    SaveFileRows.Exec(connection!, "COMMIT");
                    memory.Load(rows);
                    Log.Warn($"Save file '{path}' was damaged ({failure}); copied it to '{aside}' and carried " +
                             $"{rows.Count} readable values into a fresh save ({skipped} could not be read).");
                    StoreNotices.Post(new StoreNotice(StoreProblem.Salvaged, path, aside, rows.Count));
                    return;
                }
                failure += $"; a fresh save failed too ({again})";
            }
            catch (Exception ex)
            {
                writer?.Dispose();
                writer = null;
                SaveFileRows.Close(connection);
                connection = null;
                failure += $"; a fresh save failed too ({ex.Message.TrimEnd('.')})";
            }
        }
        memory.Load(rows);
        Log.Warn($"Save file '{path}' cannot be used ({failure}); keeping saves in memory for this run only.");
        StoreNotices.Post(new StoreNotice(StoreProblem.Unusable, path, aside, rows.Count));
    }

    // The file reads but cannot be written: play on with its progress, in memory.
    void ReadOnly(string failure)
    {
        int rows = 0;
        if (SaveFileRepair.HasContent(path))
        {
            try
            {
                var found = SaveFileRepair.ReadCopy(path, withLog: true, out _);
                memory.Load(found);
                rows = found.Count;
            }
            catch (Exception ex)
            {
                Unusable($"{failure}; it cannot be read either ({ex.Message.TrimEnd('.')})");
                return;
            }
        }
        Log.Warn($"Save file '{path}' cannot be written ({failure}); loaded {rows} values and keeping this run's progress in memory only.");
        StoreNotices.Post(new StoreNotice(StoreProblem.ReadOnly, path, null, rows));
    }

    void Unusable(string why)
    {
        Log.Warn($"Save file '{path}' cannot be used ({why}); keeping saves in memory for this run only.");
        StoreNotices.Post(new StoreNotice(StoreProblem.Unusable, path));
    }

    void SetStaleLogAside()
    {
        try
        {
            string aside = SaveFileRepair.SetLogAside(path);
            Log.Warn($"Save file '{path}' had a write-ahead log from another file; moved it to '{aside}' instead of replaying it.");
            StoreNotices.Post(new StoreNotice(StoreProblem.StaleLog, path, aside));
        }
        catch (Exception ex)
        {
            Log.Warn($"Save file '{path}' has a write-ahead log from another file that could not be moved ({ex.Message}).");
        }
    }
}
