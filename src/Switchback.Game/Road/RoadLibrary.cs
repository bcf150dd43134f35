namespace Switchback.Game.Road;

public enum RoadDifficulty
{
    EASY = 0,
    MEDIUM = 1,
    HARD = 2,
}

public enum RoadSegmentEventType
{
    NORMAL = 0,
    SOFT_CHECKPOINT = 1,
    CHECKPOINT = 2,
}

/// <summary>Fixed pieces placed one after another once the stretch reaches <see cref="spawnPieceNumber"/>.</summary>
public sealed class RoadSegmentEvent
{
    public int spawnPieceNumber;
    /// <summary>Names of the road piece templates, in placing order.</summary>
    public List<string> roadTemplate = new();
    public RoadSegmentEventType eventType;
}

/// <summary>A pool of road piece templates (by name). Only <see cref="roads"/> is read; the rest are labels.</summary>
public sealed class RoadCategory
{
    public RoadDifficulty roadDifficulty;
    public bool enabled = true;
    public List<string> roads = new();
}

public sealed class DifficultyCategory
{
    public RoadCategory easy = new();
    public RoadCategory medium = new();
    public RoadCategory hard = new();

    public RoadCategory? At(RoadDifficulty difficulty) => difficulty switch
    {
        RoadDifficulty.EASY => easy,
        RoadDifficulty.MEDIUM => medium,
        RoadDifficulty.HARD => hard,
        _ => null,
    };
}

public sealed class DriftRoadTurnCategory
{
    public DifficultyCategory left = new();
    public DifficultyCategory right = new();
}

public sealed class MechanicsRoadTurnCategory
{
    public DifficultyCategory jumps = new();
    public DifficultyCategory narrow = new();
    public DifficultyCategory gates = new();
}

public sealed class KitRoadCategory
{
    public RoadCategory pickups = new();
    public RoadCategory dropoffs = new();
}

public sealed class ItemRoadCategory
{
    public RoadCategory tape = new();
    public RoadCategory objective = new();
    public RoadCategory bitbonus = new();
}

/// <summary>
/// The catalogue of one stretch of road between two hard checkpoints, as authored. It is read-only data:
/// the draws and the alternating curve direction live on <see cref="RuntimeRoadLibrary"/>, one per ride.
/// </summary>
public sealed class RoadLibrary
{
    public DifficultyCategory normalRoads = new();
    public DriftRoadTurnCategory driftRoads = new();
    public MechanicsRoadTurnCategory mechanics = new();
    public KitRoadCategory kit = new();
    public ItemRoadCategory items = new();
    public RoadCategory checkpoints = new();
    public AnimationCurve curvinessCurve = new();
    public AnimationCurve difficultyCurve = new();
    public List<RoadSegmentEvent> roadSegmentEvents = new();
    public int piecesPerLevel = 80;
    public string roadLibraryClearId = "";

    /// <summary>Random pieces plus every event's pieces: the length of the stretch.</summary>
    public int GetTotalPieceNumber()
    {
        int total = piecesPerLevel;
        foreach (RoadSegmentEvent e in roadSegmentEvents) total += e.roadTemplate.Count;
        return total;
    }

    /// <summary>
    /// Progress through the stretch after <paramref name="pieceNumber"/> pieces. A stretch with no pieces at all
    /// counts as finished at once rather than dividing by zero.
    /// </summary>
    public float Progress(int pieceNumber)
    {
        int total = GetTotalPieceNumber();
        return total <= 0 ? 2f : pieceNumber / (float)total;
    }

    /// <summary>
    /// Parses a catalogue. The generator counts placed events by their position, so events are put in
    /// ascending order of their piece number here (a stable sort: equal numbers keep their authored order).
    /// Returns null, with a log line, when the text is not a catalogue.
    /// </summary>
    public static RoadLibrary? FromJson(string json, string source)
    {
        if (!JsonRecords.TryDeserialize(json, out RoadLibrary? library, out string error))
        {
            Log.Error($"Road catalogue {source} is unreadable: {error}");
            return null;
        }
        library!.Normalise(source);
        return library;
    }

    /// <summary>Puts events in order and mends what can be mended, with a log line each.</summary>
    public void Normalise(string source)
    {
        if (piecesPerLevel < 0)
        {
            Log.Error($"Road catalogue {source}: piecesPerLevel {piecesPerLevel} is negative; using 0");
            piecesPerLevel = 0;
        }
        bool sorted = true;
        for (int i = 1; i < roadSegmentEvents.Count; i++)
            if (roadSegmentEvents[i].spawnPieceNumber < roadSegmentEvents[i - 1].spawnPieceNumber) sorted = false;
        if (!sorted)
        {
            Log.Info($"Road catalogue {source}: events were out of order; sorted by spawnPieceNumber");
            roadSegmentEvents = roadSegmentEvents.OrderBy(static e => e.spawnPieceNumber).ToList();
        }
    }

    /// <summary>Every piece name the catalogue mentions, for cross-checks against the templates.</summary>
    public IEnumerable<string> AllPieceNames()
    {
        foreach (DifficultyCategory d in new[]
                 {
                     normalRoads, driftRoads.left, driftRoads.right, mechanics.jumps, mechanics.narrow, mechanics.gates,
                 })
        {
            foreach (string n in d.easy.roads) yield return n;
            foreach (string n in d.medium.roads) yield return n;
            foreach (string n in d.hard.roads) yield return n;
        }
        foreach (RoadCategory c in new[]
                 {
                     kit.pickups, kit.dropoffs, items.tape, items.objective, items.bitbonus, checkpoints,
                 })
            foreach (string n in c.roads) yield return n;
        foreach (RoadSegmentEvent e in roadSegmentEvents)
            foreach (string n in e.roadTemplate) yield return n;
    }
}
