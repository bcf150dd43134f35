/*
 * Builds in code the object tree that stays alive across scenes: one root object carrying the
 * service components, with the overlay canvases and the event system as its children. Ensure hands
 * back the living root or instantiates Template, which runs Build. Build adds the components
 * first, because the builder methods then write the widgets they make into the public fields of
 * those components, which drive them from there on. The small helpers at the end make the
 * canvases, panels, rings and labels that the builders place and colour.
 */
using Switchback.Content.Conversations;
using Switchback.Content.InRide;
using Switchback.Engine.UI;

namespace Switchback.Content.Templates;

/// <summary>
/// The persistent game root: its services and the overlays that hide scene changes — the level-name
/// and cassette card, the circle wipe with the black screen above it, and the loading screen on top.
/// </summary>
public static class GameRootTemplate
{
    /// <summary>
    /// Static fields initialise from top to bottom, so the colours and tips below are still unset
    /// while this constructor runs. Build reads them, so it must run later, as it does when Ensure
    /// instantiates the template.
    /// </summary>
    public static readonly Template Template = new("GameRoot", Build);

    /// <summary>
    /// Ink is the ground under Paper text on the cards and the loading screen, and also the text
    /// colour on the cassette's Paper label. Changing either colour shifts the contrast in both
    /// places.
    /// </summary>
    private static readonly Color Ink = new(0.07f, 0.06f, 0.09f);
    private static readonly Color Paper = new(0.97f, 0.93f, 0.84f);
    private static readonly Color Tape = new(0.24f, 0.17f, 0.16f);
    private static readonly Color Accent = new(0.93f, 0.55f, 0.24f);

    /// <summary>Makes the root unless one already lives (a later scene's copy would destroy itself anyway).</summary>
    public static GameRoot Ensure() => GameRoot.Instance ?? EngineObject.Instantiate(Template).GetComponent<GameRoot>()!;

    private static GameObject Build()
    {
        var go = new GameObject("GameRoot");
        var root = go.AddComponent<GameRoot>();
        root.currentGameSession = go.AddComponent<GameSession>();
        go.AddComponent<LevelManager>();
        root.loadingCanvas = go.AddComponent<LoadingCanvas>();
        root.transitionManager = go.AddComponent<TransitionManager>();
        root.achievementManager = go.AddComponent<AchievementManager>();
        // The developer keys: it switches itself off in a production run.
        go.AddComponent<DevTools>();
        // Needs a current runtime, so the host must have called MakeCurrent before anything asks
        // for the root.
        GameCatalogues.Load(Runtime.Current).ApplyTo(root);
        // The spread copies the names into a new collection, so a change to the root's set leaves
        // SceneNames.Endless as it was.
        root.endlessSceneNames = [.. SceneNames.Endless];

        // What covers what is set by sorting order, not by the order of these calls: transition
        // 90, wipe and black screen 100, save notice 105, loading screen 110.
        BuildTransition(root.transitionManager, go.transform);
        ConversationCanvasLayout.Build(go.transform, root);
        root.UICanvas = BuildOverlay(go.transform);
        BuildSaveProblemNotice(go.transform);
        // The LoadingCanvas component sits on the root and not on the canvas it controls, so it
        // stays active while that canvas is switched off.
        root.loadingCanvas.canvasObject = BuildLoadingScreen(root.loadingCanvas, go.transform);

        var events = new GameObject("EventSystem");
        events.AddComponent<RectTransform>();
        events.transform.SetParent(go.transform, false);
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        return go;
    }

