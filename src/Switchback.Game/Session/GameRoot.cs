using System.Globalization;
using Switchback.Engine.UI;
using Switchback.Game.Audio;
using Switchback.Game.Controls;
using Switchback.Game.Conversations;
using Switchback.Game.Core;
using Switchback.Game.Progress;
using Switchback.Game.Store;

namespace Switchback.Game.Session;

/// <summary>
/// The one persistent object of the run: long-lived services, the values a ride carries over a reload of
/// its scene, the unlock operations and the runtime environment.
/// </summary>
public class GameRoot : Behaviour, IProgressHost
{
    public enum RuntimeEnvironmentType { DEVELOPMENT = 0, PRODUCTION = 1 }

    public delegate void OnHasUnlockedNewItemDelegate(List<string> unlockedItemStoreIds);
    public delegate void OnHasUnlockedNewConversationDelegate(string unlockedConversationId);

    private static readonly RuntimeLocal<GameRoot?> _instance = new();
    private static readonly RuntimeLocal<OnHasUnlockedNewItemDelegate?> _onHasUnlockedNewItem = new();
    private static readonly RuntimeLocal<OnHasUnlockedNewConversationDelegate?> _onHasUnlockedNewConversation = new();

    public static GameRoot? Instance => _instance.Value is { IsAlive: true } root ? root : null;

    /// <summary>The conversation player on the root's conversation canvas; it raises each message as it starts.</summary>
    public Conversation? conversationSystem;
    private LoadingCanvas? _loadingCanvas;
    private UICanvas? _overlay;

    /// <summary>The loading screen; every scene change through the scene flow uses the root's.</summary>
    public LoadingCanvas? loadingCanvas
    {
        get => _loadingCanvas;
        set
        {
            _loadingCanvas = value;
            InstallOverlays();
        }
    }

    /// <summary>The circle wipe and black screen shared by every scene change.</summary>
    public UICanvas? UICanvas
    {
        get => _overlay;
        set
        {
            _overlay = value;
            InstallOverlays();
        }
    }

    public TransitionManager? transitionManager;
    public GameSession? currentGameSession;
    public GameManager? currentGameManager;
    /// <summary>Second effects source: button sounds and the trial finish.</summary>
    /// <summary>The menu buttons' effects source (kept with the buttons' sounds).</summary>
    public AudioSource? altSFXaudioSource
    {
        get => ButtonSFX.sharedSource;
        set => ButtonSFX.sharedSource = value;
    }
    /// <summary>Music source of the story ending.</summary>
    public AudioSource? endingBGMaudioSource;
    public StoryLibrary? mainStoryLibrary;
    public List<string> endlessSceneNames = [];
    public TrialsLibrary? trialsLibrary;
    public int lastEndlessId;
    public StoreItemLibrary? boardLibrary;
    public StoreItemLibrary? wardrobeLibrary;
    public AchievementManager? achievementManager;
    public ConversationBackground? conversationBackground;
    /// <summary>The checker on this object (it registers itself when it wakes).</summary>
    public InputCheck? inputCheck => InputCheck.current;

    public HUDSpriteLibrary? hudSpriteLibrary
    {
        get => HUDSpriteLibrary.current;
        set => HUDSpriteLibrary.current = value;
    }
    public float currentSegmentTimer;
    public bool hasSoftCheckpointEnabled;
    public int lastDeathsNumber;
    public float softCheckpointCarryOverScore;
    public float endlessCarryOverScore;
    public float endlessCarryOverDistance;

    /// <summary>Follows the build: a production launch is always PRODUCTION; otherwise a scene (or test) may set it.</summary>
    public RuntimeEnvironmentType currentRuntimeEnvironment = BuildEnvironment;
    public GameObject? ingameDebugConsoleObject;
    private StoreNavigation? _storeNavigation;

    public static event OnHasUnlockedNewItemDelegate? OnHasUnlockedNewItem
    {
        add => _onHasUnlockedNewItem.Value += value;
        remove => _onHasUnlockedNewItem.Value -= value;
    }

    public static event OnHasUnlockedNewConversationDelegate? OnHasUnlockedNewConversation
    {
        add => _onHasUnlockedNewConversation.Value += value;
        remove => _onHasUnlockedNewConversation.Value -= value;
    }

    private static RuntimeEnvironmentType BuildEnvironment =>
        Runtime.HasCurrent && Application.launchOptions.production
            ? RuntimeEnvironmentType.PRODUCTION
            : RuntimeEnvironmentType.DEVELOPMENT;

    public bool isProduction => currentRuntimeEnvironment == RuntimeEnvironmentType.PRODUCTION;

    public StoreNavigation? storeNavigation
    {
        get
        {
            if (!_storeNavigation) _storeNavigation = FindObjectOfType<StoreNavigation>();
            return _storeNavigation ? _storeNavigation : null;
        }
    }

