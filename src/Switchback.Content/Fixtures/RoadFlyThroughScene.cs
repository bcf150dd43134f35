using Switchback.Content.Road;
using Switchback.Content.Scenes;

namespace Switchback.Content.Fixtures;

/// <summary>
/// A camera flies down 200 generated pieces of a place's story road, laying pieces ahead as it enters them the
/// way a rider does: for looking at joins, curves and scenery in screenshots.
/// </summary>
public static class RoadFlyThroughScene
{
    public const string Name = "RoadFlyThrough";
    public const int Pieces = 200;

    public static void Build(Scene scene)
    {
        // SWITCHBACK_FLYTHROUGH_LOOK=city (or seaside) flies down that place's road, in its light.
        string lookName = Environment.GetEnvironmentVariable("SWITCHBACK_FLYTHROUGH_LOOK") ?? "";
        PlaceLook place = new[] { PlaceLook.Mountains, PlaceLook.City, PlaceLook.Seaside }.FirstOrDefault(l => l.road.prefix == lookName) ?? PlaceLook.Mountains;
        string[] catalogues = place.road.place switch
        {
            RoadPlace.City => RoadCatalogues.City,
            RoadPlace.Seaside => RoadCatalogues.Seaside,
            _ => RoadCatalogues.Mountains,
        };
        // SWITCHBACK_FLYTHROUGH_ROAD=city-2 flies down that one catalogue instead.
        if (Environment.GetEnvironmentVariable("SWITCHBACK_FLYTHROUGH_ROAD") is { Length: > 0 } road) catalogues = [road];
        RoadGenerator generator = RoadSetup.Build(place.road, catalogues, seed: 60);
        var rig = new GameObject("FlyThroughCamera");
        var fly = rig.AddComponent<RoadFlyThrough>();
        fly.generator = generator;
        fly.pieces = Pieces;
        // For screenshots of a later stretch: SWITCHBACK_FLYTHROUGH_SKIP=80 rushes through the first 80 pieces.
        if (int.TryParse(Environment.GetEnvironmentVariable("SWITCHBACK_FLYTHROUGH_SKIP"), out int skip)) fly.skipPieces = skip;
        RoadFlyThroughView.Setup(rig, light: place == PlaceLook.Mountains);
        if (place != PlaceLook.Mountains) RideScene.Light(place);
        if (place == PlaceLook.Seaside) Sea.Build(rig.transform, Sea.Depth - 3f);
    }
}
