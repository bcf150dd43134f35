// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed class GameManager : Behaviour
{
    private static readonly RuntimeLocal<GameManager?> _instance = new();
    public static GameManager? Instance => _instance.Value;
    public LongBoardControls? longBoardCTRL;
    public RoadGenerator? newRoadGen;
    public void CheckpointTriggered(bool softCheckpoint, string storyLevelClearId, bool isEndingCheckpoint) { }
    public void EndlessCheckpointTriggered() { }
}
