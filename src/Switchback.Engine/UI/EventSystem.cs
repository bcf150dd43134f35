/*
 * Turns each frame's mouse, axis and button state into events on UI objects and keeps track of the
 * one object that holds the selection. EventSystem.Process settles the selection first, then hands
 * the frame to the StandaloneInputModule it finds with GetComponent, which runs navigation before
 * the mouse. Selection changes go through SetSelectedGameObject, which sends the deselect and
 * select events; only a selection found dead or inactive is dropped without them. The module keeps
 * a single PointerEventData across frames, and that object carries press, drag and hover state
 * from Press through Drag to Release.
 */
namespace Switchback.Engine.UI;

/// <summary>
/// Holds the selected UI object and hands pointer, navigation, submit and cancel events from its input
/// module to the widgets. One is current per runtime.
/// </summary>
public sealed class EventSystem : UIBehaviour
{
    private static readonly RuntimeLocal<EventSystem?> _current = new();
    /// <summary>
    /// Can still point at a destroyed object, so read it through currentSelectedGameObject, which
    /// turns a dead one into null.
    /// </summary>
    private GameObject? _selected;
    /// <summary>
    /// Not cleared when the selection becomes null, which is what lets RestoreSelection return to
    /// it later.
    /// </summary>
    private GameObject? _lastSelected;
    private BaseEventData? _baseEvent;
    /// <summary>
    /// Set on the first Process call whether or not anything was selected, so
    /// firstSelectedGameObject is tried there only once; after that it serves just as the fallback
    /// in RestoreSelection.
    /// </summary>
    private bool _firstSelectionDone;

    public GameObject? firstSelectedGameObject;

    /// <summary>Off while a menu wants no arrow, submit or cancel events (pointer events still flow).</summary>
    public bool sendNavigationEvents = true;
    public int pixelDragThreshold = 10;

    public static EventSystem? current
    {
        get
        {
            // Reading outside a runtime gives null instead of touching the runtime-local slot; the
            // setter has no such check and needs a current runtime.
            EventSystem? es = Runtime.HasCurrent ? _current.Value : null;
            return es is not null && es.IsAlive ? es : null;
        }
        set => _current.Value = value;
    }

    public GameObject? currentSelectedGameObject => _selected is not null && _selected.IsAlive ? _selected : null;
    public bool alreadySelecting { get; private set; }

    internal BaseEventData baseEventDataCache
    {
        get
        {
            // One instance is shared by all callers and wiped on each read. A handler that reads
            // it again, for example by calling the one-argument SetSelectedGameObject, resets the
            // very event it is handling, so don't keep it or rely on its state after such a call.
            _baseEvent ??= new BaseEventData(this);
            _baseEvent.Reset();
            return _baseEvent;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The first system enabled stays current: a second one enabled beside a live one does not
        // take over.
        if (current is null) current = this;
        UI.Register(this);
    }

    protected override void OnDisable()
    {
        UI.Unregister(this);
        // Compares the raw slot, since the current property would hide this object once it is no
        // longer alive. No other enabled system is promoted in its place.
        if (ReferenceEquals(_current.Value, this)) _current.Value = null;
        base.OnDisable();
    }

    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, baseEventDataCache);

    public void SetSelectedGameObject(GameObject? selected, BaseEventData pointer)
    {
        // A select or deselect handler that tries to change the selection gets here while the
        // outer call is still sending its events; the inner request is logged and dropped.
        if (alreadySelecting)
        {
            Log.Error($"Attempting to select {selected?.name} while already selecting an object");
            return;
        }
        if (selected is not null && !selected.IsAlive) selected = null;
        // Selecting what is already selected sends no events. A dead old selection reads as null
        // here, so it gets no deselect event either.
        if (ReferenceEquals(selected, currentSelectedGameObject)) return;
        alreadySelecting = true;
        try
        {
            GameObject? old = currentSelectedGameObject;
            // Stored before the events go out, so both the deselect and the select handler already
            // see the new selection.
            _selected = selected;
            if (selected is not null) _lastSelected = selected;
            ExecuteEvents.Execute(old, pointer, ExecuteEvents.deselectHandler);
            ExecuteEvents.Execute(selected, pointer, ExecuteEvents.selectHandler);
        }
        finally
        {
            // Reset even when a handler throws; otherwise each later selection would be refused.
            alreadySelecting = false;
        }
    }

