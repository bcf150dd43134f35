using Switchback.Game.Progress;
// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game.Modes;

public class TimeTrialClear : Behaviour
{
    public Animator? trialClearAnimator;

    public void SetLeaderboard(float currentRunTime, float bestRunTime, Trial currentTrial) { }
}
