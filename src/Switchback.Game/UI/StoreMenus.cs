using System.Collections;
using Switchback.Engine.UI;
using Switchback.Game.Audio;
using Switchback.Game.Controls;
using Switchback.Game.Conversations;
using Switchback.Game.Core;
using Switchback.Game.Progress;
using Switchback.Game.Session;
using Switchback.Game.Store;

namespace Switchback.Game.UI;

/// <summary>One item of a shop's grid: selecting it shows and previews the item, submitting buys or equips it.</summary>
public class StoreItemButton : Behaviour, ISelectHandler, IPointerEnterHandler
{
    public StoreItem? item;
    public BoardStoreMenu? menu;
    public Button? button;
    public Text? statusText;
    public GameObject? newBadge;
    /// <summary>Position in its grid, from 1, and the grid's size, for the scroll bar.</summary>
    public int index = 1, count = 1;

    public void OnSelect(BaseEventData eventData)
    {
        if (item is not null) menu?.OnItemSelected(this);
    }

    // A mouse pointing at an item previews it as keys and pads do when they select it.
    public void OnPointerEnter(PointerEventData eventData)
    {
        if (button is { } b && b.IsInteractable()) EventSystem.current?.SetSelectedGameObject(gameObject);
    }

    /// <summary>New as the hub reports it: unlocked by play (not there from the start) and not yet looked at.</summary>
    public static bool IsReportedNew(StoreItem item) => item.lockID != StoreItem.DefaultLockId && StoreInventory.IsNew(item);

    public void Refresh()
    {
        if (item is null) return;
        if (statusText)
            statusText!.text = StoreInventory.StatusOf(item) switch
            {
                StoreItemStatusState.EQUIPPED => StoreMessages.EquippedLabel,
                StoreItemStatusState.OWNED => "Owned",
                _ => StoreMessages.Price(StoreInventory.PriceOf(item)),
            };
        newBadge?.SetActive(IsReportedNew(item));
    }
}

/// <summary>
/// The board shop and the wardrobe: tabs of item types, a grid of the unlocked items of each, a panel that
/// describes the selected item and a preview that wears it; buying asks first. Juno says what is new before
/// the grid opens.
/// </summary>
public class BoardStoreMenu : StoreMenu
{
    public CanvasGroup? boardSubMenuCanvasGroup;
    public SubMenuConfirmation? subMenuConfirmationPanel;
    public StoreItemLibrary? storeItemLibrary;
    public SubMenu? subMenu;
    public ItemDescriptionPanel? itemDescriptionPanel;
    public CanvasGroup? descriptionCanvasGroup;
    public Text? walletText;
    public UpdateBoardParts? previewBoard;
    public UpdateTanukiClothing? previewRider;
    public RandomConversationManager? failPurchaseConversationManager;
    public ConversationLibraryEmitter? conversationLibraryEmitter;
    public GameObject? newIndicatorObject;
    public AudioSource? purchaseAudioSource;
    public AudioClip? purchaseAudioClip;
    public AudioClip? equipAudioClip;
    public StoreVerticalScrollbar? currentScrollbar;
    public bool isOnConfirmationPanel;
    /// <summary>The grid parent per item type.</summary>
    public readonly List<(StoreItemType itemType, Transform parentTransform)> storeItemTypesParentTransforms = [];
    /// <summary>Makes one item's button under a grid parent.</summary>
    public Func<StoreItem, Transform, StoreItemButton>? buttonFactory;

    private readonly List<StoreItemButton> _buttons = [];
    private readonly Action _keeperDone;
    private readonly Action<StoreItem> _buy;
    private bool _inKeeperTalk;
    private Coroutine? _nextTalk;

    public BoardStoreMenu()
    {
        _keeperDone = OnKeeperConversationOver;
        _buy = Buy;
    }

    public IReadOnlyList<StoreItemButton> buttons => _buttons;
    public StoreItem? previewing { get; private set; }

    protected override void Start()
    {
        LoadGrid();
        if (subMenuConfirmationPanel) subMenuConfirmationPanel!.OnYesPressed += _buy;
        if (subMenu) subMenu!.refreshPreview = ShowEquipped;
        Show(boardSubMenuCanvasGroup, false);
        Show(descriptionCanvasGroup, false);
        RefreshWallet();
    }

