/*
 * Exercises two kinds of level crossing and a signal by sliding rigid bodies through trigger boxes
 * and reading the result from lamp materials and active objects. Mover, Box and Lamp make the
 * pieces, LampCrossing and Signal wire them into components, and Lit and Shown turn the lamps into
 * short strings to compare. Scenes are built inside TestKit.Load, then stepped. Bodies move at
 * constant speed, so expected times and places follow from box edges and velocities.
 */
using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests.Attractions;

/// <summary>Crossings and signals on a small line: bodies slide along +Z through their triggers, gravity off.</summary>
public class CrossingTests
{
    /// <summary>
    /// The same material objects are given to the components and compared against later, so a
    /// lamp's state is known by which one it carries. Drawn is what a lamp starts with, which tells
    /// an untouched lamp from one switched to dark.
    /// </summary>
    static readonly Material Red = new("red", new Color(1, 0, 0)), Dark = new("dark", new Color(0.1f, 0.1f, 0.1f));
    static readonly Material Yellow = new("yellow", new Color(1, 1, 0)), Blue = new("blue", new Color(0, 0.6f, 1)), Drawn = new("drawn", Color.white);

    /// <summary>
    /// With gravity off the velocity set here carries the body along Z at a steady pace. Its box
    /// reaches half its depth either side of z, 0.3 units by default, which counts when working out
    /// entry and exit.
    /// </summary>
    static Rigidbody Mover(string name, string tag, float z, float speed, Vector3? size = null)
    {
        var g = new GameObject(name) { tag = tag };
        g.transform.position = new Vector3(0, 0, z);
        var rb = g.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.mass = 1000;
        g.AddComponent<BoxCollider>().size = size ?? new Vector3(1, 1, 0.6f);
        rb.velocity = new Vector3(0, 0, speed);
        return rb;
    }

