namespace Switchback.Engine;

/// <summary>One controller as a back end sees it this frame.</summary>
public sealed class GamepadState
{
    public const int ButtonCount = 18;
    public const int AxisCount = 6;

    public bool connected;
    public string name = "";
    public readonly bool[] buttons = new bool[ButtonCount];
    public readonly float[] axes = new float[AxisCount];

    internal void Clear()
    {
        connected = false;
        Array.Clear(buttons);
        Array.Clear(axes);
    }
}

/// <summary>A raw touch point from a back end: a stable id and a position.</summary>
public readonly record struct TouchPoint(int id, Vector2 position);

/// <summary>
/// Everything a device back end reports for one frame, filled fresh in <see cref="IInputBackend.Poll"/>.
/// Keys are held states; <see cref="pressed"/> also lists presses that were released again within the frame.
/// </summary>
public sealed class InputDeviceState
{
    public const int KeyCount = 512;
    public const int MaxGamepads = 4;

    public readonly bool[] keys = new bool[KeyCount];
    public readonly List<KeyCode> pressed = new();
    public readonly System.Text.StringBuilder typed = new();
    public Vector2 mousePosition;
    public Vector2 mouseWheel;
    public bool mousePresent;
    public readonly List<TouchPoint> touches = new();
    public readonly GamepadState[] gamepads = [new(), new(), new(), new()];
    /// <summary>Virtual axes forced to a value by a script (the autopilot steers through these).</summary>
    public readonly Dictionary<string, float> axisOverrides = new(StringComparer.Ordinal);

    /// <summary>The frame being polled (1 for the first frame) and the unscaled time at it, for scripts.</summary>
    public int frame { get; internal set; }
    public float time { get; internal set; }

    public void SetKey(KeyCode key, bool down)
    {
        int i = (int)key;
        if ((uint)i < KeyCount) keys[i] = keys[i] || down;
    }

    internal void Clear()
    {
        Array.Clear(keys);
        pressed.Clear();
        typed.Clear();
        mouseWheel = default;
        touches.Clear();
        axisOverrides.Clear();
        foreach (var g in gamepads) g.Clear();
    }
}

/// <summary>A source of device input: Raylib's keyboard, mouse and pads, a script, or a script over a device.</summary>
public interface IInputBackend
{
    /// <summary>Adds this frame's device state into <paramref name="state"/> (already cleared, or filled by a lower layer).</summary>
    void Poll(InputDeviceState state);

    /// <summary>Controller rumble: motor strengths 0..1 for a number of seconds (0 stops).</summary>
    void SetRumble(int gamepad, float lowFrequency, float highFrequency, float seconds);
}
