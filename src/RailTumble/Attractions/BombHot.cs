using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>A bomb: its explosion shows when a car of the train arrives.</summary>
public class BombHot : Behaviour
{
    public GameObject? BombObj;

    protected override void Awake() => BombObj?.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        bool train = other.CompareTag("Trains") || other.attachedRigidbody?.CompareTag("Trains") == true;
        if (train && BombObj != null) BombObj.SetActive(true);
    }
}
