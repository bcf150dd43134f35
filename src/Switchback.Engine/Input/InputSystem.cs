/*
 * Turns one raw device poll per EarlyFrame into the keys, edges, touches and virtual axes that
 * game code queries. Mouse buttons, controller buttons and real touches are all folded into one
 * KeyCode-indexed array, so GetKey, GetMouseButton and GetButton share the same edge logic.
 * Touches and axes are then derived from that finished array, which is why the steps of EarlyFrame
 * must keep their order. Queries between two polls mostly read stored results; raw key axes,
 * buttons and sticks are worked out on demand from the same frame's state.
 */
namespace Switchback.Engine;

/// <summary>
/// The runtime's input: polls the back end at the start of each frame and keeps this frame's and the last
/// frame's states, so down and up edges last exactly one frame. Without a back end everything reads idle.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private const int KeyCount = InputDeviceState.KeyCount;
    /// <summary>
    /// Limits both touch arrays; points beyond the tenth are dropped for that frame.
    /// </summary>
    private const int MaxTouches = 10;

    /// <summary>Controller buttons (by <see cref="GamepadButton"/>) as JoystickButton numbers.</summary>
    private static readonly (GamepadButton button, int joystickButton)[] PadLayout =
    [
        (GamepadButton.RightFaceDown, 0), (GamepadButton.RightFaceRight, 1), (GamepadButton.RightFaceLeft, 2),
        (GamepadButton.RightFaceUp, 3), (GamepadButton.LeftTrigger1, 4), (GamepadButton.RightTrigger1, 5),
        (GamepadButton.MiddleLeft, 6), (GamepadButton.MiddleRight, 7), (GamepadButton.LeftThumb, 8),
        (GamepadButton.RightThumb, 9), (GamepadButton.LeftFaceUp, 10), (GamepadButton.LeftFaceRight, 11),
        (GamepadButton.LeftFaceDown, 12), (GamepadButton.LeftFaceLeft, 13), (GamepadButton.LeftTrigger2, 14),
        (GamepadButton.RightTrigger2, 15), (GamepadButton.Middle, 16),
    ];

    /// <summary>
    /// Reused for each poll. Stick, controller button and axis override queries read it directly,
    /// so it has to stay intact until the next EarlyFrame.
    /// </summary>
    private readonly InputDeviceState _raw = new();
    /// <summary>
    /// Not readonly, because EarlyFrame swaps this reference with _wasDown instead of copying 512
    /// flags.
    /// </summary>
    private bool[] _down = new bool[KeyCount];
    private bool[] _wasDown = new bool[KeyCount];
    private readonly Dictionary<string, List<AxisState>> _axes = new(StringComparer.Ordinal);
    /// <summary>
    /// Shared by axis and button lookups and kept when SetAxes replaces the configuration, so a
    /// name is logged at most once per instance.
    /// </summary>
    private readonly HashSet<string> _unknownReported = new(StringComparer.Ordinal);
    private readonly Touch[] _touches = new Touch[MaxTouches];
    /// <summary>
    /// Only the first _lastTouchCount entries are meaningful; later ones are left over from earlier
    /// frames.
    /// </summary>
    private readonly Touch[] _lastTouches = new Touch[MaxTouches];
    private int _touchCount, _lastTouchCount;
    private readonly string[] _padNames = new string[InputDeviceState.MaxGamepads];
    /// <summary>
    /// Highest slot ever connected, plus one. It never shrinks, so slot numbers stay valid as
    /// indexes into GetJoystickNames after an unplug.
    /// </summary>
    private int _padSlotsSeen;
    private Vector2 _lastMouse;

    /// <summary>
    /// Pairs an immutable entry with its own running value, so entries that share a name are
    /// smoothed independently.
    /// </summary>
    private sealed class AxisState(InputAxis definition)
    {
        public readonly InputAxis definition = definition;
        public float value;
    }

    public InputSystem()
    {
        // ReadGamepads takes the Length of these names, so they must start as "" and not null.
        Array.Fill(_padNames, "");
        SetAxes(InputAxis.Defaults);
    }

    public override int Order => -100;

    /// <summary>Made on first use, which may be in the middle of a frame: poll then, so that frame reads the devices too.</summary>
    protected override void OnAttached()
    {
        // A frame count of 0 means no frame has begun, so the first regular EarlyFrame does the
        // polling. On a first poll _wasDown is empty, so keys already held read as newly down.
        if (Runtime.Time.frameCount > 0) EarlyFrame();
    }

    /// <summary>The device source; by default the runtime's <see cref="IInputBackend"/> service.</summary>
    public IInputBackend? backend { get; set; }

    /// <summary>On a desktop the left mouse button stands in for one finger (finger id 0).</summary>
    public bool simulateTouchWithMouse { get; set; } = true;

    /// <summary>Stick dead zone (radial) for <see cref="GetStick"/>.</summary>
    public float stickDeadZone { get; set; } = 0.19f;

    public bool anyKey { get; private set; }
    public bool anyKeyDown { get; private set; }
    public string inputString { get; private set; } = "";
    public Vector3 mousePosition { get; private set; }
    public Vector2 mouseScrollDelta { get; private set; }
    public bool mousePresent { get; private set; }
    public int touchCount => _touchCount;

    /// <summary>
    /// Raised in the middle of EarlyFrame with the zero-based slot, before anyKey, touches and axes
    /// are updated; a handler that reads those still gets last frame's values.
    /// </summary>
    public event Action<int, string>? gamepadConnected;
    public event Action<int>? gamepadDisconnected;

    /// <summary>Replaces the virtual input configuration.</summary>
    public void SetAxes(IEnumerable<InputAxis> axes)
    {
        // Drops the smoothed values along with the old entries, so new axes start from 0. Names
        // are matched by exact case.
        _axes.Clear();
        foreach (var a in axes)
        {
            if (!_axes.TryGetValue(a.name, out var list)) _axes[a.name] = list = new List<AxisState>();
            list.Add(new AxisState(a));
        }
    }

    public override void EarlyFrame()
    {
        (_wasDown, _down) = (_down, _wasDown);
        // Leaves mousePosition and mousePresent alone, so the pointer keeps its last place when a
        // back end does not report one.
        _raw.Clear();
        _raw.frame = Runtime.Time.frameCount;
        _raw.time = Runtime.Time.unscaledTime;
        (backend ?? Runtime.GetService<IInputBackend>())?.Poll(_raw);

        // Must come before the copy below, since it sets Mouse0 in the raw keys.
        ApplyTouchAsMouse();
        // The swapped-in array still holds the frame before last, and this overwrites all of it.
        // Taps and controller buttons are added afterwards because the copy would erase them.
        _raw.keys.AsSpan().CopyTo(_down);
        // For example, Space tapped inside frame 10 is set here only, so GetKeyDown is true in
        // frame 10 and, with nothing held in frame 11, GetKeyUp is true then.
        foreach (var k in _raw.pressed)
        {
            if ((uint)k < KeyCount) _down[(int)k] = true; // a press released within the frame still counts once
        }
        ReadGamepads();

        // Key 0 is "none". Most frames hold no key at all, and the vectorised search says so at once.
        anyKey = anyKeyDown = false;
        // The result counts from key 1, so key i is found at i - 1: Space (32) gives 31, and the
        // loop below starts again at 32. Mouse and controller buttons count as keys here too.
        int first = _down.AsSpan(1).IndexOf(true);
        if (first >= 0)
        {
            anyKey = true;
            for (int i = first + 1; i < KeyCount; i++)
                if (_down[i] && !_wasDown[i]) { anyKeyDown = true; break; }
        }
        inputString = _raw.typed.Length == 0 ? "" : _raw.typed.ToString();
        mousePresent = _raw.mousePresent;
        mousePosition = new Vector3(_raw.mousePosition.x, _raw.mousePosition.y, 0);
        mouseScrollDelta = _raw.mouseWheel;
        // Needs the finished _down array for the mouse edges, and _lastMouse still holding the
        // previous frame's position.
        UpdateTouches();
        // Runs after ReadGamepads because key axes may be bound to JoystickButton codes. Unscaled
        // time keeps the smoothing rate independent of the game's time scale.
        UpdateAxes(Runtime.Time.unscaledDeltaTime);
        _lastMouse = _raw.mousePosition;
    }

    public bool GetKey(KeyCode key) => Read(_down, key);
    public bool GetKeyDown(KeyCode key) => Read(_down, key) && !Read(_wasDown, key);
    public bool GetKeyUp(KeyCode key) => !Read(_down, key) && Read(_wasDown, key);

    public bool GetMouseButton(int button) => GetKey(MouseKey(button));
    public bool GetMouseButtonDown(int button) => GetKeyDown(MouseKey(button));
    public bool GetMouseButtonUp(int button) => GetKeyUp(MouseKey(button));

    /// <summary>
    /// The index is a position in this frame's list, not a finger id, and a finger's index may
    /// change between frames. The unsigned cast makes a negative index fail the same test as one
    /// that is too large.
    /// </summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"{_touchCount} touches");
        return _touches[index];
    }

    /// <summary>Smoothed value of a virtual axis in -1..1 (0 for an unknown name, reported once).</summary>
    public float GetAxis(string axisName) => Axis(axisName, raw: false);

    /// <summary>Unsmoothed value: -1, 0 or 1 for keys; the dead-zoned stick for controller axes.</summary>
    public float GetAxisRaw(string axisName) => Axis(axisName, raw: true);

    public bool GetButton(string buttonName) => Button(buttonName, Edge.Held);
    public bool GetButtonDown(string buttonName) => Button(buttonName, Edge.Down);
    public bool GetButtonUp(string buttonName) => Button(buttonName, Edge.Up);

    /// <summary>Names of the controller slots seen so far; a slot whose controller was unplugged reads "".</summary>
    public string[] GetJoystickNames() => _padNames.AsSpan(0, _padSlotsSeen).ToArray();

    /// <summary>
    /// Reads the held state of one particular controller, whereas the JoystickButton keys merge all
    /// of them. A slot or button out of range reads false.
    /// </summary>
    public bool GetGamepadButton(int gamepad, GamepadButton button) =>
        (uint)gamepad < InputDeviceState.MaxGamepads && (uint)button < GamepadState.ButtonCount && _raw.gamepads[gamepad].buttons[(int)button];

    /// <summary>A raw controller axis, no dead zone.</summary>
    public float GetGamepadAxis(int gamepad, GamepadAxis axis) =>
        (uint)gamepad < InputDeviceState.MaxGamepads && (uint)axis < GamepadState.AxisCount ? _raw.gamepads[gamepad].axes[(int)axis] : 0;

    /// <summary>A stick with a radial dead zone, rescaled so it still reaches 1; Y positive upwards.</summary>
    public Vector2 GetStick(int gamepad, bool left = true)
    {
        float x = GetGamepadAxis(gamepad, left ? GamepadAxis.LeftX : GamepadAxis.RightX);
        // The device reports stick Y as positive downwards, so the sign is turned here.
        float y = -GetGamepadAxis(gamepad, left ? GamepadAxis.LeftY : GamepadAxis.RightY);
        float length = MathF.Sqrt(x * x + y * y);
        // Also catches a length of 0, which would otherwise divide by zero below.
        if (length <= stickDeadZone) return Vector2.zero;
        // With the default dead zone of 0.19, x 0.357 and y 0.476 have length 0.595, giving (0.595
        // - 0.19) / 0.81 = 0.5 and a result of (0.3, 0.4). Direction is kept and the length is
        // capped at 1.
        float scaled = Math.Min(1f, (length - stickDeadZone) / (1 - stickDeadZone));
        return new Vector2(x / length * scaled, y / length * scaled);
    }

    /// <summary>
    /// Strengths are limited to 0..1 and a negative duration becomes 0, which back ends take as
    /// stop. Without a back end the request is dropped.
    /// </summary>
    public void SetRumble(int gamepad, float lowFrequency, float highFrequency, float seconds) =>
        (backend ?? Runtime.GetService<IInputBackend>())?.SetRumble(gamepad, Math.Clamp(lowFrequency, 0, 1), Math.Clamp(highFrequency, 0, 1), Math.Max(0, seconds));

    /// <summary>Clears smoothed axes (after a menu closes, so a held key does not carry over).</summary>
    public void ResetInputAxes()
    {
        // A key that is still held ramps up again from 0 at the next update, and a controller axis
        // is read afresh then. GetAxisRaw on key entries is unaffected, as it does not use this
        // value.
        foreach (var list in _axes.Values) foreach (var a in list) a.value = 0;
    }

    /// <summary>
    /// Out-of-range numbers go to the nearest button: -1 reads Mouse0 and 9 reads Mouse6.
    /// </summary>
    private static KeyCode MouseKey(int button) => KeyCode.Mouse0 + Math.Clamp(button, 0, 6);

    /// <summary>
    /// The unsigned cast turns negative codes into huge ones, so a code outside 0..511 reads as not
    /// held instead of throwing.
    /// </summary>
    private static bool Read(bool[] keys, KeyCode key) => (uint)key < KeyCount && keys[(int)key];

    private void ApplyTouchAsMouse()
    {
        // On a phone a touch is also the primary mouse button, at the first finger.
        if (_raw.touches.Count == 0) return;
        _raw.keys[(int)KeyCode.Mouse0] = true;
        _raw.mousePosition = _raw.touches[0].position;
    }

    private void ReadGamepads()
    {
        for (int p = 0; p < InputDeviceState.MaxGamepads; p++)
        {
            var pad = _raw.gamepads[p];
            // A nameless controller gets a made-up name such as "Gamepad 1" for slot 0, so that ""
            // can stand for an empty slot alone.
            string name = pad.connected ? (pad.name.Length > 0 ? pad.name : $"Gamepad {p + 1}") : "";
            // Connection changes are found by comparing names, so a different controller appearing
            // in the same slot raises gamepadConnected again with no disconnect in between.
            if (name != _padNames[p])
            {
                bool wasConnected = _padNames[p].Length > 0;
                _padNames[p] = name;
                if (pad.connected)
                {
                    _padSlotsSeen = Math.Max(_padSlotsSeen, p + 1);
                    Log.Info($"Controller {p} connected: {name}");
                    gamepadConnected?.Invoke(p, name);
                }
                else if (wasConnected)
                {
                    Log.Info($"Controller {p} disconnected");
                    gamepadDisconnected?.Invoke(p);
                }
            }
            if (!pad.connected) continue;
            foreach (var (button, joystickButton) in PadLayout)
            {
                // Buttons are only ever set here, never cleared, so several controllers combine:
                // JoystickButton0 stays down while any connected one holds it.
                if (pad.buttons[(int)button]) _down[(int)KeyCode.JoystickButton0 + joystickButton] = true;
            }
        }
    }

    private void UpdateTouches()
    {
        // Saves the finished list before it is rebuilt, because deltas and phases come from
        // comparing the two.
        Array.Copy(_touches, _lastTouches, _touchCount);
        _lastTouchCount = _touchCount;
        _touchCount = 0;
        if (_raw.touches.Count > 0)
        {
            foreach (var p in _raw.touches)
            {
                if (_touchCount == MaxTouches) break;
                // A finger without a live entry from last frame is new: it begins with a zero
                // delta, having no earlier position to compare.
                int last = FindLastTouch(p.id);
                Vector2 delta = last >= 0 ? p.position - _lastTouches[last].position : Vector2.zero;
                var phase = last < 0 ? TouchPhase.Began : delta == Vector2.zero ? TouchPhase.Stationary : TouchPhase.Moved;
                _touches[_touchCount++] = new Touch { fingerId = p.id, position = p.position, deltaPosition = delta, phase = phase, tapCount = 1 };
            }
            // Fingers lifted since the last frame are reported once more, as ended.
            for (int i = 0; i < _lastTouchCount && _touchCount < MaxTouches; i++)
            {
                var old = _lastTouches[i];
                // Skipping entries that have already ended keeps the Ended report to one frame.
                // ContainsRaw checks the whole raw list, so a finger left out by the ten-touch
                // limit is not mistaken for a lifted one.
                if (old.phase is TouchPhase.Ended or TouchPhase.Canceled || ContainsRaw(old.fingerId)) continue;
                _touches[_touchCount++] = old with { phase = TouchPhase.Ended, deltaPosition = Vector2.zero };
            }
            return;
        }
        // The release frame is included so that the simulated finger gets its Ended phase. Real
        // touches have returned above, so the Mouse0 they set does not add a second finger.
        if (simulateTouchWithMouse && (GetMouseButton(0) || GetMouseButtonUp(0)))
        {
            var position = _raw.mousePosition;
            var phase = GetMouseButtonDown(0) ? TouchPhase.Began
                : GetMouseButtonUp(0) ? TouchPhase.Ended
                : position == _lastMouse ? TouchPhase.Stationary : TouchPhase.Moved;
            // Pointer travel before the press is not part of a drag, so the first delta is zero.
            _touches[_touchCount++] = new Touch { fingerId = 0, position = position, deltaPosition = phase == TouchPhase.Began ? Vector2.zero : position - _lastMouse, phase = phase, tapCount = 1 };
            return;
        }
        // No limit check is needed: the list is empty at this point and last frame's count was
        // already within MaxTouches.
        for (int i = 0; i < _lastTouchCount; i++)
        {
            var old = _lastTouches[i];
            if (old.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            _touches[_touchCount++] = old with { phase = TouchPhase.Ended, deltaPosition = Vector2.zero };
        }
    }

    /// <summary>
    /// Ignores ended entries, so an id used again right after a lift starts a new touch instead of
    /// continuing the old one.
    /// </summary>
    private int FindLastTouch(int id)
    {
        for (int i = 0; i < _lastTouchCount; i++)
        {
            if (_lastTouches[i].fingerId == id && _lastTouches[i].phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return i;
        }
        return -1;
    }

    private bool ContainsRaw(int id)
    {
        foreach (var p in _raw.touches) if (p.id == id) return true;
        return false;
    }

    private void UpdateAxes(float dt)
    {
        foreach (var list in _axes.Values)
        {
            foreach (var a in list)
            {
                var d = a.definition;
                if (d.type == InputAxisType.GamepadAxis)
                {
                    // Controller axes are taken as they are, without smoothing, so GetAxis and
                    // GetAxisRaw agree for them.
                    a.value = PadAxis(d);
                    continue;
                }
                float target = KeyTarget(d);
                // With sensitivity 3 and a step of 0.1 s, going from 0.8 towards -1 gives 0 and
                // then -0.3 in the same update; without snap it would be 0.5.
                if (d.snap && target != 0 && MathF.Sign(target) != MathF.Sign(a.value) && a.value != 0) a.value = 0;
                a.value = target != 0
                    ? MoveTowards(a.value, target, d.sensitivity * dt)
                    : MoveTowards(a.value, 0, d.gravity * dt);
                // Clears tiny remainders so that a resting axis reads exactly 0.
                if (MathF.Abs(a.value) < d.dead) a.value = 0;
            }
        }
    }

    /// <summary>
    /// Opposite keys held together cancel to 0, so the axis then falls back by gravity. Unset
    /// buttons are KeyCode.None and read key 0.
    /// </summary>
    private float KeyTarget(InputAxis d)
    {
        float v = 0;
        if (GetKey(d.positiveButton) || GetKey(d.altPositiveButton)) v += 1;
        if (GetKey(d.negativeButton) || GetKey(d.altNegativeButton)) v -= 1;
        return d.invert ? -v : v;
    }

    /// <summary>The strongest reading of that axis over the connected pads, after the entry's dead zone.</summary>
    private float PadAxis(InputAxis d)
    {
        float best = 0;
        for (int p = 0; p < InputDeviceState.MaxGamepads; p++)
        {
            var pad = _raw.gamepads[p];
            if (!pad.connected) continue;
            float v = pad.axes[(int)d.axis];
            float magnitude = MathF.Abs(v);
            // Rescales what lies beyond the dead zone so the value grows from 0 without a jump:
            // with dead 0.19, a reading of 0.595 becomes 0.405 / 0.81 = 0.5.
            v = magnitude <= d.dead ? 0 : MathF.Sign(v) * Math.Min(1f, (magnitude - d.dead) / (1 - d.dead));
            if (d.invert) v = -v;
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    private float Axis(string axisName, bool raw)
    {
        // An override beats every device and also works for a name that is not configured, without
        // logging it. It lasts one poll, as Clear empties the table.
        if (_raw.axisOverrides.TryGetValue(axisName, out float forced)) return Math.Clamp(forced, -1f, 1f);
        if (!_axes.TryGetValue(axisName, out var list))
        {
            ReportUnknown(axisName);
            return 0;
        }
        float best = 0;
        foreach (var a in list)
        {
            float v = raw && a.definition.type == InputAxisType.KeyOrButton ? KeyTarget(a.definition) : a.value;
            // Compares by magnitude but keeps the sign, and the earlier entry wins a tie: -0.8
            // beats 0.5, while -1 listed before 1 stays -1.
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    private enum Edge { Held, Down, Up }

    private bool Test(KeyCode key, Edge edge) => edge switch
    {
        Edge.Down => GetKeyDown(key),
        Edge.Up => GetKeyUp(key),
        _ => GetKey(key),
    };

    /// <summary>
    /// True as soon as one key of one entry with this name matches. Negative keys, controller axes
    /// and axis overrides play no part, and edges are judged key by key.
    /// </summary>
    private bool Button(string buttonName, Edge edge)
    {
        if (!_axes.TryGetValue(buttonName, out var list))
        {
            ReportUnknown(buttonName);
            return false;
        }
        foreach (var a in list)
        {
            var d = a.definition;
            if (d.type == InputAxisType.KeyOrButton && (Test(d.positiveButton, edge) || Test(d.altPositiveButton, edge))) return true;
        }
        return false;
    }

    private void ReportUnknown(string axisName)
    {
        if (_unknownReported.Add(axisName)) Log.Info($"Input axis \"{axisName}\" is not set up");
    }

    /// <summary>
    /// Lands exactly on the target when it is within one step, so the value cannot overshoot and
    /// swing around it: 0.9 towards 1 with a step of 0.3 gives 1.
    /// </summary>
    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
