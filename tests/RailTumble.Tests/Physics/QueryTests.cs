/*
 * Fires rays at small scenes of boxes and checks what comes back: the nearest hit, its distance,
 * the objects it names, and which layers and triggers count. Load builds each scene from a
 * callback, and the rays then run straight away or after Steps. Several tests change the scene
 * between two rays with no step in between, so a ray has to reflect the scene as it stands when it
 * is cast. The expected distances all come from a box's centre minus half its depth along the ray.
 * The last test leaves rays aside and covers layer names and the masks made from them.
 */
using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using Xunit;
using static RailTumble.Tests.Physics.PhysicsScene;

namespace RailTumble.Tests.Physics;

using Physics = RailTumble.Platform.Physics.Physics;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// gravity and the layer names are static state.
/// </summary>
[Collection("engine")]
public class QueryTests
{
    /// <summary>
    /// Makes a box with no Rigidbody, so it counts as a static collider. It is 1 thick along X and
    /// 4 by 4 across, so a ray along X from the origin meets its face at x - 0.5: a wall at 5 is
    /// hit at 4.5.
    /// </summary>
    static GameObject Wall(string name, float x, int layer, string tag, bool trigger = false)
    {
        var g = new GameObject(name);
        g.transform.position = new Vector3(x, 0, 0);
        g.layer = layer;
        g.tag = tag;
        var c = g.AddComponent<BoxCollider>();
        c.size = new Vector3(1, 4, 4);
        c.isTrigger = trigger;
        return g;
    }

