namespace RailTumble.Platform.Scenes;

/// <summary>
/// The random generator of the calling thread's world. Integer ranges exclude the upper bound;
/// float ranges include both bounds. Seedable, so rides repeat exactly.
/// </summary>
public static class Rng
{
    internal sealed class Generator { public ulong state = 0x9E3779B97F4A7C15UL; }

    static ulong state { get => World.Current.rng.state; set => World.Current.rng.state = value; }

    public static void Seed(int seed)
    {
        state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0xD1B54A32D192ED03UL;
        if (state == 0) state = 1;
        Next();
    }

    static ulong Next()
    {
        // xorshift64*
        var r = World.Current.rng;
        ulong x = r.state;
        x ^= x >> 12; x ^= x << 25; x ^= x >> 27;
        r.state = x;
        return x * 2685821657736338717UL;
    }

    /// <summary>An integer in [min, max); max ≤ min gives min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>A float in [min, max], both bounds included.</summary>
    public static float Range(float min, float max)
    {
        double u = (Next() >> 11) / (double)((1UL << 53) - 1);
        return (float)(min + (max - (double)min) * u);
    }

    public static float value => Range(0f, 1f);

    /// <summary>The generator's whole state, so a replay can start exactly where a ride started.</summary>
    public static ulong State
    {
        get => state;
        set => state = value == 0 ? 1 : value;
    }
}
