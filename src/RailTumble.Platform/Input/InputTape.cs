using System.Globalization;
using System.Numerics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Input;

/// <summary>One input event, stamped with the scene frame it reaches the game in.</summary>
public readonly record struct TapeEvent(int frame, string text);

/// <summary>
/// Everything that reaches the game from outside, in order: keys, the mouse (with the window size, so a
/// replay in another window size clicks the same things), buttons pressed by name and scripted actions.
/// Recording notes each event as it is written; playback writes them back at the start of their frame.
/// </summary>
public sealed class InputTape
{
    public readonly List<TapeEvent> Events = new();
    /// <summary>Events from this frame on are not noted: a recording longer than anything played back keeps none.</summary>
    public int FrameLimit = int.MaxValue;

    /// <summary>A world's tapes and the game's handlers for what they carry.</summary>
    internal sealed class Shared
    {
        public InputTape? recording, playing;
        public Action<string>? runAction;
        public Action<string, string>? runButton;
        public Func<string, string?>? checkAction;
        public bool inAction, notingState;
    }

    static Shared Tape => World.Current.tape;

    /// <summary>The tape events are written to, if any.</summary>
    public static InputTape? Recording { get => Tape.recording; set => Tape.recording = value; }
    /// <summary>The tape being played back, if any; while it plays, the real devices are not read.</summary>
    public static InputTape? Playing { get => Tape.playing; private set => Tape.playing = value; }
    /// <summary>Runs a recorded "do" action (the game's scripted actions).</summary>
    public static Action<string>? RunAction { get => Tape.runAction; set => Tape.runAction = value; }
    /// <summary>Presses, releases and clicks of named buttons (the UI's own).</summary>
    public static Action<string, string>? RunButton { get => Tape.runButton; set => Tape.runButton = value; }

    int next;
    static bool inAction { get => Tape.inAction; set => Tape.inAction = value; }

    internal static void Note(string text)
    {
        // what a scripted action does inside is replayed by the action itself;
        // a frame's own code (a component pressing a button) runs again in the replay by itself
        if (Recording == null || Engine.Paused || inAction || (Hosting.FrameLoop.InFrame && !notingState)) return;
        if (Engine.SceneFrame >= Recording.FrameLimit) return;
        Recording.Events.Add(new TapeEvent(Engine.SceneFrame, text));
    }

    static bool notingState { get => Tape.notingState; set => Tape.notingState = value; }

    /// <summary>
    /// Notes where the devices stand, even from inside a frame: the pause screen's resume runs in one, and
    /// what changed while paused reaches the ride in the next frame.
    /// </summary>
    internal static void NoteState(Action note)
    {
        notingState = true;
        try { note(); }
        finally { notingState = false; }
    }

    /// <summary>A scripted action, run now and noted on the tape.</summary>
    public static void Do(string action)
    {
        Note("do " + action);
        bool outer = inAction;
        inAction = true;
        try { RunAction?.Invoke(action); }
        finally { inAction = outer; }
    }

    /// <summary>Notes a named button action ("press", "release", "click") for the tape.</summary>
    public static void NoteButton(string verb, string name) => Note(verb + " " + name);

    public static void Play(InputTape? tape)
    {
        Playing = tape;
        if (tape != null) tape.next = 0;
    }

    public bool Finished => next >= Events.Count;

    /// <summary>Writes every event of this frame back into the input, as it was written when recorded.</summary>
    public static void Feed(bool evenIfPaused = false)
    {
        var t = Playing;
        if (t == null || (Engine.Paused && !evenIfPaused)) return;
        int frame = Engine.SceneFrame;
        var saved = Recording;
        Recording = null;
        try
        {
            while (t.next < t.Events.Count && t.Events[t.next].frame <= frame)
                Apply(t.Events[t.next++].text);
        }
        finally { Recording = saved; }
    }

    static void Apply(string e)
    {
        int sp = e.IndexOf(' ');
        string verb = sp < 0 ? e : e[..sp], rest = sp < 0 ? "" : e[(sp + 1)..];
        var a = rest.Split(' ');
        switch (verb)
        {
            case "key": Scenes.World.Current.Input.SetKey(Enum.Parse<KeyCode>(a[0]), a[1] == "1"); break;
            case "mouse":
                // recorded in the window's pixels; another window size gets the same place on screen
                float w = F(a[3]), h = F(a[4]), x = F(a[0]), y = F(a[1]);
                if (w != Screen.width || h != Screen.height) { x = x / w * Screen.width; y = y / h * Screen.height; }
                Scenes.World.Current.Input.SetMouse(new Vector2(x, y), a[2] == "1");
                break;
            case "right": Scenes.World.Current.Input.SetRightButton(a[0] == "1"); break;
            case "scroll": Scenes.World.Current.Input.AddScroll(F(a[0])); break;
            case "do": RunAction?.Invoke(rest); break;
            case "press" or "release" or "click": RunButton?.Invoke(verb, rest); break;
            default: throw new FormatException($"unknown tape event '{e}'");
        }
    }

    /// <summary>Checks a recorded "do" action (the game's scripted actions); returns why it cannot run, or null.</summary>
    public static Func<string, string?>? CheckAction { get => Tape.checkAction; set => Tape.checkAction = value; }

    static readonly HashSet<string> keyNames = new(Enum.GetNames<KeyCode>(), StringComparer.Ordinal);

    /// <summary>Why an event read from a file cannot be played, or null when it is one the game records.</summary>
    public static string? Check(string e)
    {
        int sp = e.IndexOf(' ');
        string verb = sp < 0 ? e : e[..sp], rest = sp < 0 ? "" : e[(sp + 1)..];
        var a = rest.Split(' ');
        return verb switch
        {
            "key" => a.Length == 2 && keyNames.Contains(a[0]) && a[0] != nameof(KeyCode.None) && Bit(a[1]) ? null : "a key event is a key name and 0 or 1",
            "mouse" => a.Length == 5 && Finite(a[0]) && Finite(a[1]) && Bit(a[2]) && Positive(a[3]) && Positive(a[4])
                ? null : "a mouse event is x, y, 0 or 1, and the window's width and height",
            "right" => a.Length == 1 && Bit(a[0]) ? null : "a right-button event is 0 or 1",
            "scroll" => a.Length == 1 && Finite(a[0]) ? null : "a scroll event is one number",
            "do" => CheckAction is { } check ? check(rest) : "scripted actions cannot be played here",
            "press" or "release" or "click" => rest.Length > 0 && rest.Trim() == rest ? null : $"a {verb} event names a button",
            _ => $"'{verb}' is not an input event",
        };
    }

    static bool Bit(string s) => s is "0" or "1";
    static bool Finite(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f);
    static bool Positive(string s) => Finite(s) && F(s) > 0;

    static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
    internal static string S(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
