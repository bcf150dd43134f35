namespace Switchback.Game.Audio;

/// <summary>
/// A loudness meter of the music: every <see cref="updateStep"/> seconds of physics time it averages the
/// absolute sample values around the playing position and reports them (the rider dances harder to loud parts).
/// </summary>
public class AudioSourceLoudnessUtility : Behaviour
{
    public delegate void OnUpdateSongIntensityDelegate(float intensity);

    public float updateStep = 0.2f;
    public int sampleDataLength = 1024;
    /// <summary>The source measured: its own unless the audio service points it at the music's.</summary>
    public AudioSource? source;

    public event OnUpdateSongIntensityDelegate? OnUpdateSongIntensity;

    private float _timer;
    private float[] _samples = [];

    public float currentLoudness { get; private set; }

    protected override void Awake()
    {
        if (!source.IsAlive()) source = GetComponent<AudioSource>();
    }

    protected override void FixedUpdate()
    {
        var s = source;
        if (!s.IsAlive() || !s!.isPlaying || s.clip is not { } clip) return;
        _timer += Time.fixedDeltaTime;
        if (_timer < updateStep) return;
        _timer = 0;
        int length = Math.Max(1, sampleDataLength);
        if (_samples.Length != length) _samples = new float[length];
        if (!clip.GetData(_samples, s.timeSamples)) return;
        float sum = 0;
        foreach (float v in _samples) sum += MathF.Abs(v);
        currentLoudness = sum / length;
        OnUpdateSongIntensity?.Invoke(currentLoudness);
    }
}
