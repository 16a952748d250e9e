using System.Numerics;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Passengers;

/// <summary>
/// The main follow camera: chases or watches its target, moves in on a crashed passenger's head,
/// and after a final game over tours every ragdoll, framing each and letting it speak.
/// </summary>
public class CamPoint : Behaviour
{
    public GameObject? TTS_cam;
    public GameObject? TS;
    public GameObject? sekitan;
    public GameObject? Objs;
    public GameObject? trainMains;
    public GameObject? CommentObj;
    public GameObject? comeTxt;
    public GameObject? sakebi;
    public string comes = "";
    public bool comentLock;
    public AudioClip? voice1, voice2, naki1, naki2, itai, namennayo, waaaa;
    public bool voicelock;
    public bool comeOn;
    public GameObject? CommentAcsses;
    public int KyojinModes;
    public float Zpod;
    public int Modes;
    public static float psY, psX, psZ;
    public bool UpdateStop;
    public float derailedStartTime;
    public GameObject?[] targetLists = Array.Empty<GameObject?>();
    public int targetcounts;
    public GameObject? TSmains;
    public GameObject? CoustomObj;
    public GameObject? faceObj;
    public int Counts;
    public float Xpos;
    public int SW;
    public float PosiX, PosiY, PosiZ;
    public bool ikenieCamOn;
    public float Bigs;
    public float time1, time2;
    public float up_Y, dw_Y, up_Z, dw_Z, up_X, dw_X;
    public bool CamArias;
    public bool CamKotei;
    public bool longTime;
    public bool LowSpeeds;
    public bool Stops2;
    public float spd1, spdDefault;
    public Vector3 newPosion;
    // written here or elsewhere, read by nothing
    public GameObject? trroco2;
    public bool checkPT;
    public float positionX, positionY, positionZ;
    public int Modes2;
    public bool PoseCam;
    public float SWz, SWh;
    public bool Stops;
    public static bool Sakeru;
    public static bool TrableCam;

    /// <summary>The last panel comment asked for: face set, kind (1 event, 2 complaint), event.</summary>
    public (int face, int kind, int evt) LastComment { get; private set; }

    Camera? cam;
    float FieldOfView { set { if (cam != null) cam.fieldOfView = value; } }

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void Start()
    {
        comentLock = false;
        Sakeru = false;
        ikenieCamOn = false;
        CamKotei = true;
        TrableCam = false;
        Modes = 0;
        CommentObj?.SetActive(false);
        FieldOfView = 55;
        Counts = 0;
        Xpos = 0;
        UpdateStop = false;
        SW = 1;
        psZ = 0;
        spd1 = spdDefault = LowSpeeds ? 40 : 35;
    }

    protected override void OnEnable()
    {
        Stops2 = true;
        if (CoustomObj != null)
        {
            if (sekitan != null)
            {
                transform.position = sekitan.transform.position + new Vector3(5, 5, 0);
                newPosion = transform.position;
            }
            Stops2 = false;
        }
        // a main camera without a custom marker is released too: the crash move-in and the tour need it
        else Stops2 = false;
    }

    static float SpeedOf(GameObject g) => (g.GetComponent<Rigidbody>()?.velocity ?? Vector3.Zero).Length();

    protected override void Update()
    {
        if (CoustomObj == null || !TS.Exists() || UpdateStop || Stops2 || CamKotei) return;
        float dt = Time.deltaTime;
        float speed = SpeedOf(TS!);
        if (Vector3.Distance(transform.position, TS!.transform.position) >= spd1)
            transform.position += transform.forward * (dt * speed);
        newPosion = transform.position;
        if (transform.position.Y - TS.transform.position.Y <= 30)
        {
            newPosion.Y += dt * speed / 7f;
            spd1 -= 0.5f;
            if (spd1 < 25) spd1 = spdDefault;
        }
    }

    protected override void LateUpdate()
    {
        if (Stops2) return;
        float dt = Time.deltaTime;
        if (Modes == 0 && TS.Exists())
        {
            if (CoustomObj != null && !CamKotei)
            {
                if (LowSpeeds) FieldOfView = 65;
                TurnToward(TS!, 5);
                transform.position = newPosion;
            }
            else if (CoustomObj == null && !CamKotei)
            {
                transform.position = TS!.transform.position + new Vector3(psX, psY, psZ);
                TurnToward(TS, 5);
            }
            else TurnToward(TS!, 5);
        }
        else if ((Modes == 2 || Modes == 3) && TS.Exists())
        {
            if (!CamKotei)
            {
                float d = Vector3.Distance(transform.position, TS!.transform.position);
                if (d < 4) transform.position -= transform.forward * (30 * dt);
                else if (d >= 5) transform.position += transform.forward * (30 * dt);
            }
            PointCHousei();
            TurnToward(TS!, 100);
        }
        else if (Modes >= 5 && Modes <= 9) Tour();
    }

    /// <summary>Turns toward an object at rate k: a spherical step of frame time × k.</summary>
    void TurnToward(GameObject target, float k) => CameraTurn.Toward(transform, target.transform.position, k);

    // ---- the game-over tour ----

    void Tour()
    {
        if (Modes == 5) VisitStart();
        if (Modes == 6) Visiting();
        if (Modes == 7) VisitEnd();
        else if (Modes == 8) { if (Counts != 0) Modes = 5; else VillageCheck(); }
        if (Modes == 9) VillageView();
    }

