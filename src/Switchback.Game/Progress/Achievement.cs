namespace Switchback.Game.Progress;

/// <summary>What an achievement checks against the save record.</summary>
public enum AchievementType
{
    /// <summary>Never passes a check; nothing earns it.</summary>
    TUTORIAL_COMPLETED = 0,
    HAS_CLEARED_LEVELS_WITH_ID = 1,
    OWNS_ITEMS_WITH_ID = 2,
    HAS_BIRD_ON_LEVELS_WITH_ID = 3,
    HAS_TROPHY_ON_LEVELS_WITH_ID = 4,
    HAS_NO_DEATHS_ON_LEVELS_WITH_ID = 5,
    HAS_TIME_RECORD_ON_LEVELS_WITH_ID = 6,
    HAS_COMPLETE_LEVELS_WITH_ID = 7,
    /// <summary>Never passes a check; earned only through <see cref="AchievementManager.UnlockAchievement"/>.</summary>
    MANUALLY_TRIGGERED = 8,
}

/// <summary>One authored goal; its id is kept in the save record once earned.</summary>
public sealed class Achievement
{
    public string achievementId = "";
    public AchievementType achievementType = AchievementType.TUTORIAL_COMPLETED;
    /// <summary>Level ids, trial ids or item ids the check looks at.</summary>
    public List<string> expectedIds = [];
    /// <summary>The value each listed flag must have.</summary>
    public bool expectedValue = true;
    public string unlocksStoreLockId = "";
    public string unlocksConversationId = "";
    /// <summary>The same achievement on a storefront; only used to take those achievements back off the earned list.</summary>
    public string steamAchievementId = "";

    /// <summary>The check types that read level records (the others read owned items or never pass).</summary>
    public bool ChecksLevelRecords => achievementType is >= AchievementType.HAS_CLEARED_LEVELS_WITH_ID
        and <= AchievementType.HAS_COMPLETE_LEVELS_WITH_ID and not AchievementType.OWNS_ITEMS_WITH_ID;
}