    /// <summary>
    /// With nothing selected (a click on empty space clears the selection), the keys and stick pick up
    /// again from the last selected object, or else the first one.
    /// </summary>
    internal bool RestoreSelection()
    {
        // Returns true only when it has asked for a new selection; the module then treats the key
        // press as spent.
        if (currentSelectedGameObject is not null) return false;
        GameObject? pick = Usable(_lastSelected) ? _lastSelected : Usable(firstSelectedGameObject) ? firstSelectedGameObject : null;
        if (pick is null) return false;
        SetSelectedGameObject(pick);
        return true;
    }

    /// <summary>
    /// An object without a Selectable counts as usable; one with a Selectable must also be
    /// interactable.
    /// </summary>
    private static bool Usable(GameObject? go) =>
        go is not null && go.IsAlive && go.activeInHierarchy && (go.GetComponent<Selectable>() is not { } s || s.IsInteractable());

    /// <summary>True when the pointer is over a UI graphic that takes raycasts.</summary>
    public bool IsPointerOverGameObject() => GetComponent<StandaloneInputModule>()?.pointerOverUI ?? false;

    /// <summary>Every UI graphic under a screen point, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results) => UI.Raycast(eventData.position, results);

    /// <summary>Runs one frame of events; called by the UI system after the devices are polled.</summary>
    internal void Process(IUIInput? input, float unscaledTime)
    {
        if (!_firstSelectionDone)
        {
            _firstSelectionDone = true;
            if (firstSelectedGameObject is not null && currentSelectedGameObject is null) SetSelectedGameObject(firstSelectedGameObject);
        }
        // A selection that was switched off no longer receives keys.
        if (_selected is not null && (!_selected.IsAlive || !_selected.activeInHierarchy)) _selected = null;
        // Looked up each frame, so a module added, disabled or removed at run time takes effect on
        // the next call. The selection upkeep above runs even without a module or input.
        StandaloneInputModule? module = GetComponent<StandaloneInputModule>();
        if (module is null || !module.isActiveAndEnabled || input is null) return;
        module.Process(this, input, unscaledTime);
    }
}

/// <summary>
/// The keyboard, controller and mouse driver of the event system: pointer press, release, click, hover
/// and drag; arrows and stick move the selection with a repeat delay; Submit and Cancel go to the selection.
/// </summary>
public sealed class StandaloneInputModule : UIBehaviour
{
    /// <summary>
    /// Created on the first Process call and reused, because a press in one frame has to be found
    /// again by the drag and release of later frames.
    /// </summary>
    private PointerEventData? _pointer;
    private AxisEventData? _axis;
    private readonly List<RaycastResult> _hits = new();
    private Vector2 _lastMouse;
    private bool _mouseKnown;
    private MoveDirection _lastMoveDir = MoveDirection.None;
    /// <summary>
    /// On the same unscaled clock as the time passed to Process.
    /// </summary>
    private float _nextMoveTime;
    private int _consecutiveMoves;
    /// <summary>
    /// The selection as this module last left it. A different one at the start of SendMove means
    /// that it changed outside the module.
    /// </summary>
    private GameObject? _knownSelection;
    /// <summary>
    /// While true, the held direction is ignored; letting go of it clears the flag.
    /// </summary>
    private bool _heldFromBefore;

    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";
    public string submitButton = "Submit";
    public string cancelButton = "Cancel";
    public float inputActionsPerSecond = 10f;
    public float repeatDelay = 0.5f;

    /// <summary>Where the pointer last was over a UI graphic.</summary>
    public bool pointerOverUI { get; private set; }

    internal void Process(EventSystem es, IUIInput input, float now)
    {
        _pointer ??= new PointerEventData(es);
        _axis ??= new AxisEventData(es);
        if (es.sendNavigationEvents)
        {
            // A move that was used keeps Submit and Cancel from being sent in the same frame.
            bool used = SendMove(es, input, now);
            if (!used) SendSubmitCancel(es, input);
        }
        if (input.mousePresent) ProcessMouse(es, input, now);
        // What the widgets selected themselves (a dropdown opening on submit, a click) is no selection by the game.
        _knownSelection = es.currentSelectedGameObject;
    }

