/*
 * Lets the player choose one of eight stages and loads its scene. StageNum is the shared state:
 * Select clamps it, stores it under "pageV" and recolours the rows, and StartBot uses it to look
 * up the scene. Start must run first to restore the stored choice.
 */
using System.Collections;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Platform.Ui;

namespace RailTumble.Menus;

/// <summary>The first stage list: eight stage names to pick from and a start button.</summary>
public class StagePicker : Behaviour
{
    public static readonly string[] TitleName =
    {
        "", "[おもちゃ箱]ブロック広場", "[おもちゃ箱]無重力隕石体験", "[おもちゃ箱]フラフラフラワー", "[体育館]初級の訓練",
        "[修学旅行]火山見学", "[修学旅行]武家屋敷見学", "[おもちゃ箱]お菓子の国で大騒ぎ", "[体育館]分岐したレールの謎",
    };
    /// <summary>
    /// Indexed by stage number in the same order as TitleName, so both must change together; stage
    /// 7 is StageU004.
    /// </summary>
    public static readonly string[] Stagename = { "", "StageU001", "StageU002", "StageU003", "StageT001", "StageS001", "StageS002", "StageU004", "StageT002" };

    /// <summary>One row per stage, entries 1 to 8.</summary>
    public GameObject?[] Rows = new GameObject?[9];
    public GameObject? LoadingUi;
    public Color Normal = new(1, 1, 1, 0.85f), Selected = new(1f, 0.85f, 0.3f, 1f);
    public int StageNum = 1;
    public bool botLock;
    public AsyncOperation? async;

    static IKeyValueStore Store => KeyValueStore.Current;

    protected override void Start()
    {
        if (!Store.HasKey("pageV")) Store.SetInt("pageV", 1);
        // StageMenus stores its page under the same key and may go past 8; a stored 12 is read
        // here as 8.
        StageNum = Math.Clamp(Store.GetInt("pageV", 1), 1, 8);
        LoadingUi?.SetActive(false);
        Redraw();
    }

    public void Select(int n)
    {
        // The clamp also stops paging at the ends: next on stage 8 stays on 8.
        StageNum = Math.Clamp(n, 1, 8);
        Store.SetInt("pageV", StageNum);
        Redraw();
    }

    public void NextBots() => Select(StageNum + 1);
    public void PrevBots() => Select(StageNum - 1);

    public void StartBot()
    {
        if (botLock) return;
        var scene = Stagename[StageNum];
        // Checked before the lock is taken, so a missing scene leaves the button usable.
        if (!SceneManager.Has(scene)) return; // that stage is still being built
        botLock = true;
        LoadingUi?.SetActive(true);
        StartCoroutine(Load(scene));
    }

    IEnumerator Load(string name)
    {
        async = SceneManager.LoadSceneAsync(name);
        while (!async.isDone) yield return null;
    }

    void Redraw()
    {
        for (int i = 1; i <= 8; i++)
        {
            var img = Rows[i]?.GetComponent<RawImage>();
            if (img != null) img.color = i == StageNum ? Selected : Normal;
        }
    }
}
