using System.Collections;
using System.Numerics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Platform.Ui;
using RailTumble.Save;
using RailTumble.Services;
using RailTumble.Stage;

namespace RailTumble.Menus;

/// <summary>
/// The stage-select screen: one stage per page in three sort orders, the shop and items,
/// the passenger window and the arrival sequence that books what the rides left behind.
/// </summary>
public partial class StageMenus : Behaviour, IRewardedAdListener
{
    // ---- the stage table, rewritten on every reset; entry 0 unused ----
    public string[] TitleName = new string[50];
    public string[] Stagename = new string[50];
    public int[] StageLv = new int[50];
    public int LastStage;
    public int[] StageBox = new int[50];
    public int StageNum;
    public int stageRabelModes;
    public bool botLock;
    public AsyncOperation? async;

    // ---- designer references ----
    public Texture2D?[] suji = new Texture2D?[10];
    public GameObject? StageNum1keta, StageNum10keta;
    public Text? titleMoji;
    public RawImage? LevelImg;
    public GameObject?[] StageScreen = new GameObject?[50];
    public GameObject? NextBot, PrevBot;
    public RawImage? SoatBot;
    public Texture2D? Soat1, Soat2, Soat3;
    public GameObject? LoadingUi;
    /// <summary>Development switch: every reset of the list wipes the store.</summary>
    public bool AllReset;
    /// <summary>Shown briefly when the chosen stage is not in this build.</summary>
    public GameObject? NotReadyMessage;
    public float NotReadySeconds = 2.5f;

    public GameObject? Helpboad, InfoSetumei, InfoWinows, kiroku2Winows, QaObjects, SettingWindow;

    static IKeyValueStore Store => KeyValueStore.Current;

    /// <summary>The built-in stage scenes in stage-number order.</summary>
    public static string StageScene(int n) => StageTable.ByNumber(n)?.Scene ?? "";
    public static string StageTitle(int n) => StageTable.ByNumber(n)?.Title ?? "";
    public static int StageLevel(int n) => StageTable.ByNumber(n)?.Level ?? 0;
    public static int BuiltInStages => StageTable.Count;

    static void Show(GameObject? g, bool on) => g?.SetActive(on);

    protected override void OnEnable() => AdMobBanner.ListDestroy();

    protected override void Start()
    {
        Show(RailUpSet, false); Show(InfoSetumei, false); Show(ticketboad3, false);
        Show(bonusItem1Panel, false); Show(bonusItem4Panel, false); Show(shuriBot, false);
        Show(Helpboad, false); Show(kurupopoObj, false); Show(Shopboad, false);
        Show(ItemGetObj2, false); Show(ItemGetObj, false); Show(Dakkan, false);
        Show(JamaPanels, false); Show(rachiMoji, false); Show(rachiObj, false);
        Show(ticketboad2, false); Show(NotReadyMessage, false);

        IteninfoClear();
        PlayerKakunin();
        trainManBotAllreset();

        Show(QaObjects, false); Show(CMpanels, false); Show(CMNow, false); Show(CMNowObj, true);
        Show(Uriage, false); Show(InfoWinows, false); Show(kiroku2Winows, false);
        Show(TodayPanel, false); Show(LoadingUi, false); Show(TicketWindow, false);
        Show(SettingWindow, false);

        TicketLock = false;
        TicketDsps();
        MoneyDsps();
        DayHantei();
        Dsp2();
        isAdRewarded = false;
        AllResets();
    }

    protected override void Update()
    {
        if (!isAdRewarded) return;
        isAdRewarded = false;
        RailUpHantei();
    }

    // ---- the list ----

    public void AllResets()
    {
        LastStage = BuiltInStages;
        for (int i = 1; i <= LastStage; i++)
            (TitleName[i], Stagename[i], StageLv[i]) = (StageTitle(i), StageScene(i), StageLevel(i));
        if (AllReset) Store.DeleteAll();

        stageRabelModes = ReadOrInit("soatM");
        SoatTexture();
        FillStageBox();

        botLock = false;
        // a page outside the list (an edited or older save) would point past the table
        StageNum = Math.Clamp(ReadOrInit("pageV"), 1, Math.Max(LastStage, 1));
        LevelImg?.SetTexture(Digit(StageLv[StageBox[StageNum]]));
        botSte();
        StageNumBer(StageBox[StageNum]);
        MenteDraw();
        if (ReadOrInit("LevelMesse") == 1) Store.SetInt("LevelMesse", 0);
    }

    void FillStageBox()
    {
        switch (stageRabelModes)
        {
            case 2:
                int page = 1;
                for (int lv = 1; lv <= 8; lv++)
                    for (int s = 1; s <= LastStage; s++)
                        if (StageLv[s] == lv) StageBox[page++] = s;
                // stages of a level outside 1 to 8 get no page; keep the rest pointing at real stages
                for (; page <= LastStage; page++) StageBox[page] = page;
                break;
            case 3:
                for (int p = 1; p <= LastStage; p++) StageBox[p] = LastStage + 1 - p;
                break;
            default:
                // an unknown stored mode lists by number rather than leaving empty pages
                for (int p = 1; p <= LastStage; p++) StageBox[p] = p;
                break;
        }
    }

