using Switchback.Engine.UI;

namespace Switchback.Game.UI;

/// <summary>
/// One settings row: while it holds the selection, the horizontal axis steps its value (held past 0.9, once
/// every 0.4 s of real time, as menus run while the game is paused); pressing it steps forward.
/// </summary>
public sealed class OptionStepper : Behaviour
{
    public const float Cooldown = 0.4f;

    public Button? button;
    public Text? label;
    public Func<string> text = () => "";
    /// <summary>Steps the value by -1 or +1.</summary>
    public Action<int> step = _ => { };
    /// <summary>Shown in the menu's help line when the row changes.</summary>
    public string help = "";
    /// <summary>Told after every change (the menu refreshes its rows and help).</summary>
    public Action<OptionStepper>? changed;

    private float _readyAt;
    private Action? _click;

    protected override void Start()
    {
        if (button is not null)
        {
            _click = () => Step(+1);
            button.onClick.AddListener(_click);
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (button is not null && _click is not null) button.onClick.RemoveListener(_click);
    }

    public void Refresh()
    {
        if (label) label!.text = text();
    }

    public void Step(int direction)
    {
        step(direction);
        _readyAt = Time.unscaledTime + Cooldown;
        Refresh();
        changed?.Invoke(this);
    }

    protected override void Update()
    {
        if (button is null || !button.interactable || EventSystem.current?.currentSelectedGameObject != gameObject) return;
        if (Time.unscaledTime < _readyAt) return;
        float x = Input.GetAxisRaw("Horizontal");
        if (x <= -0.9f) Step(-1);
        else if (x >= 0.9f) Step(+1);
    }
}

/// <summary>
/// The screen choices of the options: a resolution and a window mode picked first and applied together, and a
/// quality level applied at once. Empty lists take no steps; a current value not in a list is still shown.
/// </summary>
public sealed class ScreenChoices
{
    public sealed record Mode(FullScreenMode mode, string shortName, string help);

    public static readonly Mode[] DefaultModes =
    [
        new(FullScreenMode.Windowed, "Windowed", "The game sits in a window on the desktop."),
        new(FullScreenMode.FullScreenWindow, "Full screen", "A borderless window over the whole screen: quick to switch away from."),
    ];
    // No exclusive mode: the window back end shows every full screen as a borderless one, where mode switches are unreliable.

    public Resolution[] resolutions = [];
    public Mode[] modes = DefaultModes;
    public int resolutionIndex { get; private set; }
    public int modeIndex { get; private set; }
    /// <summary>The player changed a choice since the last apply: the apply row can be pressed.</summary>
    public bool changed { get; private set; }
    private Resolution _shown;

    /// <summary>Reads what the window is now; the choices start unchanged.</summary>
    public void Initialize(Resolution[] supported, Resolution current, FullScreenMode mode)
    {
        resolutions = supported ?? [];
        int match = Array.FindIndex(resolutions, r => r.width == current.width && r.height == current.height);
        if (match >= 0) resolutionIndex = match;
        else if (resolutionIndex >= resolutions.Length) resolutionIndex = 0;
        _shown = current;
        int m = Array.FindIndex(modes, x => x.mode == mode);
        modeIndex = m >= 0 ? m : 0;
        changed = false;
    }

    public Resolution resolution => changed && resolutions.Length > 0 ? resolutions[resolutionIndex] : _shown;
    public Mode mode => modes.Length > 0 ? modes[Math.Clamp(modeIndex, 0, modes.Length - 1)] : DefaultModes[0];
    public bool canApply => changed && resolutions.Length > 0 && modes.Length > 0;

    public void StepResolution(int direction)
    {
        if (resolutions.Length == 0) return;
        resolutionIndex = Wrap(resolutionIndex + direction, resolutions.Length);
        _shown = resolutions[resolutionIndex];
        changed = true;
    }

    public void StepMode(int direction)
    {
        if (modes.Length == 0) return;
        modeIndex = Wrap(modeIndex + direction, modes.Length);
        changed = true;
    }

    /// <summary>Asks the platform for the chosen size and mode (it keeps them across runs itself).</summary>
    public bool Apply()
    {
        if (!canApply) return false;
        Resolution r = resolutions[resolutionIndex];
        Screen.SetResolution(r.width, r.height, mode.mode);
        _shown = r;
        changed = false;
        return true;
    }

    public static string ResolutionText(Resolution r) => $"{r.width} X {r.height}";

    public static int Wrap(int i, int n) => ((i % n) + n) % n;
}
