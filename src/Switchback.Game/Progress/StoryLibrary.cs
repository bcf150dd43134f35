// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed class StoryLibrary
{
    public List<StoryLevel> storyLevels = [];

    public StoryLevel? currentStoryLevel { get; set; }

    public void LoadStoryLevelWithId(string id) => currentStoryLevel = storyLevels.Find(l => l.id == id);

    public void UpdateCurrentStoryLevel() => currentStoryLevel = storyLevels.Find(l => l.id == currentStoryLevel?.nextClearId);
}
