using RailTumble.Attractions;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests.Attractions;

/// <summary>The rides of the land of sweets keep their cycles going for five minutes of the stage, train and all.</summary>
[Collection("engine")]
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
}
