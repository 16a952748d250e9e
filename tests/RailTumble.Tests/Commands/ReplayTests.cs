/*
 * Checks that a recorded ride plays back with the same outcome, and that a replay file which
 * breaks the rules is refused before it plays. Some tests go through Sim, which runs SimCommand
 * and hands back its exit code, report and error text; others step the engine themselves with
 * TestKit and FrameLoop. InputTape and ReplayRecorder are switched on through static members, so
 * the tests that do so clear them in a finally block, or later tests would be recorded or played
 * over.
 */
using System.Numerics;
using RailTumble.Commands;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Platform.Ui;
using RailTumble.Stage;
using RailTumble.Tests.Storage;
using Xunit;

namespace RailTumble.Tests.Commands;

/// <summary>Rides repeat exactly, and a replay of a ride is that ride again, on a store of its own.</summary>
[Collection("engine")]
public class ReplayTests
{
    /// <summary>
    /// The exit code is returned and not asserted, because the refusal tests expect 2.
    /// Console.Error is swapped for a writer during the run and put back even if the run throws.
    /// </summary>
    static (int code, string report, string err) Sim(params string[] args)
    {
        Engine.ThrowOnComponentError = true;
        var o = CommandLine.Parse(args, 0);
        var w = new StringWriter();
        var err = new StringWriter();
        var saved = Console.Error;
        Console.SetError(err);
        // The tuple is filled from left to right, so the run is over before the two writers are
        // read.
        try { return (SimCommand.Run(o, w), w.ToString(), err.ToString()); }
        finally { Console.SetError(saved); }
    }

    [Fact]
    public void The_same_ride_twice_gives_the_same_report_whatever_ran_before()
    {
        using var dir = new TempFolder();
        string[] ride = { "--scene", "StageU001", "--seconds", "40", "--driver", "reckless", "--seed", "5", "--do", "7 call ContolMain.Lbots", "--record", dir.File("a.json") };
        var first = Sim(ride);
        // another ride in between leaves statics, random state and caches of its own behind
        Sim("--scene", "StageU001", "--seconds", "12", "--driver", "cautious", "--seed", "9", "--record", dir.File("b.json"));
        var second = Sim(ride);
        Assert.Equal(0, first.code);
        Assert.Equal(first.report, second.report);
        // The ride must have got as far as its GameSetTimes count. Otherwise two reports of a ride
        // in which little happened could match as well.
        Assert.Contains("\"GameSetTimes\": 1", first.report);
    }

    [Theory]
    [InlineData("reckless", "40", "5")]
    [InlineData("cautious", "90", "3")]
    public void A_replay_prints_the_ride_s_report_and_leaves_the_store_alone(string driver, string seconds, string seed)
    {
        using var dir = new TempFolder();
        var file = dir.File("ride.json");
        // The timed call is part of what is recorded, so the replay has to repeat it along with
        // the driver's input.
        var ride = Sim("--scene", "StageU001", "--seconds", seconds, "--driver", driver, "--seed", seed, "--do", "5.5 call ContolMain.Lbots", "--record", file);
        Assert.True(File.Exists(file));

        // a save of the player's own, which the replay must not touch
        var save = dir.File("save.db");
        // Closing the store here puts the two values on disk before the replay is pointed at the
        // same file.
        using (var s = new SqliteStore(save)) { s.SetInt("MoneyData", 1234); s.SetInt("TicketData", 3); }
        // No scene, driver, seed or action is given: the replay has to take the whole ride from
        // the file.
        var replay = Sim("--replay", file, "--store", save);
        Assert.Equal(0, replay.code);
        Assert.Equal(ride.report, replay.report);
        using (var s = new SqliteStore(save))
        {
            var keys = s.Snapshot();
            // Exactly the two keys from before. A ride that wrote its result or its settings here
            // would add more.
            Assert.Equal(2, keys.Count);
            Assert.Equal(1234, s.GetInt("MoneyData"));
            Assert.Equal(3, s.GetInt("TicketData"));
        }
    }

    /// <summary>
    /// The cases are text that is not JSON, a known format from another game version, and an
    /// unknown format number.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "damaged")]
    [InlineData("{\"format\":1,\"game\":\"0.0.0-old\",\"scene\":\"StageU001\"}", "version")]
    [InlineData("{\"format\":7}", "format")]
    public void A_bad_replay_file_gives_one_clear_line_and_status_2(string text, string said)
    {
        using var dir = new TempFolder();
        var file = dir.File("bad.json");
        File.WriteAllText(file, text);
        var r = Sim("--replay", file);
        Assert.Equal(2, r.code);
        Assert.Contains(said, r.err);
        Assert.Single(r.err.Trim().Split('\n'));
        Assert.Equal("", r.report);
    }

