/*
 * Turns contacts with colliders tagged Doll or Obake into the kaihi flag of the Idou on mainobj,
 * raised on entry and lowered on exit.
 */
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>A ghost's avoidance range: it rises while a passenger or another ghost is inside.</summary>
public class kaihiHit : Behaviour
{
    public GameObject? mainobj;

    static bool Counts(Collider c) => c.CompareTag("Doll") || c.CompareTag("Obake");

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Counts(other)) return;
        // Looked up at each contact, so mainobj may be replaced at run time; without an Idou the
        // contact does nothing.
        var ghost = mainobj?.GetComponent<Idou>();
        if (ghost != null) ghost.kaihi = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Counts(other)) return;
        var ghost = mainobj?.GetComponent<Idou>();
        if (ghost != null) ghost.kaihi = false;
    }
}
