// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed class Song
{
    public string id = "";
    public string name = "";
}
