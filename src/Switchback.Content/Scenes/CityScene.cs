using Switchback.Content.Road;

namespace Switchback.Content.Scenes;

/// <summary>"Gameplay_City": the five City story levels down the avenue, one road catalogue per checkpoint.</summary>
public static class CityScene
{
    public const string Name = SceneNames.GameplayCity;

    public static void Build(Scene scene) => RideScene.Build("city-0", RoadCatalogues.City, PlaceLook.City);
}
