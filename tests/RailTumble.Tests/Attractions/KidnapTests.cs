/*
 * Follows a rider from being seized by a ghost to the display that replaces the captive at a
 * drop-off, and also covers a flower trap that takes walkers by itself. GhostRig.Build makes the
 * scene, SeatAtGhost(n) brings rider n to the ghost, and rig.Captive is null if nobody was taken.
 * Drop-offs are made in the setup callback through Home, and Deliver is called only after a
 * captive exists. Rider numbers start at 1 while Prey and Seats are indexed from 0, so rider 2 is
 * Prey[1] and Seats[1].
 */
using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Content.Ghosts;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Save;
using RailTumble.Stage;
using Xunit;
using RailTumble.Passengers;

namespace RailTumble.Tests.Attractions;

public class KidnapTests
{
    [Fact]
    public void A_flying_ghost_snatches_a_rider_who_then_hangs_from_it_by_one_foot_and_leaves_the_roster()
    {
        var rig = GhostRig.Build();
        // Read before the seizure, because the count is later expected to be exactly one lower.
        int aboard = PlayerParams.PlayerCounts;
        rig.SeatAtGhost(2);
        var captive = rig.Captive;
        Assert.NotNull(captive);
        Assert.True(rig.Ghost.HobakuNow);
        Assert.True(rig.Seize.locks);
        Assert.Same(captive!.Lfod, rig.Ghost.hobakuOBJ);
        Assert.False(captive.Rfod!.ActiveSelf || captive.Lhand!.ActiveSelf || captive.Rhand!.ActiveSelf);
        var rec = captive.hip!.GetComponent<IkenieDolls>()!;
        Assert.True(rec.sarau);
        Assert.Equal(0, rec.HairID);
        Assert.False(rig.Seats[1].ActiveSelf);
        Assert.False(rig.Prey[1].Exists());
        Assert.Equal(0, SaveLoad.PlayerActiv(2));
        Assert.Equal(1, SaveLoad.rachi());
        Assert.Equal(aboard - 1, PlayerParams.PlayerCounts);
        Assert.True(PlayerParams.PlayerDel[2]);

        // flying on, the captive stays at the ghost's hanging point
        ContolMain.StartLock = false;
        // Over this second the foot must stay within 1 unit of the hanging point while the ghost
        // gets more than 10 units from its start. Together they show that the captive travels with
        // the ghost.
        TestKit.Seconds(1);
        Assert.True(Vector3.Distance(captive.Lfod!.transform.position, rig.Ghost.hobakuPt!.transform.position) < 1.0f);
        Assert.True(Vector3.Distance(rig.Ghost.transform.position, new Vector3(0, 1, 0)) > 10);
    }

    /// <summary>
    /// The ghost still holds rider 1 when rider 3 arrives, so rider 3 must keep both the prey
    /// object and the saved place.
    /// </summary>
    [Fact]
    public void A_second_rider_passing_an_armed_ghost_that_already_carries_one_stays_aboard()
    {
        var rig = GhostRig.Build();
        rig.SeatAtGhost(1);
        rig.SeatAtGhost(3);
        Assert.True(rig.Prey[2].Exists());
        Assert.Equal(1, SaveLoad.PlayerActiv(3));
    }

    [Fact]
    public void No_rider_is_snatched_once_the_ride_has_ended_at_the_goal()
    {
        var rig = GhostRig.Build();
        ContolMain.GameOverFlag = true;
        rig.SeatAtGhost(1);
        Assert.Null(rig.Captive);
        Assert.True(rig.Prey[0].Exists());
        Assert.Equal(1, SaveLoad.PlayerActiv(1));
        Assert.False(rig.Ghost.HobakuNow);
    }

    /// <summary>
    /// The rider is gone from the scene and marked in PlayerDel, yet the saved values keep their
    /// state: PlayerActiv(1) stays 1 and rachi() stays 0.
    /// </summary>
    [Fact]
    public void On_a_test_ride_the_rider_leaves_the_train_but_stays_on_the_saved_roster()
    {
        var rig = GhostRig.Build();
        ContolMain.CoustomMD = true;
        rig.SeatAtGhost(1);
        Assert.NotNull(rig.Captive);
        Assert.False(rig.Prey[0].Exists());
        Assert.Equal(1, SaveLoad.PlayerActiv(1));
        Assert.Equal(0, SaveLoad.rachi());
        Assert.True(PlayerParams.PlayerDel[1]);
    }