    /// <summary>
    /// Each row pairs an event with a piece of the message it must cause. The rows cover missing
    /// fields, numbers that are not finite, a button state of 2, unknown keys and actions, and a
    /// value too big for an int: 99999999999 is above 2147483647.
    /// </summary>
    public static TheoryData<string, string> HostileEvents => new()
    {
        { "mouse 640", "mouse event" },
        { "mouse 640 180 1 NaN 720", "mouse event" },
        { "mouse 640 180 2 1280 720", "mouse event" },
        { "key Nope 1", "key event" },
        { "key 99999 1", "key event" },
        { "key W", "key event" },
        { "right", "right-button" },
        { "scroll Infinity", "scroll" },
        { "press", "names a button" },
        { "jump POWERBOT", "not an input event" },
        { "do scene MENUS", "cannot change the scene" },
        { "do call StageMenus.TodayPay 99999999999", "does not fit" },
        { "do call NoSuchThing.Run", "no component" },
        { "do view D51 1 x 2", "view needs" },
        { "do fly", "not an action" },
    };

    [Theory, MemberData(nameof(HostileEvents))]
    public void A_replay_with_one_bad_event_is_refused_whole_before_anything_plays(string bad, string said)
    {
        using var dir = new TempFolder();
        var file = dir.File("bad.json");
        // All three events lie within the 400 frames and in order, so only the text of the middle
        // one can be the reason for the refusal. The good press at 330 comes first on purpose: a
        // check made only while playing would already have let it through.
        var r = new Replay { Scene = "StageU001", Frames = 400 };
        r.Events.Add(new TapeEvent(330, "press POWERBOT"));
        r.Events.Add(new TapeEvent(340, bad));
        r.Events.Add(new TapeEvent(350, "release POWERBOT"));
        File.WriteAllText(file, r.ToJson());
        var save = dir.File("save.db");
        using (var s = new SqliteStore(save)) s.SetInt("TicketData", 3);

        var run = Sim("--replay", file, "--store", save);
        Assert.Equal(2, run.code);
        Assert.Contains(said, Assert.Single(run.err.Trim().Split('\n')));
        Assert.Equal("", run.report);
        // nothing ran on the player's save
        using var after = new SqliteStore(save);
        // The refused replay must not leave a single new key, not even one that a starting stage
        // would write.
        Assert.Equal(new[] { "TicketData" }, after.Snapshot().Select(e => e.Key));
    }

    /// <summary>
    /// MaxFrames + 1 is the first length refused, and the end of the test shows that MaxFrames
    /// itself still loads.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(Replay.MaxFrames + 1)]
    public void A_replay_longer_than_any_recorded_ride_is_refused(int frames)
    {
        var r = new Replay { Scene = "StageU001", Frames = frames };
        Assert.Contains("longer than any ride", Assert.Throws<ReplayError>(() => Replay.Parse(r.ToJson())).Message);
        r.Frames = Replay.MaxFrames;
        Assert.Equal(Replay.MaxFrames, Replay.Parse(r.ToJson()).Frames);
    }

    /// <summary>
    /// An hour of frames of a stage whose objects are all hidden once it has started, so the hour takes a second:
    /// the recorder knows a ride by its scene's name and counts the host's frames, which is all it is asked here.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(600, false)]
    public void The_recorder_keeps_a_ride_of_an_hour_and_none_longer_and_notes_nothing_past_the_hour(int over, bool kept)
    {
        using var dir = new TempFolder();
        ReplayRecorder.Install();
        ReplayRecorder.Enabled = true;
        ReplayRecorder.Folder = dir.Root;
        try
        {
            TestKit.LoadGame("StageU001");
            // ToArray copies the list first, so that hiding objects cannot disturb the loop over
            // them.
            foreach (var o in SceneManager.Active!.RootObjects.ToArray()) o.SetActive(false);
            // Steps until the scene has reached the given frame and does nothing if it is already
            // there. With over = 0 the last call adds no frame, so S goes down and up on the same
            // frame, right at the limit.
            void To(int frame) { while (Engine.SceneFrame < frame) HeadlessHost.Step(TestKit.Dt); }
            To(100);
            World.Current.Input.SetKey(KeyCode.W, true);
            To(Replay.MaxFrames - 1);
            World.Current.Input.SetKey(KeyCode.W, false);
            // Counted after W is released on the last frame that still records, so both W events
            // are in it. The S events further down must not raise it.
            int noted = InputTape.Recording!.Events.Count;
            To(Replay.MaxFrames);
            // from the hour on the tape stays as it is, however long the ride is left running
            World.Current.Input.SetKey(KeyCode.S, true);
            To(Replay.MaxFrames + over);
            World.Current.Input.SetKey(KeyCode.S, false);
            Assert.Equal(noted, InputTape.Recording!.Events.Count);
            Assert.Equal(Replay.MaxFrames + over, Engine.SceneFrame);
            // Loading another scene ends the ride, and only then is it written or dropped, so the
            // folder is read after this.
            TestKit.LoadGame("MENUS");

            var files = Directory.GetFiles(dir.Root, "ride-*.json");
            if (!kept)
            {
                // One frame too many drops the whole ride; it is not cut down to an hour.
                Assert.Null(ReplayRecorder.Last);
                Assert.Empty(files);
                return;
            }
            var ride = Replay.Load(Assert.Single(files));
            Assert.Equal(Replay.MaxFrames, ride.Frames);
            // The filter leaves out events other than keys. That exactly these two remain also
            // shows that S never reached the file.
            Assert.Equal(new[] { (100, "key W 1"), (Replay.MaxFrames - 1, "key W 0") },
                ride.Events.Where(e => e.text.StartsWith("key ")).Select(e => (e.frame, e.text)));
        }
        finally
        {
            ReplayRecorder.Enabled = false;
            ReplayRecorder.Folder = null;
        }
    }

