using Switchback.Engine.UI;
using Switchback.Game.Core;
using Switchback.Game.Progress;

namespace Switchback.Game.Store;

/// <summary>Which station of the hub is shown.</summary>
public enum StoreState
{
    Idle = 0,
    Wardrobe = 1,
    Arcade = 2,
    Map = 3,
    Options = 4,
    Board = 5,
    Phone = 6,
    Exit = 7,
}

/// <summary>
/// The hub's back key (Backspace, Escape or the pad's B), taken by one handler a frame: the innermost panel that
/// answers first keeps the outer ones from acting on the same press.
/// </summary>
public static class BackKey
{
    // One game runs per thread (tests run several side by side), so the answered frame is the thread's own.
    [ThreadStatic] private static int _takenFrame;
    [ThreadStatic] private static bool _anyTaken;

    public static bool Down =>
        Input.GetKeyDown(KeyCode.Backspace) || Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.JoystickButton1);

    /// <summary>True once a frame, while the back key went down this frame.</summary>
    public static bool TryTake()
    {
        if (!Down || (_anyTaken && _takenFrame == Time.frameCount)) return false;
        MarkTaken();
        return true;
    }

    /// <summary>Marks this frame's press as answered by someone outside the key checks (a button's own cancel).</summary>
    public static void MarkTaken()
    {
        _takenFrame = Time.frameCount;
        _anyTaken = true;
    }
}

/// <summary>
/// The hub's navigator: the main menu buttons move the camera to a station and open its menu; the station's back
/// returns here. It also reports the store items that are new to the player, which light the markers and give the
/// shop keeper something to say.
/// </summary>
public class StoreNavigation : Behaviour
{
    /// <summary>The ids of new items, one list per item type.</summary>
    public sealed class NewItemsReport
    {
        public readonly List<string> newWheels = [], newDecks = [], newTrucks = [], newShirts = [], newAccessories = [], newHats = [], newWalkdudes = [];

        private List<string>? ListOf(StoreItemType type) => type switch
        {
            StoreItemType.WHEEL => newWheels,
            StoreItemType.DECK => newDecks,
            StoreItemType.TRUCK => newTrucks,
            StoreItemType.SHIRT => newShirts,
            StoreItemType.FACEWARE => newAccessories,
            StoreItemType.HAT => newHats,
            StoreItemType.WALKDUDE => newWalkdudes,
            _ => null,
        };

        public void AddItem(StoreItem item) => ListOf(item.type)?.Add(item.ToString());

        public int ItemCount(StoreItemType type) => ListOf(type)?.Count ?? 0;

        public int Total => newWheels.Count + newDecks.Count + newTrucks.Count + newShirts.Count + newAccessories.Count + newHats.Count + newWalkdudes.Count;
    }

    public const string BoardNewItemsConversation = "BOB_NEW_ITEMS";
    public const string WardrobeNewItemsConversation = "CHAD_NEW_ITEMS";

    [ThreadStatic] private static StoreNavigation? _instance;

    /// <summary>The hub's navigator; a destroyed one from an earlier visit counts as none.</summary>
    public static StoreNavigation? Instance => _instance is { IsAlive: true } ? _instance : null;

    public StoreCameraRig? cameraRig;
    public CanvasGroup? buttonCanvasGroup;
    public GameObject? defaultSelection;
    public readonly List<StoreMenu> storeMenus = [];
    public StoreItemLibrary? boardStoreLibrary;
    public StoreItemLibrary? wardrobeStoreLibrary;
    public AudioSource? menuSFXAudioSource;
    public AudioClip? openMenuClip;
    public AudioClip? closeMenuClip;
    public StoreState currentStoreState = StoreState.Idle;
    public bool isMenuOpen;

    /// <summary>A new-items report was made.</summary>
    public event Action<NewItemsReport>? onHasCheckedForNewItems;
    /// <summary>The hub's characters should look again at what they have to say.</summary>
    public event Action? onRefreshConversations;
    /// <summary>Forces a conversation by id (the game root's, handed by the hub's builder).</summary>
    public Action<string>? forceConversation;

    private NewItemsReport _lastReport = new();
    private bool _lockNavigation;
    private Coroutine? _resumeAim;

    /// <summary>While set, the main menu does nothing.</summary>
    public bool lockNavigation
    {
        get => _lockNavigation;
        set => _lockNavigation = value;
    }

    protected override void Awake()
    {
        if (Instance is null) _instance = this;
    }

