namespace Switchback.Game.Audio;

/// <summary>Plays a random clip of its list with a little random pitch and volume, so repeats never sound the same.</summary>
public class RandomAudioSource : Behaviour
{
    public List<AudioClip> audioClips = [];
    public float minPitch = 1f;
    public float maxPitch = 1f;
    public float minVolume = 1f;
    public float maxVolume = 1f;

    private AudioSource? _source;

    private AudioSource Source => _source.IsAlive() ? _source! : _source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();

    public void PlayRandom()
    {
        if (audioClips.Count == 0) return;
        var source = Source;
        source.clip = audioClips[Random.Range(0, audioClips.Count)];
        source.pitch = Random.Range(minPitch, maxPitch);
        source.volume = Random.Range(minVolume, maxVolume);
        source.Play();
    }
}
