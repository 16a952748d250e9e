using RailTumble.Content.Rails;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Save;
using RailTumble.Stage;

namespace RailTumble.Editor;

/// <summary>
/// The course editor: pieces laid one after another from the start point, a goal that closes the course,
/// ten save slots with their options, the editor camera, and the test ride. Every change is stored at once.
/// </summary>
public partial class CoustmMode : Behaviour
{
    // ---- the course record of the current slot ----
    public int[] RailData = new int[CourseRecord.Length];
    public int[] GravData = new int[CourseRecord.Length];
    public int[] DollData = new int[CourseRecord.Length];
    public int LastNum;
    public int GoalLock;
    public int StageNumber = 1;

    // ---- working state ----
    public int ChoisNum = 1;
    public int RailCount = 29;
    public int HomeNumber = 30;
    public GameObject? NextPoint;
    public GameObject? RailNow;
    public GameObject? LastObj;
    /// <summary>Texts of the piece panel, by kind.</summary>
    public string[] RailInfo = new string[31];

    // ---- designer ----
    public Prefab?[] RailObject = new Prefab?[31];
    public Texture2D?[] railImg = new Texture2D?[30];
    public GameObject? railImgBoad;
    public GameObject? Infotext;
    public GameObject? StartPoint;
    public Prefab? Particles;
    public AudioClip? SE1, SE2;
    public GameObject? StartPanel, menuPanel, railPanel, AllDelPanel, InfoSetting;
    public GameObject? Err1, Err2, Err3, ERRcomment;
    public GameObject? trainmanImg, keiroBot, NextBot, PlevBot;
    public GameObject? GoalBot, GrvBot, DollBot;
    public Texture2D? GoalLockOn, GoalLockOff, GrvOnimg, GrvOffimg, DollOn, DollOff;
    public GameObject? RailCountObj, RailMaxCountObj;
    public GameObject? CanvusObj, Statcams, Bgm1, adBannerObj;
    public GameObject? stageBornPoint, StageHenkoNow;
    public Texture2D?[] StageImg = new Texture2D?[8];
    public AudioClip? taiikukan, dainamics, seibugeki, Egiput, daiseidoSe, Uenchi;
    /// <summary>The message shown once when a stored course could only be opened in part.</summary>
    public GameObject? DataWarn;
    /// <summary>Designer: the background sets are shown (the course check rides without them).</summary>
    public bool Scenery = true;
    /// <summary>This visit is a test ride: it starts in the first frame.</summary>
    public bool RideAtOnce;
    /// <summary>Designer: the scene changer (the title button's, and the fresh scene of a test ride).</summary>
    public Menus.JumpPage? Jump;

    // the background templates, each loaded once per scene
    Prefab? taiikukanOBJ, kinkaku, WestanOBJ, EgiptObj, daiseido, UenchiObj, kazan;

    /// <summary>The laid pieces by position (entry 0 unused).</summary>
    readonly GameObject?[] pieces = new GameObject?[CourseRecord.Length];
    GameObject? goal;
    bool warned;
    /// <summary>What was wrong in the stored data when it was last read (empty when sound).</summary>
    public readonly List<string> DataProblems = new();

    public static readonly string[] BackgroundPaths =
    {
        "", "StageObj/Prefab/TAIIKUKAN", "StageObj/Prefab/kinkakuji", "StageObj/Prefab/SeibuRooms", "StageObj/Prefab/Ejipt",
        "StageObj/Prefab/Daiseido", "StageObj/Prefab/Uenchi", "StageObj/Prefab/KAZAN",
    };

    protected override void Start()
    {
        Hide(StageHenkoWindo, Err1, Err3, AllDelPanel, DataWarn, SharePanel, CheckMsg);
        trainmanImg?.SetActive(true);
        saveSlot1?.SetActive(true);
        saveSlot2?.SetActive(false);

        int stored = SaveLoad.UseStageLoad();
        StageNumber = CourseRecord.ValidSlot(stored) ? stored : 1;
        if (CourseRecord.Raw("UseStage") is int raw && raw != StageNumber) DataProblems.Add($"UseStage = {raw}");
        slotNow(StageNumber);

        adBannerObj?.SetActive(false);
        TGchenge = false; LastNum = 0; ChoisNum = 1; GoalLock = 0;
        for (int k = 1; k <= RailCatalogue.Count && k < RailInfo.Length; k++) RailInfo[k] = RailCatalogue.Info[k];
        Hide(railPanel, Bgm1, ERRcomment, DollBot, InfoSetting);

        Look = StartPoint;
        derailedStartTime = Time.time;
        ShowSlotLook(StageNumber);
        LoadCourse(StageNumber);
        StartPanel?.SetActive(true);
        menuPanel?.SetActive(false);
        WarnOnce();
    }

