namespace Switchback.Engine.UI;

/// <summary>Base of the UI components: they live on objects with a <see cref="RectTransform"/>.</summary>
public abstract class UIBehaviour : Behaviour
{
    private RectTransform? _rect;

    public RectTransform rectTransform => _rect ??= EnsureRectTransform();

    private RectTransform EnsureRectTransform()
    {
        if (transform is RectTransform rt) return rt;
        // A UI component added to a plain object gets a rect transform while the object stands alone.
        return gameObject.AddComponent<RectTransform>();
    }

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable()
    {
        TouchLayout();
        Attach(rectTransform);
    }

    protected override void OnDisable()
    {
        TouchLayout();
        if (transform is RectTransform rt) Detach(rt);
    }

    /// <summary>Sets a layout setting, telling the UI when it changes.</summary>
    private protected void SetLayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        TouchLayout();
    }

    /// <summary>Records this part on its rect transform (the UI passes read it there).</summary>
    private protected virtual void Attach(RectTransform rt) { }

    private protected virtual void Detach(RectTransform rt) { }

    private protected UISystem UI => OwnerRuntime.GetSystem<UISystem>();
}

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }

/// <summary>
/// A surface of UI drawn over the screen. Root canvases are drawn in ascending <see cref="sortingOrder"/>
/// (camera canvases below overlay ones), each in hierarchy order.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private int _sortingOrder;

    public RenderMode renderMode { get => _renderMode; set => SetLayout(ref _renderMode, value); }
    public int sortingOrder { get => _sortingOrder; set => SetLayout(ref _sortingOrder, value); }

    /// <summary>Canvas units to screen pixels, set by the canvas's scaler each frame.</summary>
    public float scaleFactor { get; internal set; } = 1f;

    internal int registrationIndex;

    /// <summary>Lays out every canvas now, for code that reads sizes right after changing the UI.</summary>
    public static void ForceUpdateCanvases() => Runtime.Current.GetSystem<UISystem>().Layout();

    public bool isRootCanvas
    {
        get
        {
            for (Transform? t = transform.parent; t is not null; t = t.parent)
                if (t is RectTransform { canvas: not null }) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = transform.parent; t is not null; t = t.parent)
                if (t is RectTransform { canvas: { } c }) root = c;
            return root;
        }
    }

    private protected override void Attach(RectTransform rt)
    {
        rt.canvas = this;
        UI.Register(this);
    }

    private protected override void Detach(RectTransform rt)
    {
        if (ReferenceEquals(rt.canvas, this)) rt.canvas = null;
        rt.drivenByCanvas = false;
        UI.Unregister(this);
    }
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>Scales a root canvas from a reference resolution to the screen, matching width, height or between.</summary>
public sealed class CanvasScaler : UIBehaviour
{
    private ScaleMode _uiScaleMode = ScaleMode.ScaleWithScreenSize;
    private Vector2 _referenceResolution = new(1920f, 1080f);
    private float _matchWidthOrHeight;
    private float _scaleFactor = 1f;

    public ScaleMode uiScaleMode { get => _uiScaleMode; set => SetLayout(ref _uiScaleMode, value); }
    public Vector2 referenceResolution { get => _referenceResolution; set => SetLayout(ref _referenceResolution, value); }

    /// <summary>0 matches the width, 1 the height, values between blend them (in log space).</summary>
    public float matchWidthOrHeight { get => _matchWidthOrHeight; set => SetLayout(ref _matchWidthOrHeight, value); }

    /// <summary>The scale in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get => _scaleFactor; set => SetLayout(ref _scaleFactor, value); }

    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor > 0f ? scaleFactor : 1f;
        if (referenceResolution.x <= 0f || referenceResolution.y <= 0f || screenWidth <= 0f || screenHeight <= 0f) return 1f;
        float logW = MathF.Log2(screenWidth / referenceResolution.x);
        float logH = MathF.Log2(screenHeight / referenceResolution.y);
        float m = Mathf.Clamp01(matchWidthOrHeight);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }
}

/// <summary>
/// Fades and gates a subtree: alpha multiplies down the tree, and interactable and raycast blocking are
/// switched off for everything below when off here (unless a lower group ignores its parents).
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    private float _alpha = 1f;

    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(float.IsFinite(value) ? value : 1f); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    private protected override void Attach(RectTransform rt) => rt.canvasGroup = this;

    private protected override void Detach(RectTransform rt)
    {
        if (ReferenceEquals(rt.canvasGroup, this)) rt.canvasGroup = null;
    }

    /// <summary>Combined state of the groups from <paramref name="rt"/> up to its canvas.</summary>
    internal static void Resolve(RectTransform rt, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f; interactable = true; blocksRaycasts = true;
        for (Transform? t = rt; t is not null; t = t.parent)
        {
            if (t is not RectTransform r) break;
            CanvasGroup? g = r.canvasGroup;
            if (g is not null)
            {
                alpha *= g._alpha;
                interactable &= g.interactable;
                blocksRaycasts &= g.blocksRaycasts;
                if (g.ignoreParentGroups) break;
            }
        }
    }
}

/// <summary>Lets the pointer hit the graphics of its canvas; an object without a canvas gets one (nested in the one above).</summary>
public sealed class GraphicRaycaster : UIBehaviour
{
    protected override void Awake()
    {
        base.Awake();
        if (GetComponent<Canvas>() is null) gameObject.AddComponent<Canvas>();
    }

    private protected override void Attach(RectTransform rt) => rt.raycaster = this;

    private protected override void Detach(RectTransform rt)
    {
        if (ReferenceEquals(rt.raycaster, this)) rt.raycaster = null;
    }
}

/// <summary>Clips its children's drawing and pointer hits to its rectangle.</summary>
public sealed class RectMask2D : UIBehaviour
{
    private protected override void Attach(RectTransform rt) => rt.mask = this;

    private protected override void Detach(RectTransform rt)
    {
        if (ReferenceEquals(rt.mask, this)) rt.mask = null;
    }
}

/// <summary>Draws a copy of the graphic offset by <see cref="effectDistance"/> in <see cref="effectColor"/>, behind it.</summary>
public class Shadow : UIBehaviour
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    public Vector2 effectDistance = new(1f, -1f);
    public bool useGraphicAlpha = true;

    private protected override void Attach(RectTransform rt) => rt.outline = this;

    private protected override void Detach(RectTransform rt)
    {
        if (ReferenceEquals(rt.outline, this)) rt.outline = null;
    }
}

/// <summary>An outline: a border round images and panels, four offset copies behind text.</summary>
public sealed class Outline : Shadow;

internal static class ShadowExtensions
{
    public static Color ShadowColor(this Shadow s, Color graphicColor) =>
        s.useGraphicAlpha ? s.effectColor.WithAlpha(s.effectColor.a * graphicColor.a) : s.effectColor;
}
