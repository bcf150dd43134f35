// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed class GameRoot : Behaviour
{
    private static readonly RuntimeLocal<GameRoot?> _instance = new();
    public static GameRoot? Instance => _instance.Value;
    public StoryLibrary? mainStoryLibrary;
}
