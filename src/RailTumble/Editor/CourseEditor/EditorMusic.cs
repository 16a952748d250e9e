using RailTumble.Platform.Audio;
using RailTumble.Content;

namespace RailTumble.Editor.CourseEditor;

/// <summary>The backgrounds' music loops, synthesised: each set has its own tune, scale and voice.</summary>
public static class EditorMusic
{
    const int Rate = AudioClip.SampleRate;
    static AudioClip Make(string name, Func<float[]> gen) => Sounds.Make(name, gen);

    /// <summary>The gymnasium: a bouncy march.</summary>
    public static AudioClip Gym => Make("taiikukan", () => Tune(new[] { 0, 4, 7, 4, 9, 7, 4, 0, 2, 5, 9, 5, 7, 4, 2, -1 }, 0.2f, 330f, 0.13f, 0.5f));
    /// <summary>The golden pavilion and the volcano: a driving pentatonic line.</summary>
    public static AudioClip Dynamic => Make("dainamics", () => Tune(new[] { 0, 3, 5, 7, 10, 7, 5, 3, 12, 10, 7, 5, 3, 5, 7, 0 }, 0.16f, 294f, 0.13f, 0.8f));
    /// <summary>The western town: a loping gallop.</summary>
    public static AudioClip Western => Make("seibugeki", () => Tune(new[] { 0, -1, 0, 7, -1, 7, 5, 4, 2, -1, 2, 9, -1, 7, 4, 0 }, 0.18f, 262f, 0.13f, 0.3f));
    /// <summary>Egypt: a slow line over the augmented second.</summary>
    public static AudioClip Egypt => Make("Egiput", () => Tune(new[] { 0, 1, 4, 5, 7, 8, 7, 5, 4, 1, 0, -1, 4, 5, 4, 1 }, 0.28f, 247f, 0.12f, 0.2f));
    /// <summary>The cathedral: organ-like held chords.</summary>
    public static AudioClip Cathedral => Make("daiseidoSe", () => Tune(new[] { 0, 7, 12, 7, 5, 9, 12, 9, 7, 11, 14, 11, 0, 4, 7, 12 }, 0.42f, 196f, 0.11f, 0f));
    /// <summary>The amusement park: a fairground waltz.</summary>
    public static AudioClip Park => Make("Uenchi", () => Tune(new[] { 0, 4, 7, 12, 7, 4, 5, 9, 12, 9, 5, 2, 7, 11, 14, 11, 7, 4 }, 0.19f, 392f, 0.12f, 0.6f));

    /// <summary>Notes in semitones above the root (−1 is a rest); 'bright' mixes in the square voice.</summary>
    static float[] Tune(int[] semis, float step, float root, float volume, float bright)
    {
        var b = new float[(int)(semis.Length * step * Rate)];
        for (int n = 0; n < semis.Length; n++)
        {
            int start = (int)(n * step * Rate), len = (int)(step * Rate);
            bool rest = semis[n] < 0;
            float f = root * MathF.Pow(2, Math.Max(semis[n], 0) / 12f);
            for (int i = 0; i < len && start + i < b.Length; i++)
            {
                float t = i / (float)Rate;
                float e = t < 0.01f ? t / 0.01f : MathF.Exp(-(t - 0.01f) / (step * 0.7f));
                float s = MathF.Sin(MathF.Tau * f * t);
                float lead = rest ? 0 : (1 - bright) * s + bright * 0.4f * MathF.Sign(s) + 0.2f * MathF.Sin(MathF.Tau * 2 * f * t);
                float bass = MathF.Sin(MathF.Tau * root / 2 * t) * MathF.Min(1, t / 0.02f) * MathF.Min(1, (step - t) / 0.02f);
                b[start + i] = volume * (e * lead + 0.3f * bass);
            }
        }
        return b;
    }
}
