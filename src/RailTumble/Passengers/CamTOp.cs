/*
 * Each LateUpdate turns the camera toward TS, advances it along its new view direction while it is
 * far enough away, then raises it; both movements scale with the target's speed, so a target at
 * rest or without a Rigidbody leaves the position unchanged.
 */
using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>A chase camera that closes in on a moving body and climbs slowly.</summary>
public class CamTOp : Behaviour
{
    public GameObject? TS;
    public float spd1, spdDefault;
    public Vector3 newPosion;
    public float psY, psX, psZ;
    public bool CamArias, CamKotei;

    protected override void Start()
    {
        var c = GetComponent<Camera>();
        if (c != null) c.fieldOfView = 65;
        spd1 = spdDefault = 20;
    }

    protected override void LateUpdate()
    {
        if (!TS.Exists()) return;
        float dt = Time.deltaTime;
        float speed = (TS!.GetComponent<Rigidbody>()?.velocity ?? Vector3.Zero).Length();
        CameraTurn.Toward(transform, TS.transform.position, 4);
        // Here spd1 is a distance, not a speed. The turn has to come first, because forward
        // follows the rotation.
        if (Vector3.Distance(transform.position, TS.transform.position) >= spd1)
            transform.position += transform.forward * (dt * 1.5f * speed);
        newPosion = transform.position;
        if (transform.position.Y - TS.transform.position.Y <= 30)
        {
            // At speed 14 this climbs 2 units a second, until the camera is more than 30 above the
            // target.
            newPosion.Y += dt * speed / 7f;
            spd1 -= 0.5f;
            if (spd1 < 25) spd1 = spdDefault;
        }
        transform.position = newPosion;
    }
}
