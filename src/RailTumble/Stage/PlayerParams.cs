/*
 * Turns crash signals on the train into wrecks, thrown passengers and the end of the ride. Update
 * hands a part whose Clash field is 1 to ClashSTS, which swaps it for its wreck, may throw its
 * passenger through RagBB and, for parts 1 to 3, leads to GameOver being set. GameOverModes then
 * carries the ride through a 3 s wait, GameOverSet and OVER_AFTER to state 4, where the main
 * camera can tour the ragdolls. Complaints wait in the parallel CommentBox arrays until Update
 * shows them one at a time. Start has to run first, since it resets the crash state and seats the
 * passengers.
 */
using System.Collections;
using System.Numerics;
using RailTumble.Passengers;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Save;
using RailTumble.Services;

namespace RailTumble.Stage;

/// <summary>
/// The train's passengers and crash state: who rides today, wrecking crashed parts one per frame,
/// throwing passengers off as ragdolls, and deciding when a crash has ended the ride for good.
/// </summary>
public class PlayerParams : Behaviour
{
    /// <summary>The shown scene's own values: they last one scene and start afresh with the next.</summary>
    public sealed class SceneValues
    {
        public int PlayerCounts;
        public bool[] PlayerDel = new bool[5];
    }

    static SceneValues Values => SceneManager.SceneState<SceneValues>();

    /// <summary>Passengers aboard this ride.</summary>
    public static int PlayerCounts { get => Values.PlayerCounts; set => Values.PlayerCounts = value; }
    /// <summary>Seats 1 to 3 whose passenger was carried off during this ride.</summary>
    public static bool[] PlayerDel { get => Values.PlayerDel; set => Values.PlayerDel = value; }

    /// <summary>
    /// The four arrays are one queue: the same index in each belongs to one comment. Slots run from
    /// 1 to 10, and an ID of 0 marks a free slot, so a queued face set must not be 0.
    /// </summary>
    int[] CommentBoxID = new int[11];
    int[] CommentBoxFace = new int[11];
    int[] CommentBoxData = new int[11];
    int[] CommentBoxDataID = new int[11];
    public GameObject? GameOverActivs;
    public bool ActivLock;
    int CommentCount;
    public int CommentON;
    public GameObject? TargetObjsts;
    /// <summary>
    /// One field per train part: 0 is untouched, 1 asks for the wreck, 2 is dealt with. Setting 1
    /// is enough; Update does the rest on a later pass.
    /// </summary>
    public int Clash1, Clash2, Clash3, Clash4, Clash5;
    public int GameOver;
    public bool GameOverLock;
    public Prefab? BARAD51, BARASEKITAN, BARATORO;
    public GameObject? CommentAcsses;
    public GameObject? BadBoad;
    public GameObject? canvasPT;
    public Prefab? RAGDOLLS, RAGDOLLS1, RAGDOLLS2, RAGDOLLS3;
    int RagRandom;
    /// <summary>
    /// Keeps part 3 from starting ActionWait twice, because its wreck is delayed and the part may
    /// still exist when a second crash arrives.
    /// </summary>
    bool anzenLock;
    public GameObject? PLAYER1, PLAYER2, PLAYER3;
    public GameObject? PLAYER1hantei, PLAYER2hantei, PLAYER3hantei;
    /// <summary>
    /// The head of thrown passenger 1. GameOverSet measures its speed to tell whether the doll has
    /// come to rest; it stays null when nobody was thrown from that seat.
    /// </summary>
    GameObject? RagPlayers;
    int GameOverModes;
    float derailedStartTime;
    public GameObject? SubCAMS, CAMS, FaceCAMS, FaceBoad, ClashCAMS, ClashBoad;
    public float SlowTime;
    public GameObject? posts;
    public int GameSetTimes;
    public int LiveComment;
    public bool CamLock;
    public bool bunkaLock;
    public GameObject? DELObject1, DELObject2, DELObject3, DELObject4, DELObject5;
    public GameObject? GuidGoust;
    public bool PLclear;
    public bool whiteske;

    /// <summary>The game-over state: 0 none, 1 waiting, 2 decided, 3 passenger 1 nearly at rest, 4 final.</summary>
    public int GameOverState => GameOverModes;
    public int LastRagdollRoll => RagRandom;

