using System.Collections;
using System.Globalization;
using Switchback.Engine.UI;
using Switchback.Game.Core;
using Switchback.Game.Progress;

namespace Switchback.Game.Scoring;

/// <summary>
/// The ride's score. Every point arrives as a trick; finished tricks wait in a queue and are shown and
/// scored one per second, so a burst of tricks reads as a sequence of cards rather than a blur.
/// </summary>
public sealed class ScoreSystem : Behaviour
{
    /// <summary>The ride's missions, which hear every finished trick; handed by the ride's session.</summary>
    public MissionManagerHUD? missions;
    public GameObject? trickScoreParent;
    public Template? trickScoreTemplate;
    public Template? trickScoreInstantTemplate;
    public GameObject? scoreIncreaseParent;
    public Template? scoreIncreaseTemplate;
    public GameObject? scoreAttackIncreaseParent;
    public Template? scoreAttackIncreaseTemplate;
    public Animator? scoreAnimator;
    public Animator? currentTrickAnimator;
    public Animator? rankingIconAnimator;
    public Text? currentTrickScoreText;
    public Text? currentScoreText;
    public Text? currentScoreAttackText;
    public Text? currentHighScoreAttackText;
    public AudioSource? counterAudioSource;
    public AudioSource? trickCompleteAudioSource;
    public AnimationCurve counterPitchCurve = AnimationCurve.Constant(0f, 1f, 1f);

    private float minimumTrickScore = 10f;
    private float tickMultiplier = 3f;
    private float _currentUpdateTrickScore;
    private float _currentScore;
    private bool _isScoring;
    private float _currentTrickTime;
    private string _currentTrickDescription = "";
    private bool _muteScores;
    private bool _holdQueue;
    private bool _isScoreAttack;
    private List<TrialScores> _currentTrialScores = [];
    private readonly Queue<QueuedTrick> trickQueue = new();
    private readonly List<ScoreIncrease> _pendingPopups = [];

    // Queued as values: a trick becomes an object only for the listeners of a shown card.
    private readonly record struct QueuedTrick(string description, float score, TrickType type);
    private readonly WaitForSeconds _oneSecond = new(1f);
    private readonly Dictionary<Template, IdleCopies> _pools = [];
    private readonly Dictionary<string, string> _upperNames = [];
    private readonly Dictionary<float, string> _instantPoints = [];

    public bool isScoring => _isScoring;
    public int rankingProgression { get; private set; }

    public bool isScoreAttack => _isScoreAttack;
    public int pendingTrickCount => trickQueue.Count;

    protected override void Start()
    {
        minimumTrickScore *= tickMultiplier;
        StartCoroutine(C_TrickQueue());

        Trial? trial = ProgressHost.current?.currentTrial;
        if (trial is not null)
        {
            _isScoreAttack = trial.recordType == LevelRecordType.SCORE_TRIAL;
            if (_isScoreAttack && scoreAnimator && scoreAnimator!.GetComponent<CanvasGroup>() is { } group) group.alpha = 0f;
            // A trial made up for a scene started directly carries no rivals.
            _currentTrialScores = trial.trialScores ?? [];
            LevelRecord? record = SaveSystem.FindLevelRecord(trial.trialId);
            if (record is not null && currentHighScoreAttackText) ShowPoints(currentHighScoreAttackText!, record.bestScore);
        }
        RefreshScore();
    }

    protected override void Update()
    {
        if (_muteScores || !_isScoring) return;
        float dt = Time.deltaTime;
        _currentUpdateTrickScore += dt * 100f * tickMultiplier;
        _currentTrickTime += dt;
        if (counterAudioSource) counterAudioSource!.pitch = counterPitchCurve.Evaluate(_currentTrickTime);
        if (currentTrickScoreText) ShowPoints(currentTrickScoreText!, _currentUpdateTrickScore);
    }

    public void InstantTrick(float points, string description) =>
        trickQueue.Enqueue(new QueuedTrick(description, points, TrickType.Instant));

    public void StartTrick(string description)
    {
        if (_muteScores) return;
        if (_isScoring) EndTrick(false);
        _currentUpdateTrickScore = 0f;
        _currentTrickTime = 0f;
        _currentTrickDescription = description;
        SetScoring(true);
        if (currentTrickScoreText) ShowPoints(currentTrickScoreText!, 0f);
    }