    protected override void OnDestroy()
    {
        if (subMenuConfirmationPanel) subMenuConfirmationPanel!.OnYesPressed -= _buy;
        if (conversationLibraryEmitter?.conversationManager is { } m) m.OnConversationOver -= _keeperDone;
    }

    /// <summary>A button per unlocked item under its type's parent; the last load's buttons go.</summary>
    public void LoadGrid()
    {
        foreach (StoreItemButton b in _buttons) if (b) Destroy(b.gameObject);
        _buttons.Clear();
        if (storeItemLibrary is null || buttonFactory is null) return;
        foreach ((StoreItemType type, Transform parent) in storeItemTypesParentTransforms)
        {
            List<StoreItem> items = storeItemLibrary.storeItems.Where(i => i.type == type && StoreInventory.IsUnlocked(i)).ToList();
            for (int i = 0; i < items.Count; i++)
            {
                StoreItemButton button = buttonFactory(items[i], parent);
                button.item = items[i];
                button.menu = this;
                button.index = i + 1;
                button.count = items.Count;
                button.button?.onClick.AddListener(() => OnItemSubmitted(button));
                button.Refresh();
                if (button.button) button.button!.interactable = false;
                _buttons.Add(button);
            }
        }
    }

    public override void OnMenuHover()
    {
        ConversationLibraryEmitter? keeper = conversationLibraryEmitter;
        if (keeper is null || keeper.conversationManager is not { } manager) return;
        keeper.RefreshConversations();
        if (!keeper.HasConversationsAvailable()) return;
        EventSystem.current?.SetSelectedGameObject(null);
        manager.OnConversationOver -= _keeperDone;
        manager.OnConversationOver += _keeperDone;
        _inKeeperTalk = true;
        SetConversationMode(true);
        keeper.LoadNextConversation();
    }

    // The keeper says everything new in a row, a breath apart, and then the grid opens.
    private void OnKeeperConversationOver()
    {
        if (!_inKeeperTalk) return;
        ConversationLibraryEmitter keeper = conversationLibraryEmitter!;
        keeper.RefreshConversations();
        if (keeper.HasConversationsAvailable())
        {
            if (_nextTalk is not null) StopCoroutine(_nextTalk);
            _nextTalk = StartCoroutine(C_NextTalk());
            return;
        }
        keeper.conversationManager!.OnConversationOver -= _keeperDone;
        _inKeeperTalk = false;
        SetConversationMode(false);
        if (storeNavigation?.currentStoreState == storeState) _OnMenuOpen();
    }

    private IEnumerator C_NextTalk()
    {
        yield return new WaitForSecondsRealtime(0.3f);
        _nextTalk = null;
        if (conversationLibraryEmitter is { } keeper && keeper.HasConversationsAvailable()) keeper.LoadNextConversation();
        else OnKeeperConversationOver();
    }

    public override void OnMenuOpen() => OnMenuOpen_();

    /// <summary>Opens the grid panel on its first tab.</summary>
    public void OnMenuOpen_()
    {
        storeNavigation?.CheckForNewItemsAvailable(true);
        foreach (StoreItemButton b in _buttons) b.Refresh();
        RefreshWallet();
        Show(boardSubMenuCanvasGroup, true);
        subMenu?.ResetSelectObject();
        // The first tab opens at once: the shelves are what the player came for.
        if (subMenu is { subMenuHeaderButtons.Count: > 0 } tabs) tabs.OpenMenu(0);
        else if (_firstObjectSelected) StartCoroutine(C_Select(_firstObjectSelected, 0f));
    }

    public void OnItemSelected(StoreItemButton button)
    {
        StoreItem item = button.item!;
        previewing = item;
        itemDescriptionPanel?.Show(item);
        Show(descriptionCanvasGroup, true);
        Preview(item);
        currentScrollbar?.HasSelectedButton(button.index, button.count);
        if (StoreInventory.IsNew(item))
        {
            StoreInventory.MarkSeen(item);
            button.Refresh();
            storeNavigation?.CheckForNewItemsAvailable(true);
        }
    }

