/*
 * Exercises the track triggers that act on what rides through them: the stabiliser with its button
 * and countdown, the message board, and the pose box with the photo spot that pays for poses.
 * Build and Riders each load a fresh scene, and Pass.Through then sends a mover through a trigger,
 * so the order of passes is the order of events. A stabiliser needs a pass before a tap, since the
 * pass ties the button to it. A rider must meet the pose box before the spot, which pays by the
 * PoseInfo left on its PoseHit.
 */
using System.Numerics;
using RailTumble.Content.People;
using RailTumble.Passengers;
using RailTumble.Platform.Animation;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Comments;

public class StabiliserAndPoseTests
{
    sealed class Stab
    {
        public PhyAntei Trigger = null!;
        public PhyBottn Button = null!;
        public GameObject Group = null!, Check = null!, Board = null!;
        public SUJI_APP Timer = null!;
        public TextHits Message = null!;
    }

    /// <summary>
    /// timeUP is the number of seconds the countdown starts from. botTime is how long the button
    /// stays up, where 0 means the default of 2 seconds.
    /// </summary>
    static Stab Build(int timeUP, int botTime)
    {
        var s = new Stab();
        TestKit.Load(() =>
        {
            var canvas = RailTumble.Content.UiKit.Canvas("Canvas");
            // No train and no tour camera take part in these tests, so both are passed as null.
            var ui = RailTumble.Content.CommentUi.Build(canvas, null, null);
            var reg = new GameObject("Main2SET").AddComponent<buhinSts>();
            s.Button = ui.Button.GetComponent<PhyBottn>()!;
            s.Timer = ui.Timer.GetComponent<SUJI_APP>()!;
            s.Board = ui.Board;
            var t = Pass.Trigger("Stabiliser", new Vector3(0, 0, 20));
            s.Trigger = t.AddComponent<PhyAntei>();
            (s.Trigger.timeUP, s.Trigger.BotTime, s.Trigger.buhinMain) = (timeUP, botTime, reg.gameObject);
            s.Group = new GameObject("Group");
            s.Trigger.GR_GROUP = s.Group;
            var m = Pass.Trigger("Message", new Vector3(0, 0, 40));
            s.Message = m.AddComponent<TextHits>();
            s.Message.InputTxt = "この先、急カーブ！";
            // Rests well clear of both triggers, at Z 20 and 40. A pass sets its position
            // outright, so going to the farther one does not cross the nearer.
            s.Check = Pass.Mover("Check", new Vector3(0, 0, -20));
        });
        TestKit.Frames(2);
        return s;
    }

