using System.Globalization;
using Switchback.Engine.UI;
using Switchback.Game.Progress;
using Switchback.Game.Session;

namespace Switchback.Game.UI;

/// <summary>
/// One trial of the arcade's list: its type, a "new" marker until first selected, badges once cleared and
/// completed, and the player's best; selecting it shows its table, pressing it starts it.
/// </summary>
public sealed class TrialButton : Behaviour, ISelectHandler
{
    public Text? trialNameText;
    public GameObject? newTrialObject;
    public Image? backgroundImage;
    public Color scoreTrialColor = Color.Hex(0x6A3C8C);
    public Color timeTrialColor = Color.Hex(0x2E5C8A);
    public Text? trialTypeLabelText;
    public GameObject? clearCornerObject;
    public GameObject? completeCornerObject;
    public bool lockedTrialButton;
    public event Action<Trial>? onSelect;
    /// <summary>Starts the trial (the hub's scene starter, which ignores a second start).</summary>
    public Action<Trial>? start;

    private Button? _button;
    private Trial? _trial;
    private bool _isNew;
    private Action? _click;

    public Trial? trial => _trial;
    public bool IsNew() => _isNew;

    public void Initialize(Trial trial)
    {
        if (lockedTrialButton) return;
        _trial = trial;
        if (trialNameText) trialNameText!.text = trial.name + BestText(trial);
        _button ??= GetComponent<Button>();
        if (_button is not null && _click is null)
        {
            _click = OnClick;
            _button.onClick.AddListener(_click);
        }
        bool score = trial.recordType == LevelRecordType.SCORE_TRIAL;
        if (trialTypeLabelText) trialTypeLabelText!.text = score ? "SCORE ATTACK" : "TIME TRIAL";
        if (backgroundImage) backgroundImage!.color = score ? scoreTrialColor : timeTrialColor;
        _isNew = !SaveSystem.CurrentSaveData().seenTrialsIds.Contains(trial.trialId);
        newTrialObject?.SetActive(_isNew);
        clearCornerObject?.SetActive(SaveSystem.HasClearedLevel(trial.trialId));
        completeCornerObject?.SetActive(SaveSystem.HasCompletedLevel(trial.trialId));
    }

    protected override void OnDestroy()
    {
        if (_button is not null && _click is not null) _button.onClick.RemoveListener(_click);
    }

    public void OnSelect(BaseEventData eventData)
    {
        if (lockedTrialButton || _trial is null) return;
        // The first look at a new trial is kept; later looks save nothing.
        if (GameRoot.AddIfMissing(SaveSystem.CurrentSaveData().seenTrialsIds, _trial.trialId))
        {
            _isNew = false;
            newTrialObject?.SetActive(false);
            SaveSystem.SaveGame(false);
        }
        onSelect?.Invoke(_trial);
    }

    private void OnClick()
    {
        if (lockedTrialButton || _trial is null) return;
        start?.Invoke(_trial);
    }

    /// <summary>The player's best on the trial, after its name; nothing before a first finish.</summary>
    public static string BestText(Trial trial)
    {
        LevelRecord? record = SaveSystem.FindLevelRecord(trial.trialId);
        if (record is null) return "";
        return trial.recordType == LevelRecordType.TIME_TRIAL
            ? (record.bestTime > 0 ? "   best " + TrialsTimeTrialEntry.TimeText((float)record.bestTime) : "")
            : (record.bestScore > 0 ? "   best " + TrialsScoreAttackEntry.ScoreText(record.bestScore) : "");
    }

    /// <summary>The trial's table: its rivals and the player's best ("YOU"), best first.</summary>
    public static List<(string name, float value)> Table(Trial trial)
    {
        var rows = trial.trialScores.Select(s => (s.name, s.score)).ToList();
        LevelRecord? record = SaveSystem.FindLevelRecord(trial.trialId);
        bool time = trial.recordType == LevelRecordType.TIME_TRIAL;
        if (record is not null && (time ? record.bestTime > 0 : record.bestScore > 0))
            rows.Add((TrialsEntry.PlayerName, time ? (float)record.bestTime : (float)record.bestScore));
        return time ? rows.OrderBy(r => r.Item2).ToList() : rows.OrderByDescending(r => r.Item2).ToList();
    }
}

/// <summary>A row of a trial's table: rank, name, result; the player's own row ("YOU") is starred and coloured.</summary>
public abstract class TrialsEntry : Behaviour
{
    public const string PlayerName = "YOU";

    public Text? positionText;
    public Text? nameText;
    public Text? scoreText;
    public GameObject? playerStarObject;
    public List<Image> imagesToColor = [];
    public Color isPlayerColor = Color.Hex(0xF28C28);

    protected void Show(string recordName, string result, int rank)
    {
        if (nameText) nameText!.text = recordName;
        if (positionText) positionText!.text = rank.ToString(CultureInfo.InvariantCulture);
        if (scoreText) scoreText!.text = result;
        bool you = recordName == PlayerName;
        playerStarObject?.SetActive(you);
        if (you) foreach (Image i in imagesToColor) if (i) i.color = isPlayerColor;
    }
}

public sealed class TrialsTimeTrialEntry : TrialsEntry
{
    public void Initialize(string recordName, float seconds, int rank) => Show(recordName, TimeText(seconds), rank);

    /// <summary>"m:ss.fff" in whole minutes (an hour shows 60:00.000), thousandths padded and rounded.</summary>
    public static string TimeText(float seconds)
    {
        long ms = float.IsFinite(seconds) && seconds > 0f ? (long)Math.Min(Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero), long.MaxValue / 2) : 0;
        return string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}.{2:000}", ms / 60000, ms / 1000 % 60, ms % 1000);
    }
}

public sealed class TrialsScoreAttackEntry : TrialsEntry
{
    public void Initialize(string recordName, float score, int rank) => Show(recordName, ScoreText(score), rank);

    /// <summary>A whole number with group separators, the same on every machine.</summary>
    public static string ScoreText(double score) => string.Format(CultureInfo.InvariantCulture, "{0:n0}", score);
}
