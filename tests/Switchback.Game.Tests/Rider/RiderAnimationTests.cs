/*
 * Checks that what the board does reaches the rider's animator, the deck, the landing puffs and
 * the sound volumes. Most ride tests set steer, push or board fields on a RideFixture, run the
 * world for a while and then read the animator or transforms, so the run lengths matter: they give
 * smoothed values time to settle. The remaining tests build only the objects they need in a bare
 * TestWorld, or call a pure function.
 */
using Switchback.Content;

namespace Switchback.Game.Tests.Rider;

/// <summary>The rider animator's parameters and the board's sounds, driven by a scripted ride.</summary>
public class RiderAnimationTests
{
    [Fact]
    public void The_rider_animator_follows_a_scripted_ride_of_steering_pushing_and_a_revert()
    {
        using var r = new RideFixture();
        r.World.Run(1f);
        Assert.True(r.Anim.GetBool("grounded"));
        Assert.Equal(TanukiAnimation.Ride, StateName(r.Anim));

        // Steering right leans the rider over the toes into the turn: a negative "steer".
        r.steer = 1;
        r.World.Run(0.4f);
        Assert.True(r.Anim.GetFloat("steer") < -0.1f, $"steer {r.Anim.GetFloat("steer"):F2}");
        Assert.True(r.Anim.GetFloat("movementDirX") > 0f);
        Assert.True(r.Ride.board.tanukiAnimations!.GetComponent<TanukiPose>()!.appliedLean > 5f);
        // Steers the other way for the same 0.4 s to cancel the turn before the pushing part
        // begins.
        r.steer = -1;                 // and back straight, staying on the road
        r.World.Run(0.4f);
        r.steer = 0;
        r.World.Run(0.5f);

        // Pushing crouches the rider; "goFast" follows the smoothed push.
        r.push = 1;
        r.World.Run(0.5f);
        Assert.True(r.Anim.GetFloat("goFast") > 0.9f, $"goFast {r.Anim.GetFloat("goFast"):F2}, push input {r.Board.lStickInputLerped.y:F2}");
        TanukiPose pose = r.Rider.GetComponent<TanukiPose>()!;
        Assert.True(pose.appliedCrouch > 0.7f, $"crouch {pose.appliedCrouch:F2} ride {pose.ride:F2} in {StateName(r.Anim)}");

        // During a revert the push counts for nothing.
        r.Keys.SetKey(KeyCode.X, true);
        r.World.Run(1f / 60f);
        r.Keys.SetKey(KeyCode.X, false);
        Assert.True(r.Board.doOneEighty);
        // push is still 1 here, so a low goFast can only come from the revert overriding it, not
        // from a released input.
        r.World.Run(0.3f);
        Assert.True(r.Board.doOneEighty);
        Assert.True(r.Anim.GetFloat("goFast") < 0.1f, $"goFast {r.Anim.GetFloat("goFast"):F2} during the revert");
        r.World.Run(1.5f);
        Assert.False(r.Board.doOneEighty);
        // Once the revert is over, movementDirY must match the board's own dirDot again, to three
        // decimals.
        Assert.Equal(r.Board.dirDot, r.Anim.GetFloat("movementDirY"), 3);
    }

    [Fact]
    public void The_deck_leans_into_a_carve_and_a_flip_spins_it_once_round_its_long_axis_and_back_to_rest()
    {
        using var r = new RideFixture();
        r.World.Run(0.5f);
        Transform deck = r.Board.transform.Find("DeckSlot")!;
        // Taken after half a second of straight riding, as the reference that both the mid-flip
        // and the final angle are measured from.
        Quaternion rest = deck.localRotation;

        r.steer = 1;
        r.World.Run(0.5f);
        float lean = deck.localEulerAngles.z;
        // Euler angles read 0 to 360, so a lean of -10 degrees comes back as 350; subtracting 360
        // above 180 restores the sign before the range check.
        Assert.InRange(lean > 180f ? lean - 360f : lean, -DeckRig.LeanDegrees - 0.5f, -2f);   // tips into a right carve
        r.steer = 0;
        r.World.Run(1f);

        r.Board.anim!.SetTrigger("flip");
        r.World.Run(DeckRig.FlipSeconds * 0.5f);
        // Quaternion.Angle gives the smallest angle between two rotations, at most 180, so the
        // check holds whichever way the deck spins.
        Assert.InRange(Quaternion.Angle(rest, deck.localRotation), 120f, 180f);   // upside down half way
        r.World.Run(DeckRig.FlipSeconds + 0.2f);
        Assert.True(Quaternion.Angle(rest, deck.localRotation) < 2f, $"deck not back at rest: {deck.localEulerAngles}");
    }

