/*
 * SeON spends its single play by setting Counts to 1, even when the object has no AudioSource.
 */
using RailTumble.Platform.Audio;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>A sound that plays once per scene.</summary>
public class OneSe : Behaviour
{
    public AudioClip? SE1;
    public int Counts;

    public void SeON()
    {
        if (SE1 == null || Counts == 1) return;
        Counts = 1;
        GetComponent<AudioSource>()?.PlayOneShot(SE1);
    }
}
