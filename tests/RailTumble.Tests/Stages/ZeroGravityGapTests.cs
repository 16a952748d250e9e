/*
 * Loads a stage with a fixed seed, lets a bot drive it until the world clock reaches 60, and
 * samples three rigid bodies after each step. Frames spent with no rail below and gravity off are
 * counted per body, and the open car's highest rise above the rails is kept. The assertions run
 * after the loop, so they judge the whole run.
 */
using System.Numerics;
using RailTumble.Commands;
using RailTumble.Content.Rails;
using RailTumble.Content.Train;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Stages;

/// <summary>The meteorite field's gravity-free stretch: the line breaks off and a weightless train sails across.</summary>
public class ZeroGravityGapTests
{
    [Fact]
    public void A_weightless_train_sails_over_the_gap_floats_off_its_rails_and_runs_on()
    {
        Engine.ThrowOnComponentError = true;
        TestKit.LoadGame("StageU002", seed: 2);
        var driver = new BotDriver("cautious");
        var names = new[] { "D51", "SEKITAN", "TORROCO1" };
        var bodies = names.Select(n => TestKit.Find(n).GetComponent<Rigidbody>()!).ToArray();
        var overGap = new int[bodies.Length];
        float highest = 0;
        while (World.Current.Time.time < 60)
        {
            driver.Drive();
            HeadlessHost.Step(TestKit.Dt);
            for (int i = 0; i < bodies.Length; i++)
            {
                var at = bodies[i].transform.position;
                // The ray reaches 5 units down and is masked to the rails, so ground or scenery
                // under the gap does not count as support.
                bool rails = RailTumble.Platform.Physics.Physics.Raycast(at, -Vector3.UnitY, 5f, RailLayers.RailMask, out var hit);
                // nothing under the body, and nothing pulling it down either
                if (!rails && !bodies[i].useGravity && at.Y < 3) overGap[i]++;
                // how far the open car rides above the rail top under it
                if (i == 2 && rails) highest = MathF.Max(highest, hit.distance - TrainTemplate.ComHeight);
            }
        }
        // The frames need not be consecutive; ten in all are enough for each body.
        for (int i = 0; i < bodies.Length; i++) Assert.True(overGap[i] >= 10, $"{names[i]} was over the gap for {overGap[i]} frames");
        Assert.True(highest > 0.3f, $"the open car rose {highest:F2} above its rails at most");
        var train = TestKit.Component<PlayerParams>();
        Assert.Equal(0, train.GameSetTimes);
        Assert.Equal(0, train.Clash1 + train.Clash2 + train.Clash3 + train.Clash4 + train.Clash5);
    }
}
