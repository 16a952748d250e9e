/*
 * Checks that pausing stops time, movement, sound and drive input, and that the ride continues
 * from the same state. The main test runs one seeded ride twice, once with a pause in the middle,
 * and compares the end states exactly. The others work the pause by key, by button click and by
 * direct call, through to a reload of the stage, and a last test covers the title's quit request.
 */
using System.Numerics;
using RailTumble.Commands;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Ride;

/// <summary>The pause holds the whole ride: a paused ride ends where an unpaused one does.</summary>
public class PauseTests
{
    /// <summary>
    /// Record equality compares each field by value and without tolerance, so the smallest
    /// difference between two rides fails the comparison.
    /// </summary>
    sealed record End(Vector3 loco, Vector3 lastCar, int score, float time, float speed, int gameEnds);

    static End Ride(float pauseAt, int pausedFrames, float until = 24f)
    {
        TestKit.LoadGame("StageU001", seed: 5);
        var bot = new BotDriver("cautious");
        var pause = TestKit.Component<PauseMenu>();
        // With no paused frames the pause counts as done already, which makes the same method give
        // the plain ride.
        bool done = pausedFrames == 0;
        while (World.Current.Time.time < until)
        {
            if (!done && World.Current.Time.time >= pauseAt)
            {
                done = true;
                pause.Pause();
                Assert.True(Engine.Paused);
                Assert.True(pause.PauseWindow!.ActiveSelf);
                float t = World.Current.Time.time;
                var at = GameObject.Find("D51")!.transform.position;
                TestKit.Frames(pausedFrames);
                // Exact equality is meant here: ride time must not advance at all over the paused
                // frames.
                Assert.Equal(t, World.Current.Time.time);
                Assert.Equal(at, GameObject.Find("D51")!.transform.position);
                pause.Resume();
                Assert.False(Engine.Paused);
            }
            // Runs in the same pass as the resume, so the pause adds no undriven frame and both
            // rides get the same number of driven ones.
            bot.Drive();
            TestKit.Frames(1);
        }
        var c = TestKit.Component<ContolMain>();
        return new End(GameObject.Find("D51")!.transform.position, GameObject.Find("TORROCO3")!.transform.position, c.Score, World.Current.Time.time, Speedmeta.speeds, c.GameEnds);
    }

    [Fact]
    public void A_ride_paused_for_10_seconds_ends_as_one_never_paused()
    {
        var plain = Ride(0, 0);
        var paused = Ride(6.5f, 600);
        Assert.Equal(plain, paused);
        // Two trains that never moved would compare equal as well, so the plain ride must show
        // speed or an ending.
        Assert.True(plain.speed > 5 || plain.gameEnds != 0, "the train was under way");
    }

    [Fact]
    public void Esc_pauses_and_resumes_and_the_sounds_hold_meanwhile()
    {
        TestKit.LoadGame("StageU001");
        TestKit.Seconds(6);
        var pause = TestKit.Component<PauseMenu>();
        // The key goes down and up before any frame, then two frames let the tap take effect.
        void Tap(KeyCode k) { World.Current.Input.SetKey(k, true); World.Current.Input.SetKey(k, false); TestKit.Frames(2); }
        Tap(KeyCode.Escape);
        Assert.True(Engine.Paused);
        Assert.True(AudioOutput.Paused);
        Assert.True(pause.PauseWindow!.ActiveSelf);
        // the drive keys do not reach the train behind the window
        World.Current.Input.SetKey(KeyCode.W, true); TestKit.Frames(2);
        Assert.Equal(0, ContolMain.train_modes);
        // Released while still paused, so that W is not held when the ride resumes.
        World.Current.Input.SetKey(KeyCode.W, false); TestKit.Frames(1);
        // Resumes with P after pausing with Escape, so both keys are shown to work the same pause.
        Tap(KeyCode.P);
        Assert.False(Engine.Paused);
        Assert.False(AudioOutput.Paused);
        Assert.False(pause.PauseWindow.ActiveSelf);
    }

    [Fact]
    public void The_retry_question_holds_the_ride_and_cancel_lets_it_go_on()
    {
        TestKit.LoadGame("StageU001");
        TestKit.Seconds(6);
        var pause = TestKit.Component<PauseMenu>();
        float t = World.Current.Time.time;
        Platform.Ui.UiSystem.Click("RETRYwinBot");
        Assert.True(Engine.Paused);
        Assert.True(pause.RetryWindow!.ActiveSelf);
        TestKit.Frames(60);
        Assert.Equal(t, World.Current.Time.time);
        Platform.Ui.UiSystem.Click("CancelBot");
        Assert.False(Engine.Paused);
        TestKit.Frames(3);
        Assert.True(World.Current.Time.time > t);
    }

    [Fact]
    public void Retry_from_the_pause_reloads_the_stage()
    {
        TestKit.LoadGame("StageU001");
        TestKit.Seconds(6);
        // Kept to compare by reference: the reloaded scene has the same name, so only a different
        // object proves that a reload took place.
        var first = SceneManager.Active;
        var pause = TestKit.Component<PauseMenu>();
        pause.Pause();
        pause.Retry();
        Assert.False(Engine.Paused);
        // The active scene is compared only after these frames, which leave the load time to
        // finish.
        TestKit.Frames(30);
        Assert.NotSame(first, SceneManager.Active);
        Assert.Equal("StageU001", SceneManager.Active!.name);
        Assert.False(Engine.Paused);
    }
}

/// <summary>The title's quit button asks the host to close.</summary>
public class QuitTests
{
    [Fact]
    public void The_quit_button_asks_to_close_and_a_new_run_starts_without_the_request()
    {
        TestKit.LoadGame("Top");
        // The request is static and may be left over from elsewhere, so it is cleared before the
        // test, and again at the end.
        Application.ResetQuit();
        var jump = TestKit.Component<RailTumble.Menus.JumpPage>();
        Assert.NotNull(GameObject.Find("Canvas")!.transform.Find("Buttons/QuitBot"));
        jump.QuitGame();
        Assert.True(Application.QuitRequested);
        Application.ResetQuit();
        Assert.False(Application.QuitRequested);
    }
}