    /// <summary>
    /// HikouYUrei is switched off in the setup callback, so the ghost is already non-flying when
    /// the rider is brought to it.
    /// </summary>
    [Fact]
    public void A_ghost_that_does_not_fly_ignores_riders()
    {
        var rig = GhostRig.Build(r => r.Ghost.obakeOya3!.GetComponent<warningHani>()!.HikouYUrei = false);
        rig.SeatAtGhost(1);
        Assert.Null(rig.Captive);
        Assert.True(rig.Prey[0].Exists());
        Assert.False(rig.Seize.locks);
    }

    /// <summary>
    /// The name is built from the kind, such as "DropCage", and the drop-off stays outside the
    /// village count unless asked otherwise.
    /// </summary>
    static warningHani Home(DropOffs.Kind kind, Vector3 at, bool village = false) => DropOffs.DropOff("Drop" + kind, kind, at, 0, village);

    /// <summary>Moves the (held still) ghost and its captive into a drop-off's trigger.</summary>
    static void Deliver(GhostRig rig, warningHani home)
    {
        // Ghost and held foot are moved separately, so the captive is inside the trigger at once
        // and need not be dragged there. Without a captive the next line throws.
        rig.Ghost.transform.position = home.transform.position + new Vector3(0, 1.5f, 0);
        rig.Captive!.Lfod!.transform.position = home.transform.position;
        TestKit.Frames(3);
    }

    /// <summary>
    /// The display is looked up by prefix plus clothes level: a Cage with HukuLv 3 must give
    /// "Caged3" and no "Caged2". For Pool and Rack the rouya, yudenabe and kabocha flags must all
    /// be false.
    /// </summary>
    [Theory]
    [InlineData(DropOffs.Kind.Cage, "Caged")]
    [InlineData(DropOffs.Kind.Pool, "Wading")]
    [InlineData(DropOffs.Kind.Rack, "Racked")]
    [InlineData(DropOffs.Kind.Pot, "Boiling")]
    [InlineData(DropOffs.Kind.Pumpkin, "InPumpkin")]
    public void A_drop_off_shows_the_display_of_the_captives_clothes_level_with_its_look_and_then_goes(DropOffs.Kind kind, string display)
    {
        warningHani home = null!;
        var rig = GhostRig.Build(r => home = Home(kind, new Vector3(40, 0, 0)));
        rig.SeatAtGhost(1);
        var captive = rig.Captive!;
        // Clothes and hair are set between seizure and delivery, to values the display can only
        // show if it takes them from this captive.
        captive.HukuLv = 3;
        captive.HiarSerect(4);
        // Taken before delivery, because the drop-off is removed by it and its component should
        // not be asked for its object afterwards.
        var homeObj = home.gameObject;
        Deliver(rig, home);
        var shown = GameObject.Find(display + "3");
        Assert.NotNull(shown);
        var rec = shown!.GetComponent<HobakuDoll>()!.hip!.GetComponent<IkenieDolls>()!;
        Assert.Equal(4, rec.HairID);
        Assert.Equal(kind == DropOffs.Kind.Cage, rec.rouya);
        Assert.Equal(kind == DropOffs.Kind.Pot, rec.yudenabe);
        Assert.Equal(kind == DropOffs.Kind.Pumpkin, rec.kabocha);
        Assert.Null(GameObject.Find(display + "2"));
        Assert.False(captive.Exists());
        Assert.False(homeObj.Exists());
        Assert.False(rig.Ghost.HobakuNow);
        Assert.False(rig.Seize.locks);
        Assert.True(rig.Ghost.obakeOya1!.ActiveSelf);
        // the tour now visits the display
        Assert.Contains(rec.gameObject, GameObject.FindGameObjectsWithTag("DollList"));
    }

