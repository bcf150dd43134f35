/*
 * Copies the devices' current condition into an InputDeviceState each time Poll is called. Two
 * static tables translate keys: Keys is walked to find held keys, and ByRaylibKey, built from it,
 * turns queued key codes into KeyCodes. Poll reports only keys that are down and appends presses,
 * text and touches, so it relies on being given a state already cleared of the previous frame.
 * Between polls the back end itself remembers only which gamepads were connected and their names.
 */
using System.Text;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Switchback.Engine.Raylib;

/// <summary>
/// Keyboard, mouse, touch and controllers from Raylib. Held keys come from IsKeyDown; presses shorter than a
/// frame, which IsKeyDown never sees, come from Raylib's key queue (GetKeyPressed). This back end is the only
/// reader of Raylib's key and character queues; typed text reaches the game as <see cref="Input.inputString"/>.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>
    /// Must stay above ByRaylibKey: static fields are initialised in textual order, and BuildLookup
    /// reads this table.
    /// </summary>
    private static readonly (RL.KeyboardKey key, KeyCode code)[] Keys = BuildKeyTable();
    private static readonly KeyCode[] ByRaylibKey = BuildLookup();
    /// <summary>
    /// The order matters, since Poll reports the entry at index b as KeyCode.Mouse0 + b: left is
    /// Mouse0, right Mouse1, middle Mouse2.
    /// </summary>
    private static readonly RL.MouseButton[] MouseButtons =
        [RL.MouseButton.Left, RL.MouseButton.Right, RL.MouseButton.Middle, RL.MouseButton.Side, RL.MouseButton.Extra];

    /// <summary>
    /// Availability seen at the last poll, compared in PollGamepad to notice a pad coming or going.
    /// </summary>
    private readonly bool[] _padKnown = new bool[InputDeviceState.MaxGamepads];
    /// <summary>
    /// Indexed by pad number like _padKnown, so it needs an entry for each of the MaxGamepads pads.
    /// </summary>
    private readonly string[] _padNames = ["", "", "", ""];

    /// <summary>Registers the back end on the runtime.</summary>
    public static RaylibInputBackend Install(Runtime runtime)
    {
        var backend = new RaylibInputBackend();
        runtime.SetService<IInputBackend>(backend);
        return backend;
    }

    public void Poll(InputDeviceState state)
    {
        foreach (var (key, code) in Keys)
        {
            // A key listed twice sets both codes: holding the Equal key reports Equals and Plus.
            if (IsKeyDown(key)) state.SetKey(code, true);
        }
        // Zero means the queue is empty. It is drained fully, or leftover presses would show up in
        // a later frame.
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            // The cast to uint turns a negative code into a huge one, so one comparison guards
            // both ends of the array. Keys without a mapping are dropped.
            if ((uint)k < ByRaylibKey.Length && ByRaylibKey[k] != KeyCode.None) state.pressed.Add(ByRaylibKey[k]);
        }
        // Two chars are the most one code point takes in UTF-16: U+1F600 becomes a surrogate pair.
        // The buffer is made outside the loop because stack memory is freed only when the method
        // returns.
        Span<char> chars = stackalloc char[2];
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            // TryCreate refuses values that are not valid code points, which are skipped.
            // EncodeToUtf16 fills the buffer and returns the count that the slice then uses.
            if (Rune.TryCreate(c, out var rune)) state.typed.Append(chars[..rune.EncodeToUtf16(chars)]);
        }

        // Game code and the UI measure the screen from the bottom left, as cameras do; Raylib from the top left.
        float height = GetScreenHeight();
        var mouse = GetMousePosition();
        // In a window 720 high, a pointer 700 down from the top is reported at y = 20.
        state.mousePosition = new Vector2(mouse.X, height - mouse.Y);
        var wheel = GetMouseWheelMoveV();
        state.mouseWheel = new Vector2(wheel.X, wheel.Y);
        state.mousePresent = IsCursorOnScreen();
        for (int b = 0; b < MouseButtons.Length; b++)
        {
            if (IsMouseButtonDown(MouseButtons[b])) state.SetKey(KeyCode.Mouse0 + b, true);
        }

        int touches = GetTouchPointCount(); // always 0 on a desktop; the input system then uses the mouse
        for (int i = 0; i < touches; i++)
        {
            var p = GetTouchPosition(i);
            state.touches.Add(new TouchPoint(GetTouchPointId(i), new Vector2(p.X, height - p.Y)));
        }

        for (int p = 0; p < InputDeviceState.MaxGamepads; p++) PollGamepad(p, state.gamepads[p]);
    }

    public void SetRumble(int gamepad, float lowFrequency, float highFrequency, float seconds)
    {
        // The cast also rejects negative pad numbers; a rumble for a pad that is out of range or
        // not connected is ignored.
        if ((uint)gamepad < InputDeviceState.MaxGamepads && IsGamepadAvailable(gamepad))
            SetGamepadVibration(gamepad, lowFrequency, highFrequency, seconds);
    }

    private void PollGamepad(int p, GamepadState pad)
    {
        bool available = IsGamepadAvailable(p);
        // True only on the poll where the pad appears or disappears, so the name string is not
        // fetched again each frame.
        if (available != _padKnown[p])
        {
            _padKnown[p] = available;
            _padNames[p] = available ? GetGamepadName_(p) : ""; // the name is read once per connection
        }
        // Nothing is written for an absent pad, not even connected = false, so that too must come
        // from the cleared state.
        if (!available) return;
        pad.connected = true;
        pad.name = _padNames[p];
        // Starts at 1 because button 0 is Raylib's "unknown" button. The indices in pad.buttons
        // are therefore Raylib's own button numbers.
        for (int b = 1; b < GamepadState.ButtonCount; b++) pad.buttons[b] = IsGamepadButtonDown(p, (RL.GamepadButton)b);
        // Takes the smaller count, so extra axes of the device are ignored and axes it lacks keep
        // the value already in the state.
        int axes = Math.Min(GetGamepadAxisCount(p), GamepadState.AxisCount);
        for (int a = 0; a < axes; a++) pad.axes[a] = GetGamepadAxisMovement(p, (RL.GamepadAxis)a);
    }

    private static (RL.KeyboardKey, KeyCode)[] BuildKeyTable()
    {
        var t = new List<(RL.KeyboardKey, KeyCode)>
        {
            (RL.KeyboardKey.Space, KeyCode.Space), (RL.KeyboardKey.Apostrophe, KeyCode.Quote), (RL.KeyboardKey.Comma, KeyCode.Comma),
            (RL.KeyboardKey.Minus, KeyCode.Minus), (RL.KeyboardKey.Period, KeyCode.Period), (RL.KeyboardKey.Slash, KeyCode.Slash),
            (RL.KeyboardKey.Semicolon, KeyCode.Semicolon), (RL.KeyboardKey.Equal, KeyCode.Equals),
            (RL.KeyboardKey.Equal, KeyCode.Plus), // the key that carries '+' on most layouts
            (RL.KeyboardKey.LeftBracket, KeyCode.LeftBracket), (RL.KeyboardKey.Backslash, KeyCode.Backslash),
            (RL.KeyboardKey.RightBracket, KeyCode.RightBracket), (RL.KeyboardKey.Grave, KeyCode.BackQuote),
            (RL.KeyboardKey.Escape, KeyCode.Escape), (RL.KeyboardKey.Enter, KeyCode.Return), (RL.KeyboardKey.Tab, KeyCode.Tab),
            (RL.KeyboardKey.Backspace, KeyCode.Backspace), (RL.KeyboardKey.Insert, KeyCode.Insert), (RL.KeyboardKey.Delete, KeyCode.Delete),
            (RL.KeyboardKey.Right, KeyCode.RightArrow), (RL.KeyboardKey.Left, KeyCode.LeftArrow), (RL.KeyboardKey.Down, KeyCode.DownArrow),
            (RL.KeyboardKey.Up, KeyCode.UpArrow), (RL.KeyboardKey.PageUp, KeyCode.PageUp), (RL.KeyboardKey.PageDown, KeyCode.PageDown),
            (RL.KeyboardKey.Home, KeyCode.Home), (RL.KeyboardKey.End, KeyCode.End), (RL.KeyboardKey.CapsLock, KeyCode.CapsLock),
            (RL.KeyboardKey.ScrollLock, KeyCode.ScrollLock), (RL.KeyboardKey.NumLock, KeyCode.Numlock), (RL.KeyboardKey.PrintScreen, KeyCode.Print),
            (RL.KeyboardKey.Pause, KeyCode.Pause), (RL.KeyboardKey.KpDecimal, KeyCode.KeypadPeriod), (RL.KeyboardKey.KpDivide, KeyCode.KeypadDivide),
            (RL.KeyboardKey.KpMultiply, KeyCode.KeypadMultiply), (RL.KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
            (RL.KeyboardKey.KpAdd, KeyCode.KeypadPlus), (RL.KeyboardKey.KpEnter, KeyCode.KeypadEnter), (RL.KeyboardKey.KpEqual, KeyCode.KeypadEquals),
            (RL.KeyboardKey.LeftShift, KeyCode.LeftShift), (RL.KeyboardKey.LeftControl, KeyCode.LeftControl), (RL.KeyboardKey.LeftAlt, KeyCode.LeftAlt),
            (RL.KeyboardKey.LeftSuper, KeyCode.LeftCommand), (RL.KeyboardKey.RightShift, KeyCode.RightShift),
            (RL.KeyboardKey.RightControl, KeyCode.RightControl), (RL.KeyboardKey.RightAlt, KeyCode.RightAlt),
            (RL.KeyboardKey.RightSuper, KeyCode.RightCommand), (RL.KeyboardKey.KeyboardMenu, KeyCode.Menu),
        };
        // These loops rely on both enums numbering each run without gaps, so that A + 25 is Z on
        // both sides.
        for (int i = 0; i < 26; i++) t.Add((RL.KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) t.Add((RL.KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 10; i++) t.Add((RL.KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        for (int i = 0; i < 12; i++) t.Add((RL.KeyboardKey.F1 + i, KeyCode.F1 + i));
        return [.. t];
    }

    private static KeyCode[] BuildLookup()
    {
        // Indexed by Raylib key code; the highest in the table, the menu key at 348, fits. Entries
        // left unfilled read as KeyCode.None.
        var lookup = new KeyCode[512];
        foreach (var (key, code) in Keys)
        {
            // The first entry for a key wins, so the Equal key maps to Equals here and not to
            // Plus; reordering the table would change that.
            if ((int)key < lookup.Length && lookup[(int)key] == KeyCode.None) lookup[(int)key] = code;
        }
        return lookup;
    }
}
