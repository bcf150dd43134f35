namespace Switchback.Game.Road;

/// <summary>
/// One ride's view of a <see cref="RoadLibrary"/>: the piece names resolved to templates, the random draws and
/// the alternating curve direction. Made fresh for every ride, so nothing of one ride is left in the shared
/// catalogue for the next (a trial draws the same road on every attempt).
/// </summary>
public sealed class RuntimeRoadLibrary
{
    private readonly RandomSource _random;
    private readonly Template[][] _normalPools = new Template[3][];
    private readonly Template[][] _left = new Template[3][], _right = new Template[3][];
    private readonly Template[] _checkpoints, _tape, _objective, _bitbonus;
    private readonly Template[][] _events;
    private readonly string _source;
    private bool alternateCurveBoolean;

    public RuntimeRoadLibrary(RoadLibrary library, RoadPieceTemplates pieces, RandomSource random, string source = "")
    {
        this.library = library;
        _random = random;
        _source = source.Length > 0 ? source : library.roadLibraryClearId;
        for (int d = 0; d < 3; d++)
        {
            var difficulty = (RoadDifficulty)d;
            // The normal pool mixes in jumps, gates and narrow passages, in that order, in proportion to their counts.
            _normalPools[d] = Resolve(pieces,
                library.normalRoads.At(difficulty)!.roads, library.mechanics.jumps.At(difficulty)!.roads,
                library.mechanics.gates.At(difficulty)!.roads, library.mechanics.narrow.At(difficulty)!.roads);
            _left[d] = Resolve(pieces, library.driftRoads.left.At(difficulty)!.roads);
            _right[d] = Resolve(pieces, library.driftRoads.right.At(difficulty)!.roads);
        }
        _checkpoints = Resolve(pieces, library.checkpoints.roads);
        _tape = Resolve(pieces, library.items.tape.roads);
        _objective = Resolve(pieces, library.items.objective.roads);
        _bitbonus = Resolve(pieces, library.items.bitbonus.roads);
        // Placed events are counted by position, so they must be in order of their piece number (a stable sort:
        // catalogues read from files are sorted already, ones built in code may not be).
        events = library.roadSegmentEvents.OrderBy(static e => e.spawnPieceNumber).ToArray();
        _events = new Template[events.Length][];
        for (int i = 0; i < _events.Length; i++) _events[i] = Resolve(pieces, events[i].roadTemplate);
    }

    public RoadLibrary library { get; }

    /// <summary>The catalogue's events in ascending order of their piece number.</summary>
    public RoadSegmentEvent[] events { get; }

    public int GetTotalPieceNumber() => library.GetTotalPieceNumber();

    /// <summary>The templates of event <paramref name="index"/> of <see cref="events"/>, in placing order.</summary>
    public Template[] EventPieces(int index) => _events[index];

    public Template? GetRandomNormalRoad(RoadDifficulty difficulty)
    {
        if ((uint)difficulty > 2u) return null;
        Template[] pool = _normalPools[(int)difficulty];
        return pool.Length == 0 ? null : pool[_random.Range(0, pool.Length)];
    }

    public Template? GetRandomDriftRoad(RoadDifficulty difficulty)
    {
        bool right = alternateCurveBoolean;
        alternateCurveBoolean = !alternateCurveBoolean;
        if ((uint)difficulty > 2u) return null;
        return Pick(right ? _right[(int)difficulty] : _left[(int)difficulty], right ? "right curves" : "left curves");
    }

    public Template? GetRandomCheckpointPiece() => Pick(_checkpoints, "checkpoints");
    public Template? GetRandomTape() => Pick(_tape, "tape pieces");
    public Template? GetRandomObjective() => Pick(_objective, "objective pieces");
    public Template? GetRandomBitBonus() => Pick(_bitbonus, "bit bonus pieces");

    private Template? Pick(Template[] pool, string what)
    {
        if (pool.Length > 0) return pool[_random.Range(0, pool.Length)];
        Log.Error($"Road catalogue {_source} has no {what}; nothing placed");
        return null;
    }

    private Template[] Resolve(RoadPieceTemplates pieces, params List<string>[] lists)
    {
        var result = new List<Template>();
        foreach (List<string> names in lists)
            foreach (string name in names)
            {
                Template? t = pieces.Find(name);
                if (t is null) Log.Error($"Road catalogue {_source} names an unknown road piece \"{name}\"; skipped");
                else result.Add(t);
            }
        return result.ToArray();
    }
}
