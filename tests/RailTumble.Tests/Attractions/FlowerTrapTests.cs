/*
 * Plays a seeded stage with the bot driving and notes two moments in game time: when the ride
 * starts and when the first flower locks. The test passes when both happen and the lock does not
 * come before the start.
 */
using RailTumble.Attractions;
using RailTumble.Commands;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Attractions;

/// <summary>The garden's man-eating flowers take the gardeners during the ride, where a player sees it, not in the countdown.</summary>
public class FlowerTrapTests
{
    [Fact]
    public void The_flowers_wait_for_the_ride_and_then_take_a_gardener()
    {
        TestKit.LoadGame("StageU003", seed: 1);
        // Keeps the traps with no Idous that are not in HomeMode. The list is made once, so each
        // frame checks the same objects.
        var traps = SceneManager.Active!.Behaviours.OfType<warningHani>().Where(w => w.Idous == null && !w.HomeMode).ToList();
        Assert.NotEmpty(traps);
        var c = TestKit.Component<ContolMain>();
        var bot = new BotDriver("cautious");
        // -1 means not seen yet; each time is written once, at the first frame that shows it.
        float firstTaken = -1, startedAt = -1;
        while (World.Current.Time.time < 40 && firstTaken < 0)
        {
            // The bot acts before the step, so its input is in place for that frame.
            bot.Drive();
            HeadlessHost.Step(TestKit.Dt);
            if (startedAt < 0 && c.StartModes == 4) startedAt = World.Current.Time.time;
            if (traps.Any(t => t.locks)) firstTaken = World.Current.Time.time;
        }
        Assert.True(startedAt > 0, "the ride started");
        Assert.True(firstTaken > 0, "a flower took a gardener");
        Assert.True(firstTaken >= startedAt, $"taken at {firstTaken}, the ride began at {startedAt}");
    }
}
