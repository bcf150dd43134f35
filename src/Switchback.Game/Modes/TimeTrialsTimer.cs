// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game.Modes;

public class TimeTrialsTimer : Behaviour
{
    public void CancelTimer() { }
}
