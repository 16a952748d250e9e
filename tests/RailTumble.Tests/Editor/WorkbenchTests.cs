/*
 * Tests two small helper components in scenes built on the spot. Jtest places two rail templates
 * end to end, starting from a given point. hairetuTest fills its number array from the store or
 * falls back to a default.
 */
using RailTumble.Content.Rails;
using RailTumble.Editor;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using Xunit;

namespace RailTumble.Tests.Editor;

[Collection("engine")]
public class WorkbenchTests
{
    [Fact]
    public void Two_pieces_chain_through_their_attachment_points()
    {
        Jtest? j = null;
        // The fields are filled inside the load callback, so the component has its templates and
        // start point when the scene runs.
        TestKit.Load(() =>
        {
            var start = new GameObject("Start");
            j = new GameObject("Jtest").AddComponent<Jtest>();
            (j.NextRail, j.NextRai2, j.NextPoint) = (RailCatalogue.Template(2), RailCatalogue.Template(1), start);
        });
        var first = SceneManager.Active!.RootObjects.Single(g => g.name == RailCatalogue.TemplateName(2));
        var second = SceneManager.Active!.RootObjects.Single(g => g.name == RailCatalogue.TemplateName(1));
        var joint = first.GetComponent<JyointData>()!.NextPoint.transform.position;
        Assert.True(System.Numerics.Vector3.Distance(joint, second.transform.position) < 1e-4f);
        // After laying both pieces the component's point has moved on to the end of the second,
        // where a further piece would join.
        Assert.Same(second.GetComponent<JyointData>()!.NextPoint, j!.NextPoint);
    }

    /// <summary>
    /// A missing text and one that is not a number both give the default array of 10.
    /// </summary>
    [Theory]
    [InlineData(null, 10)]
    [InlineData("1|2|3", 3)]
    [InlineData("x", 10)]
    public void The_array_check_reads_the_stored_numbers_when_there_are_any(string? stored, int length)
    {
        var store = new MemoryStore();
        if (stored != null) store.SetString("Numbers", stored);
        hairetuTest? h = null;
        TestKit.Load(() => h = new GameObject("h").AddComponent<hairetuTest>(), store);
        Assert.Equal(length, h!.test.Length);
    }
}
