/*
 * Drives the course editor through its button methods and checks what ends up in the scene and in
 * the key-value store. Each test opens the editor with EditorKit on a fresh in-memory store,
 * usually lays pieces with Lay, then compares the editor's fields with the stored keys of the slot
 * in use. Open must come first, because it loads the scene and sets the store that
 * KeyValueStore.Current is read from afterwards. Objects that were taken away are looked up only
 * after a frame has run.
 */
using RailTumble.Content.Rails;
using RailTumble.Editor;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Save;
using Xunit;
using static RailTumble.Tests.Editor.EditorKit;
using RailTumble.Stage;

namespace RailTumble.Tests.Editor;

public class CourseEditTests
{
    [Fact]
    public void Placed_pieces_are_named_by_position_and_stored_after_each_placement()
    {
        var m = Open();
        Lay(m, 1, 2, 27);
        var s = KeyValueStore.Current;
        Assert.Equal(3, s.GetInt("CouseLast1"));
        // Index 0 of the stored text is not a piece, so kinds 1, 2, 27 land at indexes 1 to 3 and
        // the text begins 0|1|2|27.
        Assert.StartsWith("0|1|2|27|0|", s.GetString("CouseSet1"));
        Assert.Equal(100, s.GetString("CouseSet1").Split('|').Length);
        for (int i = 1; i <= 3; i++) Assert.Equal(i.ToString(), m.PieceAt(i)!.name);
        // each piece starts where the one before it ends
        var end2 = m.PieceAt(2)!.GetComponent<JyointData>()!.NextPoint.transform.position;
        // Positions are sums of float transforms, so the joint is compared by distance with a
        // small tolerance instead of exact equality.
        Assert.True(System.Numerics.Vector3.Distance(end2, m.PieceAt(3)!.transform.position) < 1e-3f);
    }

    [Theory]
    [InlineData(1, 25, 25)]
    [InlineData(2, 25, 25)]
    [InlineData(3, 90, 90)]
    [InlineData(1, 27, 27)] // a rail upgrade raised slot 1
    [InlineData(4, 500, 90)] // a stored maximum past its range reads as the slot's default
    public void Placing_stops_at_the_slots_piece_maximum(int slot, int max, int expected)
    {
        // These pairs are written after the kit's defaults, so they replace slot 1 and the default
        // maximum of the tested slot.
        var store = Store(("UseStage", slot), ("RailMax" + slot, max));
        var m = Open(store);
        m.RailChoisDspOn();
        // Three calls more than the maximum are made, so with 25 the calls 26 to 28 must change
        // neither LastNum nor the stored count.
        for (int i = 0; i < expected + 3; i++) m.CreateRail();
        Assert.Equal(expected, m.LastNum);
        Assert.Equal(expected, KeyValueStore.Current.GetInt("CouseLast" + slot));
        Assert.Null(m.PieceAt(expected + 1));
    }

    [Fact]
    public void A_goal_blocks_new_pieces_and_deletion_until_it_is_taken_off()
    {
        var m = Open();
        Lay(m, 1, 1, 2);
        m.GoalSettingBot();
        Assert.Equal(1, KeyValueStore.Current.GetInt("GoalLock1"));
        Assert.Equal("GOAL", m.RailNow!.name);
        m.RailChoisDspOn();
        Assert.True(Shown(m.ERRcomment));
        Assert.False(Shown(m.railPanel));
        m.CreateRail();
        m.DellRail();
        // The count is still 3 because both the placement and the deletion above were refused
        // while the goal stood.
        Assert.Equal(3, m.LastNum);
        Assert.NotNull(m.Goal);

        // The same button takes the goal off again, which clears the lock and makes piece 3 the
        // current piece, so the deletion below works.
        m.GoalSettingBot();
        TestKit.Frames(1);
        Assert.Equal(0, KeyValueStore.Current.GetInt("GoalLock1"));
        Assert.Same(m.PieceAt(3), m.RailNow);
        m.DellRail();
        TestKit.Frames(1);
        Assert.Equal(2, m.LastNum);
        Assert.Null(GameObject.Find("3"));
        Assert.Same(m.PieceAt(2), m.RailNow);
    }

    [Fact]
    public void Deleting_then_placing_reuses_the_position_with_its_flags_off()
    {
        var m = Open();
        Lay(m, 1, 2, 3);
        // Both toggles act on the last piece, here position 3. Setting them first gives the later
        // checks for 0 something to prove.
        m.GravBot(); m.DollBots();
        Assert.Equal(1, m.DollData[3]);
        m.DellRail();
        Lay(m, 28);
        TestKit.Frames(1);
        Assert.Equal("3", m.PieceAt(3)!.name);
        Assert.Equal(28, m.RailData[3]);
        Assert.Equal(0, m.GravData[3]);
        Assert.Equal(0, m.DollData[3]);
        // Counting root objects named 3 shows that the deleted piece did not stay beside its
        // replacement, which a lookup by name alone would not reveal.
        Assert.Single(SceneManager.Active!.RootObjects, g => g.name == "3" && !g.IsDestroyed);
    }

