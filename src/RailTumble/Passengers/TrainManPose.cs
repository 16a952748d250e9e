using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>
/// What posing needs of an animator: the current state's name on layer 0 and named triggers.
/// The figures' animator provides it; <see cref="PoseStates"/> stands in where a figure has none.
/// </summary>
public interface IPoseAnimator
{
    string CurrentStateName { get; }
    void SetTrigger(string trigger);
}

/// <summary>A head-look controller that can be switched on and off.</summary>
public interface IHeadLook
{
    bool enabled { get; set; }
}

/// <summary>Holds a posing figure's animator, taken from its own object when enabled.</summary>
public class TrainManPose : Behaviour
{
    public IPoseAnimator? anim;

    protected override void OnEnable() => anim = GetComponent<IPoseAnimator>();
}

/// <summary>
/// A bare state tracker for figures without clips: "poseN" and "Go" enter their state at once,
/// "isReturn" and "Returns" go back to "BASE".
/// </summary>
public class PoseStates : Behaviour, IPoseAnimator
{
    public string state = "BASE";
    public string CurrentStateName => state;

    public void SetTrigger(string trigger)
    {
        if (trigger is "isReturn" or "Returns") state = "BASE";
        else state = trigger;
    }
}
