/*
 * Builds a small scene with one ghost, moves a train, rider or hunter into its range, steps a few
 * frames and checks the state that results. Tests of the ghost alone start from GhostRig.Build,
 * while those with hunters go through HuntRig, which adds a dispatcher to the same rig and returns
 * both in a Hunt. Speed and ride flags are static, so a test sets them after the rig is built and
 * before the frames that should see them.
 */
using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Content.Ghosts;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Save;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Attractions;

public class GhostHuntTests
{
    /// <summary>
    /// Hunters are placed on this child and not on the ghost's root. A ghost without a direct child
    /// named "Body" ends in a null reference here.
    /// </summary>
    static GameObject Body(Idou g) => g.transform.Find("Body")!.gameObject;

    /// <summary>
    /// At speed 40 a rider or a train car is accepted as target, so the result does not hang on
    /// which is found first. At 2 the target must carry the Trains tag.
    /// </summary>
    [Theory]
    [InlineData(40f, true)]
    [InlineData(2f, false)]
    public void The_search_range_takes_the_train_and_takes_a_rider_only_while_the_train_moves(float speed, bool takesRider)
    {
        var rig = GhostRig.Build();
        Speedmeta.speeds = speed;
        rig.Ghost.TG = null;
        // the seat's prey is at the edge of the search range, far from the seize trigger
        rig.Car.transform.position = rig.Ghost.transform.position + new Vector3(0, 0, 7);
        TestKit.Frames(3);
        var tg = rig.Ghost.TG;
        Assert.NotNull(tg);
        if (takesRider) Assert.True(tg!.name == "Player" || tg.CompareTag("Trains"));
        else Assert.True(tg!.CompareTag("Trains"));
    }

    /// <summary>
    /// The rider half accepts a null target or another one, as long as the rider is let go. The
    /// train half runs at speed 0, the lowest case, for a full second.
    /// </summary>
    [Fact]
    public void A_ghost_drops_a_rider_below_speed_10_but_keeps_following_the_train_at_any_speed()
    {
        var rig = GhostRig.Build(flying: true);
        rig.Ghost.TG = rig.Prey[0];
        rig.Ghost.mokuteki = true;
        Speedmeta.speeds = 5;
        TestKit.Frames(2);
        Assert.NotSame(rig.Prey[0], rig.Ghost.TG);
        rig.Ghost.TG = rig.Car;
        Speedmeta.speeds = 0;
        TestKit.Seconds(1);
        Assert.Same(rig.Car, rig.Ghost.TG);
    }

    [Fact]
    public void After_the_goal_ghosts_slow_to_10()
    {
        var rig = GhostRig.Build(flying: true);
        TestKit.Frames(2);
        Assert.Equal(25f, rig.Ghost.speed);
        ContolMain.GameOverFlag = true;
        TestKit.Frames(2);
        Assert.Equal(10f, rig.Ghost.speed);
    }

    /// <summary>
    /// No setup callback adds a drop-off here, so HomeSeach has nothing to find and must clear
    /// HobakuNow by itself.
    /// </summary>
    [Fact]
    public void A_ghost_with_nowhere_to_take_its_captive_gives_up_and_only_wanders()
    {
        var rig = GhostRig.Build(flying: true);
        rig.Ghost.HobakuNow = true;
        rig.Ghost.HomeSeach();
        Assert.False(rig.Ghost.HobakuNow);
        Assert.True(rig.Ghost.EmonoNohant);
    }

    /// <summary>
    /// Filled in two steps: Dispatcher inside the setup callback, Rig once Build has returned.
    /// Hunter(n) indexes ObakeObj directly, and tests use the same n as in the Kurupopo keys.
    /// </summary>
    sealed class Hunt
    {
        public GhostRig Rig = null!;
        public ObakeHant Dispatcher = null!;
        public GameObject Hunter(int n) => Dispatcher.ObakeObj[n]!;
    }

    /// <summary>
    /// charges[0] is stored as "Kurupopo1", so HuntRig(0, 25, 25) leaves hunter 1 empty and gives
    /// 25 each to hunters 2 and 3. The charges are written before SetObake is called, and the
    /// dispatcher stands 200 units away from the ghost.
    /// </summary>
    static Hunt HuntRig(params int[] charges)
    {
        var h = new Hunt();
        h.Rig = GhostRig.Build(r =>
        {
            var loco = new GameObject("D51");
            loco.transform.position = new Vector3(200, 0, 0);
            var d = new GameObject("ObakeHant", loco.transform);
            h.Dispatcher = d.AddComponent<ObakeHant>();
            GhostKit.Hunters(h.Dispatcher, new[] { loco, loco, loco, loco, loco });
        });
        for (int i = 0; i < charges.Length; i++) h.Rig.Store.SetInt("Kurupopo" + (i + 1), charges[i]);
        h.Dispatcher.SetObake();
        TestKit.Frames(1);
        return h;
    }

