/*
 * Checks the rigid body layer against figures worked out by hand: resting and sleeping, kinematic
 * motion, gravity, constraints, drag, force modes, compound shapes, teleporting and memory use.
 * Load builds a named scene and returns its physics world, Ground and Box fill it, and Steps
 * advances it by fixed steps of 0.02 s, so 50 steps are one second. Boxes are 1 wide and weigh 1
 * unless a mass is given. Where only forces matter, a test sets gravity to zero inside the load.
 */
using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using Xunit;
using static RailTumble.Tests.Physics.PhysicsScene;

namespace RailTumble.Tests.Physics;

using Physics = RailTumble.Platform.Physics.Physics;

public class BodyTests
{
    /// <summary>
    /// A fall of 2.5 takes about 0.7 s, so after 75 steps, or 1.5 s, the box has landed. Its centre
    /// then rests at 0.5, half its height above the ground.
    /// </summary>
    [Fact]
    public void Falling_box_lands_on_a_static_box_and_rests_without_jitter()
    {
        Rigidbody box = null!;
        var world = Load("phys-test-rest", () =>
        {
            Ground();
            box = Box("Box", new Vector3(0, 3, 0));
        });
        Steps(75);
        Assert.InRange(box.transform.position.Y, 0.48f, 0.52f);
        // Height is sampled on each of 150 steps and the whole spread is checked, so jitter cannot
        // hide behind a good final value.
        var ys = new List<float>();
        for (int i = 0; i < 150; i++) { Steps(1); ys.Add(box.transform.position.Y); }
        Assert.True(ys.Max() - ys.Min() < 2e-3f, $"rest drift {ys.Max() - ys.Min()}");
        Assert.InRange(box.transform.position.Y, 0.48f, 0.52f);
        Assert.InRange(box.transform.position.X, -0.01f, 0.01f);
        Assert.True(box.velocity.Length() < 0.05f);
        Assert.True(box.IsSleeping(), "a resting box falls asleep");
        // The ground has no Rigidbody and is not counted, which leaves the box as the one body.
        Assert.Equal(1, world.BodyCount);
    }

    /// <summary>
    /// The box starts at its resting height, so it has 4 s of stillness in which an ordinary box
    /// would be expected to fall asleep.
    /// </summary>
    [Fact]
    public void Never_sleeping_body_stays_awake()
    {
        Rigidbody box = null!;
        Load("phys-test-nosleep", () => { Ground(); box = Box("Box", new Vector3(0, 0.5f, 0)); box.neverSleep = true; });
        Steps(200);
        Assert.False(box.IsSleeping());
    }

    /// <summary>
    /// Each run covers 3 × 10 × 0.02 = 0.6, once before the switch and once after it.
    /// </summary>
    [Fact]
    public void Kinematic_switch_holds_the_body_and_gives_its_velocity_back()
    {
        Rigidbody rb = null!;
        Load("phys-test-kinematic", () =>
        {
            Physics.gravity = Vector3.Zero;
            rb = Box("Box", Vector3.Zero);
            rb.velocity = new Vector3(3, 0, 0);
        });
        Steps(10);
        Assert.InRange(rb.transform.position.X, 0.55f, 0.65f);
        // Were this force kept, 1000 on a mass of 1 for one step would add 20 to the speed, and
        // the later check for exactly 3 would fail.
        rb.AddForce(new Vector3(1000, 0, 0)); // pending forces are dropped by the switch
        rb.isKinematic = true;
        var held = rb.transform.position;
        Steps(10);
        // The comparison is exact, since a held body must not drift at all.
        Assert.Equal(held, rb.transform.position);
        rb.isKinematic = false;
        Assert.Equal(new Vector3(3, 0, 0), rb.velocity);
        Steps(10);
        Assert.InRange(rb.transform.position.X - held.X, 0.55f, 0.65f);
    }

