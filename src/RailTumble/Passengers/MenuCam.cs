using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>The menu's camera: takes a point's position and eases its look toward a target.</summary>
public class MenuCam : Behaviour
{
    public GameObject? TS;
    public GameObject? camObj;
    public GameObject? campoint;

    protected override void Update()
    {
        if (camObj == null) return;
        if (campoint != null) camObj.transform.position = campoint.transform.position;
        if (!TS.Exists()) return;
        var dir = TS!.transform.position - transform.position;
        if (dir.LengthSquared() < 1e-10f) return;
        camObj.transform.rotation = MathUtil.Slerp(transform.rotation, MathUtil.LookRotation(dir, System.Numerics.Vector3.UnitY), Time.deltaTime);
    }
}
