using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>
/// A figure's start-up set-up: the first active pose marker (1 to 46) and face marker (1 to 9) choose its
/// pose and face; then the set-up removes itself. Without markers: pose 1, face 10.
/// </summary>
public class PoseSetting : Behaviour
{
    public GameObject?[] PoseSt = new GameObject?[47];
    public GameObject?[] FaceSt = new GameObject?[10];
    public GameObject? mainObject;
    public GameObject? FaceObject;

    protected override void Start()
    {
        var npc = mainObject?.GetComponent<NpcAnime>();
        var hc = FaceObject?.GetComponent<HitClash>();
        if (npc != null) npc.modes = 1;
        if (hc != null) hc.RagID = 10;
        for (int i = 1; i <= 46 && i < PoseSt.Length; i++)
            if (PoseSt[i] != null && PoseSt[i]!.ActiveSelf) { if (npc != null) npc.modes = i; break; }
        for (int i = 1; i <= 9 && i < FaceSt.Length; i++)
            if (FaceSt[i] != null && FaceSt[i]!.ActiveSelf) { if (hc != null) hc.RagID = i; break; }
        npc?.StartPose();
        hc?.ResStart();
        GameObject.Destroy(gameObject);
    }
}
