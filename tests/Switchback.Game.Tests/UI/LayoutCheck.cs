using Switchback.Engine.UI;

namespace Switchback.Game.Tests.UI;

/// <summary>
/// Looks at the screen as drawn now: every visible panel (an image seen through its canvas groups, not nested in
/// another panel) must keep clear of the others, and every text must stay inside its panel. A full-screen image
/// that darkens what lies below (a menu's dim, a wipe) hides the panels of the canvases under it.
/// </summary>
public static class LayoutCheck
{
    private const float Slack = 2f; // pixels: panels that only touch are fine

    public sealed record Panel(string path, Rect screen, Graphic graphic);

    public static List<string> Problems()
    {
        Canvas.ForceUpdateCanvases();
        var problems = new List<string>();
        var panels = new List<Panel>();
        float w = Screen.width, h = Screen.height;
        foreach (Canvas canvas in EngineObject.FindObjectsOfType<Canvas>().Where(c => c.isRootCanvas && c.isActiveAndEnabled)
                     .OrderBy(c => c.sortingOrder))
        {
            foreach (Image image in canvas.GetComponentsInChildren<Image>())
            {
                if (!image.isActiveAndEnabled || Alpha(image) < 0.05f || Turned(image.transform)) continue;
                Rect r = image.rectTransform.GetScreenRect();
                if (r.width >= w * 0.95f && r.height >= h * 0.95f)
                {
                    if (Alpha(image) >= 0.5f) panels.Clear();
                    continue;
                }
                // A part drawn inside its panel is the panel's business; one that stands out of it is a panel itself.
                if (OuterPanel(image, canvas) is { } outer && Inside(r, outer.rectTransform.GetScreenRect())) continue;
                panels.Add(new Panel(PathOf(image.transform), r, image));
            }
        }
        for (int i = 0; i < panels.Count; i++)
            for (int j = i + 1; j < panels.Count; j++)
            {
                Rect a = panels[i].screen, b = panels[j].screen;
                float ox = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin);
                float oy = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
                if (ox > Slack && oy > Slack && !Related(panels[i].graphic.transform, panels[j].graphic.transform)) problems.Add($"{panels[i].path} overlaps {panels[j].path} ({ox:F0} x {oy:F0} px)");
            }
        foreach (Panel panel in panels)
            foreach (Text text in panel.graphic.GetComponentsInChildren<Text>())
            {
                if (!text.isActiveAndEnabled || Alpha(text) < 0.05f || text.characterCount == 0) continue;
                // A scrolling view shows its text through a window on purpose.
                if (text.GetComponentInParent<RectMask2D>() is not null || Turned(text.transform)) continue;
                Image? own = OuterPanel(text, canvasOf(text));
                if (own is null) continue;
                Rect glyphs = TextBounds(text);
                Rect p = own.rectTransform.GetScreenRect();
                if (!Inside(glyphs, p))
                    problems.Add($"the text \"{Short(text.text)}\" of {PathOf(text.transform)} leaves its panel ({glyphs} in {p})");
            }
        return problems;
    }

    private static Transform canvasOf(Graphic g)
    {
        Transform t = g.transform;
        while (t.parent is not null) t = t.parent;
        return t;
    }

    // A part of a panel that sticks out of it (a pill above a gauge, a slider's knob) belongs to it.
    private static bool Related(Transform a, Transform b) => a.IsChildOf(b) || b.IsChildOf(a);

    // A turning thing (the roulette's wheel) has no upright rectangle to check.
    private static bool Turned(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.parent)
            if (MathF.Abs(p.localEulerAngles.z) > 0.5f && MathF.Abs(p.localEulerAngles.z - 360f) > 0.5f) return true;
        return false;
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - Slack && inner.xMax <= outer.xMax + Slack && inner.yMin >= outer.yMin - Slack && inner.yMax <= outer.yMax + Slack;

    private static float Alpha(Graphic g)
    {
        float a = g.color.a;
        for (Transform? t = g.transform; t is not null; t = t.parent)
        {
            if (t.GetComponent<CanvasGroup>() is { } group)
            {
                a *= group.alpha;
                if (group.ignoreParentGroups) break;
            }
        }
        return a;
    }

    private static Image? OuterPanel(Graphic graphic, Canvas canvas) => OuterPanel(graphic, canvas.transform);

    private static Image? OuterPanel(Graphic graphic, Transform root)
    {
        for (Transform? t = graphic.transform.parent; t is not null && t != root; t = t.parent)
            if (t.GetComponent<Image>() is { } outer && outer.isActiveAndEnabled && Alpha(outer) >= 0.05f) return outer;
        return null;
    }

    // Where the glyphs are: the text's own rectangle, narrowed or widened to the laid-out lines, as aligned.
    private static Rect TextBounds(Text text)
    {
        Rect box = text.rectTransform.GetScreenRect();
        Rect local = text.rectTransform.rect;
        float scale = local.width > 0f ? box.width / local.width : 1f;
        float width = (text.horizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Min(text.preferredWidth, local.width) : text.preferredWidth) * scale;
        float height = MathF.Max(text.preferredHeight * scale, 0f);
        int column = (int)text.alignment % 3, row = (int)text.alignment / 3; // upper, middle, lower; left, centre, right
        float x = column == 0 ? box.xMin : column == 1 ? box.center.x - width / 2f : box.xMax - width;
        float y = row == 0 ? box.yMax - height : row == 1 ? box.center.y - height / 2f : box.yMin;
        return new Rect(x, y, width, height);
    }

    private static string PathOf(Transform t) => t.parent is null ? t.name : PathOf(t.parent) + "/" + t.name;

    private static string Short(string s) => s.Length > 30 ? s[..30] + "..." : s;
}
