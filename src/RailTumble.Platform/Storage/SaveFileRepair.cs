using System.Globalization;
using Microsoft.Data.Sqlite;

namespace RailTumble.Platform.Storage;

/// <summary>Copies of a save file for reading it without touching it: salvage, read-only folders, stale logs.</summary>
internal static class SaveFileRepair
{
    /// <summary>
    /// True for a file with bytes in it. A FIFO, socket or device reports no size, so this also keeps
    /// those out: reading one could block the game or never end.
    /// </summary>
    public static bool HasContent(string path)
    {
        try { return File.Exists(path) && new FileInfo(path).Length > 0; }
        catch (Exception) { return false; }
    }

    /// <summary>Copies the file (and its log) next to it under a dated name; returns the copy's path.</summary>
    public static string CopyAside(string path, string label)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.{label}-{stamp}";
        for (int n = 1; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
            aside = $"{path}.{label}-{stamp}-{n}";
        File.Copy(path, aside);
        if (HasContent(path + "-wal")) File.Copy(path + "-wal", aside + "-wal");
        return aside;
    }

    /// <summary>Reads every row that still reads from a private copy of the file (and its log when given).</summary>
    public static List<KeyValuePair<string, object>> ReadCopy(string path, bool withLog, out int skipped)
    {
        string dir = TempFolder();
        try
        {
            string copy = Path.Combine(dir, "save.db");
            File.Copy(path, copy);
            if (withLog && HasContent(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            using var conn = SaveFileRows.Open(copy, SqliteOpenMode.ReadWrite);
            // lets SQLite read a file shorter than its header says, page by page, instead of refusing it whole
            SaveFileRows.Scalar(conn, "PRAGMA writable_schema = ON");
            return SaveFileRows.ReadAll(conn, path, out skipped);
        }
        finally
        {
            Remove(dir);
        }
    }

    /// <summary>
    /// False only when the log plainly came from another file: the name written by the log's own
    /// commits differs from the name in the file itself. Any doubt keeps the log.
    /// </summary>
    public static bool LogBelongsToFile(string path)
    {
        string log = path + "-wal";
        if (!HasContent(log) || !HasContent(path)) return true;
        string dir = TempFolder();
        try
        {
            string alone = Path.Combine(dir, "alone.db"), joined = Path.Combine(dir, "joined.db");
            File.Copy(path, alone);
            File.Copy(path, joined);
            File.Copy(log, joined + "-wal");
            string? own = TokenOf(alone), logged = TokenOf(joined);
            return own is null || logged is null || own == logged;
        }
        catch (Exception)
        {
            return true;
        }
        finally
        {
            Remove(dir);
        }
    }

    static string? TokenOf(string file)
    {
        try
        {
            using var conn = SaveFileRows.Open(file, SqliteOpenMode.ReadWrite);
            return SaveFileRows.Token(conn);
        }
        catch (SqliteException) { return null; }
    }

    /// <summary>Moves a stale log (and its index) out of the way; returns where the log went.</summary>
    public static string SetLogAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}-wal.stale-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}-wal.stale-{stamp}-{n}";
        File.Move(path + "-wal", aside);
        if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
        return aside;
    }

    static string TempFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "railtumble-save-" + Environment.ProcessId + "-" + Interlocked.Increment(ref copies));
        Directory.CreateDirectory(dir);
        return dir;
    }

    static int copies;

    static void Remove(string dir)
    {
        try { Directory.Delete(dir, true); }
        catch (Exception) { /* a leftover temp folder is harmless */ }
    }
}
