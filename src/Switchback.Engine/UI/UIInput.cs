namespace Switchback.Engine.UI;

/// <summary>
/// What the UI reads of the player's devices, under the names of the engine's input facade. The UI reads
/// the facade unless a runtime service of this type replaces it (tests script it directly).
/// </summary>
internal interface IUIInput
{
    bool mousePresent { get; }

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    Vector2 mousePosition { get; }
    Vector2 mouseScrollDelta { get; }
    bool GetMouseButton(int button);
    bool GetMouseButtonDown(int button);
    bool GetMouseButtonUp(int button);

    /// <summary>"Horizontal" or "Vertical", -1..1, without smoothing.</summary>
    float GetAxisRaw(string axisName);

    /// <summary>"Submit" or "Cancel", true on the frame it goes down.</summary>
    bool GetButtonDown(string buttonName);
}

/// <summary>Input set by a test frame by frame: edges last one frame, as with a device.</summary>
internal sealed class ScriptedUIInput : IUIInput
{
    private readonly bool[] _held = new bool[3], _down = new bool[3], _up = new bool[3];
    private bool _submit, _cancel;

    public bool mousePresent { get; set; } = true;
    public Vector2 mousePosition { get; set; }
    public Vector2 mouseScrollDelta { get; set; }
    public float horizontal, vertical;

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _held[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _down[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && _up[button];

    public float GetAxisRaw(string axisName) => axisName switch { "Horizontal" => horizontal, "Vertical" => vertical, _ => 0f };

    public bool GetButtonDown(string buttonName) => buttonName switch { "Submit" => _submit, "Cancel" => _cancel, _ => false };

    public void Press(int button = 0) { _held[button] = true; _down[button] = true; }
    public void Release(int button = 0) { _held[button] = false; _up[button] = true; }
    public void Submit() => _submit = true;
    public void Cancel() => _cancel = true;

    /// <summary>Clears the one-frame edges; call after each frame.</summary>
    public void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _submit = _cancel = false;
        mouseScrollDelta = Vector2.zero;
    }
}

/// <summary>The UI's view of the engine's input system.</summary>
internal sealed class InputFacadeUIInput(InputSystem input) : IUIInput
{
    public bool mousePresent => input.mousePresent;

    public Vector2 mousePosition
    {
        get
        {
            Vector3 p = input.mousePosition;
            return new Vector2(p.x, p.y);
        }
    }

    public Vector2 mouseScrollDelta => input.mouseScrollDelta;
    public bool GetMouseButton(int button) => input.GetMouseButton(button);
    public bool GetMouseButtonDown(int button) => input.GetMouseButtonDown(button);
    public bool GetMouseButtonUp(int button) => input.GetMouseButtonUp(button);
    public float GetAxisRaw(string axisName) => input.GetAxisRaw(axisName);
    public bool GetButtonDown(string buttonName) => input.GetButtonDown(buttonName);
}
