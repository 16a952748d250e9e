/*
 * Runs one stage ride from the countdown to the result or lose board. Start puts the scene into
 * its waiting state, and Update then steps StartModes from 0 to 4, releasing the train in Go and
 * afterwards lowering the score with time. The button handlers only write the shared train_modes
 * and their lamps, and Locks and LocksPower decide when the drive buttons count. Update ends the
 * ride in one of two ways: GameEnds at 1 leads to GoalSequence, which books the results before it
 * shows them, and a non-zero GameSetTimes on the train brings up the lose board. Retry and menu
 * share one lock, so a single scene load follows.
 */
using System.Collections;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Platform.Ui;
using RailTumble.Save;
using RailTumble.Services;

namespace RailTumble.Stage;

/// <summary>
/// The stage controller on "Canvas": countdown, score clock, drive and direction buttons,
/// the goal and its result display, the lose board, and leaving by retry or menu.
/// </summary>
public partial class ContolMain : Behaviour
{
    /// <summary>The shown scene's own values: they last one scene and start afresh with the next.</summary>
    public sealed class SceneValues
    {
        public bool itemUse;
        public bool CoustomMD;
        public bool StartLock;
        public bool GameBrake;
        public bool GameOverFlag;
        public bool RsideOn;
        public int train_modes;
    }

    /// <summary>
    /// Looked up on each access, so the static properties below follow the shown scene. A reference
    /// kept across a scene change would still point at the earlier scene's values.
    /// </summary>
    static SceneValues Values => SceneManager.SceneState<SceneValues>();

    // ---- stage-wide state, the scene's own: fresh at every stage start ----
    public static bool itemUse { get => Values.itemUse; set => Values.itemUse = value; }
    public static bool CoustomMD { get => Values.CoustomMD; set => Values.CoustomMD = value; }
    public static bool StartLock { get => Values.StartLock; set => Values.StartLock = value; }
    public static bool GameBrake { get => Values.GameBrake; set => Values.GameBrake = value; }
    public static bool GameOverFlag { get => Values.GameOverFlag; set => Values.GameOverFlag = value; }
    public static bool RsideOn { get => Values.RsideOn; set => Values.RsideOn = value; }
    /// <summary>
    /// The drive command: 0 for no button, 1 for power, 2 for brake, 3 for stop.
    /// </summary>
    public static int train_modes { get => Values.train_modes; set => Values.train_modes = value; }

