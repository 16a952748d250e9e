using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>A ghost's body: it turns back at no-go zones, and tells the hunters whose body it is.</summary>
public class kaihi : Behaviour
{
    public GameObject? IDOUs;
    public GameObject? Mains;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("NG")) return;
        var ghost = IDOUs?.GetComponent<Idou>();
        if (ghost == null) return;
        ghost.TGpoint();
        ghost.Backstart();
    }
}
