
namespace Switchback.Game.Progress;

/// <summary>The level-record operations: every one works on the record in memory.</summary>
public static partial class SaveSystem
{
    // Story records are created once per run of the program; a reset of the save data does not undo this.
    private static readonly RuntimeLocal<bool> _hasCreatedLevelRecords = new();

    public static bool hasCreatedLevelRecords
    {
        get => _hasCreatedLevelRecords.Value;
        private set => _hasCreatedLevelRecords.Value = value;
    }

    public static LevelRecord? FindLevelRecord(string levelId) => LevelRecordRules.Find(CurrentSaveData(), levelId);

    /// <summary>A new list of every record of the world, in list order.</summary>
    public static List<LevelRecord> FindLevelRecordsWithWorldID(int worldId) =>
        LevelRecordRules.FindWithWorldId(CurrentSaveData(), worldId);

    public static bool HasClearedLevel(string levelId) => FindLevelRecord(levelId) is { isClear: true };

    public static bool HasCompletedLevel(string levelId) => FindLevelRecord(levelId) is { isComplete: true };

    public static bool HasUnlockedAchievement(string achievementId) =>
        CurrentSaveData().unlockedAchievementIds.Contains(achievementId);

    /// <summary>
    /// Adds the missing story records from the game root's story library, once per run of the program;
    /// saves nothing. A story level that still has no record gets one, of its own world, at its first result.
    /// </summary>
    public static void CreateLevelRecordsFromStoryLibrary()
    {
        if (hasCreatedLevelRecords) return;
        hasCreatedLevelRecords = true;
        if (ProgressHost.current?.storyLibrary is not { } library)
        {
            Log.Info("No story library: the story level records are not created");
            return;
        }
        LevelRecordRules.CreateStoryRecords(CurrentSaveData(), library);
    }

    public static void SubmitLevelRecord(string levelId, double totalTime, int totalScore, LevelRecordType recordType)
    {
        LevelRecordRules.SubmitResult(CurrentSaveData(), levelId, totalTime, totalScore, recordType,
            ProgressHost.current?.storyLibrary);
        SaveGame(false);
    }

    /// <summary>Grants the medals of a story level just cleared, counting the deaths the game root holds.</summary>
    public static void SubmitMedalInfo(StoryLevel storyLevel, double totalTime, int totalScore) =>
        SubmitMedalInfo(storyLevel, totalTime, totalScore, ProgressHost.current?.deathsSinceCheckpoint ?? 0);

    public static void SubmitMedalInfo(StoryLevel storyLevel, double totalTime, int totalScore, int deathsSinceCheckpoint)
    {
        if (LevelRecordRules.SubmitMedals(CurrentSaveData(), storyLevel, totalTime, totalScore, deathsSinceCheckpoint))
            SaveGame(false);
    }

    public static void SubmitSeagullCompletion(int currentWorldId)
    {
        LevelRecordRules.SubmitSeagull(CurrentSaveData(), currentWorldId);
        SaveGame(false);
    }

    public static void SubmitEndlessHighscore(float highScore, float distance)
    {
        LevelRecordRules.SubmitEndless(CurrentSaveData(), highScore, distance);
        SaveGame(false);
    }
}