    public GameObject? LowCouse;
    public GameObject? HiCouse;
    public GameObject? GameStartActive;
    public string StageNames = "";
    public int Levels;
    /// <summary>
    /// Set by GoalBookings when a passenger is booked, and read by GoalSequence after the commit to
    /// show HoryoHenkan1.
    /// </summary>
    public bool henkan;
    public GameObject? Horyodakkan;
    public GameObject? HoryoHenkan1;
    public GameObject? Radarbot;
    public GameObject? RadarObj;
    public GameObject? ItemPanel;
    public GameObject? Itemwinbot;
    public GameObject? Item2, Item3, Item4;
    public GameObject? LampOn;
    public GameObject? GracOn;
    public GameObject? ObaPlus;
    public bool ObakePlusLock;
    public GameObject? ObakeBasterLamp, ObakeBaster;
    public GameObject? ObakeBaspro;
    public GameObject? Lbot, Rbot;
    /// <summary>Designer: more of the ride's controls (key hints, the camera button) that go when an end board comes up.</summary>
    public List<GameObject> RideControls = new();
    public Texture2D? LBotOn, LBotOff, RBotOn, RBotOff;
    /// <summary>
    /// The score the clock counts down from. While the ride runs, Score is worked out afresh from
    /// this each frame, so a change made to Score alone is overwritten.
    /// </summary>
    public int ScoreMoto;
    public int Score;
    public int Score2;
    public int TotalScore;
    /// <summary>
    /// 0 while riding, 1 when the goal waits to be handled, 2 once GoalSequence has taken it. Any
    /// value but 0 stops the countdown and the score clock.
    /// </summary>
    public int GameEnds;
    /// <summary>
    /// Non-zero blocks the power button only; Locks blocks power, brake and stop together.
    /// </summary>
    public int LocksPower;
    public GameObject? CamMain;
    public GameObject? CamStart;
    public GameObject? SubCam;
    public GameObject? FaceCam, FaceBoad;
    public GameObject? ClashCam, ClashBoad;
    public GameObject? Scores;
    public GameObject? POWERBOT, BrakeBOT, StopBOT;
    public GameObject? BrakeImg, PowerImg;
    public GameObject? RETRYBOT;
    public GameObject? RETRYBOT2, RETRYwinBot, CancelBot;
    public GameObject? RETRYWindow;
    public GameObject? NowLoading;
    public GameObject? MENUBOT;
    public GameObject? chuCam;
    public GameObject? TimeSCimg1, TimeSCimg2;
    public GameObject? TotalName;
    public GameObject? WinBoad;
    public GameObject? menteMeta;
    public GameObject? D51s;
    public GameObject? sekitans;
    public GameObject? torro1, torro2, torro3;
    public GameObject? WinScore1, WinScore2, WinScore3;
    public GameObject? ItemGetPanel, ItemGetimg;
    public Texture2D?[] ItemGetList = new Texture2D?[5];
    public GameObject? LoseBoad;
    public GameObject? BGM;
    public GameObject? BGM2;
    public GameObject? trains;
    public Texture2D? PWON, PWOFF, BrON, BrOFF, STON, STOFF;
    public GameObject? EndBoad;
    public GameObject? CountBoad;
    public GameObject? CountST;
    public Texture2D? Count3, Count2, Count1;
    public AudioClip? SE1;
    public AudioClip? SE2;
    public int CommentCount;
    public int[] CommentBoxID = new int[11];
    public int[] CommentBoxData = new int[11];
    /// <summary>
    /// Time.time at the moment Go ran, the zero point of the score clock.
    /// </summary>
    public float GameTimes;
    /// <summary>
    /// Start time of the current countdown step, moved on at each step; the score clock uses
    /// GameTimes instead.
    /// </summary>
    public float derailedStartTime;
    public int Locks;
    /// <summary>
    /// Countdown step: 0 is the opening wait, 1 to 3 show Count3, Count2 and Count1, and 4 means
    /// the ride is running.
    /// </summary>
    public int StartModes;
    /// <summary>
    /// Camera choice applied in Go: 1 turns on CamMain, 2 turns on SubCam with the face camera and
    /// its board.
    /// </summary>
    public int cammodes;
    public bool Locktime;
    /// <summary>
    /// Set by the first retry or menu choice, so later presses of either do nothing.
    /// </summary>
    public bool gameLock;
    /// <summary>
    /// Set once the loss has been handled; GameSetTimes stays non-zero on later frames, and without
    /// this the lose board would be set up again each time.
    /// </summary>
    public bool gameLock2;
    public bool ClashOn;
    public float MenteMax, MenteNum;
    public bool DameLock;
    public AsyncOperation? async;
    public bool gameStart;
    public bool CostumModes;
    public bool ClashNo;
    public System.Random? random;
    /// <summary>
    /// In stage order: stage n uses entry n - 1, so reordering the list would send scores to
    /// another stage's board.
    /// </summary>
    public string[] androidLeaderboardID =
    {
        GameCenterManager.leaderboard, GameCenterManager.leaderboard_2, GameCenterManager.leaderboard_3,
        GameCenterManager.leaderboard_4, GameCenterManager.leaderboard_5, GameCenterManager.leaderboard_6,
        GameCenterManager.leaderboard_7, GameCenterManager.leaderboard_8,
    };

    static IKeyValueStore Store => KeyValueStore.Current;
    PlayerParams? Train => trains?.GetComponent<PlayerParams>();

