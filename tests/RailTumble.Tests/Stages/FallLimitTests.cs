/*
 * Drops one tagged body far outside the ground and one above it, lets eight seconds pass, and
 * checks that only the first has been made inactive.
 */
using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests.Stages;

/// <summary>What falls off the edge of a stage's ground is put away; what lies on it stays.</summary>
public class FallLimitTests
{
    [Fact]
    public void A_part_falling_past_the_ground_s_edge_is_put_away_and_one_on_the_ground_stays()
    {
        TestKit.LoadGame("StageU002");
        // Both bodies are built alike, so their starting position is all that can make their fates
        // differ.
        GameObject Part(string name, Vector3 at)
        {
            var g = new GameObject(name) { tag = "Trains" };
            g.transform.position = at;
            g.AddComponent<Rigidbody>();
            g.AddComponent<SphereCollider>();
            return g;
        }
        var over = Part("OverTheEdge", new Vector3(5000, 0, 5000));
        var lying = Part("OnTheGround", new Vector3(0, 2, -60));
        TestKit.Seconds(8);
        Assert.False(over.ActiveInHierarchy);
        // Its last height shows how far it fell before it was put away.
        Assert.True(over.transform.position.Y > -200, "it was stopped soon after it passed the limit");
        Assert.True(lying.ActiveInHierarchy);
    }
}
