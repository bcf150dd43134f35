using Switchback.Engine.UI;
using Switchback.Game.Progress;
using Switchback.Game.Scoring;

namespace Switchback.Game.Modes;

/// <summary>The clear board of a score attack: this run's score, the rank icon and the ranking of the player's best.</summary>
public class ScoreAttackClear : Behaviour
{
    public Text? currentScoreText;
    public List<TrialClearRecord> trialClearRecords = [];
    public Animator? trialClearAnimator;
    public Animator? rankingIconAnimator;

    public void SetLeaderboard(float currentScore, float highScore, Trial currentTrial)
    {
        rankingIconAnimator?.SetInteger("RankingProgression", TrialStandings.RivalsBeaten(currentTrial, currentScore));
        if (currentScoreText) currentScoreText!.text = ScoreSystem.FormatPoints(currentScore);
        TrialClearRecord.Fill(trialClearRecords, TrialStandings.Rank(currentTrial, MathF.Max(currentScore, highScore)),
            ScoreSystem.FormatPoints, "Score attack board");
    }
}
