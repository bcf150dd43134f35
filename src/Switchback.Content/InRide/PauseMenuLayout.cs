/*
 * Assembles the pause canvas in code: the dimmed backdrop, the checkpoint board, the button
 * column, the prompt bar, the recap panel and the road code. Build creates these first, then adds
 * the PauseMenu, hands it the references and connects the button clicks to it. The board runs on
 * its own animator, whose "Enabled" flag takes it through entering, standing and leaving, with
 * clip events that start the count-up and switch the checkpoint camera. The steering label and
 * slider are not built here but kept as templates, which RegisterResources must register before
 * the menu loads them by name; InRideSetup.Install does so before calling Build.
 */
using Switchback.Content.Audio;
using Switchback.Engine.UI;

namespace Switchback.Content.InRide;

/// <summary>
/// Builds the pause menu: a dimmed screen, the menu column (title and song line, the four buttons, the
/// steering options into which the menu inserts its turn slider) and the checkpoint clear board beside it.
/// </summary>
public static class PauseMenuLayout
{
    public static PauseMenu Build(Transform? parent = null)
    {
        RectTransform canvas = Ui.Canvas("Pause Menu", 50);
        if (parent is not null) canvas.SetParent(parent, false);
        CanvasGroup group = canvas.gameObject.AddComponent<CanvasGroup>();
        // Starts unseen and deaf to input; with raycasts left on, the full-screen dim would catch
        // clicks even at zero alpha.
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;

        // First child of the canvas, so everything added later draws over it.
        Image dim = Ui.Stretch(Ui.Node("Dim", canvas)).gameObject.AddComponent<Image>();
        dim.color = Color.Hex(0x070B14, 0.62f);

        // Made before the column and so drawn beneath it. With the column in its starting place
        // they overlap: measured from the centre, the board spans -640 to -40 and the column -320
        // to 320.
        CheckpointClearAnimation board = CheckpointBoard(canvas);

        // Column > [header, body > [buttons, heading, options]]; the menu is handed the parts it works.
        // Centred on the screen; beside the checkpoint board the menu moves it right, the board standing left.
        RectTransform column = Ui.Place(Ui.Node("Column", canvas), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f),
            new Vector2(0f, 600f), new Vector2(640f, 700f));
        Ui.PanelImage(column, Ui.MenuPanel, 40f);
        VerticalLayoutGroup columnLayout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        // The side padding leaves 640 - 96 = 544 for the content, just enough for the 540 wide
        // song and cost lines.
        columnLayout.padding = new RectOffset(48, 48, 36, 40);
        columnLayout.spacing = 18f;
        columnLayout.childForceExpandHeight = false;
        // Takes the height from the content, so the 700 given above is only a starting value. With
        // the pivot at mid-height, the column grows and shrinks evenly up and down.
        column.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        RectTransform header = Ui.Node("Header", column);
        // The header has no layout group to report the size of its anchored children, so its
        // height must be stated or the column would give it none.
        header.gameObject.AddComponent<LayoutElement>().preferredHeight = 120f;
        Text title = Ui.Label(header, "Title", "PAUSED", 60, true, Ui.Ink, TextAnchor.UpperCenter);
        Ui.Stretch(title.rectTransform);
        title.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, -2f);
        RectTransform songNode = Ui.Place(Ui.Node("Mini Player", header), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
            Vector2.zero, new Vector2(540f, 40f));
        Text songText = Ui.Label(songNode, "Song", "", 26, false, Ui.Muted, TextAnchor.MiddleCenter);
        Ui.Stretch(songText.rectTransform);
        MiniPlayer mini = songNode.gameObject.AddComponent<MiniPlayer>();
        mini.displayText = songText;
        // The wipe-out form has no song line: what the crash cost stands there.
        Text cost = Ui.Label(header, "Crash Cost", "", 28, true, Ui.Gold, TextAnchor.MiddleCenter);
        // Same place and size as the song line, so only one of the two may be active at a time;
        // this one starts switched off.
        Ui.Place(cost.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.zero, new Vector2(540f, 40f));
        cost.gameObject.SetActive(false);

        RectTransform body = Ui.Node("Body", column);
        VerticalLayoutGroup bodyLayout = body.gameObject.AddComponent<VerticalLayoutGroup>();
        bodyLayout.spacing = 22f;
        bodyLayout.childForceExpandHeight = false;

        RectTransform buttons = Ui.Node("Buttons", body);
        VerticalLayoutGroup buttonLayout = buttons.gameObject.AddComponent<VerticalLayoutGroup>();
        buttonLayout.spacing = 14f;
        buttonLayout.childForceExpandHeight = false;
        // The height follows the active buttons, so switching one off closes the gap and the
        // column around it shrinks too.
        buttons.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Button continueButton = Ui.MenuButton(buttons, "Continue", "Continue", 76f);
        Button retryButton = Ui.MenuButton(buttons, "Retry", "Retry", 76f);
        Button photoButton = Ui.MenuButton(buttons, "Photo Mode", "Photo mode", 76f);
        Button quitButton = Ui.MenuButton(buttons, "Quit", "Exit to store", 76f);

        Text heading = Ui.Label(body, "Options Heading", "STEERING", 28, true, Ui.Accent, TextAnchor.LowerLeft);
        heading.gameObject.AddComponent<LayoutElement>().preferredHeight = 40f;
        RectTransform options = Ui.Node("Options", body);
        VerticalLayoutGroup optionsLayout = options.gameObject.AddComponent<VerticalLayoutGroup>();
        optionsLayout.childForceExpandHeight = false;
        optionsLayout.spacing = 70f;
        // Reserves the room before the slider is in place, and outranks the height the layout
        // group would report. Label, gap and slider need 40 + 70 + 36 = 146 of these 150, so a
        // further option needs a larger value.
        options.gameObject.AddComponent<LayoutElement>().preferredHeight = 150f;

        GameObject resumePrompt = PromptBar(canvas);
        // The ride's recap, in the bottom left corner (clear of the menu column and of most of the clear board):
        // the picture, a legend of its colours and the figures under it.
        RectTransform recap = Ui.Place(Ui.Node("Recap", canvas), new Vector2(0f, 0f), new Vector2(0f, 0f),
            new Vector2(12f, 8f), new Vector2(470f, 318f));
        // The parts inside are placed by hand, with no layout group. Counted from the panel's top,
        // the heading covers 8 to 34, the picture 36 to 220, the legend 222 to 244 and the figures
        // 246 to 312 of 318, so a taller part means shifting its neighbours.
        Ui.PanelImage(recap, Ui.MenuPanel, 18f);
        Text recapHeading = Ui.Label(Ui.Place(Ui.Node("Heading", recap), new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(14f, -8f), new Vector2(442f, 26f)), "Text", "YOUR RIDE: speed over distance, best run in grey", 17, true, Ui.Accent, TextAnchor.UpperLeft);
        Ui.Stretch(recapHeading.rectTransform);
        RectTransform pictureNode = Ui.Place(Ui.Node("Picture", recap), new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(14f, -36f), new Vector2(442f, 184f));
        Image picture = pictureNode.gameObject.AddComponent<Image>();
        picture.raycastTarget = false;
        Text legend = Ui.Label(Ui.Place(Ui.Node("Legend", recap), new Vector2(0f, 0f), new Vector2(0f, 0f),
            new Vector2(14f, 74f), new Vector2(442f, 22f)), "Text", LegendText(), 14, true, Ui.Muted, TextAnchor.MiddleLeft);
        Ui.Stretch(legend.rectTransform);
        // LegendText colours its words with tags, which would be printed as plain text without
        // this.
        legend.richText = true;
        Text figures = Ui.Label(Ui.Place(Ui.Node("Figures", recap), new Vector2(0f, 0f), new Vector2(0f, 0f),
            new Vector2(14f, 6f), new Vector2(442f, 66f)), "Text", "", 15, false, Ui.Ink, TextAnchor.UpperLeft);
        Ui.Stretch(figures.rectTransform);
        // Hidden from the start; the menu receives the panel, the picture and the figures
        // separately, so it can fill them and switch the whole.
        recap.gameObject.SetActive(false);

        // The road code, to read out to a friend: shown on the pause menu and the clear board alike.
        Text roadCode = Ui.Label(Ui.Place(Ui.Node("Road Code", canvas), new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(36f, -28f), new Vector2(560f, 48f)), "Text", "", 30, true, Ui.Ink, TextAnchor.UpperLeft);
        Ui.Stretch(roadCode.rectTransform);
        roadCode.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, -2f);

        RectTransform marker = Ui.Place(Ui.Node("New Item", column), new Vector2(1f, 1f), new Vector2(1f, 1f),
            new Vector2(-24f, -24f), new Vector2(150f, 44f));
        Image markerBack = marker.gameObject.AddComponent<Image>();
        markerBack.color = Ui.Accent;
        markerBack.cornerRadius = 22f;
        // The marker is a child of the column only to follow it. Without this the column's layout
        // group would stack it as one more row instead of leaving it in the top right corner.
        marker.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        Ui.Stretch(Ui.Label(marker, "Text", "NEW ITEM", 22, true, Ui.Ink, TextAnchor.MiddleCenter).rectTransform);
        marker.gameObject.SetActive(false);

        // Added once the parts exist; its fields are filled straight afterwards, and the click
        // listeners at the end bind to this instance.
        PauseMenu menu = canvas.gameObject.AddComponent<PauseMenu>();
        menu.canvasGroup = group;
        menu.verticalLayoutRectTransform = buttons;
        menu.optionsList = options;
        menu.continueButton = continueButton;
        menu.retryButton = retryButton;
        menu.photoModeButton = photoButton;
        menu.quitButton = quitButton;
        menu.miniPlayer = mini;
        menu.newItemAvailableLabel = marker.gameObject;
        menu.checkpointClearAnimation = board;
        menu.titleText = title;
        menu.resumePrompt = resumePrompt;
        menu.column = column;
        menu.crashCostText = cost;
        menu.roadCodeText = roadCode;
        menu.recapPanel = recap.gameObject;
        menu.recapImage = picture;
        menu.recapText = figures;
        var score = new GameObject("Score Counter");
        score.transform.SetParent(canvas, false);
        menu.scoreCounterAudioSource = score.AddComponent<AudioSource>();
        menu.scoreCounterAudioSource.playOnAwake = false;
        // A new button needs an entry here as well as a listener below, or it would work without
        // its sounds.
        foreach (Button b in new[] { continueButton, retryButton, photoButton, quitButton }) GameAudio.AddButtonSounds(b.gameObject);
        continueButton.onClick.AddListener(menu.OnContinue);
        retryButton.onClick.AddListener(menu.OnRetry);
        photoButton.onClick.AddListener(menu.OnPhotoMode);
        quitButton.onClick.AddListener(menu.OnExit);
        return menu;
    }

    /// <summary>The recap's legend: each mark and each source of points in its colour.</summary>
    private static string LegendText()
    {
        // Expects channels from 0 to 1 and cuts off the fraction: 0.5 becomes 127, written 7F. A
        // channel above 1 could give three digits and spoil the tag. Alpha is left out.
        static string Hex(Color c) => $"#{(int)(c.r * 255):X2}{(int)(c.g * 255):X2}{(int)(c.b * 255):X2}";
        // These marks carry fixed colours, while the sources of points below take theirs from
        // RideRecap, so a colour changed there reaches only the sources.
        var parts = new List<string> { "<color=#FF4D4D>| crash</color>", "<color=#4DD2FF>| checkpoint</color>", "<color=#F2B84B>' trick</color>", "  bar:" };
        // Names and colours are paired by index, so SourceColors must have at least as many
        // entries as Sources; a shorter one would throw here while the menu is being built.
        for (int i = 0; i < RideRecap.Sources.Length; i++) parts.Add($"<color={Hex(RideRecap.SourceColors[i])}>{RideRecap.Sources[i]}</color>");
        return string.Join(" ", parts);
    }

    /// <summary>The bottom bar: each prompt's picture follows the device (key cap or pad button). Returns the resume prompt.</summary>
    private static GameObject PromptBar(RectTransform canvas)
    {
        RectTransform bar = Ui.Place(Ui.Node("Prompt Bar", canvas), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
            new Vector2(0f, 28f), new Vector2(1000f, 64f));
        HorizontalLayoutGroup row = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 56f;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childForceExpandWidth = false;
        // Leaves each prompt the width it gave itself, 96 + 150 = 246 and 64 + 150 = 214. With the
        // gap of 56 they take 516 of the bar's 1000, centred as a group.
        row.childControlWidth = false;
        Prompt(bar, HudSprites.Confirm, "Choose", 96f);
        // The pause key (P, or Start on a pad) is the one that resumes on every device.
        return Prompt(bar, HudSprites.Pause, "Resume", 64f);
    }

    /// <summary>
    /// Makes one icon with its label. The node sets its own width from the icon, because the row
    /// does not control it, and the label starts 14 to the right of the icon.
    /// </summary>
    private static GameObject Prompt(RectTransform bar, string spriteId, string label, float iconWidth)
    {
        RectTransform node = Ui.Node("Prompt " + spriteId, bar);
        node.sizeDelta = new Vector2(iconWidth + 150f, 64f);
        RectTransform iconNode = Ui.Place(Ui.Node("Icon", node), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
            Vector2.zero, new Vector2(iconWidth, 48f));
        Image icon = iconNode.gameObject.AddComponent<Image>();
        // The widths passed in match the key caps at a height of 48: ENTER is 192 by 96 and fills
        // 96, P is 128 by 96 and fills 64. A square pad button keeps its shape and shows as 48 by
        // 48 in either.
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        // Only the picture to start with; the HUDSpriteImage added next goes by the id. An id
        // other than Confirm starts with the P cap, so a new prompt with another key needs its own
        // case here.
        icon.sprite = Sprite.Create(spriteId == HudSprites.Confirm ? HudArt.KeyCap("ENTER", 192) : HudArt.KeyCap("P"));
        iconNode.gameObject.AddComponent<HUDSpriteImage>().spriteId = spriteId;
        Text text = Ui.Label(node, "Label", label, 28, true, Ui.Ink, TextAnchor.MiddleLeft);
        Ui.Place(text.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(iconWidth + 14f, 0f), new Vector2(140f, 48f));
        return node.gameObject;
    }

    // ---- the checkpoint clear board -----------------------------------------------------------------------

    private static CheckpointClearAnimation CheckpointBoard(RectTransform canvas)
    {
        // Left of the centre by as much as the menu's column stands right of it, with a gap between.
        RectTransform panel = Ui.Place(Ui.Node("Checkpoint Clear", canvas), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(-340f, 30f), new Vector2(600f, 560f));
        // Hidden by alpha and not by deactivating the panel, so the animator on it keeps running
        // and can answer "Enabled". It takes no raycasts even while shown, so it cannot block the
        // menu's buttons.
        CanvasGroup show = panel.gameObject.AddComponent<CanvasGroup>();
        show.alpha = 0f;
        show.blocksRaycasts = false;
        Ui.PanelImage(panel, Ui.MenuPanel, 44f);

        Text title = Ui.Label(panel, "Title", "CHECKPOINT CLEAR!", 50, true, Ui.Gold, TextAnchor.MiddleCenter);
        Ui.Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(560f, 70f));
        title.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, -2f);

        RectTransform badge = Ui.Place(Ui.Node("Level Badge", panel), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -120f), new Vector2(200f, 120f));
        Image badgeBack = badge.gameObject.AddComponent<Image>();
        badgeBack.color = Ui.Accent;
        badgeBack.cornerRadius = 30f;
        Text levelCaption = Ui.Label(badge, "Caption", "LEVEL", 22, true, Color.Hex(0xFFF1E0), TextAnchor.UpperCenter);
        Ui.Place(levelCaption.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(180f, 30f));
        Text number = Ui.Label(badge, "Number", "1", 64, true, Ui.Ink, TextAnchor.MiddleCenter);
        Ui.Place(number.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(180f, 80f));

        // Offsets are from the panel's top to the row's top. A row is 92 tall, so this one ends at
        // 382, 18 above the next, which ends at 492 of the panel's 560.
        Text scoreText = Row(panel, "Score", "SCORE", -290f, Ui.Ink);
        Text timeText = Row(panel, "Time", "TIME", -400f, Ui.Sky);

        CheckpointClearAnimation board = panel.gameObject.AddComponent<CheckpointClearAnimation>();
        board.scoreText = scoreText;
        board.timeText = timeText;
        board.checkpointNumberText = number;
        // Jingle, goal and clinks each get a source of their own, so one can sound without cutting
        // off another.
        board.audioSource = Source(panel, "Jingle", InRideSounds.CheckpointJingle());
        board.goalSFXAudioSource = Source(panel, "Goal", InRideSounds.Goal());
        // Carries no clip of its own; the tick and the two closing sounds are handed to the board
        // as separate clips below.
        board.clinkAudioSource = Source(panel, "Clinks", null);
        board.clinkAudioClip = InRideSounds.CountTick();
        board.endHighScoreAudioClip = InRideSounds.ScoreCounted();
        board.endTimeScoreAudioClip = InRideSounds.TimeCounted();
        Animator animator = panel.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = BoardController(show, panel);
        board.animator = animator;
        return board;
    }

    /// <summary>
    /// Builds a caption and value on a dark strip and returns only the value, the part that
    /// changes. It is aligned right, so a growing number keeps its last digit in place and spreads
    /// to the left.
    /// </summary>
    private static Text Row(RectTransform panel, string name, string caption, float y, Color valueColour)
    {
        RectTransform row = Ui.Place(Ui.Node(name + " Row", panel), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, y), new Vector2(530f, 92f));
        Image back = row.gameObject.AddComponent<Image>();
        back.color = Ui.Well;
        back.cornerRadius = 24f;
        Text label = Ui.Label(row, "Caption", caption, 30, true, Ui.Muted, TextAnchor.MiddleLeft);
        Ui.Place(label.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(200f, 60f));
        Text value = Ui.Label(row, "Value", "0", 52, true, valueColour, TextAnchor.MiddleRight);
        Ui.Place(value.rectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(340f, 70f));
        value.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, -2f);
        return value;
    }

    /// <summary>
    /// Puts the source on a child object of its own, silent until told to play. A null clip is
    /// allowed, for a source whose sounds are chosen at the time of playing.
    /// </summary>
    private static AudioSource Source(Transform parent, string name, AudioClip? clip)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        AudioSource s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        return s;
    }

    /// <summary>
    /// "Enabled" pops the board in; half a second later the clip's event starts the count-up. Entering and
    /// leaving also switch the checkpoint camera of the scene, if it has one.
    /// </summary>
    private static AnimatorController BoardController(CanvasGroup show, Transform pop)
    {
        AnimatorController c = Ui.Controller("Checkpoint Board");
        c.AddParameter("Enabled", AnimatorControllerParameterType.Bool);
        // Writes zero for as long as the state lasts, so the board stays hidden whatever alpha the
        // last fade left.
        AnimatorState hidden = c.AddState("Hidden", Ui.Clip("Hidden", 1f, (_, _) => show.alpha = 0f, loop: true));
        AnimationClip enterClip = Ui.Clip("Enter", 0.6f, (_, t) =>
        {
            // The pop ends at 0.35 s and the rest of the clip holds it. Halfway, k = 0.5: alpha is
            // 0.5, the eased scale is 0.95 and the swell 1.06, about 1.007 in all. At k = 1 the
            // swell is back to nothing and the scale exactly 1, where Shown carries on without a
            // jump.
            float k = Mathf.Clamp01(t / 0.35f);
            show.alpha = k;
            pop.localScale = Vector3.one * Mathf.Lerp(0.8f, 1f, 1f - (1f - k) * (1f - k)) * (1f + 0.06f * MathF.Sin(MathF.PI * k));
        });
        // The camera is looked up when the event fires, not when the menu is built, so it may be
        // created later; in a scene without one nothing happens.
        enterClip.AddEvent(new AnimationEvent(0f, static _ => EngineObject.FindObjectOfType<VirtualRigCamera>()?.TriggerCheckpointCamera()));
        // Called by name on the CheckpointClearAnimation, which must therefore sit on the same
        // object as the animator. The time must stay within the clip's 0.6 s, or the count-up
        // would not start.
        enterClip.AddEvent(new AnimationEvent(0.5f, nameof(CheckpointClearAnimation.StartScoreEffect)));
        AnimatorState enter = c.AddState("Enter", enterClip);
        AnimatorState shown = c.AddState("Shown", Ui.Clip("Shown", 1f, (_, _) => { show.alpha = 1f; pop.localScale = Vector3.one; }, loop: true));
        AnimationClip exitClip = Ui.Clip("Exit", 0.25f, (_, t) => show.alpha = 1f - Mathf.Clamp01(t / 0.25f));
        // Fires at the start of the clip, so the camera begins its way back while the board is
        // still fading.
        exitClip.AddEvent(new AnimationEvent(0f, static _ => EngineObject.FindObjectOfType<VirtualRigCamera>()?.EndCheckpointCamera()));
        AnimatorState exit = c.AddState("Exit", exitClip);
        hidden.AddTransition(enter).If("Enabled").Duration(0f);
        enter.AddTransition(shown, hasExitTime: true).Duration(0f);
        // If "Enabled" drops while the board is still popping in, it leaves at once; before 0.5 s
        // that also means the count-up is not started.
        enter.AddTransition(exit).IfNot("Enabled").Duration(0f);
        shown.AddTransition(exit).IfNot("Enabled").Duration(0f);
        exit.AddTransition(hidden, hasExitTime: true).Duration(0f);
        // Raised again during the fade, the flag returns to Enter without passing through Hidden.
        // The clip then plays from its beginning, its events included, so camera and count-up are
        // triggered anew.
        exit.AddTransition(enter).If("Enabled").Duration(0f);
        return c;
    }

    // ---- the turn slider resources ----------------------------------------------------------------------

    public static readonly Template TurnSliderLabel = new(PauseMenu.TurnSliderLabelName, static () =>
    {
        RectTransform rt = Ui.Node(PauseMenu.TurnSliderLabelName, null);
        rt.sizeDelta = new Vector2(540f, 40f);
        // The options list is a layout group and takes the height from here; its fixed 150 counts
        // on this 40 and the slider's 36.
        rt.gameObject.AddComponent<LayoutElement>().preferredHeight = 40f;
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = "Turn sensitivity";
        t.fontSize = 30;
        t.bold = true;
        t.color = Ui.Ink;
        t.alignment = TextAnchor.MiddleLeft;
        return rt.gameObject;
    });

    /// <summary>
    /// The root is the track and holds the Slider and the TurnSlider that hears its changes; fill
    /// and handle hang below it. It is built without a parent, and whoever loads it puts it in
    /// place.
    /// </summary>
    public static readonly Template TurnSliderSlider = new(PauseMenu.TurnSliderName, static () =>
    {
        RectTransform node = Ui.Node(PauseMenu.TurnSliderName, null);
        node.sizeDelta = new Vector2(540f, 36f);
        node.gameObject.AddComponent<LayoutElement>().preferredHeight = 36f;
        Image back = node.gameObject.AddComponent<Image>();
        back.color = Ui.Well;
        back.cornerRadius = 18f;
        RectTransform fillArea = Ui.Stretch(Ui.Node("Fill Area", node));
        // The slider drives the anchors of fill and handle within their areas. Both areas cover
        // the whole track, so the fill's edge and the handle's centre stay together.
        RectTransform fill = Ui.Stretch(Ui.Node("Fill", fillArea));
        Image fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.color = Ui.Sky;
        fillImage.cornerRadius = 18f;
        fillImage.raycastTarget = false;
        RectTransform handleArea = Ui.Stretch(Ui.Node("Handle Area", node));
        RectTransform handle = Ui.Node("Handle", handleArea);
        handle.sizeDelta = new Vector2(52f, 0f);
        // Once the slider stretches the handle over the track's height, it sticks out by 8 above
        // and below: 36 + 16 = 52, the same as its width, so the knob stays round. A new track
        // height needs a new width.
        handle.offsetMin = new Vector2(handle.offsetMin.x, -8f);
        handle.offsetMax = new Vector2(handle.offsetMax.x, 8f);
        Image knob = handle.gameObject.AddComponent<Image>();
        knob.texture = TextureMaker.CircleMask(64);
        Slider s = node.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.handleRect = handle;
        s.targetGraphic = knob;
        // Starts from the default colours and changes two; the tint falls on the knob, the
        // slider's target graphic, not on the track or the fill.
        ColorBlock colours = ColorBlock.defaultColorBlock;
        colours.selectedColor = Ui.Accent;
        colours.highlightedColor = Color.Hex(0xFFE0BF);
        s.colors = colours;
        // The range goes in before the value, because a slider clamps what it is given to the
        // range it has at that moment.
        s.minValue = BoardTuning.MinSensitivity;
        s.maxValue = BoardTuning.MaxSensitivity;
        s.keyStep = 0.05f;
        // Showing the stored value is not a change by the player, so it is set without notice, and
        // the listener is attached only afterwards.
        s.SetValueWithoutNotify(BoardTuning.ReadStoredSensitivity());
        TurnSlider turn = node.gameObject.AddComponent<TurnSlider>();
        s.onValueChanged.AddListener(turn.OnSliderChange);
        return node.gameObject;
    });

    /// <summary>The two templates the pause menu loads by name.</summary>
    public static void RegisterResources()
    {
        // Registered under the same constants the templates use for their objects and the menu for
        // loading. InRideSetup.Install repeats this on each call, handing over the same two
        // template objects.
        Resources.Register(PauseMenu.TurnSliderLabelName, TurnSliderLabel);
        Resources.Register(PauseMenu.TurnSliderName, TurnSliderSlider);
    }
}
