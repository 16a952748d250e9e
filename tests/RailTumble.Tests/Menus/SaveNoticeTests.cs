/*
 * Tests the window that tells the player about a problem with the save file. A test loads a scene,
 * posts a StoreNotice as the store would, and runs two frames so that the scene's SaveNotice
 * component picks it up and opens its panel. Closing the notice either returns the keys to the
 * scene or, for a save in use elsewhere, asks the application to quit. A last test checks the
 * texts themselves, without a scene.
 */
using RailTumble.Menus;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Platform.Ui;
using System.Text;
using Xunit;

namespace RailTumble.Tests.Menus;

public sealed class SaveNoticeTests : IDisposable
{
    /// <summary>
    /// The queue is static. It is emptied before and after each test, so that no notice left
    /// waiting opens in another scene.
    /// </summary>
    public SaveNoticeTests() => StoreNotices.Reset();
    public void Dispose() => StoreNotices.Reset();

    [Theory]
    [InlineData("Top")]
    [InlineData("MENUS")]
    public void A_salvaged_save_is_told_once_and_the_notice_takes_the_keys_until_OK(string scene)
    {
        TestKit.LoadGame(scene);
        // as the store posts them while the game opens the file, before the first frame
        StoreNotices.Post(new StoreNotice(StoreProblem.Salvaged, "/saves/save.db", "/saves/save.db.damaged-20260510-120000", 314));
        // Same problem with another path and count: the asserts for 314 and the first path show
        // that the earlier post is the one kept.
        StoreNotices.Post(new StoreNotice(StoreProblem.Salvaged, "/saves/save.db", "/elsewhere", 1));
        TestKit.Frames(2);
        var n = TestKit.Component<SaveNotice>();
        Assert.True(n.Panel!.ActiveInHierarchy);
        Assert.Contains("314", n.Message!.text);
        Assert.Contains("/saves/save.db.damaged-20260510-120000", n.Message.text);
        // the notice is the window on top: keys and clicks go to it
        Assert.Same(n.Panel, UiSystem.TopModal(SceneManager.Active!));

        World.Current.Input.SetKey(KeyCode.Enter, true);
        TestKit.Frames(1);
        World.Current.Input.SetKey(KeyCode.Enter, false);
        TestKit.Frames(2);
        Assert.False(n.Panel.ActiveInHierarchy);
        // the second post of the same kind was never queued
        Assert.Null(n.Showing);
        Assert.False(StoreNotices.HasPending);
    }

    [Fact]
    public void A_save_open_in_another_window_is_told_and_OK_closes_this_one()
    {
        // The quit request is a static flag. It is cleared here so that the check before
        // CloseNotice starts from false, and again at the end for later tests.
        Application.ResetQuit();
        TestKit.LoadGame("Top");
        StoreNotices.Post(new StoreNotice(StoreProblem.InUse, "/saves/save.db"));
        TestKit.Frames(2);
        var n = TestKit.Component<SaveNotice>();
        Assert.True(n.Panel!.ActiveInHierarchy);
        Assert.Contains("ほかのウィンドウ", n.Message!.text);
        Assert.False(Application.QuitRequested);
        n.CloseNotice();
        Assert.True(Application.QuitRequested);
        Application.ResetQuit();
    }

    [Fact]
    public void Every_notice_text_is_in_the_bundled_font()
    {
        // The list holds one decimal code point per line, which is compared below with the Unicode
        // value of each character.
        var glyphs = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "codepoints.txt"))
            .Where(l => l.Length > 0).Select(int.Parse).ToHashSet();
        // Walks the enum itself, so a newly added problem is checked without a change here.
        foreach (var p in Enum.GetValues<StoreProblem>())
        {
            string text = SaveNotice.Describe(new StoreNotice(p, "/home/rider/.local/share/RailTumble/save.db", "/home/rider/.local/share/RailTumble/save.db.damaged-20260510-120000", 12));
            // Runes keep a surrogate pair together as one code point. White space is left out
            // because line breaks and blanks need no glyph.
            var missing = text.EnumerateRunes().Where(r => !Rune.IsWhiteSpace(r) && !glyphs.Contains(r.Value)).Select(r => r.ToString()).Distinct();
            Assert.Empty(missing);
            Assert.All(text.Split('\n'), line => Assert.True(line.Length <= 56, $"{p}: '{line}' is wider than the board"));
        }
    }
}
