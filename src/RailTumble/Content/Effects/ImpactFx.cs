using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Effects;

/// <summary>
/// Sparks where a train piece strikes hard, dust where it lands on the ground. Looks only: a few per
/// second at most, so a tumbling wreck does not fill the scene.
/// </summary>
public sealed class ImpactFx : Behaviour
{
    /// <summary>Closing speed for sparks (hard hits) and for dust (landings on the ground).</summary>
    public float sparkSpeed = 9f, dustSpeed = 3.5f;
    public float gap = 0.3f;
    float next;

    protected override void OnCollisionEnter(Collision c)
    {
        if (Time.time < next) return;
        float v = c.relativeVelocity.Length();
        bool ground = c.rigidbody == null && c.gameObject.name.StartsWith("Ground");
        if (v >= sparkSpeed && !ground) { Fx.Spawn(Fx.SparkBurst, transform.position + new Vector3(0, 0.4f, 0)); next = Time.time + gap; }
        else if (v >= dustSpeed && ground) { Fx.Spawn(Fx.DustBurst, transform.position); next = Time.time + gap; }
    }
}
