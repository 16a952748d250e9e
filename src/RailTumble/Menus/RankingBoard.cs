using System.Globalization;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Platform.Ui;
using RailTumble.Services;
using RailTumble.Stage;

namespace RailTumble.Menus;

/// <summary>
/// The leaderboard screen: one tab per stage and per record, best first, the latest report highlighted.
/// Left and Right change the tab, Up and Down or the wheel scroll, Esc closes. Its window is modal:
/// while it is open, keys and clicks reach nothing under it.
/// </summary>
public class RankingBoard : Behaviour, ILeaderboardScreen
{
    /// <summary>The five record counters' names, by number (1-based).</summary>
    public static readonly string[] RecordNames = { "", "事故", "はねた人", "服やぶれ", "やけど", "ハプニング" };

    public const int Tabs = 12;

    public GameObject? Window;
    public Text? BoardTitle, PageText, Empty;
    /// <summary>A line under the rows about a ride asked for.</summary>
    public Text? RideNote;
    public RawImage?[] TabImages = new RawImage?[Tabs + 1];
    /// <summary>Each tab's picture chosen and not chosen (entry 0 unused); a tint would darken the letters with the face.</summary>
    public Texture2D?[] TabOnArt = new Texture2D?[Tabs + 1], TabOffArt = new Texture2D?[Tabs + 1];
    public Texture2D? LocalOnArt, LocalOffArt, WorldOnArt, WorldOffArt;
    /// <summary>The tabs' x position when not chosen.</summary>
    public float TabX;
    public RankRow[] Rows = Array.Empty<RankRow>();
    public Color RowColor = Color.white, NewRowColor = new(1f, 0.85f, 0.3f, 1f);

    /// <summary>The tab shown, 1 to 8 for the stages, 9 to 12 for records 2 to 5.</summary>
    public int Tab = 1;
    /// <summary>Index of the entry in the first row.</summary>
    public int First;
    public bool IsOpen;

    /// <summary>The じぶん and せかい tabs of a stage board; shown only while a board server is set.</summary>
    public GameObject? LocalTab, WorldTab;
    /// <summary>The server's board of the stage is shown instead of this save's.</summary>
    public bool World;

    IReadOnlyList<BoardEntry> entries = Array.Empty<BoardEntry>();
    long newest;
    readonly Services.Online.WorldBoardView world = new();

    public IReadOnlyList<BoardEntry> Entries => entries;

    /// <summary>The board of a tab: the stage's or the record's identifier.</summary>
    public static string BoardOf(int tab) => ServiceSettings.Board(tab);

    public static string TitleOf(int tab) =>
        tab <= 8 ? Stage.StageTable.ByNumber(tab)?.Title ?? "" : "きろく「" + RecordNames[tab - 7] + "」";