    /// <summary>
    /// Adds one trigger centred on the object, shifted along Z by centreZ. Calling it again on the
    /// same object adds another box, which the two-box crossing relies on.
    /// </summary>
    static BoxCollider Box(GameObject g, float length, float centreZ = 0)
    {
        var box = g.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4, 4, length);
        box.center = new Vector3(0, 0, centreZ);
        return box;
    }

    static GameObject Lamp(string name)
    {
        var g = new GameObject(name);
        g.AddComponent<MeshRenderer>().material = Drawn;
        return g;
    }

    static Material? M(GameObject? g) => g!.GetComponent<MeshRenderer>()!.material;

    /// <summary>
    /// The component with the lamps and the trigger cube are separate objects: HumikiriCube sits
    /// with the boxes at z and reaches the crossing through humikiriMain. Each tuple in boxes adds
    /// one trigger to that cube.
    /// </summary>
    static humikiriSts LampCrossing(float z, params (float length, float centre)[] boxes)
    {
        var main = new GameObject("Crossing");
        var s = main.AddComponent<humikiriSts>();
        (s.SIGNAL1, s.SIGNAL2, s.SIGNAL3, s.SIGNAL4) = (Lamp("L1"), Lamp("L2"), Lamp("L3"), Lamp("L4"));
        (s.RED, s.BK) = (Red, Dark);
        s.SE = new GameObject("Bell");
        var cube = new GameObject("HumikiriCube");
        cube.transform.position = new Vector3(0, 0, z);
        foreach (var (l, c) in boxes) Box(cube, l, c);
        cube.AddComponent<HumikiriCube>().humikiriMain = main;
        return s;
    }

    /// <summary>
    /// One letter per lamp in order: R for red, - for dark, ? for any other material, including the
    /// one it was drawn with.
    /// </summary>
    static string Lit(humikiriSts s) =>
        string.Concat(new[] { s.SIGNAL1, s.SIGNAL2, s.SIGNAL3, s.SIGNAL4 }.Select(l => M(l) == Red ? "R" : M(l) == Dark ? "-" : "?"));

    [Fact]
    public void A_lamp_crossing_closes_while_the_marker_is_inside_flashes_pairs_in_turn_and_opens_at_once()
    {
        humikiriSts s = null!; Rigidbody marker = null!;
        TestKit.Load(() =>
        {
            s = LampCrossing(6, (4, 0));
            marker = Mover("CheckPoint", "Check", 0, 10);
        });
        TestKit.Frames(1);
        Assert.Equal("----", Lit(s));
        Assert.False(s.SE!.ActiveSelf);
        Assert.Equal(1, s.b);
        // The time check inside the loop makes a crossing that does not close fail the test
        // instead of hanging it; the later wait loops with a check do the same.
        while (!s.Ons) { TestKit.Frames(1); Assert.True(World.Current.Time.time < 2); }
        float closed = World.Current.Time.time;
        // the marker box meets the crossing's box 3.3 units on: 0.33 s at 10 units a second
        Assert.InRange(closed, 0.3f, 0.4f);
        Assert.True(s.SE.ActiveSelf);
        // Stops the marker inside the box, so the flash times that follow do not depend on its
        // passage.
        marker.velocity = Vector3.Zero;
        // dark until the first flash, which lights the second pair one second after closing
        TestKit.Seconds(0.9f);
        Assert.Equal("----", Lit(s));
        // 1.05 s after closing, just past the first flash; a second later the pairs swap.
        TestKit.Seconds(0.15f);
        Assert.Equal("-R-R", Lit(s));
        TestKit.Seconds(1f);
        Assert.Equal("R-R-", Lit(s));
        // a train stopped inside keeps it flashing
        TestKit.Seconds(3f);
        Assert.True(s.Ons);
        Assert.True(s.SE.ActiveSelf);
        marker.velocity = new Vector3(0, 0, 10);
        while (s.Ons) { TestKit.Frames(1); Assert.True(World.Current.Time.time < 10); }
        Assert.Equal("----", Lit(s));
        Assert.False(s.SE.ActiveSelf);
        // The box ends at z 8 and the marker's rear is 0.3 behind its centre, so it is clear once
        // the centre passes 8.3.
        Assert.True(marker.transform.position.Z > 8);
    }

    /// <summary>
    /// Boxes 6 long around z 6 span 3 to 9, so the marker's rear leaves at a centre of 9.3.
    /// Shifting the second box by 1 moves that to 10.3. These are the lower bounds, and the upper
    /// ones leave room for contacts seen late.
    /// </summary>
    [Theory]
    [InlineData(0f, 9.3f, 9.9f)]   // two equal boxes: the marker enters both in one step and leaves both in one step
    [InlineData(1f, 10.3f, 10.9f)] // the second box one unit on: closed from the first box's entry to the second's leaving
    public void A_marker_seen_by_two_boxes_counts_once_and_the_crossing_stays_closed_until_it_has_left_both(float offset, float openFrom, float openTo)
    {
        humikiriSts s = null!; Rigidbody marker = null!;
        TestKit.Load(() =>
        {
            s = LampCrossing(6, (6, 0), (6, offset));
            marker = Mover("CheckPoint", "Check", 0, 10);
        });
        TestKit.Frames(1);
        while (!s.Ons) { TestKit.Frames(1); Assert.True(World.Current.Time.time < 2); }
        // contacts are found at the start of a step, so the crossing sees the marker up to a step late
        Assert.InRange(marker.transform.position.Z, 2.6f, 3.2f);
        while (s.Ons) { TestKit.Frames(1); Assert.True(World.Current.Time.time < 5); }
        Assert.InRange(marker.transform.position.Z, openFrom, openTo);
        Assert.Equal("----", Lit(s));
        Assert.False(s.SE!.ActiveSelf);
    }

    [Fact]
    public void The_flash_timer_keeps_time_from_an_earlier_passage()
    {
        humikiriSts s = null!;
        // No body moves here. The switching methods are called by hand, so each closed period has
        // a known length.
        TestKit.Load(() => s = LampCrossing(50, (4, 0)));
        TestKit.Frames(1);
        s.SingnalOn();
        TestKit.Seconds(0.75f);
        Assert.Equal("----", Lit(s));
        // Opens after 0.75 s, before the first flash is due at one second, so no lamp has lit in
        // this passage.
        s.SingnalOff();
        Assert.InRange(s.a, 1.4f, 1.6f);
        s.SingnalOn();
        // the timer is not reset: the first flash comes a quarter of a second later, not a second
        TestKit.Seconds(0.3f);
        // 0.75 s from the first passage and 0.3 s from this one make 1.05 s, past the one second a
        // flash needs.
        Assert.Equal("-R-R", Lit(s));
    }

    [Fact]
    public void Only_the_marker_closes_a_lamp_crossing()
    {
        humikiriSts s = null!;
        TestKit.Load(() =>
        {
            s = LampCrossing(6, (4, 0));
            Mover("D51", "Trains", 0, 10);
        });
        // At 10 units a second the body reaches z 15, right through the box from 4 to 8, so the
        // crossing stays open although the body went all the way across.
        TestKit.Seconds(1.5f);
        Assert.False(s.Ons);
        Assert.False(s.SE!.ActiveSelf);
    }

    [Fact]
    public void A_simple_crossing_rings_and_flashes_until_the_last_car_body_has_left()
    {
        humikiri h = null!; Rigidbody first = null!, second = null!;
        TestKit.Load(() =>
        {
            var g = new GameObject("humikiri");
            g.transform.position = new Vector3(0, 0, 10);
            Box(g, 2);
            h = g.AddComponent<humikiri>();
            (h.signal1, h.signal2, h.SE) = (new GameObject("s1"), new GameObject("s2"), new GameObject("bell"));
            // two car bodies a little apart: the first leaves while the second is still inside
            first = Mover("car1", "syatai", 3, 3, new Vector3(1, 1, 3));
            // The trigger spans z 9 to 11 and each body reaches 1.5 either side, so a car is
            // inside while its centre is between 7.5 and 12.5. At 3 units a second the second car
            // enters at about 2.7 s and the first leaves at about 3.2 s, an overlap that tests the
            // count of cars.
            second = Mover("car2", "syatai", -0.5f, 3, new Vector3(1, 1, 3));
        });
        TestKit.Frames(1);
        Assert.False(h.SE!.ActiveSelf || h.signal1!.ActiveSelf || h.signal2!.ActiveSelf);
        while (!h.SE.ActiveSelf) { TestKit.Frames(1); Assert.True(World.Current.Time.time < 3); }
        float rang = World.Current.Time.time;
        // the lights take turns, one second each
        TestKit.Seconds(1.05f);
        Assert.True(h.signal1!.ActiveSelf);
        Assert.False(h.signal2!.ActiveSelf);
        TestKit.Seconds(1f);
        Assert.False(h.signal1.ActiveSelf);
        Assert.True(h.signal2.ActiveSelf);
        // the first car is out (its rear passed z 11) while the second is still in: still ringing
        while (first.transform.position.Z < 13.2f) TestKit.Frames(1);
        Assert.True(h.SE.ActiveSelf);
        while (h.SE.ActiveSelf) { TestKit.Frames(1); Assert.True(World.Current.Time.time < 10); }
        // The ringing ends as the second car's rear passes z 11, with its centre at 12.5.
        Assert.InRange(second.transform.position.Z, 12.3f, 12.7f);
        Assert.False(h.signal1.ActiveSelf || h.signal2.ActiveSelf);
        // dark stays dark: the flashing stopped with the last car
        TestKit.Seconds(2.5f);
        Assert.False(h.signal1.ActiveSelf || h.signal2.ActiveSelf);
        Assert.True(rang > 0);
    }

    /// <summary>
    /// Pairs the flags to set with the lamps expected. With none set the lamps keep their drawn
    /// material. The last case shows that the component's own order decides, not the order in the
    /// string: StopSing is listed first, yet the lamps show the WarningSing aspect.
    /// </summary>
    public static TheoryData<string, string> Aspects => new()
    {
        { "Aouts", "B--" }, { "HiSpeedOK", "B-B" }, { "SpeedOK", "B--" }, { "HiWarningSing", "Y-Y" },
        { "WarningSing", "-Y-" }, { "StopSing", "R--" }, { "", "===" }, { "StopSing WarningSing", "-Y-" },
    };

    static string Shown(SignalslSet s) => string.Concat(new[] { s.SIGNAL1, s.SIGNAL2, s.SIGNAL3 }.Select(l =>
        M(l) == Red ? "R" : M(l) == Dark ? "-" : M(l) == Yellow ? "Y" : M(l) == Blue ? "B" : M(l) == Drawn ? "=" : "?"));

    static SignalslSet Signal(string flags)
    {
        var s = new GameObject("Signal").AddComponent<SignalslSet>();
        (s.SIGNAL1, s.SIGNAL2, s.SIGNAL3) = (Lamp("S1"), Lamp("S2"), Lamp("S3"));
        (s.BK, s.RED, s.Yel, s.Bul) = (Dark, Red, Yellow, Blue);
        // Flags are public fields found by name, so a misspelt or renamed one gives a null field
        // and an exception. Dropping empty entries makes "" set no flag.
        foreach (var f in flags.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            typeof(SignalslSet).GetField(f)!.SetValue(s, true);
        return s;
    }

    [Theory]
    [MemberData(nameof(Aspects))]
    public void A_signal_starts_with_the_aspect_of_its_first_flag_set(string flags, string lamps)
    {
        SignalslSet s = null!;
        TestKit.Load(() => s = Signal(flags));
        TestKit.Frames(1);
        Assert.Equal(lamps, Shown(s));
    }

    [Fact]
    public void Two_signal_triggers_turn_a_signal_red_as_the_train_passes_the_first_and_blue_at_the_second()
    {
        SignalslSet s = null!;
        TestKit.Load(() =>
        {
            s = Signal("");
            // The triggers span 3.5 to 4.5 and 9.5 to 10.5. The marker's front is 0.3 ahead of its
            // centre, so at 10 units a second it meets them at about 0.32 s and 0.92 s. The one
            // with Ons true gives red, the other blue.
            foreach (var (z, ons) in new[] { (4f, true), (10f, false) })
            {
                var g = new GameObject("SignalHit");
                g.transform.position = new Vector3(0, 0, z);
                Box(g, 1);
                var hit = g.AddComponent<SignalHit>();
                (hit.MainObj, hit.Ons) = (s.gameObject, ons);
            }
            Mover("CheckPoint", "Check", 0, 10);
            // car bodies pass the triggers too, and are not the marker
            Mover("car", "syatai", -3, 10);
        });
        TestKit.Frames(1);
        Assert.Equal("===", Shown(s));
        TestKit.Until(0.5f);
        Assert.Equal("R--", Shown(s));
        // The car body starts 3 units behind and meets the first trigger at about 0.62 s, so this
        // check falls after that and before the marker reaches the second.
        TestKit.Until(0.85f);
        Assert.Equal("R--", Shown(s));
        TestKit.Until(1.1f);
        Assert.Equal("B--", Shown(s));
        // By now the car body has met the second trigger as well, at about 1.22 s, and the aspect
        // has not changed.
        TestKit.Until(1.6f);
        Assert.Equal("B--", Shown(s));
    }
}
