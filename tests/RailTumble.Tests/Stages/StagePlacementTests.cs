/*
 * Rides the stages headlessly and checks that the mechanics placed in them take effect. Most tests
 * go through StageRideKit.Ride, whose callback latches things that come and go during the ride
 * into flags or counts, while lasting effects are read from the scene afterwards. That works
 * because the ridden scene stays in SceneManager.Active, where Named and Each look things up;
 * after two rides they see the later one. RideToTheEnd has its own loop for crashes, since Ride
 * stops as soon as the train is lost. Saved progress is passed in through a MemoryStore, filled
 * before the scene loads.
 */
using RailTumble.Attractions;
using RailTumble.Commands;
using RailTumble.Passengers;
using RailTumble.Platform.Animation;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Stages;

/// <summary>The mechanics the stages place happen in their stages, ridden by the careful or the full-power driver.</summary>
public class StagePlacementTests
{
    public static IEnumerable<object[]> Stages() => RailTumble.Stage.StageTable.Rows.Select(r => new object[] { r.Scene });

    /// <summary>
    /// Finds inactive objects as well, which lets tests ask whether a hidden object is hidden.
    /// Destroyed ones are skipped, and a missing name throws with that name instead of surfacing
    /// later as a null.
    /// </summary>
    static GameObject Named(string name) =>
        SceneManager.Active!.AllObjects.FirstOrDefault(g => g.name == name && !g.IsDestroyed) ?? throw new InvalidOperationException($"no object '{name}'");

    /// <summary>
    /// Returns the first live behaviour of the type in scene order and throws when there is none.
    /// </summary>
    static T Each<T>() where T : Behaviour => SceneManager.Active!.Behaviours.OfType<T>().First(b => !b.IsDestroyed);

