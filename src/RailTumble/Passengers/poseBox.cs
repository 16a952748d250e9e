using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>A pose box on the course: asks passing riders for one of seven poses, or (99) returns them to rest.</summary>
public class poseBox : Behaviour
{
    public const int Return = 99;
    public int PoseID;

    protected override void Start()
    {
        if (PoseID != Return) PoseID = Rng.Range(1, 8);
    }
}
