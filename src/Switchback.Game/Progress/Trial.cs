// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed class Trial
{
    public string trialId = "";
    public List<TrialScores>? trialScores;
    public LevelRecordType recordType = LevelRecordType.TIME_TRIAL;
}