    protected override void Start()
    {
        gameLock2 = false;
        itemUse = false; CoustomMD = false; StartLock = false; GameBrake = false; GameOverFlag = false; RsideOn = false; train_modes = 0;
        // Seeded by one draw from Rng, so the same Rng sequence gives the same numbers here.
        // Adding or moving draws before this line changes the seed.
        random = new System.Random(Rng.Range(0, int.MaxValue));
        if (CostumModes)
        {
            CoustomMD = true;
            // Update returns at once while this is false, so a test ride's countdown does not
            // begin until gameStart is set to true.
            gameStart = false;
            BGM2?.SetActive(false);
            BGM?.SetActive(false);
        }
        else
        {
            gameStart = true;
            CoustomMD = false;
        }
        ClashNo = true;

        GameStartActive?.SetActive(false);
        Hide(ItemGetPanel, ObakeBasterLamp, ObakeBaster, PowerImg, BrakeImg, GracOn, LampOn);
        Radarbot?.SetActive(true);
        Hide(RadarObj, Horyodakkan, HoryoHenkan1);

        itemUse = false; henkan = false; StartLock = true; ClashOn = false; MenteMax = 1500; Locktime = true;
        GameBrake = false; GameOverFlag = false; gameLock = false; train_modes = 0;

        Hide(NowLoading, RETRYWindow);
        Rbots();

        cammodes = CamModeLoad();

        MenteNum = menteLoad();
        // The bar's width is the share of MenteMax left: 750 of 1500 gives a scale of 0.5.
        // MenteMax must already be set at this point, as it is the divisor.
        if (menteMeta != null) menteMeta.transform.localScale = new System.Numerics.Vector3(MenteNum / MenteMax, 1, 1);

        Hide(chuCam, ClashCam, ClashBoad);

        StartModes = 0; Score2 = 0; TotalScore = 0; GameEnds = 0; LocksPower = 1;

        Show(POWERBOT, PWOFF); Show(BrakeBOT, BrOFF); Show(StopBOT, STOFF); Show(CountST, Count2);

        Hide(FaceBoad, FaceCam, CountBoad, CountST, RETRYBOT, MENUBOT, TotalName);
        TimeSCimg1?.SetActive(true); TimeSCimg2?.SetActive(true);

        // Together with LocksPower = 1 above, this keeps the drive buttons without effect until Go
        // clears both.
        Locks = 1;
        Hide(CamMain, SubCam);
        CamStart?.SetActive(true);

        derailedStartTime = Time.time;
        Score = ScoreMoto;

        ObakeBasters();
        stageCrearSet();
    }

    protected override void Update()
    {
        if (!gameStart) return;
        if (Score <= 0) Score = 0;

        var train = Train;
        if (train != null && train.GameSetTimes != 0 && !gameLock2)
        {
            gameLock2 = true;
            train.CommentON = 1;
            // Zeroing the starting score rather than Score makes the clock further down come out
            // at 0 on this and later frames.
            ScoreMoto = 0;
            Digits(Scores)?.ColorRED();
            LoseBoad?.SetActive(true);
            BGM2?.SetActive(true);
            BGM?.SetActive(false);
            RETRYBOT?.SetActive(true);
            MENUBOT?.SetActive(true);
            PutAwayRideControls();
        }

        // GoalSequence sets GameEnds to 2, so the next line returns in the same frame. The clock
        // does not run again, and the score booked is the one from the last frame before the goal.
        if (GameEnds == 1) GoalSequence();
        if (GameEnds != 0) return;

        float now = Time.time;
        if (StartModes == 0)
        {
            // Repeated each frame of the opening wait. The parts then stay kinematic through the
            // later steps until Go releases them.
            koteiON();
            if (now - derailedStartTime >= 2f)
            {
                StartModes = 1;
                CountBoad?.SetActive(true);
                CountST?.SetActive(true);
                Show(CountST, Count3);
                derailedStartTime = now;
            }
        }
        // Each step restarts the timer from now, so one slow frame cannot skip a picture. The
        // waits are 2, 1, 1 and 1 seconds, which puts the start at least 5 seconds after Start.
        if (StartModes == 1 && now - derailedStartTime >= 1f)
        {
            StartModes = 2;
            RestartPicture(CountST, Count2);
            derailedStartTime = now;
        }
        if (StartModes == 2 && now - derailedStartTime >= 1f)
        {
            StartModes = 3;
            RestartPicture(CountST, Count1);
            derailedStartTime = now;
        }
        // Go sets StartModes to 4, so the clock below already runs in this frame. GameTimes was
        // just set, so no time has passed and the full ScoreMoto is shown.
        if (StartModes == 3 && now - derailedStartTime >= 1f) Go();
        if (StartModes == 4)
        {
            // single-precision product, floored to a 32-bit integer
            float drained = (now - GameTimes) * 100f;
            // The score falls by 100 a second and stops at 0. With ScoreMoto 10000 and 12.345
            // seconds gone, 1234.5 is floored to 1234 and the score is 8766.
            int s = ScoreMoto - (int)MathF.Floor(drained);
            Score = s < 0 ? 0 : s;
            Digits(Scores)?.SujiSTS(Score);
        }
    }

