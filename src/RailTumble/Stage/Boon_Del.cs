/*
 * A trigger that ignores colliders tagged neither Trains nor DeleteObj; copies spawned in mode 1
 * get the DeleteObj tag, so a mode 2 trigger further on removes them just as it removes train
 * pieces.
 */
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>Removes passing train pieces (mode 2) or spawns a marked object (mode 1).</summary>
public class Boon_Del : Behaviour
{
    public int modes;
    public Prefab? BoonData;
    public GameObject? Boonpoint;

    protected override void OnTriggerEnter(Collider other)
    {
        var g = other.gameObject;
        if (!g.CompareTag("Trains") && !g.CompareTag("DeleteObj")) return;
        if (modes == 2) GameObject.Destroy(g);
        else if (modes == 1 && BoonData != null && Boonpoint != null)
            GameObject.Instantiate(BoonData, Boonpoint.transform.position, Boonpoint.transform.rotation).tag = "DeleteObj";
    }
}