    [Fact]
    public void Deleting_the_whole_course_removes_exactly_the_five_course_keys()
    {
        // These three keys also belong to slot 1 but are not part of the course, so they must
        // survive the deletion.
        var m = Open(Store(("stagetype1", 4), ("ColorRail1", 2), ("basukeboll1", 1)));
        Lay(m, 1, 4, 5);
        m.GravBot(); m.DollBots();
        m.GoalSettingBot();
        // Only key names are kept: before minus after gives the removed keys, and after minus
        // before must be empty, so the deletion adds none.
        var before = Keys().Select(k => k.Key).ToHashSet();
        m.DelPanelOn();
        Assert.True(Shown(m.AllDelPanel));
        m.AllDalete();
        TestKit.Frames(1);
        var after = Keys().Select(k => k.Key).ToHashSet();
        Assert.Equal(new[] { "CouseGrav1", "CouseLast1", "CouseSet1", "Dolls1", "GoalLock1" }, before.Except(after).OrderBy(k => k, StringComparer.Ordinal));
        Assert.Empty(after.Except(before));
        Assert.False(Shown(m.AllDelPanel));
        Assert.Equal(0, m.LastNum);
        Assert.Null(GameObject.Find("GOAL"));
        Assert.Null(GameObject.Find("1"));
        Assert.NotNull(GameObject.Find("stages"));
    }

    [Fact]
    public void A_new_slot_is_empty_and_cannot_be_ridden()
    {
        var m = Open();
        // With no piece laid, the next piece would join at the start point itself.
        Assert.Same(m.StartPoint, m.NextPoint);
        Assert.Same(m.GoalLockOff, m.GoalBot!.GetComponent<Platform.Ui.RawImage>()!.texture);
        m.RunStart();
        Assert.True(Shown(m.Err1));
        Assert.True(m.gameObject.ActiveInHierarchy);
        // with no piece laid, the toggles, delete and goal do nothing
        var keys = Keys();
        m.DellRail(); m.GravBot(); m.DollBots(); m.GoalSettingBot();
        Assert.Equal(keys, Keys());
    }

    [Fact]
    public void The_piece_panel_shows_each_kinds_text_and_stops_at_both_ends()
    {
        var m = Open();
        m.RailChoisDspOn();
        var text = m.Infotext!.GetComponent<Platform.Ui.Text>()!;
        Assert.Equal("直線の 基本レールです", text.text);
        Assert.False(Shown(m.PlevBot));
        // Kind 1 is the first, so stepping back must leave the number at 1 and not wrap to 29.
        m.RailChoisPrev();
        Assert.Equal(1, m.ChoisNum);
        // Each pass presses next once, so after it the panel must show kind k, from 2 up to the
        // last kind, 29.
        for (int k = 2; k <= 29; k++)
        {
            m.RailChoisNext();
            Assert.Equal(RailCatalogue.Info[k], text.text);
            Assert.Same(m.railImg[k], m.railImgBoad!.GetComponent<Platform.Ui.RawImage>()!.texture);
        }
        Assert.Equal("列車専用エレベーター  乗るタイミングに注意", text.text);
        Assert.False(Shown(m.NextBot));
        Assert.True(Shown(m.PlevBot));
        m.RailChoisNext();
        Assert.Equal(29, m.ChoisNum);
    }

    [Fact]
    public void Stored_zero_in_the_middle_is_skipped_and_the_next_piece_joins_the_one_before()
    {
        // The stored text becomes 0|1|0|2|0 and so on with a last position of 3, so piece 3 must
        // start at the end of piece 1.
        var m = Open(Store(("CouseSet1", Array(1, 0, 2)), ("CouseLast1", 3)));
        Assert.Null(m.PieceAt(2));
        var end1 = m.PieceAt(1)!.GetComponent<JyointData>()!.NextPoint.transform.position;
        Assert.True(System.Numerics.Vector3.Distance(end1, m.PieceAt(3)!.transform.position) < 1e-3f);
    }

    [Fact]
    public void Backgrounds_two_and_seven_share_one_clip_and_out_of_range_numbers_only_clear()
    {
        var m = Open();
        var src = m.Bgm1!.GetComponent<Platform.Audio.AudioSource>()!;
        m.stageHenkou(2);
        var two = src.clip;
        m.stageHenkou(7);
        Assert.Same(two, src.clip);
        Assert.Same(m.dainamics, src.clip);
        Assert.Equal(7, KeyValueStore.Current.GetInt("stagetype1"));
        foreach (var bad in new[] { 0, 8, -3, int.MaxValue })
        {
            // Both methods get each bad number: the stored choice must stay 7, while the
            // background object shown before is gone a frame later.
            m.stageHenkou(bad);
            m.StageHantei(bad);
        }
        TestKit.Frames(1);
        Assert.Equal(7, KeyValueStore.Current.GetInt("stagetype1"));
        Assert.Null(GameObject.Find("stages"));
    }
}