    // ---------------- screens ----------------

    public void OnStart()
    {
        menuPanel?.SetActive(true);
        StartPanel?.SetActive(false);
        CanvusObj?.SetActive(false);
        // editing goes on where the course ends
        StayWithNewest();
        Statcams?.SetActive(false);
        // the two hints come with the first editing only: once shown, they stay away
        if (SaveKeys.ReadOrInit("EditHintsTold") == 0)
        {
            Err2?.SetActive(true);
            Err3?.SetActive(true);
            Platform.Storage.KeyValueStore.Current.SetInt("EditHintsTold", 1);
        }
    }

    public void TopMenu()
    {
        tuibiStart();
        menuPanel?.SetActive(false);
        StartPanel?.SetActive(true);
        railPanel?.SetActive(false);
    }

    public void RailChoisDspOn()
    {
        tuibiOut();
        if (GoalLock != 0) { ERRcomment?.SetActive(true); return; }
        // the hints stand where the piece panel opens: the first is followed now
        Hide(Err2, Err3);
        trainmanImg?.SetActive(false);
        RailMaxDsp();
        railPanel?.SetActive(true);
        ShowPicture();
        GravCheck();
        botSts();
    }

    public void CreateClose()
    {
        keiroBot?.SetActive(true);
        SettingClose();
        StayWithNewest();
        menuPanel?.SetActive(true);
        StartPanel?.SetActive(false);
        railPanel?.SetActive(false);
        trainmanImg?.SetActive(true);
    }

    public void RailChoisNext()
    {
        SettingClose();
        if (ChoisNum >= RailCount) return;
        ChoisNum++;
        ShowPicture();
        botSts();
    }

    public void RailChoisPrev()
    {
        if (ChoisNum <= 1) return;
        ChoisNum--;
        ShowPicture();
        botSts();
    }

    /// <summary>Selects a kind directly (number keys), within 1 to the kind count.</summary>
    public void RailChoisSet(int kind)
    {
        if (kind < 1 || kind > RailCount || kind == ChoisNum) return;
        ChoisNum = kind;
        ShowPicture();
        botSts();
    }

    void ShowPicture() => SetTexture(railImgBoad, ChoisNum < railImg.Length ? railImg[ChoisNum] : null);

    /// <summary>Refreshes the piece panel: the text of the selected kind and the step buttons.</summary>
    public void botSts()
    {
        var t = Infotext?.GetComponent<Text>();
        if (t != null && ChoisNum >= 1 && ChoisNum < RailInfo.Length) t.text = RailInfo[ChoisNum] ?? "";
        PlevBot?.SetActive(ChoisNum > 1);
        NextBot?.SetActive(ChoisNum < RailCount);
    }

    // ---------------- changing the course ----------------

    public void CreateRail() => Change(DoCreateRail);

    void DoCreateRail()
    {
        if (LastNum >= CourseRecord.PieceMax(StageNumber) || LastNum >= CourseRecord.MostPieces) return;
        if (GoalLock != 0) return;
        int kind = ChoisNum;
        if (kind < 1 || kind > RailCount || kind >= RailObject.Length || RailObject[kind] == null) return;
        LastNum++;
        RailMaxDsp();
        GravCheck();
        var at = NextPoint ?? StartPoint;
        var g = Lay(kind, LastNum, at);
        RailData[LastNum] = kind;
        GravData[LastNum] = 0;
        DollData[LastNum] = 0;
        LastObj = g;
        DollCheck1();
        DollCheck2();
        if (Particles != null && NextPoint != null)
            GameObject.Instantiate(Particles, NextPoint.transform.position, NextPoint.transform.rotation);
        SaveLoad.CouseSave(RailData, StageNumber);
        SaveLoad.CouseLastSave(LastNum, StageNumber);
        Reaim();
    }

    /// <summary>Copies the template of a kind at an attachment point, names it by its position and makes it current.</summary>
    GameObject Lay(int kind, int position, GameObject? at)
    {
        var p = at != null ? at.transform.position : System.Numerics.Vector3.Zero;
        var r = at != null ? at.transform.rotation : System.Numerics.Quaternion.Identity;
        var g = GameObject.Instantiate(RailObject[kind]!, p, r);
        g.name = position.ToString();
        pieces[position] = g;
        RailNow = g;
        NextPoint = g.GetComponent<JyointData>()?.NextPoint ?? at;
        return g;
    }

