/*
 * Builds, in code, the objects a trial needs and wires them into the ride's existing controllers.
 * Install is the entry point: it creates the timer, the ghost and both clear boards, and adds the
 * score panel only for a score attack with a score system. Each panel pairs its widgets with a
 * small animator controller whose clip callbacks write alpha, scale, rotation or colour straight
 * into captured widgets. Nothing here sets the animator parameters; the returned or assigned
 * animators and texts are the handles through which other components drive the display. The
 * manager's scoreSystem has to be assigned before Install runs, because it is read there and
 * copied to the timer.
 */
using Switchback.Engine.UI;

namespace Switchback.Content.InRide;

/// <summary>
/// What a trial adds to a ride: the clock panel at the top, the ghost, the clear boards beside the pause menu
/// and, in a score attack, the score panel that ranks the run against the rivals as it grows.
/// </summary>
public static class TrialHud
{
    /// <summary>
    /// Tied to the layout in Board and Row: row i starts 222 + 80 * i units below the panel top and
    /// is 68 tall, so the fifth ends at 610 of the panel's 640. A sixth would end at 690, outside
    /// the panel.
    /// </summary>
    public const int BoardRows = 5;

    /// <summary>
    /// One accent per trial kind, so the clock and the clear board of the same kind match.
    /// ScoreAccent also feeds the static MirrorPopup further down.
    /// </summary>
    private static readonly Color TimeAccent = Ui.Sky;
    private static readonly Color ScoreAccent = Ui.Gold;

    /// <summary>Builds the trial's parts on the ride and hands them to its session controller.</summary>
    public static TimeTrialsTimer Install(GameManager manager, LongBoardControls board, PauseMenu pause, LevelRecordType type)
    {
        // The timer lives on the manager's own object, so it shares that object's lifetime and
        // active state.
        TimeTrialsTimer timer = manager.gameObject.AddComponent<TimeTrialsTimer>();
        timer.board = board;
        timer.rider = board.transform;
        timer.scoreSystem = manager.scoreSystem;
        (timer.timeText, timer.animator) = ClockPanel(type);
        // A separate source for the timer, with playOnAwake off so that adding it does not start
        // any sound.
        timer.altSFXaudioSource = manager.gameObject.AddComponent<AudioSource>();
        timer.altSFXaudioSource.playOnAwake = false;
        manager.timeTrialsTimer = timer;

        // The player component sits on its own object rather than on the model, so switching the
        // model off does not stop the component that has to show it again.
        GameObject ghostObject = new("GhostPlayer");
        GhostDataPlayer ghost = ghostObject.AddComponent<GhostDataPlayer>();
        GameObject model = EngineObject.Instantiate(RiderTemplates.Ghost, Vector3.zero, Quaternion.identity);
        Animator wiggle = model.AddComponent<Animator>();
        // The animator is on the model's root but sways only the child named "Model", which leaves
        // the root free to be moved. The ghost template must have that child: the "!" only
        // silences the compiler, and a missing one would fail when a clip writes its rotation.
        wiggle.runtimeAnimatorController = WiggleController(model.transform.Find("Model")!);
        ghost.ghostModel = model;
        ghost.ghostAnimator = wiggle;
        ghost.player = board.transform;
        model.SetActive(false);
        timer.ghostDataPlayer = ghost;
        manager.ghostDataPlayer = ghost;

        Transform canvas = pause.transform;
        // Both boards are built whatever the trial type, so neither field on the pause menu is
        // left unset. They are children of the pause menu and start invisible.
        pause.timeTrialClear = TimeBoard(canvas);
        pause.scoreAttackClear = ScoreBoard(canvas);
        // Skipped in a time trial, and also when the manager has no score system to receive the
        // panel's texts and animator.
        if (type == LevelRecordType.SCORE_TRIAL && manager.scoreSystem is { } score) ScoreAttackPanel(score);
        return timer;
    }

    // ---- the clock -------------------------------------------------------------------------------------------

