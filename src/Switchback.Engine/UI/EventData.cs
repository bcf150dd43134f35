/*
 * Defines the events of the UI, the data they carry and the ways they are delivered. A sender
 * fills a BaseEventData or a derived kind and passes it to ExecuteEvents with one of the
 * ready-made functions, which calls the matching handler interface on the components of an object.
 * Execute addresses one given object, while ExecuteHierarchy first looks upwards for the nearest
 * one able to handle the event. UIEvent and UIEvent<T> are separate from this: plain listener
 * lists that controls raise themselves. In both ways an exception from one receiver is logged and
 * the rest are still called.
 */
namespace Switchback.Engine.UI;

/// <summary>
/// Has no members; it is the constraint that keeps the ExecuteEvents methods to handler interfaces.
/// </summary>
public interface IEventSystemHandler;
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
public interface IMoveHandler : IEventSystemHandler { void OnMove(AxisEventData eventData); }
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData eventData); }
public interface ICancelHandler : IEventSystemHandler { void OnCancel(BaseEventData eventData); }

public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem) => this.eventSystem = eventSystem;

    public EventSystem? eventSystem { get; }
    /// <summary>
    /// A mark for whoever reads the event afterwards. Execute does not look at it, so the remaining
    /// handlers on the object are still called after Use.
    /// </summary>
    public bool used { get; private set; }
    /// <summary>
    /// Looked up at each read, so it follows the selection as it changes during the event; null
    /// without an event system.
    /// </summary>
    public GameObject? selectedObject => eventSystem?.currentSelectedGameObject;

    public void Use() => used = true;
    /// <summary>
    /// Clears the mark only, so a reused event keeps its other data until the sender overwrites it.
    /// </summary>
    public void Reset() => used = false;
}

public enum MoveDirection { Left, Up, Right, Down, None }

public sealed class AxisEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    public Vector2 moveVector;
    /// <summary>
    /// Set explicitly because the enum's zero value is Left, which an event without a direction
    /// would otherwise report.
    /// </summary>
    public MoveDirection moveDir = MoveDirection.None;
}

/// <summary>What the pointer hit: the object of the graphic and where.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Vector2 screenPosition;
    public int depth;
    /// <summary>
    /// A default result counts as no hit. This is a null check only, so code that keeps a result
    /// for later should also ask whether the object is alive.
    /// </summary>
    public readonly bool isValid => gameObject is not null;
}

/// <summary>
/// A plain record of one pointer's state; nothing in this class updates the fields, so the sender
/// has to keep them consistent.
/// </summary>
public sealed class PointerEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public int pointerId;
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public InputButton button;
    public int clickCount;
    public float clickTime;
    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    /// <summary>
    /// The same list for the life of the event object; Reset does not empty it.
    /// </summary>
    public readonly List<GameObject> hovered = new();

    /// <summary>
    /// Any movement counts, however small; the drag threshold plays no part here.
    /// </summary>
    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;
}

/// <summary>Sends an event to the handlers on an object, or on the nearest object up the tree that has one.</summary>
public static class ExecuteEvents
{
    /// <summary>
    /// Takes the base event type so that one Execute serves all kinds of event; the functions below
    /// cast to the kind their handler needs.
    /// </summary>
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    /// <summary>
    /// The pointer functions require a PointerEventData. With another kind the cast throws, which
    /// Execute logs for each handler while still reporting the event as handled.
    /// </summary>
    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = static (h, e) => h.OnPointerEnter((PointerEventData)e);
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = static (h, e) => h.OnPointerExit((PointerEventData)e);
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = static (h, e) => h.OnPointerDown((PointerEventData)e);
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = static (h, e) => h.OnPointerUp((PointerEventData)e);
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = static (h, e) => h.OnPointerClick((PointerEventData)e);
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag((PointerEventData)e);
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = static (h, e) => h.OnBeginDrag((PointerEventData)e);
    public static readonly EventFunction<IDragHandler> dragHandler = static (h, e) => h.OnDrag((PointerEventData)e);
    public static readonly EventFunction<IEndDragHandler> endDragHandler = static (h, e) => h.OnEndDrag((PointerEventData)e);
    public static readonly EventFunction<IScrollHandler> scrollHandler = static (h, e) => h.OnScroll((PointerEventData)e);
    public static readonly EventFunction<ISelectHandler> selectHandler = static (h, e) => h.OnSelect(e);
    public static readonly EventFunction<IDeselectHandler> deselectHandler = static (h, e) => h.OnDeselect(e);
    /// <summary>
    /// The one function here that needs an AxisEventData.
    /// </summary>
    public static readonly EventFunction<IMoveHandler> moveHandler = static (h, e) => h.OnMove((AxisEventData)e);
    public static readonly EventFunction<ISubmitHandler> submitHandler = static (h, e) => h.OnSubmit(e);
    public static readonly EventFunction<ICancelHandler> cancelHandler = static (h, e) => h.OnCancel(e);

