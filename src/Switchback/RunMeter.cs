
namespace Switchback;

/// <summary>Counts what a run costs (frames, allocation, memory) for the ride report.</summary>
internal sealed class RunMeter
{
    private long[] _allocatedAtFrame;
    private int _frames;
    private long _peak;
    private double _startup;
    private readonly List<double> _wallByMinute = new();
    private readonly List<long> _jitByMinute = new();
    private long _minuteStart;
    private readonly List<long> _liveByMinute = new();

    /// <param name="expectedFrames">Frames the run is expected to last: the counts are sized for them up front, so growing them mid-run does not count as the game's allocation.</param>
    public RunMeter(int expectedFrames = 4096) => _allocatedAtFrame = new long[Math.Max(4096, expectedFrames + 1)];

    public void AfterFrame(Runtime runtime)
    {
        if (_frames == 0)
        {
            _startup = SinceProcessStart();
            _minuteStart = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        else if (_frames % FramesPerMinute == 0)
        {
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            _wallByMinute.Add(System.Diagnostics.Stopwatch.GetElapsedTime(_minuteStart, now).TotalSeconds);
            _jitByMinute.Add(System.Runtime.JitInfo.GetCompiledMethodCount());
            // A full collection a minute tells a leak from garbage; its few milliseconds stay out of the minute's wall time.
            if (SampleLiveMemory) _liveByMinute.Add(GC.GetTotalMemory(forceFullCollection: true));
            _minuteStart = SampleLiveMemory ? System.Diagnostics.Stopwatch.GetTimestamp() : now;
        }
        if (_frames == _allocatedAtFrame.Length) Array.Resize(ref _allocatedAtFrame, _frames * 2);
        _allocatedAtFrame[_frames++] = GC.GetAllocatedBytesForCurrentThread();
        if ((_frames & 63) == 0) _peak = Math.Max(_peak, GC.GetTotalMemory(false));
    }

    // A simulated minute of fixed 60 fps frames: the warm-up shows as dearer first minutes.
    private const int FramesPerMinute = 3600;

    /// <summary>Set when a ride report will be written: only then is the live memory sampled.</summary>
    public bool SampleLiveMemory { get; init; }

    private static double SinceProcessStart() => (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;

    public void Fill(RideReport report, Runtime runtime, double wallSeconds)
    {
        report.processSeconds = SinceProcessStart();
        report.wallSecondsByMinute = [.. _wallByMinute];
        report.jitMethodsByMinute = [.. _jitByMinute];
        report.seed = runtime.Options.Seed;
        report.frames = _frames;
        report.simulatedSeconds = runtime.Time.unscaledTime;
        report.wallSeconds = wallSeconds;
        report.startupSeconds = _startup;
        report.framesPerSecond = wallSeconds > 0 ? _frames / wallSeconds : 0;
        int half = _frames / 2;
        report.bytesPerFrameSecondHalf = _frames - half > 1
            ? (double)(_allocatedAtFrame[_frames - 1] - _allocatedAtFrame[half]) / (_frames - 1 - half)
            : 0;
        report.peakManagedBytes = Math.Max(_peak, GC.GetTotalMemory(false));
        report.liveManagedBytesByMinute = [.. _liveByMinute];
        report.peakResidentBytes = PeakResidentBytes();
        report.errorsLogged = Log.ErrorCount;
        report.jitCompiledMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
        report.jitSeconds = System.Runtime.JitInfo.GetCompilationTime().TotalSeconds;
    }

    /// <summary>The kernel's high-water mark of this process's resident memory (VmHWM), or 0 where there is none.</summary>
    private static long PeakResidentBytes()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                string kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
                return long.TryParse(kb, out long v) ? v * 1024 : 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return 0;
    }

    public static void Write(RideReport report, string path)
    {
        try
        {
            AtomicFile.WriteAllText(path, JsonRecords.Serialize(report, indented: true));
            Log.Info($"Ride report written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonRecordException)
        {
            Log.Error($"Ride report could not be written to {path}: {e.Message}");
        }
    }
}
