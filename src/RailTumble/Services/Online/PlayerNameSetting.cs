using System.Numerics;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Services.Online;

/// <summary>
/// The player's name on the server boards, in the settings window beside キー設定: shown while a board server
/// is set, and each press makes up another name.
/// </summary>
public class PlayerNameSetting : Behaviour
{
    public GameObject? NameButton;
    public Text? NameText;
    /// <summary>The key settings button, moved aside while the name is shown.</summary>
    public UiRect? KeysButton;
    public float KeysAside = -170f;

    protected override void OnEnable()
    {
        var online = OnlineReports.Current;
        NameButton?.SetActive(online != null);
        if (KeysButton != null) KeysButton.anchoredPosition = new Vector2(online != null ? KeysAside : 0f, KeysButton.anchoredPosition.Y);
        Show();
    }

    public void NewName()
    {
        var online = OnlineReports.Current;
        if (online == null) return;
        online.Save.Name = PlayerNames.Make();
        Show();
    }

    void Show()
    {
        var online = OnlineReports.Current;
        if (online != null && NameText != null) NameText.text = "なまえ：" + online.Save.Name;
    }
}