    /// <summary>Opens on the board that was reported to last, else on the stage of the menu's page.</summary>
    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        Window?.SetActive(true);
        int tab = 0;
        long latest = 0;
        var service = Leaderboards.Current;
        for (int t = 1; t <= Tabs; t++)
        {
            long id = service.LastReported(BoardOf(t));
            if (id > latest) { latest = id; tab = t; }
        }
        if (tab == 0) tab = Math.Clamp(GetComponent<StageMenus>()?.CurrentStage ?? 1, 1, 8);
        ShowTab(tab);
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Window?.SetActive(false);
    }

    public void ShowWorld() { World = true; ShowTab(Tab); }
    public void ShowLocal() { World = false; ShowTab(Tab); }

    public void NextTab() => ShowTab(Tab % Tabs + 1);
    public void PrevTab() => ShowTab((Tab + Tabs - 2) % Tabs + 1);
    public void SelectTab(int tab) => ShowTab(tab);
    public void ScrollDown() => Scroll(Rows.Length);
    public void ScrollUp() => Scroll(-Rows.Length);

    static void Look(RawImage? img, bool chosen, Texture2D? on, Texture2D? off)
    {
        if (img == null) return;
        if ((chosen ? on : off) is { } art) img.texture = art;
        img.color = Color.white;
    }

    public void ShowTab(int tab)
    {
        Tab = Math.Clamp(tab, 1, Tabs);
        var service = Leaderboards.Current;
        entries = service.Top(BoardOf(Tab));
        newest = service.LastReported(BoardOf(Tab));
        // the page that holds the new entry, else the top
        int at = 0;
        for (int i = 0; i < entries.Count; i++) if (entries[i].Id == newest) at = i;
        First = Rows.Length == 0 ? 0 : at / Rows.Length * Rows.Length;
        for (int t = 1; t <= Tabs; t++)
        {
            var img = TabImages[t];
            if (img == null) continue;
            Look(img, t == Tab, TabOnArt[t], TabOffArt[t]);
            // the chosen tab steps out toward its board
            var rect = img.GetComponent<UiRect>();
            if (rect != null) rect.anchoredPosition = new System.Numerics.Vector2(t == Tab ? TabX + 12 : TabX, rect.anchoredPosition.Y);
        }
        if (BoardTitle != null) BoardTitle.text = TitleOf(Tab);
        // the server keeps stage boards only
        bool online = Services.Online.WorldBoardView.Available && Tab <= 8;
        if (!online) World = false;
        LocalTab?.SetActive(online);
        WorldTab?.SetActive(online);
        Look(LocalTab?.GetComponent<RawImage>(), !World, LocalOnArt, LocalOffArt);
        Look(WorldTab?.GetComponent<RawImage>(), World, WorldOnArt, WorldOffArt);
        if (World) { world.Ask(Stage.StageTable.ByNumber(Tab)!.Scene); First = 0; }
        Draw();
    }

    int Count => World ? world.Rows.Count : entries.Count;

    void Scroll(int by)
    {
        if (Rows.Length == 0) return;
        int last = Math.Max(0, (Count - 1) / Rows.Length * Rows.Length);
        First = Math.Clamp(First + by, 0, last);
        Draw();
    }

    /// <summary>The みる button of a server row: its ride is fetched and played as a replay.</summary>
    public void WatchRow(int row)
    {
        int i = First + row;
        if (!World || i < 0 || i >= world.Rows.Count) return;
        world.FetchRide(world.Rows[i]);
        ShowRideNote();
    }

    void ShowRideNote() { if (RideNote != null) RideNote.text = world.RideNote; }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (World && world.Poll()) Draw();
        if (world.PollRide() is { } text)
        {
            try
            {
                ReplayPlayer.Play(Replay.Parse(text));
                Close();
            }
            catch (ReplayError) { world.CannotPlay(); }
        }
        ShowRideNote();
        if (Input.GetKeyDown(KeyCode.Escape)) { Close(); return; }
        if (Input.GetKeyDown(KeyCode.Right) || Input.GetKeyDown(KeyCode.Tab)) NextTab();
        if (Input.GetKeyDown(KeyCode.Left)) PrevTab();
        if (Input.GetKeyDown(KeyCode.Down)) ScrollDown();
        if (Input.GetKeyDown(KeyCode.Up)) ScrollUp();
        if (Input.mouseScroll < 0) ScrollDown();
        else if (Input.mouseScroll > 0) ScrollUp();
    }

    void Draw()
    {
        if (World) { DrawWorld(); return; }
        for (int r = 0; r < Rows.Length; r++)
        {
            var row = Rows[r];
            int i = First + r;
            bool has = i < entries.Count;
            row.Root?.SetActive(has);
            if (!has) continue;
            var e = entries[i];
            bool isNew = e.Id == newest;
            if (row.Rank != null) row.Rank.text = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (row.Score != null) row.Score.text = e.Score.ToString("#,0", CultureInfo.InvariantCulture);
            if (row.When != null) row.When.text = e.When == default ? "" : e.When.ToString("yyyy/MM/dd HH:mm", CultureInfo.InvariantCulture);
            if (row.Back != null) row.Back.color = isNew ? NewRowColor : RowColor;
            row.NewMark?.SetActive(isNew);
            row.Watch?.SetActive(false);
        }
        if (Empty != null) Empty.text = "まだきろくがありません";
        Empty?.gameObject.SetActive(entries.Count == 0);
        DrawPage();
    }

    /// <summary>The server's rows: rank, score and the player's name where the local board shows the date.</summary>
    void DrawWorld()
    {
        var rows = world.Rows;
        for (int r = 0; r < Rows.Length; r++)
        {
            var row = Rows[r];
            int i = First + r;
            bool has = i < rows.Count;
            row.Root?.SetActive(has);
            if (!has) continue;
            var e = rows[i];
            if (row.Rank != null) row.Rank.text = e.Rank.ToString(CultureInfo.InvariantCulture);
            if (row.Score != null) row.Score.text = e.Score.ToString("#,0", CultureInfo.InvariantCulture);
            if (row.When != null) row.When.text = e.Name;
            if (row.Back != null) row.Back.color = RowColor;
            row.NewMark?.SetActive(false);
            row.Watch?.SetActive(e.Ride > 0);
        }
        if (Empty != null) Empty.text = world.Note;
        Empty?.gameObject.SetActive(rows.Count == 0);
        DrawPage();
    }

    void DrawPage()
    {
        if (PageText != null)
        {
            int pages = Rows.Length == 0 ? 1 : Math.Max(1, (Count + Rows.Length - 1) / Rows.Length);
            int page = Rows.Length == 0 ? 1 : First / Rows.Length + 1;
            PageText.text = $"{page} / {pages}";
        }
    }
}

/// <summary>One line of the leaderboard screen.</summary>
public sealed class RankRow
{
    public GameObject? Root, NewMark;
    /// <summary>Plays the row's ride (server rows only).</summary>
    public GameObject? Watch;
    public RawImage? Back;
    public Text? Rank, Score, When;
}
