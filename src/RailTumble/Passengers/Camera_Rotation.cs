/*
 * Each frame, right-button mouse movement becomes steps on two stored angles, which then overwrite
 * the transform's rotation.
 */
using System.Numerics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>Dragging with the right mouse button turns a free camera.</summary>
public class Camera_Rotation : Behaviour
{
    public float Angle_Y, Angle_Z;
    public float Temp_Horizontal, Temp_Vertical;
    /// <summary>
    /// Reset on press, so a new drag doesn't jump from where the previous one ended.
    /// </summary>
    public Vector2 Last_Mouse_Pos;

    protected override void Start()
    {
        var e = transform.eulerAngles;
        Angle_Y = e.Y;
        Angle_Z = e.Z;
    }

    protected override void Update()
    {
        var m = Input.mousePosition;
        if (Input.GetMouseButtonDown(1)) Last_Mouse_Pos = m;
        if (Input.GetMouseButton(1))
        {
            Temp_Horizontal = (m.X - Last_Mouse_Pos.X) * 0.1f;
            Temp_Vertical = (m.Y - Last_Mouse_Pos.Y) * 0.1f;
            Last_Mouse_Pos = m;
        }
        else Temp_Horizontal = Temp_Vertical = 0;
        // A move of 10 in X gives a step of 1, so this angle grows by 3.
        Angle_Y += Temp_Horizontal * 3;
        Angle_Z -= Temp_Vertical * 2;
        // X is forced to 0, so any starting X angle is lost.
        transform.eulerAngles = new Vector3(0, Angle_Y, Angle_Z);
    }
}
