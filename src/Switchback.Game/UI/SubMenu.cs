using System.Collections;
using Switchback.Engine.UI;
using Switchback.Game.Core;
using Switchback.Game.Services;
using Switchback.Game.Store;

namespace Switchback.Game.UI;

/// <summary>
/// A row of header buttons (tabs), each opening a group below it, and a cursor that glides to the open header.
/// Whenever something opens or closes a fixed element is selected, so keys and pads never lose the focus.
/// </summary>
public class SubMenu : Behaviour
{
    public BoardStoreMenu? boardStoreMenu;
    public readonly List<SubMenuHeaderButton> subMenuHeaderButtons = [];
    public RectTransform? selectRectTransform;
    public bool isMenuOpen;
    public GameObject? lastHeaderButtonObjectSelected;
    public CanvasGroup? headersCanvasGroup;
    /// <summary>Puts the equipped parts back on the preview when the groups close.</summary>
    public Action? refreshPreview;

    private Coroutine? _glide;

    public int openMenuId { get; private set; } = -1;

    /// <summary>Opens the group of header <paramref name="menuID"/>; an id outside the headers is ignored.</summary>
    public void OpenMenu(int menuID)
    {
        if (menuID < 0 || menuID >= subMenuHeaderButtons.Count) return;
        CloseAllMenus();
        SubMenuHeaderButton header = subMenuHeaderButtons[menuID];
        lastHeaderButtonObjectSelected = header.gameObject;
        header.SetSubMenuState(true);
        StoreVerticalScrollbar? scrollbar = header.subMenuGroup?.GetScrollbar();
        if (boardStoreMenu) boardStoreMenu!.currentScrollbar = scrollbar;
        scrollbar?.Enable(true);
        if (selectRectTransform)
        {
            if (_glide is not null) StopCoroutine(_glide);
            _glide = StartCoroutine(C_Glide(((RectTransform)header.transform).anchoredPosition.x));
        }
        isMenuOpen = true;
        openMenuId = menuID;
        headersCanvasGroup.SetInteractable(false);
    }

    public void CloseAllMenus()
    {
        refreshPreview?.Invoke();
        if (boardStoreMenu && boardStoreMenu!.currentScrollbar is { } bar) bar.Enable(false);
        foreach (SubMenuHeaderButton header in subMenuHeaderButtons) header.SetSubMenuState(false);
        isMenuOpen = false;
        openMenuId = -1;
        headersCanvasGroup.SetInteractable(true);
    }

    public void ResetSelectObject()
    {
        if (_glide is not null) StopCoroutine(_glide);
        _glide = null;
        if (selectRectTransform && subMenuHeaderButtons.Count > 0)
            selectRectTransform!.anchoredPosition = new Vector2(((RectTransform)subMenuHeaderButtons[0].transform).anchoredPosition.x,
                selectRectTransform.anchoredPosition.y);
    }

    // The cursor runs under the header row: it keeps its own height and glides sideways.
    private IEnumerator C_Glide(float x)
    {
        RectTransform cursor = selectRectTransform!;
        Vector2 from = cursor.anchoredPosition, to = new(x, from.y);
        for (float t = 0f; t < 0.2f; t += Time.unscaledDeltaTime)
        {
            cursor.anchoredPosition = Vector2.Lerp(from, to, Mathf.SmoothStep(0f, 1f, t / 0.2f));
            yield return null;
        }
        cursor.anchoredPosition = to;
        _glide = null;
    }
}

/// <summary>A tab of a sub-menu: opens its group and, a moment later, selects the group's first element.</summary>
public class SubMenuHeaderButton : Behaviour
{
    public SubMenuGroup? subMenuGroup;
    public StoreMenuNewMarker? storeMenuNewMarker;
    public Button? button;

    private bool _open;
    private Coroutine? _select;

    public bool isOpen => _open;

    public void SetSubMenuState(bool open)
    {
        _open = open;
        if (_select is not null) StopCoroutine(_select);
        _select = null;
        if (open)
        {
            subMenuGroup?.OnSubMenuGroupOpen();
            _select = StartCoroutine(C_SelectFirst());
        }
        else subMenuGroup?.OnSubMenuGroupClose();
    }

    // A group closed within the delay keeps its hands off the selection.
    private IEnumerator C_SelectFirst()
    {
        yield return new WaitForSecondsRealtime(0.2f);
        _select = null;
        if (!_open || subMenuGroup is null) yield break;
        EventSystem.current?.SetSelectedGameObject(null);
        if (subMenuGroup.FirstSelectable() is { } first) EventSystem.current?.SetSelectedGameObject(first.gameObject);
    }
}

