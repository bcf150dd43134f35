namespace Switchback.Engine;

/// <summary>
/// Input from a timeline (keys held or tapped, controller sticks and buttons, controllers plugged in,
/// virtual axes, the pointer), keyed by frame or by unscaled time, optionally layered over a real device:
/// the device's state comes first and the script adds to it. Tests and the autopilot drive the game through it;
/// the autopilot can also set keys and axes live.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private enum Kind { Hold, Tap, Axis, Stick, PadButton, Pad, Pointer }

    private readonly record struct Step(Kind kind, double from, double to, bool byTime, KeyCode key = KeyCode.None,
        string? name = null, float value = 0, int gamepad = 0, GamepadAxis axis = 0, GamepadButton button = 0,
        Vector2 position = default, bool pressed = false);

    private readonly IInputBackend? _device;
    private readonly List<Step> _steps = new();
    private readonly bool[] _liveKeys = new bool[InputDeviceState.KeyCount];
    private readonly Dictionary<string, float> _liveAxes = new(StringComparer.Ordinal);
    private readonly List<(int gamepad, float low, float high, float seconds)> _rumbles = new();

    public ScriptedInput(IInputBackend? device = null) => _device = device;

    /// <summary>Rumble requests received, in order (also passed on to the device).</summary>
    public IReadOnlyList<(int gamepad, float low, float high, float seconds)> rumbles => _rumbles;

    /// <summary>Holds a key from <paramref name="frame"/> for <paramref name="frames"/> frames.</summary>
    public ScriptedInput Hold(KeyCode key, int frame, int frames = 1) => Add(new(Kind.Hold, frame, frame + frames, false, key));

    public ScriptedInput HoldAt(KeyCode key, float seconds, float duration) => Add(new(Kind.Hold, seconds, seconds + duration, true, key));

    /// <summary>A press released within the same frame, as a device's key queue reports a very short tap.</summary>
    public ScriptedInput Tap(KeyCode key, int frame) => Add(new(Kind.Tap, frame, frame + 1, false, key));

    /// <summary>Forces a virtual axis ("Horizontal") to a value.</summary>
    public ScriptedInput Axis(string axisName, float value, int frame, int frames = 1) =>
        Add(new(Kind.Axis, frame, frame + frames, false, name: axisName, value: value));

    public ScriptedInput AxisAt(string axisName, float value, float seconds, float duration) =>
        Add(new(Kind.Axis, seconds, seconds + duration, true, name: axisName, value: value));

    /// <summary>Plugs in a controller for a stretch of frames (by default for good).</summary>
    public ScriptedInput Gamepad(string padName, int frame, int frames = int.MaxValue / 2, int gamepad = 0) =>
        Add(new(Kind.Pad, frame, (double)frame + frames, false, name: padName, gamepad: gamepad));

    /// <summary>Moves a controller axis (the controller must be plugged in).</summary>
    public ScriptedInput Stick(GamepadAxis axis, float value, int frame, int frames = 1, int gamepad = 0) =>
        Add(new(Kind.Stick, frame, frame + frames, false, value: value, gamepad: gamepad, axis: axis));

    public ScriptedInput PadButton(GamepadButton button, int frame, int frames = 1, int gamepad = 0) =>
        Add(new(Kind.PadButton, frame, frame + frames, false, gamepad: gamepad, button: button));

    /// <summary>Places the pointer (and holds the left button when <paramref name="pressed"/>).</summary>
    public ScriptedInput Pointer(Vector2 position, bool pressed, int frame, int frames = 1) =>
        Add(new(Kind.Pointer, frame, frame + frames, false, position: position, pressed: pressed));

    /// <summary>Live control: holds or releases a key until told otherwise.</summary>
    public void SetKey(KeyCode key, bool down)
    {
        if ((uint)key < InputDeviceState.KeyCount) _liveKeys[(int)key] = down;
    }

    /// <summary>Live control: forces a virtual axis, or with null hands it back to the devices.</summary>
    public void SetAxis(string axisName, float? value)
    {
        if (value is float v) _liveAxes[axisName] = v;
        else _liveAxes.Remove(axisName);
    }

    public void Poll(InputDeviceState state)
    {
        _device?.Poll(state);
        for (int i = 0; i < _liveKeys.Length; i++) if (_liveKeys[i]) state.keys[i] = true;
        foreach (var (name, value) in _liveAxes) state.axisOverrides[name] = value;

        foreach (var s in _steps)
        {
            double now = s.byTime ? state.time : state.frame;
            if (now < s.from || now >= s.to) continue;
            var pad = state.gamepads[Math.Clamp(s.gamepad, 0, InputDeviceState.MaxGamepads - 1)];
            switch (s.kind)
            {
                case Kind.Hold: state.SetKey(s.key, true); break;
                case Kind.Tap: state.pressed.Add(s.key); break;
                case Kind.Axis: state.axisOverrides[s.name!] = s.value; break;
                case Kind.Pad:
                    pad.connected = true;
                    pad.name = s.name!;
                    break;
                case Kind.Stick: pad.axes[(int)s.axis] = s.value; break;
                case Kind.PadButton: pad.buttons[(int)s.button] = true; break;
                case Kind.Pointer:
                    state.mousePresent = true;
                    state.mousePosition = s.position;
                    if (s.pressed) state.SetKey(KeyCode.Mouse0, true);
                    break;
            }
        }
    }

    public void SetRumble(int gamepad, float lowFrequency, float highFrequency, float seconds)
    {
        _rumbles.Add((gamepad, lowFrequency, highFrequency, seconds));
        _device?.SetRumble(gamepad, lowFrequency, highFrequency, seconds);
    }

    private ScriptedInput Add(Step step)
    {
        _steps.Add(step);
        return this;
    }
}
