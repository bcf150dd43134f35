// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed class SaveData
{
    public List<string> unlockedSongsIds = [];
}