    protected override void Awake()
    {
        // A root placed in a later scene never replaces the first.
        if (!_instance.ClaimPersistentInstance(this)) return;
        ProgressHost.current = this;
        ApplyStoredScreenSettings();
        InstallOverlays();
        SceneFlow.ForgetCarryOver += _forgetCarryOver;
        if (BuildEnvironment == RuntimeEnvironmentType.PRODUCTION)
            currentRuntimeEnvironment = RuntimeEnvironmentType.PRODUCTION;
        // Keyboard, controller and pointer navigation of every menu go through the root's event system.
        if (GetComponentInChildren<EventSystem>(includeInactive: true) is { } events
            && events.GetComponent<StandaloneInputModule>() is null)
            events.gameObject.AddComponent<StandaloneInputModule>();
    }

    public const string VsyncKey = "EnableVsync";

    /// <summary>Vertical sync from the settings store; size, window mode and quality from the platform's own file.</summary>
    private static void ApplyStoredScreenSettings()
    {
        QualitySettings.vSyncCount = PlayerPrefs.GetString(VsyncKey, "true") == "true" ? 1 : 0;
        ScreenMemory.Restore();
    }

    protected override void OnEnable()
    {
        if (_instance.Value != this) return;
        SaveSystem.MatchEncryptionToRuntimeEnvironment();
    }

    protected override void Start()
    {
        SaveSystem.CreateLevelRecordsFromStoryLibrary();
        if (!isProduction && ingameDebugConsoleObject) ingameDebugConsoleObject!.SetActive(true);
    }

    // Deferred saves run on this object; whatever is still unwritten goes to disk before it stops.
    protected override void OnDisable() => SaveSystem.FlushPendingSave();

    protected override void OnApplicationQuit() => SaveSystem.FlushPendingSave();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) SaveSystem.FlushPendingSave();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveSystem.FlushPendingSave();
    }

    protected override void OnDestroy()
    {
        if (_instance.Value != this) return;
        SceneFlow.ForgetCarryOver -= _forgetCarryOver;
        SceneFlow.Install(null, null);
        ProgressHost.Uninstall(this);
        _instance.Value = null;
    }

    private readonly Action _forgetCarryOver = LevelManager.ClearCarryOver;

    private void InstallOverlays()
    {
        if (_instance.Value == this) SceneFlow.Install(_overlay, _loadingCanvas);
    }

    StoryLibrary? IProgressHost.storyLibrary => mainStoryLibrary;
    int IProgressHost.deathsSinceCheckpoint => lastDeathsNumber;
    bool IProgressHost.isProductionBuild => isProduction;
    Behaviour? IProgressHost.saveRunner => this;

    Trial? IProgressHost.currentTrial =>
        LevelManager.Instance is { } levels && levels.GetCurrentLevelType() == LevelType.TRIAL ? levels.GetCurrentTrial() : null;

    /// <summary>"v" + version + "-PROD" or "-DEV".</summary>
    public string GetGameVersion() => $"v{Application.version}{(isProduction ? "-PROD" : "-DEV")}";

    public void UnlockConversation(string conversationID)
    {
        var save = SaveSystem.CurrentSaveData();
        if (save.unlockedConversationLibrarryEmittedIds.Contains(conversationID)) return;
        save.unlockedConversationLibrarryEmittedIds.Add(conversationID);
        SaveSystem.SaveGame(false);
        _onHasUnlockedNewConversation.Value?.Invoke(conversationID);
    }

    /// <summary>Makes a hub conversation available again, even when it was seen.</summary>
    public static void ForceConversation(string conversationID)
    {
        var save = SaveSystem.CurrentSaveData();
        AddIfMissing(save.unlockedConversationLibrarryEmittedIds, conversationID);
        save.seenConversationLibraryEmittedIds.Remove(conversationID);
        SaveSystem.SaveGame(false);
    }

    public void UnlockTrial(string trialId)
    {
        AddIfMissing(SaveSystem.CurrentSaveData().unlockedTrialsIds, trialId);
        SaveSystem.SaveGame(false);
    }

    public void UnlockStoreItem(string storeLockId)
    {
        var unlocked = SaveSystem.CurrentSaveData().unlockedStoreItemsIds;
        if (unlocked.Contains(storeLockId)) return;
        var newlyUnlocked = new List<string>();
        foreach (var library in new[] { boardLibrary, wardrobeLibrary })
        {
            if (library is null) continue;
            foreach (var item in library.storeItems)
            {
                if (item.lockID != storeLockId || unlocked.Contains(item.lockID)) continue;
                unlocked.Add(item.lockID);
                newlyUnlocked.Add(item.lockID);
            }
        }
        SaveSystem.SaveGame(false);
        _onHasUnlockedNewItem.Value?.Invoke(newlyUnlocked);
    }

    /// <summary>"00:00:000": see <see cref="TimeFormat.FloatToTimeFormat"/>.</summary>
    public static string FloatToTimeFormat(float timeCount) => TimeFormat.FloatToTimeFormat(timeCount);

    internal static bool AddIfMissing(List<string> list, string id)
    {
        if (list.Contains(id)) return false;
        list.Add(id);
        return true;
    }
}
