using System.Numerics;

namespace RailTumble.Platform.Input;

/// <summary>
/// The real keyboard and mouse once per drawn frame, for tools that work beside the game (the replay
/// controls and the free camera) while the game itself reads a replay's input. Empty without a window.
/// Mouse position in window pixels, y down from the top.
/// </summary>
public static class DeviceInput
{
    static readonly int Keys = Enum.GetValues<KeyCode>().Length;
    static readonly bool[] held = new bool[Keys], before = new bool[Keys];
    static bool mouse, mouseBefore, right, rightBefore;

    public static Vector2 mousePosition { get; private set; }
    public static Vector2 mouseDelta { get; private set; }
    public static float scroll { get; private set; }

    /// <summary>Written by the window host at the start of each drawn frame.</summary>
    public static void Update(Func<KeyCode, bool> keyDown, Vector2 pointer, bool left, bool rightButton, float wheel)
    {
        for (int k = 1; k < Keys; k++) { before[k] = held[k]; held[k] = keyDown((KeyCode)k); }
        mouseBefore = mouse; mouse = left;
        rightBefore = right; right = rightButton;
        mouseDelta = float.IsNaN(mousePosition.X) ? Vector2.Zero : pointer - mousePosition;
        mousePosition = pointer;
        scroll = wheel;
    }

    public static bool GetKey(KeyCode k) => held[(int)k];
    public static bool GetKeyDown(KeyCode k) => held[(int)k] && !before[(int)k];
    public static bool GetMouseButton(int b) => b == 0 ? mouse : b == 1 && right;
    public static bool GetMouseButtonUp(int b) => b == 0 ? !mouse && mouseBefore : b == 1 && !right && rightBefore;
}
