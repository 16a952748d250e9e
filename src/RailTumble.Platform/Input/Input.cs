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
/// Mouse position is in window pixels with y up from the bottom. Each world has its own; a component reads
/// its scene's as <c>Input</c>.
/// </summary>
public sealed class Input
{
    readonly HashSet<KeyCode> held = new(), down = new(), up = new();
    readonly HashSet<KeyCode> nextHeld = new(), pressedSince = new(), tapped = new(), scratch = new();
    bool mouseHeld, mouseDown, mouseUp, nextMouse, mousePressedSince, mouseTapped;
    bool rightHeld, rightDown, rightUp, nextRight;
    public Vector2 mousePosition { get; private set; }
    Vector2 nextMouseAt;
    public float mouseScroll { get; private set; }
    float nextScroll;

    /// <summary>The gamepad's names; keys added after them are keyboard keys again.</summary>
    public static bool IsPad(KeyCode k) => k is >= KeyCode.PadSouth and <= KeyCode.PadSelect;

    // ---- written by hosts and scripts, applied at the next frame ----
    public void SetKey(KeyCode k, bool isDown)
    {
        if (isDown) { nextHeld.Add(k); pressedSince.Add(k); }
        else nextHeld.Remove(k);
        if (InputTape.Recording != null) InputTape.Note(isDown ? $"key {k} 1" : $"key {k} 0");
    }

    public void SetMouse(Vector2 position, bool buttonDown)
    {
        nextMouseAt = position;
        if (buttonDown && !nextMouse) mousePressedSince = true;
        nextMouse = buttonDown;
        if (InputTape.Recording != null)
            InputTape.Note($"mouse {InputTape.S(position.X)} {InputTape.S(position.Y)} {(buttonDown ? 1 : 0)} {Rendering.Screen.width} {Rendering.Screen.height}");
    }

    public void AddScroll(float s)
    {
        nextScroll += s;
        if (InputTape.Recording != null) InputTape.Note("scroll " + InputTape.S(s));
    }

    /// <summary>The right mouse button (button 1), which turns free cameras.</summary>
    public void SetRightButton(bool buttonDown)
    {
        nextRight = buttonDown;
        if (InputTape.Recording != null) InputTape.Note(buttonDown ? "right 1" : "right 0");
    }

    /// <summary>The written state as tape events: what a replay needs after a stretch that was not noted (a pause).</summary>
    public void NoteState()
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
    public void NoteHeld()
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
    public void BeginFrame()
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

    public void Reset()
    {
        held.Clear(); down.Clear(); up.Clear(); nextHeld.Clear(); pressedSince.Clear(); tapped.Clear();
        mouseHeld = mouseDown = mouseUp = nextMouse = mousePressedSince = mouseTapped = false;
        rightHeld = rightDown = rightUp = nextRight = false;
        nextScroll = mouseScroll = 0;
    }

    public bool GetKey(KeyCode k) => held.Contains(k);
    public bool GetKeyDown(KeyCode k) => down.Contains(k);
    public bool GetKeyUp(KeyCode k) => up.Contains(k);
    /// <summary>The first key or pad button pressed this frame (for rebinding), or None.</summary>
    public KeyCode AnyKeyDown()
    {
        // lowest code first, so the answer does not hang on set order
        KeyCode best = KeyCode.None;
        foreach (var k in down) if (best == KeyCode.None || k < best) best = k;
        return best;
    }
    public bool GetMouseButton(int b) => b == 0 ? mouseHeld : b == 1 && rightHeld;
    public bool GetMouseButtonDown(int b) => b == 0 ? mouseDown : b == 1 && rightDown;
    public bool GetMouseButtonUp(int b) => b == 0 ? mouseUp : b == 1 && rightUp;
}
