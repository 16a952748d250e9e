/*
 * Turns trigger contacts into captures and hand-overs: an "Emono" object is seized, an "IKENIE"
 * captive is received. OnTriggerEnter routes each contact to Seize or DropOff, and OnTriggerStay
 * retries Seize for a trap without a ghost. Seize replaces the prey with a display or, for a
 * flying ghost, with a doll from Captive that the ghost carries; a player goes through Snatch,
 * which also updates the ride's player records. DropOff copies a doll's look and clothes level to
 * its own display, releases the carrying ghost and removes itself.
 */
using RailTumble.Passengers;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Save;
using RailTumble.Stage;

namespace RailTumble.Attractions;

/// <summary>
/// A seize trigger (on a ghost, or a stationary trap such as a man-eating flower) and, with
/// <see cref="HomeMode"/>, a drop-off point that shows the captive it receives.
/// </summary>
public class warningHani : Behaviour
{
    /// <summary>
    /// Null marks a trap that stands still, which seizes nothing until StartLock clears; otherwise
    /// this object's Idou is the ghost that gets steered.
    /// </summary>
    public GameObject? Idous;
    public GameObject? shibari;
    public GameObject? motohana;
    public GameObject? hitokuihana;
    public GameObject? dolls;
    public GameObject? Lv1, Lv2, Lv3, Lv4;
    public GameObject? Lv21, Lv22, Lv23, Lv24;
    public GameObject? dollpoint;
    public int playID;
    public GameObject?[] HiarObjects = new GameObject?[11];
    /// <summary>
    /// Set by the first seizure and cleared in this class only by Awake, so one trigger takes one
    /// victim.
    /// </summary>
    public bool locks;
    public bool OutRAG;
    public bool ROUYA;
    /// <summary>
    /// Wins over HomeMode on entry: with both set, the trigger seizes and does not receive.
    /// </summary>
    public bool HikouYUrei;
    public bool HomeMode;
    public bool HomeLock;
    public bool takibi;
    public bool saki;
    public bool pool;
    /// <summary>
    /// Has two uses: when not 0 it overrides the clothes level of a doll made by Captive, and
    /// DropOff overwrites it with the level of the captive received.
    /// </summary>
    public int HukuL;
    public bool Mura;
    /// <summary>The captive template a flying ghost creates (a template, so each seizure gets its own copy).</summary>
    public Prefab? dollTemplate;

    Idou? Ghost => Idous?.GetComponent<Idou>();

    protected override void Awake()
    {
        locks = false;
        HomeLock = false;
    }

