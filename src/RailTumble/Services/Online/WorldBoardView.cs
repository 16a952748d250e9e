namespace RailTumble.Services.Online;

/// <summary>
/// A server board as a window shows it: asked for in the background, read by the window once per frame.
/// Until an answer comes the old rows stay; no answer at all is a one-line note.
/// </summary>
public sealed class WorldBoardView
{
    public const int Top = 100;

    Task<List<WorldRow>?>? asking;
    string askedFor = "";

    public IReadOnlyList<WorldRow> Rows { get; private set; } = Array.Empty<WorldRow>();
    /// <summary>What the window says when it has no rows to show.</summary>
    public string Note { get; private set; } = "";

    /// <summary>Online reporting is on: the window offers its せかい tabs.</summary>
    public static bool Available => OnlineReports.Current != null;

    /// <summary>Asks for a board (a stage's scene name) unless it was asked for last and is on its way.</summary>
    public void Ask(string board)
    {
        var client = OnlineReports.Current?.Client;
        if (client == null) { Rows = Array.Empty<WorldRow>(); Note = "サーバーが せっていされていません"; return; }
        if (asking != null && askedFor == board) return;
        askedFor = board;
        Rows = Array.Empty<WorldRow>();
        Note = "よみこみちゅう…";
        asking = client.Board(board, Top);
    }

    Task<string?>? fetching;

    /// <summary>What the window says about a ride asked for (loading, or why it cannot be shown); empty otherwise.</summary>
    public string RideNote { get; private set; } = "";

    /// <summary>
    /// Asks for the replay of a row's ride; <see cref="PollRide"/> hands it over once it came. Watching takes it
    /// to the replay player; racing its ghost can take it the same way.
    /// </summary>
    public void FetchRide(WorldRow row)
    {
        var client = OnlineReports.Current?.Client;
        if (client == null || row.Ride <= 0 || fetching != null) return;
        RideNote = "よみこみちゅう…";
        fetching = client.Ride(row.Ride);
    }

    /// <summary>The replay file asked for, in the frame it arrived; otherwise null (the note says when none came).</summary>
    public string? PollRide()
    {
        if (fetching is not { IsCompleted: true } t) return null;
        fetching = null;
        if (t.IsCompletedSuccessfully && t.Result is { } text) { RideNote = ""; return text; }
        RideNote = "サーバーに つながりません";
        return null;
    }

    /// <summary>The file that came cannot be played by this game (another version, a stage it lacks, damaged).</summary>
    public void CannotPlay() => RideNote = "この はしりは この ゲームでは みられません";

    /// <summary>True in the frame the answer arrived.</summary>
    public bool Poll()
    {
        if (asking is not { IsCompleted: true } t) return false;
        asking = null;
        var rows = t.IsCompletedSuccessfully ? t.Result : null;
        Rows = rows ?? (IReadOnlyList<WorldRow>)Array.Empty<WorldRow>();
        Note = rows == null ? "サーバーに つながりません" : "まだきろくがありません";
        return true;
    }
}
