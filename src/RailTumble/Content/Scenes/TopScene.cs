using System.Numerics;
using RailTumble.Menus;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Scenes;

/// <summary>"Top": the title over a small toy diorama, with a start button to the menu.</summary>
public static class TopScene
{
    public static void Build()
    {
        Props.Sun(new Vector3(50, -30, 0));
        Props.Camera("Main Camera", new Vector3(12, 6, -16), new Vector3(-3, 1.2f, -2), 45);
        Props.Ground(240);
        Diorama.Scatter(seed: 3, count: 26, radius: 70, clearRadius: 20);
        Diorama.ToyTrain(new Vector3(-6, 0, 0), 90);
        UiKit.Music("BGM", Sounds.TitleMusic, 0.35f);

        var canvas = UiKit.Canvas("Canvas");
        var jump = canvas.AddComponent<JumpPage>();
        UiKit.Label(canvas, "Title", UiKit.Top, new Vector2(0, -70), new Vector2(900, 130), "RailTumble", 110, Palette.Gold);
        UiKit.Label(canvas, "TitleKana", UiKit.Top, new Vector2(0, -190), new Vector2(900, 60), "レールタンブル", 44, Color.white);
        UiKit.ClickButton(canvas, "StartBot", UiKit.Bottom, new Vector2(0, 90), new Vector2(320, 96),
            Art.Label("スタート", Palette.Stop, Color.white, 320, 96), jump, nameof(JumpPage.Menujump), key: KeyCode.Enter);
        UiKit.Label(canvas, "Hint", UiKit.Bottom, new Vector2(0, 40), new Vector2(600, 30), "Enter", 20, new Color(1, 1, 1, 0.8f));

        var loading = Loading.Panel(canvas);
        jump.LoadingUi = loading;
    }
}

/// <summary>The loading panel every screen shows while the next scene is built.</summary>
public static class Loading
{
    public static GameObject Panel(GameObject canvas, string name = "NowLoading")
    {
        var p = UiKit.Shade(canvas, name, new Color(0.05f, 0.07f, 0.12f, 0.92f));
        UiKit.Label(p, "Text", UiKit.Center, Vector2.Zero, new Vector2(600, 80), "Now Loading…", 48, Color.white);
        p.SetActive(false);
        return p;
    }
}
