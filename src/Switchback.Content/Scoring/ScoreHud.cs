/*
 * Builds the score display under the ScoreSystem's object and hands its parts to that system's
 * fields; the scoring itself is left to ScoreSystem. The two labels are made at once, while trick
 * cards and pop-ups are Templates, functions that make a piece when one is asked for. Each such
 * piece carries a ShowMotion, which plays its tweens and replays them when the piece is shown
 * again. RunningTrickView is the only part here that works each frame: it reads isScoring and
 * fades the running-trick label to match.
 */
using Switchback.Content.Audio;
using Switchback.Content.InRide;
using Switchback.Engine.Tweening;
using Switchback.Engine.UI;

namespace Switchback.Content;

/// <summary>
/// The ride's score panel: the score top right, the running trick under it, trick cards rising on the left
/// and score pop-ups that fly to the score and add their points when they land.
/// </summary>
public static class ScoreHud
{
    private static readonly Color Paper = new(0.97f, 0.93f, 0.84f);
    private static readonly Color Ink = new(0.07f, 0.06f, 0.09f, 0.78f);
    private static readonly Color Accent = new(0.98f, 0.72f, 0.25f);
    private static readonly Color Drift = new(0.55f, 0.85f, 1f);

    /// <summary>Builds the panel on <paramref name="score"/>'s object and wires its fields.</summary>
    public static void Build(ScoreSystem score)
    {
        GameObject go = score.gameObject;
        RectTransform canvas = Ui.Node("ScoreCanvas", go.transform);
        canvas.gameObject.AddComponent<Canvas>().sortingOrder = 10;
        // Halfway between fitting the width and fitting the height, so neither alone sets the
        // panel's size.
        canvas.gameObject.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;

        Text scoreText = Ui.Label(canvas.transform, "Score", "0", 72, false, Paper, TextAnchor.UpperRight);
        Ui.Place(scoreText.rectTransform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-60f, -50f), new Vector2(700f, 90f));
        score.currentScoreText = scoreText;
        scoreText.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        score.scoreAnimator = scoreText.gameObject.AddComponent<Animator>();
        // Unscaled, so the bump keeps its speed when game time is slowed or stopped.
        score.scoreAnimator.updateMode = AnimatorUpdateMode.UnscaledTime;
        score.scoreAnimator.runtimeAnimatorController = BumpController(scoreText.rectTransform);

