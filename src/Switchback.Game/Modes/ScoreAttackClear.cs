using Switchback.Game.Progress;
// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game.Modes;

public class ScoreAttackClear : Behaviour
{
    public Animator? trialClearAnimator;

    public void SetLeaderboard(float currentScore, float highScore, Trial currentTrial) { }
}
