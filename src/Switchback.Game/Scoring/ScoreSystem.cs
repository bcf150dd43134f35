// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public class ScoreSystem : Behaviour
{
    private float _currentScore;

    public float GetScore() => _currentScore;

    public void SetScore(float newScore) => _currentScore = newScore;

    public void ResetCurrentScore() => _currentScore = 0f;

    public void MuteScores(bool value) { }

    public void InstantTrick(float points, string description) { }
}
