using Switchback.Game.Core;
using Switchback.Game.Progress;

namespace Switchback.Game.Road;

/// <summary>
/// Lays the ride's road piece by piece ahead of the rider from the scene's catalogues (one per stretch between
/// hard checkpoints), keeping a window of live pieces. Its draws come from its own generator, seeded from the
/// scene and the trial or the ride's road code, so a road is the same whatever else used the global random.
/// </summary>
/// <remarks>
/// Pieces are laid in plain world coordinates; floats stay well under a centimetre of error out to about
/// 20 km, which an endless ride could in principle pass.
/// </remarks>
public sealed class RoadGenerator : Behaviour
{
    /// <summary>Choices that place nothing (a switch of catalogue, an empty pool) are retried this often per call.</summary>
    internal const int MaxChoiceAttempts = 3;

    private static readonly RuntimeLocal<RoadGenerator?> _active = new();

    public RoadSegment? startRoadSegment;
    public List<RoadLibrary> levelRoadLibraries = new();
    /// <summary>The templates the catalogues name.</summary>
    public RoadPieceTemplates roadPieces = new();
    private int maxLoadedSegments = 16;
    private Transform? currentRoadAnchorTransform;
    private Queue<RoadSegment> roadQueue = new();
    private int currentPieceNumber;
    private int eventsSpawned;
    private Queue<Template> eventQueue = new();
    private float currentCurveTime;
    private int currentCheckpointID;
    public int startTriggerCountSinceCheckpoint;
    public int startTriggerCountSinceLevelLoaded;
    private bool placedCheckpointPiece;
    /// <summary>Every piece laid, by its position: the level intro flies along these.</summary>
    public event Action<Vector3>? onPieceLaid;

    private RuntimeRoadLibrary[] _libraries = [];
    private RandomSource? _random;
    private readonly RoadPiecePool _pool = new();
    private int _readyCopies;

    /// <summary>The scene's live generator, for the triggers on its pieces.</summary>
    internal static RoadGenerator? Active => _active.Value;

    /// <summary>Sets the draws' seed before the road starts (otherwise it comes from the scene and trial).</summary>
    public void SetSeed(int seed) => _random = new RandomSource(seed);

    internal int CurrentPieceNumber => currentPieceNumber;
    internal int CurrentCheckpointID => currentCheckpointID;
    internal float CurrentCurveTime => currentCurveTime;
    internal IReadOnlyCollection<RoadSegment> LivePieces => roadQueue;

    /// <summary>The live pieces, oldest first (the minimap and tools read it).</summary>
    public IEnumerable<RoadSegment> LivePiecesInOrder() => roadQueue;

    /// <summary>The piece placed last (the far end of the road).</summary>
    public RoadSegment? LastPiece { get; private set; }