    void Go()
    {
        StartModes = 4;
        Digits(Scores)?.ColorGREEN();
        GameTimes = Time.time;
        StartLock = false;
        Hide(CountBoad, CountST);
        // Must come before the held-button calls at the end of this method, because the PushDown
        // methods return while the locks are set.
        Locks = 0; LocksPower = 0; Locktime = false;
        chuCam?.SetActive(true);
        GameStartActive?.SetActive(true);
        CamStart?.SetActive(false);
        if (cammodes == 2) { SubCam?.SetActive(true); FaceBoad?.SetActive(true); FaceCam?.SetActive(true); }
        else if (cammodes == 1) CamMain?.SetActive(true);
        koteiOFF();
        if (SE1 != null) GetComponent<AudioSource>()?.PlayOneShot(SE1);
        // a drive button held through the countdown drives from the first moment (stop wins over brake over power)
        if (Held(POWERBOT)) PushDownPOWER();
        if (Held(BrakeBOT)) PushDownBrake();
        if (Held(StopBOT)) PushDownStop();
    }

    static bool Held(GameObject? button) => button?.GetComponent<HoldButton>() is { IsHeld: true };

    void GoalSequence()
    {
        GracOn?.SetActive(false);
        LampOn?.SetActive(false);
        Itemwinbot?.SetActive(false);
        RadarObjDel();

        GameOverFlag = true;
        // Marks the goal as handled, so Update does not call this method again and book the ride
        // twice.
        GameEnds = 2;
        BGM?.SetActive(false);
        koteiON();

        RETRYBOT?.SetActive(true);
        MENUBOT?.SetActive(true);
        PutAwayRideControls();

        // the takings, their item chances, the clear mark, a returned passenger and the board's row are one commit
        TotalScore = Score + Score2;
        // TotalScore has to be summed before this, because ReportScore sends it. The bookings can
        // also set henkan, which is why it is tested only after the commit.
        SaveLoad.Together(() => { GoalBookings(); ReportScore(); });

        LocksPower = 1;
        Digits(Scores)?.ColorBlue();
        WinBoad?.SetActive(true);
        StartCoroutine(SCORE_AFTER());

        if (henkan) HoryoHenkan1?.SetActive(true);
    }

    void GoalBookings()
    {
        // A test ride earns no takings and rolls no item chances.
        if (!CostumModes) Uriage(Levels);
        // stageCrearSet looks for this key at the next start of the stage and then shows HiCouse.
        if (!string.IsNullOrEmpty(StageNames)) Store.SetInt(StageNames, 1);
        if (CostumModes) { SaveLoad.rachiClear(); return; }
        // At most one passenger is booked per goal, the lowest number flagged: with 2 and 3 both
        // flagged, only 2 is set. With none flagged, rachiClear is not called either.
        for (int n = 1; n <= 3; n++)
        {
            if (!PlayerParams.PlayerDel[n]) continue;
            SaveLoad.PlayerSet(n);
            SaveLoad.rachiClear();
            henkan = true;
            break;
        }
    }

    /// <summary>
    /// The total goes to the board of the stage ridden; the menu's page is a place in its sort order, not a stage.
    /// A test ride keeps the best of the course it rode instead.
    /// </summary>
    void ReportScore()
    {
        if (CostumModes)
        {
            int slot = SaveLoad.UseStageLoad();
            // Only slots 1 to 10 with a non-zero goal lock keep a record; other test rides leave
            // the course's best alone.
            if (slot >= 1 && slot <= 10 && SaveLoad.GoalLockload(slot) != 0) CourseRecords.Report(slot, TotalScore);
            // the board server builds the course from the replay's store and keys its board by the course
            Services.Online.OnlineReports.GoalReached(StageNames);
            return;
        }
        int stage = StageNumber(StageNames);
        // StageNumber gives 0 for a scene that is not in the stage table, so such a ride reaches
        // no board. Stage 3 uses entry 2.
        if (stage >= 1 && stage <= androidLeaderboardID.Length) GameCenterManager.registRanking(androidLeaderboardID[stage - 1], TotalScore);
        // While a replay is playing, its goal is not reported online.
        if (ReplayPlayer.Playing == null) Services.Online.OnlineReports.GoalReached(StageNames);
    }

