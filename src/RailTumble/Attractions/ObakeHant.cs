using RailTumble.Platform.Scenes;
using RailTumble.Save;

namespace RailTumble.Attractions;

/// <summary>The ghost hunters: a dispatcher on the train, and each hunter.</summary>
public class ObakeHant : Behaviour
{
    public GameObject? BbakeMains;
    /// <summary>Dispatcher: the five hunters in slots 1 to 5.</summary>
    public GameObject?[] ObakeObj = new GameObject?[6];
    public bool ObakeKillerMode;
    public int kurupopId;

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
}
