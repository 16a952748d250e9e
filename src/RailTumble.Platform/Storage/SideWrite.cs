using Microsoft.Data.Sqlite;

namespace RailTumble.Platform.Storage;

/// <summary>
/// A write to a table of its own beside the stored values (a board's row), made in the same commit as the
/// values written with it: a kill leaves both or neither.
/// </summary>
public sealed class SideWrite(Action? inMemory, Action<SqliteConnection>? toFile)
{
    /// <summary>Runs when the commit is made in memory (every store).</summary>
    internal void Apply() => inMemory?.Invoke();

    /// <summary>Runs inside the file's transaction when the commit reaches a save file.</summary>
    internal void Write(SqliteConnection c) => toFile?.Invoke(c);
}
