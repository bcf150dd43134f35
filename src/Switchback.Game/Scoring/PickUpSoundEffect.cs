namespace Switchback.Game;

/// <summary>On a spawned pickup effect: plays one of its clips at a random pitch, then removes the effect.</summary>
public class PickUpSoundEffect : Behaviour
{
    public List<AudioClip> audioClips = [];

    protected override void Start()
    {
        AudioSource? source = GetComponent<AudioSource>();
        if (source && audioClips.Count > 0)
        {
            source!.clip = audioClips[Random.Range(0, audioClips.Count)];
            source.pitch = Random.Range(0.7f, 1.3f);
            source.Play();
        }
        Destroy(gameObject, 1f);
    }
}
