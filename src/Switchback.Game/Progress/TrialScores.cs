namespace Switchback.Game.Progress;

/// <summary>One rival result of a trial: a time in seconds for time trials, points for score attacks.</summary>
public sealed class TrialScores
{
    public string name = "";
    public float score;

    public TrialScores() { }

    public TrialScores(string name, float score)
    {
        this.name = name;
        this.score = score;
    }
}
