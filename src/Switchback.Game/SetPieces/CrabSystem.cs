// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game.SetPieces;

public sealed class CrabSystem : Behaviour
{
    public void ClearCrabs() { }
}
