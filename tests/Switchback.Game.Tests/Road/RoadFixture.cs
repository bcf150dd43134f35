
/*
 * Supplies road tests with a runtime, a set of minimal pieces and small catalogues whose content
 * is easy to predict. A test creates the fixture, adjusts one or more libraries from Library, and
 * passes them to Generator, which adds a start piece and a fixed seed but lays no road yet. The
 * road begins with BeginRoad or with the first runtime frame. Disposing the fixture tears the
 * runtime down and then checks the logged errors.
 */
namespace Switchback.Game.Tests.Road;

/// <summary>A fresh runtime with a start piece and tiny named test pieces; nothing is shared between tests.</summary>
internal sealed class RoadFixture : IDisposable
{
    public readonly Runtime Runtime;
    /// <summary>
    /// Field initialisers run before the constructor body, so this set is filled before Runtime
    /// exists. Piece therefore hands over a function that builds the GameObjects, not finished
    /// objects.
    /// </summary>
    public readonly RoadPieceTemplates Pieces = TestPieces();
    /// <summary>
    /// A fresh GUID gives each fixture its own data folder, so saved data cannot leak from one test
    /// into another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "switchback-road-" + Guid.NewGuid().ToString("N"));

    public RoadFixture()
    {
        Runtime = new Runtime(new RuntimeOptions { DataPath = _dir, Seed = 1 });
    }

    /// <summary>One tiny piece for every name the test catalogues use.</summary>
    public static RoadPieceTemplates TestPieces()
    {
        var pieces = new RoadPieceTemplates();
        foreach (string name in new[]
                 {
                     "normal-easy", "normal-medium", "normal-hard", "left-easy", "left-medium", "left-hard",
                     "right-easy", "right-medium", "right-hard", "jump-medium", "gate-medium", "narrow-medium",
                     "checkpoint", "event-a", "event-b", "event-c", "soft",
                 })
            pieces.Add(Piece(name));
        return pieces;
    }

    public static Template Piece(string name) => new(name, () =>
    {
        var root = new GameObject(name);
        var end = new GameObject(RoadSegment.EndMarkerName);
        end.transform.SetParent(root.transform, false);
        // The next piece starts at this marker: a piece at (0, 0, 10) puts its successor at (0,
        // -1, 20). The drop of 1 m makes an error in height show up as well as one in length.
        end.transform.localPosition = new Vector3(0f, -1f, 10f);
        root.AddComponent<RoadSegment>().endPosition = end.transform;
        // The trigger sits on a child, so switching it off leaves the piece itself visible.
        var entry = new GameObject("Entry");
        entry.transform.SetParent(root.transform, false);
        entry.AddComponent<SegmentStartTrigger>();
        return root;
    });

    /// <summary>A catalogue with one piece per pool, flat curves (no curves, easy) unless changed.</summary>
    public static RoadLibrary Library(int pieces = 80, string clearId = "stretch")
    {
        var lib = new RoadLibrary { piecesPerLevel = pieces, roadLibraryClearId = clearId };
        lib.normalRoads.easy.roads.Add("normal-easy");
        lib.normalRoads.medium.roads.Add("normal-medium");
        lib.normalRoads.hard.roads.Add("normal-hard");
        foreach (RoadDifficulty d in Enum.GetValues<RoadDifficulty>())
        {
            // Builds names such as "left-easy" from the enum, so a new RoadDifficulty value also
            // needs matching names in TestPieces.
            string suffix = d.ToString().ToLowerInvariant();
            lib.driftRoads.left.At(d)!.roads.Add("left-" + suffix);
            lib.driftRoads.right.At(d)!.roads.Add("right-" + suffix);
        }
        lib.checkpoints.roads.Add("checkpoint");
        lib.curvinessCurve = AnimationCurve.Constant(0f, 1f, 0f);
        lib.difficultyCurve = AnimationCurve.Constant(0f, 1f, 0f);
        return lib;
    }

    public RoadGenerator Generator(params RoadLibrary[] libraries)
    {
        RoadGenerator gen = AddGenerator(new GameObject("RoadGenerator"), Pieces, libraries);
        gen.SetSeed(7);
        return gen;
    }

    /// <summary>A generator on <paramref name="go"/> with a start piece ending 10 m ahead.</summary>
    public static RoadGenerator AddGenerator(GameObject go, RoadPieceTemplates pieces, params RoadLibrary[] libraries)
    {
        var start = new GameObject("Start");
        var end = new GameObject(RoadSegment.EndMarkerName);
        end.transform.SetParent(start.transform, false);
        end.transform.localPosition = new Vector3(0f, 0f, 10f);
        var startSegment = start.AddComponent<RoadSegment>();
        startSegment.endPosition = end.transform;
        RoadGenerator gen = go.AddComponent<RoadGenerator>();
        gen.startRoadSegment = startSegment;
        // The list is new but the libraries in it are shared, so a change to a library after this
        // call still reaches the generator's copy of the list.
        gen.levelRoadLibraries = libraries.ToList();
        gen.roadPieces = pieces;
        return gen;
    }

    public static string Last(RoadGenerator gen) => gen.LastPiece!.name;

    public void Dispose()
    {
        Runtime.Dispose();
        // The folder may never have been created; the DirectoryNotFoundException that follows is
        // an IOException and is ignored, so cleanup cannot fail a test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        LoggedErrors.CheckDisposal();
    }
}