    public void DellRail() => Change(DoDellRail);

    void DoDellRail()
    {
        if (LastNum == 0) return;
        // the goal closes the course: it must be taken off before the last piece can go
        if (GoalLock != 0) return;
        if (pieces[LastNum].Exists()) GameObject.Destroy(pieces[LastNum]);
        pieces[LastNum] = null;
        RailData[LastNum] = 0; GravData[LastNum] = 0; DollData[LastNum] = 0;
        SaveLoad.GravSave(GravData, StageNumber);
        SaveLoad.CouseSave(RailData, StageNumber);
        SaveLoad.DollSave(DollData, StageNumber);
        LastNum--;
        GravCheck();
        SaveLoad.CouseLastSave(LastNum, StageNumber);
        FindCurrent();
        LastObj = RailNow;
        if (SE1 != null) GetComponent<AudioSource>()?.PlayOneShot(SE1);
        Reaim();
        RailMaxDsp();
        DollCheck1();
        DollCheck2();
    }

    /// <summary>The last laid piece at or below LastNum becomes current, and the attachment point follows it.</summary>
    void FindCurrent()
    {
        RailNow = null;
        for (int i = LastNum; i >= 1; i--)
            if (pieces[i].Exists()) { RailNow = pieces[i]; break; }
        NextPoint = RailNow?.GetComponent<JyointData>()?.NextPoint ?? StartPoint;
    }

    public void GravBot() => Change(() =>
    {
        if (LastNum == 0 || GoalLock != 0) return;
        GravData[LastNum] = GravData[LastNum] != 0 ? 0 : 1;
        GravCheck();
        SaveLoad.GravSave(GravData, StageNumber);
        var jd = pieces[LastNum]?.GetComponent<JyointData>();
        jd?.Grv1?.SetActive(GravData[LastNum] == 1);
        jd?.Grv2?.SetActive(GravData[LastNum] == 1);
    });

    public void DollBots() => Change(() =>
    {
        if (LastNum == 0 || GoalLock != 0) return;
        DollData[LastNum] = DollData[LastNum] != 0 ? 0 : 1;
        DollCheck2();
        SaveLoad.DollSave(DollData, StageNumber);
        ApplyDoll(pieces[LastNum], DollData[LastNum], closeUp: true);
    });

    /// <summary>Shows or hides a piece's doll; switching one on turns the camera to it for a moment.</summary>
    void ApplyDoll(GameObject? piece, int flag, bool closeUp)
    {
        var doll = piece?.GetComponent<JyointData>()?.Doll;
        if (doll == null) return;
        if (flag != 0)
        {
            doll.SetActive(true);
            if (!closeUp) return;
            Tg = doll;
            StartCoroutine(Doll_AFTER());
        }
        else
        {
            doll.SetActive(false);
            if (!closeUp) return;
            Tg = null;
            TGchenge = false;
            CamSetting();
        }
    }

    public void GoalSettingBot() => Change(() =>
    {
        SettingClose();
        if (GoalLock != 0)
        {
            tuibiOut();
            SetTexture(GoalBot, GoalLockOff);
            if (goal.Exists()) GameObject.Destroy(goal);
            goal = null;
            GoalLock = 0;
            SaveLoad.GoalLockSave(0, StageNumber);
            RailNow = LastObj;
            NextPoint = LastObj?.GetComponent<JyointData>()?.NextPoint ?? StartPoint;
            Reaim();
        }
        else if (LastNum > 0 && RailNow != null)
        {
            SetTexture(GoalBot, GoalLockOn);
            PlaceGoal();
            GoalLock = 1;
            SaveLoad.GoalLockSave(1, StageNumber);
            StayWithNewest();
        }
    });

    void PlaceGoal()
    {
        if (HomeNumber >= RailObject.Length || RailObject[HomeNumber] == null) return;
        var at = NextPoint ?? StartPoint;
        var g = GameObject.Instantiate(RailObject[HomeNumber]!, at!.transform.position, at.transform.rotation);
        g.name = "GOAL";
        goal = g;
        RailNow = g;
        NextPoint = g.GetComponent<JyointData>()?.NextPoint ?? at;
    }

    public void DelPanelOn()
    {
        tuibiOut();
        AllDelPanel?.SetActive(true);
    }

    public void DelPanelOff() => AllDelPanel?.SetActive(false);

