/*
 * Builds the button column of a replay and runs it from the keyboard and mouse. Add makes the
 * canvas and Build fills it, storing a rectangle and an action for each button. While the
 * component is enabled, Controls sits in FrameLoop.Tools; it turns a key press or a click into the
 * same action, then steers the free camera and rewrites the state line. The actions work through
 * shared switches such as Engine.Paused and FrameLoop.TimeScale.
 */
using System.Numerics;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;

namespace RailTumble.Content;

/// <summary>
/// The controls of a replay in the window: pause, one frame on, speeds 0.25× to 2×, a free camera, keep the
/// ride, back to the menu. They read the real keyboard and mouse every drawn frame, paused or not, while
/// the game reads the replay's own input.
/// </summary>
public sealed class ReplayDeck : Behaviour
{
    static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f };
    /// <summary>
    /// Filled by Button and searched by Controls, in the order the buttons were made.
    /// </summary>
    readonly List<(UiRect rect, Action act)> buttons = new();
    Text? state;
    FreeCamera? free;
    Action? tool;
    string kept = "";

    public static void Add(Replay r)
    {
        var canvas = UiKit.Canvas("ReplayDeck", 50);
        canvas.AddComponent<ReplayDeck>().Build(canvas);
    }

    void Build(GameObject canvas)
    {
        // a column down the left edge, between the item buttons and the comment panel
        var bar = UiKit.Image(canvas, "ReplayBar", UiKit.TopLeft, new Vector2(10, -104), new Vector2(176, 292), null, new Color(0.05f, 0.07f, 0.12f, 0.78f));
        state = UiKit.Label(bar, "ReplayState", UiKit.TopLeft, new Vector2(8, -2), new Vector2(160, 30), "", 20, Palette.Gold).GetComponent<Text>();
        // The first button starts where the 30 high state label ends, 2 below the top of the bar.
        float y = -32;
        Button(bar, ref y, "とめる", "Space", TogglePause);
        Button(bar, ref y, "ひとコマ", "→", Step);
        for (int i = 0; i < Speeds.Length; i++)
        {
            // A for loop has one i for all its turns, so the lambda needs its own copy. Capturing
            // i would leave every speed button calling SetSpeed(4), which clamps to 2×.
            int n = i;
            Button(bar, ref y, Speeds[i] + "×", (i + 1).ToString(), () => SetSpeed(n));
        }
        Button(bar, ref y, "カメラ", "F", ToggleCamera);
        Button(bar, ref y, "のこす", "K", Keep);
        Button(bar, ref y, "もどる", "Esc", Leave);
    }

    void Button(GameObject bar, ref float y, string label, string key, Action act)
    {
        var g = UiKit.Image(bar, "Deck" + key, UiKit.TopLeft, new Vector2(8, y), new Vector2(160, 29), null, new Color(0.25f, 0.45f, 0.8f, 0.95f));
        UiKit.Label(g, "Label", UiKit.Left, new Vector2(8, 0), new Vector2(100, 28), label, 19, null, TextAnchor.MiddleLeft);
        UiKit.Label(g, "Key", UiKit.Right, new Vector2(-6, 0), new Vector2(50, 30), key, 14, new Color(1, 1, 1, 0.75f));
        buttons.Add((g.GetComponent<UiRect>()!, act));
        // The button is 29 high, so a step of 32 leaves a gap of 3 before the next one.
        y -= 32;
    }

    protected override void OnEnable()
    {
        // One delegate is kept for the component's life, so what OnDisable and OnDestroy remove is
        // what was added here.
        tool ??= Controls;
        if (!FrameLoop.Tools.Contains(tool)) FrameLoop.Tools.Add(tool);
    }

    protected override void OnDisable() { if (tool != null) FrameLoop.Tools.Remove(tool); }
    protected override void OnDestroy() { if (tool != null) FrameLoop.Tools.Remove(tool); }

    void Controls()
    {
        if (DeviceInput.GetKeyDown(KeyCode.Space)) TogglePause();
        if (DeviceInput.GetKeyDown(KeyCode.Right)) Step();
        for (int i = 0; i < Speeds.Length; i++)
            if (DeviceInput.GetKeyDown(KeyCode.Alpha1 + i)) SetSpeed(i);
        if (DeviceInput.GetKeyDown(KeyCode.F)) ToggleCamera();
        if (DeviceInput.GetKeyDown(KeyCode.K)) Keep();
        if (DeviceInput.GetKeyDown(KeyCode.Escape)) Leave();
        bool clicked = false;
        if (DeviceInput.GetMouseButtonUp(0))
        {
            // The mouse height is turned over to count from the other edge before it is scaled to
            // the canvas's reference size.
            var p = Canvas.ToReference(new Vector2(DeviceInput.mousePosition.X, Screen.height - DeviceInput.mousePosition.Y));
            foreach (var (rect, act) in buttons)
                if (rect.gameObject.ActiveInHierarchy && rect.Contains(p)) { act(); clicked = true; break; }
        }
        // A click that hit a button is kept from the free camera in that frame.
        if (free != null && !clicked) free.Steer();
        if (state != null)
            state.text = $"リプレイ {(Engine.Paused ? "II" : "▶")} {FrameLoop.TimeScale}×{kept}";
    }

    public void TogglePause()
    {
        Engine.Paused = !Engine.Paused;
        AudioOutput.Paused = Engine.Paused;
    }

    /// <summary>One frame on, while paused.</summary>
    public void Step() { if (Engine.Paused) FrameLoop.StepsWhilePaused++; }

    /// <summary>Speed by its place in 0.25×, 0.5×, 1×, 2×.</summary>
    public void SetSpeed(int index) => FrameLoop.TimeScale = Speeds[Math.Clamp(index, 0, Speeds.Length - 1)];

    /// <summary>
    /// A null free means the camera is closed, so the field must be cleared together with Close.
    /// </summary>
    public void ToggleCamera()
    {
        if (free == null) free = FreeCamera.Open();
        else { free.Close(); free = null; }
    }

    public void Keep() => kept = ReplayRecorder.KeepLastRide() != null ? " のこした" : "";

    /// <summary>
    /// Both pauses are lifted before the load, since they are not tied to this scene and would hold
    /// the menu still and silent.
    /// </summary>
    public void Leave()
    {
        Engine.Paused = false;
        AudioOutput.Paused = false;
        SceneManager.LoadSceneAsync("MENUS");
    }
}
