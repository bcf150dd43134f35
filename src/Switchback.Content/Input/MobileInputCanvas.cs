using Switchback.Content.InRide;
using Switchback.Engine.UI;

namespace Switchback.Content;

/// <summary>
/// The touch-control canvas, loaded by name ("MobileInputCanvas"): its eight controls, handed by name to
/// the canvas's <see cref="TouchControls"/>.
/// </summary>
public static class MobileInputCanvas
{
    private static readonly Color Pad = new(1f, 1f, 1f, 0.18f);
    private static readonly Color Label = new(1f, 1f, 1f, 0.85f);

    public static readonly Template Template = new(MobileInputManager.CanvasName, Build);

    public static void Register() => Resources.Register(MobileInputManager.CanvasName, Template);

    private static GameObject Build()
    {
        var go = new GameObject(MobileInputManager.CanvasName);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = 20;
        go.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        go.AddComponent<GraphicRaycaster>();
        bool phone = Application.launchOptions.phone;

        TouchControls controls = go.AddComponent<TouchControls>();
        controls.leftArrow = Button(go, "LeftArrow", "<", new Vector2(0f, 0f), new Vector2(150f, 150f), new Vector2(220f, 220f), phone);
        controls.rightArrow = Button(go, "RightArrow", ">", new Vector2(0f, 0f), new Vector2(400f, 150f), new Vector2(220f, 220f), phone);
        controls.drift = Button(go, "Drift", "DRIFT", new Vector2(1f, 0f), new Vector2(-180f, 170f), new Vector2(260f, 260f), phone);
        controls.revert = Button(go, "Revert", "REVERT", new Vector2(1f, 0f), new Vector2(-430f, 130f), new Vector2(190f, 190f), phone);
        controls.jump = Button(go, "Jump", "SWITCH", new Vector2(1f, 0f), new Vector2(-180f, 420f), new Vector2(170f, 170f), phone);
        controls.brake = Button(go, "Brake", "BRAKE", new Vector2(0f, 0f), new Vector2(275f, 380f), new Vector2(200f, 140f), phone);

        // The tap-anywhere area ends the level intro and shows nothing. It lies over the other controls, so it
        // goes away once tapped.
        RectTransform anywhere = Ui.Stretch(Ui.Node("AnywhereOnScreen", go.transform));
        anywhere.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        controls.anywhereOnScreen = anywhere.gameObject.AddComponent<TouchButton>();
        controls.anywhereOnScreen.hideWhenReleased = true;
        anywhere.gameObject.SetActive(phone);

        // Left, below the bit counter and the objective card that slides in under it: the top centre is the
        // roulette's, the top right the score's.
        controls.pause = Button(go, "Pause", "II", new Vector2(0f, 1f), new Vector2(110f, -410f), new Vector2(120f, 120f), phone);
        return go;
    }

    /// <summary>A round-cornered pad with its label; off the phone presentation it is kept but not shown.</summary>
    private static TouchButton Button(GameObject canvas, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, bool visible)
    {
        RectTransform rect = Ui.Node(name, canvas.transform);
        rect.anchorMin = rect.anchorMax = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        Image image = rect.gameObject.AddComponent<Image>();
        image.color = Pad;
        TouchButton button = rect.gameObject.AddComponent<TouchButton>();

        RectTransform label = Ui.Stretch(Ui.Node("Label", rect));
        Text t = label.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = 40;
        t.bold = true;
        t.color = Label;
        t.alignment = TextAnchor.MiddleCenter;
        rect.gameObject.SetActive(visible);
        return button;
    }
}
