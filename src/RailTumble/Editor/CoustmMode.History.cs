using RailTumble.Platform.Scenes;

namespace RailTumble.Editor;

/// <summary>
/// Undo and redo of every change to a course while the editor is open. Each step keeps the stored keys as
/// they were before and after it; undoing writes the earlier keys back exactly and lays the course again.
/// </summary>
public partial class CoustmMode
{
    public GameObject? UndoBot, RedoBot;

    sealed record Step(int Slot, KeySnapshot Before, KeySnapshot After, bool Options);

    readonly List<Step> undo = new();
    readonly List<Step> redo = new();
    /// <summary>Steps kept; the oldest go first past this.</summary>
    const int HistoryLimit = 200;

    public int UndoCount => undo.Count;
    public int RedoCount => redo.Count;

    void Remember(int slot, KeySnapshot before, KeySnapshot after, bool options = false)
    {
        undo.Add(new Step(slot, before, after, options));
        if (undo.Count > HistoryLimit) undo.RemoveAt(0);
        redo.Clear();
        HistoryButtons();
    }

    public void Undo()
    {
        if (undo.Count == 0 || !Editable) return;
        var s = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        redo.Add(s);
        Apply(s, s.Before);
    }

    public void Redo()
    {
        if (redo.Count == 0 || !Editable) return;
        var s = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        undo.Add(s);
        Apply(s, s.After);
    }

    void Apply(Step s, KeySnapshot keys)
    {
        if (s.Slot != StageNumber) slotBot(s.Slot);
        if (s.Options && Save.SaveLoad.stagetypeload(StageNumber) == 6) RemoveParkExtras();
        keys.Restore();
        Reload(s.Options);
        HistoryButtons();
    }

    /// <summary>Lays the current slot's stored course again (and its look, when options changed).</summary>
    void Reload(bool options)
    {
        TGchenge = false;
        ClearCourseObjects();
        ClearRecord();
        DataProblems.Clear();
        if (options) ShowSlotLook(StageNumber);
        LoadCourse(StageNumber);
        if (railPanel != null && railPanel.ActiveInHierarchy)
        {
            if (GoalLock != 0) { railPanel.SetActive(false); menuPanel?.SetActive(true); }
            else { RailMaxDsp(); GravCheck(); DollCheck1(); DollCheck2(); }
        }
    }

    void HistoryButtons()
    {
        SetAlpha(UndoBot, undo.Count > 0);
        SetAlpha(RedoBot, redo.Count > 0);
    }

    static void SetAlpha(GameObject? g, bool on)
    {
        var img = g?.GetComponent<Platform.Ui.RawImage>();
        if (img != null) img.color = on ? Platform.Rendering.Color.white : new Platform.Rendering.Color(1, 1, 1, 0.35f);
    }

    /// <summary>Editing is possible: the editor is shown (not riding).</summary>
    bool Editable => gameObject.ActiveInHierarchy;
}
