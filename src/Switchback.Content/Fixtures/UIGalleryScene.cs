/*
 * Builds a single screen of UI from code. Build makes the canvas, the backdrop and the titles,
 * then PauseMenu, Settings, TextStyles and Extras fill their panels, and an event system comes
 * last because it needs the first menu button. Those four methods use the widget makers, which in
 * turn rest on small helpers for panels, labels and placing. Positions count from the parent's
 * top-left corner with y negative downwards, except under a layout group, which arranges its
 * children itself. The moving samples are endless tweens started during the build, so no update
 * method drives them.
 */
using Switchback.Content.InRide;
using Switchback.Engine.Tweening;
using Switchback.Engine.UI;

namespace Switchback.Content.Fixtures;

/// <summary>Every UI widget and text style on one screen, for looking at and for the CI screenshot.</summary>
public static class UIGalleryScene
{
    /// <summary>
    /// The build list registers Build under this name, and scene lookups by name depend on it.
    /// </summary>
    public const string Name = "UIGallery";

    private static readonly Color Ink = Color.Hex(0xF4F1EA);
    private static readonly Color Muted = Color.Hex(0xA9B4C8);
    /// <summary>
    /// The same orange is typed as #F28C28 in the markup of the title and of the colour sample row,
    /// so a change here does not reach those two strings.
    /// </summary>
    private static readonly Color Accent = Color.Hex(0xF28C28);
    /// <summary>
    /// The 0.88 alpha lets a little of the background gradient show through each panel.
    /// </summary>
    private static readonly Color PanelColor = Color.Hex(0x101826, 0.88f);
    /// <summary>
    /// The dark fill behind things that move or fill: the slider track, the bar, the ring and the
    /// scroll window.
    /// </summary>
    private static readonly Color Well = Color.Hex(0x1E2A3E);

    /// <summary>
    /// Expects a scene that is being loaded. The new objects are not attached to the parameter by
    /// hand; the canvas and the event system are simply created as roots.
    /// </summary>
    public static void Build(Scene scene)
    {
        RectTransform canvas = Ui.Node("Canvas", null);
        canvas.gameObject.AddComponent<Canvas>();
        CanvasScaler scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        // Weighs width and height equally when scaling. No reference resolution is set here, so
        // the fixed positions below rely on the scaler's default; the panels reach 1220 + 640 =
        // 1860 across and 830 + 200 = 1030 down.
        scaler.matchWidthOrHeight = 0.5f;
        canvas.gameObject.AddComponent<GraphicRaycaster>();

        // Made before the titles and panels so that it is the canvas's first child and they draw
        // over it.
        RectTransform bg = Ui.Stretch(Ui.Node("Background", canvas));
        bg.gameObject.AddComponent<Image>().texture = TextureMaker.VerticalGradient(Color.Hex(0x17324A), Color.Hex(0x0B1220));

        Text title = Label(canvas, "Switchback  <color=#F28C28>UI gallery</color>", 60, true, Ink);
        Place(title.rectTransform, new Vector2(0f, 1f), new Vector2(60f, -40f), new Vector2(1100f, 80f));
        Text subtitle = Label(canvas, "Every widget, text style and tween — by mouse, keys or controller", 30, false, Muted);
        Place(subtitle.rectTransform, new Vector2(0f, 1f), new Vector2(64f, -118f), new Vector2(1200f, 44f));

        // The Resume button is kept for the event system below; the other three methods return
        // nothing because their widgets are not needed again.
        Button first = PauseMenu(canvas);
        Settings(canvas);
        TextStyles(canvas);
        Extras(canvas);

        // Created after the columns because the initial selection must point at an existing
        // button. With something selected from the start, keys and controller have a place to move
        // from.
        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>().firstSelectedGameObject = first.gameObject;
        es.AddComponent<StandaloneInputModule>();
    }

    // ---- the columns ------------------------------------------------------------------------------

