using System.Globalization;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Platform.Storage;
using RailTumble.Stage;
using RailTumble.Services;

namespace RailTumble.Commands;

/// <summary>What a replay earned when ridden again: its board, score and goal time, or why it earns nothing.</summary>
public sealed record RideResult(string Scene, string Board, long Score, double Time, int Frames)
{
    /// <summary>One line: "ok SCENE BOARD SCORE TIME FRAMES" (the frames ridden to the goal).</summary>
    public string ToLine() => string.Join(' ', "ok", Scene, Board, Score.ToString(CultureInfo.InvariantCulture),
        Time.ToString("0.00", CultureInfo.InvariantCulture), Frames.ToString(CultureInfo.InvariantCulture));

    public static RideResult? Parse(string line)
    {
        var f = line.Split(' ');
        if (f.Length != 6 || f[0] != "ok") return null;
        if (!long.TryParse(f[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long score)) return null;
        if (!double.TryParse(f[4], NumberStyles.Float, CultureInfo.InvariantCulture, out double time)) return null;
        if (!int.TryParse(f[5], NumberStyles.None, CultureInfo.InvariantCulture, out int frames)) return null;
        return new RideResult(f[1], f[2], score, time, frames);
    }
}

/// <summary>
/// Rides a replay again, headless, exactly as "sim --replay" does, and reads the score the ride itself
/// reported to its board. The replay's own claims count for nothing beyond its inputs and starting state.
/// </summary>
public static class RideCheck
{
    /// <summary>Longer rides are refused before they are ridden.</summary>
    public const int MostFrames = 15 * 60 * 60;
    public const string EditorScene = "CoustmCouse01";

    /// <summary>Reads and checks a replay before any ride; a refusal is a ReplayError with one line.</summary>
    public static Replay Read(string json)
    {
        var r = Replay.Parse(json);
        if (r.Frames > MostFrames) throw new ReplayError("the ride is longer than 15 minutes");
        if (StageTable.ByScene(r.Scene) == null && r.Scene != EditorScene) throw new ReplayError($"there is no stage '{r.Scene}'");
        return r;
    }

    /// <summary>
    /// Rides it up to its goal (the score is reported there and nothing later changes it); a ride that reaches
    /// no goal is a ReplayError. The game's content must be registered.
    /// </summary>
    public static RideResult Ride(Replay r)
    {
        string stageBoard = ContolMain.StageNumber(r.Scene) is var n and > 0 ? ServiceSettings.Board(n) : "";
        var boards = new Capture();
        int frames = 0;
        var before = KeyValueStore.Current;
        KeyValueStore.Current = new MemoryStore();
        Leaderboards.Current = boards;
        try
        {
            ReplayPlayer.Start(r, scene => HeadlessHost.Start(scene));
            while (frames < r.Frames && boards.Goal(stageBoard) == null) { HeadlessHost.Step(); frames++; }
        }
        finally
        {
            SceneManager.Unload();
            Leaderboards.Current = null!;
            KeyValueStore.Current = before;
        }
        var goal = boards.Goal(stageBoard);
        if (goal == null) throw new ReplayError("the ride reached no goal");
        string board = goal.Value.board == GameCenterManager.CourseBoard ? goal.Value.course : r.Scene;
        return new RideResult(r.Scene, board, goal.Value.score, Math.Round(goal.Value.time, 2), frames);
    }

    /// <summary>Takes the ride's reports instead of a leaderboard; the goal's is the one that counts.</summary>
    sealed class Capture : ILeaderboardService
    {
        readonly List<(string board, string course, long score, double time)> reports = new();

        public void SignIn(Action<bool> done) => done(false);
        public void Prepare() { }
        public IReadOnlyList<BoardEntry> Top(string board, string course = "") => Array.Empty<BoardEntry>();
        public long LastReported(string board, string course = "") => 0;

        public void ReportScore(string board, long score, string course, bool bestOnly, Action<bool> done)
        {
            var main = GameObject.FindObjectOfType<ContolMain>();
            double time = main == null ? 0 : World.Current.Time.time - main.GameTimes;
            reports.Add((board, course ?? "", score, time));
            done(true);
        }

        /// <summary>The last report to the stage's board or to an editor course's board.</summary>
        public (string board, string course, long score, double time)? Goal(string stageBoard)
        {
            for (int i = reports.Count - 1; i >= 0; i--)
            {
                var e = reports[i];
                if ((stageBoard != "" && e.board == stageBoard) || (e.board == GameCenterManager.CourseBoard && e.course != "")) return e;
            }
            return null;
        }
    }
}
