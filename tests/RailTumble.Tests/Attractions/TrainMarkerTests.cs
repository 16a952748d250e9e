/*
 * Replays scripted enter and leave steps against one marker and two box colliders, checking that
 * an edge is reported only when the first contact arrives and the last one goes.
 */
using RailTumble.Attractions;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests.Attractions;

public class TrainMarkerTests
{
    // each step: +a / -a enters or leaves collider a; the expected edge: "on", "off" or ""
    [Theory]
    [InlineData("+a:on -a:off")]
    [InlineData("+a:on +a: -a: -a:off")]
    [InlineData("+a:on +b: -a: -b:off")]
    [InlineData("-a: +a:on -a:off -a:")]
    public void Entries_and_leavings_count_each_collider_once(string steps)
    {
        Collider a = null!, b = null!;
        TestKit.Load(() =>
        {
            a = new GameObject("a").AddComponent<BoxCollider>();
            b = new GameObject("b").AddComponent<BoxCollider>();
        });
        var m = new TrainMarker();
        foreach (var step in steps.Split(' '))
        {
            var c = step[1] == 'a' ? a : b;
            // From index 3 on stands the wanted edge: "+a:on" gives "on", while "+a:" gives an
            // empty string, so the call must return false.
            var want = step[3..];
            bool edge = step[0] == '+' ? m.Enter(c) : m.Exit(c);
            Assert.Equal(want != "", edge);
            if (want == "on") Assert.Equal(1, m.Count);
            if (want == "off") Assert.Equal(0, m.Count);
        }
    }
}
