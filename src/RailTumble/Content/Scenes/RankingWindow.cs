/*
 * Assembles the leaderboard window once and hands back the RankingBoard that runs it. Build
 * creates the widgets, stores those the board must change later in its fields, and wires the
 * buttons to its methods by name. Texts start empty apart from fixed labels, so filling the rows
 * is left to the board. The board component sits on the menu's canvas while the window has its own
 * canvas, so hiding the window root does not deactivate the board.
 */
using System.Numerics;
using RailTumble.Menus;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Content.Scenes;

/// <summary>The menu's leaderboard window: tabs down the left, nine rows of the chosen board on the right.</summary>
public static class RankingWindow
{
    const int W = 1040, H = 620, RowCount = 9;

    public static RankingBoard Build(GameObject canvas)
    {
        var board = canvas.AddComponent<RankingBoard>();
        // its own canvas above the menu's, so no arrival notice lands on top of it
        var top = UiKit.Canvas("RankingCanvas", 10);
        var root = UiKit.Shade(top, "RankingWindow", new Color(0.1f, 0.12f, 0.2f, 0.55f));
        root.AddComponent<Modal>();
        board.Window = root;
        var w = UiKit.Image(root, "Board", UiKit.Center, Vector2.Zero, new Vector2(W, H), MenuArt.Window("ランキング", Palette.CarGreen, W, H));
        w.AddComponent<PopIn>();
        UiKit.ClickButton(w, "CloseBot", UiKit.TopRight, new Vector2(-12, -12), new Vector2(64, 64),
            MenuArt.RoundButton("close", Palette.Stop, p => { p.Line(38, 38, 74, 70, 9, Color.white); p.Line(74, 38, 38, 70, 9, Color.white); }), board, nameof(RankingBoard.Close));

        board.TabX = 22;
        // Tabs count from 1, and the same number indexes the art and image arrays and is passed to
        // SelectTab, so those arrays need Tabs + 1 slots and slot 0 is not filled here.
        for (int t = 1; t <= RankingBoard.Tabs; t++)
        {
            // Tabs 1 to 8 are stages; later ones take their label from RecordNames starting at
            // index 2, since tab 9 gives 9 - 7.
            string label = t <= 8 ? "ステージ" + t : RankingBoard.RecordNames[t - 7];
            var color = t <= 8 ? Palette.CarBlue : Palette.CarOrange;
            // Tabs step down by 40, with 12 more before the record tabs: tab 8 is at -384 and tab
            // 9 at -436, which sets the two groups apart.
            float y = -104 - (t - 1) * 40 - (t > 8 ? 12 : 0);
            (board.TabOnArt[t], board.TabOffArt[t]) = (MenuArt.Button(label, color, 200, 44, 22), MenuArt.Button(label, Unchosen(color), 200, 44, 22));
            var tab = UiKit.ClickButton(w, "Tab" + t, UiKit.TopLeft, new Vector2(board.TabX, y), new Vector2(200, 38),
                board.TabOnArt[t], board, nameof(RankingBoard.SelectTab), t);
            board.TabImages[t] = tab.GetComponent<RawImage>();
        }

        // this save's board or the server's, in the header's free corner
        (board.LocalOnArt, board.LocalOffArt) = (MenuArt.Button("じぶん", Palette.CarBlue, 130, 48, 24), MenuArt.Button("じぶん", Unchosen(Palette.CarBlue), 130, 48, 24));
        (board.WorldOnArt, board.WorldOffArt) = (MenuArt.Button("せかい", Palette.CarOrange, 130, 48, 24), MenuArt.Button("せかい", Unchosen(Palette.CarOrange), 130, 48, 24));
        // Starts with the lit art while the world tab starts with the dim one, so the pair reads
        // as the local board being chosen.
        board.LocalTab = UiKit.ClickButton(w, "LocalTab", UiKit.TopLeft, new Vector2(24, -24), new Vector2(130, 48),
            board.LocalOnArt, board, nameof(RankingBoard.ShowLocal));
        board.WorldTab = UiKit.ClickButton(w, "WorldTab", UiKit.TopLeft, new Vector2(164, -24), new Vector2(130, 48),
            board.WorldOffArt, board, nameof(RankingBoard.ShowWorld));
        // Both source tabs start hidden and must be activated before the player can switch boards.
        board.LocalTab.SetActive(false);
        board.WorldTab.SetActive(false);

        board.BoardTitle = Ink(UiKit.Label(w, "BoardTitle", UiKit.TopLeft, new Vector2(250, -100), new Vector2(560, 46), "", 30, Palette.Ink, TextAnchor.MiddleLeft));
        board.PageText = Ink(UiKit.Label(w, "PageText", UiKit.TopRight, new Vector2(-96, -100), new Vector2(120, 46), "", 26, Palette.Ink));

        board.Rows = new RankRow[RowCount];
        // Rows are 42 high on a step of 48, so they run from -152 to -536. Labels and button are
        // children of the row's card, so switching Root off hides the whole row.
        for (int r = 0; r < RowCount; r++)
        {
            var back = UiKit.Image(w, "Row" + (r + 1), UiKit.TopLeft, new Vector2(250, -152 - r * 48), new Vector2(700, 42),
                MenuArt.Card("rankrow", Color.white, Color.Rgb(200, 195, 185), 700, 42, 14));
            // The card is only a backdrop here, so it is taken out of pointer hits; the watch
            // button on it is a separate object.
            back.GetComponent<RawImage>()!.raycastTarget = false;
            // WatchRow receives r, the row's place on screen from 0 to 8, not a rank, so the board
            // has to add its own scroll position. NewMark keeps its GameObject and its outline
            // because it skips Ink.
            board.Rows[r] = new RankRow
            {
                Root = back,
                Back = back.GetComponent<RawImage>(),
                Rank = Ink(UiKit.Label(back, "Rank", UiKit.Left, new Vector2(10, 0), new Vector2(70, 40), "", 26, Palette.Ink)),
                Score = Ink(UiKit.Label(back, "Score", UiKit.Left, new Vector2(90, 0), new Vector2(220, 40), "", 28, Palette.Ink)),
                When = Ink(UiKit.Label(back, "When", UiKit.Left, new Vector2(330, 0), new Vector2(270, 40), "", 22, Palette.Ink)),
                NewMark = UiKit.Label(back, "NewMark", UiKit.Right, new Vector2(-12, 0), new Vector2(80, 36), "NEW", 24, Palette.Stop),
                Watch = UiKit.ClickButton(back, "WatchBot", UiKit.Right, new Vector2(-6, 0), new Vector2(84, 36),
                    MenuArt.Button("みる", Palette.Power, 84, 40, 22), board, nameof(RankingBoard.WatchRow), r),
            };
            board.Rows[r].Watch!.SetActive(false);
        }
        board.RideNote = Ink(UiKit.Label(w, "RideNote", UiKit.TopLeft, new Vector2(250, -574), new Vector2(700, 28), "", 22, Palette.Ink));
        board.Empty = Ink(UiKit.Label(w, "Empty", UiKit.TopLeft, new Vector2(250, -300), new Vector2(700, 60), "まだきろくがありません", 30, Palette.Ink));

        UiKit.ClickButton(w, "ScrollUp", UiKit.TopRight, new Vector2(-22, -156), new Vector2(56, 56),
            MenuArt.RoundButton("up", Palette.Direction, p => p.FillTriangle(56, 34, 32, 72, 80, 72, Color.white)), board, nameof(RankingBoard.ScrollUp));
        UiKit.ClickButton(w, "ScrollDown", UiKit.TopRight, new Vector2(-22, -530), new Vector2(56, 56),
            MenuArt.RoundButton("down", Palette.Direction, p => p.FillTriangle(56, 78, 32, 40, 80, 40, Color.white)), board, nameof(RankingBoard.ScrollDown));

        // Hidden last, once everything is wired; board.Window keeps the reference needed to show
        // it again.
        root.SetActive(false);
        return board;
    }

    /// <summary>A tab not chosen: its colour dimmed, its letters left white.</summary>
    static Color Unchosen(Color c) => new(c.r * 0.55f, c.g * 0.55f, c.b * 0.55f, c.a);

    /// <summary>
    /// Switches off the label's outline and returns its Text for storing. The object must carry a
    /// Text, or the next line throws.
    /// </summary>
    static Text Ink(GameObject g)
    {
        var t = g.GetComponent<Text>()!;
        t.outline = false;
        return t;
    }
}
