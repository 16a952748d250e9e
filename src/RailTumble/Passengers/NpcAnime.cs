using RailTumble.Platform.Animation;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>Poses a standing figure: fires "Pose" + its pose number on its own animator.</summary>
public class NpcAnime : Behaviour
{
    public int modes;

    public void StartPose() => GetComponent<Animator>()?.SetTrigger("Pose" + modes);
}
