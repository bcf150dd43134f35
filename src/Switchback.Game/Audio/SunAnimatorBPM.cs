// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game.Audio;

public class SunAnimatorBPM : Behaviour
{
    public void StartGroovin(float BPM) { }

    public void StopGroovin() { }
}
