/*
 * Runs the crash code on small trains built by hand instead of a loaded stage. Train sets five
 * kinematic bodies over a rail strip and returns them in a Bare. The tests then lift a body,
 * change the rail's tag or write crash state directly, let TestKit advance the frames, and read
 * the outcome from PlayerParams, the RayClash watchers and the objects that still exist. The
 * collision test builds its own scene, since it needs a moving car and a wall.
 */
using System.Numerics;
using RailTumble.Passengers;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Stage;

/// <summary>The crash detectors and the crash state on a bare train of five bodies.</summary>
public class CrashTests
{
    /// <summary>
    /// Handles to the built objects. The arrays are filled from index 1, so bodies[4] is car 4 and
    /// joints[3] is Joint3; slot 0 stays null.
    /// </summary>
    sealed class Bare
    {
        public PlayerParams pp = null!;
        public GameObject[] bodies = new GameObject[6];
        public GameObject[] joints = new GameObject[5];
        public RayClash[] watches = new RayClash[6];
        public GameObject rail = null!;
    }

    /// <summary>Five kinematic bodies over a rail strip on "lails" tagged "GD"; passengers in cars 4 and 5.</summary>
    static Bare Train(bool withRagdolls = false)
    {
        var t = new Bare();
        TestKit.Load(() =>
        {
            // Defined only when the lookup fails, so a later call that finds the name does not
            // define it twice.
            if (Layers.NameToLayer("lails") < 0) Layers.Define(9, "lails");
            t.rail = new GameObject("Rail") { tag = "GD", layer = Layers.NameToLayer("lails") };
            var box = t.rail.AddComponent<BoxCollider>();
            // A height of 1 around a centre at -0.5 puts the rail top at y = 0, and the length of
            // 400 reaches well past the bodies at z = -5 to -25.
            box.size = new Vector3(4, 1, 400); box.center = new Vector3(0, -0.5f, 0);
            var root = new GameObject("TRAIN_SET");
            t.pp = root.AddComponent<PlayerParams>();
            for (int j = 1; j <= 4; j++) t.joints[j] = new GameObject("Joint" + j);
            for (int i = 1; i <= 5; i++)
            {
                var b = new GameObject("Part" + i, root.transform) { tag = "Trains" };
                b.transform.position = new Vector3(0, 1, -5 * i);
                var rb = b.AddComponent<Rigidbody>();
                // Kinematic bodies do not fall, so a lifted car hangs where Lift put it until the
                // test moves it.
                rb.isKinematic = true;
                b.AddComponent<BoxCollider>();
                var w = new GameObject("Watch", b.transform).AddComponent<RayClash>();
                w.SyataiID = i; w.MyObjects = root;
                (w.Joint1, w.Joint2, w.Joint3, w.Joint4) = (t.joints[1], t.joints[2], t.joints[3], t.joints[4]);
                t.watches[i] = w;
                t.bodies[i] = b;
            }
            (t.pp.DELObject1, t.pp.DELObject2, t.pp.DELObject3, t.pp.DELObject4, t.pp.DELObject5) = (t.bodies[1], t.bodies[2], t.bodies[3], t.bodies[4], t.bodies[5]);
            // PLAYER1 stays unset; the game-over test adds it when it wants a passenger in car 3.
            t.pp.PLAYER2 = new GameObject("PLAYER2", t.bodies[4].transform);
            t.pp.PLAYER3 = new GameObject("PLAYER3", t.bodies[5].transform);
            if (withRagdolls) t.pp.RAGDOLLS = t.pp.RAGDOLLS1 = t.pp.RAGDOLLS2 = t.pp.RAGDOLLS3 = Doll;
        });
        TestKit.Frames(1);
        return t;
    }

    /// <summary>
    /// The hip carries the DollList tag, so counting objects with that tag counts the dolls.
    /// </summary>
    static readonly Prefab Doll = new("doll", () =>
    {
        var root = new GameObject("Ragdoll");
        root.AddComponent<animeChenge>();
        var body = new GameObject("Body", root.transform);
        var hip = new GameObject("Hip", body.transform) { tag = "DollList" };
        hip.AddComponent<DollSpeed>();
        return root;
    });

