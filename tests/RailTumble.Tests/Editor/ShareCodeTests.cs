/*
 * Checks the text codes that carry a course from one slot to another, both through the editor's
 * share window and through the ShareCode calls directly. In the window an import has two stages:
 * ShareImportCode decodes and offers the course, and only ImportYes writes it to ImportSlot. A
 * refused code must stop at the first stage with a message. Keys taken before and after show
 * whether the slot was touched.
 */
using RailTumble.Editor;
using RailTumble.Platform.Storage;
using Xunit;
using static RailTumble.Tests.Editor.EditorKit;

namespace RailTumble.Tests.Editor;

public class ShareCodeTests
{
    /// <summary>
    /// Slot 1 with six positions, one of them a gap (kind 0), and flags and options set to values
    /// other than zero, so that a field lost on the way shows up.
    /// </summary>
    static MemoryStore Course() => Store(
        ("CouseSet1", Array(1, 2, 0, 20, 27, 29)), ("CouseLast1", 6), ("CouseGrav1", Array(0, 0, 0, 1)),
        ("Dolls1", Array(0, 1, 0, 0, 0, 1)), ("GoalLock1", 1),
        ("LPObake1", 1), ("basukeboll1", 1), ("ColorRail1", 3), ("stagetype1", 5));

    [Fact]
    public void Export_then_import_into_another_slot_gives_the_same_course_and_options()
    {
        var m = Open(Course());
        m.ShareOpen();
        var code = Platform.Input.Clipboard.Text;
        Assert.Equal(m.LastShareCode, code);
        Assert.StartsWith(ShareCode.Prefix, code);
        Assert.True(code.Length < 60, code);
        m.ImportSlot = 4;
        m.ShareImportCode(code);
        Assert.True(Shown(m.ImportConfirm));
        // The offer alone writes nothing; slot 4 is filled by ImportYes.
        Assert.Equal(0, KeyValueStore.Current.GetInt("CouseLast4"));
        m.ImportYes();
        Assert.Equal(4, m.StageNumber);
        var s = KeyValueStore.Current;
        foreach (var stem in new[] { "CouseSet", "CouseGrav", "Dolls" }) Assert.Equal(s.GetString(stem + 1), s.GetString(stem + 4));
        foreach (var stem in new[] { "CouseLast", "GoalLock", "LPObake", "GraveZero", "basukeboll", "ColorRail", "stagetype" }) Assert.Equal(s.GetInt(stem + 1), s.GetInt(stem + 4));
        Assert.Equal(6, m.LastNum);
        Assert.NotNull(m.Goal);
        // the import is one step of the history
        m.Undo();
        // The keys must be gone, not merely zero, because slot 4 had none before the import.
        Assert.False(s.HasKey("CouseLast4"));
        Assert.False(s.HasKey("stagetype4"));
    }

    public static IEnumerable<object[]> Tampered()
    {
        var code = Export();
        // Changes one character to A, or to B where it is already A, so the result always differs
        // from the valid code.
        string Flip(int at) { var c = code.ToCharArray(); c[at] = c[at] == 'A' ? 'B' : 'A'; return new string(c); }
        // Damage of different kinds: no code at all, cut short, lengthened, one character changed
        // near the start, further on or at the end, another prefix, a foreign character, and a
        // long run of one letter.
        return new[]
        {
            new object[] { "" },
            new object[] { "hello" },
            new object[] { code[..^3] },
            new object[] { code[..(ShareCode.Prefix.Length + 6)] },
            new object[] { code + "AA" },
            new object[] { Flip(ShareCode.Prefix.Length + 1) },
            new object[] { Flip(ShareCode.Prefix.Length + 7) },
            new object[] { Flip(code.Length - 1) },
            new object[] { code.Replace(ShareCode.Prefix, "RTC2-") },
            new object[] { code.Insert(ShareCode.Prefix.Length + 4, "!") },
            new object[] { ShareCode.Prefix + new string('A', 300) },
        };
    }

    static string Export()
    {
        // The cases are built outside any open editor, so the sample course is made the current
        // store just for the export, and the previous store is put back even if the export throws.
        var prev = KeyValueStore.Current;
        try
        {
            KeyValueStore.Current = Course();
            return ShareCode.Export(1);
        }
        finally { KeyValueStore.Current = prev; }
    }

    [Theory]
    [MemberData(nameof(Tampered))]
    public void A_wrong_cut_or_tampered_code_is_refused_with_a_message_and_the_slot_unchanged(string code)
    {
        var m = Open(Course());
        m.ShareOpen();
        m.ImportSlot = 1;
        var before = Keys();
        m.ShareImportCode(code);
        Assert.False(Shown(m.ImportConfirm));
        // Confirming with no offer open must do nothing; a course left pending by a refused code
        // would be written here.
        m.ImportYes();
        Assert.Equal(before, Keys());
        Assert.NotEqual("", m.ShareMsg!.GetComponent<Platform.Ui.Text>()!.text);
        Assert.Equal(6, m.LastNum);
    }

    [Fact]
    public void A_code_never_lays_more_pieces_than_the_slot_allows()
    {
        var kinds = Enumerable.Repeat(1, 40).ToArray();
        // Slot 3 holds 40 pieces, while slot 1 takes 25, the number its refusal must name.
        var m = Open(Store(("UseStage", 3), ("CouseSet3", Array(kinds)), ("CouseLast3", 40)));
        m.ShareOpen();
        var code = m.LastShareCode;
        m.ImportSlot = 1;
        var before = Keys();
        m.ShareImportCode(code);
        Assert.False(Shown(m.ImportConfirm));
        Assert.Contains("25", m.ShareMsg!.GetComponent<Platform.Ui.Text>()!.text);
        // into a slot that can take it the same code is offered
        m.ImportSlotNext();
        Assert.Equal(2, m.ImportSlot);
        m.ImportSlot = 5;
        m.ShareImportCode(code);
        Assert.True(Shown(m.ImportConfirm));
        // Turning the offer down leaves every key as it was before the first attempt.
        m.ImportNo();
        Assert.Equal(before, Keys());
    }

    [Fact]
    public void Every_stored_kind_and_flag_round_trips_through_a_code()
    {
        var r = new CourseRecord { LastNum = 99, GoalLock = 1 };
        // i % 30 runs through kinds 0 to 29. The flags repeat every two and every three positions,
        // so all four pairings occur: positions 1, 2, 3 and 6 give gravity and doll as 1/0, 0/0,
        // 1/1 and 0/1.
        for (int i = 1; i <= 99; i++) { r.RailData[i] = i % 30; r.GravData[i] = i % 2; r.DollData[i] = i % 3 == 0 ? 1 : 0; }
        var c = new ShareCode.Course { Record = r, Ghosts = 1, ZeroGravity = 1, Basketball = 0, Colour = 4, Background = 7 };
        var code = ShareCode.Encode(c);
        Assert.True(ShareCode.TryDecode(code, 99, out var back, out var error), error);
        Assert.True(back.Record.SameAs(r));
        Assert.Equal((1, 1, 0, 4, 7), (back.Ghosts, back.ZeroGravity, back.Basketball, back.Colour, back.Background));
        // The limit is inclusive: 99 positions pass with a maximum of 99 and are refused with 98.
        Assert.False(ShareCode.TryDecode(code, 98, out _, out _));
    }
}
