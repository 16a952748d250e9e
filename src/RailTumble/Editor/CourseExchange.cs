using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Services.Online;

namespace RailTumble.Editor;

/// <summary>
/// The editor's side of the course exchange: 公開 sends the slot's share code to the board server, and the
/// list of published courses reads one into a slot through the code window's own question. Every call runs
/// in the background; the window reads the answer in a later frame.
/// </summary>
public class CourseExchange : Behaviour
{
    public const int ListRows = 6;

    public CoustmMode? Mode;
    public GameObject? PublishButton, ListButton, ListPanel;
    public Text? ListNote, ShareMsg;
    public Text?[] RowTexts = new Text?[ListRows];
    public GameObject?[] RowButtons = new GameObject?[ListRows];
    /// <summary>The list shows the most ridden courses first instead of the newest.</summary>
    public bool SortTop;

    Task<(long? id, string error)>? publishing;
    Task<List<SharedCourse>?>? listing;
    List<SharedCourse> courses = new();

    public IReadOnlyList<SharedCourse> Courses => courses;

    protected override void OnEnable()
    {
        bool on = OnlineReports.Current != null;
        PublishButton?.SetActive(on);
        ListButton?.SetActive(on);
    }

    public void Publish()
    {
        var online = OnlineReports.Current;
        if (online == null || Mode == null || publishing != null) return;
        int slot = Mode.StageNumber;
        if (Save.SaveLoad.GoalLockload(slot) == 0) { Say("ゴールの ある コースだけ 公開できます"); return; }
        string code = ShareCode.Export(slot);
        string name = online.Save.Name + "の コース" + slot;
        Say("公開しています…");
        publishing = online.Client.Publish(name, code, online.Save.Name, online.Save.Key);
    }

    public void OpenList()
    {
        ListPanel?.SetActive(true);
        Ask();
    }

    public void CloseList() => ListPanel?.SetActive(false);
    public void ShowNew() { SortTop = false; Ask(); }
    public void ShowTop() { SortTop = true; Ask(); }

    /// <summary>Reads the course of a row into a slot, after the code window's question.</summary>
    public void Pick(int row)
    {
        if (row < 0 || row >= courses.Count || Mode == null) return;
        CloseList();
        Mode.ShareImportCode(courses[row].Code);
    }

    void Ask()
    {
        var online = OnlineReports.Current;
        if (online == null) return;
        courses = new();
        Show("よみこみちゅう…");
        listing = online.Client.Courses(SortTop, ListRows);
    }

    protected override void Update()
    {
        if (publishing is { IsCompleted: true } p)
        {
            publishing = null;
            var (id, error) = p.IsCompletedSuccessfully ? p.Result : (null, "");
            Say(id != null ? $"公開しました（ばんごう {id}）" : error.Length > 0 ? error : "サーバーに つながりません");
        }
        if (listing is { IsCompleted: true } l)
        {
            listing = null;
            var got = l.IsCompletedSuccessfully ? l.Result : null;
            courses = got ?? new();
            Show(got == null ? "サーバーに つながりません" : got.Count == 0 ? "まだ 公開された コースは ありません" : "");
        }
    }

    void Show(string note)
    {
        if (ListNote != null) ListNote.text = note;
        for (int r = 0; r < ListRows; r++)
        {
            bool has = r < courses.Count;
            RowButtons[r]?.SetActive(has);
            if (has && RowTexts[r] != null) RowTexts[r]!.text = $"{courses[r].Name}　／　{courses[r].Author}　（{courses[r].Players}にん）";
        }
    }

    void Say(string text)
    {
        if (ShareMsg != null) ShareMsg.text = text;
    }
}