/// <summary>A group under a header: shown while open.</summary>
public class SubMenuGroup : Behaviour
{
    public CanvasGroup? canvasGroup;
    public bool isOpen { get; private set; }

    public virtual void OnSubMenuGroupOpen()
    {
        isOpen = true;
        if (canvasGroup)
        {
            canvasGroup!.alpha = 1f;
            canvasGroup.SetInteractable(true);
        }
    }

    public virtual void OnSubMenuGroupClose()
    {
        isOpen = false;
        if (canvasGroup)
        {
            canvasGroup!.alpha = 0f;
            canvasGroup.SetInteractable(false);
        }
    }

    public virtual StoreVerticalScrollbar? GetScrollbar() => null;

    public Selectable? FirstSelectable() =>
        GetComponentsInChildren<Selectable>().FirstOrDefault(s => s.IsActive() && s.IsInteractable());
}

/// <summary>A group holding a grid of item buttons that scrolls to the selected one.</summary>
public class SubMenuGridGroup : SubMenuGroup
{
    public StoreVerticalScrollbar? verticalScrollbar;
    public RectTransform? grid;

    public override void OnSubMenuGroupOpen()
    {
        base.OnSubMenuGroupOpen();
        SetButtons(true);
    }

    public override void OnSubMenuGroupClose()
    {
        base.OnSubMenuGroupClose();
        SetButtons(false);
    }

    public override StoreVerticalScrollbar? GetScrollbar() => verticalScrollbar;

    private void SetButtons(bool interactable)
    {
        if (!grid) return;
        foreach (Button b in grid!.GetComponentsInChildren<Button>(true)) b.interactable = interactable;
    }
}

/// <summary>Scrolls an item grid so the selected row shows: the first row at the top, the last at the bottom.</summary>
public class StoreVerticalScrollbar : Behaviour
{
    public int columnsPerRow = 3;
    public float scrollSpeed = 4f;
    public ScrollRect? scrollRect;

    private bool _isActive;
    private float _target = 1f;

    public float target => _target;

    public void Enable(bool active)
    {
        _isActive = active;
        if (active)
        {
            _target = 1f;
            if (scrollRect) scrollRect!.verticalNormalizedPosition = 1f;
        }
    }

    /// <summary>
    /// Aims at the row of button <paramref name="buttonIndex"/> (from 1) of <paramref name="totalButtonCount"/>:
    /// 1 for the first row, 0 for the last, in even steps between; a single row stays at the top.
    /// </summary>
    public void HasSelectedButton(int buttonIndex, int totalButtonCount) => _target = TargetFor(buttonIndex, totalButtonCount, columnsPerRow);

    public static float TargetFor(int buttonIndex, int totalButtonCount, int columnsPerRow)
    {
        int columns = Math.Max(1, columnsPerRow);
        int rows = (Math.Max(0, totalButtonCount) + columns - 1) / columns;
        if (rows <= 1) return 1f;
        int row = Math.Max(0, buttonIndex - 1) / columns;
        return Mathf.Clamp01(1f - row / (float)(rows - 1));
    }

    protected override void Update()
    {
        if (!_isActive || !scrollRect) return;
        scrollRect!.verticalNormalizedPosition = Mathf.Lerp(scrollRect.verticalNormalizedPosition, _target, Mathf.Clamp01(scrollSpeed * Time.unscaledDeltaTime));
    }
}

/// <summary>A "new" badge on a station button or a tab: lit while the last report has new items of its type.</summary>
public class StoreMenuNewMarker : Behaviour
{
    public StoreNavigation? storeNavigation;
    /// <summary>The types this marker counts (a station button counts every type of its shop).</summary>
    public StoreItemType[] markerStoreTypes = [];
    public GameObject? badge;

    private readonly Action<StoreNavigation.NewItemsReport> _refresh;
    private StoreNavigation? _subscribed;

    public StoreMenuNewMarker() => _refresh = RefreshMarker;

    protected override void Start()
    {
        _subscribed = storeNavigation ?? StoreNavigation.Instance;
        if (_subscribed is null) return;
        _subscribed.onHasCheckedForNewItems += _refresh;
        RefreshMarker(_subscribed.GetLastNewItemsReport());
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.onHasCheckedForNewItems -= _refresh;
    }

    public bool Enabled { get; private set; }

    public void RefreshMarker(StoreNavigation.NewItemsReport report)
    {
        Enabled = markerStoreTypes.Any(t => report.ItemCount(t) > 0);
        badge?.SetActive(Enabled);
    }
}

