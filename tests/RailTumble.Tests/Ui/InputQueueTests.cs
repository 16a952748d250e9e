/*
 * Tests the input layer at two levels. The first three cases queue key and mouse changes and call
 * BeginFrame by hand, to pin down in which frame a press, a hold and a release are reported. The
 * rest use Build to make a canvas with one button on the screen and another in a hidden full-size
 * modal window, then send keys and clicks through stepped frames. A Counter on the canvas tells
 * which of the two buttons was reached.
 */
using System.Numerics;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using Xunit;

namespace RailTumble.Tests.Ui;

/// <summary>Presses shorter than a frame still count, and windows own the keys and clicks.</summary>
public class InputQueueTests
{
    [Fact]
    public void A_tap_between_two_frames_is_down_and_held_in_one_frame_and_up_in_the_next()
    {
        // The input belongs to the current world and may still hold keys or changes from an
        // earlier test.
        World.Current.Input.Reset();
        World.Current.Input.SetKey(KeyCode.P, true);
        World.Current.Input.SetKey(KeyCode.P, false);
        World.Current.Input.BeginFrame();
        Assert.True(World.Current.Input.GetKeyDown(KeyCode.P));
        // The key was released before this frame began, but the release waits for the next one;
        // otherwise the tap would never be seen as held.
        Assert.True(World.Current.Input.GetKey(KeyCode.P));
        Assert.Equal(KeyCode.P, World.Current.Input.AnyKeyDown());
        World.Current.Input.BeginFrame();
        Assert.False(World.Current.Input.GetKey(KeyCode.P));
        Assert.True(World.Current.Input.GetKeyUp(KeyCode.P));
        World.Current.Input.BeginFrame();
        // A release is reported for one frame only.
        Assert.False(World.Current.Input.GetKeyUp(KeyCode.P));
    }

    [Fact]
    public void A_click_between_two_frames_is_a_press_then_a_release()
    {
        World.Current.Input.Reset();
        World.Current.Input.SetMouse(new Vector2(5, 5), true);
        World.Current.Input.SetMouse(new Vector2(5, 5), false);
        World.Current.Input.BeginFrame();
        Assert.True(World.Current.Input.GetMouseButtonDown(0));
        // Press and release must not fall in the same frame, or code that looks for one and then
        // the other could miss the click.
        Assert.False(World.Current.Input.GetMouseButtonUp(0));
        World.Current.Input.BeginFrame();
        Assert.True(World.Current.Input.GetMouseButtonUp(0));
        Assert.False(World.Current.Input.GetMouseButton(0));
    }

    [Fact]
    public void A_held_key_is_down_once_and_up_once()
    {
        World.Current.Input.Reset();
        World.Current.Input.SetKey(KeyCode.W, true);
        World.Current.Input.BeginFrame();
        Assert.True(World.Current.Input.GetKeyDown(KeyCode.W));
        World.Current.Input.BeginFrame();
        // The press is reported only in the frame where it began, while GetKey stays true until
        // the release.
        Assert.False(World.Current.Input.GetKeyDown(KeyCode.W));
        Assert.True(World.Current.Input.GetKey(KeyCode.W));
        World.Current.Input.SetKey(KeyCode.W, false);
        World.Current.Input.BeginFrame();
        Assert.True(World.Current.Input.GetKeyUp(KeyCode.W));
        Assert.False(World.Current.Input.GetKey(KeyCode.W));
    }

    /// <summary>
    /// Counts the clicks on each button. The buttons reach Behind and Inside by method name through
    /// MethodBinding.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int behind, inside;
        public void Behind() => behind++;
        public void Inside() => inside++;
    }

    /// <summary>
    /// The objects are created inside the scene builder, which has run by the time Load returns, so
    /// the three locals are set when they are handed back.
    /// </summary>
    static (Counter c, GameObject window, GameObject behindButton) Build()
    {
        Counter? counter = null;
        GameObject? window = null, behindButton = null;
        TestKit.Load(() =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            counter = canvas.AddComponent<Counter>();
            behindButton = Button(canvas, "Behind", new Vector2(640, 360), new Vector2(400, 200), counter, nameof(Counter.Behind), KeyCode.Enter);
            window = new GameObject("Window", canvas.transform);
            var r = window.AddComponent<UiRect>();
            // Anchors from zero to one with no extra size stretch the window over the whole
            // canvas, so it covers the button behind it.
            r.anchorMin = Vector2.Zero; r.anchorMax = Vector2.One; r.sizeDelta = Vector2.Zero;
            window.AddComponent<Modal>();
            Button(window, "Ok", new Vector2(640, 100), new Vector2(100, 60), counter, nameof(Counter.Inside), KeyCode.Space);
            // Starts hidden, so a test opens the window itself when it wants one.
            window.SetActive(false);
        });
        return (counter!, window!, behindButton!);
    }

    static GameObject Button(GameObject parent, string name, Vector2 at, Vector2 size, Behaviour target, string method, KeyCode key)
    {
        var g = new GameObject(name, parent.transform);
        var r = g.AddComponent<UiRect>();
        // Both anchors sit at one corner of the parent, so the position is measured from there and
        // sizeDelta is the button's full size.
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.anchoredPosition = at; r.sizeDelta = size;
        g.AddComponent<RawImage>();
        var b = g.AddComponent<Button>();
        b.onClick.Add(new MethodBinding(target, method));
        b.key = key;
        return g;
    }

    static void Tap(KeyCode k) { World.Current.Input.SetKey(k, true); World.Current.Input.SetKey(k, false); TestKit.Frames(2); }

    static void Click(Vector2 refPoint)
    {
        // The point is given in canvas units, as in Build, and scaled to window pixels. Unlike
        // Tap, press and release each get a frame of their own.
        var px = refPoint * Canvas.Scale;
        World.Current.Input.SetMouse(px, true); TestKit.Frames(1);
        World.Current.Input.SetMouse(px, false); TestKit.Frames(1);
    }

    [Fact]
    public void With_no_window_open_keys_and_clicks_reach_the_screen()
    {
        var (c, _, _) = Build();
        Tap(KeyCode.Enter);
        Click(new Vector2(640, 360));
        // One from the key and one from the click.
        Assert.Equal(2, c.behind);
    }

    [Fact]
    public void An_open_window_takes_the_keys_and_clicks_from_what_it_covers()
    {
        var (c, window, _) = Build();
        window.SetActive(true);
        Tap(KeyCode.Enter);
        Click(new Vector2(640, 360));
        // Neither the button's key nor a click on its own position may pass through the open
        // window.
        Assert.Equal(0, c.behind);
        Tap(KeyCode.Space);
        Click(new Vector2(640, 100));
        Assert.Equal(2, c.inside);
        window.SetActive(false);
        Tap(KeyCode.Enter);
        // The first count for this button: once the window is hidden, its key works again.
        Assert.Equal(1, c.behind);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_clicks_a_button()
    {
        var (c, _, _) = Build();
        World.Current.Input.SetKey(KeyCode.Enter, true);
        World.Current.Input.SetKey(KeyCode.Enter, false);
        // A single step has to be enough, so the button acts in the frame of the press and does
        // not wait for the release.
        HeadlessHost.Step();
        Assert.Equal(1, c.behind);
    }
}
