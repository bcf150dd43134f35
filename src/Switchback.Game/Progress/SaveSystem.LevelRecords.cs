// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public static partial class SaveSystem
{
    private static readonly RuntimeLocal<bool> _hasCreatedLevelRecords = new();

    public static bool hasCreatedLevelRecords
    {
        get => _hasCreatedLevelRecords.Value;
        private set => _hasCreatedLevelRecords.Value = value;
    }

    public static LevelRecord? FindLevelRecord(string levelId) => null;

    public static void CreateLevelRecordsFromStoryLibrary() => hasCreatedLevelRecords = true;

    public static void SubmitLevelRecord(string levelId, double totalTime, int totalScore, LevelRecordType recordType) { }

    public static void SubmitMedalInfo(StoryLevel storyLevel, double totalTime, int totalScore) { }

    public static void SubmitSeagullCompletion(int currentWorldId) { }
}
