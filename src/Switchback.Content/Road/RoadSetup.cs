using Switchback.Game;

namespace Switchback.Content.Road;

/// <summary>Puts a ride scene's road in place: the hand-placed start piece and the generator with its catalogues.</summary>
public static class RoadSetup
{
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
        if (seed is int s) generator.SetSeed(s);
        return generator;
    }
}