    /// <summary>What a careful ride of a stage showed, frame by frame.</summary>
    sealed class Watch
    {
        /// <summary>
        /// RedBeforeGo starts true because it is narrowed with &amp;=, so one wrong frame spoils it
        /// for good. The others start false and are widened with |=, so one good frame is enough.
        /// </summary>
        public bool RedBeforeGo = true, GreenAfterGo, PictureShown, PoseFace, RobotSnapped, FacesOnScreen, ChaseAfterFaces, PassingFace;
        public bool LowShown, HighShown, CheeseShown;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_careful_ride_meets_the_start_lamp_the_pose_game_the_face_cameras_and_a_passing_face(string scene)
    {
        var w = new Watch();
        GameObject? red = null, green = null, picture = null, low = null, high = null;
        Animator? robot = null;
        ContolMain? c = null;
        FaceChange[]? faces = null;
        FaceHantei? passing = null;
        FaceChenge2? passer = null;
        bool facesWere = false;
        var r = StageRideKit.Ride(scene, "cautious", 1, 170, () =>
        {
            if (c == null)
            {
                c = Each<ContolMain>();
                (red, green, picture) = (Named("StartRed"), Named("StartGreen"), Named("PoseBonus"));
                (low, high) = (Named("LowCouse"), Named("HiCouse"));
                // The array is taken once, on the first frame, so the photo smile is looked for
                // among the faces present at that moment.
                faces = SceneManager.Active!.Behaviours.OfType<FaceChange>().ToArray();
                passing = Each<FaceHantei>();
                passer = passing.FaceMain!.GetComponent<FaceChenge2>();
                // The course is sampled on the first frame only, so what happens to either object
                // later in the ride does not affect the check.
                w.LowShown = low.ActiveSelf; w.HighShown = high.ActiveSelf;
            }
            if (c.StartModes < 4) w.RedBeforeGo &= red!.ActiveSelf && !green!.ActiveSelf;
            else w.GreenAfterGo |= green!.ActiveSelf && !red!.ActiveSelf;
            w.PictureShown |= picture!.ActiveSelf;
            w.PoseFace |= faces!.Any(f => f.Showing == 3);
            // Retried each frame until a PhotoRobot is active, then kept. Until that happens robot
            // is null, and the comparison with true on the next line turns the null into false.
            robot ??= SceneManager.Active!.AllObjects.FirstOrDefault(g => g.name == "PhotoRobot" && g.ActiveSelf)?.GetComponent<Animator>();
            w.RobotSnapped |= robot?.IsInState("Snap") == true;
            w.CheeseShown |= SceneManager.Active!.AllObjects.Any(g => g.name == "SayCheese" && g.ActiveInHierarchy);
            // The faces count as on screen only when the sub camera and the face board are active
            // and the main camera is off.
            bool facesNow = c.SubCam!.ActiveSelf && c.FaceBoad!.ActiveSelf && !c.CamMain!.ActiveSelf;
            w.FacesOnScreen |= facesNow;
            // Catches the single frame in which the faces give way to the main camera, which is
            // why facesWere is updated only after this test. With faces on in frame 100 and the
            // main camera alone in frame 101, the flag is set at 101.
            if (facesWere && !facesNow && c.CamMain!.ActiveSelf) w.ChaseAfterFaces = true;
            facesWere = facesNow;
            // A request of 0 means none has been made yet. The picture must match in the same
            // frame as the request it answers, through the table in Expected.
            w.PassingFace |= passing!.LastRequest != 0 && passer!.Showing == Expected(passing.LastRequest);
        });
        Assert.Equal(2, r.GameEnds);
        Assert.True(w.RedBeforeGo && w.GreenAfterGo, "the start lamp is red through the countdown and green from the start");
        Assert.True(w.LowShown && !w.HighShown, "a stage not yet cleared shows the first-timer's course");
        Assert.True(w.PictureShown, "the pose's bonus picture came up");
        Assert.Equal(1, Each<OneSe>().Counts);
        Assert.True(w.PoseFace, "the riders smiled for the photo");
        Assert.True(w.RobotSnapped, "the robot photographer struck its pose");
        // The snap is a passing state seen during the ride; by the end the animator has to be back
        // at rest on its base layer.
        Assert.Equal("Rest", robot!.GetCurrentStateName(0));
        Assert.True(w.CheeseShown, "'say cheese' came up as the robot woke");
        Assert.False(Named("SayCheese").ActiveSelf, "and went at the end of its clip");
        Assert.DoesNotContain(SceneManager.Active!.AllObjects, g => g.name == "FlashBulb" && !g.IsDestroyed);
        // one cheer of three under the goal banner
        Assert.Single(SceneManager.Active!.AllObjects, g => g.name.StartsWith("GoalCheer", StringComparison.Ordinal) && g.ActiveInHierarchy);
        // The scene can hold several ActivContl with different modes, so the photo spot is picked
        // out by its mode before its count is read.
        var spot = SceneManager.Active!.Behaviours.OfType<ActivContl>().First(a => a.modes == ActivContl.PhotoSpot);
        Assert.InRange(spot.count, 1, 3);
        Assert.True(w.FacesOnScreen, "the riders' faces came on screen on their stretch");
        Assert.True(w.ChaseAfterFaces, "and the chase came back after it");
        Assert.True(w.PassingFace, "a bystander pulled a face as the train passed");
    }

    // the picture FaceChenge2 shows for a request
    static int Expected(int request) => new[] { -1, 1, 4, 2, 5, 6, 7, 8, 9 }[request];

    [Theory]
    [InlineData("StageU001", true)]
    [InlineData("StageU002", true)]
    [InlineData("StageT001", true)]
    [InlineData("StageU004", true)]
    [InlineData("StageS002", false)]
    [InlineData("StageU003", false)]
    public void A_careful_ride_takes_the_stages_pickup(string scene, bool item)
    {
        var store = new MemoryStore();
        bool rescued = false;
        ContolMain? c = null;
        // Indexed by item number 1 to 3, so slot 0 stays unused.
        int[] before = new int[4];
        var r = StageRideKit.Ride(scene, "cautious", 2, 170, () =>
        {
            if (c == null)
            {
                c = Each<ContolMain>();
                // The baseline is read once the game has loaded with this test's store, so Gained
                // measures what the ride itself added.
                for (int n = 1; n <= 3; n++) before[n] = RailTumble.Save.SaveLoad.ITEM_Load(n);
            }
            rescued |= c.Horyodakkan!.ActiveSelf;
        }, store: store);
        int Gained(int n) => RailTumble.Save.SaveLoad.ITEM_Load(n) - before[n];
        Assert.Equal(2, r.GameEnds);
        // The "or" belongs to the name pattern, so the destroyed check applies to both names: a
        // live GiftBox fails this as surely as a live RescueCage.
        Assert.DoesNotContain(SceneManager.Active!.AllObjects, g => g.name is "GiftBox" or "RescueCage" && !g.IsDestroyed);
        // Either item 2 or item 3 may be the one won, so the two gains are summed: 1 and 0 passes,
        // and so does 0 and 1. A rescue is counted under item 1 instead.
        if (item) Assert.Equal(1, Gained(2) + Gained(3));
        else
        {
            Assert.True(rescued, "the rescue was announced");
            Assert.Equal(1, Gained(1));
        }
    }

