namespace Switchback.Game.Modes;

/// <summary>The start gate of a trial: the rider passing it starts (or restarts) the clock.</summary>
public class TimeTrialsStartTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) TimeTrialsTimer.Active?.StartTimer();
    }
}
