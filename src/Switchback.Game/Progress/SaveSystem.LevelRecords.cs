// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public static partial class SaveSystem
{
    public static LevelRecord? FindLevelRecord(string levelId) => null;
}
