namespace Switchback.Game.Controls;

/// <summary>
/// The desktop's riding controls: arrows or A/D steer, Up/W pushes, Down/S brakes; on a controller the
/// left stick steers, the right trigger pushes, the left trigger brakes, A holds the drift, X reverts or
/// grabs and Y switches stance; Space drifts, X reverts or grabs and Left Shift switches stance on the keys.
/// They feed the touch-control manager, so the board reads one source.
/// </summary>
public static class DesktopControls
{
    public const KeyCode Drift = KeyCode.Space;
    public const KeyCode Revert = KeyCode.X;
    public const KeyCode SwitchStance = KeyCode.LeftShift;
    public const string PadStickX = "Horizontal";
    public const string PadStickY = "Vertical";
    public const KeyCode PadLeftTrigger = KeyCode.JoystickButton14;
    public const KeyCode PadRightTrigger = KeyCode.JoystickButton15;
    public const KeyCode PadDrift = KeyCode.JoystickButton0;
    public const KeyCode PadRevert = KeyCode.JoystickButton2;
    public const KeyCode PadSwitchStance = KeyCode.JoystickButton3;

    /// <summary>Steering −1, 0 or +1: both sides held cancel out.</summary>
    public static int Steer()
    {
        int left = Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A) ? 1 : 0;
        int right = Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D) ? 1 : 0;
        int keys = right - left;
        if (keys != 0) return keys;
        float stick = Input.GetAxisRaw(PadStickX);
        return stick > 0.5f ? 1 : stick < -0.5f ? -1 : 0;
    }

    /// <summary>+1 push, −1 brake, 0 neither (brake wins when both are held).</summary>
    public static int PushOrBrake()
    {
        if (Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.S) || Input.GetKey(PadLeftTrigger)) return -1;
        if (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W) || Input.GetKey(PadRightTrigger)) return 1;
        return 0;
    }
}
