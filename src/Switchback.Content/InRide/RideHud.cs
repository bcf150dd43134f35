/*
 * Builds the in-ride HUD as a tree of UI nodes and returns its working parts, which Wire later
 * connects to the running game. Build makes the bit panel before the roulette and the speedometer,
 * because both need components from it, and then links the roulette back to the panel. The motion
 * comes from animator states whose clips are delegates: they capture the nodes of one HUD and set
 * scale, rotation or alpha as they play. The roulette's stage follows the bit panel's "OnRoulette"
 * flag, so the panel's Animator is the state those two share.
 */
using Switchback.Engine.UI;

namespace Switchback.Content.InRide;

/// <summary>The ride's HUD as built into a scene: the parts a ride scene wires to its session controller.</summary>
public sealed class RideHudParts
{
    /// <summary>
    /// The compiler rejects a RideHudParts that leaves out a required field; pauseMenu is nullable
    /// because it is filled in later.
    /// </summary>
    public required CanvasGroup canvasGroup;
    public required CollectablesHUD collectables;
    public required TanukiBitsHUD tanukiBits;
    public required SpeedometerHUD speedometer;
    public required StatusEffectsHUD statusEffects;
    public required RouletteTicker roulette;
    public required Minimap minimap;
    /// <summary>The ride's pause menu, once the ride's setup has built it.</summary>
    public PauseMenu? pauseMenu;

    /// <summary>Hands the HUD the ride's score, effects and board.</summary>
    public void Wire(GameManager game)
    {
        // Build leaves these four links unset, so Wire has to run before the parts can read the
        // ride. It takes the references as they stand at the call; if the game later swaps one of
        // them, the HUD must be wired again.
        roulette.scoreSystem = game.scoreSystem;
        statusEffects.statusEffectSystem = game.statusEffectSystem;
        speedometer.board = game.longBoardCTRL;
        minimap.roadGenerator = game.newRoadGen;
    }
}

/// <summary>
/// Builds the gameplay HUD: the bit counter with its bonus-wheel gauge (top left), the poison icon beside it,
/// the roulette that swings in at the top when the gauge is full, the speedometer (bottom right) and the poison splash.
/// </summary>
public static class RideHud
{
    /// <summary>
    /// Winnings needs at least this many entries, as the label loop indexes it by sector and would
    /// throw on a shorter array. Entries beyond the count would get no label.
    /// </summary>
    public const int Pieces = 6;
    /// <summary>
    /// The order is the order round the wheel: entry i is printed on sector i and handed to the
    /// ticker at the same index.
    /// </summary>
    public static readonly int[] Winnings = [100, 250, 500, 150, 1000, 50];

    public static RideHudParts Build(Transform? parent = null)
    {
        RectTransform canvas = Ui.Canvas("Gameplay HUD", 10);
        if (parent is not null) canvas.SetParent(parent, false);
        CanvasGroup group = canvas.gameObject.AddComponent<CanvasGroup>();
        // The group spans the whole HUD, so pointer input passes through it to whatever lies
        // beneath.
        group.blocksRaycasts = false;

        StatusEffectsHUD status = StatusPanel(canvas);
        (CollectablesHUD collectables, TanukiBitsHUD bits) = BitPanel(canvas);
        // BitPanel must have run by now, since Roulette fetches the Animator from the panel that
        // carries collectables.
        RouletteTicker roulette = Roulette(canvas, collectables);
        // The two refer to each other, so this half of the link has to wait until the ticker
        // exists.
        collectables.rouletteTicker = roulette;
        SpeedometerHUD speedometer = Speedometer(canvas, bits);
        Minimap minimap = MinimapStrip(canvas);
        return new RideHudParts
        {
            canvasGroup = group, collectables = collectables, tanukiBits = bits, speedometer = speedometer,
            statusEffects = status, roulette = roulette, minimap = minimap,
        };
    }

    // ---- the minimap ----------------------------------------------------------------------------------------

