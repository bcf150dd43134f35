using Switchback.Engine.UI;

namespace Switchback.Game.Audio;

/// <summary>
/// A menu button's sounds: one when it is selected, one when it is submitted, on the game root's second
/// effects source, cutting off whatever that source was playing so fast navigation never piles up.
/// </summary>
public class ButtonSFX : Behaviour, ISelectHandler, ISubmitHandler
{
    public AudioClip? highlightAudioClip;
    public AudioClip? clickAudioClip;

    private static readonly RuntimeLocal<AudioSource?> _sharedSource = new();

    /// <summary>The second effects source every menu button plays on; the game root installs its own.</summary>
    public static AudioSource? sharedSource
    {
        get => _sharedSource.Value;
        set => _sharedSource.Value = value;
    }

    private AudioSource? _source;
    private bool _sourceTaken;

    protected override void Start() => TakeSource();

    public void OnSelect(BaseEventData eventData) => Play(highlightAudioClip);

    public void OnSubmit(BaseEventData eventData) => Play(clickAudioClip);

    private void TakeSource()
    {
        if (_sourceTaken) return;
        _sourceTaken = true;
        _source = sharedSource;
    }

    private void Play(AudioClip? clip)
    {
        TakeSource(); // a button selected before its first frame
        if (clip == null || !_source.IsAlive()) return;
        _source!.clip = clip;
        _source.Play();
    }
}
