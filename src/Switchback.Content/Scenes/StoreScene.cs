using Switchback.Content.Conversations;
using Switchback.Content.Hub;
using Switchback.Content.InRide;
using Switchback.Engine.UI;

namespace Switchback.Content.Scenes;

/// <summary>
/// "Store", the hub between rides: Hazel's hut at the foot of the mountain road with Juno's shop in it. The rider
/// stands on its board in the middle; the main menu moves the camera to a station (the map, the board shop, the
/// wardrobe, the arcade, the options, the door) and opens its menu.
/// </summary>
public static class StoreScene
{
    public const string Name = SceneNames.Store;

    /// <summary>Camera positions by station index; 7 looks at Hazel while she talks.</summary>
    public const int HazelCamera = 7;

    /// <summary>The hub built last on this thread (one game runs per thread).</summary>
    public static HubParts? last { get => _last; private set => _last = value; }

    [ThreadStatic] private static HubParts? _last;

    public static void Build(Scene scene)
    {
        GameRoot root = GameServices.Ensure();
        HubPlace.Build();

        // The rider on its board, facing the room, dressed from the save record; the shop previews on it.
        GameObject board = EngineObject.Instantiate(RiderTemplates.Board, HubPlace.RiderAt + new Vector3(0f, 0.12f, 0f), Quaternion.Euler(0f, 102f, 0f));
        Rigidbody rb = board.GetComponent<Rigidbody>()!;
        rb.isKinematic = true;
        rb.useGravity = false;
        if (board.GetComponent<LongBoardControls>() is { } controls) controls.enabled = false;
        UpdateBoardParts boardParts = board.GetComponent<UpdateBoardParts>()!;
        UpdateTanukiClothing clothing = board.GetComponentInChildren<UpdateTanukiClothing>()!;

        GameObject juno = HubFigures.Fox(HubPlace.CounterAt + new Vector3(0.2f, 0.3f, 0.9f), 0f);
        GameObject hazel = HubFigures.Hare(new Vector3(4.4f, 0f, 6.2f), 35f);
        ConversationManager talk = HubCast.Manager(root);
        ConversationLibraryEmitter junoVoice = HubCast.Voice(juno, HubCast.Juno, talk);
        ConversationLibraryEmitter hazelVoice = HubCast.Voice(hazel, HubCast.Hazel, talk);
        RandomConversationManager shortOfBits = HubCast.ShortOfBits(root);

        var navObject = new GameObject("StoreNavigation");
        StoreNavigation navigation = navObject.AddComponent<StoreNavigation>();
        navigation.boardStoreLibrary = root.boardLibrary;
        navigation.wardrobeStoreLibrary = root.wardrobeLibrary;
        // Both shops are Juno's: either library's new stock gives her the one new-items talk.
        navigation.forceConversation = _ => GameRoot.ForceConversation(StoryScript.ShopNewItems);
        navigation.onRefreshConversations += () =>
        {
            if (junoVoice) junoVoice.RefreshConversations();
            if (hazelVoice) hazelVoice.RefreshConversations();
        };

        var cameraObject = new GameObject("Main Camera");
        Camera camera = Stage.MainCamera(cameraObject, 50f, 400f);
        cameraObject.AddComponent<AudioListener>();
        StoreCameraRig rig = cameraObject.AddComponent<StoreCameraRig>();
        rig.tanuki = board.transform;
        var mid = new GameObject("Store Mid");
        mid.transform.position = new Vector3(0f, 2.5f, 2.5f);
        rig.storeMidPos = mid.transform;
        Positions(rig);
        navigation.cameraRig = rig;
        _ = camera;

        HubParts parts = HubLayout.Build(root, navigation, boardParts, clothing, junoVoice, shortOfBits);
        navigation.openMenuClip = InRideSounds.CountTick();
        navigation.closeMenuClip = InRideSounds.CountTick();
        HubWelcome welcome = navObject.AddComponent<HubWelcome>();
        welcome.navigation = navigation;
        welcome.hazel = hazelVoice;
        welcome.manager = talk;
        HubAutoplay autoplay = navObject.AddComponent<HubAutoplay>();
        autoplay.parts = parts;
        autoplay.talk = talk;
        // For looking at one station (screenshots): SWITCHBACK_HUB_STATION is a main menu index.
        // SWITCHBACK_HUB_SELECT picks that item card (from 1) of the open shop tab, SWITCHBACK_HUB_BUY asks to buy it.
        if (int.TryParse(Environment.GetEnvironmentVariable("SWITCHBACK_HUB_STATION"), out int station))
        {
            OpenStationAtStart open = navObject.AddComponent<OpenStationAtStart>();
            open.index = station;
            open.parts = parts;
            _ = int.TryParse(Environment.GetEnvironmentVariable("SWITCHBACK_HUB_SELECT"), out open.select);
            open.buy = Environment.GetEnvironmentVariable("SWITCHBACK_HUB_BUY") == "1";
        }
        last = parts;
    }

