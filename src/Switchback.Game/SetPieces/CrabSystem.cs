// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed class CrabSystem : Behaviour
{
    public void ClearCrabs() { }
}
