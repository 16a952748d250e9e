using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>The hazard detector on the train: a hazard wrecks the whole train.</summary>
public class AllClash : Behaviour
{
    public GameObject? Exprlosions;
    public GameObject? Mains;
    public GameObject? Canvas;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("warnings")) return;
        Canvas?.GetComponent<ContolMain>()?.Mentena(100);
        Mains?.GetComponent<PlayerParams>()?.AllClash();
        if (Exprlosions == null) return;
        // the effect is not part of the body that just struck, which the crash removes: it goes off where it struck
        Exprlosions.transform.position = transform.position;
        Exprlosions.SetActive(true);
    }
}
