using System.Numerics;

namespace RailTumble.Platform.Input;

/// <summary>
/// Keys, and gamepad buttons as keys of their own (the "Pad" names), so anything that answers to a key
/// can answer to a pad button too. New names go at the end: stored bindings keep their meaning.
/// </summary>
public enum KeyCode
{
    None, W, A, S, D, Q, E, R, F, Up, Down, Left, Right, Space, Enter, Escape, Tab, Backspace,
    Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, F1, F11, LeftShift,
    I, C, M, X,
    B, G, H, J, K, L, N, O, P, T, U, V, Y, Z, Alpha0, Alpha6, Alpha7, Alpha8, Alpha9,
    PadSouth, PadEast, PadWest, PadNorth, PadUp, PadDown, PadLeft, PadRight,
    PadL1, PadR1, PadL2, PadR2, PadStart, PadSelect,
    LeftControl,
}

/// <summary>
/// Keyboard, gamepad and mouse as the game reads them. The host writes changes as they arrive;
/// tests and the sim write them through the same methods. A press and release that both arrive
/// before a frame still count: the key is down (and held) in that frame and up in the next.
/// Mouse position is in window pixels with y up from the bottom.
/// </summary>
public static class Input
{
    /// <summary>A world's keys and mouse: what is held, and what was written for the next frame.</summary>
    internal sealed class State
    {
        public readonly HashSet<KeyCode> held = new(), down = new(), up = new();
        public readonly HashSet<KeyCode> nextHeld = new(), pressedSince = new(), tapped = new(), scratch = new();
        public bool mouseHeld, mouseDown, mouseUp, nextMouse, mousePressedSince, mouseTapped;
        public bool rightHeld, rightDown, rightUp, nextRight;
        public Vector2 mousePosition, nextMouseAt;
        public float mouseScroll, nextScroll;
    }

    static State S => Scenes.World.Current.input;
    static HashSet<KeyCode> held => S.held;
    static HashSet<KeyCode> down => S.down;
    static HashSet<KeyCode> up => S.up;
    static HashSet<KeyCode> nextHeld => S.nextHeld;
    static HashSet<KeyCode> pressedSince => S.pressedSince;
    static HashSet<KeyCode> tapped => S.tapped;
    static HashSet<KeyCode> scratch => S.scratch;
    static bool mouseHeld { get => S.mouseHeld; set => S.mouseHeld = value; }
    static bool mouseDown { get => S.mouseDown; set => S.mouseDown = value; }
    static bool mouseUp { get => S.mouseUp; set => S.mouseUp = value; }
    static bool nextMouse { get => S.nextMouse; set => S.nextMouse = value; }
    static bool mousePressedSince { get => S.mousePressedSince; set => S.mousePressedSince = value; }
    static bool mouseTapped { get => S.mouseTapped; set => S.mouseTapped = value; }
    static bool rightHeld { get => S.rightHeld; set => S.rightHeld = value; }
    static bool rightDown { get => S.rightDown; set => S.rightDown = value; }
    static bool rightUp { get => S.rightUp; set => S.rightUp = value; }
    static bool nextRight { get => S.nextRight; set => S.nextRight = value; }
    public static Vector2 mousePosition { get => S.mousePosition; private set => S.mousePosition = value; }
    static Vector2 nextMouseAt { get => S.nextMouseAt; set => S.nextMouseAt = value; }
    public static float mouseScroll { get => S.mouseScroll; private set => S.mouseScroll = value; }
    static float nextScroll { get => S.nextScroll; set => S.nextScroll = value; }

    /// <summary>The gamepad's names; keys added after them are keyboard keys again.</summary>
    public static bool IsPad(KeyCode k) => k is >= KeyCode.PadSouth and <= KeyCode.PadSelect;

