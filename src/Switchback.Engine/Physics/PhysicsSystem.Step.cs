/*
 * Advances the Jitter world by one fixed step and carries poses between engine transforms and
 * physics bodies around it. FixedStep applies pending collider and body changes, places moved
 * statics, runs PreStep over the rigidbodies, steps the world, then runs PostStep and the
 * after-step events. PreStep records a body's probe point and PostStep sweeps from there to the
 * new one, so the two must enclose exactly one world step. PostStep also shifts the current pose
 * into the previous one; PostFixed blends that pair for drawing, and EarlyFrame puts the current
 * pose back.
 */
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Switchback.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>A body whose probe point moves less than this in a step skips the tunnelling and trigger sweeps.</summary>
    private const float SweepMinimumMove = 0.05f;

    /// <summary>
    /// Bound to one tree, so FixedStep makes a new one on the first step and whenever the world's
    /// tree is a different object.
    /// </summary>
    private PairPruning? _pruning;
    /// <summary>
    /// Extra gap, beyond just touching, that CatchTunnelling leaves between a recovered body and
    /// the surface.
    /// </summary>
    private const float SafetyMargin = 0.01f;

    public override void FixedStep(float dt)
    {
        // With no world but pending changes the step goes on, because Flush may be what creates
        // the world; after nothing but removals it is still null, hence the second check.
        if (_world is null && !_dirty) return;
        Flush();
        if (_world is null) return;
        SyncStatics();
        for (int i = 0; i < _rigidbodies.Count; i++) PreStep(_rigidbodies[i], dt);
        if (_pruning?.tree != _world.DynamicTree) _pruning = new PairPruning(_world.DynamicTree);
        _pruning.BeforeStep();
        _world.Step(dt, multiThread: false);
        stepCount++;
        for (int i = 0; i < _rigidbodies.Count; i++) PostStep(_rigidbodies[i], dt);
        AfterStepEvents();
    }

    /// <summary>Brings static colliders moved since the last step to their new places now, for queries before the next step.</summary>
    public void SyncTransforms()
    {
        Flush();
        if (_world is not null) SyncStatics();
    }

    /// <summary>Moves static colliders whose transforms moved; rebuilds them when their scale changed.</summary>
    private void SyncStatics()
    {
        for (int i = 0; i < _staticBodies.Count; i++)
        {
            PhysicsBody pb = _staticBodies[i];
            Transform t = pb.staticCollider!.transform;
            // An unchanged stamp skips the pose reads and comparisons below, so a collider at rest
            // costs one integer-like check per step.
            if (t.changeStamp == pb.staticStamp) continue;
            pb.staticStamp = t.changeStamp;
            Vector3 p = t.position;
            Quaternion r = t.rotation;
            // Scale is baked into the shapes, and a smooth mesh also feeds the shared surface when
            // it is attached, so for these a new body pose is not enough. The limit 1e-12 is a
            // squared length, about 1e-6 units.
            if ((t.lossyScale - pb.staticScale).sqrMagnitude > 1e-12f || (pb.staticCollider is MeshCollider { smoothSurface: true } &&
                ((p - pb.staticPosition).sqrMagnitude > 1e-12f || Quaternion.Dot(r, pb.staticRotation) < 0.9999999f)))
            {
                // Only queued here: the rebuild removes from and adds to _staticBodies, which must
                // not happen while this loop walks it. The Flush after the loop does the work.
                MarkDirty(pb.staticCollider);
                continue;
            }
            // The comparison is with the last pose given to the body, which stays as it was on
            // this path, so tiny moves add up until they pass the limit.
            if ((p - pb.staticPosition).sqrMagnitude <= 1e-12f && Quaternion.Dot(r, pb.staticRotation) >= 0.9999999f) continue;
            pb.body.Position = JitterConvert.ToJ(p);
            pb.body.Orientation = JitterConvert.ToJ(r);
            pb.staticPosition = p;
            pb.staticRotation = r;
        }
        Flush();
    }

    private void PreStep(Rigidbody rb, float dt)
    {
        PhysicsBody? pb = rb.body;
        if (pb is null) return;
        RigidBody jb = pb.body;
        if (rb.TransformMovedExternally())
        {
            // Game code moved the transform: the body follows it, keeping its velocity.
            Transform t = rb.transform;
            Quaternion r = t.rotation;
            jb.Orientation = JitterConvert.ToJ(r);
            // Jitter's position is the centre of mass, while the transform holds the pivot, so the
            // rotated offset is added.
            jb.Position = JitterConvert.ToJ(t.position + r * rb.bodyCenterOfMass);
            rb.WriteTransform(t.position, r);
            rb.Teleported(t.position, r);
            jb.SetActivationState(true);
        }
        // Taken after any outside move has been applied, so a teleport is not swept as if the body
        // had travelled the distance.
        pb.lastProbe = pb.Probe();

        if (rb.isKinematic)
        {
            KinematicMove(rb, jb, dt);
            ClearPending(rb);
            pb.stepVelocity = jb.Velocity;
            pb.stepAngularVelocity = jb.AngularVelocity;
            return;
        }

        bool hasPending = rb.pendingVelocity.sqrMagnitude > 0f || rb.pendingAngularVelocity.sqrMagnitude > 0f ||
                          rb.pendingAngularImpulse.sqrMagnitude > 0f;
        pb.stepVelocity = pb.stepAngularVelocity = JVector.Zero;
        if (!jb.IsActive)
        {
            // A sleeping body with nothing queued gets no gravity either; adding it would give the
            // body velocity at each step.
            if (!hasPending) return;
            jb.SetActivationState(true);
        }

        // The world's own gravity is zero, so this is where it acts: 9.81 over a step of 0.02 s
        // adds 0.1962 m/s downwards.
        JVector v = jb.Velocity + JitterConvert.ToJ(rb.pendingVelocity + (rb.useGravity ? gravity * dt : Vector3.zero));
        JVector w = jb.AngularVelocity + JitterConvert.AxialToJ(rb.pendingAngularVelocity);
        if (rb.pendingAngularImpulse.sqrMagnitude > 0f)
        {
            JVector impulse = JitterConvert.AxialToJ(rb.pendingAngularImpulse);
            // An angular impulse depends on the body's inertia, unlike the pending angular
            // velocity, which is added as it is.
            w += JVector.Transform(impulse, jb.Data.InverseInertiaWorld);
        }
        jb.Velocity = v;
        jb.AngularVelocity = w;
        pb.stepVelocity = v;
        pb.stepAngularVelocity = w;
        ClearPending(rb);

        // Drag as exp(-k·dt) per step, applied by Jitter's per-step damping.
        float ld = 1f - MathF.Exp(-rb.drag * dt), ad = 1f - MathF.Exp(-rb.angularDrag * dt);
        // The cached values are the unclamped ones, so they compare equal next step even when
        // clamping changed what Jitter received. Drag 0.5 at 0.02 s gives about 0.00995.
        if (ld != pb.appliedLinearDamping || ad != pb.appliedAngularDamping)
        {
            jb.Damping = (Math.Clamp(ld, 0f, 1f), Math.Clamp(ad, 0f, 1f));
            pb.appliedLinearDamping = ld;
            pb.appliedAngularDamping = ad;
        }
        // Uses the speed after gravity and queued changes, the one the body enters the step with.
        // An infinite threshold makes the speed test false.
        bool ccd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete || v.LengthSquared() > autoContinuousSpeed * autoContinuousSpeed;
        if (jb.EnableCcd != ccd) jb.EnableCcd = ccd;
    }

    private static void ClearPending(Rigidbody rb)
    {
        rb.pendingVelocity = Vector3.zero;
        rb.pendingAngularVelocity = Vector3.zero;
        rb.pendingAngularImpulse = Vector3.zero;
    }

    /// <summary>
    /// Turns the requested pose into the velocities that reach it in one step, so that contacts see
    /// a moving body instead of a jump. A part without a request keeps its present value. Needs dt
    /// above zero.
    /// </summary>
    private static void KinematicMove(Rigidbody rb, RigidBody jb, float dt)
    {
        Quaternion rot = JitterConvert.FromJ(jb.Orientation);
        Quaternion targetRot = rb.hasMoveRotation ? rb.moveRotation : rot;
        Vector3 pivot = rb.Pivot(jb);
        Vector3 targetPivot = rb.hasMovePosition ? rb.movePosition : pivot;
        Vector3 targetCom = targetPivot + targetRot * rb.bodyCenterOfMass;
        jb.Velocity = (JitterConvert.ToJ(targetCom) - jb.Position) * (1f / dt);
        Quaternion delta = Quaternion.Normalize(targetRot * Quaternion.Inverse(rot));
        // A quaternion and its negative are the same rotation; a positive w picks the short way
        // round, so 340 degrees one way becomes 20 the other.
        if (delta.w < 0f) delta = new Quaternion(-delta.x, -delta.y, -delta.z, -delta.w);
        float sinHalf = MathF.Sqrt(delta.x * delta.x + delta.y * delta.y + delta.z * delta.z);
        Vector3 omega = Vector3.zero;
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.w);
            // Dividing by sinHalf makes the axis unit length, and the guard above keeps that from
            // dividing by almost zero. A quarter turn in 0.02 s gives 1.5708 / 0.02 = 78.5 rad/s.
            omega = new Vector3(delta.x, delta.y, delta.z) * (angle / sinHalf / dt);
        }
        jb.AngularVelocity = JitterConvert.AxialToJ(omega);
        if (rb.hasMovePosition || rb.hasMoveRotation) jb.SetActivationState(true);
    }

    private void PostStep(Rigidbody rb, float dt)
    {
        PhysicsBody? pb = rb.body;
        if (pb is null) return;
        RigidBody jb = pb.body;
        if (rb.isKinematic)
        {
            if (rb.hasMovePosition || rb.hasMoveRotation)
            {
                // Land exactly on the target, then stand still until the next move.
                Quaternion r = rb.hasMoveRotation ? rb.moveRotation : JitterConvert.FromJ(jb.Orientation);
                Vector3 p = rb.hasMovePosition ? rb.movePosition : rb.Pivot(jb);
                jb.Orientation = JitterConvert.ToJ(r);
                jb.Position = JitterConvert.ToJ(p + r * rb.bodyCenterOfMass);
            }
            rb.hasMovePosition = rb.hasMoveRotation = false;
            // The velocity served only to carry the body to its target; left in place it would go
            // on past it. PreStep has already copied it to stepVelocity.
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        else
        {
            if (!jb.IsActive) return;
            float maxW = rb.maxAngularVelocity;
            JVector w = jb.AngularVelocity;
            float w2 = w.LengthSquared();
            // Scales the length and keeps the axis: a spin of 10 with a limit of 7 is multiplied
            // by 0.7.
            if (w2 > maxW * maxW) jb.AngularVelocity = w * (maxW / MathF.Sqrt(w2));
            // Runs before the trigger sweep and the pose read below, so both use the corrected
            // position.
            if (rb.detectCollisions && pb.hasSolid) CatchTunnelling(pb, rb.gameObject.layer);
        }
        if (pb.hasSolid || pb.body.Shapes.Count > 0) SweepTriggers(pb, rb.gameObject.layer);

        Vector3 pivot = rb.Pivot(jb);
        Quaternion rot = JitterConvert.FromJ(jb.Orientation);
        rb.previousPivot = rb.currentPivot;
        rb.previousRotation = rb.currentRotation;
        rb.currentPivot = pivot;
        rb.currentRotation = rot;
        rb.WriteTransform(pivot, rot);
    }

    /// <summary>
    /// The safety net under continuous collision: if the middle of a body's solid shapes crossed the front of
    /// static or kinematic geometry during the step, the body went through it. Put it back on the front side, touching, and
    /// take away the velocity into the surface.
    /// </summary>
    private void CatchTunnelling(PhysicsBody pb, int layer)
    {
        JVector from = pb.lastProbe, to = pb.Probe();
        JVector d = to - from;
        float len = d.Length();
        // Also keeps the division by len below away from zero.
        if (len < SweepMinimumMove) return;
        JVector dir = d * (1f / len);
        BeginRay(from, dir, len, CollisionMaskOf(layer), hitTriggers: false, exclude: pb, fixedOnly: true, collectAll: false);
        bool hit = CastPrepared(out RayResult r);
        // A hit at the very start of the path is no crossing, so the body is left alone.
        if (!hit || r.lambda <= 0f) return;
        JVector n = r.normal;
        float depth = pb.DepthAlong(n);
        float signedDistance = JVector.Dot(to - r.point, n);
        RigidBody jb = pb.body;
        // signedDistance is negative behind the surface. With depth 0.5 and the probe 0.3 behind,
        // the body moves 0.5 + 0.01 + 0.3 = 0.81 along the normal, leaving the probe 0.51 in
        // front.
        jb.Position += n * (depth + SafetyMargin - signedDistance);
        float vn = JVector.Dot(jb.Velocity, n);
        // Only the part going into the surface is removed; sliding along it and moving away from
        // it are kept.
        if (vn < 0f) jb.Velocity -= n * vn;
    }

    /// <summary>Triggers the middle of a body passed through during the step count as touched, however thin they are.</summary>
    private void SweepTriggers(PhysicsBody pb, int layer)
    {
        if (pb.firstSolid is null) return;
        JVector from = pb.lastProbe, to = pb.Probe();
        JVector d = to - from;
        float len = d.Length();
        if (len < SweepMinimumMove) return;
        BeginRay(from, d * (1f / len), len, CollisionMaskOf(layer), hitTriggers: true, exclude: pb, fixedOnly: false, collectAll: false);
        // The cast's result is ignored: the touched triggers are gathered on the way, for this
        // collider. The finally clears the field even on an exception, so later casts do not
        // collect for it.
        _collectTriggersFor = pb.firstSolid;
        try { CastPrepared(out _); }
        finally { _collectTriggersFor = null; }
    }

    // ---- interpolation ------------------------------------------------------------------------------

    /// <summary>Puts interpolated bodies back on their physics poses before this frame's fixed steps.</summary>
    public override void EarlyFrame()
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            Rigidbody rb = _rigidbodies[i];
            // A transform that game code has moved is left alone, so that PreStep can still see
            // the move and take the body there.
            if (rb.interpolation != RigidbodyInterpolation.Interpolate || rb.body is null || rb.TransformMovedExternally()) continue;
            rb.WriteTransform(rb.currentPivot, rb.currentRotation);
        }
    }

    /// <summary>Draws interpolated bodies between their last two steps, by how far the clock is into the next step.</summary>
    public override void PostFixed()
    {
        float step = Runtime.Time.fixedDeltaTime;
        // With 0.005 s accumulated of a 0.02 s step, alpha is 0.25, a quarter of the way from the
        // previous pose to the current one. A zero step shows the current pose.
        float alpha = step > 0f ? Mathf.Clamp01(Runtime.Time.fixedAccumulator / step) : 1f;
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            Rigidbody rb = _rigidbodies[i];
            if (rb.interpolation != RigidbodyInterpolation.Interpolate || rb.body is null || rb.isKinematic || rb.TransformMovedExternally()) continue;
            rb.WriteTransform(Vector3.LerpUnclamped(rb.previousPivot, rb.currentPivot, alpha),
                Quaternion.LerpUnclamped(rb.previousRotation, rb.currentRotation, alpha));
        }
    }
}
