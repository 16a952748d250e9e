/*
 * Lists the recorded rides of one stage at a time and acts on the chosen one. Open picks a tab,
 * ShowTab rereads the replay folder into a list, and Draw fills the rows from that list and the
 * chosen index, from which it also works out the page. Key, wheel and row choices go through
 * Choose, which keeps the index inside the list and redraws. Keep and Delete change files on disk,
 * then call ShowTab so that the list matches the folder again.
 */
using System.Globalization;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;

namespace RailTumble.Menus;

/// <summary>
/// The ride library: per stage, its best ride, the rides kept and the recent ones, with date, score, time and
/// version. The chosen ride can be watched, raced, kept or deleted (deleting asks twice). A ride of another
/// version of the game is listed as kept but can be neither watched nor raced.
/// </summary>
public class RideLibrary : Behaviour
{
    public const int Tabs = 8;

    public GameObject? Window;
    public Text? Title, PageText, Empty, Note;
    /// <summary>
    /// Indexed by tab number from 1, hence the extra entry; entry 0 is not used.
    /// </summary>
    public RawImage?[] TabImages = new RawImage?[Tabs + 1];
    public Color TabOn = Color.white, TabOff = new(0.5f, 0.5f, 0.56f, 1f);
    public LibraryRow[] Rows = Array.Empty<LibraryRow>();
    public Color RowColor = Color.white, ChosenColor = new(1f, 0.85f, 0.3f, 1f), OldColor = new(0.78f, 0.78f, 0.8f, 1f);
    public Color VersionColor = Color.Rgb(30, 30, 40), OldVersionColor = Color.Rgb(225, 60, 60);
    public Text? DeleteText;

    public int Tab = 1;
    /// <summary>Index of the chosen ride in the tab's list.</summary>
    public int Chosen;
    public bool IsOpen;

    /// <summary>
    /// A snapshot of the folder for the current tab, replaced whole by ShowTab; Chosen is an index
    /// into it.
    /// </summary>
    List<ReplayInfo> rides = new();
    /// <summary>
    /// Set by the first press of Delete so that the second one removes the file; Choose clears it.
    /// </summary>
    bool deleteAsked;

