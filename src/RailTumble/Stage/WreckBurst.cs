using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>
/// Throws a wreck's pieces apart when it appears: each gets the wreck's own velocity plus a random push away
/// from the middle and upward, and a random spin. The wreck's root removes itself once every piece is gone.
/// </summary>
public sealed class WreckBurst : Behaviour
{
    /// <summary>The crashed body's velocity, given to every piece; set it right after copying.</summary>
    public Vector3 baseVelocity;
    public float outward = 3f;
    public float upward = 2.5f;
    /// <summary>Largest spin in rad/s about each axis.</summary>
    public float spin = 3f;
    /// <summary>Collider pairs that start overlapped: ignored against each other for this long.</summary>
    public float apartSeconds = 0.8f;
    public Collider[] apartA = Array.Empty<Collider>(), apartB = Array.Empty<Collider>();

    float startTime;
    bool apart;

    protected override void Start()
    {
        startTime = Time.time;
        var centre = transform.position;
        var up = transform.up;
        foreach (var rb in GetComponentsInChildren<Rigidbody>())
        {
            var d = rb.transform.position - centre;
            d -= up * Vector3.Dot(d, up);
            if (d.LengthSquared() < 0.04f) d = new Vector3(Rng.Range(-1f, 1f), 0, Rng.Range(-1f, 1f));
            if (d.LengthSquared() < 1e-6f) d = Vector3.UnitX;
            d = Vector3.Normalize(d);
            rb.velocity = baseVelocity + d * (outward * Rng.Range(0.6f, 1.2f)) + Vector3.UnitY * (upward * Rng.Range(0.7f, 1.3f));
            rb.angularVelocity = new Vector3(Rng.Range(-spin, spin), Rng.Range(-spin, spin), Rng.Range(-spin, spin));
        }
        for (int i = 0; i < apartA.Length && i < apartB.Length; i++)
            if (apartA[i].Exists() && apartB[i].Exists()) Physics.IgnoreCollision(apartA[i], apartB[i], true);
        apart = apartA.Length > 0;
    }

    protected override void Update()
    {
        if (apart && Time.time - startTime >= apartSeconds)
        {
            apart = false;
            for (int i = 0; i < apartA.Length && i < apartB.Length; i++)
                if (apartA[i].Exists() && apartB[i].Exists()) Physics.IgnoreCollision(apartA[i], apartB[i], false);
        }
        if (transform.childCount == 0) GameObject.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // forget the ignored pairs if the wreck goes early
        if (!apart) return;
        for (int i = 0; i < apartA.Length && i < apartB.Length; i++)
            if (apartA[i] != null && apartB[i] != null) Physics.IgnoreCollision(apartA[i], apartB[i], false);
    }
}