    private static (Text, Animator) ClockPanel(LevelRecordType type)
    {
        // The accent and the caption are fixed here from the type passed to Install; the card's
        // background instead follows the TrialType parameter while the card is shown.
        Color accent = type == LevelRecordType.SCORE_TRIAL ? ScoreAccent : TimeAccent;
        (RectTransform panel, Text time) = TopCard("Trial Clock", type == LevelRecordType.SCORE_TRIAL ? "SCORE ATTACK" : "TIME TRIAL",
            accent, new Vector2(420f, 120f), 60);
        time.text = "00:00:000";
        CanvasGroup group = panel.gameObject.AddComponent<CanvasGroup>();
        // The card starts transparent and stays so until "Enabled" is set on the returned
        // animator. It does not block raycasts, so clicks pass through it.
        group.alpha = 0f;
        group.blocksRaycasts = false;
        Image back = panel.GetComponent<Image>()!;

        Animator animator = panel.gameObject.AddComponent<Animator>();
        // Unscaled time keeps the fade running while the game's time scale is zero.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        AnimatorController c = Ui.Controller("Trial Clock");
        c.AddParameter("Enabled", AnimatorControllerParameterType.Bool);
        c.AddParameter("TrialType", AnimatorControllerParameterType.Int);
        // The fade moves alpha by 0.1 per evaluation and ignores the clip time, so a full fade
        // takes about ten evaluations. The clip must loop, or the callback would stop once 0.25
        // seconds had passed.
        AnimatorState hidden = c.AddState("Hidden", Ui.Clip("Hidden", 0.25f, (_, t) => group.alpha = Mathf.MoveTowards(group.alpha, 0f, 0.1f), loop: true));
        AnimatorState shown = c.AddState("Shown", Ui.Clip("Shown", 0.25f, (a, _) =>
        {
            group.alpha = Mathf.MoveTowards(group.alpha, 1f, 0.1f);
            // Read on every evaluation, so a TrialType set after the card was built, or changed
            // while it shows, still takes effect.
            back.color = a.GetInteger("TrialType") == (int)LevelRecordType.SCORE_TRIAL ? Color.Hex(0x2A2412, 0.86f) : Ui.Panel;
        }, loop: true));
        // Zero-length transitions switch state at once. The visible fade comes from the callbacks,
        // which carry on from the current alpha, so a quick toggle reverses smoothly instead of
        // jumping.
        hidden.AddTransition(shown).If("Enabled").Duration(0f);
        shown.AddTransition(hidden).IfNot("Enabled").Duration(0f);
        animator.runtimeAnimatorController = c;
        return (time, animator);
    }

