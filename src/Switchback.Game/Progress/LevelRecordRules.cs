namespace Switchback.Game.Progress;

/// <summary>
/// The rules of level records inside a save record: results, medals, seagull completion and the endless
/// bests. <see cref="SaveSystem"/> applies them to the record in memory and then saves.
/// Medals, clears and completions only ever turn on.
/// </summary>
public static class LevelRecordRules
{
    public static LevelRecord? Find(SaveData save, string? levelId)
    {
        if (levelId is null) return null;
        foreach (var record in save.levelRecords)
            if (string.Equals(record.levelId, levelId, StringComparison.Ordinal)) return record;
        return null;
    }

    public static List<LevelRecord> FindWithWorldId(SaveData save, int worldId) =>
        save.levelRecords.FindAll(r => r.worldId == worldId);

    /// <summary>Appends a story record for every level of <paramref name="library"/> that has none yet.</summary>
    public static void CreateStoryRecords(SaveData save, StoryLibrary library)
    {
        foreach (var level in library.storyLevels)
        {
            if (Find(save, level.id) is not null) continue;
            save.levelRecords.Add(new LevelRecord
            {
                levelId = level.id, worldId = level.worldId, levelRecordType = LevelRecordType.STORY,
            });
        }
    }

    /// <summary>
    /// Records a result: the lowest time (0 means none yet), the highest score, and the clear. A missing
    /// record is created; a story level named by <paramref name="storyLibrary"/> gets its own world and the
    /// story type, so a record lost to a reset is rebuilt as it was. A time that is not a positive finite
    /// number, or a negative score, is left out (and logged) so it cannot spoil the best.
    /// </summary>
    public static LevelRecord SubmitResult(SaveData save, string levelId, double totalTime, int totalScore,
        LevelRecordType recordType, StoryLibrary? storyLibrary)
    {
        bool timeValid = IsValidTime(totalTime);
        bool scoreValid = totalScore >= 0;
        if (!timeValid) Log.Info($"Level record {levelId}: time {totalTime} ignored");
        if (!scoreValid) Log.Info($"Level record {levelId}: score {totalScore} ignored");

        var record = Find(save, levelId);
        if (record is null)
        {
            record = new LevelRecord { levelId = levelId, levelRecordType = recordType };
            if (storyLibrary?.StoryLevelFromId(levelId) is { } level)
            {
                record.worldId = level.worldId;
                record.levelRecordType = LevelRecordType.STORY;
            }
            save.levelRecords.Add(record);
        }
        if (timeValid && (record.bestTime == 0 || (float)totalTime < (float)record.bestTime))
            record.bestTime = totalTime;
        if (scoreValid && totalScore > record.bestScore) record.bestScore = totalScore;
        record.isClear = true;
        return record;
    }

    /// <summary>
    /// Grants the medals of a story level just cleared and, when all four are held, its completion.
    /// Completion is judged only here, so a seagull medal gained later completes the level at its next clear.
    /// Returns false when the level has no record (nothing changes).
    /// </summary>
    public static bool SubmitMedals(SaveData save, StoryLevel level, double totalTime, int totalScore, int deathsSinceCheckpoint)
    {
        var record = Find(save, level.id);
        if (record is null) return false;
        if (IsValidTime(totalTime) && totalTime <= level.timeMedalRecordSeconds) record.timeMedal = true;
        else if (!IsValidTime(totalTime)) Log.Info($"Medals of {level.id}: time {totalTime} earns no time medal");
        if (level.scoreMedalRecordPoints <= totalScore) record.scoreMedal = true;
        if (deathsSinceCheckpoint <= 0) record.noDeathMedal = true;
        if (record.timeMedal && record.scoreMedal && record.noDeathMedal && record.seagullMedal) record.isComplete = true;
        return true;
    }

    /// <summary>
    /// Gives the seagull medal to every story record of a world. Trial records carry world 0 without
    /// belonging to a place, so they are left alone.
    /// </summary>
    public static void SubmitSeagull(SaveData save, int worldId)
    {
        foreach (var record in save.levelRecords)
            if (record.worldId == worldId && record.levelRecordType == LevelRecordType.STORY) record.seagullMedal = true;
    }

    /// <summary>Keeps the endless bests, each on its own; a value that is not a finite non-negative number is ignored.</summary>
    public static void SubmitEndless(SaveData save, float highScore, float distance)
    {
        if (float.IsFinite(highScore) && highScore >= 0) save.endlessHighScore = Math.Max(save.endlessHighScore, highScore);
        else Log.Info($"Endless score {highScore} ignored");
        if (float.IsFinite(distance) && distance >= 0) save.endlessTopDistance = Math.Max(save.endlessTopDistance, distance);
        else Log.Info($"Endless distance {distance} ignored");
    }

    /// <summary>A real riding time: positive (0 already means "no time yet") and finite, also as a 32-bit float.</summary>
    private static bool IsValidTime(double seconds) => seconds > 0 && float.IsFinite((float)seconds);
}
