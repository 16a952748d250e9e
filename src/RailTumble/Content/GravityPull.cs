using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content;

/// <summary>The gravity item's effect: while shown, the train weighs half as much again toward its rails.</summary>
public sealed class GravityPull : Behaviour
{
    public GameObject[] Bodies = Array.Empty<GameObject>();
    public float Extra = 0.5f;

    Rigidbody?[] rbs = Array.Empty<Rigidbody?>();

    protected override void Awake() => rbs = Bodies.Select(b => b.GetComponent<Rigidbody>()).ToArray();

    protected override void FixedUpdate()
    {
        foreach (var rb in rbs)
        {
            if (rb == null || rb.IsDestroyed || rb.isKinematic) continue;
            rb.AddForce(-rb.transform.up * (rb.mass * 9.81f * Extra));
        }
    }
}
