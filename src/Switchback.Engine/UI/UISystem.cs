namespace Switchback.Engine.UI;

/// <summary>
/// Runs the UI: lays canvases out over the screen, hands device input to the current event system
/// (right after the devices are polled, on real time), and draws every canvas after the 3D world by
/// building a list of 2D commands for the back end. Without a back end (headless) layout and events
/// still run, so tests and the autopilot see the same UI.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Active root canvases from back to front, as the last Layout found them.
    /// </summary>
    private readonly List<Canvas> _roots = new();
    /// <summary>
    /// Graphics with a running fade; PostLateUpdate drops one when it dies or its StepFade returns
    /// false.
    /// </summary>
    private readonly List<Graphic> _fading = new();
    private readonly List<EventSystem> _eventSystems = new();
    /// <summary>
    /// Clip rectangles of the masks open at this point of the drawing walk, each already cut to the
    /// ones around it.
    /// </summary>
    private readonly List<(float x, float y, float w, float h)> _scissors = new();
    /// <summary>
    /// Only counts up, so a canvas that registers again after removal counts as the youngest among
    /// equal sorting orders.
    /// </summary>
    private int _registrations;

    internal readonly List<Selectable> selectables = new();

    /// <summary>Draws last, over the cameras.</summary>
    public override int Order => 1000;

    /// <summary>A screen size for runs without a back end (tests); otherwise headless runs use the <see cref="Screen"/> size.</summary>
    public Vector2? screenSize;

    /// <summary>The 2D commands of the last drawn frame. Without a back end nothing draws them, so they are built only when asked for.</summary>
    public UIDrawList drawList
    {
        get
        {
            if (_drawListStale) BuildDrawList();
            return _drawList;
        }
    }

    private readonly UIDrawList _drawList = new();
    private bool _drawListStale;

    /// <summary>
    /// Looked up on each use, so a back end registered later is picked up at the next read.
    /// </summary>
    private IUIBackend? backend => Runtime.GetService<IUIBackend>();
    private IUIInput? _facadeInput;

    /// <summary>The device input arrives through the engine's input system, polled before the UI runs.</summary>
    protected override void OnAttached() => _facadeInput = new InputFacadeUIInput(Runtime.GetSystem<InputSystem>());

    /// <summary>
    /// The back end's size wins over screenSize, whose fraction is cut off: 1280.9 gives 1280.
    /// </summary>
    public int screenWidth => backend is { } b ? b.screenWidth : screenSize is { } s ? (int)s.x : ScreenState.Of(Runtime).width;
    public int screenHeight => backend is { } b ? b.screenHeight : screenSize is { } s ? (int)s.y : ScreenState.Of(Runtime).height;

    public IFontMetrics metrics => backend?.metrics ?? ApproximateFontMetrics.Instance;

    /// <summary>All enabled selectables (for navigation by geometry).</summary>
    public IReadOnlyList<Selectable> allSelectables => selectables;

    internal void Register(Canvas c)
    {
        Runtime.layoutStamp++;
        if (_canvases.Contains(c)) return;
        c.registrationIndex = _registrations++;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c)
    {
        Runtime.layoutStamp++;
        _canvases.Remove(c);
    }
    internal void Register(Selectable s) { if (!selectables.Contains(s)) selectables.Add(s); }
    internal void Unregister(Selectable s) => selectables.Remove(s);
    internal void Register(EventSystem e) { if (!_eventSystems.Contains(e)) _eventSystems.Add(e); }

    internal void Unregister(EventSystem e)
    {
        _eventSystems.Remove(e);
        // The longest registered system that remains takes over, but only if current has been
        // cleared by now.
        if (EventSystem.current is null && _eventSystems.Count > 0) EventSystem.current = _eventSystems[0];
    }

    internal void AddFading(Graphic g)
    {
        if (!_fading.Contains(g)) _fading.Add(g);
    }

    // ---- frame hooks ------------------------------------------------------------------------------

    public override void EarlyFrame()
    {
        // Layout goes first so the event system works with an up-to-date root list and rectangles.
        Layout();
        EventSystem? es = EventSystem.current;
        // Unscaled time keeps the UI responding while the game's time scale is 0.
        if (es is not null && es.isActiveAndEnabled) es.Process(Runtime.GetService<IUIInput>() ?? _facadeInput, Runtime.Time.unscaledTime);
    }

    public override void PostLateUpdate()
    {
        TimeState t = Runtime.Time;
        // Runs backwards because RemoveAt moves later entries down; a forward loop would skip the
        // one after each removal.
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            Graphic g = _fading[i];
            if (!g.IsAlive || !g.StepFade(t.unscaledDeltaTime, t.frameDeltaTime)) _fading.RemoveAt(i);
        }
        for (int i = 0; i < selectables.Count; i++) selectables[i].RefreshState();
        // Picks up what has moved or changed since EarlyFrame, so that Render draws current
        // positions.
        Layout();
    }

    public override void Render()
    {
        if (backend is not { } b)
        {
            _drawListStale = true;
            return;
        }
        BuildDrawList();
        b.Draw(_drawList);
    }

    public override void Dispose()
    {
        _canvases.Clear();
        _roots.Clear();
        selectables.Clear();
        _fading.Clear();
    }

    // ---- layout -----------------------------------------------------------------------------------

    private void CollectRoots()
    {
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (!c.IsAlive || !c.isActiveAndEnabled) continue;
            // A nested canvas is laid out as part of its root's tree; clearing the flag lets
            // LayoutNode hand it the root's scale.
            if (!c.isRootCanvas) { c.rectTransform.drivenByCanvas = false; continue; }
            // Insertion by (camera before overlay, sorting order, age): no comparer to allocate.
            int at = _roots.Count;
            while (at > 0 && Before(c, _roots[at - 1])) at--;
            // With sorting orders 0 and 5 in the list, a canvas of order 3 and the same mode moves
            // ahead of 5, stops behind 0 and goes in at index 1.
            _roots.Insert(at, c);
        }
    }

    /// <summary>
    /// True when a is drawn before, and so beneath, b. Registration indices differ, so two canvases
    /// do not tie.
    /// </summary>
    private static bool Before(Canvas a, Canvas b)
    {
        int ma = a.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0, mb = b.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        if (ma != mb) return ma < mb;
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder < b.sortingOrder;
        return a.registrationIndex < b.registrationIndex;
    }

    /// <summary>
    /// Places every canvas over the screen and lays out its tree. Nothing is done while nothing the layout reads
    /// changed since a pass that itself changed nothing: that pass left the UI where another would put it.
    /// </summary>
    public void Layout()
    {
        float w = screenWidth, h = screenHeight;
        int stamp = Runtime.layoutStamp;
        if (_settled && stamp == _settledStamp && w == _settledWidth && h == _settledHeight) return;
        LayoutPass(w, h);
        // A pass that moved or resized something may not be the last word (a fitter inside a group): the next one checks.
        _settled = Runtime.layoutStamp == stamp;
        _settledStamp = stamp;
        _settledWidth = w;
        _settledHeight = h;
    }

    private bool _settled;
    private int _settledStamp;
    private float _settledWidth, _settledHeight;

    /// <summary>Layout passes run so far, for benchmarks (a settled UI runs none).</summary>
    public int layoutPasses { get; private set; }

    private void LayoutPass(float w, float h)
    {
        layoutPasses++;
        CollectRoots();
        for (int i = 0; i < _roots.Count; i++)
        {
            Canvas c = _roots[i];
            CanvasScaler? scaler = c.GetComponent<CanvasScaler>();
            float scale = scaler is not null && scaler.isActiveAndEnabled ? scaler.ComputeScale(w, h) : 1f;
            c.scaleFactor = scale;
            c.rectTransform.PlaceAsScreen(w, h, scale);
            LayoutNode(c.rectTransform, scale);
        }
    }

    /// <summary>
    /// Lays out one branch outside the frame hooks, with the scale its canvas got in the last
    /// Layout, or 1 without a canvas.
    /// </summary>
    internal static void LayoutSubtree(RectTransform root) => LayoutNode(root, root.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f);

    private static void LayoutNode(RectTransform rt, float scale)
    {
        if (!rt.gameObject.activeInHierarchy) return;
        if (rt.canvas is { } nested && !rt.drivenByCanvas) nested.scaleFactor = scale;
        // The order matters: the node's own rectangle is brought up to date and fitted before its
        // group arranges, and children come last so they see the finished result.
        rt.Sync();
        rt.sizeFitter?.Fit();
        rt.layoutGroup?.Arrange();
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform child) LayoutNode(child, scale);
    }

    // ---- pointer hits -----------------------------------------------------------------------------

    /// <summary>Graphics under a screen point (origin bottom-left), topmost first.</summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        // Runs on through all the roots, so hits on a later canvas get higher depths than those on
        // an earlier one.
        int depth = 0;
        for (int i = 0; i < _roots.Count; i++)
            RaycastNode(_roots[i].rectTransform, screenPoint, false, true, false, results, ref depth);
        // The walk collects hits in drawing order; reversing puts the last drawn, topmost one
        // first.
        results.Reverse();
    }

    /// <summary>
    /// The three flags are passed by value, so a change made at one node reaches its branch but not
    /// its siblings; depth is shared by the whole walk.
    /// </summary>
    private static void RaycastNode(RectTransform rt, Vector2 p, bool raycastable, bool blocks, bool clipped,
        List<RaycastResult> results, ref int depth)
    {
        if (!rt.gameObject.activeInHierarchy) return;
        // A group that ignores its parents starts afresh, so it can take hits again inside a group
        // that blocks none.
        if (rt.canvasGroup is { } g) blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
        // Decided anew at each canvas: graphics in a nested canvas without a raycaster cannot be
        // hit, even if the root has one.
        if (rt.canvas is not null) raycastable = rt.raycaster is not null;
        // Stays set for the whole branch, so a child reaching outside an ancestor's mask is not
        // hit there.
        if (rt.mask is not null && !rt.ContainsScreenPoint(p)) clipped = true;
        depth++;
        Graphic? graphic = rt.graphic;
        if (graphic is not null && raycastable && blocks && !clipped && graphic.raycastTarget && graphic.Raycast(p))
            results.Add(new RaycastResult { gameObject = rt.gameObject, graphic = graphic, screenPosition = p, depth = depth });
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform child) RaycastNode(child, p, raycastable, blocks, clipped, results, ref depth);
    }

    // ---- drawing ----------------------------------------------------------------------------------

    private void BuildDrawList()
    {
        _drawListStale = false;
        _drawList.Clear();
        _scissors.Clear();
        float screenH = screenHeight;
        for (int i = 0; i < _roots.Count; i++)
        {
            Canvas c = _roots[i];
            if (!c.IsAlive || !c.isActiveAndEnabled) continue;
            DrawNode(c.rectTransform, 1f, screenH);
        }
    }

    private void DrawNode(RectTransform rt, float alpha, float screenH)
    {
        if (!rt.gameObject.activeInHierarchy) return;
        if (rt.canvasGroup is { } g) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
        if (alpha <= 0f) return;

        bool hasContent = rt.graphic is not null || rt.mask is not null;
        float x = 0f, y = 0f, w = 0f, h = 0f, rotation = 0f, scale = 1f;
        if (hasContent) ScreenPlacement(rt, screenH, out x, out y, out w, out h, out rotation, out scale);

        bool masked = rt.mask is not null;
        if (masked) PushScissor(x, y, w, h);
        if (rt.graphic is { } graphic)
        {
            var ctx = new UIDrawContext(x, y, w, h, rotation, scale, alpha, rt.outline is { } fx && fx.isActiveAndEnabled ? fx : null);
            try { graphic.Populate(_drawList, ctx); }
            catch (Exception e) { Log.Error($"Drawing {graphic.GetType().Name} on {rt.name} failed: {e}"); }
        }
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform child) DrawNode(child, alpha, screenH);
        if (masked) PopScissor();
    }

    private static void ScreenPlacement(RectTransform rt, float screenH, out float x, out float y, out float w, out float h,
        out float rotation, out float scale)
    {
        Rect r = rt.rect;
        Vector3 s = rt.lossyScale;
        scale = MathF.Abs(s.y);
        Quaternion q = rt.rotation;
        // Unrotated, two opposite corners are enough, and Min and Abs also cover mirrored scales.
        // On a 720-pixel-high screen, corners at y 100 and 150 give top 570 and height 50.
        if (q == Quaternion.identity)
        {
            Vector3 a = rt.TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
            Vector3 b = rt.TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
            x = MathF.Min(a.x, b.x);
            w = MathF.Abs(b.x - a.x);
            h = MathF.Abs(b.y - a.y);
            y = screenH - MathF.Max(a.y, b.y);
            rotation = 0f;
            return;
        }
        // Rotated, the rectangle is given unturned about its centre, with the angle beside it.
        // Centre y 360 and height 100 on 720 give top 310.
        Vector3 c = rt.TransformPoint(new Vector3(r.center.x, r.center.y, 0f));
        w = r.width * MathF.Abs(s.x);
        h = r.height * MathF.Abs(s.y);
        x = c.x - w * 0.5f;
        y = screenH - c.y - h * 0.5f;
        // Flipping y reverses the sense of a turn, hence the minus.
        rotation = -q.eulerAngles.z;
    }

    private void PushScissor(float x, float y, float w, float h)
    {
        if (_scissors.Count > 0)
        {
            (float px, float py, float pw, float ph) = _scissors[^1];
            float x1 = MathF.Max(x, px), y1 = MathF.Max(y, py);
            float x2 = MathF.Min(x + w, px + pw), y2 = MathF.Min(y + h, py + ph);
            x = x1; y = y1; w = MathF.Max(0f, x2 - x1); h = MathF.Max(0f, y2 - y1);
        }
        _scissors.Add((x, y, w, h));
        _drawList.Add(new UIDrawCommand { kind = UIDrawKind.ScissorOn, x = x, y = y, width = w, height = h });
    }

    private void PopScissor()
    {
        _scissors.RemoveAt(_scissors.Count - 1);
        if (_scissors.Count == 0)
        {
            _drawList.Add(new UIDrawCommand { kind = UIDrawKind.ScissorOff });
            return;
        }
        (float x, float y, float w, float h) = _scissors[^1];
        _drawList.Add(new UIDrawCommand { kind = UIDrawKind.ScissorOn, x = x, y = y, width = w, height = h });
    }
}
