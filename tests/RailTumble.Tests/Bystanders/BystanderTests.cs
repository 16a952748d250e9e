/*
 * Exercises the trackside figures: how one hit swaps the still object shiro1 for one of four
 * clothing copies, and what follows in records, cameras and physics. Most tests build a figure
 * inside TestKit.Load, let a few frames pass for its set-up, then either call HitStartDoll
 * directly or let moving bodies reach it. The record counters read through SaveLoad.LoadSTS show
 * whether an event was counted once, more than once or not at all. Further tests cover flames that
 * burn passengers and a worker pacing between return markers.
 */
using System.Numerics;
using RailTumble.Content.People;
using Figures = RailTumble.Content.People.Bystanders;
using RailTumble.Passengers;
using RailTumble.Platform.Animation;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Save;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Bystanders;

public class BystanderTests
{
    /// <summary>A bare figure: a still object and four copies, each with an animeChenge root and a DollSpeed hip.</summary>
    static HitClash Bare(int i)
    {
        var root = new GameObject("fig" + i);
        var hc = root.AddComponent<HitClash>();
        hc.MotionCamMode = 2;
        // The level test expects this 4 back as FaceID on the shown copy's hip.
        hc.RagID = 4;
        hc.shiro1 = new GameObject("still", root.transform);
        GameObject Copy(int lv)
        {
            var c = new GameObject("copy" + lv);
            c.AddComponent<animeChenge>();
            var body = new GameObject("Body", c.transform);
            new GameObject("Hip", body.transform).AddComponent<DollSpeed>().Looks = 1;
            // Copies start hidden, so an active one after the hit can only have been shown by the
            // swap.
            c.SetActive(false);
            return c;
        }
        (hc.shiro2, hc.shiro3, hc.shiro4, hc.shiro5) = (Copy(1), Copy(2), Copy(3), Copy(4));
        return hc;
    }

    [Fact]
    public void Clothing_levels_split_14_3_2_1_in_20_and_torn_ones_are_counted()
    {
        // With 4000 draws the standard deviation of the 70% share is about 0.7 points, so the 3
        // point margin is roughly four deviations; the fixed seed makes the outcome repeatable.
        const int n = 4000;
        var figs = new List<HitClash>();
        TestKit.Load(() => { for (int i = 0; i < n; i++) figs.Add(Bare(i)); }, seed: 11);
        TestKit.Frames(1);
        foreach (var f in figs) f.HitStartDoll();
        var counts = new int[5];
        foreach (var f in figs) counts[f.SwappedLevel]++;
        Assert.Equal(0, counts[0]);
        Assert.InRange(counts[1] / (double)n, 0.70 - 0.03, 0.70 + 0.03);
        Assert.InRange(counts[2] / (double)n, 0.15 - 0.02, 0.15 + 0.02);
        Assert.InRange(counts[3] / (double)n, 0.10 - 0.02, 0.10 + 0.02);
        Assert.InRange(counts[4] / (double)n, 0.05 - 0.015, 0.05 + 0.015);
        // Record 2 rises for each figure hit, record 3 only for levels 2 to 4, so level 1 figures
        // are missing from the latter.
        Assert.Equal(n, SaveLoad.LoadSTS(2));
        Assert.Equal(counts[2] + counts[3] + counts[4], SaveLoad.LoadSTS(3));
        // the shown copy matches the level, and its hip carries the level, the face and the claim
        foreach (var f in figs)
        {
            // Levels run from 1 to 4 while the array starts at 0: level 1 shows shiro2 and level 4
            // shows shiro5.
            var shown = new[] { f.shiro2, f.shiro3, f.shiro4, f.shiro5 }[f.SwappedLevel - 1]!;
            Assert.True(shown.ActiveSelf);
            var ds = shown.transform.Find("Body/Hip")!.gameObject.GetComponent<DollSpeed>()!;
            Assert.Equal((f.SwappedLevel, 4, 1), (ds.hukuLV, ds.FaceID, ds.Claim));
            Assert.Same(ds.gameObject, f.RagHead);
        }
    }

