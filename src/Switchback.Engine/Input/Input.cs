namespace Switchback.Engine;

/// <summary>The current runtime's keyboard, mouse, touch and controllers, under the names game code expects.</summary>
public static class Input
{
    private static InputSystem System => Runtime.Current.GetSystem<InputSystem>();

    public static bool GetKey(KeyCode key) => System.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => System.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => System.GetKeyUp(key);
    public static bool anyKey => System.anyKey;
    public static bool anyKeyDown => System.anyKeyDown;
    /// <summary>Characters typed this frame.</summary>
    public static string inputString => System.inputString;

    /// <summary>Pointer position in window pixels, origin at the bottom left (as cameras and the UI measure).</summary>
    public static Vector3 mousePosition => System.mousePosition;
    public static Vector2 mouseScrollDelta => System.mouseScrollDelta;
    public static bool mousePresent => System.mousePresent;
    public static bool GetMouseButton(int button) => System.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => System.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => System.GetMouseButtonUp(button);

    public static int touchCount => System.touchCount;
    public static Touch GetTouch(int index) => System.GetTouch(index);

    public static float GetAxis(string axisName) => System.GetAxis(axisName);
    public static float GetAxisRaw(string axisName) => System.GetAxisRaw(axisName);
    public static bool GetButton(string buttonName) => System.GetButton(buttonName);
    public static bool GetButtonDown(string buttonName) => System.GetButtonDown(buttonName);
    public static bool GetButtonUp(string buttonName) => System.GetButtonUp(buttonName);
    public static void ResetInputAxes() => System.ResetInputAxes();

    public static string[] GetJoystickNames() => System.GetJoystickNames();

    /// <summary>Controller rumble hook: motor strengths 0..1 for a number of seconds; a device without motors ignores it.</summary>
    public static void SetRumble(int gamepad, float lowFrequency, float highFrequency, float seconds) =>
        System.SetRumble(gamepad, lowFrequency, highFrequency, seconds);
}
