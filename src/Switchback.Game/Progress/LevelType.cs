// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public enum LevelType
{
    STORY = 0,
    TRIAL = 1,
    ENDLESS = 2,
}