    private static void Positions(StoreCameraRig rig)
    {
        // A station stands in the left part of the picture, turned by <paramref name="turn"/>; its panel is on the right.
        void At(StoreState state, int index, Vector3 position, Vector3 target, float turn = 22f) =>
            rig.positions.Add(new StorePosition
            {
                storeState = state, cameraIndex = index, position = position,
                lookAt = position + Quaternion.Euler(0f, turn, 0f) * (target - position),
            });
        At(StoreState.Idle, 0, new Vector3(-1.0f, 2.2f, -6.3f), new Vector3(0f, 1f, 1f), 0f);
        At(StoreState.Exit, 1, new Vector3(-2.6f, 1.7f, -2.0f), new Vector3(-6f, 1.1f, 1.9f), 0f);
        At(StoreState.Board, 2, new Vector3(0.9f, 1.25f, -3.2f), new Vector3(0f, 0.6f, 0f));
        At(StoreState.Arcade, 3, new Vector3(2.6f, 1.6f, -1.3f), new Vector3(5f, 1.2f, 1.9f));
        At(StoreState.Map, 4, new Vector3(0.7f, 2.0f, 2.1f), new Vector3(2.4f, 2f, 6.85f));
        At(StoreState.Options, 5, new Vector3(-1.6f, 1.8f, 0.9f), new Vector3(-2.4f, 1.3f, 4.35f));
        At(StoreState.Wardrobe, 6, new Vector3(0.7f, 1.45f, -3.1f), new Vector3(0f, 0.8f, 0f));
        At(StoreState.Idle, HazelCamera, new Vector3(2.1f, 1.7f, 3.7f), new Vector3(4.4f, 1.2f, 6.2f), 0f);
    }

    /// <summary>The longest level name a button shows whole, with the number and a best time and score beside it.</summary>
    public const int MaxShownNameChars = 20;

    /// <summary>A level button's text: catalogue text is shown literally and a long name is clipped.</summary>
    public static string LevelLabel(StoryLevel level) =>
        RichText.Escape($"{RichText.Clip(level.levelNumber, 8)}  {RichText.Clip(level.levelName, MaxShownNameChars)}{BestText(level.id)}");

    private static string BestText(string levelId) =>
        SaveSystem.FindLevelRecord(levelId) is { isClear: true } record
            ? $"   {GameRoot.FloatToTimeFormat((float)record.bestTime)}  {record.bestScore:n0}"
            : "";

    /// <summary>The story levels the save has unlocked, in catalogue order, of scenes this build holds.</summary>
    public static List<StoryLevel> UnlockedLevels(GameRoot root)
    {
        List<string> unlocked = SaveSystem.CurrentSaveData().unlockedStoryLevelIds;
        return (root.mainStoryLibrary?.storyLevels ?? [])
            .Where(l => unlocked.Contains(l.id) && SceneManager.IsInBuildList(l.sceneName))
            .ToList();
    }
}

/// <summary>The map's level buttons: each starts its level the way the hub's menus do.</summary>
public sealed class StoreLevelList : Behaviour
{
    public readonly List<Button> buttons = new();
    /// <summary>The story levels the buttons start, in order.</summary>
    public readonly List<StoryLevel> levels = new();
    private bool _starting;

    protected override void Start()
    {
        GameRoot.Instance?.UICanvas?.SetCircleClosed(false);
        GameRoot.Instance?.UICanvas?.FadeBlackScreen(this, 0f, 0.5f, scaledTime: false);
    }

    /// <summary>Loads the level into the story catalogue and the level manager, then its scene.</summary>
    public void StartLevel(StoryLevel level)
    {
        GameRoot? root = GameRoot.Instance;
        if (_starting || root is null) return;
        root.mainStoryLibrary?.LoadStoryLevelWithId(level.id);
        if (LevelManager.Instance is { } manager)
        {
            manager.SetLevel(level.worldId);
            manager.SetCheckpoint(level.checkpointId);
        }
        StartScene(level.sceneName);
    }

    /// <summary>The level a demo rides next: the first unlocked one not yet cleared, else the last unlocked.</summary>
    public static StoryLevel? NextLevel(IReadOnlyList<StoryLevel> unlocked) =>
        unlocked.FirstOrDefault(l => SaveSystem.FindLevelRecord(l.id) is not { isClear: true }) ?? unlocked.LastOrDefault();

    /// <summary>A trial from the arcade: the level manager rides it in its own scene.</summary>
    public void StartTrial(Trial trial)
    {
        if (_starting) return;
        if (GameRoot.Instance?.mainStoryLibrary is { } library) library.currentStoryLevel = null;
        LevelManager.Instance?.SetCurrentTrial(trial);
        StartScene(trial.sceneName);
    }

    /// <summary>The endless road of a place, from the arcade.</summary>
    public void StartEndless(string sceneName)
    {
        if (_starting) return;
        if (GameRoot.Instance?.mainStoryLibrary is { } library) library.currentStoryLevel = null;
        LevelManager.Instance?.SetEndless();
        StartScene(sceneName);
    }

