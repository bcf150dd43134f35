/*
 * Builds screen elements in code from one shared palette. Node makes the bare rectangle that
 * Canvas, Label, Icon and MenuButton start from; Stretch and Place lay a rectangle out, and
 * PanelImage adds a background to one that exists. Each helper returns what it made or changed, so
 * calls nest, as in Stretch(Node(...)). The class keeps no record of what it builds: callers hold
 * the returned references.
 */
using Switchback.Engine.UI;

namespace Switchback.Content.InRide;

/// <summary>Building blocks of the ride's screens: rounded panels, bold numbers, one font, generous spacing.</summary>
internal static class Ui
{
    public static readonly Color Ink = Color.Hex(0xF7F3EA);
    public static readonly Color Muted = Color.Hex(0xB4BDCC);
    public static readonly Color Accent = Color.Hex(0xF28C28);
    public static readonly Color Gold = Color.Hex(0xFFC93C);
    public static readonly Color Sky = Color.Hex(0x5BC0EB);
    public static readonly Color Poison = Color.Hex(0x8BD346);
    /// <summary>
    /// At 0.86 opacity, about 14% of the ride behind still shows through.
    /// </summary>
    public static readonly Color Panel = Color.Hex(0x121A2A, 0.86f);
    /// <summary>Menus over the ride are solid: HUD cards behind them must not show through their text.</summary>
    public static readonly Color MenuPanel = Color.Hex(0x121A2A);
    public static readonly Color Well = Color.Hex(0x26324A);

    /// <summary>
    /// A null parent leaves the node at the root, which is how Canvas uses it. With a parent, the
    /// node keeps its local values instead of its world pose, so it follows the parent's scale.
    /// </summary>
    public static RectTransform Node(string name, Transform? parent)
    {
        var go = new GameObject(name, typeof(RectTransform)) { layer = Layers.UI };
        var rt = (RectTransform)go.transform;
        if (parent is not null) rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>
    /// Fills the parent: the anchors sit on opposite corners and sizeDelta, which adds to the span
    /// between them, is zero. The rectangle therefore follows the parent when that resizes.
    /// </summary>
    public static RectTransform Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.sizeDelta = Vector2.zero;
        rt.anchoredPosition = Vector2.zero;
        return rt;
    }

    /// <summary>Places a rectangle by its pivot at an anchor point of the parent.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float scale = 1f)
    {
        // With both anchors on one point the span is zero, so sizeDelta is the actual size. For
        // example, anchor and pivot (1, 0) with position (-20, 20) put the lower right corner 20
        // units inside the parent's.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        // A scale of 1 writes nothing, so a rectangle scaled earlier keeps that scale when placed
        // again.
        if (scale != 1f) rt.localScale = new Vector3(scale, scale, 1f);
        return rt;
    }

    public static RectTransform Canvas(string name, int sortingOrder)
    {
        RectTransform canvas = Node(name, null);
        canvas.gameObject.AddComponent<Canvas>().sortingOrder = sortingOrder;
        // Halfway between matching width (0) and height (1), so neither alone decides the scale.
        canvas.gameObject.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>
    /// Adds new components on each call, so use it once per rectangle.
    /// </summary>
    public static Image PanelImage(RectTransform rt, Color color, float radius = 28f)
    {
        Image img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        // Pointer hits pass through the panel to whatever lies behind it.
        img.raycastTarget = false;
        Outline o = rt.gameObject.AddComponent<Outline>();
        o.effectColor = new Color(1f, 1f, 1f, 0.08f);
        o.effectDistance = new Vector2(2f, -2f);
        return img;
    }

    public static Text Label(Transform parent, string name, string text, int size, bool bold, Color color,
        TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        RectTransform rt = Node(name, parent);
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.bold = bold;
        t.color = color;
        t.alignment = alignment;
        // Long text runs past its rectangle instead of wrapping, so the node needs no measured
        // width.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    public static Image Icon(Transform parent, string name, Texture2D texture, Vector2 anchor, Vector2 position, float size)
    {
        RectTransform rt = Place(Node(name, parent), anchor, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        Image img = rt.gameObject.AddComponent<Image>();
        img.texture = texture;
        // The box is square, so a 200 by 100 texture at size 64 draws as 64 by 32.
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    public static Button MenuButton(Transform parent, string name, string label, float height = 84f)
    {
        RectTransform node = Node(name, parent);
        node.sizeDelta = new Vector2(460f, height);
        // A layout group reads this height; sizeDelta above serves when none controls the button.
        node.gameObject.AddComponent<LayoutElement>().preferredHeight = height;
        Image img = node.gameObject.AddComponent<Image>();
        img.cornerRadius = 22f;
        Button b = node.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = ButtonColors();
        Text t = Label(node, "Label", label, 34, true, Ink, TextAnchor.MiddleCenter);
        // The label must span the button for its centred alignment to centre on it.
        Stretch(t.rectTransform);
        t.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(1.5f, -1.5f);
        return b;
    }

    public static ColorBlock ButtonColors()
    {
        // Starting from the defaults keeps valid values in the fields not set below.
        ColorBlock c = ColorBlock.defaultColorBlock;
        c.normalColor = Color.Hex(0x2E3B55);
        c.highlightedColor = Color.Hex(0x41557A);
        c.selectedColor = Accent;
        c.pressedColor = Color.Hex(0xB8651A);
        c.disabledColor = Color.Hex(0x2E3B55, 0.45f);
        c.fadeDuration = 0.08f;
        return c;
    }

    /// <summary>A controller whose states only sample code: enough for flags and triggers that drive a look.</summary>
    public static AnimatorController Controller(string name) => new() { name = name };

    /// <summary>
    /// The sampler's float is time in seconds, not a 0 to 1 fraction, so divide by the length to
    /// get progress.
    /// </summary>
    public static AnimationClip Clip(string name, float length, Action<Animator, float> sampler, bool loop = false) =>
        new(name, length, loop) { sampler = sampler };
}
