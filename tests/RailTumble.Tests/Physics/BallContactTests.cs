/*
 * Checks ball-against-mesh contacts at two levels: whole scenes stepped until a ball has slid or
 * fallen, and the triangle grid queried directly. The scene tests create their objects inside the
 * Load callback, which also fills the captured locals, so those are usable only after Load
 * returns. The contact switch and the layer rules are static, so a test that changes them puts
 * them back in a finally block. Sharing one xunit collection keeps these tests from running in
 * parallel with others that touch the same statics.
 */
using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using Xunit;
using static RailTumble.Tests.Physics.PhysicsScene;

namespace RailTumble.Tests.Physics;

using Physics = RailTumble.Platform.Physics.Physics;

/// <summary>Balls against static meshes: contacts made from each mesh's grid instead of Jitter pairs.</summary>
[Collection("engine")]
public class BallContactTests
{
    /// <summary>
    /// The static switch is set only while the scene loads. The world keeps the value it was loaded
    /// with, so restoring the switch here does not alter the returned world, and the finally block
    /// stops a failing build from leaking the setting into later tests.
    /// </summary>
    static PhysicsWorld LoadWith(bool own, string name, Action build)
    {
        bool saved = PhysicsWorld.OwnBallContacts;
        PhysicsWorld.OwnBallContacts = own;
        try { return Load(name + (own ? "-own" : "-jitter"), build); }
        finally { PhysicsWorld.OwnBallContacts = saved; }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // Jitter's own pairs: the behaviour ours has to keep
    public void A_ball_slides_over_welded_seams_without_a_hop_and_begins_one_collision(bool own)
    {
        Rigidbody ball = null!;
        Reports onBall = null!, onFloor = null!;
        var w = LoadWith(own, "ball-test-slide", () =>
        {
            var g = new GameObject("Floor");
            var floor = g.AddComponent<MeshCollider>();
            floor.sharedMesh = Floor(30, 0.7f);
            floor.material = PhysicMaterial.Frictionless;
            onFloor = g.AddComponent<Reports>();
            ball = Ball("Ball", new Vector3(-9, 0.9f, 0.2f), 0.35f);
            ball.GetComponent<SphereCollider>()!.material = PhysicMaterial.Frictionless;
            ball.velocity = new Vector3(6, 0, 1.5f);
            onBall = ball.gameObject.AddComponent<Reports>();
        });
        Assert.Equal(own, w.OwnsBallContacts);
        // The ball drops 0.55 before it touches, about 0.34 s or 17 steps of 0.02 s, so 30 steps
        // keep the landing out of the measured height range.
        Steps(30);
        var (low, high) = HeightRange(ball, 90);
        // seams run along, across and diagonally under the ball's path
        Assert.True(high - low < 0.01f, $"hopped between {low} and {high} over the seams");
        Assert.InRange(low, 0.33f, 0.36f);
        Assert.InRange(ball.velocity.X, 5.9f, 6.1f);
        Assert.Equal(1, onBall.collisions);
        Assert.Equal(1, onFloor.collisions);
        Assert.Same(ball.gameObject, onFloor.lastCollision!.gameObject);
    }

    [Theory]
    [InlineData("layers")]
    [InlineData("colliders")]
    public void A_ball_told_to_ignore_a_mesh_falls_through_it(string how)
    {
        Rigidbody ball = null!;
        try
        {
            Load("ball-test-ignore-" + how, () =>
            {
                var g = new GameObject("Floor");
                g.layer = 9;
                var floor = g.AddComponent<MeshCollider>();
                floor.sharedMesh = Floor(6, 1f);
                ball = Ball("Ball", new Vector3(0, 1, 0), 0.35f);
                ball.gameObject.layer = 10;
                if (how == "layers") Physics.IgnoreLayerCollision(9, 10);
                else Physics.IgnoreCollision(floor, ball.GetComponent<SphereCollider>()!);
            });
            // 60 steps are 1.2 s: free fall from y = 1 ends near -6, while a ball held by the
            // floor would stop at its radius, 0.35.
            Steps(60);
            Assert.True(ball.transform.position.Y < -2f, $"held at {ball.transform.position.Y}");
        }
        finally { Physics.ResetLayerCollisions(); }
    }

    /// <summary>
    /// Compares the grid with a brute-force pass over all its triangles. Near may return triangles
    /// that are too far away, but it must not miss one closer than the radius or list one twice.
    /// The fixed seed makes a failure repeatable.
    /// </summary>
    [Fact]
    public void The_grid_gives_every_triangle_a_ball_can_touch()
    {
        // a fine floor with a ground sheet two triangles wide under it, tilted and moved off the origin
        var mb = new MeshBuilder();
        var rng = new Random(11);
        for (int i = 0; i < 300; i++)
        {
            var a = new Vector3((float)rng.NextDouble() * 12 - 6, (float)rng.NextDouble() * 3, (float)rng.NextDouble() * 12 - 6);
            mb.Triangle(a, a + new Vector3((float)rng.NextDouble() * 2, 0.1f, 0), a + new Vector3(0, 0.2f, (float)rng.NextDouble() * 3), Color.white);
        }
        mb.Quad(new Vector3(-60, -1, -60), new Vector3(-60, -1, 60), new Vector3(60, -1, 60), new Vector3(60, -1, -60), Color.white);
        MeshCollider mesh = null!;
        Load("ball-test-grid", () =>
        {
            var g = new GameObject("Mesh");
            g.transform.position = new Vector3(3, -2, 7);
            g.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 0.5f)), 0.7f);
            mesh = g.AddComponent<MeshCollider>();
            mesh.sharedMesh = mb.ToMesh("grid");
        });
        Steps(1);
        var grid = MeshGrid.Of(mesh)!;
        Assert.NotNull(grid);
        var v = grid.Mesh.Vertices;
        var near = new List<int>();
        for (int k = 0; k < 400; k++)
        {
            // Every 50th ball, 8 of the 400, has radius 30, so its box spans all the small
            // triangles at once; the others range from 0.05 to 1.55.
            float r = k % 50 == 0 ? 30f : 0.05f + (float)rng.NextDouble() * 1.5f;
            var p = new Jitter2.LinearMath.JVector((float)rng.NextDouble() * 16 - 8, (float)rng.NextDouble() * 5 - 1.5f, (float)rng.NextDouble() * 16 - 8);
            var reach = new Jitter2.LinearMath.JVector(r);
            // Query point and vertices share the frame of grid.Mesh, so no transform is applied.
            // One list serves all the queries, so Near has to empty it before filling it.
            grid.Near(p - reach, p + reach, near);
            Assert.Equal(near.Count, near.Distinct().Count());
            for (int t = 0; t < grid.Mesh.Indices.Length; t++)
            {
                ref readonly var tri = ref grid.Mesh.Indices[t];
                if (PhysicsWorld.ClosestDistanceSquared(p, v[tri.IndexA], v[tri.IndexB], v[tri.IndexC]) < r * r)
                    Assert.True(near.Contains(t), $"ball {k} (radius {r}) at {p} missed triangle {t}");
            }
        }
    }
}
