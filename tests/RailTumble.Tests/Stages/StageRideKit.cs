using RailTumble.Commands;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Stage;

namespace RailTumble.Tests.Stages;

/// <summary>Rides a built-in stage with a bot driver, as the sim does, stopping as soon as the ride is decided.</summary>
public static class StageRideKit
{
    public sealed record Result(int GameEnds, int GameSetTimes, int TotalScore, float Time, string Trail);

    /// <summary>
    /// Rides until the goal sequence ends, the train is lost, or 'seconds' have passed. 'everyFrame' sees the
    /// scene after each frame. The trail is a fingerprint of the locomotive's path, for comparing rides.
    /// </summary>
    public static Result Ride(string scene, string driver, int seed, float seconds, Action? everyFrame = null, Action<ContolMain>? steer = null, IKeyValueStore? store = null)
    {
        TestKit.LoadGame(scene, store, seed);
        var bot = new BotDriver(driver);
        var c = GameObject.Find("Canvas")!.GetComponent<ContolMain>()!;
        var pp = GameObject.Find("TRAIN_SET")!.GetComponent<PlayerParams>()!;
        var trail = new System.Text.StringBuilder();
        int frame = 0;
        while (World.Current.Time.time < seconds)
        {
            steer?.Invoke(c);
            bot.Drive();
            HeadlessHost.Step(TestKit.Dt);
            everyFrame?.Invoke();
            if (++frame % 60 == 0 && GameObject.Find("D51") is { } loco)
                trail.Append(FormattableString.Invariant($"{loco.transform.position.X:F3},{loco.transform.position.Z:F3};"));
            if (c.GameEnds == 2 || pp.GameSetTimes != 0) break;
        }
        return new Result(c.GameEnds, pp.GameSetTimes, c.TotalScore, World.Current.Time.time, trail.ToString());
    }
}