    ContolMain? Controller => canvasPT?.GetComponent<ContolMain>();
    CamPoint? MainCam => CAMS?.GetComponent<CamPoint>();

    protected override void Start()
    {
        SeatCheck();
        GameOverActivs?.SetActive(false);
        CamLock = false;
        bunkaLock = false;
        Clash1 = Clash2 = Clash3 = Clash4 = Clash5 = 0;
        GameOver = 0;
        GameOverLock = false;
        CommentAcsses?.SetActive(false);
        GameSetTimes = 0;
        LiveComment = 0;
        GameOverModes = 0;
        CommentON = 0;
        anzenLock = false;
    }

    void SeatCheck()
    {
        // A new array replaces the old one, so code that kept a reference from before would go on
        // reading the old seats.
        PlayerDel = new bool[5];
        PlayerCounts = 0;
        for (int seat = 1; seat <= 3; seat++) { Seat(seat)?.SetActive(false); SeatCheckObject(seat)?.SetActive(false); }
        for (int seat = 1; seat <= 3; seat++)
        {
            // All three seats were hidden by the loop above, so a saved value other than 1 leaves
            // the seat hidden and uncounted. With seats 1 and 3 active, PlayerCounts ends at 2.
            if (SaveLoad.PlayerActiv(seat) != 1) continue;
            PlayerCounts++;
            Seat(seat)?.SetActive(true);
            SeatCheckObject(seat)?.SetActive(true);
        }
    }

    GameObject? Seat(int n) => n switch { 1 => PLAYER1, 2 => PLAYER2, 3 => PLAYER3, _ => null };
    GameObject? SeatCheckObject(int n) => n switch { 1 => PLAYER1hantei, 2 => PLAYER2hantei, 3 => PLAYER3hantei, _ => null };
    GameObject? Part(int n) => n switch { 1 => DELObject1, 2 => DELObject2, 3 => DELObject3, 4 => DELObject4, 5 => DELObject5, _ => null };

    protected override void Update()
    {
        // State 2 stops everything below, wrecks and comments included, until OVER_AFTER moves the
        // state to 4.
        if (GameOverModes == 2) return;

        // The else chain takes one part per frame, lowest number first. The field becomes 2 before
        // the wreck is made, so a request is handled once even when its part is already gone.
        if (Clash1 == 1) { Clash1 = 2; if (Part(1).Exists()) ClashSTS(1); }
        else if (Clash2 == 1) { Clash2 = 2; if (Part(2).Exists()) ClashSTS(2); }
        else if (Clash3 == 1) { Clash3 = 2; if (Part(3).Exists()) ClashSTS(3); }
        else if (Clash4 == 1) { Clash4 = 2; if (Part(4).Exists()) ClashSTS(4); }
        else if (Clash5 == 1) { Clash5 = 2; if (Part(5).Exists()) ClashSTS(5); }

        if (GameOver == 1)
        {
            // The clock starts on the first frame that sees GameOver at 1. With a crash at 10 s,
            // the state is 1 until 13 s, then 2, and GameOverSet decides in that same frame.
            if (GameOverModes == 0) { GameOverModes = 1; derailedStartTime = Time.time; }
            if (GameOverModes == 1 && Time.time - derailedStartTime >= 3f) { GameOverModes = 2; GameOverSet(); }
            else if (GameOverModes > 2 && GameOverModes < 5) GameOverSet();
        }

        // Waits until both the comment panel and the bad board are off screen, so comments don't
        // overwrite each other. They flow after the final state (GameSetTimes) or during the ride
        // when LiveComment is 1.
        if (CommentCount > 0 && !(CommentAcsses?.ActiveInHierarchy ?? false) && !(BadBoad?.ActiveInHierarchy ?? false)
            && (GameSetTimes == 1 || LiveComment == 1))
        {
            var sp = CommentAcsses?.GetComponent<CommentSp>();
            if (sp != null) sp.LiveS = 1;
            CommentBoon();
        }
    }

