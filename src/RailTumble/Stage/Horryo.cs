using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>A captive or item on the course, picked up by the passing train.</summary>
public class Horryo : Behaviour
{
    public GameObject? MainObj;
    public Prefab? particles;
    public bool ItemGet;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Check")) return;
        var c = GameObject.Find("Canvas")?.GetComponent<ContolMain>();
        if (c != null) { if (ItemGet) c.ItemGet(); else c.HorryoSt(); }
        if (particles != null) GameObject.Instantiate(particles, transform.position, transform.rotation);
        GameObject.Destroy(MainObj);
    }
}
