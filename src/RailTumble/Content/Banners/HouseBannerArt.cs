using System.Numerics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Services;

namespace RailTumble.Content.Banners;

/// <summary>
/// The ride's house banner: a slim strip along the bottom, in the gap between the direction buttons and
/// the drive buttons and under the retry row of the goal and game over, telling of the game's own things.
/// </summary>
public static class HouseBannerArt
{
    /// <summary>The strip in reference pixels: 340 × 30, its foot 3 above the bottom edge and its top 7 under the retry row.</summary>
    public static readonly Vector2 Size = new(340, 30);
    /// <summary>From the bottom centre: the middle of the gap between the button groups on any width.</summary>
    public static readonly Vector2 At = new(-195, 3);
    public const float TextSize = 16;

    /// <summary>What the banner tells of, in turn: the editor, the shop, the daily bonus and the rankings.</summary>
    public static readonly (string line, Color color, Action<IPainter> icon)[] Notices =
    {
        ("エディターで じぶんの コースを！", Palette.CarOrange, Rails),
        ("ショップで アイテムを そろえよう！", Palette.CarBlue, Bag),
        ("まいにち ボーナスを もらおう！", Palette.Stop, Gift),
        ("ランキングで いちばんを めざせ！", Palette.Power, Cup),
    };

    /// <summary>"AdMobManager": the banner, and its picture on a canvas over the ride's screen and under its windows.</summary>
    public static GameObject Build()
    {
        var g = UiKit.Canvas("AdMobManager", 10);
        var banner = g.AddComponent<AdMobBanner>();
        var view = g.AddComponent<HouseBanner>();
        var strip = UiKit.Image(g, "HouseBannerStrip", UiKit.Bottom, At, Size, Body);
        var icon = UiKit.Image(strip, "Icon", UiKit.Left, new Vector2(2, 0), new Vector2(26, 26), Icons[0]);
        var line = UiKit.Label(strip, "Line", UiKit.Left, new Vector2(36, 0), new Vector2(280, 26), Notices[0].line, TextSize, Color.white, TextAnchor.MiddleLeft);
        view.Source = banner;
        view.Strip = strip;
        view.Icon = icon.GetComponent<RawImage>();
        view.Line = line.GetComponent<Text>();
        view.Icons = Icons;
        view.Lines = Lines;
        // built hidden: it shows with its banner on the first frame
        strip.SetActive(false);
        return g;
    }

    static readonly string[] Lines = Notices.Select(n => n.line).ToArray();

    // painted at twice the strip's size, so it stays sharp in a big window
    static readonly Texture2D Body = new("housebanner", 680, 60, p =>
    {
        p.Clear(Color.clear);
        p.FillRoundRect(0, 0, 680, 60, 18, Palette.Gold);
        p.FillRoundRect(4, 4, 672, 52, 15, Color.Rgb(22, 30, 58));
        p.FillRoundRect(12, 8, 656, 18, 9, new Color(1, 1, 1, 0.08f));
        p.FillTriangle(652, 21, 652, 39, 665, 30, Palette.Gold);
    });

    static readonly Texture2D?[] Icons = Notices.Select((n, i) => (Texture2D?)new Texture2D("housebanner-icon" + i, 64, 64, p =>
    {
        p.Clear(Color.clear);
        p.FillCircle(32, 32, 31, Palette.Ink);
        p.FillCircle(32, 32, 27, n.color);
        n.icon(p);
    })).ToArray();

    static void Rails(IPainter p)
    {
        // a track running away from the eye
        p.FillRect(22, 18, 20, 4, Palette.Ink);
        p.FillRect(19, 30, 26, 5, Palette.Ink);
        p.FillRect(15, 43, 34, 6, Palette.Ink);
        p.Line(26, 12, 17, 53, 5, Color.white);
        p.Line(38, 12, 47, 53, 5, Color.white);
    }

    static void Bag(IPainter p)
    {
        p.Line(24, 27, 26, 17, 3, Color.white);
        p.Line(26, 17, 38, 17, 3, Color.white);
        p.Line(38, 17, 40, 27, 3, Color.white);
        p.FillRoundRect(17, 25, 30, 24, 5, Color.white);
        p.FillCircle(32, 37, 5, Palette.Gold);
    }

    static void Gift(IPainter p)
    {
        p.FillCircle(26, 19, 6, Color.white);
        p.FillCircle(38, 19, 6, Color.white);
        p.FillRect(15, 23, 34, 8, Color.white);
        p.FillRect(18, 31, 28, 17, Color.white);
        p.FillRect(30, 23, 4, 25, Palette.Gold);
    }

    static void Cup(IPainter p)
    {
        p.Line(19, 20, 17, 27, 3, Palette.Gold);
        p.Line(45, 20, 47, 27, 3, Palette.Gold);
        p.FillRect(20, 14, 24, 12, Palette.Gold);
        p.FillCircle(32, 26, 12, Palette.Gold);
        p.FillRect(29, 36, 6, 7, Palette.Gold);
        p.FillRoundRect(22, 43, 20, 6, 2, Palette.Gold);
    }
}
