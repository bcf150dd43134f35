/*
 * Checks where the layout places rectangles, for canvas scaling, anchors, hand-made moves and a
 * vertical layout group. Tests set up rectangles in canvas units, run a frame, and compare the
 * result. Screen rectangles are in pixels, so the scaling test multiplies its unit sizes by the
 * expected scale.
 */
using Switchback.Engine.UI;

namespace Switchback.Engine.Tests.UI;

public class UILayoutTests
{
    /// <summary>
    /// The reference is 1920 by 1080. Match 0 takes the width ratio, 1280 / 1920 = 2/3, and match 1
    /// the height ratio. In between they blend geometrically: a half match of 4/3 and 1 gives the
    /// square root of 4/3, about 1.1547.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 0f, 1f)]
    [InlineData(1280f, 720f, 0f, 2f / 3f)]
    [InlineData(2560f, 1080f, 1f, 1f)]     // matching height: the wide screen keeps the reference scale
    [InlineData(2560f, 1080f, 0.5f, 1.1547005f)]
    public void Canvas_scales_from_the_reference_and_anchors_follow_the_screen(float w, float h, float match, float expectedScale)
    {
        using var f = new UIFixture(w, h);
        f.scaler.matchWidthOrHeight = match;

        // Pinned to the top-right corner, 50 units in from both edges.
        RectTransform corner = f.Add("Corner", size: new Vector2(200f, 100f));
        // Sharing one corner for anchors and pivot makes the position below the plain distance
        // between the two corners.
        corner.anchorMin = corner.anchorMax = corner.pivot = new Vector2(1f, 1f);
        corner.anchoredPosition = new Vector2(-50f, -50f);

        // Stretched along the bottom with 10-unit margins and 80 units tall.
        RectTransform bar = f.Add("Bar");
        bar.anchorMin = new Vector2(0f, 0f);
        bar.anchorMax = new Vector2(1f, 0f);
        bar.pivot = new Vector2(0.5f, 0f);
        // Offsets are measured from the anchors. Both anchors have y = 0, so the bar runs from 10
        // to 90, a height of 80.
        bar.offsetMin = new Vector2(10f, 10f);
        bar.offsetMax = new Vector2(-10f, 90f);

        f.Frame();

        Assert.Equal(expectedScale, f.canvas.scaleFactor, 4);
        float s = expectedScale;
        Rect c = corner.GetScreenRect();
        Assert.Equal(w - 50f * s, c.xMax, 1);
        Assert.Equal(h - 50f * s, c.yMax, 1);
        Assert.Equal(200f * s, c.width, 1);
        Assert.Equal(100f * s, c.height, 1);

        Rect b = bar.GetScreenRect();
        Assert.Equal(10f * s, b.xMin, 1);
        Assert.Equal(w - 10f * s, b.xMax, 1);
        Assert.Equal(10f * s, b.yMin, 1);
        Assert.Equal(80f * s, b.height, 1);
        // The local rectangle is in canvas units, so the screen width is divided by the scale:
        // 1280 / (2/3) - 20 = 1900.
        Assert.Equal(w / s - 20f, bar.rect.width, 1);
    }

    [Fact]
    public void Moving_a_ui_element_by_its_local_position_is_kept_by_the_layout()
    {
        using var f = new UIFixture();
        RectTransform rt = f.Add("Panel", position: new Vector2(10f, 20f));
        f.Frame();
        rt.localPosition += new Vector3(5f, -5f, 0f);
        // This second frame is the point of the test: a layout pass that wrote back the old
        // position would undo the move here.
        f.Frame();
        Assert.Equal(new Vector2(15f, 15f), rt.anchoredPosition);
    }

    [Fact]
    public void Vertical_layout_stacks_children_from_the_top_with_padding_and_spacing()
    {
        using var f = new UIFixture();
        RectTransform menu = f.Add("Menu", size: new Vector2(400f, 600f));
        VerticalLayoutGroup v = menu.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(20, 20, 30, 30);
        v.spacing = 10f;
        // With expansion on, the menu's spare height would be shared out and the rows would not
        // stay at 80.
        v.childForceExpandHeight = false;
        var items = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            items[i] = f.Add("Item" + i, menu);
            items[i].gameObject.AddComponent<LayoutElement>().preferredHeight = 80f;
        }
        f.Frame();

        Rect m = menu.GetScreenRect();
        for (int i = 0; i < 3; i++)
        {
            Rect r = items[i].GetScreenRect();
            Assert.Equal(m.xMin + 20f, r.xMin, 1);
            // The menu's 400 less 20 of padding on both sides; the rows are stretched from their
            // own 100.
            Assert.Equal(360f, r.width, 1);
            Assert.Equal(80f, r.height, 1);
            // Tops are 90 apart, 80 of row and 10 of spacing, counted down from the top padding.
            Assert.Equal(m.yMax - 30f - i * 90f, r.yMax, 1);
        }
        // Axis 1 is the vertical one. The sum is 320, the size the content wants, not the menu's
        // own 600.
        Assert.Equal(30f + 3 * 80f + 2 * 10f + 30f, LayoutUtility.GetPreferredSize(menu, 1), 1);
    }
}
