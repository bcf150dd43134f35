/*
 * Covers what lies over or around other widgets: a second canvas, a circle wipe and a masked
 * scroll view. Tests click at the centre of a widget and use listeners to see whether the click
 * got through. They also look into the draw list, so that what is drawn and what takes the pointer
 * are checked together.
 */
using Switchback.Engine.UI;

namespace Switchback.Engine.Tests.UI;

public class UIOverlayTests
{
    [Theory]
    [InlineData(5, 0)]   // a canvas sorted above takes the click, though made later
    [InlineData(-5, 1)]  // sorted below, it lets the first canvas's button have it
    public void The_canvas_sorted_on_top_takes_the_pointer(int overlayOrder, int expectedClicks)
    {
        using var f = new UIFixture();
        Button button = f.AddButton("Button", size: new Vector2(300f, 100f));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Built by hand because the fixture adds widgets to its own canvas. It needs a raycaster
        // of its own for its cover to take clicks.
        var overlay = new GameObject("Overlay Canvas", typeof(RectTransform));
        overlay.AddComponent<Canvas>().sortingOrder = overlayOrder;
        overlay.AddComponent<GraphicRaycaster>();
        var cover = new GameObject("Cover", typeof(RectTransform));
        cover.transform.SetParent(overlay.transform, false);
        cover.AddComponent<Image>();
        f.Frame();

        f.Click(UIFixture.Centre(button.rectTransform));
        Assert.Equal(expectedClicks, clicks);

        // Drawn in the same order: the cover comes after the button when sorted above it.
        int buttonAt = -1, coverAt = -1;
        ReadOnlySpan<UIDrawCommand> cmds = f.ui.drawList.AsSpan();
        for (int i = 0; i < cmds.Length; i++)
        {
            if (cmds[i].kind != UIDrawKind.Rect) continue;
            // The two rectangles are told apart by width, since the button is the one made 300
            // wide. Changing that size above means changing it here.
            if (cmds[i].width == 300f) buttonAt = i; else coverAt = i;
        }
        Assert.Equal(overlayOrder > 0, coverAt > buttonAt);
    }

    [Theory]
    [InlineData(0f, 0)]    // closed: the wipe covers the screen and takes the click
    [InlineData(0.5f, 1)]  // half open: the hole in the middle lets it through
    [InlineData(1f, 1)]    // open: nothing is drawn and nothing is blocked
    public void A_closed_circle_wipe_blocks_the_pointer(float radius, int expectedClicks)
    {
        using var f = new UIFixture();
        Button button = f.AddButton("Button", size: new Vector2(200f, 80f));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        RectTransform wipeRect = f.Add("Wipe");
        // Stretched over the whole canvas, so the middle of the wipe falls on the button, which
        // sits at the centre of the screen.
        wipeRect.anchorMin = Vector2.zero;
        wipeRect.anchorMax = Vector2.one;
        wipeRect.sizeDelta = Vector2.zero;
        CircleWipe wipe = wipeRect.gameObject.AddComponent<CircleWipe>();
        wipe.radius01 = radius;
        f.Frame();

        f.Click(UIFixture.Centre(button.rectTransform));

        Assert.Equal(expectedClicks, clicks);
        // A wipe command is expected for 0 and 0.5 and must be absent at 1.
        Assert.Equal(radius < 1f, f.ui.drawList.AsSpan().ToArray().Any(c => c.kind == UIDrawKind.CircleWipe));
    }

    [Fact]
    public void A_scroll_view_clips_its_content_and_scrolls_with_the_wheel()
    {
        using var f = new UIFixture();
        RectTransform view = f.Add("View", size: new Vector2(400f, 300f));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        RectTransform content = f.Add("Content", view);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        // Pinned by its top edge, the content grows downwards, and its y position equals the
        // distance scrolled.
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.zero;
        VerticalLayoutGroup v = content.gameObject.AddComponent<VerticalLayoutGroup>();
        v.childForceExpandHeight = false;
        // Sizes the content to its rows, 10 x 100 = 1000, in place of the zero height set above.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var rows = new Button[10];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = f.AddButton("Row" + i, content);
            rows[i].gameObject.AddComponent<LayoutElement>().preferredHeight = 100f;
        }
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        int lastClicked = -1;
        for (int i = 0; i < rows.Length; i++)
        {
            // The copy gives each listener its own number. Capturing i itself would make all of
            // them report its value after the loop, 10.
            int index = i;
            rows[i].onClick.AddListener(() => lastClicked = index);
        }
        f.Frame();
        Assert.Equal(1000f, content.rect.height, 1);

        // Row 5 lies below the view: a click there is clipped away.
        f.Click(UIFixture.Centre(rows[5].rectTransform));
        Assert.Equal(-1, lastClicked);

        // The last click left the pointer on row 5, outside the view, and the wheel acts on what
        // is under the pointer.
        f.input.mousePosition = UIFixture.Centre(view);
        f.input.mouseScrollDelta = new Vector2(0f, -10f); // ten notches down, 40 units each
        f.Frame();
        Assert.Equal(400f, content.anchoredPosition.y, 1);
        // Row 5 runs from 500 to 600 below the content's top. Scrolled by 400 it lies 100 to 200
        // below the view's top, inside its 300.
        f.Click(UIFixture.Centre(rows[5].rectTransform));
        Assert.Equal(5, lastClicked);

        f.input.mouseScrollDelta = new Vector2(0f, -100f); // held at the end of the content
        f.Frame();
        // The scroll range is 1000 of content less 300 of view, so 700 is the limit, where the
        // normalized position reads 0 for the bottom.
        Assert.Equal(700f, content.anchoredPosition.y, 1);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        // The mask shows in the draw list as a scissor command, so drawing is clipped as well as
        // clicks.
        Assert.Contains(f.ui.drawList.AsSpan().ToArray(), c => c.kind == UIDrawKind.ScissorOn);
    }
}
