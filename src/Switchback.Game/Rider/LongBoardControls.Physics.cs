namespace Switchback.Game.Rider;

// The physics-step half: traction, speed rules, drift push, steering, air spin and the speed nudges.
public sealed partial class LongBoardControls
{
    protected override void FixedUpdate()
    {
        if (dontTanukiAtAll || RB is null) return;
        float dt = Time.fixedDeltaTime;

        // 1. v and s as the step found them; every test below reads these.
        Vector3 v = RB.velocity;
        float s = v.magnitude;
        Vector3 vel = v;

        // 2. The odometer counts speed per step, not per second (stored endless distances use this scale); a
        // crashed board's tumble is not ridden distance.
        if (isAlive) distanceTraveled += s;

        Quaternion rot = RB.rotation;
        Vector3 forward = rot * Vector3.forward, right = rot * Vector3.right, up = rot * Vector3.up;
        // The step's own idea of the riding direction, so a step that runs before the frame's bookkeeping
        // (or several steps in one frame) never works from a stale value.
        Vector3 vDir = v.normalized;
        float stepDirDot = Vector3.Dot(forward, vDir);
        float stepDirDotAbs = MathF.Abs(stepDirDot);
        float stepDriftVal = Vector3.Dot(right, vDir);
        float dirSign = Sign(stepDirDot);
        Vector3 d = forward * dirSign;
        float yaw = 0f;

        if (grounded)
        {
            // Traction: remove (1 - slideValLerped) of the sideways velocity. Only the part along the deck's right
            // axis is touched, so a pitched deck on a slope can never add speed the way replacing the whole
            // horizontal velocity with its projection did.
            // A revert or a landing alignment rides without traction. They set slideValLerped to 1 for the next
            // step, but the frame's traction recovery would pull it back down between steps (more so at high
            // frame rates), so the velocity followed the turning board and a revert never came round.
            if (doOneEighty || fixLandingDir) slideValLerped = 1f;
            forwardVelocity = forward * Vector3.Dot(v, forward);
            vel -= right * (Vector3.Dot(vel, right) * (1f - slideValLerped));

            // Brake or base acceleration.
            if (slowDown && s > minSpeed) vel -= vel * (dt * slowDownSpeed * (s / maxSpeed));
            else if (s < topHighSpeed) vel += d * (accelMul * (topHighSpeed - s) / topHighSpeed * dt);

            if (fixLandingDir) yaw += LandingAlignment(dt, stepDirDot, stepDriftVal);

            // Drift push.
            if (stepDirDotAbs > 0.2f && stepDirDotAbs < 0.9f && s < maxSpeed)
                vel += (right * (Sign(StickDirClampValue) * 0.4f) + d).normalized * (driftBoostAmount * dt * MathF.Abs(stepDriftVal));

            SetPlaying(GoodDriftEffect, stepDirDotAbs > 0.68f && stepDirDotAbs < 0.88f);
            SetPlaying(gainingSpeedEffect, unlockSpeedLimit && speedInRange0to1 > 0.75f);

            // Speed limit.
            if (unlockSpeedLimit || gentleSpeedupCounter > 0f)
            {
                if (s > maxSpeed) vel -= vel * dt;
                else vel += d * (1.2f * (maxSpeed - s) / maxSpeed * dt);
            }
            else if (s > topHighSpeed) vel -= vel * (dt * 0.05f);

            // Turning, or the revert in its place.
            if (doOneEighty) yaw += RevertStep(dt, s);
            else yaw += dt * (crabWiggle * stepDirDot + currentTurnPower * driftingCurve.Evaluate(stepDirDotAbs) * lStickInputLerped.x * Mathf.Clamp01(s + 0.5f));
        }
        else
        {
            AirStep(dt, up, ref vel);
        }

        // Stall kick: nearly stopped and pointing downhill, roll off along the nose.
        if (speed0to1 < 0.1f && tiltVal > 0.1f) vel = d * (3f * dirSign);

        if (gentleSlowdownCounter > 0f)
        {
            gentleSlowdownCounter -= dt;
            vel -= vel * (dt * gentleSlowdownCounter);
        }
        if (gentleSpeedupCounter > 0f)
        {
            gentleSpeedupCounter -= dt;
            vel += d * (5f * gentleSpeedupCounter * dt);
            if (BitBoostEffect is not null)
            {
                var emission = BitBoostEffect.emission;
                emission.rateOverTime = gentleSpeedupCounter * 400f;
            }
        }

        RB.velocity = vel;
        if (yaw != 0f) RB.rotation = Quaternion.AngleAxis(yaw, up) * rot;
    }

    /// <summary>Swings the nose (or tail) onto the velocity at 200° per second after a long flight.</summary>
    private float LandingAlignment(float dt, float stepDirDot, float stepDriftVal)
    {
        slideValLerped = 1f;
        if (stepDirDot > 0f)
        {
            if (stepDirDot < 0.999f) return stepDriftVal > 0f ? dt * 200f : dt * -200f;
        }
        else if (stepDirDot > -0.999f) return stepDriftVal > 0f ? dt * -200f : dt * 200f;
        fixLandingDir = false;
        return 0f;
    }

    private float RevertStep(float dt, float s)
    {
        if (ridingFakie != oneEightyStartGoofy)
        {
            doOneEighty = false;
            return 0f;
        }
        slideValLerped = 1f;
        return oneEightyRotationSpeed * dt * Mathf.Clamp01(s + 0.5f) * startOneEightyDir;
    }

    private void AirStep(float dt, Vector3 up, ref Vector3 vel)
    {
        airRotDegCounter += RB!.angularVelocity.y * dt * 60f;
        RB.AddRelativeTorque(Vector3.up * (lStickInputLerped.x * turnAirPower), ForceMode.Acceleration);
        if (doOneEighty)
        {
            RB.AddRelativeTorque(Vector3.up * (turnAirPower * startOneEightyDir), ForceMode.VelocityChange);
            doOneEighty = false;
        }
        SetPlaying(frontREdgePS, false);
        SetPlaying(frontLEdgePS, false);
        SetPlaying(backREdgePS, false);
        SetPlaying(backLEdgePS, false);
        SetPlaying(GoodDriftEffect, false);

        // Ramp guidance pulls a jump onto the ramp's line.
        if (onRamp) vel += rampVector * (-Vector3.Dot(vel.normalized, rampVector) * 80f * dt);
    }
}
