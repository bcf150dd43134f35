namespace Switchback.Game.Core;

/// <summary>
/// A summary of one run for benchmarks and end-to-end tests: which scenes were visited, how the rides
/// went, and what the run cost. Game code records the events; the executable writes the file at the end.
/// </summary>
public sealed class RideReport
{
    private static readonly RuntimeLocal<RideReport?> _current = new();

    /// <summary>The report of this runtime, or null when nobody asked for one.</summary>
    public static RideReport? Current => _current.Value;

    public static RideReport Start()
    {
        var report = new RideReport();
        _current.Value = report;
        SceneManager.sceneLoaded += (scene, _) => report.scenes.Add(scene.name);
        return report;
    }

    public static void RecordDeath(string cause) => Current?.deaths.Add(new Death { cause = cause, time = Time.time, scene = SceneManager.GetActiveScene().name });
    public static void RecordSoftCheckpoint() { if (Current is { } r) r.softCheckpoints++; }
    public static void RecordHardCheckpoint(string levelId) => Current?.hardCheckpoints.Add(levelId);

    /// <summary>Latest figures of the ride in progress, set by the level session as it runs.</summary>
    public static void RecordRide(float distance, float score, int bits)
    {
        if (Current is not { } r) return;
        r.distance = distance;
        r.score = score;
        r.bits = bits;
    }

    public sealed class Death
    {
        public string cause = "";
        public string scene = "";
        public float time;
    }

    public List<string> scenes = new();
    public int seed;
    public int frames;
    public float simulatedSeconds;
    public double wallSeconds;
    /// <summary>From process start to the end of the first frame.</summary>
    public double startupSeconds;
    /// <summary>Frames per wall-clock second.</summary>
    public double framesPerSecond;
    public List<Death> deaths = new();
    public int softCheckpoints;
    public List<string> hardCheckpoints = new();
    public float distance;
    public float score;
    public int bits;
    public double bytesPerFrameSecondHalf;
    public long peakManagedBytes;
    /// <summary>Managed memory still in use after a full collection, once per minute of game time: flat in a long run.</summary>
    public List<long> liveManagedBytesByMinute = new();
    public int errorsLogged;
}
