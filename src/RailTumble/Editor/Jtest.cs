/*
 * On Awake, a copy of NextRail is laid at NextPoint and a copy of NextRai2 at the first copy's own
 * attachment point, so any gap or twist between them shows.
 */
using RailTumble.Platform.Scenes;

namespace RailTumble.Editor;

/// <summary>A workbench check that two pieces chain through their attachment points.</summary>
public class Jtest : Behaviour
{
    public Prefab? NextRail, NextRai2;
    public GameObject? NextPoint;

    protected override void Awake()
    {
        if (NextRail == null || NextRai2 == null || NextPoint == null) return;
        var first = GameObject.Instantiate(NextRail, NextPoint.transform.position, NextPoint.transform.rotation);
        var at = first.GetComponent<JyointData>()?.NextPoint;
        if (at == null) return;
        var second = GameObject.Instantiate(NextRai2, at.transform.position, at.transform.rotation);
        // Advances to the second piece's far end, or stays put when it has none.
        NextPoint = second.GetComponent<JyointData>()?.NextPoint ?? NextPoint;
    }
}
