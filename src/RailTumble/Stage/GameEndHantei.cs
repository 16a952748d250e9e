using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>The goal: once the locomotive has passed, the ride ends when it comes to rest, wherever that is.</summary>
public class GameEndHantei : Behaviour
{
    public int GameEnd;

    protected override void Start() => GameEnd = 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.name != "D51" && other.attachedRigidbody?.gameObject.name != "D51") return;
        GameEnd = 1;
        ContolMain.GameBrake = true;
    }

    protected override void Update()
    {
        if (GameEnd == 0) return;
        var loco = GameObject.Find("D51");
        var rb = loco?.GetComponent<Rigidbody>();
        if (rb == null) return;
        if (SpeedFigure.Of(rb.velocity) != 0) return;
        var c = GameObject.Find("Canvas")?.GetComponent<ContolMain>();
        if (c != null) c.GameEnds = 1;
        rb.isKinematic = true;
        GameEnd = 0;
    }
}