    [Fact]
    public void A_save_holding_floats_json_cannot_hold_records_its_ride_and_replays_it()
    {
        using var dir = new TempFolder();
        var file = dir.File("ride.json");
        var ride = Sim("--scene", "StageU001", "--seconds", "12", "--driver", "reckless", "--seed", "2",
            "--set", "mentenance=NaNf", "--set", "zzz=-Infinityf", "--set", "pageV=77", "--record", file);
        Assert.Equal(0, ride.code);
        // the snapshot holds what the game reads: each key's default in place of a value it may not hold
        var r = Replay.Load(file);
        var build = r.StoreBuild.ToDictionary(e => e.Key, e => e.Value);
        // NaN and -Infinity have no form in JSON, so the defaults 1500 and 0 stand in for them.
        // The 77 for pageV is a plain number and still comes back as 1, so the replacement is not
        // limited to floats.
        Assert.Equal(1500f, build["mentenance"]);
        Assert.Equal(0f, build["zzz"]);
        Assert.Equal(1, build["pageV"]);
        var replay = Sim("--replay", file);
        Assert.Equal(0, replay.code);
        // the same ride; only the store's listing shows the defaults where the save held unusable values
        static string Ride(string report) => report[..report.IndexOf("\"store\"", StringComparison.Ordinal)];
        Assert.Equal(Ride(ride.report), Ride(replay.report));
    }

    [Fact]
    public void A_replay_of_a_stage_that_is_not_in_the_game_is_refused()
    {
        using var dir = new TempFolder();
        var file = dir.File("gone.json");
        // Save writes the file without objecting to the scene's name; the refusal comes when the
        // replay is run.
        new Replay { Scene = "StageZ999", Frames = 10 }.Save(file);
        var r = Sim("--replay", file);
        Assert.Equal(2, r.code);
        Assert.Contains("StageZ999", r.err);
    }

    [Fact]
    public void Events_past_the_recorded_end_or_out_of_order_are_refused()
    {
        var r = new Replay { Scene = "StageU001", Frames = 10 };
        // Both frames lie within the 10 recorded, so only their order, 5 before 3, is wrong.
        r.Events.Add(new TapeEvent(5, "press POWERBOT"));
        r.Events.Add(new TapeEvent(3, "release POWERBOT"));
        Assert.Throws<ReplayError>(() => Replay.Parse(r.ToJson()));
        // Without clearing, the wrong order would still cause the refusal, and the late event at
        // 11 would go untested.
        r.Events.Clear();
        r.Events.Add(new TapeEvent(11, "press POWERBOT"));
        Assert.Throws<ReplayError>(() => Replay.Parse(r.ToJson()));
    }

    /// <summary>The train's place and the score after a number of game frames, optionally paused along the way.</summary>
    static (Vector3 loco, int score, float time) Ride(int frames, int pauseAt, int pausedFrames)
    {
        // The fixed seed makes two calls comparable. Here i counts only the frames that run, so a
        // paused ride gets as many of them as a plain one; a pauseAt of -1 matches no frame.
        TestKit.LoadGame("StageU001", seed: 4);
        for (int i = 0; i < frames; i++)
        {
            if (i == 330) UiSystem.Press("POWERBOT");
            if (i == pauseAt)
            {
                Engine.Paused = true;
                // These ticks go through the same loop as live frames, but while the engine is
                // paused they must not move the game on.
                for (int p = 0; p < pausedFrames; p++) FrameLoop.Tick();
                Engine.Paused = false;
            }
            FrameLoop.Tick();
        }
        var c = TestKit.Component<ContolMain>();
        return (TestKit.Find("D51").transform.position, c.Score, World.Current.Time.time);
    }

