using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>Pushes the ship forward in its own frame once a frame while pushing is on.</summary>
public class vikingPower : Behaviour
{
    public bool modes;
    public bool Stops;
    public int Power;
    Rigidbody? body;

    protected override void Awake()
    {
        modes = false;
        Stops = false;
        body = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        if (!Stops && modes) body?.AddRelativeForce(new Vector3(0, 0, Power));
    }
}