    /// <summary>Calls every enabled <typeparamref name="T"/> on <paramref name="target"/>; false when there is none.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (target is null || !target.IsAlive) return false;
        bool any = false;
        // Walked by index because a handler may add or remove components, which would break a
        // foreach over a changing list.
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !IsLive(components[i])) continue;
            // Set before the call, so a handler that throws still counts as having received the
            // event.
            any = true;
            try { functor(handler, eventData); }
            catch (Exception e) { Log.Error($"{typeof(T).Name} on {target.name} failed: {e}"); }
            // A handler may destroy its own object; the handlers left on it are then skipped.
            if (!target.IsAlive) break;
        }
        return any;
    }

    /// <summary>Sends the event to the first object from <paramref name="root"/> upwards that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        // Just one object receives the event. Its parents are not tried afterwards, even if its
        // handler throws or leaves the event unused.
        GameObject? handler = GetEventHandler<T>(root);
        if (handler is null) return null;
        Execute(handler, eventData, functor);
        return handler;
    }

    /// <summary>The first object from <paramref name="root"/> upwards with an enabled <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root is null) return null;
        // Starts with the object itself. A click on a caption that has no click handler thus
        // reaches the Dropdown around it, and a disabled handler is passed over in favour of one
        // further up.
        for (Transform? t = root.transform; t is not null; t = t.parent)
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>
    /// Applies the same test as Execute, so an object found by GetEventHandler is one that Execute
    /// will call.
    /// </summary>
    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (!go.IsAlive) return false;
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && IsLive(components[i])) return true;
        return false;
    }

    /// <summary>
    /// Behaviours must be active and enabled as well as alive; other components have no such switch
    /// and only need to be alive.
    /// </summary>
    private static bool IsLive(Component c) => c.IsAlive && (c is not Behaviour b || b.isActiveAndEnabled);
}

/// <summary>A list of listeners called in order; what buttons and toggles raise.</summary>
public class UIEvent
{
    /// <summary>
    /// Duplicates are kept: a listener added twice is called twice and must be removed twice.
    /// </summary>
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    /// <summary>
    /// Removes the first equal delegate and does nothing if there is none. To remove a lambda, keep
    /// the delegate that was added, since writing the lambda again elsewhere makes a different one.
    /// </summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public void Invoke()
    {
        // The count is read on each pass, so a listener added during the call still runs in this
        // round, and RemoveAllListeners ends it. A foreach would throw on such changes.
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { Log.Error($"UI listener failed: {e}"); }
        }
    }
}

/// <summary>
/// Follows the same rules as UIEvent but passes a value along; the two share no base class, so a
/// change to one has to be repeated in the other.
/// </summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    /// <summary>
    /// Each listener gets the value given here, even if an earlier listener has since changed the
    /// control that raised the event.
    /// </summary>
    public void Invoke(T value)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](value); }
            catch (Exception e) { Log.Error($"UI listener failed: {e}"); }
        }
    }
}
