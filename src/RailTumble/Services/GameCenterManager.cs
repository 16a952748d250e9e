using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;

namespace RailTumble.Services;

/// <summary>Static gateway to the leaderboard service; every failure is silent.</summary>
public static class GameCenterManager
{
    // The twelve boards, from the settings: eight stages, then records 2 to 5.
    public static string leaderboard => ServiceSettings.Board(1);
    public static string leaderboard_2 => ServiceSettings.Board(2);
    public static string leaderboard_3 => ServiceSettings.Board(3);
    public static string leaderboard_4 => ServiceSettings.Board(4);
    public static string leaderboard_5 => ServiceSettings.Board(5);
    public static string leaderboard_6 => ServiceSettings.Board(6);
    public static string leaderboard_7 => ServiceSettings.Board(7);
    public static string leaderboard_8 => ServiceSettings.Board(8);
    public static string leaderboard_9 => ServiceSettings.Board(9);
    public static string leaderboard_10 => ServiceSettings.Board(10);
    public static string leaderboard_11 => ServiceSettings.Board(11);
    public static string leaderboard_12 => ServiceSettings.Board(12);

    /// <summary>Leaderboards of records 2 to 5, in that order.</summary>
    public static readonly string[] androidLeaderboardID = { leaderboard_9, leaderboard_10, leaderboard_11, leaderboard_12 };

    /// <summary>The board that keeps the best score of each editor course, split by course content.</summary>
    public const string CourseBoard = "course";

    public static void connect() => Quiet(() => Leaderboards.Current.SignIn(ProcessAuthentication));

    static void ProcessAuthentication(bool success) { }

    /// <summary>
    /// Reports a score. A stage board keeps each ride; a record board holds the player's count,
    /// which only grows, so it keeps the latest (highest) value alone.
    /// </summary>
    public static void registRanking(string leaderboardID, int score) =>
        Quiet(() => Leaderboards.Current.ReportScore(leaderboardID, score, "", IsRecordBoard(leaderboardID), _ => { }));

    /// <summary>A record's new count: records 2 to 5 have boards of their own.</summary>
    public static void registRecord(int record, int count)
    {
        if (record >= 2 && record <= 5) registRanking(androidLeaderboardID[record - 2], count);
    }

    /// <summary>The best score of an editor course, kept by the hash of what was ridden.</summary>
    public static void registCourse(string courseHash, int score) =>
        Quiet(() => Leaderboards.Current.ReportScore(CourseBoard, score, courseHash, true, _ => { }));

    /// <summary>Opens the game's own leaderboard screen in the current scene, if it has one.</summary>
    public static void showRanking() => Quiet(() => GameObject.FindObjectOfType<ILeaderboardScreen>()?.Open());

    static bool IsRecordBoard(string id)
    {
        for (int n = 9; n <= 12; n++) if (ServiceSettings.Board(n) == id) return true;
        return false;
    }

    static void Quiet(Action a)
    {
        try { a(); }
        catch (Exception e) when (!Engine.ThrowOnComponentError) { _ = e; }
    }
}