    /// <summary>The preview wears the item before it is bought.</summary>
    public void Preview(StoreItem item)
    {
        switch (item.type)
        {
            case StoreItemType.DECK: previewBoard?.UpdateDeck(item.model); break;
            case StoreItemType.TRUCK: previewBoard?.UpdateTrucks(item.model); break;
            case StoreItemType.WHEEL: previewBoard?.UpdateWheels(item.model); break;
            case StoreItemType.SHIRT: previewRider?.UpdateShirt(item.model); break;
            case StoreItemType.FACEWARE: previewRider?.UpdateFaceware(item.model); break;
            case StoreItemType.HAT: previewRider?.UpdateHat(item.model); break;
            case StoreItemType.WALKDUDE: previewRider?.UpdateWalkdude(item.model); break;
        }
    }

    /// <summary>Back to what the save record equips.</summary>
    public void ShowEquipped()
    {
        previewing = null;
        previewBoard?.UpdateEquippedBoard();
        previewRider?.UpdateEquippedGear();
    }

    public void OnItemSubmitted(StoreItemButton button)
    {
        if (button.item is not { } item || isOnConfirmationPanel || _isInConversation) return;
        if (StoreInventory.IsOwned(item) || StoreInventory.IsDefault(item))
        {
            if (StoreInventory.EquipItem(item)) Play(equipAudioClip);
            AfterChange();
        }
        else subMenuConfirmationPanel?.OpenConfirmationMenu(item);
    }

    private void Buy(StoreItem item)
    {
        switch (StoreInventory.BuyItem(item))
        {
            case PurchaseResult.Bought:
                Play(purchaseAudioClip);
                break;
            case PurchaseResult.AlreadyOwned:
                Play(equipAudioClip);
                break;
            case PurchaseResult.NotEnoughBits:
                failPurchaseConversationManager?.TriggerRandomConversation();
                break;
        }
        AfterChange();
    }

    private void AfterChange()
    {
        foreach (StoreItemButton b in _buttons) b.Refresh();
        itemDescriptionPanel?.Refresh();
        RefreshWallet();
    }

    private void RefreshWallet()
    {
        if (walletText) walletText!.text = StoreMessages.Price(BitWallet.Balance);
    }

    private void Play(AudioClip? clip)
    {
        if (purchaseAudioSource && clip is not null) purchaseAudioSource!.PlayOneShot(clip);
    }

    protected override void Update()
    {
        if (!_isOpen || _inKeeperTalk || !BackKey.Down) return;
        if (failPurchaseConversationManager is { isInConversation: true } fail)
        {
            if (BackKey.TryTake()) fail.NextMessage();
            return;
        }
        if (!BackKey.TryTake()) return;
        if (isOnConfirmationPanel) subMenuConfirmationPanel?.NoPressed();
        else if (subMenu is { isMenuOpen: true } tabs)
        {
            GameObject? header = tabs.lastHeaderButtonObjectSelected;
            tabs.CloseAllMenus();
            Show(descriptionCanvasGroup, false);
            if (header) EventSystem.current?.SetSelectedGameObject(header);
        }
        else Close();
    }

    /// <summary>Leaves the shop: the grid fades, the preview goes back to what is worn, and the hub's main menu returns.</summary>
    public void Close()
    {
        if (_isInConversation) return;
        EventSystem.current?.SetSelectedGameObject(null);
        subMenu?.CloseAllMenus();
        subMenu?.ResetSelectObject();
        ShowEquipped();
        Show(descriptionCanvasGroup, false);
        boardSubMenuCanvasGroup.FadeTo(this, 0f, 0.2f, () => boardSubMenuCanvasGroup.SetInteractable(false), scaledTime: false);
        OnSubMenuClose();
    }

    internal static void Show(CanvasGroup? group, bool shown) => SubMenuConfirmation.Show(group, shown);
}

/// <summary>A story level on the map: selecting it shows its description, medals and records.</summary>
public class MapLevelButton : Behaviour, ISelectHandler, IPointerEnterHandler
{
    public StoryLevel? level;
    public MapStoreMenu? menu;

    public void OnSelect(BaseEventData eventData)
    {
        if (level is not null) menu?.ShowLevel(level);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (GetComponent<Button>() is { } b && b.IsInteractable()) EventSystem.current?.SetSelectedGameObject(gameObject);
    }
}

/// <summary>The wall map: the story levels by place; choosing one rides it.</summary>
public class MapStoreMenu : StoreMenu
{
    public CanvasGroup? mapCanvasGroup;
    public Text? descriptionTitle;
    public Text? descriptionBody;
    public Text? descriptionRecord;
    public Text? descriptionMedals;
    public readonly List<MapLevelButton> levelButtons = [];

