/*
 * Computes the ghost stages' sound effects and tunes sample by sample, with no recordings to load.
 * Each public clip passes Make a name and a generator, which sizes a buffer in seconds, turns each
 * sample index into a time t and writes enveloped sine waves. The two tunes go through Plucked and
 * Chimes, which mix a list of notes into one buffer. No mutable state is kept here, and reading a
 * clip property calls Make again.
 */
using RailTumble.Platform.Audio;

namespace RailTumble.Content.Ghosts;

/// <summary>Synthesised sounds of the ghost stages: busts, a temple bell, a boing, two stage tunes.</summary>
public static class GhostSounds
{
    const int Rate = AudioClip.SampleRate;
    static AudioClip Make(string name, Func<float[]> gen) => Sounds.Make(name, gen);

    static float[] Buffer(float seconds) => Sounds.Buffer(seconds);
    static float Env(float t, float attack, float decay) => Sounds.Env(t, attack, decay);

    /// <summary>A hunter's catch: a falling pop with a puff of noise.</summary>
    public static AudioClip Bust => Make("ghost-bust", () =>
    {
        var b = Buffer(0.5f);
        // The fixed seed makes the noise the same each time the clip is generated.
        var rnd = new Random(3);
        float phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // The pitch falls from 900 Hz to 150 Hz at 0.5 s, so phase is summed step by step;
            // sin(Tau * f * t) with a changing f would sweep too fast.
            phase += MathF.Tau * (900 - 1500 * t) / Rate;
            b[i] = Env(t, 0.003f, 0.12f) * 0.4f * (MathF.Sin(phase) + 0.4f * (float)(rnd.NextDouble() * 2 - 1));
        }
        return b;
    });

    /// <summary>The takings of a bust: two bright notes.</summary>
    public static AudioClip Coin => Make("ghost-coin", () =>
    {
        var b = Buffer(0.4f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float f = t < 0.08f ? 1568 : 2093;
            // The envelope restarts at 0.08 s but the sine keeps the full t. Its phase still joins
            // there, since 1568 * 0.08 = 125.44 and 2093 * 0.08 = 167.44 cycles share the fraction
            // 0.44; another pitch or split time would lose that.
            b[i] = Env(t < 0.08f ? t : t - 0.08f, 0.002f, 0.12f) * 0.3f * MathF.Sin(MathF.Tau * f * t);
        }
        return b;
    });

    /// <summary>A deep temple bell with a long hum.</summary>
    public static AudioClip TempleBell => Make("temple-bell", () =>
    {
        var b = Buffer(3f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float e = Env(t, 0.01f, 1.1f);
            // The weights 1 + 0.6 + 0.3 add up to 1.9, hence the divisor. Only the 356 Hz partial
            // has a second, shorter envelope, so it colours the strike and leaves the hum to the
            // lower two.
            b[i] = e * 0.35f * (MathF.Sin(MathF.Tau * 110 * t) + 0.6f * MathF.Sin(MathF.Tau * 221.5f * t) + 0.3f * MathF.Sin(MathF.Tau * 356 * t) * Env(t, 0.005f, 0.3f)) / 1.9f;
        }
        return b;
    });

    /// <summary>A springy boing for the toy flowers.</summary>
    public static AudioClip Boing => Make("boing", () =>
    {
        var b = Buffer(0.6f);
        float phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // The wobble multiplies only the 260 Hz part, so sweep and wobble die away together,
            // from 440 Hz at the start towards a steady 180 Hz.
            float f = 180 + 260 * MathF.Exp(-t * 6) * (1 + 0.5f * MathF.Sin(MathF.Tau * 14 * t));
            phase += MathF.Tau * f / Rate;
            b[i] = Env(t, 0.004f, 0.2f) * 0.4f * MathF.Sin(phase);
        }
        return b;
    });

    /// <summary>The residence at dusk: a slow plucked tune on a minor pentatonic scale.</summary>
    public static AudioClip DuskMusic => Make("dusk", () => Plucked(new[] { 0, 3, 5, 7, 10, 7, 5, 3, 0, -2, 0, 3, 5, 3, 0, -5 }, 0.36f, 293.7f, 0.2f));

    /// <summary>The toy box: a music-box loop, quick and bright.</summary>
    public static AudioClip ToyMusic => Make("toybox", () => Chimes(new[] { 0, 7, 12, 16, 14, 12, 7, 9, 11, 12, 7, 4, 5, 7, 4, 0 }, 0.2f, 523.3f, 0.16f));

    static float[] Plucked(int[] semis, float step, float root, float volume)
    {
        var b = Buffer(semis.Length * step);
        for (int n = 0; n < semis.Length; n++)
        {
            // Notes are semitones from root: -5 on 293.7 Hz gives about 220 Hz, and 12 doubles it.
            float f = root * MathF.Pow(2, semis[n] / 12f);
            // len runs to the end of the buffer, not to the next note, so notes can overlap;
            // nothing wraps round to the beginning.
            int start = (int)(n * step * Rate), len = b.Length - start;
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)Rate;
                float e = Env(t, 0.003f, 0.28f);
                if (e < 0.002f) break;
                // a koto-like pluck: bright partials that fade faster than the fundamental
                float s = MathF.Sin(MathF.Tau * f * t) + 0.5f * MathF.Sin(MathF.Tau * 2 * f * t) * Env(t, 0.002f, 0.08f) + 0.25f * MathF.Sin(MathF.Tau * 3 * f * t) * Env(t, 0.002f, 0.04f);
                b[start + i] += volume * e * s / 1.75f;
            }
        }
        return b;
    }

    static float[] Chimes(int[] semis, float step, float root, float volume)
    {
        var b = Buffer(semis.Length * step);
        for (int n = 0; n < semis.Length; n++)
        {
            float f = root * MathF.Pow(2, semis[n] / 12f);
            int start = (int)(n * step * Rate), len = b.Length - start;
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)Rate;
                float e = Env(t, 0.002f, 0.35f);
                if (e < 0.002f) break;
                // Adds to what earlier notes left here. With no divisor, one note can reach 1.3
                // times volume before its envelope, unlike in Plucked.
                b[start + i] += volume * e * (MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * 4.2f * f * t) * Env(t, 0.001f, 0.05f));
            }
        }
        return b;
    }
}
