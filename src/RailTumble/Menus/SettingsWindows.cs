/*
 * Runs three menu windows: the game settings, a picture-per-page viewer and a question list that
 * switches between page objects. In the settings window a button handler changes its setting first
 * and then redraws the matching indicator, and opening the window redraws them all, so the display
 * follows the settings and not the button pressed. The two paged windows keep a page number
 * counted from 1, clamp it on next and previous, and then hand it to ShowPage, which sets the
 * arrows and the content.
 */
using RailTumble.Platform.Audio;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Platform.Ui;
using RailTumble.Stage;

using RailTumble.Save;

namespace RailTumble.Menus;

/// <summary>The settings window: quality level, sound volume and full screen.</summary>
public class settungwindow : Behaviour
{
    public GameObject? Hions, Midons, Lowons;
    /// <summary>
    /// Chosen quality level, where the lower number is the higher quality: 1 high, 2 middle, 3 low.
    /// </summary>
    public int Hq;
    public SujiApp2? VolumeDsp;
    public UiRect? VolumeBar;
    public float VolumeBarLength = 300f;
    public GameObject? FullOn, FullOff;
    public GameObject? WarnOn, WarnOff;
    /// <summary>The ghost train shown (on) or hidden (off).</summary>
    public GameObject? GhostOn, GhostOff;
    public GameObject? BindingsWindow;

    static IKeyValueStore Store => KeyValueStore.Current;

    protected override void OnEnable()
    {
        // Marks reads Hq, so the stored level must be loaded before it runs.
        Hq = QualityLvLoad();
        Marks();
        ShowVolume();
        ShowFull();
        ShowWarn();
        ShowGhost();
    }

    public void HiBot() => Choose(1);
    public void MidBot() => Choose(2);
    public void LowBot() => Choose(3);
    public void CloseBot() => gameObject.SetActive(false);

    void Choose(int lv)
    {
        Hq = lv;
        QualityLvSave(lv);
        Marks();
    }

    public void QualityLvSave(int level) => Store.SetInt("QualityLv", level);

    public int QualityLvLoad()
    {
        return SaveKeys.ReadOrInit("QualityLv");
    }

    void Marks()
    {
        // A stored level outside 1 to 3 leaves the three marks as they stand.
        if (Hq is < 1 or > 3) return;
        Hions?.SetActive(Hq == 1);
        Midons?.SetActive(Hq == 2);
        Lowons?.SetActive(Hq == 3);
    }

    public void VolumeUp() { GameSettings.SetVolume(GameSettings.Volume + 1); ShowVolume(); }
    public void VolumeDown() { GameSettings.SetVolume(GameSettings.Volume - 1); ShowVolume(); }

    void ShowVolume()
    {
        // Read back after a change, so the digits and the bar show the value GameSettings kept,
        // not the one asked for.
        int v = GameSettings.Volume;
        VolumeDsp?.SujiSTS(v);
        // The width is the volume's share of the full length, at least 1 even at volume 0; the
        // height is kept.
        if (VolumeBar != null) VolumeBar.sizeDelta = new System.Numerics.Vector2(MathF.Max(1, VolumeBarLength * v / GameSettings.MaxVolume), VolumeBar.sizeDelta.Y);
    }

    public void FullScreenToggle() { GameSettings.SetFullScreen(!GameSettings.FullScreen); ShowFull(); }

    /// <summary>The ride's curve warning on or off.</summary>
    public void WarnToggle() { GameSettings.CurveWarning = !GameSettings.CurveWarning; ShowWarn(); }

    /// <summary>The ghost of the best ride raced on every ride, or hidden ("GhostHide").</summary>
    public void GhostToggle() { Store.SetInt("GhostHide", Stage.GhostTrain.Hidden ? 0 : 1); ShowGhost(); }

    void ShowGhost()
    {
        GhostOn?.SetActive(!Stage.GhostTrain.Hidden);
        GhostOff?.SetActive(Stage.GhostTrain.Hidden);
    }

