/*
 * Checks the editor's cards and notices in three ways: the order in which Esc closes them, whether
 * their rectangles cover controls or the goal, and when the hints appear. The Esc tests send key
 * presses through the input of the running world and let frames pass, since the editor reacts
 * during a frame. The layout tests compare rectangles from UiRect.WorldRect, and the goal test
 * projects the arch into the same canvas units. Whether hints show depends on a stored key, so
 * reusing or replacing the store changes the outcome.
 */
using System.Numerics;
using RailTumble.Editor;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using Xunit;
using static RailTumble.Tests.Editor.EditorKit;

namespace RailTumble.Tests.Editor;

/// <summary>The editor's message cards, hints and "?" notice: Esc closes them, they cover no control nor the goal, the hints come once.</summary>
[Collection("engine")]
public class EditorCardTests
{
    /// <summary>
    /// The key is held for one frame and then released, so that the next call counts as a new
    /// press. The two frames after it let the closing take effect.
    /// </summary>
    static void Esc() { World.Current.Input.SetKey(KeyCode.Escape, true); TestKit.Frames(1); World.Current.Input.SetKey(KeyCode.Escape, false); TestKit.Frames(2); }

    /// <summary>
    /// X and Y are a corner, Z the width and W the height. The comparisons are strict, so touching
    /// edges do not count: a from 0 to 10 and b starting at 10 do not overlap.
    /// </summary>
    static bool Overlap(Vector4 a, Vector4 b) => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    static Vector4 RectOf(GameObject g) => g.GetComponent<UiRect>()!.WorldRect();

