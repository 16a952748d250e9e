/*
 * Destroys what enters its trigger when tag, name and modes allow it; a modes value outside 0 to 2
 * removes nothing.
 */
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>A remover: takes train bodies, wreck pieces or ragdolls that enter, by mode.</summary>
public class DelObject : Behaviour
{
    public int modes;

    static readonly string[] Spared = { "AllClashs", "D51", "SEKITAN", "TORROCO1", "TORROCO2", "TORROCO3" };

    protected override void OnTriggerEnter(Collider other)
    {
        // A collider on a child part counts as its whole body, so tags and names are read there.
        var g = other.attachedRigidbody?.gameObject ?? other.gameObject;
        bool train = g.CompareTag("Trains"), doll = g.CompareTag("DollList");
        bool remove = modes switch
        {
            0 => train || doll,
            1 => train && Array.IndexOf(Spared, g.name) < 0,
            2 => doll,
            _ => false,
        };
        if (remove) GameObject.Destroy(g);
    }
}
