/*
 * Runs bodies through trigger boxes and counts the enter, stay and exit messages that reach
 * Reports components. Each test builds a scene in Load, advances it with Steps and reads the
 * counters, which keep adding up over the test, so later assertions include earlier events. The
 * cases cover passing through, removal, hiding and showing again, sleep, and static shapes against
 * kinematic bodies.
 */
using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using Xunit;
using static RailTumble.Tests.Physics.PhysicsScene;

namespace RailTumble.Tests.Physics;

using Physics = RailTumble.Platform.Physics.Physics;

public class TriggerTests
{
    /// <summary>
    /// The zone has no Rigidbody, so it is a static trigger. Reports goes on the same object as the
    /// collider, and the caller reads the zone's counters through the returned component.
    /// </summary>
    static Reports Zone(Vector3 at, Vector3 size)
    {
        var z = new GameObject("Zone");
        z.transform.position = at;
        var c = z.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = true;
        return z.AddComponent<Reports>();
    }

    [Fact]
    public void Body_passing_through_a_trigger_enters_stays_and_exits_once()
    {
        Reports zone = null!, onBody = null!, onChild = null!;
        Rigidbody ball = null!;
        Load("phys-test-trigger-pass", () =>
        {
            Physics.gravity = Vector3.Zero;
            zone = Zone(Vector3.Zero, new Vector3(2, 2, 2));
            // the ball's collider sits on a child: both the child and the body's object hear about it
            var g = new GameObject("Ball");
            g.transform.position = new Vector3(-5, 0, 0);
            ball = g.AddComponent<Rigidbody>();
            ball.velocity = new Vector3(5, 0, 0);
            onBody = g.AddComponent<Reports>();
            var child = new GameObject("Shape", g.transform);
            child.AddComponent<SphereCollider>().radius = 0.5f;
            onChild = child.AddComponent<Reports>();
        });
        // The zone reaches 1 from its centre and the ball's radius is 0.5, so they overlap while
        // |x| < 1.5. The ball covers 10 units in 100 steps, 0.1 a step, which makes about 3 / 0.1
        // = 30 steps inside.
        int insideSteps = 0;
        for (int i = 0; i < 100; i++)
        {
            Steps(1);
            if (MathF.Abs(ball.transform.position.X) < 1.5f) insideSteps++;
        }
        Assert.Equal(10f, ball.transform.position.X - -5f, 1);   // a trigger does not push
        foreach (var r in new[] { zone, onBody, onChild })
        {
            Assert.Equal(1, r.enter);
            Assert.Equal(1, r.exit);
            // The upper bound allows at most one stay for each step counted inside; the lower one
            // leaves room for three steps around entry and exit. With 30 steps inside, 27 to 30
            // stays pass.
            Assert.InRange(r.stay, insideSteps - 3, insideSteps);
        }
        // The zone is told of the child that carries the collider, not of the parent with the
        // Rigidbody, though both of those receive the message themselves.
        Assert.Equal("Shape", zone.lastOther!.name);
        Assert.Equal("Zone", onBody.lastOther!.name);
        Assert.Equal(0, zone.collisions + onBody.collisions);
    }

    /// <summary>
    /// The ball has no gravity and sits at the zone's centre, so it can never leave by moving: the
    /// exit can come only from its removal. The enter count is read again at the end to show that
    /// removal does not cause a second entry.
    /// </summary>
    [Fact]
    public void Removing_a_body_inside_a_trigger_sends_exit()
    {
        Reports zone = null!;
        Rigidbody ball = null!;
        Load("phys-test-trigger-remove", () =>
        {
            Physics.gravity = Vector3.Zero;
            zone = Zone(Vector3.Zero, new Vector3(4, 4, 4));
            ball = Ball("Ball", Vector3.Zero);
        });
        Steps(5);
        Assert.Equal(1, zone.enter);
        Assert.Equal(0, zone.exit);
        GameObject.Destroy(ball.gameObject);
        Steps(3);
        Assert.Equal(1, zone.exit);
        Assert.Equal(1, zone.enter);
    }

    [Fact]
    public void Hiding_a_body_inside_a_trigger_sends_exit_and_showing_it_enters_again()
    {
        Reports zone = null!;
        Rigidbody ball = null!;
        Load("phys-test-trigger-hide", () =>
        {
            Physics.gravity = Vector3.Zero;
            zone = Zone(Vector3.Zero, new Vector3(4, 4, 4));
            ball = Ball("Ball", Vector3.Zero);
        });
        Steps(3);
        ball.gameObject.SetActive(false);
        Steps(3);
        // Each pair is enters, then exits. Hiding brings it to (1, 1), and showing the ball again
        // adds an entry only, giving (2, 1), because the ball is inside again and has not left.
        Assert.Equal((1, 1), (zone.enter, zone.exit));
        ball.gameObject.SetActive(true);
        Steps(3);
        Assert.Equal((2, 1), (zone.enter, zone.exit));
    }

    [Fact]
    public void Sleeping_body_in_a_trigger_keeps_staying_and_a_new_trigger_finds_it()
    {
        Reports zone = null!;
        Rigidbody box = null!;
        // Gravity is not switched off here, since the box must settle on the ground before it can
        // fall asleep.
        Load("phys-test-trigger-sleep", () =>
        {
            Ground();
            zone = Zone(new Vector3(0, 1, 0), new Vector3(3, 2, 3));
            box = Box("Box", new Vector3(0, 0.5f, 0));
        });
        Steps(150);
        Assert.True(box.IsSleeping());
        int stays = zone.stay;
        Steps(10);
        Assert.Equal(1, zone.enter);
        Assert.Equal(0, zone.exit);
        // Exactly one stay for each of the ten steps, although the body sleeps through them: stays
        // must not depend on the body being awake.
        Assert.Equal(stays + 10, zone.stay);

        // This zone appears around a body that is already asleep, so the entry must come from the
        // new trigger finding it, not from any movement of the body.
        var late = Zone(new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2));
        Steps(3);
        Assert.Equal(1, late.enter);
        Assert.True(late.stay >= 1);
    }

    [Fact]
    public void Static_trigger_on_static_collider_reports_nothing_but_a_kinematic_body_is_seen()
    {
        Reports zone = null!;
        Rigidbody kin = null!;
        Load("phys-test-trigger-static", () =>
        {
            Ground();
            zone = Zone(new Vector3(0, 0, 0), new Vector3(2, 2, 2)); // overlaps the ground
            // At x = 5 the box is well clear of the zone, which ends at x = 1. The first check
            // therefore sees only the zone and the ground, two static shapes that overlap without
            // a report.
            kin = Box("Kinematic", new Vector3(5, 0.5f, 0));
            kin.isKinematic = true;
        });
        Steps(5);
        Assert.Equal(0, zone.enter);
        // The body is placed inside by its transform, with no velocity. The count goes to exactly
        // 1, so the ground still adds nothing.
        kin.transform.position = new Vector3(0, 0.5f, 0);
        Steps(2);
        Assert.Equal(1, zone.enter);
        Assert.Equal("Kinematic", zone.lastOther!.name);
    }
}
