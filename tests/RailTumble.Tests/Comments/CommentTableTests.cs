/*
 * Checks the comment tables entry by entry and the way their lines reach the panel. Entry 0 and
 * the slots after the last written line are empty, so a draw has to stay within 1 to 77 for
 * reactions and 1 to 21 for complaints. Random choice is tested by drawing many times through
 * CommentSTS, and exact entries are read by giving ComentPrev a table number and an index.
 */
using RailTumble.Passengers;
using Xunit;

namespace RailTumble.Tests.Comments;

public class CommentTableTests
{
    [Fact]
    public void Five_tables_of_80_with_reactions_1_to_77_and_complaints_1_to_21()
    {
        var rig = CommentRig.Build();
        var d = rig.Data;
        foreach (var t in new[] { d.BadComment, d.GoodComment, d.AuchiComment, d.NomalComment, d.ClaimComment })
        {
            Assert.Equal(80, t.Length);
            Assert.Equal("", t[0]);
        }
        Assert.All(new[] { d.BadComment, d.GoodComment, d.NomalComment }, t => Assert.All(t, s => Assert.Equal("", s)));
        Assert.All(d.AuchiComment[1..78], s => Assert.NotEqual("", s));
        Assert.All(d.AuchiComment[78..], s => Assert.Equal("", s));
        Assert.All(d.ClaimComment[1..22], s => Assert.NotEqual("", s));
        Assert.All(d.ClaimComment[22..], s => Assert.Equal("", s));
    }

    [Fact]
    public void Every_reaction_the_tour_can_pick_reaches_the_panel_as_a_line_of_its_own_event()
    {
        var rig = CommentRig.Build();
        var d = rig.Data;
        var covered = new HashSet<int>();
        for (int evt = 1; evt <= 15; evt++)
        {
            // Both bounds are inclusive: event 1 gives 1 and 10, which is ten lines.
            var (lo, hi, _) = CamPoint.ReactionRange(evt);
            var lines = rig.Entries(d.AuchiComment, lo, hi);
            // drawn the way the tour draws: every line of the event turns up, and only those
            var shown = new HashSet<string>();
            // With ten lines drawn evenly, one given line is missed by all 200 draws less than
            // once in a billion runs, so the set comparison below is steady.
            for (int i = 0; i < 200; i++)
            {
                rig.Cam.CommentSTS(11, 1, evt);
                Assert.Contains(rig.PanelText, lines);
                shown.Add(rig.PanelText);
            }
            Assert.Equal(lines.ToHashSet(), shown);
            Assert.All(lines, l => Assert.False(string.IsNullOrWhiteSpace(l), $"event {evt} has an empty line"));
            // Range takes a count and not an end, hence the + 1.
            covered.UnionWith(Enumerable.Range(lo, hi - lo + 1));
        }
        // the events between them use every line of the table
        Assert.Equal(Enumerable.Range(1, 77), covered.Order());

        // complaints: any of the 21, never an empty slot
        var claims = new HashSet<string>();
        for (int i = 0; i < 400; i++)
        {
            rig.Cam.CommentSTS(11, 2, 0);
            Assert.False(string.IsNullOrWhiteSpace(rig.PanelText));
            claims.Add(rig.PanelText);
        }
        // Reaching 21 needs every line to be drawn and no two lines to share a text.
        Assert.Equal(21, claims.Count);

        // an event the table does not know leaves the panel empty
        rig.Cam.CommentSTS(11, 1, 16);
        Assert.Equal("", rig.PanelText);
    }

    [Fact]
    public void The_panel_shows_an_entry_and_empties_for_an_unknown_table()
    {
        var rig = CommentRig.Build();
        rig.Sp.ComentPrev(5, 20);
        Assert.Equal("いい加減にしろ！", rig.PanelText);
        // Entry 11 is the first one past event 1's range, and entry 10 the last inside it, so the
        // pair pins the edge where chin switches on.
        rig.Sp.ComentPrev(3, 11);
        Assert.False(rig.Sp.chin!.ActiveSelf);
        rig.Sp.ComentPrev(3, 10);
        Assert.True(rig.Sp.chin!.ActiveSelf);
        Assert.Equal("キーン！！南無～！！", rig.PanelText);
        // There is no table 6, and the text of the entry before must be cleared, not left
        // standing.
        rig.Sp.ComentPrev(6, 3);
        Assert.Equal("", rig.PanelText);
        rig.Sp.ComentPrev(1, 3);
        Assert.Equal("", rig.PanelText);
    }

    [Fact]
    public void Bubble_tables_hold_seven_lines_each()
    {
        foreach (var op in new[] { "sakasayaki", "takibiyaki", "PoolComment", "sarauComment", "HanaComment", "royaComment", "kabochaComment" })
            Assert.Equal(7, CamPoint.BubbleTable(op).Count);
        // Rows count from 0, so this is the fifth line, paired with its number.
        Assert.Equal(("ハロｗ嫌いだ", 1), CamPoint.BubbleTable("kabochaComment")[4]);
        Assert.Equal(("足が裂ける", 3), CamPoint.BubbleTable("sakasayaki")[1]);
        Assert.Equal(7, CamPoint.MatasakiTexts.Count);
        Assert.Equal("股が裂ける", CamPoint.MatasakiTexts[0]);
    }
}
