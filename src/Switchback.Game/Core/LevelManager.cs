// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed class LevelManager : Behaviour
{
    private static readonly RuntimeLocal<LevelManager?> _instance = new();

    public static LevelManager? Instance => _instance.Value;

    public LevelType GetCurrentLevelType() => LevelType.STORY;

    public Trial? GetCurrentTrial() => null;
}
