using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Ui;

/// <summary>A click button: a press and release over it calls its bound methods.</summary>
public sealed class Button : Behaviour
{
    internal override bool IsUiPart => true;
    public readonly List<MethodBinding> onClick = new();
    public bool interactable = true;
    /// <summary>Optional key that clicks the button.</summary>
    public KeyCode key = KeyCode.None;
    /// <summary>More keys or pad buttons that click it too.</summary>
    public readonly List<KeyCode> alsoKeys = new();
    /// <summary>Code-side listener (platform widgets); game buttons bind methods by name.</summary>
    public Action? onClickAction;
    /// <summary>Clicks taken since the button was made (for tools that watch the game from outside).</summary>
    public int Clicks { get; private set; }

    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        Clicks++;
        onClickAction?.Invoke();
        foreach (var b in onClick.ToArray()) b.Invoke();
    }
}

/// <summary>A hold button: pressing calls its press methods, releasing its release methods.</summary>
public sealed class HoldButton : Behaviour
{
    internal override bool IsUiPart => true;
    public readonly List<MethodBinding> onDown = new();
    public readonly List<MethodBinding> onUp = new();
    public readonly List<KeyCode> keys = new();
    public bool IsHeld { get; private set; }
    /// <summary>Presses taken since the button was made (for tools that watch the game from outside).</summary>
    public int Presses { get; private set; }

    public void Press()
    {
        if (!isActiveAndEnabled) return;
        if (!IsHeld) Presses++;
        IsHeld = true;
        foreach (var b in onDown.ToArray()) b.Invoke();
    }

    public void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        foreach (var b in onUp.ToArray()) b.Invoke();
    }

    protected internal override void OnDisable()
    {
        // a hidden button no longer reports a release; forget the hold
        IsHeld = false;
    }
}