    protected override void Start()
    {
        if (Instance is null) _instance = this;
        if (EventSystem.current is { } es) es.sendNavigationEvents = true;
        foreach (StoreMenu menu in storeMenus) menu.canvasGroup.SetInteractable(false);
        CheckForNewItemsAvailable(false);
        ResetNavigation();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Update()
    {
        if (lockNavigation) return;
        if (currentStoreState != StoreState.Idle && !isMenuOpen && BackKey.TryTake()) ResetNavigation();
        KeepSelection();
    }

    // A click on empty space must not leave keys and pads with nothing selected.
    private void KeepSelection()
    {
        if (currentStoreState != StoreState.Idle || EventSystem.current is not { } es) return;
        if (es.currentSelectedGameObject is null && defaultSelection && buttonCanvasGroup is { interactable: true }
            && (Input.anyKeyDown || Mathf.Abs(Input.GetAxisRaw("Vertical")) > 0.5f))
            es.SetSelectedGameObject(defaultSelection);
    }

    /// <summary>The station a main menu button leads to, by its index (1 exit, 2 board shop, 3 arcade, 4 map, 5 options, 6 wardrobe).</summary>
    public static StoreState StationOf(int buttonIndex) => buttonIndex switch
    {
        1 => StoreState.Exit,
        2 => StoreState.Board,
        3 => StoreState.Arcade,
        4 => StoreState.Map,
        5 => StoreState.Options,
        6 => StoreState.Wardrobe,
        _ => StoreState.Idle,
    };

    /// <summary>A main menu button: moves to the station and opens its menu. An index with no station does nothing.</summary>
    public void PressMainMenuButton(int buttonIndex)
    {
        if (lockNavigation || currentStoreState != StoreState.Idle) return;
        StoreState station = StationOf(buttonIndex);
        if (station == StoreState.Idle || MenuOf(station) is not { } menu) return;
        EventSystem.current?.SetSelectedGameObject(null);
        SetIndex(buttonIndex);
        currentStoreState = station;
        OpenMenu(station);
        menu._OnMenuOpen();
    }

    public StoreMenu? MenuOf(StoreState state) => storeMenus.FirstOrDefault(m => m && m.storeState == state);

    /// <summary>Only at the main menu: the camera goes to station <paramref name="index"/> and the main menu hides.</summary>
    public void SetIndex(int index)
    {
        if (currentStoreState != StoreState.Idle) return;
        cameraRig?.SetIndex(index);
        if (buttonCanvasGroup)
        {
            buttonCanvasGroup!.alpha = 0f;
            buttonCanvasGroup.SetInteractable(false);
        }
    }

    public void OpenMenu(StoreState state)
    {
        if (MenuOf(state) is not { } menu) return;
        PlayOnce(openMenuClip);
        isMenuOpen = true;
        foreach (StoreMenu m in storeMenus) m.canvasGroup.SetInteractable(false);
        menu.canvasGroup.FadeTo(this, 1f, 0.2f, () => menu.canvasGroup.SetInteractable(true), scaledTime: false);
        if (menu.mainMenuButton) defaultSelection = menu.mainMenuButton;
        menu.OnMenuHover();
        if (_resumeAim is not null) StopCoroutine(_resumeAim);
        if (cameraRig) cameraRig!.lookat = false;
    }

    public void CloseMenu(StoreState state)
    {
        if (MenuOf(state) is not { } menu) return;
        PlayOnce(closeMenuClip);
        isMenuOpen = false;
        menu.canvasGroup.FadeTo(this, 0f, 0.2f, () => menu.canvasGroup.SetInteractable(false), scaledTime: false);
        if (_resumeAim is not null) StopCoroutine(_resumeAim);
        _resumeAim = StartCoroutine(C_ResumeAim());
    }

    private System.Collections.IEnumerator C_ResumeAim()
    {
        yield return new WaitForSecondsRealtime(0.75f);
        _resumeAim = null;
        if (currentStoreState == StoreState.Idle && cameraRig) cameraRig!.lookat = true;
    }

    /// <summary>Back to the main menu: the camera on the rider, the buttons shown and one selected.</summary>
    public void ResetNavigation()
    {
        StoreState was = currentStoreState;
        currentStoreState = StoreState.Idle;
        if (was != StoreState.Idle) CloseMenu(was);
        isMenuOpen = false;
        lockNavigation = false;
        cameraRig?.SetIndex(0);
        if (buttonCanvasGroup)
        {
            buttonCanvasGroup!.alpha = 1f;
            buttonCanvasGroup.SetInteractable(true);
        }
        if (defaultSelection) EventSystem.current?.SetSelectedGameObject(defaultSelection);
        foreach (StoreMenu menu in storeMenus)
            if (menu.canvasGroup is { alpha: > 0f } group)
                group.FadeTo(this, 0f, 0.2f, () => group.SetInteractable(false), scaledTime: false);
        onRefreshConversations?.Invoke();
    }

    /// <summary>
    /// Reports the unlocked items the player has not seen yet (items of the "DEFAULT" lock never count); at the
    /// first new item of each library, unless told not to, the shop keeper's new-items conversation is offered again.
    /// </summary>
    public NewItemsReport CheckForNewItemsAvailable(bool ignoreConversations)
    {
        var report = new NewItemsReport();
        Collect(boardStoreLibrary, report, ignoreConversations ? null : BoardNewItemsConversation);
        Collect(wardrobeStoreLibrary, report, ignoreConversations ? null : WardrobeNewItemsConversation);
        _lastReport = report;
        onHasCheckedForNewItems?.Invoke(report);
        return report;
    }

    private void Collect(StoreItemLibrary? library, NewItemsReport report, string? conversation)
    {
        SaveData save = SaveSystem.CurrentSaveData();
        bool first = true;
        foreach (StoreItem item in library?.storeItems ?? [])
        {
            if (item.lockID == StoreItem.DefaultLockId || !save.unlockedStoreItemsIds.Contains(item.lockID)
                || save.seenItemsIds.Contains(item.ToString())) continue;
            report.AddItem(item);
            if (first && conversation is not null) forceConversation?.Invoke(conversation);
            first = false;
        }
    }

    public NewItemsReport GetLastNewItemsReport() => _lastReport;

    private void PlayOnce(AudioClip? clip)
    {
        if (menuSFXAudioSource && clip is not null) menuSFXAudioSource!.PlayOneShot(clip);
    }
}

/// <summary>
/// The base of every station menu: its panel, its station, and the common open, leave and conversation steps.
/// A menu with a <see cref="disabledConversation"/> is not open yet: opening it plays that instead.
/// </summary>
public class StoreMenu : Behaviour
{
    public StoreState storeState;
    public CanvasGroup? canvasGroup;
    public StoreNavigation? storeNavigation;
    /// <summary>The hub button that leads here; it becomes the default selection.</summary>
    public GameObject? mainMenuButton;
    public GameObject? _firstObjectSelected;
    /// <summary>When set, the menu is not open to the player yet; this plays instead (it is handed the menu).</summary>
    public Action<StoreMenu>? disabledConversation;