    [Fact]
    public void Ten_seconds_of_pause_change_nothing_of_the_ride()
    {
        var plain = Ride(620, -1, 0);
        var paused = Ride(620, 500, 600);
        // Place, score and time are compared without tolerance, so even a tiny drift from the
        // pause would fail.
        Assert.Equal(plain, paused);
        // Guards against both rides matching only because the train stood still.
        Assert.True(plain.loco.Z > 0, "the train moved");
    }

    [Fact]
    public void A_paused_frame_runs_no_game_time_and_a_step_runs_one_frame()
    {
        TestKit.LoadGame("StageU001");
        TestKit.Frames(10);
        float t = World.Current.Time.time;
        int f = Engine.SceneFrame;
        Engine.Paused = true;
        TestKit.Frames(30);
        Assert.Equal(t, World.Current.Time.time);
        Assert.Equal(f, Engine.SceneFrame);
        // One step is granted and five frames are run: the scene may advance by one frame only, so
        // the step has to be used up by the first.
        FrameLoop.StepsWhilePaused = 1;
        TestKit.Frames(5);
        Assert.Equal(f + 1, Engine.SceneFrame);
        Assert.True(World.Current.Time.time > t);
        Engine.Paused = false;
        FrameLoop.ResetSpeed();
    }

    [Fact]
    public void Mouse_events_land_on_the_same_place_of_a_window_of_another_size()
    {
        var tape = new InputTape();
        (Screen.width, Screen.height) = (1280, 720);
        InputTape.Recording = tape;
        try
        {
            TestKit.Load(() => { });
            // Half of the width and a quarter of the height of 1280 by 720. In the window of 640
            // by 360 below, that is (320, 90).
            World.Current.Input.SetMouse(new Vector2(640, 180), true);
        }
        finally { InputTape.Recording = null; }
        // Position and button go into a single event, so the replay sets them together.
        Assert.Single(tape.Events);

        (Screen.width, Screen.height) = (640, 360);
        try
        {
            TestKit.Load(() => { });
            InputTape.Play(tape);
            // The events reach the input while a frame runs, so one tick is needed before the
            // input is read.
            FrameLoop.Tick();
            Assert.Equal(new Vector2(320, 90), World.Current.Input.mousePosition);
            Assert.True(World.Current.Input.GetMouseButton(0));
        }
        finally
        {
            InputTape.Play(null);
            (Screen.width, Screen.height) = (1280, 720);
            // The played event leaves the button held, and without the reset it would still be
            // down for the next test.
            World.Current.Input.Reset();
        }
    }

    [Fact]
    public void A_key_let_go_while_paused_reaches_the_replay_of_that_ride()
    {
        (Vector3, int) Loco() => (TestKit.Find("D51").transform.position, TestKit.Component<ContolMain>().Score);
        // The tape starts after the scene is loaded, and it carries only input. The scene and the
        // seed have to be given again for the second run.
        var tape = new InputTape();
        TestKit.LoadGame("StageU001", seed: 6);
        InputTape.Recording = tape;
        (Vector3, int) ride;
        try
        {
            while (Engine.SceneFrame < 330) FrameLoop.Tick();
            World.Current.Input.SetKey(KeyCode.W, true);
            while (Engine.SceneFrame < 420) FrameLoop.Tick();
            TestKit.Component<PauseMenu>().Pause();
            // The scene's frame number stands still during these ticks, so what is pressed or let
            // go now belongs to the frame at which the ride was paused.
            for (int i = 0; i < 20; i++) FrameLoop.Tick();
            // power let go on the pause screen, then Esc resumes from inside a frame
            World.Current.Input.SetKey(KeyCode.W, false);
            World.Current.Input.SetKey(KeyCode.Escape, true);
            FrameLoop.Tick();
            World.Current.Input.SetKey(KeyCode.Escape, false);
            // Has to hold before the next loop: SceneFrame does not move while paused, and the
            // loop would never end.
            Assert.False(Engine.Paused);
            while (Engine.SceneFrame < 700) FrameLoop.Tick();
            // Read at scene frame 700 in both runs. Frames are counted by the scene and not by
            // ticks, so the paused ticks do not shift the point of comparison.
            ride = Loco();
        }
        finally { InputTape.Recording = null; }

        // The same seed as in the recorded run, since any other could change the ride without the
        // input being at fault.
        TestKit.LoadGame("StageU001", seed: 6);
        InputTape.Play(tape);
        try
        {
            while (Engine.SceneFrame < 700) FrameLoop.Tick();
            Assert.Equal(ride, Loco());
        }
        finally { InputTape.Play(null); World.Current.Input.Reset(); }
    }
}
