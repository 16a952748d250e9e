using RailTumble.Platform.Audio;

namespace RailTumble.Content;

/// <summary>Synthesised sounds: bells, whistle, steam, crashes and short music loops.</summary>
public static partial class Sounds
{
    const int Rate = AudioClip.SampleRate;
    static readonly Dictionary<string, AudioClip> cache = new();

    /// <summary>A clip made once from its samples and kept: every generated sound of the game goes through here.</summary>
    internal static AudioClip Make(string name, Func<float[]> gen)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(name, out var c)) cache[name] = c = new AudioClip(name, gen);
            return c;
        }
    }

    internal static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];
    internal static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>A bright bell, for each result number.</summary>
    public static AudioClip Bell => Make("bell", () =>
    {
        var b = Buffer(0.9f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float e = Env(t, 0.004f, 0.25f);
            b[i] = e * 0.45f * (MathF.Sin(MathF.Tau * 1320 * t) + 0.5f * MathF.Sin(MathF.Tau * 2640 * t) + 0.25f * MathF.Sin(MathF.Tau * 3960 * t * 1.01f)) / 1.75f;
        }
        return b;
    });

    /// <summary>The steam whistle at the start signal.</summary>
    public static AudioClip Whistle => Make("whistle", () =>
    {
        var b = Buffer(1.2f);
        var rnd = new Random(7);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float e = MathF.Min(1, t / 0.05f) * MathF.Min(1, (1.2f - t) / 0.25f);
            float tone = MathF.Sin(MathF.Tau * 620 * t) + 0.7f * MathF.Sin(MathF.Tau * 780 * t) + 0.4f * MathF.Sin(MathF.Tau * 930 * t);
            float breath = (float)(rnd.NextDouble() * 2 - 1) * 0.25f;
            b[i] = e * 0.3f * (tone / 2.1f + breath);
        }
        return b;
    });

    /// <summary>A soft click for menu buttons.</summary>
    public static AudioClip Click => Make("click", () =>
    {
        var b = Buffer(0.08f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            b[i] = Env(t, 0.001f, 0.015f) * 0.5f * MathF.Sin(MathF.Tau * 900 * t);
        }
        return b;
    });

    /// <summary>A camera shutter: two short noisy clacks, for a photo spot that has taken its pictures.</summary>
    public static AudioClip Shutter => Make("shutter", () =>
    {
        var b = Buffer(0.22f);
        var rnd = new Random(11);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float e = Env(t, 0.001f, 0.012f) + 0.8f * (t > 0.09f ? Env(t - 0.09f, 0.001f, 0.018f) : 0);
            float noise = (float)(rnd.NextDouble() * 2 - 1);
            b[i] = e * 0.5f * (0.7f * noise + 0.3f * MathF.Sin(MathF.Tau * 2200 * t));
        }
        return b;
    });

    /// <summary>A wreck coming apart: a low thump, a noisy crunch and a ringing clang.</summary>
    public static AudioClip Crash => Make("crash", () =>
    {
        var b = Buffer(1.1f);
        var rnd = new Random(23);
        float lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float noise = (float)(rnd.NextDouble() * 2 - 1);
            lp += (noise - lp) * 0.25f;
            float thump = Env(t, 0.002f, 0.09f) * MathF.Sin(MathF.Tau * (70 - 30 * MathF.Min(1, t * 5)) * t);
            float crunch = Env(t, 0.003f, 0.18f) * lp * 1.6f;
            float clang = Env(t, 0.004f, 0.35f) * (MathF.Sin(MathF.Tau * 523 * t) + 0.6f * MathF.Sin(MathF.Tau * 1187 * t)) * 0.3f;
            b[i] = 0.5f * (0.6f * thump + crunch + clang);
        }
        return b;
    });

    /// <summary>A short cheerful loop for the ride.</summary>
    public static AudioClip RideMusic => Make("ride", () => Tune(new[] { 0, 4, 7, 12, 7, 4, 5, 9, 12, 9, 7, 4, 2, 7, 11, 7 }, 0.22f, 392f, 0.24f));

    /// <summary>A slow falling loop after a game over.</summary>
    public static AudioClip LoseMusic => Make("lose", () => Tune(new[] { 7, 6, 5, 4, 3, 2, 1, 0 }, 0.45f, 220f, 0.2f));

    /// <summary>The title's gentle loop.</summary>
    public static AudioClip TitleMusic => Make("title", () => Tune(new[] { 0, 7, 4, 7, 5, 9, 7, 4, 2, 5, 4, 2, 0, 4, 7, 12 }, 0.3f, 330f, 0.18f));

    static float[] Tune(int[] semis, float step, float root, float volume)
    {
        var b = Buffer(semis.Length * step);
        for (int n = 0; n < semis.Length; n++)
        {
            float f = root * MathF.Pow(2, semis[n] / 12f);
            int start = (int)(n * step * Rate), len = (int)(step * Rate);
            for (int i = 0; i < len && start + i < b.Length; i++)
            {
                float t = i / (float)Rate;
                float e = Env(t, 0.01f, step * 0.6f);
                // square-ish lead plus a soft bass an octave and a fifth below
                float lead = MathF.Sign(MathF.Sin(MathF.Tau * f * t)) * 0.35f + MathF.Sin(MathF.Tau * f * t) * 0.65f;
                float bass = MathF.Sin(MathF.Tau * root / 2 * t);
                b[start + i] = volume * (e * lead + 0.35f * bass * MathF.Min(1, t / 0.02f) * MathF.Min(1, (step - t) / 0.02f));
            }
        }
        return b;
    }
}
