
namespace Switchback.Content.Road;

/// <summary>Puts a ride scene's road in place: the hand-placed start piece and the generator with its catalogues.</summary>
public static class RoadSetup
{
    /// <summary>
    /// Copies of each catalogue piece built before the ride (about 45 KB each). A piece goes back to the pool 16
    /// pieces after it was laid, and the pools the catalogues draw from hold a few pieces each: with six copies the
    /// first quarter hour of the Mountains ride builds no piece at all (with four it built 13), and a longer ride
    /// only rarely needs a seventh. Building them adds about 0.2 s to the scene's first frame.
    /// </summary>
    public const int ReadyCopies = 6;

    /// <summary>
    /// Builds the start piece at <paramref name="origin"/> and a generator that lays the road from the
    /// catalogues <paramref name="catalogueIds"/> (one per checkpoint, in riding order) when the scene starts.
    /// </summary>
    public static RoadGenerator Build(RoadLook look, IEnumerable<string> catalogueIds, Vector3 origin = default, int? seed = null)
    {
        RoadPieceTemplates pieces = RoadPieceKit.All;
        Template start = pieces.Find(RoadPieceKit.Name(look, RoadPieceKit.StartPiece))!;
        GameObject startPiece = EngineObject.Instantiate(start, origin, Quaternion.identity);
        startPiece.GetComponent<StaggeredColliders>()?.EnableAll();
        var go = new GameObject("RoadGenerator");
        RoadGenerator generator = go.AddComponent<RoadGenerator>();
        generator.startRoadSegment = startPiece.GetComponent<RoadSegment>();
        generator.levelRoadLibraries = RoadCatalogues.LoadAll(catalogueIds, pieces);
        RoadPieceKit.Prepare(generator.levelRoadLibraries);
        generator.roadPieces = pieces;
        generator.KeepPiecesReady(ReadyCopies);
        if (seed is int s) generator.SetSeed(s);
        return generator;
    }
}
