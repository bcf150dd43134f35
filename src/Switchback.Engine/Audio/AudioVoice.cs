namespace Switchback.Engine;

/// <summary>
/// The playback state of one sound source inside an <see cref="AudioRenderer"/>: a clip, a position, volume,
/// pitch (playback rate), looping, pause and the group it plays into. <see cref="AudioSource"/> wraps one.
/// All members are for the thread that renders (the main thread).
/// </summary>
public sealed class AudioVoice
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;

    internal AudioVoice(AudioRenderer renderer) => Renderer = renderer;

    internal AudioRenderer Renderer { get; }
    internal double Position;   // in clip frames
    internal bool Playing;
    internal bool Paused;
    internal float AppliedGain;
    internal bool Released;

    /// <summary>Changing the clip stops what was playing and rewinds.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            if (Playing) Stop();
            _clip = value;
            Position = 0;
        }
    }

    public float volume { get => _volume; set => _volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f); }

    /// <summary>Playback rate: 2 plays an octave up in half the time. Negative rates are held at 0.</summary>
    public float pitch { get => _pitch; set => _pitch = Math.Clamp(float.IsNaN(value) ? 1 : value, -3f, 3f); }

    public bool loop { get; set; }
    public bool mute { get; set; }
    /// <summary>The group this voice plays into; null plays into the master group.</summary>
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }
    /// <summary>Keeps playing while the listener is paused (menu music and clicks).</summary>
    public bool ignoreListenerPause { get; set; }

    /// <summary>True from <see cref="Play"/> until the clip ends or it is stopped; false while paused.</summary>
    public bool isPlaying => Playing && !Paused;

    /// <summary>Playback position in seconds.</summary>
    public float time
    {
        get => _clip == null ? 0 : (float)(Position / _clip.frequency);
        set => timeSamples = _clip == null ? 0 : (int)Math.Round(Math.Max(0, value) * _clip.frequency);
    }

    /// <summary>Playback position in frames of the clip.</summary>
    public int timeSamples
    {
        get => (int)Position;
        set
        {
            if (_clip == null || _clip.samples == 0) { Position = 0; return; }
            Position = Math.Clamp(value, 0, _clip.samples - 1);
        }
    }

    /// <summary>Plays the clip from the start (or from a position set while stopped).</summary>
    public void Play()
    {
        if (Released || _clip == null || _clip.samples == 0) return;
        if (Playing)
        {
            if (!Paused) Renderer.FadeOutCopy(this);
            Position = 0;
        }
        Playing = true;
        Paused = false;
        AppliedGain = TargetGain; // starts sound at once; clips are expected to begin near zero
        if (Renderer.realTime) _clip.stream?.Prepare();
    }

    /// <summary>Stops the clip and every one-shot of this voice, and rewinds.</summary>
    public void Stop()
    {
        if (Playing && !Paused) Renderer.FadeOutCopy(this);
        Renderer.StopOneShots(this);
        Playing = false;
        Paused = false;
        Position = 0;
    }

    /// <summary>Holds the position; <see cref="UnPause"/> continues from exactly there.</summary>
    public void Pause()
    {
        if (!Playing || Paused) return;
        Renderer.FadeOutCopy(this);
        Paused = true;
        AppliedGain = 0;
    }

    public void UnPause()
    {
        if (Playing) Paused = false;
    }

    /// <summary>Plays a clip over whatever this voice is doing; one-shots overlap and sum.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (Released || oneShot == null || oneShot.samples == 0) return;
        Renderer.StartOneShot(this, oneShot, Math.Max(0, volumeScale));
    }

    /// <summary>Stops everything and removes the voice from its renderer.</summary>
    public void Release()
    {
        if (Released) return;
        Stop();
        Released = true;
        Renderer.Remove(this);
    }

    internal float TargetGain => mute ? 0f : _volume;

    /// <summary>Frames of the clip per output frame.</summary>
    internal double Step(AudioClip c) => Math.Max(0f, _pitch) * c.frequency / AudioRenderer.SampleRate;

    internal AudioMixerGroup Group
    {
        get
        {
            var g = outputAudioMixerGroup;
            return g != null && ReferenceEquals(g.audioMixer, Renderer.mixer) ? g : Renderer.mixer.master;
        }
    }
}