    private bool _closing;

    public StoryLevel? shown { get; private set; }

    public override void OnMenuOpen()
    {
        _closing = false;
        BoardStoreMenu.Show(mapCanvasGroup, true);
        if (levelButtons.FirstOrDefault(b => b.level is not null) is { } first)
        {
            ShowLevel(first.level!);
            if (!_firstObjectSelected) StartCoroutine(C_Select(first.gameObject, 0f));
        }
    }

    public void ShowLevel(StoryLevel level)
    {
        shown = level;
        // Catalogue text is shown as it is written, never read as markup.
        if (descriptionTitle) descriptionTitle!.text = RichText.Escape($"{level.levelNumber}  {level.levelName}");
        if (descriptionBody) descriptionBody!.text = RichText.Escape(level.levelDescription);
        LevelRecord? record = SaveSystem.FindLevelRecord(level.id);
        if (descriptionRecord)
            descriptionRecord!.text = record is { isClear: true }
                ? $"Best time {GameRoot.FloatToTimeFormat((float)record.bestTime)}    Best score {record.bestScore:n0}"
                : $"Not cleared yet.  Beat {GameRoot.FloatToTimeFormat(level.timeMedalRecordSeconds)} or {level.scoreMedalRecordPoints:n0} points for a medal";
        if (descriptionMedals) descriptionMedals!.text = MedalsText(record);
    }

    public static string MedalsText(LevelRecord? record)
    {
        if (record is null) return "Medals: none yet";
        var medals = new List<string>();
        if (record.timeMedal) medals.Add("Time");
        if (record.scoreMedal) medals.Add("Score");
        if (record.noDeathMedal) medals.Add("No crash");
        if (record.seagullMedal) medals.Add("Gull");
        return medals.Count == 0 ? "Medals: none yet" : "Medals: " + string.Join(", ", medals);
    }

    protected override void Update()
    {
        if (!_isOpen || _closing || !BackKey.TryTake()) return;
        Close();
    }

    public void Close()
    {
        if (_closing) return;
        _closing = true;
        StartCoroutine(C_Close());
    }

    private IEnumerator C_Close()
    {
        yield return new WaitForSecondsRealtime(0.3f);
        BoardStoreMenu.Show(mapCanvasGroup, false);
        yield return new WaitForEndOfFrame();
        _closing = false;
        OnSubMenuClose();
    }
}

/// <summary>The arcade cabinet: the modes beyond the story, as they open.</summary>
public class ArcadeStoreMenu : StoreMenu
{
    public CanvasGroup? arcadeCanvasGroup;

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        if (disabledConversation is null) BoardStoreMenu.Show(arcadeCanvasGroup, true);
    }

    protected override void Update()
    {
        if (!_isOpen || _isInConversation || !BackKey.TryTake()) return;
        Close();
    }

    public void Close()
    {
        BoardStoreMenu.Show(arcadeCanvasGroup, false);
        OnSubMenuClose();
    }

    /// <summary>The cabinet's "not yet" talk is over: back to the main menu.</summary>
    public void ConversationOver()
    {
        SetConversationMode(false);
        OnSubMenuClose();
    }
}

/// <summary>Options of the window, the pad and the save, with deleting the save behind a question.</summary>
public class OptionsStoreMenu : StoreMenu
{
    public CanvasGroup? optionsCanvasGroup;
    public SubMenuDataConfirmation? subMenuDataConfirmation;
    public Text? helpText;
    public Text? songText;
    /// <summary>Each option button's label, refreshed when the menu opens and when one changes.</summary>
    public readonly List<(Text label, Func<string> text)> optionLabels = [];
    /// <summary>The settings rows (screen, sound, pad, steering), refreshed with the labels.</summary>
    public readonly List<OptionStepper> steppers = [];
    public readonly ScreenChoices screenChoices = new();
    /// <summary>The row that applies the chosen resolution and window mode; pressable only after a change.</summary>
    public Button? applyScreenButton;
    /// <summary>Loads the splash after a delete (the builder hands the scene flow's load).</summary>
    public Action? afterDelete;

    private readonly Action _delete, _cancel;
    private bool _inConfirmationMenu;
    private bool _hasDeletedData;

    public OptionsStoreMenu()
    {
        _delete = OnDeleteConfirmed;
        _cancel = OnDeleteCancelled;
    }