    /// <summary>A vertical menu like the pause menu, its first button selected.</summary>
    private static Button PauseMenu(RectTransform canvas)
    {
        RectTransform panel = Panel(canvas, "Pause Menu", new Vector2(60f, -190f), new Vector2(460f, 600f));
        VerticalLayoutGroup v = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(36, 36, 32, 36);
        v.spacing = 18f;
        // With expansion off, spare height is not shared out among the rows; each asks for its own
        // height through its LayoutElement.
        v.childForceExpandHeight = false;
        Text heading = Label(panel, "PAUSED", 48, true, Ink);
        heading.alignment = TextAnchor.MiddleCenter;
        heading.gameObject.AddComponent<LayoutElement>().preferredHeight = 90f;
        Button first = MenuButton(panel, "Resume");
        MenuButton(panel, "Retry from checkpoint");
        MenuButton(panel, "Settings");
        Button locked = MenuButton(panel, "Photo mode");
        // Shows the disabled look, and keeps the button from being pressed.
        locked.interactable = false;
        // The button's colour block tints only its target graphic, the box, so the label has to be
        // dimmed by hand. The lookup cannot come back empty because MenuButton gives each button a
        // Text child.
        locked.GetComponentInChildren<Text>()!.color = Muted;
        MenuButton(panel, "Exit to store");
        return first;
    }

    /// <summary>
    /// Lays out the second panel by fixed positions, with no layout group, so adding a row means
    /// choosing its y by hand. Only the slider has a listener; the toggle and the dropdown change
    /// nothing but their own look.
    /// </summary>
    private static void Settings(RectTransform canvas)
    {
        RectTransform panel = Panel(canvas, "Settings", new Vector2(560f, -190f), new Vector2(620f, 600f));
        Heading(panel, "SETTINGS", new Vector2(36f, -28f));

        Text volumeLabel = Label(panel, "Music volume", 30, false, Ink);
        Place(volumeLabel.rectTransform, new Vector2(0f, 1f), new Vector2(36f, -110f), new Vector2(320f, 40f));
        Text volumeValue = Label(panel, "70", 30, true, Accent);
        // Right-aligned so the digits end at 484 + 100 = 584, which is also the slider's right
        // edge at 36 + 548, however many digits there are.
        volumeValue.alignment = TextAnchor.UpperRight;
        Place(volumeValue.rectTransform, new Vector2(0f, 1f), new Vector2(484f, -110f), new Vector2(100f, 40f));
        Slider slider = MakeSlider(panel, new Vector2(36f, -160f), new Vector2(548f, 36f));
        slider.wholeNumbers = true;
        // The range is widened before the value is set, since a slider holds its value within its
        // range and 70 has to fit.
        slider.maxValue = 100f;
        slider.value = 70f;
        // Added after the starting value is set, so that assignment does not reach it. The label's
        // typed "70" must therefore match the slider's starting value. The cast is exact because
        // the slider keeps to whole numbers.
        slider.onValueChanged.AddListener(v => volumeValue.text = TextFormat.Number((int)v));

        Text vibration = Label(panel, "Vibration", 30, false, Ink);
        Place(vibration.rectTransform, new Vector2(0f, 1f), new Vector2(36f, -236f), new Vector2(320f, 40f));
        // The left edge is 528 because 528 + 56 = 584 lines the box up with the right edge of the
        // slider.
        MakeToggle(panel, new Vector2(528f, -230f), true);

        Text quality = Label(panel, "Quality", 30, false, Ink);
        Place(quality.rectTransform, new Vector2(0f, 1f), new Vector2(36f, -318f), new Vector2(200f, 40f));
        // Index 1 starts the list on "Balanced". The right edge is again 284 + 300 = 584.
        MakeDropdown(panel, new Vector2(284f, -304f), new Vector2(300f, 64f), ["Fast", "Balanced", "Beautiful"], 1);

        // Filled images: a bar and a ring, filled by a running tween.
        Text fills = Label(panel, "Filled images", 30, false, Ink);
        Place(fills.rectTransform, new Vector2(0f, 1f), new Vector2(36f, -412f), new Vector2(300f, 40f));
        RectTransform track = Ui.Node("Bar Track", panel);
        Place(track, new Vector2(0f, 1f), new Vector2(36f, -466f), new Vector2(380f, 28f));
        Image trackImage = track.gameObject.AddComponent<Image>();
        trackImage.color = Well;
        trackImage.cornerRadius = 14f;
        // A child stretched over the track, so the track stays visible wherever the bar is not
        // filled.
        RectTransform barNode = Ui.Stretch(Ui.Node("Bar", track));
        Image bar = barNode.gameObject.AddComponent<Image>();
        bar.color = Accent;
        bar.cornerRadius = 14f;
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        // Also the low end of the tween on the next line, which runs from the current amount: 0.2
        // up to 1 in 3 seconds and back in 3 more.
        bar.fillAmount = 0.2f;
        bar.TweenFillAmount(1f, 3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);

        RectTransform ringNode = Ui.Node("Ring", panel);
        Place(ringNode, new Vector2(0f, 1f), new Vector2(464f, -420f), new Vector2(120f, 120f));
        Image ringBack = ringNode.gameObject.AddComponent<Image>();
        ringBack.color = Well;
        // The back ring uses the same type, method and thickness as the coloured one so the two
        // overlap exactly. Its fill amount is left alone, while the one on top is animated.
        ringBack.type = Image.Type.Filled;
        ringBack.fillMethod = Image.FillMethod.Radial360;
        ringBack.ringThickness = 18f;
        RectTransform ringFillNode = Ui.Stretch(Ui.Node("Ring Fill", ringNode));
        Image ring = ringFillNode.gameObject.AddComponent<Image>();
        ring.color = Color.Hex(0x5BC0EB);
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.ringThickness = 18f;
        ring.fillAmount = 0.3f;
        // Swings between the 0.3 set above and 0.95, taking 2.5 seconds each way.
        ring.TweenFillAmount(0.95f, 2.5f).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        // Fixed text in the middle of the ring; the tween does not update it.
        Text pct = Label(ringNode, "6s", 30, true, Ink);
        Ui.Stretch(pct.rectTransform);
        pct.alignment = TextAnchor.MiddleCenter;

        Text hint = Label(panel, "Arrows or stick move · Enter submits · Esc cancels", 22, false, Muted);
        // Room for two lines: the hint wraps at the panel's width.
        Place(hint.rectTransform, new Vector2(0f, 1f), new Vector2(36f, -526f), new Vector2(560f, 60f));
    }