    [Fact]
    public void The_button_stays_botTime_seconds_or_2_by_default()
    {
        var s = Build(5, 3);
        Assert.False(s.Group.ActiveSelf);
        Pass.Through(s.Check, s.Trigger.gameObject);
        Assert.True(s.Button.gameObject.ActiveSelf);
        // The checks fall at about 2.7 and 3.2 seconds, on either side of the 3 second stay. The
        // few frames spent inside Through count towards it as well.
        TestKit.Seconds(2.7f);
        Assert.True(s.Button.gameObject.ActiveSelf);
        TestKit.Seconds(0.5f);
        Assert.False(s.Button.gameObject.ActiveSelf);

        s.Trigger.BotTime = 0;
        Pass.Through(s.Check, s.Trigger.gameObject);
        Assert.True(s.Button.gameObject.ActiveSelf);
        TestKit.Seconds(1.7f);
        Assert.True(s.Button.gameObject.ActiveSelf);
        TestKit.Seconds(0.5f);
        Assert.False(s.Button.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_counts_down_once_a_second_and_a_second_tap_doubles_the_chain()
    {
        var s = Build(5, 0);
        Pass.Through(s.Check, s.Trigger.gameObject);
        s.Button.GetComponent<Button>()!.Click();
        Assert.False(s.Button.gameObject.ActiveSelf);
        Assert.True(s.Group.ActiveSelf);
        Assert.True(s.Timer.gameObject.ActiveSelf);
        // The tap sets TimeLeft to 5 at once, and each second takes one off. At 0 the group and
        // the timer both switch off.
        var seen = new List<int> { s.Trigger.TimeLeft };
        for (int k = 0; k < 5; k++) { TestKit.Seconds(1f); seen.Add(s.Trigger.TimeLeft); }
        Assert.Equal(new[] { 5, 4, 3, 2, 1, 0 }, seen);
        Assert.False(s.Group.ActiveSelf);
        Assert.False(s.Timer.gameObject.ActiveSelf);

        Pass.Through(s.Check, s.Trigger.gameObject);
        s.Button.Clicks();
        // One tick has passed, at 1 second, and the next is half a second away. That offset keeps
        // the two chains from ticking together later on.
        TestKit.Seconds(1.5f);
        Assert.Equal(4, s.Trigger.TimeLeft);
        Pass.Through(s.Check, s.Trigger.gameObject);
        s.Button.Clicks();
        // The second tap puts the count back to 5 but does not stop the first chain, which goes on
        // ticking on the same TimeLeft.
        Assert.Equal(5, s.Trigger.TimeLeft);
        float at = World.Current.Time.time;
        TestKit.Seconds(1.05f);
        // two chains now tick: 5 → 3 within a second, and the group goes off early
        Assert.Equal(3, s.Trigger.TimeLeft);
        // By about 2.65 seconds after the second tap the older chain has ticked three times and
        // the newer one twice, which uses up all five. A single chain would need 5 seconds, so the
        // 3.5 second bound below tells the two cases apart.
        TestKit.Seconds(1.6f);
        Assert.True(s.Trigger.TimeLeft <= 0);
        Assert.False(s.Group.ActiveSelf);
        Assert.True(World.Current.Time.time - at < 3.5f);
    }

    [Fact]
    public void A_tap_without_a_trigger_only_hides_the_button()
    {
        var s = Build(5, 0);
        // Shown by hand, without a pass, so no stabiliser is tied to the button and a tap has
        // nothing to switch on.
        s.Button.gameObject.SetActive(true);
        s.Button.Clicks();
        Assert.False(s.Button.gameObject.ActiveSelf);
        Assert.False(s.Group.ActiveSelf);
    }

    [Fact]
    public void A_message_trigger_opens_the_board_once()
    {
        var s = Build(5, 0);
        Pass.Through(s.Check, s.Message.gameObject);
        Assert.True(s.Board.ActiveSelf);
        var text = s.Board.transform.Find("MesseTxt")!.gameObject.GetComponent<Text>()!;
        Assert.Equal("この先、急カーブ！", text.text);
        s.Board.SetActive(false);
        // Cleared so that a second opening would show in the text as well as in the board's state.
        text.text = "";
        Pass.Through(s.Check, s.Message.gameObject);
        Assert.False(s.Board.ActiveSelf);
        Assert.Equal("", text.text);
    }

    sealed class Ride
    {
        public ContolMain Control = null!;
        public ActivContl Spot = null!;
        public GameObject Box = null!;
        public readonly List<(PoseHit hit, GameObject collider, Animator anim)> Riders = new();
    }

    /// <summary>
    /// Makes the given number of riders and a pose box that hands out the given pose. Control is
    /// created in the same scene because payouts are added to its score.
    /// </summary>
    static Ride Riders(int riders, int pose)
    {
        var r = new Ride();
        TestKit.Load(() =>
        {
            r.Control = new GameObject("Canvas").AddComponent<ContolMain>();
            var box = Pass.Trigger("PoseBox", new Vector3(0, 0, 20));
            box.tag = "PoseBox";
            box.AddComponent<poseBox>();
            r.Box = box;
            var spot = Pass.Trigger("PhotoSpot", new Vector3(0, 0, 40));
            r.Spot = spot.AddComponent<ActivContl>();
            r.Spot.modes = ActivContl.PhotoSpot;
            // The spot's pop-up needs a Point component, which carries the amount paid.
            r.Spot.scores = new Prefab("Pop", () => { var g = new GameObject("Pop"); g.AddComponent<Point>(); return g; });
            for (int i = 0; i < riders; i++)
            {
                var figure = new GameObject("Rider" + i);
                // the riders' own states, on a figure without bones: the clips have nothing to move
                var states = figure.AddComponent<Animator>();
                Clips.AddRiderStates(states);
                figure.AddComponent<HeadLook>().On();
                figure.AddComponent<TrainManPose>();
                // Colliders wait 10 units apart from X 100 onwards, clear of each other and of the
                // triggers at X 0, so a rider meets a trigger only when its test passes it
                // through.
                var col = Pass.Mover("PlayerPose", new Vector3(i * 10 + 100, 0, 0));
                var hit = col.AddComponent<PoseHit>();
                // The collider and the visible figure are separate objects. This link lets a hit
                // on the collider pose the figure's animator, while PoseInfo stays on the
                // collider.
                hit.Myobjects = figure;
                r.Riders.Add((hit, col, states));
            }
        });
        TestKit.Frames(2);
        r.Box.GetComponent<poseBox>()!.PoseID = pose;
        return r;
    }

    [Fact]
    public void A_rider_holding_pose_5_earns_1500_to_2249_with_a_pop_up_and_the_score_rises()
    {
        // The payout varies within a range, so six rounds, each in a new scene, sample it more
        // than once.
        for (int seed = 0; seed < 6; seed++)
        {
            var r = Riders(1, 5);
            var (hit, col, anim) = r.Riders[0];
            int before = r.Control.ScoreMoto, bonusBefore = r.Control.Score2;
            Pass.Through(col, r.Box);
            Assert.Equal(5, hit.PoseInfo);
            Assert.Equal("pose5", anim.GetCurrentStateName(0));
            Pass.Through(col, r.Spot.gameObject);
            // Paid takes the place of the pose number, which is why the second pass through the
            // spot further down adds nothing.
            Assert.Equal(PoseHit.Paid, hit.PoseInfo);
            // Pose 5 pays from 300 * 5 = 1500 up to, but not including, 450 * 5 = 2250.
            Assert.InRange(r.Spot.LastPayout, 1500, 2249);
            Assert.Equal(before + r.Spot.LastPayout, r.Control.ScoreMoto);
            Assert.Equal(bonusBefore + r.Spot.LastPayout, r.Control.Score2);
            var pop = GameObject.FindObjectOfType<Point>();
            Assert.NotNull(pop);
            Assert.Equal(r.Spot.LastPayout, pop!.point);
            // a paid pose earns nothing more
            int paid = r.Control.ScoreMoto;
            Pass.Through(col, r.Spot.gameObject);
            Assert.Equal(paid, r.Control.ScoreMoto);
        }
    }

    [Fact]
    public void Payouts_cover_300p_to_450p_minus_1()
    {
        // The first number is the lowest payout and the second is one above the highest: pose 1
        // pays 300 to 449 and pose 7 pays 2100 to 3149.
        for (int p = 1; p <= 7; p++) Assert.Equal((300 * p, 450 * p), ActivContl.Payout(p));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Three_riders_are_paid_then_a_spot_with_its_sound_closes_half_a_second_later(bool sound)
    {
        // Four riders, one more than the three it takes to close the spot, so the last one shows
        // whether it did.
        var r = Riders(4, 2);
        if (sound) r.Spot.SE1 = RailTumble.Content.Sounds.Shutter;
        foreach (var (_, col, _) in r.Riders) Pass.Through(col, r.Box);
        for (int i = 0; i < 3; i++) Pass.Through(r.Riders[i].collider, r.Spot.gameObject);
        Assert.Equal(3, r.Spot.count);
        // Just longer than the half second the spot takes to close after its third payout.
        TestKit.Seconds(0.6f);
        Assert.Equal(sound, r.Spot.Spent);
        // without its sound the spot never closes: the fourth rider is paid too
        Pass.Through(r.Riders[3].collider, r.Spot.gameObject);
        // A rider turned away still holds pose 2, while a paid one reads Paid.
        Assert.Equal(sound ? 2 : PoseHit.Paid, r.Riders[3].hit.PoseInfo);
        Assert.Equal(sound ? 3 : 4, r.Spot.count);
    }

    [Fact]
    public void A_return_box_takes_the_pose_away_and_gives_the_head_back()
    {
        var r = Riders(1, 3);
        var (hit, col, anim) = r.Riders[0];
        var look = anim.gameObject.GetComponent<HeadLook>()!;
        Pass.Through(col, r.Box);
        Assert.Equal("pose3", anim.GetCurrentStateName(0));
        // a posing rider looks ahead into the camera, not about
        Assert.False(look.IsOn);
        // The same box is switched from giving poses to taking them back, so the rider's second
        // pass ends the pose.
        r.Box.GetComponent<poseBox>()!.PoseID = poseBox.Return;
        Pass.Through(col, r.Box);
        Assert.Equal("isReturn", anim.GetCurrentStateName(0));
        Assert.True(look.IsOn);
        Assert.Equal(0, hit.PoseInfo);
        // The return state plays out and falls back to BASE by itself within this time.
        TestKit.Seconds(1.5f);
        Assert.Equal("BASE", anim.GetCurrentStateName(0));
        int score = r.Control.ScoreMoto;
        // With PoseInfo at 0 there is no pose to pay for, so the score must not move.
        Pass.Through(col, r.Spot.gameObject);
        Assert.Equal(score, r.Control.ScoreMoto);
    }
}
