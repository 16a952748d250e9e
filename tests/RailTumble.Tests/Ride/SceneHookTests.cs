/*
 * Plays StageU001 with a scripted driver, one frame at a time, and reads the components' state
 * between frames until an awaited event shows or the simulated clock runs out. The reckless ride
 * waits for the camera's mode 6 and then 7, and expects saved record 1 to go from 0 to 1. The
 * cautious ride waits for the worker's stop mode and expects that record to stay 0.
 */
using RailTumble.Commands;
using RailTumble.Passengers;
using RailTumble.Platform.Scenes;
using RailTumble.Save;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Ride;

/// <summary>What the first stage's scene wires up: the accident record, the tour's first words, the worker's stop zone.</summary>
public class SceneHookTests
{
    [Fact]
    public void A_game_over_counts_one_accident_and_the_first_visit_of_the_tour_speaks()
    {
        TestKit.LoadGame("StageU001");
        Assert.Equal(0, SaveLoad.LoadSTS(1));
        var bot = new BotDriver("reckless");
        var cam = GameObject.Find("CamMain")!.GetComponent<CamPoint>()!;
        var pp = TestKit.Component<PlayerParams>();
        bool firstVisitSpoke = false;
        int visitsSeen = 0;
        // visitsSeen works as a step marker: 0 before mode 6, 1 from its first frame, 2 once mode
        // 7 follows. The 50 second limit ends a ride that never gets there.
        while (World.Current.Time.time < 50 && visitsSeen < 2)
        {
            bot.Drive();
            TestKit.Frames(1);
            if (cam.Modes == 6 && visitsSeen == 0)
            {
                visitsSeen = 1;
                Assert.Equal(1, pp.CommentON);
                // the first ragdoll toured had something to say, and said it
                var ds = cam.TTS_cam!.GetComponent<DollSpeed>();
                // Sampled only in the first frame seen in mode 6, so a comment that starts later
                // does not count.
                firstVisitSpoke = cam.comeOn && cam.LastComment != default;
                Assert.True(firstVisitSpoke, $"first visit: comeOn {cam.comeOn}, claim left {ds?.Claim}, last comment {cam.LastComment}");
            }
            if (cam.Modes == 7 && visitsSeen == 1) visitsSeen = 2;
        }
        Assert.True(firstVisitSpoke);
        Assert.Equal(1, SaveLoad.LoadSTS(1));
    }

    [Fact]
    public void The_worker_stands_while_the_train_passes()
    {
        TestKit.LoadGame("StageU001");
        var bot = new BotDriver("cautious");
        var worker = GameObject.Find("Worker")!.GetComponentInChildren<WorkMan>()!;
        bool stood = false;
        while (World.Current.Time.time < 40 && !stood)
        {
            bot.Drive();
            TestKit.Frames(1);
            stood |= worker.StopModes == 1;
        }
        Assert.True(stood, "the train reached the worker's stop zone");
        Assert.Equal(0, SaveLoad.LoadSTS(1));
    }
}
