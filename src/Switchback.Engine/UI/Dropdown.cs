/*
 * Lets the user pick one entry from a list of texts and reports the chosen index. Show builds the
 * list from scratch under the canvas each time: a full-size blocker, a panel on it and one button
 * per option. A click on an item goes through Choose, which closes the list and then assigns the
 * value; Set clamps it, updates the caption and notifies listeners. Hide destroys the list and
 * hands the selection back to this control. The list is a snapshot, so options edited while it is
 * open appear the next time it is shown.
 */
namespace Switchback.Engine.UI;

/// <summary>
/// A closed box showing the chosen option; Submit or a click opens a list of the options over the
/// canvas, and choosing one (or Cancel, or a click outside) closes it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>
    /// Setting text on an option already shown does not update the caption; call RefreshShownValue
    /// afterwards.
    /// </summary>
    public sealed class OptionData(string text)
    {
        public string text = text;
    }

    /// <summary>
    /// Index into options, or 0 when there are none. Set keeps it in range, but options is public
    /// and can shrink later, so readers of the list clamp it again.
    /// </summary>
    private int _value;
    /// <summary>
    /// Root of the open list, the blocker; null once Hide has run.
    /// </summary>
    private GameObject? _list;

    public Text? captionText;
    public List<OptionData> options = new();
    public UIEvent<int> onValueChanged { get; } = new();

    // Look of the open list, in canvas units.
    public float itemHeight = 64f;
    public int itemFontSize = 30;
    public Color listColor = new(0.12f, 0.13f, 0.17f, 0.98f);
    public Color itemColor = new(0.2f, 0.22f, 0.28f, 1f);
    public Color itemTextColor = Color.white;
    public Color selectedItemColor = new(0.95f, 0.55f, 0.16f, 1f);
    public float cornerRadius = 12f;

    /// <summary>
    /// The list hangs under the canvas and can be destroyed with it without a call to Hide, so a
    /// reference that is not null does not prove it is open.
    /// </summary>
    public bool isExpanded => _list is not null && _list.IsAlive;

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    /// <summary>
    /// With three options, 7 is stored as 2 and -1 as 0. The empty list is handled apart because
    /// Math.Clamp throws when its maximum is -1. Listeners are called last, and only on a real
    /// change, so they see the new value and caption.
    /// </summary>
    private void Set(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public void AddOptions(List<string> texts)
    {
        foreach (string t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    /// <summary>
    /// Puts the index back to 0 without raising onValueChanged.
    /// </summary>
    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (captionText is null) return;
        captionText.text = options.Count == 0 ? "" : options[Math.Clamp(_value, 0, options.Count - 1)].text;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    /// <summary>
    /// The list is not a child of this object, so it would stay on screen if it were not closed
    /// here.
    /// </summary>
    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) Show();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Show();
    public virtual void OnCancel(BaseEventData eventData) => Hide();

    public void Show()
    {
        // A second Show while the list is open would stack another blocker and lose track of the
        // first.
        if (!IsActive() || !IsInteractable() || isExpanded || options.Count == 0) return;
        // The walk does not stop at the first canvas but goes on to the root, so the last one
        // found, nearest the root, holds the list.
        Canvas? canvas = null;
        for (Transform? t = transform; t is not null; t = t.parent)
            if (t is RectTransform { canvas: { } c }) canvas = c;
        if (canvas is null) return;
        RectTransform canvasRect = canvas.rectTransform;

        // A clear full-canvas blocker closes the list on a click outside it.
        GameObject list = NewChild("Dropdown List", canvasRect);
        RectTransform listRect = list.GetComponent<RectTransform>()!;
        listRect.anchorMin = Vector2.zero;
        listRect.anchorMax = Vector2.one;
        listRect.sizeDelta = Vector2.zero;
        list.AddComponent<Image>().color = Color.clear;
        list.AddComponent<Button>().onClick.AddListener(Hide);
        // Without a transition the blocker stays invisible when hovered or pressed, and without
        // navigation directional moves do not land on it.
        list.GetComponent<Button>()!.transition = Transition.None;
        list.GetComponent<Button>()!.navigation = new Navigation { mode = Navigation.Mode.None };

        // The panel hangs below the box: its top left corner is placed 6 units under the box's
        // lower left corner.
        Rect me = rectTransform.GetScreenRect();
        Vector3 topLeft = canvasRect.InverseTransformPoint(new Vector3(me.xMin, me.yMin, 0f));
        // Screen pixels to canvas units: 300 pixels at a scale of 1.5 make 200 units. The lower
        // bound avoids dividing by a zero scale.
        float width = me.width / MathF.Max(1e-6f, canvasRect.lossyScale.x);
        const float pad = 8f;
        GameObject panel = NewChild("Panel", listRect);
        RectTransform panelRect = panel.GetComponent<RectTransform>()!;
        panelRect.pivot = new Vector2(0f, 1f);
        panelRect.anchoredPosition = new Vector2(topLeft.x, topLeft.y - 6f);
        // Five options of 64 units and 8 of padding at both ends give a height of 336.
        panelRect.sizeDelta = new Vector2(width, options.Count * itemHeight + pad * 2f);
        Image bg = panel.AddComponent<Image>();
        panel.AddComponent<EventTrigger>(); // takes clicks between items, so only clicks outside close the list
        bg.color = listColor;
        bg.cornerRadius = cornerRadius;
        VerticalLayoutGroup layout = panel.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset((int)pad, (int)pad, (int)pad, (int)pad);
        layout.childControlHeight = layout.childControlWidth = true;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;

        Button? current = null;
        Button? previous = null;
        for (int i = 0; i < options.Count; i++)
        {
            GameObject item = NewChild("Item " + i, panelRect);
            item.AddComponent<LayoutElement>().preferredHeight = itemHeight;
            Image itemBg = item.AddComponent<Image>();
            itemBg.cornerRadius = cornerRadius * 0.6f;
            Button b = item.AddComponent<Button>();
            b.colors = ItemColors();
            // The lambda needs its own copy; all lambdas would share i, which equals options.Count
            // once the loop ends.
            int index = i;
            b.onClick.AddListener(() => Choose(index));
            item.AddComponent<DropdownItem>().owner = this;
            GameObject label = NewChild("Label", item.GetComponent<RectTransform>()!);
            RectTransform lr = label.GetComponent<RectTransform>()!;
            lr.anchorMin = Vector2.zero;
            lr.anchorMax = Vector2.one;
            lr.sizeDelta = new Vector2(-32f, 0f);
            Text t = label.AddComponent<Text>();
            t.text = options[i].text;
            t.fontSize = itemFontSize;
            t.alignment = TextAnchor.MiddleLeft;
            t.color = itemTextColor;
            t.bold = i == _value; // the current choice
            // The upward link is set here, the downward one when the next item exists. The first
            // item gets no upward link and the last no downward one, so moves do not wrap round.
            b.navigation = new Navigation { mode = Navigation.Mode.Explicit, selectOnUp = previous };
            if (previous is not null)
            {
                Navigation n = previous.navigation;
                n.selectOnDown = b;
                previous.navigation = n;
            }
            previous = b;
            if (i == _value) current = b;
        }
        _list = list;
        LayoutRebuilder.ForceRebuildLayoutImmediate(listRect);
        // Moves the selection into the list, so Submit and Cancel reach its items. Nothing is
        // selected if the stored index no longer matches an option.
        current?.Select();
    }

    private ColorBlock ItemColors()
    {
        ColorBlock c = ColorBlock.defaultColorBlock;
        c.normalColor = itemColor;
        c.highlightedColor = Color.Lerp(itemColor, Color.white, 0.15f);
        c.selectedColor = selectedItemColor;
        c.pressedColor = selectedItemColor * 0.8f;
        // The scaling above may touch alpha too; this keeps a pressed item opaque.
        c.pressedColor.a = 1f;
        return c;
    }

    /// <summary>
    /// Closing first means listeners run with the list gone and the selection already back here, so
    /// Hide cannot undo what they select.
    /// </summary>
    private void Choose(int index)
    {
        Hide();
        value = index;
    }

    /// <summary>
    /// The field is cleared before the list is taken down, so a nested call returns at once.
    /// Deactivating hides the list without waiting for Destroy. The selection returns only to a
    /// dropdown that is still alive and enabled.
    /// </summary>
    public void Hide()
    {
        if (_list is null) return;
        GameObject list = _list;
        _list = null;
        if (list.IsAlive)
        {
            list.SetActive(false);
            Destroy(list);
        }
        if (IsAlive && isActiveAndEnabled) Select();
    }

    /// <summary>
    /// Creating the object with a RectTransform is what lets Show fetch that component without a
    /// null check.
    /// </summary>
    private static GameObject NewChild(string name, RectTransform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        go.layer = parent.gameObject.layer;
        return go;
    }

    /// <summary>Lets Cancel on an open list's item close the list.</summary>
    private sealed class DropdownItem : UIBehaviour, ICancelHandler
    {
        public Dropdown? owner;

        public void OnCancel(BaseEventData eventData) => owner?.Hide();
    }
}