    // ---- written by hosts and scripts, applied at the next frame ----
    public static void SetKey(KeyCode k, bool isDown)
    {
        if (isDown) { nextHeld.Add(k); pressedSince.Add(k); }
        else nextHeld.Remove(k);
        if (InputTape.Recording != null) InputTape.Note(isDown ? $"key {k} 1" : $"key {k} 0");
    }

    public static void SetMouse(Vector2 position, bool buttonDown)
    {
        nextMouseAt = position;
        if (buttonDown && !nextMouse) mousePressedSince = true;
        nextMouse = buttonDown;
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
        InputTape.NoteState(() =>
        {
            foreach (var k in Enum.GetValues<KeyCode>())
                if (k != KeyCode.None) InputTape.Note(nextHeld.Contains(k) ? $"key {k} 1" : $"key {k} 0");
            SetMouse(nextMouseAt, nextMouse);
            SetRightButton(nextRight);
        });
    }

    /// <summary>The keys and mouse button held now as tape events: where a recording starts, something may be held already.</summary>
    public static void NoteHeld()
    {
        if (InputTape.Recording == null) return;
        InputTape.NoteState(() =>
        {
            foreach (var k in Enum.GetValues<KeyCode>())
                if (nextHeld.Contains(k)) InputTape.Note($"key {k} 1");
            if (nextMouse) SetMouse(nextMouseAt, true);
            if (nextRight) SetRightButton(true);
        });
    }

    /// <summary>Turns the written changes into this frame's pressed, held and released sets.</summary>
    public static void BeginFrame()
    {
        down.Clear(); up.Clear();
        // this frame's state: what is held now, plus taps that came and went since the last frame
        scratch.Clear();
        foreach (var k in nextHeld) scratch.Add(k);
        foreach (var k in pressedSince) if (!nextHeld.Contains(k) && !held.Contains(k)) scratch.Add(k);
        foreach (var k in scratch) if (!held.Contains(k)) down.Add(k);
        foreach (var k in held) if (!scratch.Contains(k)) up.Add(k);
        tapped.Clear();
        foreach (var k in scratch) if (!nextHeld.Contains(k)) tapped.Add(k);
        held.Clear(); foreach (var k in scratch) held.Add(k);
        pressedSince.Clear();

        bool mouseNow = nextMouse || (mousePressedSince && !mouseHeld && !mouseTapped);
        mouseDown = mouseNow && !mouseHeld;
        mouseUp = !mouseNow && mouseHeld;
        mouseTapped = mouseNow && !nextMouse;
        mouseHeld = mouseNow;
        mousePressedSince = false;

        rightDown = nextRight && !rightHeld;
        rightUp = !nextRight && rightHeld;
        rightHeld = nextRight;
        mousePosition = nextMouseAt;
        mouseScroll = nextScroll; nextScroll = 0;
    }

    public static void Reset()
    {
        held.Clear(); down.Clear(); up.Clear(); nextHeld.Clear(); pressedSince.Clear(); tapped.Clear();
        mouseHeld = mouseDown = mouseUp = nextMouse = mousePressedSince = mouseTapped = false;
        rightHeld = rightDown = rightUp = nextRight = false;
        nextScroll = mouseScroll = 0;
    }

    public static bool GetKey(KeyCode k) => held.Contains(k);
    public static bool GetKeyDown(KeyCode k) => down.Contains(k);
    public static bool GetKeyUp(KeyCode k) => up.Contains(k);
    /// <summary>The first key or pad button pressed this frame (for rebinding), or None.</summary>
    public static KeyCode AnyKeyDown()
    {
        // lowest code first, so the answer does not hang on set order
        KeyCode best = KeyCode.None;
        foreach (var k in down) if (best == KeyCode.None || k < best) best = k;
        return best;
    }
    public static bool GetMouseButton(int b) => b == 0 ? mouseHeld : b == 1 && rightHeld;
    public static bool GetMouseButtonDown(int b) => b == 0 ? mouseDown : b == 1 && rightDown;
    public static bool GetMouseButtonUp(int b) => b == 0 ? mouseUp : b == 1 && rightUp;
}
