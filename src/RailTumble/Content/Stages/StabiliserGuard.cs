using System.Numerics;
using RailTumble.Passengers;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Stages;

/// <summary>
/// A stabiliser trigger on a piece: the passing train brings up the stabiliser button, and a tap raises
/// guard walls beside the pieces after it for the countdown.
/// </summary>
public static class StabiliserGuard
{
    public static PhyAntei Place(GameObject trigger, float along, IEnumerable<GameObject> guarded, buhinSts reg, int seconds = 10)
    {
        var t = StageKit.Volume("PhyAntei", trigger, along, new Vector3(6, 6, 3)).AddComponent<PhyAntei>();
        t.buhinMain = reg.gameObject;
        t.timeUP = seconds;
        var group = new GameObject("Stabiliser");
        foreach (var p in guarded)
            foreach (var side in new[] { -1.8f, 1.8f })
            {
                var wall = Props.Mesh("Guard", Props.Block(new Vector3(0.3f, 1.2f, 6), new Color(0.4f, 0.9f, 1f)), group.transform);
                wall.transform.SetPositionAndRotation(p.transform.TransformPoint(new Vector3(side, 0.3f, 4)), p.transform.rotation);
                var col = wall.AddComponent<BoxCollider>();
                col.size = new Vector3(0.3f, 1.2f, 6);
                col.center = new Vector3(0, 0.6f, 0);
            }
        t.GR_GROUP = group;
        group.SetActive(false);
        return t;
    }
}
