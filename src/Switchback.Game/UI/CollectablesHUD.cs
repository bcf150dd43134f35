// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed class CollectablesHUD : Behaviour
{
    public void CollectPoints(int amount) { }
}
