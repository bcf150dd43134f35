/*
 * Runs once per rendered frame: it turns input into steering, drift, revert and stance state,
 * derives speed and direction from the body's velocity, then takes either the grounded or the
 * airborne path. Steps before the motion values work from last frame's dirDot and speed0to1; later
 * ones see fresh values. The physics step reads what is left here, such as lStickInputLerped,
 * slideValLerped, grounded and fixLandingDir. Scoring follows the ground probe because it depends
 * on grounded.
 */
using Switchback.Game.Controls;
using Switchback.Game.Scoring;
using Switchback.Game.Visuals;

namespace Switchback.Game.Rider;

// The per-frame half: input, derived motion values, the ground probe and the landing.
public sealed partial class LongBoardControls
{
    protected override void Update()
    {
        float dt = Time.deltaTime;
        RideInput input = MobileInputManager.instance?.current ?? default;

        // 1-2. Input and the speed-limit flags.
        lStickInput = TakingInput ? new Vector2(input.steer, input.pushBrake) : Vector2.zero;
        if (lStickInput.y > 0.8f) unlockSpeedLimit = !doOneEighty;
        else if (lStickInput.y < -0.6f) { if (enableSlowDownFunctionality) slowDown = true; }
        else
        {
            slowDown = false;
            // With the stick between the two thresholds, only a slide lifts the limit; sliding is
            // still the value from last frame's ground probe.
            unlockSpeedLimit = sliding;
        }

        // 3. Wheel spin, from last frame's values.
        SpinWheels(dt);

        // 4-5. Revert (or grab), then re-arm.
        if (input.revertPressed) RevertButtonPressed();
        if (input.revertReleased) RevertButtonReleased();
        // Physics clears doOneEighty when the revert ends. Re-arming after the press was handled
        // means a press in this same frame is refused and the next frame's is accepted.
        if (!canOneEighty && !doOneEighty) canOneEighty = true;

        // 6. Smoothing.
        lStickInputLerped = Vector2.Lerp(lStickInputLerped, lStickInput, dt * 20f);

        // 7. Drift hold (read even without input); letting go in the air flips.
        if (input.drift)
        {
            // Physics removes 1 - slideValLerped of the sideways speed each step: at 0.982, 10 m/s
            // sideways becomes 9.82.
            slideValLerped = 0.982f;
            drifting = true;
            currentTurnPower = turnSlidePower;
            // A flip has to be armed by holding drift on the ground; releasing it in the air then
            // fires it.
            if (grounded) canFlip = true;
        }
        if (input.driftReleased) DriftButtonReleased();

        // 8. Stance switch.
        StanceSwitchFrame(dt, input.stancePressed);

        // 9. Riding direction.
        if (dirDot > 0.97f && ridingFakie)
        {
            // The direction changes only within about 14° of straight, so a board held sideways
            // keeps its old value. RevertStep waits for this flag to change before it ends a
            // revert.
            ridingFakie = false;
            if (speedEffectTransform) speedEffectTransform!.localEulerAngles = new Vector3(-90f, 0f, 0f);
        }
        else if (dirDot < -0.97f && !ridingFakie)
        {
            ridingFakie = true;
            if (speedEffectTransform) speedEffectTransform!.localEulerAngles = new Vector3(-90f, 0f, -180f);
        }

        // 10. Derived motion values.
        Vector3 v = RB is not null ? RB.velocity : Vector3.zero;
        UpdateMotionValues(v);
        if (speed0to1 > 0.1f) anim?.SetFloat("Steer", StickDirClampValue);

        // 11. Wheel effects.
        SetPlaying(FR_wheel_PS, StickDirClampValue > 0.9f && grounded);
        SetPlaying(BR_wheel_PS, StickDirClampValue > 0.9f && grounded);
        SetPlaying(FL_wheel_PS, StickDirClampValue < -0.9f && grounded);
        SetPlaying(BL_wheel_PS, StickDirClampValue < -0.9f && grounded);

        // 12. Traction recovery. The constant term is a per-frame rate at 60 fps, made frame-rate independent.
        float k = Mathf.Clamp01(tractionCurve.Evaluate(1f - speed0to1) * 0.2f);
        // With k = 0.2 the first term is 0.2 at 60 fps and 1 - 0.8² = 0.36 at 30 fps, the same
        // recovery per second.
        float t = 1f - MathF.Pow(1f - k, dt * 60f) + dt * tractionCurve.Evaluate(dirDotABS) * 0.5f;
        slideValLerped = Mathf.Lerp(slideValLerped, slideVal, t);

        // 13. Ground probe.
        Vector3 down = -transform.up;
        // Both trucks need ground within 0.6 m along the board's own down axis; one truck alone
        // counts as airborne.
        if (Probe(fTracksPoint, down, 0.6f) && Probe(bTracksPoint, down, 0.6f)) GroundedFrame(v);
        else AirborneFrame(dt);

        // 14-16.
        NearMisses();
        DriftScoring(dt);
        if (grounded) Edges();
        GrabCooldownFrame(dt);
    }

