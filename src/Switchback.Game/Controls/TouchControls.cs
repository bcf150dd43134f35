namespace Switchback.Game.Controls;

/// <summary>
/// The touch canvas's controls by name, set by the canvas's builder; the touch-control manager takes them
/// from here, so the canvas's children may be laid out in any order.
/// </summary>
public sealed class TouchControls : Behaviour
{
    public TouchButton? leftArrow;
    public TouchButton? rightArrow;
    public TouchButton? drift;
    public TouchButton? revert;
    /// <summary>The stance switch.</summary>
    public TouchButton? jump;
    public TouchButton? brake;
    /// <summary>The tap-anywhere area that ends the level intro.</summary>
    public TouchButton? anywhereOnScreen;
    public TouchButton? pause;
}