    private static UICanvas BuildOverlay(Transform parent)
    {
        var canvas = CanvasObject("UICanvas", parent, sortingOrder: 100);
        var overlay = canvas.gameObject.AddComponent<UICanvas>();
        overlay.circleTransitionAnimator = canvas.gameObject.AddComponent<Animator>();
        // Unscaled time lets the wipe finish even when the game's time scale is zero.
        overlay.circleTransitionAnimator.updateMode = AnimatorUpdateMode.UnscaledTime;
        overlay.circleTransitionAnimator.runtimeAnimatorController = WipeController();

        var wipe = Panel("CircleWipe", canvas, Ink);
        // With both anchors on one point, sizeDelta is the real size and not an offset from the
        // parent's size.
        wipe.anchorMin = wipe.anchorMax = new Vector2(0.5f, 0.5f);
        // Wider than the screen's diagonal at any usual aspect, so a closed wipe hides every corner.
        wipe.sizeDelta = new Vector2(3200f, 3200f);
        var disc = wipe.GetComponent<Image>()!;
        // Half of the 3200 side, which rounds the square into a full circle; change the two
        // together. It covers any canvas whose half diagonal is under 1600: 1920 by 1080, for
        // example, needs about 1102.
        disc.cornerRadius = 1600f;
        // A closed wipe swallows clicks, so nothing behind it is pressed during a scene change.
        disc.raycastTarget = true;
        // The disc can catch clicks only through a raycaster on its own canvas, and CanvasObject
        // does not add one.
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        overlay.circleWipe = wipe;

        // Made after the wipe, so as the later sibling it is drawn over it.
        var black = Panel("BlackScreen", canvas, Color.black);
        Ui.Stretch(black);
        var group = black.gameObject.AddComponent<CanvasGroup>();
        // The panel stays active but starts fully transparent. As it fills the screen, it must not
        // take clicks while unseen.
        group.alpha = 0f;
        group.blocksRaycasts = false;
        group.interactable = false;
        overlay.blackScreenCanvasGroup = group;
        return overlay;
    }

    /// <summary>
    /// Keys and the cost of a crash are written out as plain text, so a change to the controls or
    /// to that cost must be repeated here. Each tip has to fit the 1300 by 120 tip box at size 38.
    /// </summary>
    private static readonly string[] LoadingTips =
    [
        "Tip: hold Space to drift through a tight curve, and let go to grip again.",
        "Tip: press X on the road to revert: the board swings round and keeps its speed.",
        "Tip: in the air, X grabs the board; hold Space and let go to flip. Land straight!",
        "Tip: near misses score: ride close past what stands on the road.",
        "Tip: a crash costs five bits and takes you back to the last checkpoint.",
        "Tip: the rider dances to the music when it gets loud.",
        "Tip: push (W or Up) to pick up speed on the flat, then tuck in for the downhill.",
    ];

    // Top centre, above everything but the loading screen, clear of the ride HUD's corner cards.
    private static void BuildSaveProblemNotice(Transform parent)
    {
        var canvas = CanvasObject("NoticeCanvas", parent, sortingOrder: 105);
        var notice = canvas.gameObject.AddComponent<SaveProblemNotice>();
        // Anchor and pivot are both the top centre, so the offset of -24 is the gap between the
        // card and the top edge.
        var card = Ui.Place(Panel("SaveProblem", canvas, new Color(0.55f, 0.12f, 0.10f, 0.92f)), new Vector2(0.5f, 1f),
            new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(1000f, 90f));
        card.GetComponent<Image>()!.cornerRadius = 24f;
        var text = Ui.Label(card, "Message", "", 30, true, Paper, TextAnchor.MiddleCenter);
        // A long message breaks into lines inside the 960 wide box, which leaves 20 units free on
        // each side of the card.
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        Ui.Place(text.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(960f, 80f));
        // The group is on the card, so one alpha fades the background and the message together. It
        // starts at zero, with nothing to show.
        var group = card.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        notice.group = group;
        notice.message = text;
    }

