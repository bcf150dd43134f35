/*
 * Tracks pointer, press and selection flags for a widget, reduces them to one state and tints the
 * target graphic to match. Pointer and selection handlers set a flag and call ApplyState at once,
 * while RefreshState catches changes that raise no event here, such as a canvas group being
 * switched off. OnEnable registers the widget in the UI's shared list and OnDisable removes it,
 * and FindSelectable searches that list for neighbours. A move goes from OnMove through one of the
 * directional finders to Select on the neighbour found. Button adds a click event on top, raised
 * by pointer or Submit.
 */
namespace Switchback.Engine.UI;

public struct Navigation
{
    public enum Mode { None, Horizontal, Vertical, Automatic, Explicit }

    public Mode mode;
    /// <summary>
    /// Read only in Explicit mode; a null entry means no move that way.
    /// </summary>
    public Selectable? selectOnUp, selectOnDown, selectOnLeft, selectOnRight;

    /// <summary>
    /// A plain default value has mode None, which turns arrow movement off, so start from this one
    /// instead.
    /// </summary>
    public static Navigation defaultNavigation => new() { mode = Mode.Automatic };
}

public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    /// <summary>
    /// Start from this when changing a few fields: a plain default value has a colorMultiplier of
    /// 0, which would scale each tint by zero.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// A widget the player can point at, press and reach with arrows or the stick. Neighbours are explicit