    /// <summary>
    /// A kinematic body ignores forces but can be moved in two ways: by MovePosition each step or
    /// by a velocity. Both are tried here, one after the other.
    /// </summary>
    [Fact]
    public void Kinematic_body_follows_its_velocity_and_MovePosition_pushes_others()
    {
        Rigidbody kin = null!, free = null!;
        Load("phys-test-move", () =>
        {
            Physics.gravity = Vector3.Zero;
            kin = Box("Pusher", Vector3.Zero);
            kin.isKinematic = true;
            free = Box("Pushed", new Vector3(1.5f, 0, 0));
        });
        Steps(1);
        // Moving 0.04 per step brings the pusher to 1.0 after 25 steps. The boxes touch once their
        // centres are 1 apart, so the free box must end near 2.0 or beyond; 1.9 allows for a
        // little overlap.
        for (int i = 1; i <= 25; i++) { kin.MovePosition(new Vector3(0.04f * i, 0, 0)); Steps(1); }
        Assert.InRange(kin.transform.position.X, 0.999f, 1.001f);
        Assert.True(free.transform.position.X > 1.9f, $"pushed to {free.transform.position.X}");
        kin.velocity = new Vector3(0, 1, 0);
        Steps(50);
        Assert.InRange(kin.transform.position.Y, 0.98f, 1.02f);
    }

    /// <summary>
    /// Gravity is changed after the load, while the scene is live, so a new value must also reach a
    /// body that has been hanging still.
    /// </summary>
    [Fact]
    public void Gravity_is_per_scene_and_can_be_switched_off()
    {
        Rigidbody rb = null!;
        Load("phys-test-gravity-off", () => { rb = Box("Box", new Vector3(0, 5, 0)); });
        Physics.gravity = Vector3.Zero;
        Steps(50);
        Assert.Equal(5f, rb.transform.position.Y, 4);
        Physics.gravity = new Vector3(0, -9.81f, 0);
        Steps(50);
        // One second of fall covers about 4.9, taking the box from 5 to about 0.1. The wide limit
        // mainly rules out a box that stayed asleep.
        Assert.True(rb.transform.position.Y < 1.5f, $"y {rb.transform.position.Y} sleeping {rb.IsSleeping()} g {Physics.gravity}");
        // The previous scene's gravity was set by hand, so a fresh load must bring back the
        // default and not inherit the old value.
        Load("phys-test-gravity-default", () => { Box("Box", Vector3.Zero); });
        Assert.Equal(PhysicsWorld.DefaultGravity, Physics.gravity);
    }

    /// <summary>
    /// Force and torque act for one step only, hence the loop that adds them again. X is left free
    /// to show that the constraints stop only the chosen axes.
    /// </summary>
    [Fact]
    public void Frozen_axes_hold_position_and_rotation()
    {
        Rigidbody rb = null!;
        Load("phys-test-frozen", () =>
        {
            rb = Box("Box", new Vector3(0, 5, 0));
            rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        });
        for (int i = 0; i < 50; i++)
        {
            rb.AddForce(new Vector3(2, 0, 0));
            rb.AddTorque(new Vector3(5, 5, 5));
            Steps(1);
        }
        Assert.Equal(5f, rb.transform.position.Y, 4);
        Assert.InRange(rb.velocity.X, 1.9f, 2.1f); // 2 N on 1 kg for 1 s
        Assert.True(MathUtil.Angle(Quaternion.Identity, rb.transform.rotation) < 0.01f);
    }

    [Fact]
    public void Drag_takes_off_speed_by_one_over_one_plus_drag_dt_per_step()
    {
        Rigidbody rb = null!;
        Load("phys-test-drag", () =>
        {
            Physics.gravity = Vector3.Zero;
            rb = Box("Box", Vector3.Zero);
            rb.drag = 2.1f;
            rb.velocity = new Vector3(10, 0, 0);
        });
        Steps(50); // 1 s = 100 simulation steps of 0.01 s
        // This gives about 1.25. Smooth exponential decay would give about 1.22, and steps of 0.02
        // s about 1.28. Both fall outside the band of half a percent, so the test pins the formula
        // and also the step length.
        double expected = 10 * Math.Pow(1 / (1 + 2.1 * 0.01), 100);
        Assert.InRange(rb.velocity.X, expected * 0.995, expected * 1.005);
    }

