namespace Switchback.Game.Modes;

/// <summary>The finish gate of a trial: the rider passing it during a run finishes the trial.</summary>
public class TimeTrialsFinishTrigger : Behaviour
{
    public AudioClip? trialsClearSFXAudioClip;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) TimeTrialsTimer.Active?.Finish(trialsClearSFXAudioClip);
    }
}
