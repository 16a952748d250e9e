using RailTumble.Commands;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using Xunit;
using RailTumble.Stage;

namespace RailTumble.Tests.People;

/// <summary>Riders thrown by a full-power crash come to lie on the ground: none is pressed into it and kept flailing.</summary>
public class ThrownRiderTests
{
    [Theory]
    [InlineData("StageS001", 1)]
    [InlineData("StageU004", 1)]
    [InlineData("StageT001", 2)]
    public void Long_after_the_crash_no_thrown_rider_s_hand_flails(string scene, int seed)
    {
        TestKit.LoadGame(scene, seed: seed);
        var bot = new BotDriver("reckless");
        float fastest = 0, lowestHip = float.MaxValue;
        string where = "";
        while (World.Current.Time.time < 45)
        {
            bot.Drive();
            HeadlessHost.Step(TestKit.Dt);
            // the crash comes before 20 s; from 25 s on the riders have landed
            if (World.Current.Time.time < 25 || PhysicsWorld.Current is not { } world) continue;
            foreach (var b in world.Bodies)
            {
                if (b.name == "Hip" && b.gameObject.ActiveInHierarchy) lowestHip = MathF.Min(lowestHip, b.transform.position.Y);
                if (!b.name.StartsWith("Hand")) continue;
                float v = b.velocity.Length();
                if (v > fastest) { fastest = v; where = $"{b.transform.root.gameObject.name} at {World.Current.Time.time:0.0} s"; }
            }
        }
        Assert.True(fastest < 15f, $"a hand moved at {fastest:0.0} m/s ({where})");
        Assert.True(lowestHip > RailTumble.Content.Stages.StageKit.GroundY - 0.1f, $"a hip lay at {lowestHip:0.00}, in the ground");
    }
}
