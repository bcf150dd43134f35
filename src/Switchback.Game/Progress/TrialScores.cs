// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed class TrialScores
{
    public string name = "";
    public float score;
}