    [Fact]
    public void The_draw_table_maps_each_number_to_its_level()
    {
        var levels = Enumerable.Range(1, 20).Select(HitClash.LevelOf).ToArray();
        Assert.Equal(14, levels.Count(l => l == 1));
        Assert.Equal(3, levels.Count(l => l == 2));
        Assert.Equal(2, levels.Count(l => l == 3));
        // The low draws are the rare ones: 1 gives level 4, 2 and 3 give level 3, 4 to 6 give
        // level 2, and 7 to 20 give level 1.
        Assert.Equal(new[] { 4, 3, 3, 2, 2, 2, 1 }, levels.Take(7));
    }

    [Fact]
    public void Nocount_keeps_the_record_counters_still()
    {
        var figs = new List<HitClash>();
        TestKit.Load(() => { for (int i = 0; i < 200; i++) { var f = Bare(i); f.Nocount = true; figs.Add(f); } }, seed: 2);
        TestKit.Frames(1);
        foreach (var f in figs) f.HitStartDoll();
        // Proves that torn levels were drawn, so the zero in record 3 below comes from Nocount and
        // not from a lucky run of level 1.
        Assert.Contains(figs, f => f.SwappedLevel == 4);
        Assert.Equal(0, SaveLoad.LoadSTS(2));
        Assert.Equal(0, SaveLoad.LoadSTS(3));
    }

    [Fact]
    public void A_figure_hit_by_three_cars_swaps_once_and_counts_once()
    {
        HitClash hc = null!;
        var cars = new List<Rigidbody>();
        TestKit.Load(() =>
        {
            hc = Figures.Place("B", new Vector3(0, 0, 0), Quaternion.Identity, new Figures.Options { Pose = 5, Face = 3, Camera = false });
            for (int i = 0; i < 3; i++)
            {
                var car = new GameObject("car" + i);
                car.tag = "Trains";
                // The cars queue at x = -4, -6.5 and -9, so at 6 m/s they arrive about 0.4 s apart
                // and each can strike in turn.
                car.transform.position = new Vector3(-4 - i * 2.5f, 1, 0);
                var rb = car.AddComponent<Rigidbody>();
                // Without gravity the cars keep their height, as there is no ground here to carry
                // them.
                rb.useGravity = false;
                rb.velocity = new Vector3(6, 0, 0);
                car.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
                cars.Add(rb);
            }
        });
        // After 0.3 s the leading car has gone 1.8 m and its front face is still 1.7 m short of
        // the figure's origin, so nothing may have swapped yet.
        TestKit.Seconds(0.3f);
        Assert.False(hc.HitLock);
        Assert.True(hc.shiro1!.ActiveSelf);
        TestKit.Seconds(2.5f);
        Assert.True(hc.HitLock);
        Assert.False(hc.shiro1.ActiveSelf);
        var shown = new[] { hc.shiro2, hc.shiro3, hc.shiro4, hc.shiro5 }.Where(c => c!.ActiveSelf).ToList();
        Assert.Single(shown);
        Assert.Equal(1, SaveLoad.LoadSTS(2));
        var level = hc.SwappedLevel;
        // A direct call after the cars must also do nothing: the level is not drawn again, the
        // record stays at 1 and no second copy appears.
        hc.HitStartDoll();
        Assert.Equal(level, hc.SwappedLevel);
        Assert.Equal(1, SaveLoad.LoadSTS(2));
        Assert.Single(new[] { hc.shiro2, hc.shiro3, hc.shiro4, hc.shiro5 }, c => c!.ActiveSelf);
    }

    [Fact]
    public void The_set_up_takes_the_first_active_markers_and_removes_itself()
    {
        HitClash hc = null!;
        TestKit.Load(() =>
        {
            hc = Figures.Place("B", Vector3.Zero, Quaternion.Identity, new Figures.Options { Pose = 3, Face = 6 });
            // Pose 7 and face 8 are switched on beside the chosen pose 3 and face 6, so that two
            // markers of each kind compete and the lower one must win.
            hc.transform.Find("PoseSetting/Pose7")!.gameObject.SetActive(true);
            hc.transform.Find("PoseSetting/Face8")!.gameObject.SetActive(true);
        });
        TestKit.Frames(3);
        Assert.Equal(3, hc.shiro1!.GetComponent<NpcAnime>()!.modes);
        Assert.Equal("Pose3", hc.shiro1.GetComponent<Animator>()!.CurrentState!.name);
        Assert.Equal(6, hc.RagID);
        Assert.Null(hc.transform.Find("PoseSetting"));
        // hair 6 shown, the others hidden
        for (int i = 1; i <= 10; i++) Assert.Equal(i == 6, hc.HairData[i]!.ActiveSelf);
    }

