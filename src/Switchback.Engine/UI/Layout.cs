/*
 * Works out the sizes of UI elements and writes positions and sizes to their RectTransforms.
 * Elements, fitters and groups each register in a slot on their RectTransform; LayoutUtility reads
 * those slots to answer minimum, preferred and flexible size, and goes down through nested groups
 * by asking for their totals. Arrange then places a group's children, while Fit resizes the
 * fitter's own rectangle. Arrange works from the group's current rectangle, so whatever sizes the
 * group has to run before it. Axis 0 is horizontal and axis 1 vertical throughout.
 */
namespace Switchback.Engine.UI;

/// <summary>
/// Mind the argument order: left, right, top, bottom. A default value has no padding at all.
/// </summary>
public struct RectOffset(int left, int right, int top, int bottom)
{
    public int left = left, right = right, top = top, bottom = bottom;
    public readonly int horizontal => left + right;
    public readonly int vertical => top + bottom;
}

/// <summary>Sizes a layout group gives this element instead of reading them from its content. -1: not set.</summary>
public sealed class LayoutElement : UIBehaviour
{
    private bool _ignoreLayout;
    /// <summary>
    /// A negative value means unset. For minimum and preferred sizes 0 is a real setting that
    /// overrides the content; for flexible sizes 0 and unset come to the same.
    /// </summary>
    private float _minWidth = -1f, _minHeight = -1f, _preferredWidth = -1f, _preferredHeight = -1f, _flexibleWidth = -1f, _flexibleHeight = -1f;

    public bool ignoreLayout { get => _ignoreLayout; set => SetLayout(ref _ignoreLayout, value); }
    public float minWidth { get => _minWidth; set => SetLayout(ref _minWidth, value); }
    public float minHeight { get => _minHeight; set => SetLayout(ref _minHeight, value); }
    public float preferredWidth { get => _preferredWidth; set => SetLayout(ref _preferredWidth, value); }
    public float preferredHeight { get => _preferredHeight; set => SetLayout(ref _preferredHeight, value); }
    public float flexibleWidth { get => _flexibleWidth; set => SetLayout(ref _flexibleWidth, value); }
    public float flexibleHeight { get => _flexibleHeight; set => SetLayout(ref _flexibleHeight, value); }

    /// <summary>
    /// There is one slot per RectTransform, so the component attached last is the one that layout
    /// sees.
    /// </summary>
    private protected override void Attach(RectTransform rt) => rt.layoutElement = this;

    private protected override void Detach(RectTransform rt)
    {
        // Clears the slot only if it still holds this component, so removing an older one does not
        // unhook its successor.
        if (ReferenceEquals(rt.layoutElement, this)) rt.layoutElement = null;
    }
}

/// <summary>Sizes its own rectangle to what its content prefers.</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    private FitMode _horizontalFit = FitMode.Unconstrained, _verticalFit = FitMode.Unconstrained;

    public FitMode horizontalFit { get => _horizontalFit; set => SetLayout(ref _horizontalFit, value); }
    public FitMode verticalFit { get => _verticalFit; set => SetLayout(ref _verticalFit, value); }

    private protected override void Attach(RectTransform rt) => rt.sizeFitter = this;

    private protected override void Detach(RectTransform rt)
    {
        if (ReferenceEquals(rt.sizeFitter, this)) rt.sizeFitter = null;
    }

    internal void Fit()
    {
        // Width goes first because height can depend on it: a flexible grid on the same object
        // counts its columns, and so its rows, from the current width.
        RectTransform rt = rectTransform;
        if (horizontalFit != FitMode.Unconstrained)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, horizontalFit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, 0) : LayoutUtility.GetPreferredSize(rt, 0));
        if (verticalFit != FitMode.Unconstrained)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, verticalFit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, 1) : LayoutUtility.GetPreferredSize(rt, 1));
    }
}