    /// <summary>A card at the top centre of the screen: a small caption over a big value. Returns the card and the value.</summary>
    internal static (RectTransform, Text) TopCard(string canvasName, string caption, Color accent, Vector2 size, int valueSize)
    {
        // Each call makes its own canvas and hangs the card 36 units below the top edge.
        RectTransform canvas = Ui.Canvas(canvasName, 11);
        RectTransform panel = Ui.Place(Ui.Node(canvasName + " Card", canvas), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -36f), size);
        Ui.PanelImage(panel, Ui.Panel, 36f);
        Text title = Ui.Label(panel, "Caption", caption, 24, true, accent, TextAnchor.UpperCenter);
        Ui.Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(size.x - 20f, 30f));
        Text value = Ui.Label(panel, "Value", "", valueSize, true, Ui.Ink, TextAnchor.LowerCenter);
        // The value box takes the card's height less 44, so a height of 120 gives 76. The size
        // passed in must be more than 44 high and 20 wide for the boxes to have any area.
        Ui.Place(value.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(size.x - 20f, size.y - 44f));
        value.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, -2f);
        return (panel, value);
    }

    // ---- the ghost's sway ------------------------------------------------------------------------------------

    private static AnimatorController WiggleController(Transform model)
    {
        AnimatorController c = Ui.Controller("Ghost");
        c.AddParameter("wiggle", AnimatorControllerParameterType.Bool);
        // Writes the upright rotation on each evaluation, so a sway interrupted at any angle is
        // straightened as soon as "wiggle" turns false.
        AnimatorState still = c.AddState("Still", Ui.Clip("Still", 1f, (_, _) => model.localRotation = Quaternion.identity, loop: true));
        // One full sine wave per 0.5 second loop: 0 degrees at t = 0, +14 at 0.125, 0 at 0.25 and
        // -14 at 0.375. Clip length and divisor must stay equal, or the model would jump where the
        // loop restarts.
        AnimatorState sway = c.AddState("Wiggle", Ui.Clip("Wiggle", 0.5f, (_, t) =>
            model.localRotation = Quaternion.Euler(0f, 0f, 14f * MathF.Sin(t / 0.5f * 2f * MathF.PI)), loop: true));
        still.AddTransition(sway).If("wiggle").Duration(0f);
        sway.AddTransition(still).IfNot("wiggle").Duration(0f);
        return c;
    }

    // ---- the clear boards --------------------------------------------------------------------------------------

    private static TimeTrialClear TimeBoard(Transform canvas)
    {
        (RectTransform panel, Animator animator, Text value, List<TrialClearRecord> rows) = Board(canvas, "Time Trial Clear", "TIME TRIAL CLEAR!", "THIS RUN", TimeAccent);
        // The component goes on the panel itself and receives the texts, rows and animator that
        // Board made; filling them in is left to it.
        TimeTrialClear board = panel.gameObject.AddComponent<TimeTrialClear>();
        board.currentRunTimerText = value;
        board.trialClearRecords = rows;
        board.trialClearAnimator = animator;
        return board;
    }

    /// <summary>
    /// Same frame as the time board, plus a rank icon centred 70 units in from the top right
    /// corner. That icon has its own animator, separate from the one that shows and hides the
    /// board.
    /// </summary>
    private static ScoreAttackClear ScoreBoard(Transform canvas)
    {
        (RectTransform panel, Animator animator, Text value, List<TrialClearRecord> rows) = Board(canvas, "Score Attack Clear", "SCORE ATTACK CLEAR!", "THIS RUN", ScoreAccent);
        ScoreAttackClear board = panel.gameObject.AddComponent<ScoreAttackClear>();
        board.currentScoreText = value;
        board.trialClearRecords = rows;
        board.trialClearAnimator = animator;
        board.rankingIconAnimator = RankIcon(panel, new Vector2(1f, 1f), new Vector2(-70f, -70f), 84f);
        return board;
    }

    /// <summary>
    /// Builds the frame both clear boards share: title, this run's value, BoardRows empty rows and
    /// the show/hide animator. The value and row texts start empty for the caller's component to
    /// fill.
    /// </summary>
    private static (RectTransform, Animator, Text, List<TrialClearRecord>) Board(Transform canvas, string name, string title, string caption, Color accent)
    {
        // Anchored at a quarter of the parent's width, so the board is centred in the left half.
        RectTransform panel = Ui.Place(Ui.Node(name, canvas), new Vector2(0.25f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(0f, 20f), new Vector2(620f, 640f));
        // Visibility is carried by alpha alone, so the object stays active and its animator keeps
        // evaluating while hidden. Raycasts stay off even when the board is shown.
        CanvasGroup show = panel.gameObject.AddComponent<CanvasGroup>();
        show.alpha = 0f;
        show.blocksRaycasts = false;
        Ui.PanelImage(panel, Ui.MenuPanel, 44f);
        Text heading = Ui.Label(panel, "Title", title, 44, true, Ui.Gold, TextAnchor.MiddleCenter);
        Ui.Place(heading.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(560f, 64f));
        heading.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, -2f);

        RectTransform run = Ui.Place(Ui.Node("This Run", panel), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -108f), new Vector2(540f, 92f));
        Image runBack = run.gameObject.AddComponent<Image>();
        runBack.color = Ui.Well;
        runBack.cornerRadius = 24f;
        Text runCaption = Ui.Label(run, "Caption", caption, 28, true, Ui.Muted, TextAnchor.MiddleLeft);
        Ui.Place(runCaption.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(200f, 60f));
        Text value = Ui.Label(run, "Value", "", 50, true, accent, TextAnchor.MiddleRight);
        Ui.Place(value.rectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(330f, 70f));

        var rows = new List<TrialClearRecord>();
        for (int i = 0; i < BoardRows; i++) rows.Add(Row(panel, i));

        Animator animator = panel.gameObject.AddComponent<Animator>();
        // Unscaled, so the board can still enter and leave while the game's time scale is zero.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        AnimatorController c = Ui.Controller(name);
        c.AddParameter("Enabled", AnimatorControllerParameterType.Bool);
        AnimatorState hidden = c.AddState("Hidden", Ui.Clip("Hidden", 1f, (_, _) => show.alpha = 0f, loop: true));
        // Does not loop, because the move to Shown waits for this clip's end. The motion finishes
        // at 0.35 seconds, which leaves 0.05 seconds at full size before the switch.
        AnimatorState enter = c.AddState("Enter", Ui.Clip("Enter", 0.4f, (_, t) =>
        {
            float k = Mathf.Clamp01(t / 0.35f);
            show.alpha = k;
            // Eases out: at t = 0.175, k is 0.5, the eased value is 1 - 0.25 = 0.75 and the scale
            // is 0.85 + 0.15 * 0.75 = 0.9625, while alpha is a linear 0.5.
            panel.localScale = Vector3.one * Mathf.Lerp(0.85f, 1f, 1f - (1f - k) * (1f - k));
        }));
        // Writes the final values outright, so the board ends exactly opaque and full size even if
        // the last Enter evaluation fell short.
        AnimatorState shown = c.AddState("Shown", Ui.Clip("Shown", 1f, (_, _) => { show.alpha = 1f; panel.localScale = Vector3.one; }, loop: true));
        hidden.AddTransition(enter).If("Enabled").Duration(0f);
        enter.AddTransition(shown, hasExitTime: true).Duration(0f);
        // Lets the board be dismissed halfway through its entrance. Hidden leaves the scale alone,
        // since Enter sets it again from 0.85.
        enter.AddTransition(hidden).IfNot("Enabled").Duration(0f);
        shown.AddTransition(hidden).IfNot("Enabled").Duration(0f);
        animator.runtimeAnimatorController = c;
        return (panel, animator, value, rows);
    }

    private static TrialClearRecord Row(RectTransform panel, int index)
    {
        // Rows hang from the panel's top, 80 units apart and 68 tall, which leaves a 12 unit gap.
        // Index 0 starts at -222 and index 4 at -542. Across, the 300 wide name box and the 228
        // wide value box leave 12 of the row's 540 units between them.
        RectTransform row = Ui.Place(Ui.Node("Row " + (index + 1), panel), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -222f - index * 80f), new Vector2(540f, 68f));
        RectTransform left = Ui.Place(Ui.Node("Name", row), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.zero, new Vector2(300f, 64f));
        Image leftBack = left.gameObject.AddComponent<Image>();
        leftBack.cornerRadius = 20f;
        // The rank is the row's position and is written once; only the label and value are handed
        // to the record, so entries have to be supplied in ranking order.
        Text rank = Ui.Label(left, "Rank", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 28, true, Ui.Muted, TextAnchor.MiddleLeft);
        Ui.Place(rank.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(40f, 50f));
        Text name = Ui.Label(left, "Label", "", 32, true, Ui.Ink, TextAnchor.MiddleLeft);
        Ui.Place(name.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(230f, 50f));
        RectTransform right = Ui.Place(Ui.Node("Value", row), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.zero, new Vector2(228f, 64f));
        Image rightBack = right.gameObject.AddComponent<Image>();
        rightBack.cornerRadius = 20f;
        Text value = Ui.Label(right, "Value", "", 32, true, Ui.Ink, TextAnchor.MiddleRight);
        Ui.Place(value.rectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(200f, 50f));
        TrialClearRecord record = row.gameObject.AddComponent<TrialClearRecord>();
        record.labelText = name;
        record.timerText = value;
        record.labelImage = leftBack;
        record.timerImage = rightBack;
        record.normalImageColor = Ui.Well;
        record.playerImageColor = Ui.Accent;
        record.normalTextColor = Ui.Ink;
        record.playerTextColor = Color.Hex(0x121A2A);
        // Kept last so that the images, texts and colours are already assigned when the record is
        // put in its non-player state.
        record.SetState(false);
        return record;
    }

    // ---- the score-attack panel ------------------------------------------------------------------------------

    /// <summary>
    /// The score attack's own score panel in place of the plain one: the run's score, the best to beat, the rank
    /// icon (how many rivals the run has passed) and pop-ups that mirror each trick's points.
    /// </summary>
    private static void ScoreAttackPanel(ScoreSystem score)
    {
        // Falls back to the score system's own transform when it has no child named "ScoreCanvas",
        // so the panel always gets a parent.
        Transform canvas = score.gameObject.transform.Find("ScoreCanvas") ?? score.gameObject.transform;
        RectTransform panel = Ui.Place(Ui.Node("Score Attack", canvas), new Vector2(1f, 1f), new Vector2(1f, 1f),
            new Vector2(-48f, -40f), new Vector2(560f, 196f));
        Ui.PanelImage(panel, Color.Hex(0x2A2412, 0.86f), 40f);
        Text caption = Ui.Label(panel, "Caption", "SCORE", 24, true, ScoreAccent, TextAnchor.UpperLeft);
        Ui.Place(caption.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(150f, -14f), new Vector2(200f, 30f));
        Text current = Ui.Label(panel, "Current", "0", 64, true, Ui.Ink, TextAnchor.MiddleRight);
        Ui.Place(current.rectTransform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-28f, -40f), new Vector2(380f, 76f));
        current.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, -2f);
        Text bestCaption = Ui.Label(panel, "Best Caption", "BEST", 24, true, Ui.Muted, TextAnchor.MiddleLeft);
        Ui.Place(bestCaption.rectTransform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(150f, 22f), new Vector2(120f, 40f));
        Text best = Ui.Label(panel, "Best", "0", 34, true, Ui.Muted, TextAnchor.MiddleRight);
        Ui.Place(best.rectTransform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-28f, 22f), new Vector2(300f, 40f));
        // From here the score system holds the texts and the rank animator; the "0" values above
        // are what shows until it writes to them.
        score.currentScoreAttackText = current;
        score.currentHighScoreAttackText = best;
        // Centred 80 units from the left edge and 110 wide, the icon ends at 135, just clear of
        // the captions that start at 150.
        score.rankingIconAnimator = RankIcon(panel, new Vector2(0f, 0.5f), new Vector2(80f, 0f), 110f);

        // The panel covers 40 to 236 units below the top, so pop-ups starting at 250 appear right
        // under it.
        RectTransform popups = Ui.Place(Ui.Node("Score Attack Popups", canvas), new Vector2(1f, 1f), new Vector2(1f, 1f),
            new Vector2(-60f, -250f), new Vector2(500f, 70f));
        // Mirrored pop-ups get their own parent, so hiding the plain ones does not hide them. The
        // plain parent is made transparent below only if it exists and has no CanvasGroup yet; an
        // existing group keeps its alpha.
        score.scoreAttackIncreaseParent = popups.gameObject;
        score.scoreAttackIncreaseTemplate = MirrorPopup;

        // The plain score steps aside (the score system hides its panel in a score attack); its pop-ups still add
        // the points, unseen beneath the mirrored ones.
        if (score.scoreIncreaseParent?.GetComponent<CanvasGroup>() is null && score.scoreIncreaseParent is { } plainPopups)
            plainPopups.AddComponent<CanvasGroup>().alpha = 0f;
    }

    /// <summary>
    /// Static fields initialise in textual order, so this has to stay below ScoreAccent; above it,
    /// the template would be built with a default colour. The one template is shared by each score
    /// attack panel built.
    /// </summary>
    private static readonly Template MirrorPopup = ScoreHud.PopupTemplate("ScoreAttackPopup", ScoreAccent, 46, 160f);

    /// <summary>
    /// A medal whose ring fills one step per rival passed and which pops when the step changes; "RankingProgression"
    /// is the number of rivals beaten.
    /// </summary>
    private static Animator RankIcon(RectTransform parent, Vector2 anchor, Vector2 position, float size)
    {
        RectTransform node = Ui.Place(Ui.Node("Rank Icon", parent), anchor, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        Image disc = node.gameObject.AddComponent<Image>();
        disc.color = Ui.Well;
        // A radius of half the side turns the square image into a circle.
        disc.cornerRadius = size / 2f;
        RectTransform ringNode = Ui.Stretch(Ui.Node("Ring", node));
        Image ring = ringNode.gameObject.AddComponent<Image>();
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.ringThickness = size * 0.14f;
        ring.color = ScoreAccent;
        ring.fillAmount = 0f;
        Text number = Ui.Label(node, "Beaten", "0", (int)(size * 0.42f), true, Ui.Ink, TextAnchor.MiddleCenter);
        Ui.Stretch(number.rectTransform);

        Animator animator = node.gameObject.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        AnimatorController c = Ui.Controller("Rank Icon");
        c.AddParameter("RankingProgression", AnimatorControllerParameterType.Int);
        // Captured by the clip callback, so each icon keeps its own last rank and pop. Starting at
        // 0 matches the "0" label, so an icon that begins at rank 0 does not pop.
        int shownRank = 0;
        float pop = 0f;
        c.AddState("Rank", Ui.Clip("Rank", 1f, (a, _) =>
        {
            // Negative values count as no rivals beaten.
            int rank = Math.Max(0, a.GetInteger("RankingProgression"));
            // The text is rebuilt only when the rank changes, and a drop in rank pops the icon
            // just as a rise does.
            if (rank != shownRank)
            {
                shownRank = rank;
                number.text = rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
                pop = 1f;
            }
            // A quarter of the ring per rival: rank 1 gives 0.25 and rank 3 gives 0.75. Above 4
            // the ring stays full while the number keeps counting. The 4 here and on the next line
            // is independent of BoardRows, so a change to one does not carry over to the other.
            ring.fillAmount = Mathf.Clamp01(rank / 4f);
            disc.color = rank >= 4 ? Ui.Accent : Ui.Well;
            // Falls from 1 to 0 in a third of a second. It uses frame time rather than the clip's
            // time because a rank change can come at any point in the one second loop.
            pop = Mathf.MoveTowards(pop, 0f, Time.unscaledDeltaTime * 3f);
            // Up to a quarter larger at the start of a pop, shrinking back to exactly 1 when pop
            // reaches 0.
            node.localScale = Vector3.one * (1f + 0.25f * pop);
        }, loop: true));
        animator.runtimeAnimatorController = c;
        return animator;
    }
}
