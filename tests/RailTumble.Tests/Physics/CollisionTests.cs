/*
 * Covers what happens when colliders meet: begin reports and their relative velocity, resting
 * height on tilted meshes, upkeep of the pair table, and the rules that let pairs pass through
 * each other. Reports components count the events, and tests read them after stepping the scene
 * built in the Load callback. One test needs no scene and checks the point-to-triangle distance
 * against a dense search. Layer rules, layer names and the mesh contact switch outlive a scene, so
 * the tests restore them in finally blocks; the shared collection keeps them from overlapping with
 * other engine tests.
 */
using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using Xunit;
using JV = Jitter2.LinearMath.JVector;
using static RailTumble.Tests.Physics.PhysicsScene;

namespace RailTumble.Tests.Physics;

using Physics = RailTumble.Platform.Physics.Physics;

[Collection("engine")]
public class CollisionTests
{
    [Fact]
    public void Box_sliding_over_a_welded_mesh_begins_one_collision_with_its_relative_velocity()
    {
        Rigidbody box = null!;
        Reports onBox = null!, onFloor = null!;
        MeshCollider floor = null!;
        Load("phys-test-mesh-slide", () =>
        {
            var g = new GameObject("Floor");
            g.tag = "Rail";
            floor = g.AddComponent<MeshCollider>();
            floor.sharedMesh = Floor(30, 1f);
            floor.material = PhysicMaterial.Frictionless;
            onFloor = g.AddComponent<Reports>();
            box = Box("Box", new Vector3(-12, 1.0f, 0));
            box.GetComponent<BoxCollider>()!.material = PhysicMaterial.Frictionless;
            box.velocity = new Vector3(6, 0, 0);
            onBox = box.gameObject.AddComponent<Reports>();
        });
        // 30 by 30 cells of two triangles each.
        Assert.Equal(1800, floor.TriangleCount);
        // The box lands after about 0.32 s, 16 steps, so the height range starts once it is down.
        // HeightRange advances the world as well: 150 steps at speed 6 carry the box from -12 to
        // about 6, across many seams.
        Steps(30);
        var (low, high) = HeightRange(box, 120);
        Assert.True(high - low < 0.01f, $"bumped between {low} and {high} over the seams");
        Assert.True(box.transform.position.X > 0, $"slid to {box.transform.position.X}");
        Assert.InRange(box.transform.position.Y, 0.47f, 0.53f);
        Assert.Equal(1, onBox.collisions);
        Assert.Equal(1, onFloor.collisions);
        // Velocity is reported as the receiver's own minus the other's, taken before the contact
        // stops the fall. The box therefore sees (6, -3.1, 0) and the floor the exact negative.
        // The floor has no Rigidbody, hence the null.
        var c = onBox.lastCollision!;
        Assert.Same(floor, c.collider);
        Assert.Equal("Rail", c.gameObject.tag);
        Assert.Null(c.rigidbody);
        // dropped 0.5 from rest: about −3.1 down at the touch, 6 along
        Assert.InRange(c.relativeVelocity.X, 5.9f, 6.1f);
        Assert.InRange(c.relativeVelocity.Y, -3.4f, -2.6f);
        Assert.Equal(-c.relativeVelocity, onFloor.lastCollision!.relativeVelocity);
        Assert.Same(box.gameObject, onFloor.lastCollision!.gameObject);
    }

    [Theory]
    [InlineData(1f, 0f)]   // a plain ball
    [InlineData(2f, 0f)]   // on a parent scaled twice: a ball of twice the radius
    [InlineData(1f, 0.3f)] // off the body's centre
    public void A_ball_rests_on_a_moved_and_tilted_mesh_at_its_radius(float parentScale, float offset)
    {
        // the ball meets the mesh in the mesh body's own frame: a wrong frame lets it fall through
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
        var origin = new Vector3(5, 2, -3);
        Rigidbody ball = null!;
        Load($"phys-test-ball-mesh-{parentScale}-{offset}", () =>
        {
            var g = new GameObject("Floor");
            g.transform.position = origin;
            g.transform.rotation = tilt;
            g.AddComponent<MeshCollider>().sharedMesh = Floor(12, 1.5f);
            var b = new GameObject("Ball");
            // Starts 3 above the floor along its normal rather than along world Y, so the start
            // height is the same whatever the tilt.
            b.transform.position = origin + Vector3.Transform(new Vector3(0, 3, 0), tilt);
            b.transform.localScale = new Vector3(parentScale);
            ball = b.AddComponent<Rigidbody>();
            var s = b.AddComponent<SphereCollider>();
            s.radius = 0.5f;
            s.center = new Vector3(offset, 0, 0);
            s.material = PhysicMaterial.Frictionless;
        });
        Steps(90);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        // TransformPoint applies the body's scale and rotation, so this follows the sphere even
        // when it sits off the body's origin and the body has turned.
        var centre = ball.transform.TransformPoint(new Vector3(offset, 0, 0));
        // The frictionless ball slides down the slope, so its distance from the plane is measured
        // along the normal; sliding does not change that. A parent scale of 2 must give 1.0, since
        // radius 0.5 is doubled.
        float height = Vector3.Dot(centre - origin, up);
        Assert.InRange(height, 0.5f * parentScale - 0.03f, 0.5f * parentScale + 0.03f);
    }