/// <summary>Sizes of elements as layout groups see them.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// A value set on the LayoutElement wins, then the total of a nested group, otherwise 0. Texts
    /// and images have no minimum of their own.
    /// </summary>
    public static float GetMinSize(RectTransform rt, int axis)
    {
        LayoutElement? le = rt.layoutElement;
        float v = le is null ? -1f : axis == 0 ? le.minWidth : le.minHeight;
        if (v >= 0f) return v;
        return rt.layoutGroup is { } g ? g.GetTotalMin(axis) : 0f;
    }

    /// <summary>
    /// Tries the LayoutElement, a nested group, the text's own measure and finally the current
    /// rectangle, in that order. The minimum is a floor for the first and the last of these:
    /// preferred 50 with minimum 80 gives 80.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        LayoutElement? le = rt.layoutElement;
        float v = le is null ? -1f : axis == 0 ? le.preferredWidth : le.preferredHeight;
        if (v >= 0f) return MathF.Max(v, GetMinSize(rt, axis));
        if (rt.layoutGroup is { } g) return g.GetTotalPreferred(axis);
        if (rt.graphic is Text t) return axis == 0 ? t.preferredWidth : t.preferredHeight;
        // Nothing states a size, so the element keeps the one it has now.
        return MathF.Max(GetMinSize(rt, axis), axis == 0 ? rt.rect.width : rt.rect.height);
    }

    /// <summary>
    /// Comes from the LayoutElement alone; a nested group's flexible children are not consulted.
    /// Negative and unset values become 0, so the result can be used directly as a weight.
    /// </summary>
    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        LayoutElement? le = rt.layoutElement;
        float v = le is null ? -1f : axis == 0 ? le.flexibleWidth : le.flexibleHeight;
        return v > 0f ? v : 0f;
    }

    /// <summary>
    /// False when there is no LayoutElement, so elements take part in layout by default.
    /// </summary>
    internal static bool Ignored(RectTransform rt) => rt.layoutElement is { ignoreLayout: true };
}

/// <summary>Places the active children of its object; runs in the UI's layout pass each frame.</summary>
public abstract class LayoutGroup : UIBehaviour
{
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    public RectOffset padding { get => _padding; set => SetLayout(ref _padding, value); }
    public TextAnchor childAlignment { get => _childAlignment; set => SetLayout(ref _childAlignment, value); }

    private protected override void Attach(RectTransform rt) => rt.layoutGroup = this;

    private protected override void Detach(RectTransform rt)
    {
        if (ReferenceEquals(rt.layoutGroup, this)) rt.layoutGroup = null;
    }

    internal abstract void Arrange();
    internal abstract float GetTotalPreferred(int axis);
    internal abstract float GetTotalMin(int axis);

    /// <summary>
    /// Gives the fraction of free space to leave before the content: 0, 0.5 or 1. It relies on the
    /// nine anchors being numbered row by row from the upper left. Value 5, for example, gives 5 %
    /// 3 = 2, so 1 across (right), and 5 / 3 = 1, so 0.5 down (middle).
    /// </summary>
    protected float AlignOnAxis(int axis) => axis == 0
        ? ((int)childAlignment % 3) * 0.5f
        : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Puts a child's top-left corner at (x, y) down from the parent's top-left, with a size.</summary>
    protected static void Place(RectTransform child, float x, float y, float w, float h)
    {
        // With both anchors on the parent's top-left corner, sizeDelta is the size itself and the
        // position is measured from that corner. This overwrites whatever anchors the child had.
        var corner = new Vector2(0f, 1f);
        if (child.anchorMin != corner) child.anchorMin = corner;
        if (child.anchorMax != corner) child.anchorMax = corner;
        var size = new Vector2(w, h);
        if (child.sizeDelta != size) child.sizeDelta = size;
        Vector2 p = child.pivot;
        // Anchored y points up, hence the minus signs, and the position is that of the pivot. A
        // 100 by 40 child at (10, 20) with a centred pivot gets (10 + 50, -20 - 20) = (60, -40).
        var pos = new Vector2(x + p.x * w, -y - (1f - p.y) * h);
        if (child.anchoredPosition != pos) child.anchoredPosition = pos;
    }

    /// <summary>
    /// The measuring and the placing loops share this test, so their counts agree. It looks at the
    /// child's own active flag, not at its parents. On false, rt is null and must not be used.
    /// </summary>
    internal static bool IsLayoutChild(Transform t, out RectTransform rt)
    {
        rt = null!;
        if (t is not RectTransform r || !t.gameObject.activeSelf || LayoutUtility.Ignored(r)) return false;
        rt = r;
        return true;
    }
}

