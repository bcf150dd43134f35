// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public class RaccoonAnimations : Behaviour
{
    public void SetTanukiFlipAnimTrigger() { }

    public void SetBumpAnimTrigger() { }

    public void StartGroovin(float BPM) { }

    public void StopGroovin() { }
}
