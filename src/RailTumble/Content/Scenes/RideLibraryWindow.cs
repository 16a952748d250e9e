/*
 * Assembles the ride library window once and returns the RideLibrary that drives it. Build makes
 * the tabs, column headings, eight rows and action buttons, and stores the parts whose look or
 * text changes in the library's fields. A click on a row calls ChooseRow with its index, while the
 * action buttons pass no index, so they depend on the choice the library remembers. The window
 * root is hidden at the end, but the library itself sits on the menu's canvas and is not
 * deactivated with it.
 */
using System.Numerics;
using RailTumble.Menus;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Content.Scenes;

/// <summary>The menu's ride library: stage tabs down the left, eight rides of the stage, and what can be done with the chosen one.</summary>
public static class RideLibraryWindow
{
    const int W = 1040, H = 620, RowCount = 8;

    public static RideLibrary Build(GameObject canvas)
    {
        var lib = canvas.AddComponent<RideLibrary>();
        var top = UiKit.Canvas("LibraryCanvas", 10);
        var root = UiKit.Shade(top, "RideLibrary", new Color(0.1f, 0.12f, 0.2f, 0.55f));
        root.AddComponent<Modal>();
        lib.Window = root;
        var w = UiKit.Image(root, "Board", UiKit.Center, Vector2.Zero, new Vector2(W, H), MenuArt.Window("リプレイ", Palette.Gold * 0.95f, W, H));
        w.AddComponent<PopIn>();
        UiKit.ClickButton(w, "CloseBot", UiKit.TopRight, new Vector2(-12, -12), new Vector2(64, 64),
            MenuArt.RoundButton("close", Palette.Stop, p => { p.Line(38, 38, 74, 70, 9, Color.white); p.Line(74, 38, 38, 70, 9, Color.white); }), lib, nameof(RideLibrary.Close));

        // Tab numbers start at 1 and index TabImages directly, so that array needs Tabs + 1 slots.
        for (int t = 1; t <= RideLibrary.Tabs; t++)
        {
            var tab = UiKit.ClickButton(w, "Tab" + t, UiKit.TopLeft, new Vector2(22, -104 - (t - 1) * 44), new Vector2(200, 40),
                MenuArt.Button("ステージ" + t, Palette.CarBlue, 200, 44, 22), lib, nameof(RideLibrary.SelectTab), t);
            lib.TabImages[t] = tab.GetComponent<RawImage>();
        }

        lib.Title = Ink(UiKit.Label(w, "Title", UiKit.TopLeft, new Vector2(250, -100), new Vector2(560, 46), "", 30, Palette.Ink, TextAnchor.MiddleLeft));
        lib.PageText = Ink(UiKit.Label(w, "PageText", UiKit.TopRight, new Vector2(-96, -100), new Vector2(120, 46), "", 26, Palette.Ink));
        // These offsets are the same as the When, Score, Time and Version labels inside a row;
        // change both together or the headings drift off their columns. The Kind column has no
        // heading.
        Heading(w, "ひづけ", 118); Heading(w, "スコア", 268); Heading(w, "タイム", 418); Heading(w, "バージョン", 548);

        lib.Rows = new LibraryRow[RowCount];
        for (int r = 0; r < RowCount; r++)
        {
            // The whole row is the button here, passing its screen index from 0 to 7. Rows step by
            // 46, so the last starts at -500 and ends at -542.
            var back = UiKit.ClickButton(w, "Row" + (r + 1), UiKit.TopLeft, new Vector2(250, -178 - r * 46), new Vector2(700, 42),
                MenuArt.Card("librow", Color.white, Color.Rgb(200, 195, 185), 700, 42, 14), lib, nameof(RideLibrary.ChooseRow), r);
            lib.Rows[r] = new LibraryRow
            {
                Root = back,
                Back = back.GetComponent<RawImage>(),
                Kind = Ink(UiKit.Label(back, "Kind", UiKit.Left, new Vector2(8, 0), new Vector2(110, 40), "", 22, Palette.Ink, TextAnchor.MiddleLeft)),
                When = Ink(UiKit.Label(back, "When", UiKit.Left, new Vector2(118, 0), new Vector2(150, 40), "", 22, Palette.Ink, TextAnchor.MiddleLeft)),
                Score = Ink(UiKit.Label(back, "Score", UiKit.Left, new Vector2(268, 0), new Vector2(150, 40), "", 24, Palette.Ink, TextAnchor.MiddleLeft)),
                Time = Ink(UiKit.Label(back, "Time", UiKit.Left, new Vector2(418, 0), new Vector2(130, 40), "", 24, Palette.Ink, TextAnchor.MiddleLeft)),
                Version = Ink(UiKit.Label(back, "Version", UiKit.Left, new Vector2(548, 0), new Vector2(150, 40), "", 22, Palette.Ink, TextAnchor.MiddleLeft)),
            };
        }
        lib.Empty = Ink(UiKit.Label(w, "Empty", UiKit.TopLeft, new Vector2(250, -300), new Vector2(700, 60), "まだリプレイがありません", 30, Palette.Ink));
        // Placed 96 from the bottom, just clear of the action buttons, which start at 24 and reach
        // 88.
        lib.Note = Ink(UiKit.Label(w, "Note", UiKit.BottomLeft, new Vector2(250, 96), new Vector2(700, 36), "", 22, Palette.Stop, TextAnchor.MiddleLeft));

        // The four buttons are 160 wide on a step of 180, so the last ends at 790 + 160 = 950,
        // level with the right edge of the rows at 250 + 700.
        Action(w, lib, "WatchBot", "みる", Palette.Direction, 250, nameof(RideLibrary.Watch));
        Action(w, lib, "RaceBot", "しょうぶ", Palette.CarOrange, 430, nameof(RideLibrary.Race));
        Action(w, lib, "KeepBot", "のこす", Palette.CarGreen, 610, nameof(RideLibrary.Keep));
        // Its art is drawn without letters and a live label is laid over it, so the library can
        // change the wording through DeleteText. The other three have their words drawn into the
        // art.
        var del = Action(w, lib, "DeleteBot", "", Palette.Stop, 790, nameof(RideLibrary.Delete));
        lib.DeleteText = UiKit.Label(del, "Text", UiKit.Center, Vector2.Zero, new Vector2(160, 50), "けす", 28, Color.white).GetComponent<Text>();

        root.SetActive(false);
        return lib;
    }

    /// <summary>
    /// The named method is called on lib without an argument, so it must be one that needs none.
    /// </summary>
    static GameObject Action(GameObject w, RideLibrary lib, string name, string label, Color c, float x, string method) =>
        UiKit.ClickButton(w, name, UiKit.BottomLeft, new Vector2(x, 24), new Vector2(160, 64), MenuArt.Button(label, c, 160, 70, 28), lib, method);

    /// <summary>
    /// Takes x relative to the left edge of the rows and adds their 250 itself. The x also goes
    /// into the object's name, which keeps the four names distinct.
    /// </summary>
    static void Heading(GameObject w, string text, float x) =>
        Ink(UiKit.Label(w, "Head" + x, UiKit.TopLeft, new Vector2(250 + x, -142), new Vector2(150, 30), text, 20, Palette.Ink, TextAnchor.MiddleLeft));

    /// <summary>
    /// Removes the outline from a label and returns its Text; a label object without a Text would
    /// throw here.
    /// </summary>
    static Text Ink(GameObject g)
    {
        var t = g.GetComponent<Text>()!;
        t.outline = false;
        return t;
    }
}
