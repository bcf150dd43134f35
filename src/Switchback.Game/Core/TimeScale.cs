namespace Switchback.Game.Core;

/// <summary>The game's speed: the time scale and the physics step change together, 50 steps per second of game time.</summary>
public static class TimeScale
{
    public const float StepsPerGameSecond = 50f;

    private static readonly RuntimeLocal<bool> _paused = new();

    /// <summary>The ride is paused (its menu holds the time scale at 0): slow-motion effects leave it alone.</summary>
    public static bool isPaused
    {
        get => _paused.Value;
        set => _paused.Value = value;
    }

    public static void Set(float scale)
    {
        Time.timeScale = scale;
        Time.fixedDeltaTime = Time.timeScale / StepsPerGameSecond;
    }
}
