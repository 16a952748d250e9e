using System.Globalization;
using System.Text;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Ui;

/// <summary>
/// A one-line text input. While it has focus it takes the scene's typed characters (up to a length limit, and
/// only those its owner accepts), Backspace takes the last one off, Enter submits and Esc cancels; the UI's own
/// key handling and the focus walk leave the keys to it. A click on its rect gives it focus.
/// </summary>
public sealed class TextField : Behaviour
{
    internal override bool IsUiPart => true;

    /// <summary>The text element that shows the value, with a caret while focused.</summary>
    public Text? Shown;
    /// <summary>Shown in place of an empty value.</summary>
    public string Placeholder = "";
    /// <summary>The most letters (text elements) the value may hold.</summary>
    public int MaxLength = 16;
    /// <summary>Characters the owner takes; null takes every printable one.</summary>
    public Func<Rune, bool>? Accepts;
    /// <summary>Enter was pressed, with the value.</summary>
    public Action<string>? Submitted;
    /// <summary>Esc was pressed.</summary>
    public Action? Cancelled;
    /// <summary>The value changed by typing or Backspace.</summary>
    public Action<string>? Changed;
    /// <summary>A character was refused: the owner did not take it, or the value was full (then null).</summary>
    public Action<Rune?>? Refused;

    string value = "";
    public string Value { get => value; set { this.value = value ?? ""; Show(); } }
    public bool Focused { get; private set; }
    public int Length => new StringInfo(value).LengthInTextElements;

    public void Focus()
    {
        // what was typed before the field took the keys is not for it
        SceneManager.Active?.TryService<TypedText>()?.Clear();
        Focused = true;
        Show();
    }

    public void Blur()
    {
        Focused = false;
        Show();
    }

    protected internal override void OnDisable() => Focused = false;

    /// <summary>A shown, focused field under this window (or anywhere, without one) holds the keys.</summary>
    internal static bool Typing(Scene scene, GameObject? top)
    {
        var list = scene.uiParts;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is TextField f && f.Focused && f.isActiveAndEnabled && (top == null || Under(f.gameObject, top))) return true;
        return false;
    }

    static bool Under(GameObject g, GameObject root)
    {
        for (var t = g.transform; t != null; t = t.Parent) if (t.gameObject == root) return true;
        return false;
    }

    protected internal override void Update()
    {
        if (!Focused && Input.GetMouseButtonDown(0) && GetComponent<UiRect>() is { } rect
            && rect.Contains(Canvas.ToReference(Input.mousePosition)) && UiSystem.TopModal(SceneManager.Active!) is var top
            && (top == null || Under(gameObject, top)))
            Focus();
        if (!Focused) return;
        var typed = SceneManager.Active?.TryService<TypedText>();
        bool changed = false;
        while (typed != null && typed.TryTake(out var r))
        {
            if (Rune.IsControl(r)) continue;
            if (Accepts != null && !Accepts(r)) { Refused?.Invoke(r); continue; }
            if (Length >= MaxLength) { Refused?.Invoke(null); continue; }
            value += r.ToString();
            changed = true;
            // told at once, so a refusal later in the same frame is the last word
            Changed?.Invoke(value);
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && value.Length > 0)
        {
            var e = StringInfo.ParseCombiningCharacters(value);
            value = value[..e[^1]];
            changed = true;
            Changed?.Invoke(value);
        }
        if (changed || Caret() != caretShown) Show();
        if (Input.GetKeyDown(KeyCode.Enter)) Submitted?.Invoke(value);
        else if (Input.GetKeyDown(KeyCode.Escape)) Cancelled?.Invoke();
    }

    bool caretShown;

    bool Caret() => Focused && (int)(Time.time * 2) % 2 == 0;

    void Show()
    {
        if (Shown == null) return;
        caretShown = Caret();
        Shown.text = value.Length == 0 && !Focused ? Placeholder : value + (caretShown ? "|" : " ");
    }
}
