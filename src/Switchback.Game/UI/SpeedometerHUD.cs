using System.Globalization;
using Switchback.Engine.UI;
using Switchback.Game.Progress;
using Switchback.Game.Rider;

namespace Switchback.Game.UI;

public enum SpeedUnit { KMH = 0, MPH = 1 }

/// <summary>The speedometer: a smoothed speed in whole units and tenths, a fill gauge, scale marks and the bit count.</summary>
public class SpeedometerHUD : Behaviour
{
    public TanukiBitsHUD? tanukiBitsHUD;
    public Text? speedIntegerText;
    public Text? speedDecimalText;
    public Text? speedUnitsText;
    public Text? bitsIntegerText;
    public Image? speedometerFillImage;
    public List<Text> speedometerMarkers = [];

    private SpeedUnit currentSpeedUnit;
    private float speedMultiplier = 1f;
    private float smoothSpeedInUnits;
    private TanukiBitsHUD? _subscribed;
    private int _shownTenths = int.MinValue;

    public float smoothSpeed => smoothSpeedInUnits;

    public static float Multiplier(SpeedUnit unit) => unit == SpeedUnit.MPH ? 2.237f : 3.6f;

    public static string UnitLabel(SpeedUnit unit) => unit == SpeedUnit.MPH ? "MPH" : "KM/H";

    protected override void OnEnable()
    {
        if (bitsIntegerText) bitsIntegerText!.text = TextFormat.Number(Math.Max(0, SaveSystem.CurrentSaveData().tanukiBitsCollected));
    }

    protected override void Start()
    {
        if (tanukiBitsHUD)
        {
            _subscribed = tanukiBitsHUD;
            _subscribed!.OnTanukiBitsChanged += OnTanukiBitsChanged;
        }
        SetUnit(SpeedUnit.KMH);
    }

    protected override void OnDestroy()
    {
        if (_subscribed) _subscribed!.OnTanukiBitsChanged -= OnTanukiBitsChanged;
        _subscribed = null;
    }

    public void SetUnit(SpeedUnit unit)
    {
        currentSpeedUnit = unit;
        speedMultiplier = Multiplier(unit);
        if (speedUnitsText) speedUnitsText!.text = UnitLabel(unit);
        if (Board() is { } board && _scaleTop <= 0f) _scaleTop = board.maxSpeed;
        WriteMarkers(_scaleTop);
    }

    // The gauge's scale is the board's top speed when it was first read: a ride that holds the board slower for
    // a while (the tutorial's lessons) keeps the marks and the fill in step.
    private float _scaleTop;

    /// <summary>Writes the scale marks for a board whose top speed is <paramref name="maxSpeed"/> (metres per second).</summary>
    public void WriteMarkers(float maxSpeed)
    {
        int n = speedometerMarkers.Count;
        float top = maxSpeed * speedMultiplier;
        for (int j = 0; j < n; j++)
            if (speedometerMarkers[j]) speedometerMarkers[j].text = MarkerValue(top, j, n).ToString(CultureInfo.InvariantCulture);
    }

    public static int MarkerValue(float top, int j, int n) => (int)MathF.Floor(top * (j + 1) / n);

    private void OnTanukiBitsChanged(int count)
    {
        if (bitsIntegerText) bitsIntegerText!.text = TextFormat.Number(count);
    }

    /// <summary>The ride's board; handed by the HUD's builder.</summary>
    public LongBoardControls? board;

    private LongBoardControls? Board() => board ? board : null;

    protected override void Update()
    {
        LongBoardControls? board = Board();
        // After a crash the gauge keeps the speed of the crash while the rider lies still.
        if (board is null || !board.isAlive) return;
        if (_scaleTop <= 0f || _scaleTop == board.maxSpeed)
        {
            Step(board.speedInRange0to1, board.minSpeed, board.maxSpeed, Time.unscaledDeltaTime);
            return;
        }
        float speed = Mathf.Lerp(board.minSpeed, board.maxSpeed, board.speedInRange0to1);
        float range = _scaleTop - board.minSpeed;
        Step(range > 0f ? Mathf.Clamp01((speed - board.minSpeed) / range) : 0f, board.minSpeed, _scaleTop, Time.unscaledDeltaTime);
    }

    /// <summary>One frame of the gauge for a board at <paramref name="speed0to1"/> between its minimum and top speeds.</summary>
    public void Step(float speed0to1, float minSpeed, float maxSpeed, float unscaledDt)
    {
        float top = maxSpeed * speedMultiplier;
        float target = Mathf.Lerp(minSpeed * speedMultiplier, top, speed0to1);
        smoothSpeedInUnits = Mathf.Lerp(smoothSpeedInUnits, target, unscaledDt * 5f);
        if (!float.IsFinite(smoothSpeedInUnits)) smoothSpeedInUnits = 0f;
        if (speedometerFillImage) speedometerFillImage!.fillAmount = top > 0f ? smoothSpeedInUnits / top : 0f;
        (int whole, int tenths) = SplitTenths(smoothSpeedInUnits);
        int shown = whole * 10 + tenths;
        if (shown == _shownTenths) return;
        _shownTenths = shown;
        // Digits as characters: the gauge changes most frames, and a string each time was its garbage.
        Span<char> digits = stackalloc char[12];
        if (speedIntegerText && whole.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture))
            speedIntegerText!.SetText(digits[..length]);
        if (speedDecimalText)
        {
            digits[0] = '.';
            digits[1] = (char)('0' + tenths);
            speedDecimalText!.SetText(digits[..2]);
        }
    }

    /// <summary>Whole units and tenths, the tenths cut rather than rounded so 12.96 reads 12.9, never "12.10".</summary>
    public static (int whole, int tenths) SplitTenths(float speed)
    {
        if (!float.IsFinite(speed) || speed < 0f) speed = 0f;
        int inTenths = (int)MathF.Floor(speed * 10f + 1e-4f);
        return (inTenths / 10, inTenths % 10);
    }
}
