/*
 * Polls the window for the pointer, the keys and gamepad 0 afresh on each read and keeps no state
 * of its own. GetAxisRaw adds keys, pad and stick into one value through Key and Pad, while
 * GetButtonDown maps an action name to the keys and pad buttons pressed this frame.
 */
using Switchback.Engine.UI;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Switchback.Engine.Raylib.UI;

/// <summary>
/// UI input read straight from the window: mouse, arrows and WASD, Enter/Space to submit, Escape to
/// cancel, and the first gamepad's stick, pad, A and B. Stands in until the engine's input facade does this.
/// </summary>
internal sealed class RaylibUIInput : IUIInput
{
    private const float StickDeadZone = 0.35f;

    public bool mousePresent => true;

    public Vector2 mousePosition
    {
        get
        {
            System.Numerics.Vector2 p = GetMousePosition();
            // Raylib measures y down from the top of the window, and this flips it to run up from
            // the bottom: with a height of 720, a pointer at 700 gives 20.
            return new Vector2(p.X, GetScreenHeight() - p.Y);
        }
    }

    public Vector2 mouseScrollDelta
    {
        get
        {
            System.Numerics.Vector2 v = GetMouseWheelMoveV();
            return new Vector2(v.X, v.Y);
        }
    }

    public bool GetMouseButton(int button) => IsMouseButtonDown((RL.MouseButton)button);
    public bool GetMouseButtonDown(int button) => IsMouseButtonPressed((RL.MouseButton)button);
    public bool GetMouseButtonUp(int button) => IsMouseButtonReleased((RL.MouseButton)button);

    public float GetAxisRaw(string axisName)
    {
        float v;
        if (axisName == "Horizontal")
        {
            // Opposite keys cancel and two keys for one direction count once: Right with D gives
            // 1, Right with A gives 0.
            v = Key(RL.KeyboardKey.Right, RL.KeyboardKey.D) - Key(RL.KeyboardKey.Left, RL.KeyboardKey.A);
            if (IsGamepadAvailable(0))
            {
                v += Pad(RL.GamepadButton.LeftFaceRight) - Pad(RL.GamepadButton.LeftFaceLeft);
                float s = GetGamepadAxisMovement(0, RL.GamepadAxis.LeftX);
                // Past the dead zone the stick counts in full, without rescaling: 0.3 adds
                // nothing, 0.4 adds 0.4.
                if (MathF.Abs(s) > StickDeadZone) v += s;
            }
        }
        else if (axisName == "Vertical")
        {
            v = Key(RL.KeyboardKey.Up, RL.KeyboardKey.W) - Key(RL.KeyboardKey.Down, RL.KeyboardKey.S);
            if (IsGamepadAvailable(0))
            {
                v += Pad(RL.GamepadButton.LeftFaceUp) - Pad(RL.GamepadButton.LeftFaceDown);
                float s = -GetGamepadAxisMovement(0, RL.GamepadAxis.LeftY); // the pad's y grows downwards
                if (MathF.Abs(s) > StickDeadZone) v += s;
            }
        }
        else return 0f;
        // The sources were summed, so key, pad and a stick at 0.9 make 2.9, returned as 1.
        return Math.Clamp(v, -1f, 1f);
    }

    public bool GetButtonDown(string buttonName) => buttonName switch
    {
        "Submit" => IsKeyPressed(RL.KeyboardKey.Enter) || IsKeyPressed(RL.KeyboardKey.KpEnter) || IsKeyPressed(RL.KeyboardKey.Space)
                    || (IsGamepadAvailable(0) && IsGamepadButtonPressed(0, RL.GamepadButton.RightFaceDown)),
        "Cancel" => IsKeyPressed(RL.KeyboardKey.Escape) || (IsGamepadAvailable(0) && IsGamepadButtonPressed(0, RL.GamepadButton.RightFaceRight)),
        _ => false,
    };

    private static float Key(RL.KeyboardKey a, RL.KeyboardKey b) => IsKeyDown(a) || IsKeyDown(b) ? 1f : 0f;
    private static float Pad(RL.GamepadButton b) => IsGamepadButtonDown(0, b) ? 1f : 0f;
}
