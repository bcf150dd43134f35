// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public class TanukiBitsHUD : Behaviour
{
    public void CollectBit(int bits) { }

    public void LoseBits(int amount) { }

    public void SaveTanukiBits() { }
}
