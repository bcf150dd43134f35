
namespace Switchback;

/// <summary>Counts what a run costs (frames, allocation, memory) for the ride report.</summary>
internal sealed class RunMeter
{
    private long[] _allocatedAtFrame = new long[4096];
    private int _frames;
    private long _peak;
    private double _startup;
    private readonly List<long> _liveByMinute = new();

    public void AfterFrame(Runtime runtime)
    {
        if (_frames == 0)
            _startup = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
        if (_frames == _allocatedAtFrame.Length) Array.Resize(ref _allocatedAtFrame, _frames * 2);
        _allocatedAtFrame[_frames++] = GC.GetAllocatedBytesForCurrentThread();
        if ((_frames & 63) == 0) _peak = Math.Max(_peak, GC.GetTotalMemory(false));
        // A full collection a minute (of 60 fps frames) costs a few milliseconds and tells a leak from garbage.
        if (SampleLiveMemory && _frames % FramesPerMinute == 0) _liveByMinute.Add(GC.GetTotalMemory(forceFullCollection: true));
    }

    private const int FramesPerMinute = 60 * 60;

    /// <summary>Set when a ride report will be written: only then is the live memory sampled.</summary>
    public bool SampleLiveMemory { get; init; }

    public void Fill(RideReport report, Runtime runtime, double wallSeconds)
    {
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
        report.errorsLogged = Log.ErrorCount;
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
