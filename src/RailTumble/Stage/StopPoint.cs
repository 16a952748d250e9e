/*
 * Brings the train to rest when a collider tagged Stops enters: the D51 body is frozen, two helper
 * objects are switched off and Modes becomes 1. From then on FixedUpdate clears the velocity of
 * the listed bodies in each physics step.
 */
using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>On the train: a stop marker on the course holds the train still for good.</summary>
public class StopPoint : Behaviour
{
    public GameObject? D51, Sekitan, Trroco1, Trroco2, Trroco3;
    public GameObject? Powers, Varans;
    public GameObject? RY1, RY2, RY3, RY4, RY5;
    public int Modes;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Stops")) return;
        var rb = D51?.GetComponent<Rigidbody>();
        if (rb != null) rb.constraints = RigidbodyConstraints.FreezeAll;
        Modes = 1;
        Powers?.SetActive(false);
        Varans?.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (Modes == 0) return;
        // Only D51 gets frozen constraints; the others can still pick up speed, so their velocity
        // is cleared again each step.
        Still(D51); Still(Sekitan); Still(Trroco1); Still(Trroco2); Still(Trroco3);
        Still(RY1); Still(RY2); Still(RY3); Still(RY4); Still(RY5);
    }

    static void Still(GameObject? g)
    {
        var rb = g.Exists() ? g!.GetComponent<Rigidbody>() : null;
        if (rb != null) rb.velocity = Vector3.Zero;
    }
}