    private bool SendMove(EventSystem es, IUIInput input, float now)
    {
        var v = new Vector2(input.GetAxisRaw(horizontalAxis), input.GetAxisRaw(verticalAxis));
        // The same threshold applies to keys and stick: a tilt shorter than 0.5 counts as no
        // direction.
        MoveDirection dir = DirectionOf(v, 0.5f);
        // A selection made by the game (a menu opening) while a direction is held (the brake through a crash)
        // is not moved by that hold: only a direction pressed after it moves it.
        GameObject? selected = es.currentSelectedGameObject;
        if (!ReferenceEquals(selected, _knownSelection))
        {
            _knownSelection = selected;
            _heldFromBefore = dir != MoveDirection.None;
        }
        // Returning to the centre ends the hold, so pressing the same direction again moves at
        // once instead of waiting for the repeat time.
        if (dir == MoveDirection.None)
        {
            _heldFromBefore = false;
            _lastMoveDir = MoveDirection.None;
            _consecutiveMoves = 0;
            return false;
        }
        if (_heldFromBefore) return false;
        bool same = dir == _lastMoveDir;
        if (same && now < _nextMoveTime) return false;
        _consecutiveMoves = same ? _consecutiveMoves + 1 : 1;
        // With the defaults, a direction held from time 0 moves at 0, waits 0.5 s, moves at 0.5
        // and then about each 0.1 s. A change of direction moves at once and starts again with the
        // long delay. The lower bound of 0.01 keeps a rate of zero from dividing by zero.
        _nextMoveTime = now + (_consecutiveMoves == 1 ? repeatDelay : 1f / MathF.Max(0.01f, inputActionsPerSecond));
        _lastMoveDir = dir;
        // The first press with nothing selected only brings the selection back; it does not also
        // move on from it.
        if (es.RestoreSelection())
        {
            _knownSelection = es.currentSelectedGameObject;
            return true;
        }
        AxisEventData e = _axis!;
        e.Reset();
        e.moveVector = v;
        e.moveDir = dir;
        ExecuteEvents.Execute(es.currentSelectedGameObject, e, ExecuteEvents.moveHandler);
        _knownSelection = es.currentSelectedGameObject;
        return e.used;
    }

    private static MoveDirection DirectionOf(Vector2 v, float deadZone)
    {
        // Compares squared lengths to avoid a root. (0.3, 0.3) gives 0.18, below 0.25, so no
        // direction; (0.4, 0.4) gives 0.32 and passes, and the tie between the axes goes to
        // vertical, hence Up.
        if (v.sqrMagnitude < deadZone * deadZone) return MoveDirection.None;
        if (MathF.Abs(v.x) > MathF.Abs(v.y)) return v.x > 0f ? MoveDirection.Right : MoveDirection.Left;
        return v.y > 0f ? MoveDirection.Up : MoveDirection.Down;
    }

    private void SendSubmitCancel(EventSystem es, IUIInput input)
    {
        GameObject? selected = es.currentSelectedGameObject;
        if (selected is null) return;
        if (input.GetButtonDown(submitButton)) ExecuteEvents.Execute(selected, es.baseEventDataCache, ExecuteEvents.submitHandler);
        // Reads the selection again because the submit handler may just have changed it.
        if (input.GetButtonDown(cancelButton)) ExecuteEvents.Execute(es.currentSelectedGameObject, es.baseEventDataCache, ExecuteEvents.cancelHandler);
    }

