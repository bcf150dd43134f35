using Switchback.Content.Audio;
using Switchback.Engine.Tweening;
using Switchback.Engine.UI;
using Switchback.Game;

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
        var canvas = new GameObject("ScoreCanvas");
        canvas.AddComponent<RectTransform>();
        canvas.transform.SetParent(go.transform, false);
        canvas.AddComponent<Canvas>().sortingOrder = 10;
        canvas.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;

        RectTransform scoreText = Label(canvas.transform, "Score", "0", 72, Paper, TextAnchor.UpperRight);
        Place(scoreText, new Vector2(1f, 1f), new Vector2(-60f, -50f), new Vector2(700f, 90f), new Vector2(1f, 1f));
        score.currentScoreText = scoreText.GetComponent<Text>();

        RectTransform running = Label(canvas.transform, "RunningTrick", "", 54, Drift, TextAnchor.UpperRight);
        Place(running, new Vector2(1f, 1f), new Vector2(-60f, -150f), new Vector2(700f, 70f), new Vector2(1f, 1f));
        score.currentTrickScoreText = running.GetComponent<Text>();
        go.AddComponent<RunningTrickView>().group = running.gameObject.AddComponent<CanvasGroup>();

        var cards = new GameObject("TrickCards");
        Place(cards.AddComponent<RectTransform>(), new Vector2(0f, 0.5f), new Vector2(60f, -60f), new Vector2(560f, 110f), new Vector2(0f, 0.5f));
        cards.transform.SetParent(canvas.transform, false);
        score.trickScoreParent = cards;
        score.trickScoreTemplate = Card("DriftCard", Drift);
        score.trickScoreInstantTemplate = Card("TrickCard", Accent);

        var popups = new GameObject("ScorePopups");
        Place(popups.AddComponent<RectTransform>(), new Vector2(1f, 1f), new Vector2(-60f, -250f), new Vector2(500f, 70f), new Vector2(1f, 1f));
        popups.transform.SetParent(canvas.transform, false);
        score.scoreIncreaseParent = popups;
        score.scoreIncreaseTemplate = Popup;
        score.counterPitchCurve = AnimationCurve.Linear(0f, 1f, 4f, 1.6f);
        score.counterAudioSource = go.AddComponent<AudioSource>();
        score.counterAudioSource.playOnAwake = false;
        score.counterAudioSource.loop = true;
        score.counterAudioSource.clip = GameAudio.Effect(GameSounds.TrickCounter);
        score.trickCompleteAudioSource = go.AddComponent<AudioSource>();
        score.trickCompleteAudioSource.playOnAwake = false;
        score.trickCompleteAudioSource.clip = GameAudio.Effect(GameSounds.TrickCard);
    }

    /// <summary>Fades the running-trick line in while a trick runs.</summary>
    public sealed class RunningTrickView : Behaviour
    {
        public CanvasGroup? group;
        private ScoreSystem? _score;

        protected override void Awake() => _score = GetComponent<ScoreSystem>();

        protected override void Update()
        {
            if (group is null || _score is null) return;
            group.alpha = Mathf.MoveTowards(group.alpha, _score.isScoring ? 1f : 0f, Time.unscaledDeltaTime * 6f);
        }
    }

    private static Template Card(string name, Color accent) => new(name, () =>
    {
        var go = new GameObject(name);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(540f, 100f);
        go.AddComponent<Image>().color = Ink;
        var card = go.AddComponent<TrickScore>();
        RectTransform title = Label(go.transform, "Name", "", 40, accent, TextAnchor.MiddleLeft);
        Place(title, new Vector2(0f, 0.5f), new Vector2(24f, 16f), new Vector2(500f, 50f), new Vector2(0f, 0.5f));
        card.description = title.GetComponent<Text>();
        card.description!.bold = true;
        RectTransform points = Label(go.transform, "Points", "", 34, Paper, TextAnchor.MiddleLeft);
        Place(points, new Vector2(0f, 0.5f), new Vector2(24f, -26f), new Vector2(500f, 44f), new Vector2(0f, 0.5f));
        card.text = points.GetComponent<Text>();

        // Slide in from the left, then rise so the next card finds room.
        rect.anchoredPosition = new Vector2(-600f, 0f);
        rect.DOAnchorPos(Vector2.zero, 0.25f).SetEase(Ease.OutBack);
        rect.DOAnchorPosY(130f, 1.6f).SetDelay(0.4f);
        go.GetComponent<Image>()!.DOFade(0f, 0.4f).SetDelay(1.6f);
        return go;
    });

    private static readonly Template Popup = new("ScorePopup", () =>
    {
        var go = new GameObject("ScorePopup");
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(500f, 70f);
        Text t = go.AddComponent<Text>();
        t.fontSize = 48;
        t.bold = true;
        t.color = Accent;
        t.alignment = TextAnchor.MiddleRight;
        var popup = go.AddComponent<ScoreIncrease>();
        popup.text = t;
        popup.bumpAfterSeconds = 0.6f;
        rect.DOAnchorPosY(200f, 0.6f).SetEase(Ease.InCubic);
        t.DOFade(0f, 0.2f).SetDelay(0.6f);
        return go;
    });

    private static RectTransform Label(Transform parent, string name, string text, int size, Color color, TextAnchor anchor)
    {
        var go = new GameObject(name);
        RectTransform rect = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        Text t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = anchor;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return rect;
    }

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        rect.anchorMin = rect.anchorMax = anchor;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
    }
}