    /// <summary>A hazard wrecks the whole train: the locomotive at once, the rest one per frame.</summary>
    public void AllClash()
    {
        Clash1 = 2;
        if (Part(1).Exists()) ClashSTS(1);
        // Raised from 0 only, so a part already at 2 isn't wrecked a second time.
        if (Clash2 == 0) Clash2 = 1;
        if (Clash3 == 0) Clash3 = 1;
        if (Clash4 == 0) Clash4 = 1;
        if (Clash5 == 0) Clash5 = 1;
    }

    /// <summary>
    /// Callers check that the part exists before coming here, which is what the null-forgiving
    /// marks rely on. The wreck is spawned before the part is destroyed, because it takes its
    /// place, rotation and speed from the part.
    /// </summary>
    void ClashSTS(int n)
    {
        var part = Part(n);
        // CrashView switches CAMS on, so while it stays on a second front part doesn't set the
        // shot up again. Parts 4 and 5 leave the view alone.
        if (CAMS != null && !CAMS.ActiveSelf && n >= 1 && n <= 3) CrashView();
        switch (n)
        {
            case 1:
                GameOverLock = true;
                Spawn(BARAD51, part!);
                GameObject.Destroy(part);
                GameOver = 1;
                break;
            case 2:
                Spawn(BARASEKITAN, part!);
                Clash2 = 2;
                GameObject.Destroy(part);
                GameOver = 1;
                break;
            case 3:
                // The wreck itself, the throw and GameOver are left to ActionWait, which may hold
                // them back for half a second.
                if (anzenLock) break;
                GameOverLock = true;
                anzenLock = true;
                StartCoroutine(ActionWait());
                break;
            // Losing part 4 or 5 doesn't set GameOver, so the ride can go on. Part 4 carries the
            // passenger of seat 2 and part 5 that of seat 3; a hidden seat throws nobody.
            case 4:
            case 5:
                Spawn(BARATORO, part!);
                if (n == 4) Clash4 = 2; else Clash5 = 2;
                var seat = n == 4 ? PLAYER2 : PLAYER3;
                if (seat.Exists() && seat!.ActiveInHierarchy)
                {
                    // The doll takes the seat's place and speed, so this has to come before the
                    // part is destroyed.
                    var doll = RagBB(seat.transform.position, seat.transform.rotation);
                    Dress(doll);
                    if (doll != null) Fling(doll, seat);
                }
                GameObject.Destroy(part);
                break;
        }
    }

    /// <summary>The main camera closes in on passenger 1 (or the locomotive) when a front part crashes.</summary>
    void CrashView()
    {
        GameOverLock = true;
        CAMS!.SetActive(true);
        var cp = MainCam;
        // Set before the target is checked, so the flag is raised even when there is nothing left
        // to look at.
        if (cp != null) cp.UpdateStop = true;
        var target = PLAYER1 ?? DELObject1;
        if (!target.Exists()) return;
        if (cp != null)
        {
            cp.TS = target;
            var p = target!.transform.position;
            cp.positionX = p.X; cp.positionY = p.Y + 20; cp.positionZ = p.Z;
        }
        SetFov(CAMS, 40);
        CAMS.transform.position = target!.transform.position;
        CAMS.transform.LookAt(target.transform);
        FaceBoad?.SetActive(false);
        SubCAMS?.SetActive(false);
        FaceCAMS?.SetActive(false);
    }

    static void SetFov(GameObject? cam, float fov)
    {
        var c = cam?.GetComponent<Camera>();
        if (c != null) c.fieldOfView = fov;
    }

    /// <summary>A wreck flies on with the speed the part had.</summary>
    static void Spawn(Prefab? wreck, GameObject at)
    {
        if (wreck == null) return;
        var w = GameObject.Instantiate(wreck, at.transform.position, at.transform.rotation);
        var burst = w.GetComponent<WreckBurst>();
        if (burst != null) burst.baseVelocity = VelocityOf(at);
    }

    /// <summary>
    /// Looks up the hierarchy for a body, so a part or seat without its own moves with the one
    /// above it. A missing object or body gives zero, and the wreck or doll then starts from rest.
    /// </summary>
    static Vector3 VelocityOf(GameObject? g) => g.Exists() ? g!.GetComponentInParent<Rigidbody>()?.velocity ?? Vector3.Zero : Vector3.Zero;

