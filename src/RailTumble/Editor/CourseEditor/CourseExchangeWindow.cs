/*
 * Adds course publishing and browsing to the editor canvas, with a single CourseExchange component
 * receiving the clicks. Build first puts two buttons into the share window that the CoustmMode
 * already holds, so that window must exist beforehand; the editor scene calls this after
 * EditorPanels.Build. It then makes a separate modal panel with a fixed set of course rows and a
 * note, and stores the parts in the component.
 */
using System.Numerics;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using static RailTumble.Content.UiKit;
using RailTumble.Content;

namespace RailTumble.Editor.CourseEditor;

/// <summary>公開 and みんなの コース in the code window's header, and the window listing published courses.</summary>
public static class CourseExchangeWindow
{
    /// <summary>
    /// Used for both the window's rectangle and its drawn art, so the two keep one size; the
    /// 780-wide rows leave 40 on each side.
    /// </summary>
    const int W = 860, H = 560;

    public static void Build(GameObject canvas, CoustmMode m)
    {
        var x = canvas.AddComponent<CourseExchange>();
        x.Mode = m;
        var share = m.SharePanel?.transform.Find("Window")?.gameObject;
        // With no share window the list panel is not built either, and the component keeps only
        // its Mode.
        if (share == null) return;
        x.ShareMsg = m.ShareMsg?.GetComponent<Text>();
        x.PublishButton = ClickButton(share, "PublishBot", TopLeft, new Vector2(18, -16), new Vector2(150, 52),
            MenuArt.Button("公開", Palette.CarGreen, 150, 52, 24), x, nameof(CourseExchange.Publish));
        x.ListButton = ClickButton(share, "CourseListBot", TopRight, new Vector2(-18, -16), new Vector2(230, 52),
            MenuArt.Button("みんなの コース", Palette.CarOrange, 230, 52, 24), x, nameof(CourseExchange.OpenList));

        var panel = Shade(canvas, "CourseListPanel", Palette.Dim);
        panel.AddComponent<Modal>();
        x.ListPanel = panel;
        var w = Image(panel, "Window", Center, Vector2.Zero, new Vector2(W, H), MenuArt.Window("みんなの コース", Palette.CarOrange, W, H));
        ClickButton(w, "NewBot", TopLeft, new Vector2(18, -16), new Vector2(170, 52), MenuArt.Button("あたらしい", Palette.CarBlue, 170, 52, 24), x, nameof(CourseExchange.ShowNew));
        ClickButton(w, "TopBot", TopRight, new Vector2(-18, -16), new Vector2(170, 52), MenuArt.Button("にんき", Palette.CarBlue, 170, 52, 24), x, nameof(CourseExchange.ShowTop));
        for (int r = 0; r < CourseExchange.ListRows; r++)
        {
            // Rows are 50 high at a pitch of 58, leaving gaps of 8: row 0 sits at -104, row 1 at
            // -162. The index r goes with the click, telling Pick which row was pressed.
            var row = ClickButton(w, "Course" + (r + 1), Top, new Vector2(0, -104 - r * 58), new Vector2(780, 50),
                MenuArt.Card("courserow", Palette.Paper, Palette.CarOrange, 780, 50, 14), x, nameof(CourseExchange.Pick), r);
            var t = Label(row, "Text", Center, Vector2.Zero, new Vector2(750, 46), "", 22, Palette.Ink);
            t.GetComponent<Text>()!.outline = false;
            // Text and button share index r.
            x.RowTexts[r] = t.GetComponent<Text>();
            x.RowButtons[r] = row;
            row.SetActive(false);
        }
        var note = Label(w, "Note", Center, new Vector2(0, 0), new Vector2(760, 50), "", 26, Palette.Ink);
        note.GetComponent<Text>()!.outline = false;
        x.ListNote = note.GetComponent<Text>();
        ClickButton(w, "ListClose", Bottom, new Vector2(0, 24), new Vector2(220, 64), MenuArt.Button("とじる", Palette.Ink, 220, 70, 28), x,
            nameof(CourseExchange.CloseList), key: KeyCode.Escape);
        panel.SetActive(false);
    }
}