    /// <summary>
    /// Stacks sample rows in a vertical layout group, so their order here is their order on screen.
    /// The last two samples move: a line that types itself out and a scrolling paragraph.
    /// </summary>
    private static void TextStyles(RectTransform canvas)
    {
        RectTransform panel = Panel(canvas, "Text Styles", new Vector2(1220f, -190f), new Vector2(640f, 600f));
        Heading(panel, "TEXT", new Vector2(36f, -28f));
        RectTransform column = Ui.Node("Styles", panel);
        Place(column, new Vector2(0f, 1f), new Vector2(36f, -100f), new Vector2(568f, 470f));
        VerticalLayoutGroup v = column.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 6f;
        v.childForceExpandHeight = false;

        // The base size of 24 applies only outside the size tags, so the row's height of 72 is
        // chosen for the largest sample, 64.
        Row(column, "Size 24 · <size=32>32</size> · <size=48>48</size> · <b><size=64>64</size></b>", 24, false, Ink, 72f);
        Row(column, "<color=#F28C28>Orange</color>  <color=#5BC0EB>sky</color>  <color=lime>lime</color>  <color=#FF6B6B>coral</color>  <b>bold</b>", 30, false, Ink, 44f);
        Row(column, "<color=#FFD166>★★★</color>  <b>12,345</b> bits  •  ← ↑ → ↓  •  ✓", 34, false, Ink, 48f);
        // Holds two lines of different sizes, 36 and 85, together 121, hence the height of 140.
        // Row returns the Text so the alignment can be set here.
        Row(column, "Mountains\n<size=85>3</size>", 36, true, Ink, 140f).alignment = TextAnchor.UpperLeft;

        Text typed = Row(column, "<color=#FFFFFFFF>Kit: </color>You made it down in <b>one piece</b>!", 28, false, Ink, 40f);
        // Read once, after the text is set. Changing the text later would leave the tween with the
        // old end value.
        int count = typed.characterCount;
        // Keeps the fractional progress between steps, because the text takes only whole
        // characters. For a count of 40, one second in gives 40 × 1 / 2.5 = 16 characters shown.
        float shown = 0f;
        // The lambdas share the captured local, so it lives as long as the tween does. The loop
        // has no Yoyo, so the line starts again from nothing instead of being untyped.
        Tweens.To(() => shown, x => { shown = x; typed.maxVisibleCharacters = (int)x; }, count, 2.5f)
            .SetEase(Ease.Linear).SetLoops(-1).SetUpdate(true);

        // A scroll view over a paragraph longer than its window, scrolled by a tween (or the wheel, or a drag).
        RectTransform viewport = Ui.Node("Scroll View", column);
        // Fixes the window's height in the column, so the paragraph inside can be taller without
        // pushing the layout.
        viewport.gameObject.AddComponent<LayoutElement>().preferredHeight = 110f;
        Image well = viewport.gameObject.AddComponent<Image>();
        well.color = Well;
        well.cornerRadius = 12f;
        // Clips the paragraph to the window; without it the overflow would draw over the panel.
        viewport.gameObject.AddComponent<RectMask2D>();
        Text paragraph = Label(viewport, "A long paragraph wraps at spaces to fit its rectangle, breaking a word only when it cannot fit a line "
            + "on its own. Escaped data shows tags literally: " + RichText.Escape("<b>not bold</b>") + ". This one is taller than "
            + "its window, so it sits in a scroll view: roll the wheel over it, drag it, or watch it glide.", 24, false, Muted);
        RectTransform content = paragraph.rectTransform;
        // Both anchors sit on the parent's top edge, so the width follows the window while the
        // height is free. The pivot at the top makes the paragraph grow downwards as its height is
        // fitted.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        // With stretched anchors this is relative to the window: 32 narrower, which leaves 16 on
        // each side. The zero height is replaced by the fitter below.
        content.sizeDelta = new Vector2(-32f, 0f);
        content.anchoredPosition = new Vector2(0f, -8f);
        paragraph.lineSpacing = 1.05f;
        // Takes the height from the wrapped text, which gives the scroll view something longer
        // than its window to move.
        paragraph.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        ScrollRect scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        // A normalized position of 1 is the top and 0 the bottom, so this glides down to the end
        // and back after a half-second wait. The content has to be assigned first, since the
        // position is measured against it.
        Tweens.To(() => scroll.verticalNormalizedPosition, v => scroll.verticalNormalizedPosition = v, 0f, 2.5f)
            .SetDelay(0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    /// <summary>
    /// Fills the bottom row. Its three panels repeat the x positions and widths of the columns
    /// above and start 40 below them, as those end at 190 + 600 = 790; moving a column means moving
    /// its panel here too.
    /// </summary>
    private static void Extras(RectTransform canvas)
    {
        // A canvas group at half alpha fades everything inside it.
        RectTransform group = Panel(canvas, "Half Alpha Group", new Vector2(60f, -830f), new Vector2(460f, 200f));
        group.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Heading(group, "CANVAS GROUP 50%", new Vector2(32f, -24f), 30);
        Button dimmed = MenuButton(group, "Dimmed button");
        // There is no layout group in this panel, so the button is placed by hand and its default
        // width is replaced by 460 - 2 × 32 = 396.
        Place(dimmed.rectTransform, new Vector2(0f, 1f), new Vector2(32f, -92f), new Vector2(396f, 76f));

        // A grid of swatches, like a shop shelf.
        RectTransform shelf = Panel(canvas, "Grid", new Vector2(560f, -830f), new Vector2(620f, 200f));
        Heading(shelf, "GRID", new Vector2(32f, -24f), 30);
        RectTransform cells = Ui.Node("Cells", shelf);
        Place(cells, new Vector2(0f, 1f), new Vector2(32f, -78f), new Vector2(556f, 100f));
        GridLayoutGroup grid = cells.gameObject.AddComponent<GridLayoutGroup>();
        // Six cells and five gaps take 6 × 82 + 5 × 12 = 552 of the 556 available. A seventh
        // colour would wrap to a second row, which the height of 100 cannot hold.
        grid.cellSize = new Vector2(82f, 82f);
        grid.spacing = new Vector2(12f, 12f);
        uint[] colours = [0xF28C28, 0x5BC0EB, 0x9BC53D, 0xE55934, 0xFDE74C, 0xC3A6FF];
        foreach (uint c in colours)
        {
            RectTransform cell = Ui.Node("Swatch", cells);
            Image img = cell.gameObject.AddComponent<Image>();
            img.color = Color.Hex(c);
            img.cornerRadius = 16f;
            cell.gameObject.AddComponent<Outline>().effectColor = new Color(1f, 1f, 1f, 0.6f);
            // Makes the swatch selectable, so navigation can reach it; no click handler is
            // attached.
            cell.gameObject.AddComponent<Button>();
        }

        // The circle wipe, opening and closing, and a pulsing star.
        RectTransform wipeBox = Panel(canvas, "Wipe", new Vector2(1220f, -830f), new Vector2(640f, 200f));
        Heading(wipeBox, "CIRCLE WIPE", new Vector2(32f, -24f), 30);
        RectTransform window = Ui.Node("Wipe Window", wipeBox);
        Place(window, new Vector2(0f, 1f), new Vector2(32f, -72f), new Vector2(340f, 108f));
        Image scenery = window.gameObject.AddComponent<Image>();
        scenery.texture = TextureMaker.VerticalGradient(Color.Hex(0x9BC53D), Color.Hex(0x5BC0EB), 32);
        // Keeps the wipe inside this small window.
        window.gameObject.AddComponent<RectMask2D>();
        // Stretched over the scenery as a child, so it covers the picture except where its circle
        // is open.
        CircleWipe wipe = Ui.Stretch(Ui.Node("Wipe Mask", window)).gameObject.AddComponent<CircleWipe>();
        wipe.color = Color.Hex(0x05080D);
        wipe.radius01 = 0.15f;
        // Opens the circle from the 0.15 set above to 1 in 1.6 seconds, then closes it again.
        Tweens.To(() => wipe.radius01, r => wipe.radius01 = r, 1f, 1.6f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);

        Text star = Label(wipeBox, "★", 96, true, Color.Hex(0xFFD166));
        star.alignment = TextAnchor.MiddleCenter;
        Place(star.rectTransform, new Vector2(0f, 1f), new Vector2(430f, -62f), new Vector2(150f, 120f));
        star.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(3f, -3f);
        // Grows the star from its present scale to 1.2 and back, 0.7 seconds each way.
        star.rectTransform.TweenScale(1.2f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    // ---- widgets ----------------------------------------------------------------------------------

    private static Button MenuButton(RectTransform parent, string label)
    {
        RectTransform node = Ui.Node(label, parent);
        node.sizeDelta = new Vector2(380f, 76f);
        // The height is given twice: the size above serves a button placed by hand, this one a
        // button inside a layout group.
        node.gameObject.AddComponent<LayoutElement>().preferredHeight = 76f;
        Image img = node.gameObject.AddComponent<Image>();
        img.cornerRadius = 20f;
        Button b = node.gameObject.AddComponent<Button>();
        // The box is what the colour block below tints for each button state; the label keeps its
        // own colour.
        b.targetGraphic = img;
        b.colors = Ui.ButtonColors();
        Text t = Label(node, label, 32, true, Ink);
        Ui.Stretch(t.rectTransform);
        t.alignment = TextAnchor.MiddleCenter;
        t.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(1.5f, -1.5f);
        return b;
    }

    /// <summary>
    /// Builds the track, a fill and a round handle, then hands the last two to the Slider, which
    /// positions them from its value. The range and value are left for the caller.
    /// </summary>
    private static Slider MakeSlider(RectTransform parent, Vector2 topLeft, Vector2 size)
    {
        RectTransform node = Ui.Node("Slider", parent);
        Place(node, new Vector2(0f, 1f), topLeft, size);
        Image back = node.gameObject.AddComponent<Image>();
        back.color = Well;
        // Half the height gives fully rounded ends: a height of 36 gives a radius of 18.
        back.cornerRadius = size.y * 0.5f;
        RectTransform fillArea = Ui.Stretch(Ui.Node("Fill Area", node));
        RectTransform fill = Ui.Stretch(Ui.Node("Fill", fillArea));
        Image fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.color = Color.Hex(0x5BC0EB);
        fillImage.cornerRadius = size.y * 0.5f;
        // Lets pointer hits pass through the fill to the track image behind it.
        fillImage.raycastTarget = false;
        RectTransform handleArea = Ui.Stretch(Ui.Node("Handle Area", node));
        RectTransform handle = Ui.Node("Handle", handleArea);
        handle.sizeDelta = new Vector2(size.y + 16f, 0f);
        // Lets the handle stand 8 above and below the track. At a height of 36 that is 52, equal
        // to the width of 36 + 16, so the circle stays round. These follow the size assignment,
        // which would otherwise overwrite them, and keep the x offsets it produced.
        handle.offsetMin = new Vector2(handle.offsetMin.x, -8f);
        handle.offsetMax = new Vector2(handle.offsetMax.x, 8f);
        Image knob = handle.gameObject.AddComponent<Image>();
        knob.texture = TextureMaker.CircleMask(64, 0.04f);
        Slider s = node.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.handleRect = handle;
        s.targetGraphic = knob;
        s.colors = KnobColors();
        return s;
    }

    /// <summary>
    /// Starts from the default block and replaces two states, so the knob turns orange when
    /// selected and pale orange under the pointer.
    /// </summary>
    private static ColorBlock KnobColors()
    {
        ColorBlock c = ColorBlock.defaultColorBlock;
        c.selectedColor = Accent;
        c.highlightedColor = Color.Hex(0xFFE0BF);
        return c;
    }

    private static Toggle MakeToggle(RectTransform parent, Vector2 topLeft, bool on)
    {
        RectTransform node = Ui.Node("Toggle", parent);
        Place(node, new Vector2(0f, 1f), topLeft, new Vector2(56f, 56f));
        Image box = node.gameObject.AddComponent<Image>();
        box.cornerRadius = 12f;
        RectTransform markNode = Ui.Stretch(Ui.Node("Checkmark", node));
        Text mark = markNode.gameObject.AddComponent<Text>();
        mark.text = "✓";
        mark.fontSize = 42;
        mark.bold = true;
        mark.color = Ink;
        mark.alignment = TextAnchor.MiddleCenter;
        Toggle t = node.gameObject.AddComponent<Toggle>();
        t.targetGraphic = box;
        t.graphic = mark;
        t.colors = Ui.ButtonColors();
        // Comes after the graphic is assigned, so the tick can match the state, and raises no
        // change event.
        t.SetIsOnWithoutNotify(on);
        return t;
    }

    /// <summary>
    /// The value is an index into the options, so it should lie between 0 and their count minus
    /// one.
    /// </summary>
    private static Dropdown MakeDropdown(RectTransform parent, Vector2 topLeft, Vector2 size, List<string> options, int value)
    {
        RectTransform node = Ui.Node("Dropdown", parent);
        Place(node, new Vector2(0f, 1f), topLeft, size);
        Image box = node.gameObject.AddComponent<Image>();
        box.cornerRadius = 16f;
        // Starts empty because the dropdown writes the chosen option here once it is linked as the
        // caption.
        Text caption = Label(node, "", 30, false, Ink);
        Ui.Stretch(caption.rectTransform).offsetMin = new Vector2(22f, 0f);
        caption.alignment = TextAnchor.MiddleLeft;
        Text arrow = Label(node, "▼", 24, false, Muted);
        arrow.alignment = TextAnchor.MiddleRight;
        // Stretch returns the same rectangle, so one edge can be pulled in directly: 20 from the
        // right here, 22 from the left for the caption.
        Ui.Stretch(arrow.rectTransform).offsetMax = new Vector2(-20f, 0f);
        Dropdown d = node.gameObject.AddComponent<Dropdown>();
        d.targetGraphic = box;
        d.colors = Ui.ButtonColors();
        d.captionText = caption;
        d.AddOptions(options);
        // Must follow AddOptions, as the index needs a list to point into. Raises no change event.
        d.SetValueWithoutNotify(value);
        return d;
    }

    // ---- building blocks --------------------------------------------------------------------------

    /// <summary>Places by the top-left corner, relative to an anchor point of the parent.</summary>
    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size) =>
        Ui.Place(rt, anchor, new Vector2(0f, 1f), position, size);

    /// <summary>
    /// The returned rectangle is the parent for the panel's contents, whose positions then count
    /// from the panel's corner.
    /// </summary>
    private static RectTransform Panel(RectTransform parent, string name, Vector2 topLeft, Vector2 size)
    {
        RectTransform rt = Ui.Node(name, parent);
        Place(rt, new Vector2(0f, 1f), topLeft, size);
        Ui.PanelImage(rt, PanelColor);
        return rt;
    }

    /// <summary>
    /// The box is 1.4 times the font size high, to leave room around the letters: 56 for the
    /// default 40, and 42 for 30.
    /// </summary>
    private static void Heading(RectTransform parent, string text, Vector2 topLeft, int size = 40)
    {
        Text t = Label(parent, text, size, true, Accent);
        Place(t.rectTransform, new Vector2(0f, 1f), topLeft, new Vector2(540f, size * 1.4f));
    }

    /// <summary>
    /// Makes the text but does not place it; the caller must place it, stretch it or put it under a
    /// layout group.
    /// </summary>
    private static Text Label(RectTransform parent, string text, int size, bool bold, Color color)
    {
        RectTransform rt = Ui.Node("Label", parent);
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.bold = bold;
        t.color = color;
        return t;
    }

    /// <summary>
    /// Works only under a layout group, which reads the height from the LayoutElement added here.
    /// </summary>
    private static Text Row(RectTransform column, string text, int size, bool bold, Color color, float height)
    {
        Text t = Label(column, text, size, bold, color);
        t.gameObject.AddComponent<LayoutElement>().preferredHeight = height;
        return t;
    }
}
