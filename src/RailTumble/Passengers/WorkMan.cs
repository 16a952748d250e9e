using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>A walking worker: walks ahead at 3.5 units a second, turns about at "RETURN" markers, stands while its stop zone is occupied.</summary>
public class WorkMan : Behaviour
{
    public const float Speed = 3.5f;
    public GameObject? WorkOBJ;
    public int Hmodes;
    public int StopModes;

    protected override void Start() => Hmodes = 1;

    protected override void Update()
    {
        if (StopModes != 0) return;
        var t = transform;
        t.position += Vector3.Transform(Vector3.UnitZ, t.rotation) * (Speed * Time.deltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("RETURN")) return;
        transform.rotation = transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }
}
