// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public enum LevelType
{
    STORY = 0,
    TRIAL = 1,
    ENDLESS = 2,
}

public enum LevelRecordType
{
    STORY = 0,
    TIME_TRIAL = 1,
    SCORE_TRIAL = 2,
    NULL = 3,
}

public sealed class LevelRecord
{
    public string levelId = "";
    public int bestScore;
}
