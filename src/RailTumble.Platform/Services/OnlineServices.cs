namespace RailTumble.Platform.Services;

/// <summary>
/// The online-services core. On the desktop it readies the local leaderboard storage, off the frame loop;
/// nothing else waits for it.
/// </summary>
public static class OnlineServices
{
    public static Task InitializeAsync(string environment, ILeaderboardService boards)
    {
        if (string.IsNullOrWhiteSpace(environment))
            return Task.FromException(new ArgumentException("the online services need an environment name"));
        return Task.Run(boards.Prepare);
    }
}
