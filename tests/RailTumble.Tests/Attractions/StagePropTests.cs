/*
 * Wires up one prop at a time from bare objects, lets the scene run for a set time and checks what
 * is shown, hidden, scaled or destroyed. Fields are set inside the callback of TestKit.Load, and
 * the scene is then stepped by frames, by seconds or up to a given time. Shows counts how often an
 * object is switched on, which tells a restart from an object that simply stayed visible. Car and
 * Zone place a moving body and a trigger on one line along z, so arrival times follow from start
 * and speed.
 */
using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Content.Effects;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Attractions;

/// <summary>The small stage props: steam puffs, lamps, flowers, restarts, removers, the explosion, bombs, gravity zones, activators.</summary>
public class StagePropTests
{
    /// <summary>
    /// OnEnable runs each time the object becomes active, so count is the number of showings and
    /// not their length.
    /// </summary>
    sealed class Shows : Behaviour
    {
        public int count;
        protected internal override void OnEnable() => count++;
    }

    /// <summary>
    /// ToArray is needed because Select is lazy: without it each pass over the sequence would
    /// create a new set of objects.
    /// </summary>
    static GameObject[] Objects(string name, int n, Transform? parent = null) =>
        Enumerable.Range(0, n).Select(i => new GameObject(name + i, parent)).ToArray();

    /// <summary>
    /// Gives the index of the first active object, or -1 when all are hidden.
    /// </summary>
    static int Shown(GameObject[] gs) => Array.FindIndex(gs, g => g.ActiveSelf);

    [Fact]
    public void Steam_starts_above_5_steps_through_the_puffs_at_the_speed_s_interval_and_stops_below_5()
    {
        GameObject[] puffs = null!;
        jyoukiScript js = null!;
        TestKit.Load(() =>
        {
            // The speed is static and could still hold a value from another test, so it is set
            // before the script exists.
            Speedmeta.speeds = 0;
            var loco = new GameObject("D51");
            puffs = Objects("jyouki", 6, loco.transform);
            foreach (var p in puffs) p.AddComponent<AudioSource>();
            js = loco.AddComponent<jyoukiScript>();
            (js.jyouki1, js.jyouki2, js.jyouki3, js.jyouki4, js.jyouki5, js.jyouki6) = (puffs[0], puffs[1], puffs[2], puffs[3], puffs[4], puffs[5]);
        });
        TestKit.Seconds(1f);
        Assert.All(puffs, p => Assert.False(p.ActiveSelf));
        Assert.False(js.speedOn);

        Speedmeta.speeds = 85;
        // 30 a second: above 5 after about 0.2 s
        TestKit.Seconds(0.25f);
        Assert.True(js.speedOn);
        Assert.Equal(0, Shown(puffs));
        TestKit.Seconds(3f);
        // After 3.25 s at 30 a second the smoothed speed has had time to climb to 85, so the
        // interval and pitch for fast running apply.
        Assert.True(js.SpeedAT > 80);
        Assert.Equal(0.16f, js.times);
        Assert.Equal(3.0f, puffs[2].GetComponent<AudioSource>()!.pitch);
        // at 0.16 s a puff the six take about a second
        var seen = new HashSet<int>();
        // 70 frames at 60 a second are about 1.17 s, a little more than 6 x 0.16 = 0.96 s. A -1
        // from a frame without a puff does no harm, as seen may hold more than the six indices.
        for (int i = 0; i < 70; i++) { TestKit.Frames(1); seen.Add(Shown(puffs)); }
        Assert.Superset(new HashSet<int> { 0, 1, 2, 3, 4, 5 }, seen);

        Speedmeta.speeds = 0;
        TestKit.Seconds(4f);
        Assert.False(js.speedOn);
        Assert.True(js.SpeedAT < 5);
    }

    /// <summary>
    /// Five seconds at 30 a second would allow a climb of 150, so the smoothed speed has settled
    /// even for 85. Just jyouki1 is assigned, so the script also has to cope with five empty puffs.
    /// </summary>
    [Theory]
    [InlineData(85f, 0.16f, 3.0f)]
    [InlineData(55f, 0.4f, 2.2f)]
    [InlineData(16f, 0.8f, 1.4f)]
    [InlineData(7f, 1.0f, 1.0f)]
    public void The_puff_interval_and_pitch_follow_the_table(float speed, float interval, float pitch)
    {
        jyoukiScript js = null!;
        TestKit.Load(() =>
        {
            var p = new GameObject("jyouki1");
            p.AddComponent<AudioSource>();
            js = new GameObject("D51").AddComponent<jyoukiScript>();
            js.jyouki1 = p;
        });
        Speedmeta.speeds = speed;
        TestKit.Seconds(5f);
        Assert.Equal(interval, js.times);
        Assert.Equal(pitch, js.jyouki1!.GetComponent<AudioSource>()!.pitch);
    }

