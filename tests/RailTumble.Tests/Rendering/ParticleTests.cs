/*
 * Runs particle systems in small scenes by stepping the test clock, then compares the live count,
 * the pool or the built quads with figures worked out by hand. Most tests build their system
 * through one helper, which applies the settings while the scene loads, and then advance by frames
 * or seconds. Tests of numbers pin the random ranges by giving minimum and maximum the same value.
 * The drawing tests go on to collect the scene into a render queue and read the vertices made for
 * a camera. The scene cap is static, so the test that changes it must put it back.
 */
using System.Numerics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests.Rendering;

/// <summary>The particle pool: rates, bursts, lifetimes, one-shot ends, the scene cap and the quads it draws.</summary>
public class ParticleTests
{
    /// <summary>
    /// Builds a scene holding one particle system. Load has to run the callback before it returns,
    /// since ps is null until then.
    /// </summary>
    static ParticleSystem System(Action<ParticleSystem>? set = null, string name = "Fx")
    {
        ParticleSystem ps = null!;
        TestKit.Load(() =>
        {
            var g = new GameObject(name);
            ps = g.AddComponent<ParticleSystem>();
            // Set before the caller's settings, so a test can still choose another limit.
            ps.maxParticles = 200;
            set?.Invoke(ps);
        });
        return ps;
    }

