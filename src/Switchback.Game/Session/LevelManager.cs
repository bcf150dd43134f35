using Switchback.Game.Core;
using Switchback.Game.Progress;
using Switchback.Game.Road;


namespace Switchback.Game.Session;

/// <summary>
/// Persistent holder of what the next ride is: level type, story world, checkpoint within the scene and
/// the chosen trial. Menus fill it before a ride scene loads; the ride reads it when it starts.
/// </summary>
public class LevelManager : Behaviour, IRoadResume
{
    private static readonly RuntimeLocal<LevelManager?> _instance = new();

    public static LevelManager? Instance => _instance.Value is { IsAlive: true } m ? m : null;

    /// <summary>Road segments entered since the last hard checkpoint when the last soft checkpoint was passed.</summary>
    public int startTriggerCountSinceLastCheckpoint;
    private int _currentLevel;
    public int _currentCheckpoint;
    private Trial? currentTrial;
    private LevelType _currentLevelType;

    public int currentLevel => _currentLevel;
    public int currentCheckpoint => _currentCheckpoint;

    protected override void Awake()
    {
        if (_instance.ClaimPersistentInstance(this)) RoadRide.Install((IRoadResume)this);
    }

    int IRoadResume.startTriggerCountSinceLastCheckpoint => startTriggerCountSinceLastCheckpoint;
    string IRoadResume.currentTrialId => GetCurrentTrial().trialId;

    protected override void OnDestroy()
    {
        RoadRide.Uninstall(this);
        if (_instance.Value == this) _instance.Value = null;
    }

    // Choosing a new ride starts it fresh: no soft-checkpoint state from another ride comes along.
    public void SetLevel(int level_id)
    {
        _currentLevel = level_id;
        _currentLevelType = LevelType.STORY;
        ClearCarryOver();
    }

    public void SetCheckpoint(int checkpoint_id) => _currentCheckpoint = checkpoint_id;

    public void CheckpointUp() => _currentCheckpoint++;

    public void SetEndless()
    {
        _currentLevelType = LevelType.ENDLESS;
        ClearCarryOver();
    }

    public void SetCurrentTrial(Trial trial)
    {
        _currentCheckpoint = 0;
        currentTrial = trial;
        _currentLevelType = LevelType.TRIAL;
        ClearCarryOver();
    }

    /// <summary>The chosen trial; a trial scene started directly gets one named after its fallback level.</summary>
    public Trial GetCurrentTrial()
    {
        if (currentTrial is null)
        {
            var id = GameManager.Instance?.fallbackLevelId ?? "";
            currentTrial = new Trial { name = id, trialId = id };
        }
        return currentTrial;
    }

    public LevelType GetCurrentLevelType() => _currentLevelType;

    /// <summary>The story level the ride falls back to when none was chosen; keeps the carry-over of a reload.</summary>
    internal void SelectStoryLevel(int level, int checkpoint)
    {
        _currentLevel = level;
        _currentCheckpoint = checkpoint;
        _currentLevelType = LevelType.STORY;
    }

    /// <summary>Forgets the soft-checkpoint position, score and segment time a previous ride left behind.</summary>
    public static void ClearCarryOver()
    {
        if (Instance is { } manager) manager.startTriggerCountSinceLastCheckpoint = 0;
        if (GameRoot.Instance is not { } root) return;
        root.hasSoftCheckpointEnabled = false;
        root.softCheckpointCarryOverScore = 0f;
        root.currentSegmentTimer = 0f;
    }
}
