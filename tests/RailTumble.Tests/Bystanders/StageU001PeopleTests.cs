/*
 * Loads the StageU001 scene through TestKit and checks the people in it: that they stand clear of
 * the rails, that the onlookers' heads follow the train only along part of the route, and that the
 * riders' faces and poses are wired up. Each test loads the scene and runs at least one frame
 * before it looks components up. The distance helper measures figures against the course route,
 * while the onlooker test lets a BotDriver bring the train to the places that switch the heads on
 * and off.
 */
using System.Numerics;
using RailTumble.Content;
using RailTumble.Content.People;
using RailTumble.Passengers;
using RailTumble.Platform.Animation;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Bystanders;

public class StageU001PeopleTests
{
    /// <summary>
    /// Works in X and Z only, so a figure's height over the rails does not count. A route without
    /// pieces gives float.MaxValue.
    /// </summary>
    static float DistanceToRoute(Vector3 p, CourseRoute route)
    {
        float best = float.MaxValue;
        for (int i = 0; i < route.pieces.Count; i++)
        {
            // One index reads both lists, so the route must hold an exit for each piece. Piece and
            // exit are joined by a straight segment.
            var a = route.pieces[i].transform.position; var b = route.exits[i].transform.position;
            var a2 = new Vector2(a.X, a.Z); var b2 = new Vector2(b.X, b.Z); var p2 = new Vector2(p.X, p.Z);
            var ab = b2 - a2;
            // t is how far along the segment the nearest point lies, clamped to its ends. From
            // (0,0) to (0,10) with the figure at (3,12), 120 / 100 = 1.2 becomes 1, and the
            // distance is taken to (0,10): about 3.6. A piece of no length would divide zero by
            // zero, and the NaN would spread through Min, hence the guard.
            float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p2 - a2, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p2, a2 + t * ab));
        }
        return best;
    }

    [Fact]
    public void The_stage_has_its_people_all_beside_the_rails()
    {
        TestKit.LoadGame("StageU001");
        TestKit.Frames(3);
        var figures = SceneManager.Active!.Behaviours.OfType<HitClash>().ToList();
        Assert.True(figures.Count >= 9);
        Assert.Contains(figures, f => f.kyojin > 0);
        Assert.Contains(figures, f => f.Bunkazai);
        Assert.Contains(figures, f => f.shiro1!.GetComponent<WorkMan>() != null);
        Assert.True(figures.Count(f => f.shiro1!.GetComponent<NpcAnime>()!.modes > 1) >= 6, "a posed group");
        var route = CourseRoute.Find()!;
        foreach (var f in figures)
        {
            Assert.False(f.HitLock);
            // The place measured is that of shiro1, the copy shown before a hit, and the figure's
            // name is the failure message.
            Assert.True(DistanceToRoute(f.shiro1!.transform.position, route) >= 3f, f.name);
        }
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("RETURN").Length);
    }

    [Fact]
    public void Onlookers_watch_the_train_through_the_curve_and_the_giant_always_does()
    {
        TestKit.LoadGame("StageU001");
        var bot = new RailTumble.Stage.BotDriver("cautious");
        void Step() { bot.Drive(); TestKit.Frames(1); }
        Step();
        LookSts Look(string who) => TestKit.Find(who).transform.Find("LookSts")!.gameObject.GetComponent<LookSts>()!;
        var onlookers = new[] { "Onlooker1", "Onlooker2", "Onlooker3" }.Select(Look).ToArray();
        var giant = Look("Giant");
        var giantHead = giant.headLook1!;
        Assert.All(onlookers, l => { Assert.Equal(0, l.modes); Assert.False(l.headLook1!.IsOn); });
        Assert.True(giant.LockONs);
        Assert.True(giantHead.IsOn);
        // the start group's front row glances about on its own
        Assert.NotNull(TestKit.Component<CursorHit>().headLook3);

        // The cap of 60 game seconds ends the loop if the train never arrives, so the next assert
        // fails instead of the test hanging. Only the first onlooker is waited for, so all three
        // have to switch on within the same frame.
        var loco = buhinSts.Find()!.LookD51!;
        while (World.Current.Time.time < 60 && onlookers[0].modes == 0) Step();
        Assert.All(onlookers, l => Assert.Equal(1, l.modes));
        // Thirty more frames give the heads time to turn. The target must be the engine's exact
        // place, but one head past 5 either way is enough for the yaw.
        for (int i = 0; i < 30; i++) Step();
        Assert.All(onlookers, l => Assert.Equal(loco.transform.position, l.headLook1!.target));
        Assert.Contains(onlookers, l => MathF.Abs(l.headLook1!.Yaw) > 5f);
        Assert.Equal(loco.transform.position, giantHead.target);

        while (World.Current.Time.time < 90 && onlookers[0].gameObject.ActiveSelf) Step();
        // The references were taken while the objects were active, so they can still be read after
        // these are switched off. The 90 seconds above count from the start of the scene, not from
        // the first wait.
        Assert.All(onlookers, l => { Assert.False(l.gameObject.ActiveSelf); Assert.False(l.headLook1!.IsOn); });
        Assert.True(giantHead.IsOn);
    }

    [Fact]
    public void The_riders_blink_and_can_pose_and_the_registry_knows_their_faces()
    {
        TestKit.LoadGame("StageU001");
        TestKit.Frames(3);
        var reg = buhinSts.Find()!;
        var pp = TestKit.Find("TRAIN_SET").GetComponent<PlayerParams>()!;
        var faces = new[] { reg.Face1, reg.Face2, reg.Face3 };
        var riders = new[] { pp.PLAYER1, pp.PLAYER2, pp.PLAYER3 };
        for (int i = 0; i < 3; i++)
        {
            Assert.NotNull(faces[i]!.GetComponent<FaceChange>());
            Assert.Same(riders[i]!.transform, faces[i]!.transform.Parent);
            var pose = riders[i]!.GetComponent<TrainManPose>()!;
            // Checked before the trigger is set, so that pose3 further down can only come from the
            // trigger.
            Assert.Equal("BASE", pose.anim!.GetCurrentStateName(0));
            pose.anim.SetTrigger("pose3");
        }
        TestKit.Seconds(0.5f);
        Assert.All(riders, r => Assert.Equal("pose3", r!.GetComponent<TrainManPose>()!.anim!.GetCurrentStateName(0)));
        Assert.NotNull(reg.Botton);
        Assert.NotNull(reg.MesseBoad);
        Assert.NotNull(reg.Badboad);
        Assert.Contains(SceneManager.Active!.Behaviours.OfType<ActivContl>(), a => a.modes == ActivContl.PhotoSpot);
        Assert.Contains(SceneManager.Active.Behaviours.OfType<KinEvent>(), k => k.honou == KinEvent.Flame);
        Assert.Single(SceneManager.Active.Behaviours.OfType<PhyAntei>());
        // one board on the course itself; the first-timer's hint comes and goes with the cleared course
        Assert.Single(SceneManager.Active.Behaviours.OfType<TextHits>(), t => t.transform.Parent?.gameObject.name != "LowCouse");
    }
}
