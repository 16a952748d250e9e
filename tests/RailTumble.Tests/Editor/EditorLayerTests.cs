/*
 * Compares every pair of message and window by their place among their parent's children, since a
 * later child is drawn on top.
 */
using RailTumble.Platform.Scenes;
using Xunit;
using static RailTumble.Tests.Editor.EditorKit;

namespace RailTumble.Tests.Editor;

/// <summary>A canvas draws its children in order, so the editor's windows come after its messages and hide them while open.</summary>
public class EditorLayerTests
{
    [Fact]
    public void Every_window_is_drawn_over_every_message()
    {
        var m = Open();
        var messages = new[] { m.Err1, m.ERRcomment, m.CheckMsg, m.Err2, m.Err3 };
        var windows = new[] { m.InfoSetting, m.StageHenkoWindo, m.AllDelPanel, m.SharePanel };
        foreach (var msg in messages)
            foreach (var win in windows)
            {
                // The two indexes can be compared only within one child list, so a shared parent
                // is required first.
                Assert.Same(msg!.transform.Parent, win!.transform.Parent);
                var siblings = win.transform.Parent!.Children;
                Assert.True(IndexOf(siblings, msg) < IndexOf(siblings, win), $"{win.name} is drawn over {msg.name}");
            }
    }

    /// <summary>
    /// Returns the position in drawing order, or -1 when the object is not in the list.
    /// </summary>
    static int IndexOf(IReadOnlyList<Transform> list, GameObject g)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].gameObject == g) return i;
        return -1;
    }
}
