/*
 * Pins the comment texts as data and the lookup that puts them on the panel. The five CommentData
 * tables are checked for size, for which entries are filled and for some exact strings; ComentPrev
 * is then called with a table number and an entry number, and the panel read back. The bubble
 * lines are static tables on CamPoint and need no scene.
 */
using RailTumble.Passengers;
using Xunit;

namespace RailTumble.Tests.Comments;

[Collection("engine")]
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
        // These three tables exist but are blank throughout; only reactions and complaints have
        // text.
        Assert.All(new[] { d.BadComment, d.GoodComment, d.NomalComment }, t => Assert.All(t, s => Assert.Equal("", s)));
        // Range ends are exclusive, so 1..78 covers entries 1 to 77 and leaves 78 and 79 blank.
        Assert.All(d.AuchiComment[1..78], s => Assert.NotEqual("", s));
        Assert.All(d.AuchiComment[78..], s => Assert.Equal("", s));
        Assert.All(d.ClaimComment[1..22], s => Assert.NotEqual("", s));
        Assert.All(d.ClaimComment[22..], s => Assert.Equal("", s));
    }

    [Fact]
    public void Entries_are_the_exact_texts()
    {
        var d = CommentRig.Build().Data;
        // The samples include the first and last filled entry of each table and the starts of
        // ranges that events draw from, such as 31 and 36, so a text inserted or dropped in
        // between shows up as a shift.
        Assert.Equal("ゲームでも痛いんだよ！わかる？", d.ClaimComment[1]);
        Assert.Equal("祟ってやる・・・。\nたたって、たたって、たた・・・", d.ClaimComment[8]);
        Assert.Equal("俺に喧嘩売るとはいい度胸だ、\nきちゃま！！。", d.ClaimComment[10]);
        Assert.Equal("修学旅行が台無しです。", d.ClaimComment[21]);
        Assert.Equal("・・・・！", d.AuchiComment[1]);
        Assert.Equal("いやん！見ないで♥", d.AuchiComment[12]);
        Assert.Equal("Zzzzz,Zzzzzz", d.AuchiComment[31]);
        Assert.Equal("あっちー！！アチアチ", d.AuchiComment[36]);
        Assert.Equal("・・・これはまずい事態では?", d.AuchiComment[62]);
        Assert.Equal("ヌオーー！股裂ける～！", d.AuchiComment[77]);
    }

    [Fact]
    public void The_panel_shows_an_entry_and_empties_for_an_unknown_table()
    {
        var rig = CommentRig.Build();
        // Table 5 is the complaints and table 3 the reactions.
        rig.Sp.ComentPrev(5, 20);
        Assert.Equal("いい加減にしろ！", rig.PanelText);
        // Entry 11 lies just outside the 1 to 10 that turn chin on, and entry 10 is the last
        // inside.
        rig.Sp.ComentPrev(3, 11);
        Assert.False(rig.Sp.chin!.ActiveSelf);
        rig.Sp.ComentPrev(3, 10);
        Assert.True(rig.Sp.chin!.ActiveSelf);
        Assert.Equal("キーン！！南無～！！", rig.PanelText);
        // There is no table 6. The previous text has to be cleared rather than left standing.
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
        // Tuples compare by value, so both the text and the number beside it must match.
        Assert.Equal(("ハロｗ嫌いだ", 1), CamPoint.BubbleTable("kabochaComment")[4]);
        Assert.Equal(("足が裂ける", 3), CamPoint.BubbleTable("sakasayaki")[1]);
        Assert.Equal(7, CamPoint.MatasakiTexts.Count);
        Assert.Equal("股が裂ける", CamPoint.MatasakiTexts[0]);
    }
}