/// <summary>Stacks children in a row (horizontal) or a column (vertical).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childControlWidth = true, _childControlHeight = true, _childForceExpandWidth = true, _childForceExpandHeight = true, _reverseArrangement;

    public float spacing { get => _spacing; set => SetLayout(ref _spacing, value); }
    public bool childControlWidth { get => _childControlWidth; set => SetLayout(ref _childControlWidth, value); }
    public bool childControlHeight { get => _childControlHeight; set => SetLayout(ref _childControlHeight, value); }
    public bool childForceExpandWidth { get => _childForceExpandWidth; set => SetLayout(ref _childForceExpandWidth, value); }
    public bool childForceExpandHeight { get => _childForceExpandHeight; set => SetLayout(ref _childForceExpandHeight, value); }
    public bool reverseArrangement { get => _reverseArrangement; set => SetLayout(ref _reverseArrangement, value); }

    /// <summary>
    /// The axis along which children are stacked: 0 makes a row, 1 a column. The other axis is
    /// always 1 minus this.
    /// </summary>
    private protected abstract int mainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    /// <summary>
    /// A child whose size the group does not control keeps its current rectangle, which then counts
    /// as its size in totals and placing alike.
    /// </summary>
    private static float ChildSize(RectTransform c, int axis, bool controlled) =>
        controlled ? LayoutUtility.GetPreferredSize(c, axis) : c.rect.size[axis];

    internal override float GetTotalPreferred(int axis) => Total(axis, preferred: true);
    internal override float GetTotalMin(int axis) => Total(axis, preferred: false);

    /// <summary>
    /// Along the main axis sizes add up with gaps between them; across it the largest child
    /// decides. Two children of 30 and 50 with spacing 10 and padding 5 on both sides need 10 + 80
    /// + 10 = 100 along and 10 + 50 = 60 across.
    /// </summary>
    private float Total(int axis, bool preferred)
    {
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        float sum = 0f, max = 0f;
        int n = 0;
        bool controlled = Controls(axis);
        foreach (Transform t in transform)
        {
            if (!IsLayoutChild(t, out RectTransform c)) continue;
            float s = preferred ? ChildSize(c, axis, controlled) : controlled ? LayoutUtility.GetMinSize(c, axis) : c.rect.size[axis];
            sum += s;
            max = MathF.Max(max, s);
            n++;
        }
        // The lower bound of 0 keeps an empty group from subtracting a gap, so it comes to just
        // its padding.
        if (axis == mainAxis) return pad + sum + spacing * Math.Max(0, n - 1);
        return pad + max;
    }

    internal override void Arrange()
    {
        RectTransform me = rectTransform;
        Rect r = me.rect;
        // From here on, main and cross stand in for the axes, so the same steps serve rows and
        // columns.
        int main = mainAxis, cross = 1 - main;
        float innerMain = (main == 0 ? r.width - padding.horizontal : r.height - padding.vertical);
        float innerCross = (cross == 0 ? r.width - padding.horizontal : r.height - padding.vertical);
        bool controlMain = Controls(main), controlCross = Controls(cross);

        // The first pass only measures, because each child's share of spare room depends on the
        // totals of all of them.
        int n = 0;
        float sum = 0f, flexTotal = 0f;
        foreach (Transform t in transform)
        {
            if (!IsLayoutChild(t, out RectTransform c)) continue;
            n++;
            sum += ChildSize(c, main, controlMain);
            flexTotal += Flex(c, main);
        }
        if (n == 0) return;
        float used = sum + spacing * (n - 1);
        // Never negative: children are not shrunk below their preferred size when room runs out,
        // they overflow.
        float extra = MathF.Max(0f, innerMain - used);
        bool grow = controlMain && flexTotal > 0f && extra > 0f;
        // Growing children use up the free space, so they start at the edge. Otherwise the whole
        // block is shifted by the alignment; if it is too long the free space is negative, and a
        // centred block sticks out equally on both sides.
        float pos = grow ? 0f : (innerMain - used) * AlignOnAxis(main);

        for (int k = 0; k < transform.childCount; k++)
        {
            // Reversing changes only the order in which children are visited, and so their places;
            // the hierarchy is left alone.
            Transform t = transform.GetChild(reverseArrangement ? transform.childCount - 1 - k : k);
            if (!IsLayoutChild(t, out RectTransform c)) continue;
            float size = ChildSize(c, main, controlMain);
            // Spare room is shared by weight. With 300 inside, children of 50 and 100 and spacing
            // 10, extra is 140; weights 1 and 3 add 35 and 105, and 85 + 10 + 205 fills the 300.
            if (grow) size += extra * Flex(c, main) / flexTotal;
            // A controlled child either fills the cross axis or takes its preferred size, capped
            // at the room there is; others keep their current size.
            float crossSize = controlCross
                ? (Expands(cross) ? innerCross : MathF.Min(LayoutUtility.GetPreferredSize(c, cross), MathF.Max(innerCross, 0f)))
                : c.rect.size[cross];
            float crossPos = (innerCross - crossSize) * AlignOnAxis(cross);
            float alongStart = pos + (main == 0 ? padding.left : padding.top);
            float crossStart = crossPos + (cross == 0 ? padding.left : padding.top);
            if (main == 0) Place(c, alongStart, crossStart, size, crossSize);
            else Place(c, crossStart, alongStart, crossSize, size);
            pos += size + spacing;
        }
    }

    private float Flex(RectTransform c, int axis)
    {
        // Force-expand gives each child a weight of at least 1, so children without a
        // LayoutElement share equally, while a larger weight still gets more.
        float f = LayoutUtility.GetFlexibleSize(c, axis);
        return Expands(axis) ? MathF.Max(f, 1f) : f;
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override int mainAxis => 0;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override int mainAxis => 1;
}

