namespace Switchback.Engine;

/// <summary>The clock of one runtime. Game code reads it through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 1f;
    }

    /// <summary>Length of a physics step in scaled seconds; never below 1e-5 so a step loop always ends.</summary>
    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = float.IsFinite(value) ? Math.Max(value, 1e-5f) : 0.02f;
    }

    /// <summary>The longest frame the clock accepts; a stall longer than this is treated as this long.</summary>
    public float maximumDeltaTime = 0.1f;

    /// <summary>Fixed steps beyond this many in one frame are dropped rather than run late.</summary>
    public int maximumFixedStepsPerFrame = 8;

    public float frameDeltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public float time { get; internal set; }
    public float fixedTime { get; internal set; }
    public float unscaledTime { get; internal set; }
    public double realtimeSinceStartup { get; internal set; }
    public int frameCount { get; internal set; }
    public bool inFixedTimeStep { get; internal set; }

    /// <summary>Scaled frame time; inside a fixed step it reads as the step length.</summary>
    public float deltaTime => inFixedTimeStep ? _fixedDeltaTime : frameDeltaTime;

    internal float fixedAccumulator;
}

/// <summary>The current runtime's clock, under the names game code expects.</summary>
public static class Time
{
    private static TimeState State => Runtime.Current.Time;

    public static float timeScale { get => State.timeScale; set => State.timeScale = value; }
    public static float fixedDeltaTime { get => State.fixedDeltaTime; set => State.fixedDeltaTime = value; }
    public static float deltaTime => State.deltaTime;
    public static float unscaledDeltaTime => State.unscaledDeltaTime;
    public static float fixedUnscaledDeltaTime => State.timeScale > 0f ? State.fixedDeltaTime / State.timeScale : State.fixedDeltaTime;
    public static float time => State.inFixedTimeStep ? State.fixedTime : State.time;
    public static float fixedTime => State.fixedTime;
    public static float unscaledTime => State.unscaledTime;
    public static float realtimeSinceStartup => (float)State.realtimeSinceStartup;
    public static int frameCount => State.frameCount;
    public static bool inFixedTimeStep => State.inFixedTimeStep;
}
