namespace Switchback.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors (fractions of the parent's rectangle), a
/// pivot, an anchored position and a size delta. World positions of UI elements are screen pixels with
/// the origin at the bottom-left corner and y up.
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left, Right, Top, Bottom }

    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);
    private Vector3 _syncedLocalPosition;
    private bool _synced;

    // Per-object UI parts, kept here so the UI passes need no component searches.
    internal Graphic? graphic;
    internal CanvasGroup? canvasGroup;
    internal Canvas? canvas;
    internal LayoutGroup? layoutGroup;
    internal RectMask2D? mask;
    internal ContentSizeFitter? sizeFitter;
    internal LayoutElement? layoutElement;
    internal GraphicRaycaster? raycaster;
    internal Shadow? outline;


    public RectTransform() => laidOut = true;

    public Vector2 anchorMin { get => _anchorMin; set { Touch(_anchorMin, value); _anchorMin = value; Sync(); } }
    public Vector2 anchorMax { get => _anchorMax; set { Touch(_anchorMax, value); _anchorMax = value; Sync(); } }
    public Vector2 pivot { get => _pivot; set { Touch(_pivot, value); _pivot = value; Sync(); } }
    public Vector2 anchoredPosition { get { AdoptExternalMove(); return _anchoredPosition; } set { AdoptExternalMove(); Touch(_anchoredPosition, value); _anchoredPosition = value; Sync(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { Touch(_sizeDelta, value); _sizeDelta = value; Sync(); } }

    private void Touch(Vector2 was, Vector2 now)
    {
        if (was.x != now.x || was.y != now.y) TouchLayout();
    }

    public Vector3 anchoredPosition3D
    {
        get { Vector2 a = anchoredPosition; return new Vector3(a.x, a.y, localPosition.z); }
        set { anchoredPosition = new Vector2(value.x, value.y); localPosition = new Vector3(localPosition.x, localPosition.y, value.z); _syncedLocalPosition = localPosition; }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        set
        {
            Vector2 d = value - offsetMin;
            TouchLayout();
            _sizeDelta -= d;
            _anchoredPosition += Vector2.Scale(d, Vector2.one - _pivot);
            Sync();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot);
        set
        {
            Vector2 d = value - offsetMax;
            TouchLayout();
            _sizeDelta += d;
            _anchoredPosition += Vector2.Scale(d, _pivot);
            Sync();
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = ComputeSize();
            return new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
        }
    }

    internal RectTransform? parentRect => parent as RectTransform;

    private Vector2 ComputeSize()
    {
        RectTransform? p = parentRect;
        if (p is null || drivenByCanvas) return _sizeDelta;
        Vector2 ps = p.ComputeSize();
        return new Vector2(ps.x * (_anchorMax.x - _anchorMin.x) + _sizeDelta.x, ps.y * (_anchorMax.y - _anchorMin.y) + _sizeDelta.y);
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        RectTransform? p = parentRect;
        int i = (int)axis;
        float parentSize = p is null ? 0f : p.ComputeSize()[i];
        Vector2 sd = _sizeDelta;
        sd[i] = size - parentSize * (_anchorMax[i] - _anchorMin[i]);
        sizeDelta = sd;
    }

    /// <summary>Pins the rectangle to one edge of the parent at an inset, with a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        Vector2 aMin = _anchorMin, aMax = _anchorMax, sd = _sizeDelta, ap = anchoredPosition;
        aMin[axis] = end ? 1f : 0f;
        aMax[axis] = aMin[axis];
        sd[axis] = size;
        ap[axis] = end ? -inset - size * (1f - _pivot[axis]) : inset + size * _pivot[axis];
        _anchorMin = aMin; _anchorMax = aMax; _sizeDelta = sd; _anchoredPosition = ap;
        TouchLayout();
        Sync();
    }

    /// <summary>Corners in world space (screen pixels): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Needs an array of four corners");
        Rect r = rect;
        corners[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        corners[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
    }

    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Needs an array of four corners");
        Rect r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>The screen rectangle (pixels, origin bottom-left) of an unrotated element.</summary>
    public Rect GetScreenRect()
    {
        Rect r = rect;
        Vector3 a = TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        Vector3 b = TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }

    /// <summary>True when a screen point (origin bottom-left) falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Vector3 local = InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, 0f));
        Rect r = rect;
        return local.x >= r.xMin && local.x <= r.xMax && local.y >= r.yMin && local.y <= r.yMax;
    }

    /// <summary>A screen point in this element's local space (relative to the pivot).</summary>
    public Vector2 ScreenPointToLocal(Vector2 screenPoint)
    {
        Vector3 local = InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, 0f));
        return new Vector2(local.x, local.y);
    }

    /// <summary>
    /// Code that moves a UI element through its local or world position is honoured: the move is folded
    /// into the anchored position before the layout places the element again.
    /// </summary>
    private void AdoptExternalMove()
    {
        if (!_synced || drivenByCanvas) return;
        Vector3 lp = localPosition;
        if (lp.x == _syncedLocalPosition.x && lp.y == _syncedLocalPosition.y) return;
        _anchoredPosition.x += lp.x - _syncedLocalPosition.x;
        _anchoredPosition.y += lp.y - _syncedLocalPosition.y;
        _syncedLocalPosition = lp;
    }

    /// <summary>Places the pivot in the parent's rectangle from the anchors and the anchored position.</summary>
    internal void Sync()
    {
        if (drivenByCanvas) return;
        AdoptExternalMove();
        Vector3 lp = localPosition;
        Vector2 target;
        RectTransform? p = parentRect;
        if (p is null) target = _anchoredPosition;
        else
        {
            Rect pr = p.rect;
            float rx = _anchorMin.x + (_anchorMax.x - _anchorMin.x) * _pivot.x;
            float ry = _anchorMin.y + (_anchorMax.y - _anchorMin.y) * _pivot.y;
            target = new Vector2(pr.x + pr.width * rx + _anchoredPosition.x, pr.y + pr.height * ry + _anchoredPosition.y);
        }
        if (lp.x != target.x || lp.y != target.y) localPosition = new Vector3(target.x, target.y, lp.z);
        _syncedLocalPosition = localPosition;
        _synced = true;
    }

    /// <summary>Places a root canvas over the screen: centred, scaled, sized in canvas units.</summary>
    internal void PlaceAsScreen(float screenWidth, float screenHeight, float scale)
    {
        drivenByCanvas = true;
        _anchorMin = _anchorMax = _pivot = new Vector2(0.5f, 0.5f);
        _anchoredPosition = Vector2.zero;
        _sizeDelta = new Vector2(screenWidth / scale, screenHeight / scale);
        var pos = new Vector3(screenWidth * 0.5f, screenHeight * 0.5f, 0f);
        if (position != pos) position = pos;
        if (rotation != Quaternion.identity) rotation = Quaternion.identity;
        Vector3 parentScale = parent is null ? Vector3.one : parent.lossyScale;
        var ls = new Vector3(scale / Nz(parentScale.x), scale / Nz(parentScale.y), 1f / Nz(parentScale.z));
        if (localScale != ls) localScale = ls;
    }

    private static float Nz(float f) => MathF.Abs(f) < 1e-12f ? 1f : f;
}

/// <summary>Screen-space questions about rect transforms. Screen points are pixels from the bottom-left, as cameras give them.</summary>
public static class RectTransformUtility
{
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.ContainsScreenPoint(screenPoint);

    /// <summary>A screen point in the rectangle's local space (relative to its pivot); false when the rectangle is flat.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = rect.ScreenPointToLocal(screenPoint);
        return float.IsFinite(localPoint.x) && float.IsFinite(localPoint.y);
    }

    /// <summary>Where a UI element's pivot is on screen.</summary>
    public static Vector2 WorldToScreenPoint(RectTransform rect)
    {
        Vector3 p = rect.position;
        return new Vector2(p.x, p.y);
    }
}
