using Switchback.Game.Progress;

namespace Switchback.Game.Road;

/// <summary>Where a ride picks the road up: the checkpoint it resumes from and what kind of ride it is.</summary>
public interface IRoadResume
{
    int currentCheckpoint { get; }
    int startTriggerCountSinceLastCheckpoint { get; }
    LevelType GetCurrentLevelType();
    /// <summary>The trial being ridden; asked only in a trial ride.</summary>
    string currentTrialId { get; }
}

/// <summary>Whoever rides the road hears its checkpoints and the end of an endless road.</summary>
public interface ICheckpointListener
{
    void CheckpointReached(CheckpointTrigger checkpoint);
    void EndlessEndReached(EndlessCheckpointTrigger end);
}

/// <summary>
/// The ride the road is laid for. The level manager installs where to resume, the ride's session listens
/// to the checkpoints; a road with neither starts from the top as a story road and reports to nobody.
/// </summary>
public static class RoadRide
{
    private static readonly RuntimeLocal<IRoadResume?> _resume = new();
    private static readonly RuntimeLocal<ICheckpointListener?> _listener = new();

    public static IRoadResume? resume => Alive(_resume.Value);

    public static ICheckpointListener? listener => Alive(_listener.Value);

    private static readonly RuntimeLocal<RoadChoice> _road = new();

    /// <summary>Which road the story and endless rides lay: a code entered, the next ride's road, the road now.</summary>
    private sealed class RoadChoice
    {
        public int? entered;
        public bool launchRead;
        public int? next;
        public int? current;
        public bool currentEntered;
    }

    private static RoadChoice Road => _road.Value ??= new RoadChoice();

    /// <summary>
    /// The road code a person entered ("ride this road", or --road): every story and endless attempt lays it
    /// until it is cleared. Null for fresh roads.
    /// </summary>
    public static int? enteredRoad
    {
        get
        {
            RoadChoice road = Road;
            if (!road.launchRead)
            {
                road.launchRead = true;
                string? code = Application.launchOptions.road;
                if (code is not null)
                {
                    if (RoadCode.TryParse(code, out int seed)) road.entered = seed;
                    else Log.Error($"Road code {code} is not six letters; the roads are drawn fresh");
                }
            }
            return road.entered;
        }
        set
        {
            Road.launchRead = true;
            Road.entered = value;
        }
    }

    /// <summary>The road seed the next road takes, once (a replay lays the road it recorded).</summary>
    public static int? nextRoad { get => Road.next; set => Road.next = value; }

    /// <summary>The road seed of the story or endless road being laid; null in a trial or before a road began.</summary>
    public static int? currentRoad => Road.current;

    /// <summary>The road being laid is one a person entered (its records are marked as such).</summary>
    public static bool currentRoadEntered => Road.current is not null && Road.currentEntered;

    /// <summary>The code of the road being laid, or "" when there is none to share.</summary>
    public static string currentCode => Road.current is int seed ? RoadCode.Format(seed) : "";

    /// <summary>
    /// The road seed for a story or endless road starting now: the one a replay asks for, else the entered code,
    /// else a fresh draw (from the ride's seeded random, so a given --seed gives the same sequence of roads).
    /// </summary>
    public static int BeginRoad()
    {
        RoadChoice road = Road;
        int? entered = enteredRoad;
        road.currentEntered = road.next is null ? entered is not null : road.currentEntered;
        // Drawn whatever is chosen, so that a replay or an entered code leaves every later draw as it was.
        int fresh = Random.Range(0, RoadCode.Count);
        int seed = road.next ?? entered ?? fresh;
        road.next = null;
        road.current = seed;
        return seed;
    }

    /// <summary>A trial road: fixed per trial, nothing to share.</summary>
    public static void BeginFixedRoad() => Road.current = null;

    public static void Install(IRoadResume resume) => _resume.Value = resume;

    public static void Install(ICheckpointListener listener) => _listener.Value = listener;

    public static void Uninstall(object owner)
    {
        if (ReferenceEquals(_resume.Value, owner)) _resume.Value = null;
        if (ReferenceEquals(_listener.Value, owner)) _listener.Value = null;
    }

    private static T? Alive<T>(T? value) where T : class => value is EngineObject { IsAlive: false } ? null : value;
}