    public bool hasDeletedData => _hasDeletedData;

    public override void OnMenuOpen()
    {
        BoardStoreMenu.Show(optionsCanvasGroup, true);
        ReadScreen();
        RefreshLabels();
        if (helpText) helpText!.text = "";
        if (songText) songText!.text = AudioService.Instance?.GetCurrentSong()?.name is { Length: > 0 } song ? "Now playing: " + song : "";
    }

    public void RefreshLabels()
    {
        foreach ((Text label, Func<string> text) in optionLabels) if (label) label.text = text();
        foreach (OptionStepper s in steppers) if (s) s.Refresh();
        if (applyScreenButton) applyScreenButton!.interactable = screenChoices.canApply;
    }

    /// <summary>The screen rows show what the window is now.</summary>
    public void ReadScreen()
    {
        Resolution now = Screen.fullScreen ? Screen.currentResolution : new Resolution(Screen.width, Screen.height, Screen.currentResolution.refreshRate);
        screenChoices.Initialize(Screen.resolutions, now, Screen.fullScreenMode);
    }

    public void OnSettingChanged(OptionStepper row)
    {
        RefreshLabels();
        if (helpText) helpText!.text = row.help;
    }

    /// <summary>Applies the chosen size and mode, then reads back what the platform made of them a second later.</summary>
    public void ApplyScreen()
    {
        if (!screenChoices.Apply()) return;
        RefreshLabels();
        if (helpText) helpText!.text = "Screen applied.";
        StartCoroutine(C_ReadBack());
    }

    private System.Collections.IEnumerator C_ReadBack()
    {
        yield return new WaitForSecondsRealtime(1f);
        ReadScreen();
        RefreshLabels();
    }

    public void OpenConfirmDeleteSaveData()
    {
        if (subMenuDataConfirmation is null || _inConfirmationMenu) return;
        _inConfirmationMenu = true;
        subMenuDataConfirmation.OnYesPressed += _delete;
        subMenuDataConfirmation.OnNoPressed += _cancel;
        subMenuDataConfirmation.OpenConfirmationMenu("Delete your progress, bits and items? This cannot be undone.");
    }

    private void Answered()
    {
        _inConfirmationMenu = false;
        if (subMenuDataConfirmation is null) return;
        subMenuDataConfirmation.OnYesPressed -= _delete;
        subMenuDataConfirmation.OnNoPressed -= _cancel;
    }

    private void OnDeleteCancelled() => Answered();

    // Only the first yes of this visit resets: a second cannot wipe the fresh record again.
    private void OnDeleteConfirmed()
    {
        Answered();
        if (_hasDeletedData) return;
        _hasDeletedData = true;
        SaveSystem.ResetGame();
        // A new game is a new game: it starts with the tutorial again. The other settings stay.
        PlayerPrefs.DeleteKey(ConversationTriggerLoadLevel.PlayedTutorialKey);
        PlayerPrefs.Save();
        Log.Info("Save data deleted from the options");
        GameRoot.Instance?.UICanvas?.SetCircleClosed(true);
        afterDelete?.Invoke();
    }

    protected override void Update()
    {
        if (!_isOpen || _inConfirmationMenu || subMenuDataConfirmation is { isOpen: true } || !BackKey.TryTake()) return;
        Close();
    }

    public void Close()
    {
        EventSystem.current?.SetSelectedGameObject(null);
        optionsCanvasGroup.FadeTo(this, 0f, 0.2f, () => optionsCanvasGroup.SetInteractable(false), scaledTime: false);
        OnSubMenuClose();
    }
}

/// <summary>The door: asks, saves and leaves the game.</summary>
public class ExitStoreMenu : StoreMenu
{
    public SubMenuDataConfirmation? subMenuDataConfirmation;

    private readonly LeaveGameQuestion _question;

    public ExitStoreMenu() => _question = new LeaveGameQuestion(this, OnSubMenuClose);

    public override void OnMenuOpen() => OnMenuOpen_();

    public void OnMenuOpen_() => _question.Ask(subMenuDataConfirmation);
}

/// <summary>
/// "Leave the game?" on a yes/no panel: yes saves and quits, once however often it is pressed; no lets go
/// of the panel and hands back to the menu that asked.
/// </summary>
internal sealed class LeaveGameQuestion
{
    public const string Text = "Leave the game? Your progress is saved.";

