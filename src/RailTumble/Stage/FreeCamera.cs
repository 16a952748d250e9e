using System.Numerics;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>
/// A camera of its own for watching a replay: orbit with the left mouse button, pan with the right one or
/// W A S D, zoom with the wheel, Q and E down and up. While it is open only it draws; the game's cameras
/// keep running, so closing it is back to them.
/// </summary>
public sealed class FreeCamera : Behaviour
{
    Vector3 pivot;
    float yaw, pitch = 20, distance = 30;

    public static FreeCamera Open()
    {
        var g = new GameObject("FreeCamera");
        var cam = g.AddComponent<Camera>();
        cam.fieldOfView = 55;
        cam.depth = 100;
        var f = g.AddComponent<FreeCamera>();
        // starts above and behind what the game's camera looks at, turning about it
        if (Camera.main is { } from)
        {
            var fwd = from.transform.forward;
            f.pivot = from.transform.position + fwd * 8;
            f.yaw = MathF.Atan2(-fwd.X, -fwd.Z) * 180 / MathF.PI;
            f.pitch = 35;
            f.distance = 40;
        }
        f.Place();
        Camera.Override = cam;
        return f;
    }

    public void Close()
    {
        if (Camera.Override == GetComponent<Camera>()) Camera.Override = null;
        GameObject.Destroy(gameObject);
    }

    /// <summary>One drawn frame of steering from the real devices.</summary>
    public void Steer()
    {
        var d = DeviceInput.mouseDelta;
        if (DeviceInput.GetMouseButton(0)) { yaw += d.X * 0.3f; pitch = Math.Clamp(pitch + d.Y * 0.3f, -10, 85); }
        var rot = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180, 0, 0);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        float pan = distance * 0.02f;
        if (DeviceInput.GetMouseButton(1)) pivot += (-right * d.X + forward * d.Y) * pan * 0.1f;
        if (DeviceInput.GetKey(KeyCode.A)) pivot += right * pan;
        if (DeviceInput.GetKey(KeyCode.D)) pivot -= right * pan;
        if (DeviceInput.GetKey(KeyCode.W)) pivot -= forward * pan;
        if (DeviceInput.GetKey(KeyCode.S)) pivot += forward * pan;
        if (DeviceInput.GetKey(KeyCode.Q)) pivot.Y -= pan;
        if (DeviceInput.GetKey(KeyCode.E)) pivot.Y += pan;
        if (DeviceInput.scroll != 0) distance = Math.Clamp(distance * MathF.Pow(0.88f, DeviceInput.scroll), 3, 250);
        Place();
    }

    void Place()
    {
        float y = yaw * MathF.PI / 180, p = pitch * MathF.PI / 180;
        var off = new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p)) * distance;
        transform.position = pivot + off;
        transform.LookAt(pivot);
    }
}
