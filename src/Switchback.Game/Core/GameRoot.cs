// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public class GameRoot : Behaviour
{
    public static GameRoot? Instance => null;

    public StoryLibrary? mainStoryLibrary;
    public AchievementManager? achievementManager;
    public int lastDeathsNumber;

    public void UnlockConversation(string conversationID) { }
    public void UnlockTrial(string trialId) { }
    public void UnlockStoreItem(string storeLockId) { }
}