    /// <summary>The thrown passenger keeps the car's speed and is flung up and sideways.</summary>
    static void Fling(GameObject doll, GameObject seat)
    {
        // A car running at (0, 0, 10) gives a doll between 4 and 7 upward, up to 2 either way
        // sideways, and 8 to 12 forward.
        var v = VelocityOf(seat) + new Vector3(Rng.Range(-2f, 2f), Rng.Range(4f, 7f), Rng.Range(-2f, 2f));
        Throw(doll, v);
    }

    /// <summary>Sets every bone's velocity (a car's velocity plus a fling); works before the bodies are live.</summary>
    public static void Throw(GameObject ragdoll, Vector3 velocity)
    {
        // Inactive children are included, which is what lets a doll be thrown before it is shown.
        // Kinematic bodies are skipped.
        foreach (var rb in ragdoll.GetComponentsInChildren<Rigidbody>(true))
            if (!rb.isKinematic) rb.velocity = velocity;
    }

    /// <summary>A thrown passenger: face set 11, hair number 0.</summary>
    static void Dress(GameObject? doll)
    {
        // RagBB returns null when the variant has no template, so a null doll has to be accepted
        // here.
        if (doll == null) return;
        var hip = doll.transform.Find("Body/Hip")?.gameObject.GetComponent<DollSpeed>();
        if (hip != null) hip.FaceID = 11;
        var anim = doll.GetComponent<animeChenge>();
        if (anim != null)
        {
            anim.UsersID = 0;
            anim.HiarSerect(0);
        }
    }

    IEnumerator ActionWait()
    {
        if (Controller?.cammodes == 1) yield return new WaitForSeconds(0.5f);
        // The locomotive may have been asked to crash during the wait; it is wrecked here first,
        // and marked 2 so that Update doesn't repeat it.
        if (Clash1 == 1)
        {
            Clash1 = 2;
            if (Part(1).Exists()) ClashSTS(1);
        }
        if (Part(3).Exists()) Spawn(BARATORO, Part(3)!);
        Clash3 = 2;
        if (PLAYER1.Exists() && PLAYER1!.ActiveInHierarchy)
        {
            var doll = RagBB(PLAYER1.transform.position, PLAYER1.transform.rotation);
            if (doll != null)
            {
                Fling(doll, PLAYER1);
                var anim = doll.GetComponent<animeChenge>();
                if (anim != null) { anim.UsersID = 0; anim.HiarSerect(0); }
                var head = doll.transform.Find("Body/Hip/Abdomen/Chest/Neck/Head")?.gameObject;
                var cam = CAMS?.GetComponent<Camera>();
                if (cam != null)
                {
                    cam.clearFlags = CameraClearFlags.SolidColor;
                    cam.backgroundColor = whiteske ? new Color(255, 255, 255, 1) : new Color(0, 0, 0, 1);
                    cam.fieldOfView = 50;
                }
                var cp = MainCam;
                // TSmains keeps the head as the camera's standing target, so Locktime2 can return
                // to it after a close-up.
                if (cp != null) { cp.TS = head; cp.TSmains = head; cp.Modes = 2; }
                var hip = doll.transform.Find("Body/Hip")?.gameObject.GetComponent<DollSpeed>();
                if (hip != null) hip.FaceID = 11;
                TargetObjsts = doll;
                RagPlayers = head;
                if (head != null && CAMS != null)
                {
                    CAMS.transform.position = head.transform.position + new Vector3(5, 3, 0);
                    CAMS.transform.LookAt(head.transform);
                }
            }
        }
        GameObject.Destroy(Part(3));
        // Set last, so the 3 s wait begins after the delay and the throw.
        GameOver = 1;
    }

