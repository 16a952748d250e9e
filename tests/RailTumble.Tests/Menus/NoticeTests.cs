/*
 * Checks which window gets the Enter key in the menu. Two tests open the MENUS scene through the
 * shared helpers, send key events to World.Current.Input, run frames and then look at the top
 * modal, the loading panel or the start lock. The third plays the same shop-over-notice situation
 * through the command line simulator and reads the final scene from its JSON report. Opening the
 * menu pins MenuClock to a fixed day, so Dispose resets it after each test.
 */
using System.Text.Json;
using RailTumble.Commands;
using RailTumble.Menus;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using Xunit;
using static RailTumble.Tests.Menus.MenuKit;

namespace RailTumble.Tests.Menus;

/// <summary>Notices and windows keep the keys from the stage card behind them.</summary>
public class NoticeTests : IDisposable
{
    public void Dispose() => MenuClock.Reset();

    [Fact]
    public void Enter_with_the_shop_open_over_a_notice_stays_in_the_menu()
    {
        // a first visit shows the welcome notice; the shop opens over it
        var m = Open(new Platform.Storage.MemoryStore());
        Assert.True(Shown(m.ticketboad2));
        m.ShopOpenWindow();
        Assert.Same(m.Shopboad, UiSystem.TopModal(SceneManager.Active!));
        // Press and release both arrive before the next frame. The 30 frames that follow give a
        // stage load time to show, had the key leaked through to the start button.
        World.Current.Input.SetKey(KeyCode.Enter, true); World.Current.Input.SetKey(KeyCode.Enter, false);
        TestKit.Frames(30);
        Assert.Equal("MENUS", SceneManager.Active!.name);
        Assert.False(Shown(m.LoadingUi));
        // closing the shop leaves the notice in charge; its OK closes it and Enter starts again
        m.ShopClose();
        Assert.Same(m.ticketboad2, UiSystem.TopModal(SceneManager.Active!));
        UiSystem.Click("OkBot");
        Assert.False(Shown(m.ticketboad2));
    }

    [Fact]
    public void The_sim_keeps_the_menu_when_Enter_is_pressed_under_a_notice()
    {
        Engine.ThrowOnComponentError = true;
        // The shop opens at 0.5 s and Enter goes down at 1 s, which leaves about two of the three
        // seconds for a wrong scene change to reach the report.
        var o = CommandLine.Parse(new[] { "--scene", "MENUS", "--seconds", "3", "--do", "0.5 call StageMenus.ShopOpenWindow", "--do", "1 press Enter", "--do", "1.1 release Enter" }, 0);
        var w = new StringWriter();
        Assert.Equal(0, SimCommand.Run(o, w));
        var r = JsonDocument.Parse(w.ToString()).RootElement;
        Assert.Equal("MENUS", r.GetProperty("scene").GetString());
    }

    [Fact]
    public void Without_a_window_Enter_starts_the_stage()
    {
        // The store already holds today's visit, so no welcome notice opens and Enter has no
        // window to stop at.
        var m = Open(VisitedToday());
        Assert.Null(UiSystem.TopModal(SceneManager.Active!));
        World.Current.Input.SetKey(KeyCode.Enter, true); World.Current.Input.SetKey(KeyCode.Enter, false);
        TestKit.Frames(2);
        Assert.True(m.botLock, "the start button was pressed");
    }
}