    /// <summary>
    /// The progress card on the right edge, between the score and the speedometer: the strip with its fill, the
    /// rider dot, the checkpoint markers labelled to its left, and the metres left beneath.
    /// </summary>
    private static Minimap MinimapStrip(RectTransform canvas)
    {
        // Offsets from the card's bottom right corner, used for both the track and the markers so
        // that the two stay aligned.
        const float bottom = 64f, right = -46f;
        // The height is the strip plus 64 below it, where the remaining distance is written, and
        // 36 above it.
        Vector2 size = new(170f, Minimap.rectHeight + bottom + 36f);
        // On the phone the speedometer stands on the right: the card goes left, between the pause and brake pads.
        RectTransform root = Application.launchOptions.phone
            ? Ui.Place(Ui.Node("Minimap", canvas), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(190f, -185f), size, 0.66f)
            : Ui.Place(Ui.Node("Minimap", canvas), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-34f, -130f), size, 0.8f);
        Ui.PanelImage(root, Ui.Panel, 28f);

        RectTransform track = Ui.Place(Ui.Node("Track", root), new Vector2(1f, 0f), new Vector2(0.5f, 0f),
            new Vector2(right, bottom), new Vector2(40f, Minimap.rectHeight));
        Image trackImage = track.gameObject.AddComponent<Image>();
        trackImage.color = Ui.Well;
        trackImage.cornerRadius = 12f;
        trackImage.raycastTarget = false;
        // The pivot is at the bottom centre, so raising the y scale from 0 to 1 grows the fill
        // upwards. It starts at 0, an empty strip.
        RectTransform fill = Ui.Place(Ui.Node("Fill", track), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
            Vector2.zero, new Vector2(24f, Minimap.rectHeight));
        fill.localScale = new Vector3(1f, 0f, 1f);
        Image fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.color = Ui.Sky;
        fillImage.cornerRadius = 12f;
        fillImage.raycastTarget = false;

        // Markers are placed on their own scale; the parent shrinks it onto the strip.
        RectTransform markers = Ui.Place(Ui.Node("Markers", root), new Vector2(1f, 0f), new Vector2(0.5f, 0f),
            new Vector2(right, bottom), new Vector2(40f, Minimap.markerScale), Minimap.rectHeight / Minimap.markerScale);

