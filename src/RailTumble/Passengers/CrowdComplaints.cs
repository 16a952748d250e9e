using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Passengers;

/// <summary>
/// Shown with the game-over objects: the onlookers who saw the crash queue their complaints, one per face
/// set, and the train's comment queue shows them in turn once the game over is final.
/// </summary>
public class CrowdComplaints : Behaviour
{
    public PlayerParams? Train;
    public int[] FaceSets = { 1, 2, 3 };
    bool queued;

    protected override void OnEnable()
    {
        if (queued || Train == null) return;
        queued = true;
        foreach (var f in FaceSets) Train.ClashBoomMesse(f);
    }
}
