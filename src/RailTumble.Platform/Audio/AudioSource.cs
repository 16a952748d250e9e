/*
 * Turns play, one-shot and stop calls into requests on AudioOutput.Current, scaled by the master
 * volume. Timing and PlayCount advance even with no output, so isPlaying also works in a silent
 * run.
 */
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Audio;

/// <summary>Plays a clip once or in a loop, and one-shots of any clip.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public float volume = 1f;
    public float pitch = 1f;
    /// <summary>
    /// Null when no loop runs; this source itself when a loop has no device stream, a marker Stop()
    /// keeps away from StopLoop.
    /// </summary>
    object? loopHandle;
    double playEnds;

    /// <summary>How many sounds this source has started (tests read it; there may be no device).</summary>
    public int PlayCount { get; private set; }
    public bool isPlaying => loopHandle != null || (PlayCount > 0 && Time.timeExact < playEnds);

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>
    /// A copied handle belongs to the source that started it, so it is dropped without stopping
    /// that loop.
    /// </summary>
    protected internal override void OnCloned() { loopHandle = null; PlayCount = 0; }

    public void Play()
    {
        if (clip == null) return;
        Stop();
        PlayCount++;
        // A 2 s clip at pitch 2 ends 1 s from now; the floor keeps a zero pitch from dividing by
        // zero.
        playEnds = Time.timeExact + clip.length / MathF.Max(0.01f, pitch);
        var o = AudioOutput.Current;
        if (o == null) { if (loop) loopHandle = this; return; }
        if (loop) loopHandle = o.StartLoop(clip, volume * AudioOutput.MasterVolume, pitch) ?? this;
        else o.PlayOnce(clip, volume * AudioOutput.MasterVolume, pitch);
    }

    public void PlayOneShot(AudioClip? c, float volumeScale = 1f)
    {
        if (c == null) return;
        PlayCount++;
        playEnds = Math.Max(playEnds, Time.timeExact + c.length / MathF.Max(0.01f, pitch));
        AudioOutput.Current?.PlayOnce(c, volume * volumeScale * AudioOutput.MasterVolume, pitch);
    }

    public void Stop()
    {
        if (loopHandle != null && loopHandle != this) AudioOutput.Current?.StopLoop(loopHandle);
        loopHandle = null;
        playEnds = 0;
    }
}
