using System.Collections;

namespace Switchback.Game.Controls;

/// <summary>
/// Decides whether the player is on a controller or on mouse and keyboard (for the prompts) and reports
/// controllers coming and going (for the pause menus). Lives on the game root.
/// </summary>
public sealed class InputCheck : Behaviour
{
    public enum InputType
    {
        MouseKeyboard = 0,
        Controller = 1,
    }

    public delegate void OnInputHasChanged(InputType newInputType);
    public delegate void OnControllerHasConnected(string newControllerName);
    public delegate void OnControllerHasDisconnected(int controllerNumber);

    public event OnInputHasChanged? onInputHasChanged;
    public event OnControllerHasConnected? onControllerHasConnected;
    public event OnControllerHasDisconnected? onControllerHasDisconnected;

    private static readonly RuntimeLocal<InputCheck?> _current = new();

    /// <summary>The game root's checker, once it has woken; prompts, rumble and the pause menus ask it.</summary>
    public static InputCheck? current => _current.Value is { IsAlive: true } check ? check : null;

    private float inputCheckCooldown = 0.5f;
    private float currentCooldown = 0.2f;
    private bool _controllerIsConnected;
    private InputType InputState = InputType.Controller;
    private readonly WaitForSeconds _pollInterval = new(0.5f);

    private static readonly KeyCode[] KeyboardKeys =
    [
        KeyCode.Escape, KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6,
        KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9, KeyCode.Alpha0, KeyCode.Minus, KeyCode.Plus, KeyCode.Tab,
        KeyCode.LeftShift, KeyCode.RightShift, KeyCode.LeftControl, KeyCode.RightControl, KeyCode.PageUp, KeyCode.PageDown,
        KeyCode.Home, KeyCode.End, KeyCode.Delete, KeyCode.Backspace, KeyCode.KeypadEnter, KeyCode.Space,
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D,
    ];

    private static readonly KeyCode[] PadButtons =
    [
        KeyCode.JoystickButton0, KeyCode.JoystickButton1, KeyCode.JoystickButton2, KeyCode.JoystickButton3,
        KeyCode.JoystickButton4, KeyCode.JoystickButton5, KeyCode.JoystickButton6, KeyCode.JoystickButton7,
        KeyCode.JoystickButton8, KeyCode.JoystickButton9, KeyCode.JoystickButton10, KeyCode.JoystickButton11,
        KeyCode.JoystickButton12, KeyCode.JoystickButton13, KeyCode.JoystickButton14, KeyCode.JoystickButton15,
    ];

    public InputType GetInputType() => InputState;

    protected override void Awake()
    {
        if (current is null) _current.Value = this;
    }

    protected override void OnDestroy()
    {
        if (_current.Value == this) _current.Value = null;
    }

    protected override void Start()
    {
        // With no controller plugged in, the prompts start as keys: a first keyboard player never sees pad buttons.
        CheckControllers(Input.GetJoystickNames());
        if (!_controllerIsConnected) InputState = InputType.MouseKeyboard;
        StartCoroutine(C_CheckControllers());
    }

    // Runs on real time every frame, so prompts also follow the device inside a paused menu.
    protected override void Update() => CheckDevice(Time.unscaledDeltaTime, IsKeyboardOrMouseInput(), IsControllerInput());

    /// <summary>One device-type decision: the type may change once the cooldown has run out.</summary>
    internal void CheckDevice(float dt, bool keyboardOrMouse, bool controller)
    {
        currentCooldown -= dt;
        if (currentCooldown > 0f) return;
        if (InputState == InputType.Controller && keyboardOrMouse) SwitchTo(InputType.MouseKeyboard);
        else if (InputState == InputType.MouseKeyboard && controller && !keyboardOrMouse) SwitchTo(InputType.Controller);
    }

    private void SwitchTo(InputType type)
    {
        InputState = type;
        currentCooldown = inputCheckCooldown;
        onInputHasChanged?.Invoke(type);
    }

    private static bool IsKeyboardOrMouseInput()
    {
        if (!Input.anyKey) return false; // mouse buttons are keys too
        foreach (KeyCode k in KeyboardKeys)
            if (Input.GetKey(k)) return true;
        return Input.GetMouseButton(0) || Input.GetMouseButton(1) || Input.GetMouseButton(2);
    }

    /// <summary>Any pad button held, or the left stick pushed past half way.</summary>
    private static bool IsControllerInput()
    {
        if (Input.anyKey)
            foreach (KeyCode k in PadButtons)
                if (Input.GetKey(k)) return true;
        return MathF.Abs(Input.GetAxisRaw(DesktopControls.PadStickX)) > 0.5f || MathF.Abs(Input.GetAxisRaw(DesktopControls.PadStickY)) > 0.5f;
    }

    // Scaled time on purpose: a paused game reports controller changes once play resumes.
    private IEnumerator C_CheckControllers()
    {
        while (true)
        {
            yield return _pollInterval;
            CheckControllers(Input.GetJoystickNames());
        }
    }

    /// <summary>
    /// Raises an event only when the whole list changes between "some controller" and "none", so a pad in a
    /// later slot, or a back end that drops a vacated slot, neither flickers nor goes unreported.
    /// </summary>
    internal void CheckControllers(string[]? names)
    {
        string? first = null;
        if (names is not null)
            foreach (string n in names)
                if (!string.IsNullOrEmpty(n)) { first = n; break; }

        if (first is not null && !_controllerIsConnected)
        {
            _controllerIsConnected = true;
            onControllerHasConnected?.Invoke(first);
        }
        else if (first is null && _controllerIsConnected)
        {
            _controllerIsConnected = false;
            onControllerHasDisconnected?.Invoke(0);
        }
    }
}