    private void UpdateMotionValues(Vector3 v)
    {
        float s = v.magnitude;
        speed0to1 = s / maxSpeed;
        float range = maxSpeed - minSpeed;
        // With speeds 10 to 50, 30 m/s gives 0.5. An empty range would divide by zero, so it
        // becomes a plain above-or-not test.
        speedInRange0to1 = range > 0f ? Mathf.Clamp01((s - minSpeed) / range) : s > minSpeed ? 1f : 0f;
        Vector3 dir = v.normalized;
        dirDot = Vector3.Dot(transform.forward, dir);
        dirDotABS = MathF.Abs(dirDot);
        driftVal = Vector3.Dot(transform.right, dir);
        steerDir = lStickInputLerped.x * Sign(dirDot);
        // Steering is mirrored when rolling tail first, then reduced by the existing sideways
        // drift: 1 with a driftVal of 0.3 gives 0.7.
        StickDirClampValue = Mathf.Clamp(lStickInputLerped.x * Sign(dirDot) - driftVal, -1f, 1f);
    }

    private void SpinWheels(float dt)
    {
        // Full speed straight ahead turns the wheels about 33° in a 60 fps frame; rolling
        // backwards makes the angle negative.
        float angle = speed0to1 * dirDot * dt * 2000f;
        if (angle == 0f) return;
        Vector3 right = transform.right;
        Spin(BL_Wheel_holder, -right, angle);
        Spin(FL_Wheel_holder, -right, angle);
        Spin(BR_Wheel_holder, right, angle);
        Spin(FR_Wheel_holder, right, angle);
    }

    private static void Spin(GameObject? wheel, Vector3 axis, float angle)
    {
        if (wheel) wheel!.transform.Rotate(axis, angle, Space.World);
    }

    private void GroundedFrame(Vector3 v)
    {
        // Must come before grounded is set: its old value is what marks the touchdown.
        if (!grounded) Land(v);
        grounded = true;
        // Positive when the tail is higher than the nose, which the physics step's stall kick
        // takes as pointing downhill.
        tiltVal = bTracksPoint!.position.y - fTracksPoint!.position.y;
        bool slide = dirDotABS < 0.9f;
        SetPlaying(slideDust_Front_PS, slide);
        SetPlaying(slideDust_Back_PS, slide);
        sliding = slide;

        if (Probe(transform.position, -transform.up, 1f, out RaycastHit hit) && hit.collider.CompareTag("Ramp"))
        {
            // Stays set through the jump so AirStep can pull towards rampVector. Land clears it,
            // but runs earlier in this method, so touching down on a ramp sets it again.
            onRamp = true;
            rampVector = hit.collider.transform.right;
        }
    }

    private void AirborneFrame(float dt)
    {
        grounded = false;
        tiltVal = 0f;
        SetPlaying(slideDust_Front_PS, false);
        SetPlaying(slideDust_Back_PS, false);
        // Overrides this frame's traction recovery, so the board touches down with almost no
        // sideways grip.
        slideValLerped = 0.98f;
        if (RB is not null) RB.angularDrag = 5f;
        sliding = false;

        // Level the board in the air while keeping its heading: look along the horizontal forward, so a
        // kicker's pitch is levelled as well as the roll and the board lands flat.
        Vector3 flat = transform.forward;
        flat.y = 0f;
        // A nose pointing almost straight up or down has no usable heading, so levelling is
        // skipped.
        if (flat.sqrMagnitude > 1e-4f)
        {
            Quaternion level = Quaternion.LookRotation(flat, Vector3.up);
            Quaternion r = Quaternion.Lerp(transform.rotation, level, dt * 5f);
            transform.rotation = r;
            // The physics step starts from the body's rotation, so it needs the levelled one too.
            if (RB is not null) RB.rotation = r;
        }
        // Counts seconds in the air; Land compares it with 0.5.
        fixLandingCooldown += dt;

        // Grabs: the revert control, pressed in the air, holds one.
        if (canGrab && isGrabbing)
        {
            anim?.SetBool("grab", true);
            // didGrab limits this to one award per flight, however often the grab is repeated.
            if (!didGrab) InstantTrick(Tricks.Grab);
            didGrab = true;
        }
    }

    // Landings come often: a puff that has switched itself off is played again rather than built anew.
    private void PlayLandingEffect()
    {
        if (landingEffect is not null) OneShotEffects.Play(landingEffect, transform.position, transform.rotation);
    }

    private void Land(Vector3 v)
    {
        PlayLandingEffect();

        // AirStep sums the signed spin, so the absolute value treats both directions alike; no
        // match awards nothing.
        if (Tricks.SpinFor(MathF.Abs(airRotDegCounter)) is { } spin)
        {
            InstantTrick(spin.trick);
            if (spin.mission is { } mission) Mission(mission, 1);
        }

        airRotDegCounter = 0f;
        if (RB is not null)
        {
            RB.angularVelocity = Vector3.zero;
            RB.velocity = new Vector3(v.x, -5f, v.z);
        }
        // Only flights over half a second ask physics to swing the board onto its velocity; this
        // has to read the timer before it is zeroed below.
        if (fixLandingCooldown > 0.5f) fixLandingDir = true;
        canGrab = true;
        isGrabbing = false;
        didGrab = false;
        anim?.SetBool("grab", false);
        onRamp = false;
        doFlip = false;
        fixLandingCooldown = 0f;
    }
}
