/*
 * Drives the editor's undo and redo through its methods and through the keyboard, and judges them
 * mainly by the stored keys, since a step has to restore what is saved as well as what is shown.
 * The history spans slots, and a new change cuts off the steps that could be redone. The keyboard
 * tests feed key states into the world's input and advance frames so that the editor sees them. A
 * second class checks that open windows block the tools beneath them.
 */
using RailTumble.Editor;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using Xunit;
using static RailTumble.Tests.Editor.EditorKit;

namespace RailTumble.Tests.Editor;

public class HistoryTests
{
    public static IEnumerable<object[]> Changes() => new[]
    {
        new object[] { "place" }, new object[] { "delete" }, new object[] { "goal on" }, new object[] { "goal off" },
        new object[] { "gravity" }, new object[] { "doll" }, new object[] { "delete all" }, new object[] { "first piece" },
    };

    /// <summary>
    /// Carries out one named change on an open editor. "first piece" has no case here because the
    /// test lays that piece itself, from an empty store. The two goal cases make the same call, as
    /// it is a toggle: what differs is the state the test prepares first.
    /// </summary>
    static void Do(CoustmMode m, string change)
    {
        switch (change)
        {
            case "place": m.RailChoisDspOn(); m.ChoisNum = 27; m.CreateRail(); break;
            case "delete": m.DellRail(); break;
            case "goal on": m.GoalSettingBot(); break;
            case "goal off": m.GoalSettingBot(); break;
            case "gravity": m.GravBot(); break;
            case "doll": m.DollBots(); break;
            case "delete all": m.DelPanelOn(); m.AllDalete(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Undo_puts_the_stored_keys_back_exactly_and_redo_brings_the_change_back(string change)
    {
        var m = Open(change == "first piece" ? Store() : Store(("CouseSet1", Array(1, 2, 20)), ("CouseLast1", 3), ("CouseGrav1", Array(0, 0, 1))));
        // The goal has to be set before it can be taken off. This happens before the snapshot, so
        // the single undo below must return to the state with the goal on.
        if (change == "goal off") m.GoalSettingBot();
        var before = Keys();
        if (change == "first piece") Lay(m, 4); else Do(m, change);
        TestKit.Frames(1);
        var after = Keys();
        // Without this, a change that did nothing would pass the undo and redo checks.
        Assert.NotEqual(before, after);
        int pieces = Count(m);

        m.Undo();
        TestKit.Frames(1);
        Assert.Equal(before, Keys());
        m.Redo();
        TestKit.Frames(1);
        Assert.Equal(after, Keys());
        Assert.Equal(pieces, Count(m));
    }

    /// <summary>
    /// Counts the pieces present at positions 1 to 99, plus one for the goal, so redo is checked on
    /// the scene's objects as well as on the keys.
    /// </summary>
    static int Count(CoustmMode m) => Enumerable.Range(1, 99).Count(i => m.PieceAt(i).Exists()) + (m.Goal.Exists() ? 1 : 0);

    [Fact]
    public void A_run_of_changes_undoes_in_reverse_and_a_new_change_drops_the_redo_steps()
    {
        var m = Open();
        var empty = Keys();
        Lay(m, 1, 2, 3);
        m.GravBot();
        // Three pieces and one gravity change make four steps.
        Assert.Equal(4, m.UndoCount);
        for (int i = 0; i < 4; i++) m.Undo();
        TestKit.Frames(1);
        Assert.Equal(empty, Keys());
        Assert.Equal(0, m.LastNum);
        m.Undo(); // nothing left: nothing happens
        // The fifth undo found nothing to take back, so it must not add a redo step either.
        Assert.Equal(4, m.RedoCount);
        m.Redo();
        Lay(m, 5);
        Assert.Equal(0, m.RedoCount);
        // Position 0 holds no piece, hence the Skip. The redo brought back piece 1 and the new
        // piece 5 follows it, so the old 2 and 3 are gone.
        Assert.Equal(new[] { 1, 5 }, m.RailData.Skip(1).Take(2));
    }

    [Fact]
    public void Undo_of_a_step_made_in_another_slot_goes_back_to_that_slot()
    {
        var m = Open();
        Lay(m, 1);
        m.slotBot(2);
        Lay(m, 2, 2);
        m.slotBot(1);
        // The newest step is the second piece laid in slot 2, as changing slots adds no step of
        // its own. Undoing it from slot 1 switches to slot 2 and takes its count from 2 to 1.
        m.Undo();
        Assert.Equal(2, m.StageNumber);
        Assert.Equal(1, KeyValueStore.Current.GetInt("CouseLast2"));
    }

    [Fact]
    public void Keys_undo_and_redo_while_editing_but_not_while_a_window_is_open()
    {
        var m = Open();
        Lay(m, 1, 1);
        // Control stays down until the end of the test; only Z and Y are pressed and released,
        // with a frame after each change so that it is seen.
        World.Current.Input.SetKey(Platform.Input.KeyCode.LeftControl, true);
        World.Current.Input.SetKey(Platform.Input.KeyCode.Z, true);
        TestKit.Frames(1);
        World.Current.Input.SetKey(Platform.Input.KeyCode.Z, false);
        TestKit.Frames(1);
        Assert.Equal(1, m.LastNum);
        // With the delete window open the same redo keys must leave the count at 1. Once it is
        // closed they bring it to 2, which shows that the redo step was still there.
        m.DelPanelOn();
        World.Current.Input.SetKey(Platform.Input.KeyCode.Y, true);
        TestKit.Frames(1);
        World.Current.Input.SetKey(Platform.Input.KeyCode.Y, false);
        TestKit.Frames(1);
        Assert.Equal(1, m.LastNum);
        m.DelPanelOff();
        World.Current.Input.SetKey(Platform.Input.KeyCode.Y, true);
        TestKit.Frames(1);
        World.Current.Input.SetKey(Platform.Input.KeyCode.Y, false);
        World.Current.Input.SetKey(Platform.Input.KeyCode.LeftControl, false);
        TestKit.Frames(1);
        Assert.Equal(2, m.LastNum);
    }

    [Fact]
    public void Number_keys_wheel_enter_and_backspace_work_the_piece_panel()
    {
        var m = Open();
        m.RailChoisDspOn();
        // The frame with the key up matters: it makes the next tap a new press.
        void Tap(Platform.Input.KeyCode k) { World.Current.Input.SetKey(k, true); TestKit.Frames(1); World.Current.Input.SetKey(k, false); TestKit.Frames(1); }
        Tap(Platform.Input.KeyCode.Alpha2);
        Tap(Platform.Input.KeyCode.Alpha7);
        Assert.Equal(27, m.ChoisNum);
        Tap(Platform.Input.KeyCode.Enter);
        Assert.Equal(27, m.RailData[1]);
        // One notch down moves the choice one kind up, from 27 to 28.
        World.Current.Input.AddScroll(-1);
        TestKit.Frames(1);
        Assert.Equal(28, m.ChoisNum);
        // Digits typed close together join into one number, as 2 and 7 gave 27 above. After this
        // pause the 5 starts a new number.
        TestKit.Seconds(1.2f);
        Tap(Platform.Input.KeyCode.Alpha5);
        Assert.Equal(5, m.ChoisNum);
        Tap(Platform.Input.KeyCode.Backspace);
        Assert.Equal(0, m.LastNum);
    }
}

public class EditorWindowTests
{
    [Theory]
    [InlineData("AllDelPanel")]
    [InlineData("SharePanel")]
    [InlineData("InfoSetting")]
    [InlineData("StageHenkoWindo")]
    public void An_open_window_takes_the_clicks_from_the_tools_under_it(string window)
    {
        var m = Open();
        var rail = TestKit.Find("RailBot").GetComponent<Platform.Ui.UiRect>()!.WorldRect();
        // Z and W are the rectangle's width and height, so this is the middle of the button.
        var at = new System.Numerics.Vector2(rail.X + rail.Z / 2, rail.Y + rail.W / 2);
        // Proves that the point hits something while the window is closed, so that the null below
        // is the window's doing.
        Assert.NotNull(Platform.Ui.UiSystem.HitTest(SceneManager.Active!, at));
        TestKit.Find("menuPanel").transform.Parent!.Find(window)!.gameObject.SetActive(true);
        Assert.Null(Platform.Ui.UiSystem.HitTest(SceneManager.Active!, at));
    }
}
