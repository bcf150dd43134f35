// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed class RaccoonAnimations : Behaviour
{
    public void SetTanukiFlipAnimTrigger() { }

    public void SetBumpAnimTrigger() { }
}
