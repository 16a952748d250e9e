using System.Numerics;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;

namespace RailTumble.Passengers;

/// <summary>
/// The main follow camera: chases or watches its target, moves in on a crashed passenger's head,
/// and after a final game over tours every ragdoll, framing each and letting it speak.
/// </summary>
public partial class CamPoint : Behaviour
{
    /// <summary>The shown scene's own values: they last one scene and start afresh with the next.</summary>
    public sealed class SceneValues
    {
        public float psY;
        public float psX;
        public float psZ;
        public bool Sakeru;
        public bool TrableCam;
    }

    static SceneValues Values => SceneManager.SceneState<SceneValues>();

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
    public static float psY { get => Values.psY; set => Values.psY = value; }
    public static float psX { get => Values.psX; set => Values.psX = value; }
    public static float psZ { get => Values.psZ; set => Values.psZ = value; }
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
    public static bool Sakeru { get => Values.Sakeru; set => Values.Sakeru = value; }
    public static bool TrableCam { get => Values.TrableCam; set => Values.TrableCam = value; }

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
                // LateUpdate copies newPosion over the transform, so both must agree here in case
                // Update returns early and leaves newPosion untouched.
                transform.position = sekitan.transform.position + new Vector3(5, 5, 0);
                newPosion = transform.position;
            }
            Stops2 = false;
        }
        // a main camera without a custom marker is released too: the crash move-in and the tour need it
        else Stops2 = false;
    }

    /// <summary>
    /// A target without a Rigidbody counts as standing still, so the chase then neither advances
    /// nor climbs.
    /// </summary>
    static float SpeedOf(GameObject g) => (g.GetComponent<Rigidbody>()?.velocity ?? Vector3.Zero).Length();

    protected override void Update()
    {
        if (CoustomObj == null || !TS.Exists() || UpdateStop || Stops2 || CamKotei) return;
        float dt = Time.deltaTime;
        float speed = SpeedOf(TS!);
        // The camera advances at the target's own speed, and only while it is at least spd1 away,
        // so it never closes in faster than the target moves.
        if (Vector3.Distance(transform.position, TS!.transform.position) >= spd1)
            transform.position += transform.forward * (dt * speed);
        newPosion = transform.position;
        if (transform.position.Y - TS.transform.position.Y <= 30)
        {
            // Climbs at a seventh of the target's speed, 3 units a second at speed 21, until the
            // camera is more than 30 above it.
            newPosion.Y += dt * speed / 7f;
            // The allowed distance shrinks by 0.5 per frame, not per second, and jumps back once
            // below 25. From 35 it reaches 24.5 on the 21st frame and returns to 35, so the rhythm
            // depends on the frame rate.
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
            var look = CamClear.Apply(transform, TS);
            CameraTurn.Toward(transform, look, 100);
        }
        else if (Modes >= 5 && Modes <= 9) Tour();
    }

    /// <summary>Turns toward an object at rate k: a spherical step of frame time × k.</summary>
    void TurnToward(GameObject target, float k) => CameraTurn.Toward(transform, target.transform.position, k);

    /// <summary>Keeps the camera inside its allowed box, one axis at a time.</summary>
    public void PointCHousei()
    {
        // The limits default to 0, so CamArias needs them filled first; otherwise the camera would
        // be pinned to the origin on each unfilled axis.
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
        // The size class is the figure's hukkin value; a target without DollSpeed gets 0, the
        // ordinary size.
        KyojinModes = ds != null && ds.hukkin != 0 ? ds.hukkin : 0;
    }

    // ---- comments ----

    /// <summary>Chooses the visited ragdoll's panel comment: a captive's situation once, else a finished event, else a complaint.</summary>
    public void commentHantei()
    {
        if (!TTS_cam.Exists()) return;
        var victim = TTS_cam!.GetComponent<IVictimRecord>();
        if (victim != null && !victim.messegesOFF)
        {
            // The first flag that holds wins, so a captive with both sarau and takibiCam gets
            // event 13. With none set, messegesOFF stays false and a later visit checks again.
            int evt = victim.kusuguri ? 15 : victim.yudenabe ? 14 : victim.sarau ? 13 : victim.takibiCam ? 12 : 0;
            if (evt != 0)
            {
                victim.messegesOFF = true;
                // A HairID of 0 uses face set 11, which has a portrait, whereas CommentSTS shows
                // none for 0.
                CommentSTS(victim.HairID == 0 ? 11 : victim.HairID, 1, evt);
                comeOn = true;
            }
        }
        var ds = TTS_cam.GetComponent<DollSpeed>();
        if (ds == null) return;
        // An event is spoken only once Posed is 1; until then it stays stored and a complaint may
        // go first. Either is cleared after use, so later visits do not repeat it.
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

    /// <summary>Opens the comment panel with a line for a face set, a kind (1 reaction, 2 complaint) and an event.</summary>
    public void CommentSTS(int FaceID, int Modes, int Events)
    {
        // The parameter Modes hides the camera state field of the same name, so nothing in this
        // method changes the tour state.
        LastComment = (FaceID, Modes, Events);
        var sp = CommentAcsses?.GetComponent<CommentSp>();
        int expression = 0;
        if (Modes == 2)
        {
            sp?.ComentPrev(5, Rng.Range(1, 22));
            expression = 4;
        }
        else if (Modes == 1)
        {
            var (lo, hi, scream) = ReactionRange(Events);
            if (scream && sakebi != null && !sakebi.ActiveSelf) sakebi.SetActive(true);
            sp?.ComentPrev(3, lo == 0 ? 0 : Rng.Range(lo, hi + 1));
            expression = 3;
        }
        // Reads as 1 to 9, or 11; another face set opens the panel without changing the portrait.
        if (FaceID is >= 1 and <= 9 or 11) sp?.Portrait(FaceID, expression);
        CommentAcsses?.SetActive(true);
    }

    /// <summary>The reaction lines of an event (inclusive), and whether it also screams; 0 for an unknown event.</summary>
    public static (int lo, int hi, bool scream) ReactionRange(int evt) => evt switch
    {
        1 => (1, 10, true), 2 => (11, 15, false), 3 => (16, 20, false), 4 => (21, 25, false),
        5 => (26, 30, false), 6 => (36, 40, true), 7 => (31, 35, false), 8 => (36, 40, true),
        9 => (41, 45, false), 10 => (46, 50, false), 11 => (51, 55, false), 12 => (56, 63, false),
        13 => (64, 68, false), 14 => (69, 72, false), 15 => (73, 77, false), _ => (0, 0, false),
    };

    /// <summary>Plays one voice per visit: 1 a cry, 2 a sob, 3 an ouch, 4 an angry shout, 5 a scream.</summary>
    public void voiceAction(int b)
    {
        if (voicelock) return;
        // Taken before the clip is chosen, so a draw with no sound also uses up the visit's one
        // voice.
        voicelock = true;
        var clip = b switch
        {
            1 => Rng.Range(1, 3) == 1 ? voice1 : voice2,
            2 => Rng.Range(1, 3) == 1 ? naki1 : naki2,
            3 => itai, 4 => namennayo, 5 => waaaa, _ => null,
        };
        LastVoice = clip;
        if (clip != null) GetComponent<AudioSource>()?.PlayOneShot(clip);
    }

    /// <summary>The last voice chosen in a visit (null when the draw found no sound).</summary>
    public AudioClip? LastVoice { get; private set; }

    /// <summary>
    /// Bubble draws a row from 0 to 6, so each of these tables needs at least seven rows, or the
    /// lookup would go out of range.
    /// </summary>
    static readonly (string text, int voice)[] Sakasa =
        { ("アチアチ", 1), ("足が裂ける", 3), ("頭に血が上る", 1), ("うぁー！！", 5), ("なめんなよ！", 4), ("髪が燃えちゃう", 1), ("エーン！", 2) };
    static readonly (string, int)[] Takibi =
        { ("うぁー！！", 5), ("足が焦げる", 1), ("痛い", 3), ("エーン！", 2), ("なめんなよ！", 4), ("パンツが燃える", 1), ("帰りたいよ！", 2) };
    static readonly (string, int)[] Pool =
        { ("帰りたいよ！", 2), ("食べないで！", 2), ("こわいよー！", 2), ("縄をほどけ！", 1), ("うぁー！！", 5), ("幽霊嫌いだ！", 2), ("エーン！", 2) };
    static readonly (string, int)[] Sarau =
        { ("お助けー", 1), ("足が痛いよ", 1), ("なめんなよ！", 4), ("もうやめて！", 1), ("この人さらい！", 1), ("うぁー！！", 5), ("エーン！", 2) };
    static readonly (string, int)[] Hana =
        { ("お助けー", 1), ("花に食われる", 1), ("なめんなよ！", 4), ("蜂じゃないぞ！", 1), ("臭い！！", 1), ("うぁー！！", 5), ("エーン！", 2) };
    static readonly (string, int)[] Roya =
        { ("お助けー", 1), ("ここから出せ", 1), ("なめんなよ！", 4), ("帰りたいよ～", 2), ("お腹すいた", 1), ("うぁー！！", 5), ("エーン！", 2) };
    static readonly (string, int)[] Kabocha =
        { ("お助けー", 1), ("ここから出せ", 1), ("カボチャ臭い！", 4), ("頭かじるな！", 2), ("ハロｗ嫌いだ", 1), ("うぁー！！", 5), ("エーン！", 2) };
    static readonly string[] Matasaki = { "股が裂ける", "ウギャ！", "イテテ！", "もう勘弁！", "あへあへ！", "うおーー！", "キャー！" };

    /// <summary>The seven exclamations of each situation, with their voices.</summary>
    public static IReadOnlyList<(string text, int voice)> BubbleTable(string operation) => operation switch
    {
        nameof(sakasayaki) => Sakasa, nameof(takibiyaki) => Takibi, nameof(PoolComment) => Pool,
        nameof(sarauComment) => Sarau, nameof(HanaComment) => Hana, nameof(royaComment) => Roya,
        nameof(kabochaComment) => Kabocha, _ => Array.Empty<(string, int)>(),
    };

    public static IReadOnlyList<string> MatasakiTexts => Matasaki;

    public void sakasayaki() => Bubble(Sakasa);
    public void takibiyaki() => Bubble(Takibi);
    public void PoolComment() => Bubble(Pool);
    public void sarauComment() => Bubble(Sarau);
    public void HanaComment() => Bubble(Hana);
    public void royaComment() => Bubble(Roya);
    public void kabochaComment() => Bubble(Kabocha);

    /// <summary>
    /// A captive's bubbles in their fixed order, for each frame of its visit; the first that applies
    /// picks the text and voice, the rest only place the bubble.
    /// </summary>
    public void CaptiveBubbles()
    {
        var v = TTS_cam?.GetComponent<IVictimRecord>();
        if (v == null) return;
        if (v.takibiCam) { if (v.sakasazuri) sakasayaki(); else takibiyaki(); }
        if (v.pool) PoolComment();
        if (v.sarau) sarauComment();
        if (v.HanaEAT) HanaComment();
        if (v.rouya) royaComment();
        if (v.kabocha) kabochaComment();
    }

    void Bubble((string text, int voice)[] rows)
    {
        // A panel comment opened at the start of the visit takes the place of the bubble for its
        // whole length.
        if (comeOn) return;
        if (!comentLock)
        {
            comentLock = true;
            CommentObj?.SetActive(true);
            // Draws 1 to 7; the later minus one turns it into a row index.
            int r = Rng.Range(1, 8);
            comes = rows[r - 1].text;
            voiceAction(rows[r - 1].voice);
        }
        PlaceBubble();
    }

    /// <summary>A captive in the machine: the bubble shows only during its moments of pain, with a new line each time.</summary>
    public void matasakiComment()
    {
        if (comeOn) return;
        var v = TTS_cam?.GetComponent<IVictimRecord>();
        bool pain = v?.pein ?? false;
        // Without pain the lock is released again below, so a line is redrawn each frame unseen.
        // When pain starts, the latest draw is kept until it ends, and the scream starts with it.
        if (!comentLock)
        {
            comentLock = true;
            if (sakebi != null && !sakebi.ActiveSelf && pain) sakebi.SetActive(true);
            comes = Matasaki[Rng.Range(1, 8) - 1];
        }
        if (pain)
        {
            CommentObj?.SetActive(true);
            PlaceBubble();
        }
        else
        {
            CommentObj?.SetActive(false);
            comentLock = false;
        }
    }

    /// <summary>Puts the exclamation in the bubble and the bubble over the head on screen.</summary>
    void PlaceBubble()
    {
        var txt = comeTxt?.GetComponent<Text>();
        if (txt != null) txt.text = comes;
        var rect = CommentObj?.GetComponent<UiRect>();
        // faceObj remains the head after Objs has moved to the hip at time1, so the bubble does
        // not drop with the aim. Without a head or camera the text still changes, but the bubble
        // stays where it was.
        if (rect == null || cam == null || !faceObj.Exists()) return;
        var sp = cam.WorldToScreenPoint(faceObj!.transform.position);
        // the bubble's canvas is scaled from a reference size, so pixels are converted to it
        rect.anchoredPosition = Canvas.ToReference(new Vector2(sp.X, sp.Y));
    }
}
