using System.Numerics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Platform.Ui;

namespace RailTumble.Menus;

/// <summary>Title start-up; its development switch wipes the whole store.</summary>
public class TopStart : Behaviour
{
    public bool DeleteKey;

    protected override void Awake()
    {
        if (DeleteKey) KeyValueStore.Current.DeleteAll();
    }
}

/// <summary>
/// A scripted stand-in for an animator: triggers by name play short pop and slide moves on the
/// object's rectangle. Trigger "jp" slides the title up and pops the title buttons in.
/// </summary>
public class TitleAnimator : Behaviour
{
    public readonly List<string> Fired = new();
    public string State = "Idle";
    /// <summary>Where the rectangle slides to on "jp", relative to its start.</summary>
    public Vector2 JumpOffset = new(0, 150);
    public float JumpSeconds = 0.6f;
    /// <summary>Shown when the "jp" move ends.</summary>
    public GameObject? Reveal;

    Vector2 start;
    float firedAt = -1;

    protected override void Awake()
    {
        var r = GetComponent<UiRect>();
        if (r != null) start = r.anchoredPosition;
    }

    public void SetTrigger(string name)
    {
        Fired.Add(name);
        if (name != "jp" || State != "Idle") return;
        State = "Jump";
        firedAt = Time.time;
    }

    protected override void Update()
    {
        var r = GetComponent<UiRect>();
        if (State == "Idle")
        {
            // a gentle bob while waiting
            if (r != null) r.anchoredPosition = start + new Vector2(0, 6 * MathF.Sin(Time.time * 2.2f));
            return;
        }
        if (State != "Jump") return;
        float k = Math.Clamp((Time.time - firedAt) / JumpSeconds, 0f, 1f);
        float e = 1 - (1 - k) * (1 - k) * (1 - k);
        if (r != null) r.anchoredPosition = start + JumpOffset * e;
        float pop = 1 + 0.12f * MathF.Sin(k * MathF.PI);
        transform.localScale = new Vector3(pop);
        if (k >= 1)
        {
            State = "Done";
            transform.localScale = Vector3.One;
            Reveal?.SetActive(true);
        }
    }
}

/// <summary>The title's animation hooks: "jp" starts the title move and hides the prompt.</summary>
public class MenuAnimetion : Behaviour
{
    public TitleAnimator? anim;
    public GameObject? moji;

    protected override void Awake()
    {
        anim = GetComponent<TitleAnimator>();
        moji?.SetActive(true);
    }

    public void jumpScreen()
    {
        anim?.SetTrigger("jp");
        moji?.SetActive(false);
    }

    public void twitterJump() => WebLinks.Open("Social");
    public void makerHpJump() => WebLinks.Open("Maker");
}

/// <summary>Cycles preview pictures on its object's mesh; starts at picture 1 whenever shown.</summary>
public class BkStagePV : Behaviour
{
    public Texture2D?[] BkImg = new Texture2D?[1];
    public int ImgCount;
    public int NowNum;

    protected override void OnEnable()
    {
        NowNum = 1;
        Apply();
    }

    public void RetMov()
    {
        NowNum = NowNum >= ImgCount ? 1 : NowNum + 1;
        Apply();
    }

    void Apply()
    {
        var m = GetComponent<MeshRenderer>()?.material;
        if (m != null && NowNum >= 1 && NowNum < BkImg.Length) m.mainTexture = BkImg[NowNum];
        // a picture on a UI image works the same way
        var img = GetComponent<RawImage>();
        if (img != null && NowNum >= 1 && NowNum < BkImg.Length) img.texture = BkImg[NowNum];
    }
}

/// <summary>Shows one of its messages, picked at random each time the scene loads.</summary>
public class Messeg : Behaviour
{
    public GameObject?[] messe = new GameObject?[1];
    public int messeCount;
    public int Randmesse;

    protected override void Awake()
    {
        int count = Math.Min(messeCount, messe.Length - 1);
        if (count < 1) return;
        Randmesse = Rng.Range(1, count + 1);
        for (int i = 1; i <= count; i++) messe[i]?.SetActive(false);
        messe[Randmesse]?.SetActive(true);
    }
}

/// <summary>The first stage list, kept for its scene loader; the stage-select menu replaced it.</summary>
public class StageMwnu1 : Behaviour
{
    public string[] TitleName = new string[50];
    public string[] StageName = new string[50];
    public int[] StageLv = new int[50];
    public int LastStage;
    public int StageNo;
    public int Stagekata;
    public GameObject?[] StageScreen = new GameObject?[50];
    public GameObject? NextBot, PrevBot;
    public AsyncOperation? async;

    protected override void Awake()
    {
        LastStage = 8;
        (TitleName[1], StageName[1], StageLv[1]) = ("ブロック広場", "StageU001", 2);
        (TitleName[2], StageName[2], StageLv[2]) = ("学級崩壊", "StageU002", 3);
        (TitleName[3], StageName[3], StageLv[3]) = ("ハロハロフラワー", "StageU003", 3);
    }

    public void Resets()
    {
        for (int i = 1; i <= LastStage && i < StageScreen.Length; i++) StageScreen[i]?.SetActive(false);
        NextBot?.SetActive(false);
        PrevBot?.SetActive(false);
    }

    public void LoadNextScene(string name)
    {
        if (!SceneManager.Has(name)) return;
        async = SceneManager.LoadSceneAsync(name);
    }
}