    /// <summary>
    /// One seed gives one outcome, so six seeds are run and both displays must turn up at least
    /// once among them.
    /// </summary>
    [Fact]
    public void A_bonfire_picks_the_tied_or_the_upside_down_display_by_a_draw_and_ties_the_hands()
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 6; seed++)
        {
            warningHani home = null!;
            var rig = GhostRig.Build(r => home = Home(DropOffs.Kind.Bonfire, new Vector3(40, 0, 0)), seed: seed);
            rig.SeatAtGhost(1);
            rig.Captive!.HukuLv = 1;
            Deliver(rig, home);
            var tied = GameObject.Find("Tied1");
            var hung = GameObject.Find("HungOver1");
            // Exclusive or: exactly one of the two displays may exist. Both or neither fails.
            Assert.True(tied != null ^ hung != null);
            seen.Add(tied != null ? "tied" : "hung");
            var rec = (tied ?? hung)!.GetComponent<HobakuDoll>()!.hip!.GetComponent<IkenieDolls>()!;
            Assert.True(rec.takibiCam);
            Assert.Equal(hung != null, rec.sakasazuri);
            if (tied != null)
            {
                var t = tied.GetComponent<takibi>()!;
                // Checked right after delivery, so the hand has to be at its tie point from the
                // start. bakubaku is only checked 1.1 s later.
                Assert.True(Vector3.Distance(t.RagLHd!.transform.position, t.LHd!.transform.position) < 1e-3f);
                TestKit.Seconds(1.1f);
                Assert.True(t.bakubaku!.ActiveSelf);
            }
        }
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// Two homes are used in turn by the same ghost. The delivery to a raises the count to 1, and
    /// the one to b must leave it there although its display appears.
    /// </summary>
    [Fact]
    public void Only_drop_offs_of_the_village_count_toward_it_and_each_takes_one_captive()
    {
        warningHani a = null!, b = null!;
        ObakemuraData village = null!;
        var rig = GhostRig.Build(r =>
        {
            village = DropOffs.Village(new Vector3(-80, 0, 0));
            a = Home(DropOffs.Kind.Cage, new Vector3(40, 0, 0), village: true);
            b = Home(DropOffs.Kind.Pool, new Vector3(80, 0, 0));
        });
        rig.SeatAtGhost(1);
        Deliver(rig, a);
        Assert.Equal(1, village.HokakuCount);
        // A second seizure only works because the first delivery released the ghost.
        rig.SeatAtGhost(2);
        Deliver(rig, b);
        Assert.Equal(1, village.HokakuCount);
        Assert.NotNull(GameObject.Find("Wading1"));
    }

    [Fact]
    public void A_flower_trap_swaps_its_bloom_for_the_eating_one_when_a_walker_comes_by_in_the_ride_and_fires_once()
    {
        warningHani trap = null!;
        GameObject walker = null!, second = null!;
        GhostRig.Build(r =>
        {
            trap = DropOffs.TrapFlower("Trap", new Vector3(50, 0, 0), RailTumble.Platform.Rendering.Color.white);
            // The trap meets the tagged child, while motoObj points back to the root, which is the
            // object expected to vanish. The kinematic body keeps the walker where the test puts
            // it.
            GameObject Walker(string n, float z)
            {
                var w = new GameObject(n);
                w.transform.position = new Vector3(50, 0, z);
                w.AddComponent<Rigidbody>().isKinematic = true;
                var prey = new GameObject("Prey", w.transform) { tag = "Emono" };
                prey.transform.localPosition = new Vector3(0, 1, 0);
                prey.AddComponent<BoxCollider>().isTrigger = true;
                prey.AddComponent<EmonoData>().motoObj = w;
                return w;
            }
            walker = Walker("Walker", 20);
            second = Walker("Second", 30);
        });
        walker.transform.position = new Vector3(50, 0, 0);
        // before the start signal the flower waits, with the walker standing in it
        TestKit.Frames(3);
        Assert.True(walker.Exists());
        Assert.True(trap.motohana!.ActiveSelf);
        // once the ride is on it takes the one standing there
        ContolMain.StartLock = false;
        TestKit.Frames(3);
        Assert.False(walker.Exists());
        Assert.False(trap.motohana!.ActiveSelf);
        Assert.True(trap.hitokuihana!.ActiveSelf);
        Assert.True(trap.hitokuihana.GetComponent<HobakuDoll>()!.hip!.GetComponent<IkenieDolls>()!.HanaEAT);
        // The second walker stands where the first was taken and must survive, as the trap has
        // already fired.
        second.transform.position = new Vector3(50, 0, 0);
        TestKit.Frames(3);
        Assert.True(second.Exists());
    }
}
