namespace Switchback.Game.Rider;

/// <summary>
/// A rushing sound played where something rushed past: full for a second of real time, then fading out by real
/// time, and switched off to be played again (<see cref="OneShotEffects"/>).
/// </summary>
public class Woosh : Behaviour
{
    public AudioSource? audioSource;
    private float held;

    protected override void OnEnable()
    {
        held = 0f;
        if (audioSource.IsAlive())
        {
            audioSource!.volume = 1f;
            if (!audioSource.isPlaying) audioSource.Play();
        }
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (held < 1f)
        {
            held += dt;
            return;
        }
        if (!audioSource.IsAlive())
        {
            Destroy(gameObject);
            return;
        }
        float v = audioSource!.volume - dt;
        if (v < 0f)
        {
            audioSource.volume = 0f;
            gameObject.SetActive(false);
            return;
        }
        audioSource.volume = v;
    }
}
