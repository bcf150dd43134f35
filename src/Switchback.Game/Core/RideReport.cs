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
    public static void RecordTrialFinish(string trialId, float time, float score, bool stored, bool won) =>
        Current?.trialFinishes.Add(new TrialFinish { trialId = trialId, time = time, score = score, stored = stored, won = won });
    public static void RecordEndlessSceneChange(string nextScene) => Current?.endlessSceneChanges.Add(nextScene);

    /// <summary>Latest figures of the ride in progress, set by the level session as it runs.</summary>
    public static void RecordRide(float distance, float score, int bits)
    {
        if (Current is not { } r) return;
        r.distance = distance;
        r.score = score;
        r.bits = bits;
    }

    public sealed class TrialFinish
    {
        public string trialId = "";
        public float time;
        public float score;
        public bool stored;
        public bool won;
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
    /// <summary>From process start to the end of the run, start-up included.</summary>
    public double processSeconds;
    /// <summary>Wall seconds of each whole simulated minute after the first frame (3600 frames each).</summary>
    public List<double> wallSecondsByMinute = new();
    /// <summary>Frames per wall-clock second.</summary>
    public double framesPerSecond;
    public List<Death> deaths = new();
    public int softCheckpoints;
    public List<string> hardCheckpoints = new();
    public List<TrialFinish> trialFinishes = new();
    /// <summary>The scenes an endless run went on to, in order.</summary>
    public List<string> endlessSceneChanges = new();
    public float distance;
    public float score;
    public int bits;
    public double bytesPerFrameSecondHalf;
    public long peakManagedBytes;
    /// <summary>Managed memory still in use after a full collection, once per minute of game time: flat in a long run.</summary>
    public List<long> liveManagedBytesByMinute = new();
    /// <summary>The process's peak resident memory (0 where the system does not tell).</summary>
    public long peakResidentBytes;
    public int errorsLogged;
    /// <summary>Methods the JIT compiled in the run (precompiled code not counted), and the time it spent on them.</summary>
    public long jitCompiledMethods;
    public double jitSeconds;
    /// <summary>Methods compiled by the end of each simulated minute: a count still climbing is code still warming up.</summary>
    public List<long> jitMethodsByMinute = new();
}
