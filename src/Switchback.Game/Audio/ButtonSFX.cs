using Switchback.Engine.UI;
using Switchback.Game.Session;

namespace Switchback.Game.Audio;

/// <summary>
/// A menu button's sounds: one when it is selected, one when it is submitted, on the game root's second
/// effects source, cutting off whatever that source was playing so fast navigation never piles up.
/// </summary>
public class ButtonSFX : Behaviour, ISelectHandler, ISubmitHandler
{
    public AudioClip? highlightAudioClip;
    public AudioClip? clickAudioClip;

    private AudioSource? _source;
    private bool _sourceTaken;

    protected override void Start() => TakeSource();

    public void OnSelect(BaseEventData eventData) => Play(highlightAudioClip);

    public void OnSubmit(BaseEventData eventData) => Play(clickAudioClip);

    private void TakeSource()
    {
        if (_sourceTaken) return;
        _sourceTaken = true;
        _source = GameRoot.Instance?.altSFXaudioSource;
    }

    private void Play(AudioClip? clip)
    {
        TakeSource(); // a button selected before its first frame
        if (clip == null || !_source.IsAlive()) return;
        _source!.clip = clip;
        _source.Play();
    }
}