    /// <summary>
    /// Sets the height outright and keeps z, so it both raises a car (20) and puts it back at the
    /// height Train gave it (1).
    /// </summary>
    static void Lift(GameObject body, float y) => body.transform.position = new Vector3(0, y, body.transform.position.Z);

    [Fact]
    public void The_locomotive_may_leave_the_rails_for_1_9_seconds_but_not_for_2()
    {
        var t = Train();
        Lift(t.bodies[1], 20);
        TestKit.Seconds(1.9f);
        // Set down 0.1 s before the limit, the locomotive must show 0 in both places two frames
        // later; the second lift then runs past the limit.
        Lift(t.bodies[1], 1);
        TestKit.Frames(2);
        Assert.Equal(0, t.pp.Clash1);
        Assert.Equal(0, t.watches[1].CLASHS);

        Lift(t.bodies[1], 20);
        TestKit.Seconds(2.05f);
        // The locomotive's crash takes the whole train with it: car 5 changes state too, and all
        // four joints and the locomotive's own watcher are gone.
        Assert.True(t.pp.Clash1 >= 1 && t.pp.Clash5 >= 1);
        Assert.All(new[] { 1, 2, 3, 4 }, j => Assert.False(t.joints[j].Exists()));
        Assert.False(t.watches[1].Exists());
    }

    [Fact]
    public void A_second_car_off_the_rails_crashes_alone_after_2_8_seconds_and_is_cut_loose()
    {
        var t = Train(withRagdolls: true);
        Lift(t.bodies[4], 20);
        TestKit.Seconds(2.7f);
        Assert.Equal(0, t.pp.Clash4);
        // 2.7 s stays below the limit and 2.9 s passes it; the two extra frames let the wreck be
        // carried out before the objects are checked.
        TestKit.Seconds(0.2f);
        TestKit.Frames(2);
        Assert.Equal(2, t.pp.Clash4);
        Assert.Equal(0, t.pp.Clash3);
        Assert.Equal(0, t.pp.GameOver);
        Assert.True(t.joints[1].Exists() && t.joints[2].Exists());
        Assert.False(t.joints[3].Exists() || t.joints[4].Exists());
        Assert.False(t.bodies[4].Exists());
        // PLAYER2 sits in car 4 and PLAYER3 in car 5, and only car 4 was lifted, so exactly one
        // doll may appear.
        Assert.Single(GameObject.FindGameObjectsWithTag("DollList"));
    }

    [Fact]
    public void A_ray_onto_rails_of_the_wrong_tag_or_too_far_below_counts_as_off()
    {
        var t = Train();
        Lift(t.bodies[2], 5.2f); // the rail top is 5.2 below
        TestKit.Frames(2);
        Assert.Equal(2, t.watches[2].CLASHS);
        Lift(t.bodies[2], 1);
        TestKit.Frames(1);
        Assert.Equal(0, t.watches[2].CLASHS);
        // Collider, layer and height stay as they were, so the tag alone turns the reading from 0
        // to 2.
        t.rail.tag = "Untagged";
        TestKit.Frames(1);
        Assert.Equal(2, t.watches[2].CLASHS);
    }

