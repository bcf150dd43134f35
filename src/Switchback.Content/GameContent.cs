using Switchback.Content.Scenes;

namespace Switchback.Content;

/// <summary>The build list: every scene of the game, at its index.</summary>
public static class GameContent
{
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(0, SplashScreenScene.Name, SplashScreenScene.Build);
        runtime.Scenes.Register(50, UIGalleryScene.Name, UIGalleryScene.Build);
        runtime.Scenes.Register(70, RideHUDGalleryScene.Name, RideHUDGalleryScene.Build);
        runtime.Scenes.Register(90, EngineDemoScene.Name, EngineDemoScene.Build);
    }

    /// <summary>The scene a run starts in when the command line names none.</summary>
    public static string StartScene(Runtime runtime) => runtime.Scenes.Find(0)!.Name;
}
