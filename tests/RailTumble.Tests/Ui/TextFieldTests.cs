using System.Numerics;
using System.Text;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using Xunit;

namespace RailTumble.Tests.Ui;

/// <summary>The UI kit's text input: focus, typed characters, Backspace, Enter and Esc, the length limit and refusals.</summary>
[Collection("engine")]
public class TextFieldTests : IDisposable
{
    public void Dispose() => World.Current.Input.Reset();

    sealed class Window
    {
        public TextField Field = null!;
        public Text Shown = null!;
        public Button Other = null!;
        public readonly List<string> Submitted = new();
        public int Cancelled;
        public readonly List<string> Refused = new();
    }

    /// <summary>A window (modal) with a field and a button that answers Space and Enter, on a canvas.</summary>
    static Window Open(Func<Rune, bool>? accepts = null, int most = 5)
    {
        var w = new Window();
        TestKit.Load(() =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UiRect>().sizeDelta = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
            var win = new GameObject("Win");
            win.transform.SetParent(canvas.transform);
            win.AddComponent<UiRect>().sizeDelta = new Vector2(600, 400);
            win.AddComponent<Modal>();
            var box = new GameObject("Box");
            box.transform.SetParent(win.transform);
            box.AddComponent<UiRect>().sizeDelta = new Vector2(400, 60);
            w.Field = box.AddComponent<TextField>();
            w.Shown = box.AddComponent<Text>();
            w.Field.Shown = w.Shown;
            w.Field.MaxLength = most;
            w.Field.Accepts = accepts;
            w.Field.Submitted = v => w.Submitted.Add(v);
            w.Field.Cancelled = () => w.Cancelled++;
            w.Field.Refused = r => w.Refused.Add(r?.ToString() ?? "full");
            var b = new GameObject("Other");
            b.transform.SetParent(win.transform);
            b.AddComponent<UiRect>().anchoredPosition = new Vector2(0, -150);
            w.Other = b.AddComponent<Button>();
            w.Other.key = KeyCode.Space;
            w.Other.alsoKeys.Add(KeyCode.Enter);
        });
        return w;
    }

    static TypedText Typed => SceneManager.Active!.Service(() => new TypedText());

    static void Type(string text) { Typed.Type(text); TestKit.Frames(1); }

    static void Tap(KeyCode k) { World.Current.Input.SetKey(k, true); TestKit.Frames(1); World.Current.Input.SetKey(k, false); TestKit.Frames(1); }

    [Fact]
    public void A_focused_field_takes_typed_text_up_to_its_limit_and_backspace_takes_whole_letters_off()
    {
        var w = Open(most: 6);
        // typed before the field took the keys, and typed while it has none: not its text
        Typed.Type("x");
        Type("y");
        Assert.Equal("", w.Field.Value);
        w.Field.Focus();
        Type("たろう");
        // a letter with its sound mark as two code points, and one beyond the basic plane: one letter each
        Type("か\u3099🚂");
        Assert.Equal("たろうか\u3099🚂", w.Field.Value);
        Assert.Equal(5, w.Field.Length);
        Type("ab");
        Assert.Equal(6, w.Field.Length);
        Assert.Equal(new[] { "full" }, w.Refused);
        Assert.StartsWith("たろうか\u3099🚂a", w.Shown.text);
        Tap(KeyCode.Backspace);
        Tap(KeyCode.Backspace);
        Assert.Equal("たろうか\u3099", w.Field.Value);
        Tap(KeyCode.Backspace);
        Assert.Equal("たろう", w.Field.Value);
        // control characters the window may send (a tab, a line break) are no part of a line
        Type("\t\n");
        Assert.Equal("たろう", w.Field.Value);
    }

    [Fact]
    public void Enter_submits_Esc_cancels_and_neither_reaches_the_window_s_buttons_while_it_types()
    {
        var w = Open();
        w.Field.Focus();
        Type("ab c");
        Tap(KeyCode.Enter);
        Tap(KeyCode.Space);
        Tap(KeyCode.Escape);
        Assert.Equal(new[] { "ab c" }, w.Submitted);
        Assert.Equal(1, w.Cancelled);
        Assert.Equal(0, w.Other.Clicks);
        w.Field.Blur();
        // without the focus the keys are the window's again, and typing goes nowhere
        Tap(KeyCode.Space);
        Type("z");
        Assert.Equal(1, w.Other.Clicks);
        Assert.Equal("ab c", w.Field.Value);
        Assert.Equal(new[] { "ab c" }, w.Submitted);
    }

    [Fact]
    public void A_character_the_owner_does_not_take_is_refused_and_a_click_on_the_field_gives_it_focus()
    {
        var w = Open(accepts: r => r.Value < 0x4E00);
        var rect = w.Field.GetComponent<UiRect>()!.WorldRect();
        var at = new Vector2(rect.X + rect.Z / 2, rect.Y + rect.W / 2) * Canvas.Scale;
        World.Current.Input.SetMouse(at, true);
        TestKit.Frames(1);
        World.Current.Input.SetMouse(at, false);
        TestKit.Frames(1);
        Assert.True(w.Field.Focused);
        Type("き丐しゃ");
        Assert.Equal("きしゃ", w.Field.Value);
        Assert.Equal(new[] { "丐" }, w.Refused);
        // a field hidden with its window no longer holds the keys
        w.Field.gameObject.SetActive(false);
        Assert.False(w.Field.Focused);
        Tap(KeyCode.Space);
        Assert.Equal(1, w.Other.Clicks);
    }
}