    /// <summary>The stage number of a built-in stage scene, 0 for any other scene.</summary>
    public static int StageNumber(string scene) => Stage.StageTable.ByScene(scene)?.No ?? 0;

    /// <summary>Books the ride's takings and rolls the goal's item chances.</summary>
    void Uriage(int a)
    {
        // A level below 1 counts as 1, so level 2 with a PlayerCounts of 5 brings 2 * 5 * 30 =
        // 300. The cast comes first so that the multiplication is done in 64 bits and cannot wrap
        // as an int.
        long takings = (long)Math.Max(a, 1) * PlayerParams.PlayerCounts * 30;
        if (takings < 0) takings = 0;
        SaveLoad.kirokuMoneySave(SaveKeys.Saturate(SaveLoad.kirokuMoney_Load(), takings, 0));
        SaveLoad.StageChanceUp(a);
    }

    /// <summary>
    /// The board comes up 3 seconds after the goal, and SCORE_AFTER2 fills in its three lines at
    /// about 4, 5 and 6 seconds.
    /// </summary>
    IEnumerator SCORE_AFTER()
    {
        yield return new WaitForSeconds(3f);
        EndBoad?.SetActive(true);
        StartCoroutine(SCORE_AFTER2());
    }

    IEnumerator SCORE_AFTER2()
    {
        var source = GetComponent<AudioSource>();
        yield return new WaitForSeconds(1f);
        Digits(WinScore1)?.SujiSTS(Score);
        if (SE2 != null) source?.PlayOneShot(SE2);
        yield return new WaitForSeconds(1f);
        Digits(WinScore2)?.SujiSTS(Score2);
        if (SE2 != null) source?.PlayOneShot(SE2);
        yield return new WaitForSeconds(1f);
        Digits(WinScore3)?.SujiSTS(TotalScore);
        if (SE2 != null) source?.PlayOneShot(SE2);
        // After 10 more seconds the board goes and the main digits change from the clock score to
        // the total. Update has stopped writing those digits because GameEnds is no longer 0.
        yield return new WaitForSeconds(10f);
        EndBoad?.SetActive(false);
        TotalName?.SetActive(true);
        TimeSCimg1?.SetActive(false);
        TimeSCimg2?.SetActive(false);
        Digits(Scores)?.SujiSTS(TotalScore);
    }

    /// <summary>Shows the cleared-course variant once the stage has been cleared.</summary>
    void stageCrearSet()
    {
        if (LowCouse == null || HiCouse == null) return;
        // Only the key's presence counts, not its value. GoalBookings writes it under the same
        // StageNames, so both must use the same name.
        bool cleared = Store.HasKey(StageNames);
        HiCouse.SetActive(cleared);
        LowCouse.SetActive(!cleared);
    }

    // ---- drive buttons: one shared command, the last press or release wins ----

    public void PushDownPOWER()
    {
        if (Locks != 0 || LocksPower != 0) return;
        train_modes = 1;
        PowerImg?.SetActive(true);
        Show(POWERBOT, PWON);
    }

    public void PushUPPOWER()
    {
        if (Locks != 0 || LocksPower != 0) return;
        // A release clears the command even if another drive button is still down: hold power, tap
        // brake, and after the brake's release the command is 0 until power is pressed again.
        train_modes = 0;
        Show(POWERBOT, PWOFF);
        PowerImg?.SetActive(false);
    }

    public void PushDownBrake()
    {
        if (Locks != 0) return;
        train_modes = 2;
        Show(BrakeBOT, BrON);
        BrakeImg?.SetActive(true);
    }

    public void PushUPBrake()
    {
        if (Locks != 0) return;
        train_modes = 0;
        Show(BrakeBOT, BrOFF);
        BrakeImg?.SetActive(false);
    }

