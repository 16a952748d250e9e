/*
 * Checks the voice clips by their samples alone, so nothing has to be played. Each clip is tested
 * for length, peak, average level and range, then reduced to a coarse spectrum, and each pair of
 * spectra is compared so that no two clips are nearly the same sound. A second test ranks two
 * clips by how often the wave changes sign, a rough measure of pitch.
 */
using RailTumble.Content;
using Xunit;

namespace RailTumble.Tests.Comments;

public class VoiceTests
{
    /// <summary>Energy in log-spaced bands, normalised: a coarse spectrum.</summary>
    static double[] Spectrum(float[] s)
    {
        var bands = new double[24];
        for (int b = 0; b < bands.Length; b++)
        {
            // Four bands to the octave: band 0 is 120 Hz, band 4 is 240 Hz and band 23 about 6458
            // Hz, below half of the 22050 samples per second assumed here.
            double f = 120 * Math.Pow(2, b / 4.0);
            // Goertzel at the band's centre
            double w = 2 * Math.PI * f / 22050, c = 2 * Math.Cos(w), q1 = 0, q2 = 0;
            foreach (var x in s) { double q0 = c * q1 - q2 + x; q2 = q1; q1 = q0; }
            bands[b] = Math.Sqrt(q1 * q1 + q2 * q2 - c * q1 * q2) / s.Length;
        }
        double norm = Math.Sqrt(bands.Sum(v => v * v));
        return bands.Select(v => v / norm).ToArray();
    }

    [Fact]
    public void Seven_voices_are_audible_and_sound_different()
    {
        var voices = Voices.All;
        Assert.Equal(new[] { "voice1", "voice2", "naki1", "naki2", "itai", "namennayo", "waaaa" }, voices.Select(v => v.name));
        var spectra = new List<double[]>();
        foreach (var v in voices)
        {
            var s = v.Samples;
            Assert.InRange(v.length, 0.3f, 2f);
            Assert.True(s.Max(MathF.Abs) > 0.3f, v.name + " is loud enough");
            Assert.True(Math.Sqrt(s.Average(x => (double)x * x)) > 0.03, v.name + " is not mostly silence");
            Assert.All(s, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1));
            spectra.Add(Spectrum(s));
        }
        for (int i = 0; i < spectra.Count; i++)
            for (int j = i + 1; j < spectra.Count; j++)
            {
                // Both spectra have length 1, so this sum is the cosine of their angle: 1 means
                // the same shape, however loud either clip is.
                double cos = spectra[i].Zip(spectra[j], (a, b) => a * b).Sum();
                Assert.True(cos < 0.97, $"{voices[i].name} and {voices[j].name} have different spectra ({cos:F3})");
            }
    }

    [Fact]
    public void The_scream_is_higher_than_the_angry_shout()
    {
        static double Crossings(float[] s) => s.Zip(s.Skip(1), (a, b) => a * b < 0 ? 1 : 0).Sum() / (double)s.Length;
        Assert.True(Crossings(Voices.waaaa.Samples) > Crossings(Voices.namennayo.Samples));
    }
}