        // A child of the track and not of the fill, whose changing y scale would squash the dot.
        // Anchored at the bottom with a central pivot, its y position is the height of its centre
        // on the strip.
        RectTransform rider = Ui.Place(Ui.Node("Rider", track), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f),
            Vector2.zero, new Vector2(34f, 34f));
        Image dot = rider.gameObject.AddComponent<Image>();
        dot.color = Ui.Accent;
        // Half of the 34 unit side, which turns the square into a disc.
        dot.cornerRadius = 17f;
        dot.raycastTarget = false;
        rider.gameObject.AddComponent<Outline>().effectColor = Ui.Ink;

        Text remaining = Ui.Label(root, "Remaining", "", 28, true, Ui.Ink, TextAnchor.MiddleCenter);
        Ui.Place(remaining.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(160f, 40f));

        // The component sits on the card's root and gets its children by reference, so the nodes
        // may be renamed or restyled without breaking it.
        Minimap minimap = root.gameObject.AddComponent<Minimap>();
        minimap.rectFillTransform = fill;
        minimap.playerMarkerRectTransform = rider;
        minimap.distanceRemainingText = remaining;
        minimap.markersParent = markers;
        minimap.checkpointMarkerTemplate = CheckpointMarkerTemplate;
        minimap.softCheckpointMarkerTemplate = SoftCheckpointMarkerTemplate;
        return minimap;
    }

    /// <summary>
    /// The two marker templates run the same builder and differ in the flag alone, so a change to
    /// MinimapMarkerNode reaches both.
    /// </summary>
    public static readonly Template CheckpointMarkerTemplate = new("Checkpoint Marker", static () => MinimapMarkerNode(false));

    public static readonly Template SoftCheckpointMarkerTemplate = new("Soft Checkpoint Marker", static () => MinimapMarkerNode(true));

    // A tick across the strip with its label to its left; a soft checkpoint is a small dot without a label.
    private static GameObject MinimapMarkerNode(bool soft)
    {
        // Built with no parent, at position zero; whoever makes the marker has to attach it and
        // set its height. The central pivot puts the middle of the tick at that height.
        RectTransform node = Ui.Place(Ui.Node(soft ? "Soft Checkpoint" : "Checkpoint", null), new Vector2(0.5f, 0f),
            new Vector2(0.5f, 0.5f), Vector2.zero, soft ? new Vector2(18f, 18f) : new Vector2(60f, 10f));
        Image tick = node.gameObject.AddComponent<Image>();
        tick.color = soft ? Ui.Muted : Ui.Gold;
        // Half the node's height in both cases: 9 of 18 makes a round dot, 5 of 10 a bar with
        // rounded ends.
        tick.cornerRadius = soft ? 9f : 5f;
        tick.raycastTarget = false;
        MinimapMarker marker = node.gameObject.AddComponent<MinimapMarker>();
        // A soft marker returns before the label is made, so its markerText stays unset and code
        // that writes the text must allow for that.
        if (soft) return node.gameObject;
        Text label = Ui.Label(node, "Label", "", 36, true, Ui.Gold, TextAnchor.MiddleRight);
        // The label's right edge is held 10 units left of the tick, so longer text grows away from
        // the strip.
        Ui.Place(label.rectTransform, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(120f, 48f));
        label.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, -2f);
        marker.markerText = label;
        return node.gameObject;
    }

    // ---- the bit counter and the wheel gauge --------------------------------------------------------------

    private static (CollectablesHUD, TanukiBitsHUD) BitPanel(RectTransform canvas)
    {
        RectTransform panel = Ui.Place(Ui.Node("Collectables", canvas), new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(48f, -40f), new Vector2(430f, 132f));
        Ui.PanelImage(panel, Ui.Panel, 40f);

        // The bonus wheel gauge: a ring that fills one pickup at a time around a small wheel.
        RectTransform gauge = Ui.Place(Ui.Node("Wheel Gauge", panel), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(74f, 0f), new Vector2(104f, 104f));
        Image ringBack = Ring(gauge, "Ring Back", Ui.Well, 1f);
        ringBack.fillAmount = 1f;
        // Starts empty and is made after the back ring, whose full circle shows the part still to
        // be filled.
        Image fill = Ring(gauge, "Ring Fill", Ui.Gold, 0f);
        Ui.Icon(gauge, "Bit", HudArt.Bit(), new Vector2(0.5f, 0.5f), Vector2.zero, 62f);

        Text count = Ui.Label(panel, "Bits", "0", 64, true, Ui.Ink, TextAnchor.MiddleRight);
        Ui.Place(count.rectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-34f, 8f), new Vector2(280f, 80f));
        count.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, -2f);
        Text spent = Ui.Label(panel, "Spent", "", 28, true, Color.Hex(0xFF7B6B), TextAnchor.MiddleRight);
        Ui.Place(spent.rectTransform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-36f, 6f), new Vector2(280f, 36f));

        // The spent amount shows for a moment whenever it changes, then fades.
        string lastSpent = "";
        // Starts beyond the 2.5 second limit used below, so nothing shows until the first change.
        float shownFor = 10f;
        AnimatorController spentLook = Ui.Controller("Spent Text");
        // This clip is a watcher more than an animation: it ignores the clip's time, loops without
        // end and keeps its state in the two captured locals, so each HUD has its own.
        spentLook.AddState("Watch", Ui.Clip("Watch", 1f, (_, _) =>
        {
            if (spent.text != lastSpent)
            {
                lastSpent = spent.text;
                shownFor = 0f;
            }
            // Unscaled time lets the text fade out even while the game is held at time scale 0.
            shownFor += Time.unscaledDeltaTime;
            // The alpha stays at 1 for 1.5 seconds and falls to 0 over the next one: at 2 seconds
            // it is 0.5, and from 2.5 seconds on the clamp holds it at 0.
            spent.color = spent.color.WithAlpha(Mathf.Clamp01(2.5f - shownFor));
        }, loop: true));
        // The label has an Animator of its own, apart from the panel's, so a pickup's pop and this
        // fade can run at the same time.
        spent.gameObject.AddComponent<Animator>().runtimeAnimatorController = spentLook;
        spent.color = spent.color.WithAlpha(0f);

        TanukiBitsHUD bits = panel.gameObject.AddComponent<TanukiBitsHUD>();
        bits.tanukiBitsNumberText = count;
        bits.purchaseNumberText = spent;

        RectTransform beeps = Ui.Node("Beeps", panel);
        CollectablesHUD hud = panel.gameObject.AddComponent<CollectablesHUD>();
        // The gold ring goes to the component, which is what changes it later; the back ring is
        // left as it was built.
        hud.wheelFillImage = fill;
        hud.tanukiBitsHUD = bits;
        hud.pointsToCompleteWheel = 50;
        hud.bitsToMunchToBurp = 10;
        hud.beepTemplate = BeepTemplate;
        hud.beepParentTransform = beeps;
        hud.beepAudioClip = InRideSounds.Beep();
        hud.clinkAudioClip = InRideSounds.Clink();
        hud.bigMunchAudioClip = InRideSounds.BigMunch();
        hud.burpMunchAudioClip = InRideSounds.Burp();
        hud.mutedMunchAudioClips = InRideSounds.MutedMunches();
        // Each kind of sound gets its own source on a child object, so a clink need not cut off a
        // munch that is still playing.
        hud.clinkAudioSource = Source(panel.gameObject, "Clink");
        hud.munchAudioSource = Source(panel.gameObject, "Munch");
        // RandomAudioSource is added to the child that already holds the AudioSource, not to the
        // panel.
        RandomAudioSource yum = Source(panel.gameObject, "Yum").gameObject.AddComponent<RandomAudioSource>();
        yum.audioClips = [InRideSounds.Yum()];
        hud.yumAudioSource = yum;

        // It has to be on the same object as CollectablesHUD: Roulette looks it up there, and the
        // pop clip's event names a method of that component.
        Animator animator = panel.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = PanelController(gauge);
        return (hud, bits);
    }

    /// <summary>
    /// Makes a ring as large as its parent. The image is of the filled type, so fillAmount, from 0
    /// to 1, sets how much of the circle is drawn; the wheel gauge and the poison icon both rely on
    /// that.
    /// </summary>
    private static Image Ring(RectTransform parent, string name, Color color, float fill)
    {
        Image ring = Ui.Stretch(Ui.Node(name, parent)).gameObject.AddComponent<Image>();
        ring.color = color;
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.ringThickness = 12f;
        ring.fillAmount = fill;
        ring.raycastTarget = false;
        return ring;
    }

    /// <summary>Each pickup pops the gauge and eases its fill (the clip's event calls the panel's ease).</summary>
    private static AnimatorController PanelController(RectTransform gauge)
    {
        // The parameter names are matched as strings, here and in StageController, so renaming one
        // means changing each place that uses it.
        AnimatorController c = Ui.Controller("Collectables Panel");
        c.AddParameter("CollectPoints", AnimatorControllerParameterType.Trigger);
        c.AddParameter("OnRoulette", AnimatorControllerParameterType.Bool);
        // Idle writes the plain scale back, so the gauge does not keep a size left over from the
        // pulse of the roulette state.
        AnimatorState idle = c.AddState("Idle", Ui.Clip("Idle", 0.2f, (_, _) => gauge.localScale = Vector3.one));
        // Half a sine wave: the scale goes from 1 to 1.18 at 0.1 seconds and is back at 1 when the
        // clip ends at 0.2. The clamp keeps a late frame from dipping below 1.
        AnimationClip pop = Ui.Clip("Collect", 0.2f, (_, t) => gauge.localScale = Vector3.one * (1f + 0.18f * MathF.Sin(MathF.PI * Mathf.Clamp01(t / 0.2f))));
        // Set at time 0, so the fill begins to ease as the pop begins. Using nameof means a rename
        // of the method cannot leave a dead string here.
        pop.AddEvent(new AnimationEvent(0f, nameof(CollectablesHUD.LerpWheelFill)));
        AnimatorState collect = c.AddState("Collect", pop);
        // Swings the gauge between 0.9 and 1.1 of its size for as long as the flag is set.
        AnimatorState roulette = c.AddState("Roulette", Ui.Clip("Roulette", 0.6f, (_, t) =>
            gauge.localScale = Vector3.one * (1f + 0.1f * MathF.Sin(t * 12f)), loop: true));
        // Leaving from any state lets a pickup start the pop during Idle, during the roulette or
        // over an earlier pop. Zero durations here keep two clips from writing the scale in a
        // blend.
        c.stateMachine.AddAnyStateTransition(collect).If("CollectPoints").Duration(0f);
        collect.AddTransition(idle, hasExitTime: true).Duration(0f);
        idle.AddTransition(roulette).If("OnRoulette").Duration(0f);
        // Without this way out, a flag raised during a pop would have to wait for Collect to end
        // and Idle to pass it on.
        collect.AddTransition(roulette).If("OnRoulette").Duration(0f);
        roulette.AddTransition(idle).IfNot("OnRoulette").Duration(0f);
        return c;
    }

    /// <summary>
    /// Puts the source on a new child of the host and keeps it silent until something plays it.
    /// </summary>
    private static AudioSource Source(GameObject host, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(host.transform, false);
        AudioSource s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        return s;
    }

    /// <summary>One beep of the combo: an audio source the panel plays and then removes.</summary>
    public static readonly Template BeepTemplate = new("Beep", static () =>
    {
        var go = new GameObject("Beep");
        // Must not sound when it is made: no clip is set here, and the panel holds the beep clip
        // separately.
        go.AddComponent<AudioSource>().playOnAwake = false;
        return go;
    });

    // ---- the roulette -----------------------------------------------------------------------------------------

    private static RouletteTicker Roulette(RectTransform canvas, CollectablesHUD collectables)
    {
        RectTransform stage = Ui.Place(Ui.Node("Roulette", canvas), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -40f), new Vector2(360f, 420f));
        CanvasGroup show = stage.gameObject.AddComponent<CanvasGroup>();
        // Hidden from the start, so the wheel does not flash up before StageController first runs.
        show.alpha = 0f;
        Ui.PanelImage(stage, Ui.Panel, 40f);
        Text title = Ui.Label(stage, "Title", "BONUS!", 40, true, Ui.Gold, TextAnchor.MiddleCenter);
        Ui.Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(320f, 56f));

        // With six pieces each sector covers 60 degrees.
        float sector = 360f / Pieces;
        RectTransform face = Ui.Place(Ui.Node("Wheel Face", stage), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f),
            new Vector2(0f, 170f), new Vector2(300f, 300f));
        Image faceImage = face.gameObject.AddComponent<Image>();
        // The second argument is 90 modulo the sector size, 30 for six pieces. Borders every 60
        // degrees from 30 include 90, straight up, so one of them lies exactly under the pointer
        // while the wheel is unturned.
        faceImage.texture = HudArt.Wheel(Pieces, Mathf.Repeat(90f, sector));
        faceImage.raycastTarget = false;
        // Sector i is under the pointer while the wheel's turn is within [i, i + 1) sectors: its label sits there.
        for (int i = 0; i < Pieces; i++)
        {
            // This is the middle of sector i, counted clockwise from the top: sector 0 is at 60
            // degrees, sector 1 at 0, and sector 5 at -240, which is the same as 120.
            float a = (90f - sector * (i + 0.5f)) * Mathf.Deg2Rad;
            Text label = Ui.Label(face, "Sector " + i, TextFormat.Number(Winnings[i]), 26, true, Color.Hex(0x101826), TextAnchor.MiddleCenter);
            Ui.Place(label.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
                new Vector2(MathF.Cos(a), MathF.Sin(a)) * 96f, new Vector2(110f, 40f));
            // Turns the text to face outwards, so it reads upright when its sector is at the top.
            // Sector 0 gets -30 degrees, which a wheel turn of 30 cancels.
            label.rectTransform.localRotation = Quaternion.Euler(0f, 0f, a * Mathf.Rad2Deg - 90f);
        }
        // A child of the stage and not of the face, so it stays put while the wheel turns. The
        // wheel's centre is at 170 and its radius is 150, so its rim tops out at 320 and the
        // pointer's foot at 300 overlaps it by 20.
        RectTransform pointer = Ui.Place(Ui.Node("Pointer", stage), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
            new Vector2(0f, 300f), new Vector2(46f, 46f));
        Image pointerImage = pointer.gameObject.AddComponent<Image>();
        pointerImage.texture = HudArt.Pointer();
        pointerImage.raycastTarget = false;
        Animator pointerAnimator = pointer.gameObject.AddComponent<Animator>();
        pointerAnimator.runtimeAnimatorController = PointerController(pointer);

        // The body spins away from the UI: only its turn is copied onto the drawn face.
        var body = new GameObject("Roulette Wheel Body");
        body.transform.SetParent(stage, false);
        Rigidbody2D rb = body.AddComponent<Rigidbody2D>();
        // Gravity would pull the body down, as nothing holds it up.
        rb.gravityScale = 0f;
        rb.mass = 12f;
        body.AddComponent<CircleCollider2D>().radius = 1f;
        AudioSource tick = body.AddComponent<AudioSource>();
        tick.playOnAwake = false;
        tick.clip = InRideSounds.Tick();
        RouletteTicker ticker = body.AddComponent<RouletteTicker>();
        // Must match the count used for the drawn sectors and labels, or the prize paid would not
        // be the one under the pointer.
        ticker.piecesInRoulette = Pieces;
        // Brakes hard below a quarter turn per second, so a spin comes to rest in a few seconds.
        ticker.minAngularVelocity = 90f;
        ticker.slowAngularDrag = 1.5f;
        // The spread makes a new collection, so a change to the ticker's winnings does not reach
        // the static array.
        ticker.winnings = [.. Winnings];
        ticker.triangleAnimator = pointerAnimator;
        ticker.wheelFace = face;

        // The null-forgiving mark rests on BitPanel having put an Animator on this object; if that
        // moves elsewhere, the stage clip would fail when it reads the flag.
        Animator stageAnimator = collectables.GetComponent<Animator>()!;
        // The stage follows the panel's "OnRoulette" flag on real time, as menus may hold the game at 0.
        show.gameObject.AddComponent<Animator>().runtimeAnimatorController = StageController(show, stageAnimator);
        return ticker;
    }

    /// <summary>
    /// One looping state with no transitions: the flag is polled on each run, so the stage needs no
    /// trigger and cannot miss a change.
    /// </summary>
    private static AnimatorController StageController(CanvasGroup show, Animator panel)
    {
        AnimatorController c = Ui.Controller("Roulette Stage");
        c.AddState("Follow", Ui.Clip("Follow", 1f, (_, _) =>
        {
            float target = panel.GetBool("OnRoulette") ? 1f : 0f;
            // At 4 per second a full fade takes a quarter of a second. It moves on from the
            // current alpha, so a flag that flips halfway reverses the fade without a jump.
            show.alpha = Mathf.MoveTowards(show.alpha, target, Time.unscaledDeltaTime * 4f);
            // The size follows the alpha, from 0.85 when hidden to 1 when shown; at half alpha it
            // is 0.925.
            show.transform.localScale = Vector3.one * Mathf.Lerp(0.85f, 1f, show.alpha);
        }, loop: true));
        return c;
    }

    private static AnimatorController PointerController(RectTransform pointer)
    {
        AnimatorController c = Ui.Controller("Roulette Pointer");
        c.AddParameter("Tick", AnimatorControllerParameterType.Trigger);
        // Puts the pointer upright again, whatever angle the last kick left it at.
        AnimatorState rest = c.AddState("Rest", Ui.Clip("Rest", 0.1f, (_, _) => pointer.localRotation = Quaternion.identity));
        // The pointer jumps to 18 degrees at once and swings back evenly: 9 degrees at 0.06
        // seconds, 0 at 0.12.
        AnimatorState kick = c.AddState("Tick", Ui.Clip("Tick", 0.12f, (_, t) =>
            pointer.localRotation = Quaternion.Euler(0f, 0f, 18f * (1f - Mathf.Clamp01(t / 0.12f)))));
        // A tick that comes during a kick can start it over, which matters while the wheel is fast
        // and sectors pass in quick succession.
        c.stateMachine.AddAnyStateTransition(kick).If("Tick").Duration(0f);
        kick.AddTransition(rest, hasExitTime: true).Duration(0f);
        return c;
    }

    // ---- the speedometer ------------------------------------------------------------------------------------

    private static SpeedometerHUD Speedometer(RectTransform canvas, TanukiBitsHUD bits)
    {
        // Bottom right; on the phone the drift and revert pads stand there (and the rider at the bottom centre),
        // so on the right under the score's pop-ups, above the stance pad.
        RectTransform panel = Application.launchOptions.phone
            ? Ui.Place(Ui.Node("Speedometer", canvas), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-48f, -330f), new Vector2(430f, 206f), 0.75f)
            : Ui.Place(Ui.Node("Speedometer", canvas), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-48f, 44f), new Vector2(430f, 206f));
        Ui.PanelImage(panel, Ui.Panel, 40f);
        // The whole number ends at x 250 and the tenths begin at 252. Since one grows to the left
        // and the other to the right, the decimal point holds still when the speed gains a digit.
        Text whole = Ui.Label(panel, "Speed", "0", 96, true, Ui.Ink, TextAnchor.LowerRight);
        Ui.Place(whole.rectTransform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(250f, -14f), new Vector2(220f, 100f));
        whole.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, -2f);
        Text tenths = Ui.Label(panel, "Tenths", ".0", 52, true, Ui.Accent, TextAnchor.LowerLeft);
        Ui.Place(tenths.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(252f, -38f), new Vector2(80f, 70f));
        Text units = Ui.Label(panel, "Units", "KM/H", 30, true, Ui.Muted, TextAnchor.LowerLeft);
        Ui.Place(units.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(320f, -48f), new Vector2(100f, 50f));

        RectTransform track = Ui.Place(Ui.Node("Gauge", panel), new Vector2(0f, 0f), new Vector2(0f, 0f),
            new Vector2(30f, 62f), new Vector2(370f, 22f));
        Image back = track.gameObject.AddComponent<Image>();
        back.color = Ui.Well;
        back.cornerRadius = 11f;
        // Stretched over the track and cut horizontally by its fill amount, so the bar's length
        // changes without the rounded image being squeezed.
        Image fill = Ui.Stretch(Ui.Node("Fill", track)).gameObject.AddComponent<Image>();
        fill.color = Ui.Sky;
        fill.cornerRadius = 11f;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        // The order is from left to right along the gauge, and the speedometer gets the list in
        // that order.
        var markers = new List<Text>();
        for (int j = 0; j < 4; j++)
        {
            Text m = Ui.Label(panel, "Marker " + j, "0", 22, true, Ui.Muted, TextAnchor.MiddleRight);
            // The right edge of each number sits at a quarter of the gauge: 122.5, 215, 307.5 and
            // 400, where the last is the gauge's end at 30 + 370. A change to the gauge's place or
            // width has to be repeated here.
            Ui.Place(m.rectTransform, new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(30f + 370f * (j + 1) / 4f, 56f), new Vector2(80f, 30f));
            markers.Add(m);
        }
        // The wallet rides along above the gauge, in a pill of its own.
        RectTransform pill = Ui.Place(Ui.Node("Bit Pill", panel), new Vector2(0f, 1f), new Vector2(0f, 0f),
            new Vector2(24f, 14f), new Vector2(210f, 56f));
        Ui.PanelImage(pill, Ui.Panel, 28f);
        Ui.Icon(pill, "Bit Icon", HudArt.Bit(), new Vector2(0f, 0.5f), new Vector2(34f, 0f), 40f);
        Text bitCount = Ui.Label(pill, "Bit Count", "0", 32, true, Ui.Gold, TextAnchor.MiddleLeft);
        Ui.Place(bitCount.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(140f, 44f));

        SpeedometerHUD speedometer = panel.gameObject.AddComponent<SpeedometerHUD>();
        // The same component that runs the top left counter, so both bit displays draw on one
        // source.
        speedometer.tanukiBitsHUD = bits;
        speedometer.speedIntegerText = whole;
        speedometer.speedDecimalText = tenths;
        speedometer.speedUnitsText = units;
        speedometer.bitsIntegerText = bitCount;
        speedometer.speedometerFillImage = fill;
        speedometer.speedometerMarkers = markers;
        return speedometer;
    }

    // ---- status effects -------------------------------------------------------------------------------------

    private static StatusEffectsHUD StatusPanel(RectTransform canvas)
    {
        // The splash: a green wash from the screen's edges.
        RectTransform splash = Ui.Stretch(Ui.Node("Poison Splash", canvas));
        Image wash = splash.gameObject.AddComponent<Image>();
        wash.texture = Vignette(Ui.Poison);
        wash.raycastTarget = false;
        CanvasGroup splashGroup = splash.gameObject.AddComponent<CanvasGroup>();
        // Both the splash and the icon start invisible, so a ride begins with no sign of poison.
        splashGroup.alpha = 0f;
        // The splash covers the whole screen, so it must let pointer input through.
        splashGroup.blocksRaycasts = false;

        // Placed from the bit panel's numbers: that panel ends at 48 + 430 = 478, and the icon's
        // left edge is 550 - 56 = 494, a gap of 16. Its centre at -106 is the panel's own middle,
        // -40 - 66.
        RectTransform iconNode = Ui.Place(Ui.Node("Poison Icon", canvas), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f),
            new Vector2(550f, -106f), new Vector2(112f, 112f));
        Ui.PanelImage(iconNode, Ui.Panel, 56f);
        Image ring = Ring(iconNode, "Ring", Ui.Poison, 1f);
        Image drop = Ui.Icon(iconNode, "Drop", HudArt.PoisonDrop(), new Vector2(0.5f, 0.5f), Vector2.zero, 64f);
        CanvasGroup iconGroup = iconNode.gameObject.AddComponent<CanvasGroup>();
        iconGroup.alpha = 0f;
        StatusEffectIcon icon = iconNode.gameObject.AddComponent<StatusEffectIcon>();
        icon.iconImage = drop;
        icon.circleFillImage = ring;
        Animator animator = iconNode.gameObject.AddComponent<Animator>();
        // The group takes the fade and the node takes the pop, so the ring and the drop move
        // together.
        animator.runtimeAnimatorController = FlagFade("Status Icon", iconGroup, iconNode);
        icon.animator = animator;

        // Goes on the canvas itself, because it drives two separate nodes, the icon and the
        // full-screen splash.
        StatusEffectsHUD hud = canvas.gameObject.AddComponent<StatusEffectsHUD>();
        hud.poisonIcon = icon;
        hud.poisonScreenSplashCanvasGroup = splashGroup;
        hud.splashCurve = AnimationCurve.EaseInOut(0f, 0.05f, 1f, 0.55f);
        return hud;
    }

    /// <summary>A bool "Enabled" that fades and pops a group in, and fades it out again, on real time.</summary>
    internal static AnimatorController FlagFade(string name, CanvasGroup group, Transform pop)
    {
        AnimatorController c = Ui.Controller(name);
        c.AddParameter("Enabled", AnimatorControllerParameterType.Bool);
        // The loop keeps the fade running for as long as the state lasts. At 5 per second it takes
        // 0.2 seconds from full, and less if the group was only partly shown.
        AnimatorState hidden = c.AddState("Hidden", Ui.Clip("Hidden", 1f, (_, _) =>
            group.alpha = Mathf.MoveTowards(group.alpha, 0f, Time.unscaledDeltaTime * 5f), loop: true));
        AnimatorState shown = c.AddState("Shown", Ui.Clip("Shown", 1f, (_, t) =>
        {
            group.alpha = Mathf.MoveTowards(group.alpha, 1f, Time.unscaledDeltaTime * 5f);
            float k = Mathf.Clamp01(t / 0.3f);
            // The sine gives the bump and the factor 1 - k damps it: at 0.15 seconds k is 0.5 and
            // the scale 1.125. From 0.3 seconds k is held at 1, which brings the scale back to 1.
            pop.localScale = Vector3.one * (1f + 0.25f * MathF.Sin(MathF.PI * k) * (1f - k));
        }, loop: true));
        hidden.AddTransition(shown).If("Enabled").Duration(0f);
        shown.AddTransition(hidden).IfNot("Enabled").Duration(0f);
        return c;
    }

    /// <summary>
    /// Makes a new texture on each call, so each HUD that is built has its own.
    /// </summary>
    private static Texture2D Vignette(Color tint)
    {
        // A small 16:9 image is enough, as it is stretched over the screen and holds nothing but a
        // smooth gradient.
        const int w = 64, h = 36;
        var tex = new Texture2D(w, h) { name = "Vignette" };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Takes the middle of each pixel and maps it to the range -1 to 1, so the image is
                // symmetrical: x 0 gives -0.984 and x 63 gives 0.984.
                float dx = (x + 0.5f) / w * 2f - 1f, dy = (y + 0.5f) / h * 2f - 1f;
                // The 0.8 makes sideways distance count for less: d is about 0.88 at the middle of
                // the left edge, 0.97 at the middle of the top edge and 1.31 in a corner.
                float d = MathF.Sqrt(dx * dx * 0.8f + dy * dy);
                tex.SetPixel(x, y, tint.WithAlpha(Mathf.SmoothStep(0.45f, 1.25f, d)));
            }
        // Called once after the loops, as SetPixel only changes the pixel data and Apply makes the
        // changes take effect.
        tex.Apply();
        return tex;
    }
}
