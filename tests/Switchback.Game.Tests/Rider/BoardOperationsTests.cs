/*
 * Drives a lone board without a road, through direct calls, stored preferences or a scripted key.
 * The nudge tests read the board's fields straight after the calls with no frame run, while the
 * sensitivity and stance tests run frames so that the board can start and read its input.
 */
namespace Switchback.Game.Tests.Rider;

/// <summary>The board's operations that need no road: speed nudges, the stored sensitivity, the stance switch.</summary>
public class BoardOperationsTests
{
    /// <summary>
    /// A bump replaces the stored value only when it beats it by more than 0.1, and it is not
    /// added: after 0.8, 0.85 leaves 0.8, while 0.95 gives 0.95 and not 1.75.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.8f, 0.75f }, 0.8f)]          // a smaller bump is ignored
    [InlineData(new[] { 0.8f, 0.85f }, 0.8f)]          // not 0.1 more than the running counter
    [InlineData(new[] { 0.8f, 0.95f }, 0.95f)]
    [InlineData(new[] { 0.3f, 0.3f, 0.3f }, 0.3f)]     // repeated small bumps do not stack
    public void Gentle_slowdown_takes_only_a_clearly_bigger_bump(float[] amounts, float expected)
    {
        using var w = new TestWorld();
        var board = new GameObject("Board").AddComponent<LongBoardControls>();
        foreach (float a in amounts) board.GentleSlowdown(a);
        Assert.Equal(expected, board.gentleSlowdown, 4);
    }

    /// <summary>
    /// Unlike slowdowns these sum, then stop at 2: 0.5 + 0.5 gives 1, 1.5 + 1.5 gives 2, and a
    /// single 2.5 is also cut to 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 0.5f }, 1f)]
    [InlineData(new[] { 1.5f, 1.5f }, 2f)]
    [InlineData(new[] { 2.5f }, 2f)]
    public void Gentle_speedups_add_up_to_at_most_two(float[] amounts, float expected)
    {
        using var w = new TestWorld();
        var board = new GameObject("Board").AddComponent<LongBoardControls>();
        foreach (float a in amounts) board.GentleSpeedup(a);
        Assert.Equal(expected, board.gentleSpeedup, 4);
    }

    [Theory]
    [InlineData(null, 45f)]               // nothing stored: the default
    [InlineData(80f, 80f)]
    [InlineData(float.NaN, 45f)]          // a damaged value is not applied
    [InlineData(1000f, BoardTuning.MaxSensitivity)]
    [InlineData(-5f, BoardTuning.MinSensitivity)]
    public void The_board_applies_the_stored_turn_sensitivity_when_it_starts(float? stored, float expected)
    {
        using var w = new TestWorld();
        // The pattern matches NaN, which == would not. The expected error is registered before the
        // value is stored and the board starts.
        if (stored is float.NaN) LoggedErrors.Expect("Setting \"TurnSens\" not changed");
        // Null fails this pattern, so that row leaves the key unset and the board falls back to
        // 45.
        if (stored is float s) PlayerPrefs.SetFloat("TurnSens", s);
        var board = new GameObject("Board").AddComponent<LongBoardControls>();
        w.Run(1f / 60f);
        Assert.Equal(expected, board.turnPower);
        Assert.Equal(expected, board.currentTurnPower);
        // Slide and air power derive from the applied value, not the raw stored one: 45 gives
        // 119.7 and 22.5.
        Assert.Equal(expected * 2.66f, board.turnSlidePower, 3);
        Assert.Equal(expected * 0.5f, board.turnAirPower, 3);
    }

    /// <summary>
    /// The limit itself is excluded: 0.5 blocks the switch and 0.6 lets it through.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.6f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.2f, false)]
    public void The_stance_switch_needs_a_time_scale_above_one_half(float timeScale, bool switches)
    {
        using var w = new TestWorld();
        var script = new ScriptedInput();
        w.Runtime.GetSystem<InputSystem>().backend = script;
        new GameObject("Input").AddComponent<MobileInputManager>();
        var board = new GameObject("Board").AddComponent<LongBoardControls>();
        w.Run(1f / 60f);
        Time.timeScale = timeScale;
        script.SetKey(KeyCode.LeftShift, true);
        w.Run(2f / 60f);   // the input manager takes the key, the board the manager's input
        Assert.Equal(switches, board.tanukiFlipped);
        // With the key released, a second's run must leave no flip in progress, whether or not one
        // began.
        script.SetKey(KeyCode.LeftShift, false);
        w.Run(1f);
        Assert.False(board.tanukiIsFlipping);
    }
}
