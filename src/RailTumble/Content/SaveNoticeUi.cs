/*
 * Builds the notice board hidden, wires its panel and message label into a SaveNotice component,
 * and returns that component as the caller's handle.
 */
using System.Numerics;
using RailTumble.Menus;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Content;

/// <summary>The save-file notice board shared by the title and the menu: on its own canvas above everything.</summary>
public static class SaveNoticeUi
{
    public static SaveNotice Build()
    {
        var canvas = UiKit.Canvas("SaveNoticeCanvas", order: 50);
        var notice = canvas.AddComponent<SaveNotice>();
        var panel = UiKit.Shade(canvas, "SaveNoticePanel", new Color(0.1f, 0.12f, 0.2f, 0.6f));
        panel.AddComponent<Modal>();
        // The board's size and the window art's size are given separately, so change both 900 by
        // 420 pairs together; the 860-wide label then leaves 20 units on each side.
        var board = UiKit.Image(panel, "Board", UiKit.Center, Vector2.Zero, new Vector2(900, 420),
            MenuArt.Window("セーブデータのおしらせ", Palette.CarBlue, 900, 420));
        board.AddComponent<PopIn>();
        var text = UiKit.Label(board, "Message", UiKit.Center, new Vector2(0, 10), new Vector2(860, 230), "", 26, Palette.Ink);
        text.GetComponent<Text>()!.outline = false;
        // Enter and Escape both press this button, which reaches CloseNotice on the notice by its
        // name.
        UiKit.ClickButton(board, "OkBot", UiKit.Bottom, new Vector2(0, 22), new Vector2(220, 76),
            MenuArt.Button("OK", Palette.Power, 220, 80, 34), notice, nameof(SaveNotice.CloseNotice), key: KeyCode.Enter)
            .GetComponent<Button>()!.alsoKeys.Add(KeyCode.Escape);
        notice.Panel = panel;
        notice.Message = text.GetComponent<Text>();
        // Only the panel is switched off: SaveNotice sits on the canvas above it, which stays
        // active.
        panel.SetActive(false);
        return notice;
    }
}
