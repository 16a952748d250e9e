/*
 * Covers text that comes and goes by itself: the train's queue of complaints, hint lists that move
 * on at each showing, and guides that close on a timer. Queued complaints are held until
 * GameSetTimes is set and the lose board is down, then take the panel one at a time. A hint keeps
 * its progress in the key-value store under its commentName, so the count outlives the object
 * being switched off and on.
 */
using RailTumble.Passengers;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using Xunit;

namespace RailTumble.Tests.Comments;

public class QueueAndHintTests
{
    [Fact]
    public void Ten_complaints_queue_the_eleventh_is_ignored_and_they_show_in_order_once_final()
    {
        var rig = CommentRig.Build();
        // Face sets 1 to 9 and then 2 again, so the tenth also shows that a repeated set is queued
        // like the others.
        for (int a = 1; a <= 10; a++) rig.Params.ClashBoomMesse(a <= 9 ? a : 2);
        // The queue is full at ten and drops the newcomer. The order checked at the end still
        // starts with 1 and holds a single 7.
        rig.Params.ClashBoomMesse(7);
        Assert.Equal(10, rig.Params.QueuedCount);
        TestKit.Frames(5);
        Assert.False(rig.Ui.Panel.ActiveSelf);

        rig.Params.GameSetTimes = 1;
        var order = new List<int>();
        for (int k = 0; k < 10; k++)
        {
            // Allows up to ten frames between one panel closing and the next opening.
            for (int f = 0; f < 10 && !rig.Ui.Panel.ActiveSelf; f++) TestKit.Frames(1);
            Assert.True(rig.Ui.Panel.ActiveSelf);
            float shown = World.Current.Time.time;
            var q = rig.Params.QueuedShown;
            order.Add(q.faceSet);
            // Face 4 is the complaint portrait and group 5 the complaint table.
            Assert.Equal((4, 5), (q.face, q.group));
            Assert.Contains(rig.PanelText, rig.Data.ClaimComment[1..22]);
            Assert.Same(rig.Sp.FaceSet(q.faceSet)![4], rig.Portrait);
            Assert.Equal(1, rig.Sp.LiveS);
            // the next waits for this one to close itself
            TestKit.Seconds(1);
            Assert.Equal(q, rig.Params.QueuedShown);
            while (rig.Ui.Panel.ActiveSelf && World.Current.Time.time - shown < 10) TestKit.Frames(1);
            // Timed from the frame in which the panel was first seen. The 10 second cap in the
            // loop above keeps a panel that never closes from hanging the test.
            Assert.Equal(RailTumble.Content.CommentUi.PanelStay, World.Current.Time.time - shown, 1);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 2 }, order);
        Assert.Equal(0, rig.Params.QueuedCount);
        TestKit.Seconds(5);
        Assert.False(rig.Ui.Panel.ActiveSelf);
    }

    [Fact]
    public void Queued_comments_wait_while_the_lose_board_is_up()
    {
        var rig = CommentRig.Build();
        var board = new GameObject("BadBoad");
        rig.Params.BadBoad = board;
        rig.Params.ClashBoomMesse(3);
        rig.Params.GameSetTimes = 1;
        TestKit.Frames(3);
        Assert.False(rig.Ui.Panel.ActiveSelf);
        // Hiding the board is enough to release the queue; the complaint was kept, not lost.
        board.SetActive(false);
        TestKit.Frames(2);
        Assert.True(rig.Ui.Panel.ActiveSelf);
    }

    static (OneComment hint, GameObject[] entries) Hint(int max)
    {
        OneComment h = null!; var e = new GameObject[4];
        TestKit.Load(() =>
        {
            var g = new GameObject("Hint");
            // Switched off before the component is added, so the first activation in a test is the
            // first showing and finds all settings in place.
            g.SetActive(false);
            h = g.AddComponent<OneComment>();
            h.commentName = "HintTest";
            h.dataMax = max;
            h.Count = 3;
            // Entries are counted from 1, so slot 0 stays null and three entries need four slots.
            h.commentList = new GameObject?[4];
            for (int i = 1; i <= 3; i++) { e[i] = new GameObject("Entry" + i, g.transform); h.commentList[i] = e[i]; }
        });
        return (h, e);
    }

    [Fact]
    public void A_hint_list_shows_its_entries_in_turn_then_hides_itself_and_never_counts_past_20()
    {
        var (h, e) = Hint(3);
        for (int n = 1; n <= 3; n++)
        {
            h.gameObject.SetActive(true);
            Assert.True(h.gameObject.ActiveSelf);
            for (int i = 1; i <= 3; i++) Assert.Equal(i == n, e[i].ActiveSelf);
            h.gameObject.SetActive(false);
        }
        // The fourth showing is past dataMax, so the hint switches itself off during activation.
        h.gameObject.SetActive(true);
        Assert.False(h.gameObject.ActiveSelf);
        // Thirty calls on top of the showings above would go well past 20 if the count were not
        // held there.
        for (int k = 0; k < 30; k++) h.dataPlus();
        Assert.Equal(20, KeyValueStore.Current.GetInt("HintTest"));
    }

    [Fact]
    public void A_reset_hint_forgets_its_count()
    {
        var (h, _) = Hint(3);
        KeyValueStore.Current.SetInt("HintTest", 7);
        h.resetMode = true;
        h.gameObject.SetActive(true);
        // Reset removes the key itself instead of writing 0, and the hint hides on that same
        // showing.
        Assert.False(KeyValueStore.Current.HasKey("HintTest"));
        Assert.False(h.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_guide_hides_itself_after_its_time_each_showing()
    {
        GuideComment g = null!;
        TestKit.Load(() => { g = new GameObject("Guide").AddComponent<GuideComment>(); g.times = 1.5f; });
        TestKit.Seconds(1.2f);
        Assert.True(g.gameObject.ActiveSelf);
        TestKit.Seconds(0.5f);
        Assert.False(g.gameObject.ActiveSelf);
        g.gameObject.SetActive(true);
        // 1.6 s is just past the 1.5 s limit, so the second showing is timed from its own start.
        TestKit.Seconds(1.6f);
        Assert.False(g.gameObject.ActiveSelf);
    }
}
