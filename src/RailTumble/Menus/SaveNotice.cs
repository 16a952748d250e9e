using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Platform.Ui;

namespace RailTumble.Menus;

/// <summary>
/// Tells the player, once, what happened to the save file (salvaged, read-only, full, locked).
/// Its panel is a window on the topmost canvas, so while a notice is up it takes the keys and clicks.
/// </summary>
public class SaveNotice : Behaviour
{
    public GameObject? Panel;
    public Text? Message;
    /// <summary>The notice on screen, null when none.</summary>
    public StoreNotice? Showing;

    protected override void Start() => Panel?.SetActive(false);

    protected override void Update()
    {
        if (Showing != null || Panel == null || !StoreNotices.HasPending) return;
        Showing = StoreNotices.Take();
        if (Showing == null) return;
        if (Message != null) Message.text = Describe(Showing);
        Panel.SetActive(true);
    }

    public void CloseNotice()
    {
        // a second window on a save another window has open would write over that one's progress: it closes
        if (Showing?.Problem == StoreProblem.InUse) Application.Quit();
        Showing = null;
        Panel?.SetActive(false);
    }

    /// <summary>The player's words for a notice.</summary>
    public static string Describe(StoreNotice n) => n.Problem switch
    {
        StoreProblem.Salvaged =>
            $"セーブデータがこわれていました。\nよめたデータ{n.Rows}こを新しいセーブにうつしました。\nもとのファイル:\n{Shorten(n.CopyPath ?? "")}",
        StoreProblem.ReadOnly =>
            $"セーブデータにかきこめません。\nこのまま遊べますが、今回のプレイはセーブされません。\n{Shorten(n.SavePath)}",
        StoreProblem.Full =>
            $"ディスクがいっぱいでセーブできません。\nこのまま遊べます。あきができたらセーブします。\n{Shorten(n.SavePath)}",
        StoreProblem.Locked =>
            $"ほかのプログラムがセーブデータを使っています。\nこのまま遊べます。あとでセーブします。\n{Shorten(n.SavePath)}",
        StoreProblem.InUse =>
            $"このゲームは ほかのウィンドウで\nおなじセーブデータを使っています。\nふたつで遊ぶとデータがきえるので、\nこのウィンドウはとじます。",
        StoreProblem.Crashed =>
            $"前回はエラーでとまってしまいました。\nくわしい報告はこのファイルにあります:\n{Shorten(n.CopyPath ?? "")}",
        StoreProblem.StaleLog =>
            $"セーブデータに合わないファイルがあったので、\n使わずによけておきました。\n{Shorten(n.CopyPath ?? "")}",
        _ =>
            $"セーブデータをひらけません。\nこのまま遊べますが、今回のプレイはセーブされません。\n{Shorten(n.SavePath)}",
    };

    // The board is one line of about 56 characters wide; keep the start and the file name.
    static string Shorten(string path) => path.Length <= 56 ? path : path[..20] + "…" + path[^35..];
}