    [Theory]
    [InlineData("StageU001")]
    [InlineData("StageS001")]
    public void A_cleared_stage_shows_its_other_course_and_pays_its_chest(string scene)
    {
        var store = new MemoryStore();
        // A stage counts as cleared when the store holds 1 under its scene name, and this has to
        // be written before the ride loads the scene.
        store.SetInt(scene, 1);
        var fresh = StageRideKit.Ride(scene, "cautious", 1, 170);
        // This ride must come second: the checks below read the active scene, which is the one
        // loaded last. The fresh ride is judged only by its returned result.
        var cleared = StageRideKit.Ride(scene, "cautious", 1, 170, store: store);
        Assert.False(Named("LowCouse").ActiveSelf);
        Assert.True(Named("HiCouse").ActiveSelf);
        Assert.Equal(2, cleared.GameEnds);
        // the chest of the cleared course is counted in the bonus, on top of whatever else the ride found
        Assert.Contains(SceneManager.Active!.Behaviours.OfType<takaraHit>(), t => t.tokuten == 600 && t.locks);
        Assert.Equal(2, fresh.GameEnds);
    }

    [Fact]
    public void The_first_three_rides_of_a_stage_each_show_the_next_tip_and_later_rides_none()
    {
        // One store serves the four loads, and it is what carries the number of tips already shown
        // from one ride to the next.
        var store = new MemoryStore();
        var seen = new List<string>();
        for (int ride = 0; ride < 4; ride++)
        {
            TestKit.LoadGame("StageU002", store);
            TestKit.Frames(2);
            // Visible tips are collected as a list and joined, so two showing together would give
            // "Hint1,Hint2" and fail the comparison. The parent RideHints does not match the
            // prefix.
            var shown = SceneManager.Active!.AllObjects.Where(g => g.name.StartsWith("Hint", StringComparison.Ordinal) && g.ActiveInHierarchy).Select(g => g.name).ToList();
            seen.Add(string.Join(",", shown));
            TestKit.Seconds(RailTumble.Content.Stages.TrainExtras.HintSeconds + 0.5f);
            Assert.False(Named("RideHints").ActiveSelf, "the tip goes after a while");
        }
        Assert.Equal(new[] { "Hint1", "Hint2", "Hint3", "" }, seen);
    }

    [Fact]
    public void On_the_volcano_the_driver_whistles_once_before_the_crossing()
    {
        int shows = 0;
        bool was = false;
        GameObject? whistle = null;
        var r = StageRideKit.Ride("StageS001", "cautious", 1, 170, () =>
        {
            whistle ??= Named("kiteki");
            // Counts changes from hidden to shown, not frames: a whistle visible for 40 frames in
            // a row adds 1, and a second showing would add another.
            if (whistle.ActiveSelf && !was) shows++;
            was = whistle.ActiveSelf;
        });
        Assert.Equal(2, r.GameEnds);
        Assert.Equal(1, shows);
    }

    [Fact]
    public void In_the_land_of_sweets_the_shop_board_turns_from_closed_to_open_as_the_train_comes()
    {
        var r = StageRideKit.Ride("StageU004", "cautious", 1, 170);
        Assert.Equal(2, r.GameEnds);
        Assert.False(Named("ShopClosed").ActiveSelf);
        Assert.True(Named("ShopOpen").ActiveSelf);
    }

    /// <summary>What a full-power ride left behind once its game over was final and the comments had time to play.</summary>
    sealed record Crash(bool Fright, int QueuedFaceSet, bool GuideGone, bool GuideWasThere);

