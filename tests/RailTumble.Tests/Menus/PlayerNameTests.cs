/*
 * Drives the player name window from the settings through to a fake server and back. Settings
 * installs an OnlineReports whose HTTP handler is the nested Names class, opens the menu and the
 * name window, and hands the three objects to the test. The tests then type and tap keys frame by
 * frame, wait for the answer with Answered, and compare the saved name, the window's note and the
 * names the server was asked for. OnlineReports, MenuClock and the input state are shared by the
 * process, so Dispose puts them back.
 */
using System.Net;
using System.Text;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Services.Online;
using Xunit;
using static RailTumble.Tests.Menus.MenuKit;

namespace RailTumble.Tests.Menus;

/// <summary>設定's name on the server boards, typed in its window and given by the server.</summary>
public class PlayerNameTests : IDisposable
{
    /// <summary>A server that knows one name held by another player, or answers nothing at all.</summary>
    sealed class Names(bool up) : HttpMessageHandler
    {
        /// <summary>
        /// Filled only by requests that get an answer: a server that is down throws before the name
        /// is added, so the list stays empty.
        /// </summary>
        public readonly List<string> Asked = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            if (!up) throw new HttpRequestException("down");
            // The name travels percent-encoded in the X-Player header and must be decoded before
            // it is compared with じろう. Single also fails the request if the header carries more
            // than one value.
            var name = Uri.UnescapeDataString(request.Headers.GetValues("X-Player").Single());
            Asked.Add(name);
            var (status, body) = name == "じろう" ? (HttpStatusCode.Forbidden, "{\"error\":\"that name belongs to another player\"}") : (HttpStatusCode.OK, "{\"name\":\"" + name + "\"}");
            return Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8, "application/json") });
        }
    }

    public void Dispose()
    {
        OnlineReports.Use(null);
        RailTumble.Menus.MenuClock.Reset();
        World.Current.Input.Reset();
    }

    /// <summary>
    /// Leaves the name window open with its field focused and きてき123 as the saved name. The reports
    /// have to be in place before the menu opens, and a frame runs after each window step before
    /// its result is checked.
    /// </summary>
    static (PlayerNameSetting, OnlineReports, Names) Settings(bool up = true)
    {
        var names = new Names(up);
        var reports = new OnlineReports(new OnlineSave(null), new OnlineClient("http://boards.test", TimeSpan.FromSeconds(5), names));
        reports.Save.Name = "きてき123";
        OnlineReports.Use(reports);
        var m = Open(VisitedToday());
        m.OpenSettings();
        TestKit.Frames(1);
        var n = m.SettingWindow!.GetComponent<PlayerNameSetting>()!;
        Assert.True(Shown(n.NameButton));
        Assert.True(UiSystem.Click("PlayerName"));
        TestKit.Frames(1);
        Assert.True(Shown(n.NameWindow));
        Assert.True(n.Field!.Focused);
        return (n, reports, names);
    }

    static void Type(string text) { SceneManager.Active!.Service(() => new TypedText()).Type(text); TestKit.Frames(1); }

    static void Tap(KeyCode k) { World.Current.Input.SetKey(k, true); TestKit.Frames(1); World.Current.Input.SetKey(k, false); TestKit.Frames(1); }

    /// <summary>
    /// Runs frames until the note no longer shows the waiting text. The short sleep gives the
    /// request real time to finish, since frames alone pass too quickly. After 300 rounds it
    /// returns without failing, so a missing answer shows up in the asserts that follow.
    /// </summary>
    static void Answered(PlayerNameSetting n)
    {
        for (int i = 0; i < 300 && n.Note!.text == PlayerNameSetting.Wait; i++) { TestKit.Frames(1); Thread.Sleep(2); }
    }

    /// <summary>
    /// Twenty presses are more than the six characters of きてき123 need; the spare ones fall on an
    /// empty field.
    /// </summary>
    static void Clear() { for (int i = 0; i < 20; i++) Tap(KeyCode.Backspace); }

    [Fact]
    public void A_typed_name_the_server_gives_is_kept_and_shown()
    {
        var (n, reports, names) = Settings();
        Assert.Equal("きてき123", n.Field!.Value);
        Clear();
        Type("たろう");
        Tap(KeyCode.Enter);
        Answered(n);
        Assert.Equal("たろう", reports.Save.Name);
        Assert.False(Shown(n.NameWindow));
        Assert.Equal("なまえ：たろう", n.NameText!.text);
        Assert.Equal(new[] { "たろう" }, names.Asked);
    }

    /// <summary>
    /// An empty third value means that no request was sent. Only the name held by another player
    /// needs the server to refuse it; three spaces and the 17-letter name are turned down before
    /// that.
    /// </summary>
    public static readonly TheoryData<string, string, string> Refusals = new()
    {
        // what is typed, what the window says, and what reaches the server
        { "じろう", PlayerNameSetting.HeldByAnother("じろう"), "じろう" },
        { "   ", PlayerNameSetting.BadLength, "" },
        { "あいうえおかきくけこさしすせそたち", PlayerNameSetting.Full, "" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_name_that_cannot_be_had_is_refused_with_its_reason_and_the_old_name_stays(string typed, string said, string asked)
    {
        var (n, reports, names) = Settings();
        Clear();
        Type(typed);
        // A refusal that appears during typing has to stay on show for the assert below, so Enter
        // is pressed only while the note is still empty.
        if (n.Note!.text.Length == 0) Tap(KeyCode.Enter);
        Answered(n);
        Assert.Equal(said, n.Note.text);
        Assert.Equal("きてき123", reports.Save.Name);
        Assert.True(Shown(n.NameWindow));
        Assert.Equal(asked, string.Join(",", names.Asked));
    }

    [Fact]
    public void A_letter_the_game_cannot_show_is_not_taken_and_a_server_that_is_down_changes_nothing()
    {
        var (n, reports, names) = Settings(up: false);
        Clear();
        // 𠮷 lies outside the basic plane and takes two chars in a string. Both halves must be
        // dropped together, which leaves just ゆ in the field.
        Type("ゆ𠮷");
        Assert.Equal(PlayerNameSetting.NotShown, n.Note!.text);
        Assert.Equal("ゆ", n.Field!.Value);
        // typing on takes the word away
        Type("き");
        Assert.Equal("", n.Note.text);
        Assert.Equal("ゆき", n.Field.Value);
        Tap(KeyCode.Enter);
        Answered(n);
        Assert.Equal(PlayerNameSetting.NoServer, n.Note.text);
        Assert.Equal("きてき123", reports.Save.Name);
        // Esc leaves the window, and the settings stay open under it
        Tap(KeyCode.Escape);
        Assert.False(Shown(n.NameWindow));
        Assert.True(Shown(n.NameButton));
        Assert.Empty(names.Asked);
    }
}
