namespace Switchback.Game.Core;

/// <summary>This run of the application: the scenes whose own song has been heard.</summary>
public class GameSession : Behaviour
{
    public List<string> sceneSongsHeardList = [];
}
