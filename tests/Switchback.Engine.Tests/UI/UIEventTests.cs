using Switchback.Engine.UI;

namespace Switchback.Engine.Tests.UI;

public class UIEventTests
{
    /// <summary>
    /// A button inside a group inside another group, under an overlay panel drawn above it: the click
    /// reaches the button only when nothing above blocks it and every group lets it interact.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, true, 1)]   // overlay lets rays through: the button is clicked
    [InlineData(true, true, true, true, 0)]    // overlay blocks
    [InlineData(false, false, true, false, 0)] // outer group not interactable
    [InlineData(false, true, false, false, 0)] // inner group lets rays through, nothing else takes the click
    [InlineData(false, false, true, true, 1)]  // inner group ignores the outer one's interactable switch
    public void Click_through_nested_canvas_groups(bool overlayBlocks, bool outerInteractable, bool innerBlocks, bool innerIgnoresParents, int expectedClicks)
    {
        using var f = new UIFixture();
        RectTransform outer = f.Add("Outer", size: new Vector2(800f, 600f));
        CanvasGroup outerGroup = outer.gameObject.AddComponent<CanvasGroup>();
        outerGroup.interactable = outerInteractable;
        RectTransform inner = f.Add("Inner", outer, new Vector2(600f, 400f));
        CanvasGroup innerGroup = inner.gameObject.AddComponent<CanvasGroup>();
        // This switch decides whether the button's ray hits at all, while interactable decides
        // whether a hit button reacts. The cases need both to tell the two apart.
        innerGroup.blocksRaycasts = innerBlocks;
        innerGroup.ignoreParentGroups = innerIgnoresParents;
        Button button = f.AddButton("Button", inner, new Vector2(200f, 80f));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Added to the canvas after the outer group, so it is drawn later and lies on top. At 1000
        // by 1000 it covers the button's centre.
        RectTransform overlay = f.Add("Overlay", size: new Vector2(1000f, 1000f));
        overlay.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.5f);
        overlay.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = overlayBlocks;

        // Layout has to run once before the button's screen rectangle is read for the click.
        f.Frame();
        f.Click(UIFixture.Centre(button.rectTransform));

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void A_click_that_brings_up_a_new_engine_system_is_handled_once()
    {
        using var f = new UIFixture();
        Button button = f.AddButton("Button", size: new Vector2(200f, 80f));
        int clicks = 0;
        float value = 0f;
        // The first tween of the run makes the tween system in the middle of the UI's event pass.
        button.onClick.AddListener(() => { clicks++; Switchback.Engine.Tweening.Tweens.To(() => value, v => value = v, 1f, 0.1f); });
        f.eventSystem.firstSelectedGameObject = button.gameObject;
        f.Frame();
        f.input.Submit();
        f.Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_enter_exit_and_press_release_reach_the_handlers_in_order()
    {
        using var f = new UIFixture();
        Button button = f.AddButton("Button", size: new Vector2(200f, 80f));
        Recorder rec = button.gameObject.AddComponent<Recorder>();
        f.Frame();

        // Click spends one frame on moving, one on pressing and one on releasing, which gives
        // "enter" before "down", and then "up" before "click".
        f.Click(UIFixture.Centre(button.rectTransform));
        // The button covers 860 to 1060 by 500 to 580 on the 1920 by 1080 screen, so this point
        // near the corner is outside it and brings the exit.
        f.input.mousePosition = new Vector2(5f, 5f);
        f.Frame();

        Assert.Equal(["enter", "down", "up", "click", "exit"], rec.events);
        // Leaving with the pointer does not deselect: the press selected the button and it stays
        // so.
        Assert.Equal(button.gameObject, f.eventSystem.currentSelectedGameObject);
    }

    /// <summary>
    /// Logs pointer events by name in order of arrival. It sits on the same object as the button,
    /// so both receive the events.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> events = new();
        public void OnPointerEnter(PointerEventData e) => events.Add("enter");
        public void OnPointerExit(PointerEventData e) => events.Add("exit");
        public void OnPointerDown(PointerEventData e) => events.Add("down");
        public void OnPointerUp(PointerEventData e) => events.Add("up");
        public void OnPointerClick(PointerEventData e) => events.Add("click");
    }