/// <summary>Asks before a purchase: the item's picture and price, Yes and No.</summary>
public class SubMenuConfirmation : Behaviour
{
    public CanvasGroup? canvasGroup;
    public GameObject? confirmFirstSelected;
    public Image? itemImage;
    public Text? itemNameText;
    public Text? itemPriceText;
    public BoardStoreMenu? boardStoreMenu;
    public event Action<StoreItem>? OnYesPressed;
    public event Action<StoreItem>? OnNoPressed;

    private GameObject? _lastSelected;
    private StoreItem? _item;
    private bool _open;
    private Coroutine? _select;

    public bool isOpen => _open;

    public void OpenConfirmationMenu(StoreItem item)
    {
        _item = item;
        _open = true;
        if (itemImage) itemImage!.sprite = item.sprite;
        if (itemNameText) itemNameText!.text = RichText.Escape(item.name);
        if (itemPriceText) itemPriceText!.text = StoreMessages.Price(StoreInventory.PriceOf(item));
        Show(canvasGroup, true);
        _lastSelected = EventSystem.current?.currentSelectedGameObject;
        EventSystem.current?.SetSelectedGameObject(null);
        _select = StartCoroutine(C_SelectFirst());
        if (boardStoreMenu) boardStoreMenu!.isOnConfirmationPanel = true;
    }

    private IEnumerator C_SelectFirst()
    {
        yield return new WaitForSecondsRealtime(0.25f);
        _select = null;
        if (_open && confirmFirstSelected) EventSystem.current?.SetSelectedGameObject(confirmFirstSelected);
    }

    /// <summary>Only an open panel answers: a second Yes while it closes buys nothing twice.</summary>
    public void YesPressed()
    {
        if (!Close(out StoreItem item)) return;
        OnYesPressed?.Invoke(item);
        AdsManager.instance?.ShowInterstitialAd();
    }

    public void NoPressed()
    {
        if (!Close(out StoreItem item)) return;
        OnNoPressed?.Invoke(item);
    }

    private bool Close(out StoreItem item)
    {
        item = _item!;
        if (!_open || _item is null) return false;
        _open = false;
        if (_select is not null) StopCoroutine(_select);
        _select = null;
        if (boardStoreMenu) boardStoreMenu!.isOnConfirmationPanel = false;
        EventSystem.current?.SetSelectedGameObject(null);
        if (_lastSelected is { activeInHierarchy: true }) EventSystem.current?.SetSelectedGameObject(_lastSelected);
        Show(canvasGroup, false);
        return true;
    }

    internal static void Show(CanvasGroup? group, bool shown)
    {
        if (!group) return;
        group!.alpha = shown ? 1f : 0f;
        group.SetInteractable(shown);
    }
}

/// <summary>A yes/no question about data (delete the save, leave the game). While open the back key answers No.</summary>
public class SubMenuDataConfirmation : Behaviour
{
    public CanvasGroup? canvasGroup;
    public GameObject? confirmFirstSelected;
    public Text? questionText;
    public event Action? OnYesPressed;
    public event Action? OnNoPressed;

    private GameObject? _lastSelected;
    private bool _open;
    private Coroutine? _select;

    public bool isOpen => _open;

    public void OpenConfirmationMenu(string? question = null)
    {
        if (question is not null && questionText) questionText!.text = question;
        _open = true;
        SubMenuConfirmation.Show(canvasGroup, true);
        _lastSelected = EventSystem.current?.currentSelectedGameObject;
        EventSystem.current?.SetSelectedGameObject(null);
        if (_select is not null) StopCoroutine(_select);
        _select = StartCoroutine(C_SelectFirst());
    }

    private IEnumerator C_SelectFirst()
    {
        yield return new WaitForSecondsRealtime(0.25f);
        _select = null;
        if (_open && confirmFirstSelected) EventSystem.current?.SetSelectedGameObject(confirmFirstSelected);
    }

    public void YesPressed()
    {
        if (Close()) OnYesPressed?.Invoke();
    }

    public void NoPressed()
    {
        if (Close()) OnNoPressed?.Invoke();
    }

    private bool Close()
    {
        if (!_open) return false;
        _open = false;
        if (_select is not null) StopCoroutine(_select);
        _select = null;
        EventSystem.current?.SetSelectedGameObject(null);
        if (_lastSelected is { activeInHierarchy: true }) EventSystem.current?.SetSelectedGameObject(_lastSelected);
        SubMenuConfirmation.Show(canvasGroup, false);
        return true;
    }

    protected override void Update()
    {
        if (_open && BackKey.TryTake()) NoPressed();
    }
}
