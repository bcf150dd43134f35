using Switchback.Content.InRide;
using Switchback.Content.Road;

namespace Switchback.Content.Scenes;

/// <summary>The light of a place: sky, fog and sun over its road.</summary>
public sealed record PlaceLook(RoadLook road, Color skyTop, Color skyHorizon, Color skyGround, Color fog, float fogStart, float fogEnd,
    Color sun, float sunIntensity, Vector3 sunEuler, Color ambient)
{
    public static readonly PlaceLook Mountains = new(RoadLook.Mountains,
        skyTop: Color.Hex(0x3C7DD9), skyHorizon: Color.Hex(0xF6D7A7), skyGround: Color.Hex(0x5E7F5A),
        fog: Color.Hex(0xC9D6DF), fogStart: 90f, fogEnd: 420f,
        sun: new Color(1f, 0.93f, 0.80f), sunIntensity: 1.1f, sunEuler: new Vector3(48f, -35f, 0f), ambient: new Color(0.46f, 0.50f, 0.58f));
}

/// <summary>What a built ride holds, for tests and tools.</summary>
public sealed class RideParts
{
    public required GameManager manager;
    public required LongBoardControls board;
    public required RoadGenerator road;
    public required NewGameplayCamera cameraRig;
    public required RoadPathCameraAnimation intro;
    public required PauseMenu pauseMenu;
    public required RideHudParts hud;
}

/// <summary>
/// Builds one ride scene: the session controller with everything it holds — the road from the scene's
/// catalogues (one per checkpoint), the board with its tanuki, score, HUD, chase camera and intro flight,
/// pause menu with the checkpoint board, the place's light, and the music and input services.
/// </summary>
public static class RideScene
{
    /// <summary>Where the board waits on the start piece.</summary>
    private static readonly Vector3 BoardStart = new(0f, 0.3f, 8f);

    public static RideParts Build(string fallbackLevelId, IReadOnlyList<string> catalogueIds, PlaceLook look)
    {
        GameServices.Ensure();
        Light(look);

        var managerObject = new GameObject("GameManager");
        GameManager manager = managerObject.AddComponent<GameManager>();
        manager.fallbackLevelId = fallbackLevelId;
        ScoreSystem score = managerObject.AddComponent<ScoreSystem>();
        manager.scoreSystem = score;
        ScoreHud.Build(score);
        manager.missionManagerHUD = MissionCard.Build(MissionCatalogue.Load().MissionsFor(SceneManager.GetActiveScene().name));
        StatusEffectSystem effects = manager.statusEffectSystem = managerObject.AddComponent<StatusEffectSystem>();

        RoadGenerator road = RoadSetup.Build(look.road, catalogueIds);
        manager.newRoadGen = road;
        RoadBitPlacer placer = road.gameObject.AddComponent<RoadBitPlacer>();
        placer.generator = road;
        placer.statusEffects = effects;

        GameObject boardObject = EngineObject.Instantiate(RiderTemplates.Board, BoardStart, Quaternion.identity);
        LongBoardControls board = boardObject.GetComponent<LongBoardControls>()!;
        manager.longBoardCTRL = board;
        manager.raccoonAnimations = board.tanukiAnimations;
        DeathManager death = boardObject.GetComponent<DeathManager>() ?? boardObject.AddComponent<DeathManager>();
        death.LBC = board;
        death.game = manager;
        death.loseBitsEffect ??= PickupTemplates.EvilBitPickupEffect;
        PickupCollector collector = boardObject.GetComponent<PickupCollector>()!;
        collector.scoreSystem = score;
        collector.missions = manager.missionManagerHUD;
        collector.statusEffects = effects;
        board.scoreSystem = score;
        board.missionManagerHUD = manager.missionManagerHUD;
        score.missions = manager.missionManagerHUD;
        if (manager.missionManagerHUD) manager.missionManagerHUD!.scoreSystem = score;

        // HUD, pause menu with the checkpoint board, chase camera and intro flight.
        RideHudParts hud = InRideSetup.Install(manager);
        hud.collectables.collector = collector;
        NewGameplayCamera rig = manager.newCamRig!;
        rig.board = board;
        rig.transform.position = BoardStart + new Vector3(0f, 2f, -4f);
        RoadPathCameraAnimation intro = manager.roadPathCameraAnimation!;
        road.onPieceLaid += intro.AddPathPoint;
        PauseMenu pause = hud.pauseMenu!;

        managerObject.AddComponent<RideAutoplay>();
        managerObject.AddComponent<RideReporter>();
        return new RideParts
        {
            manager = manager, board = board, road = road, cameraRig = rig, intro = intro, pauseMenu = pause, hud = hud,
        };
    }

    private static void Light(PlaceLook look)
    {
        RenderSettings.skyTopColor = look.skyTop;
        RenderSettings.skyHorizonColor = look.skyHorizon;
        RenderSettings.skyGroundColor = look.skyGround;
        RenderSettings.fog = true;
        RenderSettings.fogColor = look.fog;
        RenderSettings.fogStartDistance = look.fogStart;
        RenderSettings.fogEndDistance = look.fogEnd;
        RenderSettings.ambientLight = look.ambient;
        var sunObject = new GameObject("Sun");
        sunObject.transform.rotation = Quaternion.Euler(look.sunEuler);
        Light sun = sunObject.AddComponent<Light>();
        sun.color = look.sun;
        sun.intensity = look.sunIntensity;
        RenderSettings.sun = sun;
    }
}
