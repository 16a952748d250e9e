/*
 * Tests the ranking window of the menu against an in-memory leaderboard service. The constructor
 * installs the boards before a test opens the menu, Report fills them, and showRanking then opens
 * the window on the board that was reported to last. The tests read the visible rows back as text
 * and move through tabs and pages with keys, wheel and buttons. The boards, the clock and the
 * input are static state, so Dispose clears them.
 */
using System.Numerics;
using RailTumble.Menus;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Platform.Ui;
using Xunit;
using static RailTumble.Tests.Menus.MenuKit;

namespace RailTumble.Tests.Menus;

public class RankingTests : IDisposable
{
    /// <summary>
    /// The lambda looks up MenuClock.Now at each call, so entries get the day that Open pins later,
    /// although the boards are built before it.
    /// </summary>
    readonly MemoryBoards boards = new(() => MenuClock.Now());

    public RankingTests() => Leaderboards.Current = boards;

    public void Dispose()
    {
        Leaderboards.Current = null!;
        MenuClock.Reset();
        World.Current.Input.Reset();
    }

    /// <summary>
    /// Scores are sent in the order given. The last one of the last call decides which board opens
    /// and which row counts as new, so the order of calls matters in the tests.
    /// </summary>
    static void Report(string board, params long[] scores)
    {
        foreach (var s in scores) Leaderboards.Current.ReportScore(board, s, "", false, _ => { });
    }

    static void Key(KeyCode k)
    {
        World.Current.Input.SetKey(k, true);
        TestKit.Frames(1);
        World.Current.Input.SetKey(k, false);
        TestKit.Frames(1);
    }

    /// <summary>
    /// Gives the visible rows as "rank:score". This method hides the imported helper of the same
    /// name, which is why the tests write MenuKit.Shown for windows.
    /// </summary>
    static string[] Shown(RankingBoard r) =>
        r.Rows.Where(x => x.Root!.ActiveInHierarchy).Select(x => x.Rank!.text + ":" + x.Score!.text).ToArray();

    [Fact]
    public void The_ranking_button_opens_the_latest_board_best_first_with_the_new_entry_highlighted()
    {
        var m = Open(VisitedToday());
        Report("railtumble.stage3", 2100, 4800);
        // Stage 1 is reported after stage 3, so tab 1 opens. The final score, 4100, ranks second
        // behind 5200 and is the row to be lit.
        Report("railtumble.stage1", 3000, 5200, 1500, 4100);
        m.OpenInfopanel();
        m.showRanking();
        var r = m.GetComponent<RankingBoard>()!;
        Assert.True(MenuKit.Shown(r.Window));
        Assert.Equal(1, r.Tab);
        Assert.Equal(new[] { "1:5,200", "2:4,100", "3:3,000", "4:1,500" }, Shown(r));
        var lit = r.Rows.Where(x => x.Root!.ActiveInHierarchy && x.NewMark!.ActiveInHierarchy).Single();
        Assert.Equal("2", lit.Rank!.text);
        Assert.Equal(r.NewRowColor, lit.Back!.color);
        Assert.Equal("2026/05/10 12:00", lit.When!.text);
        Assert.Equal(StageMenus.StageTitle(1), r.BoardTitle!.text);

        // The tabs wrap around: Left from 1 gives 12, and three presses of Right then pass 1 and 2
        // to reach 3.
        Key(KeyCode.Left);
        Assert.Equal(12, r.Tab);
        Assert.True(MenuKit.Shown(r.Empty!.gameObject));
        Key(KeyCode.Right); Key(KeyCode.Right); Key(KeyCode.Right);
        Assert.Equal(3, r.Tab);
        Assert.Equal(new[] { "1:4,800", "2:2,100" }, Shown(r));
        r.SelectTab(9);
        Assert.Contains("はねた人", r.BoardTitle!.text);
    }

    [Fact]
    public void An_open_board_takes_the_keys_and_clicks_of_the_menu_under_it()
    {
        var m = Open(VisitedToday());
        m.showRanking();
        var r = m.GetComponent<RankingBoard>()!;
        int page = m.StageNum;
        Key(KeyCode.Enter);
        Assert.False(m.botLock);
        Key(KeyCode.Right);
        Assert.Equal(page, m.StageNum);
        var start = TestKit.Find("StartBot").GetComponent<UiRect>()!.WorldRect();
        // Z and W of the rectangle are its width and height, so this is the centre of the start
        // button. A null hit means that a click there reaches nothing while the board is open.
        var hit = UiSystem.HitTest(SceneManager.Active!, new Vector2(start.X + start.Z / 2, start.Y + start.W / 2));
        Assert.Null(hit);

        Key(KeyCode.Escape);
        Assert.False(MenuKit.Shown(r.Window));
        Assert.Equal("MENUS", SceneManager.Active!.name);
        Key(KeyCode.Right);
        Assert.Equal(page + 1, m.StageNum);
    }

    [Fact]
    public void A_long_board_pages_to_its_new_entry_and_scrolls_by_keys_wheel_and_buttons()
    {
        var m = Open(VisitedToday());
        for (int s = 1; s <= 30; s++) Report("railtumble.stage2", s * 100);
        Report("railtumble.stage2", 450);
        m.showRanking();
        var r = m.GetComponent<RankingBoard>()!;
        Assert.Equal(2, r.Tab);
        // 31 entries; 450 ranks 27th, behind the 500 above it and ahead of the older 400
        Assert.Equal(18, r.First);
        // First is a zero-based row index and a page holds 9 rows: index 18 starts page 3, which
        // covers ranks 19 to 27, and 31 entries fill 4 pages.
        Assert.Contains("27:450", Shown(r));
        Assert.Equal("3 / 4", r.PageText!.text);
        Key(KeyCode.Down);
        Assert.Equal(27, r.First);
        // Three presses go from 27 over 18 and 9 to 0; the fourth checks that the list stops
        // there.
        Key(KeyCode.Up); Key(KeyCode.Up); Key(KeyCode.Up); Key(KeyCode.Up);
        Assert.Equal(0, r.First);
        Assert.Equal("1:3,000", Shown(r)[0]);
        World.Current.Input.AddScroll(-1);
        TestKit.Frames(1);
        Assert.Equal(9, r.First);
        UiSystem.Click("ScrollUp");
        Assert.Equal(0, r.First);
    }
}
