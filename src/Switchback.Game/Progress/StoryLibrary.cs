
namespace Switchback.Game.Progress;

/// <summary>
/// The story catalogue, in play order, with the level being played or chosen. The current level is
/// run-time state only: it is a property so it never reaches the catalogue file.
/// </summary>
public sealed class StoryLibrary
{
    public List<StoryLevel> storyLevels = [];

    public StoryLevel? currentStoryLevel { get; set; }

    /// <summary>Makes the first level with <paramref name="id"/> current, or none when no level has it.</summary>
    public void LoadStoryLevelWithId(string id) => currentStoryLevel = StoryLevelFromId(id);

    public StoryLevel? StoryLevelFromId(string? id)
    {
        if (id is null) return null;
        foreach (var level in storyLevels)
            if (string.Equals(level.id, id, StringComparison.Ordinal)) return level;
        return null;
    }

    /// <summary>The level that follows the current one, or none (no current level, or the end of the story).</summary>
    public StoryLevel? NextStoryLevel() =>
        currentStoryLevel is { } current && current.nextClearId.Length > 0 ? StoryLevelFromId(current.nextClearId) : null;

    /// <summary>
    /// Grants the current level's store locks, trials and conversations through the game root, then moves
    /// on to the next level. The caller has already unlocked the next level itself.
    /// </summary>
    public void UpdateCurrentStoryLevel()
    {
        if (currentStoryLevel is not { } current)
        {
            Log.Info("No current story level to move on from");
            return;
        }
        var root = ProgressHost.current;
        if (root is null)
            Log.Error($"No game root: the rewards of {current.id} are not granted");
        else
        {
            foreach (var lockId in current.itemIdsUnlocked) root.UnlockStoreItem(lockId);
            foreach (var trialId in current.trialsIdsUnlocked) root.UnlockTrial(trialId);
            foreach (var conversationId in current.conversationIdsUnlocked) root.UnlockConversation(conversationId);
        }
        currentStoryLevel = NextStoryLevel();
    }
}
