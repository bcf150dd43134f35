using Switchback.Engine.UI;
using Switchback.Game.Core;
using Switchback.Game.Progress;

namespace Switchback.Game.Modes;

/// <summary>The clear board of a time trial: this run's time and the ranking of the player's best against the rivals.</summary>
public class TimeTrialClear : Behaviour
{
    public Text? currentRunTimerText;
    public List<TrialClearRecord> trialClearRecords = [];
    public Animator? trialClearAnimator;

    /// <summary>Shows the board; the rewards are the trial timer's business, never the board's.</summary>
    public void SetLeaderboard(float currentRunTime, float bestRunTime, Trial currentTrial)
    {
        if (currentRunTimerText) currentRunTimerText!.text = TimeFormat.FloatToTimeFormat(currentRunTime);
        TrialClearRecord.Fill(trialClearRecords, TrialStandings.Rank(currentTrial, bestRunTime), TimeFormat.FloatToTimeFormat, "Time trial board");
    }
}