    [Fact]
    public void In_the_air_the_rider_grabs_flips_once_and_lands()
    {
        using var r = new RideFixture(shape: road => road.Straight(80f).Kicker().Straight(400f));
        r.Board.RB!.velocity = r.Board.transform.forward * 25f;
        int flips = 0;
        bool grabbed = false, landed = false, wasAir = false, wasFlip = false;
        for (int i = 0; i < 60 * 8; i++)
        {
            // Sampled before the step, so the grab and flip requests are in place when the frame
            // runs.
            bool air = !r.Board.grounded;
            if (air)
            {
                r.Board.isGrabbing = true;   // the grab key held in the air
                r.Board.doFlip = true;       // stays set until landing
            }
            r.World.Run(1f / 60f);
            bool inFlip = StateName(r.Anim) == TanukiAnimation.Flip;
            // Counts entries into the flip state, not frames spent in it. As doFlip is set again
            // on each airborne frame, a rider that restarted the flip would push the count past
            // one.
            if (inFlip && !wasFlip) flips++;
            wasFlip = inFlip;
            if (air && r.Anim.GetBool("grab")) grabbed = true;
            // The ride starts on the ground, so being grounded counts as a landing only after an
            // earlier frame was airborne.
            if (wasAir && r.Board.grounded) landed = true;
            wasAir = wasAir || air;
            if (landed) break;
        }
        Assert.True(wasAir, "the kicker throws the board into the air");
        Assert.True(grabbed);
        Assert.True(landed);
        Assert.Equal(1, flips);
        Assert.False(r.Anim.GetBool("grab"));   // landing lets go
    }

    [Fact]
    public void A_later_landing_plays_the_same_puff_again()
    {
        using var r = new RideFixture(length: 600f);
        r.World.Run(1f);
        // Inactive objects are included because a finished puff switches itself off; without them
        // the reused puff could not be found after it ends.
        List<SwitchOffAfter> Puffs() => EngineObject.FindObjectsOfType<SwitchOffAfter>(includeInactive: true);
        for (int drop = 0; drop < 2; drop++)
        {
            // Lift the board into the air and let it land; then wait for its puff to finish.
            r.Board.RB!.position += Vector3.up * 2f;
            bool played = false;
            for (int i = 0; i < 120 && !played; i++)
            {
                r.World.Run(1f / 60f);
                played = Puffs().Exists(p => p.gameObject.activeSelf);
            }
            Assert.True(played, $"landing {drop + 1} plays a puff");
            // On the second drop this still finds one puff, which shows that the first was played
            // again instead of another being created.
            Assert.Single(Puffs());
            Assert.True(Vector3.Distance(Puffs()[0].transform.position, r.Board.transform.position) < 3f);
            r.World.Run(2f);
            Assert.False(Puffs()[0].gameObject.activeSelf, "a puff switches itself off when it is done");
        }
    }

    [Fact]
    public void With_the_time_scale_at_a_tenth_the_rider_parameters_stand_still()
    {
        using var r = new RideFixture();
        r.World.Run(0.5f);
        Time.timeScale = 0.1f;
        // Read after the slowdown begins and compared later without tolerance: even a slight drift
        // toward the new steer input would fail.
        float steer = r.Anim.GetFloat("steer"), dir = r.Anim.GetFloat("movementDirY");
        r.steer = 1;
        r.World.Run(0.2f);
        Assert.Equal(steer, r.Anim.GetFloat("steer"));
        Assert.Equal(dir, r.Anim.GetFloat("movementDirY"));
    }

    [Fact]
    public void A_stance_switch_with_no_voice_clips_only_fires_its_trigger()
    {
        using var w = new TestWorld();
        var rider = EngineObject.Instantiate(RiderTemplates.Board).GetComponent<LongBoardControls>()!.tanukiAnimations!;
        // With an empty clip list there is nothing to pick a voice from, and the call must still
        // set the trigger.
        rider.TanukiSounds = [];
        rider.SetTanukiFlipAnimTrigger();
        Assert.True(rider.anim!.IsTriggerSet("tanukiFlip"));
    }

