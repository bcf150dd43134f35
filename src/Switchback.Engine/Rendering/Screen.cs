namespace Switchback.Engine;

public enum FullScreenMode { ExclusiveFullScreen = 0, FullScreenWindow = 1, MaximizedWindow = 2, Windowed = 3 }

/// <summary>A display mode.</summary>
public struct Resolution : IEquatable<Resolution>
{
    public int width;
    public int height;
    public int refreshRate;

    public Resolution(int width, int height, int refreshRate = 60) { this.width = width; this.height = height; this.refreshRate = refreshRate; }

    public readonly bool Equals(Resolution o) => width == o.width && height == o.height && refreshRate == o.refreshRate;
    public override readonly bool Equals(object? obj) => obj is Resolution r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(width, height, refreshRate);
    public static bool operator ==(Resolution a, Resolution b) => a.Equals(b);
    public static bool operator !=(Resolution a, Resolution b) => !a.Equals(b);
    public override readonly string ToString() => $"{width} x {height} @ {refreshRate}Hz";
}

/// <summary>
/// The window as the game sees it, one per runtime. The drawing back end reports the size each frame and
/// carries out requested changes; without a window it keeps a fixed 1280x720.
/// </summary>
public sealed class ScreenState
{
    public int width { get; internal set; } = 1280;
    public int height { get; internal set; } = 720;
    public float dpi { get; internal set; } = 96f;
    public bool fullScreen { get; internal set; }
    public FullScreenMode fullScreenMode { get; internal set; } = FullScreenMode.Windowed;
    public Resolution currentResolution { get; internal set; } = new(1280, 720, 60);
    public Resolution[] resolutions { get; internal set; } =
        [new(1280, 720, 60), new(1600, 900, 60), new(1920, 1080, 60)];

    /// <summary>A change asked for by the game, not yet carried out by the back end.</summary>
    public (int width, int height, FullScreenMode mode)? pendingChange { get; internal set; }

    /// <summary>The back end reports the drawable size and display facts.</summary>
    public void Report(int width, int height, bool fullScreen, float dpi, Resolution current, Resolution[]? modes = null)
    {
        this.width = Math.Max(1, width); this.height = Math.Max(1, height);
        this.fullScreen = fullScreen;
        fullScreenMode = fullScreen ? (fullScreenMode == FullScreenMode.Windowed ? FullScreenMode.FullScreenWindow : fullScreenMode) : FullScreenMode.Windowed;
        this.dpi = dpi;
        currentResolution = current;
        if (modes is { Length: > 0 }) resolutions = modes;
    }

    /// <summary>Takes the pending change (the back end applies it).</summary>
    public (int width, int height, FullScreenMode mode)? TakePendingChange()
    {
        var p = pendingChange;
        pendingChange = null;
        return p;
    }

    internal void Request(int w, int h, FullScreenMode mode)
    {
        pendingChange = (Math.Max(1, w), Math.Max(1, h), mode);
        ScreenMemory.Remember(Math.Max(1, w), Math.Max(1, h), mode);
        if (!HasDisplay)
        {
            // No window: the request takes effect at once so headless runs see a consistent size.
            width = Math.Max(1, w); height = Math.Max(1, h);
            fullScreenMode = mode;
            fullScreen = mode != FullScreenMode.Windowed;
            pendingChange = null;
        }
    }

    /// <summary>Set by a back end with a real window.</summary>
    public bool HasDisplay { get; set; }

    private static readonly RuntimeLocal<ScreenState> s_current = new(static () => new ScreenState());
    internal static ScreenState Current => s_current.Value;
    public static ScreenState Of(Runtime runtime) => runtime.GetLocal(s_current, static () => new ScreenState());
}

/// <summary>The current runtime's window.</summary>
public static class Screen
{
    public static int width => ScreenState.Current.width;
    public static int height => ScreenState.Current.height;
    public static float dpi => ScreenState.Current.dpi;
    public static Resolution currentResolution => ScreenState.Current.currentResolution;
    public static Resolution[] resolutions => ScreenState.Current.resolutions;

    public static bool fullScreen
    {
        get => ScreenState.Current.fullScreen;
        set
        {
            ScreenState s = ScreenState.Current;
            s.Request(s.width, s.height, value ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed);
        }
    }

    public static FullScreenMode fullScreenMode
    {
        get => ScreenState.Current.fullScreenMode;
        set { ScreenState s = ScreenState.Current; s.Request(s.width, s.height, value); }
    }

    public static void SetResolution(int width, int height, bool fullscreen) =>
        ScreenState.Current.Request(width, height, fullscreen ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed);

    public static void SetResolution(int width, int height, FullScreenMode mode) => ScreenState.Current.Request(width, height, mode);
}

/// <summary>Quality levels and vertical sync, one set per runtime; the back end reads them each frame.</summary>
public static class QualitySettings
{
    private sealed class State
    {
        public int level = 2;
        public int vSyncCount = 1;
    }

    private static readonly RuntimeLocal<State> s_state = new(static () => new State());

    public static string[] names => ["Low", "Medium", "High"];

    public static int vSyncCount
    {
        get => s_state.Value.vSyncCount;
        set => s_state.Value.vSyncCount = Math.Clamp(value, 0, 4);
    }

    public static int GetQualityLevel() => s_state.Value.level;

    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        s_state.Value.level = Math.Clamp(index, 0, names.Length - 1);
        ScreenMemory.RememberQuality();
    }
}
