using RailTumble.Tests.Editor;
using Xunit;

namespace RailTumble.Tests.Robustness;

/// <summary>Each editor change of a course reaches the store as one commit: a kill never leaves half a change.</summary>
public sealed class CourseSaveCommitTests
{
    [Fact]
    public void Laying_removing_marking_undoing_and_clearing_are_one_commit_each()
    {
        var store = EditorKit.Store();
        var m = EditorKit.Open(store);
        m.RailChoisDspOn();
        m.ChoisNum = 1;

        int before = store.Commits;
        m.CreateRail();                      // kind, count
        Assert.Equal(before + 1, store.Commits);
        m.CreateRail();
        Assert.Equal(before + 2, store.Commits);
        m.GravBot();                         // the gravity mark of the last piece
        Assert.Equal(before + 3, store.Commits);
        m.DellRail();                        // kinds, marks, figures and count together
        Assert.Equal(before + 4, store.Commits);
        m.Undo();
        Assert.Equal(before + 5, store.Commits);
        m.AllDalete();                       // every course key of the slot
        Assert.Equal(before + 6, store.Commits);
        Assert.False(store.HasKey("CouseSet1"));
    }
}
