/*
 * Turns the solver's begin and end events for shape pairs into collision messages per body pair.
 * Subscribe hooks a body's events; OnBegin sets the contact's surface values and queues an event
 * when the pair's count rises from zero, and OnEnd counts it down. Receivers hear nothing until
 * DispatchCollisions drains the queue, telling both sides of each event. Recount corrects a body's
 * counts from its live contacts.
 */
using System.Numerics;
using Jitter2.Dynamics;
using RailTumble.Platform.Scenes;
using static RailTumble.Platform.Physics.PhysicsMath;

namespace RailTumble.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Open arbiters per body pair. An entry is removed rather than left at zero, so the
    /// dictionary's size is the number of touching pairs.
    /// </summary>
    readonly Dictionary<(ulong, ulong), int> contactCounts = new();
    readonly List<CollisionEvent> collisionEvents = new();
    readonly List<(ulong, ulong)> keyScratch = new();

    // ================= collisions =================

    readonly struct CollisionEvent
    {
        public readonly Collider A, B; // A on the arbiter's first body
        public readonly Vector3 RelativeVelocity; // A's body minus B's
        public CollisionEvent(Collider a, Collider b, Vector3 rv) { A = a; B = b; RelativeVelocity = rv; }
    }

    void Subscribe(RigidBody b)
    {
        // each arbiter is raised on both bodies: count it once, on its first body
        b.BeginCollide += arb => { if (arb.Body1 == b) OnBegin(arb); };
        b.EndCollide += arb => { if (arb.Body1 == b) OnEnd(arb); };
    }

    void OnBegin(Arbiter arb)
    {
        ref var data = ref arb.Handle.Data;
        shapeOwners.TryGetValue(data.Key.Key1, out var c1);
        shapeOwners.TryGetValue(data.Key.Key2, out var c2);
        if (c1 == null || c2 == null) return;
        // the collider on the first body comes first
        if (BodyOf(c1) != arb.Body1) (c1, c2) = (c2, c1);
        // The larger value of the two surfaces wins: friction 0.2 against 0.6 gives 0.6.
        data.Friction = MathF.Max(c1.Surface.friction, c2.Surface.friction);
        data.Restitution = MathF.Max(c1.Surface.bounciness, c2.Surface.bounciness);
        var key = BodyKey(arb.Body1, arb.Body2);
        int n = contactCounts.GetValueOrDefault(key);
        contactCounts[key] = n + 1;
        // Bodies touching through three shape pairs count 0, 1, 2, 3 but queue one event, on the
        // first. The velocities are read now because they may differ by the time of dispatch.
        if (n == 0) collisionEvents.Add(new CollisionEvent(c1, c2, V(arb.Body1.Velocity) - V(arb.Body2.Velocity)));
    }

    void OnEnd(Arbiter arb)
    {
        var key = BodyKey(arb.Body1, arb.Body2);
        // An end for a pair with no entry is ignored, so no count goes below zero.
        if (!contactCounts.TryGetValue(key, out int n)) return;
        if (n <= 1) contactCounts.Remove(key); else contactCounts[key] = n - 1;
    }

    static RigidBody? BodyOf(Collider c) => c.owner?.body ?? c.staticBody;

    /// <summary>Body pairs in contact now (for tests and tools).</summary>
    public int ContactPairCount => contactCounts.Count;

    void DispatchCollisions()
    {
        if (collisionEvents.Count == 0) return;
        // The count is read again on each pass, so an event queued by a receiver is still sent
        // before the list is cleared.
        for (int i = 0; i < collisionEvents.Count; i++)
        {
            var e = collisionEvents[i];
            SendCollision(e.A, e.B, e.RelativeVelocity);
            // Each side gets its own body's velocity minus the other's: with A at 5 and B at 2, A
            // is told 3 and B -3.
            SendCollision(e.B, e.A, -e.RelativeVelocity);
        }
        collisionEvents.Clear();
    }

    void SendCollision(Collider to, Collider other, Vector3 relativeVelocity)
    {
        // Events wait in the queue, so an earlier receiver may have destroyed either collider by
        // now.
        if (to.IsDestroyed || other.gameObject == null) return;
        var orb = other.owner;
        var info = new Collision
        {
            collider = other,
            rigidbody = orb,
            gameObject = orb != null && !orb.IsDestroyed ? orb.gameObject : other.gameObject,
            relativeVelocity = relativeVelocity,
        };
        CollectReceivers(to);
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (b.IsDestroyed) continue;
            try { b.OnCollisionEnter(info); }
            catch (Exception ex) when (!Engine.ThrowOnComponentError)
            {
                Log.Warn($"{b.GetType().Name} on '{b.gameObject?.name}': {ex.GetType().Name}: {ex.Message}");
            }
        }
        receivers.Clear();
    }

    // Removing a shape drops its contacts without an end event. The body's pairs are counted again after the
    // next simulation step, so that a pair still touching through the rebuilt shapes does not begin again.
    void Recount(RigidBody b)
    {
        ulong id = b.RigidBodyId;
        keyScratch.Clear();
        // The keys are gathered first so that the dictionary is not changed while it is walked.
        foreach (var kv in contactCounts)
            if (kv.Key.Item1 == id || kv.Key.Item2 == id) keyScratch.Add(kv.Key);
        foreach (var k in keyScratch)
        {
            ulong other = k.Item1 == id ? k.Item2 : k.Item1;
            int n = 0;
            // Only pairs already counted are corrected: a count of 3 with two contacts left
            // becomes 2, and with none left the entry goes, so the next touch is a new begin.
            foreach (var a in b.Contacts)
                if ((a.Body1 == b ? a.Body2 : a.Body1).RigidBodyId == other) n++;
            if (n == 0) contactCounts.Remove(k); else contactCounts[k] = n;
        }
    }
}