    [Fact]
    public void AllClash_wrecks_the_locomotive_at_once_and_the_rest_one_per_frame()
    {
        var t = Train(withRagdolls: true);
        t.pp.AllClash();
        // Read before a frame has run: AllClash must set GameOver itself, while the bodies vanish
        // in the frames that follow.
        Assert.Equal(1, t.pp.GameOver);
        TestKit.Frames(1);
        Assert.False(t.bodies[1].Exists());
        var gone = new List<int>();
        for (int f = 0; f < 6; f++)
        {
            TestKit.Frames(1);
            // An index is added once, when its body is first found missing, so the list keeps the
            // order of loss; six frames leave room for four cars.
            for (int i = 2; i <= 5; i++) if (!t.bodies[i].Exists() && !gone.Contains(i)) gone.Add(i);
        }
        Assert.Equal(new[] { 2, 3, 4, 5 }, gone);
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 6f)]
    public void The_game_over_becomes_final_3_or_6_seconds_after_the_crash(bool restingPassenger, float after)
    {
        var t = Train(withRagdolls: true);
        // The two cases differ only in PLAYER1; the doll prefab is the same, so the passenger
        // decides between 3 and 6 seconds.
        t.pp.PLAYER1 = restingPassenger ? new GameObject("PLAYER1", t.bodies[3].transform) : null;
        var doll = new Prefab("resting", () =>
        {
            var root = new GameObject("Ragdoll");
            root.AddComponent<animeChenge>();
            var body = new GameObject("Body", root.transform);
            var hip = new GameObject("Hip", body.transform) { tag = "DollList" };
            hip.AddComponent<DollSpeed>();
            var head = new GameObject("Abdomen", hip.transform);
            // The variable walks down the chain, so the four parts nest and the rigidbody lands on
            // Head. Being kinematic it does not move, which keeps the doll at rest.
            head = new GameObject("Chest", head.transform);
            head = new GameObject("Neck", head.transform);
            head = new GameObject("Head", head.transform);
            head.AddComponent<Rigidbody>().isKinematic = true;
            return root;
        });
        t.pp.RAGDOLLS = t.pp.RAGDOLLS1 = t.pp.RAGDOLLS2 = t.pp.RAGDOLLS3 = doll;
        // Taken before the crash is written, so the two frames below count towards the delay. The
        // checks fall at 2.9 and 3.2 s, or at 5.9 and 6.2 s.
        float crash = World.Current.Time.time;
        t.pp.Clash3 = 1;
        TestKit.Frames(2);
        Assert.Equal(1, t.pp.GameOver);
        TestKit.Until(crash + after - 0.1f);
        Assert.Equal(0, t.pp.GameSetTimes);
        TestKit.Until(crash + after + 0.2f);
        Assert.Equal(1, t.pp.GameSetTimes);
        Assert.Equal(4, t.pp.GameOverState);
    }

    [Theory]
    [InlineData(20f, false, true)]
    [InlineData(300f, true, false)]
    [InlineData(10f, false, false)]
    public void A_hard_collision_crashes_and_a_lighter_one_frightens(float speed, bool crashes, bool frightens)
    {
        PlayerParams pp = null!; FaceChange face = null!; GameObject fright = null!; Rigidbody car = null!;
        TestKit.Load(() =>
        {
            var root = new GameObject("TRAIN_SET");
            pp = root.AddComponent<PlayerParams>();
            var wall = new GameObject("Wall");
            wall.transform.position = new Vector3(0, 0, 30);
            // Centred at z = 30 and 20 deep, the wall has its near face at z = 20. From z = 0 a
            // car at speed 20 arrives within one second, early enough for its face to be still
            // showing at the check after two.
            wall.AddComponent<BoxCollider>().size = new Vector3(20, 20, 20);
            var g = new GameObject("TORROCO2", root.transform) { tag = "Trains" };
            car = g.AddComponent<Rigidbody>();
            car.useGravity = false; car.mass = 3000;
            g.AddComponent<BoxCollider>();
            var cb = g.AddComponent<CLASHBODY>();
            // IDS 4 is why the crash is read from Clash4 while Clash1 must stay 0.
            cb.MyObjects = root; cb.IDS = 4;
            face = new GameObject("Face").AddComponent<FaceChange>();
            face.ID = 1;
            cb.Face = face.gameObject;
            fright = new GameObject("kowai");
            fright.SetActive(false);
            cb.kowai = fright;
        });
        TestKit.Frames(1);
        car.velocity = new Vector3(0, 0, speed);
        TestKit.Seconds(2f);
        Assert.Equal(crashes, pp.Clash4 != 0);
        Assert.Equal(0, pp.Clash1);
        // the hit face (picture 4) shows for 3 s
        Assert.Equal(frightens, face.Showing == 4);
        Assert.Equal(frightens, fright.ActiveSelf);
    }
}