    public void HiarSerect(int modes)
    {
        // An index outside the array hides every look: with 11 entries, 3 shows only entry 3 and
        // 11 shows none.
        for (int i = 0; i < HiarObjects.Length; i++) HiarObjects[i]?.SetActive(i == modes);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HomeMode || HikouYUrei) Seize(other.gameObject);
        else DropOff(other.gameObject);
    }

    // a still trap also takes one that stood in it through the countdown
    protected override void OnTriggerStay(Collider other)
    {
        if (Idous == null && !HomeMode && !locks && !ContolMain.StartLock) Seize(other.gameObject);
    }

    void Seize(GameObject g)
    {
        if (!g.CompareTag("Emono")) return;
        // a trap that stands still waits for the ride, so what it takes is taken where a player sees it
        if (Idous == null && ContolMain.StartLock) return;
        var prey = g.GetComponent<EmonoData>();
        if (g.name == "Player")
        {
            // After game over an unused trigger ignores the player, while a used one still sends
            // its ghost on below.
            if (ContolMain.GameOverFlag && !locks) return;
            if (!locks && HikouYUrei && prey != null) Snatch(g, prey);
            Ghost?.TGpoint();
            return;
        }
        if (!locks && prey != null)
        {
            locks = true;
            var ghost = Ghost;
            if (ghost != null) ghost.HobakuNow = true;
            // Read before motoObj is destroyed below; inactive children are searched too, and
            // finding none gives look 0.
            playID = prey.motoObj?.GetComponentInChildren<animeChenge>(true)?.UsersID ?? 0;
            var level = prey.hip?.GetComponent<DollSpeed>()?.hukuLV ?? 0;
            var byLevel = Level(level, Lv1, Lv2, Lv3, Lv4);
            // A level outside 1 to 4, such as the 0 of prey without a DollSpeed, keeps the display
            // assigned earlier.
            if (prey.hip != null && byLevel != null) dolls = byLevel;
            // With OutRAG set and HikouYUrei clear neither branch runs, and dolls alone stands for
            // the victim.
            if (!OutRAG)
            {
                hitokuihana?.SetActive(true);
                HiarSerect(playID);
            }
            else if (HikouYUrei)
            {
                var captive = Captive(prey.hip != null ? byLevel : null);
                if (captive != null)
                {
                    captive.HiarSerect(playID);
                    Mark(captive, playID);
                }
                hitokuihana?.SetActive(true);
            }
            if (dolls != null) dolls.SetActive(true);
            GameObject.Destroy(prey.motoObj);
            motohana?.SetActive(false);
            RTcamlist();
        }
        // Reached even when nothing was seized, for example when locks was already set.
        Ghost?.TGpoint();
    }

    /// <summary>A rider snatched off the moving train, carried away by one foot.</summary>
    void Snatch(GameObject g, EmonoData prey)
    {
        // Seize calls this only while locks is clear, so a trigger lowers PlayerCounts once at
        // most.
        locks = true;
        var ghost = Ghost;
        if (ghost != null) ghost.HobakuNow = true;
        var captive = Captive(null);
        if (captive != null)
        {
            captive.HiarSerect(0);
            Mark(captive, 0);
        }
        hitokuihana?.SetActive(true);
        prey.hip?.SetActive(true);
        prey.motoObj?.SetActive(false);
        SaveLoad.PlayerOut(prey.PlayerID, ContolMain.CoustomMD);
        PlayerParams.PlayerCounts--;
        // The ID serves as an index here, so one out of range, such as -1, is skipped although the
        // count has already dropped.
        if (prey.PlayerID >= 0 && prey.PlayerID < PlayerParams.PlayerDel.Length) PlayerParams.PlayerDel[prey.PlayerID] = true;
        GameObject.Destroy(g);
        motohana?.SetActive(false);
    }

    static void Mark(HobakuDoll captive, int hair)
    {
        var rec = captive.hip?.GetComponent<IkenieDolls>();
        if (rec == null) return;
        rec.HairID = hair;
        rec.sarau = true;
    }

    /// <summary>Makes the captive a flying ghost carries: a copy of a display chosen by clothes level, else of the template.</summary>
    HobakuDoll? Captive(GameObject? chosen)
    {
        var at = dollpoint ?? gameObject;
        GameObject copy;
        if (chosen != null) copy = GameObject.Instantiate(chosen, at.transform.position, at.transform.rotation);
        else if (dollTemplate != null) copy = GameObject.Instantiate(dollTemplate, at.transform.position, at.transform.rotation);
        else return null;
        copy.SetActive(true);
        var doll = copy.GetComponent<HobakuDoll>();
        var ghost = Ghost;
        if (doll == null) return null;
        if (ghost != null)
        {
            // The ghost holds the left foot, which is why that limb stays visible while the other
            // three are hidden below.
            ghost.hobakuOBJ = doll.Lfod;
            ghost.ObakeHome();
        }
        doll.IDOU = Idous;
        if (HukuL != 0) doll.HukuLv = HukuL;
        doll.Rfod?.SetActive(false);
        doll.Lhand?.SetActive(false);
        doll.Rhand?.SetActive(false);
        if (ghost != null) ghost.hobakuPt = shibari;
        return doll;
    }

    void DropOff(GameObject g)
    {
        if (HomeLock)
        {
            // each drop-off point takes one captive, then goes
            GameObject.Destroy(gameObject);
            return;
        }
        if (!g.CompareTag("IKENIE")) return;
        var captive = g.GetComponent<Ikenie>()?.IkenieData?.GetComponent<HobakuDoll>();
        if (captive == null) return;
        // Set before anything is counted or destroyed, so a second contact arriving before this
        // object is gone takes the branch above and adds nothing to HokakuCount.
        HomeLock = true;
        var village = GameObject.Find("murakame");
        if (village != null && Mura)
        {
            var count = village.GetComponent<ObakemuraData>();
            if (count != null) count.HokakuCount++;
        }
        if (ROUYA || saki || pool)
        {
            HukuL = captive.HukuLv;
            Fill(Level(HukuL, Lv1, Lv2, Lv3, Lv4), captive.HairID);
        }
        else if (takibi)
        {
            HukuL = captive.HukuLv;
            // The upper bound is exclusive, so the draw is 1 or 2 and picks between the two
            // display sets.
            var pick = Rng.Range(1, 3) == 1 ? Level(HukuL, Lv1, Lv2, Lv3, Lv4) : Level(HukuL, Lv21, Lv22, Lv23, Lv24);
            Fill(pick, captive.HairID);
        }
        else
        {
            var show = hitokuihana?.GetComponent<HobakuDoll>();
            show?.HiarSerect(captive.HairID);
            hitokuihana?.SetActive(true);
            var rec = show?.hip?.GetComponent<IkenieDolls>();
            if (rec != null) rec.HairID = captive.HairID;
        }
        GameObject.Destroy(captive.gameObject);
        motohana?.SetActive(false);
        RTcamlist();
        // The ghost to release is the one Captive stored in the doll, not this object's own Idous.
        var ghost = captive.IDOU?.GetComponent<Idou>();
        if (ghost != null)
        {
            ghost.HobakuNow = false;
            ghost.hobakuOBJ = null;
            ghost.ObakeReset();
        }
        GameObject.Destroy(gameObject);
    }

    /// <summary>The display for the captive's clothes level; another level keeps the last one, hidden.</summary>
    void Fill(GameObject? byLevel, int hair)
    {
        if (byLevel != null)
        {
            dolls = byLevel;
            dolls.SetActive(true);
        }
        // The look is written even to a display kept from before and not shown; with dolls null
        // nothing happens.
        var show = dolls?.GetComponent<HobakuDoll>();
        var rec = show?.hip?.GetComponent<IkenieDolls>();
        if (rec != null)
        {
            rec.HairID = hair;
            if (ROUYA) rec.rouya = true;
        }
        show?.HiarSerect(hair);
    }

    /// <summary>
    /// Level 2 gives b; 0, 5 or a level whose display is unassigned gives null, which callers take
    /// as no match.
    /// </summary>
    static GameObject? Level(int level, GameObject? a, GameObject? b, GameObject? c, GameObject? d) => level switch
    {
        1 => a, 2 => b, 3 => c, 4 => d, _ => null,
    };

    static void RTcamlist() => GameObject.Find("TRAIN_SET")?.GetComponent<PlayerParams>()?.RTcamlist();
}