    protected bool _isOpen;
    protected bool _isInConversation;

    public bool isOpen => _isOpen;
    public bool isInConversation => _isInConversation;

    public virtual void OnMenuHover() { }

    public virtual void OnMenuOpen()
    {
        if (disabledConversation is { } play)
        {
            SetConversationMode(true);
            play(this);
        }
    }

    /// <summary>The common opening: ignored during a conversation.</summary>
    public void _OnMenuOpen()
    {
        if (_isInConversation) return;
        _isOpen = true;
        if (_firstObjectSelected) StartCoroutine(C_Select(_firstObjectSelected, 0f));
        if (storeNavigation) storeNavigation!.lockNavigation = true;
        OnMenuOpen();
    }

    /// <summary>Leaves the menu back to the hub's main menu.</summary>
    public void OnSubMenuClose()
    {
        if (_isInConversation) return;
        _isOpen = false;
        if (storeNavigation)
        {
            storeNavigation!.lockNavigation = false;
            if (storeNavigation.currentStoreState == storeState) storeNavigation.ResetNavigation();
        }
    }

    /// <summary>During a conversation the panel takes no input and the main menu is locked.</summary>
    public void SetConversationMode(bool enabled)
    {
        if (canvasGroup) canvasGroup!.interactable = !enabled;
        _isInConversation = enabled;
        if (storeNavigation) storeNavigation!.lockNavigation = enabled || _isOpen;
    }

    /// <summary>Selects <paramref name="target"/> after <paramref name="delay"/> real seconds, unless the menu closed meanwhile.</summary>
    protected System.Collections.IEnumerator C_Select(GameObject? target, float delay)
    {
        if (delay > 0f) yield return new WaitForSecondsRealtime(delay);
        else yield return null;
        if (!_isOpen || target is null || !target.activeInHierarchy) yield break;
        EventSystem.current?.SetSelectedGameObject(null);
        EventSystem.current?.SetSelectedGameObject(target);
    }
}
