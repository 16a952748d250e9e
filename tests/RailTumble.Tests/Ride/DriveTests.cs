/*
 * Checks the speed readout, the scripts that push, brake and steady the train, and a few smaller
 * scripts on its parts. A test builds bodies inside TestKit.Load, sets the drive mode, advances by
 * one or a few steps and compares velocity or script fields with values worked out by hand. Drive
 * mode, goal flag and speed figure are static, so they carry over from test to test and must be
 * set before stepping.
 */
using System.Numerics;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;
using Phys = RailTumble.Platform.Physics.Physics;

namespace RailTumble.Tests.Ride;

public class SpeedFigureTests
{
    [Theory]
    [InlineData(0f, 0f, 15f, 40f)]       // along an axis: 15 × 8 / 3 = 40
    [InlineData(9f, 0f, 12f, 40f)]       // the same true speed on a diagonal reads the same
    [InlineData(0f, 15f, 0f, 40f)]       // and upward too
    [InlineData(5f, 10f, 10f, 40f)]      // and on every axis at once
    [InlineData(12f, 0f, 20f, 62f)]      // |v| = 23.32 → 62.19
    [InlineData(0f, 0f, 0.9375f, 2f)]    // F exactly 2.5 rounds to the even 2
    [InlineData(0f, 0f, 1.3125f, 4f)]    // F exactly 3.5 rounds to the even 4
    [InlineData(-9f, 0f, -12f, 40f)]     // components count by size
    public void Figure_from_velocity(float x, float y, float z, float expected)
    {
        // The figure is the length of the velocity times 8/3, rounded with halves going to even.
        // For (5, 10, 10) the length is 15, which gives 40. It is handed absolute components here.
        Assert.Equal(expected, Speedmeta.Figure(MathF.Abs(x), MathF.Abs(y), MathF.Abs(z)));
        float measured = 0;
        TestKit.Load(() =>
        {
            var g = new GameObject("D51");
            var rb = g.AddComponent<Rigidbody>();
            // Gravity and drag would change the velocity during the step and could tip the cases
            // that sit exactly on a rounding boundary.
            rb.useGravity = false;
            rb.drag = 0;
            rb.velocity = new Vector3(x, y, z);
            g.AddComponent<SphereCollider>();
            g.AddComponent<Speedmeta>();
        });
        // One step lets the component read the body and write its static figure, which must match
        // the direct calculation.
        HeadlessHost.Step(0.02f);
        measured = Speedmeta.speeds;
        Assert.Equal(expected, measured);
    }
}

public class DriveTests
{
    /// <summary>
    /// Makes a body with no gravity or angular drag, so that a change in velocity can be put down
    /// to the script under test.
    /// </summary>
    static Rigidbody Body(string name, float mass, Vector3 velocity)
    {
        var g = new GameObject(name);
        var rb = g.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = false;
        rb.angularDrag = 0;
        rb.velocity = velocity;
        g.AddComponent<SphereCollider>();
        return rb;
    }

    /// <summary>
    /// Sets the two static drive inputs. Tests call it again with 0 and false at the end, so that a
    /// brake or goal stop does not leak into the next one.
    /// </summary>
    static void Reset(int mode, bool goal)
    {
        ContolMain.train_modes = mode;
        ContolMain.GameBrake = goal;
    }

    [Fact]
    public void Goal_stop_below_the_threshold_stops_dead_without_braking()
    {
        Rigidbody rb = null!;
        TestKit.Load(() => { rb = Body("D51", 7000, new Vector3(0, 0, 3)); rb.gameObject.AddComponent<PushPower2>(); });
        Reset(3, true);
        // Set by hand, and with no Speedmeta on the body it stays at 0.05 although the body moves
        // at 3. This shows that the stop depends on the displayed figure, not on the real
        // velocity.
        Speedmeta.speeds = 0.05f;
        HeadlessHost.Step(0.02f);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(PushPower2.GoalDrag, rb.drag);
        // A second step must leave the body at rest; a brake push still acting would drive it
        // backwards.
        HeadlessHost.Step(0.02f);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Reset(0, false);
    }

