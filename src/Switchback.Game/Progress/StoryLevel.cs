// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed class StoryLevel
{
    public string id = "";
    public string sceneName = "";
    public int checkpointId;
    public int worldId;
    public string nextClearId = "";
    public string levelName = "";
    public string levelNumber = "";
    public string levelDescription = "";
}
