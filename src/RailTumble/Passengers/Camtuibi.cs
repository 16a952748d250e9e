/*
 * Update samples TgpMain's position and LateUpdate places the camera there with the angles of TS;
 * once TgpMain is gone, the camera stays where it was.
 */
using System.Numerics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>A camera that takes a target's position and copies another's orientation.</summary>
public class Camtuibi : Behaviour
{
    public GameObject? Tgp, TgpMain;
    public GameObject? TS;
    public bool yureMode;
    public float _xx, _yy, _zz;

    protected override void Update()
    {
        if (Tgp == null && TgpMain == null) return;
        if (!TgpMain.Exists()) return;
        var main = TgpMain!.transform.position;
        _xx = main.X;
        // With yureMode set, the height alone follows Tgp, falling back to TgpMain's when Tgp is
        // missing.
        _yy = yureMode && Tgp.Exists() ? Tgp!.transform.position.Y : main.Y;
        _zz = main.Z;
    }

    protected override void LateUpdate()
    {
        if (!TgpMain.Exists()) return;
        transform.position = new Vector3(_xx, _yy, _zz);
        if (TS.Exists()) transform.eulerAngles = TS!.transform.eulerAngles;
    }
}
