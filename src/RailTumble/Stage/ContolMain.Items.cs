using RailTumble.Platform.Scenes;
using RailTumble.Save;

namespace RailTumble.Stage;

// In-ride items, radar, maintenance meter and camera modes.
public partial class ContolMain
{
    bool ItemLocked => StartLock || (Train?.GameOverLock ?? false);

    /// <summary>Opens the item window with the counts of items 2 to 4.</summary>
    public void ItemBot()
    {
        if (ItemLocked) return;
        ItemPanel?.SetActive(true);
        Count(Item2, 2); Count(Item3, 3); Count(Item4, 4);
        Itemwinbot?.SetActive(false);
    }

    public void IteRE()
    {
        if (ItemLocked) return;
        ItemPanel?.SetActive(false);
        Itemwinbot?.SetActive(true);
    }

    /// <summary>The lamp: 20 s of light, or 20 s more while it burns. Without a lamp object nothing is spent.</summary>
    public void LampOnSet()
    {
        if (SaveLoad.ITEM_Load(2) <= 0) return;
        var timer = LampOn?.GetComponent<TimeCounter>();
        if (timer == null) return;
        itemUse = true;
        SaveLoad.ItemDel(2);
        Count(Item2, 2);
        if (LampOn!.ActiveSelf) timer.Counttimes += 20;
        else
        {
            LampOn.SetActive(true);
            timer.Counttimes = 20;
        }
        IteRE();
    }

    /// <summary>The gravity effect: 20 s, or 20 s more while it runs.</summary>
    public void Grvbot()
    {
        if (SaveLoad.ITEM_Load(3) <= 0) return;
        var timer = GracOn?.GetComponent<TimeCounter>();
        if (timer == null) return;
        SaveLoad.ItemDel(3);
        Count(Item3, 3);
        if (GracOn!.ActiveSelf) timer.Counttimes += 20;
        else
        {
            GracOn.SetActive(true);
            timer.Counttimes = 20;
            timer.OnGrv();
        }
        IteRE();
    }

    /// <summary>One more ghost hunter, while a slot is free; a refused hunter costs nothing.</summary>
    public void ObakePlus()
    {
        if (ObakePlusLock || SaveLoad.ITEM_Load(4) <= 0 || SaveLoad.KurupopoActiveCnt() > 4) return;
        var hunters = ObakeBaspro?.GetComponent<IGhostHunters>();
        if (hunters == null || !hunters.HasFreeSlot) return;
        SaveLoad.ItemDel(4);
        Count(Item4, 4);
        if (SaveLoad.KurupopoActiveCnt() < 1)
        {
            ObakeBasterLamp?.SetActive(true);
            ObakeBaster?.SetActive(true);
        }
        hunters.ObakePlus();
        IteRE();
        if (SaveLoad.KurupopoActiveCnt() > 4) ObakePlusLock = true;
    }

    public void RadarBot()
    {
        if (ItemLocked) return;
        Radarbot?.SetActive(false);
        RadarObj?.SetActive(true);
    }

    public void RadarRE()
    {
        if (Train?.GameOverLock ?? false) return;
        Radarbot?.SetActive(true);
        RadarObj?.SetActive(false);
    }

    static void Count(GameObject? display, int item) => display?.GetComponent<SujiApp2>()?.SujiSTS(SaveLoad.ITEM_Load(item));

    /// <summary>Ride start: shows the hunters when at least one still has charges.</summary>
    public void ObakeBasters()
    {
        if (SaveLoad.KurupopoActiveCnt() < 1) return;
        ObakeBasterLamp?.SetActive(true);
        ObakeBaster?.SetActive(true);
        ObakeBaspro?.GetComponent<IGhostHunters>()?.SetObake();
    }

    /// <summary>Closes the radar, the lamp and the item window.</summary>
    public void RadarObjDel()
    {
        RadarObj?.SetActive(false);
        LampOn?.SetActive(false);
        ItemPanel?.SetActive(false);
    }

    /// <summary>The meter always starts full; a stored value is read but not used.</summary>
    public float menteLoad()
    {
        if (Store.HasKey("mentenance")) _ = Store.GetFloat("mentenance");
        return 1500f;
    }

    public void menteSave() { }

    public void menteReset() => Store.SetFloat("mentenance", 1500f);

    /// <summary>The maintenance hit from a crash detector: the meter always stays full, so it returns at once.</summary>
    public void Mentena(float a)
    {
        if (ClashNo || DameLock) return;
    }

    /// <summary>The stored camera mode, 1 or 2; anything else (a hand-edited save) reads as 1.</summary>
    public int CamModeLoad() => SaveKeys.ReadWithDefault("CamMode");

    /// <summary>A found item: a gravity item on a draw above 5, else a lamp.</summary>
    public void ItemGet()
    {
        int r = Rng.Range(1, 11);
        int item = r > 5 ? 3 : 2;
        SaveLoad.ItemPlus(item);
        ItemGetPanel?.SetActive(true);
        var img = ItemGetimg?.GetComponent<Platform.Ui.RawImage>();
        if (img != null && item < ItemGetList.Length) img.texture = ItemGetList[item];
    }

    /// <summary>A rescued captive, worth one rescue item.</summary>
    public void HorryoSt()
    {
        Horyodakkan?.SetActive(true);
        SaveLoad.ItemPlus(1);
    }

    public void CamMoadSave() => Store.SetInt("CamMode", cammodes);

    /// <summary>The camera button: swaps the main camera and the side camera set, at most once a second.</summary>
    public void CamChengeBot()
    {
        if (Locktime || (Train?.GameOver ?? 0) != 0) return;
        chuCam?.SetActive(false); chuCam?.SetActive(true);
        cammodes = 3 - cammodes;
        CamMoadSave();
        Locktime = true;
        Hide(CamMain, SubCam, FaceBoad, FaceCam);
        if (cammodes == 2) { SubCam?.SetActive(true); FaceBoad?.SetActive(true); FaceCam?.SetActive(true); }
        if (cammodes == 1) { chuCam?.SetActive(false); CamMain?.SetActive(true); chuCam?.SetActive(true); }
        StartCoroutine(Lockbottime());
    }

    System.Collections.IEnumerator Lockbottime()
    {
        yield return new WaitForSeconds(1f);
        Locktime = false;
    }

    /// <summary>A course zone switches to the side cameras without changing the saved mode.</summary>
    public void CamChengeAUTO_ON()
    {
        Hide(CamMain, SubCam, FaceBoad, FaceCam);
        SubCam?.SetActive(true); FaceBoad?.SetActive(true); FaceCam?.SetActive(true);
    }

    public void CamChengeAUTO_OFF()
    {
        if (CamMain != null && CamMain.ActiveSelf) return;
        Hide(CamMain, SubCam, FaceBoad, FaceCam, chuCam);
        CamMain?.SetActive(true);
        chuCam?.SetActive(true);
    }
}