    [Fact]
    public void Two_hunters_busting_one_ghost_in_the_same_step_pay_once_and_spend_one_charge()
    {
        var h = HuntRig(25, 25);
        var at = Body(h.Rig.Ghost).transform.position;
        h.Hunter(1).transform.position = at;
        h.Hunter(2).transform.position = at;
        // Both hunters already stand on the ghost's body, so this single frame has to settle both
        // contacts.
        TestKit.Frames(1);
        Assert.False(h.Rig.Ghost.gameObject.ActiveSelf);
        Assert.Equal(5, SaveLoad.kirokuMoney_Load());
        // 25 + 25 - 1 = 49. The sum is compared because either hunter may be the one that pays.
        Assert.Equal(49, SaveLoad.Kurupopo_Load(1) + SaveLoad.Kurupopo_Load(2));

        // asleep 20 s, then back at its sleeping place
        h.Rig.Ghost.transform.position = new Vector3(500, 0, 0);
        // 19.5 s and then 0.6 s bracket the 20 s sleep. The ghost was moved to x 500 first, so its
        // return to (0, 1, 0) cannot come from just staying put.
        TestKit.Seconds(19.5f);
        Assert.False(h.Rig.Ghost.gameObject.ActiveSelf);
        TestKit.Seconds(0.6f);
        Assert.True(h.Rig.Ghost.gameObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 1, 0), h.Rig.Ghost.transform.position);
    }

    [Fact]
    public void On_a_test_ride_a_bust_pays_nothing_and_spends_no_charge()
    {
        var h = HuntRig(3);
        ContolMain.CoustomMD = true;
        h.Hunter(1).transform.position = Body(h.Rig.Ghost).transform.position;
        TestKit.Frames(1);
        Assert.False(h.Rig.Ghost.gameObject.ActiveSelf);
        Assert.Equal(0, SaveLoad.kirokuMoney_Load());
        Assert.Equal(3, SaveLoad.Kurupopo_Load(1));
    }

    [Fact]
    public void A_hunters_last_charge_takes_it_out_of_the_game()
    {
        var h = HuntRig(1);
        h.Hunter(1).transform.position = Body(h.Rig.Ghost).transform.position;
        TestKit.Frames(1);
        Assert.Equal(0, SaveLoad.Kurupopo_Load(1));
        Assert.False(h.Hunter(1).ActiveSelf);
    }

    /// <summary>
    /// Hunter 1 has no charge, so hunter 2 is the first that can go, and hunter 3 must stay idle
    /// while 2 is chasing.
    /// </summary>
    [Fact]
    public void The_dispatcher_sends_the_first_free_hunter_but_never_against_a_ghost_carrying_a_captive()
    {
        var h = HuntRig(0, 25, 25);
        h.Rig.Ghost.transform.position = h.Dispatcher.transform.position + new Vector3(0, 0, 10);
        TestKit.Frames(2);
        var second = h.Hunter(2).GetComponent<IdouSgost>()!;
        Assert.True(second.TuibiNow);
        Assert.Same(h.Rig.Ghost.gameObject, second.TG);
        Assert.Equal(80f, second.Speed);
        Assert.False(h.Hunter(3).GetComponent<IdouSgost>()!.TuibiNow);

        // The ghost leaves and the chase is cleared by hand, so the second approach starts with
        // hunters 2 and 3 both free. HobakuNow is set before the ghost comes back.
        h.Rig.Ghost.transform.position = new Vector3(-300, 0, 0);
        second.TuibiNow = false;
        TestKit.Frames(2);
        h.Rig.Ghost.HobakuNow = true;
        h.Rig.Ghost.transform.position = h.Dispatcher.transform.position + new Vector3(0, 0, 10);
        TestKit.Frames(2);
        Assert.False(h.Hunter(2).GetComponent<IdouSgost>()!.TuibiNow);
        Assert.False(h.Hunter(3).GetComponent<IdouSgost>()!.TuibiNow);
    }

    [Fact]
    public void The_ghost_warning_ignores_a_second_ghost_within_5_seconds_unless_something_left_meanwhile()
    {
        ObakeSeachSt warn = null!;
        Idou second = null!;
        var rig = GhostRig.Build(r =>
        {
            var loco = new GameObject("Loco");
            loco.transform.position = new Vector3(0, 0, 100);
            var sign = new GameObject("keikoku");
            sign.SetActive(false);
            GhostKit.Warning(loco, RailTumble.Content.UiKit.Canvas("Canvas"));
            warn = loco.GetComponentInChildren<ObakeSeachSt>(true)!;
            second = GhostKit.Ghost("Ghost2", new Vector3(0, 1, 200), Captives.Carried(1), new GhostKit.GhostOptions());
        });
        PlayerParams.PlayerCounts = 3;
        rig.Ghost.transform.position = new Vector3(0, 0, 100);
        TestKit.Frames(2);
        Assert.True(warn.locks);
        Assert.True(warn.keikoku!.ActiveSelf);
        // The sign is hidden by hand, so if the second ghost triggered the warning again it would
        // show.
        warn.keikoku.SetActive(false);
        second.transform.position = new Vector3(3, 0, 100);
        TestKit.Frames(2);
        Assert.False(warn.keikoku.ActiveSelf);
        rig.Ghost.transform.position = new Vector3(0, 0, -300);
        TestKit.Frames(2);
        Assert.False(warn.locks);
    }
}
