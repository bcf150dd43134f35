
namespace Switchback.Game.Progress;

/// <summary>
/// Checks the achievement catalogue against the save record, keeps earned ids there and pays their
/// rewards through the game root. Held by the game root.
/// </summary>
public class AchievementManager : Behaviour
{
    public AchievementLibrary achievementLibrary = new();
    // Authored references kept with the manager; the checks read the save record only.
    public StoryLibrary? storyLibrary;
    public TrialsLibrary? trialsLibrary;

    private bool _needsToSave;

    /// <summary>Earns every achievement whose check passes, then saves at once if anything was earned.</summary>
    public void CheckForCompletedAchievements()
    {
        var save = SaveSystem.CurrentSaveData();
        foreach (var achievement in achievementLibrary.achievements)
            if (!save.unlockedAchievementIds.Contains(achievement.achievementId) && Passes(achievement, save))
                Earn(achievement, save);
        SaveIfNeeded();
    }

    /// <summary>Earns a manually triggered achievement by id.</summary>
    public void UnlockAchievement(string achievementID)
    {
        if (achievementLibrary.AchievementFromId(achievementID) is not { } achievement)
        {
            Log.Info($"Unknown achievement {achievementID}");
            return;
        }
        if (achievement.achievementType != AchievementType.MANUALLY_TRIGGERED) return;
        var save = SaveSystem.CurrentSaveData();
        if (save.unlockedAchievementIds.Contains(achievement.achievementId)) return;
        Earn(achievement, save);
        // The game may be left before any other save; a deferred save costs nothing when the unlocks already wrote.
        if (_needsToSave)
        {
            _needsToSave = false;
            SaveSystem.SaveGame(false);
        }
    }

    /// <summary>Takes every achievement that has a storefront id off the earned list (developer tools).</summary>
    public void ClearAllSteamAchievements()
    {
        var save = SaveSystem.CurrentSaveData();
        foreach (var achievement in achievementLibrary.achievements)
        {
            if (achievement.steamAchievementId.Length == 0) continue;
            save.unlockedAchievementIds.Remove(achievement.achievementId);
            _needsToSave = true;
        }
        SaveIfNeeded();
    }

    /// <summary>Whether <paramref name="achievement"/>'s check passes on <paramref name="save"/>; manual and tutorial ones never do.</summary>
    public static bool Passes(Achievement achievement, SaveData save)
    {
        if (achievement.achievementType == AchievementType.OWNS_ITEMS_WITH_ID)
            return achievement.expectedIds.TrueForAll(id => save.ownedItemsIds.Contains(id) == achievement.expectedValue);
        if (!achievement.ChecksLevelRecords) return false;
        foreach (var id in achievement.expectedIds)
        {
            if (LevelRecordRules.Find(save, id) is not { } record) return false;
            if (Flag(achievement.achievementType, record) != achievement.expectedValue) return false;
        }
        return true;
    }

    private static bool Flag(AchievementType type, LevelRecord record) => type switch
    {
        AchievementType.HAS_CLEARED_LEVELS_WITH_ID => record.isClear,
        AchievementType.HAS_BIRD_ON_LEVELS_WITH_ID => record.seagullMedal,
        AchievementType.HAS_TROPHY_ON_LEVELS_WITH_ID => record.scoreMedal,
        AchievementType.HAS_NO_DEATHS_ON_LEVELS_WITH_ID => record.noDeathMedal,
        AchievementType.HAS_TIME_RECORD_ON_LEVELS_WITH_ID => record.timeMedal,
        AchievementType.HAS_COMPLETE_LEVELS_WITH_ID => record.isComplete,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a level-record check"),
    };

    private void Earn(Achievement achievement, SaveData save)
    {
        if (save.unlockedAchievementIds.Contains(achievement.achievementId)) return;
        save.unlockedAchievementIds.Add(achievement.achievementId);
        Log.Info($"Achievement earned: {achievement.achievementId}");
        // The flag stays set even when a reward is unlocked: an unlock of an id the player already has saves
        // nothing, and the earned id must still reach the file.
        _needsToSave = true;
        if (achievement.unlocksConversationId.Length == 0 && achievement.unlocksStoreLockId.Length == 0) return;
        var root = ProgressHost.current;
        if (root is null)
        {
            Log.Error($"No game root: the rewards of achievement {achievement.achievementId} are not granted");
            return;
        }
        if (achievement.unlocksConversationId.Length > 0) root.UnlockConversation(achievement.unlocksConversationId);
        if (achievement.unlocksStoreLockId.Length > 0) root.UnlockStoreItem(achievement.unlocksStoreLockId);
    }

    private void SaveIfNeeded()
    {
        if (!_needsToSave) return;
        SaveSystem.SaveGame(true);
        _needsToSave = false;
    }
}
