using System.Numerics;

namespace RailTumble.Platform.Input;

public enum KeyCode
{
    None, W, A, S, D, Q, E, R, F, Up, Down, Left, Right, Space, Enter, Escape, Tab, Backspace,
    Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, F1, F11, LeftShift,
    I, C, M, X,
}

/// <summary>
/// Keyboard and mouse as the game reads them. The host writes each frame's state;
/// tests and the sim write it through the same methods.
/// Mouse position is in window pixels with y up from the bottom.
/// </summary>
public static class Input
{
    static readonly HashSet<KeyCode> held = new(), down = new(), up = new();
    static readonly HashSet<KeyCode> nextHeld = new();
    static bool mouseHeld, mouseDown, mouseUp, nextMouse;
    static bool rightHeld, rightDown, rightUp, nextRight;
    public static Vector2 mousePosition { get; private set; }
    static Vector2 nextMouseAt;
    public static float mouseScroll { get; private set; }
    static float nextScroll;

    // ---- written by hosts and scripts, applied at the next frame ----
    public static void SetKey(KeyCode k, bool isDown)
    {
        if (isDown) nextHeld.Add(k); else nextHeld.Remove(k);
        if (InputTape.Recording != null) InputTape.Note(isDown ? $"key {k} 1" : $"key {k} 0");
    }

    public static void SetMouse(Vector2 position, bool buttonDown)
    {
        nextMouseAt = position; nextMouse = buttonDown;
        if (InputTape.Recording != null)
            InputTape.Note($"mouse {InputTape.S(position.X)} {InputTape.S(position.Y)} {(buttonDown ? 1 : 0)} {Rendering.Screen.width} {Rendering.Screen.height}");
    }

    public static void AddScroll(float s)
    {
        nextScroll += s;
        if (InputTape.Recording != null) InputTape.Note("scroll " + InputTape.S(s));
    }

    /// <summary>The right mouse button (button 1), which turns free cameras.</summary>
    public static void SetRightButton(bool buttonDown)
    {
        nextRight = buttonDown;
        if (InputTape.Recording != null) InputTape.Note(buttonDown ? "right 1" : "right 0");
    }

    /// <summary>The written state as tape events: what a replay needs after a stretch that was not noted (a pause).</summary>
    public static void NoteState()
    {
        if (InputTape.Recording == null) return;
        foreach (var k in Enum.GetValues<KeyCode>())
            if (k != KeyCode.None) InputTape.Note(nextHeld.Contains(k) ? $"key {k} 1" : $"key {k} 0");
        SetMouse(nextMouseAt, nextMouse);
        SetRightButton(nextRight);
    }

    /// <summary>Turns the written state into this frame's pressed, held and released sets.</summary>
    public static void BeginFrame()
    {
        down.Clear(); up.Clear();
        foreach (var k in nextHeld) if (!held.Contains(k)) down.Add(k);
        foreach (var k in held) if (!nextHeld.Contains(k)) up.Add(k);
        held.Clear(); foreach (var k in nextHeld) held.Add(k);
        mouseDown = nextMouse && !mouseHeld;
        mouseUp = !nextMouse && mouseHeld;
        mouseHeld = nextMouse;
        rightDown = nextRight && !rightHeld;
        rightUp = !nextRight && rightHeld;
        rightHeld = nextRight;
        mousePosition = nextMouseAt;
        mouseScroll = nextScroll; nextScroll = 0;
    }

    public static void Reset()
    {
        held.Clear(); down.Clear(); up.Clear(); nextHeld.Clear();
        mouseHeld = mouseDown = mouseUp = nextMouse = false;
        rightHeld = rightDown = rightUp = nextRight = false;
        nextScroll = mouseScroll = 0;
    }

    public static bool GetKey(KeyCode k) => held.Contains(k);
    public static bool GetKeyDown(KeyCode k) => down.Contains(k);
    public static bool GetKeyUp(KeyCode k) => up.Contains(k);
    public static bool GetMouseButton(int b) => b == 0 ? mouseHeld : b == 1 && rightHeld;
    public static bool GetMouseButtonDown(int b) => b == 0 ? mouseDown : b == 1 && rightDown;
    public static bool GetMouseButtonUp(int b) => b == 0 ? mouseUp : b == 1 && rightUp;
}
