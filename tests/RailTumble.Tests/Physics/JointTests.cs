/*
 * Exercises hinges and ball couplings between bodies: spring return, angle limits, removal and
 * breaking. Each test builds its scene in the callback given to Load, with gravity off so that the
 * joint and the pushes of the test decide the motion. Variables captured by the callback carry the
 * bodies and joints out to the test, which steps the world, pushes a body and reads the joint's
 * state. A joint is checked or used after at least one step.
 */
using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using Xunit;
using static RailTumble.Tests.Physics.PhysicsScene;

namespace RailTumble.Tests.Physics;

using Physics = RailTumble.Platform.Physics.Physics;

public class JointTests
{
    [Fact]
    public void Hinge_spring_returns_toward_its_target()
    {
        Rigidbody door = null!;
        HingeJoint hinge = null!;
        Load("phys-test-hinge-spring", () =>
        {
            Physics.gravity = Vector3.Zero;
            door = Box("Door", new Vector3(1, 0, 0), new Vector3(2, 0.2f, 1));
            hinge = door.gameObject.AddComponent<HingeJoint>();
            // The door's centre is at x = 1, so this anchor puts the hinge at the world origin;
            // the last check relies on that by measuring the tip's distance from zero.
            hinge.anchor = new Vector3(-1, 0, 0);
            hinge.axis = Vector3.UnitZ;
            hinge.useSpring = true;
            hinge.spring = new JointSpring(20, 2, 0);
        });
        Steps(1);
        Assert.True(hinge.IsConnected);
        door.AddTorque(new Vector3(0, 0, 8), ForceMode.Impulse);
        float peak = 0;
        // The angle is sampled after each step because the spring may already be pulling the door
        // back by step 25, and the final angle alone would miss the peak.
        for (int i = 0; i < 25; i++) { Steps(1); peak = MathF.Max(peak, hinge.angle); }
        Assert.True(peak > 20, $"swung to {peak}");
        Steps(250);
        Assert.InRange(hinge.angle, -2f, 2f);
        // the hinge point stays put
        var tip = door.transform.TransformPoint(new Vector3(-1, 0, 0));
        Assert.True(tip.Length() < 0.01f, $"hinge point moved to {tip}");
    }

    [Fact]
    public void Hinge_limits_stop_the_turn_and_the_angle_is_this_body_relative_to_the_other()
    {
        Rigidbody baseBody = null!, arm = null!;
        HingeJoint hinge = null!;
        Load("phys-test-hinge-limit", () =>
        {
            Physics.gravity = Vector3.Zero;
            baseBody = Box("Base", Vector3.Zero);
            baseBody.isKinematic = true;
            arm = Box("Arm", new Vector3(2, 0, 0));
            hinge = arm.gameObject.AddComponent<HingeJoint>();
            hinge.connectedBody = baseBody;
            hinge.anchor = new Vector3(-1, 0, 0);
            hinge.axis = Vector3.UnitY;
            hinge.useLimits = true;
            hinge.limits = new JointLimits(-10, 30);
        });
        // The torque is given again before each step, so the arm is still being pushed when it is
        // measured and the limit has to hold against it. The ranges are the limits, 30 and -10,
        // give or take 3.
        for (int i = 0; i < 100; i++) { arm.AddTorque(new Vector3(0, 3, 0)); Steps(1); }
        Assert.InRange(hinge.angle, 27f, 33f);
        for (int i = 0; i < 150; i++) { arm.AddTorque(new Vector3(0, -3, 0)); Steps(1); }
        Assert.InRange(hinge.angle, -13f, -7f);
    }

    [Fact]
    public void Destroying_a_coupling_separates_the_bodies()
    {
        Rigidbody front = null!, back = null!;
        BallCoupling coupling = null!;
        Load("phys-test-coupling", () =>
        {
            Physics.gravity = Vector3.Zero;
            front = Box("Front", new Vector3(0, 0, 1.5f), mass: 3000);
            back = Box("Back", new Vector3(0, 0, -1.5f), mass: 3000);
            coupling = back.gameObject.AddComponent<BallCoupling>();
            coupling.connectedBody = front;
            // In the back body's own space: -1.5 + 1.5 puts the link at z = 0, midway between
            // centres that start 3 apart.
            coupling.anchor = new Vector3(0, 0, 1.5f);
            coupling.coneAngle = 35;
        });
        Steps(1);
        front.velocity = new Vector3(0, 0, 4);
        Steps(50);
        float gap = Vector3.Distance(front.transform.position, back.transform.position);
        Assert.InRange(gap, 2.99f, 3.01f);
        // Equal masses share the front body's speed of 4, about 2 each, so 1.5 leaves some margin.
        Assert.True(back.velocity.Z > 1.5f, "the back body is pulled along");
        GameObject.Destroy(coupling);
        Steps(1);
        Assert.False(coupling.IsConnected);
        back.velocity = Vector3.Zero;
        front.velocity = new Vector3(0, 0, 4);
        Steps(25);
        gap = Vector3.Distance(front.transform.position, back.transform.position);
        // From a gap of about 3, passing 4.5 needs the front body to leave while the back one
        // stays at rest.
        Assert.True(gap > 4.5f, $"gap {gap}");
        Assert.Equal(0, back.velocity.Z, 3);
    }

    [Fact]
    public void Removing_a_body_removes_its_joints_and_a_strong_pull_breaks_a_weak_link()
    {
        Rigidbody a = null!, b = null!, c = null!;
        BallCoupling weak = null!, other = null!;
        Load("phys-test-joint-break", () =>
        {
            Physics.gravity = Vector3.Zero;
            a = Box("A", new Vector3(0, 0, 0));
            b = Box("B", new Vector3(0, 0, -2));
            c = Box("C", new Vector3(0, 0, 2));
            weak = b.gameObject.AddComponent<BallCoupling>();
            weak.connectedBody = a; weak.anchor = new Vector3(0, 0, 1); weak.breakForce = 50;
            other = c.gameObject.AddComponent<BallCoupling>();
            other.connectedBody = a; other.anchor = new Vector3(0, 0, -1);
        });
        Steps(2);
        Assert.True(weak.IsConnected && other.IsConnected);
        // Directed away from a, so the weak link is loaded in tension while the other coupling has
        // no break force set here.
        b.AddForce(new Vector3(0, 0, -500), ForceMode.Impulse);
        Steps(2);
        Assert.True(weak.IsBroken, $"force {weak.currentForce} torque {weak.currentTorque} other {other.currentForce}");
        Assert.True(weak.IsDestroyed);
        GameObject.Destroy(a.gameObject);
        Steps(1);
        Assert.False(other.IsConnected);
        // Losing its connected body disconnects a joint without counting as a break; the weak link
        // above, torn by force, reports broken and destroyed.
        Assert.False(other.IsBroken);
    }
}
