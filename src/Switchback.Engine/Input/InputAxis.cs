namespace Switchback.Engine;

public enum InputAxisType
{
    /// <summary>Driven by keys or buttons (positive and negative), smoothed by sensitivity and gravity.</summary>
    KeyOrButton,
    /// <summary>Driven by a controller axis of any connected pad, with a dead zone.</summary>
    GamepadAxis,
}

/// <summary>
/// One entry of the virtual input configuration. Several entries may share a name ("Horizontal" from arrow keys
/// and from the left stick); the strongest wins. Buttons are entries whose positive keys are read with GetButton.
/// </summary>
public sealed record InputAxis
{
    public required string name { get; init; }
    public InputAxisType type { get; init; } = InputAxisType.KeyOrButton;
    public KeyCode positiveButton { get; init; }
    public KeyCode negativeButton { get; init; }
    public KeyCode altPositiveButton { get; init; }
    public KeyCode altNegativeButton { get; init; }
    /// <summary>Units per second the value falls back to 0 once the keys are released.</summary>
    public float gravity { get; init; } = 3;
    /// <summary>Units per second the value moves towards a held key's target.</summary>
    public float sensitivity { get; init; } = 3;
    public float dead { get; init; } = 0.001f;
    /// <summary>Jump to 0 first when the opposite key is pressed.</summary>
    public bool snap { get; init; } = true;
    public bool invert { get; init; }
    public GamepadAxis axis { get; init; }

    /// <summary>
    /// The game's configuration: "Horizontal" and "Vertical" from arrows, WASD, the left stick and the d-pad;
    /// "r_Horizontal"/"r_Vertical" from the right stick (up positive); "Submit", "Cancel", and the named pad buttons.
    /// </summary>
    public static IReadOnlyList<InputAxis> Defaults { get; } =
    [
        new() { name = "Horizontal", negativeButton = KeyCode.LeftArrow, positiveButton = KeyCode.RightArrow, altNegativeButton = KeyCode.A, altPositiveButton = KeyCode.D },
        new() { name = "Horizontal", negativeButton = KeyCode.JoystickButton13, positiveButton = KeyCode.JoystickButton11 },
        new() { name = "Horizontal", type = InputAxisType.GamepadAxis, axis = GamepadAxis.LeftX, dead = 0.19f },
        new() { name = "Vertical", negativeButton = KeyCode.DownArrow, positiveButton = KeyCode.UpArrow, altNegativeButton = KeyCode.S, altPositiveButton = KeyCode.W },
        new() { name = "Vertical", negativeButton = KeyCode.JoystickButton12, positiveButton = KeyCode.JoystickButton10 },
        new() { name = "Vertical", type = InputAxisType.GamepadAxis, axis = GamepadAxis.LeftY, dead = 0.19f, invert = true },
        new() { name = "r_Horizontal", type = InputAxisType.GamepadAxis, axis = GamepadAxis.RightX, dead = 0.19f },
        new() { name = "r_Vertical", type = InputAxisType.GamepadAxis, axis = GamepadAxis.RightY, dead = 0.19f, invert = true },
        new() { name = "XboxYButton", positiveButton = KeyCode.JoystickButton3 },
        new() { name = "XboxPushLeftStick", positiveButton = KeyCode.JoystickButton8 },
        new() { name = "Submit", positiveButton = KeyCode.Return, altPositiveButton = KeyCode.KeypadEnter },
        new() { name = "Submit", positiveButton = KeyCode.JoystickButton0, altPositiveButton = KeyCode.Space },
        new() { name = "Cancel", positiveButton = KeyCode.Escape, altPositiveButton = KeyCode.JoystickButton1 },
    ];
}
