namespace Switchback.Game.Rider;

/// <summary>
/// The board's numbers in one place: its speeds, and its turn rates, which all follow the one steering
/// sensitivity the player sets ("TurnSens"): drifting turns <see cref="DriftTurnRatio"/> times as fast as
/// riding, the air <see cref="AirTurnRatio"/> times. The board's physics reads the values applied to it.
/// </summary>
public sealed record BoardTuning
{
    public const string SensitivityKey = "TurnSens";
    public const float MinSensitivity = 20f;
    public const float MaxSensitivity = 150f;
    public const float DefaultSensitivity = 45f;
    public const float DriftTurnRatio = 2.66f;
    public const float AirTurnRatio = 0.5f;

    /// <summary>Push acceleration, m/s².</summary>
    public float accelMul { get; init; } = 20f;
    /// <summary>Speed the push reaches without a held push or a drift, m/s.</summary>
    public float topHighSpeed { get; init; } = 30f;
    /// <summary>Speed never exceeded, m/s.</summary>
    public float maxSpeed { get; init; } = 50f;
    /// <summary>Speed the board never drops below while riding, m/s.</summary>
    public float minSpeed { get; init; } = 10f;
    /// <summary>Braking strength.</summary>
    public float slowDownSpeed { get; init; } = 0.5f;
    /// <summary>Turn rate riding, degrees per second.</summary>
    public float sensitivity { get; init; } = DefaultSensitivity;

    public float turnPower => sensitivity;
    public float turnSlidePower => sensitivity * DriftTurnRatio;
    public float turnAirPower => sensitivity * AirTurnRatio;

    public static readonly BoardTuning Standard = new();

    /// <summary>The standard board at the player's stored sensitivity.</summary>
    public static BoardTuning Stored() => Standard with { sensitivity = ReadStoredSensitivity() };

    /// <summary>The stored sensitivity, kept inside its range; a damaged value falls back to the default.</summary>
    public static float ReadStoredSensitivity(string key = SensitivityKey, float fallback = DefaultSensitivity) =>
        SanitiseSensitivity(PlayerPrefs.GetFloat(key, fallback), fallback);

    public static float SanitiseSensitivity(float v, float fallback = DefaultSensitivity)
    {
        if (!float.IsFinite(v))
        {
            Log.Info($"Turn sensitivity {v} is not a number; using {fallback}");
            v = fallback;
        }
        return Math.Clamp(v, MinSensitivity, MaxSensitivity);
    }

    /// <summary>Sets the board's speeds (a template does this once).</summary>
    public void ApplySpeeds(LongBoardControls board)
    {
        board.accelMul = accelMul;
        board.topHighSpeed = topHighSpeed;
        board.maxSpeed = maxSpeed;
        board.minSpeed = minSpeed;
        board.slowDownSpeed = slowDownSpeed;
    }

    /// <summary>Sets the board's turn rates; the current rate becomes the riding one.</summary>
    public void ApplyTurnRates(LongBoardControls board)
    {
        board.turnPower = turnPower;
        board.turnSlidePower = turnSlidePower;
        board.turnAirPower = turnAirPower;
        board.currentTurnPower = turnPower;
    }
}
