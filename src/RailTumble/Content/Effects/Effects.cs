using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Effects;

/// <summary>
/// Particle looks shared by every stage: smoke, steam, sparks, dust and the explosion. Each builder
/// adds a ready system to an object; the templates are one-shot effects that remove themselves.
/// </summary>
public static class Fx
{
    static ParticleSystem Add(GameObject g, int max)
    {
        var ps = g.AddComponent<ParticleSystem>();
        ps.maxParticles = max;
        return ps;
    }

    /// <summary>Grey smoke rising for the given seconds, then thinning out.</summary>
    public static ParticleSystem Smoke(GameObject g, float seconds, float scale = 1f)
    {
        var ps = Add(g, 48);
        ps.loop = false; ps.duration = seconds;
        ps.rate = 12; ps.bursts = new[] { new ParticleBurst(0, 6) };
        ps.lifetimeMin = 1.8f; ps.lifetimeMax = 2.8f;
        ps.speedMin = 0.8f * scale; ps.speedMax = 1.6f * scale;
        ps.spread = 18; ps.radius = 0.3f * scale;
        ps.gravity = -0.04f; ps.drag = 0.35f;
        ps.startSize = 0.9f * scale; ps.endSize = 3.2f * scale; ps.sizeJitter = 0.3f;
        ps.startColor = new Color(0.32f, 0.31f, 0.33f, 0.75f);
        ps.endColor = new Color(0.62f, 0.62f, 0.64f, 0f);
        ps.fadeIn = 0.1f;
        return ps;
    }

    /// <summary>White steam let out in puffs by <see cref="Puff"/>, trailing behind as the train moves.</summary>
    public static ParticleSystem Steam(GameObject g)
    {
        var ps = Add(g, 120);
        ps.loop = true; ps.rate = 0; ps.playOnAwake = true;
        ps.lifetimeMin = 1.1f; ps.lifetimeMax = 1.7f;
        ps.speedMin = 2.2f; ps.speedMax = 3.4f;
        ps.spread = 14; ps.radius = 0.08f;
        ps.gravity = -0.06f; ps.drag = 1.2f; ps.inheritVelocity = 0.8f;
        ps.startSize = 0.8f; ps.endSize = 2.8f; ps.sizeJitter = 0.25f;
        ps.startColor = new Color(0.93f, 0.94f, 0.98f, 0.9f);
        ps.endColor = new Color(0.86f, 0.88f, 0.92f, 0f);
        ps.fadeIn = 0.06f;
        return ps;
    }

    /// <summary>Bright sparks thrown out once, falling.</summary>
    public static ParticleSystem Sparks(GameObject g, int count = 26)
    {
        var ps = Add(g, count);
        ps.loop = false; ps.duration = 0.05f; ps.rate = 0;
        ps.bursts = new[] { new ParticleBurst(0, count) };
        ps.lifetimeMin = 0.3f; ps.lifetimeMax = 0.75f;
        ps.speedMin = 4f; ps.speedMax = 9f;
        ps.spread = 75; ps.gravity = 1.2f; ps.drag = 0.6f;
        ps.startSize = 0.22f; ps.endSize = 0.06f;
        ps.startColor = new Color(1f, 0.95f, 0.6f, 1f);
        ps.endColor = new Color(1f, 0.45f, 0.1f, 0.2f);
        ps.additive = true;
        ps.stopAction = ParticleStopAction.Destroy;
        return ps;
    }

    /// <summary>A low ring of dust kicked up once.</summary>
    public static ParticleSystem Dust(GameObject g, int count = 14)
    {
        var ps = Add(g, count);
        ps.loop = false; ps.duration = 0.05f; ps.rate = 0;
        ps.bursts = new[] { new ParticleBurst(0, count) };
        ps.lifetimeMin = 0.9f; ps.lifetimeMax = 1.6f;
        ps.speedMin = 1.5f; ps.speedMax = 3f;
        ps.spread = 85; ps.radius = 0.4f; ps.gravity = 0.05f; ps.drag = 1.6f;
        ps.startSize = 0.7f; ps.endSize = 2.4f; ps.sizeJitter = 0.3f;
        ps.startColor = new Color(0.72f, 0.62f, 0.46f, 0.7f);
        ps.endColor = new Color(0.8f, 0.72f, 0.58f, 0f);
        ps.stopAction = ParticleStopAction.Destroy;
        return ps;
    }

    static readonly Material FireSkin = new("fireball", new Color(1f, 0.62f, 0.18f, 0.55f)) { transparent = true, unlit = true };
    static Mesh? fireball;

    static Prefab? explosion, sparks, dust;

    /// <summary>
    /// An explosion: a fireball that swells (<see cref="BOOM"/>) and is gone after 1.5 s, a flash of
    /// sparks and flames, and smoke that lingers; the whole removes itself after 5 s.
    /// </summary>
    public static Prefab Explosion => explosion ??= new Prefab("Explosion", () =>
    {
        var root = new GameObject("Explosion");
        var del = root.AddComponent<TimeDel>();
        del.times = 5f; del.particles = true;
        var a = root.AddComponent<AudioSource>();
        a.clip = Sounds.Boom; a.playOnAwake = true;

        var ball = new GameObject("Fireball", root.transform);
        fireball ??= Ball();
        Props.Mesh("Flame", fireball, ball.transform, FireSkin);
        ball.AddComponent<BOOM>().obj = ball;

        var flames = Add(new GameObject("Flames", root.transform), 60);
        flames.loop = false; flames.duration = 0.35f; flames.rate = 70;
        flames.bursts = new[] { new ParticleBurst(0, 34) };
        flames.lifetimeMin = 0.5f; flames.lifetimeMax = 1.1f;
        flames.speedMin = 4f; flames.speedMax = 11f; flames.spread = 100; flames.radius = 0.8f;
        flames.gravity = -0.3f; flames.drag = 2.2f;
        flames.startSize = 3.2f; flames.endSize = 6.5f; flames.sizeJitter = 0.4f;
        // additive: kept thin so that the overlap reads orange rather than white
        flames.startColor = new Color(1f, 0.6f, 0.18f, 0.45f);
        flames.endColor = new Color(0.85f, 0.18f, 0.04f, 0f);
        flames.additive = true;

        Sparks(new GameObject("Sparks", root.transform), 40).stopAction = ParticleStopAction.None;
        var smoke = Smoke(new GameObject("Smoke", root.transform), 1.5f, 2.6f);
        smoke.bursts = new[] { new ParticleBurst(0.15f, 18) };
        smoke.spread = 60;
        return root;
    });

    /// <summary>A one-shot of sparks, removing itself when its last spark dies.</summary>
    public static Prefab SparkBurst => sparks ??= new Prefab("SparkBurst", () =>
    {
        var g = new GameObject("SparkBurst");
        Sparks(g);
        return g;
    });

    /// <summary>A one-shot of dust, removing itself when it has settled.</summary>
    public static Prefab DustBurst => dust ??= new Prefab("DustBurst", () =>
    {
        var g = new GameObject("DustBurst");
        Dust(g);
        return g;
    });

    /// <summary>Copies a one-shot effect at a point.</summary>
    public static GameObject Spawn(Prefab effect, Vector3 at) => GameObject.Instantiate(effect, at, Quaternion.Identity);

    static Mesh Ball()
    {
        var b = new MeshBuilder();
        b.Sphere(Vector3.Zero, 0.45f, 6, 10, Color.white);
        return b.ToMesh("fireball");
    }
}