    /// <summary>Banks the running trick. With none running (already banked, or dropped by muting) it does nothing.</summary>
    public void EndTrick(bool cancelTrick)
    {
        if (_muteScores || !_isScoring) return;
        SetScoring(false);
        float points = _currentUpdateTrickScore;
        _currentUpdateTrickScore = 0f;
        trickQueue.Enqueue(new QueuedTrick(_currentTrickDescription, points, TrickType.Normal));
        ReportMission(_currentTrickDescription, points);
    }

    private void ReportMission(string description, float points)
    {
        if (!missions) return;
        Mission? mission = missions!.GetCurrentMission();
        if (mission is null) return;
        int n = (int)points;
        if (string.Equals(description, "drift", StringComparison.OrdinalIgnoreCase))
        {
            if (points >= mission.targetValue && mission.type == MissionType.SingleDrift)
                missions.UpdateMissionProgress(MissionType.SingleDrift, mission.targetValue);
            else
                missions.UpdateMissionProgress(MissionType.DriftTimeCount, n);
        }
        else if (string.Equals(description, "air", StringComparison.OrdinalIgnoreCase))
        {
            missions.UpdateMissionProgress(MissionType.AirTimeCount, n);
        }
    }

    /// <summary>The running-trick display and its ticking follow whether a trick runs.</summary>
    private void SetScoring(bool scoring)
    {
        _isScoring = scoring;
        currentTrickAnimator?.SetBool("Scoring", scoring);
        if (!counterAudioSource) return;
        if (scoring && !counterAudioSource!.isPlaying) counterAudioSource.Play();
        else if (!scoring && counterAudioSource!.isPlaying) counterAudioSource.Stop();
    }

    public void BumpScore(float points)
    {
        scoreAnimator?.SetTrigger("Bump");
        _currentScore += points;
        RefreshScore();
    }

    public float GetScore() => _currentScore;

    public void SetScore(float newScore)
    {
        _currentScore = newScore;
        RefreshScore();
    }

    public void ResetCurrentScore()
    {
        _currentScore = 0f;
        RefreshScore();
    }

    /// <summary>Suspends scoring; a running trick is dropped with its points, never banked later.</summary>
    public void MuteScores(bool value)
    {
        if (_isScoring)
        {
            SetScoring(false);
            _currentUpdateTrickScore = 0f;
        }
        _muteScores = value;
    }

    /// <summary>
    /// Holds the trick queue without losing anything (the tape-change jingle): tricks keep arriving and wait,
    /// and are shown and scored once the hold ends. Muting is for death, which drops points for good.
    /// </summary>
    public void HoldTrickQueue(bool hold) => _holdQueue = hold;

    /// <summary>
    /// Adds every point still on its way (queued tricks and pop-ups whose animation has not called back) at
    /// once, without cards. Called before the score is read for a record or carried to another scene, so the
    /// paced display never costs the player points.
    /// </summary>
    public void FlushPendingTricks()
    {
        while (trickQueue.Count > 0)
        {
            QueuedTrick trick = trickQueue.Dequeue();
            if (!_muteScores && trick.score >= minimumTrickScore) _currentScore += trick.score;
        }
        for (int i = _pendingPopups.Count - 1; i >= 0; i--) _pendingPopups[i].BumpScore();
        _pendingPopups.Clear();
        RefreshScore();
    }

    internal void PopupSpent(ScoreIncrease popup) => _pendingPopups.Remove(popup);

    private IEnumerator C_TrickQueue()
    {
        while (true)
        {
            if (trickQueue.Count == 0 || _holdQueue)
            {
                yield return null;
                continue;
            }
            QueuedTrick trick = trickQueue.Dequeue();
            if (!_muteScores && trick.score >= minimumTrickScore)
            {
                string points = CardPoints(trick);
                ShowCard(trick, points);
                ShowPopup(trick.score, points, scoreIncreaseTemplate, scoreIncreaseParent, addsPoints: true);
                // The score-attack panel mirrors the points; only the main pop-up adds them.
                if (_isScoreAttack) ShowPopup(trick.score, points, scoreAttackIncreaseTemplate, scoreAttackIncreaseParent, addsPoints: false);
            }
            yield return _oneSecond;
        }
    }