    private readonly Behaviour _host;
    private readonly Action? _afterNo;
    private readonly Action _yes, _no;
    private SubMenuDataConfirmation? _panel;
    private bool _leaving;

    public LeaveGameQuestion(Behaviour host, Action? afterNo)
    {
        _host = host;
        _afterNo = afterNo;
        _yes = Yes;
        _no = No;
    }

    public void Ask(SubMenuDataConfirmation? panel)
    {
        if (panel is null) return;
        LetGo();
        _panel = panel;
        panel.OnYesPressed += _yes;
        panel.OnNoPressed += _no;
        panel.OpenConfirmationMenu(Text);
    }

    private void LetGo()
    {
        if (_panel is null) return;
        _panel.OnYesPressed -= _yes;
        _panel.OnNoPressed -= _no;
        _panel = null;
    }

    private void Yes()
    {
        LetGo();
        if (_leaving) return;
        _leaving = true;
        _host.StartCoroutine(StorePauseMenu.C_Quit());
    }

    private void No()
    {
        LetGo();
        _afterNo?.Invoke();
    }
}

/// <summary>The hub's pause menu, only at the main menu: continue, or leave the game after a question.</summary>
public class StorePauseMenu : Behaviour
{
    public CanvasGroup? pauseMenuCanvasGroup;
    public GameObject? firstSelected;
    public Text? songText;
    public SubMenuDataConfirmation? subMenuDataConfirmation;
    public StoreNavigation? storeNavigation;

    private bool _isPaused;
    private GameObject? _before;
    private readonly LeaveGameQuestion _question;
    private readonly InputCheck.OnControllerHasDisconnected _onControllerLost;
    private InputCheck? _inputCheck;

    public StorePauseMenu()
    {
        _question = new LeaveGameQuestion(this, afterNo: null);
        _onControllerLost = _ => Pause();
    }

    public bool isPaused => _isPaused;

    protected override void Start()
    {
        _inputCheck = InputCheck.current;
        if (_inputCheck) _inputCheck!.onControllerHasDisconnected += _onControllerLost;
        BoardStoreMenu.Show(pauseMenuCanvasGroup, false);
    }

    protected override void OnDestroy()
    {
        if (_inputCheck) _inputCheck!.onControllerHasDisconnected -= _onControllerLost;
    }

    protected override void Update()
    {
        if (storeNavigation is not { } nav || nav.lockNavigation || nav.currentStoreState != StoreState.Idle) return;
        if (Input.GetKeyDown(KeyCode.P) || Input.GetKeyDown(KeyCode.JoystickButton7))
        {
            if (_isPaused) Unpause();
            else Pause();
        }
        else if (_isPaused && subMenuDataConfirmation is not { isOpen: true } && BackKey.TryTake()) Unpause();
    }

    public void Pause()
    {
        if (_isPaused) return;
        _isPaused = true;
        _before = EventSystem.current?.currentSelectedGameObject;
        if (songText) songText!.text = AudioService.Instance?.GetCurrentSong()?.name ?? "";
        if (storeNavigation?.buttonCanvasGroup is { } buttons) buttons.SetInteractable(false);
        BoardStoreMenu.Show(pauseMenuCanvasGroup, true);
        if (firstSelected) EventSystem.current?.SetSelectedGameObject(firstSelected);
    }

    public void Unpause()
    {
        if (!_isPaused) return;
        _isPaused = false;
        BoardStoreMenu.Show(pauseMenuCanvasGroup, false);
        if (storeNavigation?.buttonCanvasGroup is { } buttons) buttons.SetInteractable(true);
        EventSystem.current?.SetSelectedGameObject(_before is { activeInHierarchy: true } ? _before : storeNavigation?.defaultSelection);
    }

    public void OnContinue() => Unpause();

    public void OpenExitConfirmation() => _question.Ask(subMenuDataConfirmation);

    /// <summary>Saves what is pending, closes the circle and quits two seconds later.</summary>
    public static IEnumerator C_Quit()
    {
        SaveSystem.SaveGame(true);
        GameRoot.Instance?.UICanvas?.SetCircleClosed(true);
        if (EventSystem.current is { } es) es.sendNavigationEvents = false;
        yield return new WaitForSecondsRealtime(2f);
        SaveSystem.SaveGame(true);
        Application.Quit();
    }
}
