using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Scenes;
using Rl = Raylib_cs.Raylib;
using RlMusic = Raylib_cs.Music;
using RlSound = Raylib_cs.Sound;
using RlWave = Raylib_cs.Wave;

namespace RailTumble.Platform.Audio;

/// <summary>
/// Sound through raylib's audio device. One-shots play on aliases of the clip's sound so that
/// the same clip can overlap; loops are music streams over an in-memory WAV so they loop without a gap.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>Most overlapping one-shots of one clip; the oldest is cut off past this.</summary>
    public const int VoicesPerClip = 6;

    sealed class ClipData
    {
        public RlSound sound;
        /// <summary>
        /// The first entry is the sound itself and the rest are aliases sharing its sample data, so
        /// the two kinds are unloaded differently.
        /// </summary>
        public readonly List<RlSound> voices = new();
        public int next;
        /// <summary>
        /// Unmanaged memory, null until the clip is first looped, then shared by all its loops and
        /// freed in Dispose.
        /// </summary>
        public byte* wav;
        public int wavLength;
        /// <summary>
        /// Remembers a failure, so a bad clip is not generated and logged again at every play.
        /// </summary>
        public bool failed;
    }

    sealed class Loop
    {
        public RlMusic music;
        /// <summary>
        /// Cleared when the stream is unloaded, so a repeated StopLoop, or one after Dispose,
        /// returns early.
        /// </summary>
        public bool live;
    }

    readonly List<AudioClip> clips = new();
    readonly List<Loop> loops = new();
    bool open;

    RaylibAudio() { open = true; }

    /// <summary>Opens the default device; null (silence) when there is none.</summary>
    public static RaylibAudio? Open()
    {
        try
        {
            RaylibLog.Install();
            QuietAlsa();
            // raylib's own lines about a missing device are summed up in the one line below
            RaylibLog.Hold();
            bool ready;
            try
            {
                Rl.InitAudioDevice();
                ready = Rl.IsAudioDeviceReady();
            }
            finally
            {
                var said = RaylibLog.Release();
                if (Rl.IsAudioDeviceReady()) foreach (var line in said) Log.Warn("raylib: " + line);
            }
            if (!ready)
            {
                Log.Warn("audio: no sound device; running silent");
                return null;
            }
            return new RaylibAudio();
        }
        catch (Exception e)
        {
            Log.Warn($"audio: device failed to open ({e.GetType().Name}: {e.Message}); running silent");
            return null;
        }
    }

    static unsafe delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> alsaSink;

    /// <summary>
    /// ALSA prints a screenful of its own errors to standard error when it finds no card; the missing device
    /// is told in one line of the game's log instead. Its other messages go the same way.
    /// </summary>
    static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || alsaSink != null) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        alsaSink = &IgnoreAlsa;
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)set)((IntPtr)alsaSink);
    }

    // ALSA's handler takes a printf format and its arguments; the fixed ones are enough to ignore it
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void IgnoreAlsa(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }

    ClipData? Data(AudioClip clip)
    {
        if (clip.device is ClipData d) return d.failed ? null : d;
        d = new ClipData();
        // Stored before the samples are generated, so that a failure below is remembered too.
        clip.device = d;
        clips.Add(clip);
        float[] samples;
        try { samples = clip.Samples; }
        catch (Exception e)
        {
            Log.Warn($"audio: clip '{clip.name}' failed to generate: {e.GetType().Name}: {e.Message}");
            d.failed = true;
            return null;
        }
        if (samples.Length == 0) { d.failed = true; return null; }
        // raylib frees the wave's data with its own allocator
        var wave = new RlWave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = AudioClip.SampleRate,
            SampleSize = 32,
            Channels = 1,
            Data = Rl.New<float>((uint)samples.Length),
        };
        fixed (float* src = samples)
            Buffer.MemoryCopy(src, wave.Data, samples.Length * 4L, samples.Length * 4L);
        // The sound gets its own copy of the samples, which is why the wave can be unloaded right
        // after.
        d.sound = Rl.LoadSoundFromWave(wave);
        Rl.UnloadWave(wave);
        if (!Rl.IsSoundValid(d.sound)) { d.failed = true; return null; }
        d.voices.Add(d.sound);
        return d;
    }

    public void PlayOnce(AudioClip clip, float volume, float pitch)
    {
        if (!open) return;
        var d = Data(clip);
        if (d == null) return;
        RlSound voice = default;
        bool found = false;
        for (int i = 0; i < d.voices.Count; i++)
            if (!Rl.IsSoundPlaying(d.voices[i])) { voice = d.voices[i]; found = true; break; }
        if (!found)
        {
            if (d.voices.Count < VoicesPerClip)
            {
                voice = Rl.LoadSoundAlias(d.sound);
                d.voices.Add(voice);
            }
            else
            {
                // With all six voices busy, next walks 0 to 5 and back to 0, so successive cuts
                // hit different voices.
                voice = d.voices[d.next];
                d.next = (d.next + 1) % d.voices.Count;
                Rl.StopSound(voice);
            }
        }
        // A reused voice still has the settings of its last play, so both are set each time.
        Rl.SetSoundVolume(voice, MathF.Max(0f, volume));
        Rl.SetSoundPitch(voice, MathF.Max(0.05f, pitch));
        Rl.PlaySound(voice);
    }

    public object? StartLoop(AudioClip clip, float volume, float pitch)
    {
        if (!open) return null;
        var d = Data(clip);
        if (d == null) return null;
        if (d.wav == null) MakeWav(d, clip.Samples);
        RlMusic music;
        // raylib chooses the decoder by this file extension and expects a C string, hence the
        // closing zero byte.
        fixed (byte* type = ".wav\0"u8) music = Rl.LoadMusicStreamFromMemory((sbyte*)type, d.wav, d.wavLength);
        if (!Rl.IsMusicValid(music)) { Log.Warn($"audio: loop '{clip.name}' failed to load"); return null; }
        music.Looping = true;
        Rl.SetMusicVolume(music, MathF.Max(0f, volume));
        Rl.SetMusicPitch(music, MathF.Max(0.05f, pitch));
        Rl.PlayMusicStream(music);
        var loop = new Loop { music = music, live = true };
        loops.Add(loop);
        return loop;
    }

    // the stream decodes from this memory while it plays, so it lives as long as the device
    static void MakeWav(ClipData d, float[] samples)
    {
        // Mono 16-bit samples take 2 bytes each after a 44-byte header: 1000 samples give 2000
        // data bytes, 2044 in total, and a RIFF size field of 2036, which leaves out the first 8
        // bytes.
        int dataBytes = samples.Length * 2;
        int total = 44 + dataBytes;
        var p = Rl.New<byte>((uint)total);
        var w = new BinaryWriter(new UnmanagedMemoryStream(p, total, total, FileAccess.Write));
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(AudioClip.SampleRate); w.Write(AudioClip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // Scales 1.0 to 32767; a sample of 1.5 would give about 49150, so it is clamped before the
        // cast to short could wrap it.
        foreach (var s in samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
        w.Flush();
        d.wav = p;
        d.wavLength = total;
    }

    public void StopLoop(object handle)
    {
        if (handle is not Loop loop || !loop.live) return;
        loop.live = false;
        // Taken off the list before unloading, so Update and SetPaused no longer reach a dead
        // stream.
        loops.Remove(loop);
        if (!open) return;
        Rl.StopMusicStream(loop.music);
        Rl.UnloadMusicStream(loop.music);
    }

    bool paused;
    /// <summary>
    /// The voices that were playing when the pause began; only these are resumed.
    /// </summary>
    readonly List<RlSound> held = new();

    public void SetPaused(bool on)
    {
        // A second pause in a row must not get through: paused voices no longer count as playing,
        // so held would be cleared and they would never resume.
        if (!open || paused == on) return;
        paused = on;
        foreach (var l in loops) { if (on) Rl.PauseMusicStream(l.music); else Rl.ResumeMusicStream(l.music); }
        if (on)
        {
            held.Clear();
            foreach (var clip in clips)
                if (clip.device is ClipData d)
                    foreach (var v in d.voices)
                        if (Rl.IsSoundPlaying(v)) { Rl.PauseSound(v); held.Add(v); }
        }
        else
        {
            foreach (var v in held) Rl.ResumeSound(v);
            held.Clear();
        }
    }

    /// <summary>Keeps the loop streams fed; called once a frame by the host.</summary>
    public void Update()
    {
        if (!open || paused) return;
        for (int i = 0; i < loops.Count; i++) Rl.UpdateMusicStream(loops[i].music);
    }

    public void Dispose()
    {
        if (!open) return;
        // Streams go first, because they decode from the WAV memory freed further down.
        foreach (var l in loops) { l.live = false; Rl.StopMusicStream(l.music); Rl.UnloadMusicStream(l.music); }
        loops.Clear();
        foreach (var clip in clips)
        {
            if (clip.device is not ClipData d) continue;
            // Unlinks the clip, so a device opened later loads it afresh instead of finding
            // unloaded sounds.
            clip.device = null;
            if (d.failed && d.voices.Count == 0) continue;
            // Starts at 1 because entry 0 is the sound itself, which is unloaded after the aliases
            // that share its data.
            for (int i = 1; i < d.voices.Count; i++) Rl.UnloadSoundAlias(d.voices[i]);
            if (d.voices.Count > 0) Rl.UnloadSound(d.sound);
            if (d.wav != null) Rl.MemFree(d.wav);
        }
        clips.Clear();
        Rl.CloseAudioDevice();
        open = false;
        // Another output may have been installed meanwhile, and that one is left in place.
        if (AudioOutput.Current == this) AudioOutput.Current = null;
    }
}