    [Fact]
    public void Without_markers_a_figure_keeps_pose_1_and_face_10()
    {
        HitClash hc = null!;
        TestKit.Load(() => hc = Figures.Place("B", Vector3.Zero, Quaternion.Identity, new Figures.Options { Pose = 0, Face = 0 }));
        // The set-up needs a few frames before the pose, face and hair can be read.
        TestKit.Frames(3);
        Assert.Equal(1, hc.shiro1!.GetComponent<NpcAnime>()!.modes);
        Assert.Equal(10, hc.RagID);
        Assert.True(hc.HairData[10]!.ActiveSelf);
    }

    [Fact]
    public void A_giant_passes_its_level_to_every_copy()
    {
        HitClash hc = null!;
        TestKit.Load(() => hc = Figures.Place("G", Vector3.Zero, Quaternion.Identity, new Figures.Options { Giant = 2 }));
        TestKit.Frames(2);
        // All four copies are checked, hidden ones included, because which of them gets shown is
        // only drawn at the hit.
        foreach (var c in new[] { hc.shiro2, hc.shiro3, hc.shiro4, hc.shiro5 })
            Assert.Equal(2, c!.transform.Find("Body/Hip")!.gameObject.GetComponent<DollSpeed>()!.hukkin);
    }

    [Fact]
    public void A_giants_copy_is_a_body_of_its_size_and_lands_in_one_piece()
    {
        const float k = 4f; // level 1
        Assert.Equal(k, Figures.GiantScale(1));
        HitClash hc = null!;
        TestKit.Load(() =>
        {
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            // One metre thick and centred at -0.5, the ground has its top at y = 0, the level the
            // sinking check measures from.
            ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
            hc = Figures.Place("G", Vector3.Zero, Quaternion.Identity, new Figures.Options { Giant = 1, Camera = false });
        });
        TestKit.Frames(2);
        hc.HitStartDoll();
        var copy = hc.Swapped!;
        var bodies = copy.GetComponentsInChildren<Rigidbody>();
        // Mass grows with volume: about 60 kg on a person times 4 cubed gives roughly 3840 kg, and
        // 3520 to 4160 is accepted.
        Assert.InRange(bodies.Sum(b => b.mass), 55f * k * k * k, 65f * k * k * k);
        Transform Bone(string b) => copy.transform.Find(Clips.PathOf(b))!;
        // hip to head is half a metre on a person
        Assert.InRange(Vector3.Distance(Bone("Hip").position, Bone("Head").position), 0.45f * k, 0.6f * k);
        // each bone sits on its parent's joint: its local place is where the joint holds it
        var held = bodies.Where(b => b.gameObject.name != "Hip").ToDictionary(b => b, b => b.transform.localPosition);
        float lowest = float.MaxValue, worstGap = 0;
        for (int i = 0; i < 360; i++)
        {
            TestKit.Frames(1);
            foreach (var b in bodies) lowest = MathF.Min(lowest, b.position.Y);
            // Local distances are multiplied by k to turn them into world metres on the scaled
            // body.
            foreach (var (b, at) in held) worstGap = MathF.Max(worstGap, Vector3.Distance(b.transform.localPosition, at) * k);
        }
        // the shapes grew with it: it lies on the ground, not sunk into it, and its joints held
        Assert.True(lowest > -0.1f * k, $"a bone sank to {lowest}");
        // At k = 4 the limits are 0.4 m of sinking, 0.2 m of joint opening and a hip below 2.4 m
        // at the end.
        Assert.True(worstGap < 0.05f * k, $"a joint opened by {worstGap}");
        Assert.True(Bone("Hip").position.Y < 0.6f * k, "fell over");
    }