    [Fact]
    public void Goal_stop_above_the_threshold_brakes_with_drag()
    {
        Rigidbody rb = null!;
        TestKit.Load(() => { rb = Body("D51", 7000, new Vector3(0, 0, 3)); rb.gameObject.AddComponent<PushPower2>(); });
        Reset(3, true);
        // Together with the 0.05 used above, this places the threshold somewhere between 0.05 and
        // 0.2.
        Speedmeta.speeds = 0.2f;
        HeadlessHost.Step(0.02f);
        Assert.Equal(2.1f, rb.drag);
        // the push (85,000 over 7,000) takes 0.243 off in a 0.02 s step; drag takes a little more
        float v = rb.velocity.Z;
        Assert.InRange(v, 3f - 0.243f - 0.2f, 3f - 0.243f + 0.01f);
        // coast clears the drag again
        Reset(0, false);
        HeadlessHost.Step(0.02f);
        Assert.Equal(0f, rb.drag);
    }

    [Fact]
    public void Stop_without_the_goal_only_brakes()
    {
        Rigidbody rb = null!;
        TestKit.Load(() => { rb = Body("D51", 7000, new Vector3(0, 0, 3)); rb.gameObject.AddComponent<PushPower2>(); });
        Reset(3, false);
        // Same low figure as in the goal stop, but with the goal flag off the body must be braked
        // by about 0.243 and not halted.
        Speedmeta.speeds = 0.05f;
        HeadlessHost.Step(0.02f);
        Assert.Equal(0f, rb.drag);
        Assert.InRange(rb.velocity.Z, 3f - 0.25f, 3f - 0.23f);
        Reset(0, false);
    }

    [Fact]
    public void Power_and_brake_push_along_the_body()
    {
        Rigidbody rb = null!;
        TestKit.Load(() =>
        {
            rb = Body("D51", 7000, Vector3.Zero);
            rb.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // facing +X
            rb.gameObject.AddComponent<PushPower2>();
        });
        Reset(1, false);
        HeadlessHost.Step(0.02f);
        // 85,000 over 7,000 for 0.02 s is 0.243, and it must appear along X because the body faces
        // that way.
        Assert.InRange(rb.velocity.X, 0.24f, 0.245f);
        Assert.InRange(MathF.Abs(rb.velocity.Z), 0f, 1e-4f);
        Reset(2, false);
        HeadlessHost.Step(0.02f);
        // The brake push is as strong as the power push, so one step of each cancels out.
        Assert.InRange(rb.velocity.X, -0.001f, 0.001f);
        Reset(0, false);
    }

    [Fact]
    public void PushPower_brakes_and_stops_the_second_body_when_the_third_is_empty()
    {
        Rigidbody own = null!, p2 = null!, p1 = null!;
        TestKit.Load(() =>
        {
            own = Body("D51", 7000, new Vector3(0, 0, 10));
            p2 = Body("SEKITAN", 4000, new Vector3(0, 0, 10));
            p1 = Body("TORROCO1", 3000, new Vector3(0, 0, 10));
            p2.transform.position = new Vector3(5, 0, 0);
            p1.transform.position = new Vector3(10, 0, 0);
            // The script sits on the first body, yet the force must land on pw2; the other two
            // bodies have to keep their speed of 10.
            var pp = own.gameObject.AddComponent<PushPower>();
            pp.pw2 = p2;
            pp.pw1 = p1;
        });
        Reset(2, false);
        HeadlessHost.Step(0.02f);
        Assert.Equal(10f, own.velocity.Z, 3);
        Assert.Equal(10f, p1.velocity.Z, 3);
        // The brake takes 3,550,000 / 4,000 × 0.02 = 17.75 off, so 10 becomes -7.75: one step is
        // enough to reverse this body.
        Assert.Equal(10f - 3550000f / 4000f * 0.02f, p2.velocity.Z, 2);
        Reset(3, false);
        HeadlessHost.Step(0.02f);
        // In mode 3 the velocity is set to zero outright, hence the exact comparison.
        Assert.Equal(Vector3.Zero, p2.velocity);
        Assert.Equal(10f, own.velocity.Z, 3);
        Assert.Equal(10f, p1.velocity.Z, 3);
        Reset(0, false);
    }

