using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Save;
using RailTumble.Stage;

namespace RailTumble.Attractions;

/// <summary>
/// The ghost hunters: the dispatcher on the train sends a free hunter after a ghost that comes near;
/// on each hunter, the bust itself.
/// </summary>
public class ObakeHant : Behaviour, IGhostHunters
{
    public GameObject? BbakeMains;
    /// <summary>Dispatcher: the five hunters in slots 1 to 5.</summary>
    public GameObject?[] ObakeObj = new GameObject?[6];
    public bool ObakeKillerMode;
    public int kurupopId;

    /// <summary>Dispatcher: a slot that can take one more hunter.</summary>
    public bool HasFreeSlot
    {
        get
        {
            if (ObakeKillerMode) return false;
            for (int i = 1; i <= 5; i++) if (ObakeObj[i] != null && !ObakeObj[i]!.ActiveSelf) return true;
            return false;
        }
    }

    /// <summary>Ride start: shows each hunter that still has charges, at the dispatcher.</summary>
    public void SetObake()
    {
        if (ObakeKillerMode) return;
        for (int i = 1; i <= 5; i++) ObakeObj[i]?.SetActive(false);
        for (int i = 1; i <= 5; i++)
        {
            var h = ObakeObj[i];
            if (h == null || SaveLoad.KurupopoActive(i) <= 0) continue;
            h.SetActive(true);
            h.transform.position = transform.position;
        }
    }

    /// <summary>Adds a hunter with 25 charges in the first free slot.</summary>
    public void ObakePlus()
    {
        if (ObakeKillerMode) return;
        for (int i = 1; i <= 5; i++)
        {
            var h = ObakeObj[i];
            if (h == null || h.ActiveSelf) continue;
            h.SetActive(true);
            h.transform.position = transform.position;
            SaveLoad.KurupopoInit(i);
            return;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var g = other.gameObject;
        bool ghost = g.CompareTag("ObakeBody"), target = g.name == "DelObj";
        if (!ghost && !target) return;
        if (ObakeKillerMode) Bust(g, ghost);
        else Dispatch(g, ghost);
    }

    void Dispatch(GameObject g, bool ghost)
    {
        if (!g.ActiveInHierarchy) return;
        GameObject? chase = g;
        if (ghost)
        {
            chase = g.GetComponent<kaihi>()?.IDOUs;
            if (chase == null || (chase.GetComponent<Idou>()?.HobakuNow ?? false)) return;
        }
        for (int i = 1; i <= 5; i++)
        {
            var hunter = ObakeObj[i]?.GetComponent<IdouSgost>();
            if (hunter == null || !hunter.gameObject.ActiveInHierarchy || hunter.TuibiNow) continue;
            hunter.TuibiNow = true;
            hunter.TG = chase;
            hunter.Tgspeed = 30;
            hunter.Speed = 80;
            return;
        }
    }

    void Bust(GameObject g, bool ghost)
    {
        bool slept = false;
        if (ghost) slept = g.GetComponent<kaihi>()?.Mains?.GetComponent<ObakeSleep>()?.SleepModes() ?? false;
        else GameObject.Destroy(g);
        var mover = BbakeMains?.GetComponent<IdouSgost>();
        if (mover != null)
        {
            mover.TG = mover.TGMoto;
            mover.Tgspeed = 3;
            mover.Speed = 60;
            mover.TuibiNow = false;
        }
        // a ghost another hunter put to sleep in the same step costs this hunter nothing
        if (!slept || kurupopId > 5) return;
        if (SaveLoad.KurupopoDel(kurupopId, ContolMain.CoustomMD) <= 0) BbakeMains?.SetActive(false);
    }
}