    public void AllDalete()
    {
        Change(() =>
        {
            if (LastNum == 0) return;
            ClearCourseObjects();
            ClearRecord();
            foreach (var k in CourseRecord.Keys(StageNumber)) Platform.Storage.KeyValueStore.Current.DeleteKey(k);
            if (SE2 != null) GetComponent<AudioSource>()?.PlayOneShot(SE2);
            Reaim();
            SetTexture(GoalBot, GoalLockOff);
            RailMaxDsp();
        });
        AllDelPanel?.SetActive(false);
    }

    void ClearCourseObjects()
    {
        if (goal.Exists()) GameObject.Destroy(goal);
        goal = null;
        for (int i = 1; i < pieces.Length; i++)
        {
            if (pieces[i].Exists()) GameObject.Destroy(pieces[i]);
            pieces[i] = null;
        }
        RailNow = null; LastObj = null;
        Mark(0);
    }

    void ClearRecord()
    {
        ChoisNum = 1; LastNum = 0; GoalLock = 0;
        NextPoint = StartPoint;
        RailData = new int[CourseRecord.Length];
        GravData = new int[CourseRecord.Length];
        DollData = new int[CourseRecord.Length];
    }

    // ---------------- test ride ----------------

    /// <summary>
    /// The はしらせる button: the scene is built afresh for the ride, so a ride always starts from the same
    /// state whatever was edited before, and its replay (built from the stored course) rides the same way.
    /// </summary>
    public void TestRide()
    {
        if (rideStarted) return;
        if (SaveLoad.GoalLockload(StageNumber) == 0 || GoalLock == 0) { Err1?.SetActive(true); return; }
        if (Jump == null) { RunStart(); return; }
        SaveLoad.TestRideAsk();
        Jump.Createjump();
    }

    /// <summary>Starts the ride of the course in this scene (the fresh scene of はしらせる, the course check).</summary>
    public void RunStart()
    {
        // one ride per visit: its train may lie wrecked; the ride's retry builds the scene again
        if (rideStarted) return;
        if (SaveLoad.GoalLockload(StageNumber) == 0 || GoalLock == 0) { Err1?.SetActive(true); return; }
        rideStarted = true;
        // the course and the train first: should that fail, the editor's screen is still there to go on from
        PrepareRide();
        Hide(menuPanel, StartPanel, ObjctCams, EditorUi);
        CanvusObj?.SetActive(true);
        Statcams?.SetActive(true);
        Bgm1?.SetActive(true);
        Bgm1?.GetComponent<AudioSource>()?.Play();
        var c = CanvusObj?.GetComponent<ContolMain>();
        if (c != null) c.gameStart = true;
        adBannerObj?.SetActive(true);
        gameObject.SetActive(false);
    }

    // ---------------- display refreshers ----------------

    public void GravCheck() => SetTexture(GrvBot, LastNum > 0 && GravData[LastNum] != 0 ? GrvOnimg : GrvOffimg);

    /// <summary>The doll button is offered only on a piece that has a doll.</summary>
    public void DollCheck1() => DollBot?.SetActive(LastNum > 0 && pieces[LastNum]?.GetComponent<JyointData>()?.Doll != null);

    public void DollCheck2() => SetTexture(DollBot, LastNum > 0 && DollData[LastNum] != 0 ? DollOn : DollOff);

    public void RailMaxDsp()
    {
        RailCountObj?.GetComponent<SujiApp2>()?.SujiSTS(LastNum);
        RailMaxCountObj?.GetComponent<SujiApp2>()?.SujiSTS(CourseRecord.PieceMax(StageNumber));
    }

    // ---------------- helpers ----------------

    /// <summary>Runs a change of the course and keeps it in the history when it changed the stored keys.</summary>
    void Change(Action op)
    {
        int slot = StageNumber;
        var before = KeySnapshot.Take(CourseRecord.Keys(slot));
        // the slot's pieces, marks, figures, count and goal land as one commit
        SaveLoad.Together(op);
        var after = KeySnapshot.Take(CourseRecord.Keys(slot));
        if (before.SameAs(after)) return;
        Remember(slot, before, after);
        // the last check's mark belongs to the course as it was
        Mark(0);
    }

    static void Hide(params GameObject?[] objs) { foreach (var o in objs) o?.SetActive(false); }

    static void SetTexture(GameObject? g, Texture2D? tex)
    {
        var img = g?.GetComponent<RawImage>();
        if (img != null) img.texture = tex;
    }

    /// <summary>The laid piece at a position, if any.</summary>
    public GameObject? PieceAt(int position) => position >= 1 && position < pieces.Length ? pieces[position] : null;
    public GameObject? Goal => goal;
}
