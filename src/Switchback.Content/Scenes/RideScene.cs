using Switchback.Content.Conversations;
using Switchback.Content.InRide;
using Switchback.Content.Road;

namespace Switchback.Content.Scenes;

/// <summary>The light of a place: sky, fog and sun over its road.</summary>
public sealed record PlaceLook(RoadLook road, Color skyTop, Color skyHorizon, Color skyGround, Color fog, float fogStart, float fogEnd,
    Color sun, float sunIntensity, Vector3 sunEuler, Color ambient, string? ambience = null)
{
    public static readonly PlaceLook Mountains = new(RoadLook.Mountains,
        skyTop: Color.Hex(0x3C7DD9), skyHorizon: Color.Hex(0xF6D7A7), skyGround: Color.Hex(0x5E7F5A),
        fog: Color.Hex(0xC9D6DF), fogStart: 90f, fogEnd: 420f,
        sun: new Color(1f, 0.93f, 0.80f), sunIntensity: 1.1f, sunEuler: new Vector3(48f, -35f, 0f), ambient: new Color(0.46f, 0.50f, 0.58f));

    /// <summary>Evening: an indigo sky over an orange horizon, the sun low and warm, haze the colour of dusk.</summary>
    public static readonly PlaceLook City = new(RoadLook.City,
        skyTop: Color.Hex(0x1F2A5C), skyHorizon: Color.Hex(0xF39A6A), skyGround: Color.Hex(0x2A2633),
        fog: Color.Hex(0x7E6A86), fogStart: 70f, fogEnd: 380f,
        sun: new Color(1f, 0.72f, 0.50f), sunIntensity: 0.75f, sunEuler: new Vector3(16f, 60f, 0f), ambient: new Color(0.40f, 0.40f, 0.56f),
        ambience: Audio.GameSounds.CityAmbience);

    /// <summary>Midday: a pale, bright sky, the sun high, the haze over the sea light and far away.</summary>
    public static readonly PlaceLook Seaside = new(RoadLook.Seaside,
        skyTop: Color.Hex(0x4AA3E6), skyHorizon: Color.Hex(0xE4F3F7), skyGround: Color.Hex(0x3C8DB0),
        fog: Color.Hex(0xD3E9F0), fogStart: 130f, fogEnd: 560f,
        sun: new Color(1f, 0.98f, 0.92f), sunIntensity: 0.95f, sunEuler: new Vector3(62f, 30f, 0f), ambient: new Color(0.46f, 0.50f, 0.56f),
        ambience: Audio.GameSounds.SeasideAmbience);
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
        GameRoot root = GameServices.Ensure();
        Light(look);

        var managerObject = new GameObject("GameManager");
        if (!_levelChosen)
        {
            _levelChosen = true;
            managerObject.AddComponent<ChosenLevelStart>();
        }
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
        if (look.ambience is string ambience && rig.cam is { } cam && Audio.GameAudio.Effect(ambience) is { } clip)
        {
            // The place's own air, heard from where the camera is, under the wind and the music.
            AudioSource air = cam.gameObject.AddComponent<AudioSource>();
            air.clip = clip;
            air.loop = true;
            air.volume = 0.45f;
            air.playOnAwake = true;
        }
        RideConversations.Install(root, manager, board, road, pause);

        managerObject.AddComponent<RideAutoplay>();
        managerObject.AddComponent<RideReporter>();
        return new RideParts
        {
            manager = manager, board = board, road = road, cameraRig = rig, intro = intro, pauseMenu = pause, hud = hud,
        };
    }

    // A level chosen by SWITCHBACK_LEVEL applies to the first ride of the run only.
    private static bool _levelChosen;

    /// <summary>Sets the place's sky, fog and sun (a scene holds one sun).</summary>
    public static void Light(PlaceLook look)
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
        SkyDisc.Make("Sun disc", sunObject.transform, Vector3.zero, Color.Lerp(look.sun, Color.white, 0.55f),
            new Color(look.sun.r, look.sun.g * 0.85f, look.sun.b * 0.6f, 0.22f), size: 6f);
        // The evening's moon, pale and high opposite the low sun.
        if (look.road == RoadLook.City)
            SkyDisc.Make("Moon", null, Quaternion.Euler(0f, look.sunEuler.y + 150f, 0f) * new Vector3(0f, 0.55f, 1f),
                new Color(0.92f, 0.93f, 1f), new Color(0.5f, 0.55f, 0.8f, 0.12f), size: 3.5f).maxElevation = 40f;
    }
}

/// <summary>
/// For looking at a later level: SWITCHBACK_LEVEL=city-3 starts the run's first ride of that level's scene at
/// its checkpoint, as the store would. Retries and the rides after it go on as usual. It chooses when woken,
/// once the root's level manager is awake and before the road starts.
/// </summary>
public sealed class ChosenLevelStart : Behaviour
{
    protected override void Awake()
    {
        string? id = Environment.GetEnvironmentVariable("SWITCHBACK_LEVEL");
        if (string.IsNullOrEmpty(id) || GameRoot.Instance?.mainStoryLibrary is not { } story || story.StoryLevelFromId(id) is not { } level) return;
        if (level.sceneName != SceneManager.GetActiveScene().name || LevelManager.Instance is not { } manager)
        {
            Log.Info($"SWITCHBACK_LEVEL {id} is not a level of this scene; the ride starts as it would");
            return;
        }
        story.LoadStoryLevelWithId(id);
        manager.SetLevel(level.worldId);
        manager.SetCheckpoint(level.checkpointId);
    }
}
