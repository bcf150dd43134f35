using Switchback.Engine.UI;
using Switchback.Game.Rider;

namespace Switchback.Game.UI;

/// <summary>
/// The steering sensitivity setting ("TurnSens"): the board's turn rates follow it. The board also applies
/// the stored value itself when it starts, so it steers before the pause menu ever builds this slider.
/// </summary>
public sealed class TurnSlider : Behaviour
{
    public string settingsKey = BoardTuning.SensitivityKey;
    public float defaultValue = BoardTuning.DefaultSensitivity;
    /// <summary>The ride's board, handed by the menu that holds the slider; the hub has none.</summary>
    public LongBoardControls? board;

    private Slider? slider;
    private float turnValue;
    private Action<float>? _onChange;

    public float value => turnValue;

    protected override void Start()
    {
        slider = GetComponent<Slider>();
        turnValue = BoardTuning.ReadStoredSensitivity(settingsKey, defaultValue);
        if (slider is not null)
        {
            slider.minValue = BoardTuning.MinSensitivity;
            slider.maxValue = BoardTuning.MaxSensitivity;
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
        turnValue = BoardTuning.SanitiseSensitivity(value, defaultValue);
        PlayerPrefs.SetFloat(settingsKey, turnValue);
        ApplyToRide(turnValue);
    }

    private void ApplyToRide(float v)
    {
        if (board) (BoardTuning.Stored() with { sensitivity = v }).ApplyTurnRates(board!);
    }
}
