/*
 * Assembles the conversation screen from code and gives its parts to the components that run it.
 * Build makes the node tree first, then adds a Conversation player that holds the texts, portrait,
 * animator and audio sources, and registers player and backdrop on the root. Backdrop, portrait
 * and strip each get an animator whose clips are lambdas that write straight to the captured
 * canvas groups and transforms. Those animators are steered by bools: "Enabled" for backdrop and
 * portrait, "Open" and "Typing" for the strip. Positions set in Build therefore matter later,
 * since the strip's controller reads or rewrites some of them.
 */
using Switchback.Content.Audio;
using Switchback.Content.InRide;
using Switchback.Engine.UI;

namespace Switchback.Content.Conversations;

/// <summary>
/// The root's conversation canvas: a darkening layer that is also the full-screen next button, and the message
/// strip along the bottom with the portrait, the speaker's name plate, the typed text and a next prompt. Every
/// look runs on real time, so it moves while the world is frozen.
/// </summary>
public static class ConversationCanvasLayout
{
    public const string CanvasName = "PREF_ConversationCanvas";
    public const int SortingOrder = 60;

    /// <summary>
    /// The group's fade multiplies this alpha, so a fully shown backdrop covers the world at 45
    /// percent.
    /// </summary>
    private static readonly Color Shade = new(0.03f, 0.04f, 0.08f, 0.45f);
    private static readonly Color NamePlate = Color.Hex(0xFFC93C);
    private static readonly Color NameInk = Color.Hex(0x1B2333);

