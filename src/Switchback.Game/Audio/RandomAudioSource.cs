// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public class RandomAudioSource : Behaviour
{
    public List<AudioClip> audioClips = [];
    public float minPitch = 1f;
    public float maxPitch = 1f;
    public float minVolume = 1f;
    public float maxVolume = 1f;

    public void PlayRandom() { }
}