    private static GameObject BuildLoadingScreen(LoadingCanvas loading, Transform parent)
    {
        var canvas = CanvasObject("LoadingScreen", parent, sortingOrder: 110);
        // Made first, so the texts and the spinner are drawn over it.
        Ui.Stretch(Panel("Backdrop", canvas, Ink));

        var title = Label("Title", canvas, "LOADING", 64, Paper);
        // Title and spinner share the bottom right corner. The title's right edge is 170 units in;
        // the spinner, 70 wide and centred 110 in, spans 75 to 145, which leaves a gap of 25. Both
        // are centred 115 above the bottom edge, so move them together.
        title.anchorMin = title.anchorMax = new Vector2(1f, 0f);
        title.pivot = new Vector2(1f, 0f);
        title.anchoredPosition = new Vector2(-170f, 70f);
        title.sizeDelta = new Vector2(600f, 90f);
        title.GetComponent<Text>()!.alignment = TextAnchor.MiddleRight;
        title.GetComponent<Text>()!.bold = true;

        loading.spinner = Ring("Spinner", canvas, Accent, new Vector2(1f, 0f), new Vector2(-110f, 115f), size: 70f, fill: 0.7f, thickness: 12f);

        // Where the ride goes, large on the left, and a tip under it.
        var heading = Label("Heading", canvas, "NEXT STOP", 34, Accent);
        // The three left-hand texts are placed by their left middle, measured from the screen's
        // mid-height. The destination, 140 high around 60, ends at -10, just where the tip box,
        // 120 high around -70, begins.
        heading.anchorMin = heading.anchorMax = heading.pivot = new Vector2(0f, 0.5f);
        heading.anchoredPosition = new Vector2(110f, 150f);
        heading.sizeDelta = new Vector2(900f, 50f);
        heading.GetComponent<Text>()!.alignment = TextAnchor.MiddleLeft;
        heading.GetComponent<Text>()!.bold = true;
        var destination = Label("Destination", canvas, "", 110, Paper);
        destination.anchorMin = destination.anchorMax = destination.pivot = new Vector2(0f, 0.5f);
        destination.anchoredPosition = new Vector2(104f, 60f);
        destination.sizeDelta = new Vector2(1400f, 140f);
        // Destination and tip start empty and are handed over to be filled at run time, while the
        // heading above keeps its fixed words.
        loading.destinationText = destination.GetComponent<Text>()!;
        loading.destinationText.alignment = TextAnchor.MiddleLeft;
        loading.destinationText.bold = true;
        var tip = Label("Tip", canvas, "", 38, new Color(Paper.r, Paper.g, Paper.b, 0.8f));
        tip.anchorMin = tip.anchorMax = tip.pivot = new Vector2(0f, 0.5f);
        tip.anchoredPosition = new Vector2(110f, -70f);
        tip.sizeDelta = new Vector2(1300f, 120f);
        loading.tipText = tip.GetComponent<Text>()!;
        loading.tipText.alignment = TextAnchor.UpperLeft;
        loading.tips = LoadingTips;

        // Switched off last, so the finished screen stays hidden until it is wanted.
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    private static void BuildTransition(TransitionManager transition, Transform parent)
    {
        var canvas = CanvasObject("TransitionCanvas", parent, sortingOrder: 90);

        // The level-name card across the upper third, clear of the intro's title card below.
        var card = Panel("LevelNameCard", canvas, new Color(Ink.r, Ink.g, Ink.b, 0.85f));
        // The anchors span the full width at 60% of the height, so a sizeDelta of 0 across means
        // full width. With the pivot at the bottom, the 230 units of height grow upwards from that
        // line.
        card.anchorMin = new Vector2(0f, 0.6f);
        card.anchorMax = new Vector2(1f, 0.6f);
        card.pivot = new Vector2(0.5f, 0f);
        card.sizeDelta = new Vector2(0f, 230f);
        transition.levelNameGroup = card.gameObject.AddComponent<CanvasGroup>();
        transition.levelNameGroup.blocksRaycasts = false;
        transition.levelNameGroup.interactable = false;
        var name = Label("LevelName", card, "", 96, Paper);
        Ui.Stretch(name);
        var nameText = name.GetComponent<Text>()!;
        nameText.alignment = TextAnchor.MiddleCenter;
        nameText.bold = true;
        transition.levelNameTexts = [nameText];

        // The cassette: a shell, a paper label with the song title, two turning reels.
        var cassette = Panel("Cassette", canvas, Tape);
        cassette.anchorMin = cassette.anchorMax = new Vector2(0.5f, 0.55f);
        // The paper label's numbers follow from this size: 640 less a 34 margin on both sides
        // gives its width of 572, and it hangs 34 below the top.
        cassette.sizeDelta = new Vector2(640f, 400f);
        cassette.GetComponent<Image>()!.cornerRadius = 34f;
        var label = Panel("Label", cassette, Paper);
        label.anchorMin = label.anchorMax = new Vector2(0.5f, 1f);
        label.pivot = new Vector2(0.5f, 1f);
        label.anchoredPosition = new Vector2(0f, -34f);
        label.sizeDelta = new Vector2(572f, 132f);
        label.GetComponent<Image>()!.cornerRadius = 14f;
        var stripe = Panel("Stripe", label, Accent);
        stripe.anchorMin = new Vector2(0f, 0f);
        stripe.anchorMax = new Vector2(1f, 0f);
        stripe.pivot = new Vector2(0.5f, 0f);
        stripe.sizeDelta = new Vector2(0f, 22f);
        var song = Label("SongTitle", label, "", 44, Ink);
        // Starting at 20% of the label's 132 height, about 26 units up, keeps the title clear of
        // the 22 high stripe. The -40 below takes 20 units off each side.
        song.anchorMin = new Vector2(0f, 0.2f);
        song.anchorMax = new Vector2(1f, 1f);
        song.sizeDelta = new Vector2(-40f, 0f);
        var songText = song.GetComponent<Text>()!;
        songText.alignment = TextAnchor.MiddleCenter;
        // A long title stays on one line and runs past its box instead of wrapping down onto the
        // stripe.
        songText.horizontalOverflow = HorizontalWrapMode.Overflow;
        transition.labelText = songText;

        var window = Panel("Window", cassette, new Color(0.13f, 0.1f, 0.1f));
        window.anchorMin = window.anchorMax = new Vector2(0.5f, 0f);
        window.pivot = new Vector2(0.5f, 0f);
        window.anchoredPosition = new Vector2(0f, 52f);
        window.sizeDelta = new Vector2(420f, 150f);
        // Half the window's height of 150, which makes both ends round.
        window.GetComponent<Image>()!.cornerRadius = 75f;
        foreach (var x in new[] { -130f, 130f })
        {
            // A reel reaches 130 + 56 = 186 units from the middle, inside the window's half width
            // of 210. The unfilled part of the ring is what makes its turning visible.
            transition.reels.Add(Ring("Reel", window, Paper, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), size: 112f, fill: 0.82f, thickness: 26f));
        }
        transition.cassette = cassette;
        transition.animator = canvas.gameObject.AddComponent<Animator>();
        transition.animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        transition.animator.runtimeAnimatorController = CassetteController();
    }