    private void ProcessMouse(EventSystem es, IUIInput input, float now)
    {
        PointerEventData p = _pointer!;
        Vector2 pos = input.mousePosition;
        p.Reset();
        // The first frame has no earlier position, so its delta is zero rather than a jump from
        // the origin.
        p.delta = _mouseKnown ? pos - _lastMouse : Vector2.zero;
        p.position = pos;
        p.scrollDelta = input.mouseScrollDelta;
        p.button = PointerEventData.InputButton.Left;
        _lastMouse = pos;
        _mouseKnown = true;

        es.RaycastAll(p, _hits);
        // Only the topmost hit counts; with no hit the default result leaves the pointer over
        // nothing.
        RaycastResult hit = _hits.Count > 0 ? _hits[0] : default;
        p.pointerCurrentRaycast = hit;
        GameObject? over = hit.gameObject;
        pointerOverUI = over is not null;

        bool pressed = input.GetMouseButtonDown(0), released = input.GetMouseButtonUp(0);
        // Press runs before Release, so a click that starts and ends within one frame still gets
        // both. Release updates the hover itself as its last step, which is why that update is
        // skipped here on a release.
        if (pressed) Press(es, p, over, now);
        if (released) Release(p, over);
        if (!released) HandleEnterExit(p, over);
        if (input.GetMouseButton(0)) Drag(es, p);

        if (p.scrollDelta.sqrMagnitude > 0f)
            ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.scrollHandler);
    }

    private static void Press(EventSystem es, PointerEventData p, GameObject? over, float now)
    {
        p.eligibleForClick = true;
        // Movement that led up to the press is not part of a drag.
        p.delta = Vector2.zero;
        p.dragging = false;
        // Set before any handler runs, so a handler that turns it off during this press keeps its
        // choice.
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;

        // Pressing on anything that cannot take the selection clears it.
        GameObject? selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        // Only clears: selecting the pressed object is left to its own handlers. Pressing the
        // object that is already selected keeps it selected.
        if (!ReferenceEquals(selectHandler, es.currentSelectedGameObject)) es.SetSelectedGameObject(null, p);

        HandleEnterExit(p, over);
        // An object that handles clicks but not pointer-down still becomes the press target, so
        // that Release can match it.
        GameObject? pressedObject = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.pointerDownHandler)
                                    ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (ReferenceEquals(pressedObject, p.pointerPress) && now - p.clickTime < 0.3f) p.clickCount++;
        else p.clickCount = 1;
        p.clickTime = now;
        p.pointerPress = pressedObject;
        p.rawPointerPress = over;
        // Looked up separately from the press target, so a button inside a scroll view can take
        // the press while the view takes the drag.
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (p.pointerDrag is not null) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.initializePotentialDrag);
    }

    private static void Release(PointerEventData p, GameObject? over)
    {
        ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
        GameObject? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // A click needs the release to be over the same click handler that was pressed, and a
        // press that Drag has not cancelled.
        if (p.pointerPress is not null && ReferenceEquals(p.pointerPress, clickHandler) && p.eligibleForClick)
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerClickHandler);
        if (p.pointerDrag is not null && p.dragging) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        // Cleared only after the up, click and end-drag events, so their handlers can still read
        // the press and drag state.
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.dragging = false;
        p.pointerDrag = null;
        HandleEnterExit(p, over);
    }

    private void Drag(EventSystem es, PointerEventData p)
    {
        if (p.pointerDrag is null) return;
        if (!p.dragging)
        {
            float threshold = es.pixelDragThreshold;
            // Squared distance again: with a threshold of 10, a move of (6, 8) gives 100 and just
            // starts the drag.
            bool beyond = !p.useDragThreshold || (p.pressPosition - p.position).sqrMagnitude >= threshold * threshold;
            if (!beyond) return;
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.beginDragHandler);
            // Set after the begin event, so Release sends an end event only for a drag that has
            // begun.
            p.dragging = true;
        }
        if (!p.IsPointerMoving() && p.useDragThreshold) return;
        if (!ReferenceEquals(p.pointerPress, p.pointerDrag) && p.pointerPress is not null)
        {
            // A drag that belongs to a parent (a scroll view) cancels the press on the child.
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
            p.eligibleForClick = false;
            p.pointerPress = null;
            p.rawPointerPress = null;
        }
        ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.dragHandler);
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it reached, sharing parents.</summary>
    private static void HandleEnterExit(PointerEventData p, GameObject? target)
    {
        if (target is not null && !target.IsAlive) target = null;
        if (ReferenceEquals(p.pointerEnter, target) && (target is null || p.pointerEnter!.IsAlive)) return;

        // The nearest ancestor of the new target that also holds the old one. Moving between two
        // buttons of one panel finds the panel, so only the buttons get exit and enter events
        // while the panel stays hovered.
        Transform? common = null;
        if (target is not null && p.pointerEnter is not null && p.pointerEnter.IsAlive)
        {
            for (Transform? t = target.transform; t is not null; t = t.parent)
                if (p.pointerEnter.transform.IsChildOf(t)) { common = t; break; }
        }
        if (p.pointerEnter is not null)
        {
            // Runs from the old object upwards and stops below the shared ancestor. A destroyed
            // old object has no chain to walk, so no exits are sent for it.
            for (Transform? t = p.pointerEnter.IsAlive ? p.pointerEnter.transform : null; t is not null && !ReferenceEquals(t, common); t = t.parent)
            {
                ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerExitHandler);
                p.hovered.Remove(t.gameObject);
            }
            // Destroyed objects get no exit event, so they have to be dropped from the list here.
            p.hovered.RemoveAll(static g => !g.IsAlive);
        }
        // Changed after the exits, so exit handlers still see the old object and enter handlers
        // see the new one.
        p.pointerEnter = target;
        if (target is null) { p.hovered.Clear(); return; }
        for (Transform? t = target.transform; t is not null && !ReferenceEquals(t, common); t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerEnterHandler);
            p.hovered.Add(t.gameObject);
        }
    }
}
