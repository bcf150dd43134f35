using Switchback.Engine.UI;

namespace Switchback.Content.InRide;

/// <summary>Everything a ride scene shows and touches besides the road and the rider, wired into its session controller.</summary>
public static class InRideSetup
{
    /// <summary>The templates loaded by name ("LABEL_TurnSlider", "SLD_Slider"); call once when the build list is registered.</summary>
    public static void RegisterResources() => PauseMenuLayout.RegisterResources();

    /// <summary>
    /// Builds the HUD, the pause menu with its checkpoint board, the chase camera rig and the level intro, and
    /// hands them to <paramref name="game"/>. Call while the ride scene is being built.
    /// </summary>
    public static RideHudParts Install(GameManager game)
    {
        RegisterResources();
        if (!game.statusEffectSystem) game.statusEffectSystem = game.gameObject.AddComponent<StatusEffectSystem>();
        RideHudParts hud = RideHud.Build();
        hud.Wire(game);
        // The general canvas the pause and photo modes hide is the ride's HUD.
        new GameObject("UIManager").AddComponent<UIManager>().generalCanvasGroup = hud.canvasGroup;
        game.pauseMenu = hud.pauseMenu = PauseMenuLayout.Build();
        NewGameplayCamera rig = ChaseCameraRig.Build();
        game.newCamRig = rig;
        game.newGameplayCamera = rig;
        RoadPathCameraAnimation intro = game.roadPathCameraAnimation = LevelIntroLayout.Build(hud.canvasGroup);
        intro.board = game.longBoardCTRL;
        intro.rideCamera = rig;
        intro.menu = game.pauseMenu;
        if (EngineObject.FindObjectOfType<EventSystem>() is null)
        {
            var es = new GameObject("EventSystem");
            es.AddComponent<EventSystem>();
            es.AddComponent<StandaloneInputModule>();
        }
        return hud;
    }
}
