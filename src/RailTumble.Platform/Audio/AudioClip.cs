namespace RailTumble.Platform.Audio;

/// <summary>A sound made from samples in code (mono, 22 050 Hz); generated when first played on a device.</summary>
public sealed class AudioClip
{
    public const int SampleRate = 22050;
    public readonly string name;
    readonly Func<float[]> generate;
    float[]? samples;
    internal object? device;

    public AudioClip(string name, Func<float[]> generate) { this.name = name; this.generate = generate; }

    public float[] Samples => samples ??= generate();
    public float length => Samples.Length / (float)SampleRate;
    public override string ToString() => $"AudioClip({name})";
}

/// <summary>Where sounds go: a sound device, or nowhere.</summary>
public interface IAudioOutput
{
    void PlayOnce(AudioClip clip, float volume, float pitch);
    /// <summary>Starts a looping voice; returns a handle for Stop.</summary>
    object? StartLoop(AudioClip clip, float volume, float pitch);
    void StopLoop(object handle);
    void Update();
    /// <summary>Holds every sound where it is (the pause screen), or lets them play on.</summary>
    void SetPaused(bool paused);
}

public static class AudioOutput
{
    /// <summary>A world's sound output (a ride of a batch, a ghost ride, have none).</summary>
    internal sealed class State
    {
        public IAudioOutput? current;
        public float masterVolume = 1f;
        public bool paused;
    }

    static State S => Scenes.World.Current.audio;

    /// <summary>The windowed host installs a device here when one opens; otherwise the game is silent.</summary>
    public static IAudioOutput? Current { get => S.current; set => S.current = value; }
    public static float MasterVolume { get => S.masterVolume; set => S.masterVolume = value; }

    /// <summary>Pauses or resumes whatever is playing on the current output.</summary>
    public static bool Paused
    {
        get => S.paused;
        set { var s = S; if (s.paused == value) return; s.paused = value; s.current?.SetPaused(value); }
    }
}
