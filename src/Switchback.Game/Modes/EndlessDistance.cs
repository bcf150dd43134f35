using System.Globalization;
using Switchback.Engine.UI;
using Switchback.Game.Rider;

namespace Switchback.Game.Modes;

/// <summary>How far the endless run has gone, in the rider's own distance counter (shown as value / 1000, "m").</summary>
public class EndlessDistance : Behaviour
{
    public Text? currentDistanceText;
    public LongBoardControls? board;
    /// <summary>Whether this ride is endless; the display hides itself otherwise. Set by the scene.</summary>
    public bool isEndlessRide;
    private bool _isEnabled;
    private long _shown = -1;

    protected override void Start()
    {
        _isEnabled = isEndlessRide;
        if (!_isEnabled)
        {
            gameObject.SetActive(false);
            return;
        }
        if (currentDistanceText) currentDistanceText!.text = "";
    }

    protected override void FixedUpdate()
    {
        if (!_isEnabled || !board || !currentDistanceText) return;
        float d = board!.GetDistanceTraveled();
        // The text changes once per shown unit, not every step.
        long whole = (long)MathF.Round(d / 1000f);
        if (whole == _shown) return;
        _shown = whole;
        currentDistanceText!.text = Format(d);
    }

    public static string Format(float distanceTraveled) =>
        (distanceTraveled / 1000f).ToString("n0", CultureInfo.CurrentCulture) + "m";
}