    [Fact]
    public void Arrows_walk_a_vertical_menu_in_order_with_a_repeat_delay()
    {
        using var f = new UIFixture();
        RectTransform menu = f.Add("Menu", size: new Vector2(400f, 500f));
        VerticalLayoutGroup v = menu.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 20f;
        var buttons = new Button[4];
        for (int i = 0; i < 4; i++) buttons[i] = f.AddButton("Item" + i, menu);
        // A widget off to the side must not be picked when moving down.
        f.AddButton("Aside", size: new Vector2(100f, 100f), position: new Vector2(600f, 0f));
        f.eventSystem.firstSelectedGameObject = buttons[0].gameObject;
        f.Frame();
        Assert.Equal(buttons[0].gameObject, f.eventSystem.currentSelectedGameObject);

        int Selected() => Array.FindIndex(buttons, b => b.gameObject == f.eventSystem.currentSelectedGameObject);

        // Held down: one step at once, the next only after the repeat delay (0.5 s), then at 10 per second.
        f.input.vertical = -1f;
        f.Frame();
        Assert.Equal(1, Selected());
        f.Frame(20);
        Assert.Equal(1, Selected());
        f.Frame(12);
        Assert.Equal(2, Selected());
        f.Frame(6);
        Assert.Equal(3, Selected());
        f.Frame(30);
        Assert.Equal(3, Selected()); // the last item has nothing below it
        f.input.vertical = 0f;
        f.Frame();
        f.input.vertical = 1f;
        f.Frame();
        Assert.Equal(2, Selected());

        int submitted = 0;
        buttons[2].onClick.AddListener(() => submitted++);
        f.input.vertical = 0f;
        f.input.Submit();
        f.Frame();
        Assert.Equal(1, submitted);

        // A selection the game makes while a direction is held (a menu opening under the held brake) stays
        // until that direction is let go and pressed again.
        f.input.vertical = -1f;
        f.Frame();
        f.eventSystem.SetSelectedGameObject(buttons[0].gameObject);
        f.Frame(40);
        Assert.Equal(0, Selected());
        f.input.vertical = 0f;
        f.Frame();
        f.input.vertical = -1f;
        f.Frame();
        Assert.Equal(1, Selected());
        f.input.vertical = 0f;
        f.Frame();

        // A click on empty space clears the selection; the next key press picks up where it was.
        f.Click(new Vector2(5f, 5f));
        Assert.Null(f.eventSystem.currentSelectedGameObject);
        f.input.vertical = -1f;
        f.Frame();
        Assert.Equal(1, Selected());
    }

    [Theory]
    [InlineData(false, 0.75f, 75f)]
    [InlineData(true, 0.333f, 33f)]
    public void Dragging_a_slider_sets_its_value(bool wholeNumbers, float fraction, float expected)
    {
        using var f = new UIFixture();
        RectTransform root = f.Add("Slider", size: new Vector2(600f, 40f));
        root.gameObject.AddComponent<Image>();
        RectTransform fillArea = f.Add("Fill Area", root);
        // Anchors at opposite corners with a zero size difference make the area exactly as large
        // as the slider.
        fillArea.anchorMin = Vector2.zero;
        fillArea.anchorMax = Vector2.one;
        fillArea.sizeDelta = Vector2.zero;
        RectTransform fill = f.Add("Fill", fillArea);
        fill.gameObject.AddComponent<Image>();
        Slider slider = root.gameObject.AddComponent<Slider>();
        // The slider shows its value by moving this rectangle's right anchor, which is checked
        // against the normalized value below.
        slider.fillRect = fill;
        slider.minValue = 0f;
        slider.maxValue = 100f;
        slider.wholeNumbers = wholeNumbers;
        float changed = -1f;
        slider.onValueChanged.AddListener(v => changed = v);
        f.Frame();

        Rect r = root.GetScreenRect();
        // The press lands near the left end, far from the target, so the final value has to come
        // from the drag.
        f.input.mousePosition = new Vector2(r.xMin + 5f, r.center.y);
        f.Frame();
        f.input.Press();
        f.Frame();
        // Five even steps lead to the target: for 0.75 the pointer ends 450 units along the
        // 600-unit bar, a value of 75. With whole numbers, 0.333 gives 33.3, which is rounded to
        // 33.
        for (int i = 1; i <= 5; i++)
        {
            f.input.mousePosition = new Vector2(r.xMin + r.width * fraction * i / 5f, r.center.y + 30f); // wandering off the bar keeps the drag
            f.Frame();
        }
        f.input.Release();
        f.Frame();

        Assert.Equal(expected, slider.value, 1);
        Assert.Equal(expected, changed, 1);
        Assert.Equal(slider.normalizedValue, fill.anchorMax.x, 3);

        // Selected by the press, the slider steps with the arrows: a tenth of the range, or 1 for whole numbers.
        f.input.horizontal = 1f;
        f.Frame();
        // From 75 the step goes to 85; with whole numbers it goes from 33 to 34.
        Assert.Equal(expected + (wholeNumbers ? 1f : 10f), slider.value, 1);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        using var f = new UIFixture();
        ToggleGroup group = f.Add("Group").gameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            // Toggles 80 wide and 120 apart leave gaps, so a click at one centre cannot touch its
            // neighbour.
            RectTransform rt = f.Add("T" + i, size: new Vector2(80f, 80f), position: new Vector2(i * 120f, 0f));
            rt.gameObject.AddComponent<Image>();
            toggles[i] = rt.gameObject.AddComponent<Toggle>();
            toggles[i].group = group;
        }
        // Set after the group is assigned, so that the group knows which toggle to turn off when
        // another is clicked.
        toggles[0].isOn = true;
        f.Frame();