    private void ShowCard(in QueuedTrick trick, string points)
    {
        OnTrickCardShown?.Invoke(new Trick(trick.description, trick.score, trick.type));
        Template? template = trick.type == TrickType.Normal ? trickScoreTemplate : trickScoreInstantTemplate;
        if (template is not null)
        {
            GameObject go = Take(template, trickScoreParent);
            if (go.GetComponent<TrickScore>() is { } card)
            {
                card.pooled = true;
                card.Show(points, UpperName(trick.description));
            }
        }
        if (trickCompleteAudioSource) trickCompleteAudioSource!.Play();
    }

    /// <summary>Raised for every card shown (the trick-complete sound plays here).</summary>
    public event Action<Trick>? OnTrickCardShown;

    private void ShowPopup(float points, string shown, Template? template, GameObject? parent, bool addsPoints)
    {
        if (template is null)
        {
            // Without a pop-up nothing would ever call back: add the points now so none are lost.
            if (addsPoints) BumpScore(points);
            return;
        }
        GameObject go = Take(template, parent);
        ScoreIncrease? popup = go.GetComponent<ScoreIncrease>();
        if (popup is null)
        {
            if (addsPoints) BumpScore(points);
            return;
        }
        popup.pooled = true;
        popup.Setup(this, points, shown, addsPoints);
        if (addsPoints) _pendingPopups.Add(popup);
    }

    /// <summary>
    /// A piece of <paramref name="template"/> that has finished (switched itself off), shown again as the newest
    /// under <paramref name="parent"/>; a new one only when all are still on screen. Cards and pop-ups come and go
    /// with every trick, so building each afresh would churn objects all ride long.
    /// </summary>
    private GameObject Take(Template template, GameObject? parent)
    {
        Transform? under = parent ? parent!.transform : null;
        if (!_pools.TryGetValue(template, out IdleCopies? pool)) _pools[template] = pool = new IdleCopies();
        if (pool.TryTakeIdle(out GameObject go))
        {
            if (go.transform.parent != under) go.transform.SetParent(under, false);
            go.transform.SetAsLastSibling();
            go.SetActive(true);
            return go;
        }
        GameObject made = Instantiate(template, under);
        pool.Add(made);
        return made;
    }

    /// <summary>The name as the card shows it; trick names are few, so each is upper-cased once.</summary>
    private string UpperName(string description)
    {
        if (_upperNames.TryGetValue(description, out string? upper)) return upper;
        upper = description.ToUpperInvariant();
        if (_upperNames.Count < 64) _upperNames[description] = upper;
        return upper;
    }

    private void RefreshScore()
    {
        if (currentScoreText) ShowPoints(currentScoreText!, _currentScore);
        if (currentScoreAttackText) ShowPoints(currentScoreAttackText!, _currentScore);
        if (!_isScoreAttack) return;
        int below = 0;
        foreach (TrialScores s in _currentTrialScores)
            if (s is not null && s.score < _currentScore) below++;
        rankingProgression = below;
        rankingIconAnimator?.SetInteger("RankingProgression", below);
    }

    /// <summary>Whole points with the player's digit grouping ("1,500").</summary>
    public static string FormatPoints(float points) => points.ToString("n0", CultureInfo.CurrentCulture);

    /// <summary>
    /// Puts <paramref name="points"/> on a label as <see cref="FormatPoints"/> writes them, without making a string:
    /// the running trick counts up every frame.
    /// </summary>
    public static void ShowPoints(Text label, float points)
    {
        Span<char> chars = stackalloc char[64];
        if (points.TryFormat(chars, out int written, "n0", CultureInfo.CurrentCulture)) label.SetText(chars[..written]);
        else label.text = FormatPoints(points);
    }

    /// <summary>A card's points; an instant trick is worth the same every time, so its text is made once.</summary>
    private string CardPoints(in QueuedTrick trick)
    {
        if (trick.type != TrickType.Instant) return FormatPoints(trick.score);
        if (_instantPoints.TryGetValue(trick.score, out string? shown)) return shown;
        shown = FormatPoints(trick.score);
        if (_instantPoints.Count < 32) _instantPoints[trick.score] = shown;
        return shown;
    }
}