    [Fact]
    public void Chaser_lamps_light_one_by_one_then_go_dark_and_a_short_list_is_safe()
    {
        LumpOn l = null!;
        var on = new Texture2D("on", 1, 1, _ => { });
        var off = new Texture2D("off", 1, 1, _ => { });
        TestKit.Load(() =>
        {
            l = new GameObject("Lamps").AddComponent<LumpOn>();
            l.LumpTxOn = on; l.LumpTxOff = off;
            l.LumpCount = 5;
            // entry 0 unused; only three lamps given for a count of five
            l.LumpObj = new List<GameObject?> { null, new GameObject("L1"), new GameObject("L2"), new GameObject("L3") };
            foreach (var g in l.LumpObj) g?.AddComponent<RawImage>();
        });
        // Valid for 1 to 3 only, since entry 0 is null.
        Texture2D? Tex(int i) => l.LumpObj[i]!.GetComponent<RawImage>()!.texture;
        Assert.Equal(off, Tex(1));
        // Two lamps lit at 0.22 s and the third not yet: about one lamp every 0.1 s.
        TestKit.Until(0.22f);
        Assert.Equal(on, Tex(1));
        Assert.Equal(on, Tex(2));
        Assert.Equal(off, Tex(3));
        // By now the count has run through to five. Lamps 4 and 5 do not exist, and passing them
        // must not throw.
        TestKit.Until(0.52f);
        Assert.False(l.trueAc);
        Assert.Equal(on, Tex(3));
        TestKit.Until(0.62f);
        Assert.Equal(off, Tex(1));
    }

    /// <summary>
    /// The seed fixes the draws, and the range of 8 to 32 changes in 40 s rules out a flower that
    /// hardly changes or changes nearly every second. Two changes between samples go unseen.
    /// </summary>
    [Fact]
    public void A_flower_changes_form_by_chance_and_always_shows_one()
    {
        FlowerPro f = null!;
        TestKit.Load(() =>
        {
            f = new GameObject("Flower").AddComponent<FlowerPro>();
            f.fowers01 = new GameObject("a"); f.fowers02 = new GameObject("b");
        }, seed: 3);
        Assert.Equal(1, f.modes);
        int changes = 0, last = 1;
        for (int s = 0; s < 40; s++)
        {
            TestKit.Seconds(1f);
            Assert.NotEqual(f.fowers01!.ActiveSelf, f.fowers02!.ActiveSelf);
            Assert.Equal(f.modes == 1, f.fowers01.ActiveSelf);
            if (f.modes != last) changes++;
            last = f.modes;
        }
        Assert.InRange(changes, 8, 32);
    }

