/*
 * Turns the colliders, rigid bodies and joints waiting in the pending lists into Jitter objects.
 * Flush builds colliders without an owning body as static bodies, then makes or remakes the moving
 * bodies, while FlushJoints links bodies that already exist and keeps a joint queued until they
 * do. BuildBody gathers the colliders under an object, centres their shapes on the centre of mass
 * and hands the result to ApplyMass. The dirty flag gates both flushes, and FlushStatics can run
 * ahead of Flush to build just the static part.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RailTumble.Platform.Scenes;
using static RailTumble.Platform.Physics.PhysicsMath;

namespace RailTumble.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // ================= building (start of a step, before ray casts) =================

    /// <summary>Makes the bodies and static shapes registered since the last step.</summary>
    public void Flush()
    {
        if (!dirty || IsDisposed) return;
        dirty = false;

        // Colliders come before bodies, because a collider found under a rigid body only marks
        // that body here, and the second loop then builds it with the collider included.
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            // An entry can be stale by now: withdrawn, destroyed, or already built by FlushStatics
            // or an earlier entry for the same collider.
            if (!c.wantsLive || c.live || c.IsDestroyed) continue;
            var rb = c.FindOwner();
            if (rb != null)
            {
                // built into its body when the body is (re)made
                if (rb.wantsLive && rb.world == this) MarkDirty(rb);
                continue;
            }
            BuildStatic(c);
        }
        pendingColliders.Clear();

        for (int i = 0; i < pendingBodies.Count; i++)
        {
            var rb = pendingBodies[i];
            if (!rb.wantsLive || rb.IsDestroyed) continue;
            BuildBody(rb);
        }
        pendingBodies.Clear();
        // Joints are not made here, so any still waiting keep the flag up and the next flush does
        // not return early.
        dirty = pendingJoints.Count > 0;
    }

    /// <summary>
    /// Builds the waiting static colliders and leaves the rest for the next flush, which then makes Jitter's bodies
    /// in the same order as one flush of everything would (statics first, then bodies).
    /// </summary>
    internal void FlushStatics()
    {
        // The flag is read but not cleared, since the entries kept below still need a full Flush.
        if (!dirty || IsDisposed) return;
        int kept = 0;
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            if (c.wantsLive && !c.live && !c.IsDestroyed && c.FindOwner() == null) { BuildStatic(c); continue; }
            // Kept entries slide down over the built ones in their old order: from static, owned,
            // static, the owned one moves to slot 0, kept is 1 and the last two slots are cut.
            pendingColliders[kept++] = c;
        }
        pendingColliders.RemoveRange(kept, pendingColliders.Count - kept);
    }

    /// <summary>
    /// Tries each waiting joint once. One whose bodies are not ready stays in the list for a later
    /// call, and i-- makes the loop look again at the slot that the next joint has slid into.
    /// </summary>
    void FlushJoints()
    {
        for (int i = 0; i < pendingJoints.Count; i++)
        {
            var j = pendingJoints[i];
            if (!j.wantsLive || j.created || j.IsDestroyed) { pendingJoints.RemoveAt(i--); continue; }
            if (TryCreateJoint(j)) pendingJoints.RemoveAt(i--);
        }
    }

    /// <summary>
    /// The body takes the position and rotation of the transform, and the shapes are made relative
    /// to that pose. No centre of mass shift is needed for a body that does not move, hence the
    /// zero offset.
    /// </summary>
    void BuildStatic(Collider c)
    {
        var t = c.transform;
        var pos = t.position;
        var rot = t.rotation;
        var b = JitterWorld.CreateRigidBody();
        b.MotionType = MotionType.Static;
        b.Position = J(pos);
        b.Orientation = J(rot);
        b.Tag = c;
        var toBody = ToBody(t.localToWorldMatrix, pos, rot);
        c.CreateShapes(toBody, Vector3.Zero, c.shapes);
        foreach (var s in c.shapes) shapeOwners[s.ShapeId] = c;
        if (c.shapes.Count > 0)
        {
            if (KeepsOffTree(c)) AttachOffTree(c, b);
            else b.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        }
        // still ground sleeps from the start: thousands of rail triangles awake cost the first steps dearly
        if (!c.isTrigger) b.SetActivationState(false);
        b.Friction = c.Surface.friction;
        b.Restitution = c.Surface.bounciness;
        Subscribe(b);
        c.staticBody = b;
        c.owner = null;
        SetLive(c, true);
        c.syncedPos = pos;
        c.syncedRot = rot;
        statics.Add(c);
        AddMesh(c);
        if (c.isTrigger) WakeOverlapping(c);
    }

    /// <summary>
    /// Scratch lists shared by all builds and cleared at their start, so one BuildBody must finish
    /// before another begins.
    /// </summary>
    readonly List<Collider> gather = new();
    readonly List<RigidBodyShape> newShapes = new();

    /// <summary>
    /// Serves both a first build and a rebuild. A rebuild keeps the same Jitter body, its velocity
    /// and its place in the bodies list, and replaces only shapes, mass, surface and pose.
    /// </summary>
    void BuildBody(Rigidbody rb)
    {
        var t = rb.transform;
        var pos = t.position;
        var rot = t.rotation;

        // colliders on the object and below it, down to the next rigid body
        gather.Clear();
        Gather(rb.gameObject, rb, gather);

        bool fresh = rb.body == null;
        RigidBody b;
        if (fresh)
        {
            b = JitterWorld.CreateRigidBody();
            b.Tag = rb;
            rb.body = b;
            Subscribe(b);
        }
        else
        {
            b = rb.body!;
            // Everything is taken off first. Colliders that still belong here were gathered above
            // and go live again below; one that has left the body stays off.
            foreach (var c in rb.colliders) { if (c.owner == rb) DropShapes(c); SetLive(c, false); c.owner = null; }
        }
        rb.colliders.Clear();

        // static copies of these colliders (the body is new above them) are replaced
        foreach (var c in gather)
        {
            if (c.staticBody != null)
            {
                DropShapes(c);
                RemoveJitterBody(c.staticBody);
                c.staticBody = null;
                statics.Remove(c);
            }
        }

        // shapes in the body frame; primitives first to find the centre of mass
        newShapes.Clear();
        // The centre is the mean of the shape centres weighted by mass: masses 1 and 3 at x = 0
        // and x = 4 give 12 / 4 = 3. Triggers get shapes but no weight, and meshes wait until the
        // shift is known.
        float totalMass = 0;
        var comSum = Vector3.Zero;
        int firstMesh = -1;
        foreach (var c in gather)
        {
            if (c.IsMesh) continue;
            int start = newShapes.Count;
            c.CreateShapes(ToBody(c.transform.localToWorldMatrix, pos, rot), Vector3.Zero, newShapes);
            if (c.isTrigger) continue;
            for (int i = start; i < newShapes.Count; i++)
            {
                newShapes[i].CalculateMassInertia(out _, out var com, out float m);
                totalMass += m;
                comSum += V(com) * m;
            }
        }
        var localCom = totalMass > 0 ? comSum / totalMass : Vector3.Zero;
        rb.SetComputedCenterOfMass(localCom);
        // Moves the shapes so that the body's origin lies on its centre of mass. With the centre
        // at x = 3, a shape at x = 4 ends at x = 1; the body's position is later moved by the same
        // centre the other way, so the shape stays put in the world.
        var shift = -rb.centerOfMass;
        foreach (var s in newShapes)
            if (s is ColliderShape cs) cs.Translation += J(shift);
        foreach (var c in gather)
        {
            if (!c.IsMesh) continue;
            if (firstMesh < 0) firstMesh = newShapes.Count;
            c.CreateShapes(ToBody(c.transform.localToWorldMatrix, pos, rot), shift, newShapes);
        }
        // Must precede the loops below: KeepsOffTree is asked only for colliders that have shapes,
        // and ApplyMass sums over these lists.
        foreach (var s in newShapes)
        {
            var c = ShapeOwner.Of(s)!;
            c.shapes.Add(s);
            shapeOwners[s.ShapeId] = c;
        }
        bool offTree = false;
        foreach (var c in gather)
        {
            c.owner = c.lastOwner = rb;
            c.offTree = c.shapes.Count > 0 && KeepsOffTree(c, rb);
            offTree |= c.offTree;
            SetLive(c, true);
            rb.colliders.Add(c);
        }

        b.Position = J(pos + Vector3.Transform(rb.centerOfMass, rot));
        b.Orientation = J(rot);
        rb.carriesMesh = offTree;
        if (offTree)
        {
            // These shapes are attached by AttachOffTree instead, so they must not reach AddShapes
            // as well.
            newShapes.RemoveAll(s => ShapeOwner.Of(s)!.offTree);
            foreach (var c in gather)
            {
                if (!c.offTree) continue;
                AttachOffTree(c, b);
                AddMesh(c);
            }
        }
        if (newShapes.Count > 0) b.AddShapes(newShapes, MassInertiaUpdateMode.Preserve);

        // body surface: the largest friction and bounce of its colliders (contacts refine it per collider pair)
        float fr = 0, bo = 0;
        bool any = false;
        foreach (var c in gather)
        {
            if (c.isTrigger) continue;
            var m = c.Surface;
            fr = any ? MathF.Max(fr, m.friction) : m.friction;
            bo = any ? MathF.Max(bo, m.bounciness) : m.bounciness;
            any = true;
        }
        b.Friction = any ? fr : PhysicMaterial.Default.friction;
        b.Restitution = any ? bo : 0f;

        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Reads rb.colliders and their shapes, so it has to follow the loops that fill them.
        // AddShapes was told to preserve the mass, which leaves setting it to this call.
        ApplyMass(rb);
        rb.ApplySettings();
        if (fresh)
        {
            b.Velocity = rb.isKinematic ? JVector.Zero : J(rb.pendingVelocity);
            b.AngularVelocity = rb.isKinematic ? JVector.Zero : J(rb.pendingAngular);
            // A kinematic body starts at rest in Jitter, and the velocity asked for is kept aside
            // on the Rigidbody.
            if (rb.isKinematic) { rb.savedVelocity = rb.pendingVelocity; rb.savedAngular = rb.pendingAngular; }
            rb.nested = false;
            rb.depth = 0;
            // Depth counts every ancestor transform, with or without a rigid body; nested needs at
            // least one that has one.
            for (var p = t.Parent; p != null; p = p.Parent)
            {
                rb.depth++;
                if (p.gameObject.GetComponent<Rigidbody>() != null) rb.nested = true;
            }
            // Keeps the list sorted by depth, so a parent comes before its children. Equal depths
            // keep their order of arrival: a new 1 in 0, 1, 2 goes in at index 2.
            int at = bodies.Count;
            while (at > 0 && bodies[at - 1].depth > rb.depth) at--;
            bodies.Insert(at, rb);
        }
        rb.syncedPos = pos;
        rb.syncedRot = rot;
        b.SetActivationState(true);
        foreach (var c in gather) if (c.isTrigger) WakeOverlapping(c);
    }

    /// <summary>
    /// Walks depth first. An inactive object ends its branch, and so does a child with a rigid body
    /// of its own, whose colliders belong to that body.
    /// </summary>
    static void Gather(GameObject g, Rigidbody rb, List<Collider> into)
    {
        if (!g.ActiveInHierarchy) return;
        foreach (var comp in g.Components)
            if (comp is Collider c && c.wantsLive && !c.IsDestroyed) into.Add(c);
        foreach (var ch in g.transform.Children)
        {
            var cg = ch.gameObject;
            var other = cg.GetComponent<Rigidbody>();
            if (other != null && other != rb) continue;
            Gather(cg, rb, into);
        }
    }

    /// <summary>
    /// Sums the inertia of the solid primitives and scales it to the wanted mass: shapes weighing 4
    /// on a body of mass 2 have their inertia halved. The sum moves nothing, so the shapes must
    /// already be centred on the centre of mass.
    /// </summary>
    internal void ApplyMass(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        var sum = JSymmetricMatrix.Zero;
        float unit = 0;
        foreach (var c in rb.colliders)
        {
            if (c.isTrigger || c.IsMesh) continue;
            foreach (var s in c.shapes)
            {
                s.CalculateMassInertia(out var inertia, out _, out float m);
                sum = JSymmetricMatrix.Add(sum, inertia);
                unit += m;
            }
        }
        float mass = rb.mass;
        JSymmetricMatrix I;
        if (rb.InertiaExplicit)
        {
            var d = rb.ExplicitInertia;
            // The floor keeps the matrix invertible when an axis is given as zero.
            I = new JSymmetricMatrix(MathF.Max(d.X, 1e-9f), 0, 0, MathF.Max(d.Y, 1e-9f), 0, MathF.Max(d.Z, 1e-9f));
        }
        else if (unit > 1e-12f) I = JSymmetricMatrix.Multiply(sum, mass / unit);
        else I = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass / 6f);
        rb.computedInertia = new Vector3(I.M11, I.M22, I.M33);
        b.SetMassInertia(I, mass, false);
    }

    /// <summary>
    /// True means the joint needs no more tries, even if nothing was created; false leaves it
    /// waiting, as when a body has not been built yet.
    /// </summary>
    bool TryCreateJoint(Joint j)
    {
        var self = j.GetComponent<Rigidbody>();
        if (self?.body == null) return false;
        var other = j.connectedBody;
        // a link whose other body is gone stays open (it does not fall back to the world)
        if (other != null && other.IsDestroyed) return true;
        if (other != null && (other.body == null || other == self)) return false;
        var b1 = other?.body ?? JitterWorld.NullBody;
        var b2 = self.body;
        var t = j.transform;
        var anchor = t.TransformPoint(j.anchor);
        // An axis of almost no length cannot be normalised, so the world's X axis replaces it.
        var axis = j.axis.LengthSquared() > 1e-12f ? Vector3.Normalize(t.TransformDirection(j.axis)) : Vector3.UnitX;
        j.parts.Clear();
        j.Build(JitterWorld, b1, b2, J(anchor), J(axis));
        j.created = true;
        j.self = self;
        j.other = other;
        self.joints.Add(j);
        other?.joints.Add(j);
        joints.Add(j);
        if (!j.enableCollision && other != null)
        {
            j.ignoredPair = BodyKey(b1, b2);
            // A count, not a flag: two joints between the same bodies make 2, so removing one need
            // not end the ignoring.
            ignoredBodies[j.ignoredPair] = ignoredBodies.GetValueOrDefault(j.ignoredPair) + 1;
            j.pairIgnored = true;
        }
        j.breakable = float.IsFinite(j.breakForce) || float.IsFinite(j.breakTorque);
        // One finite limit makes a joint breakable. The handler is subscribed only as the count
        // leaves zero, so it runs once per substep however many such joints there are.
        if (j.breakable && breakable++ == 0) JitterWorld.PostSubStep += postSubStep;
        self.Wake();
        other?.Wake();
        return true;
    }

    /// <summary>
    /// The smaller id goes first, so both orders of a pair find the same entry: 7 and 3 give (3, 7)
    /// either way.
    /// </summary>
    static (ulong, ulong) BodyKey(RigidBody a, RigidBody b)
        => a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    /// <summary>M⁻¹·τ for an instant angular impulse, in world axes.</summary>
    internal Vector3 InverseInertiaTimes(Rigidbody rb, Vector3 angularImpulse)
    {
        var b = rb.body;
        // With no body there is no inertia to use, so the mass takes its place on every axis: an
        // impulse of 6 on mass 2 gives 3.
        if (b == null) return angularImpulse / rb.mass;
        return V(JVector.Transform(J(angularImpulse), b.Data.InverseInertiaWorld.ToMatrix()));
    }
}