    /// <summary>
    /// Force and Impulse are divided by the mass of 2, while VelocityChange ignores it.
    /// </summary>
    [Fact]
    public void Forces_and_impulses_follow_their_modes()
    {
        Rigidbody a = null!, b = null!, c = null!;
        Load("phys-test-forces", () =>
        {
            Physics.gravity = Vector3.Zero;
            a = Box("A", new Vector3(0, 0, 0), mass: 2);
            b = Box("B", new Vector3(5, 0, 0), mass: 2);
            c = Box("C", new Vector3(10, 0, 0), mass: 2);
            c.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        });
        Steps(1);
        for (int i = 0; i < 50; i++) { a.AddForce(new Vector3(4, 0, 0)); Steps(1); }
        Assert.InRange(a.velocity.X, 1.99f, 2.01f);          // 4 N on 2 kg for 1 s
        b.AddForce(new Vector3(0, 6, 0), ForceMode.Impulse);
        // An impulse changes the velocity at once, without a step: 6 / 2 = 3. The velocity change
        // of 1 then adds its full value.
        Assert.Equal(3f, b.velocity.Y, 4);
        b.AddForce(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        Assert.Equal(4f, b.velocity.Y, 4);
        c.AddRelativeForce(new Vector3(2, 0, 0), ForceMode.Impulse); // local +X is world −Z here
        Assert.InRange(c.velocity.Z, -1.001f, -0.999f);
        c.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        // The torque asks for 1 rad/s and the cap is set afterwards, so the step must bring the
        // spin down to 0.5.
        c.maxAngularVelocity = 0.5f;
        Steps(1);
        Assert.InRange(c.angularVelocity.Length(), 0.49f, 0.501f);
    }

    /// <summary>
    /// The lid has a collider but no Rigidbody, so it must join the body of its parent. Two copies
    /// therefore make two bodies, not four.
    /// </summary>
    [Fact]
    public void Template_copies_get_their_own_bodies_and_children_join_one_compound()
    {
        var prefab = new Prefab("crate", () =>
        {
            var g = new GameObject("Crate");
            var rb = g.AddComponent<Rigidbody>();
            rb.mass = 3;
            g.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
            var lid = new GameObject("Lid", g.transform);
            lid.transform.localPosition = new Vector3(0, 0.75f, 0);
            lid.AddComponent<BoxCollider>().size = new Vector3(1, 0.5f, 1);
            return g;
        });
        GameObject a = null!, b = null!;
        var world = Load("phys-test-prefab", () =>
        {
            Ground();
            a = GameObject.Instantiate(prefab, new Vector3(-3, 2, 0), Quaternion.Identity);
            b = GameObject.Instantiate(prefab, new Vector3(3, 4, 0), Quaternion.Identity);
        });
        Steps(150);
        Assert.Equal(2, world.BodyCount);
        var ra = a.GetComponent<Rigidbody>()!;
        Assert.Equal(2, ra.GetComponentsInChildren<Collider>().Length);
        Assert.All(ra.GetComponentsInChildren<Collider>(), c => Assert.Same(ra, c.attachedRigidbody));
        // the box and lid make a 1.5 tall compound resting on the ground; mass centre between them
        Assert.InRange(a.transform.position.Y, 0.48f, 0.52f);
        Assert.InRange(b.transform.position.Y, 0.48f, 0.52f);
        // The mass centre is weighted by volume: the crate of volume 1 sits at 0 and the lid of
        // volume 0.5 at 0.75, giving 0.375 / 1.5 = 0.25.
        Assert.InRange(ra.centerOfMass.Y, 0.24f, 0.26f);
        Assert.InRange(b.transform.position.X, 2.95f, 3.05f);
    }

    /// <summary>
    /// Ground and balls are both frictionless, so the push alone decides the speed and any loss
    /// points to the contacts.
    /// </summary>
    [Fact]
    public void Car_on_four_frictionless_balls_with_set_mass_centre_and_inertia_glides_under_a_push()
    {
        Rigidbody car = null!;
        Load("phys-test-car", () =>
        {
            var ground = Ground();
            ground.GetComponent<BoxCollider>()!.material = PhysicMaterial.Frictionless;
            var g = new GameObject("Car");
            g.transform.position = new Vector3(0, 0.35f, 0);
            car = g.AddComponent<Rigidbody>();
            car.mass = 3000;
            car.neverSleep = true;
            car.angularDrag = 0.2f;
            // The balls lie at local height 0 and would put the mass centre there, so 0.4 must
            // come from this setting. Added to the resting height of 0.35, it gives the 0.75
            // expected in world space.
            car.centerOfMass = new Vector3(0, 0.4f, 0);
            // These are the moments of a solid box 1.6 wide, 1.2 high and 3.2 long with mass 3000:
            // 2920, 3200 and 1000.
            car.inertiaTensor = new Vector3(3000 * (1.2f * 1.2f + 3.2f * 3.2f) / 12, 3000 * (1.6f * 1.6f + 3.2f * 3.2f) / 12, 3000 * (1.6f * 1.6f + 1.2f * 1.2f) / 12);
            foreach (var (x, z) in new[] { (-0.6f, 1.2f), (0.6f, 1.2f), (-0.6f, -1.2f), (0.6f, -1.2f) })
            {
                var w = new GameObject("Wheel", g.transform);
                w.transform.localPosition = new Vector3(x, 0, z);
                var s = w.AddComponent<SphereCollider>();
                s.radius = 0.35f;
                s.material = PhysicMaterial.Frictionless;
            }
        });
        Steps(25);
        Assert.InRange(car.transform.position.Y, 0.33f, 0.37f);
        Assert.Equal(new Vector3(0, 0.4f, 0), car.centerOfMass);
        Assert.InRange(car.worldCenterOfMass.Y, 0.73f, 0.77f);
        for (int i = 0; i < 100; i++) { car.AddRelativeForce(new Vector3(0, 0, 6000)); Steps(1); }
        Assert.InRange(car.velocity.Z, 3.9f, 4.1f);     // 6000 / 3000 for 2 s, nothing rubs
        // An acceleration of 2 held for 2 s covers ½ × 2 × 2² = 4.
        Assert.InRange(car.transform.position.Z, 3.9f, 4.2f);
        Assert.InRange(car.transform.position.Y, 0.33f, 0.37f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, car.transform.rotation) < 1f, "the car stays level");
    }

