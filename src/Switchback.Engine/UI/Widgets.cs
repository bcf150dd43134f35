/*
 * Turns pointer, drag, wheel and navigation events into the state of switches, sliders and scroll
 * views. A Toggle that goes on tells its ToggleGroup, which switches the others off through their
 * own isOn setters. Slider sends value changes through Set, and ScrollRect sends content moves
 * through SetContent; these clamp first, so limits hold whichever way a change arrives. In all
 * three controls onValueChanged is raised after the new state is stored, so a listener reads
 * current values.
 */
namespace Switchback.Engine.UI;

/// <summary>An on/off switch; its <see cref="graphic"/> (the check mark) shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;

    private ToggleGroup? _group;

    public Graphic? graphic;

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Remove(this);
            _group = value;
            // A disabled toggle is not listed yet; OnEnable adds it later.
            if (isActiveAndEnabled) value?.Add(this);
            // A toggle that is already on switches off the others in the group it joins.
            if (_isOn) value?.NotifyOn(this);
        }
    }
    public UIEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // The last toggle on in a group refuses to go off unless allowSwitchOff is set.
        // SetIsOnWithoutNotify passes this check, as notify is false.
        if (!value && group is not null && !group.allowSwitchOff && group.IsOnlyOn(this) && notify) return;
        // Must be stored before NotifyOn. When B goes on while A is on, the group sets A off, and
        // A's IsOnlyOn check has to find B on already or A would refuse.
        _isOn = value;
        if (value) group?.NotifyOn(this);
        ShowMark();
        if (notify) onValueChanged.Invoke(value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        group?.Add(this);
        ShowMark();
    }

    protected override void OnDisable()
    {
        // While disabled, the toggle is neither counted nor switched off by the group, and it
        // keeps its own state.
        group?.Remove(this);
        base.OnDisable();
    }

    private void ShowMark()
    {
        if (graphic is not null) graphic.enabled = _isOn;
    }

    private void Flip()
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !_isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) Flip();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Flip();
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> _toggles = new();
    public bool allowSwitchOff;

    internal void Add(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        // Works on a copy, because switching a toggle off raises its event, and a listener may add
        // or remove toggles during the loop.
        foreach (Toggle t in _toggles.ToArray())
            if (!ReferenceEquals(t, on) && t.isOn) t.isOn = false;
    }

    /// <summary>
    /// Looks only at the other toggles; Set has already made sure that t itself is on.
    /// </summary>
    internal bool IsOnlyOn(Toggle t)
    {
        foreach (Toggle other in _toggles)
            if (!ReferenceEquals(other, t) && other.isOn) return false;
        return true;
    }

    public bool AnyTogglesOn()
    {
        foreach (Toggle t in _toggles) if (t.isOn) return true;
        return false;
    }
}

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by dragging along the bar or,
/// while selected, by the arrows or stick along its direction.
/// </summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float _value;
    private float _minValue, _maxValue = 1f;
    private bool _wholeNumbers;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;

    /// <summary>Keys and stick move the value by this fraction of the range (whole numbers: by 1).</summary>
    public float keyStep = 0.1f;

    public UIEvent<float> onValueChanged { get; } = new();

    /// <summary>
    /// A new limit clamps the stored value again without raising the event: value 8 in 0..10
    /// silently becomes 5 when maxValue is set to 5.
    /// </summary>
    public float minValue { get => _minValue; set { _minValue = value; Set(_value, false); } }
    public float maxValue { get => _maxValue; set { _maxValue = value; Set(_value, false); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, false); } }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // An empty range reads as 0.
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, _value);
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        // NaN and infinities fall back to the minimum, so they do not reach the stored value or
        // the anchors.
        if (!float.IsFinite(v)) v = _minValue;
        // The limits may be given in either order; the smaller one is the lower bound.
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        v = Mathf.Clamp(v, lo, hi);
        // Halves round to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        float c = Clamp(v);
        bool changed = c != _value;
        _value = c;
        // Runs even if the value is unchanged, since a moved limit shifts its place on the bar.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(c);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private int axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (reversed) n = 1f - n;
        int a = axis;
        if (fillRect is not null)
        {
            Vector2 min = Vector2.zero, max = Vector2.one;
            // At 0.3, a left-to-right fill spans 0 to 0.3 of its parent; right-to-left, n is 0.7
            // and the fill spans 0.7 to 1.
            if (reversed) min[a] = n; else max[a] = n;
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            Vector2 min = Vector2.zero, max = Vector2.one;
            // Both anchors share one point along the bar, so the handle moves with the value,
            // while across the bar it spans the parent.
            min[a] = n;
            max[a] = n;
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    /// <summary>
    /// The handle's parent comes first because the handle's anchors are fractions of that
    /// rectangle, which keeps pointer and handle in line.
    /// </summary>
    private RectTransform dragArea => handleRect?.parentRect ?? fillRect?.parentRect ?? rectTransform;

    private void UpdateDrag(PointerEventData e)
    {
        RectTransform area = dragArea;
        Vector2 local = area.ScreenPointToLocal(e.position);
        Rect r = area.rect;
        int a = axis;
        float size = a == 0 ? r.width : r.height;
        // A bar with no length has no position to read, and dividing by it below must not happen.
        if (size <= 0f) return;
        // r.x and r.y are the rectangle's lower edges in local units. With width 200 and r.x -100,
        // a pointer at local x -50 gives 0.25, or 0.75 when reversed.
        float n = Mathf.Clamp01(((a == 0 ? local.x - r.x : local.y - r.y)) / size);
        normalizedValue = reversed ? 1f - n : n;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == PointerEventData.InputButton.Left && IsActive() && IsInteractable()) UpdateDrag(eventData);
    }

    /// <summary>
    /// Without the threshold the handle follows the pointer from the first movement.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left && IsActive() && IsInteractable()) UpdateDrag(eventData);
    }

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) { base.OnMove(eventData); return; }
        int a = axis;
        int sign = 0;
        if (a == 0 && eventData.moveDir == MoveDirection.Left) sign = -1;
        else if (a == 0 && eventData.moveDir == MoveDirection.Right) sign = 1;
        else if (a == 1 && eventData.moveDir == MoveDirection.Down) sign = -1;
        else if (a == 1 && eventData.moveDir == MoveDirection.Up) sign = 1;
        // Moves across the bar, or towards a neighbour set explicitly for that direction, go to
        // normal navigation instead of changing the value.
        if (sign == 0 || ExplicitNeighbour(eventData.moveDir) is not null)
        {
            base.OnMove(eventData);
            return;
        }
        // On a reversed bar the visual direction counts: Right on a right-to-left slider lowers
        // the value.
        if (reversed) sign = -sign;
        // With range 0..10 and keyStep 0.1 each move changes the value by 1; Set clamps at the
        // ends.
        float step = _wholeNumbers ? 1f : (_maxValue - _minValue) * keyStep;
        value = _value + sign * step;
        // Used even when the value is already at its limit, and base.OnMove is not called, so
        // pressing on at the end does not navigate away.
        eventData.Use();
    }

    private Selectable? ExplicitNeighbour(MoveDirection d) => navigation.mode != Navigation.Mode.Explicit ? null : d switch
    {
        MoveDirection.Left => navigation.selectOnLeft,
        MoveDirection.Right => navigation.selectOnRight,
        MoveDirection.Up => navigation.selectOnUp,
        _ => navigation.selectOnDown,
    };
}

