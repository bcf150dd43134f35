namespace Switchback.Game.Collectables;

/// <summary>
/// On a pickup effect: plays one of its clips at a random pitch each time the effect is switched on, and switches
/// the effect off a second later, to be played again from <see cref="OneShotEffects"/>.
/// </summary>
public class PickUpSoundEffect : Behaviour
{
    public List<AudioClip> audioClips = [];
    public float lifetime = 1f;
    private float _left;

    protected override void OnEnable()
    {
        _left = lifetime;
        AudioSource? source = GetComponent<AudioSource>();
        if (source && audioClips.Count > 0)
        {
            source!.clip = audioClips[Random.Range(0, audioClips.Count)];
            source.pitch = Random.Range(0.7f, 1.3f);
            source.Play();
        }
    }

    protected override void Update()
    {
        _left -= Time.deltaTime;
        if (_left <= 0f) gameObject.SetActive(false);
    }
}