    /// <summary>The tutorial is no story level: nothing of the last chosen level may ride along into it.</summary>
    public void StartTutorial()
    {
        if (_starting) return;
        if (GameRoot.Instance?.mainStoryLibrary is { } library) library.currentStoryLevel = null;
        LevelManager.Instance?.SetCheckpoint(0);
        StartScene(TutorialScene.Name);
    }

    public void StartScene(string sceneName)
    {
        // The load that brought the store in may still be tidying up; a press then does nothing.
        if (_starting || SceneFlow.isChanging || !SceneFlow.IsLoadable(sceneName)) return;
        _starting = true;
        LevelManager.ClearCarryOver();
        if (SceneFlow.overlay is { } overlay)
        {
            overlay.shouldSkipTapeTransition = false;
            overlay.SetCircleClosed(true);
        }
        SceneFlow.BehindLoadingScreen(sceneName);
    }
}

/// <summary>
/// Hazel's word when the player comes in: the camera turns to her while she says what is new (the welcome on the
/// first visit, news after a cleared place), and the main menu waits until she is done.
/// </summary>
public sealed class HubWelcome : Behaviour
{
    public StoreNavigation? navigation;
    public ConversationLibraryEmitter? hazel;
    public ConversationManager? manager;
    public float delay = 0.8f;

    private float _waited;
    private bool _talking, _done;
    private Action? _over;

    public bool talking => _talking;
    /// <summary>Hazel has had her word (or had nothing to say): the hub is the player's.</summary>
    public bool settled => _done && !_talking;

    protected override void Update()
    {
        if (_done || navigation is null || hazel is null || manager is null) return;
        _waited += Time.unscaledDeltaTime;
        if (_waited < delay) return;
        _done = true;
        hazel.RefreshConversations();
        if (!hazel.HasConversationsAvailable() || navigation.currentStoreState != StoreState.Idle) return;
        _talking = true;
        navigation.lockNavigation = true;
        navigation.buttonCanvasGroup.SetInteractable(false);
        if (navigation.buttonCanvasGroup) navigation.buttonCanvasGroup!.alpha = 0f;
        EventSystem.current?.SetSelectedGameObject(null);
        navigation.cameraRig?.SetIndex(StoreScene.HazelCamera);
        _over = () =>
        {
            if (hazel.HasConversationsAvailable() && hazel.LoadNextConversation()) return;
            manager.OnConversationOver -= _over;
            _talking = false;
            navigation.ResetNavigation();
        };
        manager.OnConversationOver += _over;
        if (!hazel.LoadNextConversation()) _over();
    }

    protected override void OnDestroy()
    {
        if (_over is not null && manager) manager!.OnConversationOver -= _over;
    }
}

/// <summary>Opens one station a moment after the hub starts, for looking at it.</summary>
public sealed class OpenStationAtStart : Behaviour
{
    public int index;
    public int select;
    public bool buy;
    public HubParts? parts;
    private float _waited;
    private int _step;

    protected override void Update()
    {
        _waited += Time.unscaledDeltaTime;
        if (parts is null) return;
        if (_step == 0 && _waited >= 0.5f)
        {
            parts.navigation.PressMainMenuButton(index);
            _step = 1;
        }
        else if (_step == 1 && _waited >= 1.2f)
        {
            _step = 2;
            BoardStoreMenu? shop = parts.navigation.MenuOf(StoreNavigation.StationOf(index)) as BoardStoreMenu;
            if (shop?.buttons.Where(b => b.button is { interactable: true }).ElementAtOrDefault(select - 1) is not { } card) return;
            EventSystem.current?.SetSelectedGameObject(card.gameObject);
            if (buy) shop.OnItemSubmitted(card);
        }
    }
}

/// <summary>
/// Under --autopilot the hub plays itself: it reads what the characters say, walks to the map and rides the next
/// unlocked level, as a player would.
/// </summary>
public sealed class HubAutoplay : Behaviour
{
    public HubParts? parts;
    /// <summary>The hub's conversations, read to their end a line every <see cref="nextSeconds"/>.</summary>
    public ConversationManager? talk;
    public float waitSeconds = 0.6f;
    public float nextSeconds = 1.2f;

    private float _waited;
    private int _step;

    protected override void Update()
    {
        if (parts is null || !DemoAutoplay.playing) return;
        if (talk is { isInConversation: true })
        {
            _waited += Time.unscaledDeltaTime;
            if (_waited < nextSeconds) return;
            _waited = 0f;
            talk.NextMessage();
            return;
        }
        // Hazel may still be about to speak.
        if (parts.navigation.GetComponent<HubWelcome>() is { settled: false }) return;
        _waited += Time.unscaledDeltaTime;
        if (_waited < waitSeconds) return;
        _waited = 0f;
        switch (_step)
        {
            case 0 when parts.navigation.currentStoreState == StoreState.Idle && !parts.navigation.lockNavigation:
                parts.navigation.PressMainMenuButton(4);
                _step = 1;
                break;
            case 1 when parts.map.isOpen:
                if (StoreLevelList.NextLevel(parts.levels.levels) is { } level)
                {
                    Log.Info($"Autopilot: the map rides {level.id}");
                    parts.levels.StartLevel(level);
                }
                _step = 2;
                break;
        }
    }
}
