using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Commands;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Attractions;

/// <summary>The rides of the land of sweets keep their cycles going for five minutes of the stage, train and all.</summary>
public class SweetsRidesTests
{
    [Fact]
    public void Every_ride_on_the_stage_keeps_cycling_for_five_minutes()
    {
        Engine.ThrowOnComponentError = true;
        TestKit.LoadGame("StageU004");
        var mushroom = TestKit.Component<kinokoMov>();
        var sky = TestKit.Component<WoodSky>();
        var tower = TestKit.Component<TowerHK>();
        var carpet = TestKit.Component<Woodcarpet>();
        var coaster = TestKit.Component<MokuCosterMain>();
        var ship = TestKit.Component<VikingMain>().vikingPw!.GetComponent<vikingPower>()!;
        var mushroomModes = new List<int> { mushroom.modes };
        var towerModes = new List<int> { tower.modes };
        int skyCycles = 0, carpetRuns = 0, coasterRuns = 0, shipPushes = 0;
        bool skyWas = false, carpetWas = false, coasterWas = false, shipWas = false;
        for (int i = 0; i < 300 * 60; i++)
        {
            TestKit.Frames(1);
            if (mushroom.modes != mushroomModes[^1]) mushroomModes.Add(mushroom.modes);
            if (tower.modes != towerModes[^1]) towerModes.Add(tower.modes);
            if (sky.MoveOn && !skyWas) skyCycles++;
            skyWas = sky.MoveOn;
            if (carpet.MoveOn && !carpetWas) carpetRuns++;
            carpetWas = carpet.MoveOn;
            bool signal = coaster.SE!.ActiveSelf;
            if (signal && !coasterWas) coasterRuns++;
            coasterWas = signal;
            if (ship.modes && !shipWas) shipPushes++;
            shipWas = ship.modes;
        }
        // each mode follows the one before it, over and over
        for (int i = 1; i < mushroomModes.Count; i++) Assert.Equal((mushroomModes[i - 1] + 1) % 3, mushroomModes[i]);
        for (int i = 1; i < towerModes.Count; i++) Assert.Equal((towerModes[i - 1] + 1) % 4, towerModes[i]);
        Assert.True(mushroomModes.Count >= 12, $"mushroom modes {string.Join(",", mushroomModes)}");
        Assert.True(towerModes.Count >= 9, $"tower modes {string.Join(",", towerModes)}");
        Assert.True(skyCycles >= 3, $"{skyCycles} sky cycles");
        Assert.True(carpetRuns >= 4, $"{carpetRuns} carpet runs");
        Assert.True(coasterRuns >= 5, $"{coasterRuns} coaster runs");
        Assert.True(shipPushes >= 5, $"{shipPushes} pushes of the ship");
    }

    /// <summary>Counts the train's bodies the carpet strikes.</summary>
    sealed class Strikes : Behaviour
    {
        public readonly List<string> bodies = new();
        protected internal override void OnCollisionEnter(Collision c)
        {
            if (c.gameObject.CompareTag("Trains")) bodies.Add(c.gameObject.name);
        }
    }

    /// <summary>
    /// Rides the stage with the careful driver, who waits until the given time before driving; the carpet's
    /// shapes can be made ghosts to see where the train would have been. Returns the bodies struck and the
    /// locomotive's place at the end.
    /// </summary>
    static (List<string> struck, Vector3 loco, PlayerParams train) Ride(float waitUntil, float until, bool ghostCarpet)
    {
        Engine.ThrowOnComponentError = true;
        TestKit.LoadGame("StageU004", seed: 3);
        var carpet = TestKit.Component<Woodcarpet>().Carpet!.gameObject;
        if (ghostCarpet) foreach (var c in carpet.GetComponents<Collider>()) c.isTrigger = true;
        var strikes = carpet.AddComponent<Strikes>();
        var driver = new BotDriver("cautious");
        var loco = TestKit.Find("D51");
        while (World.Current.Time.time < until)
        {
            if (World.Current.Time.time >= waitUntil) driver.Drive();
            HeadlessHost.Step(TestKit.Dt);
        }
        return (strikes.bodies, loco.transform.position, TestKit.Component<PlayerParams>());
    }

    [Fact]
    public void The_carpet_over_the_line_lets_a_careful_train_by_between_swoops_and_shoves_one_it_comes_down_on()
    {
        // held back two seconds, the train reaches the carpet while it is up: nothing touches it
        var clear = Ride(2, 23, false);
        Assert.Empty(clear.struck);

        // held back a little longer, the locomotive is under the carpet as it swoops down
        var struck = Ride(8.5f, 29.6f, false);
        var ghost = Ride(8.5f, 29.6f, true);
        Assert.Contains("D51", struck.struck);
        Assert.Empty(ghost.struck);
        // the shove costs the train metres against the same ride with the carpet passing through it
        Assert.True(Vector3.Distance(struck.loco, ghost.loco) > 2f, $"struck at {struck.loco}, untouched at {ghost.loco}");
        // and it stays on its rails
        Assert.Equal(0, struck.train.GameSetTimes);
        Assert.Equal(0, struck.train.Clash1 + struck.train.Clash2 + struck.train.Clash3 + struck.train.Clash4 + struck.train.Clash5);
    }
    [Fact]
    public void The_mushroom_s_cups_hang_still_until_its_flight_begins()
    {
        TestKit.LoadGame("StageU004", seed: 2);
        var ride = TestKit.Component<kinokoMov>();
        var cups = new[] { ride.body1!, ride.body2!, ride.body3!, ride.body4! };
        float fastest = 0;
        // the start signal rings from 0.5 s to 3.5 s; nothing turns before it
        while (World.Current.Time.time < 3f)
        {
            HeadlessHost.Step(TestKit.Dt);
            foreach (var c in cups) fastest = MathF.Max(fastest, c.velocity.Length());
        }
        Assert.True(fastest < 1f, $"a cup moved at {fastest} m/s");
    }
}
