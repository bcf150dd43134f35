using Switchback.Content.Road;

namespace Switchback.Content.Scenes;

/// <summary>"Gameplay_Seaside": the five Seaside story levels along the coast, one road catalogue per checkpoint, and the sea.</summary>
public static class SeasideScene
{
    public const string Name = SceneNames.GameplaySeaside;

    public static void Build(Scene scene)
    {
        RideParts ride = RideScene.Build("seaside-0", RoadCatalogues.Seaside, PlaceLook.Seaside);
        Sea.Build(ride.board.transform);
    }
}
