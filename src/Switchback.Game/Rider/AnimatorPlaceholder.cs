// PLACEHOLDER: replaced by the owner's version at merge. (The engine's Animator; delete this file when it lands.)
namespace Switchback.Engine;

public sealed class Animator : Behaviour
{
    public void SetFloat(string name, float value) { }
    public void SetBool(string name, bool value) { }
    public void SetTrigger(string name) { }
    public void SetInteger(string name, int value) { }
}