    /// <summary>The final-wait decision, run when the 3 s wait ends and every later frame while undecided.</summary>
    void GameOverSet()
    {
        GuidGoust?.SetActive(false);
        Controller?.RadarObjDel();
        GameOverLock = true;
        GameOverActivs?.SetActive(true);
        // Started before any decision, this is the time limit: a doll still moving at 13 s gets
        // its final state at 16 s at the latest.
        StartCoroutine(OVER_AFTER());
        // Update also calls this in states 3 and 4, and those calls end here without deciding
        // again.
        if (GameOverModes != 2) return;
        if (RagPlayers.Exists())
        {
            var rb = RagPlayers!.GetComponent<Rigidbody>() ?? RagPlayers.GetComponentInParent<Rigidbody>();
            // A head without a body counts as figure 0, which means at rest.
            float figure = rb != null ? SpeedFigure.Of(rb.velocity) : 0f;
            if (figure < 2)
            {
                derailedStartTime = Time.time;
                GameOverModes = 3;
                return;
            }
            int history = TargetObjsts?.GetComponent<animeChenge>()?.ModeHistrys ?? 0;
            // The doll is still moving and has no mode history, so the state stays 2 and the
            // decision falls to OVER_AFTER.
            if (history == 0) return;
        }
        GameOverModes = 4;
        GameSetTimes = 1;
        CamTergetList();
    }

    IEnumerator OVER_AFTER()
    {
        yield return new WaitForSeconds(3f);
        // Several of these routines can be pending at once; the first to find another state
        // finishes the ride, and the rest see 4 and do nothing.
        if (GameOverModes != 4)
        {
            GameOverModes = 4;
            GameSetTimes = 1;
            CamTergetList();
        }
    }

    /// <summary>Gives the main camera every ragdoll hip to tour, and starts the tour.</summary>
    void CamTergetList()
    {
        var cp = MainCam;
        if (cp == null) return;
        var dolls = GameObject.FindGameObjectsWithTag("DollList");
        cp.targetLists = dolls;
        cp.targetcounts = dolls.Length;
        // the tour's first visit already speaks: the comments are on before it starts
        CommentON = 1;
        // Without dolls the camera keeps its mode, but the state is final and comments are on all
        // the same.
        if (dolls.Length > 0) cp.Modes = 5;
    }

    /// <summary>Refreshes the camera's ragdoll list without changing its state.</summary>
    public void RTcamlist()
    {
        var cp = MainCam;
        if (cp == null) return;
        var dolls = GameObject.FindGameObjectsWithTag("DollList");
        cp.targetLists = dolls;
        cp.targetcounts = dolls.Length;
    }

    /// <summary>Spawns a ragdoll variant: 14 in 20 common, 3 variant 1, 2 variant 2, 1 variant 3.</summary>
    GameObject? RagBB(Vector3 pos, Quaternion rot)
    {
        // The upper bound is exclusive, so the roll is 1 to 20: 7 to 20 is common, 4 to 6 variant
        // 1, 2 and 3 variant 2, and 1 variant 3.
        int r = Rng.Range(1, 21);
        RagRandom = r;
        (Prefab? template, int level) = r >= 7 ? (RAGDOLLS, 1) : r >= 4 ? (RAGDOLLS1, 2) : r >= 2 ? (RAGDOLLS2, 3) : (RAGDOLLS3, 4);
        if (level > 1) SaveLoad.SaveSTS(3, 1, 999999999, ContolMain.CoustomMD, GameCenterManager.registRecord);
        if (template == null) return null;
        var hip = template.Find("Body/Hip")?.gameObject.GetComponent<DollSpeed>();
        // The level is written to the template's hip before Instantiate, so it has to stay ahead
        // of that call.
        if (hip != null) hip.hukuLV = level;
        return GameObject.Instantiate(template, pos, rot);
    }

    /// <summary>Crash close-up of a knocked-over figure.</summary>
    public void ClashCamStart(GameObject point, GameObject looks)
    {
        ClashCAMS?.SetActive(true);
        ClashBoad?.SetActive(true);
        if (ClashCAMS != null)
        {
            ClashCAMS.transform.position = point.transform.position;
            ClashCAMS.transform.LookAt(looks.transform);
            var tg = ClashCAMS.GetComponent<ClashCamTG>();
            if (tg != null) tg.TS = looks;
        }
        if (Controller?.cammodes == 2) { FaceCAMS?.SetActive(false); FaceBoad?.SetActive(false); }
        StartCoroutine(Locktime());
    }

