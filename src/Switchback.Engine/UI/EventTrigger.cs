/*
 * Forwards UI events on its object to callbacks registered at run time. Each On method passes its
 * event and matching type to Raise, which calls the entries of that type in the order they were
 * added.
 */
namespace Switchback.Engine.UI;

/// <summary>
/// Each value is raised by exactly one On method of EventTrigger, so a new value stays silent until
/// a handler passes it to Raise.
/// </summary>
public enum EventTriggerType
{
    PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, Drag, Scroll, Select, Deselect, Move, Submit, Cancel,
}

/// <summary>Calls listeners for chosen UI events on its object, for code that wires events without a component of its own.</summary>
public sealed class EventTrigger : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IDragHandler, IScrollHandler, ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    private readonly List<(EventTriggerType type, Action<BaseEventData> callback)> _entries = new();

    public void AddListener(EventTriggerType type, Action<BaseEventData> callback) => _entries.Add((type, callback));

    /// <summary>
    /// Removes the first entry equal in both type and callback, so a listener added twice must be
    /// removed twice. Keep the delegate that was added, as a newly written lambda will not match
    /// it.
    /// </summary>
    public void RemoveListener(EventTriggerType type, Action<BaseEventData> callback) => _entries.Remove((type, callback));

    public void RemoveAllListeners() => _entries.Clear();

    private void Raise(EventTriggerType type, BaseEventData e)
    {
        // Count is read on every pass, so callbacks may change the list: a matching listener added
        // by one still runs in this call, and RemoveAllListeners ends the loop.
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].type == type) _entries[i].callback(e);
    }

    /// <summary>
    /// Listeners receive the event as BaseEventData and must cast it to read pointer or move
    /// details.
    /// </summary>
    public void OnPointerEnter(PointerEventData e) => Raise(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Raise(EventTriggerType.PointerExit, e);
    public void OnPointerDown(PointerEventData e) => Raise(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Raise(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Raise(EventTriggerType.PointerClick, e);
    public void OnDrag(PointerEventData e) => Raise(EventTriggerType.Drag, e);
    public void OnScroll(PointerEventData e) => Raise(EventTriggerType.Scroll, e);
    public void OnSelect(BaseEventData e) => Raise(EventTriggerType.Select, e);
    public void OnDeselect(BaseEventData e) => Raise(EventTriggerType.Deselect, e);
    public void OnMove(AxisEventData e) => Raise(EventTriggerType.Move, e);
    public void OnSubmit(BaseEventData e) => Raise(EventTriggerType.Submit, e);
    public void OnCancel(BaseEventData e) => Raise(EventTriggerType.Cancel, e);
}
