using RailTumble.Menus;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using RailTumble.Tests.Stage;
using RailTumble.Tests.Storage;
using Xunit;

namespace RailTumble.Tests.Menus;

/// <summary>The menu's ride library lists a stage's rides, plays the ones of this version, keeps and deletes.</summary>
[Collection("engine")]
public class RideLibraryTests
{
    static RideLibrary OpenLibrary()
    {
        TestKit.LoadGame("MENUS");
        TestKit.Frames(2);
        var lib = TestKit.Component<RideLibrary>();
        TestKit.Component<StageMenus>().OpenRideLibrary();
        Assert.True(lib.IsOpen);
        return lib;
    }

    [Fact]
    public void It_lists_best_kept_and_recent_rides_and_watches_keeps_and_deletes_them()
    {
        using var dir = new TempFolder();
        ReplayRecorder.Install();
        ReplayRecorder.Enabled = true;
        ReplayRecorder.Folder = dir.Root;
        try
        {
            // a short ride of the first stage, its best copied in as a ride of an old version, and one of another stage
            TestKit.LoadGame("StageU001");
            TestKit.Seconds(1);
            TestKit.LoadGame("MENUS");
            var ride = ReplayRecorder.LastPath!;
            var old = BestRideTests.OfVersion(File.ReadAllText(ride), "0.3.0+1111111");
            File.WriteAllText(dir.File("kept-20200101-000000-000-StageU001.json"), old);
            File.WriteAllText(dir.File("best-StageU002.json"), new Replay { Scene = "StageU002", Frames = 10, Total = 5, GoalFrames = 9 }.ToJson());

            var lib = OpenLibrary();
            Assert.Equal(new[] { ReplayInfo.Kinds.Kept, ReplayInfo.Kinds.Recent }, lib.Rides.Select(r => r.Kind));
            Assert.Equal(new[] { false, true }, lib.Rides.Select(r => r.Playable));

            // the old version is neither watched nor raced
            lib.Watch();
            TestKit.Frames(3);
            Assert.Equal("MENUS", SceneManager.Active!.name);

            // keeping the recent ride copies it; deleting asks once more first
            lib.Down();
            lib.Keep();
            Assert.Equal(2, Directory.GetFiles(dir.Root, "kept-*StageU001.json").Length);
            Assert.Equal(3, lib.Rides.Count);
            int at = lib.Rides.ToList().FindIndex(r => r.Kind == ReplayInfo.Kinds.Recent);
            lib.ChooseRow(at);
            lib.Delete();
            Assert.True(File.Exists(ride));
            lib.Delete();
            Assert.False(File.Exists(ride));
            Assert.Equal(2, lib.Rides.Count);

            // the other stage's tab holds its best, which plays its stage
            lib.SelectTab(2);
            Assert.Equal(ReplayInfo.Kinds.Best, Assert.Single(lib.Rides).Kind);
            lib.SelectTab(1);
            lib.ChooseRow(lib.Rides.ToList().FindIndex(r => r.Playable));
            lib.Watch();
            TestKit.Frames(5);
            Assert.Equal("StageU001", SceneManager.Active!.name);
            Assert.NotNull(ReplayPlayer.Playing);
            TestKit.LoadGame("MENUS");
        }
        finally
        {
            ReplayRecorder.Enabled = false;
            ReplayRecorder.Folder = null;
        }
    }
}
