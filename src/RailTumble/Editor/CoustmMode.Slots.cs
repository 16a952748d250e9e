/*
 * Switches the editor between save slots and applies the options stored for each slot. A slot
 * button runs slotBot, which moves the highlight, clears the old course, loads the new one and
 * stores the slot number as the one in use. StageNumber ties it together: option methods build or
 * look up their stored values with it, so it must change only after the old slot's objects are
 * gone. Option and colour buttons write to storage and update the scene in the same call, while
 * the Hantei methods bring the display in line with a value.
 */
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Save;

namespace RailTumble.Editor;

/// <summary>The ten save slots and each slot's options: ghosts, zero gravity, basketball, rail colour, background.</summary>
public partial class CoustmMode
{
    public GameObject? saveSlot1, saveSlot2;
    /// <summary>
    /// Indexed by slot number, so 11 entries serve slots 1 to 10 and the loops skip entry 0.
    /// savesImg below follows the same rule.
    /// </summary>
    public GameObject?[] saveSlotbotOff = new GameObject?[11];
    public GameObject? saveSlotInfo;
    public Texture2D?[] savesImg = new Texture2D?[11];
    public GameObject? ObakeActiveBot, GraveZeroBot, BasukeBollBot;
    public Texture2D? obakeAcBotOn, obakeAcBotOff, GravBotOn, GravBotOff, basukeBotOn, basukeBotOff;
    public GameObject? ObakeActive, Gravtyzero, BaskeBollActive;
    public Material? TargetMaterial;
    public Texture2D? OrengeTexture, GreenTexture, RedTexture, BlackTexture;
    /// <summary>
    /// Indexed by colour number 1 to 4, with entry 0 skipped.
    /// </summary>
    public GameObject?[] colorBot = new GameObject?[5];
    public Texture2D? choisOn, choisOff;
    public GameObject? StageHenkoWindo;

    /// <summary>
    /// Shows the marker object of each slot, then hides the one for s, so exactly that slot stands
    /// out. An s outside the array leaves them all shown and the picture unchanged.
    /// </summary>
    public void slotNow(int s)
    {
        for (int i = 1; i < saveSlotbotOff.Length; i++) saveSlotbotOff[i]?.SetActive(true);
        if (s >= 1 && s < saveSlotbotOff.Length) saveSlotbotOff[s]?.SetActive(false);
        if (s >= 1 && s < savesImg.Length) SetTexture(saveSlotInfo, savesImg[s]);
    }

    /// <summary>
    /// Pressing the current slot does nothing, which avoids a needless reload. The slot in use is
    /// stored last, after the new course has been loaded.
    /// </summary>
    public void slotBot(int s)
    {
        if (s == StageNumber || !CourseRecord.ValidSlot(s)) return;
        slotNow(s);
        Resets(s);
        SaveLoad.UseStageSave(s);
    }

    public void slotNext() { saveSlot1?.SetActive(false); saveSlot2?.SetActive(true); }
    public void slotprev() { saveSlot2?.SetActive(false); saveSlot1?.SetActive(true); }

    /// <summary>
    /// Order matters here. ResetDells reads the background of the slot being left through
    /// StageNumber, so it runs before the assignment. DataProblems is emptied before ShowSlotLook,
    /// which adds to it, and warned is cleared so that an earlier slot's warning does not count for
    /// this one.
    /// </summary>
    void Resets(int s)
    {
        tuibiOut();
        // a check still running belongs to the slot being left
        EndCheck();
        CheckMsg?.SetActive(false);
        ResetDells();
        StageNumber = s;
        DataProblems.Clear();
        warned = false;
        ShowSlotLook(s);
        LoadCourse(s);
        CamSetting();
        derailedStartTime = Time.time;
        if (SaveLoad.GoalLockload(s) == 0) SetTexture(GoalBot, GoalLockOff);
        WarnOnce();
    }

    /// <summary>
    /// Clears scene objects and the in-memory record only; the stored course of the slot being left
    /// stays as it is.
    /// </summary>
    void ResetDells()
    {
        if (SaveLoad.stagetypeload(StageNumber) == 6) RemoveParkExtras();
        RemoveStage();
        ClearCourseObjects();
        TGchenge = false;
        ClearRecord();
    }

    /// <summary>
    /// Finds its objects by tag across the scene, so anything else given the DeleteObj tag would be
    /// destroyed too.
    /// </summary>
    static void RemoveParkExtras()
    {
        foreach (var g in GameObject.FindGameObjectsWithTag("DeleteObj")) GameObject.Destroy(g);
    }

