/*
 * Builds the credits scene: a small lit diorama with a camera and music, then a canvas on which
 * one label per entry of Lines hangs from a tall rect. Build has to place that rect before it adds
 * Scroll, since Scroll takes its starting height from the rect in Awake, and Update then raises it
 * frame by frame and sends it back there. Two buttons leave the scene, one through JumpPage and
 * one through LoadingScene.
 */
using System.Numerics;
using RailTumble.Menus;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Save;

namespace RailTumble.Content.Scenes;

/// <summary>"CREDIT": the credits of this game, rolling up over a quiet diorama.</summary>
public static class CreditScene
{
    public static readonly string[] Lines =
    {
        "RailTumble", "",
        "ゲームデザイン", "RailTumble チーム", "",
        "プログラム", "RailTumble チーム", "",
        "物理エンジン", "Jitter2", "",
        "描画と音", "raylib / Raylib-cs", "",
        "セーブデータ", "SQLite", "",
        "フォント", "IPAゴシック (IPA Font License)", "",
        "遊んでくれてありがとう！",
    };

    public static void Build()
    {
        Props.Sun(new Vector3(40, 60, 0));
        Props.Camera("Main Camera", new Vector3(0, 14, -30), new Vector3(0, 0, 8), 45);
        Props.Ground(260);
        Diorama.Scatter(seed: 21, count: GameSettings.Scaled(30), radius: 90, clearRadius: 10);
        Diorama.ToyTrain(new Vector3(-4, 0, 4), 80);
        UiKit.Music("BGM", Sounds.TitleMusic, 0.3f);

        var canvas = UiKit.Canvas("Canvas");
        var jump = canvas.AddComponent<JumpPage>();
        UiKit.Shade(canvas, "Dim", new Color(0.1f, 0.12f, 0.2f, 0.35f)).GetComponent<RawImage>()!.raycastTarget = false;
        // the roll starts wholly below the screen, so its first line rises into view first
        var roll = UiKit.Rect(canvas, "Roll", UiKit.Bottom, new Vector2(0, -Lines.Length * 56), new Vector2(900, Lines.Length * 56));
        for (int i = 0; i < Lines.Length; i++)
        {
            // A heading is the first line, or a line with text after it and a blank before it. At
            // i = 2 the neighbours are a blank and a name, so it turns gold; i = 3 has text before
            // it and stays white.
            bool head = i == 0 || (i + 1 < Lines.Length && Lines[i + 1].Length > 0 && (i == 0 || Lines[i - 1].Length == 0));
            UiKit.Label(roll, "Line" + i, UiKit.Top, new Vector2(0, -i * 56), new Vector2(900, 52), Lines[i], head ? 40 : 32, head ? Palette.Gold : Color.white);
        }
        roll.AddComponent<Scroll>();
        UiKit.ClickButton(canvas, "TitleBot", UiKit.TopRight, new Vector2(-20, -20), new Vector2(180, 66),
            MenuArt.Button("タイトル", Palette.Stop, 180, 72, 30), jump, nameof(JumpPage.Topjump), key: KeyCode.Escape);
        jump.LoadingUi = Loading.Panel(canvas);
        // straight on to the stages, behind the same loading panel
        var loader = canvas.AddComponent<LoadingScene>();
        loader.LoadingUi = jump.LoadingUi;
        UiKit.ClickButton(canvas, "MenuBot", UiKit.TopRight, new Vector2(-20, -96), new Vector2(180, 66),
            MenuArt.Button("メニュー", Palette.Power, 180, 72, 30), loader, nameof(LoadingScene.LoadNextScene), "MENUS", key: KeyCode.M);
    }
}

/// <summary>Rolls the credits upward and starts again at the end.</summary>
public sealed class Scroll : Behaviour
{
    public float speed = 60f;
    float startY;

    protected override void Awake() => startY = GetComponent<UiRect>()!.anchoredPosition.Y;

    protected override void Update()
    {
        var r = GetComponent<UiRect>()!;
        var p = r.anchoredPosition + new Vector2(0, speed * Time.deltaTime);
        // The roll is 21 * 56 = 1176 high, so it starts at -1176 and goes back once it passes 1176
        // + 720 = 1896, about 51 seconds later at speed 60.
        if (p.Y > r.sizeDelta.Y + 720) p.Y = startY;
        r.anchoredPosition = p;
    }
}