    [Fact]
    public void A_periodic_restart_shows_its_effect_afresh_every_3_s()
    {
        Shows s = null!;
        TestKit.Load(() =>
        {
            var t = new GameObject("Tg").AddComponent<Tgpoint>();
            t.TGS = new GameObject("Effect");
            s = t.TGS.AddComponent<Shows>();
        });
        TestKit.Seconds(9.1f);
        // One for the first showing and one each near 3, 6 and 9 s.
        Assert.Equal(4, s.count);
        Assert.True(s.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_remover_counts_from_each_showing_and_hiding_it_stops_the_count()
    {
        GameObject g = null!;
        TestKit.Load(() =>
        {
            g = new GameObject("Sign");
            var d = g.AddComponent<TimeDel>();
            d.times = 2f; d.activOff = true;
        });
        TestKit.Seconds(1.5f);
        g.SetActive(false);
        TestKit.Seconds(1f);
        g.SetActive(true);
        // Both showings add up to 3 s, more than the 2 s limit, so the sign is still visible only
        // if the count began again. The next 0.6 s bring this showing to 2.1 s.
        TestKit.Seconds(1.5f);
        Assert.True(g.ActiveSelf);
        TestKit.Seconds(0.6f);
        Assert.False(g.ActiveSelf);
        Assert.False(g.IsDestroyed);
    }

    /// <summary>
    /// The rows differ only in particles. Either way the object must be destroyed, not just hidden,
    /// since activOff is false in both.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void A_remover_destroys_its_object_and_stops_its_particles(bool particles, bool activOff)
    {
        GameObject g = null!;
        TestKit.Load(() =>
        {
            g = new GameObject("Fx");
            g.AddComponent<ParticleSystem>().rate = 20;
            var d = g.AddComponent<TimeDel>();
            d.times = 1f; d.particles = particles; d.activOff = activOff;
        });
        TestKit.Seconds(1.1f);
        Assert.True(g.IsDestroyed);
    }

    [Fact]
    public void The_explosion_swells_to_20_shrinks_to_1_and_removes_its_object_after_1_5_s()
    {
        GameObject g = null!;
        var scales = new List<float>();
        TestKit.Load(() =>
        {
            g = new GameObject("Boom");
            g.transform.localScale = new Vector3(3);
            g.AddComponent<BOOM>().obj = g;
        });
        // The scale was set to 3 beforehand, so a 1 here shows that the component resets it at the
        // start.
        Assert.Equal(1f, g.transform.localScale.X);
        for (int i = 0; i < 8; i++) { TestKit.Frames(1); scales.Add(g.transform.localScale.X); }
        // one step a frame at 60 frames a second, the first frame of a scene taking no time
        Assert.Equal(new[] { 1f, 5f, 10f, 15f, 20f, 1f, 1f, 1f }, scales);
        // Still there after this wait and gone 0.2 s later, which brackets the moment of removal.
        TestKit.Seconds(1.4f);
        Assert.False(g.IsDestroyed);
        TestKit.Seconds(0.2f);
        Assert.True(g.IsDestroyed);
    }

    /// <summary>
    /// With obj left empty there is nothing to remove. The object swells, returns to scale 1 and is
    /// still alive after 3 s.
    /// </summary>
    [Fact]
    public void An_explosion_without_an_object_only_swells_and_shrinks()
    {
        GameObject g = null!;
        TestKit.Load(() => { g = new GameObject("Boom"); g.AddComponent<BOOM>(); });
        TestKit.Seconds(3f);
        Assert.False(g.IsDestroyed);
        Assert.Equal(Vector3.One, g.transform.localScale);
    }

    /// <summary>
    /// Gravity is off, so the body keeps to the z axis. The box is 2 long, which puts its front 1
    /// unit ahead of z.
    /// </summary>
    static Rigidbody Car(string tag, float z, float speed)
    {
        var g = new GameObject("Car") { tag = tag };
        g.transform.position = new Vector3(0, 0, z);
        var rb = g.AddComponent<Rigidbody>();
        rb.useGravity = false;
        g.AddComponent<BoxCollider>().size = new Vector3(1, 1, 2);
        rb.velocity = new Vector3(0, 0, speed);
        return rb;
    }

    /// <summary>
    /// The trigger reaches 1 unit before and behind z. The component is added last, when its
    /// collider is already set up.
    /// </summary>
    static T Zone<T>(float z) where T : Behaviour, new()
    {
        var g = new GameObject("Zone");
        g.transform.position = new Vector3(0, 0, z);
        var box = g.AddComponent<BoxCollider>();
        box.isTrigger = true; box.size = new Vector3(4, 4, 2);
        return g.AddComponent<T>();
    }

    [Fact]
    public void A_bomb_goes_off_once_when_a_train_car_arrives_and_not_for_others()
    {
        BombHot bomb = null!;
        Shows boom = null!;
        TestKit.Load(() =>
        {
            bomb = Zone<BombHot>(0);
            bomb.BombObj = new GameObject("Blast");
            boom = bomb.BombObj.AddComponent<Shows>();
            // The front starts at -5 and reaches the zone's edge at -1 after 4 / 8 = 0.5 s, so the
            // untagged car is inside before the first check at 1 s. The train cars arrive after
            // about 1.5 s and 2.25 s, both before the second check, and still the blast may show
            // just once.
            Car("Untagged", -6, 8);
            Car("Trains", -14, 8);
            Car("Trains", -20, 8);
        });
        Assert.False(bomb.BombObj!.ActiveSelf);
        TestKit.Seconds(1f);
        Assert.False(bomb.BombObj.ActiveSelf);
        TestKit.Seconds(2.5f);
        Assert.True(bomb.BombObj.ActiveSelf);
        Assert.Equal(1, boom.count);
    }

    [Fact]
    public void The_bomb_template_shows_an_explosion_that_cleans_itself_up()
    {
        GameObject e = null!;
        TestKit.Load(() => e = Fx.Spawn(Fx.Explosion, new Vector3(0, 1, 0)));
        // The third frame of the explosion has scale 10 in the sequence 1, 5, 10, 15, 20, which is
        // why 10 is the limit below.
        TestKit.Frames(3);
        Assert.True(e.transform.Find("Fireball")!.localScale.X >= 10);
        Assert.True(e.GetComponentsInChildren<ParticleSystem>().Sum(p => p.particleCount) > 30);
        Assert.True(e.GetComponent<AudioSource>()!.PlayCount == 1);
        // The fireball goes first, while the root stays until the next wait is over.
        TestKit.Seconds(2f);
        Assert.Null(e.transform.Find("Fireball"));
        TestKit.Seconds(3.2f);
        Assert.True(e.IsDestroyed);
        TestKit.Frames(2);
        Assert.Equal(0, ParticleSystem.LiveIn(SceneManager.Active!));
    }

    /// <summary>
    /// The body starts with the opposite of dw, so a zone that does nothing fails in both rows. The
    /// car enters after about 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gravity_zone_sets_gravity_of_bodies_entering(bool dw)
    {
        Rigidbody rb = null!;
        TestKit.Load(() => { Zone<GRVzero>(0).dw = dw; rb = Car("Trains", -6, 8); rb.useGravity = !dw; });
        TestKit.Seconds(1f);
        Assert.Equal(dw, rb.useGravity);
    }

    [Fact]
    public void A_random_pick_shows_one_of_entries_1_to_counts_less_1_and_never_touches_entry_0()
    {
        OnActivRandom r = null!;
        GameObject[] items = null!;
        TestKit.Load(() =>
        {
            items = Objects("c", 5);
            r = new GameObject("Pick").AddComponent<OnActivRandom>();
            // Kept off during setup, so each later SetActive(true) starts a fresh pick with the
            // list in place.
            r.gameObject.SetActive(false);
            r.comments = items.Cast<GameObject?>().ToList();
            // With counts 4 the pick falls on entries 1 to 3. Entry 4 lies outside that range and
            // must stay visible like entry 0.
            r.counts = 4;
        });
        var picked = new HashSet<int>();
        for (int i = 0; i < 30; i++)
        {
            r.gameObject.SetActive(true);
            Assert.True(items[0].ActiveSelf);
            Assert.True(items[4].ActiveSelf);
            Assert.Equal(1, items.Skip(1).Take(3).Count(g => g.ActiveSelf));
            picked.Add(Array.FindIndex(items, 1, g => g.ActiveSelf));
            r.gameObject.SetActive(false);
        }
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, picked);
        // a count beyond the list and a count below 2 are both safe
        r.counts = 9; r.gameObject.SetActive(true); r.gameObject.SetActive(false);
        // Nothing is asserted for these two counts: the test passes if no exception is thrown.
        r.counts = 0; r.gameObject.SetActive(true);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void An_activator_shows_or_hides_its_object_on_each_showing(int modes, bool shown)
    {
        ActivOn a = null!; EnableActiv e = null!;
        TestKit.Load(() =>
        {
            a = new GameObject("A").AddComponent<ActivOn>();
            // The target starts in the opposite of the expected state, so the check fails if the
            // activator does nothing.
            a.ActivObj = new GameObject("X"); a.ActivObj.SetActive(!shown); a.modes = modes;
            e = new GameObject("E").AddComponent<EnableActiv>();
            e.ActivOnj = new GameObject("Y"); e.ActivOnj.SetActive(!shown); e.offs = !shown;
        });
        Assert.Equal(shown, a.ActivObj!.ActiveSelf);
        Assert.Equal(shown, e.ActivOnj!.ActiveSelf);
        // Set back to the wrong state before the activator is hidden and shown, which proves that
        // it acts on later showings too.
        a.ActivObj.SetActive(!shown);
        a.gameObject.SetActive(false); a.gameObject.SetActive(true);
        Assert.Equal(shown, a.ActivObj.ActiveSelf);
    }

    [Fact]
    public void Event_operations_hide_or_remove()
    {
        AnimeOFF off = null!; MovieDel keep = null!, gone = null!;
        TestKit.Load(() =>
        {
            off = new GameObject("Clip").AddComponent<AnimeOFF>();
            keep = new GameObject("M1").AddComponent<MovieDel>(); keep.DelObjs = new GameObject("D1"); keep.Activs = true;
            gone = new GameObject("M2").AddComponent<MovieDel>(); gone.DelObjs = new GameObject("D2");
            // Without a DelObjs, Dels has nothing to act on and must return without an exception.
            new GameObject("M3").AddComponent<MovieDel>().Dels();
        });
        off.animeOFF(); keep.Dels(); gone.Dels();
        // The removal is checked after a frame has passed, not right after the call. With Activs
        // set the object is hidden and kept, without it destroyed.
        TestKit.Frames(1);
        Assert.False(off.gameObject.ActiveSelf);
        Assert.False(keep.DelObjs!.ActiveSelf);
        Assert.False(keep.DelObjs.IsDestroyed);
        Assert.True(gone.DelObjs!.IsDestroyed);
    }
}
