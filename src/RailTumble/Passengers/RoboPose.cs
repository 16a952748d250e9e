using RailTumble.Platform.Animation;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>An animated robot that scene bindings set going and bring back.</summary>
public class RoboPose : Behaviour
{
    public Animator? anim;

    protected override void Start() => anim = GetComponent<Animator>();

    public void RoboOn() => anim?.SetTrigger("Go");
    public void RoboOff() => anim?.SetTrigger("Returns");
}