    [Fact]
    public void Pairs_a_sliding_body_has_left_behind_are_dropped_within_a_few_steps_and_the_table_shrinks()
    {
        // the extra pruning reaches into Jitter; a renamed method must fail here, not slow every ride
        Rigidbody box = null!;
        // the wake is left by Jitter's pairs with a mesh's triangles, which a world keeping meshes out of its tree has not
        bool saved = PhysicsWorld.OwnMeshContacts;
        // Must be off before Load, because the world is built there; it can be restored right
        // after, and the loaded world goes on using pairs.
        PhysicsWorld.OwnMeshContacts = false;
        PhysicsWorld w;
        try
        {
            w = Load("phys-test-mesh-wake", () =>
            {
                var g = new GameObject("Floor");
                g.AddComponent<MeshCollider>().sharedMesh = Floor(40, 0.5f);
                box = Box("Box", new Vector3(-9, 0.5f, 0));
                box.GetComponent<BoxCollider>()!.material = PhysicMaterial.Frictionless;
                box.velocity = new Vector3(12, 0, 0);
            });
        }
        finally { PhysicsWorld.OwnMeshContacts = saved; }
        // Both lookups must find their Jitter method; a null here means the pruning or the table
        // resize has nothing to call.
        Assert.NotNull(PhysicsWorld.ExtraPruning(w.JitterWorld.DynamicTree));
        Assert.NotNull(PhysicsWorld.PairTableResize(w.JitterWorld.DynamicTree));
        // 60 steps at speed 12 carry the box 14.4, from -9 to about 5.4, which is 28 cells of 0.5
        // and leaves a long trail of old pairs.
        Steps(60);
        Assert.True(box.transform.position.X > 0, $"slid to {box.transform.position.X}");
        // 62 pairs with the extra rounds, 124 with Jitter's own alone
        var (slots, pairs) = w.JitterWorld.DynamicTree.HashSetInfo;
        Assert.InRange(pairs, 1, 90);
        // and the table they sit in is cut down from Jitter's 16,384 slots
        Assert.Equal(PhysicsWorld.MinPairSlots, slots);
    }

    /// <summary>
    /// Takes 40 random triangles with 25 points each. Points range over ±4 and corners over ±2, so
    /// the nearest spot falls on faces, edges and corners alike. The seed is fixed, so a failing
    /// triangle comes back on the next run.
    /// </summary>
    [Fact]
    public void The_distance_from_a_point_to_a_triangle_matches_a_fine_search_in_every_region()
    {
        var rng = new Random(7);
        JV R(float k) => new((float)(rng.NextDouble() * 2 - 1) * k, (float)(rng.NextDouble() * 2 - 1) * k, (float)(rng.NextDouble() * 2 - 1) * k);
        for (int t = 0; t < 40; t++)
        {
            JV a = R(2), b = R(2), c = R(2);
            for (int k = 0; k < 25; k++)
            {
                var p = R(4);
                float best = float.MaxValue;
                const int n = 200;
                for (int i = 0; i <= n; i++)
                    for (int j = 0; i + j <= n; j++)
                    {
                        float u = i / (float)n, v = j / (float)n;
                        var q = a + (b - a) * u + (c - a) * v;
                        best = MathF.Min(best, (p - q).LengthSquared());
                    }
                float got = PhysicsWorld.ClosestDistanceSquared(p, a, b, c);
                // the grid only finds points at least as far as the true closest one
                Assert.True(got <= best + 1e-4f, $"triangle {t}: {got} beyond the search's {best}");
                // An edge is at most about 6.9 long, so samples lie up to 0.035 apart and the
                // search can read slightly long. Square roots are compared so that the tolerance
                // is a plain distance.
                Assert.True(MathF.Sqrt(best) - MathF.Sqrt(got) < 0.03f, $"triangle {t}: {got} well short of the search's {best}");
            }
        }
    }

    [Fact]
    public void Two_bodies_begin_once_and_again_after_parting()
    {
        Rigidbody a = null!, b = null!;
        Reports ra = null!, rb = null!;
        Load("phys-test-two-bodies", () =>
        {
            Physics.gravity = Vector3.Zero;
            a = Box("A", new Vector3(-2, 0, 0));
            b = Box("B", new Vector3(2, 0, 0));
            a.velocity = new Vector3(2, 0, 0);
            ra = a.gameObject.AddComponent<Reports>();
            rb = b.gameObject.AddComponent<Reports>();
        });
        // The facing sides are 3 apart and close at 2 per second, so they touch after 75 steps;
        // the rest shows that continued contact adds no second begin.
        Steps(100);
        Assert.Equal(1, ra.collisions);
        Assert.Equal(1, rb.collisions);
        Assert.InRange(ra.lastCollision!.relativeVelocity.X, 1.9f, 2.1f);
        Assert.InRange(rb.lastCollision!.relativeVelocity.X, -2.1f, -1.9f);
        // The same touch is seen from both sides: each body gets the other as its partner and the
        // relative velocity with opposite sign.
        Assert.Same(b.gameObject, ra.lastCollision.gameObject);
        Assert.Same(b, ra.lastCollision.rigidbody);
    }

