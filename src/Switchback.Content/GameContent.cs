/*
 * Fills the runtime's build list, after registering the layer names, touch controls, sounds and
 * ride resources. Each scene is stored as an index, a name and a builder. Register has to run
 * before StartScene, which looks up index 0, and before GameCatalogues.ReferencesFor, which checks
 * the catalogues against the registered names.
 */
using Switchback.Content.Audio;
using Switchback.Content.Fixtures;
using Switchback.Content.Scenes;

namespace Switchback.Content;

/// <summary>The build list: every scene of the game, at its index.</summary>
public static class GameContent
{
    public static void Register(Runtime runtime)
    {
        Layers.NameAll();
        MobileInputCanvas.Register();
        GameAudio.RegisterSounds();
        Switchback.Content.InRide.InRideSetup.RegisterResources();
        // Index 0 is the scene StartScene returns, so whatever is registered here opens the game
        // by default.
        runtime.Scenes.Register(0, SplashScreenScene.Name, SplashScreenScene.Build);
        runtime.Scenes.Register(1, StoreScene.Name, StoreScene.Build);
        runtime.Scenes.Register(2, TutorialScene.Name, TutorialScene.Build);
        runtime.Scenes.Register(3, MountainsScene.Name, MountainsScene.Build);
        runtime.Scenes.Register(4, CityScene.Name, CityScene.Build);
        runtime.Scenes.Register(5, SeasideScene.Name, SeasideScene.Build);
        // The modes' scenes: six trials from 10, three endless rides from 16.
        for (int i = 0; i < TrialScene.All.Count; i++)
            runtime.Scenes.Register(10 + i, TrialScene.All[i].sceneName, TrialScene.BuilderFor(TrialScene.All[i]));
        // Starts right after the trials, which take 10 to 15. A seventh trial would land on 16 and
        // collide with the first endless ride, so this base would have to move.
        for (int i = 0; i < EndlessScene.All.Count; i++)
            runtime.Scenes.Register(16 + i, EndlessScene.All[i].sceneName, EndlessScene.BuilderFor(EndlessScene.All[i]));
        runtime.Scenes.Register(50, UIGalleryScene.Name, UIGalleryScene.Build);
        runtime.Scenes.Register(52, RideTestScene.Name, RideTestScene.Build);
        runtime.Scenes.Register(53, RideTestScene.MountainsName, RideTestScene.BuildMountains);
        runtime.Scenes.Register(54, RiderShowcaseScene.Name, RiderShowcaseScene.Build);
        runtime.Scenes.Register(55, StoreFittingScene.Name, StoreFittingScene.Build);
        runtime.Scenes.Register(60, RoadFlyThroughScene.Name, RoadFlyThroughScene.Build);
        runtime.Scenes.Register(70, RideHUDGalleryScene.Name, RideHUDGalleryScene.Build);
        runtime.Scenes.Register(90, EngineDemoScene.Name, EngineDemoScene.Build);
    }

    /// <summary>The scene a run starts in when the command line names none.</summary>
    public static string StartScene(Runtime runtime) => runtime.Scenes.Find(0)!.Name;
}
