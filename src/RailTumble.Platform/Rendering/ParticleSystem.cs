using System.Numerics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Rendering;

public enum ParticleSpace { World, Local }

/// <summary>What a one-shot system does with its object once its last particle has died.</summary>
public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>A number of particles let out at once, at a time from the start of each cycle.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;
    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}

/// <summary>
/// Billboard particles: a steady rate and timed bursts, each particle with its own lifetime, speed,
/// direction within a cone about the object's up axis, gravity and drag, growing and fading over its
/// life. The pool is allocated once, so running it allocates nothing. Particles draw from their own
/// generator, never the game's, and nothing in the game reads them: they are looks only.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    // ---- settings ----
    public int maxParticles = 64;
    /// <summary>Seconds of one cycle; a looping system starts its bursts again after each.</summary>
    public float duration = 1f;
    public bool loop = true;
    public bool playOnAwake = true;
    /// <summary>Particles per second while emitting.</summary>
    public float rate = 10f;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    public float lifetimeMin = 1f, lifetimeMax = 1f;
    public float speedMin = 1f, speedMax = 1f;
    /// <summary>Half-angle in degrees of the cone about local up that particles leave in (180: every way).</summary>
    public float spread = 15f;
    /// <summary>Particles start anywhere within this radius of the object.</summary>
    public float radius;
    /// <summary>Times the world's gravity (negative rises, like warm smoke).</summary>
    public float gravity;
    /// <summary>Share of speed lost per second.</summary>
    public float drag;
    /// <summary>Share of the object's own motion that new particles take with them (steam from a moving chimney).</summary>
    public float inheritVelocity;
    public float startSize = 1f, endSize = 1f;
    /// <summary>Each particle's size is scaled by a draw in [1 − this, 1].</summary>
    public float sizeJitter;
    public Color startColor = Color.white, endColor = new(1, 1, 1, 0);
    /// <summary>Share of the life over which a particle fades in from clear.</summary>
    public float fadeIn;
    public ParticleSpace space = ParticleSpace.World;
    public ParticleStopAction stopAction;
    public Texture2D? texture;
    /// <summary>Adds light instead of covering (fire, sparks).</summary>
    public bool additive;
    /// <summary>Fixes the particles' generator; 0 picks one from the object's name.</summary>
    public int seed;

    internal struct Particle
    {
        public Vector3 position, velocity;
        public float age, life, size, spin, angle;
    }

    internal Particle[]? pool;
    internal int alive;
    float clock, owed;
    int nextBurst;
    bool emitting, playing;
    uint rng;
    Vector3 lastPosition, motion;
    bool tracked;

    public bool isPlaying => playing;
    public bool isEmitting => emitting;
    public int particleCount => alive;

    /// <summary>Particles allowed in a scene at once, over every system; the game lowers it with the quality level.</summary>
    public static int sceneCap { get => RenderSettings.S.particleCap; set => RenderSettings.S.particleCap = value; }

    protected internal override void OnCloned() { pool = null; alive = 0; playing = emitting = false; tracked = false; }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Clear();
    protected internal override void OnDestroy() => Clear();

    /// <summary>Starts a fresh cycle (particles already out keep flying).</summary>
    public void Play()
    {
        if (pool == null || pool.Length != Math.Max(1, maxParticles)) { Release(alive); alive = 0; pool = new Particle[Math.Max(1, maxParticles)]; }
        if (rng == 0) rng = SeedFor();
        clock = 0; owed = 0; nextBurst = 0;
        emitting = playing = true;
    }

    /// <summary>Stops letting particles out; those out live their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Stops and removes every particle at once.</summary>
    public void Clear()
    {
        Release(alive);
        alive = 0;
        emitting = playing = false;
    }

    /// <summary>Lets out a number of particles now.</summary>
    public void Emit(int count)
    {
        if (pool == null) { Play(); emitting = false; }
        for (int i = 0; i < count; i++) Spawn();
    }

    protected internal override void Update()
    {
        if (inheritVelocity != 0) Track(Time.deltaTime);
        if (!playing) return;
        float dt = Time.deltaTime;
        if (emitting) Emit(dt);
        Simulate(dt);
        if (!emitting && alive == 0)
        {
            playing = false;
            if (stopAction == ParticleStopAction.Disable) gameObject.SetActive(false);
            else if (stopAction == ParticleStopAction.Destroy) GameObject.Destroy(gameObject);
        }
    }

    void Emit(float dt)
    {
        float before = clock;
        clock += dt;
        float end = MathF.Min(clock, duration);
        owed += rate * MathF.Max(0, end - before);
        int n = (int)owed;
        owed -= n;
        for (int i = 0; i < n; i++) Spawn();
        while (nextBurst < bursts.Length && bursts[nextBurst].time <= clock)
        {
            for (int i = 0; i < bursts[nextBurst].count; i++) Spawn();
            nextBurst++;
        }
        if (clock >= duration)
        {
            if (loop) { clock -= duration; nextBurst = 0; }
            else emitting = false;
        }
    }

    void Track(float dt)
    {
        var p = transform.position;
        motion = tracked && dt > 0 ? (p - lastPosition) / dt : Vector3.Zero;
        lastPosition = p;
        tracked = true;
    }

    void Simulate(float dt)
    {
        if (pool == null) return;
        var g = new Vector3(0, -9.81f * gravity * dt, 0);
        if (space == ParticleSpace.Local) g = Vector3.Transform(g, Quaternion.Conjugate(transform.rotation));
        float keep = MathF.Max(0, 1 - drag * dt);
        int i = 0;
        while (i < alive)
        {
            ref var p = ref pool[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                pool[i] = pool[alive - 1];
                alive--;
                Release(1);
                continue;
            }
            p.velocity = (p.velocity + g) * keep;
            p.position += p.velocity * dt;
            p.angle += p.spin * dt;
            i++;
        }
    }

    void Spawn()
    {
        if (pool == null || alive >= pool.Length) return;
        var budget = Budget();
        if (budget != null)
        {
            if (budget.live >= sceneCap) return;
            budget.live++;
        }
        ref var p = ref pool[alive++];
        p.age = 0;
        p.life = Lerp(lifetimeMin, lifetimeMax, Next());
        // a direction within the cone about +Y
        float cosA = MathF.Cos(Math.Clamp(spread, 0, 180) * MathUtil.Deg2Rad);
        float z = 1 - Next() * (1 - cosA);
        float phi = Next() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        var dir = new Vector3(s * MathF.Cos(phi), z, s * MathF.Sin(phi));
        var offset = Vector3.Zero;
        if (radius > 0)
        {
            var o = new Vector3(Next() * 2 - 1, Next() * 2 - 1, Next() * 2 - 1);
            offset = o * radius;
        }
        var v = dir * Lerp(speedMin, speedMax, Next());
        if (space == ParticleSpace.World)
        {
            var rot = transform.rotation;
            p.position = transform.position + Vector3.Transform(offset, rot);
            p.velocity = Vector3.Transform(v, rot) + motion * inheritVelocity;
        }
        else { p.position = offset; p.velocity = v; }
        p.size = 1 - sizeJitter * Next();
        p.angle = Next() * MathF.Tau;
        p.spin = (Next() - 0.5f) * 2f;
    }

    /// <summary>The colour and size of a particle at its age.</summary>
    internal void Look(in Particle p, out Color color, out float size)
    {
        float t = p.life > 0 ? Math.Clamp(p.age / p.life, 0, 1) : 1;
        color = Color.Lerp(startColor, endColor, t);
        if (fadeIn > 0 && t < fadeIn) color.a *= t / fadeIn;
        size = (startSize + (endSize - startSize) * t) * p.size;
    }

    sealed class SceneBudget { public int live; }

    SceneBudget? Budget() => gameObject.Scene?.Service(() => new SceneBudget());

    /// <summary>Particles alive in the scene over every system.</summary>
    public static int LiveIn(Scene scene) => scene.TryService<SceneBudget>()?.live ?? 0;

    void Release(int n)
    {
        if (n <= 0) return;
        var b = gameObject?.Scene?.TryService<SceneBudget>();
        if (b != null) b.live = Math.Max(0, b.live - n);
    }

    uint SeedFor()
    {
        if (seed != 0) return (uint)seed;
        // FNV-1a of the name: the same object gets the same particles every run
        uint h = 2166136261;
        foreach (char c in gameObject.name) { h ^= c; h *= 16777619; }
        return h == 0 ? 1u : h;
    }

    float Next()
    {
        // xorshift32
        uint x = rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static Texture2D? soft;

    /// <summary>A soft white disc, the look of a puff when a system sets no texture.</summary>
    public static Texture2D SoftDisc => soft ??= new Texture2D("particle-disc", 24, 24, p =>
    {
        p.Clear(new Color(1, 1, 1, 0));
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 24; x++)
            {
                float dx = (x + 0.5f - 12) / 12, dy = (y + 0.5f - 12) / 12;
                float d = 1 - (dx * dx + dy * dy);
                if (d <= 0) continue;
                // a smooth falloff, densest in the middle
                p.FillRect(x, y, 1, 1, new Color(1, 1, 1, MathF.Min(1, d * d * 1.15f)));
            }
    });
}
