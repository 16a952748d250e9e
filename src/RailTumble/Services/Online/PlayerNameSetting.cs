using System.Numerics;
using System.Text;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Services.Online;

/// <summary>
/// The player's name on the server boards, in the settings window beside キー設定 (shown while a board server is
/// set). Its button opens a window to type another name: the server's rule for names holds (1 to 16 letters),
/// only characters the game can show are taken, and the server must give the name to this player's key.
/// </summary>
public class PlayerNameSetting : Behaviour
{
    public GameObject? NameButton;
    public Text? NameText;
    /// <summary>The key settings button, moved aside while the name is shown.</summary>
    public UiRect? KeysButton;
    public float KeysAside = -170f;
    /// <summary>The window the name is typed in, with its field and a line for what went wrong.</summary>
    public GameObject? NameWindow;
    public TextField? Field;
    public Text? Note;

    Task<NameAnswer>? asking;
    string askedFor = "";

    public const string Wait = "サーバーに きいています…";
    public const string BadLength = "なまえは 1～16もじで いれてください";
    public const string Full = "16もじまでです";
    public const string NotShown = "その もじは つかえません";
    public const string NoServer = "サーバーに つながりません。あとで もういちど どうぞ";

    public static string HeldByAnother(string name) => $"「{name}」は ほかの プレイヤーの なまえです";

    void Wire()
    {
        if (Field == null) return;
        Field.MaxLength = PlayerNames.MostLength;
        Field.Accepts = r => PlayerNames.Allowed(r) && FontGlyphs.Has(r);
        Field.Submitted = Submit;
        Field.Cancelled = CloseName;
        Field.Refused = r => Say(r == null ? Full : NotShown);
        // what was wrong is gone once the player types on
        Field.Changed = _ => Say("");
    }

    protected override void OnEnable()
    {
        var online = OnlineReports.Current;
        NameButton?.SetActive(online != null);
        if (KeysButton != null) KeysButton.anchoredPosition = new Vector2(online != null ? KeysAside : 0f, KeysButton.anchoredPosition.Y);
        Show();
    }

    /// <summary>The name button: the window, with the name as it is to edit.</summary>
    public void OpenName()
    {
        var online = OnlineReports.Current;
        if (online == null || NameWindow == null || Field == null) return;
        Wire();
        NameWindow.SetActive(true);
        Field.Value = online.Save.Name;
        Field.Focus();
        Say("");
    }

    public void CloseName()
    {
        Field?.Blur();
        NameWindow?.SetActive(false);
        asking = null;
    }

    /// <summary>Makes up a name in the field (it is taken like a typed one).</summary>
    public void NewName()
    {
        if (Field == null) return;
        Field.Value = PlayerNames.Make();
        Field.Focus();
        Say("");
    }

    /// <summary>The window's きめる, or Enter in the field.</summary>
    public void Decide() => Submit(Field?.Value ?? "");

    public void Submit(string typed)
    {
        var online = OnlineReports.Current;
        if (online == null || asking != null) return;
        var name = PlayerNames.Clean(typed);
        if (name == null) { Say(BadLength); return; }
        if (FontGlyphs.Lacking(name).Length > 0) { Say(NotShown); return; }
        if (name == online.Save.Name) { CloseName(); return; }
        askedFor = name;
        Say(Wait);
        asking = online.Client.Claim(name, online.Save.Key);
    }

    protected override void Update()
    {
        if (asking is not { IsCompleted: true } t) return;
        asking = null;
        var answer = t.IsCompletedSuccessfully ? t.Result : NameAnswer.NoAnswer;
        var online = OnlineReports.Current;
        switch (answer)
        {
            case NameAnswer.Taken when online != null:
                online.Save.Name = askedFor;
                Show();
                CloseName();
                break;
            case NameAnswer.HeldByAnother: Say(HeldByAnother(askedFor)); break;
            case NameAnswer.Refused: Say(BadLength); break;
            default: Say(NoServer); break;
        }
    }

    void Say(string text)
    {
        if (Note != null) Note.text = text;
    }

    void Show()
    {
        var online = OnlineReports.Current;
        if (online != null && NameText != null) NameText.text = "なまえ：" + online.Save.Name;
    }
}
