using System.Diagnostics;

namespace Switchback.Engine.Hosting;

/// <summary>How long a host runs: a frame count, simulated seconds, or until the game quits.</summary>
public sealed record RunLimits(int? Frames = null, float? Seconds = null);

/// <summary>
/// Runs the frame loop with a fixed frame delta and no window, as fast as the CPU allows. The same seed
/// and inputs give the same run.
/// </summary>
public sealed class HeadlessHost(Runtime runtime, float frameDelta = 1f / 60f)
{
    public float FrameDelta { get; } = frameDelta;

    /// <summary>Called after each frame; return false to stop early.</summary>
    public Func<Runtime, bool>? AfterFrame { get; set; }

    /// <summary>Runs until a limit is reached or the game quits; returns the number of frames run.</summary>
    public int Run(RunLimits limits)
    {
        runtime.MakeCurrent();
        int frames = 0;
        int? maxFrames = limits.Frames ?? (limits.Seconds is float s ? (int)MathF.Ceiling(s / FrameDelta) : null);
        var wall = Stopwatch.StartNew();
        while (!runtime.QuitRequested && (maxFrames is null || frames < maxFrames))
        {
            runtime.Frame(FrameDelta);
            frames++;
            if (AfterFrame is not null && !AfterFrame(runtime)) break;
        }
        WallSeconds = wall.Elapsed.TotalSeconds;
        return frames;
    }

    public double WallSeconds { get; private set; }
}
