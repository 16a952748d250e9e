using System.Numerics;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests.Scenes;

/// <summary>
/// A copied component gets collections of its own, of the same types as the original's (an ahead-of-time build
/// makes them without asking for types at run time): references into the copied tree move to the copy,
/// references outside it and plain values stay.
/// </summary>
[Collection("engine")]
public class ClonerTests
{
    sealed class Holder : Behaviour
    {
        public GameObject[] objects = Array.Empty<GameObject>();
        public Vector3[] points = { new(1, 2, 3) };
        public List<int> counts = new() { 4, 5 };
        public List<GameObject> inner = new();
        public List<MethodBinding> calls = new();
        public MethodBinding[] more = Array.Empty<MethodBinding>();
        public List<string> names = new() { "a" };
        public int pings;
        public void Ping() => pings++;
    }

    [Fact]
    public void Arrays_and_lists_are_the_copys_own_with_inner_references_moved()
    {
        GameObject? outside = null;
        var prefab = new Prefab("holder", () =>
        {
            var root = new GameObject("Root");
            var child = new GameObject("Child", root.transform);
            var h = root.AddComponent<Holder>();
            h.objects = new[] { child, outside!, null! };
            h.inner.Add(child);
            h.inner.Add(outside!);
            h.calls.Add(new MethodBinding(h, nameof(Holder.Ping)));
            h.more = new[] { new MethodBinding(h, nameof(Holder.Ping)) };
            return root;
        });
        TestKit.Load(() => outside = new GameObject("Outside"));

        var a = GameObject.Instantiate(prefab);
        var b = GameObject.Instantiate(a);
        var (ha, hb) = (a.GetComponent<Holder>()!, b.GetComponent<Holder>()!);
        var (childA, childB) = (a.transform.Find("Child")!.gameObject, b.transform.Find("Child")!.gameObject);

        // each collection is a new one of the original's type
        object[] ofA = { ha.objects, ha.points, ha.counts, ha.inner, ha.calls, ha.more, ha.names };
        object[] ofB = { hb.objects, hb.points, hb.counts, hb.inner, hb.calls, hb.more, hb.names };
        for (int i = 0; i < ofA.Length; i++)
        {
            Assert.NotSame(ofA[i], ofB[i]);
            Assert.Equal(ofA[i].GetType(), ofB[i].GetType());
        }

        Assert.Equal(new[] { childB, outside, null }, hb.objects);
        Assert.Equal(new[] { childB, outside }, hb.inner);
        Assert.Equal(new[] { new Vector3(1, 2, 3) }, hb.points);
        Assert.Equal(new[] { 4, 5 }, hb.counts);
        Assert.Equal(new[] { "a" }, hb.names);
        Assert.Same(hb, hb.calls.Single().target);
        Assert.Same(hb, hb.more.Single().target);
        Assert.Same(childA, ha.inner[0]);

        // a change to the copy's values leaves the original's alone
        hb.counts.Add(6);
        hb.points[0] = Vector3.Zero;
        hb.objects[0] = null!;
        Assert.Equal(new[] { 4, 5 }, ha.counts);
        Assert.Equal(new Vector3(1, 2, 3), ha.points[0]);
        Assert.Same(childA, ha.objects[0]);

        hb.calls[0].Invoke();
        Assert.Equal((0, 1), (ha.pings, hb.pings));
    }
}
