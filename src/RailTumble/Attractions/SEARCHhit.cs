/*
 * Writes the target of an Idou ghost when something enters its trigger; the ghost's FixedUpdate
 * then steers by it.
 */
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Attractions;

/// <summary>A ghost's search range: takes the train, prey or a drop-off point as its target.</summary>
public class SEARCHhit : Behaviour
{
    public GameObject? IDOUs;

    protected override void OnTriggerEnter(Collider other)
    {
        var ghost = IDOUs?.GetComponent<Idou>();
        if (ghost == null) return;
        var g = other.gameObject;
        // A ghost with a captive reacts to drop-off points only.
        if (ghost.HobakuNow)
        {
            if (g.CompareTag("Home")) ghost.TG = g;
            return;
        }
        // Prey already targeted is kept, whatever enters the range later.
        if (ghost.TG.Exists() && ghost.TG!.CompareTag("Emono")) return;
        if (g.CompareTag("Trains")) ghost.TG = g;
        else if (g.CompareTag("Emono"))
        {
            if (g.name == "Player" && (ContolMain.GameOverFlag || Speedmeta.speeds <= 2)) return;
            ghost.TG = g;
        }
    }
}