        Text running = Ui.Label(canvas.transform, "RunningTrick", "", 54, false, Drift, TextAnchor.UpperRight);
        Ui.Place(running.rectTransform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-60f, -150f), new Vector2(700f, 70f));
        score.currentTrickScoreText = running;
        // The view must sit on the score's own object, because it looks for ScoreSystem there; the
        // group it fades is on the label.
        go.AddComponent<RunningTrickView>().group = running.gameObject.AddComponent<CanvasGroup>();

        RectTransform cards = Ui.Place(Ui.Node("TrickCards", canvas), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(60f, -60f), new Vector2(560f, 110f));
        score.trickScoreParent = cards.gameObject;
        score.trickScoreTemplate = Card("DriftCard", Drift);
        score.trickScoreInstantTemplate = Card("TrickCard", Accent);

        // The pop-ups start at y -250 and the score sits at -50, so the rise of 200 given to Popup
        // brings them level with it. Move one and the other must follow.
        RectTransform popups = Ui.Place(Ui.Node("ScorePopups", canvas), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-60f, -250f), new Vector2(500f, 70f));
        score.scoreIncreaseParent = popups.gameObject;
        score.scoreIncreaseTemplate = Popup;
        // Pitch climbs evenly from 1 at input 0 to 1.6 at input 4, so input 2 gives 1.3.
        score.counterPitchCurve = AnimationCurve.Linear(0f, 1f, 4f, 1.6f);
        // The counter loops for as long as it is left playing and the card sound plays once, so
        // each has its own source and neither cuts the other off.
        score.counterAudioSource = go.AddComponent<AudioSource>();
        score.counterAudioSource.playOnAwake = false;
        score.counterAudioSource.loop = true;
        score.counterAudioSource.clip = GameAudio.Effect(GameSounds.TrickCounter);
        score.trickCompleteAudioSource = go.AddComponent<AudioSource>();
        score.trickCompleteAudioSource.playOnAwake = false;
        score.trickCompleteAudioSource.clip = GameAudio.Effect(GameSounds.TrickCard);
    }

    /// <summary>"Bump" swells the score for a moment each time points land on it.</summary>
    private static AnimatorController BumpController(RectTransform label)
    {
        AnimatorController c = Ui.Controller("Score");
        c.AddParameter("Bump", AnimatorControllerParameterType.Trigger);
        // Looping, so the label is held at its plain size between bumps.
        AnimatorState idle = c.AddState("Idle", Ui.Clip("Idle", 1f, (_, _) => label.localScale = Vector3.one, loop: true));
        // Swells to 1.12 at 0.1 s and is back at 1 at 0.2 s, where Idle takes over without a jump.
        AnimatorState bump = c.AddState("Bump", Ui.Clip("Bump", 0.2f, (_, t) =>
            label.localScale = Vector3.one * (1f + 0.12f * MathF.Sin(Mathf.Clamp01(t / 0.2f) * MathF.PI))));
        // Leads from any state, so the trigger is not tied to Idle.
        c.stateMachine.AddAnyStateTransition(bump).If("Bump").Duration(0f);
        bump.AddTransition(idle, hasExitTime: true).Duration(0f);
        return c;
    }

    /// <summary>Fades the running-trick line in while a trick runs.</summary>
    public sealed class RunningTrickView : Behaviour
    {
        /// <summary>
        /// Set by Build after the component is added, so it can still be null when Awake runs;
        /// Update does nothing until both fields are there.
        /// </summary>
        public CanvasGroup? group;
        private ScoreSystem? _score;

        protected override void Awake() => _score = GetComponent<ScoreSystem>();

        protected override void Update()
        {
            if (group is null || _score is null) return;
            // At 6 per second a full fade takes a sixth of a second, and it goes on at that rate
            // when game time is slowed. A fade cut short turns back from the alpha it had reached.
            group.alpha = Mathf.MoveTowards(group.alpha, _score.isScoring ? 1f : 0f, Time.unscaledDeltaTime * 6f);
        }
    }

    /// <summary>
    /// The function runs for each new card, so nothing is shared between two cards but the colours.
    /// </summary>
    private static Template Card(string name, Color accent) => new(name, () =>
    {
        var go = new GameObject(name);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(540f, 100f);
        go.AddComponent<Image>().color = Ink;
        var card = go.AddComponent<TrickScore>();
        Text title = Ui.Label(go.transform, "Name", "", 40, true, accent, TextAnchor.MiddleLeft);
        Ui.Place(title.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 16f), new Vector2(500f, 50f));
        card.description = title;
        Text points = Ui.Label(go.transform, "Points", "", 34, false, Paper, TextAnchor.MiddleLeft);
        Ui.Place(points.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, -26f), new Vector2(500f, 44f));
        card.text = points;

        // Slide in from the left, then rise so the next card finds room.
        rect.anchoredPosition = new Vector2(-600f, 0f);
        // Added after the labels, colours and start place are set, because its Awake records them
        // as the state to return to. The slide ends at 0.25 s, the rise runs from 0.4 s to 2.0 s,
        // and the panel's fade runs over the last 0.4 s of that rise.
        go.AddComponent<ShowMotion>()
            .Play(rect.TweenAnchorPos(Vector2.zero, 0.25f).SetEase(Ease.OutBack))
            .Play(rect.TweenAnchorPosY(130f, 1.6f).SetDelay(0.4f))
            .Play(go.GetComponent<Image>()!.TweenFade(0f, 0.4f).SetDelay(1.6f));
        return go;
    });

    /// <summary>
    /// Static fields are set in the order they are written, so this must stay below Accent, whose
    /// value it takes.
    /// </summary>
    private static readonly Template Popup = PopupTemplate("ScorePopup", Accent, 48, 200f);

    /// <summary>A pop-up of points that rises <paramref name="rise"/> towards the score and fades as it lands.</summary>
    internal static Template PopupTemplate(string name, Color colour, int fontSize, float rise) => new(name, () =>
    {
        var go = new GameObject(name);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(500f, 70f);
        Text t = go.AddComponent<Text>();
        t.fontSize = fontSize;
        t.bold = true;
        t.color = colour;
        t.alignment = TextAnchor.MiddleRight;
        var popup = go.AddComponent<ScoreIncrease>();
        popup.text = t;
        // Equal to the length of the rise and to the delay of the fade below, so the points count
        // as the pop-up arrives. Change the three together.
        popup.bumpAfterSeconds = 0.6f;
        go.AddComponent<ShowMotion>()
            .Play(rect.TweenAnchorPosY(rise, 0.6f).SetEase(Ease.InCubic))
            .Play(t.TweenFade(0f, 0.2f).SetDelay(0.6f));
        return go;
    });
}