    [Fact]
    public void Esc_closes_the_card_on_top_then_the_next_and_only_then_the_screen_s_own_Esc()
    {
        var m = Open();
        Assert.True(Shown(m.Err2) && Shown(m.Err3), "the hints of the first editing show");
        Esc();
        Assert.False(Shown(m.Err3));
        Assert.True(Shown(m.Err2));
        Esc();
        Assert.False(Shown(m.Err2));
        Assert.True(Shown(m.menuPanel));

        // on the start panel Esc leaves for the title, but a card over it goes first
        m.TopMenu();
        m.DataWarn!.SetActive(true);
        m.CheckMsg!.SetActive(true);
        Esc();
        // The exclusive or holds only when exactly one of the two is still open, whichever was on
        // top.
        Assert.True(Shown(m.DataWarn) ^ Shown(m.CheckMsg), "one card closed");
        Esc();
        Assert.False(Shown(m.DataWarn) || Shown(m.CheckMsg));
        Assert.Equal("CoustmCouse01", SceneManager.Active!.name);

        // the "?" notice too, and its button comes back
        var info = TestKit.Component<CreateInfo>();
        info.saveInfoOpen();
        TestKit.Frames(1);
        Esc();
        Assert.False(Shown(info.saveInfoBoad));
        Assert.True(Shown(info.saveInfoBot));
        Assert.Equal("CoustmCouse01", SceneManager.Active!.name);

        var editor = SceneManager.Active;
        Esc();
        // The scene change may take several frames, so the loop waits for it but gives up after
        // 300, and the next check then reports the failure.
        for (int i = 0; i < 300 && SceneManager.Active == editor; i++) TestKit.Frames(1);
        Assert.Equal("Top", SceneManager.Active!.name);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_question_button_is_covered_neither_by_the_banner_nor_by_its_notice(int w, int h)
    {
        // The screen size is static and outlives the test, so it is kept here and put back in the
        // finally block even when a check fails.
        var (w0, h0) = (Screen.width, Screen.height);
        try
        {
            Screen.width = w; Screen.height = h;
            // The scene is loaded directly, because EditorKit.Open would call OnStart and leave
            // the start panel whose banner is measured here.
            TestKit.LoadGame("CoustmCouse01", Store());
            TestKit.Frames(2);
            var info = TestKit.Component<CreateInfo>();
            var q = RectOf(info.saveInfoBot!);
            var banner = GameObject.Find("StartPanel")!.transform.Find("Title")!.gameObject;
            Assert.False(Overlap(q, RectOf(banner)), $"the banner {RectOf(banner)} covers the ? button {q}");

            info.saveInfoOpen();
            TestKit.Frames(1);
            var board = RectOf(info.saveInfoBoad!);
            Assert.False(Overlap(q, board), $"the notice {board} lies over the ? button's place {q}");
            var m = TestKit.Component<CoustmMode>();
            Assert.False(Overlap(board, RectOf(m.StageHenkoNow!)), "the notice covers the background picture");
            Assert.False(Overlap(board, RectOf(banner)), "the notice covers the banner");
            foreach (var b in SceneManager.Active!.Behaviours)
            {
                // Hidden buttons cannot be covered, and the notice's own buttons lie on it by
                // design, so both are passed over.
                if (b is not (Button or HoldButton) || !b.gameObject.ActiveInHierarchy || b.transform.IsChildOf(info.saveInfoBoad!.transform)) continue;
                Assert.False(Overlap(board, RectOf(b.gameObject)), $"the notice covers the button {b.gameObject.name}");
            }
        }
        finally { Screen.width = w0; Screen.height = h0; }
    }

    [Fact]
    public void The_hints_come_with_the_first_editing_only()
    {
        // The same store object is used for the second opening, which is how the told flag carries
        // over to the next visit.
        var store = Store();
        var m = Open(store);
        Assert.True(Shown(m.Err2) && Shown(m.Err3));
        Assert.Equal(1, store.GetInt("EditHintsTold"));
        // the piece panel opens where they stand: the first hint is followed
        m.RailChoisDspOn();
        Assert.False(Shown(m.Err2) || Shown(m.Err3));
        m.CreateClose();
        m.TopMenu();
        m.OnStart();
        TestKit.Frames(1);
        Assert.False(Shown(m.Err2) || Shown(m.Err3), "back from the start panel");

        m = Open(store);
        Assert.False(Shown(m.Err2) || Shown(m.Err3), "on the next visit");
        // a save that says nothing of them (an older one) shows them once more
        m = Open(Store());
        Assert.True(Shown(m.Err2) && Shown(m.Err3));
    }

    /// <summary>
    /// Each array is one test case, the kinds in order from position 1. The shapes and lengths
    /// differ so that the goal ends up in different places in view.
    /// </summary>
    public static readonly TheoryData<int[]> Courses = new()
    {
        new[] { 1, 1, 1, 1, 1, 1 },
        new[] { 1, 2, 1, 3, 1 },
        new[] { 12, 12, 1 },
        new[] { 13, 13, 1, 1 },
        new[] { 9, 1, 10 },
        new[] { 1 },
    };

    [Theory]
    [MemberData(nameof(Courses))]
    public void The_hints_leave_the_goal_pole_in_view(int[] kinds)
    {
        // The stored goal lock makes the editor put the goal up on loading, with the last position
        // equal to the number of kinds.
        var m = Open(Store(("CouseSet1", Array(kinds)), ("CouseLast1", kinds.Length), ("GoalLock1", 1)));
        Assert.NotNull(m.Goal);
        // The camera gets three seconds to move to its place before the arch is projected.
        TestKit.Seconds(3);
        Assert.True(Shown(m.Err2) && Shown(m.Err3));
        var cam = Camera.main!;
        int seen = 0;
        // the arch and its poles; the goal's rail runs on toward the camera
        foreach (var r in m.Goal!.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = r.mesh;
            if (mesh == null || r.gameObject.name != "GoalArch") continue;
            for (int k = 0; k < 8; k++)
            {
                // The three bits of k choose the low or high bound on each axis, which gives all
                // eight corners. For k = 5 that is high X, low Y, high Z.
                var local = new Vector3((k & 1) == 0 ? mesh.boundsMin.X : mesh.boundsMax.X, (k & 2) == 0 ? mesh.boundsMin.Y : mesh.boundsMax.Y, (k & 4) == 0 ? mesh.boundsMin.Z : mesh.boundsMax.Z);
                var s = cam.WorldToScreenPoint(r.transform.TransformPoint(local));
                // A point behind the camera has no meaningful screen position. It is not counted
                // either, so the final check fails if any corner is skipped.
                if (s.Z <= 0) continue;
                // Screen pixels are turned into canvas reference units, because the card
                // rectangles are given in those.
                var p = Canvas.ToReference(new Vector2(s.X, s.Y));
                foreach (var card in new[] { m.Err2!, m.Err3! })
                {
                    var c = RectOf(card);
                    Assert.False(p.X >= c.X && p.X <= c.X + c.Z && p.Y >= c.Y && p.Y <= c.Y + c.W, $"{card.name} {c} covers the goal's {r.gameObject.name} at {p}");
                }
                seen++;
            }
        }
        // Eight means one arch mesh with every corner tested. Without this, a missing arch would
        // pass unnoticed.
        Assert.True(seen == 8, "the goal's arch was in front of the camera");
    }
}