    [Fact]
    public void The_crash_camera_aims_at_the_hip_of_the_copy_shown()
    {
        HitClash hc = null!;
        PlayerParams pp = null!;
        GameObject cam = null!;
        TestKit.Load(() =>
        {
            var train = new GameObject("TRAIN_SET");
            pp = train.AddComponent<PlayerParams>();
            cam = new GameObject("ClashCam");
            cam.AddComponent<ClashCamTG>();
            // The close-up camera starts off, so finding it active later shows that the hit
            // switched it on.
            cam.SetActive(false);
            pp.ClashCAMS = cam;
            hc = Figures.Place("B", new Vector3(5, 0, 0), Quaternion.Identity, new Figures.Options());
        }, seed: 4);
        TestKit.Frames(2);
        hc.HitStartDoll();
        Assert.True(cam.ActiveSelf);
        // The camera's target must be the hip of the very copy that was drawn, since the other
        // three stay hidden.
        Assert.Same(hc.RagHead, cam.GetComponent<ClashCamTG>()!.TS);
        Assert.Same(hc.Swapped!.transform.Find("Body/Hip")!.gameObject, hc.RagHead);
        Assert.Equal(hc.LooksPoint!.transform.position, cam.transform.position);
    }

    [Fact]
    public void A_monument_hit_after_the_crash_shows_the_monument_close_up()
    {
        HitClash before = null!, after = null!;
        PlayerParams pp = null!;
        GameObject board = null!;
        TestKit.Load(() =>
        {
            var train = new GameObject("TRAIN_SET");
            pp = train.AddComponent<PlayerParams>();
            pp.CAMS = RailTumble.Content.Props.Camera("CamMain", new Vector3(0, 5, -10), Vector3.Zero);
            pp.ClashCAMS = new GameObject("ClashCam");
            pp.ClashCAMS.SetActive(false);
            var reg = new GameObject("Main2SET").AddComponent<buhinSts>();
            board = new GameObject("Badboad");
            // The figures get their Badboad from this registry object, which is checked after the
            // 1.2 s wait below.
            reg.Badboad = board;
            before = Figures.Place("M1", new Vector3(5, 0, 0), Quaternion.Identity, new Figures.Options { Statue = Figures.Monument.Stone });
            after = Figures.Place("M2", new Vector3(-5, 0, 0), Quaternion.Identity, new Figures.Options { Statue = Figures.Monument.Bronze });
        });
        TestKit.Frames(2);
        // GameOver is still 0 here, so the first monument takes the same close-up path as an
        // ordinary figure and leaves bunkaLock alone.
        before.HitStartDoll();
        Assert.False(pp.bunkaLock);
        Assert.True(pp.ClashCAMS!.ActiveSelf, "the ordinary close-up before the crash");
        TestKit.Seconds(1.2f);
        Assert.Same(board, before.Badboad);
        // Setting GameOver is what changes the route: the second monument moves the main camera to
        // its own LooksPoint, locks it and turns the ordinary close-up off.
        pp.GameOver = 1;
        after.HitStartDoll();
        Assert.True(pp.CamLock);
        Assert.True(pp.bunkaLock);
        Assert.False(pp.ClashCAMS.ActiveSelf);
        Assert.Equal(after.LooksPoint!.transform.position, pp.CAMS!.transform.position);
        // The monument's hold is temporary: bunkaLock must be released within 2.2 s of the hit.
        TestKit.Seconds(2.2f);
        Assert.False(pp.bunkaLock);
    }