    /// <summary>
    /// The box has rested for 2 s when it is moved. If the body kept its own position, the next
    /// step would write the old place back to the transform.
    /// </summary>
    [Fact]
    public void Moving_a_transform_from_code_teleports_its_body()
    {
        Rigidbody rb = null!;
        Load("phys-test-teleport", () => { Ground(); rb = Box("Box", new Vector3(0, 0.5f, 0)); });
        Steps(100);
        rb.transform.position = new Vector3(10, 0.5f, 0);
        Steps(5);
        Assert.InRange(rb.transform.position.X, 9.99f, 10.01f);
        Assert.InRange(rb.transform.position.Y, 0.48f, 0.52f);
    }

    /// <summary>
    /// The scene keeps the solver busy: ten boxes that never sleep touch the ground, and a trigger
    /// spanning -10 to 10 in x overlaps them all.
    /// </summary>
    [Fact]
    public void Steady_steps_allocate_nothing_of_the_platform_s_own()
    {
        var world = Load("phys-test-alloc", () =>
        {
            Ground();
            for (int i = 0; i < 10; i++) Box("B" + i, new Vector3(i * 1.5f - 7, 0.5f, 0)).neverSleep = true;
            var t = new GameObject("Zone");
            t.transform.position = new Vector3(0, 0.5f, 0);
            var tc = t.AddComponent<BoxCollider>(); tc.size = new Vector3(20, 2, 2); tc.isTrigger = true;
        });
        // These steps run before measuring, so that buffers that grow on first use have reached
        // their size.
        Steps(20);
        // a collection started by another test's thread can count the rest of this thread's allocation
        // buffer once: the least of three tries, as an allocation of every step shows in all of them
        long bytes = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The world is stepped directly rather than through Steps, so only the physics step
            // itself is measured.
            for (int i = 0; i < 50; i++) world.Step(0.02f);
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // The limit of 3200 bytes over 50 steps averages to less than 64 bytes a step.
        Assert.True(bytes < 50 * 64, $"{bytes} bytes in 50 steps");
    }
}