    public void PushDownStop()
    {
        if (Locks != 0) return;
        // Stop has its own command and button texture but lights the same BrakeImg as the brake,
        // so releasing either one puts that lamp out.
        train_modes = 3;
        Show(StopBOT, STON);
        BrakeImg?.SetActive(true);
    }

    public void PushUPStop()
    {
        if (Locks != 0) return;
        train_modes = 0;
        Show(StopBOT, STOFF);
        BrakeImg?.SetActive(false);
    }

    // ---- direction buttons ----

    public void Rbots()
    {
        // Not held back by Locks, so the direction can be chosen during the countdown. Start calls
        // this method, which makes the right side the opening choice.
        RsideOn = true;
        Show(Rbot, RBotOn);
        Show(Lbot, LBotOff);
    }

    public void Lbots()
    {
        RsideOn = false;
        Show(Rbot, RBotOff);
        Show(Lbot, LBotOn);
    }

    // ---- retry window and leaving ----

    public void ReteyWindowOn()
    {
        // With no train present the comparison is false and the window still opens.
        if (Train?.GameOverLock == true) return;
        RETRYWindow?.SetActive(true);
    }

    public void ReteyWindowOff() => RETRYWindow?.SetActive(false);

    public void RetryGo()
    {
        if (gameLock) return;
        gameLock = true;
        LoadNextScene(StageNames);
    }

    public void MenuGo()
    {
        if (gameLock) return;
        gameLock = true;
        LoadNextScene("MENUS");
    }

    /// <summary>
    /// Does not test gameLock itself; RetryGo and MenuGo take the lock before calling, and any
    /// other caller has to prevent a second load on its own.
    /// </summary>
    public void LoadNextScene(string name)
    {
        RemoveBanner();
        NowLoading?.SetActive(true);
        StartCoroutine(LoadScene(name));
    }

    /// <summary>The stage's banner goes before the stage does (it would stay on screen otherwise).</summary>
    internal static void RemoveBanner()
    {
        var ads = GameObject.Find("AdMobManager");
        if (ads == null) return;
        ads.GetComponent<AdMobBanner>()?.Destroy();
        ads.SetActive(false);
    }

    IEnumerator LoadScene(string name)
    {
        async = SceneManager.LoadSceneAsync(name);
        while (!async.isDone) yield return null;
    }

    // ---- freezing the train ----

    void koteiON() => SetKinematic(true);
    void koteiOFF() => SetKinematic(false);

    /// <summary>
    /// Kinematic bodies are not moved by forces or collisions, which is what holds the train in
    /// place. All five parts are switched in one call so that none moves while the others are held;
    /// a missing part or body is skipped.
    /// </summary>
    void SetKinematic(bool on)
    {
        foreach (var part in new[] { torro3, torro2, torro1, sekitans, D51s })
        {
            var rb = part?.GetComponent<Rigidbody>();
            if (rb != null) rb.isKinematic = on;
        }
    }

    // ---- helpers ----

    static SUJI_APP? Digits(GameObject? g) => g?.GetComponent<SUJI_APP>();

    static void Hide(params GameObject?[] objs) { foreach (var o in objs) o?.SetActive(false); }

    /// <summary>
    /// An end board's own buttons (retry, replay, menu) stand alone: the drive and direction buttons, the top
    /// retry and the rest of the ride's controls go. Hidden buttons report no release: their lamps go out with them.
    /// </summary>
    void PutAwayRideControls()
    {
        Hide(POWERBOT, BrakeBOT, StopBOT, PowerImg, BrakeImg, Lbot, Rbot, RETRYwinBot);
        // The list must hold no null entries, as they are not checked here the way Hide checks its
        // arguments.
        foreach (var g in RideControls) g.SetActive(false);
    }

    /// <summary>Gives a button or picture object a new texture.</summary>
    static void Show(GameObject? g, Texture2D? tex)
    {
        var img = g?.GetComponent<RawImage>();
        if (img != null) img.texture = tex;
    }

    /// <summary>A new countdown picture, hidden and shown again so its pop-in plays again.</summary>
    static void RestartPicture(GameObject? g, Texture2D? tex)
    {
        // The texture is set first, so the new picture is already in place when the object comes
        // back on.
        Show(g, tex);
        g?.SetActive(false);
        g?.SetActive(true);
    }
}