    /// <summary>"Closed" switches between the open and closed wipe; the overlay canvas draws whichever holds.</summary>
    private static AnimatorController WipeController()
    {
        var controller = new AnimatorController { name = "CircleWipe" }.AddParameter("Closed", AnimatorControllerParameterType.Bool);
        var open = controller.AddState("Open");
        var closed = controller.AddState("Closed");
        // Both directions take their length from UICanvas, so closing and opening last equally
        // long and are tuned there.
        open.AddTransition(closed).If("Closed").Duration(UICanvas.WipeSeconds);
        closed.AddTransition(open).IfNot("Closed").Duration(UICanvas.WipeSeconds);
        return controller;
    }

    /// <summary>Each trigger of the cassette transition moves to its state, so every trigger is taken once.</summary>
    private static AnimatorController CassetteController()
    {
        var controller = new AnimatorController { name = "Cassette" }
            .AddParameter("SkipLevelNameAnimation", AnimatorControllerParameterType.Bool);
        controller.AddState("Idle");
        foreach (var trigger in new[] { "Ready", "Play", "Skip", "Checkpoint" })
        {
            controller.AddParameter(trigger, AnimatorControllerParameterType.Trigger);
            // Trigger and state share one name: "Play" fires the move to the state "Play" from
            // whatever state holds, at once, as the duration is zero. No transition leads back to
            // "Idle".
            controller.stateMachine.AddAnyStateTransition(controller.AddState(trigger)).If(trigger).Duration(0f);
        }
        return controller;
    }

    private static RectTransform CanvasObject(string name, Transform parent, int sortingOrder)
    {
        RectTransform rect = Ui.Node(name, parent);
        rect.gameObject.AddComponent<Canvas>().sortingOrder = sortingOrder;
        // Halfway between matching width and matching height, so the layout scales by both when
        // the window's shape changes.
        rect.gameObject.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        return rect;
    }

    private static RectTransform Panel(string name, Transform parent, Color color)
    {
        RectTransform rect = Ui.Node(name, parent);
        var image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        // Panels ignore clicks unless the caller turns this back on, as the circle wipe does.
        image.raycastTarget = false;
        return rect;
    }

    /// <summary>A flat ring, part filled, centred on a point relative to an anchor of its parent.</summary>
    private static RectTransform Ring(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, float size,
        float fill, float thickness)
    {
        RectTransform rect = Panel(name, parent, color);
        rect.anchorMin = rect.anchorMax = anchor;
        rect.anchoredPosition = position;
        // The size is the ring's outer diameter, and the single anchor point makes it absolute.
        rect.sizeDelta = new Vector2(size, size);
        Image ring = rect.GetComponent<Image>()!;
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        // The share of the full turn that is drawn: 0.7 gives an arc of 252 degrees.
        ring.fillAmount = fill;
        ring.ringThickness = thickness;
        return rect;
    }

    /// <summary>
    /// Returns the rectangle and not the Text, since callers place it first; they fetch the Text to
    /// set alignment or weight. Position and size are left to the caller.
    /// </summary>
    private static RectTransform Label(string name, Transform parent, string text, int size, Color color)
    {
        RectTransform rect = Ui.Node(name, parent);
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        return rect;
    }
}
