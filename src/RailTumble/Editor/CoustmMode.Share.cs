/*
 * Copies the current slot out as a share code and brings a code into a slot in two stages.
 * ShareImportCode decodes the text for the chosen slot and opens the question; ImportYes decodes
 * it again, writes it and lays the slot anew as one undoable step. Between the two, pendingImport
 * holds the decoded course and pendingCode its text. Changing the slot while the question is open
 * runs the first stage again.
 */
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Editor;

/// <summary>Share codes: the current slot copied out as one line of text, and a code read into a chosen slot after a question.</summary>
public partial class CoustmMode
{
    public GameObject? SharePanel, ShareText, ShareMsg, ImportConfirm, ImportText;
    /// <summary>The slot a read code goes to.</summary>
    public int ImportSlot = 1;
    /// <summary>
    /// Null unless a decoded course is waiting for an answer; closing the window or answering
    /// clears it.
    /// </summary>
    ShareCode.Course? pendingImport;
    /// <summary>
    /// The text is kept beside the decoded course because it must be decoded afresh whenever the
    /// target slot, and with it the piece limit, changes.
    /// </summary>
    string pendingCode = "";

    public string LastShareCode { get; private set; } = "";

    public void ShareOpen()
    {
        tuibiOut();
        SharePanel?.SetActive(true);
        ImportConfirm?.SetActive(false);
        LastShareCode = ShareCode.Export(StageNumber);
        Clipboard.Text = LastShareCode;
        // Line breaks are only for display; the clipboard gets the code unbroken.
        SetText(ShareText, Wrap(LastShareCode, 44));
        SetText(ShareMsg, $"スロット{StageNumber}の コードを コピーしました");
    }

    public void ShareClose()
    {
        SharePanel?.SetActive(false);
        ImportConfirm?.SetActive(false);
        pendingImport = null;
    }

    /// <summary>Reads the code on the clipboard.</summary>
    public void SharePaste() => ShareImportCode(Clipboard.Text);

    /// <summary>Checks a code for the chosen slot and asks before anything is replaced.</summary>
    public void ShareImportCode(string code)
    {
        if (SharePanel != null && !SharePanel.ActiveInHierarchy) SharePanel.SetActive(true);
        if (!CourseRecord.ValidSlot(ImportSlot)) ImportSlot = StageNumber;
        pendingCode = code ?? "";
        // The earlier course and its question go before decoding, so a code that fails cannot
        // leave the previous one open to confirmation.
        pendingImport = null;
        ImportConfirm?.SetActive(false);
        if (!ShareCode.TryDecode(pendingCode, CourseRecord.PieceMax(ImportSlot), out var c, out var error))
        {
            SetText(ShareMsg, error);
            return;
        }
        pendingImport = c;
        SetText(ShareText, Wrap(pendingCode.Trim(), 44));
        ImportConfirm?.SetActive(true);
        ImportQuestion();
    }

    void ImportQuestion()
    {
        if (pendingImport == null) return;
        int n = pendingImport.Record.PieceCount;
        SetText(ImportText, $"{n}このレールの コースを スロット{ImportSlot}に よみこみますか？\nいまの コースは きえます");
        SetText(ShareMsg, "");
    }

    /// <summary>
    /// Slots count from 1 and wrap round. With ten slots, next from 10 gives 10 % 10 + 1 = 1, and
    /// previous from 1 gives (1 + 10 - 2) % 10 + 1 = 10.
    /// </summary>
    public void ImportSlotNext() => ChooseImportSlot(ImportSlot % CourseRecord.Slots + 1);
    public void ImportSlotPrev() => ChooseImportSlot((ImportSlot + CourseRecord.Slots - 2) % CourseRecord.Slots + 1);

    void ChooseImportSlot(int s)
    {
        ImportSlot = s;
        if (pendingCode.Length > 0 && ImportConfirm != null && ImportConfirm.ActiveInHierarchy) ShareImportCode(pendingCode);
    }

    public void ImportYes()
    {
        var c = pendingImport;
        pendingImport = null;
        ImportConfirm?.SetActive(false);
        if (c == null || !CourseRecord.ValidSlot(ImportSlot)) return;
        // the slot's maximum is checked again: it is the one the code is written to now
        if (!ShareCode.TryDecode(pendingCode, CourseRecord.PieceMax(ImportSlot), out c, out var error)) { SetText(ShareMsg, error); return; }
        int slot = ImportSlot;
        var keys = CourseRecord.Keys(slot).Concat(CourseRecord.OptionKeys(slot)).ToArray();
        // The snapshot comes before the slot switch and the write, and covers option keys too, so
        // undo brings back the look as well as the course.
        var before = KeySnapshot.Take(keys);
        if (slot != StageNumber) slotBot(slot);
        // This asks for the background stored before the import, so it must precede Write, which
        // replaces the slot's data.
        if (Save.SaveLoad.stagetypeload(slot) == 6) RemoveParkExtras();
        ShareCode.Write(c, slot);
        Reload(options: true);
        // LoadCourse returns before setting these when a course has no pieces, so they are set
        // here for every import.
        ObakeActHantei(); GraveHantei(); basukeHantei();
        Remember(slot, before, KeySnapshot.Take(keys), options: true);
        SetText(ShareMsg, $"スロット{slot}に よみこみました");
    }

    public void ImportNo()
    {
        pendingImport = null;
        ImportConfirm?.SetActive(false);
    }

    static string Wrap(string s, int width)
    {
        var parts = new List<string>();
        // The last part may be shorter: 100 characters at width 44 give 44, 44 and 12.
        for (int i = 0; i < s.Length; i += width) parts.Add(s.Substring(i, Math.Min(width, s.Length - i)));
        return string.Join("\n", parts);
    }

    static void SetText(GameObject? g, string text)
    {
        var t = g?.GetComponent<Text>();
        if (t != null) t.text = text;
    }
}