    IEnumerator Locktime()
    {
        yield return new WaitForSeconds(1f);
        CamLock = false;
        ClashCAMS?.SetActive(false);
        ClashBoad?.SetActive(false);
        // The face view hidden by ClashCamStart comes back only while the ride is still on; after
        // a game over it stays hidden.
        if (Controller?.cammodes == 2 && GameOver == 0) { FaceCAMS?.SetActive(true); FaceBoad?.SetActive(true); }
    }

    /// <summary>Close-up of a protected monument hit after the game over.</summary>
    public void ClashBunkazai(GameObject point, GameObject looks)
    {
        ClashCAMS?.SetActive(false);
        ClashBoad?.SetActive(false);
        if (CAMS == null) return;
        // The place is kept twice, here and on the marker if there is one, because the camera is
        // about to be moved to the close-up point.
        camBack = CAMS.transform.position;
        if (posts != null) posts.transform.position = camBack;
        SetFov(CAMS, 80);
        var cp = MainCam;
        if (cp != null) { cp.TS = looks; cp.CamKotei = true; }
        CAMS.transform.position = point.transform.position;
        StartCoroutine(Locktime2());
    }

    IEnumerator Locktime2()
    {
        yield return new WaitForSeconds(2f);
        bunkaLock = false;
        SetFov(CAMS, 50);
        var cp = MainCam;
        if (cp != null) { cp.CamKotei = false; cp.TS = cp.TSmains; }
        // without a marker the place kept here brings the camera back
        if (CAMS != null) CAMS.transform.position = posts != null ? posts.transform.position : camBack;
    }

    Vector3 camBack;

    /// <summary>Queues a complaint of a face set; a full queue of ten ignores more.</summary>
    public void ClashBoomMesse(int a)
    {
        messeCount();
        if (CommentCount >= 10) return;
        int claims = CommentAcsses?.GetComponent<CommentSp>()?.ClaimCount ?? 0;
        // Without a panel, or with no claims on it, the number is drawn from 1 to 21.
        if (claims <= 0) claims = 21;
        for (int i = 1; i <= 10; i++)
        {
            // Takes the lowest free slot, and CommentBoon shows the lowest filled one. If slot 1
            // has been shown while slot 2 waits, a new complaint goes into slot 1 and is shown
            // before it.
            if (CommentBoxID[i] != 0) continue;
            CommentBoxID[i] = a;
            CommentBoxFace[i] = 4;
            CommentBoxData[i] = Rng.Range(1, claims + 1);
            CommentBoxDataID[i] = 5;
            break;
        }
        CommentCount++;
    }

    void messeCount()
    {
        // Counted afresh from the slots rather than kept by adding and subtracting, so the count
        // follows the IDs.
        CommentCount = 0;
        for (int i = 1; i <= 10; i++) if (CommentBoxID[i] != 0) CommentCount++;
    }

    /// <summary>Comments waiting in the queue.</summary>
    public int QueuedCount { get { messeCount(); return CommentCount; } }

    /// <summary>Shows the first queued comment on the comment panel and frees its slot.</summary>
    public void CommentBoon()
    {
        for (int i = 1; i <= 10; i++)
        {
            if (CommentBoxID[i] == 0) continue;
            QueuedShown = (CommentBoxID[i], CommentBoxFace[i], CommentBoxDataID[i], CommentBoxData[i]);
            var sp = CommentAcsses?.GetComponent<CommentSp>();
            if (sp != null)
            {
                // Portraits are set for face sets 1 to 9; another number still shows its text.
                if (CommentBoxID[i] is >= 1 and <= 9) sp.Portrait(CommentBoxID[i], CommentBoxFace[i]);
                sp.ComentPrev(CommentBoxDataID[i], CommentBoxData[i]);
            }
            CommentAcsses?.SetActive(true);
            // Clearing the ID frees the slot, and this happens even without a panel, so the queue
            // still drains.
            CommentBoxID[i] = CommentBoxFace[i] = CommentBoxData[i] = CommentBoxDataID[i] = 0;
            // an emptied queue stops asking every frame
            messeCount();
            return;
        }
    }

    /// <summary>The last queued comment handed to the panel: face set, face, group, comment number.</summary>
    public (int faceSet, int face, int group, int number) QueuedShown { get; private set; }
}