    /// <summary>
    /// Steps the game itself because the fright and the onlookers' comments need time after the
    /// train is lost, which is the point where StageRideKit.Ride returns.
    /// </summary>
    static Crash RideToTheEnd(string scene, int seed)
    {
        TestKit.LoadGame(scene, seed: seed);
        var bot = new BotDriver("reckless");
        var pp = Each<PlayerParams>();
        // Only watchers with a kowai object are kept, which is what allows the loop to read it
        // without a null check.
        var watches = SceneManager.Active!.Behaviours.OfType<CLASHBODY>().Where(w => w.kowai != null).ToArray();
        var guide = SceneManager.Active!.AllObjects.FirstOrDefault(g => g.name == "GuidGoust");
        bool guideThere = guide?.ActiveSelf == true;
        bool fright = false;
        float end = 0;
        // Runs until 40 seconds after the game over, or to 120 seconds at the latest. A crash at
        // 25 ends the loop at 65, while one at 90 would be cut off at 120.
        while (World.Current.Time.time < 120 && (end == 0 || World.Current.Time.time < end))
        {
            bot.Drive();
            HeadlessHost.Step(TestKit.Dt);
            // Either sign is enough, a kowai object shown or a rider's face on picture 4, and it
            // is latched because both may have passed by the end.
            fright |= watches.Any(w => w.kowai!.ActiveSelf) || watches.Any(w => w.Face?.GetComponent<FaceChange>()?.Showing == 4);
            if (end == 0 && pp.GameSetTimes == 1) end = World.Current.Time.time + 40;
        }
        Assert.Equal(1, pp.GameSetTimes);
        // Without a GuidGoust in the scene both guide values are false, so the same pair of checks
        // serves stages with and without one.
        return new Crash(fright, pp.QueuedShown.faceSet, guide != null && !guide.ActiveSelf, guideThere);
    }

    [Theory]
    [InlineData("StageU001", 1, new[] { 7, 8, 9 })]
    [InlineData("StageT001", 2, new[] { 4, 5, 6 })]
    [InlineData("StageS002", 3, new[] { 1, 2, 3 })]
    [InlineData("StageU003", 1, new[] { 1, 2, 3 })]
    public void After_a_full_power_crash_the_riders_took_fright_and_the_onlookers_complain(string scene, int seed, int[] onlookers)
    {
        var crash = RideToTheEnd(scene, seed);
        Assert.True(crash.Fright, "a rider showed a fright");
        Assert.Contains(crash.QueuedFaceSet, onlookers);
        bool haunted = scene is "StageS002" or "StageU003";
        Assert.Equal(haunted, crash.GuideWasThere);
        Assert.Equal(haunted, crash.GuideGone);
    }

    /// <summary>Drives the maze carefully but keeps the on-screen switch from it near the given switch point.</summary>
    static StageRideKit.Result MazeWithoutSwitch(int switchIndex, MemoryStore? store = null, Action? everyFrame = null)
    {
        // Ride calls steer before the bot drives in each frame, so the switch is already hidden
        // when the driver acts.
        return StageRideKit.Ride("StageT002", "cautious", 1, 170, everyFrame, steer: c =>
        {
            // Switch points with modes 1 are taken in scene order, and switchIndex counts within
            // this filtered list, not among all switch points.
            var offers = SceneManager.Active!.Behaviours.OfType<SwitchPoint>().Where(p => p.modes == 1).ToList();
            var loco = GameObject.Find("D51");
            var sw = Each<buhinSts>().Switchings!;
            // Repeated in each frame within 45 units, so a switch that the game shows again during
            // a step is hidden before the driver's next turn.
            if (loco != null && System.Numerics.Vector3.Distance(loco.transform.position, offers[switchIndex].transform.position) < 45) sw.SetActive(false);
        }, store: store);
    }

    [Fact]
    public void In_the_maze_a_train_run_into_the_vaulting_boxes_is_wrecked_whole_with_an_explosion()
    {
        bool blast = false;
        var r = MazeWithoutSwitch(0, everyFrame: () => blast |= GameObject.Find("TrainExplosion") != null);
        Assert.Equal(1, r.GameSetTimes);
        Assert.True(blast, "the explosion went off");
        var pp = Each<PlayerParams>();
        Assert.Equal(new[] { 2, 2, 2, 2, 2 }, new[] { pp.Clash1, pp.Clash2, pp.Clash3, pp.Clash4, pp.Clash5 });
    }

