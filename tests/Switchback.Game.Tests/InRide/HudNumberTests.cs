
/*
 * Checks the arithmetic behind the HUD's speed digits, gauge markers and collectables wheel,
 * mainly at inputs that would divide by zero or show nonsense. The static helpers are called
 * directly, while the gauge and wheel are components stepped in a fresh runtime.
 */
namespace Switchback.Game.Tests.InRide;

public class HudNumberTests
{
    /// <summary>
    /// Tenths are cut, not rounded: 12.96 shows 12 and 9, where rounding would give 13.0. NaN and
    /// negative speeds show 0 and 0.
    /// </summary>
    [Theory]
    [InlineData(12.96f, 12, 9)]
    [InlineData(12.0f, 12, 0)]
    [InlineData(0.05f, 0, 0)]
    [InlineData(99.99f, 99, 9)]
    [InlineData(float.NaN, 0, 0)]
    [InlineData(-3f, 0, 0)]
    public void The_speed_shows_whole_units_and_cut_tenths(float speed, int whole, int tenths) =>
        Assert.Equal((whole, tenths), SpeedometerHUD.SplitTenths(speed));

    [Fact]
    public void Markers_split_the_top_speed_and_a_zero_top_speed_leaves_the_gauge_empty()
    {
        // The top value is 20 * 3.6 = 72, and marker j stands at 72 * (j + 1) / 4, so the last one
        // is the top speed itself.
        Assert.Equal([18, 36, 54, 72], Enumerable.Range(0, 4).Select(j => SpeedometerHUD.MarkerValue(20f * 3.6f, j, 4)));
        using var rt = new GameTestRuntime();
        var gauge = new GameObject("Gauge").AddComponent<Switchback.Engine.UI.Image>();
        SpeedometerHUD speedometer = rt.Make<SpeedometerHUD>(s => s.speedometerFillImage = gauge);
        rt.Frames(1);
        speedometer.Step(0.5f, 0f, 0f, 1f / 60f);
        Assert.Equal(0f, gauge.fillAmount);
        speedometer.Step(1f, 10f, 20f, 1f);
        Assert.True(gauge.fillAmount is > 0f and <= 1f);
    }

    [Fact]
    public void A_wheel_of_size_zero_fills_at_the_first_pickup_instead_of_dividing_by_zero()
    {
        using var rt = new GameTestRuntime();
        var fill = new GameObject("Fill").AddComponent<Switchback.Engine.UI.Image>();
        CollectablesHUD hud = rt.Make<CollectablesHUD>(h =>
        {
            h.pointsToCompleteWheel = 0;
            h.wheelFillImage = fill;
        });
        rt.Frames(1);
        hud.CollectPoints(1);
        Assert.True(hud.isRouletteActive);
        // The fill is eased over frames, so it gets half a second to reach full.
        rt.Frames(30);
        Assert.Equal(1f, fill.fillAmount, 3);
    }
}