/// <summary>Places children in cells of one size, filling rows left to right from the top.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    private Vector2 _cellSize = new(100f, 100f), _spacing;
    private Constraint _constraint = Constraint.Flexible;
    private int _constraintCount = 2;

    public Vector2 cellSize { get => _cellSize; set => SetLayout(ref _cellSize, value); }
    public Vector2 spacing { get => _spacing; set => SetLayout(ref _spacing, value); }
    public Constraint constraint { get => _constraint; set => SetLayout(ref _constraint, value); }
    public int constraintCount { get => _constraintCount; set => SetLayout(ref _constraintCount, value); }

    private int CountChildren()
    {
        int n = 0;
        foreach (Transform t in transform) if (IsLayoutChild(t, out _)) n++;
        return n;
    }

    /// <summary>
    /// The result is at least 1, which the row calculations depend on because they divide by it.
    /// </summary>
    private int Columns(int n, float innerWidth)
    {
        // A fixed row count divides rounding up: 7 children in 3 rows need 3 columns. The flexible
        // case adds one spacing to the width because the last cell has no gap after it: 320 wide
        // with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps an exact fit from
        // losing a column to rounding.
        int cols = constraint switch
        {
            Constraint.FixedColumnCount => constraintCount,
            Constraint.FixedRowCount => (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount),
            _ => (int)MathF.Floor((innerWidth + spacing.x + 0.001f) / MathF.Max(1f, cellSize.x + spacing.x)),
        };
        return Math.Max(1, cols);
    }

    internal override float GetTotalPreferred(int axis)
    {
        int n = CountChildren();
        Rect r = rectTransform.rect;
        int cols = Columns(n, r.width - padding.horizontal);
        // An empty grid still asks for the width of one cell, though for no height beyond its
        // padding. In flexible mode the columns come from the current width, so this answer
        // changes with it.
        if (axis == 0) return padding.horizontal + Math.Min(cols, Math.Max(n, 1)) * (cellSize.x + spacing.x) - spacing.x;
        // Division rounding up: 5 children in 3 columns give 7 / 3 = 2 rows.
        int rows = (n + cols - 1) / cols;
        return padding.vertical + rows * (cellSize.y + spacing.y) - (rows > 0 ? spacing.y : 0f);
    }

    /// <summary>
    /// Cells have a fixed size and cannot shrink, so the minimum equals the preferred size.
    /// </summary>
    internal override float GetTotalMin(int axis) => GetTotalPreferred(axis);

    internal override void Arrange()
    {
        int n = CountChildren();
        if (n == 0) return;
        Rect r = rectTransform.rect;
        float innerW = r.width - padding.horizontal, innerH = r.height - padding.vertical;
        int cols = Columns(n, innerW);
        int rows = (n + cols - 1) / cols;
        // A single short row is aligned by the cells it really has: 2 children where 5 columns
        // would fit count as 2 columns wide.
        int usedCols = Math.Min(cols, n);
        float gridW = usedCols * cellSize.x + (usedCols - 1) * spacing.x;
        float gridH = rows * cellSize.y + (rows - 1) * spacing.y;
        // Alignment only shares out free space. A grid larger than its rectangle starts at the
        // padding edge and overflows to the right and downwards.
        float x0 = padding.left + MathF.Max(0f, innerW - gridW) * AlignOnAxis(0);
        float y0 = padding.top + MathF.Max(0f, innerH - gridH) * AlignOnAxis(1);
        int i = 0;
        foreach (Transform t in transform)
        {
            if (!IsLayoutChild(t, out RectTransform c)) continue;
            // The index counts only children that take part in layout, so skipped ones leave no
            // empty cell. With 3 columns, index 4 lands in column 1 of row 1, both counted from 0.
            int col = i % cols, row = i / cols;
            Place(c, x0 + col * (cellSize.x + spacing.x), y0 + row * (cellSize.y + spacing.y), cellSize.x, cellSize.y);
            i++;
        }
    }
}

/// <summary>Lays out a subtree at once, for code that reads sizes right after changing content.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot) => UISystem.LayoutSubtree(layoutRoot);
}
