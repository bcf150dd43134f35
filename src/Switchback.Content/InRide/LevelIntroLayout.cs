/*
 * Builds the level intro in code: a camera object, an overlay canvas holding a black sheet, a
 * title card and a start prompt, and the animator that fades them. Build makes the parts first,
 * passes their canvas groups to OverlayController, whose clips change them directly, and last adds
 * the RoadPathCameraAnimation that receives the camera group, the animator and the texts. The name
 * and description labels start empty, to be filled through those references. The caller still has
 * to set the board, ride camera and menu on the returned component, as InRideSetup.Install does.
 */
using Switchback.Engine.UI;

namespace Switchback.Content.InRide;

/// <summary>
/// The level intro: its camera group and the overlay with the title card (level number, name and description),
/// the "tap to start" prompt and the dip to black that hides each jump back along the path.
/// </summary>
public static class LevelIntroLayout
{
    public static RoadPathCameraAnimation Build(CanvasGroup? gameplayHud, Transform? parent = null)
    {
        var intro = new GameObject("Level Intro");
        if (parent is not null) intro.transform.SetParent(parent, false);
        var group = new GameObject("Intro Camera Group");
        group.transform.SetParent(intro.transform, false);
        Camera cam = group.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 600f;
        // Above the checkpoint rig camera's depth of 2, so the intro's picture is drawn over that
        // one if both are enabled.
        cam.depth = 5f;
        group.AddComponent<AudioListener>();

        RectTransform canvas = Ui.Canvas("Intro Overlay", 40);
        canvas.SetParent(intro.transform, false);

        // Added to the canvas before the card and the prompt, so both draw over it: the dip hides
        // the world but leaves the title readable. Moved after them, it would black them out too.
        Image black = Ui.Stretch(Ui.Node("Dip To Black", canvas)).gameObject.AddComponent<Image>();
        black.color = Color.black;
        CanvasGroup blackGroup = black.gameObject.AddComponent<CanvasGroup>();

        // Low enough that the cassette of the scene wipe, centred above, never covers its corner.
        RectTransform card = Ui.Place(Ui.Node("Title Card", canvas), new Vector2(0f, 0f), new Vector2(0f, 0f),
            new Vector2(80f, 70f), new Vector2(980f, 300f));
        CanvasGroup cardGroup = card.gameObject.AddComponent<CanvasGroup>();
        Ui.PanelImage(card, Ui.Panel, 44f);
        RectTransform badge = Ui.Place(Ui.Node("Number Badge", card), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
            new Vector2(40f, 0f), new Vector2(190f, 210f));
        Image badgeBack = badge.gameObject.AddComponent<Image>();
        badgeBack.color = Ui.Accent;
        badgeBack.cornerRadius = 36f;
        Text number = Ui.Label(badge, "Number", "1", 96, true, Ui.Ink, TextAnchor.MiddleCenter);
        Ui.Stretch(number.rectTransform);
        number.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(3f, -3f);
        Text name = Ui.Label(card, "Name", "", 64, true, Ui.Ink, TextAnchor.MiddleLeft);
        // The badge ends at 40 + 190 = 230, so name and description start 40 or so to its right;
        // widening the badge means moving both.
        Ui.Place(name.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(270f, -40f), new Vector2(680f, 90f));
        name.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, -2f);
        Text description = Ui.Label(card, "Description", "", 32, false, Ui.Muted, TextAnchor.UpperLeft);
        description.horizontalOverflow = HorizontalWrapMode.Wrap;
        // The name fills 40 to 130 below the card's top and this box 140 to 270, leaving 30 of the
        // card's 300 free; wrapping keeps a long description inside the 660 width.
        Ui.Place(description.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(272f, -140f), new Vector2(660f, 130f));

        RectTransform prompt = Ui.Place(Ui.Node("Tap To Start", canvas), new Vector2(1f, 0f), new Vector2(1f, 0f),
            new Vector2(-80f, 178f), new Vector2(520f, 84f));
        Image promptBack = prompt.gameObject.AddComponent<Image>();
        // The prompt's centre lies 178 + 84 / 2 = 220 above the bottom edge, level with the card's
        // 70 + 300 / 2 = 220, so a change of height in one needs the other adjusted.
        promptBack.color = Color.Hex(0xF28C28, 0.95f);
        promptBack.cornerRadius = 42f;
        Ui.Stretch(Ui.Label(prompt, "Text", "Tap or press Space", 36, true, Ui.Ink, TextAnchor.MiddleCenter).rectTransform);
        CanvasGroup promptGroup = prompt.gameObject.AddComponent<CanvasGroup>();

