using Switchback.Content.Road;
using Switchback.Game;

namespace Switchback.Content.Scenes;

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
        RoadGenerator generator = RoadSetup.Build(RoadLook.Mountains, RoadCatalogues.Mountains, seed: 60);
        var rig = new GameObject("FlyThroughCamera");
        var fly = rig.AddComponent<RoadFlyThrough>();
        fly.generator = generator;
        fly.pieces = Pieces;
        RoadFlyThroughView.Setup(rig);
    }
}
