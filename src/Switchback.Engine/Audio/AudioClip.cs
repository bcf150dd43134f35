namespace Switchback.Engine;

/// <summary>
/// A sound: interleaved float PCM in -1..1, made from code (synthesis) or decoded. Most clips hold their samples
/// in memory; a streamed clip (a song) has only a length, and its samples are made block by block by a
/// <see cref="ClipStream"/> just ahead of whoever plays it.
/// <see cref="samples"/> counts frames (one value per channel), as game engines do.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;
    private readonly int _frames;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        _frames = data.Length / channels;
        this.channels = channels;
        this.frequency = frequency;
    }

    private AudioClip(string name, ClipStream stream)
    {
        this.name = name;
        _data = [];
        _frames = stream.frames;
        this.stream = stream;
        channels = 2;
        frequency = stream.frequency;
    }

    public string name { get; set; }
    public int channels { get; }
    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }
    /// <summary>Length in frames.</summary>
    public int samples => _frames;
    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The source of a streamed clip's samples; null for a clip held in memory.</summary>
    public ClipStream? stream { get; }

    /// <summary>The interleaved sample data of a clip held in memory (empty for a streamed one); the mixer reads it directly.</summary>
    internal float[] Data => _data;

    /// <summary>A streamed clip: stereo, as long as its stream, its samples made as they are played.</summary>
    public static AudioClip CreateStreamed(string name, ClipStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        return new AudioClip(name, stream);
    }

    /// <summary>
    /// Starts making a streamed clip's first samples, so it sounds at once when played. Does nothing for a clip in
    /// memory, or where nothing is heard (no sound device): there a streamed clip is never synthesised at all.
    /// </summary>
    public void LoadAudioData()
    {
        if (stream is not null && Runtime.HasCurrent && AudioListener.realTime) stream.Prepare();
    }

    /// <summary>Lets a streamed clip drop the samples it holds; playing it again makes them anew.</summary>
    public void UnloadAudioData() => stream?.Unload();

    /// <summary>A clip over the given interleaved samples (taken, not copied). A trailing partial frame is dropped.</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        Validate(channels, frequency);
        int whole = interleaved.Length / channels * channels;
        var data = whole == interleaved.Length ? interleaved : interleaved[..whole];
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>A silent clip of the given length in frames, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSamples);
        Validate(channels, frequency);
        return new AudioClip(name, new float[lengthSamples * channels], channels, frequency);
    }

    /// <summary>
    /// Copies interleaved samples starting at frame <paramref name="offsetSamples"/> into <paramref name="data"/>,
    /// wrapping round the end of the clip. False when the clip is empty or the offset is out of range. A streamed
    /// clip gives only samples it holds at that moment (those around where a device plays it), and is false
    /// otherwise: reading never makes a frame wait for synthesis.
    /// </summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (stream is not null) return offsetSamples >= 0 && offsetSamples < samples && stream.TryCopyHeld(data, offsetSamples);
        if (_data.Length == 0 || offsetSamples < 0 || offsetSamples >= samples) return false;
        int src = offsetSamples * channels;
        int written = 0;
        while (written < data.Length)
        {
            int n = Math.Min(data.Length - written, _data.Length - src);
            Array.Copy(_data, src, data, written, n);
            written += n;
            src = 0;
        }
        return true;
    }

    /// <summary>Writes interleaved samples at frame <paramref name="offsetSamples"/>; what does not fit is dropped.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (stream is not null) return false;
        if (offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        Array.Copy(data, 0, _data, start, Math.Min(data.Length, _data.Length - start));
        return true;
    }

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";

    private static void Validate(int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo");
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1000);
    }
}
