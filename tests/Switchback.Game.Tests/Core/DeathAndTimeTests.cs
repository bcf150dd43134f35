/*
 * Covers how a ride ends and how game time behaves around it: falls, crashes, the count towards an
 * interstitial, checkpoints, loading, time dips and black-screen fades. Ride tests use RideFixture
 * and either feed the death logic by hand through StepFall and Die, or let Frames run it as the
 * game would. The time tests change the global Time.timeScale, so each sets the value it needs
 * before acting. Counts that must outlast a scene are read from PlayerPrefs.
 */
namespace Switchback.Game.Tests.Core;

public class DeathAndTimeTests
{
    [Fact]
    public void Every_fourth_death_outside_the_tutorial_asks_for_an_interstitial_once()
    {
        using var ride = new RideFixture();
        ride.Game.Make<AdsManager>();
        using var log = new LogCapture();
        var counts = new List<int>();
        var requests = new List<int>();
        for (var death = 1; death <= 5; death++)
        {
            int before = log.Containing("Interstitial ad requested").Count;
            // Two steps of 0.6 s make 1.2 s without ground, past the one-second limit that a
            // single step would not reach.
            ride.Death.StepFall(groundBelow: false, 0.6f);
            ride.Death.StepFall(groundBelow: false, 0.6f);
            // Still falling after the death: no further death step, no counting, no menu.
            for (var frame = 0; frame < 30; frame++) ride.Death.StepFall(groundBelow: false, 0.1f);
            Assert.True(ride.Death.hasDied);
            // The default of -1 tells a counter that was never written from one that went back to
            // 0.
            counts.Add(PlayerPrefs.GetInt("InterTries", -1));
            requests.Add(log.Containing("Interstitial ad requested").Count - before);
            // Brings back a living rider for the next round. The counter carries on across the
            // reset, as the counts 1, 2, 3 show.
            ride.Manager.ResetScene(0f);
            ride.RunUntilSceneChanges();
        }

        // The fourth death puts the counter back to 0 and makes the one request; the fifth starts
        // again at 1.
        Assert.Equal([1, 2, 3, 0, 1], counts);
        Assert.Equal([0, 0, 0, 1, 0], requests);
    }

    [Fact]
    public void Tutorial_deaths_never_count_towards_an_interstitial()
    {
        using var ride = new RideFixture(rideScene: "Tutorial");

        ride.Game.Make<AdsManager>();
        using var log = new LogCapture();
        PlayerPrefs.SetInt("InterTries", 3); // the next counted death would ask

        ride.Death.Die("crash");
        // A second blow to a rider already dead. The tutorial key must still read 1, and the
        // seeded 3 must stay untouched.
        ride.Death.Die("crash again");

        Assert.Equal(1, PlayerPrefs.GetInt("PlayerDiedTut", 0));
        Assert.Equal(3, PlayerPrefs.GetInt("InterTries", 0));
        Assert.Empty(log.Containing("Interstitial ad requested"));
    }

    /// <summary>
    /// In the first case the rider is without ground for 1 s in total, but for no more than 0.5 s
    /// in a row, so the contact in the middle must restart the count. In the second, five quarters
    /// make 1.25 s unbroken.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false, true, false, false }, false)] // ground came back in time
    [InlineData(new[] { false, false, false, false, false }, true)] // more than a second without ground
    public void A_fall_kills_only_after_a_second_without_ground(bool[] groundPerQuarterSecond, bool dies)
    {
        using var ride = new RideFixture();

        foreach (var ground in groundPerQuarterSecond) ride.Death.StepFall(ground, 0.25f);

        Assert.Equal(dies, ride.Death.hasDied);
        // The board's own state has to agree with the death logic: a rider who died leaves a board
        // that is not alive.
        Assert.Equal(dies, !ride.Manager.longBoardCTRL!.isAlive);
    }

