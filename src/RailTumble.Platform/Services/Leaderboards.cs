namespace RailTumble.Platform.Services;

/// <summary>The social service that keeps online leaderboards.</summary>
public interface ILeaderboardService
{
    void SignIn(Action<bool> done);
    void ReportScore(string leaderboardId, long score, Action<bool> done);
    void ShowLeaderboards();
}

/// <summary>
/// The desktop build has no platform social service: scores are kept in memory, best per board,
/// and the leaderboard screen is the game's own.
/// </summary>
public sealed class LocalLeaderboards : ILeaderboardService
{
    readonly Dictionary<string, long> best = new();
    public readonly List<(string id, long score)> Reports = new();
    public bool SignedIn { get; private set; }
    public int ShowCount { get; private set; }

    public void SignIn(Action<bool> done) { SignedIn = true; done(true); }

    public void ReportScore(string leaderboardId, long score, Action<bool> done)
    {
        Reports.Add((leaderboardId, score));
        if (!best.TryGetValue(leaderboardId, out var b) || score > b) best[leaderboardId] = score;
        done(true);
    }

    public long? Best(string id) => best.TryGetValue(id, out var b) ? b : null;
    public void ShowLeaderboards() => ShowCount++;
}

public static class Leaderboards
{
    public static ILeaderboardService Current = new LocalLeaderboards();
}
