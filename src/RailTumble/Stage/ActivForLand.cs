using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>A wake zone: scenery comes alive when the train arrives.</summary>
public class ActivForLand : Behaviour
{
    public GameObject? ActivOn;

    protected override void OnTriggerEnter(Collider other)
    {
        var g = other.attachedRigidbody?.gameObject ?? other.gameObject;
        if (g.CompareTag("Trains") && ActivOn != null) ActivOn.SetActive(true);
    }
}
