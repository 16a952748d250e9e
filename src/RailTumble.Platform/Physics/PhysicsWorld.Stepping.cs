using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RailTumble.Platform.Scenes;
using static RailTumble.Platform.Physics.PhysicsMath;
using World = Jitter2.World;

namespace RailTumble.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // substep callbacks cost a re-colouring of the solver: only while a joint can break
    int breakable;
    readonly World.WorldStep postSubStep;

    // ================= the step =================

    /// <summary>One game step: build what is new, follow transforms moved by code, simulate, write transforms back, report.</summary>
    public void Step(float dt)
    {
        if (IsDisposed) return;
        long t0 = Stopwatch.GetTimestamp();
        Flush();
        SyncFromTransforms();
        // Joints are built after the transform sync, so their bodies already stand where code put
        // them.
        if (pendingJoints.Count > 0) FlushJoints();
        RepairAllPairs();
        // Simulated time is a whole number of Jitter steps and may differ from dt: 0.02 gives 2
        // steps, while 0.004 rounds to 0 and is raised to 1, simulating 0.01 s.
        int n = Math.Max(1, (int)MathF.Round(dt / SubstepSeconds));
        float gameDt = n * SubstepSeconds;
        StartKinematicMoves(gameDt);

        // MeasureJoints only ever raises these values, so they must start each game step at zero.
        for (int i = 0; i < joints.Count; i++) joints[i].currentForce = joints[i].currentTorque = 0;
        for (int i = 0; i < n; i++)
        {
            // The accumulators are cleared after the loop, so each Jitter step applies the same
            // acceleration again.
            ApplyForces(SubstepSeconds);
            for (int k = 0; k < joints.Count; k++) joints[k].BeforeStep(SubstepSeconds);
            JitterWorld.Step(SubstepSeconds, UsesThreads);
            if (recount.Count > 0)
            {
                foreach (var b in recount) if (b.IsValid) Recount(b);
                recount.Clear();
            }
            AfterJitterStep();
        }
        if (UsesThreads && PauseWorkersAfterStep && Jitter2.Parallelization.ThreadPool.InstanceInitialized)
            Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();

        FinishKinematicMoves();
        SyncToTransforms();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.ClearForces();
            // Wake holds off sleep until StepCount + 25; once that is reached the normal sleep
            // delay returns. Zero means no hold is running.
            if (rb.awakeUntil != 0 && StepCount >= rb.awakeUntil) rb.ApplySleep();
        }
        CheckBreaks();
        CollectTriggerEvents();
        StepCount++;
        LastStepMilliseconds = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;

        DispatchCollisions();
        DispatchTriggers();
    }

    int syncedChanges = -1;

    /// <summary>Bodies and static colliders whose transform was moved by code since the last step jump there.</summary>
    void SyncFromTransforms()
    {
        // ray casts ask for this many times a frame; most of the time nothing has moved since the last
        int changes = Transform.ChangesIn(Scene.World);
        if (syncedChanges == changes) return;
        syncedChanges = changes;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.transform;
            // a ray cast asks after every animated limb has moved: only what moved since the last look is worked out
            if (t.movedAt == rb.syncedMove) continue;
            var p = t.position;
            rb.syncedMove = t.movedAt;
            var r = t.rotation;
            if (p != rb.syncedPos || r != rb.syncedRot) Teleport(rb, p, r);
        }
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var t = c.transform;
            // not moved since the last look: most statics never move, and their rotation is a walk up the parents
            if (t.movedAt == c.syncedMove) continue;
            var p = t.position; // works the transform out: a move from now on changes movedAt
            c.syncedMove = t.movedAt;
            var r = t.rotation;
            if (p == c.syncedPos && r == c.syncedRot) continue;
            var b = c.staticBody!;
            b.Position = J(p);
            b.Orientation = J(r);
            c.syncedPos = p;
            c.syncedRot = r;
            RefreshProxies(b);
            if (c.offTree) foreach (var s in c.shapes) s.UpdateWorldBoundingBox(0f);
            WakeOverlapping(c);
        }
    }

    internal void Teleport(Rigidbody rb)
    {
        if (rb.body == null) return;
        Teleport(rb, rb.transform.position, rb.transform.rotation);
    }

    void Teleport(Rigidbody rb, Vector3 p, Quaternion r)
    {
        var b = rb.body!;
        // Jitter refiles the body's shapes at each of its setters: one is enough for the whole pose
        b.Data.Position = J(p + Vector3.Transform(rb.centerOfMass, r));
        b.Orientation = J(r);
        rb.syncedPos = p;
        rb.syncedRot = r;
        rb.Wake();
    }

    /// <summary>
    /// Brings boxes and tree up to date at once, so queries made before the next Jitter step find
    /// the shapes at their new place.
    /// </summary>
    void RefreshProxies(RigidBody b)
    {
        var tree = JitterWorld.DynamicTree;
        foreach (var s in b.Shapes)
        {
            s.UpdateWorldBoundingBox(0f);
            tree.Update(s);
        }
    }

    /// <summary>A kinematic move shorter than this (in units a step) wakes nothing it meets.</summary>
    const float WakingMove = 1e-5f;

    void StartKinematicMoves(float gameDt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.hasMovePos && !rb.hasMoveRot) continue;
            var b = rb.body!;
            rb.kinematicVelocity = b.Velocity;
            rb.kinematicAngular = b.AngularVelocity;
            var rot = Q(b.Orientation);
            var targetRot = rb.hasMoveRot ? rb.moveRot : rot;
            var targetPos = rb.hasMovePos ? rb.movePos : V(b.Position) - Vector3.Transform(rb.centerOfMass, rot);
            var targetCom = targetPos + Vector3.Transform(rb.centerOfMass, targetRot);
            b.Velocity = J((targetCom - V(b.Position)) / gameDt);
            var dq = targetRot * Quaternion.Conjugate(rot);
            if (dq.W < 0) dq = -dq;
            float s = MathF.Sqrt(MathF.Max(0, 1 - dq.W * dq.W));
            float ang = 2 * MathF.Atan2(s, dq.W);
            b.AngularVelocity = s > 1e-7f ? J(new Vector3(dq.X, dq.Y, dq.Z) / s * (ang / gameDt)) : JVector.Zero;
            rb.moveTargetPos = targetCom;
            rb.moveTargetRot = targetRot;
            rb.moving = true;
            rb.hasMovePos = rb.hasMoveRot = false;
            // Jitter wakes nothing for a mesh it does not hold: what sleeps against the moving body wakes to meet it
            // (a body told to stay where it is moves by rounding, which wakes nothing)
            if (rb.carriesMesh && (Vector3.DistanceSquared(targetCom, V(b.Position)) > WakingMove * WakingMove || targetRot != rot)) WakeOnMovingMeshes(rb);
        }
    }

    void FinishKinematicMoves()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.moving) continue;
            rb.moving = false;
            var b = rb.body!;
            if (b.Shapes.Count > ManyShapes || rb.carriesMesh)
            {
                // the steps brought the body there to within rounding: the exact pose goes straight into its data, since
                // the setters would file each of a moving rail's hundreds of triangles in the tree again, twice (and a
                // mesh kept out of the tree meets what it carries as one in it would)
                ref var d = ref b.Data;
                d.Position = J(rb.moveTargetPos);
                d.Orientation = J(rb.moveTargetRot);
            }
            else
            {
                b.Position = J(rb.moveTargetPos);
                b.Orientation = J(rb.moveTargetRot);
            }
            b.Velocity = rb.kinematicVelocity;
            b.AngularVelocity = rb.kinematicAngular;
            rb.forceSync = true;
        }
    }

    void ApplyForces(float h)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.hasForces) continue;
            var b = rb.body!;
            if (b.MotionType != MotionType.Dynamic) continue;
            if (!b.IsActive) rb.Wake();
            // An acceleration of 5 adds 0.05 per Jitter step, 0.1 over a game step of two.
            if (rb.linearAccel != Vector3.Zero) b.Velocity += J(rb.linearAccel * h);
            if (rb.torque != Vector3.Zero || rb.angularAccel != Vector3.Zero)
            {
                // Torque passes through the inverse inertia in world axes, read anew each Jitter
                // step because it turns with the body; angularAccel ignores inertia.
                var dw = JVector.Transform(J(rb.torque * h), b.Data.InverseInertiaWorld.ToMatrix()) + J(rb.angularAccel * h);
                b.AngularVelocity += dw;
            }
        }
    }

    void AfterJitterStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            if (!b.IsActive || b.MotionType != MotionType.Dynamic) continue;
            float max = rb.maxAngularVelocity;
            ref var d = ref b.Data;
            float w2 = d.AngularVelocity.LengthSquared();
            // Scaling the whole vector keeps the spin axis: 10 rad/s with a cap of 7 is multiplied
            // by 0.7.
            if (w2 > max * max) d.AngularVelocity *= max / MathF.Sqrt(w2);
        }
        // With no breakable joint the substep callback is not needed, and one reading per Jitter
        // step will do. The impulse is divided by the substep time, 0.01 / 2 s, hence the factor
        // 200.
        if (breakable == 0) MeasureJoints(Substeps / SubstepSeconds);
    }

    // the largest load of each joint over the substeps of a game step
    void MeasureJoints(float invDt)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            float f = j.LinearImpulse() * invDt, tq = j.AngularImpulse() * invDt;
            if (f > j.currentForce) j.currentForce = f;
            if (tq > j.currentTorque) j.currentTorque = tq;
            // Only marks the joint, since this can run inside Jitter's step; CheckBreaks removes
            // it afterwards. A load equal to the limit holds.
            if (f > j.breakForce || tq > j.breakTorque) j.breakPending = true;
        }
    }

    void OnPostSubStep(TimeStep ts) => MeasureJoints(ts.InverseSubstepDt);

    void CheckBreaks()
    {
        // Runs backwards because RemoveJoint takes the joint out of this list.
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            var j = joints[i];
            if (!j.breakPending) continue;
            j.breakPending = false;
            j.IsBroken = true;
            // Otherwise RemoveBody could queue the broken joint to be built again.
            j.wantsLive = false;
            RemoveJoint(j);
            GameObject.Destroy(j);
        }
    }

    void SyncToTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            if (!b.IsActive && !rb.forceSync && !rb.nested) continue;
            if (b.MotionType == MotionType.Static) continue;
            rb.forceSync = false;
            var r = Q(b.Orientation);
            var p = V(b.Position) - Vector3.Transform(rb.centerOfMass, r);
            var t = rb.transform;
            t.SetPositionAndRotation(p, r);
            rb.syncedPos = t.position;
            rb.syncedRot = t.rotation;
            rb.syncedMove = t.movedAt;
        }
    }
}
