namespace RailTumble.Platform.Audio;

/// <summary>
/// A sound output without a device: mixes every one-shot and loop into one mono track on game frames,
/// so a headless run's sound can be written to a WAV file, listened to and checked.
/// </summary>
public sealed class AudioMixdown : IAudioOutput
{
    sealed class Voice
    {
        public required AudioClip clip;
        public required float[] samples;
        public double at;
        public float volume, pitch;
        public bool loop, live = true;
    }

    readonly List<Voice> voices = new();
    readonly List<float> mix = new(1 << 20);
    double owed;

    /// <summary>Each sound started: the sample it starts at, its clip's name and its volume.</summary>
    public readonly List<(int sample, string clip, float volume)> Started = new();
    /// <summary>The frame length the track advances by in each <see cref="Update"/>.</summary>
    public float FrameSeconds = 1f / 60f;
    /// <summary>While set, frames add silence and voices hold their place (the pause screen).</summary>
    public bool Held;

    public int SampleCount => mix.Count;
    public float this[int i] => mix[i];

    public void PlayOnce(AudioClip clip, float volume, float pitch) => Add(clip, volume, pitch, false);

    public object? StartLoop(AudioClip clip, float volume, float pitch) => Add(clip, volume, pitch, true);

    Voice? Add(AudioClip clip, float volume, float pitch, bool loop)
    {
        var s = clip.Samples;
        if (s.Length == 0) return null;
        var v = new Voice { clip = clip, samples = s, volume = MathF.Max(0, volume), pitch = MathF.Max(0.05f, pitch), loop = loop };
        voices.Add(v);
        Started.Add((mix.Count, clip.name, v.volume));
        return v;
    }

    public void SetPaused(bool paused) => Held = paused;

    public void StopLoop(object handle)
    {
        if (handle is Voice v) { v.live = false; voices.Remove(v); }
    }

    /// <summary>Adds one frame of sound to the track.</summary>
    public void Update()
    {
        owed += FrameSeconds * AudioClip.SampleRate;
        int n = (int)owed;
        owed -= n;
        int start = mix.Count;
        for (int i = 0; i < n; i++) mix.Add(0f);
        if (Held) return;
        for (int vi = voices.Count - 1; vi >= 0; vi--)
        {
            var v = voices[vi];
            var s = v.samples;
            for (int i = 0; i < n; i++)
            {
                int k = (int)v.at;
                if (k >= s.Length)
                {
                    if (!v.loop) break;
                    v.at -= s.Length;
                    k = (int)v.at;
                }
                mix[start + i] += s[k] * v.volume;
                v.at += v.pitch;
            }
            if (!v.loop && v.at >= s.Length) { v.live = false; voices.RemoveAt(vi); }
        }
    }

    /// <summary>The loudness (root mean square) of a stretch of the track, in seconds.</summary>
    public float Rms(float from, float to)
    {
        int a = Math.Clamp((int)(from * AudioClip.SampleRate), 0, mix.Count), b = Math.Clamp((int)(to * AudioClip.SampleRate), 0, mix.Count);
        if (b <= a) return 0;
        double sum = 0;
        for (int i = a; i < b; i++) sum += mix[i] * mix[i];
        return (float)Math.Sqrt(sum / (b - a));
    }

    public float Peak()
    {
        float p = 0;
        for (int i = 0; i < mix.Count; i++) p = MathF.Max(p, MathF.Abs(mix[i]));
        return p;
    }

    /// <summary>Writes the track as a 16-bit mono WAV; louder than full scale is clipped.</summary>
    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var w = new BinaryWriter(File.Create(full));
        int dataBytes = mix.Count * 2;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(AudioClip.SampleRate); w.Write(AudioClip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in mix) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
    }
}
