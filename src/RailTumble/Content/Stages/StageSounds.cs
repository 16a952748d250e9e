using RailTumble.Platform.Audio;

namespace RailTumble.Content.Stages;

/// <summary>Synthesised music and sounds of the gym and volcano stages and of the line-side furniture.</summary>
public static class StageSounds
{
    const int Rate = AudioClip.SampleRate;
    static AudioClip Make(string name, Func<float[]> gen) => Sounds.Make(name, gen);

    static float Env(float t, float attack, float decay) => Sounds.Env(t, attack, decay);

    /// <summary>The crossing bell: two strikes a second, looped while the crossing is closed.</summary>
    public static AudioClip CrossingBell => Make("crossingbell", () =>
    {
        var b = new float[Rate];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate, u = t % 0.5f;
            float e = Env(u, 0.002f, 0.09f);
            b[i] = e * 0.4f * (MathF.Sin(MathF.Tau * 760 * t) + 0.6f * MathF.Sin(MathF.Tau * 1910 * t) + 0.3f * MathF.Sin(MathF.Tau * 2890 * t)) / 1.9f;
        }
        return b;
    });

    /// <summary>A coach's whistle: two short blasts, for the gym's boards.</summary>
    public static AudioClip CoachWhistle => Make("coachwhistle", () =>
    {
        var b = new float[(int)(0.7f * Rate)];
        var rnd = new Random(5);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            bool on = t < 0.18f || (t > 0.3f && t < 0.62f);
            if (!on) continue;
            float trill = 1 + 0.04f * MathF.Sin(MathF.Tau * 28 * t);
            b[i] = 0.25f * (MathF.Sin(MathF.Tau * 2700 * trill * t) * 0.8f + (float)(rnd.NextDouble() * 2 - 1) * 0.2f);
        }
        return b;
    });

    /// <summary>A deep rumble from the crater, with a crack at its start.</summary>
    public static AudioClip Eruption => Make("eruption", () =>
    {
        var b = new float[(int)(2.2f * Rate)];
        var rnd = new Random(9);
        float low = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            low += ((float)(rnd.NextDouble() * 2 - 1) - low) * 0.02f;
            float crack = t < 0.15f ? (float)(rnd.NextDouble() * 2 - 1) * Env(t, 0.001f, 0.05f) : 0;
            b[i] = Env(t, 0.05f, 0.8f) * (3.5f * low + 0.25f * MathF.Sin(MathF.Tau * 45 * t)) * 0.5f + crack * 0.6f;
        }
        return b;
    });

    /// <summary>A brisk march for the training course.</summary>
    public static AudioClip GymMusic => Make("gym", () => Tune(new[] { 0, 0, 7, 7, 9, 9, 7, -1, 5, 5, 4, 4, 2, 2, 0, -1 }, 0.2f, 349f, 0.15f, 0.5f));

    /// <summary>A puzzling loop in a minor key for the maze.</summary>
    public static AudioClip MazeMusic => Make("maze", () => Tune(new[] { 0, 3, 7, 3, 8, 7, 3, 2, 0, 3, 7, 10, 8, 7, 5, 3 }, 0.24f, 294f, 0.14f, 0.3f));

    /// <summary>A heavy, rolling loop for the volcano.</summary>
    public static AudioClip VolcanoMusic => Make("volcano", () => Tune(new[] { 0, 0, 3, 0, 5, 3, 6, 5, 0, 0, 3, 0, 7, 6, 5, 3 }, 0.26f, 196f, 0.16f, 0.8f));

    /// <summary>The lost ride in the gym: a deflating tumble down.</summary>
    public static AudioClip GymLose => Make("gymlose", () => Tune(new[] { 12, 11, 7, 6, 2, 1, -1, -1 }, 0.4f, 262f, 0.13f, 0.4f));

    /// <summary>The lost ride at the volcano: slow and low.</summary>
    public static AudioClip VolcanoLose => Make("volcanolose", () => Tune(new[] { 7, 6, 3, 2, 0, -1, -5, -1 }, 0.5f, 165f, 0.14f, 0.8f));

    /// <summary>Notes in semitones over a root (−1 rests), a square-ish lead over a bass that walks with 'bassWeight'.</summary>
    static float[] Tune(int[] semis, float step, float root, float volume, float bassWeight)
    {
        var b = new float[(int)(semis.Length * step * Rate)];
        for (int n = 0; n < semis.Length; n++)
        {
            int start = (int)(n * step * Rate), len = (int)(step * Rate);
            float bassF = root / 2 * (n % 4 < 2 ? 1 : 1.5f);
            for (int i = 0; i < len && start + i < b.Length; i++)
            {
                float t = i / (float)Rate;
                float bass = MathF.Sin(MathF.Tau * bassF * t) * bassWeight * MathF.Min(1, t / 0.02f) * MathF.Min(1, (step - t) / 0.02f);
                float lead = 0;
                if (semis[n] >= 0)
                {
                    float f = root * MathF.Pow(2, semis[n] / 12f);
                    float s = MathF.Sin(MathF.Tau * f * t);
                    lead = Env(t, 0.01f, step * 0.6f) * (MathF.Sign(s) * 0.3f + s * 0.7f);
                }
                b[start + i] = volume * (lead + 0.4f * bass);
            }
        }
        return b;
    }
}
