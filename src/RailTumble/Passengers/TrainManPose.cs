using RailTumble.Platform.Animation;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>Holds a posing figure's animator, taken from its own object when enabled.</summary>
public class TrainManPose : Behaviour
{
    public Animator? anim;

    protected override void OnEnable() => anim = GetComponent<Animator>();
}