        f.Click(UIFixture.Centre(toggles[2].rectTransform));
        Assert.Equal([false, false, true], toggles.Select(t => t.isOn));
        f.Click(UIFixture.Centre(toggles[2].rectTransform)); // the only one on stays on
        Assert.True(toggles[2].isOn);
        // With this on, clicking the lit toggle may turn it off and leave the group with none on.
        group.allowSwitchOff = true;
        f.Click(UIFixture.Centre(toggles[2].rectTransform));
        Assert.False(toggles[2].isOn);
    }

    [Fact]
    public void Dropdown_opens_on_submit_and_takes_the_option_chosen_with_the_keys()
    {
        using var f = new UIFixture();
        RectTransform box = f.Add("Quality", size: new Vector2(300f, 60f));
        box.gameObject.AddComponent<Image>();
        RectTransform caption = f.Add("Caption", box);
        Text text = caption.gameObject.AddComponent<Text>();
        Dropdown dd = box.gameObject.AddComponent<Dropdown>();
        dd.captionText = text;
        dd.AddOptions(["Low", "Medium", "High"]);
        int chosen = -1;
        dd.onValueChanged.AddListener(v => chosen = v);
        f.eventSystem.firstSelectedGameObject = box.gameObject;
        f.Frame();
        // Adding options selects the first, index 0, and fills the caption without a choice being
        // made.
        Assert.Equal("Low", text.text);

        f.input.Submit();
        f.Frame();
        Assert.True(dd.isExpanded);
        // Two separate presses, with a frame at zero between them, move from Low to Medium to
        // High. Holding the key would make the second step wait for the repeat delay.
        f.input.vertical = -1f;
        f.Frame();
        f.input.vertical = 0f;
        f.Frame();
        f.input.vertical = -1f;
        f.Frame();
        f.input.vertical = 0f;
        f.input.Submit();
        f.Frame(2);

        Assert.False(dd.isExpanded);
        Assert.Equal(2, chosen);
        Assert.Equal("High", text.text);
        // Closing the list hands the selection back to the dropdown, so key navigation can go on
        // from there.
        Assert.Equal(box.gameObject, f.eventSystem.currentSelectedGameObject);
    }
}

/// <summary>
/// Covers the route from the engine's own input backend to the UI, with no scripted UI input
/// service in between, so pointer and key states pass through the real mapping.
/// </summary>
public class UIInputFacadeTests
{
    [Fact]
    public void The_ui_reads_the_engine_input_pointer_and_its_submit_button()
    {
        using var folder = new TempFolder();
        using var rt = new Runtime(new RuntimeOptions { DataPath = folder.Path, Seed = 1 });
        rt.GetSystem<UISystem>().screenSize = new Vector2(1280f, 720f);
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();
        var es = new GameObject("EventSystem");
        EventSystem eventSystem = es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();
        // A button in the top-left corner: 100 units in, so 66.7 window pixels down from the top at this size,
        // which the pointer (measured from the bottom) reads as 720 - 60.
        var go = new GameObject("Button", typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        rect.SetParent(canvas.transform, false);
        // With anchors and pivot all at the top-left corner, the position is the offset of the
        // button's own top-left corner, and y is negative going down.
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = new Vector2(50f, -50f);
        // At a scale of 2/3 the button spans about 33 to 167 pixels across and 33 to 100 down. The
        // scripted pointer, 100 across and 60 down, is inside.
        rect.sizeDelta = new Vector2(200f, 100f);
        go.AddComponent<Image>();
        Button button = go.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        var script = new ScriptedInput()
            .Pointer(new Vector2(100f, 660f), false, 1)
            .Pointer(new Vector2(100f, 660f), true, 2)
            .Pointer(new Vector2(100f, 660f), false, 3, 10)
            .Hold(KeyCode.Return, 8);
        rt.SetService<IInputBackend>(script);
        rt.RunFrames(12);

        Assert.Equal(go, eventSystem.currentSelectedGameObject);
        // The pointer click leaves the button selected, and that is what lets the Return key
        // submit it for the second count.
        Assert.Equal(2, clicks); // one click, one submit
    }
}