    [Fact]
    public void Raycast_returns_the_nearest_hit_on_the_mask_and_skips_triggers()
    {
        Load("phys-test-ray", () =>
        {
            Physics.gravity = Vector3.Zero;
            Wall("Trigger", 2, 0, "Zone", trigger: true);
            Wall("Near", 5, 0, "Rail");
            Wall("Far", 10, 9, "Ground");
        });
        // The trigger's face at 1.5 is nearer than Near's at 4.5, so getting Near proves that
        // triggers are passed over by default, not just that the nearest box wins.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100, Physics.AllLayers, out var hit));
        Assert.Equal("Near", hit.gameObject.name);
        Assert.Equal("Rail", hit.gameObject.tag);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector3(4.5f, 0, 0), hit.point);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.normal) < 1e-3f);
        Assert.Same(hit.collider.transform, hit.transform);

        // The direction is three units long on purpose: the distance must still be 10 - 0.5 = 9.5
        // world units, not a multiple of the direction. The mask holds layer 9 alone, so Near on
        // layer 0 does not stop the ray.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(3, 0, 0), 100, 1 << 9, out hit));
        Assert.Equal("Ground", hit.gameObject.tag);
        Assert.Equal(9.5f, hit.distance, 3);

        // A reach of 4 ends short of Near's face at 4.5. The trigger at 1.5 is within reach and
        // must still not count.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 4f, Physics.AllLayers, out _));
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitX, 100, Physics.AllLayers, out _));

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100, Physics.AllLayers, out hit, QueryTriggerInteraction.Collide));
        Assert.Equal("Trigger", hit.gameObject.name);

        // a ray that starts inside a collider passes out of it
        Assert.True(Physics.Raycast(new Vector3(5, 0, 0), Vector3.UnitX, 100, Physics.AllLayers, out hit));
        Assert.Equal("Far", hit.gameObject.name);
    }

    /// <summary>
    /// The collider sits on a child of the body, so the hit names two objects: gameObject is the
    /// child with the shape, while transform and rigidbody belong to the parent that moves. Without
    /// a body, as in the test above, transform is the collider's own.
    /// </summary>
    [Fact]
    public void Raycast_sees_bodies_where_they_moved_and_reports_their_transform()
    {
        Rigidbody rb = null!;
        Load("phys-test-ray-body", () =>
        {
            Physics.gravity = Vector3.Zero;
            var g = new GameObject("Car");
            g.transform.position = new Vector3(0, 0, 10);
            rb = g.AddComponent<Rigidbody>();
            var shell = new GameObject("Shell", g.transform);
            shell.tag = "Trains";
            shell.AddComponent<BoxCollider>();
        });
        // No step has run since Load, so the query itself must find the body. The box keeps its
        // default size, and the expected 9.5 is 10 less half a unit.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(9.5f, hit.distance, 3);
        Assert.Equal("Trains", hit.gameObject.tag);
        Assert.Equal("Car", hit.transform.gameObject.name);
        Assert.Same(rb, hit.rigidbody);
        // Only the transform is written, with no step after it; the next ray must already meet the
        // box at 20 - 0.5 = 19.5.
        rb.transform.position = new Vector3(0, 0, 20);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(19.5f, hit.distance, 3);
    }

    // the ray skips its look over the scene when nothing moved: every way of moving a shape must count
    [Fact]
    public void Raycast_sees_a_static_shape_moved_through_its_parents()
    {
        GameObject holder = null!, wall = null!, other = null!;
        Load("phys-test-ray-static", () =>
        {
            holder = new GameObject("Holder");
            other = new GameObject("Other");
            other.transform.position = new Vector3(0, 0, 40);
            wall = new GameObject("Wall", holder.transform);
            wall.transform.localPosition = new Vector3(0, 0, 10);
            wall.AddComponent<BoxCollider>();
        });
        // A miss gives -1, which no expected distance equals, so a lost shape fails the comparison
        // instead of passing with a stale value.
        float Distance() => Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit) ? hit.distance : -1;
        Assert.Equal(9.5f, Distance(), 3);
        holder.transform.position = new Vector3(0, 0, 5);
        // The wall's own local position never changes here; only its parent moves. The result is 6
        // + 10 - 0.5 = 15.5, so the second move must not be lost behind the first.
        holder.transform.position = new Vector3(0, 0, 6);   // again, before anything looked
        Assert.Equal(15.5f, Distance(), 3);
        // With false the wall keeps its local offset of 10 under the new parent at 40, so its face
        // is at 50 - 0.5 = 49.5.
        wall.transform.SetParent(other.transform, false);
        Assert.Equal(49.5f, Distance(), 3);
        // Half a turn about Y swings the child's offset from +10 to -10: its centre goes to 40 -
        // 10 = 30 and its near face to 29.5. The parent's position stays the same, so rotation
        // alone has to count as a move.
        other.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.Equal(29.5f, Distance(), 3);
    }

    [Fact]
    public void Raycast_on_a_layer_follows_colliders_joining_leaving_and_changing_it()
    {
        GameObject wall = null!, car = null!;
        Load("phys-test-ray-layers", () =>
        {
            Physics.gravity = Vector3.Zero;
            wall = Wall("Wall", 5, 3, "Untagged");
        });
        // Casts with a mask of exactly one layer, so a true result means that something on that
        // layer was hit, whatever else stands in the way.
        bool Hits(int layer) => Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100, 1 << layer, out _);
        Assert.True(Hits(3));
        Assert.False(Hits(4));
        // the only collider on a layer moves to another: rays follow it at once
        wall.layer = 4;
        Assert.False(Hits(3));
        Assert.True(Hits(4));
        // a body made during the ride, on a layer nothing had
        car = new GameObject("Car");
        car.transform.position = new Vector3(3, 0, 0);
        car.layer = 6;
        car.AddComponent<Rigidbody>();
        car.AddComponent<BoxCollider>();
        Assert.True(Hits(6));
        car.SetActive(false);
        Assert.False(Hits(6));
        car.SetActive(true);
        Assert.True(Hits(6));
        // Only the collider is destroyed; the wall object stays. One step runs before the ray, so
        // the test asks for the collider to be gone after a step and says nothing of the moment
        // before.
        GameObject.Destroy(wall.GetComponent<BoxCollider>()!);
        Steps(1);
        Assert.False(Hits(4));
    }

    [Fact]
    public void A_scene_s_static_colliders_are_in_its_world_once_it_has_loaded_and_its_bodies_after_its_first_frame()
    {
        var world = Load("phys-test-loaded", () =>
        {
            Physics.gravity = Vector3.Zero;
            Wall("Wall", 5, 0, "Untagged");
            var car = new GameObject("Car");
            car.transform.position = new Vector3(2, 0, 0);
            car.AddComponent<Rigidbody>();
            car.AddComponent<BoxCollider>();
        });
        Assert.Equal(1, world.StaticColliderCount);
        // bodies are made in the first frame, after the statics, as Jitter numbers them in that order
        Assert.Equal(0, world.BodyCount);
        Steps(1);
        Assert.Equal(1, world.BodyCount);
        // The car's face is nearer than the wall's at 4.5, so this hit shows that the body is
        // found as well as counted.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100, Physics.AllLayers, out var hit));
        Assert.Equal("Car", hit.gameObject.name);
    }

    [Fact]
    public void Layer_names_and_masks()
    {
        // The names are shared by the whole process, so they are reset even when an assertion
        // fails; otherwise Wheels and Rails would leak into later tests.
        try
        {
            Layers.Define(8, "Wheels");
            Layers.Define(9, "Rails");
            Assert.Equal(8, LayerMask.NameToLayer("Wheels"));
            Assert.Equal(-1, Layers.NameToLayer("Nope"));
            // Bits 8 and 9 give 256 + 512 = 768. The unknown name adds no bit, although looking it
            // up alone gives -1.
            Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Wheels", "Rails", "Nope"));
            Assert.Equal("Default", Layers.LayerToName(0));
            Assert.Equal(~(1 << 2), Physics.DefaultRaycastLayers);
        }
        finally { Layers.ResetNames(); }
    }
}
