using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>
/// Takes out of play what has fallen far below the course, off the edge of the ground: a body there
/// would fall for ever and stay simulated. Looked at twice a second.
/// </summary>
public class FallLimit : Behaviour
{
    /// <summary>Bodies below this height are put away.</summary>
    public float Floor = -60f;
    public const float Every = 0.5f;

    float next;
    readonly List<Rigidbody> fallen = new();

    protected override void Update()
    {
        if (Time.time < next) return;
        next = Time.time + Every;
        if (PhysicsWorld.Current is not { } world) return;
        var bodies = world.Bodies;
        fallen.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.isKinematic && b.gameObject.ActiveInHierarchy && b.transform.position.Y < Floor) fallen.Add(b);
        }
        // a parent comes before its children, so a fallen figure goes as a whole with its hip
        foreach (var b in fallen)
            if (b.gameObject.ActiveInHierarchy) b.gameObject.SetActive(false);
    }
}
