using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>An animated robot that scene bindings set going and bring back.</summary>
public class RoboPose : Behaviour
{
    public IPoseAnimator? anim;

    protected override void Start() => anim = GetComponent<IPoseAnimator>();

    public void RoboOn() => anim?.SetTrigger("Go");
    public void RoboOff() => anim?.SetTrigger("Returns");
}
