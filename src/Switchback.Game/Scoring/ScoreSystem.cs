// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public class ScoreSystem : Behaviour
{
    public float GetScore() => 0f;

    public void SetScore(float newScore) { }

    public void ResetCurrentScore() { }

    public void MuteScores(bool value) { }

    public void InstantTrick(float points, string description) { }
}
