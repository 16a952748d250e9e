namespace RailTumble.Content;

/// <summary>Effect sounds: the explosion and the locomotive's chuff.</summary>
public static partial class Sounds
{
    /// <summary>A deep blast: a thump under a rumble of darkening noise.</summary>
    public static Platform.Audio.AudioClip Boom => Make("boom", () =>
    {
        var b = Buffer(1.6f);
        var rnd = new Random(23);
        float low = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float noise = (float)(rnd.NextDouble() * 2 - 1);
            // the filter closes as the blast dies, so it rumbles away
            float k = 0.25f * MathF.Exp(-t * 2.2f) + 0.02f;
            low += (noise - low) * k;
            float thump = MathF.Sin(MathF.Tau * (70 - 30 * t) * t) * Env(t, 0.004f, 0.18f);
            b[i] = 0.9f * Env(t, 0.003f, 0.45f) * low * 2.2f + 0.6f * thump;
        }
        return b;
    });

    /// <summary>One short breath of steam from the chimney.</summary>
    public static Platform.Audio.AudioClip Chuff => Make("chuff", () =>
    {
        var b = Buffer(0.16f);
        var rnd = new Random(31);
        float low = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float noise = (float)(rnd.NextDouble() * 2 - 1);
            low += (noise - low) * 0.3f;
            b[i] = 0.32f * Env(t, 0.006f, 0.04f) * (0.6f * low + 0.4f * noise);
        }
        return b;
    });

    /// <summary>A fairground ride's start bell: a bright ring repeated for the three seconds its signal shows.</summary>
    public static Platform.Audio.AudioClip RideBuzzer => Make("ride-buzzer", () =>
    {
        var b = Buffer(3f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float ring = t % 0.25f;
            b[i] = 0.22f * Env(ring, 0.002f, 0.07f) * (MathF.Sin(MathF.Tau * 1480 * t) + 0.5f * MathF.Sin(MathF.Tau * 1975 * t)) * MathF.Min(1, (3f - t) / 0.1f);
        }
        return b;
    });
}