    /// <summary>Builds the canvas under <paramref name="parent"/> and hands its player and backdrop to the root.</summary>
    public static ConversationCanvas Build(Transform parent, GameRoot root)
    {
        RectTransform canvas = Ui.Node(CanvasName, parent);
        canvas.gameObject.AddComponent<Canvas>().sortingOrder = SortingOrder;
        canvas.gameObject.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        canvas.gameObject.AddComponent<GraphicRaycaster>();

        // The backdrop darkens the world; a click anywhere on it is "next".
        RectTransform bg = Ui.Stretch(Ui.Node("GRP_ConversationBG", canvas));
        Image shade = bg.gameObject.AddComponent<Image>();
        shade.color = Shade;
        // The shade takes no clicks itself; the invisible button stretched over it below does.
        shade.raycastTarget = false;
        CanvasGroup bgGroup = bg.gameObject.AddComponent<CanvasGroup>();
        bgGroup.alpha = 0f;
        // While this is false the button inside the group gets no clicks either. The fade
        // controller changes only alpha, so blocking has to be switched separately from the fade.
        bgGroup.blocksRaycasts = false;
        bgGroup.interactable = true;
        var background = bg.gameObject.AddComponent<ConversationBackground>();
        background.animator = UnscaledAnimator(bg.gameObject, FadeController("Conversation Backdrop", "Enabled", bgGroup, null, 4f));
        RectTransform nextNode = Ui.Stretch(Ui.Node("BUT_NextButton", bg));
        Image hit = nextNode.gameObject.AddComponent<Image>();
        // A button needs a graphic to be hit, and a fully transparent one still counts as a
        // raycast target.
        hit.color = new Color(0f, 0f, 0f, 0f);
        hit.raycastTarget = true;
        Button next = nextNode.gameObject.AddComponent<Button>();
        next.targetGraphic = hit;
        next.transition = Selectable.Transition.None;

        RectTransform strip = Ui.Node("GRP_MessagePanel", canvas);
        // Must come before PanelController is called, which takes the strip's y at that moment as
        // its resting height.
        ConversationLayout.BottomStrip(strip);
        CanvasGroup stripGroup = strip.gameObject.AddComponent<CanvasGroup>();
        stripGroup.alpha = 0f;
        // The strip lies over the backdrop, so it lets clicks fall through and a click on the
        // message also reaches the next button.
        stripGroup.blocksRaycasts = false;

        RectTransform plate = Ui.Node("Plate", strip);
        plate.anchorMin = new Vector2(0f, 0f);
        plate.anchorMax = new Vector2(1f, 0f);
        plate.pivot = new Vector2(0.5f, 0f);
        plate.anchoredPosition = new Vector2(0f, 40f);
        // With anchors stretched across the strip, a width of -120 leaves a margin of 60 on each
        // side; the height is a plain 270.
        plate.sizeDelta = new Vector2(-120f, 270f);
        Ui.PanelImage(plate, Ui.MenuPanel.WithAlpha(0.94f), 34f);

        // Centred at x 170 and 300 wide, the portrait covers 20 to 320, which is why the name
        // plate and the message both start at 340.
        RectTransform portraitNode = Ui.Place(Ui.Node("Portrait", plate), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(170f, 40f), new Vector2(300f, 300f));
        CanvasGroup portraitGroup = portraitNode.gameObject.AddComponent<CanvasGroup>();
        portraitGroup.alpha = 0f;
        RectTransform face = Ui.Stretch(Ui.Node("Face", portraitNode));
        Image faceImage = face.gameObject.AddComponent<Image>();
        faceImage.preserveAspect = true;
        faceImage.raycastTarget = false;
        // Starts off because an Image with no sprite draws as a solid rectangle.
        faceImage.enabled = false;
        var portrait = portraitNode.gameObject.AddComponent<ConversationImage>();
        portrait.image = faceImage;
        // The group on the portrait node fades while only the child face is scaled, so the pop
        // leaves the node's own layout alone.
        portrait.animator = UnscaledAnimator(portraitNode.gameObject, FadeController("Conversation Portrait", "Enabled", portraitGroup, face, 6f));

        RectTransform namePlate = Ui.Place(Ui.Node("NamePlate", plate), new Vector2(0f, 1f), new Vector2(0f, 0.5f),
            new Vector2(340f, 0f), new Vector2(300f, 68f));
        Image nameImage = namePlate.gameObject.AddComponent<Image>();
        nameImage.color = NamePlate;
        nameImage.cornerRadius = 20f;
        nameImage.raycastTarget = false;
        Text speaker = Ui.Label(namePlate, "Speaker", "", 40, true, NameInk, TextAnchor.MiddleCenter);
        Ui.Stretch(speaker.rectTransform);

        Text message = Ui.Label(plate, "Message", "", 44, false, Ui.Ink, TextAnchor.UpperLeft);
        message.horizontalOverflow = HorizontalWrapMode.Wrap;
        message.lineSpacing = 1.15f;
        RectTransform messageRect = message.rectTransform;
        messageRect.anchorMin = new Vector2(0f, 0f);
        messageRect.anchorMax = new Vector2(1f, 1f);
        messageRect.pivot = new Vector2(0f, 1f);
        // These are insets from the plate's edges. The name plate straddles the top edge and hangs
        // 34 into the plate, so the top inset of 58 leaves a gap of 24 above the text.
        messageRect.offsetMin = new Vector2(340f, 40f);
        messageRect.offsetMax = new Vector2(-60f, -58f);

        // "Next" waits at the corner, nodding, once a message is fully shown.
        RectTransform prompt = Ui.Place(Ui.Node("NextPrompt", plate), new Vector2(1f, 0f), new Vector2(1f, 0f),
            new Vector2(-34f, 24f), new Vector2(240f, 44f));
        CanvasGroup promptGroup = prompt.gameObject.AddComponent<CanvasGroup>();
        promptGroup.alpha = 0f;
        promptGroup.blocksRaycasts = false;
        Text promptText = Ui.Label(prompt, "Label", "SPACE", 28, true, Ui.Gold, TextAnchor.MiddleRight);
        Ui.Place(promptText.rectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-44f, 0f), new Vector2(190f, 44f));
        // The x of -16 is written again by PanelController on each sample, so change both
        // together.
        Image arrow = Ui.Icon(prompt, "Arrow", HudArt.Pointer(), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), 30f);
        arrow.color = Ui.Gold;

        var player = canvas.gameObject.AddComponent<Conversation>();
        player.conversationText = message;
        player.speakerText = speaker;
        player.conversationImage = portrait;
        player.SecondsBetweenLetters = 0.03f;
        player.animator = UnscaledAnimator(strip.gameObject, PanelController(stripGroup, strip, promptGroup, arrow.rectTransform));
        player.typingAudioSource = Source(canvas, "TypingSFX", GameSounds.Typing, loop: true, volume: 0.45f);
        player.endAudioSource = Source(canvas, "MessageEndSFX", GameSounds.MessageEnd, loop: false, volume: 0.6f);
        // Starts with no clip, since Source leaves it unset when the effect is null.
        player.messageAudioSource = Source(canvas, "VoiceSFX", null, loop: false, volume: 1f);

        var holder = canvas.gameObject.AddComponent<ConversationCanvas>();
        holder.conversation = player;
        holder.messagePanel = strip;
        holder.nextButton = next;
        // Building a second canvas would replace these references and leave the first canvas in
        // the scene.
        root.conversationSystem = player;
        root.conversationBackground = background;
        canvas.gameObject.AddComponent<HubReactions>();
        return holder;
    }

    private static Animator UnscaledAnimator(GameObject go, AnimatorController controller)
    {
        Animator animator = go.AddComponent<Animator>();
        // At time scale 0 a normally timed animator stops sampling its clips. The clips also step
        // by unscaled delta time, and both are needed for a fade to move in a frozen world.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>A bool that fades a group in and out (and pops <paramref name="pop"/> in) on real time.</summary>
    private static AnimatorController FadeController(string name, string flag, CanvasGroup group, Transform? pop, float speed)
    {
        AnimatorController c = Ui.Controller(name);
        c.AddParameter(flag, AnimatorControllerParameterType.Bool);
        // Moves from the current alpha, so a fade reversed halfway turns back without a jump. The
        // speed is alpha per second: 4 gives a quarter of a second for a full fade.
        AnimatorState hidden = c.AddState("Hidden", Ui.Clip("Hidden", 1f, (_, _) =>
            group.alpha = Mathf.MoveTowards(group.alpha, 0f, Time.unscaledDeltaTime * speed), loop: true));
        AnimatorState shown = c.AddState("Shown", Ui.Clip("Shown", 1f, (_, t) =>
        {
            group.alpha = Mathf.MoveTowards(group.alpha, 1f, Time.unscaledDeltaTime * speed);
            if (pop is null) return;
            float k = Mathf.Clamp01(t / 0.25f);
            // Grows from 0.85 to 1 with a slight overshoot: k = 0.5 gives 0.85 + 0.075 + 0.08 =
            // 1.005, the peak is about 1.02 near k = 0.7, and k = 1 settles at 1.
            pop.localScale = Vector3.one * (0.85f + 0.15f * k + 0.08f * MathF.Sin(MathF.PI * k));
        }, loop: true));
        // Switches with no blend, because the samplers do the fading themselves and two at once
        // would pull alpha in opposite directions.
        hidden.AddTransition(shown).If(flag).Duration(0f);
        shown.AddTransition(hidden).IfNot(flag).Duration(0f);
        return c;
    }

    /// <summary>"Open" slides the strip up and fades it in; while "Typing" is off the next prompt shows and nods.</summary>
    private static AnimatorController PanelController(CanvasGroup group, RectTransform strip, CanvasGroup prompt, RectTransform arrow)
    {
        AnimatorController c = Ui.Controller("Conversation Panel");
        c.AddParameter("Open", AnimatorControllerParameterType.Bool);
        c.AddParameter("Typing", AnimatorControllerParameterType.Bool);
        // Read once, at build time; a later move of the strip is overwritten by the next sample.
        float rest = strip.anchoredPosition.y;
        void Sample(Animator a, bool open)
        {
            float dt = Time.unscaledDeltaTime;
            group.alpha = Mathf.MoveTowards(group.alpha, open ? 1f : 0f, dt * 5f);
            float ease = 1f - group.alpha;
            // The slide follows the fade and needs no timer of its own: alpha 0 sits 120 below
            // rest, alpha 0.5 sits 30 below, and alpha 1 is at rest.
            strip.anchoredPosition = new Vector2(0f, rest - 120f * ease * ease);
            // Closing the strip also hides the prompt, whatever "Typing" says.
            bool waiting = open && !a.GetBool("Typing");
            prompt.alpha = Mathf.MoveTowards(prompt.alpha, waiting ? 1f : 0f, dt * 6f);
            arrow.anchoredPosition = new Vector2(-16f, 4f * MathF.Sin(Time.unscaledTime * 6f));
        }
        AnimatorState closed = c.AddState("Closed", Ui.Clip("Closed", 1f, (a, _) => Sample(a, false), loop: true));
        // Looping keeps Sample running beyond the clip's one second, so the arrow goes on nodding
        // while the reader waits.
        AnimatorState opened = c.AddState("Open", Ui.Clip("Open", 1f, (a, _) => Sample(a, true), loop: true));
        closed.AddTransition(opened).If("Open").Duration(0f);
        opened.AddTransition(closed).IfNot("Open").Duration(0f);
        return c;
    }

    private static AudioSource Source(Transform parent, string name, string? effect, bool loop, float volume)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        AudioSource source = go.AddComponent<AudioSource>();
        // Audio sources play on awake by default, which would start the typing loop as soon as the
        // canvas is built.
        source.playOnAwake = false;
        source.loop = loop;
        source.volume = volume;
        // Keeps these sounds audible while the audio listener is paused.
        source.ignoreListenerPause = true;
        if (effect is not null) source.clip = GameAudio.Effect(effect);
        source.outputAudioMixerGroup = AudioMixer.main.FindGroup("SFX");
        return source;
    }
}