    [Theory]
    [InlineData(0f, 0f, false)]    // both trucks over the road
    [InlineData(0f, 30f, false)]   // one truck still over it
    [InlineData(30f, 30f, true)]   // both over the void for two seconds
    public void The_fall_probes_look_for_ground_under_either_truck(float frontX, float backX, bool dies)
    {
        using var ride = new RideFixture();
        var board = ride.Manager.longBoardCTRL!;
        // Moving a truck to x = 30 takes it off the road, while x = 0 leaves it above. Both stay
        // at a height of 2, so the sideways distance alone differs between the cases.
        board.fTracksPoint!.position = new Vector3(frontX, 2f, 1f);
        board.bTracksPoint!.position = new Vector3(backX, 2f, -1f);

        // Runs whole frames instead of calling StepFall, so the answer about the ground comes from
        // the probes themselves.
        ride.Game.Frames(120);

        Assert.Equal(dies, ride.Death.hasDied);
    }

    [Fact]
    public void A_crash_knocks_the_board_out_without_flinging_it_into_the_sky()
    {
        using var ride = new RideFixture();
        var board = ride.Manager.longBoardCTRL!;
        var body = board.RB = board.gameObject.AddComponent<Rigidbody>();
        body.mass = 5f;
        body.useGravity = false;
        body.velocity = new Vector3(0f, 0f, 30f);
        // One frame at 30 m/s lets the ride's speed be noted before the impact; that speed is the
        // measure for what follows.
        ride.Game.Frames(1);

        // The step of the impact left the board deep in a rail, pushed out upwards far faster than it rode.
        body.velocity = new Vector3(0f, 80f, 10f);
        ride.Death.Die("hit Rails");
        AssertSettled(body.velocity);
        // The ride runs on in slow motion behind the death menu, as the game's audio service sets it.
        Time.timeScale = 0.5f;
        Time.fixedDeltaTime = 0.01f;
        body.velocity = new Vector3(0f, 80f, 10f); // the push out of the contact goes on for a step or two
        // Three frames of 1/60 s at half speed are 0.025 s of game time, enough for two physics
        // steps of 0.01 s in which the push could throw the board again.
        ride.Game.Frames(3);
        AssertSettled(body.velocity);

        Assert.True(ride.Death.hasDied);
        Assert.False(board.isAlive);
    }

    /// <summary>
    /// Holds the board to the 30 m/s it rode at and to a rise of 3 m/s, with 0.01 allowed for
    /// rounding. The 80 m/s push would break both limits.
    /// </summary>
    private static void AssertSettled(Vector3 velocity)
    {
        Assert.True(velocity.magnitude <= 30.01f, $"board thrown at {velocity.magnitude} m/s after riding at 30");
        Assert.True(velocity.y <= 3.01f, $"board rising at {velocity.y} m/s");
    }

    [Fact]
    public void A_death_after_a_checkpoint_opens_no_menu_and_costs_nothing()
    {
        using var ride = new RideFixture();
        // From here until the clear board has closed, a death must not count: it sets no flag,
        // pauses nothing and adds nothing to the number of deaths.
        ride.Manager.CheckpointTriggered(false, "", false);

        ride.Death.Die("rolled into a wall during the checkpoint fade");

        Assert.False(ride.Death.hasDied);
        Assert.False(ride.Manager.isPaused);
        Assert.Equal(0, ride.Root.lastDeathsNumber);

        // The clear board opens and closes: the ride is in play again.
        ride.Manager.isPaused = true;
        // Each change of isPaused gets a frame of its own; set and cleared within the same frame,
        // the pause could pass unnoticed.
        ride.Game.Frames(1);
        ride.Manager.isPaused = false;
        ride.Game.Frames(1);
        ride.Death.Die("crash");
        Assert.True(ride.Death.hasDied);
    }