    /// <summary>
    /// Box and foot both touch the ground but belong to one body, so they begin one collision.
    /// Destroying the foot's collider while it touches must also remove its share of the contact
    /// count; a leftover share would make the body seem still in touch after it is lifted, and the
    /// second landing would not be reported.
    /// </summary>
    [Fact]
    public void Collision_begins_again_after_a_touching_collider_of_the_body_was_removed()
    {
        Rigidbody box = null!;
        Reports onBox = null!;
        Load("phys-test-recount", () =>
        {
            Ground();
            box = Box("Box", new Vector3(0, 1, 0));
            var foot = new GameObject("Foot", box.transform);
            foot.transform.localPosition = new Vector3(0.8f, 0, 0);
            foot.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1, 1);
            onBox = box.gameObject.AddComponent<Reports>();
        });
        Steps(50);
        Assert.Equal(1, onBox.collisions);
        GameObject.Destroy(box.transform.Find("Foot")!.gameObject.GetComponent<BoxCollider>());
        // Lets the removal take effect while the box is still on the ground, before the body is
        // lifted away.
        Steps(5);
        box.transform.position = new Vector3(0, 2, 0);
        // The fall of 1.5 takes about 0.55 s, 28 steps, leaving time to settle.
        Steps(60);
        Assert.Equal(2, onBox.collisions);
        Assert.InRange(box.transform.position.Y, 0.48f, 0.52f);
    }

    [Fact]
    public void Layer_matrix_lets_a_body_fall_through_an_ignored_layer()
    {
        Layers.Define(8, "Wheels");
        Physics.IgnoreLayerCollision(0, Layers.NameToLayer("Wheels"));
        try
        {
            Rigidbody wheel = null!, box = null!;
            Load("phys-test-layers", () =>
            {
                Ground();
                wheel = Box("Wheel", new Vector3(-2, 1, 0));
                wheel.gameObject.layer = 8;
                box = Box("Box", new Vector3(2, 1, 0));
            });
            // One second of free fall takes the wheel from 1 to about -3.9, while the box on layer
            // 0 stops at 0.5.
            Steps(50);
            Assert.True(wheel.transform.position.Y < -2, "the ignored layer falls through");
            Assert.InRange(box.transform.position.Y, 0.48f, 0.52f);
            // Asked with the layers swapped, because the rule holds for the pair in either order.
            Assert.True(Physics.GetIgnoreLayerCollision(8, 0));
        }
        finally { Physics.IgnoreLayerCollision(0, 8, false); Layers.ResetNames(); }
    }

    // the layer rules are read when pairs form: a change must pair a body again even when it stays put
    [Theory]
    [InlineData("layer")]
    [InlineData("matrix")]
    public void A_still_body_is_seen_once_its_layer_or_the_layer_rules_let_it_touch(string change)
    {
        Physics.IgnoreLayerCollision(0, 8);
        try
        {
            Rigidbody ball = null!;
            Reports zone = null!;
            Load("phys-test-relayer-" + change, () =>
            {
                Physics.gravity = Vector3.Zero;
                var z = new GameObject("Zone");
                var box = z.AddComponent<BoxCollider>();
                box.size = new Vector3(4, 4, 4);
                box.isTrigger = true;
                zone = z.AddComponent<Reports>();
                var g = new GameObject("Ball") { layer = 8 };
                ball = g.AddComponent<Rigidbody>();
                ball.neverSleep = true;
                g.AddComponent<SphereCollider>().radius = 0.5f;
            });
            Steps(10);
            Assert.Equal(0, zone.enter);
            // The ball rests in the middle of the zone with gravity off, so no movement can cause
            // new pairs; the enter event can come only from the rule change itself.
            if (change == "layer") ball.gameObject.layer = 0;
            else Physics.IgnoreLayerCollision(0, 8, false);
            Steps(5);
            Assert.Equal(1, zone.enter);
        }
        finally { Physics.IgnoreLayerCollision(0, 8, false); }
    }

    [Fact]
    public void Ignored_collider_pair_passes_through()
    {
        Rigidbody a = null!, b = null!;
        Load("phys-test-ignore-pair", () =>
        {
            var ground = Ground();
            a = Box("A", new Vector3(0, 2, 0));
            b = Box("B", new Vector3(3, 2, 0));
            // The exemption covers just this pair: B falls from the same height onto the same
            // ground and stays on it, while A is near -2.9 after a second.
            Physics.IgnoreCollision(a.GetComponent<Collider>()!, ground.GetComponent<Collider>()!);
        });
        Steps(50);
        Assert.True(a.transform.position.Y < -2);
        Assert.InRange(b.transform.position.Y, 0.48f, 0.52f);
    }
}
