/*
 * Runs careful rides of StageU001 through the sim command in temporary folders and compares their
 * reports, error output and replay files. CarefulRide keeps driver, seed and length fixed, so two
 * rides differ only in the ghost they are given, and a first ride supplies the best file for the
 * next. Two tests go below the command: one steps the simulation itself to compare poses, the
 * other plays a recorded ride back. Console output, pausing and recording are process-wide, so
 * finally blocks put them back.
 */
using System.Text.Json.Nodes;
using RailTumble.Commands;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Stage;
using RailTumble.Tests.Storage;
using Xunit;

namespace RailTumble.Tests.Stage;

/// <summary>A ride races the best ride beside its save: the ghost changes nothing of the ride, and the splits tell the time against it.</summary>
[Collection("engine")]
public class GhostRaceTests
{
    const string Stage = "StageU001";

    static (string report, string err) Sim(params string[] args)
    {
        Engine.ThrowOnComponentError = true;
        var w = new StringWriter();
        var err = new StringWriter();
        // The splits go to the error stream and not into the report, so Console.Error is swapped
        // for the run and put back even when the exit code assertion fails.
        var saved = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(0, SimCommand.Run(CommandLine.Parse(args, 0), w)); }
        finally { Console.SetError(saved); }
        return (w.ToString(), err.ToString());
    }

    /// <summary>A careful ride to the goal on a fresh save in its own folder, with a best file beside it when given.</summary>
    static (string report, string err) CarefulRide(TempFolder dir, string name, string? best = null, params string[] more)
    {
        // The replays folder sits beside the save, where the run finds best-StageU001.json.
        // Without a best text it starts empty, so the ride has no ghost unless an option in more
        // names one.
        var save = dir.File(name, "save.db");
        Directory.CreateDirectory(dir.File(name, "replays"));
        if (best != null) File.WriteAllText(dir.File(name, "replays", "best-" + Stage + ".json"), best);
        return Sim(new[] { "--scene", Stage, "--driver", "cautious", "--seed", "2", "--seconds", "75", "--store", save }.Concat(more).ToArray());
    }

    /// <summary>
    /// The GhostTrain entry is the part of the report that may differ, so it is taken out before
    /// two reports are compared as text.
    /// </summary>
    static JsonNode WithoutGhost(string report)
    {
        var j = JsonNode.Parse(report)!;
        j["components"]!.AsObject().Remove(nameof(GhostTrain));
        return j;
    }

    static Replay BestOf(TempFolder dir, string name) => Replay.Load(dir.File(name, "replays", "best-" + Stage + ".json"));

    [Fact]
    public void A_ride_with_its_ghost_reports_the_same_ride_as_without_and_ties_it_at_every_split()
    {
        using var dir = new TempFolder();
        var alone = CarefulRide(dir, "alone");
        var best = BestOf(dir, "alone");
        Assert.True(best.ReachedGoal);
        Assert.NotEmpty(best.Splits);

        // The ghost is the very ride about to be repeated, so the gap at the goal is 0.0 s and no
        // split is faster or slower.
        var raced = CarefulRide(dir, "raced", best.ToJson());
        Assert.Equal(WithoutGhost(alone.report).ToJsonString(), WithoutGhost(raced.report).ToJsonString());
        var ghost = JsonNode.Parse(raced.report)!["components"]![nameof(GhostTrain)]!;
        Assert.Equal("best-" + Stage + ".json", (string)ghost["Source"]!);
        Assert.Contains("at the goal 0.0 s; splits 0 faster, 0 slower", raced.err);
        // the same ride again is no better: the best stays as it was, and the new ride says whom it raced
        Assert.Equal(best.ToJson(), BestOf(dir, "raced").ToJson());
        // Single also demands that the run left exactly one ride file.
        var ride = Replay.Load(Directory.GetFiles(dir.File("raced", "replays"), "ride-*.json").Single());
        Assert.StartsWith("best-" + Stage + ".json#", ride.Raced);
        Assert.Equal(best.Splits, ride.Splits);
    }

    /// <summary>
    /// Looks the train up by name in the current scene, so one function reads the ridden train
    /// directly and the ghost's train through Look. The result is ten vectors: position and forward
    /// direction of five bodies.
    /// </summary>
    static System.Numerics.Vector3[] Poses()
    {
        var c = GameObject.Find("Canvas")!.GetComponent<ContolMain>()!;
        var bodies = new[] { c.D51s, c.sekitans, c.torro1, c.torro2, c.torro3 };
        return bodies.SelectMany(b => new[] { b!.transform.position, b.transform.forward }).ToArray();
    }

    [Fact]
    public void The_ghost_of_a_careful_ride_raced_by_the_same_inputs_stays_on_the_train_every_frame()
    {
        using var dir = new TempFolder();
        CarefulRide(dir, "first");
        var best = BestOf(dir, "first");
        Directory.CreateDirectory(dir.File("second", "replays"));
        best.Save(dir.File("second", "replays", "best-" + Stage + ".json"));

        // the sim's own ride, in this process, looked at before every frame
        var o = CommandLine.Parse(new[] { "--scene", Stage, "--seed", "2", "--seconds", "75", "--store", dir.File("second", "save.db") }, 0);
        using var store = TempStore.Open(o.Store);
        KeyValueStore.Current = store.Store;
        Rng.Seed(2);
        GameContent.Register();
        ReplayRecorder.Install();
        ReplayRecorder.Enabled = true;
        ReplayRecorder.Folder = dir.File("second", "replays");
        var bot = new BotDriver("cautious");
        GhostTrain? ghost = null;
        int compared = 0, apart = 0;
        try
        {
            SimCommand.Simulate(o, () =>
            {
                bot.Drive();
                // The ghost can be found only once the scene exists, so the search repeats until
                // it succeeds, and frames without a ghost ride are not compared.
                ghost ??= GameObject.FindObjectOfType<GhostTrain>();
                if (ghost?.Ride is not { } ride) return;
                Assert.Equal(Engine.SceneFrame, ghost.Frame);
                var mine = Poses();
                var its = ride.Look(Poses);
                compared++;
                // Compared exactly, with no tolerance: the ghost has to repeat the ride, not come
                // near it.
                if (!mine.SequenceEqual(its)) apart++;
            });
        }
        finally { ReplayRecorder.Enabled = false; }
        // Without this check a run that never found a ghost would also count 0 frames apart and
        // pass.
        Assert.True(compared >= best.GoalFrames, $"{compared} frames compared");
        Assert.Equal(0, apart);
    }

    [Fact]
    public void A_watched_ride_shows_the_ghost_it_raced_in_step_through_pause_and_single_frames_and_none_once_that_file_changed()
    {
        using var dir = new TempFolder();
        CarefulRide(dir, "first");
        CarefulRide(dir, "raced", BestOf(dir, "first").ToJson());
        var folder = dir.File("raced", "replays");
        var ride = Replay.Load(Directory.GetFiles(folder, "ride-*.json").Single());

        // Plays the ride on an empty store for 300 frames, with the raced folder as the place to
        // find its ghost, and returns the ghost. The caller unloads the scene before it starts a
        // second playback.
        GhostTrain Watch()
        {
            KeyValueStore.Current = new MemoryStore();
            GameContent.Register();
            ReplayRecorder.Folder = folder;
            ReplayPlayer.Start(ride, scene => Platform.Hosting.HeadlessHost.Start(scene));
            TestKit.Frames(300);
            return GameObject.FindObjectOfType<GhostTrain>()!;
        }
        try
        {
            var ghost = Watch();
            Assert.Equal((300, 300), (Engine.SceneFrame, ghost.Frame));
            // While paused, 20 frames move neither counter. One granted step then moves both to
            // 301 although three frames run, and ten unpaused frames bring them to 311.
            Engine.Paused = true;
            TestKit.Frames(20);
            Assert.Equal((300, 300), (Engine.SceneFrame, ghost.Frame));
            Platform.Hosting.FrameLoop.StepsWhilePaused = 1;
            TestKit.Frames(3);
            Assert.Equal((301, 301), (Engine.SceneFrame, ghost.Frame));
            Engine.Paused = false;
            TestKit.Frames(10);
            Assert.Equal((311, 311), (Engine.SceneFrame, ghost.Frame));
            SceneManager.Unload();

            // a better ride since has replaced the best: the watched ride raced another, so it shows none
            var best = BestOf(dir, "raced");
            // A changed Total is enough: the file no longer matches what the ride's Raced entry
            // recorded, although its name is the same.
            best.Total++;
            best.Save(Path.Combine(folder, "best-" + Stage + ".json"));
            ghost = Watch();
            Assert.Equal(("", 0), (ghost.Source, ghost.Frame));
            SceneManager.Unload();
        }
        finally
        {
            Engine.Paused = false;
            ReplayRecorder.Folder = null;
        }
    }

    [Theory]
    // frames the ghost is given at each split and at its goal, and the sign the splits must show
    [InlineData(30, "−0.5")]
    [InlineData(-90, "+1.5")]
    public void A_faster_ride_shows_negative_splits_and_a_slower_one_positive(int shift, string shown)
    {
        using var dir = new TempFolder();
        CarefulRide(dir, "first");
        var ghost = BestOf(dir, "first");
        var own = ghost.Splits.ToArray();
        // At 60 frames a second, a ghost 30 frames later makes the ride 0.5 s faster, and one 90
        // frames earlier makes it 1.5 s slower. Splits stop at 0: frame 40 shifted by -90 becomes
        // 0, not -50.
        for (int i = 0; i < ghost.Splits.Count; i++) ghost.Splits[i] = Math.Max(0, ghost.Splits[i] + shift);
        ghost.GoalFrames += shift;
        var file = dir.File("ghost.json");
        ghost.Save(file);

        var raced = CarefulRide(dir, "second", null, "--ghost", file);
        Assert.Contains($"at the goal {shown} s", raced.err);
        // the first boundary can lie under the waiting train, passed at the start signal, where no ghost is behind
        int faster = own.Where((f, i) => ghost.Splits[i] > f).Count(), slower = own.Where((f, i) => ghost.Splits[i] < f).Count();
        // A split at frame 0 shifted by -90 stays 0 and ties, so one split may be neither faster
        // nor slower.
        Assert.True(Math.Max(faster, slower) >= own.Length - 1);
        Assert.Contains($"splits {faster} faster, {slower} slower", raced.err);
    }

    /// <summary>
    /// VERSION and STAGE are markers, not file contents. The test swaps them for an edited copy of
    /// a good ride, which exists only after a first ride has been recorded.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "damaged", "{\"format\": 1, \"game\": \"" },
        { "another version", "VERSION" },
        { "another stage", "STAGE" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_best_file_that_cannot_be_raced_is_passed_over_with_one_line_and_left_alone(string why, string text)
    {
        using var dir = new TempFolder();
        var alone = CarefulRide(dir, "alone");
        var good = BestOf(dir, "alone").ToJson();
        // The stage edit needs ToJson to write no space after the colon; with one, Replace would
        // change nothing and the ghost would be raced after all.
        text = text switch
        {
            "VERSION" => BestRideTests.OfVersion(good, "0.0.1+0000000"),
            "STAGE" => good.Replace("\"scene\":\"" + Stage + "\"", "\"scene\":\"StageU002\""),
            _ => text,
        };
        // Cleared after the first ride, so the single "ghost:" line counted below belongs to the
        // ride with the bad file.
        Log.Clear();
        var raced = CarefulRide(dir, "raced", text);
        Assert.Equal(WithoutGhost(alone.report).ToJsonString(), WithoutGhost(raced.report).ToJsonString());
        Assert.Equal("", (string)JsonNode.Parse(raced.report)!["components"]![nameof(GhostTrain)]!["Source"]!);
        Assert.Single(Log.Recent, l => l.StartsWith("ghost:", StringComparison.Ordinal));
        Assert.DoesNotContain(", frame", raced.err);
        // the goal's new best sets the old file aside, unchanged, as a kept ride
        var kept = Assert.Single(Directory.GetFiles(dir.File("raced", "replays"), "kept-*.json"));
        Assert.Equal(text, File.ReadAllText(kept));
        Assert.True(BestOf(dir, "raced").ReachedGoal, why);
    }
}