    void VisitStart()
    {
        comeOn = false;
        TTS_cam = Counts < targetLists.Length ? targetLists[Counts] : null;
        if (TTS_cam.Exists() && TTS_cam!.name == "Hip")
        {
            Objs = TTS_cam.transform.Find("Abdomen/Chest/Neck/Head")?.gameObject;
            KyojinHantei();
            faceObj = Objs;
        }
        switch (KyojinModes)
        {
            case 3: FieldOfView = 85; Bigs = 100; break;
            case 2: FieldOfView = 75; Bigs = 40; break;
            case 1: FieldOfView = 65; Bigs = 20; break;
            default: Bigs = 0; break;
        }
        if (TTS_cam.Exists())
        {
            var p = TTS_cam!.transform.position;
            (PosiX, PosiY, PosiZ) = (p.X, p.Y, p.Z);
            if (trainMains?.GetComponent<PlayerParams>()?.CommentON == 1) commentHantei();
        }
        derailedStartTime = Time.time;
        Modes = 6;
        Zpod = Rng.Range(1, 3) == 1 ? -5 : 5;
    }

    void Visiting()
    {
        float dt = Time.deltaTime;
        if (comeOn || longTime) { time1 = 2; time2 = 4; }
        else { time1 = 1; time2 = 2; }

        if (SW == 1)
        {
            Xpos += dt;
            if (Xpos > 5) { SW = 2; Xpos -= dt; }
        }
        else if (SW == 2)
        {
            Xpos -= dt;
            if (Xpos < -5) SW = 1;
        }

        if (!Objs.Exists())
        {
            Counts++;
            Modes = 7;
            return;
        }
        if (KyojinModes == 0 || KyojinModes == 1)
        {
            float d = Vector3.Distance(transform.position, Objs!.transform.position);
            FieldOfView = Math.Clamp(MathF.Abs(MathF.Min(d, 100) - 99) * 7 / 10, 5, 60);
        }
        TurnToward(Objs!, 5);
        transform.position = new Vector3(PosiX + Xpos + Bigs / 1.5f, PosiY + 4.5f - MathF.Abs(Xpos) / 3 + Bigs * 0.5f, PosiZ - Zpod);
        PointCHousei();
        float elapsed = Time.time - derailedStartTime;
        if (elapsed >= time1)
        {
            ikenieCamOn = false;
            Objs = TTS_cam;
        }
        if (elapsed >= time2)
        {
            ikenieCamOn = true;
            Counts++;
            comentLock = false;
            CommentObj?.SetActive(false);
            Modes = 7;
        }
    }

    void VisitEnd()
    {
        voicelock = false;
        comentLock = false;
        CommentObj?.SetActive(false);
        if (Counts > targetcounts - 1)
        {
            ikenieCamOn = false;
            Counts = 0;
        }
        Modes = 8;
        if (Counts != 0) Modes = 5;
        else VillageCheck();
    }

    void VillageCheck()
    {
        // the ghost village frames itself once its ghosts have captured four or more
        var village = GameObject.Find("murakame");
        int captured = village == null ? 0 : VillageCaptures(village);
        if (village == null || captured < 4) Modes = 5;
        else
        {
            derailedStartTime = Time.time;
            Modes = 9;
        }
    }

    /// <summary>How many the ghost village has captured; 0 until the village keeps a count.</summary>
    static int VillageCaptures(GameObject village) => 0;

    void VillageView()
    {
        FieldOfView = 60;
        var village = GameObject.Find("murakame");
        if (village != null) transform.position = village.transform.position;
        var tg = GameObject.Find("TGGG");
        if (tg != null) TurnToward(tg, 5);
        if (Time.time - derailedStartTime >= 6f) Modes = 5;
    }

    /// <summary>Keeps the camera inside its allowed box, one axis at a time.</summary>
    public void PointCHousei()
    {
        if (!CamArias) return;
        var p = transform.position;
        if (p.Y > up_Y) p.Y = up_Y;
        if (p.Y < dw_Y) p.Y = dw_Y;
        if (p.Z > up_Z) p.Z = up_Z;
        if (p.Z < dw_Z) p.Z = dw_Z;
        if (p.X > up_X) p.X = up_X;
        if (p.X < dw_X) p.X = dw_X;
        transform.position = p;
    }

    public void KyojinHantei()
    {
        var ds = TTS_cam?.GetComponent<DollSpeed>();
        KyojinModes = ds != null && ds.hukkin != 0 ? ds.hukkin : 0;
    }

    /// <summary>Chooses the visited ragdoll's panel comment: a finished event first, else a complaint.</summary>
    public void commentHantei()
    {
        var ds = TTS_cam?.GetComponent<DollSpeed>();
        if (ds == null) return;
        if (ds.EventModes != 0 && ds.Posed == 1)
        {
            comeOn = true;
            CommentSTS(ds.FaceID, 1, ds.EventModes);
            ds.EventModes = 0;
        }
        else if (ds.Claim != 0)
        {
            comeOn = true;
            CommentSTS(ds.FaceID, 2, 0);
            ds.Claim = 0;
        }
    }

    /// <summary>Opens the comment panel for a face set, a kind of comment and an event.</summary>
    public void CommentSTS(int face, int kind, int evt)
    {
        LastComment = (face, kind, evt);
        CommentAcsses?.SetActive(true);
    }
}
