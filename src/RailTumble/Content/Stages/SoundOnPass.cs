using RailTumble.Platform.Audio;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Stages;

/// <summary>A stage sound played once each time the train's marker passes (a temple bell, a toy's boing).</summary>
public sealed class SoundOnPass : Behaviour
{
    public AudioClip? Clip;
    public AudioSource? Source;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Check") || Clip == null) return;
        (Source ?? GetComponent<AudioSource>())?.PlayOneShot(Clip);
    }
}
