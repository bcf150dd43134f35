namespace Switchback.Engine;

/// <summary>
/// A sound source on an object: plays a clip (looping or not) and one-shots into a mixer group.
/// Disabling it stops it; <see cref="playOnAwake"/> starts it each time it is enabled. A disabled source refuses
/// to play, as in the engines this follows.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioVoice? _voice;

    private AudioVoice Voice => _voice ??= OwnerRuntime.GetSystem<AudioSystem>().renderer.CreateVoice();

    public bool playOnAwake { get; set; } = true;

    public AudioClip? clip { get => Voice.clip; set => Voice.clip = value; }
    public float volume { get => Voice.volume; set => Voice.volume = value; }
    public float pitch { get => Voice.pitch; set => Voice.pitch = value; }
    public bool loop { get => Voice.loop; set => Voice.loop = value; }
    public bool mute { get => Voice.mute; set => Voice.mute = value; }
    public AudioMixerGroup? outputAudioMixerGroup { get => Voice.outputAudioMixerGroup; set => Voice.outputAudioMixerGroup = value; }
    public bool ignoreListenerPause { get => Voice.ignoreListenerPause; set => Voice.ignoreListenerPause = value; }
    public bool isPlaying => _voice is { isPlaying: true };
    public float time { get => Voice.time; set => Voice.time = value; }
    public int timeSamples { get => Voice.timeSamples; set => Voice.timeSamples = value; }

    public void Play()
    {
        if (isActiveAndEnabled) Voice.Play();
    }

    public void Stop() => _voice?.Stop();
    public void Pause() => _voice?.Pause();
    public void UnPause() => _voice?.UnPause();

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (isActiveAndEnabled) Voice.PlayOneShot(oneShot, volumeScale);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) Voice.Play();
    }

    protected override void OnDisable() => _voice?.Stop();

    /// <summary>The voice stays (released, silent) so late calls on a destroyed source do nothing.</summary>
    protected override void OnDestroy() => _voice?.Release();
}
