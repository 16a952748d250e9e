using RailTumble.Platform.Audio;

namespace RailTumble.Content;

/// <summary>
/// The ragdolls' voices, synthesised: a glottal pulse through vowel resonances, with pitch glides,
/// breath noise and roughness, so that each reads as a cry, a sob, an "ouch", an angry shout or a scream.
/// </summary>
public static class Voices
{
    const int Rate = AudioClip.SampleRate;
    static readonly Dictionary<string, AudioClip> cache = new();

    static AudioClip Make(string name, Func<float[]> gen)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(name, out var c)) cache[name] = c = new AudioClip(name, gen);
            return c;
        }
    }

    /// <summary>Formant frequencies of the vowels, roughly a child's or a light adult voice.</summary>
    static readonly Dictionary<char, (float f1, float f2, float f3)> Vowel = new()
    {
        ['a'] = (850, 1350, 2900), ['i'] = (320, 2500, 3300), ['u'] = (380, 1300, 2600),
        ['e'] = (550, 2000, 2900), ['o'] = (520, 950, 2700), ['n'] = (280, 1100, 2500),
    };

    /// <summary>One segment of speech: a vowel held with a pitch glide and a loudness shape.</summary>
    readonly record struct Seg(float dur, char vowel, float f0From, float f0To, float loud = 1f, float breath = 0.08f, float rough = 0f, char toVowel = '\0');

    /// <summary>A two-pole resonator, retuned every sample so formants can glide.</summary>
    struct Resonator
    {
        float y1, y2;
        public float Step(float x, float freq, float bw)
        {
            float r = MathF.Exp(-MathF.PI * bw / Rate);
            float b1 = 2 * r * MathF.Cos(MathF.Tau * freq / Rate), b2 = -r * r;
            float y = (1 - r) * x + b1 * y1 + b2 * y2;
            y2 = y1; y1 = y;
            return y;
        }
    }

    static float[] Speak(int seed, float vibratoHz, float vibratoDepth, float gap, params Seg[] segs)
    {
        float total = segs.Sum(s => s.dur + gap);
        var b = new float[(int)(total * Rate) + 1];
        var rnd = new Random(seed);
        Resonator r1 = default, r2 = default, r3 = default;
        double phase = 0;
        int at = 0;
        foreach (var s in segs)
        {
            int n = (int)(s.dur * Rate);
            var v0 = Vowel[s.vowel];
            var v1 = s.toVowel == '\0' ? v0 : Vowel[s.toVowel];
            for (int i = 0; i < n && at + i < b.Length; i++)
            {
                float k = i / (float)n, t = (at + i) / (float)Rate;
                float f0 = s.f0From + (s.f0To - s.f0From) * k;
                f0 *= 1 + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t) + s.rough * 0.04f * (float)(rnd.NextDouble() * 2 - 1);
                phase += f0 / Rate;
                if (phase >= 1) phase -= 1;
                // a falling sawtooth is a fair stand-in for the glottal pulse
                float src = (float)(1 - 2 * phase);
                float noise = (float)(rnd.NextDouble() * 2 - 1);
                float exc = src * (1 - s.breath) + noise * s.breath * 2.5f;
                if (s.rough > 0) exc *= 1 + s.rough * MathF.Sin(MathF.Tau * 45 * t);
                float f1 = v0.f1 + (v1.f1 - v0.f1) * k, f2 = v0.f2 + (v1.f2 - v0.f2) * k, f3 = v0.f3 + (v1.f3 - v0.f3) * k;
                float y = r1.Step(exc, f1, 90) * 1.0f + r2.Step(exc, f2, 120) * 0.7f + r3.Step(exc, f3, 200) * 0.35f;
                // short fades at both ends of the segment
                float env = MathF.Min(1, k * s.dur / 0.03f) * MathF.Min(1, (1 - k) * s.dur / 0.06f);
                b[at + i] = y * env * s.loud;
            }
            at += n + (int)(gap * Rate);
        }
        return Normalise(b, 0.6f);
    }

    static float[] Normalise(float[] b, float peak)
    {
        float m = 0;
        foreach (var x in b) m = MathF.Max(m, MathF.Abs(x));
        if (m > 0) for (int i = 0; i < b.Length; i++) b[i] *= peak / m;
        return b;
    }

    /// <summary>A wailing cry, "uwaaan": rising, held with vibrato, falling away.</summary>
    public static AudioClip voice1 => Make("voice1", () => Speak(11, 5.5f, 0.03f, 0,
        new Seg(0.18f, 'u', 380, 520, 0.6f, toVowel: 'a'),
        new Seg(0.55f, 'a', 520, 560, 1f, 0.1f),
        new Seg(0.35f, 'a', 560, 380, 0.8f, 0.15f, toVowel: 'n')));

    /// <summary>A second cry, "eeen": a high bleat that wavers and drops.</summary>
    public static AudioClip voice2 => Make("voice2", () => Speak(12, 7f, 0.05f, 0,
        new Seg(0.6f, 'e', 620, 650, 1f, 0.12f),
        new Seg(0.35f, 'e', 650, 430, 0.8f, 0.18f, toVowel: 'n')));

    /// <summary>Sobbing: short breathy catches with a falling pitch, "hik, hik, uuu".</summary>
    public static AudioClip naki1 => Make("naki1", () => Speak(13, 4f, 0.02f, 0.12f,
        new Seg(0.12f, 'i', 520, 440, 0.8f, 0.5f),
        new Seg(0.12f, 'i', 500, 420, 0.8f, 0.5f),
        new Seg(0.12f, 'u', 480, 400, 0.7f, 0.5f),
        new Seg(0.45f, 'u', 420, 300, 0.9f, 0.35f, toVowel: 'o')));

    /// <summary>A softer sob, "ee-hu, ee-hu": two longer gasps.</summary>
    public static AudioClip naki2 => Make("naki2", () => Speak(14, 6f, 0.04f, 0.18f,
        new Seg(0.25f, 'e', 460, 520, 0.9f, 0.4f, toVowel: 'u'),
        new Seg(0.25f, 'e', 440, 500, 0.8f, 0.45f, toVowel: 'u'),
        new Seg(0.3f, 'u', 400, 320, 0.7f, 0.5f)));

    /// <summary>"Itaa!": a sharp high "i", a click of a "t", a short falling "a".</summary>
    public static AudioClip itai => Make("itai", () =>
    {
        var head = Speak(15, 0, 0, 0, new Seg(0.1f, 'i', 420, 470, 0.9f, 0.05f));
        var tail = Speak(16, 0, 0, 0, new Seg(0.32f, 'a', 480, 260, 1f, 0.08f));
        var b = new float[head.Length + (int)(0.05f * Rate) + tail.Length];
        head.CopyTo(b, 0);
        var rnd = new Random(17);
        int click = head.Length;
        // the stop: a short burst of noise between the vowels
        for (int i = 0; i < (int)(0.05f * Rate); i++) b[click + i] = (float)(rnd.NextDouble() * 2 - 1) * 0.5f * MathF.Exp(-i / (0.008f * Rate));
        tail.CopyTo(b, click + (int)(0.05f * Rate));
        return Normalise(b, 0.6f);
    });

    /// <summary>An angry shout, "namen-na-yo!": low, rough and loud.</summary>
    public static AudioClip namennayo => Make("namennayo", () => Speak(18, 0, 0, 0.02f,
        new Seg(0.08f, 'n', 170, 180, 0.6f, 0.05f, 0.3f),
        new Seg(0.12f, 'a', 180, 200, 1f, 0.08f, 0.6f),
        new Seg(0.1f, 'e', 200, 210, 1f, 0.08f, 0.6f, toVowel: 'n'),
        new Seg(0.08f, 'n', 210, 200, 0.7f, 0.05f, 0.3f),
        new Seg(0.12f, 'a', 200, 220, 1f, 0.1f, 0.7f),
        new Seg(0.3f, 'o', 230, 150, 1f, 0.12f, 0.8f)));

    /// <summary>A long scream, "waaaa!": high, strained and noisy, with a jittery pitch.</summary>
    public static AudioClip waaaa => Make("waaaa", () => Speak(19, 9f, 0.04f, 0,
        new Seg(0.12f, 'u', 700, 950, 0.7f, 0.2f, 0.5f, toVowel: 'a'),
        new Seg(0.8f, 'a', 950, 1050, 1f, 0.3f, 0.9f),
        new Seg(0.35f, 'a', 1050, 700, 0.8f, 0.4f, 0.9f)));

    /// <summary>All seven, by their field names on the camera.</summary>
    public static IReadOnlyList<AudioClip> All => new[] { voice1, voice2, naki1, naki2, itai, namennayo, waaaa };
}
