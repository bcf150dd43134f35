using Switchback.Content.Road;

namespace Switchback.Content.Scenes;

/// <summary>"Gameplay_Mountains": the five Mountains story levels, one road catalogue per checkpoint.</summary>
public static class MountainsScene
{
    public const string Name = SceneNames.GameplayMountains;

    public static void Build(Scene scene) => RideScene.Build("mountains-0", RoadCatalogues.Mountains, PlaceLook.Mountains);
}
