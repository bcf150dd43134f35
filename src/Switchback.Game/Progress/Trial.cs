namespace Switchback.Game.Progress;

/// <summary>One authored time trial or score attack. Its id also keys its level record and its ghost file.</summary>
public sealed class Trial
{
    public string trialId = "";
    public string name = "";
    /// <summary>Store lock id opened by a win; empty for none.</summary>
    public string clearItemId = "";
    /// <summary>Trial id opened by a win; empty for none.</summary>
    public string clearTrialId = "";
    /// <summary>Hub conversation id opened by a win; empty for none.</summary>
    public string clearConversationId = "";
    public string sceneName = "";
    /// <summary>The rivals the player must beat to win.</summary>
    public List<TrialScores> trialScores = [];
    public LevelRecordType recordType = LevelRecordType.TIME_TRIAL;
}