    [Fact]
    public void The_loading_screen_loads_in_real_time_from_a_paused_menu_and_restores_normal_speed()
    {
        using var ride = new RideFixture();
        var screen = new GameObject("LoadingScreen");
        screen.transform.SetParent(ride.Root.transform);
        screen.SetActive(false);
        ride.Root.loadingCanvas!.canvasObject = screen;
        // With the game clock stopped, a loading screen that waited in scaled time would never
        // finish.
        Time.timeScale = 0f;

        ride.Root.loadingCanvas.LoadScene("Store");
        // Asked for while the first load is under way; the scene reached at the end must still be
        // "Store".
        ride.Root.loadingCanvas.LoadScene("Other");
        // After about 1 s the screen must still be up. The 100 frames below bring the total to
        // about 2.7 s, by which time it must be gone.
        ride.Game.Frames(60);
        Assert.True(screen.activeSelf);
        ride.Game.Frames(100);

        Assert.Equal("Store", SceneManager.GetActiveScene().name);
        Assert.False(screen.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // The physics step is checked along with the speed, because slow motion changes both and a
        // restored speed with a short step would be half a recovery. Compared to 5 decimals.
        Assert.Equal(0.02f, Time.fixedDeltaTime, 5);
    }

    [Fact]
    public void A_time_dip_starts_idle_lasts_its_multiplier_in_real_seconds_and_restores_once()
    {
        using var game = new GameTestRuntime();
        // A flat curve keeps the speed at 0.25 for the whole dip, so any frame during it can be
        // compared with one value.
        var dip = game.Make<DipTimeScaleFunction>(d => d.crv = AnimationCurve.Constant(0f, 1f, 0.25f));
        Time.timeScale = 0.5f;
        game.Frames(10);
        Assert.Equal(0.5f, Time.timeScale); // idle: it owns nothing until asked

        dip.DipTimeScale(2f);
        var frames = 0;
        // The limit of 1000 frames turns a dip that never ends into a failed check instead of a
        // hung test.
        while (dip.isDipping && frames < 1000)
        {
            game.Frames(1, 0.05f);
            frames++;
            // Asked again after the step, because the frame that ends the dip may already have
            // restored the speed.
            if (dip.isDipping) Assert.Equal(0.25f, Time.timeScale);
        }
        game.Frames(1, 0.05f);
        // A multiplier of 2 on a curve one second long should take 2 s. In steps of 0.05 s the
        // range allows about 39 to 42 frames.
        Assert.InRange(frames * 0.05f, 1.95f, 2.1f);
        // The dip ends at normal speed, not at the 0.5 that was set before it began.
        Assert.Equal(1f, Time.timeScale);

        Time.timeScale = 0.3f;
        game.Frames(5);
        // A finished dip must stop writing the time scale, or it would overwrite the value another
        // part of the game has set.
        Assert.Equal(0.3f, Time.timeScale);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void Black_screen_fades_take_their_duration_whatever_the_frame_rate(float frame)
    {
        using var game = new GameTestRuntime();
        var root = game.MakeRoot();
        var overlay = root.UICanvas!;
        overlay.SetBlackScreenAlpha(1f);
        // A negative time means not finished; the loop below runs on it, with a limit of 2 s in
        // case the callback never comes.
        var finishedAt = -1f;

        overlay.FadeBlackScreen(root, 0f, 0.5f, scaledTime: false, () => finishedAt = Time.unscaledTime);
        game.Frames(1, 0.1f); // a first-frame hitch does not make it instant
        // The hitch of 0.1 s is a fifth of the 0.5 s fade, so an even fade would stand near 0.8.
        // The wide range leaves room for a different treatment of the first frame.
        Assert.InRange(overlay.blackScreenAlpha, 0.3f, 0.95f);
        while (finishedAt < 0f && Time.unscaledTime < 2f) game.Frames(1, frame);

        // The end can be seen only on a frame boundary, so the margin grows with the frame: at
        // 1/30 s the range is about 0.467 to 0.567 s.
        Assert.InRange(finishedAt, 0.5f - frame, 0.5f + 2 * frame);
        Assert.Equal(0f, overlay.blackScreenAlpha);

        overlay.FadeBlackScreen(root, 1f, 0f, scaledTime: true);
        Assert.Equal(1f, overlay.blackScreenAlpha); // no duration: at once, no NaN
    }
}