    [Theory]
    [InlineData(30f, 1f, 30)]
    [InlineData(10f, 2f, 20)]
    [InlineData(0f, 1f, 0)]
    public void A_steady_rate_lets_out_rate_times_seconds(float rate, float seconds, int expected)
    {
        // A lifetime of 50 and a duration of 10 outlast the test, so nothing dies or ends and the
        // count equals what was let out: 30 a second for 1 s gives 30.
        var ps = System(p => { p.rate = rate; p.duration = 10; p.lifetimeMin = p.lifetimeMax = 50; });
        TestKit.Seconds(seconds);
        // One either way allows for where the frame boundaries fall.
        Assert.InRange(ps.particleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void A_one_shot_bursts_once_ends_when_its_particles_die_and_removes_its_object()
    {
        var ps = System(p =>
        {
            p.loop = false; p.duration = 0.1f; p.rate = 0;
            p.bursts = new[] { new ParticleBurst(0, 12), new ParticleBurst(0.05f, 3) };
            p.lifetimeMin = 0.5f; p.lifetimeMax = 0.8f;
            p.stopAction = ParticleStopAction.Destroy;
        });
        // Ten frames must cover the 0.1 s duration, so both bursts, 12 + 3, are out and emission
        // has ended.
        TestKit.Frames(10);
        Assert.Equal(15, ps.particleCount);
        Assert.False(ps.isEmitting);
        // Still short of the shortest life, 0.5 s, so none of the 15 may be missing.
        TestKit.Seconds(0.25f);
        Assert.Equal(15, ps.particleCount);
        // The last particle can live until 0.05 + 0.8 = 0.85 s; 0.25 + 0.6 s on top of the ten
        // frames goes past that.
        TestKit.Seconds(0.6f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.gameObject.IsDestroyed);
        Assert.Equal(0, ParticleSystem.LiveIn(SceneManager.Active!));
    }

    [Fact]
    public void A_looping_system_bursts_again_every_cycle()
    {
        var ps = System(p => { p.loop = true; p.duration = 0.5f; p.rate = 0; p.bursts = new[] { new ParticleBurst(0, 4) }; p.lifetimeMin = p.lifetimeMax = 60; });
        // Bursts fall at 0, 0.5, 1, 1.5 and 2 s, so five of 4 make 20; the odd 0.05 s puts the
        // check just after the fifth.
        TestKit.Seconds(2.05f);
        Assert.Equal(20, ps.particleCount);
        ps.Stop();
        // Two more cycles' worth of time: stopping ends new bursts but leaves the living
        // particles, whose life is 60 s.
        TestKit.Seconds(1f);
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void Particles_move_by_speed_gravity_and_drag_within_their_cone()
    {
        var ps = System(p => { p.rate = 0; p.bursts = new[] { new ParticleBurst(0, 50) }; p.loop = false; p.lifetimeMin = p.lifetimeMax = 10; p.speedMin = p.speedMax = 2; p.spread = 20; });
        // Moved after loading, so the burst has to leave from the object's place on a later frame;
        // the distances below are measured from here.
        ps.transform.position = new Vector3(5, 0, 0);
        TestKit.Seconds(1f);
        for (int i = 0; i < ps.particleCount; i++)
        {
            var q = ps.pool![i];
            var d = q.position - new Vector3(5, 0, 0);
            // Speed 2 for 1 s gives 2 units, with a tenth either way for frame steps.
            Assert.InRange(d.Length(), 1.8f, 2.2f);
            // 20 degrees about up
            Assert.True(d.Y / d.Length() >= MathF.Cos(20.5f * MathF.PI / 180), $"{d}");
        }
        var falling = System(p => { p.rate = 0; p.bursts = new[] { new ParticleBurst(0, 5) }; p.loop = false; p.lifetimeMin = p.lifetimeMax = 10; p.speedMin = p.speedMax = 0; p.gravity = 1; });
        TestKit.Seconds(1f);
        // Half of 9.81 times 1 s squared is about 4.9 down; the range leaves room for stepwise
        // integration.
        Assert.InRange(falling.pool![0].position.Y, -5.5f, -4.3f);
    }

    [Fact]
    public void Colour_and_size_follow_the_life()
    {
        var ps = System(p => { p.startSize = 1; p.endSize = 3; p.startColor = new Color(1, 0, 0, 1); p.endColor = new Color(0, 0, 1, 0); p.fadeIn = 0.2f; });
        var q = new ParticleSystem.Particle { life = 2, size = 1 };
        // Half of a life of 2: size 1 to 3 gives 2, red and alpha 1 to 0 give 0.5, and the
        // fade-in, over after 0.2 of the life, no longer counts.
        q.age = 1;
        ps.Look(q, out var c, out float s);
        Assert.Equal(2f, s, 3);
        Assert.Equal(0.5f, c.r, 3);
        Assert.Equal(0.5f, c.a, 3);
        // A tenth of the life: the colour's alpha has come down to 0.9, and the fade-in stands at
        // 0.1 / 0.2, a half.
        q.age = 0.2f;
        ps.Look(q, out c, out _);
        // faded in halfway through its first fifth
        Assert.Equal(0.9f * 0.5f, c.a, 3);
    }

    [Fact]
    public void The_scene_cap_holds_over_every_system_and_frees_as_particles_die()
    {
        // Shared by all systems in the process, so it is restored even when an assertion fails.
        int saved = ParticleSystem.sceneCap;
        try
        {
            ParticleSystem.sceneCap = 50;
            ParticleSystem a = null!, b = null!;
            TestKit.Load(() =>
            {
                a = new GameObject("A").AddComponent<ParticleSystem>();
                b = new GameObject("B").AddComponent<ParticleSystem>();
                foreach (var p in new[] { a, b }) { p.maxParticles = 100; p.rate = 600; p.duration = 10; p.lifetimeMin = p.lifetimeMax = 0.5f; }
            });
            // Each system would let out 600 × 0.3 = 180 and hold its own limit of 100, and none
            // has reached its 0.5 s life, so only the scene cap can stop the total at 50.
            TestKit.Seconds(0.3f);
            Assert.Equal(50, a.particleCount + b.particleCount);
            Assert.Equal(50, ParticleSystem.LiveIn(SceneManager.Active!));
            // Switching the object off must drop its particles at once and give their share of the
            // cap back, or the other system could not fill all 50 below.
            a.gameObject.SetActive(false);
            Assert.Equal(0, a.particleCount);
            TestKit.Seconds(0.3f);
            Assert.Equal(50, b.particleCount);
        }
        finally { ParticleSystem.sceneCap = saved; }
    }

    [Fact]
    public void Local_space_particles_ride_with_their_object()
    {
        var ps = System(p => { p.space = ParticleSpace.Local; p.rate = 0; p.bursts = new[] { new ParticleBurst(0, 3) }; p.loop = false; p.lifetimeMin = p.lifetimeMax = 10; p.speedMin = p.speedMax = 0; });
        // Lets the burst appear at the old place first; with speed 0, only the object's own move
        // can then carry the particles to 10.
        TestKit.Frames(2);
        ps.transform.position = new Vector3(0, 0, 10);
        var eye = new GameObject("Eye").AddComponent<Camera>();
        eye.transform.position = Vector3.Zero;
        var q = new RenderQueue();
        TestKit.Frames(1);
        q.Collect(SceneManager.Active!);
        Assert.Equal(3, q.particles.Pass(eye));
        var v = q.particles.batches[0].vertices;
        // A quad is two triangles, so six vertices for each particle.
        Assert.Equal(3 * 6, v.Count);
        // every quad sits about the object, 10 ahead
        for (int i = 0; i < v.Count; i++) Assert.InRange(v.positions[i * 3 + 2], 9f, 11f);
    }

    [Fact]
    public void Quads_face_the_camera_are_sorted_far_to_near_and_skip_what_is_behind()
    {
        ParticleSystem ps = null!;
        Camera eye = null!;
        TestKit.Load(() =>
        {
            eye = new GameObject("Eye").AddComponent<Camera>();
            ps = new GameObject("Fx").AddComponent<ParticleSystem>();
            // Not playing by itself, so the pool holds just the three particles emitted by hand.
            ps.playOnAwake = false; ps.maxParticles = 8; ps.startSize = ps.endSize = 2; ps.lifetimeMin = ps.lifetimeMax = 10;
        });
        ps.Emit(3);
        // No frame runs between these positions and the Collect, so nothing moves them.
        ps.pool![0].position = new Vector3(0, 0, 5);
        ps.pool[1].position = new Vector3(0, 0, 20);
        ps.pool[2].position = new Vector3(0, 0, -5);
        var q = new RenderQueue();
        q.Collect(SceneManager.Active!);
        Assert.Equal(2, q.particles.Pass(eye));
        var v = q.particles.batches[0].vertices;
        Assert.Equal(12, v.Count);
        // Three floats a vertex: index 2 is the Z of the first quad, and 6 * 3 + 2 that of the
        // second. Blending needs the farther one, at 20, drawn first.
        Assert.Equal(20f, v.positions[2], 3);
        Assert.Equal(5f, v.positions[6 * 3 + 2], 3);
        // a quad facing -Z is flat in Z and two across
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 6; i++) { minX = MathF.Min(minX, v.positions[i * 3]); maxX = MathF.Max(maxX, v.positions[i * 3]); }
        // A quad of side 2 spans 2 when upright and 2.83 when rolled by 45 degrees, so the range
        // admits any roll.
        Assert.InRange(maxX - minX, 1.9f, 2.9f);
    }

    [Fact]
    public void The_same_object_lets_out_the_same_particles_every_run()
    {
        Vector3[] Run()
        {
            var ps = System(p => { p.rate = 20; p.spread = 90; p.lifetimeMin = p.lifetimeMax = 5; p.speedMin = 1; p.speedMax = 3; }, "Steam");
            TestKit.Seconds(1f);
            // Live particles fill the front of the pool, so the first particleCount entries are
            // the ones to compare.
            return ps.pool!.Take(ps.particleCount).Select(x => x.position).ToArray();
        }
        // Seeded once and not before each run, so particles that depended on where this shared
        // sequence stood could differ the second time.
        Rng.Seed(5);
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
    }
}