    [Fact]
    public void The_rider_listens_to_the_music_intensity_only_while_it_lives()
    {
        using var w = new TestWorld();
        var serviceObject = new GameObject("AudioService");
        AudioSourceLoudnessUtility meter = serviceObject.AddComponent<AudioSourceLoudnessUtility>();
        serviceObject.AddComponent<AudioService>().audioSourceLoudnessUtility = meter;
        RaccoonAnimations rider = new GameObject("Rider").AddComponent<RaccoonAnimations>();
        // The rider needs a frame to start and subscribe before listeners are counted; after
        // Destroy another frame lets the removal take effect.
        w.Run(1f / 60f);
        Assert.Equal(1, Listeners(meter));
        EngineObject.Destroy(rider.gameObject);
        w.Run(1f / 60f);
        Assert.Equal(0, Listeners(meter));   // the service outlives the ride: no callback into a destroyed rider
    }

    /// <summary>
    /// Reads the event's private backing field by reflection, since code outside the class cannot
    /// inspect an event's subscribers. The delegate is null when nobody listens, which counts as 0.
    /// Giving the event custom accessors would remove that field and break this helper.
    /// </summary>
    private static int Listeners(AudioSourceLoudnessUtility meter) =>
        (typeof(AudioSourceLoudnessUtility).GetField(nameof(AudioSourceLoudnessUtility.OnUpdateSongIntensity),
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(meter) as Delegate)?.GetInvocationList().Length ?? 0;

    [Theory]
    [InlineData(0f, 1f, true, 0f, 0f)]        // at rest everything is silent
    [InlineData(0.5f, 1f, true, 0.8f, 0f)]    // rolling straight: the ride sounds, no drift
    [InlineData(0.5f, 0f, true, 0f, 1f)]      // sliding sideways swaps them
    [InlineData(0.5f, 1f, false, 0f, 0f)]     // in the air: silent
    public void Board_sounds_follow_speed_and_slide(float speed, float dirDotAbs, bool grounded, float ride, float drift)
    {
        using var w = new TestWorld();
        var go = new GameObject("Board");
        LongBoardControls board = go.AddComponent<LongBoardControls>();
        // Keeps the board's own update from overwriting the speed, slide and grounded values set
        // by hand below.
        board.enabled = false;
        board.speed0to1 = speed;
        board.dirDotABS = dirDotAbs;
        board.grounded = grounded;
        BoardAudioController audio = go.AddComponent<BoardAudioController>();
        audio.LBC = board;
        audio.rideSound = go.AddComponent<AudioSource>();
        audio.driftSound = go.AddComponent<AudioSource>();
        audio.dryNoiseSound = go.AddComponent<AudioSource>();
        audio.wetNoiseSound = go.AddComponent<AudioSource>();
        w.Run(1f / 60f);
        Assert.Equal(ride, audio.rideSound.volume, 3);
        Assert.Equal(ride, audio.wetNoiseSound.volume, 3);
        Assert.Equal(drift, audio.driftSound.volume, 3);
    }

    /// <summary>
    /// The amount is taken off the speed's size and the sign is kept: -2 with 0.5 gives -1.5. Where
    /// the amount exceeds the speed, as with 0.004 and 0.01, the result is 0 and not -0.006.
    /// </summary>
    [Theory]
    [InlineData(0.004f, 0.01f, 0f)]   // damping never pushes a nearly stopped board past zero
    [InlineData(-0.004f, 0.01f, 0f)]
    [InlineData(0f, 0.01f, 0f)]       // at rest it stays at rest
    [InlineData(2f, 0.5f, 1.5f)]
    [InlineData(-2f, 0.5f, -1.5f)]
    public void The_gravity_board_damps_toward_rest_without_crossing_it(float speed, float amount, float expected) =>
        Assert.Equal(expected, BoardMovement.DampTowardZero(speed, amount), 5);

    /// <summary>
    /// Tests the current state on layer 0 against known names, because the state info can only
    /// confirm a name, not report it. A state missing from this list comes back as an empty string,
    /// so a new one must be added here before tests can see it.
    /// </summary>
    private static string StateName(Animator a)
    {
        AnimatorStateInfo info = a.GetCurrentAnimatorStateInfo(0);
        foreach (string s in (string[])[TanukiAnimation.Ride, TanukiAnimation.Air, TanukiAnimation.Grab, TanukiAnimation.Flip, TanukiAnimation.Land,
                     TanukiAnimation.Bump, TanukiAnimation.KO, TanukiAnimation.HighFive, TanukiAnimation.StanceSwitch])
            if (info.IsName(s)) return s;
        return "";
    }
}