/// or found by geometry; the target graphic is tinted by state.
/// </summary>
public class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    public enum Transition { None, ColorTint }
    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    private bool _interactable = true;
    /// <summary>
    /// Matches no real state, so the first comparison in RefreshState differs unless ApplyState has
    /// already run.
    /// </summary>
    private SelectionState _shownState = (SelectionState)(-1);

    private Transition _transition = Transition.ColorTint;
    private ColorBlock _colors = ColorBlock.defaultColorBlock;
    private Graphic? _targetGraphic;

    public Navigation navigation = Navigation.defaultNavigation;

    public Transition transition { get => _transition; set { _transition = value; Reapply(); } }
    /// <summary>
    /// The getter returns a copy of the struct. To change one colour, copy the block, edit it and
    /// assign it back, which also repaints the widget.
    /// </summary>
    public ColorBlock colors { get => _colors; set { _colors = value; Reapply(); } }
    public Graphic? targetGraphic { get => _targetGraphic; set { _targetGraphic = value; Reapply(); } }

    private void Reapply()
    {
        // Setters may run before the widget is enabled; nothing is painted then, because OnEnable
        // applies the state itself.
        if (IsAlive && isActiveAndEnabled) ApplyState(instant: true);
    }

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }
    protected bool hasSelection { get; private set; }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // Gives up the selection when switched off. The tint is not applied here: RefreshState
            // sees the new state and fades to it.
            if (!value && EventSystem.current is { } es && es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // Keeps a graphic assigned before Awake and otherwise takes the one on the same object, if
        // any.
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UI.Register(this);
        // OnDisable cleared the flag, and the object may be the selected one already, so it is
        // read back from the event system before the first paint.
        if (EventSystem.current is { } es && es.currentSelectedGameObject == gameObject) hasSelection = true;
        ApplyState(instant: true);
    }

    protected override void OnDisable()
    {
        UI.Unregister(this);
        // Flags left set would show as a stale press or highlight at the next enable, so they are
        // cleared before the state is applied.
        isPointerInside = isPointerDown = hasSelection = false;
        ApplyState(instant: true);
        base.OnDisable();
    }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable()
    {
        // The own flag is tested first, which spares the walk up the parents when it already
        // decides.
        if (!_interactable) return false;
        CanvasGroup.Resolve(rectTransform, out _, out bool groups, out _);
        return groups;
    }

    public virtual void Select()
    {
        EventSystem? es = EventSystem.current;
        // A call made while another selection change is running is dropped, not queued.
        if (es is null || es.alreadySelecting) return;
        es.SetSelectedGameObject(gameObject);
    }

    /// <summary>
    /// The first match wins. A selected widget held down shows Pressed, and on release shows
    /// Selected rather than Highlighted, even with the pointer still over it.
    /// </summary>
    protected SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown ? SelectionState.Pressed
        : hasSelection ? SelectionState.Selected
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Called each frame by the UI so tints follow interactable changes from anywhere.</summary>
    internal void RefreshState()
    {
        // Acts only on a difference, so a running fade is not restarted each frame.
        if (currentSelectionState != _shownState) ApplyState(instant: false);
    }

    private void ApplyState(bool instant)
    {
        SelectionState state = currentSelectionState;
        // Recorded before the early return below, so RefreshState stays quiet for widgets without
        // a tint too.
        _shownState = state;
        // Runs on each apply, even when the state is unchanged, so overrides must tolerate
        // repeated calls with the same value.
        OnStateChanged(state == SelectionState.Disabled);
        if (transition != Transition.ColorTint || targetGraphic is null) return;
        Color c = state switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Selected => colors.selectedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        } * colors.colorMultiplier;
        targetGraphic.CrossFadeColor(c, instant ? 0f : colors.fadeDuration, true, true);
    }

    /// <summary>For widgets that show more than a tint when disabled.</summary>
    protected virtual void OnStateChanged(bool disabled) { }

    public virtual void OnPointerEnter(PointerEventData eventData) { isPointerInside = true; ApplyState(false); }
    public virtual void OnPointerExit(PointerEventData eventData) { isPointerInside = false; ApplyState(false); }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // With navigation mode None a press still shows, but does not take the selection.
        if (IsInteractable() && navigation.mode != Navigation.Mode.None && eventData.eventSystem is { } es)
            es.SetSelectedGameObject(gameObject, eventData);
        // Set even when the widget is not interactable; currentSelectionState ranks Disabled above
        // it.
        isPointerDown = true;
        ApplyState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Releasing another button must not end a press held with the left one.
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        ApplyState(false);
    }

    public virtual void OnSelect(BaseEventData eventData) { hasSelection = true; ApplyState(false); }
    public virtual void OnDeselect(BaseEventData eventData) { hasSelection = false; ApplyState(false); }

    public virtual void OnMove(AxisEventData eventData)
    {
        Selectable? next = eventData.moveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        // Explicit neighbours arrive unchecked, so activity is tested here. The event stays unused
        // when there is nowhere to go.
        if (next is not null && next.IsActive())
        {
            eventData.Use();
            next.Select();
        }
    }

    public bool IsActive() => IsAlive && isActiveAndEnabled;

    /// <summary>
    /// Explicit mode returns the assigned neighbour even if null, with no fallback to geometry. The
    /// other three finders follow the same pattern.
    /// </summary>
    public virtual Selectable? FindSelectableOnLeft() =>
        navigation.mode == Navigation.Mode.Explicit ? navigation.selectOnLeft
        : HasHorizontal ? FindSelectable(Vector2.left) : null;

    public virtual Selectable? FindSelectableOnRight() =>
        navigation.mode == Navigation.Mode.Explicit ? navigation.selectOnRight
        : HasHorizontal ? FindSelectable(Vector2.right) : null;

    public virtual Selectable? FindSelectableOnUp() =>
        navigation.mode == Navigation.Mode.Explicit ? navigation.selectOnUp
        : HasVertical ? FindSelectable(Vector2.up) : null;

    public virtual Selectable? FindSelectableOnDown() =>
        navigation.mode == Navigation.Mode.Explicit ? navigation.selectOnDown
        : HasVertical ? FindSelectable(Vector2.down) : null;

    private bool HasHorizontal => navigation.mode is Navigation.Mode.Automatic or Navigation.Mode.Horizontal;
    private bool HasVertical => navigation.mode is Navigation.Mode.Automatic or Navigation.Mode.Vertical;

    /// <summary>
    /// The best selectable in a screen direction: from the edge of this rectangle, favouring candidates
    /// straight ahead and near (score = along-distance / squared distance).
    /// </summary>
    public Selectable? FindSelectable(Vector2 dir)
    {
        Rect me = rectTransform.GetScreenRect();
        Vector2 c = me.center;
        // The middle of the edge facing dir. A rectangle 100 wide centred at (200, 50) gives (250,
        // 50) for a move to the right.
        var origin = new Vector2(c.x + dir.x * me.width * 0.5f, c.y + dir.y * me.height * 0.5f);
        float best = float.NegativeInfinity;
        Selectable? bestPick = null;
        List<Selectable> all = UI.selectables;
        for (int i = 0; i < all.Count; i++)
        {
            Selectable s = all[i];
            // Widgets with navigation mode None can't be reached by geometry, though another
            // widget may still name them explicitly.
            if (ReferenceEquals(s, this) || !s.IsActive() || !s.IsInteractable() || s.navigation.mode == Navigation.Mode.None) continue;
            Vector2 p = s.rectTransform.GetScreenRect().center - origin;
            float along = Vector2.Dot(dir, p);
            // Skips candidates whose centre is level with the edge or behind it. It also keeps the
            // division below from meeting a zero distance.
            if (along <= 0f) continue;
            // Relative to the origin, (100, 0) scores 100/10000 = 0.01, while (100, 100) and (200,
            // 0) both score 0.005, so going off to the side costs as much as doubling the
            // distance.
            float score = along / p.sqrMagnitude;
            // Strictly greater, so on a tie the widget earlier in the list wins.
            if (score > best)
            {
                best = score;
                bestPick = s;
            }
        }
        return bestPick;
    }
}

/// <summary>A push button: click, or Submit while selected.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent onClick { get; } = new();

    private void Press()
    {
        // Click and Submit both end here, so this one test keeps an inactive or non-interactable
        // button from raising onClick.
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) Press();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        // Tested again after Press, since an onClick handler may have disabled or hidden this
        // button.
        if (!IsActive() || !IsInteractable() || targetGraphic is null || transition != Transition.ColorTint) return;
        // A short press flash, since keys give no pointer up.
        targetGraphic.CrossFadeColor(colors.pressedColor * colors.colorMultiplier, 0f, true, true);
        // Fades from the pressed colour set just above with zero duration. _shownState is not
        // touched, so RefreshState leaves the flash alone while the state stays the same.
        targetGraphic.CrossFadeColor(colors.selectedColor * colors.colorMultiplier, colors.fadeDuration, true, true);
    }
}