    void ShowWarn()
    {
        WarnOn?.SetActive(GameSettings.CurveWarning);
        WarnOff?.SetActive(!GameSettings.CurveWarning);
    }

    public void OpenBindings() => BindingsWindow?.SetActive(true);

    // F11 may switch the mode while the window is open
    protected override void Update()
    {
        // Compared every frame but redrawn only on a mismatch; without FullOn there is nothing to
        // compare and the marks wait for the next toggle or opening.
        if (FullOn != null && FullOn.ActiveSelf != GameSettings.FullScreen) ShowFull();
    }

    void ShowFull()
    {
        FullOn?.SetActive(GameSettings.FullScreen);
        FullOff?.SetActive(!GameSettings.FullScreen);
    }
}

/// <summary>A paged help viewer: one picture per page, back to page 1 whenever it opens.</summary>
public class HelpPage : Behaviour
{
    /// <summary>
    /// Indexed by page number with slot 0 unused, so three pages need an array of four.
    /// </summary>
    public Texture2D?[] InfoImg = new Texture2D?[1];
    public RawImage? BoadImg;
    public GameObject? NextBots, PrevBots;
    public int CountMax;
    public int CountNum;

    protected override void OnEnable()
    {
        CountNum = 1;
        ShowPage(1);
    }

    /// <summary>
    /// With CountMax 3, presses give 2, 3 and then stay at 3; a CountMax of 0 holds page 1.
    /// </summary>
    public void NextBot() { CountNum = Math.Min(CountNum + 1, Math.Max(CountMax, 1)); ShowPage(CountNum); }
    public void PrevBot() { CountNum = Math.Max(CountNum - 1, 1); ShowPage(CountNum); }
    public void Closed() => gameObject.SetActive(false);

    void ShowPage(int a)
    {
        if (a == 1) { NextBots?.SetActive(true); PrevBots?.SetActive(false); }
        else
        {
            PrevBots?.SetActive(true);
            NextBots?.SetActive(a != CountMax);
        }
        // A page number past the end of the array leaves the previous picture up.
        if (BoadImg != null && a >= 1 && a < InfoImg.Length) BoadImg.texture = InfoImg[a];
    }
}

/// <summary>Questions and answers, one page object at a time; it keeps its page when closed.</summary>
public class QAinfo : Behaviour
{
    public GameObject?[] ActivOffObj = new GameObject?[1];
    public int ActivOffCount;
    public GameObject? NextBot, PrevBot, CloseBot;
    public int PageNum;

    protected override void Awake()
    {
        // Set up in Awake and not in OnEnable, so reopening the window does not return it to page
        // 1.
        NextBot?.SetActive(true);
        PrevBot?.SetActive(false);
        HidePages();
        PageNum = 1;
        Page(1)?.SetActive(true);
    }

    /// <summary>
    /// Gives null for slot 0 and for numbers past the array, so ActivOffCount may exceed the pages
    /// assigned.
    /// </summary>
    GameObject? Page(int a) => a >= 1 && a < ActivOffObj.Length ? ActivOffObj[a] : null;

    void HidePages()
    {
        for (int i = 1; i <= ActivOffCount; i++) Page(i)?.SetActive(false);
    }

    public void NextOn() { PageNum = Math.Min(PageNum + 1, Math.Max(ActivOffCount, 1)); ShowPage(PageNum); }
    public void PrevOn() { PageNum = Math.Max(PageNum - 1, 1); ShowPage(PageNum); }
    public void CloseOn() => gameObject.SetActive(false);
    public void ActivOn() => gameObject.SetActive(true);

    void ShowPage(int a)
    {
        if (a < 2) { NextBot?.SetActive(true); PrevBot?.SetActive(false); }
        else
        {
            PrevBot?.SetActive(true);
            // With ActivOffCount 3, page 2 still offers next and page 3 does not.
            NextBot?.SetActive(a < ActivOffCount);
        }
        if (ActivOffCount <= 0) return;
        // The page being left is not remembered here, so all counted pages are hidden before the
        // new one is shown.
        HidePages();
        Page(a)?.SetActive(true);
    }
}
