/*
 * Opens the editor on stored data that is out of range or unreadable and checks that it keeps what
 * it can. Loading must show the warning, log it once and leave the stored values alone; only a
 * later change by the player writes the cleaned course. A sound record serves as the
 * counter-check, with no warning and no problems listed.
 */
using RailTumble.Editor;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using Xunit;
using static RailTumble.Tests.Editor.EditorKit;

namespace RailTumble.Tests.Editor;

public class StoredDataTests
{
    /// <summary>
    /// The counts follow from a sound course of three pieces. An unknown kind such as 31 or -4
    /// becomes a gap, leaving two; a list with an entry that is no number is dropped whole, leaving
    /// none; a count beyond the course, such as 150, still shows three.
    /// </summary>
    public static IEnumerable<object[]> Hostile() => new[]
    {
        // key, value, pieces expected on screen
        new object[] { "CouseSet1", Array(1, 31, 2), 2 },
        new object[] { "CouseSet1", Array(1, -4, 2), 2 },
        new object[] { "CouseSet1", "0|1|2", 2 },
        new object[] { "CouseSet1", "0|1|x|2", 0 },
        new object[] { "CouseSet1", string.Join("|", Enumerable.Repeat(1, 140)), 3 },
        new object[] { "CouseLast1", 150, 3 },
        new object[] { "CouseLast1", 40, 3 },
        new object[] { "CouseLast1", -2, 0 },
        new object[] { "stagetype1", 9, 3 },
        new object[] { "stagetype1", -1, 3 },
        new object[] { "ColorRail1", 7, 3 },
        new object[] { "UseStage", 11, 3 },
        new object[] { "UseStage", 0, 3 },
        new object[] { "CouseGrav1", "9|9|9", 3 },
        new object[] { "Dolls1", "no", 3 },
        new object[] { "RailMax1", -5, 3 }, // reads as the slot's default maximum
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_damaged_record_opens_as_far_as_it_is_sound_says_so_once_and_is_not_rewritten(string key, object value, int pieces)
    {
        // The damaged pair comes last so that it replaces the sound value stored under the same
        // key.
        var store = Store(("CouseSet1", Array(1, 1, 2)), ("CouseLast1", 3), ("GoalLock1", 1), (key, value));
        var before = store.Snapshot();
        var m = Open(store);
        // Many frames pass, so that a repeated warning or a late write would show.
        TestKit.Frames(200);
        // every stored value is as it was (the ride's train may add its riders' keys)
        var after = KeyValueStore.Current.Snapshot().ToDictionary(k => k.Key, k => k.Value);
        foreach (var kv in before) Assert.Equal(kv.Value, after[kv.Key]);
        int shown = Enumerable.Range(1, 99).Count(i => m.PieceAt(i).Exists());
        Assert.Equal(pieces, shown);
        Assert.True(Shown(m.DataWarn));
        Assert.Single(Log.Recent, l => l.StartsWith("editor: stored course data was damaged"));
        Assert.InRange(m.StageNumber, 1, 10);
        // the goal only closes a course that has pieces
        Assert.Equal(pieces > 0, m.Goal.Exists());
    }

    [Fact]
    public void A_change_after_a_damaged_load_stores_the_sound_part()
    {
        var m = Open(Store(("CouseSet1", Array(1, 31, 2)), ("CouseLast1", 3)));
        Assert.True(Shown(m.DataWarn));
        Lay(m, 3);
        // After the unused position 0 come piece 1, the gap where 31 stood, piece 2 and the new
        // piece 3. The gap keeps its place, so the count is 4.
        Assert.StartsWith("0|1|0|2|3|0", KeyValueStore.Current.GetString("CouseSet1"));
        Assert.Equal(4, KeyValueStore.Current.GetInt("CouseLast1"));
    }

    [Fact]
    public void A_sound_record_shows_no_warning()
    {
        var m = Open(Store(("CouseSet1", Array(1, 2)), ("CouseLast1", 2)));
        Assert.False(Shown(m.DataWarn));
        Assert.Empty(m.DataProblems);
    }
}
