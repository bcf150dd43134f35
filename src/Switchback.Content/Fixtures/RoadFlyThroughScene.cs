using Switchback.Content.Road;

namespace Switchback.Content.Fixtures;

/// <summary>
/// A camera flies down 200 generated pieces of the Mountains road, laying pieces ahead as it enters them the
/// way a rider does: for looking at joins, curves and scenery in screenshots.
/// </summary>
public static class RoadFlyThroughScene
{
    public const string Name = "RoadFlyThrough";
    public const int Pieces = 200;

    public static void Build(Scene scene)
    {
        // SWITCHBACK_FLYTHROUGH_LOOK=city (or seaside) shows the same road in another place's look.
        string lookName = Environment.GetEnvironmentVariable("SWITCHBACK_FLYTHROUGH_LOOK") ?? "";
        RoadLook look = RoadLook.All.FirstOrDefault(l => l.prefix == lookName) ?? RoadLook.Mountains;
        RoadGenerator generator = RoadSetup.Build(look, RoadCatalogues.Mountains, seed: 60);
        if (look != RoadLook.Mountains)
            generator.levelRoadLibraries = generator.levelRoadLibraries.Select(l => RoadCatalogues.Retarget(l, RoadLook.Mountains, look)).ToList();
        var rig = new GameObject("FlyThroughCamera");
        var fly = rig.AddComponent<RoadFlyThrough>();
        fly.generator = generator;
        fly.pieces = Pieces;
        // For screenshots of a later stretch: SWITCHBACK_FLYTHROUGH_SKIP=80 rushes through the first 80 pieces.
        if (int.TryParse(Environment.GetEnvironmentVariable("SWITCHBACK_FLYTHROUGH_SKIP"), out int skip)) fly.skipPieces = skip;
        RoadFlyThroughView.Setup(rig);
    }
}
