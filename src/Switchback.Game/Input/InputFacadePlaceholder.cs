// PLACEHOLDER: replaced by the owner's version at merge. (The engine's Input facade; delete this file when it lands.)
namespace Switchback.Engine;

public enum KeyCode
{
    /// <summary>
    /// Values count up from None = 0 in this order, so a name inserted midway renumbers those after
    /// it.
    /// </summary>
    None, Escape, Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9, Minus, Plus, Tab,
    LeftShift, RightShift, LeftControl, RightControl, PageUp, PageDown, Home, End, Delete, Backspace, KeypadEnter,
    Space, UpArrow, DownArrow, LeftArrow, RightArrow, W, A, S, D, X, P,
    JoystickButton0, JoystickButton1, JoystickButton2, JoystickButton3, JoystickButton4, JoystickButton5,
    JoystickButton6, JoystickButton7, JoystickButton8, JoystickButton9,
}

/// <summary>
/// No key, button or axis reads as active here, so DesktopControls.Steer and PushOrBrake return 0,
/// and the empty joystick list counts as no controller in InputCheck.CheckControllers.
/// </summary>
public static class Input
{
    public static bool GetKey(KeyCode key) => false;
    public static bool GetKeyDown(KeyCode key) => false;
    public static bool GetKeyUp(KeyCode key) => false;
    public static bool GetMouseButton(int button) => false;
    public static float GetAxisRaw(string axisName) => 0f;
    public static string[] GetJoystickNames() => [];
}
