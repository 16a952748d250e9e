using RailTumble.Stage;
using RailTumble.Tests.Storage;
using Xunit;

namespace RailTumble.Tests.Commands;

/// <summary>The replay folder keeps the last rides and never touches a file the player kept, or anyone else's.</summary>
public class ReplayKeepingTests
{
    static void RideAndLeave(TempFolder dir)
    {
        ReplayRecorder.Install();
        ReplayRecorder.Enabled = true;
        ReplayRecorder.Folder = dir.Root;
        try
        {
            TestKit.LoadGame("StageU001");
            TestKit.Seconds(1);
            // leaving the stage ends its ride and writes it
            TestKit.LoadGame("MENUS");
        }
        finally
        {
            ReplayRecorder.Enabled = false;
            ReplayRecorder.Folder = null;
        }
    }

    static string[] Names(TempFolder dir, string pattern) =>
        Directory.GetFiles(dir.Root, pattern).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void A_new_ride_pushes_out_the_oldest_ride_only_and_a_kept_ride_stays()
    {
        using var dir = new TempFolder();
        // older rides than any written today, and files that are not rides
        var old = Enumerable.Range(0, ReplayRecorder.KeepLast).Select(i => $"ride-20000101-0000{i:00}-000-StageU001.json").ToArray();
        foreach (var f in old) File.WriteAllText(dir.File(f), "{}");
        string[] others = { "kept-20000101-000000-000-StageU001.json", "best-StageU001.json", "notes.json" };
        foreach (var f in others) File.WriteAllText(dir.File(f), "mine");

        RideAndLeave(dir);
        var rides = Names(dir, "ride-*.json");
        Assert.Equal(ReplayRecorder.KeepLast, rides.Length);
        Assert.DoesNotContain(old[0], rides);
        Assert.Equal(old[1..], rides[..^1]);
        Assert.Equal(Path.GetFileName(ReplayRecorder.LastPath), rides[^1]);
        foreach (var f in others) Assert.Equal("mine", File.ReadAllText(dir.File(f)));

        // kept: a copy under kept-, which later rides never prune
        ReplayRecorder.Folder = dir.Root;
        string kept;
        try { kept = ReplayRecorder.KeepLastRide()!; }
        finally { ReplayRecorder.Folder = null; }
        Assert.Equal(File.ReadAllText(ReplayRecorder.LastPath!), File.ReadAllText(kept));
        Assert.StartsWith("kept-", Path.GetFileName(kept));
        for (int i = 0; i < 2; i++) RideAndLeave(dir);
        Assert.True(File.Exists(kept));
        Assert.Equal(ReplayRecorder.KeepLast, Names(dir, "ride-*.json").Length);
        Assert.Equal(2, Names(dir, "kept-*.json").Length);
        foreach (var f in others) Assert.True(File.Exists(dir.File(f)), f);
    }
}
