/*
 * Holds the authored achievements and finds one by exact, case-sensitive id; the first match wins,
 * and a null or unknown id gives null.
 */
namespace Switchback.Game.Progress;

/// <summary>The achievement catalogue, checked in list order.</summary>
public sealed class AchievementLibrary
{
    public List<Achievement> achievements = [];

    public Achievement? AchievementFromId(string? achievementId)
    {
        if (achievementId is null) return null;
        foreach (var achievement in achievements)
            if (string.Equals(achievement.achievementId, achievementId, StringComparison.Ordinal)) return achievement;
        return null;
    }
}
