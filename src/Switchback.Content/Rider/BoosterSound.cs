namespace Switchback.Content;

/// <summary>The booster's zip when the rider rolls onto it.</summary>
public sealed class BoosterSound : Behaviour
{
    public AudioSource? source;

    protected override void OnTriggerEnter(Collider other)
    {
        if (source.IsAlive() && other.IsAlive() && other.CompareTag("Player") && !source!.isPlaying) source.Play();
    }
}