    protected override void OnEnable() => _active.Value = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(_active.Value, this)) _active.Value = null;
    }

    protected override void OnDestroy() => _pool.Clear();

    /// <summary>
    /// Before the road starts, builds this many copies of every piece the catalogues name (their physics too) and
    /// keeps them in the pool, so that the ride itself builds nothing while pieces it has not used yet come up.
    /// </summary>
    public void KeepPiecesReady(int copiesPerPiece) => _readyCopies = Math.Max(0, copiesPerPiece);

    /// <summary>Pieces laid from the pool (ready copies or pieces left behind) since the road began.</summary>
    internal int piecesReused { get; private set; }

    protected override void Start()
    {
        IRoadResume? resume = RoadRide.resume;
        int checkpoint = resume?.currentCheckpoint ?? 0;
        int softCount = resume?.startTriggerCountSinceLastCheckpoint ?? 0;
        _random ??= new RandomSource(SeedForRide(resume));
        BeginRoad(checkpoint, softCount);
    }

    /// <summary>
    /// Trial roads repeat exactly per scene and trial (their ghosts and standings compare on them); story and
    /// endless roads come from the ride's road code, fresh for each attempt unless a code was entered.
    /// </summary>
    private int SeedForRide(IRoadResume? resume)
    {
        LevelType type = resume?.GetCurrentLevelType() ?? LevelType.STORY;
        string scene = gameObject.scene?.name ?? "";
        if (type == LevelType.TRIAL)
        {
            RoadRide.BeginFixedRoad();
            return StableHash(scene + "/" + resume!.currentTrialId);
        }
        // The tutorial's lessons are written for its one road.
        if (scene == SceneNames.Tutorial)
        {
            RoadRide.BeginFixedRoad();
            return StableHash(scene);
        }
        return SeedForCode(scene, RoadRide.BeginRoad());
    }

    /// <summary>
    /// The draws' seed of a scene's road under a road code: one code lays a different road in each scene.
    /// "AAAAAA" is each scene's home road, the one its medal times were set on.
    /// </summary>
    public static int SeedForCode(string scene, int roadSeed) =>
        roadSeed == RoadCode.HomeRoad ? StableHash(scene) : StableHash(scene + "/" + RoadCode.Format(roadSeed));

    /// <summary>FNV-1a: the same number for the same text in every process (string.GetHashCode is not).</summary>
    public static int StableHash(string text)
    {
        uint h = 2166136261u;
        foreach (char c in text) h = (h ^ c) * 16777619u;
        return (int)h;
    }

    /// <summary>Start of the road: the first catalogue, the soft-checkpoint resume and the initial lookahead.</summary>
    internal void BeginRoad(int checkpoint, int startTriggerCountSinceLastCheckpoint)
    {
        _random ??= new RandomSource(StableHash(gameObject.scene?.name ?? ""));
        roadQueue = new Queue<RoadSegment>();
        eventQueue = new Queue<Template>();
        if (startRoadSegment is null || startRoadSegment.ResolveEnd() is not Transform anchor)
        {
            Log.Error("RoadGenerator has no start piece with an end marker; no road is laid");
            enabled = false;
            return;
        }
        roadQueue.Enqueue(startRoadSegment);
        currentRoadAnchorTransform = anchor;
        LastPiece = startRoadSegment;

        _libraries = new RuntimeRoadLibrary[levelRoadLibraries.Count];
        for (int i = 0; i < _libraries.Length; i++)
            _libraries[i] = new RuntimeRoadLibrary(levelRoadLibraries[i], roadPieces, _random, $"{i} ({levelRoadLibraries[i].roadLibraryClearId})");
        if (_libraries.Length == 0)
        {
            Log.Error("RoadGenerator has no road catalogues; no road is laid");
            enabled = false;
            return;
        }
        if (checkpoint < 0 || checkpoint >= _libraries.Length)
        {
            int clamped = Mathf.Clamp(checkpoint, 0, _libraries.Length - 1);
            Log.Error($"RoadGenerator: checkpoint {checkpoint} names no road catalogue (there are {_libraries.Length}); using {clamped}");
            checkpoint = clamped;
        }
        currentCheckpointID = checkpoint;

        if (_readyCopies > 0)
        {
            BuildReadyPieces(anchor.position);
            _readyCopies = 0; // once: a road begun again finds them in the pool
        }
        if (startTriggerCountSinceLastCheckpoint > 0) ResumeAtSoftCheckpoint(startTriggerCountSinceLastCheckpoint);
        for (int i = 0; i < maxLoadedSegments / 2; i++) GenerateNextSegment();
    }

    /// <summary>
    /// Builds the ready copies far below the road with every collider on, lets the physics take each in, then
    /// pools it: switched off, its bodies are kept for when it is laid. One at a time, so that the physics never
    /// holds a heap of copies on top of each other.
    /// </summary>
    private void BuildReadyPieces(Vector3 near)
    {
        var names = new HashSet<string>();
        Vector3 store = near + new Vector3(0f, -10000f, 0f);
        foreach (RoadLibrary library in levelRoadLibraries)
            foreach (string name in library.AllPieceNames())
            {
                if (!names.Add(name) || roadPieces.Find(name) is not Template template) continue;
                for (int i = 0; i < _readyCopies; i++)
                {
                    if (Build(template, store, Quaternion.identity) is not RoadSegment segment) break;
                    foreach (Collider c in segment.GetComponentsInChildren<Collider>()) c.enabled = true;
                    Physics.SyncTransforms();
                    _pool.Return(segment);
                    Physics.SyncTransforms();
                }
            }
    }

    /// <summary>A new piece from its template with its fresh state noted for reuse; null (and nothing left) when it is no road piece.</summary>
    private RoadSegment? Build(Template template, Vector3 position, Quaternion rotation)
    {
        GameObject piece = Instantiate(template, position, rotation);
        RoadSegment? segment = piece.GetComponent<RoadSegment>();
        if (segment is null || segment.ResolveEnd() is null)
        {
            Log.Error($"Road piece {template.name} has no RoadSegment with an end marker; removed");
            Destroy(piece);
            return null;
        }
        segment.sourceTemplate = template;
        segment.pooledState = new RoadPieceState(piece);
        return segment;
    }

    private void ResumeAtSoftCheckpoint(int count)
    {
        int b = count - 1;
        currentPieceNumber = b;
        startTriggerCountSinceCheckpoint = b;
        RoadLibrary library = _libraries[currentCheckpointID].library;
        currentCurveTime = library.Progress(b);
        foreach (RoadSegmentEvent e in library.roadSegmentEvents)
            if (e.spawnPieceNumber <= b) eventsSpawned++;
    }

    public void IncreaseStartTriggerCount()
    {
        startTriggerCountSinceCheckpoint++;
        startTriggerCountSinceLevelLoaded++;
    }

    /// <summary>Adds one piece at the far end of the road (and drops the oldest once the window is full).</summary>
    public void GenerateNextSegment()
    {
        if (_libraries.Length == 0 || currentRoadAnchorTransform is null) return;
        for (int attempt = 0; attempt < MaxChoiceAttempts; attempt++)
        {
            Template? template = ChoosePiece();
            if (template is not null && Place(template)) return;
        }
        Log.Error($"RoadGenerator placed no piece after {MaxChoiceAttempts} tries (catalogue {currentCheckpointID}, piece {currentPieceNumber})");
    }

    private Template? ChoosePiece()
    {
        RuntimeRoadLibrary library = _libraries[currentCheckpointID];
        currentPieceNumber++;
        currentCurveTime = library.library.Progress(currentPieceNumber);

        RoadSegmentEvent[] events = library.events;
        while (eventsSpawned < events.Length && events[eventsSpawned].spawnPieceNumber <= currentPieceNumber)
        {
            foreach (Template t in library.EventPieces(eventsSpawned)) eventQueue.Enqueue(t);
            eventsSpawned++;
        }

        if (eventQueue.Count > 0) return eventQueue.Dequeue();
        if (currentCurveTime <= 1f)
        {
            if (library.library.piecesPerLevel < 1) return null;
            bool curve = _random!.value < library.library.curvinessCurve.Evaluate(currentCurveTime);
            RoadDifficulty difficulty = DrawDifficulty(library);
            return curve ? library.GetRandomDriftRoad(difficulty) : library.GetRandomNormalRoad(difficulty);
        }
        if (!placedCheckpointPiece)
        {
            placedCheckpointPiece = true;
            return library.GetRandomCheckpointPiece();
        }
        if (LoadNextLibrary()) return null;
        return library.GetRandomNormalRoad(DrawDifficulty(library));
    }

    private RoadDifficulty DrawDifficulty(RuntimeRoadLibrary library)
    {
        float d = 2f * library.library.difficultyCurve.Evaluate(currentCurveTime);
        float r = _random!.value;
        if (d < 1f) return r < Mathf.Clamp01(d) ? RoadDifficulty.MEDIUM : RoadDifficulty.EASY;
        return r < Mathf.Clamp01(d - 1f) ? RoadDifficulty.HARD : RoadDifficulty.MEDIUM;
    }

    private bool Place(Template template)
    {
        Transform anchor = currentRoadAnchorTransform!;
        RoadSegment? segment = _pool.Take(template, anchor.position, anchor.rotation);
        if (segment is not null)
        {
            segment.gameObject.SetActive(true);
            piecesReused++;
        }
        else if ((segment = Build(template, anchor.position, anchor.rotation)) is null) return false;
        GameObject piece = segment.gameObject;
        segment.timesLaid++;
        segment.laidInCatalogue = currentCheckpointID;
        segment.laidAsPiece = currentPieceNumber;
        currentRoadAnchorTransform = segment.ResolveEnd()!;
        roadQueue.Enqueue(segment);
        LastPiece = segment;
        if (roadQueue.Count > maxLoadedSegments)
        {
            RoadSegment oldest = roadQueue.Dequeue();
            if (oldest && !_pool.Return(oldest)) Destroy(oldest.gameObject);
        }
        onPieceLaid?.Invoke(piece.transform.position);
        return true;
    }

    /// <summary>Moves to the next stretch's catalogue; false (staying on the last) when there is none.</summary>
    public bool LoadNextLibrary()
    {
        currentCheckpointID++;
        if (currentCheckpointID >= _libraries.Length)
        {
            currentCheckpointID = _libraries.Length - 1;
            return false;
        }
        currentPieceNumber = 0;
        eventsSpawned = 0;
        placedCheckpointPiece = false;
        return true;
    }

    public string GetCurrentRoadLibraryClearId() =>
        levelRoadLibraries.Count > 0 ? levelRoadLibraries[Mathf.Clamp(currentCheckpointID, 0, levelRoadLibraries.Count - 1)].roadLibraryClearId : "";
}
