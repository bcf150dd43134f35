using Switchback.Engine.UI;
using Switchback.Game.Rider;
using Switchback.Game.Session;

namespace Switchback.Game.UI;

/// <summary>
/// The steering sensitivity setting ("TurnSens"): the board's turn rates follow it. The board also applies
/// the stored value itself when it starts, so it steers before the pause menu ever builds this slider.
/// </summary>
public sealed class TurnSlider : Behaviour
{
    public const float MinValue = 20f;
    public const float MaxValue = 150f;
    public const string DefaultKey = "TurnSens";
    public const float DefaultSensitivity = 45f;

    public string settingsKey = DefaultKey;
    public float defaultValue = DefaultSensitivity;

    private Slider? slider;
    private float turnValue;
    private Action<float>? _onChange;

    public float value => turnValue;

    protected override void Start()
    {
        slider = GetComponent<Slider>();
        turnValue = ReadStored(settingsKey, defaultValue);
        if (slider is not null)
        {
            slider.minValue = MinValue;
            slider.maxValue = MaxValue;
            slider.value = turnValue;
            _onChange = OnSliderChange;
            slider.onValueChanged.AddListener(_onChange);
        }
        ApplyToRide(turnValue);
    }

    protected override void OnDestroy()
    {
        if (slider is not null && _onChange is not null) slider.onValueChanged.RemoveListener(_onChange);
    }

    public void OnSliderChange(float value)
    {
        turnValue = Sanitise(value, defaultValue);
        PlayerPrefs.SetFloat(settingsKey, turnValue);
        ApplyToRide(turnValue);
    }

    private static void ApplyToRide(float v)
    {
        // The hub has no ride: nothing to steer.
        GameManager? gm = GameManager.Instance;
        LongBoardControls? board = gm is not null ? gm.longBoardCTRL : null;
        if (board) Apply(board!, v);
    }

    /// <summary>The stored sensitivity, kept inside the slider's range; a damaged value falls back to the default.</summary>
    public static float ReadStored(string key = DefaultKey, float fallback = DefaultSensitivity) =>
        Sanitise(PlayerPrefs.GetFloat(key, fallback), fallback);

    private static float Sanitise(float v, float fallback)
    {
        if (!float.IsFinite(v))
        {
            Log.Info($"Turn sensitivity {v} is not a number; using {fallback}");
            v = fallback;
        }
        return Math.Clamp(v, MinValue, MaxValue);
    }

    public static void Apply(LongBoardControls board, float v)
    {
        board.turnPower = v;
        board.turnSlidePower = v * 2.66f;
        board.turnAirPower = v * 0.5f;
        board.currentTurnPower = v;
    }
}
