using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Save;
using RailTumble.Stage;
using RailTumble.Services;

namespace RailTumble.Passengers;

/// <summary>
/// A bystander figure: stands still until a car or a thrown passenger touches it, then is swapped,
/// once, for one of its ragdoll copies (clothing levels 1 to 4), counted, and maybe filmed close up.
/// </summary>
public class HitClash : Behaviour
{
    public GameObject? shiro1;
    public GameObject? shiro2, shiro3, shiro4, shiro5;
    public bool TargetOn;
    public GameObject? MyObjects;
    /// <summary>2 = ragdoll mode; any other value swaps plainly to <see cref="shiro2"/>.</summary>
    public int MotionCamMode;
    public GameObject? Looks;
    public GameObject? LooksPoint;
    public GameObject? Badboad;
    public GameObject?[] HairData = new GameObject?[11];
    public bool Bunkazai;
    public int kyojin;
    public int RagOne;
    public int RagID;
    public GameObject? RagHead;
    public bool Nocount;
    public bool HitLock;

    /// <summary>The clothing level of the copy shown (0 before the hit).</summary>
    public int SwappedLevel { get; private set; }
    /// <summary>The copy shown by the hit.</summary>
    public GameObject? Swapped { get; private set; }

    protected override void Start()
    {
        MyObjects = GameObject.Find("TRAIN_SET");
        if (MotionCamMode == 2) HiarSerect(RagID);
        if (kyojin != 0)
            foreach (var s in new[] { shiro2, shiro3, shiro4, shiro5 })
            {
                var ds = HipOf(s)?.GetComponent<DollSpeed>();
                if (ds != null) ds.hukkin = kyojin;
            }
    }

    public static bool Hits(Collider other) => other.CompareTag("Trains") || other.CompareTag("DollList") || other.CompareTag("Doll");

    protected override void OnTriggerEnter(Collider other)
    {
        if (Hits(other)) HitStartDoll();
    }

    /// <summary>Hides hair styles 1 to 10 and shows style <paramref name="modes"/>; entry 0 is never touched.</summary>
    public void HiarSerect(int modes)
    {
        for (int i = 1; i <= 10 && i < HairData.Length; i++) HairData[i]?.SetActive(false);
        if (modes >= 1 && modes < HairData.Length) HairData[modes]?.SetActive(true);
    }

    /// <summary>Called by the set-up once the face number is known.</summary>
    public void ResStart()
    {
        if (MotionCamMode == 2) HiarSerect(RagID);
    }

    public void HitStartDoll()
    {
        if (HitLock) return;
        HitLock = true;
        if (MotionCamMode == 2)
        {
            if (!Nocount) SaveLoad.SaveSTS(2, 1, 999999999, ContolMain.CoustomMD, GameCenterManager.registRecord);
            if (RagOne != 0) RagBB1(); else RagBB();
        }
        else
        {
            shiro2?.SetActive(true);
            Swapped = shiro2;
        }
        shiro1?.SetActive(false);
        if (Bunkazai)
        {
            Badboad = buhinSts.Find()?.Badboad;
            if (Badboad != null) { Badboad.SetActive(false); Badboad.SetActive(true); }
        }
        if (!TargetOn) return;
        if (RagHead != null) Looks = RagHead;
        var pp = MyObjects.Exists() ? MyObjects!.GetComponent<PlayerParams>() : null;
        if (pp == null || LooksPoint == null || Looks == null || pp.CamLock || pp.bunkaLock) return;
        if (pp.GameOver == 1 && Bunkazai)
        {
            pp.CamLock = true;
            pp.bunkaLock = true;
            pp.ClashBunkazai(LooksPoint, Looks);
            return;
        }
        pp.ClashCamStart(LooksPoint, Looks);
    }

    void RagBB1() => Place(shiro2, 1);

    void RagBB()
    {
        int r = Rng.Range(1, 21);
        var (copy, level) = LevelOf(r) switch
        {
            1 => (shiro2, 1), 2 => (shiro3, 2), 3 => (shiro4, 3), _ => (shiro5, 4),
        };
        if (level > 1 && !Nocount) SaveLoad.SaveSTS(3, 1, 999999999, ContolMain.CoustomMD, GameCenterManager.registRecord);
        Place(copy, level);
    }

    /// <summary>The clothing level of a draw 1 to 20: 7–20 level 1, 4–6 level 2, 2–3 level 3, 1 level 4.</summary>
    public static int LevelOf(int r) => r >= 7 ? 1 : r >= 4 ? 2 : r >= 2 ? 3 : 4;

    void Place(GameObject? copy, int level)
    {
        SwappedLevel = level;
        if (copy == null) return;
        Swapped = copy;
        if (shiro1 != null) copy.transform.position = shiro1.transform.position;
        copy.SetActive(true);
        var anim = copy.GetComponent<animeChenge>();
        if (anim != null) anim.UsersID = RagID;
        var ds = HipOf(copy)?.GetComponent<DollSpeed>();
        if (ds != null) { ds.FaceID = RagID; ds.Claim = 1; ds.hukuLV = level; }
        if (anim != null) anim.HiarSerect(anim.UsersID);
        RagHead = HipOf(copy);
    }

    static GameObject? HipOf(GameObject? copy) => copy.Exists() ? copy!.transform.Find("Body/Hip")?.gameObject : null;
}
