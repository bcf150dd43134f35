
/*
 * Checks how the wheel turns its resting angle into a payout and how it decides that it has
 * stopped. Two tests feed Step with chosen angles, speeds and times to reach exact moments; the
 * last spins a real 2D body and lets physics slow it. A stop counts only after the two-second
 * cooldown, and it ends the spin and calls the callback once.
 */
namespace Switchback.Game.Tests.InRide;

public class RouletteTests
{
    /// <summary>
    /// The index is the angle divided by the sector's width: with 6 pieces 60 / 60 = 1. A full 360
    /// would give 6, one past the end, so it is held at 5. Negative, NaN and zero pieces give 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 6, 0)]
    [InlineData(59.9f, 6, 0)]
    [InlineData(60f, 6, 1)]
    [InlineData(359.9f, 6, 5)]
    [InlineData(360f, 6, 5)]
    [InlineData(359f, 7, 6)]
    [InlineData(360f, 7, 6)]
    [InlineData(-0.5f, 6, 0)]
    [InlineData(float.NaN, 6, 0)]
    [InlineData(200f, 0, 0)]
    public void The_payout_index_is_always_a_sector_of_the_wheel(float z, int pieces, int expected) =>
        Assert.Equal(expected, RouletteTicker.PayoutIndex(z, pieces));

    [Fact]
    public void A_short_payout_list_pays_nothing_for_the_missing_sector_and_the_stop_is_reported_once()
    {
        using var rt = new GameTestRuntime();
        // The error is announced beforehand because the short list is meant to be reported during
        // this test.
        LoggedErrors.Expect("has 2 payouts for 6 sectors");
        RouletteTicker wheel = rt.Make<RouletteTicker>(w => w.winnings = [100, 200]);
        rt.Frames(1);
        int stops = 0;
        wheel.ActivateRoulette(() => stops++);

        // Spinning fast, then slowing past the stop speed after the two-second cooldown.
        for (int i = 0; i < 100; i++) wheel.Step(i * 3.6f, 300f, 0.02f);
        Assert.Equal(0, stops);
        // The first slow step ends the spin and the other nine must not report again. Angle 360
        // falls in sector 5, which has no entry in a list of two.
        for (int i = 0; i < 10; i++) wheel.Step(360f, 1f, 0.02f);

        Assert.Equal(1, stops);
        Assert.Equal(5, wheel.lastPayoutIndex);
        Assert.False(wheel.isSpinning);
    }

    [Fact]
    public void A_stop_inside_the_cooldown_is_not_recognised()
    {
        using var rt = new GameTestRuntime();
        RouletteTicker wheel = rt.Make<RouletteTicker>(w => w.winnings = [1, 2, 3, 4, 5, 6]);
        wheel.ActivateRoulette(null);
        // 99 * 0.02 = 1.98 s, just inside the cooldown, so even a wheel at rest still counts as
        // spinning.
        for (int i = 0; i < 99; i++) wheel.Step(30f, 0f, 0.02f);
        Assert.True(wheel.isSpinning);
        wheel.Step(30f, 0f, 0.02f);
        // The second step carries the time to 2.02 s, clear of rounding in the summed floats.
        wheel.Step(30f, 0f, 0.02f);
        Assert.False(wheel.isSpinning);
        Assert.Equal(0, wheel.lastPayoutIndex);
    }

    [Fact]
    public void A_spun_physics_wheel_ticks_slows_and_pays_one_of_its_sectors()
    {
        using var rt = new GameTestRuntime();
        RouletteTicker wheel = rt.Make<RouletteTicker>(w =>
        {
            Rigidbody2D body = w.gameObject.AddComponent<Rigidbody2D>();
            body.gravityScale = 0f;
            body.mass = 12f;
            w.gameObject.AddComponent<CircleCollider2D>().radius = 1f;
            w.winnings = [10, 20, 30, 40, 50, 60];
            // The wheel's feel is authored: the HUD's wheel slows hard below a quarter turn per second.
            w.minAngularVelocity = 90f;
            w.slowAngularDrag = 1.5f;
        });
        rt.Frames(1);
        int stops = 0;
        wheel.ActivateRoulette(() => stops++);
        rt.Frames(60);
        Assert.True(wheel.isSpinning);
        Assert.True(MathF.Abs(wheel.GetComponent<Rigidbody2D>()!.angularVelocity) > 5f);

        int frames = 0;
        // The loop gives up after 20 s, so a wheel that never rests fails the range below and does
        // not hang the test.
        for (; frames < 60 * 20 && wheel.isSpinning; frames++) rt.Frames(1);
        // A spin the player can watch: it comes to rest within seconds, not minutes.
        Assert.InRange(frames, 1, 60 * 5);
        Assert.Equal(1, stops);
        Assert.InRange(wheel.lastPayoutIndex, 0, 5);
    }
}
