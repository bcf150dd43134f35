// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed class Trial
{
    public string trialId = "";
    public string name = "";
    public string clearItemId = "";
    public string clearTrialId = "";
    public string clearConversationId = "";
    public string sceneName = "";
    public LevelRecordType recordType = LevelRecordType.TIME_TRIAL;
}
