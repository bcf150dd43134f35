using System.Collections;

namespace Switchback.Game.Scoring;

/// <summary>
/// The ride's mission tracker: an objective pickup starts a random mission of the scene (or swaps the running
/// one after a second), reports of the running mission's feat count toward it, and reaching the target pays
/// the reward as an instant trick. One mission runs at a time.
/// </summary>
public class MissionManagerHUD : Behaviour
{
    /// <summary>Where a finished mission's reward goes; handed by the ride's session.</summary>
    public ScoreSystem? scoreSystem;

    public const string RewardTrickName = "OBJECTIVE COMPLETE";

    public List<Mission> possibleMissions = new();
    public ObjectiveNotification? objectiveNotification;
    private Mission? currentMission;
    private bool currentlyOnAMission;
    private Coroutine? _pendingStart;
    private readonly WaitForSecondsRealtime _switchWait = new(1f);

    public bool isOnAMission => currentlyOnAMission;
    public bool hasPendingStart => _pendingStart is { isDone: false };

    protected override void Awake()
    {
        // Progress is kept on the records, so this scene works on its own copies.
        var own = new List<Mission>(possibleMissions.Count);
        foreach (Mission m in possibleMissions)
            if (m is not null) own.Add(m.Clone());
        possibleMissions = own;
    }

    public Mission? GetCurrentMission() => currentlyOnAMission ? currentMission : null;

    public void StartMission()
    {
        // A pickup touched while a mission runs, or while a swap waits, leaves exactly one swap pending.
        bool swapping = currentlyOnAMission || _pendingStart is not null;
        if (_pendingStart is not null) StopCoroutine(_pendingStart);
        _pendingStart = null;
        if (!swapping)
        {
            Begin();
            return;
        }
        objectiveNotification?.DismissNotification();
        currentMission = null;
        currentlyOnAMission = false;
        _pendingStart = StartCoroutine(C_StartAfterSwitch());
    }

    private IEnumerator C_StartAfterSwitch()
    {
        yield return _switchWait;
        _pendingStart = null;
        Begin();
    }

    private void Begin()
    {
        if (possibleMissions.Count == 0) return;
        Mission mission = possibleMissions[Random.Range(0, possibleMissions.Count)];
        mission.currentValue = 0;
        mission.isComplete = false;
        currentMission = mission;
        currentlyOnAMission = true;
        objectiveNotification?.EnableNotification(mission);
    }

    public void UpdateMissionProgress(MissionType type, int count)
    {
        if (!currentlyOnAMission || currentMission is not { } mission || mission.type != type) return;
        mission.IncreaseMissionCurrentValue(count);
        objectiveNotification?.UpdateNotificationProgress(mission);
        if (mission.isComplete) EndMission(mission);
    }

    private void EndMission(Mission mission)
    {
        if (scoreSystem) scoreSystem!.InstantTrick(mission.pointsRewardAmount, RewardTrickName);
        currentMission = null;
        currentlyOnAMission = false;
    }
}
