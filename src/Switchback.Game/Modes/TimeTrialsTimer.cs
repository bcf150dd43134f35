using System.Collections;
using Switchback.Engine.UI;
using Switchback.Game.Audio;
using Switchback.Game.Core;
using Switchback.Game.Progress;
using Switchback.Game.Rider;
using Switchback.Game.Scoring;

namespace Switchback.Game.Modes;

/// <summary>
/// The clock of a trial between its start and finish gates: the live time, the official time in physics steps,
/// the ghost recording, the stored best, and the finish (slow motion, then the clear board). It lives on the
/// session's own object, not on a road piece, so the finish outlives the piece that started it.
/// </summary>
public class TimeTrialsTimer : Behaviour
{
    public const string ClearSongId = "trial-clear-bgm";

    private static readonly RuntimeLocal<TimeTrialsTimer?> _active = new();

    public Text? timeText;
    /// <summary>Timer panel: int "TrialType" (the record type), bool "Enabled".</summary>
    public Animator? animator;
    public int ghostDataIntervalFrames = 5;
    public LongBoardControls? board;
    /// <summary>What the ghost records (the board's own transform in a ride).</summary>
    public Transform? rider;
    public ScoreSystem? scoreSystem;
    public GhostDataPlayer? ghostDataPlayer;
    /// <summary>Plays the finish gate's sound.</summary>
    public AudioSource? altSFXaudioSource;

    /// <summary>The ride is over (deaths no longer count; achievements may be checked).</summary>
    public Action? onFinished;
    /// <summary>The player tops the ranking: grant the trial's rewards.</summary>
    public Action<Trial>? onTrialWon;
    /// <summary>Opens the clear board with this run's time and the best time.</summary>
    public Action<float, float>? onShowClearBoard;

    private float timeCount;
    private float fixedTimeCount;
    private bool isOn;
    private GhostData? currentGhostData;
    private GhostData? savedGhostData;
    private int currentFixedFrame;
    private bool _isTimeTrial;
    private Trial? _trial;
    private Coroutine? _finish;

    /// <summary>The scene's timer, for the gates on its road.</summary>
    public static TimeTrialsTimer? Active => _active.Value is { IsAlive: true } t ? t : null;

    public bool IsOn => isOn;
    public float TimeCount => timeCount;
    public Trial? CurrentTrial => _trial;
    /// <summary>The last finish's result, for the ride report and tests.</summary>
    public bool LastRunStored { get; private set; }
    public bool LastRunWon { get; private set; }

