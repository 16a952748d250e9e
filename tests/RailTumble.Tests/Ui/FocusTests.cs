/*
 * Drives the focus with simulated pad and Tab presses and checks where Focus.Current lands, first
 * in the menu and its shop window, then on a ride and its pause window. Each Tap steps the scene,
 * so the focus can be read straight afterwards. IsUnder decides whether the focused button belongs
 * to the open window.
 */
using RailTumble.Menus;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using Xunit;
using static RailTumble.Tests.Menus.MenuKit;

namespace RailTumble.Tests.Ui;

/// <summary>The menu walked and pressed with the pad alone.</summary>
public class FocusTests : IDisposable
{
    public void Dispose() => MenuClock.Reset();

    /// <summary>
    /// Press and release are both queued before a frame runs; the first of the two frames sees the
    /// key go down and the second sees it go up.
    /// </summary>
    static void Tap(KeyCode k) { World.Current.Input.SetKey(k, true); World.Current.Input.SetKey(k, false); TestKit.Frames(2); }

    [Fact]
    public void The_pad_walks_the_menu_opens_the_shop_and_walks_only_inside_it()
    {
        var m = Open(VisitedToday());
        Assert.Null(Focus.Current);
        Tap(KeyCode.PadDown);
        Assert.NotNull(Focus.Current);
        // down to the bottom row, then left to its first button: the shop
        for (int i = 0; i < 6; i++) Tap(KeyCode.PadDown);
        for (int i = 0; i < 8; i++) Tap(KeyCode.PadLeft);
        Assert.Equal("ShopBot", Focus.Current!.gameObject.name);
        Tap(KeyCode.PadSouth);
        Assert.True(Shown(m.Shopboad));
        // inside the shop window now: the focus stays among its buttons
        for (int i = 0; i < 5; i++)
        {
            Tap(KeyCode.PadRight);
            Assert.NotNull(Focus.Current);
            Assert.True(IsUnder(Focus.Current!.gameObject, m.Shopboad!), Focus.Current.gameObject.name);
        }
        // Tab moves the focus as well, and must be kept inside the window just as the pad is.
        Tap(KeyCode.Tab);
        Assert.True(IsUnder(Focus.Current!.gameObject, m.Shopboad!));
    }

    [Fact]
    public void The_ride_has_no_focus_until_a_window_opens()
    {
        TestKit.LoadGame("StageU001");
        TestKit.Seconds(5.5f);
        Tap(KeyCode.PadDown);
        // With no window open, a pad direction during the ride must not pick out a button.
        Assert.Null(Focus.Current);
        Tap(KeyCode.PadStart);
        Assert.True(Engine.Paused);
        Tap(KeyCode.PadDown);
        Assert.NotNull(Focus.Current);
        Assert.True(IsUnder(Focus.Current!.gameObject, GameObject.Find("PauseWindow")!));
        while (Focus.Current!.gameObject.name != "ResumeBot") Tap(KeyCode.Tab);
        Tap(KeyCode.PadSouth);
        Assert.False(Engine.Paused);
    }

    static bool IsUnder(GameObject g, GameObject root)
    {
        // Starts at the object itself, so the root counts as being under itself, and climbs until
        // a transform has no parent.
        for (var t = g.transform; t != null; t = t.Parent) if (t.gameObject == root) return true;
        return false;
    }
}
