using RailTumble.Platform.Storage;

namespace RailTumble.Platform.Services;

/// <summary>One score on a board. Ids rise with every report, so a later report has a larger id.</summary>
public readonly record struct BoardEntry(long Id, long Score, DateTime When);

/// <summary>The leaderboard service: sign-in, score reports and the boards' entries, best first.</summary>
public interface ILeaderboardService
{
    void SignIn(Action<bool> done);

    /// <summary>
    /// Adds a score to a board; <paramref name="course"/> splits one board per course content (empty for the
    /// fixed boards). With <paramref name="bestOnly"/> the board keeps a single entry, replaced only by a higher score.
    /// </summary>
    void ReportScore(string board, long score, string course, bool bestOnly, Action<bool> done);

    /// <summary>The board's entries, best first (ties: the earlier report first), at most <see cref="Leaderboards.Kept"/>.</summary>
    IReadOnlyList<BoardEntry> Top(string board, string course = "");

    /// <summary>The id of the board's latest report, 0 when it has none.</summary>
    long LastReported(string board, string course = "");

    /// <summary>Readies the storage (the start-up of the services); throws when it cannot.</summary>
    void Prepare();
}

public static class Leaderboards
{
    /// <summary>Entries kept per board.</summary>
    public const int Kept = 100;

    /// <summary>The date written with each entry; the game points it at its own clock.</summary>
    public static Func<DateTime> Clock = () => DateTime.Now;


    /// <summary>
    /// The boards beside the current save store: a table in its database file, or memory when the saves are in memory.
    /// Assigning a service pins it (tests); assigning null goes back to following the save store.
    /// </summary>
    public static ILeaderboardService Current
    {
        get
        {
            var s = Scenes.World.Current.services;
            lock (s)
            {
                if (s.pinned != null) return s.pinned;
                var store = KeyValueStore.Current;
                if (s.bound == null || !ReferenceEquals(store, s.boundTo))
                {
                    s.boundTo = store;
                    s.bound = For(store);
                }
                return s.bound;
            }
        }
        set { var s = Scenes.World.Current.services; lock (s) s.pinned = value; }
    }

    public static ILeaderboardService For(IKeyValueStore store) =>
        store is SqliteStore { DatabasePath: not null } file ? new SqliteBoards(file, Now) : new MemoryBoards(Now, store);

    static DateTime Now() => Clock();
}

/// <summary>Boards kept for the run only: tests, and runs whose saves are in memory.</summary>
public sealed class MemoryBoards : ILeaderboardService
{
    readonly Func<DateTime> clock;
    readonly IKeyValueStore? store;
    readonly Lock gate = new();
    readonly Dictionary<(string, string), List<BoardEntry>> boards = new();
    readonly Dictionary<(string, string), long> last = new();
    long nextId = 1;

    /// <summary>Every report as it arrived, kept for tests.</summary>
    public readonly List<(string board, long score)> Reports = new();
    public bool SignedIn { get; private set; }

    /// <summary>Boards whose reports commit with <paramref name="store"/>'s values (the current store when null).</summary>
    public MemoryBoards(Func<DateTime>? clock = null, IKeyValueStore? store = null)
    {
        this.clock = clock ?? (() => DateTime.Now);
        this.store = store;
    }

    public void SignIn(Action<bool> done) { SignedIn = true; done(true); }

    public void Prepare() { }

    public void ReportScore(string board, long score, string course, bool bestOnly, Action<bool> done)
    {
        var at = clock();
        (store ?? KeyValueStore.Current).Attach(new SideWrite(() => { lock (gate) Add(board, score, course ?? "", bestOnly, at); }, null));
        done(true);
    }

    void Add(string board, long score, string course, bool bestOnly, DateTime when)
    {
        Reports.Add((board, score));
        var key = (board, course);
        if (!boards.TryGetValue(key, out var list)) boards[key] = list = new List<BoardEntry>();
        if (bestOnly && list.Count > 0 && list[0].Score >= score) return;
        if (bestOnly) list.Clear();
        var entry = new BoardEntry(nextId++, score, when);
        last[key] = entry.Id;
        int at = list.FindIndex(e => e.Score < score);
        list.Insert(at < 0 ? list.Count : at, entry);
        if (list.Count > Leaderboards.Kept) list.RemoveRange(Leaderboards.Kept, list.Count - Leaderboards.Kept);
    }

    public IReadOnlyList<BoardEntry> Top(string board, string course = "")
    {
        lock (gate) return boards.TryGetValue((board, course ?? ""), out var list) ? list.ToArray() : Array.Empty<BoardEntry>();
    }

    public long LastReported(string board, string course = "")
    {
        lock (gate) return last.TryGetValue((board, course ?? ""), out var id) ? id : 0;
    }
}