    [Theory]
    [InlineData(33.4f, false)]
    [InlineData(33.6f, true)]
    public void Stabiliser_presses_down_from_rounded_speed_34(float speed, bool pressed)
    {
        Rigidbody rb = null!;
        VarancePower vp = null!;
        TestKit.Load(() =>
        {
            rb = Body("TORROCO2", 3000, new Vector3(0, 0, speed));
            // The stabiliser sits on a child without a body of its own, so its downward force has
            // to reach the parent car.
            var antei = new GameObject("antei", rb.transform);
            vp = antei.AddComponent<VarancePower>();
        });
        Reset(0, false);
        HeadlessHost.Step(0.02f);
        Assert.Equal(2, vp.power);
        Assert.Equal(60, vp.FPSD);
        // 33.4 rounds to 33 and gets no force; 33.6 rounds to 34 and is pressed down.
        if (pressed)
        {
            Assert.Equal(-26000, vp.atai1);
            // 0.02 × 60 × −26,000 = −31,200 over 3,000 for 0.02 s
            Assert.Equal(-31200f / 3000f * 0.02f, rb.velocity.Y, 3);
        }
        else
        {
            Assert.Equal(0, vp.atai1);
            Assert.Equal(0f, rb.velocity.Y, 5);
        }
    }

    [Fact]
    public void Stabiliser_trigger_sets_the_strength_of_the_car_named_antei()
    {
        VarancePower vp = null!;
        TestKit.Load(() =>
        {
            var rb = Body("TORROCO2", 3000, new Vector3(0, 0, 5));
            var antei = new GameObject("antei", rb.transform);
            // The trigger on the antei child meets the zone's trigger, which spans z from 0 to 1
            // where the car starts.
            antei.AddComponent<BoxCollider>().isTrigger = true;
            vp = antei.AddComponent<VarancePower>();
            var zone = new GameObject("Zone");
            zone.transform.position = new Vector3(0, 0, 0.5f);
            var box = zone.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(4, 4, 1);
            zone.AddComponent<AnteiChenge>().modes = 5;
        });
        Reset(0, false);
        RideScene.Step(10);
        // The strength must go from its starting value of 2 to the zone's 5.
        Assert.Equal(5, vp.power);
    }

    [Theory]
    [InlineData(121f, true)]
    [InlineData(-121f, true)]
    [InlineData(119f, false)]
    [InlineData(-119f, false)]
    public void Hinged_part_breaks_off_past_120_degrees(float tilt, bool breaks)
    {
        GameObject part = null!;
        HingeJoint hinge = null!;
        TestKit.Load(() =>
        {
            var anchor = Body("Loco", 7000, Vector3.Zero);
            // A kinematic anchor holds still, so the tilt of the part is the whole difference
            // between the two.
            anchor.isKinematic = true;
            part = new GameObject("Bell");
            part.transform.position = new Vector3(0, 2, 0);
            var rb = part.AddComponent<Rigidbody>();
            rb.useGravity = false;
            part.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
            hinge = part.AddComponent<HingeJoint>();
            hinge.connectedBody = anchor;
            hinge.axis = Vector3.UnitZ;
            part.AddComponent<Break_Joint>();
        });
        part.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f);
        // A turn of -121 degrees is the same as one of 239, so Tilt has to bring both signs back
        // to a size of 121 before the limit is applied.
        Assert.Equal(MathF.Abs(tilt), MathF.Abs(Break_Joint.Tilt(part.transform.eulerAngles.Z)), 2);
        // The step is very short so that the hinge has hardly any time to pull the part back
        // across the limit, just one degree away.
        HeadlessHost.Step(0.001f);
        Assert.Equal(breaks, part.IsDestroyed);
        Assert.Equal(breaks, hinge.IsDestroyed);
    }

    [Fact]
    public void Drive_wheel_keeps_wheels_off_the_default_layer()
    {
        GameObject wheel = null!;
        TestKit.Load(() =>
        {
            var rb = Body("D51", 7000, Vector3.Zero);
            wheel = new GameObject("Axle0", rb.transform);
            wheel.AddComponent<Drive_Wheel>();
        });
        HeadlessHost.Step(0.02f);
        // The script moves the wheel to layer 8 and switches off contact between layers 0 and 8,
        // while layer 8 still collides with itself.
        Assert.Equal(8, wheel.layer);
        Assert.True(Phys.GetIgnoreLayerCollision(0, 8));
        Assert.False(Phys.GetIgnoreLayerCollision(8, 8));
    }

    [Fact]
    public void Development_overlay_records_its_buttons_only()
    {
        TestKit.Load(() => new GameObject("dev").AddComponent<Contols>());
        ContolMain.train_modes = 0;
        HeadlessHost.Step(0.02f);
        // The overlay keeps a train_modes of its own; with no button pressed, neither that one nor
        // the real drive mode may leave 0.
        Assert.Equal(0, Contols.train_modes);
        Assert.Equal(0, ContolMain.train_modes);
    }
}