    protected override void OnEnable() => _active.Value = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(_active.Value, this)) _active.Value = null;
    }

    /// <summary>The trial this scene rides, handed over when the ride starts.</summary>
    public void SetTrial(Trial trial) => _trial = trial;

    public void StartTimer()
    {
        if (_trial is null)
        {
            Log.Info("Trial start gate passed, but no trial is being ridden; the clock stays off.");
            return;
        }
        timeCount = 0f;
        fixedTimeCount = 0f;
        isOn = true;
        currentGhostData = new GhostData { levelId = _trial.trialId };
        animator?.SetInteger("TrialType", (int)_trial.recordType);
        animator?.SetBool("Enabled", true);
        _isTimeTrial = _trial.recordType == LevelRecordType.TIME_TRIAL;
        savedGhostData = GhostDataFileSystem.LoadGhostData(_trial.trialId);
        if (_isTimeTrial && savedGhostData is not null && ghostDataPlayer) ghostDataPlayer!.StartGhost(savedGhostData);
        ShowTime();
    }

    protected override void Update()
    {
        if (!isOn) return;
        timeCount += Time.deltaTime;
        ShowTime();
    }

    private void ShowTime()
    {
        if (timeText) timeText!.text = TimeFormat.FloatToTimeFormat(timeCount);
    }

    protected override void FixedUpdate()
    {
        if (currentGhostData is null) return;
        Transform? sampled = rider ? rider : board ? board!.transform : null;
        if (isOn && ghostDataIntervalFrames > 0 && currentFixedFrame % ghostDataIntervalFrames == 0 && sampled)
        {
            Vector3 p = sampled!.position;
            // A physics blow-up must not cost the whole run at the finish: such a sample is left out.
            if (float.IsFinite(p.x) && float.IsFinite(p.y) && float.IsFinite(p.z)
                && currentGhostData.ghostPositions.Count < GhostDataFileSystem.MaxSamples)
                currentGhostData.ghostPositions.Add(p);
        }
        currentFixedFrame++;
        fixedTimeCount += Time.fixedDeltaTime;
    }

    /// <summary>Ends the run with the score system's score; see <see cref="StopTimer(int)"/>.</summary>
    public void StopTimer() => StopTimer(CurrentScore());

    /// <summary>
    /// Ends the run and keeps what it earned: every finish goes into the level record (which keeps the lowest
    /// time and the highest score itself); the ghost is replaced by a faster run in a time trial, by a higher
    /// score in a score attack, and whenever no usable ghost is stored.
    /// </summary>
    public void StopTimer(int score)
    {
        isOn = false;
        animator?.SetBool("Enabled", false);
        LastRunStored = false;
        if (currentGhostData is null || _trial is null) return;
        currentGhostData.totalTime = fixedTimeCount;
        string id = _trial.trialId;
        savedGhostData = GhostDataFileSystem.LoadGhostData(id);
        if (!(currentGhostData.totalTime > 0))
        {
            Log.Info($"Trial {id} finished with no time ({currentGhostData.totalTime}); nothing stored.");
            return;
        }
        bool better;
        if (savedGhostData is null) better = true;
        else if (_isTimeTrial) better = currentGhostData.totalTime < savedGhostData.totalTime;
        else better = score > (SaveSystem.FindLevelRecord(id)?.bestScore ?? int.MinValue);
        if (better && currentGhostData.IsUsable) LastRunStored = GhostDataFileSystem.SaveGhostData(id, currentGhostData);
        SaveSystem.SubmitLevelRecord(id, currentGhostData.totalTime, Math.Max(0, score), _trial.recordType);
    }

    /// <summary>Abandons the run (a death): its samples are dropped, nothing stored changes.</summary>
    public void CancelTimer()
    {
        isOn = false;
        animator?.SetBool("Enabled", false);
        timeCount = 0f;
        fixedTimeCount = 0f;
        currentGhostData = new GhostData { levelId = _trial?.trialId ?? "" };
    }

    /// <summary>The time of the run just stopped (0 before any).</summary>
    public float GetCurrentFixedTimeCount() => (float)(currentGhostData?.totalTime ?? 0);

    /// <summary>The lower of this run's time and the stored ghost's.</summary>
    public float GetBestFixedTimeCount()
    {
        float current = GetCurrentFixedTimeCount();
        return savedGhostData is { IsUsable: true } saved && (float)saved.totalTime < current ? (float)saved.totalTime : current;
    }

    /// <summary>The finish gate: runs the finish once, and only for a run under way.</summary>
    public bool Finish(AudioClip? clearSound)
    {
        if (!isOn || _finish is not null) return false;
        _finish = StartCoroutine(C_Finish(clearSound));
        return true;
    }

    private IEnumerator C_Finish(AudioClip? clearSound)
    {
        // Tricks still queued for their cards count for the record.
        scoreSystem?.FlushPendingTricks();
        StopTimer();
        AudioService.Instance?.PlaySongWithId(ClearSongId, false);
        if (clearSound is not null && altSFXaudioSource)
        {
            altSFXaudioSource!.volume = 1f;
            altSFXaudioSource.PlayOneShot(clearSound);
        }
        float current = GetCurrentFixedTimeCount();
        float best = GetBestFixedTimeCount();
        if (board) board!.HoldInput(this);
        TimeScale.Set(0.1f);
        onFinished?.Invoke();

        LastRunWon = _trial is not null && TrialStandings.PlayerWins(_trial, PlayerValue(best));
        RideReport.RecordTrialFinish(_trial?.trialId ?? "", current, CurrentScore(), LastRunStored, LastRunWon);
        if (LastRunWon) onTrialWon?.Invoke(_trial!);

        yield return new WaitForSecondsRealtime(2f);
        onShowClearBoard?.Invoke(current, best);
        yield return new WaitForSecondsRealtime(2f);
        TimeScale.Set(0f);
        _finish = null;
    }

    /// <summary>What the player is ranked by: the best time, or the better of this score and the record's.</summary>
    private float PlayerValue(float bestTime)
    {
        if (_isTimeTrial) return bestTime;
        float record = SaveSystem.FindLevelRecord(_trial!.trialId)?.bestScore ?? 0;
        return MathF.Max(CurrentScore(), record);
    }

    private int CurrentScore()
    {
        float s = scoreSystem ? scoreSystem!.GetScore() : 0f;
        return float.IsFinite(s) ? (int)Math.Clamp(MathF.Truncate(s), 0f, int.MaxValue) : 0;
    }
}