/// <summary>A scroll view: drag the content or roll the wheel; content stays inside the viewport.</summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IScrollHandler
{
    /// <summary>
    /// Where content and pointer stood when the drag began; OnDrag measures from these instead of
    /// adding up steps.
    /// </summary>
    private Vector2 _dragStartContent, _dragStartPointer;

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public float scrollSensitivity = 40f;
    public UIEvent<Vector2> onValueChanged { get; } = new();

    private RectTransform view => viewport ?? rectTransform;

    /// <summary>0 at the bottom, 1 at the top.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            float range = Overflow(1);
            // Overflow is 0 without content, so content is read only when it exists. With 400
            // units of overflow, y 100 gives 0.75.
            return range <= 0f ? 1f : 1f - Mathf.Clamp01(content!.anchoredPosition.y / range);
        }
        set => SetNormalized(1, value);
    }

    /// <summary>0 at the left, 1 at the right.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            float range = Overflow(0);
            return range <= 0f ? 0f : Mathf.Clamp01(-content!.anchoredPosition.x / range);
        }
        set => SetNormalized(0, value);
    }

    private float Overflow(int axis)
    {
        if (content is null) return 0f;
        // Content smaller than the view has no overflow, which pins it at its starting corner.
        return MathF.Max(0f, content.rect.size[axis] - view.rect.size[axis]);
    }

    private void SetNormalized(int axis, float n)
    {
        if (content is null) return;
        float range = Overflow(axis);
        Vector2 p = content.anchoredPosition;
        // The axes run in opposite directions: with an overflow of 400, n 0.25 gives y 300 but x
        // -100.
        p[axis] = axis == 1 ? (1f - Mathf.Clamp01(n)) * range : -Mathf.Clamp01(n) * range;
        SetContent(p);
    }

    /// <summary>Content is pinned by its top-left corner to the viewport's: +y scrolls down the page.</summary>
    private void SetContent(Vector2 p)
    {
        if (content is null) return;
        // An axis that is switched off keeps its current position, whatever the caller asks for.
        p.x = horizontal ? Mathf.Clamp(p.x, -Overflow(0), 0f) : content.anchoredPosition.x;
        p.y = vertical ? Mathf.Clamp(p.y, 0f, Overflow(1)) : content.anchoredPosition.y;
        // No event when clamping leaves the content where it was, as when scrolling on at an end.
        if (p == content.anchoredPosition) return;
        content.anchoredPosition = p;
        onValueChanged.Invoke(new Vector2(horizontalNormalizedPosition, verticalNormalizedPosition));
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null) return;
        _dragStartContent = content.anchoredPosition;
        _dragStartPointer = eventData.position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (content is null) return;
        // Pointer positions are screen pixels and the content moves in local units: at scale 2, a
        // 100-pixel drag moves it by 50. The floor prevents division by zero.
        float scale = MathF.Max(1e-6f, view.lossyScale.y);
        SetContent(_dragStartContent + (eventData.position - _dragStartPointer) / scale);
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        Vector2 d = eventData.scrollDelta;
        // In a view that scrolls only sideways, a plain wheel drives the x axis: d.y -1 becomes
        // d.x 1, which at sensitivity 40 shifts the content by -40 and shows what lies to the
        // right.
        if (!vertical && horizontal && d.x == 0f) d.x = -d.y;
        SetContent(content.anchoredPosition + new Vector2(-d.x, -d.y) * scrollSensitivity);
    }
}