    [Fact]
    public void A_flame_burns_a_passenger_once_and_leaves_a_burning_one_alone()
    {
        DollSpeed walker = null!, burning = null!;
        TestKit.Load(() =>
        {
            var flame = new GameObject("Flame");
            flame.AddComponent<KinEvent>().honou = KinEvent.Flame;
            var fb = flame.AddComponent<BoxCollider>();
            // As a trigger the flame lets bodies through, so both passengers cross it and come out
            // on the far side.
            fb.isTrigger = true; fb.size = new Vector3(2, 2, 2);
            DollSpeed Hip(string n, float z, int ev)
            {
                var g = new GameObject(n);
                g.tag = "DollList";
                // From x = -3 at 4 m/s a passenger touches the flame after about 0.45 s and is
                // clear of it by 1.05 s.
                g.transform.position = new Vector3(-3, 0, z);
                var rb = g.AddComponent<Rigidbody>();
                rb.useGravity = false;
                rb.velocity = new Vector3(4, 0, 0);
                g.AddComponent<SphereCollider>().radius = 0.2f;
                var ds = g.AddComponent<DollSpeed>();
                // Mode and history start equal, so the burning passenger enters with 6 in both,
                // just as if it had caught fire earlier.
                ds.EventModes = ev; ds.ModeHistrys = ev;
                return ds;
            }
            walker = Hip("walker", 0, 0);
            // The lanes are 0.6 m apart and the spheres 0.2 m in radius, so the two do not touch
            // each other, yet both pass through the flame.
            burning = Hip("burning", 0.6f, 6);
        });
        TestKit.Seconds(2.5f);
        // The walker may already have moved on from mode 6 to 8 by the time it is checked, so
        // either counts as burnt.
        Assert.Contains(walker.EventModes, new[] { 6, 8 });
        Assert.Equal(walker.EventModes, walker.ModeHistrys);
        Assert.Equal(6, burning.EventModes);
        // Two passengers crossed but only one burn is recorded, so the one already burning added
        // nothing.
        Assert.Equal(1, SaveLoad.LoadSTS(4));
        // back through the flame: no second burn
        walker.GetComponent<Rigidbody>()!.velocity = new Vector3(-4, 0, 0);
        TestKit.Seconds(2.5f);
        Assert.Equal(1, SaveLoad.LoadSTS(4));
    }

    [Fact]
    public void A_worker_turns_at_its_markers_and_waits_while_a_car_is_in_its_zone()
    {
        HitClash hc = null!;
        GameObject car = null!;
        TestKit.Load(() =>
        {
            hc = Figures.Place("W", Vector3.Zero, Quaternion.Identity, new Figures.Options { Worker = true, Pose = 4 });
            Figures.ReturnMarker(new Vector3(0, 0, 6));
            Figures.ReturnMarker(new Vector3(0, 0, -6));
            car = new GameObject("car");
            car.tag = "Trains";
            // The car waits 40 m to the side, out of the worker's way, until the second half of
            // the test.
            car.transform.position = new Vector3(40, 1, 0);
            var rb = car.AddComponent<Rigidbody>();
            // A kinematic body stays where its transform puts it, so the car can be parked by
            // position alone and is not pushed away.
            rb.isKinematic = true;
            car.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        });
        var w = hc.shiro1!;
        float minZ = 0, maxZ = 0;
        int turns = 0;
        float lastDir = 1;
        for (int i = 0; i < 60 * 12; i++)
        {
            TestKit.Frames(1);
            float z = w.transform.position.Z;
            (minZ, maxZ) = (MathF.Min(minZ, z), MathF.Max(maxZ, z));
            float dir = Vector3.Transform(Vector3.UnitZ, w.transform.rotation).Z;
            // The forward vector's Z part changes sign when the worker faces the other way, which
            // is counted as a turn.
            if (MathF.Sign(dir) != MathF.Sign(lastDir)) turns++;
            lastDir = dir;
        }
        // The worker may turn up to 1.5 m before a marker at 6 or -6, or overshoot it by at most
        // 0.5 m.
        Assert.InRange(maxZ, 4.5f, 6.5f);
        Assert.InRange(minZ, -6.5f, -4.5f);
        Assert.True(turns >= 4, "turns " + turns);
        // Twelve seconds of walking and turning must not register as a hit, or the worker would
        // have been swapped for a copy.
        Assert.False(hc.HitLock);

        // a car parked in the stop zone holds the worker; taking it away lets it walk on
        car.transform.position = w.transform.position + new Vector3(1.8f, 0.9f, 0);
        // A few frames let the physics notice that the car has entered the zone before StopModes
        // is read; the same wait follows its removal.
        TestKit.Frames(3);
        var wm = w.GetComponent<WorkMan>()!;
        Assert.Equal(1, wm.StopModes);
        var held = w.transform.position;
        TestKit.Seconds(1);
        // Exact equality is intended: a held worker must not drift at all during the second.
        Assert.Equal(held, w.transform.position);
        car.transform.position = new Vector3(40, 1, 0);
        TestKit.Frames(3);
        Assert.Equal(0, wm.StopModes);
        TestKit.Seconds(0.5f);
        Assert.NotEqual(held, w.transform.position);
    }
}
