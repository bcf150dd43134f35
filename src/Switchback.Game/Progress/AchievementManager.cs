// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public class AchievementManager : Behaviour
{
    public void CheckForCompletedAchievements() { }

    public void ClearAllSteamAchievements() { }
}