    /// <summary>The slot's background and rail colour; a stored value out of range shows the first one and is left as stored.</summary>
    void ShowSlotLook(int s)
    {
        int bg = SaveLoad.stagetypeload(s);
        if (bg < 1 || bg > CourseRecord.Backgrounds) bg = 1;
        if (CourseRecord.Raw("stagetype" + s) is int rb && rb != bg) DataProblems.Add($"stagetype{s} = {rb}");
        StageHantei(bg);
        int colour = SaveLoad.ColorRailload(s);
        if (colour < 1 || colour > 4) colour = 1;
        // Compares the raw stored value with the one shown, so only a real difference is reported.
        // With slot 3 holding 7, colour becomes 1 and "ColorRail3 = 7" is added; when Raw yields
        // no number, nothing is added.
        if (CourseRecord.Raw("ColorRail" + s) is int rc && rc != colour) DataProblems.Add($"ColorRail{s} = {rc}");
        RailColorHantei(colour);
    }

    // ---- options window ----

    public void SettingInfoFD()
    {
        // The three button pictures are redrawn from storage on each opening, because the slot may
        // have changed since the last time.
        tuibiOut();
        InfoSetting?.SetActive(true);
        ObakeActbotHantei(); GravebotHantei(); basukebotHantei();
    }

    public void SettingClose() => InfoSetting?.SetActive(false);

    public void ObakeActBot() => Flip("LPObake", ObakeActiveBot, obakeAcBotOn, obakeAcBotOff, ObakeActive);
    public void GraveBot() => Flip("GraveZero", GraveZeroBot, GravBotOn, GravBotOff, Gravtyzero);
    public void basukeBot() => Flip("basukeboll", BasukeBollBot, basukeBotOn, basukeBotOff, BaskeBollActive);

    /// <summary>
    /// Toggles a stored 0/1 option under the key stem plus slot number, such as GraveZero3. A
    /// missing key counts as 0, and any value but 1 turns on, so the first press gives 1. It
    /// bypasses Change, so that method records no history entry for it.
    /// </summary>
    void Flip(string stem, GameObject? button, Texture2D? on, Texture2D? off, GameObject? target)
    {
        var store = Platform.Storage.KeyValueStore.Current;
        string key = stem + StageNumber;
        int now = store.HasKey(key) ? store.GetInt(key, 0) : 0;
        int next = now == 1 ? 0 : 1;
        SetTexture(button, next == 1 ? on : off);
        store.SetInt(key, next);
        target?.SetActive(next == 1);
    }

    /// <summary>
    /// These three set the scene objects from storage; the three bot versions below set only the
    /// button pictures.
    /// </summary>
    public void ObakeActHantei() => ObakeActive?.SetActive(SaveLoad.Ovakeload(StageNumber) == 1);
    public void GraveHantei() => Gravtyzero?.SetActive(SaveLoad.GraveZeroload(StageNumber) == 1);
    public void basukeHantei() => BaskeBollActive?.SetActive(SaveLoad.basukebollload(StageNumber) == 1);
    public void ObakeActbotHantei() => SetTexture(ObakeActiveBot, SaveLoad.Ovakeload(StageNumber) == 1 ? obakeAcBotOn : obakeAcBotOff);
    public void GravebotHantei() => SetTexture(GraveZeroBot, SaveLoad.GraveZeroload(StageNumber) == 1 ? GravBotOn : GravBotOff);
    public void basukebotHantei() => SetTexture(BasukeBollBot, SaveLoad.basukebollload(StageNumber) == 1 ? basukeBotOn : basukeBotOff);

    // ---- rail colour ----

    public void RailColorbot(int c)
    {
        SaveLoad.ColorRailSave(c, StageNumber);
        RailColorHantei(c);
    }

    /// <summary>
    /// Swaps the texture on the material itself, so whatever draws with that material changes
    /// together. A number outside 1 to 4 keeps the current texture and leaves no colour button
    /// marked.
    /// </summary>
    public void RailColorHantei(int c)
    {
        var tex = c switch { 1 => OrengeTexture, 2 => GreenTexture, 3 => RedTexture, 4 => BlackTexture, _ => null };
        if (tex != null && TargetMaterial != null) TargetMaterial.mainTexture = tex;
        for (int i = 1; i < colorBot.Length; i++) SetTexture(colorBot[i], choisOff);
        if (c >= 1 && c < colorBot.Length) SetTexture(colorBot[c], choisOn);
    }

    // ---- background ----

    public void StageHenkoBotWindo() => StageHenkoWindo?.SetActive(true);

    public void stageHenkou(int a)
    {
        // The stored type still names the old background here, since stagetypeSave comes last;
        // saving earlier would make this test look at the new one.
        if (SaveLoad.stagetypeload(StageNumber) == 6) RemoveParkExtras();
        if (a < 1 || a > CourseRecord.Backgrounds) return;
        StageHantei(a);
        SaveLoad.stagetypeSave(a, StageNumber);
    }
}