        Animator overlay = canvas.gameObject.AddComponent<Animator>();
        overlay.runtimeAnimatorController = OverlayController(blackGroup, cardGroup, promptGroup, prompt);
        // The clips step by unscaled time, so the animator must run on the same clock; on scaled
        // time, a time scale of zero would hold up the state changes and the prompt's breathing.
        overlay.updateMode = AnimatorUpdateMode.UnscaledTime;

        RoadPathCameraAnimation animation = intro.AddComponent<RoadPathCameraAnimation>();
        animation.group = group;
        animation.DipToBlackCanvas = overlay;
        animation.gameplayUiCanvasGRP = gameplayHud;
        animation.introCinematicLevelNameText = name;
        animation.introCinematicLevelDescriptionText = description;
        animation.introCinematicLevelNumberText = number;
        return animation;
    }

    /// <summary>
    /// "black" fades the screen to black and back; "startbutton" keeps the prompt breathing; "start" sends the
    /// card and prompt away. Two layers, so the fade and the card move independently.
    /// </summary>
    private static AnimatorController OverlayController(CanvasGroup black, CanvasGroup card, CanvasGroup prompt, Transform promptPop)
    {
        AnimatorController c = Ui.Controller("Intro Overlay");
        // A bool, because the screen must stay dark for as long as it is set; "start" is a
        // trigger, because the card leaves once and Leaving has no way back.
        c.AddParameter("black", AnimatorControllerParameterType.Bool);
        c.AddParameter("startbutton", AnimatorControllerParameterType.Trigger);
        c.AddParameter("start", AnimatorControllerParameterType.Trigger);

        // Moves the alpha from wherever it stands, at 2.5 per second, so a full fade takes 0.4 s.
        // Clearing "black" halfway turns the fade round without a jump: from 0.6 it needs 0.24 s
        // to clear.
        AnimatorState clear = c.AddState("Clear", Ui.Clip("Clear", 1f, (_, _) =>
            black.alpha = Mathf.MoveTowards(black.alpha, 0f, Time.unscaledDeltaTime * 2.5f), loop: true));
        AnimatorState dark = c.AddState("Black", Ui.Clip("Black", 1f, (_, _) =>
            black.alpha = Mathf.MoveTowards(black.alpha, 1f, Time.unscaledDeltaTime * 2.5f), loop: true));
        // No blend time, so the two clips, which pull the same alpha in opposite directions, do
        // not run against each other.
        clear.AddTransition(dark).If("black").Duration(0f);
        dark.AddTransition(clear).IfNot("black").Duration(0f);

        AnimatorControllerLayer cards = c.AddLayer("Card");
        AnimatorState showing = cards.stateMachine.AddState("Showing", Ui.Clip("Showing", 1.6f, (_, t) =>
        {
            card.alpha = Mathf.MoveTowards(card.alpha, 1f, Time.unscaledDeltaTime * 3f);
            // The sine's period equals the clip's 1.6 s, so the loop has no seam; change both
            // together. Alpha swings between 0.5 and 1 and the scale between 0.97 and 1.03, both
            // at their peak at t = 0.4.
            prompt.alpha = 0.75f + 0.25f * MathF.Sin(t * MathF.Tau / 1.6f);
            promptPop.localScale = Vector3.one * (1f + 0.03f * MathF.Sin(t * MathF.Tau / 1.6f));
        }, loop: true));
        AnimatorState leaving = cards.stateMachine.AddState("Leaving", Ui.Clip("Leaving", 1f, (_, _) =>
        {
            // From full alpha the card takes a third of a second to go and the prompt 0.2 s, so
            // the prompt is gone first.
            card.alpha = Mathf.MoveTowards(card.alpha, 0f, Time.unscaledDeltaTime * 3f);
            prompt.alpha = Mathf.MoveTowards(prompt.alpha, 0f, Time.unscaledDeltaTime * 5f);
        }, loop: true));
        showing.AddTransition(leaving).If("start").Duration(0f);
        return c;
    }
}
