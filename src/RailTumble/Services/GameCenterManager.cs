using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;

namespace RailTumble.Services;

/// <summary>Static gateway to the social service's leaderboards.</summary>
public static class GameCenterManager
{
    // Leaderboard identifiers of the social service: eight stage pages, then records 2 to 5.
    public const string leaderboard = "railtumble.stage1";
    public const string leaderboard_2 = "railtumble.stage2";
    public const string leaderboard_3 = "railtumble.stage3";
    public const string leaderboard_4 = "railtumble.stage4";
    public const string leaderboard_5 = "railtumble.stage5";
    public const string leaderboard_6 = "railtumble.stage6";
    public const string leaderboard_7 = "railtumble.stage7";
    public const string leaderboard_8 = "railtumble.stage8";
    public const string leaderboard_9 = "railtumble.record2";
    public const string leaderboard_10 = "railtumble.record3";
    public const string leaderboard_11 = "railtumble.record4";
    public const string leaderboard_12 = "railtumble.record5";

    public static void connect() => Quiet(() => Leaderboards.Current.SignIn(ProcessAuthentication));

    static void ProcessAuthentication(bool success) { }

    /// <summary>Reports a score; failures are silent.</summary>
    public static void registRanking(string leaderboardID, int score) => Quiet(() => Leaderboards.Current.ReportScore(leaderboardID, score, _ => { }));

    public static void showRanking() => Quiet(() => Leaderboards.Current.ShowLeaderboards());

    static void Quiet(Action a)
    {
        try { a(); }
        catch (Exception e) when (!Engine.ThrowOnComponentError) { _ = e; }
    }
}
