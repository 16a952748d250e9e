using System.Numerics;
using RailTumble.Menus;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Scenes;

/// <summary>"MENUS": the stage list with a start button, and a way back to the title.</summary>
public static class MenusScene
{
    public static void Build()
    {
        Props.Sun(new Vector3(55, 40, 0));
        Props.Camera("Main Camera", new Vector3(0, 30, -60), new Vector3(0, 0, 10), 45);
        Props.Ground(300);
        Diorama.Scatter(seed: 11, count: 40, radius: 110, clearRadius: 0);
        UiKit.Music("BGM", Sounds.TitleMusic, 0.3f);

        var canvas = UiKit.Canvas("Canvas");
        var nav = canvas.AddComponent<JumpPage>();
        var list = canvas.AddComponent<StagePicker>();
        var board = UiKit.Image(canvas, "StageBoard", UiKit.Left, new Vector2(60, 20), new Vector2(720, 600), null, Palette.Panel);
        UiKit.Label(board, "Heading", UiKit.Top, new Vector2(0, -14), new Vector2(700, 56), "ステージ", 40, Palette.Gold);
        for (int i = 1; i <= 8; i++)
        {
            var row = UiKit.ClickButton(board, "Stage" + i, UiKit.Top, new Vector2(0, -80 - (i - 1) * 62), new Vector2(660, 54),
                Art.Plain("row", new Color(0.2f, 0.3f, 0.5f)), list, nameof(StagePicker.Select), i);
            UiKit.Label(row, "No", UiKit.Left, new Vector2(16, 0), new Vector2(60, 50), i.ToString(), 30, Color.white);
            UiKit.Label(row, "Title", UiKit.Left, new Vector2(80, 0), new Vector2(560, 50), StagePicker.TitleName[i], 28, Color.white, Platform.Ui.TextAnchor.MiddleLeft);
            list.Rows[i] = row;
        }
        UiKit.ClickButton(canvas, "StartBot", UiKit.BottomRight, new Vector2(-60, 60), new Vector2(300, 100),
            Art.Label("スタート", Palette.Stop, Color.white, 300, 100), list, nameof(StagePicker.StartBot), key: KeyCode.Enter);
        UiKit.ClickButton(canvas, "NextBot", UiKit.Right, new Vector2(-200, -40), new Vector2(100, 70), Art.Label("▼", Palette.Direction, Color.white, 100, 70), list, nameof(StagePicker.NextBots), key: KeyCode.Down);
        UiKit.ClickButton(canvas, "PrevBot", UiKit.Right, new Vector2(-200, 50), new Vector2(100, 70), Art.Label("▲", Palette.Direction, Color.white, 100, 70), list, nameof(StagePicker.PrevBots), key: KeyCode.Up);
        UiKit.ClickButton(canvas, "TitleBot", UiKit.TopRight, new Vector2(-30, -30), new Vector2(200, 64),
            Art.Label("タイトル", Palette.Ink, Color.white, 200, 64), nav, nameof(JumpPage.Topjump), key: KeyCode.Escape);

        var loading = Loading.Panel(canvas);
        nav.LoadingUi = loading;
        list.LoadingUi = loading;
    }
}
