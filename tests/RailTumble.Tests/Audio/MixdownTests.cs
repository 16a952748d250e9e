/*
 * Runs scenes without a display through the sim command, collects what they play in an
 * AudioMixdown and checks which clips start, when, and how loud the result is. Run builds a
 * command line, simulates with an optional driver and hands back the mix for its start list and
 * its RMS and peak levels. The WAV test goes through SimCommand.Run instead and reads the file's
 * bytes. Times convert to samples at 22050 per second.
 */
using RailTumble.Commands;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Scenes;
using Xunit;
using Xunit.Abstractions;
using RailTumble.Stage;

namespace RailTumble.Tests.Audio;

/// <summary>The sim's sound track: what plays can be heard in it, at sensible levels.</summary>
public class MixdownTests
{
    readonly ITestOutputHelper log;
    public MixdownTests(ITestOutputHelper log) => this.log = log;

    /// <summary>
    /// The store and content must be in place before Simulate. The scene is unloaded and the global
    /// audio output cleared afterwards, so the next test does not play into this mix.
    /// </summary>
    static AudioMixdown Run(string scene, float seconds, string? driver = null, params string[] actions)
    {
        Engine.ThrowOnComponentError = true;
        // Invariant formatting keeps a decimal point in the seconds whatever the machine's locale.
        var args = new List<string> { "--scene", scene, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "3" };
        if (driver != null) { args.Add("--driver"); args.Add(driver); }
        foreach (var a in actions) { args.Add("--do"); args.Add(a); }
        var o = CommandLine.Parse(args.ToArray(), 0);
        var mix = new AudioMixdown();
        using var store = TempStore.Open(null);
        Platform.Storage.KeyValueStore.Current = store.Store;
        RailTumble.Commands.GameContent.Register();
        var bot = driver == null ? null : new BotDriver(driver);
        SimCommand.Simulate(o, bot == null ? null : bot.Drive, mix);
        SceneManager.Unload();
        AudioOutput.Current = null;
        return mix;
    }

    [Fact]
    public void A_reckless_ride_holds_the_music_the_whistle_and_the_crash()
    {
        var mix = Run("StageU001", 45, "reckless");
        foreach (var (at, clip, vol) in mix.Started) log.WriteLine($"{at / 22050f:0.00} {clip} {vol:0.00}");
        // Takes the first start of a clip, so a repeated sound is timed by its earliest play;
        // First throws if it never played.
        float Start(string clip) => mix.Started.First(s => s.clip == clip).sample / 22050f;
        Assert.Equal(0f, Start("ride"), 2);
        float crash = Start("crash"), whistle = Start("whistle");
        // music alone before the start signal; every sound stands out of it where it plays
        float music = mix.Rms(0.5f, whistle - 0.2f);
        log.WriteLine($"music {music:0.000}, whistle {mix.Rms(whistle, whistle + 0.5f):0.000}, crash {mix.Rms(crash, crash + 0.3f):0.000}, peak {mix.Peak():0.000}");
        Assert.InRange(music, 0.01f, 0.15f);
        Assert.True(mix.Rms(whistle, whistle + 0.5f) > 2 * music);
        Assert.True(mix.Rms(crash, crash + 0.3f) > 2 * music);
        Assert.Contains(mix.Started, s => s.clip == "lose");
        Assert.True(mix.Peak() < 1f, "nothing clips");
        // The margin of 400 samples is about 18 ms on a 45 second run.
        Assert.InRange(mix.SampleCount, 45 * 22050 - 400, 45 * 22050 + 400);
    }

    [Fact]
    public void The_track_is_written_as_a_wav_of_the_run()
    {
        var path = Path.Combine(Path.GetTempPath(), "railtumble-mix-" + Environment.ProcessId + ".wav");
        try
        {
            Engine.ThrowOnComponentError = true;
            var o = CommandLine.Parse(new[] { "--scene", "Top", "--seconds", "2", "--audio-out", path }, 0);
            Assert.Equal(0, SimCommand.Run(o, new StringWriter()));
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // In the plain 44-byte header the data length sits at offset 40, so it must equal the
            // file size less the header.
            int data = BitConverter.ToInt32(bytes, 40);
            Assert.Equal(bytes.Length - 44, data);
            // Two bytes a sample: two seconds make 44100 samples, and 43218 to 46305 are accepted.
            Assert.InRange(data / 2, (int)(2 * 22050 * 0.98f), (int)(2.1f * 22050));
            int loud = 0;
            for (int i = 44; i + 1 < bytes.Length; i += 2) if (Math.Abs(BitConverter.ToInt16(bytes, i)) > 300) loud++;
            // There are data / 2 samples, so data / 20 asks that over a tenth of them pass 300.
            Assert.True(loud > data / 20, "the title music is in the file");
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData("Top", "title")]
    [InlineData("MENUS", "title")]
    [InlineData("CREDIT", "title")]
    [InlineData("Pardo1", "ride")]
    [InlineData("StageU001", "ride")]
    public void Every_scene_plays_its_music_at_a_sensible_level(string scene, string music)
    {
        var mix = Run(scene, 4);
        Assert.Contains(mix.Started, s => s.clip == music && s.sample < 22050);
        float rms = mix.Rms(0.5f, 3.5f);
        log.WriteLine($"{scene}: rms {rms:0.000}, peak {mix.Peak():0.000}");
        Assert.InRange(rms, 0.01f, 0.15f);
        Assert.True(mix.Peak() < 1f);
    }
}
