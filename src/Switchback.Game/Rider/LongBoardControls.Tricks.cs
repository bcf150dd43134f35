/*
 * Turns button events and ray probes into tricks, score and mission progress. The frame update
 * drives it: buttons and the stance switch come before the ground probe, near misses, drift
 * scoring and edges after it, and the grab timer last. Much of the result is left as shared state
 * for the physics step, which turns the board while doOneEighty is set and pushes it while
 * gentleSpeedupCounter lasts. One-off tricks go through InstantTrick, while a drift is opened with
 * StartTrick and closed with EndTrick.
 */
using Switchback.Game.Controls;
using Switchback.Game.Core;
using Switchback.Game.Scoring;

namespace Switchback.Game.Rider;

// Reverts, the stance switch, flips, drift scoring, near misses and edges.
public sealed partial class LongBoardControls
{
    private void TryStartRevert()
    {
        bool paused = TimeScale.isPaused;
        // Written as a negated comparison so that a NaN speed also refuses the revert. A pending
        // landing alignment blocks it because both would turn the board.
        if (!(speed0to1 > 0.4f) || doOneEighty || !canOneEighty || !grounded || paused || fixLandingDir
            || Time.timeScale <= 0.5f || !EnableRevertFunction) return;
        // RevertStep ends the turn once ridingFakie differs from this remembered value, so it must
        // be stored before the turn starts.
        oneEightyStartGoofy = ridingFakie;
        // A centred stick still needs a direction, since zero would never turn the board.
        startOneEightyDir = lStickInput.x == 0f ? 1f : Sign(lStickInput.x);
        canOneEighty = false;
        doOneEighty = true;
    }

    private void RevertButtonPressed()
    {
        if (TakingInput) TryStartRevert();
        // The same button grabs in the air. This only records the hold; AirborneFrame starts the
        // grab once canGrab allows it.
        if (!BothTrucksOnGround()) isGrabbing = true;
    }

    private void RevertButtonReleased()
    {
        if (BothTrucksOnGround()) return;
        isGrabbing = false;
        anim?.SetBool("grab", false);
    }

    private void DriftButtonReleased()
    {
        drifting = false;
        currentTurnPower = turnPower;
        // Letting go on the ground disarms the flip, so a later jump needs a new hold. This
        // precedes the test below, which reads canFlip.
        if (grounded) canFlip = false;
        if (!BothTrucksOnGround() && canFlip) Flip();
    }

    private void Flip()
    {
        // Blocks grabs for 0.4 s so that the flip and a grab do not overlap at once.
        StartGrabCooldown();
        doFlip = true;
        anim?.SetTrigger("flip");
        flipPS?.Play();
        flipSound?.Play();
        InstantTrick(Tricks.Flip);
        canFlip = false;
        onFlipped?.Invoke();
    }

    // A timer rather than a coroutine: flips come often and a coroutine is two objects each time.
    private const float GrabCooldown = 0.4f;
    private float grabCooldownLeft;

    private void StartGrabCooldown()
    {
        canGrab = false;
        grabCooldownLeft = GrabCooldown;
    }

    // Runs at the end of the frame's update, where the coroutine used to resume.
    private void GrabCooldownFrame(float dt)
    {
        // Zero or less means idle. Without this return canGrab would be set again each frame,
        // undoing other code that clears it.
        if (grabCooldownLeft <= 0f) return;
        grabCooldownLeft -= dt;
        if (grabCooldownLeft <= 0f) canGrab = true;
    }

    // ---- stance switch ---------------------------------------------------------------------------------

    private void StanceSwitchFrame(float dt, bool switchPressed)
    {
        // The counter is both clock and state: up to 180 a turn is running, above it the rider is
        // idle. At 500 per second a turn takes about 0.36 s.
        if (flipTanukiCounter <= 180f)
        {
            flipTanukiCounter += dt * 500f;
            tanukiIsFlipping = true;
            // The stance was already toggled when the turn began, so a turn into the flipped
            // stance runs from 0 to 180 and the turn back from 180 to 360.
            float a = tanukiFlipped ? flipTanukiCounter : flipTanukiCounter + 180f;
            if (RiderModel is { } model) model.localEulerAngles = new Vector3(0f, -a * tanukiFlipDirection, 0f);
        }
        else
        {
            tanukiIsFlipping = false;
            if (switchPressed) TryStanceSwitch();
        }
    }

    private Transform? RiderModel => tanukiAnimations ? tanukiAnimations!.transform : null;

    private void TryStanceSwitch()
    {
        if (!(flipTanukiCounter > 180f) || sliding || isGrabbing || !TakingInput || Time.timeScale <= 0.5f) return;
        if (tanukiFlipped) anim?.SetFloat("grabDir", 1f);
        else
        {
            // The last frame of a turn can overshoot, so the unflipped model is squared up before
            // it turns again.
            if (RiderModel is { } model) model.localEulerAngles = Vector3.zero;
            anim?.SetFloat("grabDir", -1f);
        }
        flipTanukiCounter = 0f;
        tanukiFlipDirection = lStickInput.x == 0f ? 1f : Sign(lStickInput.x);
        // Toggled at the start of the turn, so readers such as FlipGate see the new stance before
        // the model has come round.
        tanukiFlipped = !tanukiFlipped;
        if (tanukiAnimations) tanukiAnimations!.SetTanukiFlipAnimTrigger();
    }

    // ---- drift scoring ---------------------------------------------------------------------------------

