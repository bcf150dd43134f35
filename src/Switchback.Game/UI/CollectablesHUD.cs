// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public class CollectablesHUD : Behaviour
{
    public TanukiBitsHUD? tanukiBitsHUD;

    public void CollectPoints(int amount) { }
}