    internal IReadOnlyList<ReplayInfo> Rides => rides;

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        Window?.SetActive(true);
        // Without a menu on the same object the library opens on stage 1; a stage number outside
        // the tabs is clamped to the nearest.
        ShowTab(Math.Clamp(GetComponent<StageMenus>()?.CurrentStage ?? 1, 1, Tabs));
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Window?.SetActive(false);
    }

    public void SelectTab(int tab) => ShowTab(tab);
    public void NextTab() => ShowTab(Tab % Tabs + 1);
    /// <summary>
    /// Both directions wrap round: from tab 1, (1 + 8 - 2) % 8 + 1 gives 8, and NextTab from 8
    /// gives 1.
    /// </summary>
    public void PrevTab() => ShowTab((Tab + Tabs - 2) % Tabs + 1);
    /// <summary>
    /// The row counts from the top of the page holding the current choice: with 8 rows and ride 10
    /// chosen, row 3 means ride 11.
    /// </summary>
    public void ChooseRow(int row) => Choose((Chosen / Math.Max(1, Rows.Length)) * Rows.Length + row);
    public void Down() => Choose(Chosen + 1);
    public void Up() => Choose(Chosen - 1);

    public void ShowTab(int tab)
    {
        Tab = Math.Clamp(tab, 1, Tabs);
        var scene = StageMenus.StageScene(Tab);
        // Rides that name a course are left out, even when their scene matches the stage.
        rides = ReplayInfo.List(ReplayRecorder.Folder).FindAll(r => r.Scene == scene && r.Course.Length == 0);
        for (int t = 1; t <= Tabs; t++)
            if (TabImages[t] is { } img) img.color = t == Tab ? TabOn : TabOff;
        if (Title != null) Title.text = StageMenus.StageTitle(Tab);
        Chosen = 0;
        Tell("");
        Draw();
    }

    void Choose(int i)
    {
        // The inner Max keeps the upper bound at 0 for an empty list; Chosen is then 0 and Current
        // is null.
        Chosen = Math.Clamp(i, 0, Math.Max(0, rides.Count - 1));
        deleteAsked = false;
        Tell(Current is { Playable: false } ? "べつのバージョンの きろく: みる・しょうぶは できません" : "");
        Draw();
    }

    /// <summary>The version number without its commit; a ride of another version is marked.</summary>
    static string VersionText(ReplayInfo r)
    {
        var v = r.Game.Split('+')[0];
        if (v.Length > 10) v = v[..10];
        return r.Playable ? v : (v.Length > 0 ? v + " ×" : "?");
    }

    ReplayInfo? Current => Chosen < rides.Count ? rides[Chosen] : null;

    public void Watch()
    {
        if (Current is not { } r) return;
        if (!r.Playable) { Tell("べつのバージョンの きろくは みられません"); return; }
        try { ReplayPlayer.Play(Replay.Load(r.Path)); }
        catch (ReplayError e) { Log.Warn($"library: {r.FileName}: {e.Message}"); Tell("この きろくは よめません"); }
    }

    public void Race()
    {
        if (Current is not { } r) return;
        if (!r.Playable) { Tell("べつのバージョンの きろくとは しょうぶできません"); return; }
        // The window closes only once a menu is found and the ghost choice is accepted; otherwise
        // the library stays open.
        if (GetComponent<StageMenus>() is not { } menus || !GhostChoice.Race(r.Scene, r.FileName)) return;
        Close();
        menus.StartScene(r.Scene);
    }

    public void Keep()
    {
        if (Current is not { } r || ReplayRecorder.Folder == null) return;
        if (r.Kind == ReplayInfo.Kinds.Kept) { Tell("もう のこしてあります"); return; }
        // The time stamp down to milliseconds keeps copies of the same ride apart, and the copy
        // never overwrites an existing file.
        var kept = Path.Combine(ReplayRecorder.Folder, "kept-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + StripKind(r.FileName));
        try { File.Copy(r.Path, kept, false); }
        catch (IOException e) { Log.Warn($"library: {r.FileName} could not be kept: {e.Message}"); Tell("のこせませんでした"); return; }
        // ShowTab blanks the note, so the message has to come after it.
        ShowTab(Tab);
        Tell("のこしました");
    }

    public void Delete()
    {
        if (Current is not { } r) return;
        if (!deleteAsked) { deleteAsked = true; Tell("もういちど おすと けします"); Draw(); return; }
        try { File.Delete(r.Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"library: {r.FileName} could not be deleted: {e.Message}"); }
        // ShowTab moves the choice to 0, so the old index is restored: the next ride takes the
        // deleted one's place, or the new last one if the end was deleted.
        int keep = Chosen;
        ShowTab(Tab);
        Choose(keep);
        Tell("けしました");
    }

    static string StripKind(string name) =>
        name.StartsWith("ride-", StringComparison.Ordinal) ? name["ride-".Length..] : name;

    void Tell(string text) { if (Note != null) Note.text = text; }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (Input.GetKeyDown(KeyCode.Escape)) { Close(); return; }
        if (Input.GetKeyDown(KeyCode.Right) || Input.GetKeyDown(KeyCode.Tab)) NextTab();
        if (Input.GetKeyDown(KeyCode.Left)) PrevTab();
        if (Input.GetKeyDown(KeyCode.Down) || Input.mouseScroll < 0) Down();
        if (Input.GetKeyDown(KeyCode.Up) || Input.mouseScroll > 0) Up();
    }

    void Draw()
    {
        // At least 1, so that a library without rows does not divide by zero. With 8 rows and ride
        // 10 chosen, first is 8; 17 rides then show as page 2 / 3.
        int per = Math.Max(1, Rows.Length), first = Chosen / per * per;
        for (int k = 0; k < Rows.Length; k++)
        {
            var row = Rows[k];
            int i = first + k;
            bool has = i < rides.Count;
            row.Root?.SetActive(has);
            if (!has) continue;
            var r = rides[i];
            Set(row.Kind, r.Kind switch { ReplayInfo.Kinds.Best => "ベスト", ReplayInfo.Kinds.Kept => "のこした", _ => "さいきん" });
            Set(row.When, r.When == default ? "" : r.When.ToLocalTime().ToString("MM/dd HH:mm", CultureInfo.InvariantCulture));
            // A negative total stands for a ride without a goal; negative goal frames leave the
            // time blank.
            Set(row.Score, r.Total >= 0 ? r.Total.ToString("#,0", CultureInfo.InvariantCulture) : "ゴールなし");
            Set(row.Time, r.GoalFrames >= 0 ? TimeText(r.GoalFrames) : "");
            Set(row.Version, VersionText(r));
            if (row.Version != null) row.Version.color = r.Playable ? VersionColor : OldVersionColor;
            if (row.Back != null) row.Back.color = i == Chosen ? ChosenColor : r.Playable ? RowColor : OldColor;
        }
        Empty?.gameObject.SetActive(rides.Count == 0);
        if (PageText != null) PageText.text = $"{first / per + 1} / {Math.Max(1, (rides.Count + per - 1) / per)}";
        if (DeleteText != null) DeleteText.text = deleteAsked ? "ほんとうに？" : "けす";
    }

    /// <summary>Minutes, seconds and tenths of 60-frame seconds.</summary>
    public static string TimeText(int frames)
    {
        // Six frames make a tenth, and the rest is dropped: 4567 frames are 761 tenths, shown as
        // 1:16.1.
        int tenths = frames / 6;
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    static void Set(Text? t, string s) { if (t != null) t.text = s; }
}

/// <summary>One line of the ride library.</summary>
public sealed class LibraryRow
{
    public GameObject? Root;
    public RawImage? Back;
    public Text? Kind, When, Score, Time, Version;
}