    private void DriftScoring(float dt)
    {
        if (grounded)
        {
            // A revert swings the board through sideways angles that would look like a drift, so
            // scoring pauses and a drift already open stays open.
            if (doOneEighty) return;
            bool drift = dirDotABS < 0.9f && speed0to1 > 0.4f;
            if (drift && !gainingPoints)
            {
                Score?.StartTrick(Tricks.Drift);
                gainingPoints = true;
                Rumble(true);
            }
            else if (!drift && gainingPoints) EndDrift();
            // Grows by 0.5 per second, so only a drift longer than one second passes the 0.5
            // threshold in EndDrift.
            if (gainingPoints) driftSpeedBoostCounter += dt * 0.5f;
        }
        else if (gainingPoints) EndDrift();
    }

    private void EndDrift()
    {
        Score?.EndTrick(false);
        gainingPoints = false;
        Rumble(false);
        // A three-second drift adds 1.5; with 1 still left from an earlier boost the sum of 2.5 is
        // capped at 2.
        if (driftSpeedBoostCounter > 0.5f) gentleSpeedupCounter = MathF.Min(gentleSpeedupCounter + driftSpeedBoostCounter, 2f);
        driftSpeedBoostCounter = 0f;
    }

    private void Rumble(bool on)
    {
        if (!rumbleEnabled) return;
        InputCheck? check = InputCheck.current;
        if (check is null || check.GetInputType() != InputCheck.InputType.Controller) return;
        float strength = on ? driftRumbleValue : 0f;
        Input.SetRumble(0, strength, strength, on ? 30f : 0f);
    }

    // ---- near misses -----------------------------------------------------------------------------------

    private void NearMisses()
    {
        Vector3 up = transform.up, right = transform.right;
        Vector3 squeezeOrigin = transform.position + up * 0.5f;
        // Something within 2.1 m on both sides is a squeeze. This branch returns, so the same gap
        // is not also scored as a near miss.
        if (Probe(squeezeOrigin, right, 2.1f) && Probe(squeezeOrigin, -right, 2.1f, out RaycastHit left))
        {
            if (speed0to1 > 0.6f && !closeCall && !left.collider.CompareTag("Road"))
            {
                closeCall = true;
                if (TakingInput)
                {
                    InstantTrick(Tricks.TightSqueeze(speed0to1));
                    Mission(MissionType.TightSqueezeCount, 1);
                }
            }
            return;
        }

        // Starts 0.4 m behind the centre in the direction of travel, whichever end leads.
        Vector3 origin = transform.position + up * 0.8f - transform.forward * (0.4f * Sign(dirDot));
        if (!Probe(origin, right, 1.4f, out RaycastHit hit) && !Probe(origin, -right, 1.4f, out hit))
        {
            // Only clear space on both sides re-arms the award, so a long wall scores once.
            closeCall = false;
            return;
        }
        if (speed0to1 > 0.6f && !closeCall && !hit.collider.CompareTag("Road"))
        {
            // Latched even when input is off, so control returning beside the same obstacle awards
            // nothing.
            closeCall = true;
            if (!TakingInput) return;
            InstantTrick(Tricks.NearMiss(speed0to1));
            Mission(MissionType.NearMissCount, 1);
            if (honkSFXTemplate is not null && hit.collider.tag.ToLowerInvariant().Contains("car") && Random.value <= 0.3f)
                Instantiate(honkSFXTemplate, hit.point, Quaternion.identity);
        }
    }

    // ---- edges -----------------------------------------------------------------------------------------

    private void Edges()
    {
        // One ray down from each corner answers both questions: ground within 20 m (the edge effects) and
        // within 10 m (back over the road).
        bool armed = speed0to1 > 0.6f && !overEdge;
        // ArmEdge may set overEdge, but armed was fixed beforehand, so the remaining corners are
        // still checked this frame.
        float backR = armed ? ArmEdge(backREdgeDetect, backREdgePS) : 0f;
        float frontR = armed ? ArmEdge(frontREdgeDetect, frontREdgePS) : 0f;
        float backL = armed ? ArmEdge(backLEdgeDetect, backLEdgePS) : 0f;
        float frontL = armed ? ArmEdge(frontLEdgeDetect, frontLEdgePS) : 0f;
        bool overGround = armed
            ? backR < 10f && frontR < 10f && backL < 10f && frontL < 10f
            : Probe(backREdgeDetect, Vector3.down, 10f) && Probe(frontREdgeDetect, Vector3.down, 10f)
              && Probe(backLEdgeDetect, Vector3.down, 10f) && Probe(frontLEdgeDetect, Vector3.down, 10f);
        // The trick pays on the return: overEdge must be set and all four corners have ground
        // within 10 m. The frame that sets it cannot pay, as the corner over the drop reports
        // infinity.
        if (!overGround || !overEdge) return;
        if (TakingInput)
        {
            InstantTrick(Tricks.EdgeLord(speed0to1));
            Mission(MissionType.EdgeLordCount, 1);
        }
        overEdge = false;
    }

    /// <summary>Plays the corner's edge effect while there is no ground within 20 m below it; returns the ground's distance.</summary>
    private float ArmEdge(Transform? corner, ParticleSystem? effect)
    {
        // An unassigned corner counts as having no ground, yet does not start an edge trick.
        if (corner is null) return float.PositiveInfinity;
        if (Probe(corner.position, Vector3.down, 20f, out RaycastHit hit))
        {
            SetPlaying(effect, false);
            // Ground 15 m down stops the effect but is still too far for the 10 m test in Edges.
            return hit.distance;
        }
        overEdge = true;
        SetPlaying(effect, true);
        return float.PositiveInfinity;
    }
}
