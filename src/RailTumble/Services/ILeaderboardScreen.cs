namespace RailTumble.Services;

/// <summary>A screen of the game's own that shows the leaderboards (the menu has one).</summary>
public interface ILeaderboardScreen
{
    void Open();
}