    void SoatTexture()
    {
        var t = stageRabelModes switch { 1 => Soat1, 2 => Soat2, 3 => Soat3, _ => null };
        if (SoatBot != null && t != null) SoatBot.texture = t;
    }

    static int ReadOrInit(string key) => SaveKeys.ReadOrInit(key);

    Texture2D? Digit(int d) => d >= 0 && d <= 9 ? suji[d] : null;

    public void NextBots() => Page(Math.Min(StageNum + 1, LastStage));
    public void PrevBots() => Page(Math.Max(StageNum - 1, 1));

    void Page(int p)
    {
        StageNum = p;
        Store.SetInt("pageV", StageNum);
        int stage = StageBox[StageNum];
        StageNumBer(stage);
        LevelImg?.SetTexture(Digit(StageLv[stage]));
        botSte();
    }

    /// <summary>Turns to the page that shows the stage, in the present sort order.</summary>
    public void ShowStage(int stage)
    {
        for (int p = 1; p <= LastStage; p++)
            if (StageBox[p] == stage) { Page(p); return; }
    }

    public void SoatBotton()
    {
        stageRabelModes = stageRabelModes is 1 or 2 ? stageRabelModes + 1 : 1;
        SoatTexture();
        Store.SetInt("soatM", stageRabelModes);
        StageNum = 1;
        Store.SetInt("pageV", 1);
        AllResets();
    }

    /// <summary>Paging buttons: no previous on page 1, no next on the last page.</summary>
    public void botSte()
    {
        if (StageNum == 1) { Show(NextBot, true); Show(PrevBot, false); return; }
        Show(PrevBot, true);
        Show(NextBot, StageNum != LastStage);
    }

    /// <summary>Stage number digits, title and preview for stage n.</summary>
    public void StageNumBer(int n)
    {
        Show(StageNum1keta, false); Show(StageNum10keta, false);
        Show(StageNum1keta, true);
        if (n <= 9) StageNum1keta?.SetTexture(Digit(Math.Max(n, 0)));
        else
        {
            Show(StageNum10keta, true);
            int tens = Math.Min(n / 10, 9);
            StageNum1keta?.SetTexture(Digit(tens));
            StageNum10keta?.SetTexture(Digit(n % 10));
        }
        if (titleMoji != null) titleMoji.text = n >= 0 && n < TitleName.Length ? TitleName[n] ?? "" : "";
        for (int i = 1; i <= LastStage; i++) Show(StageScreen[i], false);
        if (StageNum <= LastStage && n >= 1 && n < StageScreen.Length) Show(StageScreen[n], true);
        StageRecord(n);
    }

    /// <summary>The stage on the current page.</summary>
    public int CurrentStage => LastStage < 1 ? 0 : StageBox[Math.Clamp(StageNum, 1, LastStage)];

    public void StartBot()
    {
        // a press before the list is filled (the scene's first frame) has no stage to start
        if (botLock || CurrentStage < 1) return;
        // the menu's own start races the stage's best again
        Stage.GhostChoice.Clear();
        StartScene(Stagename[CurrentStage]);
    }

    /// <summary>Loads a stage behind the loading picture (the start button, a race chosen in the ride library).</summary>
    public void StartScene(string scene)
    {
        if (botLock && SceneManager.LoadPending) return;
        botLock = true;
        LoadingPicture.Next = scene;
        Show(LoadingUi, true);
        StartCoroutine(LoadStage(scene));
    }

    IEnumerator LoadStage(string scene)
    {
        if (!SceneManager.Has(scene))
        {
            // a stage not in this build: the panel shows, then the menu is back with a word why
            yield return new WaitForSeconds(1f);
            Show(LoadingUi, false);
            Show(NotReadyMessage, true);
            botLock = false;
            yield return new WaitForSeconds(NotReadySeconds);
            Show(NotReadyMessage, false);
            yield break;
        }
        async = SceneManager.LoadSceneAsync(scene);
        while (!async.isDone) yield return null;
    }

    // ---- plain window toggles ----
    public void HelpOpen() => Show(Helpboad, true);
    public void HelpClose() => Show(Helpboad, false);
    public void setumeiBot() { Show(Helpboad, false); Show(InfoSetumei, true); }
    public void setumeiClose() => Show(InfoSetumei, false);
    public void OpenInfopanel() => Show(InfoWinows, true);
    public void CloseInfopanel() => Show(InfoWinows, false);
    public void Openshoumona() { Show(kiroku2Winows, true); Show(InfoWinows, false); }
    public void QAbot() => Show(QaObjects, true);
    public void showRanking() => GameCenterManager.showRanking();
    public void OpenSettings() => Show(SettingWindow, true);
    public void OpenRideLibrary() { Show(InfoWinows, false); GetComponent<RideLibrary>()?.Open(); }
}

internal static class MenuUiExtensions
{
    public static void SetTexture(this GameObject g, Texture2D? t)
    {
        var img = g.GetComponent<RawImage>();
        if (img != null) img.texture = t;
    }

    public static void SetTexture(this RawImage img, Texture2D? t) => img.texture = t;
}