    [Fact]
    public void In_the_maze_the_bridge_lays_itself_for_a_first_timer_but_not_once_the_stage_is_cleared()
    {
        var first = MazeWithoutSwitch(1);
        Assert.Equal(2, first.GameEnds);
        var store = new MemoryStore();
        store.SetInt("StageT002", 1);
        var cleared = MazeWithoutSwitch(1, store);
        // The ride may end by losing the train or by running out of time; either way the goal
        // sequence must not have finished.
        Assert.NotEqual(2, cleared.GameEnds);
    }

    [Fact]
    public void In_the_maze_the_left_arm_locks_the_first_branch_and_brings_the_chase_back()
    {
        bool steered = false;
        PointChenge? point = null;
        bool locked = false;
        var r = StageRideKit.Ride("StageT002", "cautious", 1, 60, () =>
        {
            point ??= SceneManager.Active!.Behaviours.OfType<PointChenge>().First();
            locked |= point.ReturnLock;
        }, steer: c =>
        {
            // The mode test also guards point: steer runs before the frame callback that fills it,
            // so on the first call, during the countdown, it is still null.
            if (steered || c.StartModes != 4) return;
            var loco = GameObject.Find("D51");
            // The arm is chosen once, when the locomotive first comes within 30 units of the
            // branch. Later frames return early because steered is set.
            if (loco == null || System.Numerics.Vector3.Distance(loco.transform.position, point!.transform.position) > 30) return;
            c.Lbots();
            steered = true;
        });
        Assert.True(steered);
        Assert.True(locked, "passing the guard on the arm locked the branch against a train rolling back");
        Assert.True(point!.Lobj!.ActiveSelf && !point.Robj!.ActiveSelf, "the arm the train took stays laid");
        var cam = Each<CamPoint>();
        Assert.False(cam.CamKotei, "the chase came back on the wrong arm too");
    }

    [Fact]
    public void A_monument_close_up_without_a_camera_post_brings_the_camera_back()
    {
        TestKit.LoadGame("StageU001");
        TestKit.Seconds(1);
        var pp = Each<PlayerParams>();
        // With no camera posts, the close-up has only the point passed to ClashBunkazai to go by.
        pp.posts = null;
        var cam = pp.CAMS!;
        var before = cam.transform.position;
        var point = new GameObject("ClosePoint");
        // The point lies about 30 units from the camera's start, well beyond the 10 units that
        // separate "moved" from "came back" in the checks below.
        point.transform.position = before + new System.Numerics.Vector3(30, 5, 0);
        pp.ClashBunkazai(point, Named("Monument"));
        TestKit.Frames(2);
        Assert.True(System.Numerics.Vector3.Distance(cam.transform.position, before) > 10, "the close-up moved the camera");
        TestKit.Seconds(2.2f);
        Assert.False(Each<CamPoint>().CamKotei);
        Assert.True(System.Numerics.Vector3.Distance(cam.transform.position, before) < 10, $"the camera came back, at {cam.transform.position}");
    }

    [Fact]
    public void On_the_first_stage_wreck_pieces_that_land_in_the_pond_sink()
    {
        TestKit.LoadGame("StageU001");
        TestKit.Frames(2);
        var pond = Named("PondFloor");
        GameObject.Instantiate(RailTumble.Content.Train.Wrecks.Car, pond.transform.position + new System.Numerics.Vector3(0, 4, 0), System.Numerics.Quaternion.Identity);
        // Collected before any time passes, while the pieces still exist; the references are kept
        // so that IsDestroyed can be asked of them afterwards.
        var pieces = SceneManager.Active!.AllObjects.Where(g => g.CompareTag("Trains") && g.name.StartsWith("Wreck", StringComparison.Ordinal)).ToList();
        TestKit.Seconds(3);
        // Needed because Assert.All passes on an empty list, so a wreck without matching pieces
        // would otherwise look like success.
        Assert.NotEmpty(pieces);
        Assert.All(pieces, g => Assert.True(g.IsDestroyed, g.name + " is still there"));
    }
}
