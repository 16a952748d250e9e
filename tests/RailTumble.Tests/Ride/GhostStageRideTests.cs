/*
 * Rides the ghost stages with a BotDriver and checks how the rides end, which riders are lost, and
 * that a seed repeats. Ride does the work for all tests: it loads the scene with a given store and
 * seed, then lets the bot act before each frame until something ends the ride. The store passed in
 * carries lost riders from one ride to the next, so a test chooses between sharing one and
 * starting fresh.
 */
using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Commands;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Save;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Ride;

/// <summary>The two ghost stages ridden by the sim's drivers.</summary>
public class GhostStageRideTests
{
    /// <summary>Drives until the goal or the final game over, or 120 s.</summary>
    static (ContolMain c, PlayerParams p) Ride(string scene, string driver, int seed, MemoryStore store, float seconds = 120)
    {
        TestKit.LoadGame(scene, store, seed);
        var bot = new BotDriver(driver);
        var c = TestKit.Component<ContolMain>();
        var p = TestKit.Component<PlayerParams>();
        // The caller learns which condition ended the loop from the returned values: GameEnds 2 is
        // the goal, a GameSetTimes other than 0 the final game over, and neither means the time
        // ran out.
        while (World.Current.Time.time < seconds && c.GameEnds != 2 && p.GameSetTimes == 0)
        {
            bot.Drive();
            TestKit.Frames(1);
        }
        return (c, p);
    }

    [Theory]
    [InlineData("StageS002", 1)]
    [InlineData("StageS002", 4)]
    [InlineData("StageU003", 2)]
    [InlineData("StageU003", 5)]
    public void The_cautious_driver_reaches_the_goal_and_the_reckless_one_derails(string scene, int seed)
    {
        var (c, p) = Ride(scene, "cautious", seed, new MemoryStore());
        Assert.Equal(2, c.GameEnds);
        Assert.Equal(0, p.GameSetTimes);
        (c, p) = Ride(scene, "reckless", seed, new MemoryStore(), 40);
        Assert.Equal(1, p.GameSetTimes);
        Assert.Equal(0, c.GameEnds);
    }

    [Fact]
    public void A_rider_the_ghosts_took_is_missing_from_the_next_ride_until_rescued_in_the_shop()
    {
        var store = new MemoryStore();
        // seed 2: the ghosts take the second and third riders
        Ride("StageS002", "cautious", 2, store);
        var lost = Enumerable.Range(1, 3).Where(n => SaveLoad.PlayerActiv(n) == 0).ToList();
        // Guards the checks below, which would hold for a full train too if the ghosts had taken
        // nobody.
        Assert.NotEmpty(lost);
        // The same store brings the losses into this ride, while the scene and its objects are
        // new.
        TestKit.LoadGame("StageS002", store, 1);
        TestKit.Frames(2);
        var pp = TestKit.Component<PlayerParams>();
        var seats = new[] { pp.PLAYER1, pp.PLAYER2, pp.PLAYER3 };
        Assert.Equal(3 - lost.Count, PlayerParams.PlayerCounts);
        foreach (var n in lost) Assert.False(seats[n - 1]!.ActiveSelf);
        Assert.All(Enumerable.Range(1, 3).Except(lost), n => Assert.True(seats[n - 1]!.ActiveSelf));
    }

    [Fact]
    public void The_same_seed_rides_the_ghosts_the_same_way_twice()
    {
        string Trace()
        {
            // A fresh store for each trace keeps riders lost in the first run from changing the
            // second.
            var store = new MemoryStore();
            Ride("StageS002", "cautious", 3, store, 25);
            // The "R" format writes floats so that they can be read back exactly, so even a tiny
            // drift between the runs changes the text.
            var ghosts = SceneManager.Active!.Behaviours.OfType<Idou>().Select(g => g.transform.position.ToString("R"));
            return string.Join(";", ghosts) + "|" + string.Join(",", Enumerable.Range(1, 3).Select(SaveLoad.PlayerActiv));
        }
        Assert.Equal(Trace(), Trace());
    }
}
